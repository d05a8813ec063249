/*
 * Checks how Device works out the language, memory size and links of the machine it runs on.
 * Locale and memory cases feed in strings, a lookup function or a temporary file, so the results
 * don't depend on the real machine. Device and Log hold static state, so xUnit's fresh instance
 * per case quiets the log first and resets Device afterwards, which drops the overrides and the
 * fake URL opener.
 */
namespace Varnoka.Engine.Tests;

public sealed class DeviceTests : IDisposable
{
    public DeviceTests() { Log.Quiet = true; }
    public void Dispose() { Device.Reset(); Log.Quiet = false; }

    [Theory]
    [InlineData("ru_RU.UTF-8", "Russian", true)]
    [InlineData("be_BY.UTF-8", "Belarusian", true)]
    [InlineData("ro_RO", "Romanian", true)]
    [InlineData("uk_UA.UTF-8@euro", "Ukrainian", true)]
    [InlineData("en_US.UTF-8", "English", false)]
    [InlineData("de", "German", false)]
    [InlineData("kk_KZ.UTF-8", "Kazakh", false)]
    [InlineData("C.UTF-8", "Unknown", false)]
    [InlineData("POSIX", "Unknown", false)]
    [InlineData("", "Unknown", false)]
    public void Locales_map_to_language_names(string locale, string name, bool russianFamily)
    {
        Assert.Equal(name, Device.LanguageFromLocale(locale));
        Assert.Equal(russianFamily, Device.IsRussianFamily(name));
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", "en_US.UTF-8", "de_DE", "ru_RU.UTF-8")]
    [InlineData("", "uk_UA", "de_DE", "uk_UA")]
    [InlineData(null, null, "de_DE", "de_DE")]
    [InlineData(null, " ", null, null)]
    public void The_first_set_non_empty_of_LC_ALL_LC_MESSAGES_LANG_wins(string? all, string? messages, string? lang, string? expected)
    {
        // A dictionary stands in for the process environment, so null, empty and blank values can
        // be tried without changing real variables.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, Device.FirstLocale(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Overrides_replace_the_facts_and_memory_is_read_from_meminfo()
    {
        Device.Language = "Ukrainian";
        Device.MemoryMB = 1024;
        Assert.Equal("Ukrainian", Device.Language);
        Assert.Equal(1024, Device.MemoryMB);
        var f = Path.GetTempFileName();
        File.WriteAllText(f, "MemFree:  100 kB\nMemTotal:       16303300 kB\n");
        // The kB figure is divided by 1024 and the fraction dropped: 16303300 / 1024 = 15921.19,
        // giving 15921. MemFree comes first to show that the line is chosen by its label.
        Assert.Equal(15921, Device.ReadMemTotalMb(f));
        File.WriteAllText(f, "nothing here\n");
        Assert.Equal(0, Device.ReadMemTotalMb(f));
        File.Delete(f);
        // A missing file gives 0, just like a file without the label, rather than an exception.
        Assert.Equal(0, Device.ReadMemTotalMb(f));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string url, bool opened)
    {
        var seen = new List<string>();
        // Capturing the address in a list keeps a browser from starting and shows that refused
        // addresses never reach the opener.
        Device.UrlOpener = seen.Add;
        Assert.Equal(opened, Device.OpenUrl(url));
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), seen);
    }
}
