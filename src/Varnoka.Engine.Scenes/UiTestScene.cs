/*
 * Builds a screen holding each kind of UI control and then tests it by laying out, clicking and
 * reading the live objects. Build creates the object tree through the small helpers PanelObj, Img,
 * Icon, Text and Button, and wires control events to a shared UiTestReadout and to a few labels.
 * Frames then run: UiTestReadout turns its counters and the virtual input axes into a line of
 * text, and UiTestGauge moves the needle, number and bar. Check comes last, finds objects by the
 * names Build gave them, and yields one message per failed expectation, so those names must change
 * in both places together.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Engine.Scenes;

/// <summary>
/// Scene 91: every UI piece on one screen, to look at in the window (--scene 91) and to drive in tests:
/// English and Russian text, rounded translucent panels, buttons (one disabled), pedals, a slider, a name field,
/// a joystick, a camera drag area, a turning gauge needle, a filling bar and a gallery of every shape the icon pen draws.
/// </summary>
public static class UiTestScene
{
    /// <summary>The scene's number.</summary>
    public const int Number = 91;

    /// <summary>The scene with its facts.</summary>
    public static FeatureScene Scene { get; } = new(Number, "the UI: text, panels, buttons, slider, field, joystick, gauge and pictures", Build, Check);

    /// <summary>
    /// An iterator: nothing runs until the result is enumerated, and an empty sequence means the
    /// scene passed. It needs Build and at least one frame to have run, because the readout text
    /// and the needle angle are written by OnFrame. It also clicks for real, so enumerating it
    /// raises the click count.
    /// </summary>
    static IEnumerable<string> Check(Scene s)
    {
        var ui = s.Runtime.Get<UiSystem>();
        if (ui == null) { yield return "no UI system came up"; yield break; }
        // Canvas units times the scale give the screen's extent in the units of ScreenRectOf,
        // which the bounds test below compares with it.
        var screen = ui.CanvasSize * ui.Scale;
        var buttons = new List<UiButton>();
        s.FindAll(buttons);
        // Build makes ten buttons: three in the menu, two pedals, four round ones and the close
        // button. Eight is therefore a lower bound, and two can be removed before this reports.
        if (buttons.Count < 8) yield return $"only {buttons.Count} buttons were built";
        foreach (var b in buttons)
        {
            // A button under a hidden parent need not have a rectangle. Closing the icon panel,
            // for instance, also hides button_close, which is its child.
            if (!b.Object.ActiveInHierarchy) continue;
            if (ui.ScreenRectOf(b.Object) is not Vector4 r) { yield return $"{b.Object.Name} was not laid out"; continue; }
            // The rectangle is read as minimum corner (X, Y) and maximum corner (Z, W). Half a
            // unit of slack on each side keeps rounding in the layout from being reported as an
            // overflow.
            if (r.X < -0.5f || r.Y < -0.5f || r.Z > screen.X + 0.5f || r.W > screen.Y + 0.5f)
                yield return $"{b.Object.Name} lies outside the {screen.X}×{screen.Y} screen at {r}";
        }
        var readout = s.Find("text_readout")!;
        var counter = readout.GetComponent<UiTestReadout>()!;
        // The count is compared with its value just before the click, not with 1, so earlier
        // clicks in the window or an earlier enumeration do not matter.
        int before = counter.Clicks;
        // Two things must hold: Click reports that the button took it, and the Clicked handler
        // from Build ran exactly once. If Click returns false, the count is not looked at.
        if (!ui.Click("button_newgame") || counter.Clicks != before + 1) yield return "a click on button_newgame did not count";
        // This button has no Clicked handler, so the return value of Click is the only evidence
        // that Interactable = false was respected.
        if (ui.Click("button_othergames")) yield return "the disabled button_othergames took a click";
        // Build creates this text empty; it starts with "stick" only once UiTestReadout.OnFrame
        // has written it, so the test shows that components get their frames. Changing the first
        // word there breaks this line.
        if (!readout.GetComponent<UiText>()!.Text.StartsWith("stick")) yield return "the readout shows nothing";
        // Build sets no angle on the needle, so a turn away from zero must come from UiTestGauge.
        // DeltaAngle is used so that an angle just below 360 counts as close to zero.
        var needle = s.Find("speed_needle")!.Transform.LocalEulerAngles.Z;
        if (MathF.Abs(Num.DeltaAngle(needle, 0f)) < 1f) yield return "the gauge needle did not turn";
    }

    /// <summary>
    /// Static initialisers run in textual order, so these colours are set after Scene has been
    /// constructed. That works as long as constructing a FeatureScene only stores the Build
    /// delegate and does not call it.
    /// </summary>
    static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.72f);
    static readonly Color PanelEdge = new(1f, 1f, 1f, 0.10f);
    static readonly Color Accent = Color.Hex("#ffb627");
    static readonly Color Blue = Color.Hex("#2f80ed");

    /// <summary>
    /// Creates parents before children and the readout before the buttons, since the button
    /// handlers capture its counter. Offsets are in canvas units with y growing upward, which is
    /// why items anchored to the top have negative y.
    /// </summary>
    static void Build(Scene s)
    {
        var canvasObj = s.CreateObject("UI_canvas");
        canvasObj.AddComponent<UiCanvas>();
        var root = canvasObj.Transform;

        // A backdrop standing in for the city view: sky, ground and a few shapes, so translucency shows.
        var sky = Img(s, "backdrop_sky", root, r => r.Fill(), Color.Hex("#6fa8dc"), raycast: false);
        // Span takes corners as fractions of the parent, so the ground covers the full width and
        // the lowest 42% of the sky; the road uses the same height and the middle 40% of the
        // width.
        Img(s, "backdrop_ground", sky.Transform, r => r.Span(new(0, 0), new(1, 0.42f)), Color.Hex("#4e7d3a"), raycast: false);
        Img(s, "backdrop_road", sky.Transform, r => r.Span(new(0.3f, 0), new(0.7f, 0.42f)), Color.Hex("#3b3b40"), raycast: false);
        Img(s, "backdrop_house", sky.Transform, r => r.Place(UiAnchor.BottomLeft, new(700, 440), new(360, 260)), Color.Hex("#d9c6a5"), raycast: false);
        var drag = s.CreateObject("camera_drag_area", root);
        drag.AddComponent<UiRect>(r => r.Fill());
        drag.AddComponent<UiDragArea>();

        // Title panel.
        var title = PanelObj(s, "panel_title", root, r => r.Place(UiAnchor.TopLeft, new(40, -40), new(780, 240)));
        Text(s, "text_game_name", title.Transform, r => r.Place(UiAnchor.TopLeft, new(36, -26), new(720, 76)), "VARNOKA SIMULATOR", 62, Color.White, TextAlign.Left, bold: true);
        Text(s, "text_game_name_ru", title.Transform, r => r.Place(UiAnchor.TopLeft, new(36, -104), new(760, 54)), "Симулятор Varnoka", 42, Accent, TextAlign.Left);
        Text(s, "text_sample", title.Transform, r => r.Place(UiAnchor.TopLeft, new(36, -168), new(760, 48)), "Гараж: Сохранить — ЁЖИК ёжик №5", 32, new Color(1, 1, 1, 0.85f), TextAlign.Left);

        // Wallet.
        var wallet = PanelObj(s, "panel_wallet", root, r => r.Place(UiAnchor.TopRight, new(-40, -40), new(360, 150)));
        Icon(s, "icon_coin", wallet.Transform, r => r.Place(UiAnchor.TopLeft, new(28, -20), new(52, 52)), PenShape.Disc, Accent);
        Text(s, "text_money_ingame", wallet.Transform, r => r.Place(UiAnchor.TopLeft, new(98, -18), new(240, 56)), "12 500 ₽", 40, Color.White, TextAlign.Left, bold: true);
        Icon(s, "icon_gold", wallet.Transform, r => r.Place(UiAnchor.TopLeft, new(28, -82), new(52, 52)), PenShape.Star, Color.Hex("#f2c94c"));
        Text(s, "text_gold_parts_ingame", wallet.Transform, r => r.Place(UiAnchor.TopLeft, new(98, -80), new(240, 56)), "7", 40, Color.White, TextAlign.Left, bold: true);

        // Menu buttons.
        var menu = PanelObj(s, "panel_menu", root, r => r.Place(UiAnchor.Left, new(40, 60), new(460, 380)));
        var readout = Text(s, "text_readout", root, r => r.Place(UiAnchor.Bottom, new(0, 24), new(1100, 40)), "", 26, Color.White, TextAlign.Center);
        readout.ShadowColor = new Color(0, 0, 0, 0.6f);
        // Added after Text has put the UiText on the object, because UiTestReadout looks that
        // component up once, in OnCreated.
        var counter = readout.Object.AddComponent<UiTestReadout>();
        Button(s, "button_continue", menu.Transform, new(0, 120), "Продолжить", PenShape.Triangle, Blue).Clicked += () => counter.Clicks++;
        Button(s, "button_newgame", menu.Transform, new(0, 0), "New game", PenShape.Plus, Color.Hex("#27ae60")).Clicked += () => counter.Clicks++;
        var other = Button(s, "button_othergames", menu.Transform, new(0, -120), "Other games", PenShape.Box, Color.Hex("#8e44ad"));
        other.Interactable = false;

        // Settings: slider, name field, wrapped text.
        var settings = PanelObj(s, "panel_settings", root, r => r.Place(UiAnchor.Center, new(60, -20), new(720, 470)));
        var volText = Text(s, "text_volume", settings.Transform, r => r.Place(UiAnchor.TopLeft, new(40, -28), new(640, 44)), "Громкость: 70%", 32, Color.White, TextAlign.Left);
        Icon(s, "icon_sound", settings.Transform, r => r.Place(UiAnchor.TopRight, new(-40, -28), new(44, 44)), PenShape.Bars, Color.White);
        var sliderObj = s.CreateObject("ui_settings_sound_slider", settings.Transform);
        sliderObj.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new(40, -90), new(640, 44)));
        var slider = sliderObj.AddComponent<UiSlider>();
        // Sets the start value without raising ValueChanged, so the label keeps the text it was
        // created with. The 70% written there and the 0.7 here must be changed together.
        slider.SetValueWithoutNotify(0.7f);
        slider.ValueChanged += v => volText.Text = $"Громкость: {MathF.Round(v * 100)}%";
        Text(s, "text_header_choose_name", settings.Transform, r => r.Place(UiAnchor.TopLeft, new(40, -160), new(640, 40)), "Выбери имя / Choose a name", 28, new Color(1, 1, 1, 0.8f), TextAlign.Left);
        var fieldObj = s.CreateObject("name_field", settings.Transform);
        fieldObj.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new(40, -206), new(640, 72)));
        fieldObj.AddComponent<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.1f); i.CornerRadius = 16; i.OutlineWidth = 2; i.OutlineColor = new Color(1, 1, 1, 0.35f); });
        var field = fieldObj.AddComponent<UiInputField>(f => { f.CharacterLimit = 16; f.Placeholder = "Введите имя"; });
        Text(s, "text_wrapped", settings.Transform, r => r.Place(UiAnchor.TopLeft, new(40, -300), new(640, 140)),
            "Длинная строка переносится по словам, чтобы поместиться в панель. Long lines wrap at spaces to fit the panel.", 26, new Color(1, 1, 1, 0.75f), TextAlign.TopLeft).Wrap = true;
        var typed = Text(s, "text_typed", settings.Transform, r => r.Place(UiAnchor.BottomLeft, new(40, 20), new(640, 36)), "", 24, Accent, TextAlign.Left);
        // The 16 shown here repeats the field's CharacterLimit and must follow it. An empty field
        // clears the line instead of showing a zero count.
        field.Changed += t => typed.Text = t.Length == 0 ? "" : $"{t} ({UiInputField.CharCount(t)}/16)";

        // Gauge with a turning needle and a filling bar.
        var gauge = PanelObj(s, "panel_gauge", root, r => r.Place(UiAnchor.Right, new(-40, 40), new(340, 340)));
        gauge.GetComponent<UiImage>()!.Roundness = 1f;
        Img(s, "gauge_hub", gauge.Transform, r => r.Place(UiAnchor.Center, Vector2.Zero, new(28, 28)), Color.White, raycast: false).GetComponent<UiImage>()!.Roundness = 1;
        // The pivot is set after Place so that it has the last word. At 0.06 of 150 units the
        // needle turns about a point 9 units from one end, and the remaining 141 stay within the
        // gauge's half-width of 170.
        var needle = Img(s, "speed_needle", gauge.Transform, r => { r.Place(UiAnchor.Center, Vector2.Zero, new(150, 10)); r.Pivot = new(0.06f, 0.5f); }, Color.Hex("#eb5757"), raycast: false);
        needle.GetComponent<UiImage>()!.Roundness = 1;
        var speed = Text(s, "text_speed", gauge.Transform, r => r.Place(UiAnchor.Bottom, new(0, 40), new(300, 50)), "0 km/h", 36, Color.White, TextAlign.Center, bold: true);
        var bar = Img(s, "feature_power_line", gauge.Transform, r => r.Place(UiAnchor.Top, new(0, -50), new(220, 16)), Accent, raycast: false).GetComponent<UiImage>()!;
        bar.Roundness = 1;
        var g = gauge.AddComponent<UiTestGauge>();
        g.Needle = needle.Transform; g.Speed = speed; g.Bar = bar;

        // Driving controls: joystick, pedals and round buttons.
        var stick = s.CreateObject("joystick", root);
        stick.AddComponent<UiRect>(r => r.Place(UiAnchor.BottomLeft, new(70, 90), new(300, 300)));
        stick.AddComponent<UiJoystick>();
        var gas = Button(s, "button_gas", root, Vector2.Zero, "", PenShape.Bars, Color.Hex("#27ae60"), r => r.Place(UiAnchor.BottomRight, new(-60, 90), new(130, 200)));
        var brake = Button(s, "button_brake", root, Vector2.Zero, "", PenShape.Bars, Color.Hex("#eb5757"), r => r.Place(UiAnchor.BottomRight, new(-220, 90), new(130, 160)));
        // Each pedal needs both handlers: the flag is a held state, and without the Released half
        // it would stay on after the first press.
        gas.Pressed += () => counter.Gas = true; gas.Released += () => counter.Gas = false;
        brake.Pressed += () => counter.Brake = true; brake.Released += () => counter.Brake = false;
        // Steps of 124 leave 20 units between buttons 104 wide, giving -400, -524, -648 and -772.
        // The placement lambdas share this one variable, so each must run inside AddComponent
        // before x changes; run later, all four would land at -896.
        float x = -400;
        foreach (var (name, icon) in new[] { ("button_horn", PenShape.Ring), ("button_camera", PenShape.Box), ("button_nitro", PenShape.Drop), ("button_jump", PenShape.Arrow) })
        {
            var b = s.CreateObject(name, root);
            b.AddComponent<UiRect>(r => r.Place(UiAnchor.BottomRight, new(x, 110), new(104, 104)));
            b.AddComponent<UiImage>(i => { i.Color = Panel; i.Roundness = 1; i.OutlineWidth = 3; i.OutlineColor = new Color(1, 1, 1, 0.5f); });
            b.AddComponent<UiButton>().Clicked += () => counter.Clicks++;
            Icon(s, name + "_icon", b.Transform, r => r.Fill(24), icon, Color.White);
            x -= 124;
        }

        // The icon pen's shapes.
        var icons = PanelObj(s, "panel_icons", root, r => r.Place(UiAnchor.Top, new(260, -40), new(540, 250)));
        var all = PenShape.All;
        for (int i = 0; i < all.Count; i++)
        {
            // Fills rows of eight. Index 10 gives column 2, row 1, so an offset of (148, -76). The
            // panel's 250 units of height hold four rows, the last ending at 234, so more than 32
            // shapes need a taller panel.
            int col = i % 8, row = i / 8;
            Icon(s, "icon_" + all[i], icons.Transform, r => r.Place(UiAnchor.TopLeft, new(24 + col * 62, -20 - row * 56), new(46, 46)), all[i], i % 3 == 0 ? Accent : Color.White);
        }
        var closeObj = s.CreateObject("button_close", icons.Transform);
        // The positive offset pushes the button 14 units past the panel's corner. The panel sits
        // 40 below the top of the screen, so 26 units remain and the bounds test in Check still
        // holds.
        closeObj.AddComponent<UiRect>(r => r.Place(UiAnchor.TopRight, new(14, 14), new(44, 44)));
        closeObj.AddComponent<UiImage>(i => { i.Color = Color.Hex("#eb5757"); i.Roundness = 1; });
        closeObj.AddComponent<UiButton>().Clicked += () => icons.SetActive(false);
        Icon(s, "button_close_icon", closeObj.Transform, r => r.Fill(11), PenShape.Cross, Color.White);
    }

    /// <summary>
    /// AddComponent infers UiRect from the type of the place delegate. A UiImage is always added,
    /// which is what lets the gauge fetch it without a null test and change its roundness.
    /// </summary>
    static SceneObject PanelObj(Scene s, string name, Transform parent, Action<UiRect> place)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(place);
        o.AddComponent<UiImage>(i => { i.Color = Panel; i.CornerRadius = 26; i.OutlineWidth = 1.5f; i.OutlineColor = PanelEdge; });
        o.AddComponent<UiPanel>();
        return o;
    }

    /// <summary>
    /// Pass raycast: false for decoration, so that the image is not a pointer target and cannot
    /// take presses meant for a control.
    /// </summary>
    static SceneObject Img(Scene s, string name, Transform parent, Action<UiRect> place, Color c, bool raycast = true)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(place);
        o.AddComponent<UiImage>(i => { i.Color = c; i.RaycastTarget = raycast; });
        return o;
    }

    /// <summary>
    /// Icons are never pointer targets, since many lie on top of a button that has to receive the
    /// press itself.
    /// </summary>
    static void Icon(Scene s, string name, Transform parent, Action<UiRect> place, IUiIcon icon, Color c)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(place);
        o.AddComponent<UiImage>(i => { i.Icon = icon; i.Color = c; i.RaycastTarget = false; });
    }

    static UiText Text(Scene s, string name, Transform parent, Action<UiRect> place, string text, float size, Color c, TextAlign align, bool bold = false)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(place);
        return o.AddComponent<UiText>(t => { t.Text = text; t.FontSize = size; t.Color = c; t.Align = align; t.Bold = bold; });
    }

    /// <summary>
    /// The position at counts only when place is null; the pedals pass their own placement and a
    /// dummy zero. The caption picks the layout: with text, the icon spans 26 to 70 from the left
    /// and the caption starts at 86; with an empty caption, the icon fills the button inset by 22.
    /// </summary>
    static UiButton Button(Scene s, string name, Transform parent, Vector2 at, string caption, IUiIcon icon, Color c, Action<UiRect>? place = null)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(place ?? (r => r.Place(UiAnchor.Center, at, new(380, 92))));
        o.AddComponent<UiImage>(i => { i.Color = c; i.CornerRadius = caption.Length > 0 ? 22 : 30; });
        var b = o.AddComponent<UiButton>();
        if (caption.Length > 0)
        {
            Icon(s, name + "_icon", o.Transform, r => r.Place(UiAnchor.Left, new(26, 0), new(44, 44)), icon, Color.White);
            Text(s, "text_" + name, o.Transform, r => r.Span(Vector2.Zero, Vector2.One, left: 86, right: 20), caption, 34, Color.White, TextAlign.Left, bold: true);
        }
        else Icon(s, name + "_icon", o.Transform, r => r.Fill(22), icon, new Color(1, 1, 1, 0.9f));
        return b;
    }
}

/// <summary>Shows the on-screen controls' state (axes, pedals, clicks) along the bottom of the test scene.</summary>
public sealed class UiTestReadout : Component
{
    /// <summary>Clicks of the counting buttons so far.</summary>
    public int Clicks;
    /// <summary>The gas pedal is held.</summary>
    public bool Gas;
    /// <summary>The brake pedal is held.</summary>
    public bool Brake;
    UiText? text;

    protected override void OnCreated() => text = GetComponent<UiText>();

    /// <summary>
    /// Rebuilds the line each frame from polled state, so handlers only change the fields and never
    /// touch the text.
    /// </summary>
    protected override void OnFrame()
    {
        if (text == null) return;
        text.Text = $"stick {Input.Input.GetVirtualAxis("HorizontalJoystick"):0.00} {Input.Input.GetVirtualAxis("VerticalJoystick"):0.00}   " +
                    $"camera {Input.Input.GetVirtualAxis("Camera X"):0.0} {Input.Input.GetVirtualAxis("Camera Y"):0.0}   " +
                    $"gas {(Gas ? "on" : "off")}  brake {(Brake ? "on" : "off")}   clicks {Clicks}";
    }
}

/// <summary>Sweeps the test gauge: the needle turns like a speedometer's (Euler (0, 180, speed × 1.15)), the bar fills.</summary>
public sealed class UiTestGauge : Component
{
    /// <summary>The needle to turn.</summary>
    public Transform? Needle;
    /// <summary>The speed readout.</summary>
    public UiText? Speed;
    /// <summary>The bar to fill.</summary>
    public UiImage? Bar;

    protected override void OnFrame()
    {
        float t = Time.SinceSceneLoad;
        // Swings between 10 and 190 about every 10.5 seconds. It is computed from scene time
        // rather than accumulated, so the frame rate does not affect it.
        float speed = 100f + 90f * MathF.Sin(t * 0.6f);
        // Speed 100, the value at time zero, gives 55 degrees; the extremes 10 and 190 give -48.5
        // and 158.5.
        if (Needle != null) Needle.LocalEulerAngles = new Vector3(0, 180, speed * 1.15f - 60f);
        if (Speed != null) Speed.Text = $"{(int)speed} km/h";
        // Dividing by the highest speed of the sweep keeps the fill between about 0.05 and exactly
        // full; a larger swing above needs a larger divisor.
        if (Bar != null) Bar.FillAmount = speed / 190f;
    }
}
