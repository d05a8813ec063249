// Car tuning in the garage: wheels 1–6, colour 1–4 or random, glass tint, suspension and spoiler, each
// shown at once on the main car of the city and on the garage's display car, and saved.
//
// Wheel sets and spoilers are bought once and then re-selected for free; colour, tint and suspension
// are paid at every change. Wheel sets 3–6 and spoilers 2–3 stay locked until found in the city; the
// lock is checked in the purchase itself, so a press on a locked item does nothing even if its button
// were shown. A purchase charges and grants in one store write. A price the scene gives below zero is
// refused when the garage loads (one log line) and its item cannot be bought.
using System.Globalization;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>The tuning of the main car, on the "Garage_controller" object beside <see cref="Garage_controller"/>.</summary>
public class Upgrade_tuning : Component
{
    // ---- the current choice ----
    public int my_wheels = 1, my_color = 1, my_tinted = 1, my_suspension = 1, my_spoiler = 1;
    public float random_color_r, random_color_g, random_color_b;

    // ---- ownership (index = wheel set 2..6 / spoiler 1..3) and locks (true = still locked) ----
    public readonly bool[] wheel_purchased = new bool[7];
    public readonly bool[] spoiler_purchased = new bool[4];
    public bool unlock_wheel3, unlock_wheel4, unlock_wheel5, unlock_wheel6;
    public bool unlock_spoiler2 = true, unlock_spoiler3 = true;

    // ---- prices (money), set by the scene ----
    public int cost_wheel2, cost_wheel3, cost_wheel4, cost_wheel5, cost_wheel6;
    public int cost_all_colors, cost_all_tinted, cost_all_suspens;
    public int cost_spoiler1, cost_spoiler2, cost_spoiler3;

    // ---- looks ----
    public Color car_color_1 = Color.Hex("#2f6fb3"), car_color_2 = Color.Hex("#d6336c"), car_color_3 = Color.Hex("#f1f3f5"), car_color_4 = Color.Hex("#212529");
    public Color gray_color_buttonspanels = new(0.55f, 0.58f, 0.62f, 1f);
    public string select_text_eng = "Select", select_text_rus = "Выбрать";

    // ---- the cars ----
    public SceneObject? main_game_car, garage_car, garage_car_body;
    public Material? car_body, car_glass;
    /// <summary>The main car's wheel models: set 1..6, each front right, front left, back right, back left.</summary>
    public SceneObject?[][] game_wheels = new SceneObject?[6][];
    public SceneObject?[] garage_group_wheels = new SceneObject?[6];
    public SceneObject?[] game_car_spoiler = new SceneObject?[3], garage_car_spoiler = new SceneObject?[3];

    // ---- sounds (played on the shared audio source) ----
    public AudioSource? audio;
    public AudioClip? click_sound, purchased_sound, install_sound, painting_sound;

    /// <summary>The tuning UI's objects and texts by name (select buttons, marks, price panels, pages, tabs).</summary>
    public readonly Dictionary<string, SceneObject> ui = new(StringComparer.Ordinal);
    public readonly Dictionary<string, UiText> texts = new(StringComparer.Ordinal);

    readonly WheelCollider?[] wheelColliders = new WheelCollider?[4];
    readonly HashSet<string> refusedPrices = new(StringComparer.Ordinal);
    Garage_controller? garage;

    static readonly string[] Pages = { "Panel_wheelpanels", "Panel_colorpanels", "Panel_tintedpanels", "Panel_suspenspanels", "Panel_spoilerpanels" };
    static readonly string[] TabIcons = { "icon_wheel_select", "icon_color_select", "icon_tinted_select", "icon_suspens_select", "icon_spoiler_select" };
    static readonly string[] TabTexts = { "text_change_wheels", "text_change_color", "text_change_tinted", "text_change_suspens", "text_change_spoiler" };
    static readonly string[] TintNames = { "tinted0", "tinted50", "tinted90" };
    static readonly string[] SuspensionNames = { "suspens_neutral", "suspens_down", "suspens_up" };
    static readonly float[] TintAlpha = { 0.3f, 0.61f, 0.85f };
    /// <summary>The suspension settings 1..3 (neutral, lowered, raised): the display car's body height and the main car's travel, m.</summary>
    internal static readonly (float height, float distance)[] Suspension = { (0.385f, 0.28f), (0.3f, 0.1f), (0.5f, 0.45f) };

