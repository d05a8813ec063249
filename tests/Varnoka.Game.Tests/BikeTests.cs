using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Game;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Tests;

/// <summary>The motorbike on a flat test pad, ridden by keyboard axes.</summary>
public class BikeTests
{
    const float Dt = CarRig.Dt;

    sealed class Pad
    {
        public Runtime Rt = null!;
        public BikeControl Bike = null!;
        public BikeModel Model = null!;
        public readonly InputState Input = new();
        public float T;
        public void Step() { Rt.Tick(Dt); T += Dt; }
        public void Run(float seconds, Action? each = null) { for (float t = 0; t < seconds; t += Dt) { Step(); each?.Invoke(); } }
        public Transform Tr => Bike.Transform;
        public void Throttle(float v) => Input.SetAxis("Vertical", v);
        public void Steer(float v) => Input.SetAxis("Horizontal", v);
        public void Boost(bool on) => Input.SetKey(Key.LeftShift, on);
        /// <summary>How far the visible body leans to the bike's right (sine of the lean; negative: to the left).</summary>
        public float LeanRight => Vector3.Dot(Model.MainBody.Transform.Up, Tr.Right);
    }

    static Pad Build(VehicleStatus status = VehicleStatus.Player)
    {
        var pad = new Pad { Rt = CarRig.NewRuntime() };
        Varnoka.Engine.Input.Input.State = pad.Input;
        pad.Rt.LoadScene(62, s =>
        {
            CarRig.Ground(s, Vector3.Zero, new Vector3(3000, 1, 4000));
            pad.Model = Motorbike.Build(s, new CityMaterials());
            pad.Model.Root.Transform.Position = new Vector3(0, Motorbike.RootHeight + 0.02f, -1900);
            pad.Bike = BikeSetup.ConfigureBike(pad.Model, status, rideable: false);
        });
        pad.Run(1f);
        return pad;
    }

