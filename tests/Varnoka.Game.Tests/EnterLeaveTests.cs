/*
 * Takes a character into a parked car and out again on a scene built in code, ticking the runtime
 * by hand at 60 frames a second. `Build` makes a fresh runtime and returns the scene's objects in
 * a `Fixture`, `Run` advances it, and the test asks `GameControl` to get in or out and then polls
 * the phase on `DriveVehicle` between short runs. The order of calls matters: the character first
 * stands at the handle for a second, and getting out is requested only after the phase has reached
 * `Sit`.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;

namespace Varnoka.Game.Tests;

/// <summary>Getting into a parked car and out again through the animated phases, on a small fixture.</summary>
public class EnterLeaveTests
{
    /// <summary>
    /// References gathered while the scene is built, so the test can reach objects without looking
    /// them up by name. They are null until the builder callback in Build has run.
    /// </summary>
    sealed class Fixture
    {
        public Runtime Rt = null!;
        public DriveVehicle Drive = null!;
        public SceneObject Man = null!, Car = null!, Door = null!, Driver = null!;
        public AIVehicle Record = null!;
        public GameControl Hub = null!;
        public PlayerCamera PlayerCam = null!;
        public VehicleCamera VehicleCam = null!;
        public CarComponents Parts = null!;
    }

    static Fixture Build()
    {
        // Both are static and outlive a runtime, so whatever an earlier test left in them is
        // cleared before this scene starts.
        Input.State = new InputState();
        GameControl.driving = false;
        var f = new Fixture { Rt = new Runtime { RethrowComponentErrors = true } };
        f.Rt.Input = new HeadlessInput();
        f.Rt.LoadScene(7, s =>
        {
            var ground = s.CreateObject("ground");
            // The slab is 1 thick and centred at -0.5, so its top lies at height 0, the level the
            // car and the character are placed on.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));

            var cam = s.CreateObject("Main Camera");
            f.PlayerCam = cam.AddComponent<PlayerCamera>();
            f.VehicleCam = cam.AddComponent<VehicleCamera>(v => v.Enabled = false);
            s.CreateObject("population").AddComponent<AIContoller>(a => { a.playerCamera = f.PlayerCam; a.vehicleCamera = f.VehicleCam; });

            // A parked car: a static box with the driver's door, the seat and the handle point on its left.
            var car = f.Car = s.CreateObject("car");
            car.Tag = "Vehicle";
            car.Transform.Position = new Vector3(0, 0, 5);
            car.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 1.4f, 4.5f); b.Center = new Vector3(0, 0.7f, 0); });
            f.Door = s.CreateObject("door_FL", car.Transform);
            f.Door.Transform.LocalPosition = new Vector3(-0.9f, 0.6f, 0.9f);
            f.Door.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
            var seat = s.CreateObject("sit_point", car.Transform);
            seat.Transform.LocalPosition = new Vector3(-0.4f, 0.35f, 0.2f);
            var handle = s.CreateObject("handle_point", car.Transform);
            handle.Transform.LocalPosition = new Vector3(-1.3f, 0f, 0.4f);
            handle.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            var trigger = s.CreateObject("handle_trigger", car.Transform);
            trigger.Tag = "HandleTrigger";
            trigger.Transform.LocalPosition = new Vector3(-1.6f, 0.9f, 0.4f);
            trigger.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1.2f, 1.8f, 1.4f); });
            f.Driver = s.CreateObject("ai_driver", car.Transform);
            f.Driver.AddComponent<RigidBody>(r => r.IsKinematic = true);
            f.Record = car.AddComponent<AIVehicle>(a => a.vehicleStatus = VehicleStatus.EmptyOn);
            f.Parts = car.AddComponent<CarComponents>(c =>
            {
                // Despite its name, `handleTrigger` receives the handle point, the place to stand
                // beside the door, and not the tagged trigger box. The check on where the
                // character ends up measures from this point.
                c.door = f.Door; c.sitPoint = seat.Transform; c.handleTrigger = handle.Transform; c.driver = f.Driver;
            });

            var man = f.Man = s.CreateObject("man");
            man.Tag = "Player"; man.Layer = GameLayers.Player;
            // The trigger box is at -1.6, 0.9, 0.4 in the car's space and the car at z 5, so its
            // centre is at -1.6, 0.9, 5.4 in the world. The character therefore starts inside it
            // and need not walk there.
            man.Transform.Position = new Vector3(-1.6f, 0, 5.4f);
            foreach (var bone in HumanRig.All) s.CreateObject(bone, man.Transform);
            var body = man.AddComponent<RigidBody>(r => r.Mass = 70f);
            var capsule = man.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
            man.AddComponent<Animator>(a => a.Controller = HumanAnimation.Controller);
            var motor = man.AddComponent<ThirdPersonCharacter>();
            var control = man.AddComponent<ThirdPersonUserControl>();
            f.Drive = man.AddComponent<DriveVehicle>(d => d.characterComponents = new DriveVehicle.CharacterComponents
            {
                myRigidbody = body, myCollider = capsule, myThirdPersonCharacter = motor, myThirdPersonUserControl = control,
            });
            f.PlayerCam.target = man.Transform;
            f.Hub = s.CreateObject("hub").AddComponent<GameControl>(g => g.main_game_car = car);
        });
        return f;
    }

    /// <summary>
    /// Whole frames only: the cast drops a fraction, so 0.1 s gives 6 ticks and anything under 1/60
    /// s gives none.
    /// </summary>
    static void Run(Fixture f, float seconds)
    {
        int n = (int)(seconds * 60);
        for (int i = 0; i < n; i++) f.Rt.Tick(1f / 60);
    }

    [Fact]
    public void Getting_in_and_out_runs_the_phases_switches_cameras_and_status_and_throws_out_the_seated_driver()
    {
        var f = Build();
        Run(f, 1f);
        Assert.Equal(6, f.Hub.opencar_trigger_control); // standing at the handle
        Assert.False(f.Drive.gettingOnCar);

        f.Hub.GetInVehicle();
        // Checked before another tick, so the flag has to change within the call itself, while the
        // character still has the phases ahead of it.
        Assert.True(GameControl.driving);
        float t = 0f;
        // Polls every six frames and gives up at 8 s, so a stuck phase fails the next assertion
        // instead of hanging the test. The measured time is exact to about 0.1 s.
        while (f.Drive.playerCarStatus != PlayerCarStatus.Sit && t < 8f) { Run(f, 0.1f); t += 0.1f; }
        Assert.Equal(PlayerCarStatus.Sit, f.Drive.playerCarStatus);
        Assert.InRange(t, 2.5f, 4.5f); // getting in takes about three to four seconds
        Assert.False(f.Parts.driving);
        Assert.Null(f.Parts.driver); // the seated figure was thrown out
        // Six more frames pass before the status and cameras are read, so they need not change in
        // the same frame as the phase.
        Run(f, 0.1f);
        Assert.Equal(VehicleStatus.Player, f.Record.vehicleStatus);
        Assert.True(f.VehicleCam.Enabled);
        Assert.False(f.PlayerCam.Enabled);
        Assert.Same(f.Car.Transform, f.VehicleCam.target);
        Assert.True(Vector3.Distance(f.Man.Transform.Position, f.Parts.sitPoint!.Position) < 0.05f, $"man at {f.Man.Transform.Position}, seat at {f.Parts.sitPoint!.Position}");

        Run(f, 2f);
        Assert.Equal(PlayerCarStatus.Sit, f.Drive.playerCarStatus); // seated until the player asks to get out
        f.Hub.GetOutVehicle();
        Assert.False(GameControl.driving);
        t = 0f;
        // `gettingOnCar` stays set on the way out as well, so its clearing marks the end of the
        // exit. If it had cleared too early, the checks on status, cameras, parent and door below
        // would catch it.
        while (f.Drive.gettingOnCar && t < 6f) { Run(f, 0.1f); t += 0.1f; }
        Assert.False(f.Drive.gettingOnCar);
        Assert.Equal(PlayerCarStatus.Idle, f.Drive.playerCarStatus);
        Assert.Equal(VehicleStatus.EmptyOn, f.Record.vehicleStatus);
        Assert.True(f.PlayerCam.Enabled);
        Assert.False(f.VehicleCam.Enabled);
        Assert.Null(f.Man.Parent);
        Assert.Equal(0f, f.Door.Transform.LocalEulerAngles.Y, 1); // door shut again
        Assert.True(Vector3.Distance(f.Man.Transform.Position, f.Parts.handleTrigger!.Position) < 0.3f);
        // These 11 s alone exceed the 10 s delay, so the result does not depend on how long
        // getting out took.
        Run(f, 11f);
        Assert.False(f.Driver.Exists); // removed 10 s after being thrown out
    }
}
