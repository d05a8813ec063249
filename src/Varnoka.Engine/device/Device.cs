using System.Diagnostics;

namespace Varnoka.Engine;

/// <summary>
/// Facts about the machine the game runs on (system language, memory size, network reachability) and
/// opening a web page in the system browser. Each fact can be overridden (command line, tests).
/// </summary>
public static class Device
{
    static string? language;
    static int? memoryMb;

    /// <summary>
    /// The system language as an English language name ("Russian", "English", ...), from the first set,
    /// non-empty of LC_ALL, LC_MESSAGES and LANG; "Unknown" when none names a language. Settable to override.
    /// </summary>
    public static string Language
    {
        get => language ??= LanguageFromLocale(FirstLocale(Environment.GetEnvironmentVariable));
        set => language = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>System memory in megabytes (MemTotal of /proc/meminfo); 0 when unknown. Settable to override.</summary>
    public static int MemoryMB
    {
        get => memoryMb ??= ReadMemTotalMb("/proc/meminfo");
        set => memoryMb = value;
    }

    /// <summary>True when the network is to be treated as unreachable.</summary>
    public static bool Offline { get; set; }

    /// <summary>
    /// What opens a checked web address. The default starts <c>xdg-open</c> with the address as its single
    /// argument (no shell); a headless run or a test replaces it.
    /// </summary>
    public static Action<string> UrlOpener { get; set; } = LaunchBrowser;

    /// <summary>Forget every override and cached fact.</summary>
    public static void Reset()
    {
        language = null;
        memoryMb = null;
        Offline = false;
        UrlOpener = LaunchBrowser;
    }

    /// <summary>Russian, Belarusian, Romanian and Ukrainian: the languages for which the game starts in Russian.</summary>
    public static bool IsRussianFamily(string? lang) =>
        lang is "Russian" or "Belarusian" or "Romanian" or "Ukrainian";

    /// <summary>The first set, non-empty locale variable among LC_ALL, LC_MESSAGES and LANG.</summary>
    public static string? FirstLocale(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = environment(name);
            if (!string.IsNullOrWhiteSpace(v)) return v;
        }
        return null;
    }

    static readonly Dictionary<string, string> LanguageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian",
        ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "Serbo-Croatian", ["hr"] = "Serbo-Croatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hy"] = "Armenian", ["kk"] = "Kazakh",
        ["ka"] = "Georgian", ["uz"] = "Uzbek", ["ky"] = "Kyrgyz", ["tg"] = "Tajik", ["az"] = "Azerbaijani",
    };

    /// <summary>
    /// The language name of a POSIX locale ("ru_RU.UTF-8" → "Russian", "uk" → "Ukrainian");
    /// "Unknown" for "C", "POSIX", empty or an unlisted code.
    /// </summary>
    public static string LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "Unknown";
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '_', '.', '@', '-' });
        var code = cut >= 0 ? s[..cut] : s;
        return LanguageNames.TryGetValue(code, out var name) ? name : "Unknown";
    }

    /// <summary>MemTotal of a meminfo file in megabytes; 0 when the file or the line is missing.</summary>
    public static int ReadMemTotalMb(string meminfoPath)
    {
        try
        {
            foreach (var line in File.ReadLines(meminfoPath))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line["MemTotal:".Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && long.TryParse(parts[0], out var kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>A web address the game may open: an absolute http or https address.</summary>
    public static bool IsOpenableUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host);

    /// <summary>Open a web page in the system browser. Anything but an http or https address is refused (false) with a log line.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warning($"device: not opening '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            UrlOpener(url!);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"device: could not open '{url}': {e.Message}");
            return false;
        }
    }

    static void LaunchBrowser(string url)
    {
        var psi = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
        };
        psi.ArgumentList.Add(url);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("xdg-open did not start");
        // Drain its output so the helper never blocks on a full pipe; let go of it when it ends.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        p.EnableRaisingEvents = true;
        p.Exited += (_, _) => p.Dispose();
    }
}
