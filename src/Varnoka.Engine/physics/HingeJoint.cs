using System.Numerics;

namespace Varnoka.Engine.Physics;

/// <summary>
/// Holds its object's body to a point and lets it turn only about one axis: to
/// <see cref="ConnectedBody"/>, or to the world when that is null. The angle is measured from the
/// pose the body had when the joint was made. Spring and limits can each be switched on and off.
/// </summary>
public sealed class HingeJoint : Component
{
    internal PhysicsSystem? system;
    internal int index = -1;
    internal bool dirty = true;

    Vector3 anchor, axis = Vector3.UnitX;
    RigidBody? connectedBody;
    bool useSpring, useLimits;
    JointSpring spring;
    JointLimits limits;
    internal float angle;
    internal Jitter2.Dynamics.Constraints.HingeJoint? joint;
    internal Jitter2.Dynamics.RigidBody? jointBody, jointOther;
    internal Quaternion restRelative = Quaternion.Identity;
    internal Vector3 axisLocalOther;
    internal bool warned;
    internal JointLimits? appliedLimits;

    /// <summary>The hinge point in the object's local space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; dirty = true; } }

    /// <summary>The hinge axis in the object's local space (any length but zero).</summary>
    public Vector3 Axis { get => axis; set { axis = value; dirty = true; } }

    /// <summary>The other body (null: the world).</summary>
    public RigidBody? ConnectedBody { get => connectedBody; set { connectedBody = value; dirty = true; } }

    /// <summary>Switch the spring on or off.</summary>
    public bool UseSpring { get => useSpring; set => useSpring = value; }

    /// <summary>Spring strength (N·m per radian), damper (N·m·s per radian) and rest angle (degrees).</summary>
    public JointSpring Spring { get => spring; set => spring = value; }

    /// <summary>Switch the limits on or off.</summary>
    public bool UseLimits { get => useLimits; set { if (useLimits != value) { useLimits = value; dirty = true; } } }

    /// <summary>Lowest and highest angle, degrees.</summary>
    public JointLimits Limits { get => limits; set { limits = value; dirty = true; } }

    /// <summary>The current angle about the axis, degrees.</summary>
    public float Angle => angle;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => PhysicsSystem.Of(Object.Scene.Runtime).AddHinge(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => system?.RemoveHinge(this);
}
