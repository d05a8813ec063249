/*
 * Exercises the garage screen end to end on a SpineFixture and checks what the player sees, what
 * is held in memory and what is written to SavedState. A test usually seeds stored keys or static
 * settings in the callback given to Garage, because the start-up values are read while the fixture
 * is built and ticked for the first time. Enter then opens the garage and clicks controls by
 * object name, with a tick after each step so that the screen catches up. Money, settings, quality
 * and advert flags live in static members shared between tests, so several tests reset or restore
 * them.
 */
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

/// <summary>The garage's menus, upgrades, tuning, settings and home income on the controllers' small city.</summary>
public class GarageTests
{
    const float Dt = SpineFixture.Dt;

    /// <summary>
    /// Builds a started game with known prices. The price callback runs after the defaults and
    /// before the first tick, so a test can replace a single price and still have it checked at
    /// load.
    /// </summary>
    static SpineFixture Garage(Action? prepare = null, Action<Upgrade_tuning>? prices = null)
    {
        var f = new SpineFixture(prepare);
        // Replaces the input source before the first tick, so presses and touches come from the
        // test alone.
        f.Rt.Input = new HeadlessInput();
        var t = f.Spine.Tuning;
        (t.cost_wheel2, t.cost_wheel3, t.cost_wheel4, t.cost_wheel5, t.cost_wheel6) = (1500, 2500, 3500, 5000, 8000);
        (t.cost_all_colors, t.cost_all_tinted, t.cost_all_suspens) = (500, 400, 700);
        (t.cost_spoiler1, t.cost_spoiler2, t.cost_spoiler3) = (1200, 2500, 4000);
        prices?.Invoke(t);
        // These flags are static and would keep the value an earlier test left, so they are
        // cleared here for the tests that assert on them.
        rotator_reclam.reclam_on_easy = rotator_reclam.reclam_on_hard = false;
        f.Rt.Tick(Dt);
        return f;
    }

    static UiSystem Ui(SpineFixture f) => f.Rt.Get<UiSystem>()!;
    /// <summary>
    /// The search includes inactive objects, so a hidden panel gives false instead of not being
    /// found. ActiveInHierarchy also gives false when only a parent is switched off. A name that is
    /// not in the scene throws, so a misspelt name cannot pass as hidden.
    /// </summary>
    static bool Shown(SpineFixture f, string name) => f.Rt.Scene.FindIncludingInactive(name)!.ActiveInHierarchy;
    static string Text(SpineFixture f, string name) => f.Spine.Garage.texts[name].Text;

    /// <summary>
    /// Opens the garage through its own handler, then clicks the named controls in order. Click
    /// must return true, and the control's name is the failure message, so a broken step in a
    /// longer path can be told apart. The tick after each click lets a newly opened panel become
    /// ready for the next one.
    /// </summary>
    static void Enter(SpineFixture f, params string[] clicks)
    {
        f.Spine.Garage.button_garage_enter();
        f.Rt.Tick(Dt);
        foreach (var c in clicks) { Assert.True(Ui(f).Click(c), c); f.Rt.Tick(Dt); }
    }

    // "Privacy policy" opens its page in the browser: with no address set (as shipped) the button would do
    // nothing, so it shows only with an address that can be opened (like the start menu's "Other games").
    [Theory]
    [InlineData("", false)]
    [InlineData("https://example.org/privacy", true)]
    public void The_privacy_policy_button_shows_only_with_an_address_to_open(string url, bool shown)
    {
        // The address is set inside the callback so that it is in place before the garage starts.
        // Settings.Current is static, so the finally block puts default settings back even when an
        // assertion fails.
        var f = Garage(() => Settings.Current = new Settings { PrivacyPolicyUrl = url });
        try
        {
            Enter(f, "button_setting_enter");
            Assert.Equal(shown, Shown(f, "button_privacy_policy"));
        }
        finally { Settings.Current = new Settings(); }
    }

