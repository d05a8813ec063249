// The garage controller: the wallet, the settings and the language, the garage menus, the engine and
// top-speed upgrades, the fade from black, the found-item notice and the income of owned homes.
//
// Every purchase charges the wallet and grants what was bought in one store write (StoreBatch), so a
// game killed at any instant keeps either the old wallet and no item or the new wallet and the item.
//
// Keyboard: in the garage view the arrows move between the buttons of the panel on top, Enter presses
// the selected one (the engine's keyboard navigation) and Escape steps back: it closes the Task Board or
// the settings, goes from tuning to upgrades and from upgrades to the main panel, and from the main panel
// leaves the garage. The volume is saved under "GameSoundVolume" when the slider is let go.
using System.Globalization;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Input;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The wallet, the settings and the language of the game, and the garage's menus; lives on the city object
/// named "Garage_controller", where other components find it.
/// </summary>
public class Garage_controller : Component
{
    /// <summary>Money in the wallet.</summary>
    public static int moneys;
    /// <summary>Gold parts in the wallet.</summary>
    public static int gold_parts;
    /// <summary>Secret packs found so far, 0..<see cref="secretpack_maxcount"/>.</summary>
    public static int secretpack;
    /// <summary>Number of secret packs in the city.</summary>
    public static int secretpack_maxcount = 20;
    /// <summary>Graphics quality: 1 high, 2 low.</summary>
    public static int game_quality = 1;
    /// <summary>The garage view is open: walking and driving keys are not the player's then.</summary>
    public static bool garage_view_open;

    /// <summary>Language number: 0 English, 1 Russian.</summary>
    public float language_nomber;
    public float sound_volume = 0.7f;
    public int power_engine_lvl, maxspeed_lvl;
    public int current_cost_money_upgrade_powerengine, current_cost_goldparts_upgrade_powerengine;
    public int current_cost_money_upgrade_maxspeed, current_cost_goldparts_upgrade_maxspeed;
    public float feature_power_float, feature_speed_float, feature_control_float;
    public bool BlackOutDisplay_action;
    public float blackout_timer, blackout_a;
    public bool panelDropActive;
    public float panelDropActive_timer;
    public bool add_money_forPurchaseHouse1, add_money_forPurchaseHouse2, add_money_forPurchaseHouse3;

    // ---- scene references (the garage UI builder sets them) ----
    public SceneObject? ui_game, ui_garage;
    public SceneObject? ui_mainpanel, ui_upgradepanel, ui_tuningpanel, ui_leftfeaturepanel, ui_settingpanel, ui_shoppanel, ui_button_to_shop;
    public SceneObject? ui_panel_find_drop;
    public UiImage? image_drop_panel;
    /// <summary>The six found-item pictures by drop identifier 1..6 (wheel03sprite … wheel06sprite).</summary>
    public UiImage?[] drop_sprites = new UiImage?[6];
    public SceneObject? secretpack_panel, secretpack_panel_comlete;
    public SceneObject? buttonpanel_cost_powerupgrade, buttonpanel_cost_speedupgrade;
    public SceneObject? textobj_button_upgrade_power_maxlvl, textobj_button_upgrade_speed_maxlvl;
    public SceneObject?[] green_powerengine_lvl = new SceneObject?[6], green_maxspeed_lvl = new SceneObject?[6];
    public SceneObject? feature_power_line, feature_speed_line, feature_control_line;
    public UiSlider? ui_settings_sound_slider;
    public SceneObject? upgrade_engine_button_image_plus_on, upgrade_engine_button_image_plus_off;
    public SceneObject? upgrade_speed_button_image_plus_on, upgrade_speed_button_image_plus_off;
    public SceneObject? main_car, main_camera, garage_camera;
    public SceneObject? garage_light, garage_light_lamps, garage_light_ceiling;
    public UiImage? blackout_garage, blackout_game;
    public AudioSource? click_sound;
    /// <summary>The garage button of the on-foot HUD (<c>button_garage_enter</c>), shown while the player is at the garage.</summary>
    public SceneObject? garage_button;
    /// <summary>Where the garage button shows: the garage and its driveway (world x/z bounds).</summary>
    public float garage_zone_min_x, garage_zone_max_x, garage_zone_min_z, garage_zone_max_z;
    /// <summary>The city controller (the walking character and the driving flag come from there).</summary>
    public Game_controller? game_controller;
    /// <summary>Every text of the garage by its object name.</summary>
    public readonly Dictionary<string, UiText> texts = new(StringComparer.Ordinal);

