/*
 * Checks how distance, direction and motion relative to the listener change what a source puts
 * out. Roll-off is tested on bare sources by asking for the gain at a distance, with no runtime.
 * Pan, spatial blend and Doppler go through a captured runtime whose listener stands at the origin
 * facing +z. Expected levels multiply the clip's constant value by the distance gain and then by
 * the pan of each side.
 */
using System.Numerics;
using Varnoka.Engine.Audio;
using static Varnoka.Engine.Tests.AudioTestKit;

namespace Varnoka.Engine.Tests;

/// <summary>Distance roll-off, pan and Doppler of three-dimensional sources against the listener.</summary>
public class AudioSpatialTests
{
    [Theory]
    [InlineData(RolloffMode.Logarithmic, 0f, 1f)]
    [InlineData(RolloffMode.Logarithmic, 2f, 1f)]     // at the minimum distance
    [InlineData(RolloffMode.Logarithmic, 8f, 0.25f)]  // min / distance
    [InlineData(RolloffMode.Logarithmic, 50f, 0.04f)] // at the maximum distance
    [InlineData(RolloffMode.Logarithmic, 500f, 0.04f)] // no further fall beyond it
    [InlineData(RolloffMode.Linear, 2f, 1f)]
    [InlineData(RolloffMode.Linear, 26f, 0.5f)]
    [InlineData(RolloffMode.Linear, 50f, 0f)]
    [InlineData(RolloffMode.Linear, 80f, 0f)]
    [InlineData(RolloffMode.Custom, 0f, 1f)]          // curve 1 − t², t = distance / max
    [InlineData(RolloffMode.Custom, 25f, 0.75f)]
    [InlineData(RolloffMode.Custom, 50f, 0f)]
    [InlineData(RolloffMode.Custom, 90f, 0f)]
    public void Distance_gain_by_roll_off(RolloffMode mode, float distance, float expected)
    {
        // Logarithmic gain is min over distance, with the distance held between min and max: 2 / 8
        // = 0.25 and 2 / 50 = 0.04. Linear runs from min to max: (50 - 26) / (50 - 2) = 0.5. The
        // custom curve divides by max alone: t = 25 / 50 gives 1 - 0.25 = 0.75.
        var src = new AudioSource { MinDistance = 2, MaxDistance = 50, Rolloff = mode, CustomRolloff = t => 1 - t * t };
        Assert.Equal(expected, src.DistanceGain(distance), 5);
    }

    [Fact]
    public void Custom_roll_off_without_a_curve_is_a_straight_fall_and_bad_curves_are_clamped()
    {
        var src = new AudioSource { MaxDistance = 40, Rolloff = RolloffMode.Custom };
        // Without a curve the gain is 1 - distance / max, here 1 - 10 / 40.
        Assert.Equal(0.75f, src.DistanceGain(10), 5);
        src.CustomRolloff = _ => 3f;
        Assert.Equal(1f, src.DistanceGain(10));
        // NaN must become silence, because it would otherwise spread into the mixed sum.
        src.CustomRolloff = _ => float.NaN;
        Assert.Equal(0f, src.DistanceGain(10));
    }

