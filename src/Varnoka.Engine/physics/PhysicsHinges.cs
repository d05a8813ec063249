/*
 * Builds, removes and drives the hinge joints between two bodies, or between a body and the fixed
 * world. Sync calls BuildHinge for hinges marked dirty; it creates the joint and records the rest
 * orientation and the axis in the other body's frame, which the angle and the spring both depend
 * on. SpringHinge refreshes the limits, measures the angle against that rest pose and changes the
 * spin of the bodies directly. DestroyHinge clears the joint and both body references together, so
 * here a non-null joint implies that both bodies are set.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Varnoka.Engine.Physics;

// Hinges: Jitter's hinge joint holds the point and the axis and enforces the limits; the spring is
// ours, applied on every substep as an implicit (unconditionally stable) angular impulse:
//   L = −h·(k·θ + (k·h + c)·ω) / (1 + h·(k·h + c)/I),   θ = angle − rest angle, ω = relative spin about the axis.
internal sealed partial class PhysicsSystem
{
    void BuildHinge(HingeJoint h)
    {
        // Returning early below leaves dirty set, so the next Sync tries again; warned keeps the
        // log to one message until a build succeeds.
        DestroyHinge(h);
        var rb = h.Object.GetComponent<RigidBody>();
        var jb = rb?.body;
        if (rb == null || jb == null || rb.system != this)
        {
            if (!h.warned) { Log.Warning($"hinge on '{h.Object.Name}' waits for a rigid body on its object"); h.warned = true; }
            return;
        }
        // Without a usable connected body, or when connected to itself, the hinge hangs on the
        // world's NullBody.
        var other = h.ConnectedBody?.body ?? World.NullBody;
        if (other == jb) other = World.NullBody;
        var t = h.Transform;
        var anchor = t.TransformPoint(h.Anchor);
        var axis = h.Axis.LengthSquared() > 1e-12f ? Vector3.Normalize(t.TransformDirection(h.Axis)) : t.Right;
        var joint = new JHinge(World, other, jb, ToJ(anchor), ToJ(axis), AngularLimit.Full, JointDrive.None);
        joint.HingeAngle.LimitBias = 0.4f;
        joint.HingeAngle.LimitSoftness = 0.0001f;
        joint.BallSocket.Softness = 0.00001f;   // the default lets a heavy leaf sag by centimetres
        joint.BallSocket.Bias = 0.4f;
        joint.HingeAngle.Softness = 0.00001f;   // and it would tilt the leaf off its axis
        joint.HingeAngle.Bias = 0.4f;
        h.joint = joint;
        h.jointBody = jb;
        h.jointOther = other;
        var qo = ToQ(other.Orientation);
        // The pose at build time becomes angle zero, so a rebuild in another pose moves the zero.
        h.restRelative = Quaternion.Normalize(Quaternion.Inverse(qo) * ToQ(jb.Orientation));
        h.axisLocalOther = Vector3.Transform(axis, Quaternion.Inverse(qo));
        // Null matches the Full limit the joint was created with, so ApplyHingeLimits writes only
        // if limits are wanted.
        h.appliedLimits = null;
        h.dirty = false;
        h.warned = false;
        ApplyHingeLimits(h);
    }

    void DestroyHinge(HingeJoint h)
    {
        if (h.joint != null && world != null && h.jointBody != null && h.jointBody.IsValid)
        {
            try { h.joint.Remove(); } catch (InvalidOperationException) { }
        }
        h.joint = null;
        h.jointBody = null;
        h.jointOther = null;
    }

    static void ApplyHingeLimits(HingeJoint h)
    {
        if (h.joint == null) return;
        JointLimits? want = h.UseLimits ? h.Limits : null;
        // This runs on every spring update; comparing first means that only a real change touches
        // the joint and wakes the body.
        if (want.Equals(h.appliedLimits)) return;
        h.appliedLimits = want;
        if (want is JointLimits l)
        {
            // Swapped limits are put in order and kept short of a half turn: Min 200 and Max -30
            // become -30 to 179.9.
            float lo = MathF.Min(l.Min, l.Max), hi = MathF.Max(l.Min, l.Max);
            h.joint.HingeAngle.Limit = AngularLimit.FromDegree(Math.Clamp(lo, -179.9f, 179.9f), Math.Clamp(hi, -179.9f, 179.9f));
        }
        else h.joint.HingeAngle.Limit = AngularLimit.Full;
        h.jointBody?.SetActivationState(true);
    }

    /// <summary>The hinge angle now, radians, in (−π, π].</summary>
    static float HingeAngleOf(HingeJoint h)
    {
        var jb = h.jointBody!; var other = h.jointOther!;
        var rel = Quaternion.Inverse(ToQ(other.Orientation)) * ToQ(jb.Orientation);
        // The turn since rest, in the other body's frame. A quarter turn gives s = W = 0.707, so
        // 2·atan2 = π/2. The negated quaternion is the same rotation and gives -3π/2, which the
        // wrap below brings back to π/2.
        var d = Quaternion.Normalize(rel * Quaternion.Inverse(h.restRelative));
        float s = Vector3.Dot(new Vector3(d.X, d.Y, d.Z), h.axisLocalOther);
        float a = 2f * MathF.Atan2(s, d.W);
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    void SpringHinge(HingeJoint h, float dt)
    {
        if (h.joint == null) return;
        ApplyHingeLimits(h);
        if (!h.UseSpring || !h.IsActiveAndEnabled) return;
        var rb = h.Object.GetComponent<RigidBody>();
        if (rb?.body != h.jointBody || rb == null || rb.IsKinematic) return;
        var jb = h.jointBody!; var other = h.jointOther!;
        if (!jb.IsActive) return;
        var sp = h.Spring;
        float k = MathF.Max(0f, sp.Spring), c = MathF.Max(0f, sp.Damper);
        if (k == 0f && c == 0f) return;
        var axis = Vector3.Transform(h.axisLocalOther, ToQ(other.Orientation));
        float theta = HingeAngleOf(h) - sp.TargetPosition * (MathF.PI / 180f);
        // Takes the short way round: at 170° with a target of -170° the difference of 340° becomes
        // -20°.
        theta = MathF.IEEERemainder(theta, 2f * MathF.PI);
        var otherBody = other.Tag as RigidBody;
        // A partner that is not a dynamic body counts as immovable: it adds nothing to invI and
        // receives no reaction.
        bool otherMoves = otherBody != null && !otherBody.IsKinematic && other.MotionType == Jitter2.Dynamics.MotionType.Dynamic && otherBody.body == other;
        float omega = Vector3.Dot(ToV(jb.AngularVelocity) - ToV(other.AngularVelocity), axis);
        float invI = Vector3.Dot(axis, AngularResponse(rb, axis));
        if (otherMoves) invI += Vector3.Dot(axis, AngularResponse(otherBody!, axis));
        // Near zero the body cannot turn about this axis, for example with its rotation frozen;
        // the negated test also stops NaN.
        if (!(invI > 1e-9f)) return;
        float kc = k * dt + c;
        // With dt 0.01, k 100, c 1, θ 0.1, ω 0 and invI 1, kc is 2 and the impulse is -0.01·10 /
        // 1.02 ≈ -0.098.
        float impulse = -dt * (k * theta + kc * omega) / (1f + dt * kc * invI);
        if (!float.IsFinite(impulse)) return;
        jb.AngularVelocity = ToJ(ToV(jb.AngularVelocity) + AngularResponse(rb, axis * impulse));
        if (otherMoves) other.AngularVelocity = ToJ(ToV(other.AngularVelocity) - AngularResponse(otherBody!, axis * impulse));
    }

    void UpdateHingeAngles()
    {
        for (int i = 0; i < hinges.Count; i++)
        {
            var h = hinges[i];
            if (h.joint != null && h.jointBody != null && h.jointOther != null) h.angle = HingeAngleOf(h) * (180f / MathF.PI);
        }
    }
}