    Upgrade_tuning? tuning;
    readonly bool[] incomeRunning = new bool[3];

    /// <summary>1 for a device language whose players get Russian texts (Russian, Belarusian, Romanian, Ukrainian), else 0.</summary>
    public static float LanguageNumberFor(string deviceLanguage) => Device.IsRussianFamily(deviceLanguage) ? 1f : 0f;

    /// <summary>The language number of the garage controller on the given object (0 when there is none).</summary>
    public static float LanguageOf(SceneObject? holder) => holder?.GetComponent<Garage_controller>()?.language_nomber ?? 0f;

    bool Russian => language_nomber == 1f;

    protected override void OnCreated()
    {
        if (SavedState.HasKey(SavedKeys.Language)) language_nomber = SavedState.GetFloat(SavedKeys.Language);
        else
        {
            language_nomber = LanguageNumberFor(Device.Language);
            SavedState.SetFloat(SavedKeys.Language, language_nomber);
        }
        Text("text_player_name", SavedState.GetString(SavedKeys.PlayerName));
        ReadWallet();
        secretpack_maxcount = 20;
        power_engine_lvl = SavedState.GetInt(SavedKeys.PowerEngineLevel);
        maxspeed_lvl = SavedState.GetInt(SavedKeys.MaxSpeedLevel);
        // The graphics preset of the player's settings file is the quality; a saved game from before the file
        // (its "GameQuality") gives the preset once, when the player never chose one.
        PlayerSettings.Current.AdoptGarageQuality(SavedKeys.IntOr(SavedKeys.GameQuality, 1));
        game_quality = PlayerSettings.Current.GarageQuality;
        // A volume outside 0..1 (written by hand) is pulled into range.
        sound_volume = Math.Clamp(SavedKeys.FloatOr(SavedKeys.GameSoundVolume, 0.7f), 0f, 1f);
        if (float.IsNaN(sound_volume)) sound_volume = 0.7f;
        garage_view_open = false;
    }

    /// <summary>The wallet and the secret-pack count from the store (at creation, and after a script's set).</summary>
    public static void ReadWallet()
    {
        moneys = SavedKeys.WalletValue(SavedKeys.Moneys);
        gold_parts = SavedKeys.WalletValue(SavedKeys.GoldParts);
        secretpack = SavedKeys.SecretPackCount();
    }

    /// <summary>The engine-power and top-speed levels from the store, as written from outside the game (a script's set):
    /// the car's power and top speed and every garage text follow at once.</summary>
    public void ReadLevels()
    {
        power_engine_lvl = SavedState.GetInt(SavedKeys.PowerEngineLevel);
        maxspeed_lvl = SavedState.GetInt(SavedKeys.MaxSpeedLevel);
        InsertAllText();
    }

    /// <summary>The language number from the store, as written from outside the game (a script's set); 0 when absent.
    /// Every garage text follows at once.</summary>
    public void ReadLanguage()
    {
        language_nomber = SavedState.GetFloat(SavedKeys.Language);
        if (tuning != null) Refresh();
    }

    protected override void OnFirstFrame()
    {
        tuning = GetComponent<Upgrade_tuning>();
        main_camera?.SetActive(true);
        garage_camera?.SetActive(false);
        garage_light?.SetActive(false);
        garage_light_lamps?.SetActive(false);
        garage_light_ceiling?.SetActive(false);
        ui_panel_find_drop?.SetActive(false);
        panelDropActive_timer = 0;
        if (ui_settings_sound_slider != null)
        {
            ui_settings_sound_slider.ValueChanged += _ => ChangeVol();
            ui_settings_sound_slider.Released += _ => SaveVolume();
        }
        BlackOutDisplay();
        InsertAllText();
    }

