/*
 * Checks what the player can find and earn, and the hints that go with it, by stepping a headless
 * runtime in ticks of a sixtieth of a second. Pickups and the hint window get small scenes of
 * their own, built after a world reset, while packs, drops and the rating terminal are tested in
 * the city that CityFixture loads. Wallet, counters and prompt requests are static and the saved
 * state is reached through a static class, so each test has to build its world before it reads or
 * sets them. Restarts are played by building a second city on the same store.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>Coins, gold parts and their spawn points on a small test ground.</summary>
public class PickupTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// The object fields are empty until the scene callback in Build fills them, so they can be
    /// used only after the scene has loaded.
    /// </summary>
    sealed class Ground
    {
        public Runtime Rt = null!;
        public SceneObject Cam = null!, Template = null!, Ring = null!;
        /// <summary>
        /// Seconds simulated through Run. Coin ticks the runtime directly, so its ticks are not
        /// counted here.
        /// </summary>
        public float T;
        /// <summary>
        /// Rounds to whole ticks: 0.1 s is 6 ticks and 0.85 s is 51. A time under half a tick runs
        /// nothing.
        /// </summary>
        public void Run(float s) { for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) { Rt.Tick(Dt); T += Dt; } }
    }

    /// <summary>
    /// The optional callback runs last inside the scene's construction, when the camera, ring and
    /// template already exist, so it can hand g.Template to objects of its own.
    /// </summary>
    static Ground Build(Action<Scene, Ground>? more = null)
    {
        // Comes before the runtime is made, so that money, gold parts and saved keys left by an
        // earlier test do not leak into this one.
        SpineFixture.ResetWorld();
        var g = new Ground { Rt = CarRig.NewRuntime() };
        g.Rt.LoadScene(63, s =>
        {
            CarRig.Ground(s, Vector3.Zero, new Vector3(400, 1, 400));
            g.Cam = s.CreateObject("Main Camera");
            // About 10 m from a coin at the origin, well inside the 100 m within which pickups
            // show.
            g.Cam.Transform.Position = new Vector3(0, 3, -10);
            g.Ring = s.CreateObject("ring_sound_destroy");
            g.Ring.AddComponent<Varnoka.Engine.Audio.AudioSource>();
            g.Ring.AddComponent<money_ring_destroy>();
            // Starts inactive, because the tests take an active object of this name as the sign
            // that a pickup was collected.
            g.Ring.SetActive(false);
            g.Template = s.CreateObject("moneta");
            // With a reach of 0.8 m, a body waiting 5 m away does not touch the pickup until the
            // test moves it there.
            g.Template.AddComponent<SphereCollider>(c => { c.Radius = 0.8f; c.IsTrigger = true; });
            var coin = s.CreateObject("moneymodel", g.Template.Transform);
            var gold = s.CreateObject("goldpartmodel", g.Template.Transform);
            g.Template.AddComponent<moneta>(m => { m.moneymodel = coin; m.goldpartmodel = gold; m.ring_sound_destroy = g.Ring; });
            g.Template.SetActive(false);
            more?.Invoke(s, g);
        });
        return g;
    }

    /// <summary>A pickup that rolled money (the roll is drawn from the seeded source until one is money).</summary>
    static moneta Coin(Ground g, Vector3 at, PickupKind want = PickupKind.Money)
    {
        // The limit turns a kind that never comes up into the exception below instead of an
        // endless loop. Gold needs a roll of 98 or more, so it can take many tries.
        for (int tries = 0; tries < 400; tries++)
        {
            var o = g.Rt.Scene.Instantiate(g.Template, at, Quaternion.Identity);
            // The new pickup needs a tick to make its roll. One that rolled nothing may already be
            // gone afterwards, which is why Exists is checked before the kind.
            g.Rt.Tick(Dt);
            var m = o.GetComponent<moneta>()!;
            if (o.Exists && ((want == PickupKind.Money && m.IsMoney) || (want == PickupKind.Gold && m.IsGold))) return m;
            // The unwanted pickup is removed, and a tick passes, before the next one is made on
            // the same spot.
            g.Rt.Scene.Destroy(o);
            g.Rt.Tick(Dt);
        }
        throw new InvalidOperationException("no pickup of that kind rolled");
    }

    /// <summary>
    /// Makes a body that touches pickups through one 0.6 m cube per given offset. The tag decides
    /// who it passes for; a vehicle also needs an AIVehicle, which the caller adds.
    /// </summary>
    static RigidBody Body(Scene s, string tag, Vector3 at, params Vector3[] boxes)
    {
        var o = s.CreateObject("toucher");
        o.Tag = tag;
        o.Transform.Position = at;
        foreach (var b in boxes)
        {
            var part = s.CreateObject("part", o.Transform);
            part.Transform.LocalPosition = b;
            part.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.6f, 0.6f));
        }
        // Without gravity the body stays at the height it was given, so the tests can park it
        // beside a pickup and then set its position onto it.
        return o.AddComponent<RigidBody>(r => { r.Mass = 80f; r.UseGravity = false; });
    }

    /// <summary>
    /// Both borders are held from either side: 20 is still nothing and 21 is money, 97 is still
    /// money and 98 is gold.
    /// </summary>
    [Theory]
    [InlineData(1, PickupKind.Nothing)]
    [InlineData(20, PickupKind.Nothing)]
    [InlineData(21, PickupKind.Money)]
    [InlineData(97, PickupKind.Money)]
    [InlineData(98, PickupKind.Gold)]
    public void The_creation_roll_makes_nothing_money_or_a_gold_part(int roll, PickupKind kind) => Assert.Equal(kind, moneta.Outcome(roll));

    [Theory]
    // The walking character and the player's own vehicle collect; AI traffic, a pedestrian and an untagged body do not.
    [InlineData("Player", null, true)]
    [InlineData("Vehicle", VehicleStatus.Player, true)]
    [InlineData("Vehicle", VehicleStatus.AI, false)]
    [InlineData("Vehicle", VehicleStatus.EmptyOn, false)]
    [InlineData("Human", null, false)]
    [InlineData("Untagged", null, false)]
    public void Only_the_player_collects_and_money_is_saved_at_once(string tag, VehicleStatus? status, bool pays)
    {
        var g = Build();
        var coin = Coin(g, new Vector3(0, 1, 0));
        var who = Body(g.Rt.Scene, tag, new Vector3(0, 1, 5), Vector3.Zero);
        // A null status adds no AIVehicle, so in those rows the tag alone decides.
        if (status is VehicleStatus st) who.Object.AddComponent<AIVehicle>(a => a.vehicleStatus = st);
        // The body spends 6 ticks clear of the coin first, so the contact begins only when it is
        // moved there.
        g.Run(0.1f);
        who.Transform.Position = new Vector3(0, 1, 0);
        g.Run(0.2f);
        if (pays)
        {
            // The wallet starts at 0 after the reset, so its whole content is this one coin's
            // random worth.
            Assert.InRange(Garage_controller.moneys, 25, 54);
            Assert.Equal(Garage_controller.moneys, SavedState.GetInt(SavedKeys.Moneys));
            Assert.False(coin.Object.Exists);
            Assert.Contains(g.Rt.Scene.Objects, o => o.Exists && o.ActiveSelf && o.Name == "ring_sound_destroy");
        }
        else
        {
            Assert.Equal(0, Garage_controller.moneys);
            // Asks for the key itself and not for a stored 0: a refused contact must not write the
            // wallet at all.
            Assert.False(SavedState.HasKey(SavedKeys.Moneys));
            Assert.True(coin.Object.Exists);
        }
    }

    [Fact]
    public void A_car_whose_two_boxes_reach_one_coin_in_the_same_step_pays_once_and_a_gold_part_pays_one_part()
    {
        var g = Build();
        Coin(g, new Vector3(0, 1, 0));
        // The cubes are centred 0.3 m to either side, so they span -0.6 to 0 and 0 to 0.6 and meet
        // in the middle. Moved onto the coin, both overlap its sphere in the same step.
        var car = Body(g.Rt.Scene, "Vehicle", new Vector3(0, 1, 6), new Vector3(-0.3f, 0, 0), new Vector3(0.3f, 0, 0));
        car.Object.AddComponent<AIVehicle>(a => a.vehicleStatus = VehicleStatus.Player);
        g.Run(0.1f);
        car.Transform.Position = new Vector3(0, 1, 0);
        g.Run(0.2f);
        // Kept so that the gold part further down can be shown to leave the money untouched.
        int once = Garage_controller.moneys;
        Assert.InRange(once, 25, 54);   // two payments would be at least 50 and usually more than 54
        // A second payment would also show as a second active ring, even if the two sums happened
        // to stay within the range.
        Assert.Single(g.Rt.Scene.Objects, o => o.Exists && o.ActiveSelf && o.Name == "ring_sound_destroy");

        // Rolled 20 m from the car, so the money pickups discarded on the way to a gold one cannot
        // be collected by it.
        var gold = Coin(g, new Vector3(20, 1, 0), PickupKind.Gold);
        car.Transform.Position = new Vector3(20, 1, 0);
        g.Run(0.2f);
        Assert.Equal(1, Garage_controller.gold_parts);
        Assert.Equal(1, SavedState.GetInt(SavedKeys.GoldParts));
        Assert.Equal(once, Garage_controller.moneys);
        Assert.False(gold.Object.Exists);
    }

    [Fact]
    public void A_pickup_is_hidden_for_0_8_s_then_shows_only_within_100_m_of_the_camera_and_pays_while_hidden()
    {
        var g = Build();
        var coin = Coin(g, new Vector3(0, 1, 0));
        Assert.False(coin.moneymodel!.ActiveSelf);
        // The coin is one tick old here. After 0.7 s more its age is about 0.72 s, still under
        // 0.8; another 0.2 s brings it to about 0.92 s and it must show.
        g.Run(0.7f);
        Assert.False(coin.moneymodel.ActiveSelf);      // still in its first 0.8 s, though the camera is 10 m away
        g.Run(0.2f);
        Assert.True(coin.moneymodel.ActiveSelf);
        Assert.False(coin.goldpartmodel!.ActiveSelf);
        // The camera is set to the coin's own height, so its z alone is the distance.
        g.Cam.Transform.Position = new Vector3(0, 1, 100f);   // exactly 100: hidden
        // Waits a little over 0.8 s after each camera move: the model need not follow the camera
        // at once, only within that time.
        g.Run(0.85f);
        Assert.False(coin.moneymodel.ActiveSelf);
        g.Cam.Transform.Position = new Vector3(0, 1, 99.9f);
        g.Run(0.85f);
        Assert.True(coin.moneymodel.ActiveSelf);
        g.Cam.Transform.Position = new Vector3(0, 1, 300f);
        g.Run(0.85f);
        Assert.False(coin.moneymodel.ActiveSelf);
        // The model is hidden at this point with the camera 300 m away, so the payment below
        // depends on contact and not on visibility.
        var who = Body(g.Rt.Scene, "Player", new Vector3(0, 1, 5), Vector3.Zero);
        g.Run(0.05f);
        who.Transform.Position = new Vector3(0, 1, 0);
        g.Run(0.2f);
        Assert.True(Garage_controller.moneys > 0, "a hidden pickup must still pay");
    }

    [Fact]
    public void An_emptied_spawn_point_fills_again_after_111_to_130_s()
    {
        // Set inside the callback, which has run by the time Build returns.
        MoneySpawnPoint point = null!;
        var g = Build((s, g) =>
        {
            var p = s.CreateObject("MoneySpawnPoint_001");
            p.Transform.Position = new Vector3(5, 1, 5);
            point = p.AddComponent<MoneySpawnPoint>(m => m.money_pref = g.Template);
        });
        // Several rounds, because the refill time varies within its range, and because a point has
        // to go on working after its first refill.
        for (int round = 0; round < 4; round++)
        {
            g.Run(0.1f);
            // Empty it (taken, or rolled nothing: the same to the point), then time the refill: the point notices
            // at its next check (6 to 10 s), then waits out the rest of its 120 s count.
            if (point.Current is SceneObject c) g.Rt.Scene.Destroy(c);
            g.Run(Dt);
            // The clock starts one tick after the pickup was destroyed. The 0.05 s allowed at
            // either end of the range is three ticks and covers such step errors.
            float emptied = g.T;
            while (!point.Pending && g.T < emptied + 20f) g.Run(Dt);
            // The loop above ends either on Pending or after 20 s, twice the longest gap between
            // checks; this tells the two apart.
            Assert.True(point.Pending, "the loss was never noticed");
            while (point.Pending && g.T < emptied + 200f) g.Run(Dt);
            // If no refill comes, the loop gives up at 200 s, which lies outside the range and
            // fails here.
            Assert.InRange(g.T - emptied, 111f - 0.05f, 130f + 0.05f);
        }
    }
}

/// <summary>Secret packs, drops, the rating terminal and the hints in the real city.</summary>
public class FindingsTests
{
    const float Dt = 1f / 60f;

    /// <summary>Counts the store's writes, so a test can see that things meant to change together went in one.</summary>
    sealed class CountingStore : IKeyValueStore
    {
        /// <summary>
        /// Holds the actual data; the wrapper only counts and passes calls on, so reads see what
        /// was written either way.
        /// </summary>
        readonly MemoryStore inner = new();
        /// <summary>
        /// The keys of each batch in the order written, so the last entry belongs to the latest
        /// Collect.
        /// </summary>
        public readonly List<string[]> Batches = new();
        /// <summary>
        /// Counts values set one at a time, outside a batch. Deletions are not counted.
        /// </summary>
        public int Singles;
        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key) => inner.GetInt(key);
        public float GetFloat(string key) => inner.GetFloat(key);
        public string GetString(string key) => inner.GetString(key);
        public void SetInt(string key, int value) { Singles++; inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Singles++; inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Singles++; inner.SetString(key, value); }
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        /// <summary>
        /// Notes the batch before passing it on, so it is counted whatever the inner store returns.
        /// </summary>
        public bool WriteAll(StoreBatch batch) { Batches.Add(batch.Changes.Select(c => c.Key).ToArray()); return inner.WriteAll(batch); }
        public IReadOnlyList<(string key, string type, object value)> Snapshot() => inner.Snapshot();
        public string? SaveProblem => inner.SaveProblem;
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void Packs_pay_their_milestones_once_in_one_write_each_and_unlock_nitro_at_twenty()
    {
        var f = new CityFixture(() => SavedState.SetInt(SavedKeys.SexualCharacter, 1));
        f.Run(0.2f);
        // Swapped in after the city has loaded and run, so writes made during start-up do not
        // enter the counts.
        var store = new CountingStore();
        SavedState.Use(store);
        // A starting sum other than zero shows that the rewards are added: 100 becomes 3100 at the
        // tenth pack and 6100 at the twentieth.
        Garage_controller.moneys = 100;
        var packs = new List<secretpack>();
        f.Rt.Scene.FindAll(packs);
        Assert.Equal(20, packs.Count);
        var hints = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            // Cleared before each pack, so that a flag still up from the previous one is not
            // recorded as this pack's hint.
            UIGame_promt.prompt_active = false;
            packs[i].Collect();
            hints.Add(UIGame_promt.prompt_active ? UIGame_promt.prompt_nomber : -1);
            // Count, the pack's own key (and at the milestones the wallet and the nitro) in one write.
            var keys = store.Batches[^1];
            Assert.Contains(SavedKeys.SecretPack, keys);
            Assert.Contains(SavedKeys.SecretPackFound(packs[i].pack_nomber), keys);
            // i counts from zero, so 9 and 19 are the tenth and twentieth packs. In between, the
            // wallet must stay out of the batch.
            Assert.Equal(i == 9 || i == 19, keys.Contains(SavedKeys.Moneys));
            Assert.Equal(i == 19, keys.Contains(SavedKeys.NitroUnlocked));
            if (i == 9) Assert.Equal(3100, SavedState.GetInt(SavedKeys.Moneys));
        }
        Assert.Equal(20, store.Batches.Count);
        // Together with the count of 20 batches this proves one write per pack: nothing went to
        // the store beside them.
        Assert.Equal(0, store.Singles);
        // Prompt 7 comes with the first pack, 8 with the tenth and 9 with the twentieth; -1 marks
        // a pack that asked for none.
        Assert.Equal(new[] { 7, -1, -1, -1, -1, -1, -1, -1, -1, 8, -1, -1, -1, -1, -1, -1, -1, -1, -1, 9 }, hints);
        Assert.Equal(6100, Garage_controller.moneys);
        Assert.Equal(6100, SavedState.GetInt(SavedKeys.Moneys));
        Assert.True(Nitro.nitro_unlocked);
        Assert.Equal(20, SavedState.GetInt(SavedKeys.SecretPack));
        // A 21st (a pack counted beyond the set) pays nothing and asks for nothing.
        UIGame_promt.prompt_active = false;
        // Collecting the same pack again pushes the count past 20, where no milestone is left.
        packs[0].Collect();
        Assert.Equal(6100, Garage_controller.moneys);
        Assert.False(UIGame_promt.prompt_active);
    }

    [Fact]
    public void A_pack_counts_once_when_the_player_walks_into_it_and_stays_found_after_a_restart()
    {
        // Owned by the test and not by the city, so it outlives the first fixture and can be
        // handed to the second.
        var store = new MemoryStore();
        // The store is put in place first, so the setting after it lands in the store that the
        // second city will read.
        var f = new CityFixture(() => { SavedState.Use(store); SavedState.SetInt(SavedKeys.SexualCharacter, 1); });
        f.Run(0.3f);
        var pack = f.Rt.Scene.Find("secretpack_1")!;
        var at = pack.Transform.Position;
        // Walk into it (and stay a while: one count only).
        f.Player.Transform.Position = at - new Vector3(0, 0.9f, 0);
        // Thirty ticks of standing on the spot, where a pack that counted per tick would go well
        // past 1.
        f.Run(0.5f);
        Assert.Equal(1, Garage_controller.secretpack);
        Assert.Equal(1, store.GetInt(SavedKeys.SecretPack));
        Assert.True(store.HasKey(SavedKeys.SecretPackFound(1)));
        Assert.Null(f.Rt.Scene.Find("secretpack_1"));
        // Prompt 7 opens a second later.
        f.Run(1.1f);
        Assert.Equal(7, UIGame_promt.Current!.Showing);
        Assert.True(f.Hud.PromptWindow.ActiveSelf);

        // Sets no keys this time: what the second city knows of the first has to come from the
        // store.
        var again = new CityFixture(() => SavedState.Use(store));
        again.Run(0.1f);
        Assert.Null(again.Rt.Scene.Find("secretpack_1"));
        // The next pack must still be there, or an empty city would pass the check above as well.
        Assert.NotNull(again.Rt.Scene.Find("secretpack_2"));
        Assert.Equal(1, Garage_controller.secretpack);
    }

    [Fact]
    public void The_wheel_set_4_drop_unlocks_it_and_is_gone_after_a_restart_and_every_drop_has_its_item()
    {
        var store = new MemoryStore();
        var f = new CityFixture(() => { SavedState.Use(store); SavedState.SetInt(SavedKeys.SexualCharacter, 1); });
        f.Run(0.3f);
        var drops = new List<Drop_object>();
        f.Rt.Scene.FindAll(drops);
        // Sorted first, so the order in which FindAll returns the drops does not matter; a missing
        // or doubled number still fails.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, drops.Select(d => d.idetificator).OrderBy(i => i));
        var drop = f.Rt.Scene.Find("Drop_wheel04")!;
        f.Player.Transform.Position = drop.Transform.Position - new Vector3(0, 0.7f, 0);
        f.Run(0.3f);
        Assert.True(store.HasKey(SavedKeys.UnlockWheel4));
        Assert.Null(f.Rt.Scene.Find("Drop_wheel04"));
        var again = new CityFixture(() => SavedState.Use(store));
        again.Run(0.1f);
        Assert.Null(again.Rt.Scene.Find("Drop_wheel04"));
        // Shows that only the collected drop was left out, not the drops as a whole.
        Assert.NotNull(again.Rt.Scene.Find("Drop_wheel06"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_rating_terminal_stands_at_one_of_its_points_unless_the_player_is_not_to_be_asked(bool noRating, int terminals)
    {
        // The key is written only in the row that expects no terminal; the other row leaves it
        // absent, not set to 0.
        var f = new CityFixture(() => { if (noRating) SavedState.SetInt(SavedKeys.NoRating, 1); });
        f.Run(0.1f);
        // Counts active objects only, so a terminal that is present but switched off does not
        // count as placed.
        var placed = f.Rt.Scene.Objects.Where(o => o.Exists && o.ActiveSelf && o.GetComponent<Rating_terminal>() != null).ToList();
        Assert.Equal(terminals, placed.Count);
        // Which point is chosen is left open: standing within 1 cm of one of them is enough.
        if (terminals == 1)
            Assert.Contains(f.Parts.City.RatingTerminalPoints, p => Vector3.Distance(p.Transform.Position, placed[0].Transform.Position) < 0.01f);
    }
}

/// <summary>The hint window: opening, closing, replacing and waiting, languages, and the shown-once keys.</summary>
public class PromptTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Handles to the small scene, filled in by Build; P and Panel are unset until the scene has
    /// loaded.
    /// </summary>
    sealed class Window
    {
        public Runtime Rt = null!;
        public UIGame_promt P = null!;
        public SceneObject Panel = null!;
        public float T;
        public void Run(float s) { for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) { Rt.Tick(Dt); T += Dt; } }
        /// <summary>
        /// Reads the text component itself, so it returns the last text filled in even while the
        /// panel is hidden.
        /// </summary>
        public string Title => P.prompt_name_text!.Text;
    }

    /// <summary>
    /// Builds just the window and the garage controller that holds the language: 0 gives English
    /// texts, 1 Russian.
    /// </summary>
    static Window Build(float language = 0f)
    {
        SpineFixture.ResetWorld();
        var w = new Window { Rt = CarRig.NewRuntime() };
        w.Rt.LoadScene(64, s =>
        {
            var garage = s.CreateObject("Garage_controller");
            garage.AddComponent<Garage_controller>();
            var holder = s.CreateObject("hud");
            // The panel is a child, while the prompt component sits on the holder. Hiding the
            // panel therefore leaves the object that has to open it again active.
            w.Panel = s.CreateObject("UI_game_prompt", holder.Transform);
            var name = s.CreateObject("prompt_name_text", w.Panel.Transform).AddComponent<UiText>();
            var body = s.CreateObject("prompt_content_text", w.Panel.Transform).AddComponent<UiText>();
            w.P = holder.AddComponent<UIGame_promt>(p =>
            {
                p.garage_controller = garage; p.prompt_window = w.Panel; p.prompt_name_text = name; p.prompt_content_text = body;
                // Loads the city's own texts, so the titles compared in the tests are the ones the
                // game shows.
                Varnoka.Game.Scenes.City.CityPrompts.Fill(p);
            });
        });
        // Set once the scene has loaded and before the first tick, so the prompts run in the
        // wanted language from the start.
        w.Rt.Scene.Find("Garage_controller")!.GetComponent<Garage_controller>()!.language_nomber = language;
        w.Run(Dt);
        return w;
    }

    [Fact]
    public void A_prompt_opens_one_second_after_the_request_for_ten_seconds_and_leaves_its_shown_once_key()
    {
        var w = Build();
        UIGame_promt.Request(0);
        // Just short of the one second delay. The next step reaches 1.05 s, when it is open; 10.85
        // s is still within its ten seconds and 11.15 s is past them.
        w.Run(0.95f);
        Assert.False(w.Panel.ActiveSelf);
        Assert.False(SavedState.HasKey(SavedKeys.StartPrompt));   // written when it shows, not when asked for
        w.Run(0.1f);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal("Welcome to the city!", w.Title);
        Assert.True(SavedState.HasKey(SavedKeys.StartPrompt));
        w.Run(9.8f);
        Assert.True(w.Panel.ActiveSelf);
        w.Run(0.3f);
        Assert.False(w.Panel.ActiveSelf);
    }

    [Fact]
    public void A_newer_request_during_the_opening_replaces_it_and_no_older_routine_cuts_the_newer_one_short()
    {
        var w = Build();
        UIGame_promt.Request(1);
        w.Run(0.5f);                       // prompt 1 is opening
        // Prompt 7 starts its own second here. The check 0.6 s later comes 1.1 s after the first
        // request, when prompt 1 would have been open had it not been replaced.
        UIGame_promt.Request(7);
        w.Run(0.6f);
        Assert.False(w.Panel.ActiveSelf);  // 7's own second has not passed; 1 never showed
        Assert.False(SavedState.HasKey(SavedKeys.NearCarPrompt));   // dropped before it showed: it may come back
        w.Run(0.5f);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal("A secret pack!", w.Title);
        // 1's routines would have closed the window 11 s after its request; 7 stays its full 10 s.
        w.Run(9.3f);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(7, w.P.Showing);
        // Brings the time since the request for 7 from 10.4 s to 11.1 s, past its one second of
        // opening and ten of showing.
        w.Run(0.7f);
        Assert.False(w.Panel.ActiveSelf);
    }

    [Fact]
    public void Prompt_zero_waits_for_an_open_prompt_to_close_and_a_vehicle_closes_the_open_one_at_once()
    {
        var w = Build(language: 1f);
        UIGame_promt.Request(6);
        w.Run(1.1f);
        Assert.Equal("Потеряли машину?", w.Title);
        // Asked for at 1.1 s, while 6 is open until 11 s. The checks below fall at 3.1 s, still
        // showing 6, and at 12.6 s, after 0 has opened at about 12 s.
        UIGame_promt.Request(0);
        w.Run(2f);
        Assert.Equal(6, w.P.Showing);          // 0 waits
        w.Run(9.5f);                           // 6 has closed at 11 s; 0 opened a second later
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal("Добро пожаловать в город!", w.Title);
        UIGame_promt.prompt_stopactive = true; // what getting into a vehicle does
        w.Run(Dt * 2);
        Assert.False(w.Panel.ActiveSelf);
        // -1 means that no prompt is showing; 0 would not do, being a prompt's own number.
        Assert.Equal(-1, w.P.Showing);
    }

    [Fact]
    public void Every_prompt_has_a_title_and_a_body_in_both_languages()
    {
        // A fresh window for each language, since Build sets the language before the first tick.
        foreach (float lang in new[] { 0f, 1f })
        {
            var w = Build(lang);
            // Collects the body texts. Being a set, it drops repeats, so its size is the number of
            // different bodies.
            var titles = new HashSet<string>();
            for (int n = 0; n <= 9; n++)
            {
                // Fills the texts directly, without a request, so no opening delay has to be
                // simulated.
                w.P.FillTexts(n);
                Assert.False(string.IsNullOrWhiteSpace(w.Title), $"prompt {n}");
                Assert.False(string.IsNullOrWhiteSpace(w.P.prompt_content_text!.Text), $"prompt {n}");
                // Works both ways: a Russian title needs at least one letter from this range, and
                // an English one must have none. The range leaves out Ё and ё, which lie outside
                // it in Unicode.
                Assert.Equal(lang == 1f, w.Title.Any(c => c >= 'А' && c <= 'я'));
                titles.Add(w.P.prompt_content_text.Text);
            }
            Assert.Equal(10, titles.Count);    // ten different bodies (3, 4 and 5 share a title)
            w.P.FillTexts(42);                 // no entry: the texts stay
            Assert.Equal(10, titles.Count);
        }
    }
}
