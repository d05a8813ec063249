using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

public class RenderLightingTests
{
    [Fact]
    public void The_nearest_lit_lights_that_reach_the_view_are_picked()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        Camera cam = null!;
        var lights = new Dictionary<string, Light>();
        var scene = rt.LoadScene(75, s =>
        {
            cam = s.CreateObject("Main Camera").AddComponent<Camera>(c => c.Far = 300);
            void L(string name, Vector3 at, float range = 5, float intensity = 1, LightKind kind = LightKind.Point) =>
                lights[name] = s.CreateObject(name, at).AddComponent<Light>(l => { l.Range = range; l.Intensity = intensity; l.Kind = kind; });
            L("near", new Vector3(0, 0, 10));
            L("mid", new Vector3(0, 0, 40));
            L("far", new Vector3(0, 0, 120));
            L("wide far", new Vector3(0, 0, 60), range: 45);       // its reach begins at 15 m
            L("behind", new Vector3(0, 0, -30));                     // reaches nothing in view
            L("behind but reaching", new Vector3(0, 0, -3), range: 6);
            L("off", new Vector3(0, 0, 5), intensity: 0);
            L("sun", new Vector3(0, 0, 5), kind: LightKind.Directional);
            L("disabled", new Vector3(0, 0, 6));
        });
        lights["disabled"].Enabled = false;
        var picked = new List<Light>();
        LightPicker.Pick(Light.AllEnabled, scene, cam.Transform.Position, cam.GetFrustum(), 4, picked);
        // The order follows distance minus range: 3 − 6 = −3, 10 − 5 = 5, 60 − 45 = 15, 40 − 5 =
        // 35. Plain distance would put "mid" before "wide far".
        Assert.Equal(new[] { "behind but reaching", "near", "wide far", "mid" }, picked.Select(l => l.Object.Name));
        LightPicker.Pick(Light.AllEnabled, scene, cam.Transform.Position, cam.GetFrustum(), 10, picked);
        // A larger limit adds just "far". The list is reused, so five entries also show that Pick
        // clears it first.
        Assert.Equal(5, picked.Count);

        // The directional light takes the sun's place while it is enabled.
        lights["sun"].Transform.EulerAngles = new Vector3(90, 0, 0);
        // A pitch of 90° turns the light's forward axis straight down.
        Lighting.GetSun(out var dir, out _);
        Assert.True(Vector3.Distance(-Vector3.UnitY, dir) < 1e-4f);
        lights["sun"].Enabled = false;
        Lighting.GetSun(out dir, out _);
        Assert.True(Vector3.Distance(Vector3.Normalize(Lighting.SunDirection), dir) < 1e-4f);
    }

    [Fact]
    public void Each_surface_gets_only_the_lamps_that_reach_it_in_their_picked_order()
    {
        // A box 10 m wide on the ground, and lamps (position, range) around it.
        var box = new Bounds(new Vector3(0, 0, 0), new Vector3(10, 2, 10));
        Vector4[] lamps =
        {
            new(5, 1, 5, 1),        // 0: inside
            new(13, 1, 5, 3),       // 1: 3 m off the side, range 3: its light ends at the face
            new(12.9f, 1, 5, 3),    // 2: 2.9 m off: reaches
            new(12, 4, 12, 3),      // 3: off a corner by √(4+4+4) ≈ 3.46 m: does not reach
            new(12, 4, 12, 3.5f),   // 4: the same with a little more range: reaches
            new(-50, 1, 5, 49),     // 5: far but wide: 50 m off, does not reach
            new(-50, 1, 5, 51),     // 6: reaches
            new(5, 30, 5, 20),      // 7: above: 28 m over the top
        };
        int mask = LightPicker.Reaching(box, lamps);
        Assert.Equal(new[] { 0, 2, 4, 6 }, Enumerable.Range(0, 8).Where(i => (mask & (1 << i)) != 0));
        Assert.Equal(0, LightPicker.Reaching(box, ReadOnlySpan<Vector4>.Empty));

        var colour = lamps.Select((_, i) => new Vector4(i, 0, 0, 1)).ToArray();
        var spot = lamps.Select((_, i) => new Vector4(0, i, 0, -2)).ToArray();
        var (toPos, toColour, toSpot) = (new Vector4[8], new Vector4[8], new Vector4[8]);
        int n = LightPicker.Compact(mask, lamps, colour, spot, toPos, toColour, toSpot);
        Assert.Equal(4, n);
        Assert.Equal(new[] { lamps[0], lamps[2], lamps[4], lamps[6] }, toPos.Take(n));
        Assert.Equal(new[] { 0f, 2, 4, 6 }, toColour.Take(n).Select(c => c.X));
        Assert.Equal(new[] { 0f, 2, 4, 6 }, toSpot.Take(n).Select(c => c.Y));
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(-0.45f, -1f, -0.3f)]
    [InlineData(0.9f, -0.2f, 0.1f)]
    public void Shadow_view_covers_the_square_around_its_centre(float sx, float sy, float sz)
    {
        var sun = Vector3.Normalize(new Vector3(sx, sy, sz));
        var centre = new Vector3(812.3f, 20, 931.7f);
        var m = ShadowFrame.Compute(sun, centre, 50, 2048);
        // Divides by W to get map coordinates, where −1 to 1 spans the 100 m square.
        Vector3 Ndc(Vector3 p) { var c = Vector4.Transform(new Vector4(p, 1), m); return new Vector3(c.X, c.Y, c.Z) / c.W; }
        var c0 = Ndc(centre);
        // Snapped to a texel (100 m / 2048 ≈ 4.9 cm) of the centre, mid-depth.
        Assert.InRange(MathF.Abs(c0.X), 0, 1.5f / 2048 * 2);
        // The map is 2 units wide, so one texel is 2 / 2048 and the tolerance is 1.5 texels.
        Assert.InRange(MathF.Abs(c0.Y), 0, 1.5f / 2048 * 2);
        Assert.InRange(c0.Z, -0.1f, 0.1f);
        // Points along the sun's ray share a shadow-map texel and gain depth away from the sun.
        var along = Ndc(centre + sun * 30);
        Assert.Equal(c0.X, along.X, 4);
        Assert.Equal(c0.Y, along.Y, 4);
        Assert.True(along.Z > c0.Z);
        // 45 m across the sun stays inside the map, 55 m falls outside.
        var across = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        // 45 / 50 = 0.9 and 55 / 50 = 1.1 along a map axis. For the straight-down sun, across is
        // built from z, since a cross product with y would be zero.
        Assert.InRange(MathF.Max(MathF.Abs(Ndc(centre + across * 45).X), MathF.Abs(Ndc(centre + across * 45).Y)), 0.8f, 1f);
        Assert.True(MathF.Max(MathF.Abs(Ndc(centre + across * 55).X), MathF.Abs(Ndc(centre + across * 55).Y)) > 1f);
    }
}