    Garage_controller? Garage => garage ??= GetComponent<Garage_controller>();

    protected override void OnFirstFrame()
    {
        CheckPrices();
        my_wheels = SavedKeys.IntOr(SavedKeys.MyWheels, 1);
        my_color = SavedKeys.IntOr(SavedKeys.MyColor, 1);
        my_tinted = SavedKeys.IntOr(SavedKeys.MyTinted, 1);
        my_suspension = SavedKeys.IntOr(SavedKeys.MySuspension, 1);
        my_spoiler = SavedKeys.IntOr(SavedKeys.MySpoiler, 1);
        // A stored wheel code outside 1..6 is pulled to the nearest set, like the other choices.
        my_wheels = Math.Clamp(my_wheels, 1, 6);
        random_color_r = SavedState.GetFloat(SavedKeys.RandomColorR);
        random_color_g = SavedState.GetFloat(SavedKeys.RandomColorG);
        random_color_b = SavedState.GetFloat(SavedKeys.RandomColorB);
        unlock_wheel3 = !SavedState.HasKey(SavedKeys.UnlockWheel3);
        unlock_wheel4 = !SavedState.HasKey(SavedKeys.UnlockWheel4);
        unlock_wheel5 = !SavedState.HasKey(SavedKeys.UnlockWheel5);
        unlock_wheel6 = !SavedState.HasKey(SavedKeys.UnlockWheel6);
        unlock_spoiler2 = !SavedState.HasKey(SavedKeys.UnlockSpoiler2);
        unlock_spoiler3 = !SavedState.HasKey(SavedKeys.UnlockSpoiler3);
        for (int w = 2; w <= 6; w++) wheel_purchased[w] = SavedState.HasKey(SavedKeys.WheelPurchased(w));
        for (int k = 1; k <= 3; k++) spoiler_purchased[k] = SavedState.HasKey(SavedKeys.SpoilerPurchased(k));

        InsertAllParametrs();
        var tags = new[] { "FR", "FL", "BR", "BL" };
        for (int i = 0; i < 4; i++) wheelColliders[i] = main_game_car?.FindChild($"wheel_{tags[i]}WheelCollider")?.GetComponent<WheelCollider>();
        AssignColor();
        AssignTinted();
        AssignSuspension();
        AssignSpoiler();
        if (garage_car != null) garage_car.Transform.LocalPosition = GarageCarRest;
        for (int w = 2; w <= 6; w++) Text($"text_cost_moneys_wheel{w}", Int(WheelPrice(w)));
        for (int k = 1; k <= 3; k++) Text($"text_cost_moneys_spoiler{k}", Int(SpoilerPrice(k)));
    }

    void CheckPrices()
    {
        refusedPrices.Clear();
        foreach (var (name, value) in new[] {
            ("cost_wheel2", cost_wheel2), ("cost_wheel3", cost_wheel3), ("cost_wheel4", cost_wheel4), ("cost_wheel5", cost_wheel5), ("cost_wheel6", cost_wheel6),
            ("cost_all_colors", cost_all_colors), ("cost_all_tinted", cost_all_tinted), ("cost_all_suspens", cost_all_suspens),
            ("cost_spoiler1", cost_spoiler1), ("cost_spoiler2", cost_spoiler2), ("cost_spoiler3", cost_spoiler3) })
        {
            if (value >= 0) continue;
            refusedPrices.Add(name);
            Log.Warning($"tuning: the price {name} = {value} is negative; that item is not for sale");
        }
    }

    int WheelPrice(int w) => w switch { 2 => cost_wheel2, 3 => cost_wheel3, 4 => cost_wheel4, 5 => cost_wheel5, 6 => cost_wheel6, _ => 0 };
    int SpoilerPrice(int k) => k switch { 1 => cost_spoiler1, 2 => cost_spoiler2, 3 => cost_spoiler3, _ => 0 };

    /// <summary>True while wheel set <paramref name="w"/> (3..6) has not been found.</summary>
    public bool WheelLocked(int w) => w switch { 3 => unlock_wheel3, 4 => unlock_wheel4, 5 => unlock_wheel5, 6 => unlock_wheel6, _ => false };

    /// <summary>True while spoiler <paramref name="k"/> (2..3) has not been found.</summary>
    public bool SpoilerLocked(int k) => k switch { 2 => unlock_spoiler2, 3 => unlock_spoiler3, _ => false };

