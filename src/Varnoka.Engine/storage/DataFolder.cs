namespace Varnoka.Engine.Storage;

/// <summary>The data folder cannot be used: it cannot be created or written, or another game process holds it.</summary>
public sealed class DataFolderException : Exception
{
    /// <summary>A data folder failure; <paramref name="inUse"/> when another run holds the folder.</summary>
    public DataFolderException(string message, bool inUse = false, Exception? inner = null) : base(message, inner) { InUse = inUse; }

    /// <summary>True when another game process is using the folder.</summary>
    public bool InUse { get; }
}

/// <summary>
/// Where the saved state lives: the folder given on the command line, else <c>$XDG_DATA_HOME/varnoka</c>,
/// else <c>~/.local/share/varnoka</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>The data folder's full path (not created).</summary>
    /// <param name="option">The folder given on the command line, or null.</param>
    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    public static string Resolve(string? option, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is not valid and is ignored, as desktop conventions say.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "varnoka");
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) throw new DataFolderException("no data folder: neither XDG_DATA_HOME nor HOME is set; pass --data-dir DIR");
        return Path.Combine(home, ".local", "share", "varnoka");
    }

    /// <summary>Create the folder if it is missing; a clear <see cref="DataFolderException"/> when that fails.</summary>
    public static void Ensure(string folder)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"data folder '{folder}' cannot be created: {e.Message}", inner: e);
        }
    }
}

/// <summary>
/// An exclusive lock on a data folder, held for as long as the object lives (the game process's lifetime).
/// The lock is the operating system's lock on the file <c>varnoka.lock</c>: it ends with the process, even a killed one.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "varnoka.lock";

    FileStream? stream;

    FolderLock(FileStream stream, string path) { this.stream = stream; Path = path; }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>Take the folder's lock; <see cref="DataFolderException"/> with <c>InUse</c> when another process holds it.</summary>
    public static FolderLock Acquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new FolderLock(s, path);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new DataFolderException($"another game is already running on the data folder '{folder}'", inUse: true, inner: e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"data folder '{folder}' cannot be used: {e.Message}", inner: e);
        }
    }

    static bool IsLockConflict(IOException e)
    {
        if (e.GetType() != typeof(IOException)) return false; // not found, path too long, ...
        // EWOULDBLOCK from the file lock on Linux; a sharing violation elsewhere.
        return e.HResult is 11 or 35 or 32 or unchecked((int)0x80070020);
    }

    /// <summary>Let go of the folder for other runs.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
