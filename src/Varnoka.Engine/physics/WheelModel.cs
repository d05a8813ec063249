// The wheel model, run on every substep (h = 0.02 s / 4) for each wheel of an awake dynamic body.
//
//   mount  m = the wheel object's position (moving with the body); up u = the body's up axis at the wheel.
//   cast   a ray from m along −u, length D + r (D suspension travel, r radius). Hit at distance d:
//          compression x = D + r − d (0 .. D, beyond D the bump stop works), wheel centre at m − u·(d − r).
//          A hit on a face more than 60° off u (the side of a kerb, a wall) is not ground: the same ray moved
//          out in front of the face finds the floor at its foot (none in reach: the wheel hangs).
//   spring F = max(0, W + k·(x − t·D) + c·ẋ),  W = (body mass / wheels on the body) · g·u  (the wheel's share
//          of the weight, so the body rests with the suspension at its target t), ẋ = −(v_contact·u).
//          At x ≥ D the bump stop: at least the force that within the substep turns ẋ into an outward
//          speed of min(0.2·(x − D)/h, 0.5 m/s). It is a stop, not a push: a wheel already leaving it gets
//          nothing more, so an overlap that comes at once (a kerb higher than the travel left) lifts the
//          corner at a bounded pace instead of launching it.
//   load   N = F; impulse F·h along u at the contact.
//   frame  f = the wheel's forward (steered by SteerAngle about u) laid on the ground plane, s = n × f (right).
//          v = velocity of the body's contact point minus the ground's; v_long = v·f, v_lat = v·s.
//   slip   forward  κ = ω·r − v_long (the slip speed, m/s)
//          sideways α = atan2(v_lat, max(|v_long|, 1 m/s))   (slip angle, radians; ≈0.05 in a normal turn,
//                                                             0.4 and more only when the tyre really slides)
//   curve  μ(s) = Ev·q(2 − q) with q = s/Es up to the extremum, then a smooth step from Ev to min(Av, Ev)
//          between Es and As, flat after As; all times Stiffness. The curve never rises above the extremum:
//          an asymptote larger than the extremum value is read as "keep the extremum grip".
//   tyre   Fx = sign(ω·r − v_long)·μf(|κ|)·N,  Fy = −sign(v_lat)·μs(|α|)·N, then scaled into the friction
//          ellipse (Fx/Fx_peak)² + (Fy/Fy_peak)² ≤ 1. Each is capped by the impulse that would bring its slip
//          speed to zero in this substep (wheel inertia and the body's share of mass at the contact), so a
//          stiff curve or a heavy or light wheel cannot overshoot and jitter.
//          Impulse (Fx·f + Fy·s)·h on the body at the contact, the opposite on a ground body.
//   spin   I = ½·min(m_w, 40 kg)·r² (a heavier setting would turn the wheel into a flywheel); a driven wheel
//          on the ground is held within the extremum slip of the road speed (no endless wheelspin);  ω += h·(T_motor − Fx·r)/I;  then the brake takes up to h·T_brake/I off |ω|, never
//          reversing it (a braked wheel locks at 0, it does not spin backwards).
//   air    no forces; ω += h·T_motor/I, then the brake as above.
using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varnoka.Engine.Physics;

internal sealed partial class PhysicsSystem
{
    const float LowSpeed = 1f;
    /// <summary>Share of the bump stop's overlap pushed out per substep, and the fastest it is pushed out (m/s).</summary>
    const float BumpStopBias = 0.2f, BumpStopSpeed = 0.5f;
    /// <summary>Least cosine between a hit face's normal and the wheel's up for the face to count as ground (60° off).</summary>
    const float MinGroundFacing = 0.5f;

    void SyncWheel(WheelCollider w)
    {
        ref var st = ref w.state;
        var rb = w.Object.GetComponentInParent<RigidBody>();
        if (rb == null || rb.body == null || rb.system != this || !rb.IsActiveAndEnabled)
        {
            st.Body = null;
            st.Grounded = false;
            return;
        }
        st.Body = rb;
        rb.wheelCount++;
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        st.MountLocal = Vector3.Transform(w.Transform.Position - bt.Position, inv) - rb.appliedCenterOfMass;
        st.RotationLocal = Quaternion.Normalize(inv * w.Transform.Rotation);
        // Anything that should move a resting car wakes it.
        float settings = w.SuspensionDistance + w.SuspensionSpring.Spring * 1e-3f + w.SuspensionSpring.TargetPosition + w.Radius;
        if (w.MotorTorque != 0f || settings != st.LastSettings || MathF.Abs(w.SteerAngle - st.LastSteer) > 0.5f)
        {
            st.LastSettings = settings;
            st.LastSteer = w.SteerAngle;
            rb.body.SetActivationState(true);
        }
    }