    protected override void OnFrame()
    {
        Text("text_money_ingame", Int(moneys));
        Text("text_gold_parts_ingame", Int(gold_parts));

        if (BlackOutDisplay_action)
        {
            SetBlackout(true);
            blackout_timer += Time.FrameTime;
            if (blackout_timer > 0.1f)
            {
                PaintBlackout(blackout_a);
                blackout_a = Math.Clamp(blackout_a - 1.4f * Time.FrameTime, 0f, 1f);
            }
            if (blackout_a <= 0) BlackOutDisplay_action = false;
        }
        else SetBlackout(false);

        if (panelDropActive)
        {
            ui_panel_find_drop?.SetActive(true);
            panelDropActive_timer += Time.FrameTime;
            if (panelDropActive_timer > 5f)
            {
                panelDropActive_timer = 0;
                ui_panel_find_drop?.SetActive(false);
                panelDropActive = false;
            }
        }

        AudioListener.Volume = sound_volume;
        if (ui_settings_sound_slider is { IsDragging: false }) ui_settings_sound_slider.SetValueWithoutNotify(sound_volume);

        if (add_money_forPurchaseHouse1) { StartIncome(1); add_money_forPurchaseHouse1 = false; }
        if (add_money_forPurchaseHouse2) { StartIncome(2); add_money_forPurchaseHouse2 = false; }
        if (add_money_forPurchaseHouse3) { StartIncome(3); add_money_forPurchaseHouse3 = false; }

        if (garage_button != null) garage_button.SetActive(!garage_view_open && PlayerAtGarage());
        if (garage_view_open && Input.GetKeyDown(Key.Escape)) StepBack();
    }

    // ---------------------------------------------------------------- refresh

    /// <summary>Refresh the whole garage UI and write the upgrade values into the main car.</summary>
    public void InsertAllText()
    {
        Text("text_money", Int(moneys));
        Text("text_gold_parts", Int(gold_parts));

        bool complete = secretpack >= secretpack_maxcount;
        secretpack_panel?.SetActive(secretpack > 0 && !complete);
        secretpack_panel_comlete?.SetActive(complete);
        if (complete)
        {
            Nitro.nitro_unlocked = true;
            SavedState.SetInt(SavedKeys.NitroUnlocked, 1);
        }
        Text("text_count_secretpack", Int(secretpack) + "/" + Int(secretpack_maxcount));

        power_engine_lvl = Math.Clamp(power_engine_lvl, 0, GarageTables.MaxLevel);
        maxspeed_lvl = Math.Clamp(maxspeed_lvl, 0, GarageTables.MaxLevel);
        var setting = main_car?.GetComponent<VehicleControl>()?.carSetting;

        var p = GarageTables.Power[power_engine_lvl];
        current_cost_money_upgrade_powerengine = p.Money;
        current_cost_goldparts_upgrade_powerengine = p.Gold;
        feature_power_float = p.Rating;
        buttonpanel_cost_powerupgrade?.SetActive(power_engine_lvl < GarageTables.MaxLevel);
        textobj_button_upgrade_power_maxlvl?.SetActive(power_engine_lvl == GarageTables.MaxLevel);
        for (int k = 1; k <= 6; k++) green_powerengine_lvl[k - 1]?.SetActive(k <= power_engine_lvl);

        var sp = GarageTables.Speed[maxspeed_lvl];
        // A nitro burn running now keeps its boost over the new values and gives these back at its end.
        var nitro = main_car?.GetComponent<Nitro>();
        if (nitro != null) nitro.SetCarValues(p.Value, sp.Value);
        else if (setting != null) { setting.carPower = p.Value; setting.LimitForwardSpeed = sp.Value; }
        current_cost_money_upgrade_maxspeed = sp.Money;
        current_cost_goldparts_upgrade_maxspeed = sp.Gold;
        feature_speed_float = sp.Rating;
        buttonpanel_cost_speedupgrade?.SetActive(maxspeed_lvl < GarageTables.MaxLevel);
        textobj_button_upgrade_speed_maxlvl?.SetActive(maxspeed_lvl == GarageTables.MaxLevel);
        for (int k = 1; k <= 6; k++) green_maxspeed_lvl[k - 1]?.SetActive(k <= maxspeed_lvl);

        Text("text_button_upgrade_power_money_cost", Int(current_cost_money_upgrade_powerengine));
        Text("text_button_upgrade_power_goldpart_cost", Int(current_cost_goldparts_upgrade_powerengine));
        Text("text_button_upgrade_speed_money_cost", Int(current_cost_money_upgrade_maxspeed));
        Text("text_button_upgrade_speed_goldpart_cost", Int(current_cost_goldparts_upgrade_maxspeed));

        feature_control_float = GarageTables.ControlRating(power_engine_lvl, maxspeed_lvl);
        Bar(feature_power_line, "text_feature_power_float", feature_power_float);
        Bar(feature_speed_line, "text_feature_speed_float", feature_speed_float);
        Bar(feature_control_line, "text_feature_control_float", feature_control_float);

        game_quality = PlayerSettings.Current.GarageQuality;
        Highlight("text_button_quality_low", game_quality == 2);
        Highlight("text_button_quality_high", game_quality == 1);
        Highlight("text_button_language_en", language_nomber == 0f);
        Highlight("text_button_language_ru", language_nomber == 1f);

        PlayerSettings.Current.ApplyGraphics();

        if (language_nomber == 1f || language_nomber == 0f)
        {
            bool ru = Russian;
            foreach (var (name, en, rus) in GarageTables.Captions) Text(name, ru ? rus : en);
            Text("text_upgrade_powerengine_name", GarageTables.LevelCaption(true, power_engine_lvl, ru));
            Text("text_upgrade_maxspeed_name", GarageTables.LevelCaption(false, maxspeed_lvl, ru));
        }

        bool powerAffordable = moneys >= current_cost_money_upgrade_powerengine && gold_parts >= current_cost_goldparts_upgrade_powerengine;
        upgrade_engine_button_image_plus_on?.SetActive(powerAffordable);
        upgrade_engine_button_image_plus_off?.SetActive(!powerAffordable);
        bool speedAffordable = moneys >= current_cost_money_upgrade_maxspeed && gold_parts >= current_cost_goldparts_upgrade_maxspeed;
        upgrade_speed_button_image_plus_on?.SetActive(speedAffordable);
        upgrade_speed_button_image_plus_off?.SetActive(!speedAffordable);
    }

