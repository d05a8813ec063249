/*
 * Drives a button by simulated touches and by script calls, and compares the order of its events
 * with what is expected. Setup builds a UiTestKit with one centred button and a log to which the
 * three events append. Each kit.Frame call passes the touches for one frame, and a frame with none
 * means that no finger is down. Ui.Click and Ui.Hold take the script route, which has to raise the
 * same events.
 */
using System.Numerics;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;
using static Varnoka.Engine.Tests.UiTestKit;

namespace Varnoka.Engine.Tests;

public class UiButtonTests
{
    static (UiTestKit kit, UiButton button, List<string> log) Setup(Action<UiButton>? tweak = null)
    {
        UiButton b = null!;
        var kit = new UiTestKit((s, root) =>
        {
            // The button is 300 by 120 around the centre, so a touch at 640, 360 hits it in the
            // 1280 by 720 view and one at 100, 100 misses.
            var o = Rect(s, "button_go", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(300, 120)));
            o.AddComponent<UiImage>();
            b = o.AddComponent<UiButton>();
            tweak?.Invoke(b);
        });
        var log = new List<string>();
        b.Pressed += () => log.Add("pressed");
        b.Released += () => log.Add("released");
        b.Clicked += () => log.Add("clicked");
        return (kit, b, log);
    }

    [Theory]
    [InlineData(640, 360, "pressed,released,clicked")]  // let go over the button: a click
    [InlineData(100, 100, "pressed,released")]          // dragged off and let go elsewhere: no click
    public void Pointer_press_holds_and_release_decides_the_click(float releaseX, float releaseY, string expected)
    {
        var (kit, b, log) = Setup();
        kit.Frame(T(TouchPhase.Began, 640, 360));
        Assert.True(b.IsHeld);
        // The press is reported in the frame where the touch begins, before it is known whether a
        // click will follow.
        Assert.Equal("pressed", string.Join(",", log));
        kit.Frame(T(TouchPhase.Moved, releaseX, releaseY));
        kit.Frame(T(TouchPhase.Ended, releaseX, releaseY));
        Assert.False(b.IsHeld);
        Assert.Equal(expected, string.Join(",", log));
    }

    [Fact]
    public void A_touch_that_vanishes_without_an_end_still_releases()
    {
        var (kit, b, log) = Setup();
        kit.Frame(T(TouchPhase.Began, 640, 360));
        // With no touch in this frame the button must let go, yet a lost touch is not a deliberate
        // release and gives no click.
        kit.Frame();
        Assert.False(b.IsHeld);
        Assert.Equal("pressed,released", string.Join(",", log));
    }

    [Fact]
    public void Disabled_or_hidden_buttons_refuse_pointer_and_script()
    {
        var (kit, b, log) = Setup(x => x.Interactable = false);
        kit.Tap(new(640, 360));
        Assert.False(kit.Ui.Click("button_go"));
        Assert.False(kit.Ui.Hold("button_go", true));
        b.Interactable = true;
        b.Object.SetActive(false);
        Assert.False(kit.Ui.Click("button_go"));
        kit.Tap(new(640, 360));
        // Still empty after both the disabled and the hidden attempts, so neither route raised
        // even a press.
        Assert.Empty(log);
        b.Object.SetActive(true);
        Assert.True(kit.Ui.Click("button_go"));
        Assert.False(kit.Ui.Click("no_such_button"));
        Assert.Equal("pressed,released,clicked", string.Join(",", log));
    }

    [Fact]
    public void Script_hold_presses_until_let_go_like_a_pedal()
    {
        var (kit, b, log) = Setup();
        Assert.True(kit.Ui.Hold("button_go", true));
        // Frames without touches do not end a hold made by script, unlike one made by a finger.
        kit.Frame(); kit.Frame();
        Assert.True(b.IsHeld);
        Assert.True(kit.Ui.Hold("button_go", false));
        Assert.False(kit.Ui.Hold("button_go", false)); // nothing held any more
        // Letting go by script counts as a click.
        Assert.Equal("pressed,released,clicked", string.Join(",", log));
    }

    [Theory]
    [InlineData(true)]   // its panel is closed while the pedal is down
    [InlineData(false)]  // it is made non-interactable while down
    public void A_held_pedal_lets_go_when_it_is_hidden_or_disabled(bool hide)
    {
        var (kit, b, log) = Setup();
        kit.Frame(T(TouchPhase.Began, 640, 360));
        if (hide) b.Object.SetActive(false); else b.Interactable = false;
        kit.Frame(T(TouchPhase.Stationary, 640, 360));
        Assert.False(b.IsHeld);
        // The finger lifts over the button, but the press was already cancelled, so no click and
        // no second release may follow.
        kit.Frame(T(TouchPhase.Ended, 640, 360));
        Assert.Equal("pressed,released", string.Join(",", log));
    }

    [Fact]
    public void Tints_follow_hover_press_and_disabled_down_the_subtree()
    {
        var (kit, b, _) = Setup();
        var label = Rect(kit.Runtime.Scene, "label", b.Transform, r => r.Fill());
        label.AddComponent<UiText>(t => t.Text = "Go");
        var painter = new RecordingPainter();
        // Clears earlier records first, so that index 0 is the label's colour from this paint; the
        // button's own image adds no text.
        Color Drawn() { painter.Texts.Clear(); kit.Ui.Paint(painter, 1280, 720); return painter.Texts[0].color; }

        Assert.Equal(Color.White, Drawn());
        Input.Input.State.MousePresent = true;
        Input.Input.State.MousePosition = new(640, 360);
        kit.Frame();
        Assert.True(Drawn().R > 1f);               // hover brightens
        kit.Frame(T(TouchPhase.Began, 640, 360));
        // The mouse still hovers here, so the pressed tint must win over the hover tint; below,
        // the disabled tint must win as well.
        Assert.Equal(b.PressedTint, Drawn());
        kit.Frame(T(TouchPhase.Ended, 640, 360));
        b.Interactable = false;
        Assert.Equal(b.DisabledTint, Drawn());
    }
}
