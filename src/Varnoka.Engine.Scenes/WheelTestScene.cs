using System.Numerics;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Scenes;

/// <summary>
/// Scene 94, the wheel collider on a test car: a 1200 kg box on four wheel colliders (springs, dampers and
/// friction curves like a city car's) that settles on its springs, drives off with motor torque on the back
/// wheels, turns with the front wheels steered and brakes to a stop. The visible tyres follow the colliders'
/// poses. In the window it repeats the same drive; the arrows or W/A/S/D take over.
/// </summary>
public static class WheelTestScene
{
    /// <summary>The scene's number.</summary>
    public const int Number = 94;

    /// <summary>The scene with its facts.</summary>
    public static FeatureScene Scene { get; } = new(Number, "the wheel collider on a test car", Build, Check);

    static readonly Vector3 Start = new(0, 0.75f, 0);

    static void Build(Varnoka.Engine.Scene s)
    {
        var mat = SceneKit.Begin();
        SceneKit.Ground(s, 600, Color.Hex("#5d6168"), mat, gm =>
        {
            for (int i = -15; i <= 15; i++) gm.AddBox(new Vector3(i * 10f, 0.51f, 0), new Vector3(0.2f, 0.02f, 600), Color.Hex("#e9e6da"));
        });

        var car = s.CreateObject("Test car", Start);
        car.AddComponent<RigidBody>(b => { b.Mass = 1200; b.CenterOfMass = new Vector3(0, -0.8f, 0); });
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.8f, 4.2f));
        var body = new MeshBuilder();
        body.AddBox(Vector3.Zero, new Vector3(1.5f, 0.8f, 4.2f), Color.Hex("#2f6fb5"));   // narrower than the collider, so the tyres show
        body.AddBox(new Vector3(0, 0.65f, -0.3f), new Vector3(1.4f, 0.5f, 2.4f), Color.Hex("#24568c"));
        car.AddComponent<MeshRenderer>(r => { r.Mesh = body.Build("test car body"); r.Material = mat; });

        var tyre = new MeshBuilder();
        tyre.AddCylinder(new Vector3(0.13f, 0, 0), 0.4f, 0.4f, 0.26f, 14, Color.Hex("#222222"), new Vector3(0, 0, 90));   // the roll turns +y to −x: 0.13 either side of the wheel
        tyre.AddBox(Vector3.Zero, new Vector3(0.28f, 0.5f, 0.12f), Color.Hex("#b8bcc2"));
        var tyreMesh = tyre.Build("tyre");
        var wheels = new WheelCollider[4];
        var mounts = new[] { new Vector3(0.85f, -0.2f, 1.4f), new Vector3(-0.85f, -0.2f, 1.4f), new Vector3(0.85f, -0.2f, -1.4f), new Vector3(-0.85f, -0.2f, -1.4f) };
        string[] names = { "front right", "front left", "back right", "back left" };
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = s.CreateObject($"Wheel {names[i]}", mounts[i], car.Transform).AddComponent<WheelCollider>(w =>
            {
                w.Radius = 0.4f; w.Mass = 20f; w.SuspensionDistance = 0.2f;
                w.SuspensionSpring = new JointSpring(25000, 1500, 0.5f);
                w.ForwardFriction = new WheelFrictionCurve(2f, 1f, 20f, 5000f, 2f / 1.5f);
                w.SidewaysFriction = new WheelFrictionCurve(0.3f, 1f, 2f, 7500f, 2f / 1.5f);
            });
            var shown = s.CreateObject($"Tyre {names[i]}");
            shown.AddComponent<MeshRenderer>(r => { r.Mesh = tyreMesh; r.Material = mat; });
            shown.AddComponent<WheelPose>(p => p.Wheel = wheels[i]);
        }
        car.AddComponent<TestDriver>(d => d.Wheels = wheels);

        SceneKit.CameraAndSun(s, new Vector3(-10, 6, -12), 0).AddComponent<Follow>(f => f.Target = car.Transform);
    }

    static IEnumerable<string> Check(Varnoka.Engine.Scene s)
    {
        var car = s.Find("Test car")!;
        var driver = car.GetComponent<TestDriver>()!;
        foreach (var w in driver.Wheels)
            if (!w.IsGrounded) yield return $"{w.Object.Name} is off the ground";
        var e = Euler.ToEuler(car.Transform.Rotation);
        float tilt = MathF.Max(MathF.Min(e.X, 360 - e.X), MathF.Min(e.Z, 360 - e.Z));
        if (tilt > 5f) yield return $"the car is tilted {tilt:0.0}°";
        if (driver.TopSpeed < 3f) yield return $"the car reached only {driver.TopSpeed:0.00} m/s under motor torque";
        float travelled = Vector3.Distance(car.Transform.Position with { Y = 0 }, Start with { Y = 0 });
        if (travelled < 2f) yield return $"the car moved only {travelled:0.00} m";
        if (driver.Turned < 3f) yield return $"the steered car turned only {driver.Turned:0.0}°";
        if (driver.WheelsSpun < 1f) yield return "the driven wheels did not turn";
    }
}

