using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varnoka.Engine.Physics;

/// <summary>
/// A body moved by the physics world. Its colliders are the enabled colliders on its object and on
/// child objects that have no body of their own. After every step the body's pose is written back to
/// its object's transform; a transform moved by game code since the last step teleports the body.
/// <para>Forces added between steps act during the next step (each is turned into an impulse of
/// force × step length just before it). Reading <see cref="Velocity"/> gives the velocity after the
/// last step plus the impulses added since.</para>
/// </summary>
public sealed class RigidBody : Component
{
    internal JBody? body;
    internal PhysicsSystem? system;
    internal int index = -1;

    float mass = 1f;
    float drag, angularDrag = 0.05f;
    bool isKinematic, useGravity = true;
    FrozenRotation freeze;
    Vector3 centerOfMass;
    internal Vector3 appliedCenterOfMass;
    Vector3 velocity, angularVelocity;

    // Forces gathered between steps (world), turned into impulses just before the next step.
    internal Vector3 pendingForce, pendingTorque;
    internal bool hasPendingForce;
    internal Vector3? movePosition;
    internal Quaternion? moveRotation;
    internal long syncedStamp = long.MinValue;
    internal bool massDirty = true, settingsDirty = true;
    internal bool wakeRequested;
    internal bool teleported, kinematicMove;
    internal Vector3 kinematicTargetPosition;
    internal Quaternion kinematicTargetRotation = Quaternion.Identity;
    internal Vector3 preVelocity, preAngularVelocity;
    // Poses of the last two steps, for drawing between them (see Interpolate).
    internal Vector3 prevPosition, currPosition;
    internal Quaternion prevRotation = Quaternion.Identity, currRotation = Quaternion.Identity;
    internal bool hasStepPose, showsInterpolated;

    /// <summary>
    /// Draw the body between its last two physics poses, so that it moves smoothly at any frame rate
    /// (physics runs at 50 steps a second, frames at the display's rate). The transform shows the
    /// in-between pose during frames and the true pose during physics steps.
    /// </summary>
    public bool Interpolate;
    internal Jitter2.LinearMath.JSymmetricMatrix inverseInertiaLocal;
    internal readonly List<Collider> attached = new(2);
    internal int wheelCount, groundedWheels;

    /// <summary>Mass in kilograms (default 1).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"mass {value} of '{Object?.Name}' must be positive");
            if (mass == value) return;
            mass = value; massDirty = true;
        }
    }

    /// <summary>Linear drag per second: the velocity loses this fraction of itself each second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0, value); settingsDirty = true; }
    }

    /// <summary>Angular drag per second (default 0.05).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0, value); settingsDirty = true; }
    }

    /// <summary>A kinematic body is moved only by its transform and by <see cref="MovePosition"/>/<see cref="MoveRotation"/>; it pushes dynamic bodies and nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; settingsDirty = true; massDirty = true; wakeRequested = true; }
    }

    /// <summary>Whether gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; settingsDirty = true; }
    }

    /// <summary>Which rotations are locked.</summary>
    public FrozenRotation FreezeRotation
    {
        get => freeze;
        set { if (freeze == value) return; freeze = value; massDirty = true; }
    }

    /// <summary>The centre of mass in the object's local space (default the object's origin). May be set every step; it costs nothing unless it changes.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set { if (centerOfMass == value) return; centerOfMass = value; massDirty = true; }
    }

    /// <summary>Velocity of the centre of mass, world, m/s.</summary>
    public Vector3 Velocity
    {
        get => body != null ? PhysicsSystem.ToV(body.Velocity) : velocity;
        set
        {
            velocity = value;
            if (body != null && !isKinematic) { body.Velocity = PhysicsSystem.ToJ(value); WakeUp(); }
        }
    }

    /// <summary>Angular velocity, world, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? PhysicsSystem.ToV(body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null && !isKinematic) { body.AngularVelocity = PhysicsSystem.ToJ(value); WakeUp(); }
        }
    }

    /// <summary>|<see cref="Velocity"/>|.</summary>
    public float Speed => Velocity.Length();

    /// <summary>True while the world has put the body to sleep (it rests and costs nothing).</summary>
    public bool IsSleeping => body != null && !body.IsActive && !wakeRequested;

    /// <summary>The world position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => body != null ? PhysicsSystem.ToV(body.Position) : Transform.Position + Vector3.Transform(centerOfMass, Transform.Rotation);

    /// <summary>Wake the body if it sleeps.</summary>
    public void WakeUp()
    {
        wakeRequested = true;
        body?.SetActivationState(true);
    }

    /// <summary>Add a force (N, world) at the centre of mass for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsFinite(force)) return;
        pendingForce += force; hasPendingForce = true;
    }

    /// <summary>Add a force (N, world) at a world point for the next step: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        pendingForce += force;
        pendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        hasPendingForce = true;
    }

    /// <summary>Add a torque (N·m, world) for the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (!IsFinite(torque)) return;
        pendingTorque += torque; hasPendingForce = true;
    }

    /// <summary>Change the velocity at once by impulse / mass (N·s, world, at the centre of mass).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsFinite(impulse) || isKinematic) return;
        if (body != null)
        {
            var j = PhysicsSystem.ToJ(impulse);
            body.ApplyImpulse(j, true);
            wakeRequested = true;
        }
        else velocity += impulse / mass;
    }

    /// <summary>
    /// Move the body to a world position at the next step. A kinematic body travels there during the
    /// step (pushing what is in the way); a dynamic body is placed there, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        movePosition = position; wakeRequested = true;
    }

    /// <summary>Turn the body to a world rotation at the next step (as <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)) return;
        if (rotation.LengthSquared() < 1e-12f) return;
        moveRotation = Quaternion.Normalize(rotation); wakeRequested = true;
    }

    /// <summary>The velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    internal Vector3 StoredVelocity { get => velocity; set => velocity = value; }
    internal Vector3 StoredAngularVelocity { get => angularVelocity; set => angularVelocity = value; }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <inheritdoc/>
    protected internal override void OnEnabled() => PhysicsSystem.Of(Object.Scene.Runtime).AddBody(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => system?.RemoveBody(this);
}
