/*
 * Sets up a small street for each physics test and steps it in fixed frames, with heavy tagged
 * boxes standing in for cars and walkers. Build makes the runtime and the ground, lets the test
 * add its objects through Prop and Mover while the scene loads, and runs one first frame. From
 * there the test alternates Push, where a steady speed is needed, with World.Step, and times
 * events by the World's own clock. The last class loads the whole city instead and checks which of
 * its objects carry these behaviours.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>Street props that break loose, gates that swing, timed removal, markers, re-parenting and the fountain.</summary>
public class PropsTests
{
    const float Dt = CarRig.Dt;
    /// <summary>
    /// Built once and shared by the props of all tests; its box has the same size and centre as the
    /// collider in Prop.
    /// </summary>
    static readonly Mesh BinMesh = BuildBin();
    static Mesh BuildBin() { var mb = new MeshBuilder(); mb.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), Color.White); return mb.Build("bin"); }
    static readonly AudioClip Crash = AudioClip.FromPcm("test crash", new float[44100 * 4], 44100);   // 4 s: longer than the bin stays

    sealed class World
    {
        public Runtime Rt = null!;
        public Scene S = null!;
        /// <summary>
        /// Seconds simulated so far. It grows only in Step, so ticking Rt directly would leave it
        /// behind and spoil the timing checks. Build has already run one frame when a test gets the
        /// World.
        /// </summary>
        public float T;
        public void Step(int n = 1) { for (int i = 0; i < n; i++) { Rt.Tick(Dt); T += Dt; } }
        public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));
        /// <summary>
        /// Destroyed objects are left out even if the scene still lists them, so a count of 0 means
        /// gone.
        /// </summary>
        public int Count(string name) => S.Objects.Count(o => o.Exists && o.Name == name);
    }

    /// <summary>
    /// The callback runs inside LoadScene, after the ground is laid and before the first frame. S
    /// is assigned only when LoadScene returns, so the callback must use the scene it is handed.
    /// </summary>
    static World Build(Action<Scene> more)
    {
        var w = new World { Rt = CarRig.NewRuntime() };
        w.S = w.Rt.LoadScene(61, s =>
        {
            CarRig.Ground(s, Vector3.Zero, new Vector3(200, 1, 200));
            more(s);
        });
        w.Step();
        return w;
    }

    /// <summary>A bin-sized fixed prop (static box collider, a static drawn piece) with the breakable component.</summary>
    static SceneObject Prop(Scene s, Vector3 at, bool vehicle, bool humans, float time, string name = "prop")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = at;
        // Centred half its height up, so the prop stands on the point given as its position.
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, 1f, 0.6f); b.Center = new Vector3(0, 0.5f, 0); });
        // Marked static on purpose: a test later checks that breaking loose clears the flag.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = BinMesh; r.Material = new Material("prop", Color.White); r.Static = true; });
        o.AddComponent<Rigidbody_forObjects_and_destroy>(p => { p.vehicle_s = vehicle; p.humans_s = humans; p.destroytime = time; p.DestroySound = Crash; });
        return o;
    }

    /// <summary>A heavy box tagged as a car or a walker, sliding toward +z at <paramref name="speed"/> m/s.</summary>
    static RigidBody Mover(Scene s, Vector3 at, string tag, Vector3 size, float mass, float speed)
    {
        // With its rotation frozen the box slides without tipping over. The speed is set only once
        // here; a test that needs it kept up calls Push before each step.
        var o = s.CreateObject("mover");
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        var body = o.AddComponent<RigidBody>(b => { b.Mass = mass; b.FreezeRotation = FrozenRotation.All; });
        body.Velocity = new Vector3(0, 0, speed);
        return body;
    }

    /// <summary>
    /// Replaces the speed along z alone and keeps x and y, so falling and sideways motion go on as
    /// the physics left them.
    /// </summary>
    static void Push(RigidBody b, float speed) => b.Velocity = new Vector3(b.Velocity.X, b.Velocity.Y, speed);

    [Fact]
    public void A_car_at_30_kmh_knocks_a_bin_loose_and_it_is_cleared_after_its_time_with_one_crash()
    {
        SceneObject bin = null!; RigidBody car = null!;
        var w = Build(s =>
        {
            bin = Prop(s, new Vector3(0, 0, 6), vehicle: true, humans: false, time: 3f);
            // 30 km/h is 8.33 m/s. The car's front starts at z = 2.1 and the bin's near face is at
            // 5.7, so they meet after roughly 0.43 s.
            car = Mover(s, new Vector3(0, 0.8f, 0), "Vehicle", new Vector3(1.8f, 1.2f, 4.2f), 1200f, 30f / 3.6f);
        });
        var prop = bin.GetComponent<Rigidbody_forObjects_and_destroy>()!;
        float loose = -1;
        // Stops on the first step that finds the prop loose; that moment, exact to one frame, is
        // the zero point for the removal and sound checks below.
        for (int i = 0; i < 100 && loose < 0; i++) { Push(car, 30f / 3.6f); w.Step(); if (prop.Loose) loose = w.T; }
        Assert.True(loose > 0, "the bin never came loose");
        Assert.Equal(1, w.Count("DestroySound1"));
        Assert.False(bin.GetComponent<MeshRenderer>()!.Static);   // out of the static batch
        // Prop adds no rigid body, so this one exists only because the bin broke loose.
        Assert.Equal(1f, bin.GetComponent<RigidBody>()!.Mass);

        // Hit it again while loose: nothing new (no second sound, the removal not pushed back).
        w.Run(0.5f);
        // Three metres behind the bin, which leaves about 0.6 m between the car's front and the
        // bin's near face.
        car.Transform.Position = bin.Transform.Position - new Vector3(0, 0, 3);
        Push(car, 30f / 3.6f);
        w.Run(0.5f);
        Assert.Equal(1, w.Count("DestroySound1"));
        while (w.T < loose + 2.9f) w.Step();
        // Checks at 2.9 s and 3.1 s bracket the 3 s removal time. Had the second hit, at least
        // half a second later, restarted the timer, the bin would still exist at the later check.
        Assert.True(bin.Exists, "removed before its time");
        while (w.T < loose + 3.1f) w.Step();
        Assert.False(bin.Exists, "not removed after its time");
        // The crash is still heard after the prop is gone, then its object goes too.
        Assert.Equal(1, w.Count("DestroySound1"));
        while (w.T < loose + 4.2f) w.Step();
        // The clip lasts 4 s, so its object outlives the bin by about a second and must be gone by
        // 4.2 s.
        Assert.Equal(0, w.Count("DestroySound1"));
    }

    [Fact]
    public void A_fast_car_is_not_stopped_dead_by_a_prop_it_knocks_loose()
    {
        SceneObject lamp = null!; RigidBody car = null!;
        var w = Build(s =>
        {
            lamp = Prop(s, new Vector3(0, 0, 12), vehicle: true, humans: false, time: 5f, name: "lamp");
            PropHitZone.Add(lamp, lamp.GetComponent<BoxCollider>()!);
            // Given 25 m/s once and never pushed again, so whatever speed the lamp takes from the
            // car stays visible in the minimum tracked below.
            car = Mover(s, new Vector3(0, 0.8f, 0), "Vehicle", new Vector3(1.8f, 1.2f, 4.2f), 1300f, 25f);
        });
        float slowest = 25f;
        for (int i = 0; i < 40; i++) { w.Step(); slowest = MathF.Min(slowest, car.Velocity.Z); }
        Assert.True(lamp.GetComponent<Rigidbody_forObjects_and_destroy>()!.Loose);
        Assert.True(car.Transform.Position.Z > 14f, "the car never passed the lamp");
        // Sliding friction takes a little; a fixed post would have taken it all.
        Assert.True(slowest > 20f, $"the car slowed to {slowest:0.0} m/s");
        // The extra zone that PropHitZone added as a child has to be switched off once the lamp is
        // loose.
        Assert.False(lamp.FindChild("hit_zone")!.ActiveSelf);
    }

    [Theory]
    // A prop for cars only (a lamp post) ignores walkers; one for walkers comes loose when someone walks into
    // it; a prop for walkers only ignores cars; an untagged body knocks nothing loose.
    [InlineData(true, false, "Player", false)]
    [InlineData(true, false, "Human", false)]
    [InlineData(true, true, "Player", true)]
    [InlineData(false, true, "Human", true)]
    [InlineData(false, true, "Vehicle", false)]
    [InlineData(true, false, "Untagged", false)]
    public void Only_the_flagged_kind_of_hit_knocks_a_prop_loose(bool vehicle, bool humans, string hitterTag, bool comesLoose)
    {
        SceneObject lamp = null!; RigidBody walker = null!;
        var w = Build(s =>
        {
            lamp = Prop(s, new Vector3(0, 0, 3), vehicle, humans, time: 5f, name: "lamp");
            walker = Mover(s, new Vector3(0, 0.9f, 0), hitterTag, new Vector3(0.6f, 1.8f, 0.6f), 70f, 1.6f);
        });
        // Pushed on every step, because a walker held up by a fixed prop would otherwise lose its
        // speed.
        for (int i = 0; i < 150; i++) { Push(walker, 1.6f); w.Step(); }
        var prop = lamp.GetComponent<Rigidbody_forObjects_and_destroy>()!;
        Assert.Equal(comesLoose, prop.Loose);
        Assert.True(walker.Transform.Position.Z > 1.5f, "the walker never reached the prop");
        // An exact comparison: a prop that ignores the hit must not shift at all.
        if (!comesLoose) Assert.Equal(new Vector3(0, 0, 3), lamp.Transform.Position);
    }

    /// <summary>
    /// Zero and negative times both fall back to the default, while 4 s is used as given. The
    /// property needs no scene, so a bare component is enough.
    /// </summary>
    [Theory]
    [InlineData(0f, Rigidbody_forObjects_and_destroy.DefaultDestroyTime)]
    [InlineData(-2f, Rigidbody_forObjects_and_destroy.DefaultDestroyTime)]
    [InlineData(4f, 4f)]
    public void A_removal_time_of_zero_means_the_default_never_at_once(float given, float used)
        => Assert.Equal(used, new Rigidbody_forObjects_and_destroy { destroytime = given }.EffectiveDestroyTime);

    [Fact]
    public void Debris_is_left_once_however_often_the_prop_is_hit()
    {
        SceneObject debris = null!, a = null!;
        RigidBody car = null!;
        var w = Build(s =>
        {
            debris = s.CreateObject("debris");
            // The template is inactive, so the final count of active objects named "debris" finds
            // only the copies.
            debris.SetActive(false);
            a = Prop(s, new Vector3(0, 0, 6), vehicle: true, humans: false, time: 20f);
            var p = a.GetComponent<Rigidbody_forObjects_and_destroy>()!;
            p.template_instantiate = true; p.template_ = debris;
            car = Mover(s, new Vector3(0, 0.8f, 0), "Vehicle", new Vector3(1.8f, 1.2f, 4.2f), 1200f, 10f);
        });
        for (int round = 0; round < 3; round++)
        {
            // Each round sets the car back 3.5 m behind wherever the prop has got to, raised by
            // 0.3 m, and drives into it again. Only the first hit may leave debris.
            car.Transform.Position = a.Transform.Position - new Vector3(0, -0.3f, 3.5f);
            for (int i = 0; i < 50; i++) { Push(car, 10f); w.Step(); }
        }
        Assert.True(a.GetComponent<Rigidbody_forObjects_and_destroy>()!.Loose);
        Assert.Equal(1, w.S.Objects.Count(o => o.Exists && o.Name == "debris" && o.ActiveSelf));
    }

    [Theory]
    [InlineData(-90f, 90f, 60f)]
    [InlineData(-35f, 35f, 30f)]
    public void A_gate_hit_by_a_car_swings_within_its_limits_and_springs_back(float min, float max, float opensAtLeast)
    {
        SceneObject gate = null!; RigidBody car = null!;
        var w = Build(s =>
        {
            // Hinge at the origin, leaf along local +x, hinge axis local z turned upright (as the city builds gates).
            gate = s.CreateObject("gate");
            gate.Transform.Position = new Vector3(-0.1f, 0.1f, 5f);
            gate.Transform.LocalRotation = Euler.ToQuaternion(-90, 0, 0);
            // Once the leaf is upright, its 1.1 m side is the height and it reaches 1.4 m from the
            // hinge, from x = -0.1 to 1.3. The car covers x = 0.3 to 1.5 and so pushes on the part
            // away from the hinge.
            gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.4f, 0.08f, 1.1f); b.Center = new Vector3(0.7f, 0, 0.6f); });
            gate.AddComponent<Rigidbody_Joint_forDoors>(d => { d.vehicle_s = true; d.angle_min_limit = min; d.angle_max_limit = max; });
            car = Mover(s, new Vector3(0.9f, 0.8f, 3.6f), "Vehicle", new Vector3(1.2f, 1.2f, 2f), 1200f, 6f);
        });
        var door = gate.GetComponent<Rigidbody_Joint_forDoors>()!;
        float maxAngle = 0;
        HingeJoint? hinge = null;
        for (int i = 0; i < 60; i++)
        {
            // Unlike Push, this force has a limit: 9000 N on 1200 kg gives at most 7.5 m/s², so
            // the gate can hold the car back at its stop.
            if (car.Velocity.Z < 6f) car.AddForce(new Vector3(0, 0, 9000f));   // a driven car: a finite push
            w.Step();
            // The hinge is not there from the start, so it is looked up on each step until it
            // appears. Angles are taken without sign, since the leaf may swing either way.
            hinge ??= gate.GetComponent<HingeJoint>();
            if (hinge != null) maxAngle = MathF.Max(maxAngle, MathF.Abs(hinge.Angle));
        }
        Assert.True(door.Free && hinge != null, "the gate never opened");
        car.Object.SetActive(false);   // the car drives on; the gate is left to its spring
        // The largest angle is still tracked while the gate springs back, so overshooting on the
        // return counts against the limit as well.
        for (int i = 0; i < 50 * 20; i++) { w.Step(); maxAngle = MathF.Max(maxAngle, MathF.Abs(hinge.Angle)); }
        // The limit gives a little while a car keeps pushing against it (the joint's limit is soft).
        Assert.True(maxAngle <= max + 8f, $"the gate swung past its limit ({maxAngle:0.0}°)");
        // With the allowance of 8°, the wide gate must peak between 60° and 98° and the narrow one
        // between 30° and 43°.
        Assert.True(maxAngle >= opensAtLeast, $"the car did not push the gate open ({maxAngle:0.0}°)");
        Assert.True(MathF.Abs(hinge.Angle) < 15f, $"the spring did not pull it back ({hinge.Angle:0.0}°)");
        // The hinge point stays put.
        Assert.True(Vector3.Distance(gate.Transform.Position, new Vector3(-0.1f, 0.1f, 5f)) < 0.05f);
    }

    [Fact]
    public void Markers_spin_timed_objects_go_and_a_missing_parent_is_no_crash()
    {
        SceneObject marker = null!, timed = null!, child = null!, parent = null!, orphan = null!;
        var w = Build(s =>
        {
            marker = s.CreateObject("marker");
            marker.AddComponent<Miss_check_rotate>();
            timed = s.CreateObject("timed");
            timed.AddComponent<DestroyTimeObject>(d => d.destroy_time = 1f);
            parent = s.CreateObject("new parent");
            parent.Transform.Position = new Vector3(5, 0, 0);
            child = s.CreateObject("child");
            // The child starts turned and away from the parent, so a re-parenting that kept the
            // local position instead of the world position would move it and fail the distance
            // check.
            child.Transform.SetPositionAndRotation(new Vector3(1, 2, 3), Euler.ToQuaternion(0, 30, 0));
            child.AddComponent<Parent_to_Object>(p => p.Parent_name = "new parent");
            orphan = s.CreateObject("orphan");
            orphan.AddComponent<Parent_to_Object>(p => p.Parent_name = "nobody");
        });
        w.Run(1.5f);
        // At 50° a second, 1.5 s makes 75°; the range of 72.5° to 77.5° leaves room for the extra
        // frame that Build runs.
        Assert.InRange(marker.GetComponent<Miss_check_rotate>()!.Angle, 50f * 1.45f, 50f * 1.55f);
        Assert.Equal(0f, marker.Transform.EulerAngles.X, 3);
        Assert.False(timed.Exists);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
        // A name that matches no object leaves the orphan at the top level.
        Assert.Null(orphan.Transform.Parent);
    }

    [Theory]
    [InlineData(51f, true)]
    [InlineData(52f, false)]
    public void The_fountain_runs_only_while_the_camera_is_within_52_m(float distance, bool runs)
    {
        SceneObject cam = null!; ParticleSystem jet = null!;
        var w = Build(s =>
        {
            cam = s.CreateObject("Main Camera");
            var f = s.CreateObject("fountain_jet");
            f.Transform.Position = new Vector3(0, 3, 0);
            // The jet starts in the opposite of the expected state, so the component has to switch
            // it: on at 51 m, off at 52 m. The limit itself therefore counts as too far.
            jet = f.AddComponent<ParticleSystem>(p => p.PlayOnAwake = !runs);
            f.AddComponent<fountain_distance>();   // finds "Main Camera" itself
            // Camera and jet share the same height and z, so the x value is the whole distance.
            cam.Transform.Position = new Vector3(distance, 3, 0);
        });
        w.Run(2.1f);
        Assert.Equal(runs, jet.IsPlaying);
        // The camera then crosses the limit, from 51 to 60 m or from 52 to 10 m, so the two cases
        // cover switching in both directions.
        cam.Transform.Position = new Vector3(runs ? 60f : 10f, 3, 0);
        w.Run(2f);
        Assert.Equal(!runs, jet.IsPlaying);
    }
}

/// <summary>The city's props carry their behaviour.</summary>
public class CityPropsTests
{
    [Fact]
    public void Light_furniture_breaks_heavy_stands_gates_swing_drops_spin_and_the_fountain_is_watched()
    {
        // Input and saved state are static, so they are replaced before the city loads; the memory
        // store starts the city without a saved game.
        Varnoka.Engine.Input.Input.State = new Varnoka.Engine.Input.InputState();
        Varnoka.Engine.Storage.SavedState.Use(new Varnoka.Engine.Storage.MemoryStore());
        Rand.Seed(1234); // the traffic that spawns is the same every run
        var rt = new Runtime { RethrowComponentErrors = true, Input = new Varnoka.Engine.Input.HeadlessInput() };
        rt.LoadScene(2, CityScene.Build);
        for (int i = 0; i < 10; i++) rt.Tick(1f / 60);
        var city = CityScene.Last!.City;
        foreach (var (obj, kind) in city.Props)
        {
            var p = obj.GetComponent<Rigidbody_forObjects_and_destroy>();
            var rule = Varnoka.Game.Scenes.City.CityProps.Rule(kind);
            // Works both ways: a kind with a rule must have the component, and a kind without one
            // must not. Props without it skip the checks that follow.
            Assert.Equal(rule != null, p != null);
            if (p == null) continue;
            Assert.True(p.vehicle_s, $"{kind}: cars must knock it loose");
            Assert.NotNull(p.DestroySound);
            // Ten frames have passed by now, so a prop that something touched while the city
            // settled would show up here.
            Assert.False(p.Loose, $"{kind} at {obj.Transform.Position} came loose on its own");
        }
        // At least one street lamp must ignore walkers; other kinds may react to them.
        Assert.Contains(city.Props, p => p.kind == Varnoka.Game.Scenes.City.PropKind.StreetLamp && !p.obj.GetComponent<Rigidbody_forObjects_and_destroy>()!.humans_s);
        Assert.All(city.Gates, g => Assert.NotNull(g.GetComponent<Rigidbody_Joint_forDoors>()));
        Assert.All(city.Drops, d => Assert.NotNull(d.GetComponent<Miss_check_rotate>()));
        Assert.NotNull(city.Fountain.FindChild("fountain_jet")!.GetComponent<fountain_distance>());
    }
}
