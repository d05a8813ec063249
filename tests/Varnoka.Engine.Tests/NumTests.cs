/*
 * Checks the Num helpers for stepping, blending, wrapping, angles and damping against values
 * worked out by hand. The rows of a theory go straight to one static call, and the edge rows
 * (reversed ends, t outside 0 to 1, negative input, half turns) fix the behaviour callers can rely
 * on. No state is shared between tests; the dampers keep their velocity in a ref variable owned by
 * the caller. Comparisons use a few decimals where rounding is expected and exact equality where a
 * helper must land on its target.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Engine.Tests;

public class NumTests
{
    /// <summary>
    /// The step d is a size without a sign, so the direction comes from a and b: 10 toward 0 by 3
    /// gives 7, and −2 toward −5 by 1 gives −3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 10f, 10f)]
    [InlineData(0f, 10f, 12f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(-2f, -5f, 1f, -3f)]
    [InlineData(5f, 5f, 0f, 5f)]
    [InlineData(0f, 0.5f, 1f, 0.5f)]
    public void Step_toward_moves_by_at_most_d_and_lands_on_the_target(float a, float b, float d, float expected)
    {
        Assert.Equal(expected, Num.StepToward(a, b, d), 5);
        Assert.Equal(expected, Num.MoveToward(a, b, d), 5);
    }

    [Fact]
    public void A_countdown_never_passes_zero()
    {
        float t = 1f;
        // Sixty steps of 1/60 would do on paper, but that fraction is not exact in a float. The
        // extra steps and the exact comparison show that the last step lands on 0 and later ones
        // stay there.
        for (int i = 0; i < 100; i++) t = Num.StepToward(t, 0f, 1f / 60f);
        Assert.Equal(0f, t);
    }

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(4f, -4f, 0.5f, 0f)]
    public void Blend_clamps_t(float a, float b, float t, float expected) => Assert.Equal(expected, Num.Blend(a, b, t), 5);

    /// <summary>
    /// The range is open at −180 and closed at 180, so a half turn reads +180 from either side. 0
    /// to 540 is one full turn plus 180 and also gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(720f, 0f, 0f)]
    public void Delta_angle_is_the_signed_shortest_difference_in_minus_180_to_180(float a, float b, float expected)
        => Assert.Equal(expected, Num.DeltaAngle(a, b), 4);

    /// <summary>
    /// The result is not wrapped: 350 + 0.5 × 20 gives 360, not 0. t is clamped, so 2 ends at b and
    /// −1 stays at a.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void Angular_blend_follows_the_shortest_difference(float a, float b, float t, float expected)
        => Assert.Equal(expected, Num.AngularBlend(a, b, t), 4);

    /// <summary>
    /// The weight is t²(3 − 2t): for t = 0.25 it is 0.0625 × 2.5 = 0.15625, hence 1.5625 between 0
    /// and 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 0.25f, 1.5625f)]
    [InlineData(10f, 20f, 0.75f, 18.4375f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    public void Smoothstep_blend(float a, float b, float t, float expected) => Assert.Equal(expected, Num.SmoothstepBlend(a, b, t), 4);

    /// <summary>
    /// L itself wraps to 0. In the last row −1e-9 + 360 rounds to 360 in a float, so simply adding
    /// L would return the excluded end; InRange alone would accept that, the expected 0 does not.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-0.5f, 360f, 359.5f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-1e-9f, 360f, 0f)]
    public void Wrap_stays_within_0_to_L(float t, float l, float expected)
    {
        float r = Num.Wrap(t, l);
        Assert.Equal(expected, r, 3);
        Assert.InRange(r, 0f, l);
    }

    /// <summary>
    /// With a length of 2 the period is 4: 3 is on the way down and gives 4 − 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(2.5f, 1.5f)]
    public void Ping_pong_rises_and_falls(float t, float expected) => Assert.Equal(expected, Num.PingPong(t, 2f), 4);

    [Fact]
    public void Smooth_damp_follows_the_damper_formula()
    {
        // T = 1, ω = 2, k = 0.2, e = 1 / 1.22108, c = −10, t = −2.
        float v = 0f;
        float r = Num.SmoothDamp(0f, 10f, ref v, 1f, 0.1f);
        // With c the offset from the target and t = (v + ωc) × 0.1, the position is 10 + (c + t)e
        // = 10 − 12e and the velocity (v − ωt)e = 4e.
        double e = 1.0 / (1 + 0.2 + 0.48 * 0.04 + 0.235 * 0.008);
        Assert.Equal(10 - 12 * e, r, 4);
        Assert.Equal(4 * e, v, 4);
    }

    /// <summary>
    /// The velocity must be cleared along with the snap, or the next call would carry the value off
    /// the target again. The third row starts on the target but still moves at 3, so it would leave
    /// without this.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 10f, 50f)]    // would overshoot upward
    [InlineData(10.01f, 10f, -50f)]  // would overshoot downward
    [InlineData(10f, 10f, 3f)]       // already there
    public void Smooth_damp_that_passes_the_target_stops_on_it(float current, float target, float velocity)
    {
        float v = velocity;
        Assert.Equal(target, Num.SmoothDamp(current, target, ref v, 1f, 0.1f));
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Smooth_damp_converges_without_passing_and_zero_smooth_time_is_safe()
    {
        float x = 0f, v = 0f;
        for (int i = 0; i < 600; i++)
        {
            x = Num.SmoothDamp(x, 5f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 5f);
        }
        Assert.Equal(5f, x, 3);
        float v0 = 0f;
        // A smooth time of zero would make ω = 2 / T infinite and could yield NaN, so the result
        // must be a number just short of or on the target.
        float snap = Num.SmoothDamp(0f, 10f, ref v0, 0f, 0.1f);
        Assert.False(float.IsNaN(snap));
        Assert.InRange(snap, 9.99f, 10f);
    }

    [Fact]
    public void Smooth_damp_vector_is_per_axis_and_angle_form_takes_the_short_way()
    {
        var vel = Vector3.Zero;
        var r = Num.SmoothDamp(new Vector3(0, 9.99f, 0), new Vector3(10, 10, 0), ref vel, 1f, 0.1f);
        float vx = 0f;
        Assert.Equal(Num.SmoothDamp(0f, 10f, ref vx, 1f, 0.1f), r.X, 5);
        Assert.Equal(vx, vel.X, 5);
        Assert.True(r.Y <= 10f);
        Assert.Equal(0f, vel.Z);

        float av = 0f;
        float a = Num.SmoothDampAngle(350f, 10f, ref av, 1f, 0.1f);
        // The short way from 350 to 10 is +20, so the angle climbs toward 370 without being
        // wrapped.
        Assert.True(a > 350f && a < 370f, $"{a}");
        Assert.True(av > 0f);
    }

    /// <summary>
    /// The distance is 5 (a 3-4-5 triangle), so a step of 2 covers 2/5 of it: (1.2, 1.6).
    /// </summary>
    [Theory]
    [InlineData(2f, 1.2f, 1.6f)]
    [InlineData(5f, 3f, 4f)]
    [InlineData(6f, 3f, 4f)]
    public void Move_toward_vector_lands_exactly_when_closer(float maxDelta, float x, float y)
        => Assert.Equal(new Vector3(x, y, 0), Num.MoveToward(Vector3.Zero, new Vector3(3, 4, 0), maxDelta));

    [Theory]
    [InlineData(90f, 30f, 30f)]
    [InlineData(90f, 90f, 90f)]
    [InlineData(90f, 120f, 90f)]
    [InlineData(350f, 5f, 355f)]
    [InlineData(90f, 0f, 0f)]
    public void Rotate_toward_turns_along_the_shortest_arc(float targetYaw, float maxDegrees, float expectedYaw)
    {
        var to = Euler.ToQuaternion(0, targetYaw, 0);
        var r = Num.RotateToward(Quaternion.Identity, to, maxDegrees);
        // The remainder only folds 360 onto 0 and keeps the sign, so the 350 row needs a yaw read
        // as 355, not −5.
        Assert.Equal(expectedYaw % 360f, Euler.ToEuler(r).Y % 360f, 2);
        if (maxDegrees >= 90f || expectedYaw == targetYaw) Assert.Equal(to, r); // exactly the target, not a near copy
    }

    [Fact]
    public void Rotate_toward_treats_the_opposite_sign_quaternion_as_the_same_orientation()
    {
        var q = Euler.ToQuaternion(10, 20, 30);
        var neg = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        Assert.Equal(0f, Num.AngleBetween(q, neg), 3);
        // The angle is already 0, yet the target's own components must come back, not those of the
        // start.
        Assert.Equal(neg, Num.RotateToward(q, neg, 1f));
    }
}
