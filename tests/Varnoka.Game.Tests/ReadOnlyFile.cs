using System.Diagnostics;

namespace Varnoka.Game.Tests;

/// <summary>
/// Makes a file read-only for this process until disposed: its write bits go, and where that is not
/// enough (the superuser writes anyway) the file is also made immutable with chattr.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
sealed class ReadOnlyFile : IDisposable
{
    readonly string path;
    readonly UnixFileMode mode;
    readonly bool immutable;

    public ReadOnlyFile(string path)
    {
        this.path = path;
        mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (Writable()) immutable = Chattr("+i");
        Assert.False(Writable(), $"{path} could not be made read-only here (chattr +i is needed when running as root)");
    }

    bool Writable()
    {
        try { using (new FileStream(path, FileMode.Open, FileAccess.Write)) { } return true; }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    static bool Run(string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.StandardError.ReadToEnd();
            return p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; } // no chattr
    }

    bool Chattr(string flag) => Run($"{flag} \"{path}\"");

    public void Dispose()
    {
        if (immutable) Chattr("-i");
        File.SetUnixFileMode(path, mode);
    }
}
