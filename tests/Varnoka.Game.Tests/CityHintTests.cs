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
}
