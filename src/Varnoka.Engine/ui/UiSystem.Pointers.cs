/*
 * Turns one frame of touches, mouse position and key presses into calls on the UI controls, and
 * writes the axes that joysticks and drag areas feed. HandlePointers runs the whole step: it lays
 * out the canvases first, because hit tests and local coordinates read the node list that Layout
 * fills. A touch that lands on a usable control is stored in the shared captures dictionary under
 * its id, and later movement goes to that control even when the finger leaves its rect. End or
 * Abort closes the capture. Hover, axes and keys follow the touches, so they see the presses and
 * focus changes of the same frame.
 */
using System.Numerics;
using Varnoka.Engine.Input;

namespace Varnoka.Engine.UI;

// Pointers and keys: hit testing, touches and the mouse routed to the controls, hover, typing and the virtual axes.
public sealed partial class UiSystem
{
    /// <summary>
    /// Also counts images marked as raycast targets, which ControlOn leaves out; that difference
    /// lets an image stop a press without handling it.
    /// </summary>
    static bool TakesPointer(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Enabled) continue;
            if (c is UiButton or UiSlider or UiInputField or UiJoystick or UiDragArea) return true;
            if (c is UiImage { RaycastTarget: true }) return true;
        }
        return false;
    }

    /// <summary>
    /// The first enabled control in component order wins. Interactable is not looked at here, so a
    /// button that is switched off still catches the press, and Begin then refuses it through
    /// Usable.
    /// </summary>
    static Component? ControlOn(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Enabled && c is UiButton or UiSlider or UiInputField or UiJoystick or UiDragArea) return c;
        }
        return null;
    }

    /// <summary>
    /// What a press at a screen pixel reaches: the topmost object that takes pointers there, and the control
    /// that handles it (that object's, or the nearest one above it; null when the press is only blocked).
    /// </summary>
    public (SceneObject? hit, Component? control) HitTest(Vector2 screenPixel)
    {
        var p = ScreenToCanvas(screenPixel);
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!TakesPointer(n.Object) || !n.Contains(p)) continue;
            // Climbs from the object hit to its parents, so a press on an icon inside a button
            // reaches the button. Only the object hit is tested against the point; a parent
            // control gets the press even where the child sticks out of the parent's rect.
            for (var o = n.Object; o != null; o = o.Parent)
            {
                var c = ControlOn(o);
                if (c != null) return (n.Object, c);
                // A control on the canvas object itself was checked just above; the climb ends
                // here so that a press does not reach controls outside its canvas.
                if (o.GetComponent<UiCanvas>() != null) break;
            }
            return (n.Object, null);
        }
        return (null, null);
    }

    // ---------------------------------------------------------------- pointers and keys

    /// <summary>
    /// The UI step of the input poll: lays out for <see cref="InputState.ScreenSize"/>, routes this frame's touches
    /// (the mouse is touch 0 on the desktop), hover, text typing, and writes the joystick and drag-area virtual axes.
    /// </summary>
    public void HandlePointers(InputState state)
    {
        Layout(state.ScreenSize);
        // Has to run before any touch is routed: WriteAxes later reads FrameDelta as the movement
        // of this frame alone.
        foreach (var (_, cap) in captures) if (cap.Target is UiDragArea d) d.ClearDelta();

        // Controls that went away or can no longer be used let go.
        endedIds.Clear();
        // Ids are gathered first and removed afterwards, so captures does not change while it is
        // being enumerated.
        foreach (var (id, cap) in captures)
            if (!Usable(cap.Target)) endedIds.Add(id);
        foreach (var id in endedIds) { Abort(captures[id].Target); captures.Remove(id); }
        // Scans the scene, not the captures, because Hold can press a button without any touch.
        runtime.Scene.FindAll(buttonScratch);
        foreach (var b in buttonScratch) if (b.IsHeld && !b.Interactable) b.Cancel();
        buttonScratch.Clear();

        bool anyTouchDown = false;
        foreach (var t in state.Touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    anyTouchDown = true;
                    Begin(t, state);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    anyTouchDown = true;
                    // A touch without a capture is tried again each frame, so a finger that slides
                    // in from empty space can press a control it reaches.
                    if (!captures.ContainsKey(t.Id)) Begin(t, state); // a touch we never saw begin
                    else Move(t);
                    break;
                case TouchPhase.Ended:
                    End(t.Id, t.Position);
                    break;
            }
        }
        // Touches that vanished without an end are cancelled: the control lets go, a button without a click.
        endedIds.Clear();
        foreach (var (id, _) in captures)
        {
            bool seen = false;
            foreach (var t in state.Touches) if (t.Id == id && t.Phase != TouchPhase.Ended) { seen = true; break; }
            if (!seen) endedIds.Add(id);
        }
        foreach (var id in endedIds) { Abort(captures[id].Target); captures.Remove(id); }

        UpdateHover(state, anyTouchDown);
        WriteAxes(state);
        // While a control holds a pointer, the mouse axes read zero, so dragging a slider does not
        // also move whatever game code drives from them.
        if (captures.Count > 0)
        {
            bool control = false;
            foreach (var (_, cap) in captures) if (cap.Target is not null) { control = true; break; }
            if (control) { state.SetAxis("Mouse X", 0f); state.SetAxis("Mouse Y", 0f); }
        }
        Keys(state);
    }

    /// <summary>
    /// Exists is tested first so that a removed component is not asked for anything else.
    /// </summary>
    static bool Usable(Component c) => c.Exists && c.IsActiveAndEnabled && c switch
    {
        UiButton b => b.Interactable,
        UiSlider s => s.Interactable,
        UiInputField f => f.Interactable,
        _ => true,
    };

    void Begin(Touch t, InputState state)
    {
        var (_, control) = HitTest(t.Position);
        // Runs before the usability check, so a press on empty space or on a blocking image also
        // takes the keyboard from the field.
        if (control is not UiInputField && focused != null) { focused.Focused = false; focused = null; }
        if (control == null || !Usable(control)) return;
        if (control is UiDragArea { IsHeld: true }) return; // a drag area follows its first finger only
        captures[t.Id] = new Capture { Target = control, Last = t.Position };
        switch (control)
        {
            case UiButton b: b.Press(); break;
            case UiSlider s: s.IsDragging = true; Drag(s, t.Position); break;
            case UiInputField f:
                if (focused != null && focused != f) focused.Focused = false;
                focused = f; f.Focused = true;
                PlaceCaret(f, t.Position);
                break;
            case UiJoystick j: Stick(j, t.Position); break;
            case UiDragArea d: d.Begin(); break;
        }
    }

    void Move(Touch t)
    {
        var cap = captures[t.Id];
        var delta = t.Position - cap.Last;
        cap.Last = t.Position;
        // Capture is a struct and cap a copy; without this write the next delta would be measured
        // from the old position again.
        captures[t.Id] = cap;
        switch (cap.Target)
        {
            case UiSlider s: Drag(s, t.Position); break;
            case UiJoystick j: Stick(j, t.Position); break;
            // Pixels have y down and canvas units y up, hence the sign change. At scale 2, a move
            // of (10, 6) pixels arrives as (5, -3).
            case UiDragArea d: d.Move(new Vector2(delta.X, -delta.Y) / scale); break;
        }
    }

    void End(int id, Vector2 position)
    {
        if (!captures.TryGetValue(id, out var cap)) return;
        captures.Remove(id);
        switch (cap.Target)
        {
            case UiButton b:
                // Hit tests again at the release point, so a button now covered by something else
                // there does not count as under the finger.
                var (_, under) = HitTest(position);
                b.Release(over: under == b);
                break;
            case UiSlider s: Drag(s, position); s.IsDragging = false; s.Committed(); break;
            case UiJoystick j: j.Let(); break;
            case UiDragArea d:
                var delta = position - cap.Last;
                // Passes on the last stretch of movement since the previous event before the drag
                // closes.
                if (delta != Vector2.Zero) d.Move(new Vector2(delta.X, -delta.Y) / scale);
                d.End();
                break;
        }
    }

    /// <summary>
    /// Lets go without a position, so a slider keeps the value it last had and still raises
    /// Released, but only if it was being dragged.
    /// </summary>
    static void Abort(Component c)
    {
        switch (c)
        {
            case UiButton b: b.Cancel(); break;
            case UiSlider s: if (s.IsDragging) { s.IsDragging = false; s.Committed(); } break;
            case UiJoystick j: j.Let(); break;
            case UiDragArea d: d.End(); break;
        }
    }

    /// <summary>
    /// Returns false when the object is missing from the last layout or ToLocal fails; callers then
    /// leave the control as it was.
    /// </summary>
    bool Local(Component c, Vector2 screenPixel, out Vector2 local, out UiNode node)
    {
        int i = NodeOf(c.Object);
        node = i >= 0 ? nodes[i] : default;
        local = default;
        return i >= 0 && node.ToLocal(ScreenToCanvas(screenPixel), out local);
    }

    void Drag(UiSlider s, Vector2 pixel)
    {
        // Subtracting Min makes 0 the left edge, as DragTo expects. For a 200 by 20 slider the
        // track runs from 10 to 190, so x = 100 gives 0.5.
        if (Local(s, pixel, out var l, out var n)) s.DragTo(l.X - n.Min.X, n.Size);
    }

    void Stick(UiJoystick j, Vector2 pixel)
    {
        if (Local(j, pixel, out var l, out var n)) j.Track(l - n.Center, n.Size);
    }

    void PlaceCaret(UiInputField f, Vector2 pixel)
    {
        if (!Local(f, pixel, out var l, out var n)) return;
        float x = l.X - n.Min.X - f.Padding;
        var m = UiTextMetrics.Current;
        string s = f.Text;
        // Stays at the end of the text when the press is to the right of the last letter.
        int best = s.Length;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i > 0 && i < s.Length && char.IsLowSurrogate(s[i])) continue;
            float w = m.Width(s.AsSpan(0, i), f.FontSize, false);
            if (w >= x)
            {
                float prev = i > 0 ? m.Width(s.AsSpan(0, i - 1), f.FontSize, false) : 0f;
                // Picks the nearer side of the letter: with edges at 20 and 30, a press at 24 goes
                // to the left edge, and 25 goes to the right.
                best = i > 0 && x - prev < w - x ? i - 1 : i;
                // Steps back over a low surrogate so the caret does not land inside a pair.
                if (best > 0 && best < s.Length && char.IsLowSurrogate(s[best])) best--;
                break;
            }
        }
        f.SetCaret(best);
    }

    void UpdateHover(InputState state, bool touchDown)
    {
        UiButton? now = null;
        if (state.MousePresent)
        {
            var (_, c) = HitTest(state.MousePosition);
            now = c as UiButton;
        }
        // Walks backwards because RemoveAt shifts the later entries.
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (hovered[i] != now) { hovered[i].IsHovered = false; hovered.RemoveAt(i); }
        if (now != null && !now.IsHovered) { now.IsHovered = true; hovered.Add(now); }
    }

    void WriteAxes(InputState state)
    {
        runtime.Scene.FindAll(joystickScratch);
        foreach (var j in joystickScratch)
        {
            // While held, the axes are written each frame; after release zero is written once,
            // then the axes are left free for other sources.
            if (j.IsHeld) { state.SetVirtualAxis(j.HorizontalAxis, j.Value.X); state.SetVirtualAxis(j.VerticalAxis, j.Value.Y); }
            else if (j.needsZero) { j.needsZero = false; state.SetVirtualAxis(j.HorizontalAxis, 0f); state.SetVirtualAxis(j.VerticalAxis, 0f); }
        }
        joystickScratch.Clear();
        runtime.Scene.FindAll(dragScratch);
        foreach (var d in dragScratch)
        {
            if (!d.FeedAxes) { d.needsZero = false; continue; }
            if (d.IsHeld) { state.SetVirtualAxis(d.HorizontalAxis, d.FrameDelta.X * d.Sensitivity); state.SetVirtualAxis(d.VerticalAxis, d.FrameDelta.Y * d.Sensitivity); }
            else if (d.needsZero) { d.needsZero = false; state.SetVirtualAxis(d.HorizontalAxis, 0f); state.SetVirtualAxis(d.VerticalAxis, 0f); }
        }
        dragScratch.Clear();
    }

    void Keys(InputState state)
    {
        var f = FocusedField;
        // Also reached when the focused field was disabled or lost its focus elsewhere; the stale
        // reference is dropped and the keys go to navigation.
        if (f == null) { focused = null; Navigate(state); return; }
        // Characters go in before the keys, so Enter in the same frame submits text that includes
        // them.
        foreach (var cp in state.TypedChars) f.TypeChar(cp);
        foreach (var k in state.KeyPresses)
        {
            switch (k)
            {
                case Key.Backspace: f.Backspace(); break;
                case Key.Delete: f.DeleteForward(); break;
                case Key.Left: f.MoveCaret(-1); break;
                case Key.Right: f.MoveCaret(1); break;
                case Key.Home: f.CaretToStart(); break;
                case Key.End: f.CaretToEnd(); break;
                // Enter and Escape both end typing, and the rest of this frame's key presses are
                // skipped.
                case Key.Enter: f.Submit(); focused = null; return;
                case Key.Escape: f.Focused = false; focused = null; return;
            }
        }
    }
}