    public static IEnumerable<object[]> Placements()
    {
        // listener yaw, source position, expected (left, right) for a constant 0.5 clip, logarithmic, min 1, max 500
        yield return new object[] { 0f, new Vector3(0, 0, 4), 0.125f, 0.125f };   // ahead, 4 m: 0.5 × 1/4, centred
        // Straight to one side, the far channel falls to zero while the near one keeps the whole
        // 0.5 × 1/4.
        yield return new object[] { 0f, new Vector3(4, 0, 0), 0f, 0.125f };       // to the right
        yield return new object[] { 0f, new Vector3(-2, 0, 0), 0.25f, 0f };       // to the left, 2 m
        // Yaw 90 faces +x, so the source is dead ahead and both channels are equal.
        yield return new object[] { 90f, new Vector3(4, 0, 0), 0.125f, 0.125f };  // turned to face it
        // The distance is 0.707, below the minimum of 1, so the gain stays 1. The direction's x
        // part is also 0.707: the right keeps 0.5 and the left gets 0.5 × cos(63.6°), about 0.222.
        yield return new object[] { 0f, new Vector3(0.5f, 0, 0.5f), 0.5f * MathF.Cos(MathF.PI * 0.5f * 0.70710678f), 0.5f }; // inside min distance, half right
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Three_d_source_is_attenuated_and_panned(float listenerYaw, Vector3 position, float left, float right)
    {
        var (rt, output, _) = CapturedRuntime(s =>
            Source(s, "a", Constant(0.5f), position, x => { x.PlayOnAwake = true; x.SpatialBlend = 1; }));
        // Turned after the scene load but before the first tick, so the first mixed frame already
        // uses the new facing.
        rt.Scene.Find("Main Camera")!.Transform.Rotation = Euler.ToQuaternion(0, listenerYaw, 0);
        rt.Tick(Frame);
        var (l, r) = LastFrame(output);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.25f + 0.025f, 0.25f + 0.025f)] // half 2D at full level, half 3D at 10 m (gain 0.1)
    [InlineData(1f, 0.05f, 0.05f)]
    public void Spatial_blend_mixes_the_2d_and_3d_parts(float blend, float left, float right)
    {
        // Straight ahead, pan plays no part. At blend 0.5 the flat part gives 0.5 × 0.5 = 0.25 and
        // the spatial part 0.5 × 0.5 × 0.1 = 0.025.
        var (rt, output, _) = CapturedRuntime(s =>
            Source(s, "a", Constant(0.5f), new Vector3(0, 0, 10), x => { x.PlayOnAwake = true; x.SpatialBlend = blend; }));
        rt.Tick(Frame);
        var (l, r) = LastFrame(output);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    [Fact]
    public void Without_a_listener_only_the_2d_part_is_heard()
    {
        var (rt, output, sys) = CapturedRuntime(s =>
        {
            Source(s, "flat", Constant(0.2f), new Vector3(0, 0, 10), x => x.PlayOnAwake = true);
            Source(s, "spatial", Constant(0.3f), new Vector3(0, 0, 10), x => { x.PlayOnAwake = true; x.SpatialBlend = 1; });
        }, listener: false);
        rt.Tick(Frame);
        Assert.Null(sys.ActiveListener);
        // The spatial source adds nothing, not even at reduced level; otherwise the result would
        // exceed 0.2.
        Assert.Equal((0.2f, 0.2f), LastFrame(output));
    }

    [Theory]
    [InlineData(1f, -34.3f, 1f / 0.9f)] // approaching at a tenth of the speed of sound
    [InlineData(1f, 34.3f, 1f / 1.1f)]  // going away
    [InlineData(0f, -34.3f, 1f)]        // Doppler off
    [InlineData(2f, -34.3f, 1f / 0.8f)] // doubled
    public void Doppler_shifts_the_playback_rate(float level, float velocityZ, float factor)
    {
        AudioSource src = null!;
        var (rt, _, _) = CapturedRuntime(s =>
            src = Source(s, "car", Constant(0.5f, 10f), new Vector3(0, 0, 200), x => { x.PlayOnAwake = true; x.Loop = true; x.SpatialBlend = 1; x.DopplerLevel = level; }));
        void Move(float seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds / Frame); i++)
            {
                src.Transform.Position += new Vector3(0, 0, velocityZ * Frame);
                rt.Tick(Frame);
            }
        }
        Move(1f); // let the velocity estimate settle
        float t0 = src.Time;
        Move(1f);
        // Exactly one second of game time has passed, so the advance in clip time equals the
        // playback rate.
        Assert.Equal(factor, src.Time - t0, 3);
    }
}
