// The pause menu. Escape (or the pad's Start, bound to the same action) pauses the city and opens the menu;
// so does the window losing the focus. While it is open the runtime is paused: physics, every-frame
// logic, timed routines (saves, income, spawns), animation and sounds stand still and game time stops;
// the menu itself, the notices, the UI and the input go on. Opening the menu saves the wallet and the
// positions (the notice says "Saved").
//
// Pages: the main page (Resume, Settings, Controls, New game, Quit to the menu, Quit the game), the
// settings page, the controls page and the confirmation of a new game. Escape goes back one page, and
// from the main page resumes. The settings page changes the language and the volume through the garage
// controller (which keeps them in the saved game, as its own settings page does) and everything else
// through the player's settings file. On the controls page a key or pad button of an action is picked by
// clicking it and pressing the new one; a key another action had is swapped and the status line says so.
//
// Objects: the canvas "UI_pause", its panel "ui_pausepanel" with the pages "pause_page_main",
// "pause_page_settings", "pause_page_controls", "pause_page_confirm"; the buttons are listed in PauseMenuUi.
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>Pauses the city and runs the pause menu's pages.</summary>
public class PauseMenu : Component
{
    /// <summary>The pages of the menu.</summary>
    public enum Page { main, settings, controls, confirm }

    public Garage_controller? garage;
    public Game_controller? city;
    public SceneObject? canvas;
    /// <summary>The city's camera: its field of view follows the settings.</summary>
    public Camera? mainCamera;
    public readonly Dictionary<Page, SceneObject> pages = new();
    public UiSlider? volumeSlider;
    /// <summary>Every caption of the menu by object name.</summary>
    public readonly Dictionary<string, UiText> texts = new();
    /// <summary>Buttons that show a choice (lit when chosen) by object name.</summary>
    public readonly Dictionary<string, UiImage> choices = new();

    /// <summary>The menu is open (and the game paused).</summary>
    public bool IsOpen { get; private set; }
    /// <summary>The page shown.</summary>
    public Page Current { get; private set; } = Page.main;
    /// <summary>The action waiting for a new key or pad button (null when none).</summary>
    public string? Capturing { get; private set; }
    /// <summary>The action waiting wants a gamepad button (else a key).</summary>
    public bool CapturingPad { get; private set; }

    string statusEn = "", statusRu = "";
    bool wasFocused = true, garageWasOpen, cursorWasVisible = true;

    protected override bool RunsWhilePaused => true;

    bool Russian => garage != null && garage.language_nomber == 1f;

    protected override void OnFirstFrame() => Refresh();

    protected override void OnFrame()
    {
        if (mainCamera != null) mainCamera.FieldOfView = PlayerSettings.Current.FieldOfView;
        bool focused = Display.Focused;
        bool focusLost = wasFocused && !focused;
        wasFocused = focused;
        bool garageOpen = Garage_controller.garage_view_open || garageWasOpen;
        garageWasOpen = Garage_controller.garage_view_open;
        bool advert = AdvertUp();
        // The pad works the menus (A presses, B goes back) while a menu has the screen: this one (unless it waits
        // for a pad button to bind), the garage's screens, an advert card.
        Input.State.PadMenuMode = (IsOpen && !(Capturing != null && CapturingPad)) || Garage_controller.garage_view_open || advert;

        if (!IsOpen)
        {
            // Escape belongs to the garage while it is open, and closes an advert card that is up.
            if (focusLost || (Input.GetKeyDown(Key.Escape) && !garageOpen && !advert)) Open();
            return;
        }
        if (Capturing != null) TakeCapture();
        else if (Input.GetKeyDown(Key.Escape)) Back();
        if (IsOpen) Refresh();
    }

    bool adWasUp;

    /// <summary>An advert card is up now or was last frame (its Escape may have closed it this frame).</summary>
    bool AdvertUp()
    {
        // Any card, not only the first one (asked by kind: no walk through the city's objects by name each frame).
        bool up = Object.Scene.FindFirst<OwnAdCard>() != null;
        bool blocks = up || adWasUp;
        adWasUp = up;
        return blocks;
    }

