using System.Numerics;

namespace Varnoka.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child object of a car body (its body is the nearest ancestor
/// <see cref="RigidBody"/>). The object's position is the suspension mount; the wheel hangs below it
/// along the body's down axis. See the model at the top of WheelModel.cs.
/// </summary>
public sealed class WheelCollider : Component
{
    internal PhysicsSystem? system;
    internal int index = -1;

    /// <summary>Wheel radius, m (default 0.5).</summary>
    public float Radius = 0.5f;
    /// <summary>Mass of the wheel, kg (default 20): sets how hard it is to spin up or stop.</summary>
    public float Mass = 20f;
    /// <summary>Suspension travel, m (default 0.3).</summary>
    public float SuspensionDistance = 0.3f;
    /// <summary>Suspension spring (N/m), damper (N·s/m) and rest point along the travel (0 extended .. 1 compressed).
    /// The spring also carries the wheel's share of the body's weight, so a resting car sits at the rest point.</summary>
    public JointSpring SuspensionSpring = new(20000f, 2000f, 0.5f);
    /// <summary>Drive torque on the axle, N·m (positive drives forward).</summary>
    public float MotorTorque;
    /// <summary>Brake torque, N·m (never negative).</summary>
    public float BrakeTorque;
    /// <summary>Steering angle about the body's up axis, degrees (positive turns right).</summary>
    public float SteerAngle;
    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve ForwardFriction = new(0.2f, 1f, 0.8f, 0.75f, 1f);
    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve SidewaysFriction = new(0.15f, 1f, 0.5f, 0.75f, 1f);

    internal WheelState state;

    /// <summary>Wheel spin, revolutions per minute (positive rolling forward).</summary>
    public float Rpm => state.AngularVelocity * 60f / (2f * MathF.PI);

    /// <summary>True when the wheel touched the ground in the last step.</summary>
    public bool IsGrounded => state.Grounded;

    /// <summary>The last step's ground contact; false (and a zeroed hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (state.Grounded && state.Hit.Collider != null && state.Hit.Collider.Exists)
        {
            hit = state.Hit;
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Where the wheel's centre is now and how it is turned (steer and spin), world.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, rot);
        float travel = state.Grounded ? state.Length : SuspensionDistance;
        position = t.Position + down * travel;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, state.SpinAngle);
        rotation = rot * steer * spin;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => PhysicsSystem.Of(Object.Scene.Runtime).AddWheel(this);
    /// <inheritdoc/>
    protected internal override void OnDisabled() => system?.RemoveWheel(this);
}

/// <summary>What a wheel carries from step to step.</summary>
internal struct WheelState
{
    public float AngularVelocity;   // rad/s about the axle, positive rolling forward
    public float SpinAngle;         // rad, wrapped
    public float Length;            // mount to wheel centre along the down axis
    public float Compression;       // travel used, m
    public bool Grounded;
    public WheelHit Hit;
    public RigidBody? Body;
    public Vector3 MountLocal;           // mount relative to the body's centre of mass, body frame
    public Quaternion RotationLocal;     // the wheel object's rotation in the body frame
    public float LastSettings, LastSteer;
    public bool Awake;
    public Vector3 Up, HitPoint, HitNormal;
    public Vector3 CastShift;            // the ray moved out in front of a steep face it met (see FloorUnder)
    public Quaternion Basis;
    public Collider? HitCollider;
}
