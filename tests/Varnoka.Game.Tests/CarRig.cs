using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>Test grounds and a plain box car built with the same setup the city uses.</summary>
internal static class CarRig
{
    public const float Dt = 0.02f;

    // Short silent clips stand in for the synthesised sounds: the tests check which clip plays, not how it sounds.
    static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.FromPcm(name, new float[(int)(44100 * seconds)], 44100);
    public static readonly AudioClip Squeal = Clip("test squeal"), Gravel = Clip("test gravel"), Engine = Clip("test engine");
    static readonly AudioClip Crash = Clip("test crash"), Horn = Clip("test horn"), NitroClip = Clip("test nitro"), Door = Clip("test door");

    /// <summary>Roads, grass, and sand that raises dust (the layout of the game's own table, with the test clips).</summary>
    public static HitGround[] Surfaces() => new[]
    {
        new HitGround { tag = VehicleSetup.StreetTag, brakeSound = Squeal, brakeColor = new Color(0.9f, 0.9f, 0.9f, 0.5f) },
        new HitGround { tag = VehicleSetup.GrassTag, brakeSound = Squeal, groundSound = Gravel, brakeColor = new Color(0.3f, 0.5f, 0.2f, 0.6f) },
        new HitGround { tag = VehicleSetup.SandTag, grounded = true, brakeSound = Squeal, groundSound = Gravel, brakeColor = new Color(0.8f, 0.7f, 0.5f, 0.7f) },
    };

    public static Runtime NewRuntime()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        return rt;
    }

    /// <summary>A static slab whose top face is at <paramref name="topY"/>.</summary>
    public static SceneObject Ground(Scene s, Vector3 centerTop, Vector3 size, string tag = VehicleSetup.StreetTag, string name = "Ground")
    {
        var g = s.CreateObject(name);
        g.Tag = tag;
        g.Transform.Position = centerTop - new Vector3(0, size.Y / 2, 0);
        g.AddComponent<BoxCollider>(b => b.Size = size);
        return g;
    }

    /// <summary>
    /// A station-wagon-sized box car: body 1.8 × 1.0 × 4.4 m with its origin in the middle of the body,
    /// 0.8 m above the ground (so the lowered centre of mass sits at road level), and wheels of radius
    /// 0.4 at (±0.8, −0.35, ±1.35), standing on the ground at <paramref name="groundPoint"/>.
    /// </summary>
    public static VehicleControl Car(Scene s, Vector3 groundPoint, float yaw = 0f, Action<VehicleSetup.CarParts>? configure = null, string name = "TestCar")
    {
        var root = s.CreateObject(name);
        root.Transform.SetPositionAndRotation(groundPoint + new Vector3(0, 0.8f, 0), Euler.ToQuaternion(0, yaw, 0));
        Transform Wheel(string n, float x, float z)
        {
            var w = s.CreateObject(n, root.Transform);
            w.Transform.LocalPosition = new Vector3(x, -0.35f, z);
            return w.Transform;
        }
        var parts = new VehicleSetup.CarParts
        {
            frontRight = Wheel("wheel_FR", 0.8f, 1.35f),
            frontLeft = Wheel("wheel_FL", -0.8f, 1.35f),
            backRight = Wheel("wheel_BR", 0.8f, -1.35f),
            backLeft = Wheel("wheel_BL", -0.8f, -1.35f),
            bodySize = new Vector3(1.8f, 1.0f, 4.4f),
            bodyCenter = new Vector3(0, 0.2f, 0),
            status = VehicleStatus.Player,
            brakeLightPoints = new[] { new Vector3(0.6f, 0.5f, -2.2f), new Vector3(-0.6f, 0.5f, -2.2f) },
            reverseLightPoints = new[] { new Vector3(0.4f, 0.5f, -2.2f) },
            surfaces = Surfaces(),
            engineClip = Engine, crashClip = Crash, hornClip = Horn, nitroClip = NitroClip, doorOpenClip = Door, doorCloseClip = Door,
        };
        configure?.Invoke(parts);
        return VehicleSetup.ConfigureCar(root, parts);
    }
}
