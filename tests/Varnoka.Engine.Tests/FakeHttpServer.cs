using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varnoka.Tests;

/// <summary>
/// A tiny HTTP server on the loopback address for tests of web requests. Each path has a behaviour: a reply
/// (status and body), a connection that never answers, a huge streamed body, or a redirect. The server stops
/// when disposed, and by itself after a minute whatever happens.
/// </summary>
sealed class FakeHttpServer : IDisposable
{
    public abstract record Behaviour;
    /// <summary>Answer with this status and body.</summary>
    public sealed record Answer(int Status, string Body) : Behaviour;
    /// <summary>Accept the connection and say nothing until the server stops.</summary>
    public sealed record Hang : Behaviour;
    /// <summary>A 200 reply streaming this many bytes, without a declared length.</summary>
    public sealed record Huge(int Bytes) : Behaviour;
    /// <summary>A 302 to another path of this server.</summary>
    public sealed record Redirect(string ToPath) : Behaviour;

    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(60));
    readonly ConcurrentDictionary<string, Behaviour> routes = new();
    readonly ConcurrentDictionary<string, int> hits = new();
    readonly Task loop;

    public FakeHttpServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The address of a path on this server.</summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Set what a path does.</summary>
    public FakeHttpServer On(string path, Behaviour b) { routes[path] = b; return this; }

    /// <summary>Requests that reached a path.</summary>
    public int Hits(string path) => hits.TryGetValue(path, out var n) ? n : 0;

    /// <summary>An address where nothing listens (the connection is refused).</summary>
    public static string RefusedUrl(string path = "/")
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}{path}";
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buf = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    int n = await stream.ReadAsync(buf, stop.Token);
                    if (n == 0) return;
                    head.Append((char)buf[0]);
                }
                var line = head.ToString().Split("\r\n")[0].Split(' ');
                var path = line.Length > 1 ? line[1] : "/";
                hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                var b = routes.TryGetValue(path, out var found) ? found : new Answer(404, "{}");
                switch (b)
                {
                    case Answer a:
                        var body = Encoding.UTF8.GetBytes(a.Body);
                        await Write(stream, $"HTTP/1.1 {a.Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(body, stop.Token);
                        break;
                    case Redirect r:
                        await Write(stream, $"HTTP/1.1 302 Found\r\nLocation: {r.ToPath}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                        break;
                    case Huge h:
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n");
                        var chunk = Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
                        for (int sent = 0; sent < h.Bytes; sent += chunk.Length) await stream.WriteAsync(chunk, stop.Token);
                        break;
                    case Hang:
                        await Task.Delay(Timeout.Infinite, stop.Token);
                        break;
                }
            }
            catch (Exception) { /* the client went away or the server stopped */ }
        }
    }

    Task Write(NetworkStream s, string text) => s.WriteAsync(Encoding.ASCII.GetBytes(text), stop.Token).AsTask();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(2000); } catch (AggregateException) { }
        stop.Dispose();
    }
}