    [Fact]
    public void It_stands_parked_rides_away_shifts_up_through_the_cars_gears_and_keeps_its_top_speed()
    {
        var p = Build();
        Assert.InRange(p.Tr.Up.Y, 0.999f, 1.001f);   // held upright while parked
        var start = p.Tr.Position;
        p.Throttle(1);
        int topGear = 0;
        float topSpeed = 0;
        p.Run(40f, () => { topGear = Math.Max(topGear, p.Bike.currentGear); topSpeed = MathF.Max(topSpeed, p.Bike.speed); });
        Assert.True(p.Tr.Position.Z - start.Z > 300f, $"rode only {p.Tr.Position.Z - start.Z:0} m");
        Assert.True(MathF.Abs(p.Tr.Position.X - start.X) < 5f, "it drifted off its line");
        Assert.Equal(p.Bike.bikeSetting.gears.Length - 1, topGear);
        Assert.InRange(topSpeed, 100f, p.Bike.bikeSetting.LimitForwardSpeed + 5f);
        Assert.InRange(p.Tr.Up.Y, 0.98f, 1.001f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void It_leans_into_the_turn_by_the_steering_and_the_speed(float steer)
    {
        var p = Build();
        p.Throttle(1);
        p.Run(6f);
        p.Throttle(0.3f);
        p.Steer(steer);
        p.Run(1.5f);
        Assert.True(p.Bike.speed > 40f, $"too slow to lean ({p.Bike.speed:0})");
        float lean = p.LeanRight;
        // Into the turn: steering right leans the body to the right, and far enough to see (over 15°).
        Assert.True(MathF.Sign(lean) == MathF.Sign(steer) && MathF.Abs(lean) > MathF.Sin(15f * MathF.PI / 180f), $"lean {lean:0.00} for steering {steer}");
        // The body under it stays upright: only the visible body leans.
        Assert.InRange(p.Tr.Up.Y, 0.98f, 1.001f);
        // Stopped, there is no lean whatever the steering.
        p.Throttle(-1); p.Run(8f); p.Throttle(0); p.Run(3f);
        Assert.True(MathF.Abs(p.LeanRight) < 0.05f, $"still leaning {p.LeanRight:0.00} at rest");
    }

    [Fact]
    public void A_wheelie_comes_only_with_the_boost_and_stops_at_its_limit()
    {
        var p = Build();
        p.Throttle(1);
        float most = 0;
        p.Run(12f, () => most = MathF.Max(most, p.Bike.Wheelie));
        Assert.Equal(0f, most);   // full throttle alone lifts nothing
        Assert.True(p.Bike.currentGear >= 2 && p.Bike.speed > 50f);
        p.Boost(true);
        p.Run(4f, () => most = MathF.Max(most, p.Bike.Wheelie));
        Assert.True(most > 10f, $"no wheelie under boost ({most:0.0}°)");
        Assert.True(most <= p.Bike.bikeSetting.maxWheelie + 1e-3f, $"the wheelie went past its limit ({most:0.0}°)");
        p.Boost(false);
        p.Run(2f);
        Assert.Equal(0f, p.Bike.Wheelie);   // back down at 78°/s
    }

    [Fact]
    public void Boost_at_speed_100_for_a_second_lifts_the_wheelie_by_15_degrees()
    {
        // The frame part of the bike alone: shifting at speed 100 for 1 s in 60 frames.
        var p = Build();
        p.Bike.Enabled = false;   // no physics step: the boost flag is ours to hold
        p.Bike.shifting = true; p.Bike.speed = 100f; p.Bike.Wheelie = 0f;
        for (int i = 0; i < 50; i++) { typeof(BikeControl).GetMethod("OnFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(p.Bike, null); }
        Assert.InRange(p.Bike.Wheelie, 14.9f, 15.1f);
        // At rest the rate stays finite (the boost never runs there, but the flag may be seen for a frame).
        p.Bike.speed = 0f;
        typeof(BikeControl).GetMethod("OnFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(p.Bike, null);
        Assert.True(float.IsFinite(p.Bike.Wheelie));
    }

    [Fact]
    public void A_crashed_bike_is_stood_up_where_it_lies_within_3_s()
    {
        var p = Build();
        p.Throttle(1);
        p.Run(5f);
        p.Throttle(0);
        var body = p.Bike.myBody!;
        // Thrown down: a hard knock sideways, as a hit by a car.
        p.Bike.crash = true;
        body.AngularVelocity = new Vector3(0, 0, 6f);
        body.Velocity += new Vector3(6f, 2f, 0);
        float lowest = 1;
        var stoodUp = -1f;
        int rightedBefore = p.Bike.rightedCount;
        p.Run(4f, () => { lowest = MathF.Min(lowest, p.Tr.Up.Y); if (stoodUp < 0 && p.Bike.rightedCount > rightedBefore) stoodUp = p.T; });
        Assert.True(lowest < 0.5f, $"the crash never tipped it over (up.y ≥ {lowest:0.00})");
        Assert.True(stoodUp > 0, "never stood up again");
        Assert.False(p.Bike.crash);
        Assert.InRange(p.Tr.Up.Y, 0.98f, 1.001f);
        Assert.True(p.Tr.Position.Y < 1.2f && p.Tr.Position.Y > 0.4f, $"not on its wheels ({p.Tr.Position.Y:0.00})");
        // It rides again.
        var at = p.Tr.Position;
        p.Throttle(1); p.Run(4f);
        Assert.True(Vector3.Distance(at, p.Tr.Position) > 20f);
    }

    [Fact]
    public void Ten_minutes_of_random_riding_stay_finite_and_never_lie_down_for_long()
    {
        var p = Build();
        var rnd = new Random(1234);   // a fixed sequence of inputs
        float downFor = 0, longestDown = 0, next = 0;
        p.Run(600f, () =>
        {
            if (p.T >= next)
            {
                next = p.T + 0.5f + (float)rnd.NextDouble() * 2f;
                p.Throttle((float)rnd.NextDouble() * 2f - 0.6f);
                p.Steer((float)rnd.NextDouble() * 2f - 1f);
                p.Boost(rnd.NextDouble() < 0.3);
                p.Input.SetKey(Key.Space, rnd.NextDouble() < 0.15);
                if (rnd.NextDouble() < 0.03) p.Bike.crash = true;
            }
            var pos = p.Tr.Position;
            // An endless pad: past 1 km from the middle the bike is carried back, keeping its motion.
            if (MathF.Abs(pos.X) > 1000f || MathF.Abs(pos.Z) > 1000f) { p.Tr.Position = new Vector3(0, pos.Y, 0); pos = p.Tr.Position; }
            Assert.True(float.IsFinite(pos.X) && float.IsFinite(pos.Y) && float.IsFinite(pos.Z) && float.IsFinite(p.Bike.motorRPM), $"not finite at {p.T:0.0} s");
            downFor = p.Tr.Up.Y < 0.5f ? downFor + Dt : 0f;
            longestDown = MathF.Max(longestDown, downFor);
            // It stays on the ground (nothing throws it into the sky or through the pad).
            Assert.InRange(pos.Y, -0.5f, 30f);
        });
        Assert.True(longestDown <= BikeControl.RightingDelay + 0.1f, $"lay down for {longestDown:0.0} s");
    }
}

/// <summary>The motorbike in the city: found parked, ridden and left through the animated sequence.</summary>
public class CityBikeTests
{
    /// <summary>A new game's city, headless, after <paramref name="prepareStore"/> set up the store: frames at 60 a second and scripted keys.</summary>
    sealed class BikeCity
    {
        public readonly Runtime Rt;
        readonly InputState input = new();

        public BikeCity(Action prepareStore)
        {
            SpineFixture.ResetWorld(prepareStore);
            Input.State = input;
            Rt = new Runtime { RethrowComponentErrors = true, Input = new HeadlessInput() };
            Rt.LoadScene(2, CityScene.Build);
        }

        public void Run(float seconds) { for (float t = 0; t < seconds; t += 1f / 60) Rt.Tick(1f / 60); }
        public void Hold(Key k, bool on) { if (on) input.ScriptedKeys.Add(k); else input.ScriptedKeys.Remove(k); }
    }

    [Fact]
    public void The_player_gets_on_rides_30_m_and_gets_off_and_the_bike_keeps_its_place()
    {
        // Class-wide values left by earlier tests (the hub's flags) and unseeded traffic made this fail now and then.
        var store = new MemoryStore();
        var city = new BikeCity(() => { SavedState.Use(store); SavedState.SetInt(SavedKeys.SexualCharacter, 1); });
        var rt = city.Rt;
        Action<float> Run = city.Run; Action<Key, bool> Hold = city.Hold;
        Run(0.5f);
        var bike = rt.Scene.Find(CityBike.Name)!;
        var record = bike.GetComponent<AIVehicle>()!;
        Assert.Equal(VehicleStatus.EmptyOff, record.vehicleStatus);
        var player = CityScene.Last!.Man.Root;
        // Walk up to the bike's left side, where the handle is.
        var handle = bike.GetComponent<BikeComponents>()!.handleTrigger!;
        player.Transform.Position = handle.Position + handle.Forward * -0.2f;
        Run(0.5f);
        Hold(Key.F, true); Run(0.1f); Hold(Key.F, false);
        Run(5f);
        Assert.Equal(VehicleStatus.Player, record.vehicleStatus);
        Assert.True(GameControl.driving);
        var from = bike.Transform.Position;
        Hold(Key.W, true); Run(4f); Hold(Key.W, false);
        Assert.True(Vector3.Distance(from, bike.Transform.Position) > 30f, $"rode {Vector3.Distance(from, bike.Transform.Position):0.0} m");
        // The rider goes along on the seat.
        Assert.True(Vector3.Distance(player.Transform.Position, bike.Transform.Position) < 1.5f, $"rider at {player.Transform.Position}, bike at {bike.Transform.Position}, parent {player.Transform.Parent?.Object.Name}");
        Hold(Key.S, true); Run(4f); Hold(Key.S, false); Run(1f);
        Assert.True(bike.GetComponent<BikeControl>()!.speed < 20f);
        Hold(Key.F, true); Run(0.1f); Hold(Key.F, false);
        Run(3f);
        Assert.False(GameControl.driving);
        Assert.Equal(VehicleStatus.EmptyOn, record.vehicleStatus);
        Assert.Null(player.Transform.Parent);
        Assert.True(Vector3.Distance(player.Transform.Position, bike.Transform.Position) < 3f);
        Assert.InRange(bike.Transform.Up.Y, 0.98f, 1.001f);
        // The place is saved, and a new game puts the bike back there, on the ground.
        Run(3f);
        var parked = bike.Transform.Position;
        Assert.Equal(parked.X, store.GetFloat(SavedKeys.BikePosX), 1);
        rt.LoadScene(2, CityScene.Build);
        Run(1f);
        var again = rt.Scene.Find(CityBike.Name)!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(parked.X, 0, parked.Z), new Vector3(again.X, 0, again.Z)) < 0.2f);
        Assert.InRange(again.Y, parked.Y - 0.15f, parked.Y + 0.15f);
    }

    // Left while riding, far from the car: the next game starts with the character on foot beside the bike,
    // not beside the car where the game says "in the car" would put it. Quit mid-ride, and left after a save pass.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_game_left_riding_the_bike_comes_back_with_the_character_beside_it(bool waitForSavePass)
    {
        var store = new MemoryStore();
        var city = new BikeCity(() => { SavedState.Use(store); SavedState.SetInt(SavedKeys.SexualCharacter, 1); });
        var rt = city.Rt;
        Action<float> Run = city.Run; Action<Key, bool> Hold = city.Hold;
        Run(0.5f);
        var bike = rt.Scene.Find(CityBike.Name)!;
        var player = CityScene.Last!.Man.Root;
        var handle = bike.GetComponent<BikeComponents>()!.handleTrigger!;
        player.Transform.Position = handle.Position + handle.Forward * -0.2f;
        Run(0.5f);
        Hold(Key.F, true); Run(0.1f); Hold(Key.F, false);
        Run(5f);
        Assert.True(GameControl.driving);
        Hold(Key.W, true); Run(4f); Hold(Key.W, false); Hold(Key.S, true); Run(3f); Hold(Key.S, false);
        if (waitForSavePass) Run(2.6f);
        var left = bike.Transform.Position;
        rt.Quit();
        ClassWide.Reset();   // a new start of the game

        rt.LoadScene(2, CityScene.Build);
        Run(1f);
        var bikeAgain = rt.Scene.Find(CityBike.Name)!.Transform.Position;
        var man = CityScene.Last!.Man.Root.Transform;
        Assert.False(GameControl.driving);
        Assert.Null(man.Parent);
        Assert.True(Vector2.Distance(new(man.Position.X, man.Position.Z), new(bikeAgain.X, bikeAgain.Z)) < 3f,
            $"the character at {man.Position}, the bike at {bikeAgain} (left at {left})");
        float ground = CityFixture.GroundUnder(man.Position);
        Assert.InRange(man.Position.Y - ground, -0.1f, 0.6f);
    }

    // The key hints at the bike and on it speak of the bike: "get on" at its handle, and while riding only
    // keys that act on it (no car nitro: N and the nitro button leave the car's alone; H sounds the bike's horn).
    [Theory]
    [InlineData(false, "F  get on", "F  get off", "rear brake")]
    [InlineData(true, "F  сесть на мотоцикл", "F  слезть", "задний тормоз")]
    public void The_key_hints_at_and_on_the_bike_show_the_bikes_own_keys(bool russian, string getOn, string getOff, string brake)
    {
        var store = new MemoryStore();
        var city = new BikeCity(() =>
        {
            SavedState.Use(store);
            SavedState.SetInt(SavedKeys.SexualCharacter, 1);
            SavedState.SetFloat("language", russian ? 1f : 0f);
            SavedState.SetInt("nitro_unlocked", 1);
        });
        var rt = city.Rt;
        Action<float> Run = city.Run; Action<Key, bool> Hold = city.Hold;
        Run(0.5f);
        var hud = CityScene.Last!.Spine.Hud;
        var bike = rt.Scene.Find(CityBike.Name)!;
        var handle = bike.GetComponent<BikeComponents>()!.handleTrigger!;
        CityScene.Last!.Man.Root.Transform.Position = handle.Position + handle.Forward * -0.2f;
        Run(0.5f);
        Assert.Contains(getOn, hud.FootHints.Text);
        Assert.Equal(russian ? "За руль" : "Ride", hud.GetInText.Text);
        Assert.DoesNotContain(russian ? "за руль" : "get in", hud.FootHints.Text);

        Hold(Key.F, true); Run(0.1f); Hold(Key.F, false);
        Run(5f);
        Assert.True(GameControl.RidingBike());
        string line = hud.CarHints.Text;
        Assert.Equal(CityHudControls.BikeHints(russian, canGetOff: true), line);
        foreach (var k in new[] { getOff, brake, "W / S", "A / D", "C  ", "H  " }) Assert.Contains(k, line);
        foreach (var k in new[] { "N  ", russian ? "ручник" : "handbrake", russian ? "выйти" : "get out" }) Assert.DoesNotContain(k, line);

        // N and the nitro button leave the car's nitro alone; H sounds the bike's horn, not the car's.
        var nitro = CityScene.Last!.MainCar.Root.GetComponent<Nitro>()!;
        Assert.False(hud.NitroButton.ActiveSelf, "the car's nitro button on the bike");
        Hold(Key.N, true); Run(0.1f); Hold(Key.N, false);
        Assert.False(nitro.nitro, "N fired the car's nitro from the bike");
        Hold(Key.H, true); Run(0.1f);
        Assert.True(bike.GetComponent<AIVehicle>()!.horn!.IsPlaying, "the bike's horn is silent");
        Assert.False(CityScene.Last!.Spine.City.horn_2!.IsPlaying, "the car's horn sounded from the bike");
        Hold(Key.H, false);

        // At speed the line drops "get off", as the F key does.
        Hold(Key.W, true); Run(4f);
        Assert.DoesNotContain(getOff, hud.CarHints.Text);
        Hold(Key.W, false);
    }
}
