using System.Globalization;

namespace Varnoka;

/// <summary>A bad option or value on the command line (exit code 2).</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The game's command line:
/// <code>
/// varnoka [--data-dir DIR] [--scene N] [--seed N] [--lang-device NAME] [--memory-mb N] [--offline]
///         [--headless [--frame-time S]] [--seconds S | --frames N] [--script FILE] [--dump FILE] [--screenshot FILE]
///         [--settings FILE] [--verbose] [--quality low|high] [--render-scale X]
/// </code>
/// Values follow their option as the next argument or after '='.
/// </summary>
public sealed class CommandLine
{
    public string? DataDir { get; private set; }
    public int? Scene { get; private set; }
    public int? Seed { get; private set; }
    public string? LangDevice { get; private set; }
    public int? MemoryMb { get; private set; }
    public bool Offline { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>Seconds per frame of a headless run (default 1/60).</summary>
    public float FrameTime { get; private set; } = 1f / 60f;
    public double? Seconds { get; private set; }
    public long? Frames { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? DumpFile { get; private set; }
    /// <summary>A picture of the last frame (window runs only).</summary>
    public string? ScreenshotFile { get; private set; }
    /// <summary>A settings file to read instead of settings.json beside the executable.</summary>
    public string? SettingsFile { get; private set; }
    /// <summary>Debug lines and the native libraries' start-up chatter too (default: warnings and errors only).</summary>
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The graphics quality level asked for (null: the default, high).</summary>
    public int? Quality { get; private set; }
    /// <summary>Share of the window's size at which the 3D scene is drawn, 0.5 to 1 (null: 1).</summary>
    public float? RenderScale { get; private set; }

    public const string Usage =
        "usage: varnoka [--data-dir DIR] [--scene N] [--seed N] [--lang-device NAME] [--memory-mb N] [--offline]\n" +
        "               [--headless [--frame-time S]] [--seconds S | --frames N] [--script FILE] [--dump FILE] [--screenshot FILE]\n" +
        "               [--settings FILE] [--verbose] [--quality low|high] [--render-scale X]";

    /// <summary>Read the arguments; <see cref="CommandLineException"/> names the first bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool frameTimeGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (!seen.Add(name)) throw new CommandLineException($"option {name} is given twice");

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new CommandLineException($"option {name} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"option {name} takes no value");
            }

            switch (name)
            {
                case "--data-dir": c.DataDir = NonEmpty(name, Value()); break;
                case "--scene": c.Scene = Int(name, Value(), 0, int.MaxValue); break;
                case "--seed": c.Seed = Int(name, Value(), int.MinValue, int.MaxValue); break;
                case "--lang-device": c.LangDevice = NonEmpty(name, Value()); break;
                case "--memory-mb": c.MemoryMb = Int(name, Value(), 0, int.MaxValue); break;
                case "--offline": NoValue(); c.Offline = true; break;
                case "--headless": NoValue(); c.Headless = true; break;
                case "--frame-time":
                    c.FrameTime = (float)Number(name, Value(), 1e-4, 1.0, allowZero: false);
                    frameTimeGiven = true;
                    break;
                case "--seconds": c.Seconds = Number(name, Value(), 0, 1e9, allowZero: true); break;
                case "--frames": c.Frames = Int(name, Value(), 0, int.MaxValue); break;
                case "--script": c.ScriptFile = NonEmpty(name, Value()); break;
                case "--dump": c.DumpFile = NonEmpty(name, Value()); break;
                case "--screenshot": c.ScreenshotFile = NonEmpty(name, Value()); break;
                case "--settings": c.SettingsFile = NonEmpty(name, Value()); break;
                case "--verbose": NoValue(); c.Verbose = true; break;
                case "--quality":
                    c.Quality = Value() switch
                    {
                        "low" => 0, "high" => 1,
                        var q => throw new CommandLineException($"option --quality: '{q}' is not low or high"),
                    };
                    break;
                case "--render-scale": c.RenderScale = (float)Number(name, Value(), 0.5, 1.0, allowZero: false); break;
                case "--help" or "-h": NoValue(); c.Help = true; break;
                default:
                    throw new CommandLineException(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument '{arg}'");
            }
        }
        if (c.Seconds != null && c.Frames != null) throw new CommandLineException("--seconds and --frames cannot both be given");
        if (frameTimeGiven && !c.Headless) throw new CommandLineException("--frame-time needs --headless (a window run uses real frame times)");
        if (c.ScreenshotFile != null && c.Headless) throw new CommandLineException("--screenshot needs a window: it cannot be used with --headless");
        if (c.SettingsFile != null && !File.Exists(c.SettingsFile)) throw new CommandLineException($"--settings {c.SettingsFile}: there is no such file");
        // An output written over an input (or over the other output) would lose it.
        if (SamePath(c.DumpFile, c.ScriptFile)) throw new CommandLineException($"--dump {c.DumpFile}: is the script itself (the dump would overwrite it)");
        if (SamePath(c.ScreenshotFile, c.ScriptFile)) throw new CommandLineException($"--screenshot {c.ScreenshotFile}: is the script itself (the picture would overwrite it)");
        if (SamePath(c.ScreenshotFile, c.DumpFile)) throw new CommandLineException($"--screenshot {c.ScreenshotFile}: is the dump's file too");
        return c;
    }

    static bool SamePath(string? a, string? b) =>
        a != null && b != null && string.Equals(Path.GetFullPath(a), Path.GetFullPath(b),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new CommandLineException($"option {name} needs a non-empty value") : v;

    static int Int(string name, string v, long min, long max)
    {
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            // All digits but beyond a long: a number, only a far too large (or small) one.
            var unsigned = v.StartsWith('-') || v.StartsWith('+') ? v[1..] : v;
            if (unsigned.Length == 0 || !unsigned.All(char.IsAsciiDigit)) throw new CommandLineException($"option {name}: '{v}' is not a whole number");
            n = v.StartsWith('-') ? long.MinValue : long.MaxValue;
        }
        if (n > max) throw new CommandLineException($"option {name}: '{v}' is too large: at most {max.ToString(CultureInfo.InvariantCulture)}");
        if (n < min)
            throw new CommandLineException(min == 0 ? $"option {name}: '{v}' must be 0 or more" : $"option {name}: '{v}' is too small: at least {min.ToString(CultureInfo.InvariantCulture)}");
        return (int)n;
    }

    static double Number(string name, string v, double min, double max, bool allowZero)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d)
            || d < min || d > max || (!allowZero && d <= 0))
            throw new CommandLineException($"option {name}: '{v}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return d;
    }
}
