/*
 * Builds a driving world and then checks it: Scene hands Build and Check to FeatureScene under
 * Number. Build lays the ground and the skid marks, makes both cars through BoxCar, then hangs the
 * light bar on the police car and points the camera at the player's. BoxCar makes only the meshes
 * and wheel transforms; VehicleSetup.ConfigureCar turns them into the VehicleControl that Build
 * tunes. Check finds both cars again by name, so the names in the two methods must match.
 * ChaseCamera shares nothing with them but its target transform.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// A small scene for driving a car alone (<c>--scene 92</c>): a big asphalt pad with a strip of grass
/// and a sand pit, a box station wagon driven with the keyboard or a gamepad (W/S or the arrows, A/D,
/// Space handbrake, Shift boost; PageUp/PageDown in a manual box), a chase camera, skid marks, and a
/// police car circling with its light bar and siren.
/// </summary>
public static class CarTestScene
{
    public const int Number = 92;

    /// <summary>The scene with its facts.</summary>
    public static FeatureScene Scene { get; } = new(Number, "the car alone: driving surfaces, skid marks and a police car", Build, Check);

    /// <summary>
    /// An iterator, so each fact is tested only as the caller asks for the next one, and no result
    /// means all hold. It needs a scene that has already run for a while: the wheels must have
    /// settled and the police car must have picked up speed. A renamed car fails with a null
    /// reference, not with a message.
    /// </summary>
    static IEnumerable<string> Check(Scene s)
    {
        var car = s.Find("Player car")!.GetComponent<VehicleControl>()!;
        foreach (var w in car.wheels)
            if (!w.collider.IsGrounded) yield return $"the player car's {w.wheel.Object.Name} is off the ground";
        if (car.speed > 1f) yield return $"the player car, with nobody pressing anything, moves at {car.speed:0.0}";
        var police = s.Find("Police car")!.GetComponent<VehicleControl>()!;
        if (police.speed < 5f) yield return $"the police car drives at only {police.speed:0.0}";
        var lights = police.GetComponentInChildren<PoliceLights>();
        if (lights?.policeSiren == null || !lights.policeSiren.IsPlaying) yield return "the police siren is not sounding";
    }

    static void Build(Scene s)
    {
        Lighting.Reset();
        Lighting.Ambient = Color.Grey(0.55f);
        var white = new Material("vertex colours", Color.White);

        // Grass and sand have their tops 0.01 higher than the asphalt they overlap, so they are
        // the surface that is seen and touched there.
        Surface(s, "Asphalt", VehicleSetup.StreetTag, new Vector3(0, 0, 0), new Vector3(600, 1, 600), Color.Hex("#55595f"), white);
        Surface(s, "Grass", VehicleSetup.GrassTag, new Vector3(-60, 0.01f, 0), new Vector3(30, 1, 200), Color.Hex("#6aa85a"), white);
        Surface(s, "Sand", VehicleSetup.SandTag, new Vector3(60, 0.01f, 40), new Vector3(40, 1, 60), Color.Hex("#d8c48e"), white);
        var marks = new MeshBuilder();
        // Gives 21 stripes 20 m apart, from x = -200 to 200. They are only drawn, with no
        // collider, so wheels don't bump over them.
        for (int i = -10; i <= 10; i++) marks.AddBox(new Vector3(i * 20f, 0.02f, 0), new Vector3(0.3f, 0.02f, 600), Color.Hex("#e9e6da"));
        var lines = s.CreateObject("Lines");
        lines.AddComponent<MeshRenderer>(r => { r.Mesh = marks.Build("lines"); r.Material = white; r.Static = true; });

        VehicleSetup.CreateSkidmarks(s);

        var car = BoxCar(s, "Player car", new Vector3(0, 0, -20), Color.Hex("#2f6fb5"), VehicleStatus.Player, white);

        var police = BoxCar(s, "Police car", new Vector3(30, 0, 60), Color.Hex("#f2f2f2"), VehicleStatus.AI, white);
        // AIVScript must exist once a car is configured with the AI status; without it this line
        // throws. The steering value stays constant, which is what bends the path into a circle.
        police.AIVScript!.AIAccel = 0.45f;
        police.AIVScript.AISteer = 0.5f;
        police.carSetting.LimitForwardSpeed = 45f;
        // Placed in the car's own space: the cabin roof ends at 0.65 + 0.275 = 0.925, so 0.95 sits
        // just above it.
        var bar = s.CreateObject("Light bar", new Vector3(0, 0.95f, -0.2f), police.Transform);
        Light Lamp(string n, float x, Color c)
        {
            var o = s.CreateObject(n, new Vector3(x, 0.15f, 0), bar.Transform);
            return o.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = c; l.Intensity = 4f; l.Range = 8f; });
        }
        var siren = s.CreateObject("Siren", bar.Transform).AddComponent<AudioSource>(a =>
        {
            a.Loop = true; a.SpatialBlend = 1f; a.MinDistance = 5f; a.MaxDistance = 200f; a.Volume = 0.6f;
        });
        bar.AddComponent<PoliceLights>(p =>
        {
            p.RedLights = new List<Light> { Lamp("Red lamp", -0.4f, new Color(1f, 0.1f, 0.1f)) };
            p.BlueLights = new List<Light> { Lamp("Blue lamp", 0.4f, new Color(0.15f, 0.3f, 1f)) };
            p.policeSiren = siren;
            p.policeSirenClips = new List<AudioClip> { Synth.Siren(0), Synth.Siren(1) };
        });

        var cam = s.CreateObject("Main Camera");
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60; c.Far = 800; });
        cam.AddComponent<AudioListener>();
        cam.AddComponent<ChaseCamera>(c => c.target = car.Transform);
    }

    /// <summary>
    /// Here top is the middle of the upper face, not of the box. With top.Y = 0 and size.Y = 1 the
    /// object's centre goes to -0.5, and the plane, drawn 0.5 above that centre, lies level with
    /// the collider's upper face.
    /// </summary>
    static void Surface(Scene s, string name, string tag, Vector3 top, Vector3 size, Color color, Material material)
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = top - new Vector3(0, size.Y / 2, 0);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        var mb = new MeshBuilder();
        mb.AddPlane(new Vector3(0, size.Y / 2, 0), size.X, size.Z, color);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build(name); r.Material = material; r.Static = true; });
    }

    /// <summary>A box station wagon: body origin in the body's middle 0.8 m above the road, wheels of radius 0.4.</summary>
    static VehicleControl BoxCar(Scene s, string name, Vector3 ground, Color paint, VehicleStatus status, Material material)
    {
        var root = s.CreateObject(name);
        root.Transform.Position = ground + new Vector3(0, 0.8f, 0);
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0, 0.05f, 0), new Vector3(1.8f, 0.7f, 4.4f), paint);
        body.AddBox(new Vector3(0, 0.65f, -0.3f), new Vector3(1.7f, 0.55f, 3.0f), paint);
        body.AddBox(new Vector3(0, 0.65f, 1.22f), new Vector3(1.55f, 0.45f, 0.05f), Color.Hex("#1d2a33"));
        body.AddBox(new Vector3(0.55f, 0.1f, -2.21f), new Vector3(0.35f, 0.15f, 0.04f), Color.Hex("#b01515"));
        body.AddBox(new Vector3(-0.55f, 0.1f, -2.21f), new Vector3(0.35f, 0.15f, 0.04f), Color.Hex("#b01515"));
        var shell = s.CreateObject("Body", root.Transform);
        shell.AddComponent<MeshRenderer>(r => { r.Mesh = body.Build(name + " body"); r.Material = material; });

        var tyre = new MeshBuilder();
        tyre.AddCylinder(new Vector3(0.13f, 0, 0), 0.4f, 0.4f, 0.26f, 14, Color.Hex("#222222"), new Vector3(0, 0, 90));   // the roll turns +y to −x: 0.13 either side of the wheel
        tyre.AddBox(Vector3.Zero, new Vector3(0.28f, 0.5f, 0.12f), Color.Hex("#b8bcc2"));   // a spoke shows the spin
        var tyreMesh = tyre.Build("tyre");
        Transform Wheel(string n, float x, float z)
        {
            // The hub is 0.8 - 0.35 = 0.45 m above the road, so a tyre of radius 0.4 starts 0.05 m
            // clear of it.
            var w = s.CreateObject(n, new Vector3(x, -0.35f, z), root.Transform);
            w.AddComponent<MeshRenderer>(r => { r.Mesh = tyreMesh; r.Material = material; });
            return w.Transform;
        }
        // The collider spans -0.3 to 0.7 in height, so its underside matches the body box and is
        // 0.5 m above the road, while the cabin roof rises a little out of it.
        return VehicleSetup.ConfigureCar(root, new VehicleSetup.CarParts
        {
            frontRight = Wheel("wheel_FR", 0.8f, 1.35f),
            frontLeft = Wheel("wheel_FL", -0.8f, 1.35f),
            backRight = Wheel("wheel_BR", 0.8f, -1.35f),
            backLeft = Wheel("wheel_BL", -0.8f, -1.35f),
            bodySize = new Vector3(1.8f, 1.0f, 4.4f),
            bodyCenter = new Vector3(0, 0.2f, 0),
            status = status,
            brakeLightPoints = new[] { new Vector3(0.55f, 0.1f, -2.4f), new Vector3(-0.55f, 0.1f, -2.4f) },
            reverseLightPoints = new[] { new Vector3(0f, 0.1f, -2.4f) },
        });
    }
}

/// <summary>The test scene's chase camera: behind and above its target, looking a little ahead of it.</summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 8f, height = 3f, follow = 4f;

    protected override void OnLateFrame()
    {
        if (target == null) return;
        // Height is dropped so that the camera stays level behind a car that pitches on a slope or
        // a bump.
        var fwd = target.Forward with { Y = 0 };
        // A target pointing almost straight up or down leaves no usable heading, and normalizing a
        // zero vector would give NaN; +z stands in.
        if (fwd.LengthSquared() < 1e-4f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var wanted = target.Position - fwd * distance + Vector3.UnitY * height;
        // The share of the remaining gap closed this frame, the same per second at any frame rate:
        // with follow = 4 and a 1/60 s frame it is about 0.064.
        float k = 1f - MathF.Exp(-follow * Time.FrameTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        var look = target.Position + fwd * 4f + Vector3.UnitY * 0.5f - Transform.Position;
        // With the camera on the look point there is no direction to take, so the last rotation
        // stays.
        if (look.LengthSquared() < 1e-6f) return;
        float yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        // Negated because positive pitch looks down: settled behind a level car, the look point is
        // 12 m ahead and 2.5 m lower, giving about +11.8 degrees.
        float pitch = -MathF.Atan2(look.Y, new Vector2(look.X, look.Z).Length()) * 180f / MathF.PI;
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
    }
}
