// The saved state on disk: one SQLite file, varnoka.db, in the data folder.
//
// Every set is one committed statement (a batch of sets is one committed transaction) on the calling (main) thread, in WAL mode with synchronous NORMAL:
// once a set returns, the row is in the write-ahead log, so killing the process at any moment keeps it.
// Reads never touch the disk: they come from a mirror loaded when the store opens. The main connection
// never checkpoints (that would fsync in the middle of a frame); a background thread with its own
// connection folds the log back into the database with passive checkpoints, which never block a writer.
// A file that is not a database, or is damaged, is renamed aside (never overwritten) and the game starts
// from a fresh store. The folder's lock file keeps a second game process off the same store.
using Microsoft.Data.Sqlite;

namespace Varnoka.Engine.Storage;

/// <summary>
/// The persistent key-value store on SQLite. Use it from the main thread; reads are served from memory,
/// each set is durable when it returns.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    /// <summary>The database file's name inside the data folder.</summary>
    public const string FileName = "varnoka.db";

    /// <summary>Sets written since the last checkpoint before the checkpointer is woken early.</summary>
    const int CheckpointEvery = 512;

    /// <summary>The clock used for the name of a damaged file moved aside (tests fix it).</summary>
    internal static Func<DateTime> Clock = () => DateTime.Now;

    enum Kind : byte { Int = 1, Float = 2, String = 3 }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string? S;
        public Entry(int i) { Kind = Kind.Int; I = i; F = 0; S = null; }
        public Entry(float f) { Kind = Kind.Float; I = 0; F = f; S = null; }
        public Entry(string s) { Kind = Kind.String; I = 0; F = 0; S = s; }
        public bool SameAs(in Entry o) => Kind == o.Kind && I == o.I && F.Equals(o.F) && S == o.S;
    }

    readonly Dictionary<string, Entry> mirror = new(StringComparer.Ordinal);
    readonly FolderLock? folderLock;
    SqliteConnection connection = null!;
    SqliteCommand upsert = null!, delete = null!, deleteAll = null!;
    SqliteParameter upKey = null!, upType = null!, upValue = null!, delKey = null!;
    Thread? checkpointer;
    readonly AutoResetEvent checkpointWake = new(false);
    volatile bool stopping;
    int setsSinceCheckpoint;
    int writeFailures;
    bool disposed;

    SqliteStore(string folder, FolderLock? folderLock)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        this.folderLock = folderLock;
    }

    /// <summary>The data folder.</summary>
    public string Folder { get; }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <inheritdoc/>
    public string? SaveProblem { get; private set; }

    /// <summary>The first reason of the run why progress is not kept (later ones add nothing the player can act on).</summary>
    void Problem(string reason)
    {
        if (SaveProblem != null) return;
        SaveProblem = reason;
        Log.Info($"store: progress cannot be saved: {reason}");
    }

    /// <summary>
    /// Open (or create) the store in a data folder, creating the folder when missing and taking its lock.
    /// Throws <see cref="DataFolderException"/> when the folder cannot be used or another game holds it.
    /// </summary>
    public static SqliteStore Open(string folder)
    {
        folder = Path.GetFullPath(folder);
        DataFolder.Ensure(folder);
        var lk = FolderLock.Acquire(folder);
        var store = new SqliteStore(folder, lk);
        try
        {
            store.OpenDatabase();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    void OpenDatabase()
    {
        string? damage;
        try { damage = TryOpen(); }
        catch (SqliteException e) when (IsDamage(e)) { damage = e.Message; }
        catch (SqliteException e) { CloseConnection(); throw Unusable(e); }
        if (damage == null) { StartCheckpointer(); return; }

        CloseConnection();
        MovedAsidePath = MoveAside();
        Log.Warning($"store: '{FilePath}' was damaged ({damage}); moved it aside to '{Path.GetFileName(MovedAsidePath)}' and started a fresh store");
        mirror.Clear();
        try
        {
            damage = TryOpen();
            if (damage != null) throw new DataFolderException($"store '{FilePath}' cannot be created: {damage}");
        }
        catch (SqliteException e) { CloseConnection(); throw Unusable(e); }
        StartCheckpointer();
    }

    DataFolderException Unusable(SqliteException e) =>
        new($"store '{FilePath}' cannot be opened: {e.Message}", inner: e);

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */;

    /// <summary>Open the file, set it up and load the mirror; the reason when the file is not a usable store.</summary>
    string? TryOpen()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 5,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        Exec("PRAGMA busy_timeout=2000");
        // Look before changing anything, so that a file moved aside is exactly the file that was found.
        var check = Scalar("PRAGMA quick_check") as string;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase)) return $"integrity check: {check}";
        if (HasTable() && !HasExpectedColumns()) return "its table kv is not the game's";
        // A file the game may read but not write (SQLite then opens it read-only): the game plays on from
        // what it holds, and the player is told that nothing will be kept.
        bool readOnly = SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;
        if (readOnly) Problem($"'{FilePath}' is read-only");
        var mode = Scalar("PRAGMA journal_mode=WAL") as string;
        if (!readOnly && !string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warning($"store: the write-ahead log is not available here (journal mode {mode}); sets are slower");
        Exec("PRAGMA synchronous=NORMAL");
        Exec("PRAGMA wal_autocheckpoint=0");
        Exec("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID");
        LoadMirror();
        Prepare();
        return null;
    }

    bool HasTable() => Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'")) > 0;

    bool HasExpectedColumns()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('kv')";
        var names = new List<string>();
        using (var r = cmd.ExecuteReader()) while (r.Read()) names.Add(r.GetString(0));
        return names.Contains("key") && names.Contains("type") && names.Contains("value");
    }

    void LoadMirror()
    {
        mirror.Clear();
        int skipped = 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1) || r.IsDBNull(2)) { skipped++; continue; }
            var key = r.GetString(0);
            var type = r.GetString(1);
            var raw = r.GetValue(2);
            switch (type)
            {
                case "int" when raw is long l && l >= int.MinValue && l <= int.MaxValue:
                    mirror[key] = new Entry((int)l); break;
                case "float" when raw is double d:
                    mirror[key] = new Entry((float)d); break;
                case "float" when raw is long l2:
                    mirror[key] = new Entry((float)l2); break;
                case "string" when raw is string s:
                    mirror[key] = new Entry(s); break;
                default:
                    skipped++; break;
            }
        }
        if (skipped > 0) Log.Warning($"store: skipped {skipped} unreadable entr{(skipped == 1 ? "y" : "ies")} in '{FilePath}'");
    }

    void Prepare()
    {
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO kv (key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        upKey = upsert.Parameters.Add("$k", SqliteType.Text);
        upType = upsert.Parameters.Add("$t", SqliteType.Text);
        upValue = upsert.Parameters.AddWithValue("$v", 0L); // its type follows each value: integer, real or text
        upKey.Value = ""; upType.Value = "";
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM kv WHERE key = $k";
        delKey = delete.Parameters.Add("$k", SqliteType.Text);
        delKey.Value = "";
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM kv";
        deleteAll.Prepare();
    }

    void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>Rename the damaged file (and its log files) to varnoka.db.damaged-YYYYMMDD-HHMMSS, never over an existing file.</summary>
    string MoveAside()
    {
        var stamp = Clock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            var target = FilePath + ".damaged-" + stamp + (n == 1 ? "" : "-" + n);
            if (File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm")) continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target)) { continue; } // taken meanwhile
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"store '{FilePath}' is damaged and cannot be moved aside: {e.Message}", inner: e);
            }
            // The log files belong to the damaged database: keep them beside it under the same new name.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (!File.Exists(FilePath + suffix)) continue;
                try { File.Move(FilePath + suffix, target + suffix, overwrite: false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new DataFolderException($"store '{FilePath}{suffix}' cannot be moved aside: {e.Message}", inner: e);
                }
            }
            return target;
        }
    }

    void CloseConnection()
    {
        upsert?.Dispose(); delete?.Dispose(); deleteAll?.Dispose();
        upsert = delete = deleteAll = null!;
        connection?.Dispose();
        connection = null!;
    }

    // ---- background checkpoints ----

    void StartCheckpointer()
    {
        checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "store checkpoints", Priority = ThreadPriority.BelowNormal };
        checkpointer.Start();
    }

    void CheckpointLoop()
    {
        SqliteConnection? c = null;
        bool reported = false;
        try
        {
            c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            while (!stopping)
            {
                checkpointWake.WaitOne(2000);
                if (stopping) break;
                if (Volatile.Read(ref setsSinceCheckpoint) == 0) continue;
                Interlocked.Exchange(ref setsSinceCheckpoint, 0);
                try { cmd.ExecuteNonQuery(); }
                catch (SqliteException e)
                {
                    if (!reported) Log.Warning($"store: background checkpoint failed: {e.Message}");
                    reported = true;
                }
            }
        }
        catch (Exception e)
        {
            Log.Warning($"store: background checkpoints stopped: {e.Message}");
        }
        finally { c?.Dispose(); }
    }

    void Written()
    {
        if (Interlocked.Increment(ref setsSinceCheckpoint) == CheckpointEvery) checkpointWake.Set();
    }

    // ---- the store ----

    /// <inheritdoc/>
    public bool HasKey(string key) => mirror.ContainsKey(key);

    /// <inheritdoc/>
    public int GetInt(string key) => mirror.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : 0;

    /// <inheritdoc/>
    public float GetFloat(string key) => mirror.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : 0f;

    /// <inheritdoc/>
    public string GetString(string key) => mirror.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : "";

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, new Entry(value), "int", (long)value);

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, new Entry(value), "float", (double)value);

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        value ??= "";
        Set(key, new Entry(value), "string", value);
    }

    void Set(string key, Entry entry, string type, object dbValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (mirror.TryGetValue(key, out var old) && old.SameAs(entry)) return; // already on disk
        mirror[key] = entry;
        upKey.Value = key;
        upType.Value = type;
        upValue.Value = dbValue;
        Run(upsert, "set", key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!mirror.Remove(key)) return;
        delKey.Value = key;
        Run(delete, "delete", key);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        mirror.Clear();
        Run(deleteAll, "delete all", null);
    }

    /// <summary>
    /// Write every change of the batch in one SQLite transaction: all of them are committed or none is.
    /// The commit is in the write-ahead log when this returns true, so a killed process keeps all of it.
    /// </summary>
    public bool WriteAll(StoreBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (batch.Count == 0) return true;
        bool written = false;
        SqliteTransaction? tx = null;
        try
        {
            tx = connection.BeginTransaction();
            upsert.Transaction = tx;
            delete.Transaction = tx;
            foreach (var c in batch.Changes)
            {
                if (c.What == StoreBatch.Kind.Delete)
                {
                    delKey.Value = c.Key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                upKey.Value = c.Key;
                (upType.Value, upValue.Value) = c.What switch
                {
                    StoreBatch.Kind.Int => ("int", (object)(long)c.Int),
                    StoreBatch.Kind.Float => ("float", (double)c.Float),
                    _ => ("string", (object)c.String!),
                };
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            written = true;
            writeFailures = 0;
            Written();
        }
        catch (SqliteException e)
        {
            try { tx?.Rollback(); } catch (SqliteException) { }
            if (writeFailures++ == 0) Problem($"a write of {batch.Count} keys (first '{batch.Changes[0].Key}') could not be written to '{FilePath}': {e.Message}");
        }
        finally
        {
            upsert.Transaction = null;
            delete.Transaction = null;
            tx?.Dispose();
        }
        foreach (var c in batch.Changes)
        {
            switch (c.What)
            {
                case StoreBatch.Kind.Int: mirror[c.Key] = new Entry(c.Int); break;
                case StoreBatch.Kind.Float: mirror[c.Key] = new Entry(c.Float); break;
                case StoreBatch.Kind.String: mirror[c.Key] = new Entry(c.String!); break;
                default: mirror.Remove(c.Key); break;
            }
        }
        return written;
    }

    void Run(SqliteCommand cmd, string what, string? key)
    {
        try
        {
            cmd.ExecuteNonQuery();
            writeFailures = 0;
            Written();
        }
        catch (SqliteException e)
        {
            // The value stays readable for this run; the failure is logged once per run of failures.
            if (writeFailures++ == 0) Problem($"{what}{(key == null ? "" : $" '{key}'")} could not be written to '{FilePath}': {e.Message}");
        }
    }

    /// <summary>Every key with its type and value, in key order.</summary>
    public IReadOnlyList<(string key, string type, object value)> Snapshot()
    {
        var list = new List<(string, string, object)>(mirror.Count);
        foreach (var (k, e) in mirror)
        {
            switch (e.Kind)
            {
                case Kind.Int: list.Add((k, "int", e.I)); break;
                case Kind.Float: list.Add((k, "float", e.F)); break;
                default: list.Add((k, "string", e.S!)); break;
            }
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }

    /// <summary>Stop the checkpointer, fold the log into the database, close the file and release the folder.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopping = true;
        checkpointWake.Set();
        checkpointer?.Join(5000);
        if (connection != null)
        {
            try { Exec("PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException e) { Log.Warning($"store: final checkpoint failed: {e.Message}"); }
        }
        CloseConnection();
        checkpointWake.Dispose();
        folderLock?.Dispose();
    }
}
