/*
 * Checks how `Settings.Load` turns a JSON file into settings: defaults for what is missing or bad,
 * overrides for the keys present, and one log line when the file cannot be used. The tests that
 * need their own text write it to a temporary file, load it and compare with a fresh `Settings`.
 * Complaints are read from the static `Log`, so capture has to be on and its old lines cleared
 * before a load.
 */
using Varnoka.Engine;

namespace Varnoka.Game.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own path and no file
    /// left by another can be read.
    /// </summary>
    readonly string file = Path.Combine(Path.GetTempPath(), "varnoka-settings-" + Guid.NewGuid().ToString("N") + ".json");

    public SettingsTests() { Log.Capture = true; Log.Quiet = true; Log.ClearCaptured(); }

    public void Dispose()
    {
        Log.Capture = false; Log.Quiet = false;
        // `File.Delete` does nothing when the file is absent, so the case that writes no file
        // needs no check here.
        File.Delete(file);
    }

    [Theory]
    [InlineData(null)]                         // missing
    [InlineData("{ \"connectivity_probe\": ")] // cut short
    [InlineData("[1, 2]")]                     // not an object
    [InlineData("{ \"ads_test_mode\": \"yes\" }")] // wrong type
    public void Missing_or_malformed_settings_give_the_defaults_and_one_log_line(string? text)
    {
        // The null case writes nothing, so `Load` meets a path that does not exist.
        if (text != null) File.WriteAllText(file, text);
        var s = Settings.Load(file);
        var d = new Settings();
        Assert.Equal(d.GeolocationEndpoints, s.GeolocationEndpoints);
        Assert.Equal(d.ConnectivityProbe, s.ConnectivityProbe);
        Assert.Equal(d.AdsTestMode, s.AdsTestMode);
        Assert.Single(Log.Lines);
        // The line must hold the path, so that whoever reads the log knows which file was ignored.
        Assert.Contains(file, Log.Lines[0]);
    }

    [Fact]
    public void A_file_overrides_the_keys_it_has_and_keeps_the_rest()
    {
        // `something_new` is a key the settings do not know: it must neither stop the load nor be
        // logged.
        File.WriteAllText(file, """{ "store_page_url": "https://example.org/dev", "font_path": "/fonts/x.ttf", "something_new": 1 }""");
        var s = Settings.Load(file);
        Assert.Equal("https://example.org/dev", s.StorePageUrl);
        Assert.Equal("/fonts/x.ttf", s.FontPath);
        Assert.Empty(s.GeolocationEndpoints);
        Assert.Equal(new Settings().AdRewardedUnit, s.AdRewardedUnit);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void The_shipped_settings_file_is_read_without_complaint()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "settings.json");
        Assert.True(File.Exists(shipped));
        var s = Settings.Load(shipped);
        Assert.Empty(Log.Lines);
        // No outside company or service is named: every address and identifier ships empty.
        Assert.Empty(s.GeolocationEndpoints);
        foreach (var v in new[] { s.ConnectivityProbe, s.PrivacyPolicyUrl, s.StorePageUrl, s.AdInterstitialUnit,
                     s.AdInterstitialMediationUnit, s.AdRewardedUnit, s.AdsGameId, s.AdsPlacement })
            Assert.Equal("", v);
        Assert.False(s.AdsTestMode);
        Assert.False(s.OwnAdsFailLoads);
        Assert.Equal(5f, s.WebTimeoutSeconds);
        var text = File.ReadAllText(shipped);
        Assert.DoesNotContain("http", text);
    }

    [Theory]
    [InlineData("""{ "geolocation_endpoints": ["http://127.0.0.1:1/a", " ", ""], "web_timeout_seconds": -3 }""", 1, 5f)]
    [InlineData("""{ "geolocation_endpoints": null, "web_timeout_seconds": 0.5 }""", 0, 0.5f)]
    public void Blank_addresses_are_dropped_and_a_bad_timeout_falls_back_to_five_seconds(string text, int endpoints, float timeout)
    {
        // In the first row only one of three addresses survives the blank check and -3 becomes 5;
        // in the second a null list loads as an empty array and 0.5 is kept, as it is positive.
        File.WriteAllText(file, text);
        var s = Settings.Load(file);
        Assert.Equal(endpoints, s.GeolocationEndpoints.Length);
        Assert.Equal(timeout, s.WebTimeoutSeconds);
    }
}
