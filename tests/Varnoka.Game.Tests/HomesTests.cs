using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

/// <summary>The neighbour's offer and the three homes for sale, in the real city.</summary>
public class HomesTests
{
    const float Dt = CityFixture.Dt;

    static SceneObject? Find(CityFixture f, string name) => f.Rt.Scene.FindIncludingInactive(name);

    /// <summary>The character put down at a point (it settles there in a few steps).</summary>
    static void Walk(CityFixture f, Vector3 to)
    {
        f.Player.Transform.Position = to + new Vector3(0, 0.3f, 0);
        f.Run(0.6f);
    }

    [Fact]
    public void The_neighbour_greets_the_player_marks_the_homes_on_confirming_asks_for_hint_2_and_is_gone_in_later_runs()
    {
        var f = new CityFixture(() =>
        {
            SavedState.SetInt(SavedKeys.SexualCharacter, 2);
            SavedState.SetString(SavedKeys.PlayerName, "Mira");
            SavedState.SetFloat(SavedKeys.Language, 1f);
        });
        f.Run(1f);
        var dialog = Find(f, "UI_dealer_dialog_neighbour")!;
        var button = Find(f, "UI_game_buttonUnderstand")!;
        var line = Find(f, "UI_dealer_dialog_neighbour_text")!.GetComponent<UiText>()!;
        Assert.True(dialog.ActiveInHierarchy, "the neighbour's dialogue shows on the start square");
        Assert.Equal("Привет красавица Mira! Я тебя раньше тут не видел, ты недавно переехала? В нашем городе как раз продается несколько домов.", line.Text);
        Assert.False(button.ActiveSelf, "the button waits until the player stands by the neighbour");
        for (int h = 1; h <= 3; h++) Assert.False(Find(f, $"house_sale_0{h}")!.ActiveSelf, $"sale point {h} is shown before the offer");

        Walk(f, f.Parts.Neighbour.Root.Transform.Position + new Vector3(1.4f, 0, 1.4f));
        Assert.True(button.ActiveSelf, "standing by the neighbour shows his button");
        Assert.Equal("поняла", Find(f, "UI_game_buttonUnderstand_text")!.GetComponent<UiText>()!.Text);
        // Confirmed with the keyboard's E (the buy test below clicks its button).
        Varnoka.Engine.Input.Input.State.ScriptedKeys.Add(Varnoka.Engine.Input.Key.E);
        f.Rt.Tick(Dt);
        Varnoka.Engine.Input.Input.State.ScriptedKeys.Remove(Varnoka.Engine.Input.Key.E);
        Assert.True(SavedState.HasKey(SavedKeys.SentenceBuyHouse));
        for (int h = 1; h <= 3; h++)
        {
            var sale = Find(f, $"house_sale_0{h}")!;
            Assert.True(sale.ActiveSelf, $"sale point {h} is not marked");
            Assert.NotNull(sale.FindChild("map_icon"));
        }
        Assert.StartsWith("Подожди, сейчас я отмечу их на твоей карте", line.Text);
        Assert.EndsWith("Еще увидимся Mira!", line.Text);
        f.Run(1.1f);
        Assert.Equal(2, UIGame_promt.Current!.Showing);
        Assert.True(f.Hud.PromptWindow.ActiveSelf);
        Assert.False(button.ActiveSelf);

        // Walked away, the neighbour leaves with his dialogue.
        Walk(f, f.Parts.Neighbour.Root.Transform.Position + new Vector3(-45f, 0, 0));
        f.Run(3f);
        Assert.Null(Find(f, "neighbour"));
        Assert.Null(Find(f, "UI_dealer_dialog_neighbour"));

        // The next run: no neighbour, the homes still marked.
        f.Rt.LoadScene(2, CityScene.Build);
        f.Run(0.1f);
        Assert.Null(Find(f, "neighbour"));
        Assert.Null(Find(f, "UI_game_buttonUnderstand"));
        for (int h = 1; h <= 3; h++) Assert.True(Find(f, $"house_sale_0{h}")!.ActiveSelf);
    }

