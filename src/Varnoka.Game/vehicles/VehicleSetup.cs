using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// Puts the car machinery on any car model: the body, the driver record, the sounds, the lights and
/// <see cref="VehicleControl"/> with its records. Used by the city's main car, the AI car models
/// (also on inactive templates: copies get fresh components) and the tests' plain box car.
/// <para>What the model must look like:</para>
/// <list type="bullet">
/// <item>The root object is the car body; <see cref="ConfigureCar"/> adds a <see cref="RigidBody"/> to it
/// (when it has none) and tags it "Vehicle" (when untagged). Colliders of the body are the model's own;
/// <see cref="CarParts.bodySize"/> adds a box when the model has none.</item>
/// <item>The root's origin sits in the middle of the body, about 0.8 m above the road: the car holds its
/// centre of mass 0.8 m below the origin, so it ends up near road level and the car corners flat
/// instead of lifting its inner wheels. (With the origin at wheel height the centre of mass would be
/// under the road and the car leans out of every turn.)</item>
/// <item>The four visible wheels are <b>direct children</b> of the root, at the wheel centres, with an
/// identity rest rotation (the car sets their local rotation to (spin, steer, 0) every step and moves
/// their local height with the suspension). Left wheels that must look mirrored are mirrored in the mesh,
/// or carry the mesh on a child object.</item>
/// <item>The car creates a child "&lt;wheel name&gt;WheelCollider" per wheel (for the main car with wheels
/// named "wheel_FR", "wheel_FL", "wheel_BR", "wheel_BL" these are the names the tuning looks up).</item>
/// </list>
/// <para>Parameters (<see cref="CarParts"/>): the four wheels (required); <c>status</c>, the driver-record
/// status the car starts with (the main car <c>EmptyOff</c> or <c>EmptyOn</c>, traffic <c>AI</c>);
/// <c>frontWheelDrive</c>/<c>backWheelDrive</c>; <c>mass</c> (kg); <c>bodySize</c>/<c>bodyCenter</c>;
/// <c>steeringWheel</c>; brake and reverse lights, either existing <see cref="Light"/>s or local points
/// where red and white lamps are made; <c>sounds</c> (engine, crash, horn, nitro and door sources from
/// the synthesiser); <c>wheelEffects</c> (the dust and smoke template shared by the scene's cars);
/// <c>tune</c>, a last look at the <see cref="CarSetting"/> before the car is created.</para>
/// <para>Surfaces: the ground's tag picks the wheel effect — <see cref="StreetTag"/> (roads),
/// <see cref="GrassTag"/> and <see cref="SandTag"/> (loose: dust whenever the car moves).</para>
/// </summary>
public static class VehicleSetup
{
    public const string StreetTag = "Street";
    public const string GrassTag = "Grass";
    public const string SandTag = "Sand";
    public const string VehicleTag = "Vehicle";
    public const string WheelEffectTemplateName = "WheelEffectTemplate";

    /// <summary>Mass of a family station wagon, kg.</summary>
    public const float DefaultMass = 1350f;

    /// <summary>What a car model hands to <see cref="ConfigureCar"/>.</summary>
    public sealed class CarParts
    {
        public Transform? frontRight, frontLeft, backRight, backLeft;
        public bool frontWheelDrive = true, backWheelDrive = true;
        public VehicleStatus status = VehicleStatus.EmptyOff;
        public float mass = DefaultMass;
        /// <summary>Full size of a box collider added to the root when set (local, centred at <see cref="bodyCenter"/>).</summary>
        public Vector3? bodySize;
        public Vector3 bodyCenter;
        public Transform? steeringWheel;
        public List<Light>? brakeLights, reverseLights;
        /// <summary>Local points on the root where brake (red) and reverse (white) lamps are made.</summary>
        public Vector3[]? brakeLightPoints, reverseLightPoints;
        public bool sounds = true;
        public bool wheelEffects = true;
        public WheelSetting? wheelSetting;
        /// <summary>The surface table (null: <see cref="SurfaceTable"/>).</summary>
        public HitGround[]? surfaces;
        /// <summary>Clips of the car's sources (null: the synthesiser's).</summary>
        public AudioClip? engineClip, crashClip, hornClip, nitroClip, doorOpenClip, doorCloseClip;
        public Action<CarSetting>? tune;
    }

