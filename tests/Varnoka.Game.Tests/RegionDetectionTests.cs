/*
 * Checks how reclam_init_country_start settles the saved key AdsRuRegion from up to three web
 * services, or from the device language when none gives a usable answer. Detect points the
 * component at a FakeHttpServer, loads it in a scene and ticks the Runtime until
 * detection_finished; the tests then read the saved key, decided_by and the server's hit counts.
 * Log and Device are static and outlive a test, so Dispose puts them back; xUnit builds a new
 * instance for each case.
 */
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.Web;
using Varnoka.Tests;

namespace Varnoka.Game.Tests;

public sealed class RegionDetectionTests : IDisposable
{
    readonly FakeHttpServer server = new();
    /// <summary>
    /// The short timeout ends a hanging reply after 0.8 s of real time, well inside the 30 s guard
    /// in Detect.
    /// </summary>
    readonly WebClient client = new() { TimeoutSeconds = 0.8f };
    readonly Runtime rt = new() { RethrowComponentErrors = true };

    public RegionDetectionTests()
    {
        SpineFixture.ResetWorld();
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
    }

    public void Dispose()
    {
        client.Dispose();
        server.Dispose();
        Device.Reset();
        Log.Capture = false; Log.Quiet = false;
    }

    /// <summary>
    /// A keyword picks a failure; other text is sent as the body of a 200 answer. The 500, garbage
    /// and fail replies still carry the word Russia, so a detector that read them without checking
    /// status and format would decide too early and show it in decided_by.
    /// </summary>
    static FakeHttpServer.Behaviour B(string spec) => spec switch
    {
        "hang" => new FakeHttpServer.Hang(),
        "huge" => new FakeHttpServer.Huge(10 * 1024 * 1024),
        "500" => new FakeHttpServer.Answer(500, """{"country":"Russia"}"""),
        "garbage" => new FakeHttpServer.Answer(200, "<html>Russia</html>"),
        "fail" => new FakeHttpServer.Answer(200, """{"status":"fail","message":"private range","country":"Russia"}"""),
        "error" => new FakeHttpServer.Answer(200, """{"error":true,"reason":"RateLimited"}"""),
        _ => new FakeHttpServer.Answer(200, spec),
    };

    /// <summary>Run the detector against the three given services ("refused" for a closed port) until it decides.</summary>
    reclam_init_country_start Detect(string?[] services, bool flagBefore = false)
    {
        if (flagBefore) SavedState.SetInt(SavedKeys.AdsRuRegion, 1);
        var urls = new string[services.Length];
        for (int i = 0; i < services.Length; i++)
        {
            var spec = services[i];
            if (spec == null) { urls[i] = ""; continue; }
            if (spec == "refused") { urls[i] = FakeHttpServer.RefusedUrl(); continue; }
            // The address and the handler must share path and query, and Hits repeats them;
            // services[0] becomes /s1, so the numbers match decided_by.
            urls[i] = server.Url($"/s{i + 1}?fields=status,country");
            server.On($"/s{i + 1}?fields=status,country", B(spec));
        }
        reclam_init_country_start d = null!;
        rt.LoadScene(1, s => d = s.CreateObject("Start_game").AddComponent<reclam_init_country_start>(c => { c.endpoints = urls; c.web = client; }));
        var guard = DateTime.UtcNow.AddSeconds(30);
        // Two clocks run here: the game moves 1/60 s per tick, while the sleep gives the real
        // sockets time to answer. The wall-clock guard turns a detector that never decides into a
        // failed assertion instead of an endless loop.
        while (!d.detection_finished && DateTime.UtcNow < guard) { rt.Tick(1f / 60f); Thread.Sleep(2); }
        Assert.True(d.detection_finished, "the detection never decided");
        return d;
    }

    int Hits(int service) => server.Hits($"/s{service}?fields=status,country");

