using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Tests;

/// <summary>
/// The whole city built headless, with its ground, the real main car and the real character bodies: for
/// what only shows with physics (repairs of a fall, the find-car button, resting poses, the HUD layout).
/// </summary>
sealed class CityFixture
{
    public const float Dt = 1f / 60f;

    public readonly Runtime Rt;
    public readonly HeadlessInput Input = new();
    public CityParts Parts => CityScene.Last!;
    public SceneObject Car => Parts.MainCar.Root;
    public SceneObject Player => Parts.Spine.City.main_game_player!;
    public Game_controller City => Parts.Spine.City;
    public CityHud Hud => Parts.Spine.Hud;

    /// <summary>Fresh class-wide values, the store prepared by <paramref name="prepareStore"/>, the city loaded (no frame run yet).</summary>
    public CityFixture(Action? prepareStore = null)
    {
        SpineFixture.ResetWorld(prepareStore);
        Varnoka.Engine.Input.Input.State = new InputState();
        Rt = new Runtime { RethrowComponentErrors = true, Input = Input };
        Rt.LoadScene(2, CityScene.Build);
        // No advert card over the HUD: the city's opening interstitial is not what these tests look at.
        Rt.Scene.Find("reclam_controller")?.SetActive(false);
    }

    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) Rt.Tick(Dt);
    }

    /// <summary>Seat the player in the main car at once (no get-in sequence): the vehicle camera on it, the car the player's.</summary>
    public void Seat()
    {
        GameControl.driving = true;
        Car.GetComponent<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        var spine = Parts.Spine;
        spine.PlayerCamera.Enabled = false;
        spine.VehicleCamera.target = Car.Transform;
        spine.VehicleCamera.Enabled = true;
        Rt.Tick(Dt);
    }

    /// <summary>The car's speed along its own forward axis, m/s (negative backing).</summary>
    public float CarForwardSpeed => Vector3.Dot(Car.GetComponent<RigidBody>()!.Velocity, Car.Transform.Forward);

    public Varnoka.Engine.UI.UiSystem Ui => Rt.Get<Varnoka.Engine.UI.UiSystem>()!;

    /// <summary>Height of the solid ground under a point (ground layer only).</summary>
    public static float GroundUnder(Vector3 p)
    {
        Assert.True(Physics.Raycast(new Vector3(p.X, 60f, p.Z), -Vector3.UnitY, out var hit, 100f, GameLayers.Mask(GameLayers.Ground)), $"no ground under {p}");
        return hit.Point.Y;
    }
}
