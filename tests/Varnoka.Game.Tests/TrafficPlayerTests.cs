using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;

namespace Varnoka.Game.Tests;

/// <summary>The player and the traffic in the real city: no taking a traffic car, repairs for the main car only, the status overlay.</summary>
public class TrafficPlayerTests
{
    [Fact]
    public void The_player_cannot_take_a_traffic_car_and_the_repairs_leave_traffic_alone()
    {
        var r = new TrafficRun(seed: 3);
        r.Run(1f);
        var ai = r.Manager.vehicles[0];
        var other = r.Manager.vehicles[1];
        var door = ai.Object.FindChild("car_handle_trigger")!;
        Assert.False(door.ActiveSelf);
        // The character stands at the traffic car's driver's door and asks to get in.
        var who = r.City.Spine.City.main_game_player!;
        ai.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        who.Transform.Position = door.Transform.Position;
        for (int i = 0; i < 10; i++) { ai.GetComponent<RigidBody>()!.Velocity = Vector3.Zero; r.Step(); }
        Assert.False(GameControl.manager!.getInVehicle!.ActiveSelf);
        GameControl.manager.GetInVehicle();
        r.Run(5f);
        Assert.Equal(VehicleStatus.AI, ai.vehicleStatus);
        Assert.False(r.Seated);

        // A traffic car fallen through the ground and out of the city is not the city controller's to repair.
        other.Transform.Position = new Vector3(400f, 5f, 300f);
        r.Run(3f);
        if (other.Exists) Assert.True(other.Transform.Position.Y < 5f && MathF.Abs(other.Transform.Position.X - 400f) < 1f);
    }

    [Fact]
    public void F3_shows_and_hides_the_status_overlay_with_the_live_counts()
    {
        var r = new TrafficRun(seed: 3);
        r.Run(1f);
        var m = r.Manager;
        Assert.False(m.showStatus);
        Assert.False(m.statusPanel!.ActiveSelf);                  // hidden at start
        r.Input.ScriptedKeys.Add(Key.F3); r.Step(); r.Input.ScriptedKeys.Remove(Key.F3);
        r.Run(0.5f);
        Assert.True(m.statusPanel.ActiveSelf);
        Assert.Equal($"Max Vehicles: {m.currentVehicles}/8", m.statusVehicles!.Text);
        Assert.Equal($"Max Humans: {m.currentHumans}/8", m.statusHumans!.Text);
        Assert.Matches(@"^FPS: \d+\.\d$", m.statusFps!.Text);
        Assert.InRange(m.fps, 29f, 31f);                           // frames of 1/30 s
        r.Input.ScriptedKeys.Add(Key.F3); r.Step(); r.Input.ScriptedKeys.Remove(Key.F3); r.Step();
        Assert.False(m.statusPanel.ActiveSelf);
    }

    [Fact]
    public void R_reloads_the_city_only_when_the_settings_allow_it()
    {
        var saved = Settings.Current;
        try
        {
            Settings.Current = new Settings { DebugReloadKey = false };
            var r = new TrafficRun(seed: 3);
            r.Run(0.5f);
            var first = r.Manager;
            void PressR() { r.Input.ScriptedKeys.Add(Key.R); r.Step(); r.Input.ScriptedKeys.Remove(Key.R); r.Step(); r.Step(); }
            PressR();
            Assert.Same(first, AIContoller.manager);
            Settings.Current = new Settings { DebugReloadKey = true };
            PressR();
            Assert.NotNull(AIContoller.manager);
            Assert.NotSame(first, AIContoller.manager);     // a fresh city, with a fresh manager
        }
        finally { Settings.Current = saved; }
    }
}