    // The sale points are hidden until the neighbour's offer is accepted; hiding an object ends its routines,
    // so the sellers' dialogue watch must start again when they are shown, in the same run.
    [Fact]
    public void The_sellers_speak_in_the_same_run_the_neighbour_marks_the_homes()
    {
        var f = new CityFixture(() => { SavedState.SetInt(SavedKeys.SexualCharacter, 1); SavedState.SetString(SavedKeys.PlayerName, "Oleg"); });
        f.Run(1f);
        Walk(f, f.Parts.Neighbour.Root.Transform.Position + new Vector3(1.4f, 0, 1.4f));
        Assert.True(f.Ui.Click("UI_game_buttonUnderstand"));
        f.Rt.Tick(Dt);
        Assert.True(SavedState.HasKey(SavedKeys.SentenceBuyHouse));
        for (int h = 1; h <= 3; h++)
        {
            var sale = Find(f, $"house_sale_0{h}")!;
            Walk(f, sale.Transform.Position);
            f.Run(1.5f);
            Assert.True(Find(f, $"UI_dealer_dialog_house{h}")!.ActiveInHierarchy, $"seller {h} says nothing with the camera beside the point");
        }
    }

    // The big map covers the whole screen: a tap where the buy button sits under it is the map's, so no
    // home is bought through the open map (the homes' cards and buttons were drawn, and hit, above it).
    [Fact]
    public void The_open_big_map_says_it_can_be_dragged_and_a_tap_on_it_does_not_press_the_buy_button_under_it()
    {
        var f = new CityFixture(() => { SavedState.SetInt(SavedKeys.SentenceBuyHouse, 1); SavedState.SetInt(SavedKeys.Moneys, 20000); });
        f.Run(0.5f);
        Walk(f, Find(f, "house_sale_02")!.Transform.Position);
        var buy = Find(f, "UI_game_buttonBuyHouse_house2")!;
        Assert.True(buy.ActiveInHierarchy);
        Assert.True(f.Ui.Click("miniMap"));
        f.Rt.Tick(Dt);
        Assert.Equal(MoveMap.HintText(false), Find(f, "bigMap_hint")!.GetComponent<UiText>()!.Text);   // it said nothing before
        var rects = new Dictionary<string, Vector4>();
        f.Ui.CollectButtons(rects);
        var r = rects["UI_game_buttonBuyHouse_house2"];
        var input = Varnoka.Engine.Input.Input.State;
        input.ScriptedPointer = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        f.Rt.Tick(Dt);
        input.ScriptedPointer = null;
        f.Run(0.2f);
        Assert.False(SavedState.HasKey(SavedKeys.PurchasedHouse(2)), "a tap on the big map bought the home under it");
        Assert.Equal(20000, Garage_controller.moneys);
    }

    // Driving past a seller, the speech card must not cover the speedometer (both sat at the bottom centre);
    // on foot it is back at the bottom.
    [Fact]
    public void A_sellers_card_seen_from_the_car_leaves_the_speedometer_clear()
    {
        var f = new CityFixture(() => SavedState.SetInt(SavedKeys.SentenceBuyHouse, 1));
        f.Run(0.5f);
        f.Seat();
        var sale = Find(f, "house_sale_01")!.Transform.Position;
        f.Car.Transform.Position = sale + new Vector3(0, 1f, 6f);
        f.Run(1.2f);
        var card = Find(f, "UI_dealer_dialog_house1")!;
        Assert.True(card.ActiveInHierarchy);
        var ui = f.Ui;
        var a = ui.CanvasRectOf(card)!.Value;
        var b = ui.CanvasRectOf(Find(f, "speedometer")!)!.Value;
        bool overlap = a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
        Assert.False(overlap, $"the card {a} covers the speedometer {b}");
        var prompt = ui.CanvasRectOf(f.Hud.PromptWindow);
        if (prompt is { } p) Assert.True(a.Y >= p.Y + p.W, $"the card {a} runs under the prompt window {p}");
    }