    /// <summary>Pause the game and show the main page; the wallet and positions are saved.</summary>
    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Runtime.Current.Paused = true;
        cursorWasVisible = Input.CursorVisible;
        Input.CursorVisible = true; // the menu is worked with the mouse too
        city?.SaveNow();
        GameNotice.Toast("Saved", "Сохранено");
        Show(Page.main);
        canvas?.SetActive(true);
        Refresh();
    }

    /// <summary>Close the menu and go on playing exactly where the game stopped.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Capturing = null;
        canvas?.SetActive(false);
        Runtime.Current.Paused = false;
        Input.CursorVisible = cursorWasVisible;
    }

    /// <summary>Escape: back to the main page, or resume from it.</summary>
    public void Back()
    {
        if (Current == Page.main) Resume();
        else Show(Page.main);
    }

    public void Show(Page p)
    {
        Current = p;
        Capturing = null;
        statusEn = statusRu = "";
        foreach (var (page, o) in pages) o.SetActive(page == p);
        if (p == Page.settings && volumeSlider != null && garage != null) volumeSlider.SetValueWithoutNotify(garage.sound_volume);
        Refresh();
    }

    // ---- main page ----

    public void ButtonSettings() => Show(Page.settings);
    public void ButtonControls() => Show(Page.controls);
    public void ButtonNewGame() => Show(Page.confirm);

    /// <summary>Confirmed: to the start menu's character choice; the old game is wiped when the new one starts there.</summary>
    public void ButtonNewGameYes()
    {
        Start_game.openCharacterChoice = true;
        LeaveTo(SceneRegistry.StartMenu);
    }

    public void ButtonQuitToMenu() => LeaveTo(SceneRegistry.StartMenu);

    /// <summary>Save and end the game (the quit callbacks save as well).</summary>
    public void ButtonQuitGame()
    {
        city?.SaveNow();
        Runtime.Current.RequestQuit();
    }

    void LeaveTo(int scene)
    {
        city?.SaveNow();
        Resume();
        SceneManager.Load(scene);
    }

    // ---- settings page ----

    public void ButtonLanguage(int l) => garage?.button_language(l);

    /// <summary>The volume slider moved: the garage's volume follows at once (kept when the slider is let go).</summary>
    public void VolumeChanged(float v)
    {
        if (garage == null) return;
        garage.sound_volume = Math.Clamp(v, 0f, 1f);
        Engine.Audio.AudioListener.Volume = garage.sound_volume;
    }

    public void VolumeReleased() => garage?.SaveVolume();

    public void ButtonGraphics(GraphicsPreset p)
    {
        PlayerSettings.Current.SetGraphics(p);
        if (garage != null) garage.SyncQuality();
    }

    public void ButtonFullScreen() => PlayerSettings.Current.SetFullScreen(!PlayerSettings.Current.FullScreen);
    public void ButtonVSync() => PlayerSettings.Current.SetVSync(!PlayerSettings.Current.VSync);
    public void ButtonFov(int step) => PlayerSettings.Current.SetFieldOfView(PlayerSettings.Current.FieldOfView + 5f * step);
    public void ButtonSensitivity(int step) => PlayerSettings.Current.SetMouseSensitivity(MathF.Round((PlayerSettings.Current.MouseSensitivity + 0.25f * step) * 4f) / 4f);
    public void ButtonInvertLook() => PlayerSettings.Current.SetInvertLook(!PlayerSettings.Current.InvertLook);

    // ---- controls page ----

    /// <summary>Wait for the new key (or pad button) of an action; Escape cancels.</summary>
    public void StartCapture(string action, bool pad)
    {
        var b = PlayerSettings.Current.Bindings;
        if (!pad && b.Actions.First(a => a.Name == action).KeyFixed)
        {
            Status($"{GameActions.Caption(action, false)}: Esc always pauses and cannot be changed.",
                $"{GameActions.Caption(action, true)}: Esc всегда ставит паузу, её не изменить.");
            return;
        }
        Capturing = action;
        CapturingPad = pad;
        Status(pad ? $"Press a gamepad button for \"{GameActions.Caption(action, false)}\" (Esc cancels)"
                   : $"Press a key for \"{GameActions.Caption(action, false)}\" (Esc cancels)",
               pad ? $"Нажмите кнопку геймпада для «{GameActions.Caption(action, true)}» (Esc — отмена)"
                   : $"Нажмите клавишу для «{GameActions.Caption(action, true)}» (Esc — отмена)");
    }

    void TakeCapture()
    {
        var s = Input.State;
        string action = Capturing!;
        if (s.WasRawPressed(Key.Escape)) { EndCapture(); Status("", ""); return; }
        var b = PlayerSettings.Current.Bindings;
        if (CapturingPad)
        {
            for (var p = PadButton.South; p <= PadButton.DpadRight; p++)
                if (s.WasPadPressed(p)) { Report(b.BindPad(action, p), action, GameActions.PadName(p, false), GameActions.PadName(p, true), pad: true); return; }
            return;
        }
        for (var k = Key.A; k <= Key.F12; k++)
            if (s.WasRawPressed(k)) { Report(b.BindKey(action, k), action, GameActions.KeyName(k, false), GameActions.KeyName(k, true), pad: false); return; }
    }

    void EndCapture() => Capturing = null;

    void Report(BindResult r, string action, string nameEn, string nameRu, bool pad)
    {
        EndCapture();
        if (!r.Bound)
        {
            Status($"{nameEn} steers the menus and cannot be bound.", $"{nameRu} управляет меню, её нельзя назначить.");
            return;
        }
        if (r.SwappedWith is string other)
        {
            var b = PlayerSettings.Current.Bindings;
            string oldEn = pad ? GameActions.PadName(b.PadOf(other), false) : GameActions.KeyName(b.KeyOf(other), false);
            string oldRu = pad ? GameActions.PadName(b.PadOf(other), true) : GameActions.KeyName(b.KeyOf(other), true);
            Status($"{nameEn} was on \"{GameActions.Caption(other, false)}\": swapped, \"{GameActions.Caption(other, false)}\" is now on {oldEn}.",
                $"{nameRu} была у «{GameActions.Caption(other, true)}»: обмен, у «{GameActions.Caption(other, true)}» теперь {oldRu}.");
        }
        else Status($"\"{GameActions.Caption(action, false)}\": {nameEn}", $"«{GameActions.Caption(action, true)}»: {nameRu}");
    }

    public void ButtonResetControls()
    {
        Capturing = null;
        PlayerSettings.Current.Bindings.ResetToDefaults();
        Status("Every key and button is back to its default.", "Все клавиши и кнопки — как по умолчанию.");
    }

    void Status(string en, string ru) { statusEn = en; statusRu = ru; }

    /// <summary>The status line of the controls page as shown.</summary>
    public string StatusText => Russian ? statusRu : statusEn;

    // ---- captions ----

    void T(string name, string en, string ru)
    {
        if (texts.TryGetValue(name, out var t)) { var v = Russian ? ru : en; if (t.Text != v) t.Text = v; }
    }

    static readonly Color On = Color.Hex("#f08c00"), Off = Color.Hex("#3b424a");

    void Lit(string name, bool on)
    {
        if (choices.TryGetValue(name, out var i)) i.Color = on ? On : Off;
    }

    /// <summary>Every caption and value of the menu in the current language.</summary>
    public void Refresh()
    {
        var ps = PlayerSettings.Current;
        bool ru = Russian;
        string OnOff(bool v) => v ? (ru ? "Вкл." : "On") : (ru ? "Выкл." : "Off");
        T("text_pause_title", Current switch { Page.settings => "Settings", Page.controls => "Controls", Page.confirm => "New game", _ => "Paused" },
            Current switch { Page.settings => "Настройки", Page.controls => "Управление", Page.confirm => "Новая игра", _ => "Пауза" });
        T("text_pause_resume", "Resume", "Продолжить");
        T("text_pause_settings", "Settings", "Настройки");
        T("text_pause_controls", "Controls", "Управление");
        T("text_pause_newgame", "New game", "Новая игра");
        T("text_pause_tomenu", "Quit to the menu", "Выйти в меню");
        T("text_pause_quit", "Quit the game", "Выйти из игры");
        T("text_pause_back_settings", "Back", "Назад");
        T("text_pause_back_controls", "Back", "Назад");
        T("text_pause_confirm", "Start a new game? The progress of this game will be lost: money, upgrades, tuning and homes.",
            "Начать новую игру? Всё достигнутое в этой игре пропадёт: деньги, улучшения, тюнинг и дома.");
        T("text_pause_newgame_yes", "Start a new game", "Начать новую игру");
        T("text_pause_newgame_no", "Cancel", "Отмена");

        T("text_pause_label_language", "Language", "Язык");
        T("text_pause_label_volume", "Sound volume", "Громкость");
        T("text_pause_label_graphics", "Graphics", "Графика");
        T("text_pause_label_fullscreen", "Full screen", "Полный экран");
        T("text_pause_label_vsync", "Vertical sync", "Вертикальная синхронизация");
        T("text_pause_label_fov", "Field of view", "Угол обзора");
        T("text_pause_label_sensitivity", "Mouse sensitivity", "Чувствительность мыши");
        T("text_pause_label_invert", "Invert look", "Инверсия обзора");
        T("text_pause_language_en", "English", "English");
        T("text_pause_language_ru", "Русский", "Русский");
        T("text_pause_graphics_low", "Low", "Низкая");
        T("text_pause_graphics_medium", "Medium", "Средняя");
        T("text_pause_graphics_high", "High", "Высокая");
        float vol = volumeSlider?.Value ?? garage?.sound_volume ?? 0f;
        T("text_pause_volume_value", $"{MathF.Round(vol * 100f)}%", $"{MathF.Round(vol * 100f)}%");
        T("text_pause_fullscreen", OnOff(ps.FullScreen), OnOff(ps.FullScreen));
        T("text_pause_vsync", OnOff(ps.VSync), OnOff(ps.VSync));
        T("text_pause_invert", OnOff(ps.InvertLook), OnOff(ps.InvertLook));
        T("text_pause_fov_value", $"{ps.FieldOfView:0}°", $"{ps.FieldOfView:0}°");
        var sens = PlayerSettings.Number(ps.MouseSensitivity, "0.00");
        T("text_pause_sensitivity_value", sens, sens);
        Lit("button_pause_language_en", garage?.language_nomber == 0f);
        Lit("button_pause_language_ru", garage?.language_nomber == 1f);
        Lit("button_pause_graphics_low", ps.Graphics == GraphicsPreset.low);
        Lit("button_pause_graphics_medium", ps.Graphics == GraphicsPreset.medium);
        Lit("button_pause_graphics_high", ps.Graphics == GraphicsPreset.high);
        Lit("button_pause_fullscreen", ps.FullScreen);
        Lit("button_pause_vsync", ps.VSync);
        Lit("button_pause_invert", ps.InvertLook);

        T("text_pause_head_action", "Action", "Действие");
        T("text_pause_head_key", "Keyboard", "Клавиатура");
        T("text_pause_head_pad", "Gamepad", "Геймпад");
        T("text_pause_controls_reset", "Reset to defaults", "Сбросить");
        T("text_pause_controls_fixed", "Gamepad: the left stick steers and walks, RT drives, LT brakes and backs, the right stick looks around; the D-pad and A / B work the menus.",
            "Геймпад: левый стик — руль и ходьба, RT — газ, LT — тормоз и назад, правый стик — обзор; крестовина и A / B — меню.");
        var b = ps.Bindings;
        foreach (var a in b.Actions)
        {
            T("text_bind_caption_" + a.Name, GameActions.Caption(a.Name, false), GameActions.Caption(a.Name, true));
            bool waitKey = Capturing == a.Name && !CapturingPad, waitPad = Capturing == a.Name && CapturingPad;
            T("text_bind_key_" + a.Name, waitKey ? "…" : GameActions.KeyName(b.KeyOf(a.Name), false), waitKey ? "…" : GameActions.KeyName(b.KeyOf(a.Name), true));
            T("text_bind_pad_" + a.Name, waitPad ? "…" : GameActions.PadName(b.PadOf(a.Name), false), waitPad ? "…" : GameActions.PadName(b.PadOf(a.Name), true));
            Lit("button_bind_key_" + a.Name, waitKey);
            Lit("button_bind_pad_" + a.Name, waitPad);
        }
        T("text_pause_controls_status", statusEn, statusRu);
    }
}
