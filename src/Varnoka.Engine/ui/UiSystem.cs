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

    /// <summary>
    /// Give a field the keyboard, as a press on it would (a screen that opens for typing does this), with the caret
    /// at the end; null takes the keyboard from whichever field has it. A field that cannot be used is ignored.
    /// </summary>
    public void Focus(UiInputField? field)
    {
        if (focused != null && focused != field) focused.Focused = false;
        focused = null;
        if (field == null || !Usable(field)) return;
        focused = field;
        field.Focused = true;
        field.CaretToEnd();
    }

    internal void AddCanvas(UiCanvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void RemoveCanvas(UiCanvas c) => canvases.Remove(c);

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
}
