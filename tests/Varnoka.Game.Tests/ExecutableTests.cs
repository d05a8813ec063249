/*
 * Tests the built game from outside, as a child process, judging it by its exit code, standard
 * error, JSON dump and saved store. xUnit makes a new instance for each case, so each works in a
 * temporary folder of its own: it writes its script there, starts the game through `GameProcess`
 * and reads what the run left behind. In these cases exit code 2 means a refused command line, 1 a
 * run that could not start or could not save, and 0 a completed run. Stores are reopened only
 * after the game using them has ended.
 */
using System.Diagnostics;
using System.Text.Json;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

public sealed class ExecutableTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "varnoka-exe-" + Guid.NewGuid().ToString("N"));

    public ExecutableTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Deletes the folder with everything in it. An IOException, such as from a file still in use,
    /// is swallowed so that cleanup cannot fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The constructor creates only the parent folder. If this one exists after a run, the game
    /// made it, unless the test planted it first.
    /// </summary>
    string Data => Path.Combine(dir, "data");

    /// <summary>
    /// Writes the text as it is, so broken JSON can be passed too, and under a fresh name, so one
    /// test can use several scripts.
    /// </summary>
    string Script(string json)
    {
        var path = Path.Combine(dir, "script-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Returns the single line of error output and fails with the whole text otherwise. Empty
    /// entries are dropped, so the newline that ends the line does not count as a second one.
    /// </summary>
    static string OneLine(string stderr)
    {
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, "expected one line, got:\n" + stderr);
        return lines[0];
    }

    /// <summary>
    /// Each row names a command line, the exit code it must give and a piece of the message. The
    /// switch builds the arguments from the name because they hold paths known only at run time,
    /// which attribute constants cannot carry. A new row needs an arm in the switch, or the default
    /// arm throws.
    /// </summary>
    [Theory]
    [InlineData("bad-option", 2, "unknown option --fly")]
    [InlineData("bad-value", 2, "option --frames")]
    [InlineData("both-limits", 2, "--seconds and --frames")]
    [InlineData("bad-json", 2, "not valid JSON")]
    [InlineData("unknown-action", 2, "unknown action \"jump\"")]
    [InlineData("bad-key", 2, "unknown key name \"Shift\"")]
    [InlineData("unwritable-dump", 2, "--dump")]
    [InlineData("no-scene", 2, "there is no scene 7")]
    [InlineData("screenshot-headless", 2, "--screenshot needs a window")]
    [InlineData("no-window", 1, "no display to open the window on")]
    [InlineData("unusable-data-dir", 1, "cannot be created")]
    [InlineData("script-is-a-folder", 2, "is a folder, not a file")]
    [InlineData("no-script", 2, "there is no such file")]
    [InlineData("unknown-axis", 2, "unknown axis name \"Steering\"")]
    [InlineData("wallet-string", 2, "\"moneys_save\" holds a whole number")]
    [InlineData("dump-over-script", 2, "is the script itself")]
    [InlineData("too-large", 2, "too large: at most 2147483647")]
    [InlineData("screenshot-missing-folder", 2, "--screenshot")]
    [InlineData("screenshot-is-a-folder", 2, "--screenshot")]
    public void Bad_command_lines_fail_with_one_line_and_their_exit_code(string kind, int code, string fragment)
    {
        // An ordinary file used as a parent folder: nothing can be created beneath `a-file`, so
        // the data directory given there is unusable.
        var blocker = Path.Combine(dir, "a-file");
        File.WriteAllText(blocker, "x");
        string[] args = kind switch
        {
            "bad-option" => new[] { "--headless", "--fly" },
            "bad-value" => new[] { "--headless", "--frames", "-3" },
            "both-limits" => new[] { "--headless", "--frames", "3", "--seconds", "1" },
            "bad-json" => new[] { "--headless", "--script", Script("[{\"t\": 0, ") },
            "unknown-action" => new[] { "--headless", "--script", Script("[{\"t\": 0, \"jump\": true}]") },
            "bad-key" => new[] { "--headless", "--script", Script("[{\"t\": 1, \"key\": \"Shift\", \"down\": true}]") },
            "unwritable-dump" => new[] { "--headless", "--frames", "1", "--dump", Path.Combine(dir, "missing", "out.json") },
            "no-scene" => new[] { "--headless", "--scene", "7", "--data-dir", Data },
            "screenshot-headless" => new[] { "--headless", "--screenshot", Path.Combine(dir, "s.png") },
            "no-window" => new[] { "--frames", "1", "--data-dir", Data },
            "unusable-data-dir" => new[] { "--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data") },
            "script-is-a-folder" => new[] { "--headless", "--script", dir },
            "no-script" => new[] { "--headless", "--script", Path.Combine(dir, "missing.json") },
            "unknown-axis" => new[] { "--headless", "--script", Script("[{\"t\": 1, \"axis\": \"Steering\", \"value\": 1}]") },
            "wallet-string" => new[] { "--headless", "--script", Script("[{\"t\": 1, \"set\": {\"moneys_save\": \"1000\"}}]") },
            "dump-over-script" => DumpOverScript(),
            "too-large" => new[] { "--headless", "--frames", "99999999999" },
            // Checked before the window opens (there is no display here): refused like a dump path.
            "screenshot-missing-folder" => new[] { "--frames", "1", "--screenshot", Path.Combine(dir, "missing", "s.png"), "--data-dir", Data },
            "screenshot-is-a-folder" => new[] { "--frames", "1", "--screenshot", dir, "--data-dir", Data },
            _ => throw new ArgumentException(kind),
        };
        var (exit, _, stderr) = GameProcess.Run(args);
        Assert.Equal(code, exit);
        Assert.Contains(fragment, OneLine(stderr));
        if (code == 2) Assert.False(Directory.Exists(Data)); // refused before anything was touched
        // Index 2 is the script path in the array from DumpOverScript. The script must still hold
        // its two brackets, which shows the refusal came before the dump was opened for writing.
        if (kind == "dump-over-script") Assert.Equal("[]", File.ReadAllText(args[2]));
    }

    /// <summary>
    /// A method of its own because the same path is needed twice, while each call to Script makes a
    /// new name.
    /// </summary>
    string[] DumpOverScript()
    {
        var script = Script("[]");
        return new[] { "--headless", "--script", script, "--dump", script };
    }

    [Fact]
    public void A_headless_run_of_the_city_writes_the_dump_with_its_facts_and_the_store()
    {
        var dump = Path.Combine(dir, "out.json");
        // The dump at 1 s falls between the two sets of `moneys_save`, so the snapshot "one" must
        // show 7 and the last one 9.
        var script = Script("""
            [
              {"t": 0, "set": {"moneys_save": 7, "language": 1.0, "playername_save": "Ann"}},
              {"t": 1, "dump": "one"},
              {"t": 1.5, "set": {"moneys_save": 9}}
            ]
            """);
        var (exit, _, stderr) = GameProcess.Run("--headless", "--scene", "2", "--seconds", "2", "--seed", "3",
            "--script", script, "--dump", dump, "--data-dir", Data);
        Assert.True(exit == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var snaps = doc.RootElement.GetProperty("snapshots").EnumerateArray().ToList();
        // Only "one" is asked for by the script; the run adds "end" by itself when it finishes.
        Assert.Equal(new[] { "one", "end" }, snaps.Select(s => s.GetProperty("label").GetString()));
        var fields = new[] { "label", "time", "frame", "scene", "player", "car", "driving", "wallet", "language", "ui", "population", "traffic", "pedestrians", "pickups", "prompt", "bike", "store", "perf" };
        // Sequences are compared in order, so both the names and the order of the dump's fields
        // are fixed here. A field added to the dump has to be added to this list in the same
        // place.
        foreach (var s in snaps) Assert.Equal(fields, s.EnumerateObject().Select(p => p.Name));

        var one = snaps[0];
        Assert.Equal(1.0, one.GetProperty("time").GetDouble(), 6);
        Assert.Equal(7, one.GetProperty("store").GetProperty("moneys_save").GetProperty("value").GetInt32());

        var end = snaps[1];
        // 2 s at 60 frames a second make 120 frames. With the first at time 0, the last is at
        // 119/60, about 1.983 s, and the snapshot at 1.0 s falls on the 61st.
        Assert.Equal(120, end.GetProperty("frame").GetInt64());
        Assert.Equal(2, end.GetProperty("scene").GetInt32());
        Assert.Equal(119 / 60.0, end.GetProperty("time").GetDouble(), 5); // the first frame of a scene is its time 0
        // The city's facts are real: the character near its start place, the car parked, nobody driving.
        var pos = end.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        Assert.InRange(pos[0], 946.0, 952.0); Assert.InRange(pos[2], 957.0, 963.0);
        Assert.Equal("EmptyOff", end.GetProperty("car").GetProperty("status").GetString());
        Assert.False(end.GetProperty("driving").GetBoolean());
        // The wallet was loaded from the store at the start (7); the later scripted 9 reached the wallet as
        // well as the store, so the wallet saves (every 2 s and on quit) keep it.
        Assert.Equal(9, end.GetProperty("wallet").GetProperty("moneys").GetInt32());
        // Pedestrians have come out (talking pairs near the start, a spawned one): the count is the dump's list, within the budget.
        int humans = end.GetProperty("population").GetProperty("humans").GetInt32();
        Assert.InRange(humans, 1, 8);
        Assert.Equal(humans, end.GetProperty("pedestrians").GetArrayLength());
        // Traffic has spawned out of view: the count is the dump's list of cars, within the budget.
        int vehicles = end.GetProperty("population").GetProperty("vehicles").GetInt32();
        Assert.InRange(vehicles, 1, 8);
        Assert.Equal(vehicles, end.GetProperty("traffic").GetArrayLength());
        var store = end.GetProperty("store");
        Assert.Equal("int", store.GetProperty("moneys_save").GetProperty("type").GetString());
        Assert.Equal(9, store.GetProperty("moneys_save").GetProperty("value").GetInt32());
        Assert.Equal("float", store.GetProperty("language").GetProperty("type").GetString());
        Assert.Equal(1.0, store.GetProperty("language").GetProperty("value").GetDouble());
        Assert.Equal("Ann", store.GetProperty("playername_save").GetProperty("value").GetString());
        var perf = end.GetProperty("perf");
        Assert.Equal(120, perf.GetProperty("frames").GetInt64());
        Assert.Equal(100, perf.GetProperty("physics_steps").GetInt64()); // 2 s of 0.02 s steps
        Assert.True(perf.GetProperty("frame_ms_p99").GetDouble() >= perf.GetProperty("frame_ms_median").GetDouble());

        // the store outlives the run
        using var reopened = SqliteStore.Open(Data);
        Assert.Equal(9, reopened.GetInt("moneys_save"));
    }

    // The dump lists the shown buttons in canvas units; a tap at one's centre presses it through hit testing
    // (the mode switch turns the on-screen controls on); goto stands the character at a named object.
    [Fact]
    public void Scripts_tap_where_the_dump_shows_a_button_and_goto_stands_the_character_at_an_object()
    {
        var dump = Path.Combine(dir, "out.json");
        // The tap aims at the centre of the button whose rectangle is checked below: 30 + 420/2 =
        // 240 and 30 + 70/2 = 65. Moving or resizing the button means changing both. The second
        // goto names nothing that exists; it must be reported without ending the run or moving the
        // character away from the neighbour. A second then passes before the dump.
        var script = Script("""
            [
              {"t": 0.5, "dump": "before"},
              {"t": 0.6, "tap": [240, 65]},
              {"t": 0.8, "goto": "neighbour"},
              {"t": 0.8, "goto": "no such object"},
              {"t": 1.8, "dump": "after"}
            ]
            """);
        var (exit, _, stderr) = GameProcess.Run("--headless", "--scene", "2", "--seconds", "2", "--verbose", "--script", script, "--dump", dump, "--data-dir", Data);
        Assert.True(exit == 0, stderr);
        Assert.Contains("script: no object 'no such object' to go to", stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Keyed by label, so two snapshots with the same label would throw here.
        var snaps = doc.RootElement.GetProperty("snapshots").EnumerateArray().ToDictionary(e => e.GetProperty("label").GetString()!, e => e.Clone());
        var rect = snaps["before"].GetProperty("ui").GetProperty("buttons").GetProperty("button_control_mode").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        Assert.Equal(new[] { 30.0, 30.0, 420.0, 70.0 }, rect);
        // Paired with the `button_jump` check below: the on-screen controls are absent before the
        // tap and listed after it.
        Assert.False(snaps["before"].GetProperty("ui").GetProperty("buttons").TryGetProperty("button_accel", out _), "hidden buttons are not listed");
        Assert.Equal(2, snaps["after"].GetProperty("store").GetProperty("control_mode_save").GetProperty("value").GetInt32());
        Assert.True(snaps["after"].GetProperty("ui").GetProperty("buttons").TryGetProperty("button_jump", out _));
        var p = snaps["after"].GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        var n = Varnoka.Game.Scenes.City.CityLayout.Create().Point("neighbour")!.Position;
        Assert.True(Math.Abs(p[0] - n.X) < 1.5 && Math.Abs(p[2] - n.Z) < 1.5, $"character at {string.Join(", ", p)}, neighbour at {n}");
        // The height is checked apart from the 1.5 tolerance on X and Z, so a character that fell
        // through the ground or hung in the air fails.
        Assert.InRange(p[1], 19.7, 20.6);
    }

    /// <summary>
    /// Starts a game that would run practically without end, waits until it reports its writes,
    /// tries a second game on the same folder, then kills the first and reads the store it left.
    /// </summary>
    [Fact]
    public void A_set_survives_a_kill_and_a_second_game_on_the_same_folder_is_turned_away()
    {
        // The language entry comes last and serves as the marker: once its line appears in the
        // log, the money and the name before it are taken as written.
        var script = Script("""[{"t": 0.5, "set": {"moneys_save": 1234, "playername_save": "Kill me"}}, {"t": 0.5, "set": {"language": 1.0}}]""");
        // Two billion frames stay under the 2147483647 limit, yet are far more than the test waits
        // for. `--verbose` is needed because the marker is a debug line.
        using var game = Process.Start(GameProcess.StartInfo("--headless", "--frames", "2000000000", "--script", script, "--data-dir", Data, "--verbose"))!;
        try
        {
            // Error lines arrive on another thread, so an event passes the sighting to the test.
            // `Data` is null when the stream closes, hence the null check.
            using var seen = new ManualResetEventSlim();
            game.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("set language = 1") == true) seen.Set(); };
            game.BeginErrorReadLine();
            // Standard output is redirected too and has to be drained, or a full pipe could block
            // the game.
            game.BeginOutputReadLine();
            Assert.True(seen.Wait(30_000), "the script's set was not reported");

            var (exit, _, stderr) = GameProcess.Run("--headless", "--frames", "1", "--data-dir", Data);
            Assert.Equal(1, exit);
            Assert.Contains("already running", OneLine(stderr));

            // Makes sure the refusal came from a live first game and that the kill below is what
            // ends it.
            Assert.False(game.HasExited, "the first game ended before it was killed");
            game.Kill(); // SIGKILL: no quit callbacks, no final checkpoint
            Assert.True(game.WaitForExit(10_000));
            // 128 + 9, the code reported for a process ended by signal 9. It confirms that the
            // game did not shut down in an orderly way.
            Assert.Equal(137, game.ExitCode);
        }
        finally
        {
            // Reached with the game still alive when an assertion above failed; without this the
            // child would go on running after the test.
            if (!game.HasExited) game.Kill(true);
        }
        using var store = SqliteStore.Open(Data);
        Assert.Equal(1234, store.GetInt("moneys_save"));
        Assert.Equal("Kill me", store.GetString("playername_save"));
        Assert.Equal(1f, store.GetFloat("language"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_are_printed_only_with_verbose(bool verbose)
    {
        // 3 s is long enough to include the position save at 2.5 s, which prints the lines looked
        // for below.
        var args = new List<string> { "--headless", "--scene", "2", "--seconds", "3", "--data-dir", Data };
        if (verbose) args.Add("--verbose");
        var (exit, stdout, stderr) = GameProcess.Run(args.ToArray());
        Assert.True(exit == 0, stderr);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The position save at 2.5 s logs its debug lines.
        Assert.Equal(verbose, lines.Contains("save_player_position"));
        // Contains compares whole lines here, so the message must be exactly this text with
        // nothing before or after it.
        Assert.Equal(verbose, lines.Contains("save_car_position"));
        // Without `--verbose`, warnings and errors may still appear, so the check is on the prefix
        // and not on empty output.
        if (!verbose) Assert.All(lines, l => Assert.True(l.StartsWith("warning: ") || l.StartsWith("error: "), "not a warning or an error: " + l));
        Assert.Equal("", stdout);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_saved_game_is_told_in_the_game_and_the_headless_run_ends_with_exit_1()
    {
        // A short normal run leaves a store behind, so there is a file to make read-only for the
        // second run.
        var (first, _, firstErr) = GameProcess.Run("--headless", "--scene", "2", "--frames", "5", "--data-dir", Data);
        Assert.True(first == 0, firstErr);
        var dump = Path.Combine(dir, "out.json");
        using (new ReadOnlyFile(Path.Combine(Data, SqliteStore.FileName)))
        {
            // The dump is taken at 1 s, while the game is still playing, so the notice must be on
            // screen by then. It is written beside the data folder, so the read-only store does
            // not affect it.
            var (exit, _, stderr) = GameProcess.Run("--headless", "--scene", "2", "--seconds", "3", "--data-dir", Data,
                "--script", Script("""[{"t": 1, "dump": "playing"}]"""), "--dump", dump);
            // The run plays to its end and still returns 1, so a caller learns of the lost
            // progress from the exit code.
            Assert.Equal(1, exit);
            var line = OneLine(stderr);
            Assert.Contains("progress could not be saved", line);
            Assert.Contains("read-only", line);
        }
        // The game played on and said so on screen.
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var playing = doc.RootElement.GetProperty("snapshots")[0];
        Assert.Contains("game_notice", playing.GetProperty("ui").GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.StartsWith("Progress cannot be saved: ", playing.GetProperty("ui").GetProperty("texts").GetProperty("text_game_notice").GetString());
        Assert.Equal(2, playing.GetProperty("scene").GetInt32());
    }

    [Fact]
    public void A_garbage_store_is_moved_aside_and_the_run_goes_on()
    {
        // Here the test makes the data folder itself, because the bad file must be in place before
        // the game first opens it.
        Directory.CreateDirectory(Data);
        var db = Path.Combine(Data, SqliteStore.FileName);
        File.WriteAllText(db, "not a database, just words on a page of garbage ....................................................");
        var (exit, _, stderr) = GameProcess.Run("--headless", "--frames", "10", "--data-dir", Data,
            "--script", Script("""[{"t": 0, "set": {"moneys_save": 3}}]"""));
        Assert.True(exit == 0, stderr);
        Assert.Single(stderr.Split('\n'), l => l.Contains("damaged"));
        // Looks for the renamed file by pattern, since its suffix differs from run to run. The
        // suffix must be eight digits, a dash and six digits, and the garbage inside must be kept.
        var aside = Directory.GetFiles(Data, SqliteStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Matches(@"varnoka\.db\.damaged-\d{8}-\d{6}$", aside[0]);
        Assert.StartsWith("not a database", File.ReadAllText(aside[0]));
        // The scripted write must have landed in a new store under the usual name, which shows the
        // run could still save.
        using var store = SqliteStore.Open(Data);
        Assert.Equal(3, store.GetInt("moneys_save"));
    }
}