    // Money at the start, presses of the buy button in one frame, money after them.
    [Theory]
    [InlineData(10000, 1, 0)]
    [InlineData(20000, 2, 10000)]   // a double click buys once
    [InlineData(9999, 1, 9999)]     // too little: a refusal
    public void The_country_house_is_charged_once_in_one_write_pays_its_income_and_is_still_owned_after_a_restart(int money, int presses, int left)
    {
        var f = new CityFixture(() =>
        {
            SavedState.SetInt(SavedKeys.SexualCharacter, 1);
            SavedState.SetString(SavedKeys.PlayerName, "Alex");
            SavedState.SetInt(SavedKeys.SentenceBuyHouse, 1);
            SavedState.SetInt(SavedKeys.Moneys, money);
            SavedState.SetInt(SavedKeys.LostMyCarPrompt, 1);   // far from the car, no lost-car hint over the home's
        });
        f.Run(1f);
        var sale = Find(f, "house_sale_01")!;
        Walk(f, sale.Transform.Position);
        var button = Find(f, "UI_game_buttonBuyHouse_house1")!;
        Assert.True(button.ActiveSelf, "standing in the sale point shows the buy button");
        bool enough = money >= 10000;
        Assert.Equal(enough ? "Buy for 10,000" : "Not enough money", Find(f, "UI_game_buttonBuyHouse_house1_text")!.GetComponent<UiText>()!.Text);
        Assert.StartsWith("I'm glad to see you Alex! Do you prefer country life?", Find(f, "UI_dealer_dialog_house1_text")!.GetComponent<UiText>()!.Text);

        var store = new Recording(SavedState.Store);
        SavedState.Use(store);
        rotator_reclam.reclam_on_easy = false;
        for (int i = 0; i < presses; i++) f.Ui.Click("UI_game_buttonBuyHouse_house1");
        Assert.Equal(left, Garage_controller.moneys);
        Assert.Equal(left, SavedState.GetInt(SavedKeys.Moneys));
        Assert.Equal(enough, SavedState.HasKey(SavedKeys.PurchasedHouse(1)));
        Assert.Equal(!enough, rotator_reclam.reclam_on_easy);
        // Charge and key in one write, and nothing else written.
        Assert.Equal(enough ? new[] { "batch: moneys_save purchased_house1_save" } : Array.Empty<string>(), store.Writes.ToArray());
        Assert.Equal(enough, Find(f, "purchased_house1")!.ActiveSelf);
        if (!enough)
        {
            Assert.True(button.ActiveSelf);
            return;
        }
        Assert.False(button.ActiveSelf);
        Assert.Equal("Great deal, here are your keys. Good by Alex!", Find(f, "UI_dealer_dialog_house1_text")!.GetComponent<UiText>()!.Text);
        f.Run(1.1f);
        Assert.Equal(3, UIGame_promt.Current!.Showing);

        // A minute of play pays about 100 (3 every 1.8 s) and the wallet save keeps it.
        f.Run(60f - 1.1f);
        Assert.InRange(Garage_controller.moneys - left, 96, 102);
        Assert.InRange(SavedState.GetInt(SavedKeys.Moneys) - left, 90, 102);
        Assert.True(Find(f, "house_sale_01")!.Exists, "the sale point stays while the player is near");

        // Restarted: the home is owned, its sale point is gone, its income runs, the nameplate carries the name.
        f.Rt.LoadScene(2, CityScene.Build);
        f.Run(0.1f);
        Assert.True(Find(f, "purchased_house1")!.ActiveSelf);
        Assert.Null(Find(f, "house_sale_01"));
        Assert.Null(Find(f, "UI_game_buttonBuyHouse_house1"));
        Assert.True(f.Parts.Spine.Garage.IncomeRunning(1));
        Assert.False(f.Parts.Spine.Garage.IncomeRunning(2));
        Assert.Equal("House owner: Alex", Find(f, "text_table_purchased_house_1")!.GetComponent<UiText>()!.Text);
        Assert.True(Find(f, "house_sale_02")!.ActiveSelf);
        // Walking up to the gate the nameplate reads on the screen; the plate of a home not owned never does.
        var gate = Find(f, "purchased_house1")!.Transform.Position;
        Walk(f, gate + new Vector3(0, 0, -30f));
        Assert.False(Find(f, "nameplate_label_house1")!.ActiveSelf, "the nameplate reads from 30 m");
        Walk(f, gate);
        Assert.True(Find(f, "nameplate_label_house1")!.ActiveSelf, "the owned home's nameplate does not show by its gate");
        Assert.False(Find(f, "nameplate_label_house2")!.ActiveSelf);
    }