    /// <summary>Open the lock of a found item (the garage controller's drop identifiers 1..6).</summary>
    public void Unlock(int dropIdentifier)
    {
        switch (dropIdentifier)
        {
            case 1: unlock_wheel3 = false; break;
            case 2: unlock_wheel4 = false; break;
            case 3: unlock_wheel5 = false; break;
            case 4: unlock_spoiler2 = false; break;
            case 5: unlock_spoiler3 = false; break;
            case 6: unlock_wheel6 = false; break;
        }
    }

    // ---------------------------------------------------------------- pages

    public void button_select_menu_changewheels() => OpenPage(0);
    public void button_select_menu_changecolors() => OpenPage(1);
    public void button_select_menu_changetinted() => OpenPage(2);
    public void button_select_menu_changesuspens() => OpenPage(3);
    public void button_select_menu_changespoiler() => OpenPage(4);

    void OpenPage(int page)
    {
        Play(click_sound);
        for (int i = 0; i < Pages.Length; i++)
        {
            Ui(Pages[i])?.SetActive(i == page);
            var colour = i == page ? Color.White : gray_color_buttonspanels;
            if (Ui(TabIcons[i])?.GetComponent<UiImage>() is { } icon) icon.Color = colour;
            if (texts.TryGetValue(TabTexts[i], out var t)) t.Color = colour;
        }
        InsertAllParametrs();
        Garage?.InsertAllText();
        rotator_reclam.reclam_on_easy = true;
    }

    // ---------------------------------------------------------------- bought once

    public void button_select_wheel_01() => SelectFree(wheels: true);
    public void button_select_wheel_02() => BuyWheel(2);
    public void button_select_wheel_03() => BuyWheel(3);
    public void button_select_wheel_04() => BuyWheel(4);
    public void button_select_wheel_05() => BuyWheel(5);
    public void button_select_wheel_06() => BuyWheel(6);
    public void button_select_no_spoiler() => SelectFree(wheels: false);
    public void button_select_spoiler_1() => BuySpoiler(1);
    public void button_select_spoiler_2() => BuySpoiler(2);
    public void button_select_spoiler_3() => BuySpoiler(3);

    void SelectFree(bool wheels)
    {
        Play(install_sound);
        if (wheels) { my_wheels = 1; SavedState.SetInt(SavedKeys.MyWheels, 1); }
        else { my_spoiler = 1; SavedState.SetInt(SavedKeys.MySpoiler, 1); AssignSpoiler(); }
        AfterChange();
    }

    void BuyWheel(int w)
    {
        if (w < 2 || w > 6 || WheelLocked(w) || refusedPrices.Contains($"cost_wheel{w}")) return;
        if (!BuyOnce(wheel_purchased[w], WheelPrice(w), new StoreBatch()
                .SetInt(SavedKeys.WheelPurchased(w), 1).SetInt(SavedKeys.MyWheels, w), SavedKeys.MyWheels, w)) return;
        wheel_purchased[w] = true;
        my_wheels = w;
        AfterChange();
    }

    void BuySpoiler(int k)
    {
        if (k < 1 || k > 3 || SpoilerLocked(k) || refusedPrices.Contains($"cost_spoiler{k}")) return;
        if (!BuyOnce(spoiler_purchased[k], SpoilerPrice(k), new StoreBatch()
                .SetInt(SavedKeys.SpoilerPurchased(k), 1).SetInt(SavedKeys.MySpoiler, k + 1), SavedKeys.MySpoiler, k + 1)) return;
        spoiler_purchased[k] = true;
        my_spoiler = k + 1;
        AssignSpoiler();
        AfterChange();
    }

    /// <summary>An owned item is fitted for free; an unowned one is paid with its flag and the choice in one write.</summary>
    bool BuyOnce(bool owned, int price, StoreBatch purchase, string choiceKey, int choice)
    {
        if (owned)
        {
            Play(install_sound);
            SavedState.SetInt(choiceKey, choice);
            return true;
        }
        if (!Garage_controller.Pay(price, 0, purchase))
        {
            Garage?.button_shop_enter();
            return false;
        }
        Play(purchased_sound);
        return true;
    }

    // ---------------------------------------------------------------- paid at every change

