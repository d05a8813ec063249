using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>The city controller's repairs and the find-car button on the real city, with its ground and real bodies.</summary>
public class CityRepairTests
{
    [Fact]
    public void A_character_fallen_below_the_city_stands_on_the_ground_within_3_s_of_the_pass_and_is_saved_there()
    {
        var f = new CityFixture(() =>
        {
            SavedState.SetFloat("player_posX", 900f); SavedState.SetFloat("player_posY", -40f);
            SavedState.SetFloat("player_posZ", 900f); SavedState.SetInt("player_incar", 0);
        });
        f.Run(2.6f); // the first pass came at 2.5 s
        Assert.True(SavedState.GetFloat("player_posY") < -10f, "the pass saves what it recorded, before the repair");
        f.Run(3f);
        var p = f.Player.Transform.Position;
        float ground = CityFixture.GroundUnder(p);
        Assert.True(MathF.Abs(p.Y - ground) < 0.3f, $"character at {p}, ground at {ground}");
        Assert.True(f.Player.GetComponent<RigidBody>()!.Speed < 0.5f);
        Assert.InRange(SavedState.GetFloat("player_posY"), ground - 0.3f, ground + 1.2f); // the next pass saved the repaired place
    }

    // Each case stands the camera 20 m from one roadside point; the car goes to one of the points 10..40 m away.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_find_car_button_sets_the_car_down_where_it_was_put_and_it_stays(int pointIndex)
    {
        var f = new CityFixture();
        f.Run(1f);
        var points = f.Parts.City.TeleportPoints;
        var aim = points[pointIndex % points.Count].Transform;
        f.Parts.Spine.PlayerCamera.Enabled = false;
        f.Parts.MainCamera.Transform.Position = aim.Position + new Vector3(0, 2f, 20f);
        f.City.ButtonTeleportMainCar();
        var placed = f.Car.Transform.Position;
        var chosen = points.Select(p => p.Transform).OrderBy(p => Vector2.Distance(new(p.Position.X, p.Position.Z), new(placed.X, placed.Z))).First();
        Assert.True(Vector2.Distance(new(chosen.Position.X, chosen.Position.Z), new(placed.X, placed.Z)) < 0.01f, "the car went to a roadside point");

        f.Run(1f);
        var p = f.Car.Transform.Position;
        Assert.True(Vector3.Distance(p, placed) < 0.3f, $"placed at {placed}, now at {p}");
        Assert.True(MathF.Abs(Num.DeltaAngle(f.Car.Transform.EulerAngles.Y, chosen.LocalEulerAngles.Y)) < 2f, "heading as placed");
        Assert.True(f.Car.GetComponent<AIVehicle>()!.vehicleSpeed < 1f, $"speed {f.Car.GetComponent<AIVehicle>()!.vehicleSpeed}");
        var tilt = Vector3.Transform(Vector3.UnitY, f.Car.Transform.Rotation).Y;
        Assert.True(tilt > 0.99f, "the car stands on its wheels");
    }

    // Walking into the parked car's side from the pavement and holding W: the character stands there, on the
    // ground beside the car, neither lifted onto it nor shoving it away; S walks it off again.
    [Fact]
    public void Holding_W_against_the_parked_cars_side_keeps_the_character_on_the_ground_beside_it()
    {
        var f = new CityFixture();
        f.Run(1f);
        var car = f.Car.Transform.Position;
        f.Player.Transform.Position = new Vector3(car.X, 20.15f, car.Z - 2.2f);
        f.Player.Transform.EulerAngles = Vector3.Zero;
        f.Parts.Spine.PlayerCamera.Enabled = false; // the camera looks north from behind: W walks north, at the car
        f.Parts.MainCamera.Transform.SetPositionAndRotation(new Vector3(car.X, 22f, car.Z - 6f), Quaternion.Identity);
        Varnoka.Engine.Input.Input.State.ScriptedKeys.Add(Varnoka.Engine.Input.Key.W);
        float highest = 0f;
        for (int i = 0; i < 15 * 60; i++) { f.Rt.Tick(CityFixture.Dt); highest = MathF.Max(highest, f.Player.Transform.Position.Y); }
        var p = f.Player.Transform.Position;
        Assert.True(highest < 20.5f, $"lifted to {highest}");
        Assert.True(p.Z < car.Z - 0.8f && p.Z > car.Z - 1.6f, $"the character at {p} beside the car at {car}");
        Assert.True(Vector3.Distance(f.Car.Transform.Position, car) < 0.3f, $"the car was shoved to {f.Car.Transform.Position}");
        Varnoka.Engine.Input.Input.State.ScriptedKeys.Remove(Varnoka.Engine.Input.Key.W);
        Varnoka.Engine.Input.Input.State.ScriptedKeys.Add(Varnoka.Engine.Input.Key.S);
        f.Run(1.5f);
        Varnoka.Engine.Input.Input.State.ScriptedKeys.Remove(Varnoka.Engine.Input.Key.S);
        Assert.True(f.Player.Transform.Position.Z < p.Z - 2f, "S walks the character off the car");
    }

    // The first frame drawn shows the car on its wheels and the character on its feet, their shadows under
    // them, and neither moves in the frames after: from a fresh store and from places saved by a game.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_first_frame_the_car_and_the_character_rest_on_the_ground_with_the_characters_shadow_under_it(bool savedPlaces)
    {
        var f = new CityFixture(() =>
        {
            if (!savedPlaces) return;
            SavedState.SetFloat("player_posX", 785.7f); SavedState.SetFloat("player_posY", 20.14f); SavedState.SetFloat("player_posZ", 1028.2f);
            SavedState.SetFloat("maincar_posX", 762.9f); SavedState.SetFloat("maincar_posY", 20.8f); SavedState.SetFloat("maincar_posZ", 1030.9f);
            SavedState.SetInt("player_incar", 0);
        });
        f.Rt.Tick(CityFixture.Dt);
        var car = f.Car.Transform.Position; var man = f.Player.Transform.Position;
        float carGround = CityFixture.GroundUnder(car), manGround = CityFixture.GroundUnder(man);
        Assert.InRange(car.Y - carGround, 0.7f, 0.85f);
        Assert.InRange(man.Y - manGround, -0.05f, 0.05f);
        var shadow = f.Player.GetComponent<Varnoka.Engine.Rendering.BlobShadow>()!.PatchMatrix.Translation;
        Assert.True(MathF.Abs(shadow.Y - manGround) < 0.1f, $"the character's shadow at {shadow}, ground at {manGround}");
        for (int i = 0; i < 10; i++) f.Rt.Tick(CityFixture.Dt);
        Assert.True(Vector3.Distance(car, f.Car.Transform.Position) < 0.03f, $"the car moved from {car} to {f.Car.Transform.Position}");
        Assert.True(Vector3.Distance(man, f.Player.Transform.Position) < 0.03f, $"the character moved from {man} to {f.Player.Transform.Position}");
    }
}
