/*
 * Plays one long keyboard session on a canvas and checks the selection after each key. Press feeds
 * a key through the scripted input state and the kit's frames, and Sel reads the name of the
 * selected control. The steps depend on each other: each arrow starts from the control the
 * previous one reached, and the list of clicks keeps growing to the end.
 */
using System.Numerics;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Tests;

/// <summary>Keyboard navigation of a canvas: arrows to the nearest control, Enter presses, dialogs keep the keys.</summary>
public class UiNavigationTests
{
    /// <summary>
    /// One frame runs with the key down and one with it up, so the same key can be pressed again as
    /// a new press.
    /// </summary>
    static void Press(UiTestKit k, Key key)
    {
        Input.Input.State.ScriptedKeys.Add(key);
        k.Frame();
        Input.Input.State.ScriptedKeys.Remove(key);
        k.Frame();
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_enter_presses_it_and_a_dialog_keeps_the_selection()
    {
        var clicks = new List<string>();
        SceneObject dialog = null!;
        UiSlider slider = null!;
        float released = -1;
        var k = new UiTestKit((s, root) =>
        {
            // Navigation is switched on for this canvas before any control is added to it.
            root.Object.GetComponent<UiCanvas>()!.KeyboardNavigation = true;
            UiButton Button(string name, Transform parent, Vector2 at)
            {
                var o = UiTestKit.Rect(s, name, parent, r => r.Place(UiAnchor.TopLeft, at, new(200, 100)));
                var b = o.AddComponent<UiButton>();
                b.Clicked += () => clicks.Add(name);
                return b;
            }
            Button("a", root, new(100, -100));
            Button("b", root, new(400, -100));
            Button("c", root, new(700, -100)).Interactable = false; // skipped
            Button("d", root, new(400, -400));
            slider = UiTestKit.Rect(s, "slider", root, r => r.Place(UiAnchor.TopLeft, new(400, -700), new(400, 60))).AddComponent<UiSlider>();
            slider.Value = 0.5f;
            slider.Released += v => released = v;
            dialog = UiTestKit.Rect(s, "dialog", root, r => r.Fill());
            dialog.AddComponent<UiPanel>(p => p.Modal = true);
            Button("ok", dialog.Transform, new(900, -500));
            Button("cancel", dialog.Transform, new(1200, -500));
            dialog.SetActive(false);
        });
        string? Sel() => k.Ui.KeyboardSelection?.Object.Name;

        Press(k, Key.Down);
        Assert.Equal("a", Sel()); // the first key picks the top-left control
        Press(k, Key.Right);
        Assert.Equal("b", Sel());
        Press(k, Key.Down);
        Assert.Equal("d", Sel());
        Press(k, Key.Up);
        Press(k, Key.Right);
        // Seen from b, whose centre is at x 500, the slider's centre is at x 600 and so lies to
        // the right, though far below. The centre of d shares b's x and is not ahead.
        Assert.Equal("slider", Sel()); // "c" cannot be pressed: the nearest ahead outside the 45° way instead
        Press(k, Key.Up);
        Assert.Equal("d", Sel());
        Assert.True(((UiButton)k.Ui.KeyboardSelection!).IsSelected);
        Press(k, Key.Enter);
        Assert.Equal(new[] { "d" }, clicks);

        Press(k, Key.Down);
        Assert.Equal("slider", Sel());
        Press(k, Key.Left);
        // Left on a selected slider changes its value by 0.1 instead of moving the selection.
        Assert.Equal(0.4f, slider.Value, 4);
        Assert.Equal(0.4f, released, 4); // a step from the keyboard is a release at once

        dialog.SetActive(true);
        k.Frame();
        Press(k, Key.Up);
        Assert.Equal("ok", Sel()); // the old selection is outside the dialog
        Press(k, Key.Left);
        // Nothing in the dialog lies left of ok. The controls outside that do are not considered
        // while the modal panel is open.
        Assert.Equal("ok", Sel());
        Press(k, Key.Right);
        Press(k, Key.Enter);
        Assert.Equal(new[] { "d", "cancel" }, clicks);
    }
}
