using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

/// <summary>Quality levels by kind of rasteriser, the cached static shadow map's refresh rule, blob shadows.</summary>
public class RenderQualityTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test case; without it a Low level or the software flag would
    /// leak into tests that run later in the process.
    /// </summary>
    public void Dispose() { Quality.Reset(); Quality.SoftwareRasterizer = false; }

    /// <summary>
    /// The Radeon row also contains "LLVM", so matching on that word alone would wrongly class a
    /// graphics card as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 580 (radeonsi, polaris10, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void A_cpu_rasteriser_is_told_from_the_renderer_string(string renderer, bool software)
        => Assert.Equal(software, GlNative.IsSoftware(renderer));

    [Theory]
    [InlineData(Quality.High, false, 4, false, true, false)]
    [InlineData(Quality.High, true, 0, true, true, false)]
    [InlineData(Quality.Low, false, 0, false, false, true)]
    [InlineData(Quality.Low, true, 0, false, false, true)]
    public void Edges_are_smoothed_by_multisampling_on_a_card_and_by_a_filter_on_a_cpu(int level, bool software, int msaa, bool filter, bool sun, bool blobs)
    {
        Quality.Level = level;
        Quality.SoftwareRasterizer = software;
        Assert.Equal((msaa, filter, sun, blobs), (Quality.Antialiasing, Quality.FilterAntialiasing, Quality.Shadows, Quality.BlobShadows));
    }

    /// <summary>
    /// Out-of-range requests are clamped rather than refused (0.2 becomes 0.5, 3 becomes 1), and
    /// NaN, which passes no comparison, must end as 1.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.75f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_render_scale_stays_between_a_half_and_one(float asked, float got)
    {
        Quality.RenderScale = asked;
        Assert.Equal(got, Quality.RenderScale);
    }

    [Fact]
    public void The_static_shadow_picture_is_redrawn_only_after_a_move_of_several_metres_a_sun_turn_or_a_city_change()
    {
        var sun = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.3f));
        var cache = new StaticShadowCache();
        Assert.True(cache.NeedsRedraw(Vector3.Zero, sun, 1, 4f));
        cache.Drawn(Vector3.Zero, sun, 1);
        Assert.False(cache.NeedsRedraw(new Vector3(2.5f, 0, 2.5f), sun, 1, 4f));   // 3.5 m
        Assert.True(cache.NeedsRedraw(new Vector3(3f, 0, 3f), sun, 1, 4f));       // 4.2 m
        Assert.True(cache.NeedsRedraw(Vector3.Zero, -Vector3.UnitY, 1, 4f));
        Assert.True(cache.NeedsRedraw(Vector3.Zero, sun, 2, 4f));
        // Only a move may be spread over two frames: a turned sun or a changed city is drawn whole at once.
        Assert.True(cache.OnlyMoved(sun, 1));
        Assert.False(cache.OnlyMoved(-Vector3.UnitY, 1));
        Assert.False(cache.OnlyMoved(sun, 2));
        cache.Invalidate();
        Assert.True(cache.NeedsRedraw(Vector3.Zero, sun, 1, 4f));
        Assert.False(cache.OnlyMoved(sun, 1));
    }

    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 500 }, 1)]                       // one caster: all of it in the first frame
    [InlineData(new[] { 3, 3, 4 }, 2)]                   // 6 of 10
    [InlineData(new[] { 4, 3, 3 }, 1)]                   // 4 of 10 (7 would be farther from 5)
    [InlineData(new[] { 9000, 10, 10, 10 }, 1)]          // one big caster alone
    [InlineData(new[] { 10, 10, 10, 9000 }, 3)]          // the small ones first, the big one in the second frame
    [InlineData(new[] { 0, 0, 8, 0, 8, 0 }, 4)]          // empty casters do not move the cut past the half
    public void A_spread_shadow_redraw_cuts_its_casters_near_half_of_their_triangles(int[] triangles, int cut)
    {
        Assert.Equal(cut, ShadowFrame.CutByTriangles(triangles, 1, 2));
    }

    [Theory]
    // Four frames of equal casters: a quarter each.
    [InlineData(new[] { 5, 5, 5, 5, 5, 5, 5, 5 }, 4, new[] { 0, 2, 4, 6, 8 })]
    // Three frames: 30 of 90 triangles each, as near as the casters allow.
    [InlineData(new[] { 10, 20, 30, 10, 20 }, 3, new[] { 0, 2, 3, 5 })]
    // One big caster takes a frame of its own; the frames around it may be empty, and the cuts never go back.
    [InlineData(new[] { 1, 1, 100, 1, 1 }, 4, new[] { 0, 2, 3, 3, 5 })]
    // Fewer casters than frames: some frames draw none.
    [InlineData(new[] { 7, 7 }, 4, new[] { 0, 1, 1, 2, 2 })]
    // One frame: everything at once.
    [InlineData(new[] { 3, 4 }, 1, new[] { 0, 2 })]
    public void A_redraw_spread_over_more_frames_gives_each_about_its_share_of_triangles(int[] triangles, int frames, int[] cuts)
    {
        var got = new int[frames + 1];
        for (int k = 0; k <= frames; k++) got[k] = ShadowFrame.CutByTriangles(triangles, k, frames);
        Assert.Equal(cuts, got);
    }

    [Fact]
    public void A_blob_lies_on_the_ground_under_its_object_turned_with_its_heading()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        BlobShadow blob = null!;
        rt.LoadScene(75, s =>
        {
            var car = s.CreateObject("car", new Vector3(10, 0.65f, 20));
            car.Transform.EulerAngles = new Vector3(0, 90, 0);
            // The car's origin is 0.65 above the ground, and the offset of -0.65 brings the patch
            // back down to about y = 0.
            blob = car.AddComponent<BlobShadow>(b => { b.Size = new Vector2(2f, 4f); b.GroundOffset = -0.65f; });
        });
        var m = blob.PatchMatrix;
        var centre = Vector3.Transform(Vector3.Zero, m);
        Assert.Equal(10f, centre.X, 3); Assert.Equal(20f, centre.Z, 3);
        Assert.InRange(centre.Y, 0.01f, 0.1f);                       // just above the ground, under the car
        var front = Vector3.Transform(new Vector3(0, 0, 0.5f), m);   // the patch's far end lies along the heading (east)
        // The patch is 4 long, so local z = 0.5 is 2 m from the centre, and 10 + 2 = 12 along x.
        Assert.Equal(12f, front.X, 2); Assert.Equal(20f, front.Z, 2);
        Assert.True(blob.PatchBounds.Contains(new Vector3(10, 0.02f, 20)));
    }
}
