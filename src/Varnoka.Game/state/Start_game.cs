// The start menu: "Continue", "New game" and "Other games", a random advice line, the choice between the
// young man and the young woman standing in a small 3D scene (the chosen one dances), and the name, typed
// or drawn from a list. "Select" with a good name confirms the new game: only then is the old progress
// wiped and the character, the name and "continue_save" written, and the city loads. Backing out of the
// menu at any point loses nothing.
//
// Screens: main menu → ("New game") character choice → (a character) name entry, with the camera flying
// to the character → ("Select") the city. Escape and the Back buttons return one screen. The keyboard
// works everywhere: the arrows move the highlighted button, Enter presses it (on the name screen Enter is
// "Select"), Escape goes back; the mouse and touch press the buttons directly.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>The start menu (scene 1).</summary>
public class Start_game : Component
{
    public SceneObject? Main_camera;
    public SceneObject? MainCharacter_man, MainCharacter_woman;
    public Animator? Animator_man, Animator_woman;
    public Transform? camera_default_point0, camera_default_point1;
    public Transform? camera_choosemenu_point;
    public Transform? camera_man_point, camera_woman_point;
    public SceneObject? UI_main_start, UI_choose_character, UI_choose_character_name;
    public SceneObject? input_error_text;
    public UiInputField? name_field;
    public UiText? text_game_name, text_button_continue, text_button_newgame, text_button_othergames, text_advice,
        text_choose_character, text_error_name, text_header_choose_name, text_button_name_select, text_random_name,
        text_button_male, text_button_female;
    public string[] ru_advices = Array.Empty<string>(), en_advices = Array.Empty<string>();
    public string[] male_names = Array.Empty<string>(), female_names = Array.Empty<string>();
    /// <summary>The same name lists in Cyrillic, offered when the language is Russian.</summary>
    public string[] ru_male_names = Array.Empty<string>(), ru_female_names = Array.Empty<string>();
    public bool main_menu, choose_menu, choose_menu_selected;
    public bool choose_man, choose_woman;
    public bool move_to_human_action, move_out_human_action;
    public string player_name = "";
    public bool input_error;
    public float input_error_timer;
    public float input_error_text_a;
    public float cam_move_timer;
    public float language_nomber;
    public int advice_nomber, last_advice_nomber;
    public int malename_nomber, last_malename_nomber, femalename_nomber, last_femalename_nomber;
    public int sexual_varios;
    public AudioSource? click_sound;

    /// <summary>The "Continue" button's face, coloured bright when there is a game to continue and dark when not.</summary>
    public UiImage? button_continue_image;
    /// <summary>The "Other games" button: hidden when no store page is set.</summary>
    public SceneObject? button_other_games;
    /// <summary>The buttons of each screen in keyboard order, and the outline that marks the highlighted one.</summary>
    public UiButton[] main_buttons = Array.Empty<UiButton>(), choose_buttons = Array.Empty<UiButton>(), name_buttons = Array.Empty<UiButton>();
    /// <summary>The region detector beside this component (its finding is kept through the new-game wipe).</summary>
    public reclam_init_country_start? country_detector;

    /// <summary>Shortest and longest accepted name, in letters, after trimming.</summary>
    public const int NameMin = 3, NameMax = 16;
    /// <summary>World headings the man and the woman turn toward.</summary>
    public const float ManHeading = 185f, WomanHeading = 155f;
    /// <summary>The two caption colours of "Continue": something to continue, nothing to continue.</summary>
    public static readonly Color ContinueBright = new(0.783f, 0.783f, 0.783f, 1f), ContinueDark = new(0.145f, 0.145f, 0.145f, 1f);
    static readonly Color WarningColour = new(1f, 0.43f, 0.43f, 1f);

    int selected = -1;
    Func<float?>? languageFact;
    bool fieldWasFocused;
    UiButton[] lastScreen = Array.Empty<UiButton>();

    /// <summary>A name was stored with the last chosen character: "Continue" leads to the city.</summary>
    public static bool CanContinue => SavedState.HasKey(SavedKeys.Continue) && SavedState.GetString(SavedKeys.PlayerName).Trim().Length > 0;