    [Theory]
    // service 1 (country, continent)
    [InlineData("""{"status":"success","country":"Kazakhstan","continent":"Asia","lat":43.2,"isp":"x"}""", null, null, false, true, 1)]
    [InlineData("""{"country":"Japan","continent":"Asia"}""", null, null, true, false, 1)]
    // a European country outside the list keeps the last decision, both ways
    [InlineData("""{"country":"Germany","continent":"Europe"}""", null, null, true, true, 1)]
    [InlineData("""{"country":"Germany","continent":"Europe"}""", null, null, false, false, 1)]
    // service 2 spells Russia its own way; "Russia" there is another country
    [InlineData("500", """{"country":"Russian Federation","ip":"10.0.0.1"}""", null, false, true, 2)]
    [InlineData("refused", """{"country":"Russia"}""", null, true, false, 2)]
    [InlineData("fail", """{"country":"Armenia"}""", null, false, true, 2)]
    // service 3 by code, after garbage, an error reply, a huge body and a connection that hangs
    [InlineData("garbage", "error", """{"countryCode":"RU","lat":"55.7"}""", false, true, 3)]
    [InlineData("huge", "hang", """{"countryCode":"DE"}""", true, false, 3)]
    [InlineData("hang", "huge", """{"countryCode":"TM"}""", false, true, 3)]
    public void The_first_service_that_answers_decides(string s1, string? s2, string? s3, bool flagBefore, bool flagAfter, int decidedBy)
    {
        var d = Detect(new[] { s1, s2, s3 }, flagBefore);
        // The flag is the presence of the key, so the stored value is not compared.
        Assert.Equal(flagAfter, SavedState.HasKey(SavedKeys.AdsRuRegion));
        Assert.Equal(decidedBy, d.decided_by);
        // The check is true when a service's answer set the flag in this run. Germany with the
        // flag already there leaves the key present but the check false, since the old decision
        // was merely kept.
        Assert.Equal(flagAfter && decidedBy > 0 && !(flagBefore && s1.Contains("Europe")), d.russian_contry_check);
        for (int later = decidedBy + 1; later <= 3; later++) Assert.Equal(0, Hits(later)); // the chain stopped there
        // Nothing of a reply but the deciding field reaches the log.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("10.0.0.1") || l.Contains("43.2") || l.Contains("55.7"));
    }

    [Theory]
    [InlineData("Russian", true)]
    [InlineData("English", false)]
    [InlineData("Ukrainian", false)] // only a Russian device gets the RU set from the fallback
    public void When_all_three_fail_the_device_language_decides(string device, bool flag)
    {
        Device.Language = device;
        // The key starts in the opposite state, so the fallback has to act either way: a Russian
        // device must add it, an English one must remove it.
        var d = Detect(new[] { "500", "refused", "garbage" }, flagBefore: !flag);
        Assert.Equal(flag, SavedState.HasKey(SavedKeys.AdsRuRegion));
        Assert.Equal(0, d.decided_by);
        Assert.False(d.russian_contry_check);
        Assert.Contains("Не удалось определить страну / неполадки с интернет-соединением", Log.Lines);
    }

    [Fact]
    public void Offline_or_without_services_the_device_language_decides_on_the_first_frame()
    {
        Device.Language = "Russian";
        Device.Offline = true;
        // The services would all say Japan, so a set key with zero hits proves that the language
        // decided and nothing was asked.
        var d = Detect(new[] { """{"country":"Japan"}""", """{"country":"Japan"}""", """{"countryCode":"JP"}""" });
        Assert.Equal(0, d.decided_by);
        Assert.True(SavedState.HasKey(SavedKeys.AdsRuRegion));
        Assert.Equal(0, Hits(1) + Hits(2) + Hits(3));

        Device.Offline = false;
        Device.Language = "English";
        SavedState.SetInt(SavedKeys.AdsRuRegion, 1);
        // Online again but with no endpoints: a single tick must be enough, and the key set just
        // above has to go for an English device.
        rt.LoadScene(1, s => d = s.CreateObject("Start_game").AddComponent<reclam_init_country_start>(c => { c.endpoints = Array.Empty<string>(); c.web = client; }));
        rt.Tick(1f / 60f);
        Assert.True(d.detection_finished);
        Assert.Equal(0, d.decided_by);
        Assert.False(SavedState.HasKey(SavedKeys.AdsRuRegion));
    }

    [Fact]
    public void Leaving_the_menu_abandons_the_lookup()
    {
        server.On("/slow", new FakeHttpServer.Hang());
        reclam_init_country_start d = null!;
        rt.LoadScene(1, s => d = s.CreateObject("Start_game").AddComponent<reclam_init_country_start>(c => { c.endpoints = new[] { server.Url("/slow") }; c.web = client; }));
        rt.Tick(1f / 60f);
        rt.LoadScene(2, _ => { });
        // 120 sleeps of 10 ms take at least 1.2 s of real time against the client's 0.8 s, so a
        // lookup still alive would have fallen back to the language by now.
        for (int i = 0; i < 120; i++) { rt.Tick(1f / 60f); Thread.Sleep(10); } // well past the timeout
        Assert.False(d.detection_finished);
        Assert.False(SavedState.HasKey(SavedKeys.AdsRuRegion));
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Detect Country", StringComparison.Ordinal));
    }
}
