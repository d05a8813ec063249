/*
 * Checks ScriptRunner, which reads a JSON list of timed actions such as keys, clicks, drags and
 * saved values and plays them into a running game. Some tests look at parsing alone; the others
 * install a runner on a Runtime, step a HeadlessHost frame by frame and read what Watcher,
 * PointerWatcher, FakeUi or the log recorded. Install comes before LoadScene there, and initial
 * sets go into the store before the scene is built. The watchers record into static lists, which a
 * test must clear first.
 */
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

public sealed class ScriptRunnerTests : IDisposable
{
    /// <summary>
    /// Input.State and SavedState are static, so fresh ones keep held keys and saved values of an
    /// earlier test out of this one.
    /// </summary>
    public ScriptRunnerTests()
    {
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
    }

    public void Dispose()
    {
        Log.Capture = false; Log.Quiet = false;
        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
    }

    /// <summary>
    /// Rows pair a script with a piece of the expected reason. Messages count actions from 1. Names
    /// are matched by case, so w, start and horizontal are refused, and a pad button must go by its
    /// name: 3 is refused although a plain enum parse would accept a number.
    /// </summary>
    [Theory]
    [InlineData("{}", "must be a JSON array")]
    [InlineData("[1]", "action 1 is not an object")]
    [InlineData("[{\"dump\": \"x\"}]", "needs \"t\"")]
    [InlineData("[{\"t\": -1, \"dump\": \"x\"}]", "needs \"t\"")]
    [InlineData("[{\"t\": 0}]", "has no action")]
    [InlineData("[{\"t\": 0, \"dump\": \"a\"}, {\"t\": 1, \"fly\": 1}]", "action 2: unknown action \"fly\"")]
    [InlineData("[{\"t\": 0, \"dump\": \"a\", \"click\": \"b\"}]", "more than one action")]
    [InlineData("[{\"t\": 0, \"key\": \"W\"}]", "needs \"down\"")]
    [InlineData("[{\"t\": 0, \"key\": \"Digit1\", \"down\": true}]", "unknown key name \"Digit1\"")]
    [InlineData("[{\"t\": 0, \"key\": \"w\", \"down\": true}]", "unknown key name \"w\"")]
    [InlineData("[{\"t\": 0, \"key\": \"W\", \"down\": true, \"value\": 1}]", "unknown field \"value\"")]
    [InlineData("[{\"t\": 0, \"pad\": \"Start\"}]", "needs \"down\"")]
    [InlineData("[{\"t\": 0, \"pad\": \"start\", \"down\": true}]", "unknown pad button \"start\"")]
    [InlineData("[{\"t\": 0, \"pad\": \"None\", \"down\": true}]", "unknown pad button \"None\"")]
    [InlineData("[{\"t\": 0, \"pad\": \"3\", \"down\": true}]", "unknown pad button \"3\"")]
    [InlineData("[{\"t\": 0, \"axis\": \"Horizontal\"}]", "needs \"value\"")]
    [InlineData("[{\"t\": 0, \"type\": \"Bob\"}]", "needs \"field\"")]
    [InlineData("[{\"t\": 0, \"set\": {\"k\": true}}]", "must be a number or a string")]
    [InlineData("[{\"t\": 0, \"set\": {\"k\": 99999999999}}]", "does not fit an integer")]
    [InlineData("[{\"t\": 0, \"set\": [1]}]", "must be an object")]
    [InlineData("[{\"t\": 0, \"dump\": \"x\"}", "not valid JSON")]
    [InlineData("[{\"t\": 0, \"tap\": [1]}]", "\"tap\" must be a point [x, y]")]
    [InlineData("[{\"t\": 0, \"tap\": [1, \"a\"]}]", "\"tap\" must be a point [x, y]")]
    [InlineData("[{\"t\": 0, \"drag\": {\"from\": [1, 2], \"seconds\": 1}}]", "needs \"from\" and \"to\"")]
    [InlineData("[{\"t\": 0, \"drag\": {\"from\": [1, 2], \"to\": [3, 4]}}]", "needs \"seconds\"")]
    [InlineData("[{\"t\": 0, \"drag\": {\"from\": [1, 2], \"to\": [3, 4], \"seconds\": -1}}]", "needs \"seconds\"")]
    [InlineData("[{\"t\": 0, \"drag\": {\"from\": [1, 2], \"to\": [3], \"seconds\": 1}}]", "\"drag.to\" must be a point")]
    [InlineData("[{\"t\": 0, \"drag\": {\"from\": [1, 2], \"to\": [3, 4], \"seconds\": 1, \"speed\": 2}}]", "unknown field \"speed\" for \"drag\"")]
    [InlineData("[{\"t\": 0, \"goto\": \"\"}]", "\"goto\" must be a non-empty string")]
    [InlineData("[{\"t\": 0, \"axis\": \"Steer\", \"value\": 1}]", "unknown axis name \"Steer\"")]
    [InlineData("[{\"t\": 0, \"axis\": \"horizontal\", \"value\": 1}]", "unknown axis name \"horizontal\"")]
    [InlineData("[{\"t\": 0, \"set\": {\"moneys_save\": \"lots\"}}]", "\"moneys_save\" holds a whole number, not \"lots\"")]
    [InlineData("[{\"t\": 0, \"set\": {\"goldparts_save\": 2.5}}]", "\"goldparts_save\" holds a whole number")]
    [InlineData("[{\"t\": 0, \"set\": {\"language\": \"ru\"}}]", "\"language\" holds a number")]
    [InlineData("[{\"t\": 0, \"set\": {\"playername_save\": 7}}]", "\"playername_save\" holds a string")]
    public void Bad_scripts_are_refused_with_a_reason(string json, string fragment)
    {
        // The exception comes from Parse itself, so a bad action refuses the whole script before
        // anything is played.
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Parse(json));
        Assert.Contains(fragment, e.Message);
    }

    /// <summary>
    /// Digits go by the bare character: 0 gives Digit0, while the enum name Digit1 is among the
    /// refused names above.
    /// </summary>
    [Theory]
    [InlineData("A", Key.A)]
    [InlineData("Z", Key.Z)]
    [InlineData("0", Key.Digit0)]
    [InlineData("9", Key.Digit9)]
    [InlineData("Space", Key.Space)]
    [InlineData("LeftShift", Key.LeftShift)]
    [InlineData("PageDown", Key.PageDown)]
    [InlineData("F12", Key.F12)]
    public void Key_names(string name, Key key)
    {
        Assert.True(ScriptRunner.TryKey(name, out var k));
        Assert.Equal(key, k);
    }

    /// <summary>
    /// Records clicks, holds and typing in call order. The result of Click tells the runner whether
    /// the button was found: true for Button_play, false for other names, which leads to the
    /// missing-button warning.
    /// </summary>
    sealed class FakeUi : IUiInspector
    {
        public readonly List<string> Calls = new();
        public void CollectTexts(IDictionary<string, string> into) { }
        public void CollectPanels(ICollection<string> into) { }
        public void CollectButtons(IDictionary<string, System.Numerics.Vector4> into) { }
        public bool Click(string objectName) { Calls.Add("click " + objectName); return objectName == "Button_play"; }
        public bool Hold(string objectName, bool down) { Calls.Add($"hold {objectName} {down}"); return true; }
        public bool Type(string fieldObjectName, string text) { Calls.Add($"type {fieldObjectName} {text}"); return true; }
    }

    /// <summary>
    /// MoneyAtCreation is read in OnCreated, so it shows what was saved when the scene was built;
    /// -1 means that no watcher was created. Frames keeps the scene time, the W key and the
    /// Horizontal axis of each frame.
    /// </summary>
    sealed class Watcher : Component
    {
        public static int MoneyAtCreation = -1;
        public static readonly List<(double t, bool w, float h)> Frames = new();
        protected override void OnCreated() => MoneyAtCreation = SavedState.GetInt("moneys_save");
        protected override void OnFrame() => Frames.Add((Time.SinceSceneLoadExact, Input.GetKey(Key.W), Input.GetAxis("Horizontal")));
    }

    [Fact]
    public void A_script_plays_into_the_frames_at_their_times()
    {
        // The release at 0.5 s is listed first, so the runner has to go by time and not by
        // position. Actions due at the same time keep their listed order, as the calls at 0.3 s
        // show.
        var runner = new ScriptRunner(ScriptRunner.Parse("""
            [
              {"t": 0.5, "key": "W", "down": false},
              {"t": 0, "set": {"moneys_save": 250, "language": 1.0, "playername_save": "Ivan"}},
              {"t": 0.25, "key": "W", "down": true},
              {"t": 0.25, "axis": "Horizontal", "value": -0.5},
              {"t": 0.3, "click": "Button_play"},
              {"t": 0.3, "click": "Button_missing"},
              {"t": 0.3, "hold": "Button_gas", "down": true},
              {"t": 0.3, "type": "Vasya", "field": "Input_name"},
              {"t": 0.4, "set": {"moneys_save": 300}},
              {"t": 0.4, "dump": "mid"}
            ]
            """));
        var store = new MemoryStore();
        SavedState.Use(store);
        Watcher.MoneyAtCreation = -1;
        Watcher.Frames.Clear();

        var rt = new Runtime { RethrowComponentErrors = true };
        var ui = new FakeUi();
        rt.Set<IUiInspector>(ui);
        rt.RegisterScene(2, s => s.CreateObject("watcher").AddComponent<Watcher>());
        // Must run before LoadScene, because the watcher reads its saved value as soon as it is
        // created.
        runner.ApplyInitialSets(store);
        // Frame i falls at i × 0.05 s, so the script's times land on frames, and the 14 steps
        // below reach 0.65 s, past the last action at 0.5 s.
        var host = new HeadlessHost(rt, 0.05f);
        runner.Install(rt);
        rt.LoadScene(2);

        Assert.Equal(250, Watcher.MoneyAtCreation); // written before the scene was built
        Assert.Equal(1f, store.GetFloat("language"));
        Assert.Equal("Ivan", store.GetString("playername_save"));

        var dumpsAt = new List<(string, double)>();
        for (int i = 0; i < 14; i++)
        {
            // Dumps are taken after the step, so the noted time is that of the frame that asked
            // for them.
            host.Step();
            while (runner.TryTakeDump(out var d)) dumpsAt.Add((d, Time.SinceSceneLoadExact));
        }
        // W is held from the first frame at or after 0.25 s until the first frame at or after 0.5 s.
        var held = Watcher.Frames.Where(f => f.w).Select(f => Math.Round(f.t, 3)).ToList();
        // Rounding removes the small error of adding up 0.05f. The release already counts in its
        // own frame, so 0.5 is not in the list.
        Assert.Equal(new[] { 0.25, 0.3, 0.35, 0.4, 0.45 }, held);
        Assert.All(Watcher.Frames.Where(f => f.t >= 0.25 - 1e-9), f => Assert.Equal(-0.5f, f.h));
        // The missing button was tried too; its false result gives one warning, and the hold and
        // type after it still run.
        Assert.Equal(new[] { "click Button_play", "click Button_missing", "hold Button_gas True", "type Input_name Vasya" }, ui.Calls);
        Assert.Single(Log.Lines, l => l.Contains("script: no button 'Button_missing'"));
        Assert.Equal(300, store.GetInt("moneys_save"));
        Assert.Single(dumpsAt);
        Assert.Equal("mid", dumpsAt[0].Item1);
        Assert.Equal(0.4, dumpsAt[0].Item2, 6);
        Assert.True(runner.Finished);
    }

    /// <summary>
    /// Notes the touch with the scripted id in each frame, or null when there is none, so frames
    /// without a pointer can be checked as well.
    /// </summary>
    sealed class PointerWatcher : Component
    {
        public static readonly List<(int frame, Varnoka.Engine.Input.Touch? touch)> Seen = new();
        int frame;
        protected override void OnFrame()
        {
            Varnoka.Engine.Input.Touch? t = null;
            foreach (var x in Input.State.Touches) if (x.Id == InputState.ScriptedTouchId) t = x;
            Seen.Add((frame++, t));
        }
    }

    // A tap is a press one frame and a release the next; a drag begins at "from", follows its line by time and
    // lets go at "to". Canvas points become pixels by the UI scale (a 1280 × 720 window: 2/3).
    [Fact]
    public void Taps_and_drags_move_one_scripted_pointer_frame_by_frame()
    {
        var runner = new ScriptRunner(ScriptRunner.Parse("""
            [{"t": 0.1, "tap": [300, 150]}, {"t": 0.3, "drag": {"from": [0, 0], "to": [600, 300], "seconds": 0.2}}]
            """));
        PointerWatcher.Seen.Clear();
        var rt = new Runtime { RethrowComponentErrors = true };
        rt.RegisterScene(2, s => s.CreateObject("w").AddComponent<PointerWatcher>());
        var host = new HeadlessHost(rt, 0.05f);
        runner.Install(rt);
        rt.LoadScene(2);
        for (int i = 0; i < 14; i++) host.Step();
        string Show(Varnoka.Engine.Input.Touch? t) => t is { } x ? $"{x.Phase} {x.Position.X:0} {x.Position.Y:0}" : "-";
        var seen = PointerWatcher.Seen.Select(p => Show(p.touch)).ToList();
        // With frames 0.05 s apart the tap starts on frame 2 and the drag on frame 6. The drag
        // lasts four frames: at 0.35 s a quarter is done, 150, 75 on the canvas and so 100, 50 in
        // pixels. It arrives at 400, 200 as a move and lets go there one frame later.
        Assert.Equal(new[]
        {
            "-", "-", "Began 200 100", "Ended 200 100", "-", "-",
            "Began 0 0", "Moved 100 50", "Moved 200 100", "Moved 300 150", "Moved 400 200", "Ended 400 200", "-", "-",
        }, seen);
    }

    [Fact]
    public void Without_a_ui_a_click_is_logged_and_the_run_goes_on()
    {
        // No IUiInspector is set on this Runtime, so click and type find nothing to act on. Both
        // are due at 0 s, so one step plays them.
        var runner = new ScriptRunner(ScriptRunner.Parse("""[{"t": 0, "click": "Button_play"}, {"t": 0, "type": "x", "field": "Name"}]"""));
        var rt = new Runtime { RethrowComponentErrors = true };
        rt.RegisterScene(2, _ => { });
        var host = new HeadlessHost(rt);
        runner.Install(rt);
        rt.LoadScene(2);
        host.Step();
        Assert.Contains("warning: script: no button 'Button_play'", Log.Lines);
        Assert.Contains("warning: script: no field 'Name'", Log.Lines);
    }

    [Fact]
    public void A_set_gives_a_key_the_game_knows_its_own_type()
    {
        var set = (ScriptAction.Set)ScriptRunner.Parse("""
            [{"t": 0, "set": {"language": 1, "player_posX": 900, "moneys_save": 5, "nitro_unlocked": 1.0, "my_own_key": 2.0}}]
            """)[0];
        // IsType wants the exact type, so a float key held as an int would fail here. The 1
        // written for language becomes 1f, whereas the 5 for moneys_save stays an int.
        var values = set.Values.ToDictionary(v => v.Key, v => v.Value);
        Assert.Equal(1f, Assert.IsType<float>(values["language"]));       // a whole number serves a float key
        Assert.Equal(900f, Assert.IsType<float>(values["player_posX"]));
        Assert.Equal(5, Assert.IsType<int>(values["moneys_save"]));
        Assert.IsType<float>(values["nitro_unlocked"]);                      // a presence flag: only presence counts
        Assert.IsType<float>(values["my_own_key"]);                          // a key the game does not know: as written
    }
}
