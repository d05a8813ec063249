/*
 * Drives cars through scripted situations and checks the values their components expose. Two
 * setups are used: CarTrack supplies a ready car with throttle, steering and handbrake controls,
 * while CarRig lets a test build its own scene, tick it and set body velocities directly. The
 * usual path is to bring the car into a state, run enough steps for the rule to act, then read
 * wheel colliders, lights, sounds or the driver record. Several checks depend on the exact step at
 * which a value is read, so adding or removing a tick can change what they see.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>The car's rules on a real car on the wheel model: brakes, air, impacts, statuses, surfaces, water, marks, lights.</summary>
public class CarBehaviourTests
{
    [Fact]
    public void Handbrake_freezes_the_back_wheels_and_lets_the_front_roll()
    {
        var track = CarTrack.Pad();
        var car = track.Car;
        Assert.True(track.RunUntil(() => car.speed >= 40f, 10f, () => track.Throttle(1f)));
        // The throttle is released first, so that the front wheels roll freely and the zero motor
        // torque is read on a coasting car.
        track.Throttle(0f);
        track.Handbrake(true);
        // One step lets the handbrake take effect before the starting angle is read.
        track.Step();
        float frontSpin = car.wheels[0].rotation;
        float frontTravel = 0f;
        for (int i = 0; i < 60; i++)
        {
            track.Step();
            // Adds up the size of the angle change per step, because comparing only the first and
            // last angle would miss whole turns.
            frontTravel += MathF.Abs(car.wheels[0].rotation - frontSpin) % 360f;
            frontSpin = car.wheels[0].rotation;
            Assert.Equal(8000f, car.wheels[2].collider.BrakeTorque);
            Assert.Equal(8000f, car.wheels[3].collider.BrakeTorque);
            Assert.Equal(0f, car.wheels[0].collider.BrakeTorque);
            Assert.Equal(0f, car.wheels[1].collider.BrakeTorque);
            Assert.Equal(0f, car.wheels[2].collider.MotorTorque);
        }
        // Locked, the back wheels take the last rolling wheel's angle instead of turning on their own.
        Assert.Equal(0f, car.wheels[2].collider.Rpm, 1);
        Assert.Equal(car.w_rotate, car.wheels[2].rotation, 2);
        Assert.Equal(car.w_rotate, car.wheels[3].rotation, 2);
        Assert.True(frontTravel > 30f, "the front wheel stopped");
    }

    [Fact]
    public void A_wheel_in_the_air_hangs_fully_extended_and_the_body_is_pushed_down_by_its_speed()
    {
        var rt = CarRig.NewRuntime();
        VehicleControl car = null!;
        rt.LoadScene(61, s => car = CarRig.Car(s, new Vector3(0, 50, 0), configure: p => p.status = VehicleStatus.EmptyOn));
        var body = car.myBody!;
        // Without gravity the wheels' downward push is the only vertical force that matters, so
        // the body's vertical speed measures it directly.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 100f / 2.7f);   // speed 100, flying level
        rt.Tick(CarRig.Dt);
        for (int i = 0; i < 50; i++) rt.Tick(CarRig.Dt);
        foreach (var w in car.wheels)
        {
            Assert.False(w.collider.IsGrounded);
            // Full extension is 0.2 below the wheel's starting local height; the comparison is in
            // local space, so the body's own sinking does not affect it.
            Assert.Equal(w.startPos.Y - 0.2f, w.wheel.LocalPosition.Y, 4);
        }
        // Four wheels × a force equal to the speed (about 100 N each) on 1350 kg for one second.
        float expected = -4f * 100f / VehicleSetup.DefaultMass * 1f;
        // The expected value is negative, about -0.30 m/s, so the larger multiple is the lower
        // bound: the range runs from about -0.34 to -0.25.
        Assert.InRange(body.Velocity.Y, expected * 1.15f, expected * 0.85f);
    }

    [Fact]
    public void A_hit_loosens_the_other_cars_grip_and_the_slip_decays_by_a_tenth_per_step()
    {
        var rt = CarRig.NewRuntime();
        VehicleControl a = null!, b = null!;
        rt.LoadScene(62, s =>
        {
            CarRig.Ground(s, Vector3.Zero, new Vector3(200, 1, 200));
            a = CarRig.Car(s, new Vector3(0, 0, -8), configure: p => p.status = VehicleStatus.EmptyOn, name: "A");
            b = CarRig.Car(s, new Vector3(0, 0, 0), configure: p => p.status = VehicleStatus.EmptyOn, name: "B");
        });
        for (int i = 0; i < 25; i++) rt.Tick(CarRig.Dt);   // settle
        // Set only after the springs have settled, so that landing on the ground is not mixed up
        // with the collision.
        a.myBody!.Velocity = new Vector3(0, 0, 12f);
        // Stops on the very step the impact arrives. The value must be read before another tick,
        // since continued contact replaces it with 2.
        for (int i = 0; i < 50 && b.slip2 == 0f; i++) rt.Tick(CarRig.Dt);
        float impact = b.slip2;
        Assert.InRange(impact, 2.5f, 10f);                 // the closing speed, at most 10
        Assert.True(a.slip2 > 2.5f);                       // both cars feel it
        Assert.True(a.carSounds.crash!.IsPlaying);
        Assert.InRange(a.carSounds.crash.Volume, 0.1f, 1f);

        // While the bodies touch the slip is held at 2; pulled apart it falls by 0.1 a step to 0.
        rt.Tick(CarRig.Dt);
        Assert.Equal(2f, b.slip2, 3);
        // Moving the car 30 units back and clearing its velocity ends the contact and prevents a
        // second hit during the decay.
        a.Transform.Position += new Vector3(0, 0, -30);
        a.myBody.Velocity = Vector3.Zero;
        rt.Tick(CarRig.Dt);
        float last = b.slip2;
        Assert.True(last < 2f);
        int steps = 0;
        // The first separated step leaves about 1.9, so some 19 more steps of 0.1 reach zero. The
        // cap of 100 keeps the test from hanging if the slip stops falling.
        while (b.slip2 > 0f && steps < 100)
        {
            rt.Tick(CarRig.Dt);
            steps++;
            // The floor at zero matters on the last step, where less than 0.1 may remain.
            Assert.Equal(MathF.Max(0f, last - 0.1f), b.slip2, 3);
            last = b.slip2;
        }
        // One step either way is allowed because repeated subtraction of 0.1 is not exact in
        // floating point.
        Assert.InRange(steps, 18, 20);
    }

    [Fact]
    public void A_car_created_engine_off_stays_silent_and_dark_until_switched_on()
    {
        var track = CarTrack.Pad(p => p.status = VehicleStatus.EmptyOff);
        var car = track.Car;
        var engine = car.carSounds.IdleEngine!;
        // Taken before the first step, so that any later change to the sound shows up.
        float pitch = engine.Pitch, volume = engine.Volume;
        var lamps = car.carLights.brakeLights.Concat(car.carLights.reverseLights).ToList();
        track.Run(1f);
        Assert.True(engine.Mute);
        Assert.True(car.carOff);
        Assert.Equal((pitch, volume), (engine.Pitch, engine.Volume));   // the engine sound is not driven
        Assert.All(lamps, l => Assert.False(l.Enabled));
        Assert.False(car.AIVScript!.AIActive);
        Assert.Same(car.carSounds.horn, car.AIVScript.horn);

        // The car is switched on through its driver record, not through the car itself; carOff and
        // the engine's mute must follow from it.
        car.AIVScript.vehicleStatus = VehicleStatus.EmptyOn;
        track.Run(1f);
        Assert.False(engine.Mute);
        Assert.False(car.carOff);
        Assert.Equal(0.475f, engine.Pitch, 3);   // idle: (0 − 500) / 2000 × 0.5 + 0.6
        // Standing still the brake lights come on, 0.5 per step up to 8.
        Assert.All(car.carLights.brakeLights, l => { Assert.True(l.Enabled); Assert.Equal(8f, l.Intensity); });
        Assert.All(car.carLights.reverseLights, l => Assert.False(l.Enabled));
    }

    [Fact]
    public void Reversing_lights_the_reverse_lamps_and_the_player_mirrors_reach_the_driver_record()
    {
        var track = CarTrack.Pad();
        var car = track.Car;
        track.Throttle(-1f);
        track.Run(2f);
        // Gear 0 is reverse here. It is told apart from neutral by the separate neutral flag,
        // which is checked as false below.
        Assert.Equal(0, car.currentGear);
        Assert.All(car.carLights.reverseLights, l => { Assert.True(l.Enabled); Assert.Equal(8f, l.Intensity); });
        var ai = car.AIVScript!;
        Assert.Equal((true, false, 0), (ai.automaticGear, ai.neutralGear, ai.currentGear));
        // Exact equality holds only if the record was filled from the car's current values, with
        // no rounding and no later change to the car.
        Assert.Equal(car.motorRPM, ai.motorRPM);
        Assert.Equal(car.speed, ai.vehicleSpeed);
    }

    /// <summary>
    /// The two rows take different paths: sand is driven on the throttle with the wheels rolling,
    /// while the street car has its throttle cut and its back wheels locked. The flag therefore
    /// also selects the expected clip and volume.
    /// </summary>
    [Theory]
    [InlineData(VehicleSetup.SandTag, false)]     // loose: dust whenever the car moves
    [InlineData(VehicleSetup.StreetTag, true)]    // a road: smoke only when the tyres slide
    public void The_surface_under_the_wheel_picks_the_effect_its_colour_and_its_sound(string surface, bool handbrake)
    {
        var track = CarTrack.Pad(surface: surface);
        var car = track.Car;
        Assert.True(track.RunUntil(() => car.speed >= 30f, 10f, () => track.Throttle(1f)));
        track.Handbrake(handbrake);
        track.Throttle(handbrake ? 0f : 1f);
        // Short enough that the locked car is still sliding when the effect is read.
        track.Run(0.3f);

        // Single throws if the surface has no entry or more than one, so a duplicate tag in the
        // ground table fails here.
        var entry = car.carSetting.hitGround.Single(g => g.tag == surface);
        // Index 2 is a back wheel, one of the two the handbrake locks.
        var back = car.Particle[2]!;
        Assert.Equal("WheelParticle", back.Name);
        Assert.Same(car.Object, back.Parent);
        var ps = back.GetComponent<ParticleSystem>()!;
        var src = back.GetComponent<Varnoka.Engine.Audio.AudioSource>()!;
        Assert.True(ps.IsPlaying && ps.EmissionEnabled);
        Assert.Equal(entry.brakeColor, ps.StartColor);
        Assert.Same(handbrake ? entry.brakeSound : entry.groundSound, src.Clip);
        Assert.Equal(handbrake ? 0.3f : 0.2f, src.Volume);
        Assert.Equal((50f, 1f, 5f), (src.MaxDistance, src.SpatialBlend, src.DopplerLevel));
        // One effect object per wheel, parented to the car and not to the wheel.
        Assert.Equal(4, car.Object.Transform.Children.Count(c => c.Object.Name == "WheelParticle"));

        // Rolling on without sliding: the road's smoke stops and its sound fades.
        if (handbrake)
        {
            track.Handbrake(false);
            track.Throttle(0.3f);
            track.Run(1f);
            Assert.False(car.Particle[2]!.GetComponent<ParticleSystem>()!.EmissionEnabled);
            // The volume is compared with a small threshold because the sound fades towards
            // silence instead of being cut at once.
            Assert.True(src.Volume < 0.01f);
        }
    }

    [Fact]
    public void Touching_water_reloads_the_scene()
    {
        var rt = CarRig.NewRuntime();
        VehicleControl car = null!;
        int builds = 0;
        // The callback that builds the scene runs again on a reload, so the counter separates a
        // real rebuild from a mere change of scene reference.
        rt.LoadScene(63, s =>
        {
            builds++;
            CarRig.Ground(s, Vector3.Zero, new Vector3(100, 1, 100));
            CarRig.Ground(s, new Vector3(0, 2f, 6), new Vector3(20, 3, 2), tag: "Water", name: "Sea");
            car = CarRig.Car(s, Vector3.Zero, configure: p => p.status = VehicleStatus.EmptyOn);
        });
        var first = rt.Scene;
        car.myBody!.Velocity = new Vector3(0, 0, 15f);
        // Stops as soon as the runtime holds another scene; 100 ticks bound the wait if the water
        // is never touched.
        for (int i = 0; i < 100 && rt.Scene == first; i++) rt.Tick(CarRig.Dt);
        Assert.NotSame(first, rt.Scene);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Wheels_present_at_the_first_frame_get_skid_emitters_and_a_slide_lays_marks()
    {
        var rt = CarRig.NewRuntime();
        VehicleControl car = null!;
        Skidmarks marks = null!;
        rt.LoadScene(64, s =>
        {
            CarRig.Ground(s, Vector3.Zero, new Vector3(400, 1, 400));
            // The mark mesh is in the scene before the first tick, when the wheels get their
            // emitters.
            marks = VehicleSetup.CreateSkidmarks(s);
            car = CarRig.Car(s, Vector3.Zero);
        });
        rt.Tick(CarRig.Dt);
        Assert.All(car.wheels, w => Assert.NotNull(w.collider.GetComponent<WheelSkidmarks>()));
        // This car joins after the first tick. Its wheels stay without emitters even after a tick
        // of their own, so cars added during play are not equipped automatically.
        var late = CarRig.Car(rt.Scene, new Vector3(20, 0, 0), name: "Late");
        rt.Tick(CarRig.Dt);
        Assert.All(late.wheels, w => Assert.Null(w.collider.GetComponent<WheelSkidmarks>()));

        var input = new Varnoka.Engine.Input.InputState();
        // The state is static; replacing it here gives the drive an input with nothing pressed
        // except what follows.
        Varnoka.Engine.Input.Input.State = input;
        input.SetAxis("Vertical", 1f);
        for (int i = 0; i < 150 && car.speed < 60f; i++) rt.Tick(CarRig.Dt);
        // The zero count also ensures that the marks checked below come from the slide alone.
        Assert.Equal(0, marks.numMarks);            // straight driving leaves no marks
        input.SetAxis("Horizontal", 1f);
        input.SetKey(Varnoka.Engine.Input.Key.Space, true);
        for (int i = 0; i < 75; i++) rt.Tick(CarRig.Dt);
        Assert.True(marks.numMarks >= 4, $"{marks.numMarks} sections");
        Assert.True(marks.MarkMesh!.Vertices.Length > 0);
    }

    [Fact]
    public void An_emitter_without_a_skid_mesh_says_so_once_and_draws_nothing()
    {
        var rt = CarRig.NewRuntime();
        VehicleControl car = null!;
        rt.LoadScene(65, s => { CarRig.Ground(s, Vector3.Zero, new Vector3(50, 1, 50)); car = CarRig.Car(s, Vector3.Zero); });
        // Capturing is a global switch, so it is turned on only around the emitters and turned off
        // in the finally block even when an assertion fails.
        Log.Capture = true;
        Log.ClearCaptured();
        try
        {
            foreach (var w in car.wheels) w.collider.Object.AddComponent<WheelSkidmarks>();
            for (int i = 0; i < 20; i++) rt.Tick(CarRig.Dt);
            // Four lines over 20 ticks means one message per wheel, not one per tick.
            Assert.Equal(4, Log.Lines.Count(l => l.Contains("No skidmarks object found. Skidmarks will not be drawn")));
            // An index of -1 means the emitter has no previous section to continue from.
            Assert.All(car.wheels, w => Assert.Equal(-1, w.collider.GetComponent<WheelSkidmarks>()!.lastSkidmark));
        }
        finally { Log.Capture = false; Log.ClearCaptured(); }
    }

    /// <summary>
    /// Follows one sequence of shifts, in which the time between presses matters as much as the
    /// keys. An up-shift blocks further shifts for 1 s and a down-shift for 0.1 s, so the runs
    /// between presses are part of the test.
    /// </summary>
    [Fact]
    public void A_manual_bare_car_shifts_on_the_page_keys_and_drives_only_in_gear()
    {
        var track = CarTrack.Pad(p =>
        {
            p.sounds = false; p.wheelEffects = false;
            p.brakeLightPoints = null; p.reverseLightPoints = null;
            p.tune = s => s.automaticGear = false;
        });
        var car = track.Car;
        Assert.True(car.NeutralGear);
        // Steps once with the key down and once with it up. BeginFrame comes before each change so
        // that the step sees it as new in that frame; a press therefore also uses up two steps of
        // lock-out time.
        void Press(Varnoka.Engine.Input.Key k)
        {
            track.Input.BeginFrame(); track.Input.SetKey(k, true); track.Step();
            track.Input.BeginFrame(); track.Input.SetKey(k, false); track.Step();
        }
        track.Throttle(1f);
        track.Run(1f);
        Assert.True(car.speed < 1f);                        // neutral: no drive
        // Zero torque shows that the car stands still because it gets no drive, not because
        // something holds it.
        Assert.All(car.wheels, w => Assert.Equal(0f, w.collider.MotorTorque));

        Press(Varnoka.Engine.Input.Key.PageUp);
        Assert.Equal((1, false), (car.currentGear, car.NeutralGear));
        Press(Varnoka.Engine.Input.Key.PageUp);            // within the 1 s lock-out: ignored
        Assert.Equal(1, car.currentGear);
        track.Run(1.2f);
        Assert.True(car.speed > 10f);
        Press(Varnoka.Engine.Input.Key.PageUp);
        Assert.Equal(2, car.currentGear);
        Press(Varnoka.Engine.Input.Key.PageDown);
        Assert.Equal(2, car.currentGear);                   // still within the up-shift's lock-out
        track.Run(1f);
        Press(Varnoka.Engine.Input.Key.PageDown);
        Assert.Equal(1, car.currentGear);
        Press(Varnoka.Engine.Input.Key.PageDown);           // within the down-shift's 0.1 s
        Assert.Equal(1, car.currentGear);
        track.Run(0.1f);
        Press(Varnoka.Engine.Input.Key.PageDown);
        // Shifting down from first gives gear 0 together with neutral, so this press does not put
        // the car in reverse.
        Assert.Equal((0, true), (car.currentGear, car.NeutralGear));
        Assert.Null(car.Particle[0]);                       // no effect template: no wheel effects
    }

    [Fact]
    public void An_ai_driver_steers_and_drives_the_car_and_turns_its_steering_wheel()
    {
        Transform wheel = null!;
        var track = CarTrack.Pad(p =>
        {
            p.status = VehicleStatus.AI;
            // The steering wheel is made a child of the body that carries the front wheel, so its
            // local angle is independent of the car's heading.
            var body = p.frontRight!.Parent!;
            wheel = body.Object.Scene.CreateObject("steering wheel", new Vector3(-0.4f, 0.3f, 0.6f), body).Transform;
            p.steeringWheel = wheel;
        });
        var car = track.Car;
        var ai = car.AIVScript!;
        ai.AIAccel = 1f; ai.AISteer = 0.5f;
        float heading = track.Heading;
        track.Run(3f);
        Assert.True(ai.AIActive);
        Assert.True(car.speed > 30f);
        // Adding 360 before the remainder keeps the result positive across north: from 350° to 20°
        // gives 30. A left turn would come out above 180 and fail.
        Assert.True(((track.Heading - heading + 360f) % 360f) is > 10f and < 180f, "did not turn right");
        // Euler angles read back in the range 0 to 360, so -60 appears as 300.
        Assert.Equal(360f - 60f, wheel.LocalEulerAngles.Z, 1);   // −120 × 0.5 on the z angle
        // Steering weakens with speed: full steer gives 25° up to speed 25, but 25 / 2 = 12.5° at
        // speed 50.
        Assert.Equal(car.wheels[0].collider.SteerAngle, car.steer * 25f / Math.Clamp(car.speed / 25f, 1f, 25f), 3);
    }
}
