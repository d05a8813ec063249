/*
 * Pins down the arithmetic of canvas layout: how the window size sets the scale, and where
 * anchors, insets, pivots and transforms put a rect on screen. Apart from the scale test, each
 * test builds rects with UiTestKit, calls LayoutFor with the window size and reads the result from
 * ScreenRectOf. Rects are placed in canvas units with y up, while the screen rects come back in
 * pixels with y down, as left, top, right, bottom.
 */
using System.Numerics;
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// The expected scale is the smaller of w / 1920 and h / 1080, so neither canvas side falls
    /// below its reference. For 1024 x 768 that is min(0.533, 0.711) = 0.533, which gives a canvas
    /// of 1920 x 1440 units.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0, 1920, 1080)]
    [InlineData(1280, 720, 0.666667, 1920, 1080)]
    [InlineData(2560, 1080, 1.0, 2560, 1080)]   // wide: more units across, same height
    [InlineData(1024, 768, 0.533333, 1920, 1440)] // 4:3: more units up, same width
    [InlineData(800, 600, 0.416667, 1920, 1440)]
    public void Canvas_scales_uniformly_and_keeps_at_least_the_reference_size(float w, float h, float scale, float cw, float ch)
    {
        Assert.Equal(scale, UiCanvas.ScaleFor(w, h), 4);
        var size = UiCanvas.SizeFor(w, h);
        Assert.Equal(cw, size.X, 1);
        Assert.Equal(ch, size.Y, 1);
    }

    // Screen rects in pixels (x0, y0, x1, y1; y down) of rects placed in the canvas, at several window sizes.
    [Theory]
    [InlineData(1920, 1080, UiAnchor.TopLeft, 40, -40, 200, 100, 40, 40, 240, 140)]
    [InlineData(1280, 720, UiAnchor.TopLeft, 40, -40, 200, 100, 26.67, 26.67, 160, 93.33)]
    [InlineData(2560, 1080, UiAnchor.TopRight, -40, -40, 200, 100, 2320, 40, 2520, 140)]
    [InlineData(2560, 1080, UiAnchor.Center, 0, 0, 200, 100, 1180, 490, 1380, 590)]
    [InlineData(1024, 768, UiAnchor.BottomRight, -10, 10, 100, 50, 965.33, 736, 1018.67, 762.67)]
    [InlineData(1024, 768, UiAnchor.Bottom, 0, 0, 400, 100, 405.33, 714.67, 618.67, 768)]
    public void Placed_rects_land_where_their_anchor_says_at_any_window_size(float w, float h, UiAnchor at, float ox, float oy, float sw, float sh,
        float x0, float y0, float x1, float y1)
    {
        // The anchor also serves as the rect's pivot. For BottomRight at 1024 x 768 the right edge
        // is 1024 - 10 * 0.533 = 1018.67, and the left edge lies 100 * 0.533 further left, at
        // 965.33.
        SceneObject box = null!;
        var kit = new UiTestKit((s, root) => box = UiTestKit.Rect(s, "box", root, r => r.Place(at, new(ox, oy), new(sw, sh))), w, h);
        kit.Ui.LayoutFor(new(w, h));
        var r = kit.Ui.ScreenRectOf(box)!.Value;
        Assert.Equal(x0, r.X, 1); Assert.Equal(y0, r.Y, 1); Assert.Equal(x1, r.Z, 1); Assert.Equal(y1, r.W, 1);
    }

    [Fact]
    public void Stretched_rect_with_insets_follows_the_parent_and_pivot_places_children()
    {
        SceneObject panel = null!, inner = null!, corner = null!;
        var kit = new UiTestKit((s, root) =>
        {
            panel = UiTestKit.Rect(s, "panel", root, r => r.Place(UiAnchor.BottomLeft, new(100, 100), new(800, 400)));
            inner = UiTestKit.Rect(s, "inner", panel.Transform, r => r.Span(Vector2.Zero, Vector2.One, left: 10, bottom: 20, right: 30, top: 40));
            corner = UiTestKit.Rect(s, "corner", panel.Transform, r => { r.AnchorMin = r.AnchorMax = new(1, 1); r.Pivot = new(1, 1); r.Size = new(50, 50); r.Position = new(-5, -5); });
        }, 1920, 1080);
        kit.Ui.LayoutFor(new(1920, 1080));
        // panel: x 100..900, canvas y 100..500 -> screen y 580..980
        Assert.Equal(new Vector4(110, 620, 870, 960), Round(kit.Ui.ScreenRectOf(inner)!.Value));
        // The panel's top right corner is (900, 500) in canvas units. The offset of -5 puts the
        // child's own top right at (895, 495), which is screen y 1080 - 495 = 585.
        Assert.Equal(new Vector4(845, 585, 895, 635), Round(kit.Ui.ScreenRectOf(corner)!.Value));
    }

    [Fact]
    public void Transform_scale_position_and_roll_act_about_the_pivot()
    {
        SceneObject panel = null!, child = null!;
        var kit = new UiTestKit((s, root) =>
        {
            panel = UiTestKit.Rect(s, "panel", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(400, 200)));
            child = UiTestKit.Rect(s, "child", panel.Transform, r => r.Place(UiAnchor.TopRight, Vector2.Zero, new(100, 50)));
        }, 1920, 1080);
        // Game code scales a panel through its transform (like the screen-shape layouts do).
        panel.Transform.LocalScale = new Vector3(0.8f);
        // Layout has to run again after a transform changes, before the screen rects are read.
        kit.Ui.LayoutFor(new(1920, 1080));
        // 400 x 200 scaled by 0.8 is 320 x 160 around the centre (960, 540). The child shrinks
        // with it to 80 x 40 and stays in the panel's corner.
        Assert.Equal(new Vector4(800, 460, 1120, 620), Round(kit.Ui.ScreenRectOf(panel)!.Value));
        Assert.Equal(new Vector4(1040, 460, 1120, 500), Round(kit.Ui.ScreenRectOf(child)!.Value));
        // Local position adds to the rect's position (y up), and a 90° roll turns the rect on screen.
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalPosition = new Vector3(-65, -36, 0);
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        kit.Ui.LayoutFor(new(1920, 1080));
        // The centre moves to (895, 576), and the roll swaps the sides to 200 x 400.
        Assert.Equal(new Vector4(795, 376, 995, 776), Round(kit.Ui.ScreenRectOf(panel)!.Value));
    }

    /// <summary>
    /// Rounds to whole pixels so that float error cannot fail an exact comparison of vectors.
    /// </summary>
    static Vector4 Round(Vector4 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
}
