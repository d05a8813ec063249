/*
 * Steps a headless world frame by frame and checks how pedestrians answer to hits, cars and idle
 * time. Every test starts with a new Fixture, whose constructor loads the ground, the navigation
 * mesh, the manager and a pedestrian template; Spawn then makes walkers from that template and Run
 * ticks the runtime. State that lasts only a few frames is caught by the callback given to Run,
 * which samples animator and agent before each tick. The two long runs seed Rand before they build
 * the Fixture, so that their random choices repeat.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Input;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Physics;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Tests;

/// <summary>Pedestrians on a small floor: hits and falls, the ragdoll, pulses through long frames, reactions, idle actions, talking.</summary>
public class PedestrianTests
{
    sealed class Fixture
    {
        public Runtime Rt = null!;
        public AIContoller Manager = null!;
        public SceneObject Template = null!;
        public NavMesh Mesh = null!;
        public float Dt;

        public Fixture(float dt = 1f / 30f)
        {
            Dt = dt;
            SpineFixture.ResetWorld();
            Rt = new Runtime { RethrowComponentErrors = true, Input = new HeadlessInput() };
            Rt.LoadScene(7, s =>
            {
                // Layer collisions are static state of Physics, so they are reset before the
                // ragdoll layer is told to ignore itself; a rule left by an earlier scene would
                // otherwise still hold.
                Physics.ResetLayerCollisions();
                Physics.IgnoreLayerCollision(GameLayers.Ragdoll, GameLayers.Ragdoll);
                // The box is 1 m high and centred at y = -0.5, so its top lies at y = 0, level
                // with the walkable square of 80 by 80 m.
                var ground = s.CreateObject("ground", new Vector3(0, -0.5f, 0));
                ground.Tag = "Street"; ground.Layer = GameLayers.Ground;
                ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
                Mesh = NavMesh.Build(new[] { new NavSource { Name = "floor", Corners = new[] { new Vector3(-40, 0, -40), new Vector3(40, 0, -40), new Vector3(40, 0, 40), new Vector3(-40, 0, 40) } } },
                                     Array.Empty<NavObstacle>());
                s.CreateObject("NavMesh").AddComponent<NavMeshSurface>(n => n.Mesh = Mesh);
                // With both flags off, the pedestrians in the world come from Spawn alone, which
                // lets the tests compare currentHumans with exact numbers.
                Manager = s.CreateObject("AIContoller").AddComponent<AIContoller>(m => { m.createVehicles = false; m.createHumans = false; });
                var mats = new CityMaterials();
                var bottle = People.Bottle(s, mats); bottle.SetActive(false);
                var phone = People.Phone(s, mats); phone.SetActive(false);
                Template = PedestrianTemplate.Build(s, mats, People.Pedestrians[0], "Human_01", null, bottle, phone, new[] { Synth.Death(0) }).Root;
            });
            Rt.Tick(Dt);
        }

        /// <summary>
        /// The setup runs after the pedestrian is made but before the tick, so flags such as
        /// talk_mode and fear are in place for the frame that follows.
        /// </summary>
        public AICharacterControl Spawn(Vector3 at, Action<AICharacterControl>? setup = null)
        {
            var h = Manager.MakeHuman(Template, at, Quaternion.Identity);
            var ped = h.GetComponent<AICharacterControl>()!;
            setup?.Invoke(ped);
            Rt.Tick(Dt);
            return ped;
        }

        /// <summary>
        /// Rounds up to whole frames; the 1e-4 keeps a float error from adding one, so 0.1 s at
        /// 1/30 s gives 3 frames and not 4. Zero seconds runs none. The callback comes before the
        /// tick and therefore sees the state the previous frame left.
        /// </summary>
        public void Run(float seconds, Action? eachFrame = null)
        {
            int n = (int)MathF.Ceiling(seconds / Dt - 1e-4f);
            for (int i = 0; i < n; i++) { eachFrame?.Invoke(); Rt.Tick(Dt); }
        }

        /// <summary>A box the size of a car, tagged "Vehicle", sliding toward +z at a speed (m/s).</summary>
        public SceneObject Car(Vector3 at, float speed)
        {
            // The front of the box is 2.1 m ahead of the object's position and its underside 0.05
            // m above it. The velocity is given once and nothing drives the car afterwards.
            var car = Rt.Scene.CreateObject("car", at);
            car.Tag = "Vehicle"; car.Layer = GameLayers.Vehicle;
            car.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 1.4f, 4.2f); b.Center = new Vector3(0, 0.75f, 0); b.Friction = 0f; });
            var rb = car.AddComponent<RigidBody>(r => { r.Mass = 1200f; r.FreezeRotation = FrozenRotation.All; });
            rb.Velocity = new Vector3(0, 0, speed);
            return car;
        }
    }

    /// <summary>
    /// The second touch brackets the weak window: 0.2 s after the fall is too early, 1.0 s is
    /// inside, 3.0 s is too late. In the last case the touch at 3.0 s still kills, because the
    /// second fall came at 2.0 s and only 1.0 s has passed since.
    /// </summary>
    [Theory]
    // (seconds after the start, speed m/s) of each touch; then the falls and whether it died.
    [InlineData(new[] { 0f }, new[] { 1.8f }, 0, false)]               // a gentle touch does nothing
    [InlineData(new[] { 0f }, new[] { 5f }, 1, false)]                 // a bump knocks it down
    [InlineData(new[] { 0f, 1.0f }, new[] { 5f, 2f }, 1, true)]        // a weak touch in the weak window kills
    [InlineData(new[] { 0f, 0.2f }, new[] { 5f, 2f }, 1, false)]       // ...but not before the window opens
    [InlineData(new[] { 0f, 3.0f }, new[] { 5f, 2f }, 1, false)]       // ...nor after it has closed
    [InlineData(new[] { 0f }, new[] { 12f }, 1, true)]                 // a hard hit kills at once
    [InlineData(new[] { 0f, 2.0f, 3.0f }, new[] { 5f, 5f, 2f }, 2, true)] // a second fall starts the window afresh
    public void Touches_by_cars_knock_down_and_kill_by_speed_and_the_weak_window(float[] at, float[] speeds, int falls, bool dies)
    {
        var f = new Fixture();
        var ped = f.Spawn(new Vector3(0, 0, 0));
        float t = 0f;
        for (int i = 0; i < at.Length; i++)
        {
            // The times count from the start, so only the gap is run: 0, 2 and 3 s become runs of
            // 0, 2 and 1 s. Hit is called directly, without a car, which makes the speed exact.
            f.Run(at[i] - t); t = at[i];
            ped.Hit(speeds[i], new Vector3(0, 0, speeds[i]));
        }
        f.Run(0.1f);
        Assert.Equal(falls, ped.Falls);
        Assert.Equal(dies, ped.Dead);
        Assert.Equal(falls > 0, ped.fear);
        if (falls > 0 && !dies) Assert.Equal(AICharacterControl.FearfulSpeed, ped.agent!.Speed);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(60f, true)]
    public void A_car_at_15_kmh_knocks_a_pedestrian_down_and_one_at_60_kills_it(float kmh, bool dies)
    {
        var f = new Fixture(1f / 60f);
        // A bystander far from the car's path. It shows that the death lowers the count from 2 to
        // 1 and touches nobody else; its talk timer outlasts the whole test.
        var other = f.Spawn(new Vector3(30, 0, 30), p => { p.talk_mode = true; p.talk_timer = 1000f; });
        var ped = f.Spawn(new Vector3(0, 0, 0), p => { p.talk_mode = true; p.talk_timer = 1000f; }); // stands still, waiting
        Assert.Equal(2, f.Manager.currentHumans);
        // The car's front starts 1.4 m short of the pedestrian (3.5 - 2.1) and moves straight at
        // it.
        f.Car(new Vector3(0, 0.05f, -3.5f), kmh / 2.7f);
        var states = new List<string>();
        var anim = ped.m_Animator!;
        // The fall is over before the asserts run, so the state names are collected frame by
        // frame.
        f.Run(1f, () => states.Add(anim.CurrentStateName));
        Assert.Equal(1, ped.Falls);
        Assert.Equal(dies, ped.Dead);
        if (!dies)
        {
            Assert.Contains("Fall", states);
            f.Run(4f, () => states.Add(anim.CurrentStateName));
            Assert.Contains("Get Up", states);
            Assert.Equal("Grounded", anim.CurrentStateName);   // back on its feet
            Assert.True(ped.fear);
            return;
        }
        // The body is a ragdoll: limbs on the ragdoll layer, free to move, the walking capsule a trigger.
        var body = ped.Object;
        var limbs = body.GetComponentsInChildren<RigidBody>().Where(b => b.Object.Layer == GameLayers.Ragdoll).ToList();
        Assert.True(limbs.Count >= 10);
        Assert.All(limbs, l => Assert.False(l.IsKinematic));
        Assert.True(body.GetComponent<CapsuleCollider>()!.IsTrigger);
        // Death takes the control component off the body, so the manager's facts are what still
        // report it as dead.
        Assert.Null(body.GetComponent<AICharacterControl>());
        Assert.Contains(f.Manager.PedestrianFacts(), p => p.State == "dead");
        // The body must still be there 9.5 s after the car set off and gone at 10.5 s. It stays in
        // the count until it is removed.
        f.Run(8.5f);
        Assert.True(body.Exists);
        Assert.Equal(2, f.Manager.currentHumans);
        f.Run(1f);
        Assert.False(body.Exists);
        Assert.Equal(1, f.Manager.currentHumans);      // counted off once, and only once
        f.Run(3f);
        Assert.Equal(1, f.Manager.currentHumans);
        Assert.True(other.Object.Exists);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]   // frames longer than the pulses
    public void Pulses_and_the_talk_stop_are_not_lost_in_long_frames(float dt)
    {
        var f = new Fixture(dt);
        var fallen = f.Spawn(new Vector3(0, 0, 0));
        var talker = f.Spawn(new Vector3(10, 0, 0), p => { p.talk_mode = true; p.talk_timer = 3f; });
        var fallStates = new HashSet<string>();
        var talkStates = new HashSet<string>();
        fallen.Hit(5f, Vector3.UnitZ * 5f);
        // The talk timer of 3 s leaves about 2 s of the run for leaving the clip. At 0.25 s a
        // frame there are only 20 samples, and the fall and the talk must still show in them.
        f.Run(5f, () => { fallStates.Add(fallen.m_Animator!.CurrentStateName); talkStates.Add(talker.m_Animator!.CurrentStateName); });
        Assert.Contains("Fall", fallStates);
        Assert.Contains(talkStates, s => s.StartsWith("Talk ", StringComparison.Ordinal));
        // The talk ended: the pair member left its talk clip and walks like anyone else.
        Assert.False(talker.talk_mode);
        Assert.False(talker.m_Animator!.CurrentStateName.StartsWith("Talk ", StringComparison.Ordinal));
        // The stop flag is a pulse too: it must have dropped again by now, as well as having ended
        // the talk.
        Assert.False(talker.m_Animator.GetBool("talk_stop"));
        Assert.False(talker.agent!.IsStopped);
    }

    static readonly string[] ReactionFlags = { "hello_anim01", "talk_no_anim", "angry1_anim", "angry2_anim" };

    [Theory]
    [InlineData("normal")]
    [InlineData("talking")]
    [InlineData("fearful")]
    public void Reactions_to_a_near_car_keep_ten_seconds_apart_and_never_come_while_talking_or_fearful(string mode)
    {
        Rand.Seed(99);
        var f = new Fixture();
        var ped = f.Spawn(new Vector3(0, 0, 0), p =>
        {
            if (mode == "talking") { p.talk_mode = true; p.talk_timer = 1000f; }
            if (mode == "fearful") p.fear = true;
        });
        // A car that keeps 1.5 m from the pedestrian wherever it goes (tagged, without a body).
        var car = f.Rt.Scene.CreateObject("car");
        car.Tag = "Vehicle";
        var starts = new List<(float t, bool busy)>();
        bool was = false;
        float t = 0f;
        int stops = 0; bool stopped = false;
        f.Run(300f, () =>
        {
            car.Transform.Position = ped.Transform.Position + new Vector3(1.5f, 0, 0);
            bool up = ReactionFlags.Any(ped.m_Animator!.GetBool);
            // Records only the frame on which a flag rises, so a reaction lasting many frames
            // counts once, together with whether the pedestrian was busy at that moment.
            if (up && !was) starts.Add((t, ped.human_action || ped.talk_mode || ped.fear));
            was = up;
            if (ped.agent!.IsStopped && !stopped) stops++;
            stopped = ped.agent.IsStopped;
            t += f.Dt;
        });
        // A talker stands through all 300 s, which is one stop. A fearful pedestrian must still
        // halt more than ten times, yet raise no reaction flag.
        if (mode != "normal") { Assert.Empty(starts); Assert.True(mode == "talking" ? stops == 1 : stops > 10, $"{stops} stops"); return; }
        Assert.True(starts.Count >= 3, $"only {starts.Count} reactions in 5 minutes");
        // The small allowance covers the rounding in t, which is a sum of 9000 frame times.
        for (int i = 1; i < starts.Count; i++) Assert.True(starts[i].t - starts[i - 1].t >= 10f - 1e-3f, $"reactions {starts[i - 1].t:0.00} s and {starts[i].t:0.00} s");
        Assert.All(starts, s => Assert.False(s.busy));
    }

    [Fact]
    public void Idle_actions_hold_their_props_for_their_time_and_ask_for_no_path_while_standing()
    {
        Rand.Seed(5);
        var f = new Fixture();
        var ped = f.Spawn(new Vector3(0, 0, 0));
        var hand = ped.my_right_hand!.Transform;
        int Held(string name) => hand.Children.Count(c => c.Object.Name == name && c.Object.Exists);
        var phoneTimes = new List<float>();
        int drinks = 0, bottleFrames = 0, standingSearches = 0;
        bool phone = false, drink = false;
        long searchesAtStop = 0;
        f.Run(600f, () =>
        {
            var a = ped.m_Animator!;
            bool p = a.GetBool("phone_look");
            // On the frame the phone comes up, action_timer still holds the time drawn for it. The
            // search counter is noted here as the base for the differences below; with a single
            // pedestrian on the mesh, any rise is its own.
            if (p && !phone)
            {
                phoneTimes.Add(ped.action_timer);
                searchesAtStop = f.Mesh.PathSearches;
            }
            if (p)
            {
                Assert.Equal(1, Held("phone_pref"));
                Assert.True(ped.agent!.IsStopped);
                standingSearches += (int)(f.Mesh.PathSearches - searchesAtStop);
                searchesAtStop = f.Mesh.PathSearches;
            }
            // The flag may drop before the action is over, so the hand has to be empty only once
            // the timer has run out too.
            if (!p && ped.action_timer <= 0f) Assert.Equal(0, Held("phone_pref"));
            phone = p;
            bool d = a.GetBool("drink");
            if (d && !drink) drinks++;
            drink = d;
            if (Held("bootle_pref") > 0) bottleFrames++;
        });
        Assert.NotEmpty(phoneTimes);
        Assert.All(phoneTimes, s => { Assert.Equal(MathF.Round(s), s); Assert.InRange(s, 4f, 19f); });
        Assert.True(drinks > 0, "no drink in ten minutes");
        // The bottle is held 4.5 s a drink.
        Assert.InRange(bottleFrames * f.Dt / drinks, 4.4f, 4.6f);
        Assert.Equal(0, standingSearches);
    }
}