    /// <summary>The language of the menu: the stored one when it is 0 or 1, else the device's (and that is stored).</summary>
    public static float ResolveLanguage()
    {
        if (SavedState.HasKey(SavedKeys.Language))
        {
            float v = SavedState.GetFloat(SavedKeys.Language);
            if (v == 0f || v == 1f) return v;
            Log.Info($"start menu: stored language {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is neither 0 nor 1; the device's is used");
        }
        float lang = Garage_controller.LanguageNumberFor(Device.Language);
        SavedState.SetFloat(SavedKeys.Language, lang);
        return lang;
    }

    /// <summary>A name as the player typed it, trimmed; null when it is not 3 to 16 letters long.</summary>
    public static string? AcceptName(string? typed)
    {
        var name = (typed ?? "").Trim();
        int letters = UiInputField.CharCount(name);
        return letters >= NameMin && letters <= NameMax ? name : null;
    }

    bool Ru => language_nomber == 1f;
    string[] Advices => Ru ? ru_advices : en_advices;
    // The names are offered in the menu's language (an empty Russian list falls back to the other).
    string[] MaleNames => Ru && ru_male_names.Length > 0 ? ru_male_names : male_names;
    string[] FemaleNames => Ru && ru_female_names.Length > 0 ? ru_female_names : female_names;

    protected override void OnFirstFrame()
    {
        // 1-2. Language, captions, one advice line.
        language_nomber = ResolveLanguage();
        languageFact = () => language_nomber;
        GameFacts.Language = languageFact;
        SetCaptions();
        if (Advices.Length > 0)
        {
            advice_nomber = last_advice_nomber = Rand.Range(0, Advices.Length - 1);
            if (text_advice != null) text_advice.Text = Advices[advice_nomber];
        }
        // 3. The names on the two character buttons.
        if (MaleNames.Length > 0)
        {
            malename_nomber = last_malename_nomber = Rand.Range(0, MaleNames.Length - 1);
            if (text_button_male != null) text_button_male.Text = MaleNames[malename_nomber];
        }
        if (FemaleNames.Length > 0)
        {
            femalename_nomber = last_femalename_nomber = Rand.Range(0, FemaleNames.Length - 1);
            if (text_button_female != null) text_button_female.Text = FemaleNames[femalename_nomber];
        }
        // 4. The main menu.
        main_menu = true;
        choose_menu = choose_menu_selected = move_to_human_action = move_out_human_action = false;
        // 5. "Continue" bright or dark.
        RefreshContinue();
        button_other_games?.SetActive(Device.IsOpenableUrl(Settings.Current.StorePageUrl));
        // 6. The camera at the start of its drift; no warning.
        cam_move_timer = 0f;
        PlaceCamera(camera_default_point0, withAngles: true);
        input_error_text?.SetActive(false);
        input_error = false;
        // 7. Come from the pause menu's confirmed "New game": straight to the character choice.
        if (openCharacterChoice)
        {
            openCharacterChoice = false;
            main_menu = false;
            choose_menu = true;
        }
    }

    /// <summary>The next start menu opens at the character choice (the pause menu's confirmed "New game"); cleared when taken.</summary>
    public static bool openCharacterChoice;

    void SetCaptions()
    {
        void T(UiText? t, string en, string ru) { if (t != null) t.Text = Ru ? ru : en; }
        T(text_game_name, "VARNOKA SIMULATOR", "Симулятор Varnoka");
        T(text_button_continue, "Continue", "Продолжить");
        T(text_button_newgame, "New game", "Новая игра");
        T(text_button_othergames, "Other games", "Другие игры");
        T(text_choose_character, "Choose a character", "Выбери персонажа");
        T(text_error_name, "Enter your name", "Введите имя");
        T(text_header_choose_name, "Choose a name", "Выбери имя");
        T(text_button_name_select, "Select", "Выбрать");
        T(text_random_name, "Random name", "Случайное имя");
        if (name_field != null) name_field.Placeholder = Ru ? "Имя (3–16 букв)" : "Name (3–16 letters)";
    }

    void RefreshContinue()
    {
        var c = CanContinue ? ContinueBright : ContinueDark;
        if (button_continue_image != null) button_continue_image.Color = c;
        if (text_button_continue != null) text_button_continue.Color = CanContinue ? new Color(0.08f, 0.09f, 0.11f, 1f) : new Color(0.55f, 0.57f, 0.6f, 1f);
    }

