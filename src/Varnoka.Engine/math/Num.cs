using System.Numerics;

namespace Varnoka.Engine;

/// <summary>
/// The game's shared numeric functions: stepping, blending, wrapping and damping values toward targets.
/// Angles are in degrees. Every function is pure and allocation free.
/// </summary>
public static class Num
{
    /// <summary>
    /// <paramref name="a"/> moved toward <paramref name="b"/> by at most <paramref name="d"/>;
    /// <paramref name="b"/> itself when |b − a| ≤ d. Countdowns use it with the frame time, so they never pass their target.
    /// </summary>
    public static float StepToward(float a, float b, float d)
    {
        float diff = b - a;
        if (MathF.Abs(diff) <= d) return b;
        return a + MathF.Sign(diff) * d;
    }

    /// <summary>The scalar "move toward": the same as <see cref="StepToward"/>.</summary>
    public static float MoveToward(float a, float b, float maxDelta) => StepToward(a, b, maxDelta);

    /// <summary>A position moved toward a target by at most <paramref name="maxDelta"/>, landing exactly on it when closer.</summary>
    public static Vector3 MoveToward(Vector3 a, Vector3 b, float maxDelta)
    {
        var diff = b - a;
        float dist = diff.Length();
        if (dist <= maxDelta || dist == 0f) return b;
        return a + diff / dist * maxDelta;
    }

    /// <summary>The angle in degrees between two orientations along the shortest arc (0..180).</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        if (dot >= 1f) return 0f;
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    /// <summary>
    /// An orientation turned toward a target by at most <paramref name="maxDegrees"/> along the shortest arc,
    /// landing exactly on the target when it is within that step.
    /// </summary>
    public static Quaternion RotateToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = AngleBetween(from, to);
        if (angle <= maxDegrees || angle == 0f) return to;
        if (maxDegrees <= 0f) return from;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    /// <summary>t limited to 0..1.</summary>
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>a + (b − a)·t with t clamped to 0..1.</summary>
    public static float Blend(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The vector form of <see cref="Blend(float, float, float)"/>.</summary>
    public static Vector3 Blend(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>The signed shortest difference from angle a to angle b, in (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = Wrap(b - a, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Blend between two angles along the signed shortest difference, t clamped to 0..1.</summary>
    public static float AngularBlend(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>b·s + a·(1 − s) with s = 3t² − 2t³ and t clamped to 0..1.</summary>
    public static float SmoothstepBlend(float a, float b, float t)
    {
        t = Clamp01(t);
        float s = t * t * (3f - 2f * t);
        return b * s + a * (1f - s);
    }

    /// <summary>t − floor(t / L)·L, kept within 0..L (L itself comes out as 0, like a full turn).</summary>
    public static float Wrap(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        // Rounding can land a tiny negative value on L itself: that is a whole period, so 0.
        if (r < 0f || r >= length) r = 0f;
        return r;
    }

    /// <summary>L − |wrap(t, 2L) − L|: rises from 0 to L and falls back, repeating.</summary>
    public static float PingPong(float t, float length) => length - MathF.Abs(Wrap(t, 2f * length) - length);

    /// <summary>
    /// Critically damped approach of <paramref name="current"/> to <paramref name="target"/> over about
    /// <paramref name="smoothTime"/> seconds. <paramref name="velocity"/> is carried between calls.
    /// With T = max(0.0001, smoothTime), ω = 2/T, k = ω·dt, e = 1/(1 + k + 0.48k² + 0.235k³), c = current − target,
    /// t = (velocity + ω·c)·dt: velocity becomes (velocity − ω·t)·e and the result is target + (c + t)·e.
    /// A result that reaches or passes the target (seen from where current was) is the target with velocity 0.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float T = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / T;
        float k = omega * dt;
        float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        float c = current - target;
        float t = (velocity + omega * c) * dt;
        float newVelocity = (velocity - omega * t) * e;
        float result = target + (c + t) * e;
        // current − target and result − target on the same side means it has not got there yet.
        if ((target - current) * (result - target) >= 0f)
        {
            velocity = 0f;
            return target;
        }
        velocity = newVelocity;
        return result;
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float)"/> applied per axis.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, dt),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, dt),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, dt));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    /// <summary>The angle form: the target is first replaced by current plus the shortest signed difference.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
        => SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, dt);
}
