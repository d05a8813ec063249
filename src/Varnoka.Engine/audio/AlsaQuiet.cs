using System.Runtime.InteropServices;

namespace Varnoka.Engine.Audio;

/// <summary>
/// The ALSA library prints a screenful of "cannot find card" lines to standard error when a machine has
/// no sound card, before raylib can say so once. Unless the log is verbose, its error handler is set to one
/// that says nothing; the game still warns once when no device could be opened.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler is variadic; on the platforms ALSA runs on the extra arguments are the caller's to
    // clean up, so a handler that ignores them is safe.
    [UnmanagedCallersOnly]
    static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }

    /// <summary>Silence ALSA's own messages (Linux only; nothing happens where the library is missing).</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Log.Verbose) return;
        try { SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
