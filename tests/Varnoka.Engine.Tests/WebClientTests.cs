/*
 * Runs the HTTP client against a local fake server and checks the reply or the failure reason for
 * each kind of answer. A request is started with Get, and its reply arrives only while the runtime
 * ticks, so Await keeps ticking until the request is done. Device holds process-wide state, which
 * the constructor and Dispose both reset so that the offline switch does not leak into other
 * tests.
 */
using Varnoka.Engine;
using Varnoka.Engine.Web;
using Varnoka.Tests;

namespace Varnoka.Engine.Tests;

public sealed class WebClientTests : IDisposable
{
    readonly FakeHttpServer server = new();
    /// <summary>
    /// The short limit lets the /hang route fail in under a second, well inside Await's guard.
    /// </summary>
    readonly WebClient client = new() { TimeoutSeconds = 0.6f };
    readonly Runtime rt = new() { RethrowComponentErrors = true };

    public WebClientTests()
    {
        Device.Reset();
        rt.LoadScene(0, _ => { });
        server.On("/ok", new FakeHttpServer.Answer(200, """{"country":"Japan"}"""))
              .On("/error", new FakeHttpServer.Answer(503, """{"message":"busy"}"""))
              .On("/huge", new FakeHttpServer.Huge(10 * 1024 * 1024))
              .On("/hang", new FakeHttpServer.Hang())
              .On("/hop", new FakeHttpServer.Redirect("/ok"))
              .On("/loop", new FakeHttpServer.Redirect("/loop"));
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        Device.Reset();
    }

    /// <summary>Tick frames until the request is delivered; a generous wall-clock guard, not a timing check.</summary>
    WebReply Await(WebRequest r)
    {
        // Frames are ticked in real time with a short sleep, since the server's answer takes
        // wall-clock time and not game time.
        var guard = DateTime.UtcNow.AddSeconds(30);
        while (!r.Done && DateTime.UtcNow < guard) { rt.Tick(1f / 60f); Thread.Sleep(2); }
        Assert.True(r.Done, "the reply never came");
        return r.Reply!;
    }

    [Theory]
    [InlineData("/ok", true, 200, null)]
    [InlineData("/hop", true, 200, null)]              // a redirect is followed
    [InlineData("/loop", false, 302, "status 302")]     // an endless one is not
    [InlineData("/error", false, 503, "status 503")]
    [InlineData("/huge", false, 200, "reply too large")]
    [InlineData("/hang", false, 0, "timed out")]
    public void Replies_and_failures_come_back_with_their_reason(string path, bool ok, int status, string? error)
    {
        // A failure can still carry a status: an oversized body keeps 200, and an endless redirect
        // keeps its last 302. Only the timeout has 0. The text is empty on every failure.
        var reply = Await(client.Get(server.Url(path), _ => { }));
        Assert.Equal(ok, reply.Ok);
        Assert.Equal(status, reply.Status);
        Assert.Equal(error, reply.Error);
        if (ok) Assert.Equal("""{"country":"Japan"}""", reply.Text);
        else Assert.Equal("", reply.Text);
    }

    [Fact]
    public void A_refused_connection_a_bad_address_and_offline_fail_without_a_status()
    {
        Assert.Equal("could not connect", Await(client.Get(FakeHttpServer.RefusedUrl(), _ => { })).Error);
        Assert.Equal("not an http or https address", Await(client.Get("file:///etc/passwd", _ => { })).Error);
        Device.Offline = true;
        var r = client.Get(server.Url("/ok"), _ => { });
        rt.Tick(1f / 60f);
        Assert.True(r.Done);                 // at once: on the next frame
        Assert.Equal("offline", r.Reply!.Error);
        Assert.Equal(0, server.Hits("/ok"));  // the network was not touched
    }

    [Fact]
    public void The_reply_is_handed_over_on_the_main_thread_between_frames_and_a_cancelled_one_never()
    {
        int main = Environment.CurrentManagedThreadId;
        int calls = 0, thread = -1;
        var r = client.Get(server.Url("/ok"), _ => { calls++; thread = Environment.CurrentManagedThreadId; });
        // Adding 100 makes a wrongly delivered cancelled reply show up in the same counter, which
        // must end at exactly 1.
        var dropped = client.Get(server.Url("/ok"), _ => calls += 100);
        dropped.Cancel();
        Assert.Equal(0, calls);              // never inside the call
        Await(r);
        // Gives the cancelled request a bounded time to reach the server. The ten ticks after it
        // would deliver its reply if cancelling had not worked.
        for (int i = 0; i < 30 && server.Hits("/ok") < 2; i++) { rt.Tick(1f / 60f); Thread.Sleep(5); }
        for (int i = 0; i < 10; i++) rt.Tick(1f / 60f);
        Assert.Equal(1, calls);
        Assert.Equal(main, thread);
        Assert.True(dropped.Done && dropped.Reply == null);
    }

    [Fact]
    public void A_per_request_timeout_overrides_the_client_one()
    {
        // The client's own limit is raised to 30 s, so the 0.3 s argument is what ends the request
        // well inside Await's guard.
        client.TimeoutSeconds = 30f;
        Assert.Equal("timed out", Await(client.Get(server.Url("/hang"), _ => { }, timeoutSeconds: 0.3f)).Error);
    }
}