    void OnSubStep(Jitter2.TimeStep ts)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        SubStep(ts.SubstepDt);
        subStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    void SubStep(float h)
    {
        bool cast = subStepIndex++ == 0;
        var g = Physics.Gravity * h;
        var jg = ToJ(g);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.groundedWheels = 0;
            var jb = b.body;
            if (jb != null && b.UseGravity && !b.IsKinematic && jb.IsActive) jb.Data.Velocity += jg;   // raw: the setter would keep the body awake
        }
        for (int i = 0; i < wheels.Count; i++) ProbeWheel(wheels[i], cast);
        for (int i = 0; i < wheels.Count; i++) DriveWheel(wheels[i], h);
        for (int i = 0; i < hinges.Count; i++) SpringHinge(hinges[i], h);
    }

    void ProbeWheel(WheelCollider w, bool cast)
    {
        ref var st = ref w.state;
        var rb = st.Body;
        var jb = rb?.body;
        st.Awake = false;
        if (rb == null || jb == null || !w.IsActiveAndEnabled) { st.Grounded = false; return; }
        if (!jb.IsActive || rb.IsKinematic) return;   // a sleeping car keeps its last contact
        st.Awake = true;
        var q = ToQ(jb.Orientation);
        var basis = q * st.RotationLocal;
        var up = Vector3.Transform(Vector3.UnitY, basis);
        var mount = ToV(jb.Position) + Vector3.Transform(st.MountLocal, q);
        float r = MathF.Max(w.Radius, 0.01f), D = MathF.Max(w.SuspensionDistance, 0f);
        int mask = ~Physics.ignoreMatrix[w.Object.Layer];
        st.Up = up;
        st.Basis = basis;
        // The ray is cast on the first substep; later substeps of the step slide along the ground plane
        // it found (a moving ground, such as another car, is cast again every substep).
        if (!cast && st.Grounded && st.HitCollider != null && st.HitCollider.hostBody == null)
        {
            float along = Vector3.Dot(up, st.HitNormal);
            if (along > 0.1f)
            {
                var from = mount + st.CastShift;
                float dist = Vector3.Dot(from - st.HitPoint, st.HitNormal) / along;
                if (dist >= 0f && dist <= D + r)
                {
                    st.HitPoint = from - up * dist;
                    st.Compression = D + r - dist;
                    st.Length = MathF.Max(0f, dist - r);
                    rb.groundedWheels++;
                    return;
                }
            }
            st.Grounded = false;
            st.Compression = 0f;
            st.Length = D;
            return;
        }
        if (!cast && !st.Grounded) { st.Compression = 0f; st.Length = D; return; }
        if (Raycast(mount, -up, out var hit, D + r, mask, false, jb) && hit.Collider != null && FloorUnder(mount, up, D + r, mask, jb, ref hit, out st.CastShift))
        {
            st.Grounded = true;
            st.HitPoint = hit.Point;
            st.HitNormal = hit.Normal;
            st.HitCollider = hit.Collider;
            st.Compression = D + r - hit.Distance;
            st.Length = MathF.Max(0f, hit.Distance - r);
            rb.groundedWheels++;
        }
        else
        {
            st.Grounded = false;
            st.Compression = 0f;
            st.Length = D;
        }
    }

    /// <summary>
    /// A ray of a leaning car can slant into a face steeper than a tyre stands on: the side of a kerb or a wall.
    /// The tyre stands on the floor at the foot of that face, found by the same ray moved out just in front of it;
    /// false (the wheel hangs) when that floor is out of reach or steep too. The face itself would give grip up
    /// the face, a contact that slides up it many times faster than the car moves toward it, and a leaning car
    /// held up by a wall it leans on, so that it climbs the wall.
    /// </summary>
    bool FloorUnder(Vector3 mount, Vector3 up, float reach, int mask, JBody self, ref RaycastHit hit, out Vector3 shift)
    {
        shift = Vector3.Zero;
        if (Vector3.Dot(hit.Normal, up) >= MinGroundFacing) return true;
        var face = hit.Normal;
        float behind = Vector3.Dot(mount - up * reach - hit.Point, face);   // < 0: the ray's end lies behind the face
        shift = face * (MathF.Max(0f, -behind) + 0.01f);
        if (!Raycast(mount + shift, -up, out var floor, reach, mask, false, self) || floor.Collider == null) return false;
        if (Vector3.Dot(floor.Normal, up) < MinGroundFacing) return false;
        hit = floor;
        return true;
    }

    void DriveWheel(WheelCollider w, float h)
    {
        ref var st = ref w.state;
        if (!st.Awake) return;
        var rb = st.Body!;
        var jb = rb.body!;
        float r = MathF.Max(w.Radius, 0.01f);
        float inertia = SpinInertia(w.Mass, r);
        float motor = float.IsFinite(w.MotorTorque) ? w.MotorTorque : 0f;
        float brake = float.IsFinite(w.BrakeTorque) ? MathF.Max(0f, w.BrakeTorque) : 0f;

        if (!st.Grounded)
        {
            st.AngularVelocity += h * motor / inertia;
            Brake(ref st.AngularVelocity, brake, h, inertia);
            Spin(ref st, h);
            st.Hit = default;
            return;
        }

        var up = st.Up;
        var n = st.HitNormal;
        var cp = st.HitPoint;
        var com = ToV(jb.Position);
        var vBody = ToV(jb.Velocity) + Vector3.Cross(ToV(jb.AngularVelocity), cp - com);
        var ground = st.HitCollider?.hostBody;
        JBody? gjb = ground?.body;
        if (gjb == jb) gjb = null;
        var vGround = gjb != null ? ToV(gjb.Velocity) + Vector3.Cross(ToV(gjb.AngularVelocity), cp - ToV(gjb.Position)) : Vector3.Zero;
        var v = vBody - vGround;

        // Suspension.
        float D = MathF.Max(w.SuspensionDistance, 0f);
        var spring = w.SuspensionSpring;
        float k = MathF.Max(0f, spring.Spring), c = MathF.Max(0f, spring.Damper);
        float target = Math.Clamp(spring.TargetPosition, 0f, 1f);
        float share = rb.Mass / Math.Max(1, rb.wheelCount);
        float weight = share * MathF.Max(0f, Vector3.Dot(-Physics.Gravity, up));
        float x = st.Compression;
        float xDot = -Vector3.Dot(v, up);
        float force = weight + k * (MathF.Min(x, D) - target * D) + c * xDot;
        if (x >= D)
        {
            float mUp = EffectiveMass(rb, cp, up);
            // A hard stop: the wheel leaves it at the bias speed at most, however deep the overlap came.
            float outward = MathF.Min((x - D) * BumpStopBias / h, BumpStopSpeed);
            force = MathF.Max(force, (xDot + outward) * mUp / h);
        }
        if (!(force > 0f) || !float.IsFinite(force)) force = 0f;
        float load = force;
        Push(rb, up * (force * h), cp);
        if (gjb != null && ground!.body == gjb) Push(ground, up * (-force * h), cp);

        // Tyre frame on the ground.
        var steer = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * (MathF.PI / 180f));
        var fwd = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, st.Basis), steer);
        var f = fwd - n * Vector3.Dot(fwd, n);
        float fl = f.Length();
        if (fl < 1e-4f) { Spin(ref st, h); return; }
        f /= fl;
        var s = Vector3.Normalize(Vector3.Cross(n, f));
        float vLong = Vector3.Dot(v, f), vLat = Vector3.Dot(v, s);
        float surface = st.AngularVelocity * r;
        float slipSpeed = surface - vLong;
        float denom = MathF.Max(MathF.Abs(vLong), LowSpeed);
        // Forward slip is the slip speed itself (m/s): the tyre's peak grip comes at a couple of metres a
        // second of wheelspin or locking whatever the car's speed, so a launch does not spin the wheels to
        // several times the road speed and the car does not pull on after the throttle is released.
        float kappa = slipSpeed;
        float alpha = MathF.Atan2(vLat, denom);

        float fx = MathF.Sign(slipSpeed) * Curve(w.ForwardFriction, MathF.Abs(kappa)) * load;
        float fy = -MathF.Sign(vLat) * Curve(w.SidewaysFriction, MathF.Abs(alpha)) * load;
        float px = Peak(w.ForwardFriction) * load, py = Peak(w.SidewaysFriction) * load;
        if (px > 0f && py > 0f)
        {
            float e = (fx / px) * (fx / px) + (fy / py) * (fy / py);
            if (e > 1f) { float sc = 1f / MathF.Sqrt(e); fx *= sc; fy *= sc; }
        }
        int sharing = Math.Max(1, rb.groundedWheels);
        float mx = EffectiveMass(rb, cp, f) / sharing;
        float my = EffectiveMass(rb, cp, s) / sharing;
        float mw = inertia / (r * r);
        float capX = MathF.Abs(slipSpeed) / (1f / mw + 1f / mx) / h;
        float capY = MathF.Abs(vLat) * my / h;
        fx = Math.Clamp(fx, -capX, capX);
        fy = Math.Clamp(fy, -capY, capY);
        if (!float.IsFinite(fx)) fx = 0f;
        if (!float.IsFinite(fy)) fy = 0f;
        var tyre = (f * fx + s * fy) * h;
        Push(rb, tyre, cp);
        if (gjb != null && ground!.body == gjb) Push(ground, -tyre, cp);

        // Wheel spin. A driven wheel on the ground spins no faster than the slip of the tyre's peak grip
        // beyond the road (no endless burnout that would push the car on once the throttle is released);
        // a braked wheel may still lock.
        st.AngularVelocity += h * (motor - fx * r) / inertia;
        Brake(ref st.AngularVelocity, brake, h, inertia);
        if (motor != 0f)
        {
            float reach = MathF.Max(w.ForwardFriction.ExtremumSlip, 0.5f);
            float lo = (vLong - reach) / r, hi = (vLong + reach) / r;
            if (motor > 0f && st.AngularVelocity > hi) st.AngularVelocity = MathF.Max(hi, 0f);
            else if (motor < 0f && st.AngularVelocity < lo) st.AngularVelocity = MathF.Min(lo, 0f);
        }
        Spin(ref st, h);

        st.Hit.Point = cp;
        st.Hit.Normal = n;
        st.Hit.Collider = st.HitCollider!;
        st.Hit.ForwardSlip = kappa;
        st.Hit.SidewaysSlip = alpha;
        st.Hit.Force = load;
        st.Hit.ForwardDir = f;
        st.Hit.SidewaysDir = s;
    }

    /// <summary>An impulse at a world point, written straight into the body's velocities: the engine's own
    /// impulse call would restart the body's sleep timer on every substep, and a parked car could never rest.</summary>
    static void Push(RigidBody b, Vector3 impulse, Vector3 point)
    {
        var jb = b.body;
        if (jb == null || b.IsKinematic || !jb.IsActive || jb.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        ref var d = ref jb.Data;
        d.Velocity += ToJ(impulse / b.Mass);
        d.AngularVelocity += ToJ(AngularResponse(b, Vector3.Cross(point - ToV(d.Position), impulse)));
    }

    /// <summary>Heaviest wheel, kg, whose mass still counts toward its spin inertia.</summary>
    internal const float MaxSpinMass = 40f;

    /// <summary>
    /// Spin inertia ½·m·r², with the mass counted up to <see cref="MaxSpinMass"/>. A heavier setting (the
    /// cars' 1000) still gives the suspension its unsprung feel, but as spin inertia it would make each wheel a
    /// flywheel holding more energy than the car: the car would pull on by itself after the throttle is released.
    /// </summary>
    internal static float SpinInertia(float mass, float radius) => 0.5f * Math.Clamp(mass, 0.01f, MaxSpinMass) * radius * radius;

    static void Brake(ref float omega, float torque, float h, float inertia)
    {
        if (torque <= 0f) return;
        float dw = torque * h / inertia;
        omega = MathF.Abs(omega) <= dw ? 0f : omega - MathF.Sign(omega) * dw;
    }

    static void Spin(ref WheelState st, float h)
    {
        if (!float.IsFinite(st.AngularVelocity)) st.AngularVelocity = 0f;
        st.SpinAngle += st.AngularVelocity * h;
        const float Tau = 2f * MathF.PI;
        st.SpinAngle -= MathF.Floor(st.SpinAngle / Tau) * Tau;
    }

    /// <summary>The friction coefficient at a slip (see the model above).</summary>
    internal static float Curve(in WheelFrictionCurve fc, float slip)
    {
        float es = MathF.Max(fc.ExtremumSlip, 1e-4f);
        float ev = MathF.Max(fc.ExtremumValue, 0f);
        float asl = MathF.Max(fc.AsymptoteSlip, es);
        float av = Math.Clamp(fc.AsymptoteValue, 0f, ev);
        float mu;
        if (slip <= es)
        {
            float q = slip / es;
            mu = ev * q * (2f - q);
        }
        else if (slip >= asl || asl - es < 1e-6f) mu = av;
        else
        {
            float t = (slip - es) / (asl - es);
            t = t * t * (3f - 2f * t);
            mu = ev + (av - ev) * t;
        }
        return mu * MathF.Max(fc.Stiffness, 0f);
    }

    static float Peak(in WheelFrictionCurve fc) => MathF.Max(fc.ExtremumValue, 0f) * MathF.Max(fc.Stiffness, 0f);

    /// <summary>The mass a push along <paramref name="dir"/> at <paramref name="point"/> meets on this body.</summary>
    static float EffectiveMass(RigidBody b, Vector3 point, Vector3 dir)
    {
        var jb = b.body!;
        var rc = Vector3.Cross(point - ToV(jb.Position), dir);
        float inv = 1f / b.Mass + Vector3.Dot(rc, AngularResponse(b, rc));
        return inv > 1e-9f ? 1f / inv : 1e9f;
    }
}