    void PlaceCamera(Transform? point, bool withAngles)
    {
        if (Main_camera == null || point == null) return;
        Main_camera.Transform.Position = point.Position;
        if (withAngles) Main_camera.Transform.Rotation = point.Rotation;
    }

    protected override void OnFrame()
    {
        // The start menu is all menu: the pad's A presses the highlighted button, B goes back.
        Input.State.PadMenuMode = true;
        float dt = Time.FrameTime;
        // 1. The two characters turn toward the camera side.
        Turn(MainCharacter_man, ManHeading, dt);
        Turn(MainCharacter_woman, WomanHeading, dt);

        // 2. The name warning fades out.
        if (input_error && input_error_text != null)
        {
            input_error_text.SetActive(true);
            input_error_timer += dt;
            if (input_error_timer > 0.1f)
            {
                var t = input_error_text.GetComponent<UiText>();
                if (t != null) t.Color = new Color(WarningColour.R, WarningColour.G, WarningColour.B, input_error_text_a);
                input_error_text_a = Math.Clamp(input_error_text_a - 0.6f * dt, 0f, 1f);
                if (input_error_text_a <= 0f) { input_error_text.SetActive(false); input_error = false; }
            }
        }

        var cam = Main_camera?.Transform;
        // 3. Main menu: the camera drifts between its two points over 50 s.
        if (main_menu)
        {
            cam_move_timer += dt;
            if (cam_move_timer > 50f) cam_move_timer = 0f;
            var toward = cam_move_timer <= 25f ? camera_default_point1 : camera_default_point0;
            if (cam != null && toward != null)
            {
                cam.Position = Num.Blend(cam.Position, toward.Position, dt * 0.05f);
                var e = cam.LocalEulerAngles; var te = toward.LocalEulerAngles;
                float k = Math.Min(1f, dt * 0.06f);
                cam.LocalEulerAngles = new Vector3(Num.AngularBlend(e.X, te.X, k), Num.AngularBlend(e.Y, te.Y, k), Num.AngularBlend(e.Z, te.Z, k));
            }
            Show(UI_main_start, true); Show(UI_choose_character, false); Show(UI_choose_character_name, false);
            Show(MainCharacter_man, false); Show(MainCharacter_woman, false);
        }
        // 4. Character choice.
        if (choose_menu)
        {
            Show(UI_main_start, false); Show(UI_choose_character, true); Show(UI_choose_character_name, false);
            Show(MainCharacter_man, true); Show(MainCharacter_woman, true);
            if (!choose_man && !choose_woman) PlaceCamera(camera_choosemenu_point, withAngles: false);
            if (cam != null && camera_choosemenu_point != null) cam.Rotation = camera_choosemenu_point.Rotation;
        }
        // 5. Name entry.
        if (choose_menu_selected)
        {
            Show(MainCharacter_man, true); Show(MainCharacter_woman, true);
            Show(UI_choose_character_name, true); Show(UI_main_start, false); Show(UI_choose_character, false);
        }
        // 6-7. The flights to a character and back.
        if (move_to_human_action && cam != null)
        {
            var target = choose_woman ? camera_woman_point : camera_man_point;
            if (target != null)
            {
                cam.Position = Num.MoveToward(cam.Position, target.Position, 1.9f * dt);
                if (Vector3.Distance(cam.Position, target.Position) < 0.1f) { cam.Position = target.Position; move_to_human_action = false; }
            }
            else move_to_human_action = false;
        }
        if (move_out_human_action && cam != null)
        {
            if (camera_choosemenu_point != null)
            {
                cam.Position = Num.MoveToward(cam.Position, camera_choosemenu_point.Position, 3.2f * dt);
                if (Vector3.Distance(cam.Position, camera_choosemenu_point.Position) < 0.1f) { cam.Position = camera_choosemenu_point.Position; move_out_human_action = false; }
            }
            else move_out_human_action = false;
        }

        Keyboard();
    }

    protected override void OnRemoved()
    {
        // The dump's language is the menu's while it is open; the city publishes its own.
        if (GameFacts.Language == languageFact) GameFacts.Language = null;
    }

