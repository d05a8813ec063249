using System.Numerics;
using Varnoka.Engine.Input;

namespace Varnoka.Engine.UI;

/// <summary>
/// The UI of one runtime: lays out every active canvas, routes pointers (mouse and touches) to buttons, sliders,
/// text fields, joysticks and drag areas, feeds text fields from the keyboard, draws the canvases over the 3D frame,
/// and answers the command line's script and dump (<see cref="IUiInspector"/>). It comes up with the first UI
/// component of a runtime and registers itself as <see cref="UiSystem"/>, <see cref="IUiInspector"/> and
/// <see cref="IScreenOverlay"/>.
/// <para>Hit testing goes in draw order reversed (topmost first): the topmost object under the pointer that takes
/// pointers (a control, or an image with <see cref="UiImage.RaycastTarget"/>) catches it, and the press goes to the
/// nearest control on that object or above it; an image with no control above it just blocks.</para>
/// </summary>
public sealed partial class UiSystem : IUiInspector, IScreenOverlay
{
    readonly Runtime runtime;
    readonly List<UiCanvas> canvases = new();
    readonly List<UiCanvas> ordered = new();
    int registrations;
    internal readonly List<UiNode> nodes = new(256);
    readonly Dictionary<int, Capture> captures = new();
    readonly List<int> endedIds = new();
    readonly List<UiButton> hovered = new();
    readonly List<UiText> textScratch = new();
    readonly List<UiPanel> panelScratch = new();
    readonly List<UiButton> buttonScratch = new();
    readonly List<UiInputField> fieldScratch = new();
    readonly List<UiJoystick> joystickScratch = new();
    readonly List<UiDragArea> dragScratch = new();
    UiInputField? focused;
    readonly UiDraw drawer = new();
    float scale = 1f;
    Vector2 canvasSize = new(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
    Vector2 screen = new(1920, 1080);

    struct Capture
    {
        public Component Target;
        public Vector2 Last; // screen pixels
    }

    UiSystem(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The UI system of a runtime, created and registered on first use.</summary>
    public static UiSystem Ensure(Runtime runtime)
    {
        var s = runtime.Get<UiSystem>();
        if (s != null) return s;
        s = new UiSystem(runtime);
        runtime.Set(s);
        runtime.Set<IUiInspector>(s);
        runtime.Set<IScreenOverlay>(s);
        return s;
    }

    /// <summary>The painter used by <see cref="Draw"/>; the window's raylib painter unless a test sets another.</summary>
    internal IUiPainter? Painter { get; set; }

    /// <summary>Pixels per reference unit at the last layout.</summary>
    public float Scale => scale;

    /// <summary>Canvas size in reference units at the last layout.</summary>
    public Vector2 CanvasSize => canvasSize;

    /// <summary>The text field that has the keyboard, if any (game code may ignore keys while one is focused).</summary>
    public UiInputField? FocusedField => focused != null && focused.IsActiveAndEnabled && focused.Focused ? focused : null;

    internal void AddCanvas(UiCanvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void RemoveCanvas(UiCanvas c) => canvases.Remove(c);

    // ---------------------------------------------------------------- layout

    /// <summary>Lay out every active canvas for a screen of this many pixels (draw order kept in <see cref="nodes"/>).</summary>
    internal void Layout(Vector2 screenPixels)
    {
        screen = new(MathF.Max(1, screenPixels.X), MathF.Max(1, screenPixels.Y));
        scale = UiCanvas.ScaleFor(screen.X, screen.Y);
        canvasSize = screen / scale;
        nodes.Clear();
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsActiveAndEnabled || HasCanvasAbove(c)) continue;
            int i = ordered.Count;
            ordered.Add(c);
            while (i > 0 && Before(c, ordered[i - 1])) { ordered[i] = ordered[i - 1]; i--; }
            ordered[i] = c;
        }
        foreach (var c in ordered)
            Visit(c.Object, Matrix3x2.Identity, canvasSize, Vector2.Zero, Color.White, default, false, root: true);
    }

    static bool Before(UiCanvas a, UiCanvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registration < b.registration;

    static bool HasCanvasAbove(UiCanvas c)
    {
        for (var p = c.Object.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { } pc && pc.Enabled) return true;
        return false;
    }

    void Visit(SceneObject o, Matrix3x2 parentToCanvas, Vector2 parentSize, Vector2 parentPivot, Color tint, Vector4 clip, bool clipped, bool root)
    {
        Vector2 size, pivot;
        Matrix3x2 toCanvas;
        var rect = o.GetComponent<UiRect>();
        if (root)
        {
            size = canvasSize; pivot = Vector2.Zero; toCanvas = Matrix3x2.Identity;
        }
        else
        {
            var t = o.Transform;
            var lp = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            (Vector2 s, Matrix3x2 local) = rect != null
                ? UiRect.Layout(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.Size, rect.Position + lp, parentSize, parentPivot, rect.Scale * t.LocalScale, t.LocalRotation)
                : UiRect.Layout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, lp, parentSize, parentPivot, t.LocalScale, t.LocalRotation);
            size = s; pivot = rect?.Pivot ?? new(0.5f, 0.5f);
            toCanvas = local * parentToCanvas;
        }
        if (o.GetComponent<UiButton>() is { } b && b.Enabled) tint = tint * b.CurrentTint;
        if (o.GetComponent<UiPanel>() is { } p && p.Enabled) tint.A *= Math.Clamp(p.Alpha, 0f, 1f);

        var node = new UiNode { Object = o, ToCanvas = toCanvas, Size = size, Pivot = pivot, Tint = tint, Clip = clip, Clipped = clipped };
        nodes.Add(node);

        if (rect is { ClipChildren: true })
        {
            var bnd = node.Bounds();
            if (clipped) bnd = new(MathF.Max(bnd.X, clip.X), MathF.Max(bnd.Y, clip.Y), MathF.Min(bnd.Z, clip.Z), MathF.Min(bnd.W, clip.W));
            clip = bnd; clipped = true;
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var ch = tr.GetChild(i).Object;
            if (!ch.ActiveInHierarchy) continue;
            if (ch.GetComponent<UiCanvas>() is { Enabled: true }) continue; // a canvas of its own draws as its own root
            Visit(ch, toCanvas, size, pivot, tint, clip, clipped, root: false);
        }
    }

    /// <summary>A screen pixel (y down) as a canvas point (reference units, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => new(pixel.X / scale, (screen.Y - pixel.Y) / scale);

    /// <summary>A canvas point as a screen pixel.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * scale, screen.Y - canvas.Y * scale);

    int NodeOf(SceneObject o)
    {
        for (int i = 0; i < nodes.Count; i++) if (nodes[i].Object == o) return i;
        return -1;
    }

    /// <summary>
    /// The screen rect of an object at the last layout (min x, min y, max x, max y in pixels, y down), or null
    /// when the object is not on an active canvas. Tests and scripts use it to aim a pointer.
    /// </summary>
    public Vector4? ScreenRectOf(SceneObject o)
    {
        int i = NodeOf(o);
        if (i < 0) return null;
        var b = nodes[i].Bounds();
        var a = CanvasToScreen(new(b.X, b.W)); var c = CanvasToScreen(new(b.Z, b.Y));
        return new(a.X, a.Y, c.X, c.Y);
    }

    /// <summary>Lay out for a screen size (pixels) without drawing; tests and tools read the result through <see cref="ScreenRectOf"/>.</summary>
    public void LayoutFor(Vector2 screenPixels) => Layout(screenPixels);

    // ---------------------------------------------------------------- hit testing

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
            for (var o = n.Object; o != null; o = o.Parent)
            {
                var c = ControlOn(o);
                if (c != null) return (n.Object, c);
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
        foreach (var (_, cap) in captures) if (cap.Target is UiDragArea d) d.ClearDelta();

        // Controls that went away or can no longer be used let go.
        endedIds.Clear();
        foreach (var (id, cap) in captures)
            if (!Usable(cap.Target)) endedIds.Add(id);
        foreach (var id in endedIds) { Abort(captures[id].Target); captures.Remove(id); }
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
        if (captures.Count > 0)
        {
            bool control = false;
            foreach (var (_, cap) in captures) if (cap.Target is not null) { control = true; break; }
            if (control) { state.SetAxis("Mouse X", 0f); state.SetAxis("Mouse Y", 0f); }
        }
        Keys(state);
    }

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
        if (control is not UiInputField && focused != null) { focused.Focused = false; focused = null; }
        if (control == null || !Usable(control)) return;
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
        captures[t.Id] = cap;
        switch (cap.Target)
        {
            case UiSlider s: Drag(s, t.Position); break;
            case UiJoystick j: Stick(j, t.Position); break;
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
                var (_, under) = HitTest(position);
                b.Release(over: under == b);
                break;
            case UiSlider s: Drag(s, position); s.IsDragging = false; s.Committed(); break;
            case UiJoystick j: j.Let(); break;
            case UiDragArea d:
                var delta = position - cap.Last;
                if (delta != Vector2.Zero) d.Move(new Vector2(delta.X, -delta.Y) / scale);
                d.End();
                break;
        }
    }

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

