using Varnoka.Engine;

namespace Varnoka.Game.Tests;

public sealed class SettingsTests : IDisposable
{
    readonly string file = Path.Combine(Path.GetTempPath(), "varnoka-settings-" + Guid.NewGuid().ToString("N") + ".json");

    public SettingsTests() { Log.Capture = true; Log.Quiet = true; Log.ClearCaptured(); }

    public void Dispose()
    {
        Log.Capture = false; Log.Quiet = false;
        File.Delete(file);
    }

    [Theory]
    [InlineData(null)]                         // missing
    [InlineData("{ \"connectivity_probe\": ")] // cut short
    [InlineData("[1, 2]")]                     // not an object
    [InlineData("{ \"ads_test_mode\": \"yes\" }")] // wrong type
    public void Missing_or_malformed_settings_give_the_defaults_and_one_log_line(string? text)
    {
        if (text != null) File.WriteAllText(file, text);
        var s = Settings.Load(file);
        var d = new Settings();
        Assert.Equal(d.GeolocationEndpoints, s.GeolocationEndpoints);
        Assert.Equal(d.ConnectivityProbe, s.ConnectivityProbe);
        Assert.Equal(d.AdsTestMode, s.AdsTestMode);
        Assert.Single(Log.Lines);
        Assert.Contains(file, Log.Lines[0]);
    }

    [Fact]
    public void A_file_overrides_the_keys_it_has_and_keeps_the_rest()
    {
        File.WriteAllText(file, """{ "store_page_url": "https://example.org/dev", "font_path": "/fonts/x.ttf", "something_new": 1 }""");
        var s = Settings.Load(file);
        Assert.Equal("https://example.org/dev", s.StorePageUrl);
        Assert.Equal("/fonts/x.ttf", s.FontPath);
        Assert.Equal(3, s.GeolocationEndpoints.Length);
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
        Assert.All(s.GeolocationEndpoints, u => Assert.True(Device.IsOpenableUrl(u), u));
        Assert.True(Device.IsOpenableUrl(s.ConnectivityProbe));
    }
}