/// <summary>
/// Drives the test car through a fixed programme (settle, throttle, throttle and steer, brake), repeated;
/// the keyboard's Horizontal and Vertical axes take over while held.
/// </summary>
public sealed class TestDriver : Component
{
    /// <summary>Front right, front left, back right, back left.</summary>
    public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
    /// <summary>Highest forward speed so far, m/s.</summary>
    public float TopSpeed;
    /// <summary>Largest heading change from the start so far, degrees.</summary>
    public float Turned;
    /// <summary>Largest back-wheel speed so far, revolutions per minute.</summary>
    public float WheelsSpun;

    float clock;
    float startHeading = float.NaN;

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        if (Wheels.Length != 4) return;
        clock = Num.Wrap(clock + Time.FrameTime, 8f);
        float motor = 0f, brake = 0f, steer = 0f;
        if (clock < 0.3f) { }
        else if (clock < 1.2f) motor = 1500f;
        else if (clock < 1.8f) { motor = 800f; steer = 25f; }
        else if (clock < 2.6f) brake = 3000f;
        float v = Input.Input.GetAxis("Vertical"), h = Input.Input.GetAxis("Horizontal");
        if (v != 0f || h != 0f) { motor = v > 0 ? 1500f * v : 0f; brake = v < 0 ? -3000f * v : 0f; steer = 30f * h; }
        for (int i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = i >= 2 ? motor : 0f;
            Wheels[i].BrakeTorque = brake;
            Wheels[i].SteerAngle = i < 2 ? steer : 0f;
        }
        var body = GetComponent<Physics.RigidBody>();
        if (body != null) TopSpeed = MathF.Max(TopSpeed, Vector3.Dot(body.Velocity, Transform.Forward));
        float heading = Euler.ToEuler(Transform.Rotation).Y;
        if (float.IsNaN(startHeading)) startHeading = heading;
        Turned = MathF.Max(Turned, MathF.Abs(Num.DeltaAngle(startHeading, heading)));
        WheelsSpun = MathF.Max(WheelsSpun, MathF.Abs(Wheels[2].Rpm));
    }
}

/// <summary>Puts its object at a wheel collider's pose (the visible tyre).</summary>
public sealed class WheelPose : Component
{
    /// <summary>The wheel to follow.</summary>
    public WheelCollider? Wheel;

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Wheel == null) return;
        Wheel.GetWorldPose(out var p, out var r);
        Transform.SetPositionAndRotation(p, r);
    }
}

/// <summary>A camera that keeps behind and above its target and looks at it.</summary>
public sealed class Follow : Component
{
    /// <summary>What to follow.</summary>
    public Transform? Target;
    /// <summary>Offset from the target in the target's frame, metres.</summary>
    public Vector3 Offset = new(0, 4, -10);

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        if (Target == null) return;
        var fwd = Target.Forward with { Y = 0 };
        fwd = fwd.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(fwd);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        Transform.Position = Target.Position + right * Offset.X + Vector3.UnitY * Offset.Y + fwd * Offset.Z;
        var look = Target.Position - Transform.Position;
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(look.Y, new Vector2(look.X, look.Z).Length()) * 180f / MathF.PI;
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