    bool Local(Component c, Vector2 screenPixel, out Vector2 local, out UiNode node)
    {
        int i = NodeOf(c.Object);
        node = i >= 0 ? nodes[i] : default;
        local = default;
        return i >= 0 && node.ToLocal(ScreenToCanvas(screenPixel), out local);
    }

    void Drag(UiSlider s, Vector2 pixel)
    {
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
        int best = s.Length;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i > 0 && i < s.Length && char.IsLowSurrogate(s[i])) continue;
            float w = m.Width(s.AsSpan(0, i), f.FontSize, false);
            if (w >= x)
            {
                float prev = i > 0 ? m.Width(s.AsSpan(0, i - 1), f.FontSize, false) : 0f;
                best = i > 0 && x - prev < w - x ? i - 1 : i;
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
        for (int i = hovered.Count - 1; i >= 0; i--)
            if (hovered[i] != now) { hovered[i].IsHovered = false; hovered.RemoveAt(i); }
        if (now != null && !now.IsHovered) { now.IsHovered = true; hovered.Add(now); }
    }

    void WriteAxes(InputState state)
    {
        runtime.Scene.FindAll(joystickScratch);
        foreach (var j in joystickScratch)
        {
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
        if (f == null) { focused = null; Navigate(state); return; }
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
                case Key.Enter: f.Submit(); focused = null; return;
                case Key.Escape: f.Focused = false; focused = null; return;
            }
        }
    }

    // ---------------------------------------------------------------- handlers

    /// <summary>Call a UI handler; a failing handler is logged (and rethrown in tests) without breaking the UI.</summary>
    internal static void Fire(Action? handler, Component source)
    {
        if (handler == null) return;
        try { handler(); }
        catch (Exception e) { Failed(e, source); }
    }

    internal static void Fire<T>(Action<T>? handler, T value, Component source)
    {
        if (handler == null) return;
        try { handler(value); }
        catch (Exception e) { Failed(e, source); }
    }

    static void Failed(Exception e, Component source)
    {
        Log.Error($"UI handler of {source} failed: {e.GetType().Name}: {e.Message}");
        if (Runtime.HasCurrent && Runtime.Current.RethrowComponentErrors) throw e;
    }

    // ---------------------------------------------------------------- inspector

    public void CollectTexts(IDictionary<string, string> into)
    {
        runtime.Scene.FindAll(textScratch);
        foreach (var t in textScratch)
            if (t.Enabled && !into.ContainsKey(t.Object.Name)) into[t.Object.Name] = t.Text;
        textScratch.Clear();
        runtime.Scene.FindAll(fieldScratch);
        foreach (var f in fieldScratch)
            if (f.Enabled && !into.ContainsKey(f.Object.Name)) into[f.Object.Name] = f.Text;
        fieldScratch.Clear();
    }

    public void CollectPanels(ICollection<string> into)
    {
        runtime.Scene.FindAll(panelScratch);
        foreach (var p in panelScratch) if (p.Enabled) into.Add(p.Object.Name);
        panelScratch.Clear();
    }

    UiButton? ButtonNamed(string name, Func<UiButton, bool> fit)
    {
        runtime.Scene.FindAll(buttonScratch);
        UiButton? found = null;
        foreach (var b in buttonScratch) if (b.Object.Name == name && fit(b)) { found = b; break; }
        buttonScratch.Clear();
        return found;
    }

    public bool Click(string objectName) => ButtonNamed(objectName, b => b.CanPress)?.Click() ?? false;

    public bool Hold(string objectName, bool down)
    {
        if (down) return ButtonNamed(objectName, b => b.CanPress)?.Press() ?? false;
        var b = ButtonNamed(objectName, b => b.IsHeld);
        if (b == null) return false;
        b.Release(over: true);
        return true;
    }

    /// <summary>Replace a field's text, as if the player cleared it and typed <paramref name="text"/> (the character limit applies).</summary>
    public bool Type(string fieldObjectName, string text)
    {
        runtime.Scene.FindAll(fieldScratch);
        UiInputField? f = null;
        foreach (var x in fieldScratch) if (x.Object.Name == fieldObjectName && x.Enabled && x.Interactable) { f = x; break; }
        fieldScratch.Clear();
        if (f == null) return false;
        f.Text = text;
        return true;
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>Draw every active canvas over the frame (window only; called inside the frame after the 3D pass).</summary>
    public void Draw(int width, int height)
    {
        Painter ??= new RaylibUiPainter();
        Paint(Painter, width, height);
    }

    /// <summary>
    /// Free the UI's GPU resources (font atlases, uploaded pictures) while the window is still open; the window's
    /// closing step calls this. Drawing again later loads them anew.
    /// </summary>
    public void ReleaseWindowResources()
    {
        if (Painter is IDisposable d) d.Dispose();
        Painter = null;
    }

    internal void Paint(IUiPainter painter, int width, int height)
    {
        Layout(new Vector2(width, height));
        painter.Begin(width, height, scale);
        bool clipOn = false; Vector4 clip = default;
        var draw = drawer;
        draw.Reset(painter, scale);
        foreach (var n in nodes)
        {
            if (n.Clipped != clipOn || (n.Clipped && n.Clip != clip))
            {
                if (clipOn) painter.PopClip();
                clipOn = n.Clipped; clip = n.Clip;
                if (clipOn) painter.PushClip(clip);
            }
            var comps = n.Object.Components;
            for (int ci = 0; ci < comps.Count; ci++)
            {
                var c = comps[ci];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case UiImage img: draw.Image(n, img); break;
                    case UiText txt: draw.Text(n, txt); break;
                    case UiSlider sl: draw.Slider(n, sl); break;
                    case UiInputField f: draw.Field(n, f); break;
                    case UiJoystick j: if (j.DrawSelf) draw.Joystick(n, j); break;
                }
            }
            if (selected != null && selected.Object == n.Object) draw.FocusRing(n);
        }
        if (clipOn) painter.PopClip();
        painter.End();
    }
}
