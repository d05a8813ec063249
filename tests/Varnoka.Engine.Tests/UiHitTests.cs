/*
 * Checks what HitTest returns for a pointer: the object that is hit, and the control that gets the
 * press, which may sit on an ancestor of that object or be missing. Each test builds its tree in
 * the UiTestKit callback, which fills the outer variables, then lays it out at 1920×1080 and
 * probes single points. Some probes change the tree or a flag first, so their order matters.
 */
using System.Numerics;
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Tests;

/// <summary>
/// Placements from BottomLeft count up from the bottom edge, while pointer positions count down
/// from the top. At this size one unit is one pixel, so a pointer at y 1000 is 1080 - 1000 = 80
/// units above the bottom.
/// </summary>
public class UiHitTests
{
    [Fact]
    public void Topmost_first_children_over_parents_later_siblings_over_earlier_and_blockers_stop_presses()
    {
        SceneObject back = null!, front = null!, icon = null!, blocker = null!, hidden = null!;
        var kit = new UiTestKit((s, root) =>
        {
            back = UiTestKit.Rect(s, "back", root, r => r.Place(UiAnchor.BottomLeft, new(0, 0), new(400, 400)));
            back.AddComponent<UiButton>();
            front = UiTestKit.Rect(s, "front", root, r => r.Place(UiAnchor.BottomLeft, new(200, 200), new(400, 400)));
            front.AddComponent<UiButton>();
            icon = UiTestKit.Rect(s, "icon", front.Transform, r => r.Place(UiAnchor.Center, Vector2.Zero, new(100, 100)));
            icon.AddComponent<UiImage>(); // takes pointers, but the press goes up to the button
            blocker = UiTestKit.Rect(s, "blocker", root, r => r.Place(UiAnchor.BottomLeft, new(1000, 0), new(300, 300)));
            blocker.AddComponent<UiImage>();
            var under = UiTestKit.Rect(s, "under_blocker", root, r => r.Place(UiAnchor.BottomLeft, new(1000, 0), new(300, 300)));
            under.AddComponent<UiButton>();
            hidden = UiTestKit.Rect(s, "hidden", root, r => r.Place(UiAnchor.BottomLeft, new(1500, 0), new(300, 300)));
            hidden.AddComponent<UiButton>();
            hidden.SetActive(false);
        }, 1920, 1080);
        // The button created after the blocker sits above it; put the blocker on top to test blocking.
        blocker.Transform.SetParent(null, false); blocker.Transform.SetParent(kit.Canvas.Transform, false);
        // Layout comes after the reparenting, so the probes run on the final tree.
        kit.Ui.LayoutFor(new(1920, 1080));

        Assert.Same(back.GetComponent<UiButton>(), kit.Ui.HitTest(new(100, 1000)).control);        // only back there
        Assert.Same(front.GetComponent<UiButton>(), kit.Ui.HitTest(new(300, 800)).control);        // overlap: the later sibling
        // Front spans 200 to 600 on both axes, so its centre, 400 units up, is at pointer y 1080 -
        // 400 = 680.
        var (hit, control) = kit.Ui.HitTest(new(400, 680));                                          // the icon inside front
        Assert.Same(icon, hit); Assert.Same(front.GetComponent<UiButton>(), control);
        (hit, control) = kit.Ui.HitTest(new(1100, 1000));
        Assert.Same(blocker, hit); Assert.Null(control);                                             // an image with no control blocks
        Assert.Null(kit.Ui.HitTest(new(1600, 1000)).hit);                                            // inactive objects are not there
        // With the flag off the image is passed over and the same point reaches the button below,
        // with no new layout.
        blocker.GetComponent<UiImage>()!.RaycastTarget = false;
        Assert.Equal("under_blocker", kit.Ui.HitTest(new(1100, 1000)).hit!.Name);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_hit_first_and_clipping_hides_what_is_outside()
    {
        SceneObject low = null!, high = null!, clipped = null!;
        var kit = new UiTestKit((s, root) =>
        {
            var top = s.CreateObject("overlay_canvas");
            top.AddComponent<UiCanvas>(c => c.SortOrder = 5);
            // Same rect as low but created before it, so creation order cannot explain the hit on
            // high; the sort order has to.
            high = UiTestKit.Rect(s, "high", top.Transform, r => r.Place(UiAnchor.Center, Vector2.Zero, new(300, 300)));
            high.AddComponent<UiButton>();
            low = UiTestKit.Rect(s, "low", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(300, 300)));
            low.AddComponent<UiButton>();
            var window = UiTestKit.Rect(s, "window", root, r => { r.Place(UiAnchor.BottomLeft, Vector2.Zero, new(200, 200)); r.ClipChildren = true; });
            clipped = UiTestKit.Rect(s, "clipped", window.Transform, r => r.Place(UiAnchor.BottomLeft, Vector2.Zero, new(600, 600)));
            clipped.AddComponent<UiButton>();
        }, 1920, 1080);
        kit.Ui.LayoutFor(new(1920, 1080));
        Assert.Same(high, kit.Ui.HitTest(new(960, 540)).hit);
        Assert.Same(clipped, kit.Ui.HitTest(new(100, 1000)).hit);
        // The point is 400 across and 380 up: within the child's 600×600, beyond the window's
        // 200×200, and left of low, which starts at x 810.
        Assert.Null(kit.Ui.HitTest(new(400, 700)).hit); // inside the child's rect but outside its clipping parent
    }
}