    // Who is talked to, how far the main camera stands from them, and whether the dialogue shows.
    [Theory]
    [InlineData("neighbour", 19.5f, true)]
    [InlineData("neighbour", 20.5f, false)]
    [InlineData("house_sale_02", 19.5f, true)]
    [InlineData("house_sale_02", 20.5f, false)]
    public void A_dialogue_shows_while_the_main_camera_is_within_20_of_the_speaker(string speaker, float distance, bool shown)
    {
        // Without the offer's key the neighbour waits; with it the sale points are marked.
        var f = new CityFixture(() => { if (speaker != "neighbour") SavedState.SetInt(SavedKeys.SentenceBuyHouse, 1); });
        f.Run(0.2f);
        f.Parts.Spine.PlayerCamera.Enabled = false;
        var at = f.Rt.Scene.Find(speaker)!.Transform.Position;
        var cam = f.Parts.MainCamera;
        cam.Transform.Position = at + Vector3.Normalize(new Vector3(1f, 0.2f, -1f)) * distance;
        f.Run(1.1f);
        string dialog = speaker == "neighbour" ? "UI_dealer_dialog_neighbour" : "UI_dealer_dialog_house2";
        Assert.Equal(shown, Find(f, dialog)!.ActiveSelf);
    }

    // The character and the name stored, the language: the greeting's start and the confirm button.
    [Theory]
    [InlineData(1, "Alex", false, "Hello handsome Alex! I haven't seen you here before", "understand")]
    [InlineData(2, "Mira", false, "Hello beauty Mira! I haven't seen you here before", "understand")]
    [InlineData(0, "", false, "Hello handsome friend! I haven't seen you here before", "understand")]
    [InlineData(0, "   ", true, "Привет красавчик друг! Я тебя раньше тут не видел, ты недавно переехал?", "понял")]
    public void A_greeting_and_a_name_always_exist(int sex, string name, bool ru, string start, string button)
    {
        SavedState.Use(new MemoryStore());
        if (name.Length > 0) SavedState.SetString(SavedKeys.PlayerName, name);
        var who = HomeTexts.PlayerName(ru);
        Assert.StartsWith(start, HomeTexts.NeighbourLine(0, sex, who, ru));
        Assert.Equal(button, HomeTexts.UnderstandCaption(sex, ru));
        Assert.EndsWith(who + "!", HomeTexts.SellerLine(4, who, ru));
    }

    /// <summary>A store that notes every write made through it.</summary>
    sealed class Recording(IKeyValueStore inner) : IKeyValueStore
    {
        public readonly List<string> Writes = new();
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key) => inner.GetInt(key);
        public float GetFloat(string key) => inner.GetFloat(key);
        public string GetString(string key) => inner.GetString(key);
        public void SetInt(string key, int value) { Writes.Add("set " + key); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Writes.Add("set " + key); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Writes.Add("set " + key); inner.SetString(key, value); }
        public void DeleteKey(string key) { Writes.Add("delete " + key); inner.DeleteKey(key); }
        public void DeleteAll() { Writes.Add("delete all"); inner.DeleteAll(); }
        public bool WriteAll(StoreBatch batch)
        {
            Writes.Add("batch: " + string.Join(" ", batch.Changes.Select(c => c.Key).OrderBy(k => k, StringComparer.Ordinal)));
            return inner.WriteAll(batch);
        }
        public IReadOnlyList<(string key, string type, object value)> Snapshot() => inner.Snapshot();
        public string? SaveProblem => inner.SaveProblem;
        public void Dispose() => inner.Dispose();
    }
}