    void Bar(SceneObject? line, string textName, float rating)
    {
        if (line != null) line.Transform.LocalScale = new System.Numerics.Vector3(rating / 10f, 1f, 1f);
        Text(textName, rating.ToString("0.0", CultureInfo.InvariantCulture));
    }

    void Highlight(string name, bool selected)
    {
        if (!texts.TryGetValue(name, out var t)) return;
        t.Color = selected ? new Color(0.45f, 0.45f, 0.45f, 1f) : new Color(0.85f, 0.85f, 0.85f, 1f);
        if (t.Object.Parent?.GetComponent<UiImage>() is { } button) button.OutlineColor = selected ? Color.Hex("#f08c00") : Color.Clear;
    }

    void Text(string name, string value)
    {
        if (texts.TryGetValue(name, out var t)) t.Text = value;
    }

    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- the wallet

    /// <summary>
    /// Charge the wallet and write it together with <paramref name="grant"/> (what was bought) in one store write.
    /// False, with nothing charged or written, when the wallet cannot pay.
    /// </summary>
    public static bool Pay(int money, int gold, StoreBatch grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        if (money < 0 || gold < 0) throw new ArgumentOutOfRangeException(nameof(money), "a price is never negative");
        if (moneys < money || gold_parts < gold) return false;
        moneys -= money;
        gold_parts -= gold;
        grant.SetInt(SavedKeys.Moneys, moneys);
        if (gold > 0) grant.SetInt(SavedKeys.GoldParts, gold_parts);
        SavedState.WriteAll(grant);
        return true;
    }

    /// <summary>Buy the next engine-power level.</summary>
    public void button_upgrade_powerengine() => BuyUpgrade(power: true);

    /// <summary>Buy the next top-speed level.</summary>
    public void button_upgrade_maxspeed() => BuyUpgrade(power: false);

    void BuyUpgrade(bool power)
    {
        Click();
        int level = power ? power_engine_lvl : maxspeed_lvl;
        level = Math.Clamp(level, 0, GarageTables.MaxLevel);
        if (level >= GarageTables.MaxLevel) return;
        var row = (power ? GarageTables.Power : GarageTables.Speed)[level];
        var grant = new StoreBatch().SetInt(power ? SavedKeys.PowerEngineLevel : SavedKeys.MaxSpeedLevel, level + 1);
        if (!Pay(row.Money, row.Gold, grant))
        {
            button_shop_enter();
            return;
        }
        if (power) power_engine_lvl = level + 1; else maxspeed_lvl = level + 1;
        tuning?.InsertAllParametrs();
        InsertAllText();
        tuning?.DapCar();
        rotator_reclam.reclam_on_easy = true;
    }

