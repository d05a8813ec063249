using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

// The nested records of BikeControl: scene data a motorbike model fills in, plus the per-wheel runtime
// record the bike builds for itself when it is created.

/// <summary>The bike's wheels and their collider settings.</summary>
[Serializable]
public class BikeWheels
{
    public BikeConnectWheel wheels = new();
    public WheelSetting setting = new() { Radius = 0.3f };
}

/// <summary>The two visible wheels and the axles that carry them and move with the suspension.</summary>
[Serializable]
public class BikeConnectWheel
{
    public Transform? wheelFront, wheelBack;
    public Transform? AxleFront, AxleBack;
}

/// <summary>The brake lights (a bike has no reverse light).</summary>
[Serializable]
public class BikeLights
{
    public List<Light> brakeLights = new();
}

/// <summary>The bike's audio sources; <c>nitro</c> is the boost sound.</summary>
[Serializable]
public class BikeSounds
{
    public AudioSource? IdleEngine, horn, crash, nitro;
}

/// <summary>The wheel-effect template and the two boost exhausts.</summary>
[Serializable]
public class BikeParticles
{
    public SceneObject? brakeParticleTemplate;
    public ParticleSystem? shiftParticle1, shiftParticle2;
}

/// <summary>The bike's tuning numbers.</summary>
[Serializable]
public class BikeSetting
{
    public bool showNormalGizmos;
    public HitGround[] hitGround = Array.Empty<HitGround>();
    /// <summary>The visible body that leans and lifts into wheelies.</summary>
    public Transform? MainBody;
    /// <summary>The handlebar, turned with the front wheel (optional).</summary>
    public Transform? bikeSteer;
    public float maxWheelie = 40f;
    public float speedWheelie = 30f;
    /// <summary>Rear-wheel slip target under the handbrake with throttle.</summary>
    public float slipBrake = 3f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float bikePower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    public Vector3 shiftCentre = new(0f, -0.6f, 0f);
    public float maxSteerAngle = 30f;
    /// <summary>Lean factor.</summary>
    public float maxTurn = 1.5f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 4000f;
    public float idleRPM = 700f;
    public float stiffness = 1f;
    public bool automaticGear = true;
    /// <summary>Gear ratios; index 0 is reverse.</summary>
    public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}

/// <summary>Runtime record of one bike wheel, built when the bike is created.</summary>
[Serializable]
public class BikeWheelComponent
{
    /// <summary>The visible wheel and the axle that carries it.</summary>
    public Transform wheel = null!, axle = null!;
    public WheelCollider collider = null!;
    /// <summary>The plain collider on the visible wheel, used while the bike has crashed.</summary>
    public Collider? crashCollider;
    /// <summary>Rest local position of the axle.</summary>
    public Vector3 startPos;
    /// <summary>Spin angle, degrees.</summary>
    public float rotation;
    public float maxSteer;
    public bool drive;
    public float pos_y;
}
