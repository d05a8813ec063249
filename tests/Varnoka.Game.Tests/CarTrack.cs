using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>
/// A test car on a test ground, driven by keyboard axes: a long straight road (400 m wide, 4.2 km on
/// either side of the car, heading north) or a flat pad for turning (1 km square). Steps the game at the physics rate.
/// </summary>
internal sealed class CarTrack
{
    public readonly Runtime Runtime;
    public readonly VehicleControl Car;
    public readonly InputState Input = new();
    public float Time;

    CarTrack(Runtime rt, VehicleControl car) { Runtime = rt; Car = car; }

    public static CarTrack Straight(Action<VehicleSetup.CarParts>? configure = null, string surface = VehicleSetup.StreetTag)
        => Build(Vector3.Zero, new Vector3(400, 1, 8400), configure, surface);

    public static CarTrack Pad(Action<VehicleSetup.CarParts>? configure = null, string surface = VehicleSetup.StreetTag)
        => Build(Vector3.Zero, new Vector3(1000, 1, 1000), configure, surface);

    static CarTrack Build(Vector3 groundCentre, Vector3 groundSize, Action<VehicleSetup.CarParts>? configure, string surface)
    {
        var rt = CarRig.NewRuntime();
        VehicleControl car = null!;
        rt.LoadScene(60, s =>
        {
            CarRig.Ground(s, groundCentre, groundSize, surface);
            car = CarRig.Car(s, Vector3.Zero, configure: configure);
        });
        var track = new CarTrack(rt, car);
        Varnoka.Engine.Input.Input.State = track.Input;
        return track;
    }

    public Vector3 Position => Car.Transform.Position;
    public Vector3 Forward => Car.Transform.Forward;
    public float Heading => Euler.Bearing(Car.Transform.Forward);
    /// <summary>Roll of the body in degrees, −180..180.</summary>
    public float Roll { get { float r = Car.Transform.EulerAngles.Z; return r > 180f ? r - 360f : r; } }

    public void Throttle(float v) => Input.SetAxis("Vertical", v);
    public void Steer(float v) => Input.SetAxis("Horizontal", v);
    public void Handbrake(bool on) => Input.SetKey(Key.Space, on);

    /// <summary>One frame of one physics step.</summary>
    public void Step()
    {
        Runtime.Tick(CarRig.Dt);
        Time += CarRig.Dt;
    }

    /// <summary>Step until the condition holds or the time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds, Action? everyStep = null)
    {
        for (float t = 0; t < maxSeconds; t += CarRig.Dt)
        {
            Step();
            everyStep?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    public void Run(float seconds, Action? everyStep = null) => RunUntil(() => false, seconds, everyStep);

    /// <summary>Full throttle up to a speed, then hold it there by easing on and off (bang-bang).</summary>
    public void HoldSpeed(float target) => Throttle(Car.speed < target ? 1f : 0f);
}