    // ---------------------------------------------------------------- settings

    /// <summary>Select graphics quality 1 (high) or 2 (low); the selected one does nothing.</summary>
    public void button_quality(int q)
    {
        if (q == game_quality) return;
        Click();
        game_quality = q;
        SavedState.SetInt(SavedKeys.GameQuality, q);
        PlayerSettings.Current.SetGraphics(q == 2 ? GraphicsPreset.low : GraphicsPreset.high);
        Refresh();
        rotator_reclam.reclam_on_easy = true;
    }

    /// <summary>The graphics preset was chosen elsewhere (the pause menu): the quality buttons follow.</summary>
    public void SyncQuality()
    {
        game_quality = PlayerSettings.Current.GarageQuality;
        Refresh();
    }

    /// <summary>Select language 0 (English) or 1 (Russian); the selected one does nothing. Every text changes at once.</summary>
    public void button_language(int l)
    {
        if (l == language_nomber) return;
        Click();
        language_nomber = l;
        SavedState.SetFloat(SavedKeys.Language, language_nomber);
        Refresh();
        rotator_reclam.reclam_on_easy = true;
    }

    /// <summary>The volume slider moved: the running game follows at once (saved when the slider is let go).</summary>
    public void ChangeVol()
    {
        if (ui_settings_sound_slider == null) return;
        sound_volume = Math.Clamp(ui_settings_sound_slider.Value, 0f, 1f);
    }

    /// <summary>The slider was let go: the volume is kept for the next start.</summary>
    public void SaveVolume() => SavedState.SetFloat(SavedKeys.GameSoundVolume, sound_volume);

    /// <summary>Open the privacy-policy page in the browser (nothing when no address is set).</summary>
    public void button_privacy_policy()
    {
        Click();
        Device.OpenUrl(Settings.Current.PrivacyPolicyUrl);
    }

    // ---------------------------------------------------------------- panels

    /// <summary>Enter the garage view: garage camera, lights and UI, the main panel.</summary>
    public void button_garage_enter()
    {
        Click();
        garage_view_open = true;
        garage_light?.SetActive(true);
        garage_light_lamps?.SetActive(true);
        garage_light_ceiling?.SetActive(true);
        main_camera?.SetActive(false);
        garage_camera?.SetActive(true);
        ui_game?.SetActive(false);
        ui_garage?.SetActive(true);
        Show(ui_mainpanel, ui_button_to_shop, ui_leftfeaturepanel);
        Hide(ui_upgradepanel, ui_tuningpanel, ui_settingpanel, ui_shoppanel);
        RefreshAndFade();
    }

    /// <summary>Leave the garage view for the city.</summary>
    public void button_garage_exit()
    {
        Click();
        garage_view_open = false;
        main_camera?.SetActive(true);
        garage_camera?.SetActive(false);
        ui_game?.SetActive(true);
        ui_garage?.SetActive(false);
        BlackOutDisplay();
        rotator_reclam.reclam_on_hard = true;
        UIGame_promt.close_window_promt = true;
    }

    public void button_upgrade_enter()
    {
        Click();
        Show(ui_leftfeaturepanel, ui_upgradepanel);
        Hide(ui_mainpanel, ui_button_to_shop, ui_tuningpanel);
        RefreshAndFade();
    }

    public void button_upgrade_exit_to_maingarage()
    {
        Click();
        Show(ui_mainpanel, ui_button_to_shop, ui_leftfeaturepanel);
        Hide(ui_upgradepanel, ui_tuningpanel);
        RefreshAndFade();
        rotator_reclam.reclam_on_easy = true;
    }

    public void button_tuning_enter()
    {
        Click();
        Show(ui_tuningpanel);
        Hide(ui_mainpanel, ui_button_to_shop, ui_leftfeaturepanel, ui_upgradepanel);
        RefreshAndFade();
        tuning?.button_select_menu_changewheels();
    }

