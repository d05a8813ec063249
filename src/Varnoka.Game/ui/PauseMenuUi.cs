// The pause menu's canvas, built in code and bound to the pause menu component.
//
// Layout (canvas units, y up, 1920 × 1080 reference): the city dimmed behind, one dark card in the middle
// with the page title on top; the garage's orange marks what is chosen (a language, a preset, a setting
// that is on, an action waiting for its new key).
//
// Buttons (for scripts): main page "button_pause_resume", "button_pause_settings", "button_pause_controls",
// "button_pause_newgame", "button_pause_tomenu", "button_pause_quit"; the new game's confirmation
// "button_pause_newgame_yes", "button_pause_newgame_no"; the settings page "button_pause_language_en",
// "button_pause_language_ru", the slider "pause_volume_slider", "button_pause_graphics_low", "…_medium",
// "…_high", "button_pause_fullscreen", "button_pause_vsync", "button_pause_fov_down", "button_pause_fov_up",
// "button_pause_sensitivity_down", "button_pause_sensitivity_up", "button_pause_invert",
// "button_pause_back_settings"; the controls page "button_bind_key_ACTION" and "button_bind_pad_ACTION" for
// every action (throttle, brake, steer_left, steer_right, handbrake, boost, use, camera, horn, nitro, interact,
// reload, pause), "button_pause_controls_reset", "button_pause_back_controls".
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>Builds the pause menu's canvas (hidden until the game pauses).</summary>
public static class PauseMenuUi
{
    static readonly Color CardColour = new(0.09f, 0.1f, 0.12f, 1f);
    static readonly Color ButtonColour = Color.Hex("#3b424a");
    static readonly Color Ink = Color.White;
    static readonly Color SoftInk = new(0.8f, 0.83f, 0.86f, 1f);

    /// <summary>Build the menu in <paramref name="s"/> and bind it to the garage (language, volume) and the city controller (saves).</summary>
    public static PauseMenu Build(Scene s, Garage_controller garage, Game_controller city)
    {
        // The canvas and everything under it is built while active and hidden only by the last
        // step of Build, after the four page builders have filled the menu's pages, texts and
        // choices.
        var canvas = s.CreateObject("UI_pause");
        canvas.AddComponent<UiCanvas>(c => { c.SortOrder = 900; c.KeyboardNavigation = true; });
        canvas.AddComponent<UiRect>(r => r.Fill());
        // The component watches for Escape while the canvas is hidden: it sits on an object of its own.
        var menu = s.CreateObject("Pause_menu").AddComponent<PauseMenu>(m => { m.garage = garage; m.city = city; m.canvas = canvas; m.mainCamera = s.Find("Main Camera")?.GetComponent<Varnoka.Engine.Rendering.Camera>(); });

        // The dimming panel covers the whole canvas and is the modal layer; the card is its child,
        // so the pages sit inside that layer too.
        var panel = s.CreateObject("ui_pausepanel", canvas.Transform);
        panel.AddComponent<UiRect>(r => r.Fill());
        panel.AddComponent<UiPanel>(p => p.Modal = true);
        panel.AddComponent<UiImage>(i => i.Color = new Color(0, 0, 0, 0.6f));
        var card = s.CreateObject("pause_card", panel.Transform);
        // All page coordinates below are relative to this 1500 × 940 card, so the rows and columns
        // of the pages have to fit those numbers; changing the size means checking the last row of
        // every page.
        card.AddComponent<UiRect>(r => r.Place(UiAnchor.Center, new(0, -30), new(1500, 940)));
        card.AddComponent<UiImage>(i => { i.Color = CardColour; i.CornerRadius = 32; i.OutlineWidth = 2f; i.OutlineColor = new Color(1f, 1f, 1f, 0.18f); i.RaycastTarget = false; });
        var c = card.Transform;
        // The title belongs to the card and not to a page, so it stays in place when the pages are
        // switched.
        Text(s, menu, "text_pause_title", c, UiAnchor.Top, new(0, -34), new(1100, 90), 60, TextAlign.Center, Ink, bold: true);

        BuildMain(s, menu, c);
        BuildConfirm(s, menu, c);
        BuildSettings(s, menu, c);
        BuildControls(s, menu, c);

        // Runs after the builders because each one registers its page through Page. Hiding them
        // all and then showing main leaves exactly one page active for the first opening.
        foreach (var (_, page) in menu.pages) page.SetActive(false);
        menu.pages[PauseMenu.Page.main].SetActive(true);
        canvas.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Creates an empty page that fills the card and registers it in m.pages under its enum value,
    /// which is how Build and the menu reach it. The object name comes from the enum member, so
    /// Page.settings gives "pause_page_settings" and renaming a member renames the object.
    /// </summary>
    static SceneObject Page(Scene s, PauseMenu m, PauseMenu.Page p, Transform card)
    {
        var o = s.CreateObject("pause_page_" + p, card);
        o.AddComponent<UiRect>(r => r.Fill());
        o.AddComponent<UiPanel>();
        m.pages[p] = o;
        return o;
    }

    static void BuildMain(Scene s, PauseMenu m, Transform card)
    {
        var page = Page(s, m, PauseMenu.Page.main, card).Transform;
        // The order here is the order on screen, and the first entry gets the orange. Each name is
        // the suffix of both the button's object name and its label's key, so "quit" gives
        // "button_pause_quit" and "text_pause_quit".
        var rows = new (string name, Action act)[]
        {
            ("resume", m.Resume), ("settings", m.ButtonSettings), ("controls", m.ButtonControls),
            ("newgame", m.ButtonNewGame), ("tomenu", m.ButtonQuitToMenu), ("quit", m.ButtonQuitGame),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, act) = rows[i];
            var colour = i == 0 ? Color.Hex("#f08c00") : ButtonColour;
            // Rows are 124 apart and 100 high, which leaves a gap of 24. The sixth row starts at
            // -170 - 124 * 5 = -790 and ends at -890, inside the 940 high card; a seventh would
            // end at -1014 and fall outside it.
            Button(s, m, "button_pause_" + name, "text_pause_" + name, page, UiAnchor.Top, new(0, -170 - 124 * i), new(680, 100), colour, 42, act, choice: false);
        }
    }