    static void Show(SceneObject? o, bool on) { if (o != null && o.ActiveSelf != on) o.SetActive(on); }

    static void Turn(SceneObject? who, float heading, float dt)
    {
        if (who == null) return;
        var target = Euler.ToQuaternion(0f, heading, 0f);
        who.Transform.Rotation = Quaternion.Slerp(who.Transform.Rotation, target, Math.Clamp(dt * 0.5f, 0f, 1f));
    }

    // ---- the keyboard ----

    UiButton[] CurrentButtons => choose_menu_selected ? name_buttons : choose_menu ? choose_buttons : main_menu ? main_buttons : Array.Empty<UiButton>();

    /// <summary>The button the keyboard highlights on the current screen (null when none).</summary>
    public UiButton? Highlighted
    {
        get
        {
            var list = CurrentButtons;
            return selected >= 0 && selected < list.Length ? list[selected] : null;
        }
    }

    void Keyboard()
    {
        var ui = Object.Scene.Runtime.Get<UiSystem>();
        var field = ui?.FocusedField;
        var list = CurrentButtons;
        if (list != lastScreen)
        {
            lastScreen = list;
            selected = DefaultButton(list);
            if (choose_menu_selected && name_field != null) ui?.Focus(name_field);
            MarkHighlight();
        }
        bool typing = field != null || fieldWasFocused;
        fieldWasFocused = field != null;

        if (Input.GetKeyDown(Key.Escape))
        {
            // Escape first ends typing; pressed again it goes back.
            if (!typing)
            {
                if (choose_menu_selected) ButtonBack02();
                else if (choose_menu) ButtonBack01();
            }
            return;
        }
        if (Input.GetKeyDown(Key.Enter))
        {
            if (choose_menu_selected) ButtonStartGame();
            else Highlighted?.Click();
            return;
        }
        if (field != null) return; // the arrows move the caret while typing
        int step = 0;
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Right)) step = 1;
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Left)) step = -1;
        if (step != 0 && list.Length > 0)
        {
            int n = list.Length, at = selected < 0 ? (step > 0 ? -1 : 0) : selected;
            for (int i = 0; i < n; i++)
            {
                at = ((at + step) % n + n) % n;
                if (list[at].CanPress && !(list[at].Object.Name == "ButtonContinueGame" && !CanContinue)) { selected = at; break; }
            }
        }
        MarkHighlight();
    }

    int DefaultButton(UiButton[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var name = list[i].Object.Name;
            if (name == "ButtonContinueGame" && CanContinue) return i;
            if (name is "ButtonNewGame" or "ButtonStartGame") return i;
            if (name == "choose_man" && !choose_woman) return i;
            if (name == "choose_woman" && choose_woman) return i;
        }
        return list.Length > 0 ? 0 : -1;
    }

    UiButton? marked;

    /// <summary>Outline the highlighted button (only when the highlight moved).</summary>
    void MarkHighlight()
    {
        var now = Highlighted;
        if (now == marked) return;
        Outline(marked, false);
        Outline(now, true);
        marked = now;
    }

    static void Outline(UiButton? b, bool on)
    {
        var img = b?.GetComponent<UiImage>();
        if (img == null) return;
        img.OutlineWidth = on ? 5f : 1.5f;
        img.OutlineColor = on ? new Color(1f, 0.71f, 0.15f, 1f) : new Color(1f, 1f, 1f, 0.25f);
    }

    void Click() => click_sound?.Play();

    bool Flying => move_to_human_action || move_out_human_action;

    // ---- the buttons ----

    public void ButtonContinueGame()
    {
        if (!CanContinue) return; // nothing to continue: not even the click
        Click();
        SceneManager.Load(SceneRegistry.City);
    }

    /// <summary>"New game": the character choice. Nothing is wiped until the new character and name are confirmed.</summary>
    public void ButtonNewGame()
    {
        Click();
        main_menu = false;
        choose_menu = true;
        choose_menu_selected = false;
    }

    public void ButtonOtherGames()
    {
        Click();
        var url = Settings.Current.StorePageUrl;
        if (Device.IsOpenableUrl(url)) Device.OpenUrl(url);
    }

    public void ButtonNextAdvice()
    {
        Click();
        var list = Advices;
        if (list.Length == 0) return;
        int r = Draw(list.Length, last_advice_nomber);
        if (r != last_advice_nomber)
        {
            advice_nomber = last_advice_nomber = r;
            if (text_advice != null) text_advice.Text = list[r];
        }
    }

    /// <summary>An index over a list of <paramref name="count"/>, drawn again up to three times while it equals <paramref name="last"/>.</summary>
    static int Draw(int count, int last)
    {
        int r = Rand.Range(0, count - 1);
        for (int i = 0; i < 3 && r == last; i++) r = Rand.Range(0, count - 1);
        return r;
    }

    public void ButtonChoose(int sexual)
    {
        Click();
        if (Flying) return;
        if (sexual != 1 && sexual != 2) return;
        sexual_varios = sexual;
        if (sexual == 2)
        {
            choose_woman = true; choose_man = false;
            player_name = text_button_female?.Text ?? "";
            StartRoutine(Dance(Animator_woman), nameof(Dance));
        }
        else
        {
            choose_man = true; choose_woman = false;
            player_name = text_button_male?.Text ?? "";
            StartRoutine(Dance(Animator_man), nameof(Dance));
        }
        if (name_field != null) name_field.Text = player_name;
        main_menu = choose_menu = false;
        move_to_human_action = choose_menu_selected = true;
    }

    public void ButtonBack01()
    {
        Click();
        if (Flying) return;
        main_menu = true;
        choose_menu = choose_menu_selected = false;
        choose_man = choose_woman = false; // the choice was not confirmed: the next visit starts from the wide view
        cam_move_timer = 0f;
        PlaceCamera(camera_default_point0, withAngles: true);
    }

    public void ButtonBack02()
    {
        Click();
        if (Flying) return;
        choose_menu_selected = false;
        main_menu = false;
        choose_menu = true;
        move_out_human_action = true;
    }

    public void ButtonRandomName()
    {
        Click();
        if (choose_woman && FemaleNames.Length > 0)
        {
            int r = Draw(FemaleNames.Length, last_femalename_nomber);
            if (r == last_femalename_nomber) return;
            femalename_nomber = last_femalename_nomber = r;
            player_name = FemaleNames[r];
        }
        else if (choose_man && MaleNames.Length > 0)
        {
            int r = Draw(MaleNames.Length, last_malename_nomber);
            if (r == last_malename_nomber) return;
            malename_nomber = last_malename_nomber = r;
            player_name = MaleNames[r];
        }
        else return;
        if (name_field != null) name_field.Text = player_name;
    }

    /// <summary>"Select": a name of 3 to 16 letters confirms the new game and loads the city; anything else shows the warning.</summary>
    public void ButtonStartGame()
    {
        Click();
        var name = AcceptName(name_field?.Text);
        if (name == null || sexual_varios is not (1 or 2)) { InputError(); return; }
        player_name = name;
        // The new game is confirmed: the old progress goes now, in one wipe, and the new profile is written.
        NewGame.Reset(country_detector?.russian_contry_check ?? false);
        SavedState.SetInt(SavedKeys.SexualCharacter, sexual_varios);
        SavedState.SetString(SavedKeys.PlayerName, name);
        SavedState.SetInt(SavedKeys.Continue, 1);
        SceneManager.Load(SceneRegistry.City);
    }

    public void InputError()
    {
        input_error_timer = 0f;
        input_error_text_a = 1f;
        var t = input_error_text?.GetComponent<UiText>();
        if (t != null) t.Color = WarningColour;
        input_error = true;
    }

    /// <summary>The dance a draw from 0..29 picks: 0..10 "dance_1", 11..20 "dance_2", 21..29 "dance_3".</summary>
    public static string DanceFor(int r) => r <= 10 ? "dance_1" : r <= 20 ? "dance_2" : "dance_3";

    IEnumerator<Wait> Dance(Animator? who)
    {
        if (who == null) yield break;
        var p = DanceFor(Rand.Range(0, 29));
        who.SetBool(p, true);
        yield return 0.1f;
        who.SetBool(p, false);
    }
}
