/*
 * Drives the joystick, the drag area and the slider with scripted touches and checks the values
 * they produce. UiTestKit builds the canvas at a chosen window size, and each kit.Frame call feeds
 * one set of touches through one runtime tick. A gesture must therefore be played in order, Began,
 * then Moved, then Ended, with one frame for each step. The joystick and the drag area publish
 * through the static virtual axes, while the slider is read through its Value and its event.
 */
using System.Numerics;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;
using static Varnoka.Engine.Tests.UiTestKit;

namespace Varnoka.Engine.Tests;

public class UiJoystickTests
{
    // A 300-unit stick at the canvas centre of a 1920 × 1080 window: radius 150 pixels.
    [Theory]
    [InlineData(75, 0, 0.5, 0)]
    [InlineData(0, -75, 0, 0.5)]        // up on screen is positive
    [InlineData(600, 0, 1, 0)]          // beyond the rim: clamped to length 1
    [InlineData(300, -300, 0.7071, 0.7071)]
    [InlineData(6, 0, 0, 0)]            // inside the dead zone
    public void Stick_deflection_feeds_the_joystick_axes_and_release_zeroes_them(float dx, float dy, float h, float v)
    {
        // dx and dy are pixels from the stick's centre at (960, 540). For (300, -300) the length
        // is 424, beyond the radius of 150, so the vector is cut to length 1 and each axis reads
        // 0.7071. (6, 0) is only 0.04 of the radius and reads 0.
        var kit = new UiTestKit((s, root) =>
            Rect(s, "joystick", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(300, 300))).AddComponent<UiJoystick>(), 1920, 1080);
        kit.Frame(T(TouchPhase.Began, 960, 540));
        kit.Frame(T(TouchPhase.Moved, 960 + dx, 540 + dy));
        Assert.Equal(h, Input.Input.GetVirtualAxis("HorizontalJoystick"), 3);
        Assert.Equal(v, Input.Input.GetVirtualAxis("VerticalJoystick"), 3);
        kit.Frame(T(TouchPhase.Ended, 960 + dx, 540 + dy));
        Assert.Equal(0f, Input.Input.GetVirtualAxis("HorizontalJoystick"));
        Assert.Equal(0f, Input.Input.GetVirtualAxis("VerticalJoystick"));
    }

    [Fact]
    public void Hiding_a_held_stick_zeroes_its_axes()
    {
        SceneObject stick = null!;
        var kit = new UiTestKit((s, root) =>
        {
            stick = Rect(s, "joystick", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(300, 300)));
            stick.AddComponent<UiJoystick>();
        }, 1920, 1080);
        // The touch lands 140 pixels right of the centre, and 140 / 150 = 0.93, so the press alone
        // deflects the stick.
        kit.Frame(T(TouchPhase.Began, 1100, 540));
        Assert.True(Input.Input.GetVirtualAxis("HorizontalJoystick") > 0.9f);
        // No Ended touch and no further frame follow, so the axis has to be zeroed by the
        // deactivation itself.
        stick.SetActive(false);
        Assert.Equal(0f, Input.Input.GetVirtualAxis("HorizontalJoystick"));
    }

    [Fact]
    public void Drag_area_turns_pointer_movement_into_camera_axes_per_frame()
    {
        UiDragArea area = null!;
        var kit = new UiTestKit((s, root) => area = Rect(s, "drag", root, r => r.Fill()).AddComponent<UiDragArea>(), 1280, 720);
        var deltas = new List<Vector2>();
        area.Dragged += deltas.Add;
        kit.Frame(T(TouchPhase.Began, 400, 400));
        kit.Frame(T(TouchPhase.Moved, 500, 380));   // 100 px right, 20 px up at 2/3 px per unit
        Assert.Equal(15f, Input.Input.GetVirtualAxis("Camera X"), 3);
        Assert.Equal(3f, Input.Input.GetVirtualAxis("Camera Y"), 3);
        // An axis holds the movement of the current frame, not a sum, so a resting finger reads 0
        // and raises no Dragged event.
        kit.Frame(T(TouchPhase.Stationary, 500, 380));
        Assert.Equal(0f, Input.Input.GetVirtualAxis("Camera X"));
        kit.Frame(T(TouchPhase.Ended, 500, 380));
        Assert.False(area.IsHeld);
        Assert.Equal(new[] { new Vector2(150, 30) }, deltas);
    }

    [Fact]
    public void Slider_jumps_to_the_press_and_follows_the_drag()
    {
        UiSlider slider = null!;
        var seen = new List<float>();
        var kit = new UiTestKit((s, root) =>
            slider = Rect(s, "slider", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(1040, 40))).AddComponent<UiSlider>(x => { x.Min = 0; x.Max = 100; x.WholeNumbers = true; }), 1920, 1080);
        slider.ValueChanged += seen.Add;
        // Track ends sit one handle radius (20) inside the rect: x 460..1460 on screen.
        kit.Frame(T(TouchPhase.Began, 710, 540));
        // (710 - 460) / 1000 is a quarter of the track, hence 25 on the 0 to 100 range.
        Assert.Equal(25f, slider.Value);
        kit.Frame(T(TouchPhase.Moved, 2000, 600));
        kit.Frame(T(TouchPhase.Ended, 2000, 600));
        Assert.Equal(100f, slider.Value);
        // The move ends past the track and clamps to 100. The release at the same point changes
        // nothing, so there is no third entry.
        Assert.Equal(new[] { 25f, 100f }, seen);
        slider.Value = -5;
        Assert.Equal(0f, slider.Value);
    }
}
