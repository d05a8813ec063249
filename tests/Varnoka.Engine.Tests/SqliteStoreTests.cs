/*
 * Exercises the key-value store against real files: typed values, deletion, batches, damaged
 * databases, locking and the choice of data folder. Tests that use the disk work in a temporary
 * folder named by a fresh GUID, and usually write through one store, dispose it and read through a
 * second, so that values must have reached the file. The constructor and Dispose switch the static
 * log capture and clock around each test, since both are shared by the whole process.
 */
using Microsoft.Data.Sqlite;
using Varnoka.Engine.Storage;

namespace Varnoka.Engine.Tests;

public sealed class SqliteStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder name; nothing is
    /// created on disk until a test or the store does it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "varnoka-store-" + Guid.NewGuid().ToString("N"));

    public SqliteStoreTests()
    {
        Log.Capture = true;
        Log.Quiet = true;
        Log.ClearCaptured();
    }

    /// <summary>
    /// The clock goes back to real time because some tests freeze it. A test that never created the
    /// folder ends in DirectoryNotFoundException, which is an IOException and so is swallowed here.
    /// </summary>
    public void Dispose()
    {
        Log.Capture = false;
        Log.Quiet = false;
        SqliteStore.Clock = () => DateTime.Now;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    string DbPath => Path.Combine(dir, SqliteStore.FileName);

    [Fact]
    public void Values_keep_their_type_and_survive_a_reopen_and_absent_or_wrong_type_reads_give_zero()
    {
        using (var s = SqliteStore.Open(dir))
        {
            s.SetInt("moneys_save", 1500);
            s.SetInt("min", int.MinValue);
            s.SetFloat("language", 1f);
            s.SetFloat("GameSoundVolume", 0.7f);
            s.SetString("playername_save", "Вася 'x'; DROP TABLE kv; --");
            // A null string is stored as an empty one: the key exists afterwards, unlike an absent
            // key, though GetString returns "" for both.
            s.SetString("empty", null!);
            s.SetInt("retyped", 3);
            s.SetFloat("retyped", 2.5f); // a later set of another type replaces the value
        }
        using var r = SqliteStore.Open(dir);
        Assert.Equal(1500, r.GetInt("moneys_save"));
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(1f, r.GetFloat("language"));
        Assert.Equal(0.7f, r.GetFloat("GameSoundVolume"));
        Assert.Equal("Вася 'x'; DROP TABLE kv; --", r.GetString("playername_save"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("", r.GetString("empty"));
        Assert.Equal(2.5f, r.GetFloat("retyped"));
        // The row now holds a float, so an int read gives 0 and neither converts 2.5 nor finds the
        // earlier 3.
        Assert.Equal(0, r.GetInt("retyped"));
        // absent keys and wrong-type reads
        Assert.False(r.HasKey("nope"));
        Assert.Equal(0, r.GetInt("nope"));
        Assert.Equal(0f, r.GetFloat("nope"));
        Assert.Equal("", r.GetString("nope"));
        Assert.Equal(0f, r.GetFloat("moneys_save"));
        Assert.Equal("", r.GetString("language"));
        Assert.Equal(0, r.GetInt("playername_save"));
        var snap = r.Snapshot();
        // Sorting the keys ordinally must change nothing, so the snapshot itself has to come in
        // ordinal order.
        Assert.Equal(snap.Select(e => e.key).OrderBy(k => k, StringComparer.Ordinal), snap.Select(e => e.key));
        // The value is boxed, so its runtime type counts too: a long 1500 would not equal this
        // int.
        Assert.Contains(("moneys_save", "int", (object)1500), snap);
        Assert.Contains(("GameSoundVolume", "float", (object)0.7f), snap);
    }

    [Fact]
    public void Delete_and_delete_all_are_durable()
    {
        using (var s = SqliteStore.Open(dir))
        {
            s.SetInt("a", 1); s.SetInt("b", 2); s.SetString("c", "x");
            s.DeleteKey("b");
            // Deleting a key that was never set passes without an exception.
            s.DeleteKey("never-set");
            Assert.False(s.HasKey("b"));
        }
        using (var s = SqliteStore.Open(dir))
        {
            Assert.True(s.HasKey("a"));
            Assert.False(s.HasKey("b"));
            // The set after DeleteAll must survive while "a" and "c" from the earlier session go,
            // which shows that the order of the two calls is kept on disk.
            s.DeleteAll();
            s.SetInt("no_rating_save", 1);
        }
        using var r = SqliteStore.Open(dir);
        Assert.Equal(new[] { "no_rating_save" }, r.Snapshot().Select(e => e.key));
    }

    /// <summary>
    /// Each name picks a case in the switch below, which prepares one kind of unusable database
    /// file.
    /// </summary>
    public static TheoryData<string> Garbage => new() { "random", "text", "foreign-table", "truncated" };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_damaged_file_is_moved_aside_with_one_log_line_and_a_fresh_store_starts(string kind)
    {
        Directory.CreateDirectory(dir);
        switch (kind)
        {
            case "random":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "text":
                File.WriteAllText(DbPath, "these are not the saves you are looking for\n");
                break;
            case "foreign-table":
                // Pooling is off so that disposing the connection really closes the file before it
                // is read and moved.
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // This is a valid database whose kv table has the wrong columns, so checking
                    // that the file opens as SQLite is not enough to catch it.
                    cmd.CommandText = "CREATE TABLE kv (a INTEGER); INSERT INTO kv VALUES (1);";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "truncated":
                // 2000 values of 200 characters make at least 400,000 bytes, so cutting the file
                // in half loses real data pages. The store is disposed before the file is read.
                using (var s0 = SqliteStore.Open(dir))
                    for (int i = 0; i < 2000; i++) s0.SetString("k" + i, new string('x', 200));
                var whole = File.ReadAllBytes(DbPath);
                File.WriteAllBytes(DbPath, whole.AsSpan(0, whole.Length / 2).ToArray());
                break;
        }
        // Read before Open, which moves the file away; the copy set aside must match these bytes
        // exactly.
        var original = File.ReadAllBytes(DbPath);
        // Freezing the clock makes the time stamp in the new file name predictable.
        SqliteStore.Clock = () => new DateTime(2026, 3, 4, 5, 6, 7);
        using (var s = SqliteStore.Open(dir))
        {
            Assert.Equal(DbPath + ".damaged-20260304-050607", s.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsidePath!));
            Assert.Empty(s.Snapshot());
            s.SetInt("moneys_save", 5);
        }
        // Both opens are covered by this count: the damaged one logs a line and the later healthy
        // one adds none.
        Assert.Single(Log.Lines, l => l.Contains("damaged"));
        using var r = SqliteStore.Open(dir);
        Assert.Equal(5, r.GetInt("moneys_save"));
        Assert.Null(r.MovedAsidePath);
    }

    /// <summary>
    /// With the clock frozen each round wants the same name, so the second and third get the
    /// suffixes -2 and -3. Each store is disposed at the end of its round, which frees the folder
    /// and lets the next garbage replace the fresh database.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_counter_and_overwrites_nothing()
    {
        Directory.CreateDirectory(dir);
        SqliteStore.Clock = () => new DateTime(2026, 1, 2, 3, 4, 5);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(DbPath, $"garbage number {i} ................................................................................................");
            using var s = SqliteStore.Open(dir);
            names.Add(Path.GetFileName(s.MovedAsidePath!));
        }
        Assert.Equal(new[] { "varnoka.db.damaged-20260102-030405", "varnoka.db.damaged-20260102-030405-2", "varnoka.db.damaged-20260102-030405-3" }, names);
        for (int i = 0; i < 3; i++) Assert.StartsWith($"garbage number {i}", File.ReadAllText(Path.Combine(dir, names[i])));
    }

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_closes()
    {
        var first = SqliteStore.Open(dir);
        first.SetInt("k", 1);
        // The refusal holds even within one process, so the lock cannot be one that only keeps
        // other processes out.
        var e = Assert.Throws<DataFolderException>(() => SqliteStore.Open(dir));
        Assert.True(e.InUse);
        Assert.Contains("already running", e.Message);
        Assert.Equal(1, first.GetInt("k")); // the refused open did not disturb the first
        first.Dispose();
        using var again = SqliteStore.Open(dir);
        Assert.Equal(1, again.GetInt("k"));
    }

    [Fact]
    public void An_unusable_folder_is_a_clear_error()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where the folder should be, so the folder cannot be created. The
        // error must name the path and must not report it as in use.
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");
        var e = Assert.Throws<DataFolderException>(() => SqliteStore.Open(file));
        Assert.False(e.InUse);
        Assert.Contains(file, e.Message);
    }

    /// <summary>
    /// An explicit option wins unchanged, while the other sources get a varnoka subfolder. An XDG
    /// value that is empty, missing or relative is passed over in favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData("/tmp/given", "/xdg", "/home/u", "/tmp/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/varnoka")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/varnoka")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/varnoka")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/varnoka")]
    public void The_data_folder_comes_from_the_option_then_xdg_then_home(string? option, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The environment is passed in as a lookup, so the test neither reads nor changes the
        // variables of the process.
        Assert.Equal(expected, DataFolder.Resolve(option, k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_batch_writes_every_key_as_one_and_survives_a_reopen(bool onDisk)
    {
        var memory = new MemoryStore();
        // The disk variant opens a new store each time, but the memory variant hands back the same
        // object, so its values must stay readable after the using block disposes it.
        IKeyValueStore Open() => onDisk ? SqliteStore.Open(dir) : memory;
        using (var s = Open())
        {
            s.SetInt("moneys_save", 900);
            s.SetInt("old_flag", 1);
            // The batch mixes an overwrite, new keys of each type, and deletes of a present and an
            // absent key, to show that one call handles them together.
            Assert.True(s.WriteAll(new StoreBatch()
                .SetInt("moneys_save", 300)
                .SetInt("wheel2_purchased_save", 1)
                .SetFloat("random_color_r_save", 42f)
                .SetString("playername_save", "Оля")
                .Delete("old_flag")
                .Delete("never_set")
                .SetInt("my_wheels_save", 1)
                .SetInt("my_wheels_save", 2))); // a later change of the same key wins
            Assert.True(s.WriteAll(new StoreBatch())); // an empty batch is a no-op
        }
        var r = Open();
        Assert.Equal(300, r.GetInt("moneys_save"));
        Assert.Equal(1, r.GetInt("wheel2_purchased_save"));
        Assert.Equal(42f, r.GetFloat("random_color_r_save"));
        Assert.Equal("Оля", r.GetString("playername_save"));
        Assert.Equal(2, r.GetInt("my_wheels_save"));
        Assert.False(r.HasKey("old_flag"));
        Assert.False(r.HasKey("never_set"));
        // Five keys remain: the money, the wheel purchase, the colour, the name and the chosen
        // wheel; the repeated key counts once.
        Assert.Equal(5, r.Snapshot().Count);
        r.Dispose();
    }
}
