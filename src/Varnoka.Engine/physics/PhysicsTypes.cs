using System.Numerics;

namespace Varnoka.Engine.Physics;

/// <summary>Which rotations of a body are locked.</summary>
public enum FrozenRotation
{
    /// <summary>The body turns freely.</summary>
    None,
    /// <summary>The body never turns (walking characters).</summary>
    All,
    /// <summary>The body never rolls about its own forward (local z) axis (motorbikes).</summary>
    Roll,
}

/// <summary>A spring with a damper pulling toward a target (suspension: a fraction of the travel; hinge: an angle in degrees).</summary>
public struct JointSpring
{
    /// <summary>Stiffness: N/m for a suspension, N·m per radian for a hinge.</summary>
    public float Spring;
    /// <summary>Damping: N·s/m for a suspension, N·m·s per radian for a hinge.</summary>
    public float Damper;
    /// <summary>Suspension: rest point along the travel, 0 fully extended .. 1 fully compressed. Hinge: rest angle in degrees.</summary>
    public float TargetPosition;

    /// <summary>A spring of a strength, a damper and a target position.</summary>
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring; Damper = damper; TargetPosition = targetPosition;
    }
}

/// <summary>Angle limits of a hinge, degrees.</summary>
public struct JointLimits
{
    /// <summary>The lowest angle, degrees.</summary>
    public float Min;
    /// <summary>The highest angle, degrees.</summary>
    public float Max;

    /// <summary>Limits from <paramref name="min"/> to <paramref name="max"/> degrees.</summary>
    public JointLimits(float min, float max) { Min = min; Max = max; }
}

/// <summary>
/// A tyre's friction curve: the friction coefficient as a function of slip. It rises from 0 to
/// <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, then moves toward the asymptote at
/// <see cref="AsymptoteSlip"/> and stays there. The whole curve is multiplied by <see cref="Stiffness"/>.
/// See <see cref="WheelCollider"/> for how the values are read.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip at which the curve's force peaks.</summary>
    public float ExtremumSlip;
    /// <summary>Force factor at the peak.</summary>
    public float ExtremumValue;
    /// <summary>Slip from which the force stays flat.</summary>
    public float AsymptoteSlip;
    /// <summary>Force factor from there on.</summary>
    public float AsymptoteValue;
    /// <summary>Multiplier of the whole curve (grip).</summary>
    public float Stiffness;

    /// <summary>A curve from its peak, its flat end and its stiffness.</summary>
    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip; ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip; AsymptoteValue = asymptoteValue; Stiffness = stiffness;
    }
}

/// <summary>Where a wheel touches the ground, and how its tyre slips there.</summary>
public struct WheelHit
{
    /// <summary>The contact point on the ground (world).</summary>
    public Vector3 Point;
    /// <summary>The ground's normal at the contact.</summary>
    public Vector3 Normal;
    /// <summary>The ground collider.</summary>
    public Collider Collider;
    /// <summary>Forward slip ratio: (tyre surface speed − ground speed along the wheel) / max(|ground speed|, 1 m/s).</summary>
    public float ForwardSlip;
    /// <summary>Sideways slip: the slip angle in radians (signed, positive when the contact slides to the wheel's right).</summary>
    public float SidewaysSlip;
    /// <summary>The suspension force pressing the tyre on the ground, newtons.</summary>
    public float Force;
    /// <summary>The wheel's rolling direction on the ground (world).</summary>
    public Vector3 ForwardDir;
    /// <summary>The wheel's sideways direction on the ground (world, to the wheel's right).</summary>
    public Vector3 SidewaysDir;
}

/// <summary>The nearest thing a ray or sphere cast met.</summary>
public struct RaycastHit
{
    /// <summary>The point hit (world). For a sphere cast, the point on the surface touched by the sphere.</summary>
    public Vector3 Point;
    /// <summary>The surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the direction (for a sphere cast, of the sphere's centre).</summary>
    public float Distance;
    /// <summary>The collider hit.</summary>
    public Collider Collider;
    /// <summary>The collider's body, if it has one.</summary>
    public RigidBody? Body;

    /// <summary>The collider's object.</summary>
    public readonly SceneObject Object => Collider.Object;
}
