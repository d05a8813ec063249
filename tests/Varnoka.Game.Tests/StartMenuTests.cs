/*
 * Drives the logo and start menu scenes tick by tick and checks screens, texts, camera, animation
 * and the saved store. The constructor resets the shared world and registers the scenes; Open then
 * prepares the store, loads the menu and ticks it, and the small helpers press buttons, keys or
 * touches and let frames pass. Choosing a character starts a camera flight, so tests wait it out
 * before using the name screen. The scene number tells where the player is: 0 is the logo, 1 the
 * menu and 2 the city.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

/// <summary>The real start menu scene, headless; the city is a stand-in so a load is quick to see.</summary>
public sealed class StartMenuTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly Runtime rt = new() { RethrowComponentErrors = true };
    Start_game menu = null!;

    public StartMenuTests()
    {
        SpineFixture.ResetWorld();
        Settings.Current = new Settings();
        SceneRegistry.RegisterAll(rt);
        // This has to follow RegisterAll, so that the small scene takes the city's number instead
        // of being replaced by the real one.
        rt.RegisterScene(SceneRegistry.City, s => s.CreateObject("city stand-in"));
    }

    /// <summary>
    /// Device and Log hold static state that would otherwise carry over into the next test.
    /// </summary>
    public void Dispose() { Device.Reset(); Log.Capture = false; Log.Quiet = false; }

    /// <summary>
    /// The store is filled before the scene loads, because the menu takes its language and the look
    /// of Continue from it. A second call loads the menu afresh, so a test may open it more than
    /// once.
    /// </summary>
    void Open(Action? store = null)
    {
        store?.Invoke();
        rt.Input = new HeadlessInput();
        rt.LoadScene(SceneRegistry.StartMenu);
        menu = SceneObject.Find("Start_game")!.GetComponent<Start_game>()!;
        Frames(2);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) rt.Tick(Dt); }
    UiSystem Ui => rt.Get<UiSystem>()!;
    /// <summary>
    /// Fails at once if the button cannot be pressed. Tests that expect a press to be ignored call
    /// Ui.Click directly and drop the result.
    /// </summary>
    void Click(string name) { Assert.True(Ui.Click(name), $"no button {name} to press"); Frames(1); }
    string Text(string name) => SceneObject.Find(name)!.GetComponent<UiText>()!.Text;
    /// <summary>
    /// An object that is not found counts as hidden, and so does one whose parent is switched off.
    /// </summary>
    bool Shown(string name) => SceneObject.Find(name)?.ActiveInHierarchy == true;

    /// <summary>
    /// The key is down for one tick and up for the next, so two calls with the same key give two
    /// separate presses.
    /// </summary>
    void Key(Key k)
    {
        Input.State.ScriptedKeys.Add(k); Frames(1);
        Input.State.ScriptedKeys.Remove(k); Frames(1);
    }

    /// <summary>New game, a character, and fly there.</summary>
    void ToNameScreen(string who = "choose_woman")
    {
        Click("ButtonNewGame");
        Click(who);
        // 200 ticks are about 3.3 s, enough for the camera to arrive; the assertion guards this,
        // since a press during the flight is ignored.
        Frames(200);
        Assert.False(menu.move_to_human_action);
    }

    /// <summary>
    /// The values differ from what the tests choose later (character 1 against the woman's 2,
    /// another name), so a leftover can be told from a new write.
    /// </summary>
    static void OldSave()
    {
        SavedState.SetInt(SavedKeys.Continue, 1);
        SavedState.SetString(SavedKeys.PlayerName, "Oldtimer");
        SavedState.SetInt(SavedKeys.SexualCharacter, 1);
        SavedState.SetInt(SavedKeys.Moneys, 5000);
        SavedState.SetInt(SavedKeys.NoRating, 1);
    }

    [Theory]
    [InlineData(false, false, 1)]  // a fresh store: dark, nothing happens
    [InlineData(true, false, 1)]   // a flag without a stored name (an old save) does not enter the city either
    [InlineData(true, true, 2)]
    public void Continue_is_bright_and_enters_the_city_only_with_a_stored_name(bool flag, bool name, int scene)
    {
        Open(() =>
        {
            if (flag) SavedState.SetInt(SavedKeys.Continue, 1);
            if (name) SavedState.SetString(SavedKeys.PlayerName, "Oldtimer");
        });
        var face = SceneObject.Find("ButtonContinueGame")!.GetComponent<UiImage>()!.Color;
        Assert.Equal(scene == 2 ? Start_game.ContinueBright : Start_game.ContinueDark, face);
        // The dark button may refuse the press, so the result is not asserted; the scene number
        // decides.
        Ui.Click("ButtonContinueGame");
        Frames(2);
        Assert.Equal(scene, rt.Scene.Number);
    }

    /// <summary>
    /// The length counts after trimming: "  Jo  " is six characters typed but two kept, so it is
    /// refused. The space inside "Anna Maria" stays, and the last case has exactly sixteen letters.
    /// </summary>
    [Theory]
    [InlineData("Vi", null)]
    [InlineData("  Jo  ", null)]
    [InlineData("", null)]
    [InlineData("Vic", "Vic")]
    [InlineData("  Anna Maria  ", "Anna Maria")]
    [InlineData("Аня", "Аня")]
    [InlineData("abcdefghijklmnop", "abcdefghijklmnop")]
    public void Select_stores_a_trimmed_name_of_three_to_sixteen_letters_or_shows_the_warning(string typed, string? stored)
    {
        Open(OldSave);
        ToNameScreen();
        Assert.True(Ui.Type("name_field", typed));
        Click("ButtonStartGame");
        Frames(1);
        if (stored == null)
        {
            Assert.Equal(1, rt.Scene.Number);
            Assert.True(Shown("input_error_text"));
            Assert.Equal("Enter your name", Text("input_error_text"));
            // A refused name must stop before the wipe, so both the old name and the money have to
            // be there still.
            Assert.Equal("Oldtimer", SavedState.GetString(SavedKeys.PlayerName)); // nothing of the old game is lost
            Assert.Equal(5000, SavedState.GetInt(SavedKeys.Moneys));
            Frames(150);                                                         // it fades out in about 1.8 s
            Assert.False(Shown("input_error_text"));
        }
        else
        {
            Assert.Equal(2, rt.Scene.Number);
            Assert.Equal(stored, SavedState.GetString(SavedKeys.PlayerName));
            // ToNameScreen picks the woman unless told otherwise, so 2 replaces the 1 of the old
            // save.
            Assert.Equal(2, SavedState.GetInt(SavedKeys.SexualCharacter));
            Assert.True(SavedState.HasKey(SavedKeys.Continue));
            Assert.False(SavedState.HasKey(SavedKeys.Moneys));                   // the old progress went
            Assert.True(SavedState.HasKey(SavedKeys.NoRating));                  // but not this flag
        }
    }

    [Theory]
    [InlineData(true, true)]    // a service placed the player in the RU set this start: the flag is written back
    [InlineData(false, false)]  // a device-language decision is not kept through the wipe
    public void Select_keeps_the_region_flag_only_when_a_service_found_the_RU_set(bool serviceSaidRu, bool flagAfter)
    {
        Open(() => { OldSave(); SavedState.SetInt(SavedKeys.AdsRuRegion, 1); });
        // The detector exists only once the scene is loaded, so it is set after Open. The stored
        // flag is 1 in both cases, which leaves this field alone to decide the outcome.
        menu.country_detector!.russian_contry_check = serviceSaidRu;
        ToNameScreen();
        Ui.Type("name_field", "Nadia");
        Click("ButtonStartGame");
        Frames(1);
        Assert.Equal(2, rt.Scene.Number);
        Assert.Equal(flagAfter, SavedState.HasKey(SavedKeys.AdsRuRegion));
    }

    [Fact]
    public void New_game_then_back_keeps_the_old_save_and_nothing_is_written_before_select()
    {
        Open(OldSave);
        // Taken after Open, so that anything the menu writes while opening, such as the language,
        // is in both snapshots.
        var before = SavedState.Store.Snapshot();
        Click("ButtonNewGame");
        Assert.True(Shown("UI_choose_character"));
        Click("choose_woman");
        Frames(200);
        Click("ButtonRandomName");
        Click("ButtonBack02");
        Frames(120);
        Assert.True(Shown("UI_choose_character"));
        Click("ButtonBack01");
        Assert.True(Shown("UI_main_start"));
        Assert.False(Shown("MainCharacter_man"));
        Assert.Equal(before, SavedState.Store.Snapshot());
        Assert.Equal(Start_game.ContinueBright, SceneObject.Find("ButtonContinueGame")!.GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void Choosing_proposes_the_button_name_flies_the_camera_there_and_starts_a_dance()
    {
        Open();
        Click("ButtonNewGame");
        // Read before the click, because the choice screen with this text goes away once a
        // character is chosen.
        var womanName = Text("text_button_female");
        Assert.Contains(womanName, MenuTexts.FemaleNames);
        Click("choose_woman");
        Assert.Equal(womanName, SceneObject.Find("name_field")!.GetComponent<UiInputField>()!.Text);
        Ui.Click("choose_man");               // ignored: the camera is flying (and the choice screen is gone)
        Assert.True(menu.choose_woman);
        Frames(200);
        var cam = SceneObject.Find("Main Camera")!.Transform.Position;
        // An exact comparison: the flight must end on the point itself, not just near it.
        Assert.Equal(SceneObject.Find("camera_woman_point")!.Transform.Position, cam);
        var anim = SceneObject.Find("MainCharacter_woman")!.GetComponent<Animator>()!;
        Assert.StartsWith("Dance ", anim.CurrentStateName);
        Assert.False(anim.GetBool("dance_1") || anim.GetBool("dance_2") || anim.GetBool("dance_3")); // cleared after 0.1 s
        Click("ButtonBack02");
        Frames(120);
        Assert.Equal(SceneObject.Find("camera_choosemenu_point")!.Transform.Position, SceneObject.Find("Main Camera")!.Transform.Position);
    }

    /// <summary>
    /// The upper bounds belong to the lower dance: 10 is still the first and 11 the second, 20 is
    /// still the second and 21 the third.
    /// </summary>
    [Theory]
    [InlineData(10, "dance_1")]
    [InlineData(0, "dance_1")]
    [InlineData(11, "dance_2")]
    [InlineData(20, "dance_2")]
    [InlineData(21, "dance_3")]
    [InlineData(29, "dance_3")]
    public void A_dance_draw_picks_its_dance(int draw, string dance) => Assert.Equal(dance, Start_game.DanceFor(draw));

    [Fact]
    public void Every_dance_plays_and_hands_back_to_standing()
    {
        Open();
        var anim = menu.Animator_man!;
        // The man is switched on by hand, without the choice screen, so that each dance can be
        // started through its own parameter.
        menu.main_menu = false;
        menu.MainCharacter_man!.SetActive(true);
        foreach (var (state, parameter) in HumanDances.States)
        {
            // The parameter is held for 8 ticks, about 0.13 s, and cleared long before the check
            // for "Grounded"; left on, it could start the dance again.
            anim.SetBool(parameter, true); Frames(8); anim.SetBool(parameter, false);
            Frames(30);
            Assert.Equal(state, anim.CurrentStateName);
            // Beat times Beats is the dance's length in seconds, and dividing by Dt turns it into
            // ticks. The 60 extra ticks give one second for the return to standing.
            Frames((int)(HumanDances.Beat * HumanDances.Beats / Dt) + 60);
            Assert.Equal("Grounded", anim.CurrentStateName);
        }
    }

    [Theory]
    [InlineData("Ukrainian", null, 1f, "Новая игра")]
    [InlineData("English", null, 0f, "New game")]
    [InlineData("English", 1f, 1f, "Новая игра")]
    [InlineData("Russian", 0f, 0f, "New game")]
    [InlineData("Russian", 7f, 1f, "Новая игра")]   // a stored language other than 0 or 1 falls back to the device's
    [InlineData("German", -1f, 0f, "New game")]
    public void The_language_comes_from_the_store_or_the_device(string device, float? stored, float language, string caption)
    {
        Device.Language = device;
        // With null nothing is written and the key stays absent, which is a different case from a
        // stored 0.
        Open(() => { if (stored is float f) SavedState.SetFloat(SavedKeys.Language, f); });
        Assert.Equal(language, SavedState.GetFloat(SavedKeys.Language));
        Assert.Equal(caption, Text("text_button_newgame"));
        Assert.Contains(Text("text_advice"), language == 1f ? MenuTexts.RuAdvices : MenuTexts.EnAdvices);
    }

    // The names offered (on the character buttons and by "Random name") are in the menu's language:
    // Cyrillic in Russian, Latin in English; drawn from the seeded source, so a seed gives the same ones.
    [Theory]
    [InlineData("Russian", true)]
    [InlineData("English", false)]
    public void The_offered_names_are_in_the_menus_language_and_follow_the_seed(string device, bool russian)
    {
        Device.Language = device;
        var list = russian ? MenuTexts.RuFemaleNames : MenuTexts.FemaleNames;
        // The seed is set before Open so that the names on the character buttons are drawn from it
        // too. The list holds the man's name, the woman's, then eight from the random button.
        List<string> Offered(int seed)
        {
            Rand.Seed(seed);
            Open();
            Click("ButtonNewGame");
            var names = new List<string> { Text("text_button_male"), Text("text_button_female") };
            Click("choose_woman");
            Frames(200);
            for (int i = 0; i < 8; i++)
            {
                Click("ButtonRandomName");
                names.Add(SceneObject.Find("name_field")!.GetComponent<UiInputField>()!.Text);
            }
            return names;
        }
        var offered = Offered(7);
        Assert.Contains(offered[0], russian ? MenuTexts.RuMaleNames : MenuTexts.MaleNames);
        // Only the first name is a man's: the woman is chosen afterwards, so the random button
        // draws from the female list.
        foreach (var n in offered.Skip(1)) Assert.Contains(n, list);
        // The letters ё and Ё lie outside the range from А to я in Unicode, so they are allowed by
        // name.
        foreach (var n in offered)
            Assert.True(n.All(c => russian ? c is >= 'А' and <= 'я' or 'ё' or 'Ё' : c is >= 'A' and <= 'z'), $"\"{n}\" is not in the {device} letters");
        Assert.True(offered.Skip(2).Distinct().Count() > 1, "Random name offered one name only");
        // The lists are compared in order, so the same seed must repeat the whole sequence and not
        // just the same set of names.
        Assert.Equal(offered, Offered(7));
    }

    [Fact]
    public void The_keyboard_works_every_screen()
    {
        Open();
        Assert.Equal("ButtonNewGame", menu.Highlighted!.Object.Name);  // Continue is skipped: nothing to continue
        // The enum is written with its namespace because this class has a method called Key, which
        // hides the short name here.
        Key(Engine.Input.Key.Up);
        Assert.Equal("ButtonNextAdvice", menu.Highlighted!.Object.Name);
        // Down has to undo Up: the Enter that follows opens the choice screen only if New game is
        // highlighted again.
        Key(Engine.Input.Key.Down);
        Key(Engine.Input.Key.Enter);
        Assert.True(Shown("UI_choose_character"));
        Key(Engine.Input.Key.Escape);
        Assert.True(Shown("UI_main_start"));
        Key(Engine.Input.Key.Enter);
        Key(Engine.Input.Key.Right);                                   // the woman
        Key(Engine.Input.Key.Enter);
        Frames(200);
        Assert.True(menu.choose_woman);
        Assert.NotNull(Ui.FocusedField);                               // the name screen takes typing at once
        Ui.Type("name_field", "Kira");
        Key(Engine.Input.Key.Enter);
        Frames(1);
        Assert.Equal(2, rt.Scene.Number);
        Assert.Equal("Kira", SavedState.GetString(SavedKeys.PlayerName));
    }

    void Tap(string name)
    {
        Frames(1); // a screen opened in the last frame is laid out in the next input step
        // The rectangle holds two corners, X and Y then Z and W, so the middle is their average:
        // edges at 100 and 300 give 200.
        var r = Ui.ScreenRectOf(SceneObject.Find(name)!) ?? throw new InvalidOperationException($"{name} is not laid out");
        var at = new Vector2((r.X + r.Z) / 2, (r.Y + r.W) / 2);
        var st = Input.State;
        // Began and Ended go into separate ticks, and the list is cleared after each so that a
        // phase is seen once.
        st.Touches.Add(new Touch { Id = 0, Position = at, Phase = TouchPhase.Began }); Frames(1); st.Touches.Clear();
        st.Touches.Add(new Touch { Id = 0, Position = at, Phase = TouchPhase.Ended }); Frames(1); st.Touches.Clear();
    }

    [Fact]
    public void Touches_press_the_buttons_where_they_are_drawn()
    {
        Open();
        Tap("ButtonNewGame");
        Assert.True(Shown("UI_choose_character"));
        Tap("choose_man");
        Frames(200);
        Assert.True(menu.choose_man);
        Tap("ButtonRandomName");
        Tap("ButtonBack02");
        Frames(120);
        Tap("ButtonBack01");
        Assert.True(Shown("UI_main_start"));
        // Flying to the name screen and drawing a name store no character; that waits for the
        // start button.
        Assert.False(SavedState.HasKey(SavedKeys.SexualCharacter));
    }

    [Fact]
    public void Short_or_empty_lists_never_make_an_invalid_draw()
    {
        // Open is not used because it ticks the menu: the lists have to be replaced after the load
        // but before the first tick.
        rt.Input = new HeadlessInput();
        rt.LoadScene(SceneRegistry.StartMenu);
        menu = SceneObject.Find("Start_game")!.GetComponent<Start_game>()!;
        menu.en_advices = Array.Empty<string>();
        menu.male_names = new[] { "Solo" };
        menu.female_names = Array.Empty<string>();
        Frames(2);
        Click("ButtonNextAdvice");
        Click("ButtonNewGame");
        Assert.Equal("Solo", Text("text_button_male"));
        Click("choose_man");
        Frames(200);
        Click("ButtonRandomName");   // one name: the same one stays
        Assert.Equal("Solo", SceneObject.Find("name_field")!.GetComponent<UiInputField>()!.Text);
    }

    [Fact]
    public void The_logo_opens_the_menu_after_its_animation_or_at_a_key()
    {
        rt.Input = new HeadlessInput();
        rt.LoadScene(SceneRegistry.Logo);
        // Ten ticks short of the end the logo must still be there; the next twelve go two past it
        // and must have opened the menu.
        Frames((int)(LogoAnimation.Length / Dt) - 10);
        Assert.Equal(0, rt.Scene.Number);
        Frames(12);
        Assert.Equal(1, rt.Scene.Number);

        rt.LoadScene(SceneRegistry.Logo);
        Frames(20);
        Key(Engine.Input.Key.Space);
        Assert.Equal(1, rt.Scene.Number);
    }
}