    /// <summary>Pay for and select a colour: 1..4 fixed, 5 a new random colour at every press.</summary>
    public void button_select_color(int n)
    {
        if (refusedPrices.Contains("cost_all_colors")) return;
        if (Garage_controller.moneys < cost_all_colors) { Garage?.button_shop_enter(); return; }
        Play(painting_sound);
        var batch = new StoreBatch().SetInt(SavedKeys.MyColor, n);
        float r = random_color_r, g = random_color_g, b = random_color_b;
        if (n == 5)
        {
            r = Rand.Range(0, 99); g = Rand.Range(0, 99); b = Rand.Range(0, 99);
            batch.SetFloat(SavedKeys.RandomColorR, r).SetFloat(SavedKeys.RandomColorG, g).SetFloat(SavedKeys.RandomColorB, b);
        }
        if (!Garage_controller.Pay(cost_all_colors, 0, batch)) return;
        (random_color_r, random_color_g, random_color_b) = (r, g, b);
        my_color = n;
        AssignColor();
        AfterChange();
    }

    /// <summary>Pay for and select a glass tint 1..3.</summary>
    public void button_select_tinted(int n)
    {
        if (refusedPrices.Contains("cost_all_tinted")) return;
        if (Garage_controller.moneys < cost_all_tinted) { Garage?.button_shop_enter(); return; }
        Play(click_sound);
        if (!Garage_controller.Pay(cost_all_tinted, 0, new StoreBatch().SetInt(SavedKeys.MyTinted, n))) return;
        my_tinted = n;
        AssignTinted();
        AfterChange();
    }

    /// <summary>Pay for and select a suspension setting 1..3.</summary>
    public void button_select_suspension(int n)
    {
        if (refusedPrices.Contains("cost_all_suspens")) return;
        if (Garage_controller.moneys < cost_all_suspens) { Garage?.button_shop_enter(); return; }
        Play(install_sound);
        if (!Garage_controller.Pay(cost_all_suspens, 0, new StoreBatch().SetInt(SavedKeys.MySuspension, n))) return;
        my_suspension = n;
        AssignSuspension();
        AfterChange();
    }

    void AfterChange()
    {
        DapCar();
        InsertAllParametrs();
        Garage?.InsertAllText();
    }

    // ---------------------------------------------------------------- applying

    /// <summary>Paint both cars with the chosen colour (codes below 1 read as 1, above 5 as 5).</summary>
    public void AssignColor()
    {
        if (my_color <= 0) my_color = 1;
        if (my_color >= 6) my_color = 5;
        if (car_body == null) return;
        car_body.Color = my_color switch
        {
            1 => car_color_1, 2 => car_color_2, 3 => car_color_3, 4 => car_color_4,
            _ => new Color(random_color_r / 100f, random_color_g / 100f, random_color_b / 100f, 1f),
        };
    }

    /// <summary>Tint both cars' glass: black at opacity 0.3, 0.61 or 0.85.</summary>
    public void AssignTinted()
    {
        if (my_tinted <= 0) my_tinted = 1;
        if (my_tinted >= 4) my_tinted = 3;
        if (car_glass != null) car_glass.Color = new Color(0, 0, 0, TintAlpha[my_tinted - 1]);
    }

    /// <summary>Set the main car's suspension distance and the display car's body height.</summary>
    public void AssignSuspension()
    {
        if (my_suspension <= 0) my_suspension = 1;
        if (my_suspension > 3) my_suspension = 3;
        var (h, d) = Suspension[my_suspension - 1];
        if (garage_car_body != null) garage_car_body.Transform.LocalPosition = new Vector3(-0.04f, h, 0.09f);
        foreach (var c in wheelColliders) if (c != null) c.SuspensionDistance = d;
    }

    /// <summary>Show the chosen spoiler on both cars (code 1 none, 2..4 spoiler 1..3).</summary>
    public void AssignSpoiler()
    {
        if (my_spoiler <= 0) my_spoiler = 1;
        if (my_spoiler >= 5) my_spoiler = 4;
        for (int k = 1; k <= 3; k++)
        {
            bool on = my_spoiler == k + 1;
            game_car_spoiler[k - 1]?.SetActive(on);
            garage_car_spoiler[k - 1]?.SetActive(on);
        }
    }

    /// <summary>The display car hops up by 0.2 units after a change (it settles back on its stand by itself).</summary>
    public void DapCar()
    {
        if (garage_car == null) return;
        garage_car.Transform.Position += new Vector3(0, 0.2f, 0);
        hopSpeed = 0;
    }

    /// <summary>Where the display car rests on its stand.</summary>
    public static readonly Vector3 GarageCarRest = new(-6.35f, -1.5f, 0.3f);
    float hopSpeed;

