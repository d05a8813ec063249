// HTTP GET for the game. A request runs on a worker thread; its reply (or failure) is handed back on the
// main thread, between frames, through the runtime's posted work, so no frame ever waits for the network.
// Every request has a timeout (5 s unless set), a cap on the reply's size (64 KB), a limited number of
// redirects, and only http and https addresses are asked. While the device is offline every request
// fails at once (on the next frame), without touching the network.
using System.Net;
using System.Text;

namespace Varnoka.Engine.Web;

/// <summary>The outcome of one GET request.</summary>
public sealed class WebReply
{
    /// <summary>The request reached the server and the server answered with a success status (2xx) and a body within the cap.</summary>
    public bool Ok { get; init; }

    /// <summary>The HTTP status code; 0 when no answer arrived (offline, refused, timed out, a bad address).</summary>
    public int Status { get; init; }

    /// <summary>The reply body as text (UTF-8); empty on failure.</summary>
    public string Text { get; init; } = "";

    /// <summary>Why the request failed, in a few words; null when <see cref="Ok"/>. Never holds the reply body.</summary>
    public string? Error { get; init; }

    /// <summary>A failure with the given reason and no body.</summary>
    public static WebReply Failure(string reason, int status = 0) => new() { Ok = false, Status = status, Error = reason };
}

/// <summary>A request in flight. <see cref="Cancel"/> drops it: its reply is never delivered.</summary>
public sealed class WebRequest
{
    internal readonly CancellationTokenSource Cancellation = new();
    volatile bool cancelled;

    internal WebRequest(string url) { Url = url; }

    /// <summary>The address asked.</summary>
    public string Url { get; }

    /// <summary>True once the reply has been delivered on the main thread (or the request was cancelled).</summary>
    public bool Done { get; internal set; }

    /// <summary>The delivered reply; null until <see cref="Done"/>.</summary>
    public WebReply? Reply { get; internal set; }

    /// <summary>True after <see cref="Cancel"/>.</summary>
    public bool Cancelled => cancelled;

    /// <summary>Drop the request: the worker stops waiting and the callback is never called.</summary>
    public void Cancel()
    {
        if (cancelled) return;
        cancelled = true;
        Done = true;
        try { Cancellation.Cancel(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>
/// GET requests off the main thread with replies on it. One client serves the whole game (<see cref="Web.Client"/>);
/// tests make their own.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>The reply-size cap used when none is set: 64 KB.</summary>
    public const int DefaultMaxReplyBytes = 64 * 1024;

    /// <summary>The timeout used when none is set: 5 s.</summary>
    public const float DefaultTimeout = 5f;

    HttpClient? http;
    readonly object gate = new();

    /// <summary>Seconds a request may take in all (connect, answer and body) before it fails; 5 by default.</summary>
    public float TimeoutSeconds { get; set; } = DefaultTimeout;

    /// <summary>Largest reply body accepted, in bytes; a longer one fails the request. 64 KB by default.</summary>
    public int MaxReplyBytes { get; set; } = DefaultMaxReplyBytes;

    /// <summary>Redirects followed before a request fails; 3 by default. Set before the first request.</summary>
    public int MaxRedirects { get; set; } = 3;

    /// <summary>Requests started and not yet delivered or cancelled.</summary>
    public int InFlight => inFlight;
    int inFlight;

    HttpClient Http()
    {
        lock (gate)
        {
            if (http != null) return http;
            var handler = new SocketsHttpHandler
            {
                AllowAutoRedirect = MaxRedirects > 0,
                MaxAutomaticRedirections = Math.Max(1, MaxRedirects),
                AutomaticDecompression = DecompressionMethods.None,
                UseCookies = false,
                ConnectTimeout = TimeSpan.FromSeconds(Math.Max(0.05, TimeoutSeconds)),
            };
            // The per-request timeout is ours (a cancellation), so the client's own is switched off.
            http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            http.DefaultRequestHeaders.UserAgent.ParseAdd("VarnokaSimulator/1.0");
            return http;
        }
    }

    /// <summary>
    /// Ask for <paramref name="url"/> with a plain GET. <paramref name="done"/> is called once on the main thread of the
    /// current runtime, between frames, with the reply or the failure; never inside this call.
    /// <paramref name="timeoutSeconds"/> overrides <see cref="TimeoutSeconds"/> for this request.
    /// </summary>
    public WebRequest Get(string url, Action<WebReply> done, float? timeoutSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        var runtime = Runtime.Current;
        var request = new WebRequest(url ?? "");
        Interlocked.Increment(ref inFlight);

        void Deliver(WebReply reply) => runtime.Post(() =>
        {
            Interlocked.Decrement(ref inFlight);
            if (request.Cancelled) return;
            request.Reply = reply;
            request.Done = true;
            done(reply);
        });

        if (Device.Offline) { Deliver(WebReply.Failure("offline")); return request; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Deliver(WebReply.Failure("not an http or https address"));
            return request;
        }

        float timeout = Math.Max(0.01f, timeoutSeconds ?? TimeoutSeconds);
        int cap = Math.Max(0, MaxReplyBytes);
        var client = Http();
        _ = Task.Run(async () =>
        {
            WebReply reply;
            try
            {
                request.Cancellation.CancelAfter(TimeSpan.FromSeconds(timeout));
                reply = await Fetch(client, uri, cap, request.Cancellation.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                reply = WebReply.Failure(request.Cancelled ? "cancelled" : "timed out");
            }
            catch (HttpRequestException e)
            {
                reply = WebReply.Failure(e.HttpRequestError == HttpRequestError.ConnectionError ? "could not connect" : "request failed: " + e.HttpRequestError);
            }
            catch (Exception e)
            {
                reply = WebReply.Failure("request failed: " + e.GetType().Name);
            }
            Deliver(reply);
        });
        return request;
    }

    static async Task<WebReply> Fetch(HttpClient client, Uri uri, int cap, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (status < 200 || status > 299) return WebReply.Failure($"status {status}", status);
        if (response.Content.Headers.ContentLength is long declared && declared > cap)
            return WebReply.Failure("reply too large", status);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(cap + 1, 16 * 1024)];
        using var body = new MemoryStream();
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            if (body.Length + n > cap) return WebReply.Failure("reply too large", status);
            body.Write(buffer, 0, n);
        }
        return new WebReply { Ok = true, Status = status, Text = Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length) };
    }

    /// <summary>Close the connections; requests still running fail.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            http?.Dispose();
            http = null;
        }
    }
}

/// <summary>The game's one web client.</summary>
public static class Web
{
    /// <summary>The client the game asks through (its timeout comes from the settings).</summary>
    public static WebClient Client { get; set; } = new();

    /// <summary>GET through <see cref="Client"/>; see <see cref="WebClient.Get"/>.</summary>
    public static WebRequest Get(string url, Action<WebReply> done, float? timeoutSeconds = null) => Client.Get(url, done, timeoutSeconds);
}
