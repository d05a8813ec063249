namespace Varnoka.Engine;

/// <summary>
/// The developer log. Lines go to standard error and, when <see cref="Capture"/> is on, into
/// <see cref="Lines"/> so that tests can read what the game logged.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<string> captured = new();

    /// <summary>Keep every line in <see cref="Lines"/> (tests turn this on).</summary>
    public static bool Capture { get; set; }

    /// <summary>Print nothing to standard error (the benchmark and noisy tests).</summary>
    public static bool Quiet { get; set; }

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

    /// <summary>Log an information line.</summary>
    public static void Info(string line) => Write(line, "");
    /// <summary>Log a warning line (prefixed "warning: ").</summary>
    public static void Warning(string line) => Write(line, "warning: ");
    /// <summary>Log an error line (prefixed "error: ").</summary>
    public static void Error(string line) => Write(line, "error: ");

    static void Write(string line, string prefix)
    {
        lock (Gate)
        {
            if (Capture) captured.Add(prefix + line);
        }
        if (!Quiet) Console.Error.WriteLine(prefix + line);
    }
}
