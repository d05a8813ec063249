/*
 * Checks the rules by which the runtime creates, updates, pauses and removes scene objects and
 * their components. Small components record their callbacks, resume times or counts; the tests
 * build a scene, tick the runtime by hand and compare the record with the expected order or
 * number. The event log of the recording component is static, so tests that read it clear it
 * first. Further tests cover component lookup, rotations and parenting, which mostly need no
 * ticks. The pause tests at the end compare a component that stops during a pause with one that
 * goes on.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Engine.Tests;

public class CoreLifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by the recorders of a test so that order across objects can be seen. xUnit runs
        /// the tests of one class one after another, so they do not mix their events.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Label = "";
        /// <summary>
        /// A reference into the template's own hierarchy, used to see whether a copy points at its
        /// own child.
        /// </summary>
        public SceneObject? Other;
        public int Value;
        protected internal override void OnCreated() => Events.Add($"{Label}:created");
        protected internal override void OnFirstFrame() => Events.Add($"{Label}:first");
        protected internal override void OnFrame() => Events.Add($"{Label}:frame");
        protected internal override void OnPhysicsStep() => Events.Add($"{Label}:physics");
        protected internal override void OnLateFrame() => Events.Add($"{Label}:late");
        protected internal override void OnRemoved() => Events.Add($"{Label}:removed");
    }

    static Runtime NewRuntime() => new() { RethrowComponentErrors = true };

    [Fact]
    public void Scene_load_runs_every_creation_step_before_any_first_frame_then_frame_order()
    {
        Recorder.Events.Clear();
        var rt = NewRuntime();
        rt.LoadScene(5, s =>
        {
            // The setup callback runs before the creation callback, which is why the label already
            // appears in the first event.
            s.CreateObject("a").AddComponent<Recorder>(r => r.Label = "a");
            s.CreateObject("b").AddComponent<Recorder>(r => r.Label = "b");
        });
        Assert.Equal(new[] { "a:created", "b:created" }, Recorder.Events);
        Recorder.Events.Clear();
        // One fixed physics step lasts 0.02 s, so this tick produces exactly one physics event per
        // component.
        rt.Tick(0.02f);
        // Phases run across the whole scene: both objects finish one phase before either starts
        // the next.
        Assert.Equal(new[] { "a:first", "b:first", "a:physics", "b:physics", "a:frame", "b:frame", "a:late", "b:late" }, Recorder.Events);
    }

    [Fact]
    public void Template_copy_gets_fresh_components_with_scene_data_and_remapped_references()
    {
        Recorder.Events.Clear();
        var rt = NewRuntime();
        SceneObject template = null!;
        rt.LoadScene(5, s =>
        {
            template = s.CreateObject("car");
            var child = s.CreateObject("door", template.Transform);
            template.AddComponent<Recorder>(r => { r.Label = "t"; r.Other = child; r.Value = 7; });
            // Creation callbacks wait until the scene builder has returned, so switching the
            // object off here still prevents them.
            template.SetActive(false);
        });
        Assert.Empty(Recorder.Events); // inactive templates are not created
        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Euler.ToQuaternion(0, 90, 0));
        var rec = copy.GetComponent<Recorder>()!;
        Assert.NotSame(template.GetComponent<Recorder>(), rec);
        Assert.Equal(7, rec.Value);
        // Had the reference been copied as it stands, it would lead to the template's door
        // instead.
        Assert.Same(copy.FindChild("door"), rec.Other);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.EulerAngles.Y, 3);
        // The single event belongs to the copy, which is active and created at once although its
        // template stays inactive.
        Assert.Equal(new[] { "t:created" }, Recorder.Events);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_or_its_delay()
    {
        Recorder.Events.Clear();
        var rt = NewRuntime();
        SceneObject a = null!, b = null!;
        rt.LoadScene(5, s =>
        {
            a = s.CreateObject("a"); a.AddComponent<Recorder>(r => r.Label = "a");
            b = s.CreateObject("b"); b.AddComponent<Recorder>(r => r.Label = "b");
        });
        rt.Tick(1f / 60);
        SceneObject.Destroy(a);
        SceneObject.Destroy(b, 0.5f);
        // A destroyed object remains until the following tick has run, so code in between can
        // still see it.
        Assert.True(a.Exists);
        rt.Tick(1f / 60);
        Assert.False(a.Exists);
        Assert.Null(SceneObject.Find("a"));
        // With the tick above, 29 ticks or 0.483 s have passed since the delayed call, just short
        // of 0.5 s.
        for (int i = 0; i < 28; i++) rt.Tick(1f / 60);
        Assert.True(b.Exists);
        // Thirty ticks would meet the delay exactly, so a second one allows for float rounding.
        rt.Tick(1f / 60); rt.Tick(1f / 60);
        Assert.False(b.Exists);
        Assert.Contains("b:removed", Recorder.Events);
    }

    sealed class Marker : Component { public string Label = ""; }
    sealed class Plain : Component { public string Label = ""; }

    [Fact]
    public void Finding_every_component_of_a_kind_follows_creation_order_removal_and_activity_after_it_was_first_asked()
    {
        var rt = NewRuntime();
        var scene = rt.LoadScene(5, s =>
        {
            s.CreateObject("a").AddComponent<Marker>(m => m.Label = "a");
            s.CreateObject("x").AddComponent<Plain>(r => r.Label = "x");
            s.CreateObject("c").AddComponent<Marker>(m => m.Label = "c");
        });
        // Joins the labels in the order found and adds the first match, so one string checks both
        // lookups.
        string Found()
        {
            var l = new List<Marker>();
            scene.FindAll(l);
            return string.Join(",", l.Select(m => m.Label)) + "|" + (scene.FindFirst<Marker>()?.Label ?? "-");
        }
        Assert.Equal("a,c|a", Found());
        // Asked once, the kind's list keeps up: new ones at the end, removed ones gone, inactive ones skipped.
        scene.CreateObject("d").AddComponent<Marker>(m => m.Label = "d");
        Assert.Equal("a,c,d|a", Found());
        SceneObject.Destroy(SceneObject.Find("a"));
        rt.Tick(1f / 60);
        Assert.Equal("c,d|c", Found());
        SceneObject.Find("c")!.SetActive(false);
        // The object still exists but is inactive, so both lookups pass over it.
        Assert.Equal("d|d", Found());
        var all = new List<Component>();
        // Asking for the base type gathers both kinds into one list in creation order, without the
        // removed a and the inactive c.
        scene.FindAll(all);
        Assert.Equal(new[] { "x", "d" }, all.Select(c => c is Marker m ? m.Label : ((Plain)c).Label));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90, 5)]
    [InlineData(-30, -90, 200)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.ToEuler(q);
        var q2 = Euler.ToQuaternion(e);
        // A quaternion and its negative stand for the same rotation, so the absolute dot product
        // is compared. The angles themselves may differ from the input, as -30 has to come back
        // inside 0 to 360.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{e}");
        Assert.InRange(e.X, 0f, 360f); Assert.InRange(e.Y, 0f, 360f); Assert.InRange(e.Z, 0f, 360f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_toward_east_and_local_right_is_plus_x()
    {
        var rt = NewRuntime();
        rt.LoadScene(5, _ => { });
        var o = rt.Scene.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        var f = o.Transform.Forward;
        Assert.Equal(1f, f.X, 4); Assert.Equal(0f, f.Z, 4);
        // The same yaw that takes +z to +x takes local right from +x to -z.
        Assert.Equal(-1f, o.Transform.Right.Z, 4);
        o.Transform.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(o.Transform.Forward.Y < 0); // positive pitch tips the nose down
    }

    [Fact]
    public void Parenting_keeps_or_resets_the_world_pose()
    {
        var rt = NewRuntime();
        rt.LoadScene(5, _ => { });
        var p = rt.Scene.CreateObject("p");
        p.Transform.Position = new Vector3(10, 0, 0);
        p.Transform.EulerAngles = new Vector3(0, 90, 0);
        var c = rt.Scene.CreateObject("c");
        c.Transform.Position = new Vector3(10, 0, 5);
        c.Transform.SetParent(p.Transform, keepWorldPose: true);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), c.Transform.Position) < 1e-4f);
        // The child lies 5 along world +z from the parent, and the parent's local +x points to
        // world -z, so its local x is -5.
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), c.Transform.LocalPosition) < 1e-4f);
        var d = rt.Scene.CreateObject("d");
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        d.Transform.SetParent(p.Transform, keepWorldPose: false);
        // The local offset (0, 0, 1) is kept and now reads along the parent's forward, world +x:
        // 10 + 1 = 11.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), d.Transform.Position) < 1e-4f);
    }

    sealed class Ticker : Component
    {
        public readonly List<double> Times = new();
        /// <summary>
        /// Starts the routine by its method name; nameof keeps that string in step when the method
        /// is renamed.
        /// </summary>
        protected internal override void OnFirstFrame() => StartRoutine(nameof(Every));
        IEnumerator<Wait> Every()
        {
            while (true)
            {
                yield return new Wait(0.8f);
                Times.Add(Time.SinceSceneLoadExact);
            }
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Routine_waits_resume_on_the_first_frame_at_or_after_their_time_at_any_frame_rate(int fps)
    {
        var rt = NewRuntime();
        Ticker t = null!;
        rt.LoadScene(5, s => t = s.CreateObject("t").AddComponent<Ticker>());
        float dt = 1f / fps;
        // Nine seconds leave room for ten waits, the last of them due at 8 s.
        for (int i = 0; i < fps * 9; i++) rt.Tick(dt);
        Assert.True(t.Times.Count >= 10);
        for (int k = 0; k < 10; k++)
        {
            double due = 0.8 * (k + 1);
            // Lateness must not add up. At 144 fps a wait is 115.2 frames; counting each one from
            // the frame that resumed the last would take 116 frames, and the tenth would be 8
            // frames late instead of less than one.
            Assert.InRange(t.Times[k], due - 1e-6, due + dt + 1e-6);
        }
    }

    [Fact]
    public void Deactivating_an_object_ends_its_routines()
    {
        var rt = NewRuntime();
        Ticker t = null!;
        rt.LoadScene(5, s => t = s.CreateObject("t").AddComponent<Ticker>());
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60);
        // One second holds only the wake at 0.8 s; the next would come at 1.6 s.
        Assert.Single(t.Times);
        t.Object.SetActive(false);
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60);
        // Two more seconds pass the 1.6 s mark without a wake, so deactivation ended the routine.
        Assert.Single(t.Times);
        Assert.Equal(0, t.RunningRoutineCount);
    }
}

/// <summary>A paused runtime: what stands still and what goes on.</summary>
public class RuntimePauseTests
{
    sealed class Counter : Component
    {
        public int Frames, Steps, Lates, Ticks;
        public bool Paused;
        /// <summary>
        /// Decided per instance, so one class can play both the stopped game object and the running
        /// menu.
        /// </summary>
        protected internal override bool RunsWhilePaused => Paused;
        protected internal override void OnFirstFrame() => StartRoutine(Tick());
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Steps++;
        protected internal override void OnLateFrame() => Lates++;
        /// <summary>
        /// The float turns into a wait of 0.5 s, which gives two wakes per second of game time.
        /// </summary>
        IEnumerator<Wait> Tick() { while (true) { yield return 0.5f; Ticks++; } }
    }

    [Fact]
    public void While_paused_game_time_physics_routines_and_frames_stop_and_resume_where_they_were()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        Counter game = null!, menu = null!;
        rt.LoadScene(5, s =>
        {
            game = s.CreateObject("game").AddComponent<Counter>();
            menu = s.CreateObject("menu").AddComponent<Counter>(c => c.Paused = true);
        });
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60f);
        // Copies the counts and the time by value, so later ticks do not alter the snapshot.
        var before = (game.Frames, game.Steps, game.Lates, game.Ticks, Time.SinceSceneLoadExact);
        // This clock goes on during a pause, unlike the game time in the snapshot.
        double run = Time.RunSinceSceneLoad;
        int menuFrames = menu.Frames;

        rt.Paused = true;
        for (int i = 0; i < 600; i++) rt.Tick(1f / 60f);
        Assert.Equal(before, (game.Frames, game.Steps, game.Lates, game.Ticks, Time.SinceSceneLoadExact));
        Assert.Equal(menuFrames + 600, menu.Frames);
        // 600 ticks of 1/60 s make 10 s.
        Assert.Equal(run + 10.0, Time.RunSinceSceneLoad, 3);
        Assert.Equal(0, rt.LastFramePhysicsSteps);

        rt.Paused = false;
        for (int i = 0; i < 60; i++) rt.Tick(1f / 60f);
        Assert.Equal(before.Frames + 60, game.Frames);
        // One second at 0.02 s a step is 50 steps. Any paused time left in the physics backlog
        // would show here as extra steps.
        Assert.Equal(before.Steps + 50, game.Steps);
        // The wait interrupted by the pause continues with the time it had left, so one second
        // still brings two wakes.
        Assert.Equal(before.Ticks + 2, game.Ticks);
        Assert.Equal(before.SinceSceneLoadExact + 1.0, Time.SinceSceneLoadExact, 3);
    }

    [Fact]
    public void A_scene_load_ends_the_pause()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        rt.RegisterScene(6, s => s.CreateObject("x").AddComponent<Counter>());
        rt.LoadScene(5, s => s.CreateObject("menu").AddComponent<Counter>(c => c.Paused = true));
        rt.Paused = true;
        // The request is carried out during the next tick, and it must be honoured although the
        // runtime is paused.
        rt.RequestLoad(6);
        rt.Tick(1f / 60f);
        Assert.False(rt.Paused);
        Assert.Equal(6, rt.Scene.Number);
    }
}