    public void button_tuning_exit_to_upgrademenu()
    {
        Click();
        Show(ui_leftfeaturepanel, ui_upgradepanel);
        Hide(ui_mainpanel, ui_button_to_shop, ui_tuningpanel);
        RefreshAndFade();
        rotator_reclam.reclam_on_easy = true;
    }

    public void button_setting_enter() { Click(); ui_settingpanel?.SetActive(true); }
    public void button_setting_exit() { Click(); ui_settingpanel?.SetActive(false); }

    /// <summary>Open the Task Board (also what a purchase that cannot be paid does).</summary>
    public void button_shop_enter() { Click(); ui_shoppanel?.SetActive(true); }
    public void button_shop_exit() { Click(); ui_shoppanel?.SetActive(false); }
    public void button_shop_clicksound() => Click();

    /// <summary>Escape in the garage view: close what is on top, or go one panel back, or leave.</summary>
    public void StepBack()
    {
        if (ui_shoppanel is { ActiveSelf: true }) button_shop_exit();
        else if (ui_settingpanel is { ActiveSelf: true }) button_setting_exit();
        else if (ui_tuningpanel is { ActiveSelf: true }) button_tuning_exit_to_upgrademenu();
        else if (ui_upgradepanel is { ActiveSelf: true }) button_upgrade_exit_to_maingarage();
        else button_garage_exit();
    }

    void Refresh()
    {
        tuning?.InsertAllParametrs();
        InsertAllText();
    }

    void RefreshAndFade()
    {
        Refresh();
        BlackOutDisplay();
    }

    static void Show(params SceneObject?[] objects) { foreach (var o in objects) o?.SetActive(true); }
    static void Hide(params SceneObject?[] objects) { foreach (var o in objects) o?.SetActive(false); }

    void Click() => click_sound?.Play();

    bool PlayerAtGarage()
    {
        var player = game_controller?.main_game_player;
        if (player == null || GameControl.driving) return false;
        var p = player.Transform.Position;
        return p.X >= garage_zone_min_x && p.X <= garage_zone_max_x && p.Z >= garage_zone_min_z && p.Z <= garage_zone_max_z;
    }

    // ---------------------------------------------------------------- fade

    /// <summary>Start the fade from black (a call during a fade starts it again).</summary>
    public void BlackOutDisplay()
    {
        blackout_timer = 0;
        blackout_a = 1;
        PaintBlackout(1f);
        BlackOutDisplay_action = true;
    }

    void PaintBlackout(float a)
    {
        if (blackout_garage != null) blackout_garage.Color = new Color(0, 0, 0, a);
        if (blackout_game != null) blackout_game.Color = new Color(0, 0, 0, a);
    }

    void SetBlackout(bool on)
    {
        blackout_garage?.Object.SetActive(on);
        blackout_game?.Object.SetActive(on);
    }

    // ---------------------------------------------------------------- found items and homes

    /// <summary>Grant a tuning item found in the city (identifiers 1..6; any other does nothing).</summary>
    public void GiveDropToMe(int identifier)
    {
        if (identifier < 1 || identifier > GarageTables.Drops.Length) return;
        var sprite = drop_sprites[identifier - 1];
        if (image_drop_panel != null && sprite != null)
        {
            image_drop_panel.Icon = sprite.Icon;
            image_drop_panel.Color = sprite.Color;
            image_drop_panel.Picture = sprite.Picture;
        }
        panelDropActive = true;
        panelDropActive_timer = 0;
        GetComponent<Upgrade_tuning>()?.Unlock(identifier);
        SavedState.SetInt(GarageTables.Drops[identifier - 1].key, 1);
    }

    /// <summary>Start the income of home 1..3 unless it already runs (a second request changes nothing).</summary>
    public void StartIncome(int home)
    {
        if (home < 1 || home > 3 || incomeRunning[home - 1]) return;
        incomeRunning[home - 1] = true;
        StartRoutine(Income(home), "add_moneyH_" + home.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The homes whose income runs (1..3).</summary>
    public bool IncomeRunning(int home) => home >= 1 && home <= 3 && incomeRunning[home - 1];

    IEnumerator<Wait> Income(int home)
    {
        var (amount, period) = GarageTables.HomeIncome[home - 1];
        while (true)
        {
            yield return period;
            moneys += amount;
        }
    }
}