    // The display car has no body of its own: after a hop it falls back onto the stand under gravity.
    protected override void OnFrame()
    {
        if (garage_car == null) return;
        var p = garage_car.Transform.LocalPosition;
        if (p.Y <= GarageCarRest.Y) { hopSpeed = 0; return; }
        hopSpeed += 9.81f * Time.FrameTime;
        p.Y = MathF.Max(GarageCarRest.Y, p.Y - hopSpeed * Time.FrameTime);
        garage_car.Transform.LocalPosition = p;
    }

    // ---------------------------------------------------------------- the refresh

    /// <summary>Refresh every tuning button, mark and caption.</summary>
    public void InsertAllParametrs()
    {
        bool ru = Garage?.language_nomber == 1f;
        string select = ru ? select_text_rus : select_text_eng;
        Text("text_nospoiler_select", ru ? "убрать" : "demount");

        if (my_wheels >= 1 && my_wheels <= 6)
        {
            for (int k = 1; k <= 6; k++)
            {
                bool chosen = k == my_wheels;
                foreach (var w in game_wheels[k - 1] ?? Array.Empty<SceneObject?>()) w?.SetActive(chosen);
                garage_group_wheels[k - 1]?.SetActive(chosen);
                Ui($"Button_select_wheel{k}")?.SetActive(!chosen);
                Ui($"Image_ok_corner_wheel{k}")?.SetActive(chosen);
            }
        }
        for (int k = 3; k <= 6; k++)
        {
            bool locked = WheelLocked(k);
            Ui($"Image_block_corner_wheel{k}")?.SetActive(locked);
            if (locked) Ui($"Button_select_wheel{k}")?.SetActive(false);
        }
        Text("text_wheel1_select", select);
        for (int k = 2; k <= 6; k++)
        {
            Ui($"panel_cost_in_wheel{k}")?.SetActive(!wheel_purchased[k]);
            Text($"text_wheel{k}_select", wheel_purchased[k] ? select : "");
        }

        for (int c = 1; c <= 4; c++)
        {
            Ui($"Button_select_color{c}")?.SetActive(c != my_color);
            Ui($"Image_ok_corner_color{c}")?.SetActive(c == my_color);
            Text($"text_cost_moneys_color{c}", Int(cost_all_colors));
        }
        Ui("Button_select_colorrandom")?.SetActive(true);
        Text("text_cost_moneys_colorrandom", Int(cost_all_colors));

        for (int i = 1; i <= 3; i++)
        {
            Ui($"Button_select_{TintNames[i - 1]}")?.SetActive(i != my_tinted);
            Ui($"Image_ok_corner_{TintNames[i - 1]}")?.SetActive(i == my_tinted);
            Text($"text_cost_moneys_{TintNames[i - 1]}", Int(cost_all_tinted));
            Ui($"Button_select_{SuspensionNames[i - 1]}")?.SetActive(i != my_suspension);
            Ui($"Image_ok_corner_{SuspensionNames[i - 1]}")?.SetActive(i == my_suspension);
            Text($"text_cost_moneys_{SuspensionNames[i - 1]}", Int(cost_all_suspens));
        }

        for (int code = 1; code <= 4; code++)
        {
            string n = code == 1 ? "nospoiler" : $"spoiler{code - 1}";
            Ui($"Button_select_{n}")?.SetActive(code != my_spoiler);
            Ui($"Image_ok_corner_{n}")?.SetActive(code == my_spoiler);
        }
        for (int k = 2; k <= 3; k++)
        {
            bool locked = SpoilerLocked(k);
            Ui($"Image_block_corner_spoiler{k}")?.SetActive(locked);
            if (locked) Ui($"Button_select_spoiler{k}")?.SetActive(false);
        }
        for (int k = 1; k <= 3; k++)
        {
            Ui($"panel_cost_in_spoiler{k}")?.SetActive(!spoiler_purchased[k]);
            Text($"text_spoiler{k}_select", spoiler_purchased[k] ? select : "");
        }
    }

    SceneObject? Ui(string name) => ui.TryGetValue(name, out var o) ? o : null;

    void Text(string name, string value)
    {
        if (texts.TryGetValue(name, out var t)) t.Text = value;
    }

    void Play(AudioClip? clip)
    {
        if (audio != null && clip != null) audio.PlayOneShot(clip);
    }

    static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
}
