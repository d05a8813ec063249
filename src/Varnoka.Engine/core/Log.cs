namespace Varnoka.Engine;

/// <summary>
/// The developer log. Warnings and errors go to standard error; debug lines (<see cref="Info"/>: saves
/// done, screen shapes, start-up chatter) only when <see cref="Verbose"/> is on. When <see cref="Capture"/>
/// is on every line, debug lines included, also goes into <see cref="Lines"/> so that tests can read it.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<string> captured = new();

    /// <summary>Keep every line in <see cref="Lines"/> (tests turn this on).</summary>
    public static bool Capture { get; set; }

    /// <summary>Print nothing to standard error (the benchmark and noisy tests).</summary>
    public static bool Quiet { get; set; }

    /// <summary>Print debug lines too, and let the native libraries' start-up chatter through (--verbose).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Captured lines, oldest first.</summary>
    public static IReadOnlyList<string> Lines
    {
        get { lock (Gate) return captured.ToArray(); }
    }

    /// <summary>Forget the captured lines.</summary>
    public static void ClearCaptured()
    {
        lock (Gate) captured.Clear();
    }

    /// <summary>A debug line: printed only with <see cref="Verbose"/>, always captured.</summary>
    public static void Info(string line) => Write(line, "", Verbose);
    /// <summary>A warning: something did not work out and the game goes on without it.</summary>
    public static void Warning(string line) => Write(line, "warning: ", true);
    /// <summary>An error: a fault in the game's own code or data.</summary>
    public static void Error(string line) => Write(line, "error: ", true);

    static void Write(string line, string prefix, bool print)
    {
        lock (Gate)
        {
            if (Capture) captured.Add(prefix + line);
        }
        if (print && !Quiet) Console.Error.WriteLine(prefix + line);
    }
}