    // The Task Board's advert entry: its name, its reward and its button side by side, none under another,
    // in both languages.
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_task_board_entry_keeps_its_name_clear_of_its_button(float language)
    {
        var f = Garage(() => SavedState.SetFloat(SavedKeys.Language, language));
        Enter(f, "button_shop_enter");
        f.Rt.Tick(Dt);
        Assert.True(Shown(f, "ui_shoppanel"));
        var ui = Ui(f);
        var names = new[] { "name_part_free_text", "text_part_free_reward", "button_part_free" };
        // CanvasRectOf returns null when there is no rectangle, and the forced Value then fails
        // the test rather than skipping an entry.
        var rects = names.Select(n => ui.CanvasRectOf(f.Rt.Scene.Find(n)!)!.Value).ToArray();
        // Starting j at i + 1 compares each pair once and never an entry with itself: three
        // rectangles give three pairs.
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Here X and Y are a corner while Z and W are width and height. The comparisons
                // are strict, so touching edges are allowed: a box at 0 with width 100 and one
                // starting at 100 do not overlap, because 100 < 100 is false.
                bool overlap = a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
                Assert.False(overlap, $"{names[i]} {a} overlaps {names[j]} {b}");
            }
    }

    /// <summary>
    /// The rows sit on the edges of the rule: the exact price, one coin short, no gold, a later
    /// level at its exact price, and the top level with plenty of both currencies. In the failing
    /// rows the balance must stay untouched, so being short of one currency must not take the
    /// other.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, int> Purchases => new()
    {
        // money, gold, power level before, bought, money and gold after
        { 600, 1, 0, true, 0, 0 },
        { 599, 1, 0, false, 599, 1 },
        { 600, 0, 0, false, 600, 0 },
        { 5500, 6, 4, true, 0, 0 },
        { 100000, 100, 6, false, 100000, 100 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_power_upgrade_charges_both_currencies_with_the_level_in_one_write_or_opens_the_task_board(int money, int gold, int level, bool bought, int moneyAfter, int goldAfter)
    {
        var f = Garage(() =>
        {
            SavedState.SetInt(SavedKeys.Moneys, money);
            SavedState.SetInt(SavedKeys.GoldParts, gold);
            SavedState.SetInt(SavedKeys.PowerEngineLevel, level);
        });
        Enter(f, "button_upgrade_enter");
        Assert.True(Ui(f).Click("button_upgrade_powerengine"));
        f.Rt.Tick(Dt);

        int levelAfter = bought ? level + 1 : level;
        Assert.Equal((moneyAfter, goldAfter), (Garage_controller.moneys, Garage_controller.gold_parts));
        // The running balance and the stored one are compared separately, since a purchase that
        // changed only one of them would look right until the next start.
        Assert.Equal((moneyAfter, goldAfter), (SavedState.GetInt(SavedKeys.Moneys), SavedState.GetInt(SavedKeys.GoldParts)));
        Assert.Equal(levelAfter, SavedState.GetInt(SavedKeys.PowerEngineLevel));
        Assert.Equal(levelAfter, f.Spine.Garage.power_engine_lvl);
        // A shortfall opens the Task Board; the top level does nothing at all.
        Assert.Equal(!bought && level < 6, Shown(f, "ui_shoppanel"));
        // A completed purchase raises this flag; a refused one leaves it as Garage cleared it.
        Assert.Equal(bought, rotator_reclam.reclam_on_easy);
        Assert.Equal($"Power ({levelAfter})", Text(f, "text_upgrade_powerengine_name"));
        // The lamps fill from the bottom: at level 2, lamps 1 and 2 are lit and 3 to 6 are dark.
        for (int k = 1; k <= 6; k++) Assert.Equal(k <= levelAfter, Shown(f, $"green_powerengine_lvl_{k}"));
        Assert.Equal(levelAfter < 6, Shown(f, "buttonpanel_cost_powerupgrade"));
        Assert.Equal(levelAfter == 6, Shown(f, "textobj_button_upgrade_power_maxlvl"));
        // Power is indexed by the current level and holds the cost of the next step, so after
        // going from 0 to 1 the button shows the price in Power[1]. At level 6 there is no next
        // step, hence the guard.
        if (levelAfter < 6) Assert.Equal(GarageTables.Power[levelAfter].Money.ToString(), Text(f, "text_button_upgrade_power_money_cost"));
    }

    /// <summary>
    /// The rows fit 3.6 plus an equal share of 6.4 for each of the 12 levels. Levels 3 and 3 give
    /// 3.6 + 6 × 6.4 / 12 = 6.8, and the last row is clamped to 6 and 0, which has the same sum and
    /// so the same rating.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "3.6")]
    [InlineData(3, 3, "6.8")]
    [InlineData(6, 6, "10.0")]
    [InlineData(9, -2, "6.8")] // stored levels outside 0..6 are clamped before they are used
    public void The_control_rating_follows_both_levels(int power, int speed, string shown)
    {
        var f = Garage(() => { SavedState.SetInt(SavedKeys.PowerEngineLevel, power); SavedState.SetInt(SavedKeys.MaxSpeedLevel, speed); });
        Assert.Equal(shown, Text(f, "text_feature_control_float"));
        // The label uses a dot as its decimal sign, so it is parsed with the invariant culture; a
        // machine set to a comma would otherwise misread it.
        float rating = float.Parse(shown, System.Globalization.CultureInfo.InvariantCulture);
        // The bar's width is the rating as a share of 10, so 6.8 gives a scale of 0.68, compared
        // to three decimals.
        Assert.Equal(rating / 10f, f.Rt.Scene.FindIncludingInactive("feature_control_line")!.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("Ukrainian", 1f)]
    [InlineData("Belarusian", 1f)]
    [InlineData("German", 0f)]
    public void The_first_start_takes_the_language_from_the_device_and_stores_it(string device, float expected)
    {
        // No language is stored here, which is what makes the garage fall back to the device's.
        // Language 1 shows Russian captions and 0 English, and German stands for a device language
        // without captions of its own.
        var f = Garage(() => Device.Language = device);
        Assert.Equal(expected, f.Spine.Garage.language_nomber);
        Assert.Equal(expected, SavedState.GetFloat(SavedKeys.Language));
        Assert.Equal(expected == 1f ? "Гараж" : "Garage", Text(f, "text_garage_button"));
    }

    [Fact]
    public void A_language_switch_relabels_every_garage_text_at_once_and_the_selected_language_does_nothing()
    {
        var f = Garage();
        Enter(f, "button_setting_enter");
        var click = f.Spine.Garage.click_sound!;
        // Opening the settings is itself a click and may have started the sound, so it is stopped
        // first. Otherwise IsPlaying would not tell whether the language button played it.
        click.Stop();
        Assert.True(Ui(f).Click("button_language_en")); // already English: no sound, no advert moment
        Assert.False(click.IsPlaying);
        Assert.False(rotator_reclam.reclam_on_easy);

        // No tick runs between this click and the checks below, so the captions must be replaced
        // inside the click handler and not on a later frame.
        Assert.True(Ui(f).Click("button_language_ru"));
        Assert.Equal(1f, SavedState.GetFloat(SavedKeys.Language));
        foreach (var (name, _, ru) in GarageTables.Captions) Assert.Equal(ru, Text(f, name));
        Assert.Equal("Мощность (0)", Text(f, "text_upgrade_powerengine_name"));
        // The tuning controller keeps its own text table, so it has to be relabelled as well as
        // the garage's.
        Assert.Equal("Выбрать", f.Spine.Tuning.texts["text_wheel1_select"].Text);
        // The chosen language has the darker caption and the other one the lighter.
        Assert.Equal(new Color(0.45f, 0.45f, 0.45f, 1f), f.Spine.Garage.texts["text_button_language_ru"].Color);
        Assert.Equal(new Color(0.85f, 0.85f, 0.85f, 1f), f.Spine.Garage.texts["text_button_language_en"].Color);
        // A further frame must not put the old language back.
        f.Rt.Tick(Dt);
        Assert.Equal("Гараж", Text(f, "text_garage_button"));
    }

    [Fact]
    public void Keyboard_moves_through_the_garage_presses_with_enter_and_escape_steps_back_to_the_city()
    {
        var f = Garage(() => { SavedState.SetInt(SavedKeys.Moneys, 5000); SavedState.SetInt(SavedKeys.GoldParts, 5); });
        var ui = Ui(f);
        Enter(f);
        Assert.True(Garage_controller.garage_view_open);
        Assert.False(Shown(f, "UI_game"));
        f.Press(Key.Down); // the first arrow selects the top-left control
        Assert.NotNull(ui.KeyboardSelection);
        // Walk the selection to the upgrades button and press it.
        for (int i = 0; i < 12 && ui.KeyboardSelection?.Object.Name != "button_upgrade_enter"; i++) f.Press(i < 6 ? Key.Right : Key.Up);
        Assert.Equal("button_upgrade_enter", ui.KeyboardSelection?.Object.Name);
        f.Press(Key.Enter);
        Assert.True(Shown(f, "ui_upgradepanel"));

        // A dialog keeps the selection inside it.
        f.Spine.Garage.button_shop_enter();
        f.Rt.Tick(Dt);
        // The arrows push in all four directions, so a selection that could leave the dialog at
        // any side would end on a control outside ui_shoppanel.
        foreach (var k in new[] { Key.Up, Key.Left, Key.Down, Key.Right, Key.Left })
        {
            f.Press(k);
            Assert.True(IsUnder(ui.KeyboardSelection!.Object, "ui_shoppanel"), $"{k}: {ui.KeyboardSelection.Object.Name}");
        }
        Assert.Equal("button_part_free", ui.KeyboardSelection!.Object.Name); // the advert entry's button takes the selection too

        // Escape closes one layer per press: first the dialog, then the upgrade panel, then the
        // garage itself. The panel under the dialog must still be open after the first press.
        f.Press(Key.Escape);
        Assert.False(Shown(f, "ui_shoppanel"));
        Assert.True(Shown(f, "ui_upgradepanel"));
        f.Press(Key.Escape);
        Assert.True(Shown(f, "ui_mainpanel"));
        f.Press(Key.Escape);
        Assert.False(Garage_controller.garage_view_open);
        Assert.True(Shown(f, "UI_game"));
        Assert.False(Shown(f, "UI_garage"));
        // Leaving for the city raises these two flags, so closing the garage by key has to do more
        // than hide its panels.
        Assert.True(rotator_reclam.reclam_on_hard);
        Assert.True(UIGame_promt.close_window_promt);
    }

    /// <summary>
    /// Walks up from the object to the root and counts the object itself, so the named panel is
    /// under itself too.
    /// </summary>
    static bool IsUnder(SceneObject o, string name)
    {
        for (var p = o; p != null; p = p.Parent) if (p.Name == name) return true;
        return false;
    }

    [Fact]
    public void The_volume_follows_the_slider_at_once_and_is_kept_when_it_is_let_go()
    {
        var f = Garage(() => SavedState.SetFloat(SavedKeys.GameSoundVolume, 3f));
        var g = f.Spine.Garage;
        Assert.Equal(1f, g.sound_volume); // a stored value outside 0..1 is pulled into range
        Enter(f, "button_setting_enter");
        var slider = g.ui_settings_sound_slider!;
        var ui = Ui(f);
        // A drag: the volume follows while held, the store only when the slider is let go.
        var r = ui.ScreenRectOf(slider.Object)!.Value;
        // ScreenRectOf gives two opposite corners, unlike CanvasRectOf with its width and height,
        // so the middle is half the sum: edges at 100 and 140 give 120.
        float y = (r.Y + r.W) / 2;
        var st = Input.State;
        // Feeds one touch to exactly one tick. The list is emptied afterwards so that a later tick
        // does not see the same phase again.
        void Touch(TouchPhase phase, float x) { st.Touches.Clear(); st.Touches.Add(new Touch { Id = 0, Position = new(x, y), Phase = phase }); f.Rt.Tick(Dt); st.Touches.Clear(); }
        Touch(TouchPhase.Began, r.X + (r.Z - r.X) * 0.5f);
        // The finger goes 50 pixels past the left end, so the volume must stop at 0 and not turn
        // negative.
        Touch(TouchPhase.Moved, r.X - 50);
        Assert.Equal(0f, g.sound_volume);
        Assert.Equal(0f, Varnoka.Engine.Audio.AudioListener.Volume);
        // Still the raw 3 from the start: neither pulling it into range at load nor dragging has
        // written to the store.
        Assert.Equal(3f, SavedState.GetFloat(SavedKeys.GameSoundVolume));
        Touch(TouchPhase.Ended, r.X - 50);
        Assert.Equal(0f, SavedState.GetFloat(SavedKeys.GameSoundVolume));
    }

    [Fact]
    public void The_fade_holds_black_then_clears_in_about_seven_tenths_of_a_second()
    {
        var f = Garage();
        var g = f.Spine.Garage;
        g.BlackOutDisplay();
        // Checks shortly before 0.1 s, while the screen must still be fully black.
        f.Run(0.09f);
        Assert.Equal(1f, g.blackout_a);
        Assert.True(g.blackout_game!.Object.ActiveSelf);
        var cleared = f.RunUntil(() => !g.BlackOutDisplay_action, 2f);
        Assert.InRange(cleared!.Value, 0.6f, 0.75f);
        // The object is switched off no later than the tick after the fade reports its end, so one
        // more tick runs before the check.
        f.Rt.Tick(Dt);
        Assert.False(g.blackout_game.Object.ActiveSelf);
    }

    [Fact]
    public void Each_home_pays_its_income_once_however_often_it_is_asked_for()
    {
        var f = Garage();
        var g = f.Spine.Garage;
        g.add_money_forPurchaseHouse1 = true;
        f.Rt.Tick(Dt);
        // The flag is raised again after a tick has already handled it, and StartIncome asks a
        // third time. If each request started its own payments, the total would be a multiple of
        // 99.
        g.add_money_forPurchaseHouse1 = true; // a second purchase of the same home
        g.StartIncome(1);
        f.Run(60f);
        Assert.Equal(99, Garage_controller.moneys); // 3 every 1.8 s: 33 payments in a minute
        // House 1 goes on paying beside the two new homes. The lower bound below is 199 less one
        // of its payments of 3.
        g.add_money_forPurchaseHouse2 = g.add_money_forPurchaseHouse3 = true;
        f.Run(60f);
        // All three: about 200 a minute (99 + 60 + 40, less a payment where a minute ends just before it).
        Assert.InRange(Garage_controller.moneys - 99, 196, 199);
    }

    [Fact]
    public void A_found_item_shows_its_notice_for_five_seconds_stores_its_key_and_unlocks_it()
    {
        var f = Garage(() => SavedState.SetInt(SavedKeys.Moneys, 10000));
        var g = f.Spine.Garage; var t = f.Spine.Tuning;
        g.GiveDropToMe(7); // not an item
        Assert.False(g.panelDropActive);
        // Calls the handler directly, past the hidden button, to show that the lock is checked in
        // the purchase itself and not only on screen.
        t.button_select_spoiler_2(); // locked: a press does nothing, even without the hidden button
        Assert.Equal(10000, Garage_controller.moneys);
        Assert.Equal(1, t.my_spoiler);

        // Items are numbered from 1 and the sprites from 0, so item 4 shows drop_sprites[3].
        g.GiveDropToMe(4);
        Assert.Equal(1, SavedState.GetInt(SavedKeys.UnlockSpoiler2));
        Assert.Equal((g.drop_sprites[3]!.Icon, g.drop_sprites[3]!.Color), (g.image_drop_panel!.Icon, g.image_drop_panel.Color));
        // The two runs end at 4.9 and 5.1 seconds, one on each side of the five-second limit.
        f.Run(4.9f);
        Assert.True(Shown(f, "ui_panel_find_drop"));
        f.Run(0.2f);
        Assert.False(Shown(f, "ui_panel_find_drop"));
        // Refreshes the tuning panel from the stored unlock, so that the lock corner is checked in
        // its new state.
        t.InsertAllParametrs();
        Assert.False(f.Rt.Scene.FindIncludingInactive("Image_block_corner_spoiler2")!.ActiveSelf);
        t.button_select_spoiler_2();
        Assert.Equal(7500, Garage_controller.moneys);
        // my_spoiler is one above the button's number, since a fresh game starts at 1: button 2
        // stores 3. The price of 2500 takes the balance from 10000 to 7500.
        Assert.Equal(3, t.my_spoiler);
        Assert.Equal(7500, SavedState.GetInt(SavedKeys.Moneys));
        Assert.True(SavedState.HasKey(SavedKeys.SpoilerPurchased(2)));
    }

    [Fact]
    public void Wheels_are_paid_once_and_colours_at_every_change_and_a_shortfall_keeps_the_choice()
    {
        // The money is chosen to run out exactly: 2500 less 1500 for wheel set 2 leaves 1000, and
        // two random colours at 500 each leave 0 for the last, refused choice.
        var f = Garage(() => SavedState.SetInt(SavedKeys.Moneys, 2500));
        var t = f.Spine.Tuning; var ui = Ui(f);
        Enter(f, "button_upgrade_enter", "button_tuning_enter");
        Assert.True(Shown(f, "Panel_wheelpanels"));
        // Fresh game: set 1 fitted, sets 3..6 locked with no select button.
        Assert.True(Shown(f, "Image_ok_corner_wheel1"));
        for (int k = 3; k <= 6; k++) { Assert.True(Shown(f, $"Image_block_corner_wheel{k}")); Assert.False(Shown(f, $"Button_select_wheel{k}")); }
        // Click reports false for a hidden button, so the locked set cannot be chosen through the
        // screen.
        Assert.False(ui.Click("Button_select_wheel3"));

        Assert.True(ui.Click("Button_select_wheel2"));
        Assert.Equal(1000, Garage_controller.moneys);
        Assert.Equal(2, t.my_wheels);
        Assert.True(ui.Click("Button_select_wheel1"));
        Assert.True(ui.Click("Button_select_wheel2")); // owned: fitted again for free
        Assert.Equal(1000, Garage_controller.moneys);
        Assert.Equal("Select", t.texts["text_wheel2_select"].Text);
        Assert.False(Shown(f, "panel_cost_in_wheel2"));

        Assert.True(ui.Click("button_select_menu_changecolors"));
        Assert.True(ui.Click("Button_select_colorrandom"));
        var first = (t.random_color_r, t.random_color_g, t.random_color_b);
        // The second press is charged again although the random colour is already fitted, and it
        // must draw new values.
        Assert.True(ui.Click("Button_select_colorrandom"));
        Assert.Equal(0, Garage_controller.moneys);
        Assert.NotEqual(first, (t.random_color_r, t.random_color_g, t.random_color_b));
        Assert.Equal(t.random_color_g, SavedState.GetFloat(SavedKeys.RandomColorG));
        // Choice 5 is the random colour, so its three components are stored beside the number; the
        // number alone could not restore it.
        Assert.Equal(5, SavedState.GetInt(SavedKeys.MyColor));

        Assert.True(ui.Click("Button_select_color2")); // no money left
        Assert.True(Shown(f, "ui_shoppanel"));
        // The refused colour leaves both the fitted choice and the stored balance as they were.
        Assert.Equal(5, t.my_color);
        Assert.Equal(0, SavedState.GetInt(SavedKeys.Moneys));
    }

    /// <summary>
    /// The ranges are 1 to 5 for colour, 1 to 3 for tint and suspension, and 1 to 4 for spoiler.
    /// The rows go below, above and inside them: a colour of 9 becomes 5 and -3 becomes 1, while a
    /// spoiler of 3 stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1, 1, 1, 1)]
    [InlineData(9, 7, 5, 8, 5, 3, 3, 4)]
    [InlineData(-3, 2, 2, 3, 1, 2, 2, 3)]
    public void Stored_choices_outside_their_range_are_pulled_to_the_nearest(int colour, int tint, int suspension, int spoiler, int c2, int t2, int s2, int p2)
    {
        var f = Garage(() =>
        {
            SavedState.SetInt(SavedKeys.MyColor, colour); SavedState.SetInt(SavedKeys.MyTinted, tint);
            SavedState.SetInt(SavedKeys.MySuspension, suspension); SavedState.SetInt(SavedKeys.MySpoiler, spoiler);
        });
        var t = f.Spine.Tuning;
        Assert.Equal((c2, t2, s2, p2), (t.my_color, t.my_tinted, t.my_suspension, t.my_spoiler));
    }

    [Fact]
    public void A_negative_price_is_refused_at_load_and_its_item_cannot_be_bought()
    {
        // The price is changed after the fixture is built but before its first tick, which is when
        // it is checked and logged.
        var f = Garage(() => SavedState.SetInt(SavedKeys.Moneys, 5000), t => t.cost_wheel2 = -300);
        Assert.Contains(Log.Lines, l => l.Contains("cost_wheel2 = -300"));
        f.Spine.Tuning.button_select_wheel_02();
        // Charging -300 would raise the balance to 5300, so an unchanged 5000 shows that nothing
        // was bought.
        Assert.Equal(5000, Garage_controller.moneys);
        Assert.Equal(1, f.Spine.Tuning.my_wheels);
        Assert.False(SavedState.HasKey(SavedKeys.WheelPurchased(2)));
    }

    [Fact]
    public void A_drag_across_the_garage_turns_its_camera_rig_and_only_the_first_finger_counts()
    {
        var f = Garage();
        var rig = f.Rt.Scene.CreateObject("rig_under_test");
        var rotate = rig.AddComponent<GarageCameraRotate>(r => r.drag_area = f.Spine.GarageUi.DragArea.GetComponent<UiDragArea>());
        Enter(f);
        var st = Input.State;
        void Frame(params Touch[] touches) { st.Touches.Clear(); st.Touches.AddRange(touches); f.Rt.Tick(Dt); }
        Touch T(int id, TouchPhase phase, float x, float y) => new() { Id = id, Position = new(x, y), Phase = phase };
        // Touches are in screen pixels while the drag is measured in canvas units. Multiplying by
        // the scale makes the drag 100 units long at any window size.
        float scale = Ui(f).Scale;
        Frame(T(0, TouchPhase.Began, 640, 300));
        Frame(T(0, TouchPhase.Moved, 640 + 100 * scale, 300), T(1, TouchPhase.Began, 500, 200));
        // The first finger rests while the second moves 400 pixels. Any turn from that would show
        // in the final angle.
        Frame(T(0, TouchPhase.Stationary, 640 + 100 * scale, 300), T(1, TouchPhase.Moved, 900, 200)); // the second finger
        Frame(T(0, TouchPhase.Ended, 640 + 100 * scale, 300), T(1, TouchPhase.Ended, 900, 200));
        // The expected angle is written as 360 minus the turn because the rig reads back a left
        // turn as a positive angle: 25 degrees left is 335.
        st.Touches.Clear();
        // 100 units right: turned left by 100 × 0.25 degrees.
        Assert.Equal(360f - 100f * rotate.speedModifier, rig.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_one_shot_fade_clears_in_under_two_seconds_and_then_removes_itself()
    {
        var f = Garage();
        var o = f.Rt.Scene.CreateObject("fade_under_test", f.Spine.Hud.Canvas.Transform);
        var img = o.AddComponent<UiImage>(i => i.Color = Color.Black);
        o.AddComponent<blackout_display>();
        // The checks fall at about 0.1, 1.8 and 2.1 seconds: still opaque, almost clear, and gone.
        // The image is read before the last run, because its object is removed by then.
        f.Run(0.1f);
        Assert.Equal(1f, img.Color.A);
        f.Run(1.7f);
        Assert.InRange(img.Color.A, 0f, 0.02f);
        // Only the alpha may change; the picture must stay black while it clears.
        Assert.Equal((0f, 0f, 0f), (img.Color.R, img.Color.G, img.Color.B));
        f.Run(0.3f);
        Assert.False(o.Exists);
    }

    [Theory]
    [InlineData(0, false, false, "0/20")]
    [InlineData(10, true, false, "10/20")]
    [InlineData(20, false, true, "20/20")]
    [InlineData(25, false, true, "20/20")] // a stored count above the set is clamped
    public void The_secret_packs_show_their_count_and_a_full_set_unlocks_nitro(int packs, bool counting, bool complete, string shown)
    {
        // The flag is static and is set while the garage loads, so it is cleared before the build.
        // Left over from a full set, it would make the rows with fewer packs fail.
        Nitro.nitro_unlocked = false;
        var f = Garage(() => SavedState.SetInt(SavedKeys.SecretPack, packs));
        Enter(f);
        // With no packs neither panel shows, with some the counter shows, and with all 20 only the
        // completed panel does.
        Assert.Equal((counting, complete), (Shown(f, "secretpack_panel"), Shown(f, "secretpack_panel_comlete")));
        Assert.Equal(shown, Text(f, "text_count_secretpack"));
        Assert.Equal(complete, Nitro.nitro_unlocked);
        Assert.Equal(complete, SavedState.HasKey(SavedKeys.NitroUnlocked));
    }

    [Fact]
    public void The_quality_buttons_set_the_engine_level_and_store_it()
    {
        // The quality level is static in the engine, so the finally block sets it back to High for
        // the tests that follow.
        try
        {
            var f = Garage();
            Enter(f, "button_setting_enter");
            Assert.Equal(Varnoka.Engine.Rendering.Quality.High, Varnoka.Engine.Rendering.Quality.Level);
            Assert.True(Ui(f).Click("button_quality_low"));
            Assert.Equal(Varnoka.Engine.Rendering.Quality.Low, Varnoka.Engine.Rendering.Quality.Level);
            // The stored numbers run 1 for high and 2 for low, and the running value must match
            // the stored one.
            Assert.Equal((2, 2), (Garage_controller.game_quality, SavedState.GetInt(SavedKeys.GameQuality)));
            Assert.Equal(new Color(0.45f, 0.45f, 0.45f, 1f), f.Spine.Garage.texts["text_button_quality_low"].Color);
            Assert.True(Ui(f).Click("button_quality_high"));
            Assert.Equal(Varnoka.Engine.Rendering.Quality.High, Varnoka.Engine.Rendering.Quality.Level);
            Assert.Equal(1, SavedState.GetInt(SavedKeys.GameQuality));
        }
        finally { Varnoka.Engine.Rendering.Quality.Level = Varnoka.Engine.Rendering.Quality.High; }
    }

    [Fact]
    public void A_touch_on_a_garage_button_presses_it_and_an_open_dialog_blocks_what_is_under_it()
    {
        var f = Garage();
        Enter(f);
        var ui = Ui(f);
        var st = Input.State;
        // Presses through the touch path instead of Ui.Click, so whatever lies on top at that
        // point can take the touch. Began and Ended come on separate ticks at the same spot, which
        // makes a press and not a drag.
        void Tap(string name)
        {
            var r = ui.ScreenRectOf(f.Rt.Scene.FindIncludingInactive(name)!)!.Value;
            var at = new System.Numerics.Vector2((r.X + r.Z) / 2, (r.Y + r.W) / 2);
            foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Ended })
            {
                st.Touches.Clear();
                st.Touches.Add(new Touch { Id = 3, Position = at, Phase = phase });
                f.Rt.Tick(Dt);
            }
            st.Touches.Clear();
        }
        f.Spine.Garage.button_shop_enter();
        f.Rt.Tick(Dt);
        Tap("button_upgrade_enter"); // under the Task Board's dimmed backdrop
        Assert.False(Shown(f, "ui_upgradepanel"));
        Tap("button_shop_exit");
        Assert.False(Shown(f, "ui_shoppanel"));
        // The same tap that was blocked now works, which shows that the dialog stopped it and not
        // a wrong position.
        Tap("button_upgrade_enter");
        Assert.True(Shown(f, "ui_upgradepanel"));
        Assert.False(Shown(f, "ui_mainpanel"));
    }
}
