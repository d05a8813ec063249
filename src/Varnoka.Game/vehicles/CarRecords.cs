using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

// The nested records of VehicleControl: scene data a car model fills in, plus the per-wheel runtime
// record the car builds for itself when it is created.

/// <summary>Wheel transforms, drive flags and wheel-collider settings of a car.</summary>
[Serializable]
public class CarWheels
{
    public ConnectWheel wheels = new();
    public WheelSetting setting = new();
}

/// <summary>The four visible wheels and which axles are driven.</summary>
[Serializable]
public class ConnectWheel
{
    public bool frontWheelDrive = true;
    public Transform? frontRight, frontLeft;
    public bool backWheelDrive = true;
    public Transform? backRight, backLeft;
}

/// <summary>Size, mass and suspension travel of every wheel collider of a car.</summary>
[Serializable]
public class WheelSetting
{
    public float Radius = 0.4f;
    /// <summary>The wheel's mass.</summary>
    public float Weight = 1000f;
    /// <summary>Suspension travel.</summary>
    public float Distance = 0.2f;
}

/// <summary>Brake and reverse lights.</summary>
[Serializable]
public class CarLights
{
    public List<Light> brakeLights = new();
    public List<Light> reverseLights = new();
}

/// <summary>The car's audio sources. <c>horn</c> goes to the driver record; the doors are played by getting in and out.</summary>
[Serializable]
public class CarSounds
{
    /// <summary>The looping engine sound.</summary>
    public AudioSource? IdleEngine;
    public AudioSource? crash, horn, nitro, closeDoor, openDoor;
}

/// <summary>The wheel-effect template and the nitro flames.</summary>
[Serializable]
public class CarParticles
{
    /// <summary>Template of the wheel effect: an object with a particle system.</summary>
    public SceneObject? brakeParticlePerfab;
    public ParticleSystem? shiftParticle1, shiftParticle2;
    public SceneObject?[] wheelParticle = new SceneObject?[4];
}

/// <summary>One surface of the car's surface table, matched by the tag of the ground object.</summary>
[Serializable]
public class HitGround
{
    public string tag = "street";
    /// <summary>A loose surface that raises dust whenever the car moves.</summary>
    public bool grounded;
    public AudioClip? brakeSound, groundSound;
    /// <summary>Colour of the wheel effect on this surface.</summary>
    public Color brakeColor = Color.White;
}

/// <summary>The car's tuning numbers; the garage and the nitro change <c>carPower</c> and <c>LimitForwardSpeed</c> at run time.</summary>
[Serializable]
public class CarSetting
{
    public bool showNormalGizmos;
    /// <summary>Steering-wheel model, turned with the steering input (optional).</summary>
    public Transform? carSteer;
    public HitGround[] hitGround = Array.Empty<HitGround>();
    public float springs = 25000f;
    public float dampers = 1500f;
    public float carPower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    /// <summary>Centre of mass of the body (local), set on every physics step.</summary>
    public Vector3 shiftCentre = new(0f, -0.8f, 0f);
    public float maxSteerAngle = 25f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 2500f;
    public float idleRPM = 500f;
    public float stiffness = 2f;
    public bool automaticGear = true;
    /// <summary>Gear ratios; index 0 is reverse.</summary>
    public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}

/// <summary>Runtime record of one wheel, built when the car is created.</summary>
[Serializable]
public class WheelComponent
{
    /// <summary>The visible wheel.</summary>
    public Transform wheel = null!;
    public WheelCollider collider = null!;
    /// <summary>Rest local position of the collider object.</summary>
    public Vector3 startPos;
    /// <summary>Spin angle, degrees.</summary>
    public float rotation;
    /// <summary>Visual steer angle, degrees.</summary>
    public float rotation2;
    public float maxSteer;
    public bool drive;
    /// <summary>Rest local height of the collider object.</summary>
    public float pos_y;
}