    /// <summary>
    /// Attach the body, driver record, sounds, lights and <see cref="VehicleControl"/> to a car model.
    /// On an active object outside a scene build the car is created at once, so everything it finds
    /// when created is attached first.
    /// </summary>
    public static VehicleControl ConfigureCar(SceneObject root, CarParts parts)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.frontRight == null || parts.frontLeft == null || parts.backRight == null || parts.backLeft == null)
            throw new ArgumentException($"car '{root.Name}' needs all four wheels");
        foreach (var w in new[] { parts.frontRight, parts.frontLeft, parts.backRight, parts.backLeft })
            if (w.Parent != root.Transform)
                throw new ArgumentException($"wheel '{w.Object.Name}' of car '{root.Name}' must be a direct child of the car");

        if (root.Tag == "Untagged") root.Tag = VehicleTag;

        if (parts.bodySize is Vector3 size && root.GetComponent<Collider>() == null)
            root.AddComponent<BoxCollider>(b => { b.Size = size; b.Center = parts.bodyCenter; });

        var body = root.GetComponent<RigidBody>() ?? root.AddComponent<RigidBody>(b =>
        {
            b.Mass = parts.mass;
            b.Interpolate = true; // drawn smoothly between physics steps (the cameras follow it every frame)
            b.AngularDrag = 0.05f;
        });

        var ai = root.GetComponent<AIVehicle>() ?? root.AddComponent<AIVehicle>(a => a.vehicleStatus = parts.status);

        var sounds = new CarSounds();
        if (parts.sounds)
        {
            sounds.IdleEngine = Source(root, "EngineSound", parts.engineClip ?? Synth.EngineLoop(), loop: true, volume: 0.5f, playOnAwake: true,
                muted: parts.status == VehicleStatus.EmptyOff);
            sounds.crash = Source(root, "CrashSound", parts.crashClip ?? Synth.Crash(), loop: false, volume: 1f);
            sounds.horn = Source(root, "HornSound", parts.hornClip ?? Synth.Horn(), loop: false, volume: 1f);
            sounds.nitro = Source(root, "NitroSound", parts.nitroClip ?? Synth.NitroBurn(), loop: true, volume: 0.8f);
            sounds.openDoor = Source(root, "DoorOpenSound", parts.doorOpenClip ?? Synth.DoorOpen(), loop: false, volume: 1f);
            sounds.closeDoor = Source(root, "DoorCloseSound", parts.doorCloseClip ?? Synth.DoorClose(), loop: false, volume: 1f);
        }

        var lights = new CarLights();
        if (parts.brakeLights != null) lights.brakeLights.AddRange(parts.brakeLights);
        if (parts.reverseLights != null) lights.reverseLights.AddRange(parts.reverseLights);
        if (parts.brakeLightPoints != null)
            for (int i = 0; i < parts.brakeLightPoints.Length; i++)
                lights.brakeLights.Add(Lamp(root, "BrakeLight" + i, parts.brakeLightPoints[i], new Color(1f, 0.05f, 0.02f)));
        if (parts.reverseLightPoints != null)
            for (int i = 0; i < parts.reverseLightPoints.Length; i++)
                lights.reverseLights.Add(Lamp(root, "ReverseLight" + i, parts.reverseLightPoints[i], new Color(1f, 0.97f, 0.9f)));

        var particles = new CarParticles();
        if (parts.wheelEffects) particles.brakeParticlePerfab = WheelEffectTemplate(root.Scene);

        var setting = new CarSetting { carSteer = parts.steeringWheel, hitGround = parts.surfaces ?? SurfaceTable() };
        parts.tune?.Invoke(setting);

        var wheels = new CarWheels
        {
            wheels = new ConnectWheel
            {
                frontRight = parts.frontRight, frontLeft = parts.frontLeft,
                backRight = parts.backRight, backLeft = parts.backLeft,
                frontWheelDrive = parts.frontWheelDrive, backWheelDrive = parts.backWheelDrive,
            },
            setting = parts.wheelSetting ?? new WheelSetting(),
        };

        return root.AddComponent<VehicleControl>(vc =>
        {
            vc.carWheels = wheels;
            vc.carLights = lights;
            vc.carSounds = sounds;
            vc.carParticles = particles;
            vc.carSetting = setting;
            vc.AIVScript = ai;
            vc.myBody = body;
        });
    }

    /// <summary>The surface table every car uses: roads, grass, and sand that raises dust.</summary>
    public static HitGround[] SurfaceTable() => new[]
    {
        new HitGround { tag = StreetTag, grounded = false, brakeSound = Synth.TyreSqueal(), groundSound = null, brakeColor = new Color(0.85f, 0.85f, 0.85f, 0.55f) },
        new HitGround { tag = GrassTag, grounded = false, brakeSound = Synth.TyreSqueal(), groundSound = Synth.Gravel(), brakeColor = new Color(0.36f, 0.45f, 0.2f, 0.6f) },
        new HitGround { tag = SandTag, grounded = true, brakeSound = Synth.TyreSqueal(), groundSound = Synth.Gravel(), brakeColor = new Color(0.82f, 0.72f, 0.5f, 0.7f) },
    };

    /// <summary>The scene's wheel dust and smoke template (inactive, made once per scene).</summary>
    public static SceneObject WheelEffectTemplate(Scene scene)
    {
        var t = scene.FindIncludingInactive(WheelEffectTemplateName);
        if (t != null) return t;
        t = scene.CreateObject(WheelEffectTemplateName);
        t.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 30f;
            p.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f);
            p.StartSize = 0.3f;
            p.StartSpeed = 0.6f;
            p.Lifetime = 1.0f;
            p.ConeAngle = 60f;
            p.EmitRadius = 0.25f;
            p.EndSizeScale = 2.2f;
            p.Drag = 1.5f;
            p.EmissionEnabled = false;   // each car turns its wheels' emission on and off
        });
        t.SetActive(false);
        return t;
    }

    /// <summary>The scene's one skid-mark mesh, at the world origin.</summary>
    public static Skidmarks CreateSkidmarks(Scene scene)
    {
        var o = scene.CreateObject("Skidmarks");
        return o.AddComponent<Skidmarks>();
    }

    internal static AudioSource Source(SceneObject root, string name, AudioClip clip, bool loop, float volume, bool playOnAwake = false, bool muted = false)
    {
        var o = root.Scene.CreateObject(name, root.Transform);
        return o.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Mute = muted;
            a.Loop = loop;
            a.Volume = volume;
            a.PlayOnAwake = playOnAwake;
            a.SpatialBlend = 1f;
            a.MinDistance = 3f;
            a.MaxDistance = 120f;
        });
    }

    internal static Light Lamp(SceneObject root, string name, Vector3 local, Color color)
    {
        var o = root.Scene.CreateObject(name, local, root.Transform);
        var lamp = o.AddComponent<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = 0f;
            l.Range = 3f;
        });
        lamp.Enabled = false;   // lit by the car once its intensity rises
        return lamp;
    }
}
