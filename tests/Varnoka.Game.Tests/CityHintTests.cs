using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>The hints of the city that come from different places meeting in the one window.</summary>
public class CityHintTests
{
    // A pack found far from the car: the lost-car hint, asked for every 2 s until it shows, must not replace
    // the pack's hint; it comes once that one has closed. The find-car button then closes it.
    [Fact]
    public void A_secret_pack_found_far_from_the_car_keeps_its_hint_and_the_lost_car_hint_follows_it()
    {
        var f = new CityFixture(() => SavedState.SetInt(SavedKeys.SexualCharacter, 1));
        f.Run(0.3f);
        var pack = f.Rt.Scene.Find("secretpack_3")!.Transform.Position;
        Assert.True(Vector3.Distance(pack, f.Car.Transform.Position) > 80f);
        f.Player.Transform.Position = pack - new Vector3(0, 0.9f, 0);
        f.Run(0.3f);
        Assert.Equal(1, Garage_controller.secretpack);
        var prompt = UIGame_promt.Current!;
        for (int i = 0; i < 20; i++)
        {
            f.Run(0.5f);
            if (i >= 2) Assert.True(prompt.Showing == 7 && prompt.WindowOpen, $"at {0.6f + 0.5f * (i + 1):0.0} s the window shows {prompt.Showing}");
        }
        f.Run(4f);
        Assert.Equal(6, prompt.Showing);
        Assert.True(prompt.WindowOpen);
        f.City.ButtonTeleportMainCar();
        f.Run(0.1f);
        Assert.False(prompt.WindowOpen, "the lost-car hint stayed up after the car was brought");
    }

    // Far from the car on the motorbike the find-car button cannot be seen (it is on the on-foot panel): the
    // lost-car hint that points to it waits until the rider gets off, rather than being spent on the bike.
    [Fact]
    public void The_lost_car_hint_waits_while_the_player_rides_the_bike_far_from_the_car()
    {
        var f = new CityFixture(() =>
        {
            SavedState.SetInt(SavedKeys.SexualCharacter, 1);
            SavedState.SetInt(SavedKeys.StartPrompt, 1);
            SavedState.SetInt(SavedKeys.NearCarPrompt, 1);
        });
        f.Run(0.5f);
        var bike = f.Rt.Scene.Find(Varnoka.Game.Scenes.City.CityBike.Name)!;
        var handle = bike.GetComponent<BikeComponents>()!.handleTrigger!;
        f.Player.Transform.Position = handle.Position + handle.Forward * -0.2f;
        f.Run(0.5f);
        var keys = Varnoka.Engine.Input.Input.State.ScriptedKeys;
        keys.Add(Varnoka.Engine.Input.Key.F); f.Run(0.1f); keys.Remove(Varnoka.Engine.Input.Key.F);
        f.Run(5f);
        Assert.True(GameControl.RidingBike());
        // Ride on, far from the car, for longer than the check's 2 s and the window's 1 s.
        keys.Add(Varnoka.Engine.Input.Key.W); f.Run(6f); keys.Remove(Varnoka.Engine.Input.Key.W);
        keys.Add(Varnoka.Engine.Input.Key.S); f.Run(4f); keys.Remove(Varnoka.Engine.Input.Key.S);
        Assert.True(Vector3.Distance(bike.Transform.Position, f.Car.Transform.Position) > 80f, $"the bike only {Vector3.Distance(bike.Transform.Position, f.Car.Transform.Position):0} m from the car");
        var prompt = UIGame_promt.Current!;
        Assert.False(prompt.Showing == 6, "the lost-car hint was shown on the bike");
        Assert.False(SavedState.HasKey(SavedKeys.LostMyCarPrompt));
        keys.Add(Varnoka.Engine.Input.Key.F); f.Run(0.1f); keys.Remove(Varnoka.Engine.Input.Key.F);
        f.Run(6f);
        Assert.False(GameControl.driving);
        Assert.Equal(6, prompt.Showing);
        Assert.True(f.Rt.Scene.Find("button_find_teleport_car")?.ActiveInHierarchy == true, "no find-car button beside the rider who got off");
    }
}