    static void BuildConfirm(Scene s, PauseMenu m, Transform card)
    {
        var page = Page(s, m, PauseMenu.Page.confirm, card).Transform;
        // Text returns the component so that wrapping can be switched on here; the question gets a
        // box 220 high and ends at -480, clear of the buttons at -600.
        var t = Text(s, m, "text_pause_confirm", page, UiAnchor.Top, new(0, -260), new(1200, 220), 44, TextAlign.Center, Ink);
        t.Wrap = true;
        // The two buttons are 520 wide and centred 300 to either side, so 80 units stay free
        // between them. Red marks the answer that goes through with the new game; the other one
        // only shows the main page again.
        Button(s, m, "button_pause_newgame_yes", "text_pause_newgame_yes", page, UiAnchor.Top, new(-300, -600), new(520, 100), Color.Hex("#c92a2a"), 40, m.ButtonNewGameYes, choice: false);
        Button(s, m, "button_pause_newgame_no", "text_pause_newgame_no", page, UiAnchor.Top, new(300, -600), new(520, 100), ButtonColour, 40, () => m.Show(PauseMenu.Page.main), choice: false);
    }

    static void BuildSettings(Scene s, PauseMenu m, Transform card)
    {
        var page = Page(s, m, PauseMenu.Page.settings, card).Transform;
        Button(s, m, "button_pause_back_settings", "text_pause_back_settings", page, UiAnchor.TopLeft, new(40, -40), new(220, 80), ButtonColour, 36, m.Back, choice: false);
        // Labels run from 90 to 610 and the controls start at 640. With eight rows the last one
        // starts at -170 - 96 * 7 = -842 and its 80 high label ends at -922, so the card has no
        // room for a ninth at this row height.
        const float left = 90, controls = 640, rowH = 96, top = -170;
        // A label's index is its row number, and the Row calls below repeat these numbers by hand:
        // "fov" is index 5 and its controls use Row(5, …). Inserting or moving a label means
        // renumbering the controls after it.
        string[] labels = { "language", "volume", "graphics", "fullscreen", "vsync", "fov", "sensitivity", "invert" };
        for (int i = 0; i < labels.Length; i++)
            Text(s, m, "text_pause_label_" + labels[i], page, UiAnchor.TopLeft, new(left, top - rowH * i), new(520, 80), 38, TextAlign.Left, SoftInk);
        // Turns a row number and an offset within the controls column into a position on the page:
        // Row(2, 270) is (910, -362).
        Vector2 Row(int i, float x) => new(controls + x, top - rowH * i);
        // At 250 wide, buttons placed 270 apart leave 20 between them, and the third one, at 540,
        // ends at 1430, still inside the card.
        var small = new Vector2(250, 76);

        // The buttons here that leave choice at its default are recorded in m.choices, so the menu
        // can recolour them to show what is selected or switched on.
        Button(s, m, "button_pause_language_en", "text_pause_language_en", page, UiAnchor.TopLeft, Row(0, 0), small, ButtonColour, 34, () => m.ButtonLanguage(0));
        Button(s, m, "button_pause_language_ru", "text_pause_language_ru", page, UiAnchor.TopLeft, Row(0, 270), small, ButtonColour, 34, () => m.ButtonLanguage(1));

        var slider = s.CreateObject("pause_volume_slider", page);
        // The slider is 60 high in a row of 76 high controls, so it is lowered by 8 to sit in the
        // middle.
        slider.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, Row(1, 0) + new Vector2(0, -8), new(520, 60)));
        m.volumeSlider = slider.AddComponent<UiSlider>(sl => { sl.TrackColor = new Color(1f, 1f, 1f, 0.25f); sl.FillColor = Color.Hex("#f08c00"); sl.HandleColor = Color.White; });
        // Dragging and letting go are reported separately, to VolumeChanged and VolumeReleased.
        // The lambda drops the argument of Released, which VolumeReleased does not take.
        m.volumeSlider.ValueChanged += m.VolumeChanged;
        m.volumeSlider.Released += _ => m.VolumeReleased();
        Text(s, m, "text_pause_volume_value", page, UiAnchor.TopLeft, Row(1, 550), new(160, 76), 36, TextAlign.Left, Ink);

        Button(s, m, "button_pause_graphics_low", "text_pause_graphics_low", page, UiAnchor.TopLeft, Row(2, 0), small, ButtonColour, 34, () => m.ButtonGraphics(GraphicsPreset.low));
        Button(s, m, "button_pause_graphics_medium", "text_pause_graphics_medium", page, UiAnchor.TopLeft, Row(2, 270), small, ButtonColour, 34, () => m.ButtonGraphics(GraphicsPreset.medium));
        Button(s, m, "button_pause_graphics_high", "text_pause_graphics_high", page, UiAnchor.TopLeft, Row(2, 540), small, ButtonColour, 34, () => m.ButtonGraphics(GraphicsPreset.high));

        Button(s, m, "button_pause_fullscreen", "text_pause_fullscreen", page, UiAnchor.TopLeft, Row(3, 0), small, ButtonColour, 34, m.ButtonFullScreen);
        Button(s, m, "button_pause_vsync", "text_pause_vsync", page, UiAnchor.TopLeft, Row(4, 0), small, ButtonColour, 34, m.ButtonVSync);

        // A stepper is minus at 0 to 90, value at 100 to 280 and plus at 290 to 380, with gaps of
        // 10. The buttons pass only a direction, -1 or 1; the size of a step is up to the menu's
        // method.
        var step = new Vector2(90, 76);
        // The sign is a fixed caption, the same in every language, so this label is not registered
        // in m.texts.
        Button(s, m, "button_pause_fov_down", "text_pause_fov_down", page, UiAnchor.TopLeft, Row(5, 0), step, ButtonColour, 40, () => m.ButtonFov(-1), choice: false, caption: "−");
        Text(s, m, "text_pause_fov_value", page, UiAnchor.TopLeft, Row(5, 100), new(180, 76), 38, TextAlign.Center, Ink);
        Button(s, m, "button_pause_fov_up", "text_pause_fov_up", page, UiAnchor.TopLeft, Row(5, 290), step, ButtonColour, 40, () => m.ButtonFov(1), choice: false, caption: "+");
        Button(s, m, "button_pause_sensitivity_down", "text_pause_sensitivity_down", page, UiAnchor.TopLeft, Row(6, 0), step, ButtonColour, 40, () => m.ButtonSensitivity(-1), choice: false, caption: "−");
        Text(s, m, "text_pause_sensitivity_value", page, UiAnchor.TopLeft, Row(6, 100), new(180, 76), 38, TextAlign.Center, Ink);
        Button(s, m, "button_pause_sensitivity_up", "text_pause_sensitivity_up", page, UiAnchor.TopLeft, Row(6, 290), step, ButtonColour, 40, () => m.ButtonSensitivity(1), choice: false, caption: "+");
        Button(s, m, "button_pause_invert", "text_pause_invert", page, UiAnchor.TopLeft, Row(7, 0), small, ButtonColour, 34, m.ButtonInvertLook);
    }

    static void BuildControls(Scene s, PauseMenu m, Transform card)
    {
        var page = Page(s, m, PauseMenu.Page.controls, card).Transform;
        Button(s, m, "button_pause_back_controls", "text_pause_back_controls", page, UiAnchor.TopLeft, new(40, -40), new(220, 80), ButtonColour, 36, m.Back, choice: false);
        Button(s, m, "button_pause_controls_reset", "text_pause_controls_reset", page, UiAnchor.TopRight, new(-40, -40), new(340, 80), ButtonColour, 34, m.ButtonResetControls, choice: false);
        // The headings sit at -130 and the first action 54 lower, at -184. Rows are 48 apart with
        // 44 high buttons, which leaves 4 between them.
        const float top = -130, rowH = 48;
        Text(s, m, "text_pause_head_action", page, UiAnchor.TopLeft, new(90, top), new(600, 50), 32, TextAlign.Left, SoftInk, bold: true);
        Text(s, m, "text_pause_head_key", page, UiAnchor.TopLeft, new(760, top), new(300, 50), 32, TextAlign.Center, SoftInk, bold: true);
        Text(s, m, "text_pause_head_pad", page, UiAnchor.TopLeft, new(1100, top), new(300, 50), 32, TextAlign.Center, SoftInk, bold: true);
        var actions = GameActions.All;
        for (int i = 0; i < actions.Count; i++)
        {
            // Declared inside the loop so that each pair of lambdas below captures its own action
            // name; capturing i instead would make every button see the value left after the last
            // pass.
            string a = actions[i].Name;
            float y = top - 54 - rowH * i;
            Text(s, m, "text_bind_caption_" + a, page, UiAnchor.TopLeft, new(90, y), new(640, 44), 30, TextAlign.Left, Ink);
            Button(s, m, "button_bind_key_" + a, "text_bind_key_" + a, page, UiAnchor.TopLeft, new(760, y), new(300, 44), ButtonColour, 28, () => m.StartCapture(a, pad: false));
            Button(s, m, "button_bind_pad_" + a, "text_bind_pad_" + a, page, UiAnchor.TopLeft, new(1100, y), new(300, 44), ButtonColour, 28, () => m.StartCapture(a, pad: true));
        }
        // The two lines under the table move down with the number of actions. With 13 actions this
        // is -130 - 54 - 624 - 6 = -814, and the status line, 72 lower at -886, ends at -930. One
        // more action would push it past the card's bottom edge at -940.
        float below = top - 54 - rowH * actions.Count - 6;
        var fixedLine = Text(s, m, "text_pause_controls_fixed", page, UiAnchor.TopLeft, new(90, below), new(1320, 70), 26, TextAlign.TopLeft, SoftInk);
        fixedLine.Wrap = true;
        Text(s, m, "text_pause_controls_status", page, UiAnchor.TopLeft, new(90, below - 72), new(1320, 44), 30, TextAlign.Left, Color.Hex("#ffc078"), bold: true);
    }

    /// <summary>
    /// Creates a text object and registers it in m.texts under its object name, so names must be
    /// unique across the pages. No wording is set here: the menu fills it in through that key.
    /// </summary>
    static UiText Text(Scene s, PauseMenu m, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, float fontSize, TextAlign align, Color colour, bool bold = false)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        var t = o.AddComponent<UiText>(t => { t.FontSize = fontSize; t.Align = align; t.ShrinkToFit = true; t.Color = colour; t.Bold = bold; });
        m.texts[name] = t;
        return t;
    }

    /// <summary>
    /// Creates a button with a label child that fills it. The image is recorded in m.choices under
    /// the button's name, the label in m.texts under textName, so the two lookups use different
    /// keys. Pass choice: false for plain actions, whose colour should stay out of the menu's
    /// highlighting.
    /// </summary>
    static void Button(Scene s, PauseMenu m, string name, string textName, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, Color colour, float fontSize, Action act, bool choice = true, string? caption = null)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        var img = o.AddComponent<UiImage>(i => { i.Color = colour; i.CornerRadius = 18; });
        o.AddComponent<UiButton>().Clicked += act;
        if (choice) m.choices[name] = img;
        var t = s.CreateObject(textName, o.Transform);
        t.AddComponent<UiRect>(r => r.Fill());
        var text = t.AddComponent<UiText>(x => { x.FontSize = fontSize; x.Align = TextAlign.Center; x.ShrinkToFit = true; x.Color = Ink; x.Bold = true; x.Text = caption ?? ""; });
        // Only a label without a fixed caption is registered; it starts empty and waits for the
        // menu to write its text.
        if (caption == null) m.texts[textName] = text;
    }
}
