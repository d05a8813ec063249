using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Game;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;
using Xunit.Abstractions;

namespace Varnoka.Game.Tests;

/// <summary>
/// The main car (the city's station wagon with the garage's suspension setting) and the motorbike meeting a
/// city kerb at speed: a road, and beside it a pavement slab 0.15 m higher, as the city builds them. The
/// vehicle runs up to the speed on a straight line that meets the kerb at a shallow angle, holds it with the
/// steering straight, and runs on until it is up on the pavement: it may bump and hop, but it stays on its wheels.
/// </summary>
public class CarKerbTests
{
    readonly ITestOutputHelper output;
    public CarKerbTests(ITestOutputHelper output) { this.output = output; }

    const float KerbHeight = 0.15f, Dt = CarRig.Dt;

    /// <summary>Suspension 1..3 is the main car with that garage setting (neutral, lowered, raised); 0 is the motorbike.</summary>
    [Theory]
    [InlineData(6f, 58f, true, 1)]
    [InlineData(6f, 58f, false, 1)]
    [InlineData(2f, 58f, true, 1)]     // one side rides the pavement for a long way before the other follows
    [InlineData(3f, 70f, false, 1)]
    [InlineData(10f, 40f, true, 1)]
    [InlineData(5f, 70f, true, 2)]     // lowered: less travel than the kerb is high
    [InlineData(5f, 58f, false, 2)]
    [InlineData(4f, 58f, false, 3)]    // raised
    [InlineData(6f, 58f, true, 0)]
    [InlineData(3f, 70f, false, 0)]
    public void A_vehicle_meeting_a_kerb_at_a_shallow_angle_stays_on_its_wheels(float angle, float speed, bool kerbOnTheLeft, int suspension)
    {
        // The road runs along x; the kerb line is z = 0, the pavement on its +z side. The vehicle heads along +x,
        // turned by the angle toward the kerb, its path reaching the kerb line 90 m on. A kerb on the right is
        // the same slab met heading along −x.
        var rt = CarRig.NewRuntime();
        Transform body = null!;
        Func<float> speedNow = null!;
        Func<WheelCollider[]> wheelsOf = null!;
        Func<bool> crashed = () => false;
        rt.LoadScene(60, s =>
        {
            CarRig.Ground(s, new Vector3(0, 0, -100f), new Vector3(600, 1, 200));
            CarRig.Ground(s, new Vector3(0, KerbHeight, 10f), new Vector3(600, 0.45f, 20f), name: "Pavement");
            float run = 90f, a = angle * MathF.PI / 180f;
            var start = new Vector3((kerbOnTheLeft ? -run : run) * MathF.Cos(a), 0f, -run * MathF.Sin(a) - 1f);
            var turn = Euler.ToQuaternion(0, kerbOnTheLeft ? 90f - angle : 270f + angle, 0);
            if (suspension == 0)
            {
                var model = Motorbike.Build(s, new CityMaterials());
                model.Root.Transform.SetPositionAndRotation(start + new Vector3(0, Motorbike.RootHeight + 0.02f, 0), turn);
                var bike = BikeSetup.ConfigureBike(model, VehicleStatus.Player, rideable: false);
                (body, speedNow, crashed) = (bike.Transform, () => bike.speed, () => bike.crash || bike.rightedCount > 0);
                wheelsOf = () => bike.wheels.Select(w => w.collider).ToArray();
                return;
            }
            var wagon = StationWagon.Build(s, new CityMaterials(), display: false);
            wagon.Root.Transform.SetPositionAndRotation(start + new Vector3(0, CarModel.RootHeight, 0), turn);
            var car = VehicleSetup.ConfigureCar(wagon.Root, new VehicleSetup.CarParts
            {
                frontRight = wagon.WheelFR, frontLeft = wagon.WheelFL, backRight = wagon.WheelBR, backLeft = wagon.WheelBL,
                status = VehicleStatus.Player, mass = wagon.Mass, sounds = false, wheelEffects = false,
                wheelSetting = new WheelSetting { Radius = WheelMeshes.Radius, Distance = Upgrade_tuning.Suspension[suspension - 1].distance },
            });
            (body, speedNow) = (car.Transform, () => car.speed);
            wheelsOf = () => car.wheels.Select(w => w.collider).ToArray();
        });
        var wheels = wheelsOf();   // made when the vehicle is created, after the scene is built
        var input = new InputState();
        Input.State = input;
        for (int i = 0; i < 50; i++) rt.Tick(Dt);   // settle on the springs
        float restY = body.Position.Y;

        // From the first wheel over the kerb line until a second after every wheel is up (or 8 s).
        float t = 0f, met = -1f, metSpeed = 0f, up = -1f, minUp = 1f, maxRise = 0f;
        bool fell = false;
        while (t < 40f && (met < 0f || (t < met + 8f && (up < 0f || t < up + 1f))))
        {
            input.SetAxis("Vertical", speedNow() < speed ? 1f : 0f);
            rt.Tick(Dt);
            t += Dt;
            var hits = wheels.Select(w => w.GetGroundHit(out var h) ? h.Point : new Vector3(0, -1, -1)).ToArray();
            if (met < 0f && hits.Any(h => h.Z > 0f)) { met = t; metSpeed = speedNow(); }
            if (met < 0f) continue;
            if (up < 0f && hits.All(h => h.Y > KerbHeight - 0.01f)) up = t;
            minUp = MathF.Min(minUp, body.Up.Y);
            maxRise = MathF.Max(maxRise, body.Position.Y - restY);
            fell |= crashed();
        }
        output.WriteLine($"{(suspension == 0 ? "motorbike" : $"car, suspension {suspension}")}, {angle}° at {speed}, kerb on the {(kerbOnTheLeft ? "left" : "right")}: " +
                         $"met at {metSpeed:0.0}, every wheel up {(up < 0f ? "never" : $"{up - met:0.00} s later")}; lowest up {minUp:0.000}, highest rise {maxRise:0.00} m" +
                         (fell ? ", fell" : ""));
        Assert.True(met > 0f, $"it never reached the kerb (at {body.Position}, speed {speedNow():0.0})");
        Assert.True(minUp > 0.7f, $"it tipped over (up {minUp:0.00})");
        Assert.True(maxRise < 0.5f, $"it rose {maxRise:0.00} m");
        Assert.False(fell, "the motorbike fell");
        Assert.True(up > 0f, "it did not get up onto the pavement");
    }
}
