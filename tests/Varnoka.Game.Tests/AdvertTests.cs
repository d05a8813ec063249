/*
 * Tests when adverts are requested, shown, refused, paid for and paced, first on a small scene and
 * then through the garage's Task Board in the full city. AdvertTests.City builds the advert
 * components and fills ads, own and caption, so each scene test calls it before using them; time
 * then passes only through Frames and Seconds. Most tests first close the interstitial that shows
 * by itself after loading, since an open card blocks others. Settings, Device, the garage money
 * and the rotator flags are static, so they are reset around the tests.
 */
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

/// <summary>The advert components with the game's own provider on a small scene, headless.</summary>
public sealed class AdvertTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly Runtime rt = new() { RethrowComponentErrors = true };
    reclam_controller ads = null!;
    OwnAds own = null!;
    UiText caption = null!;

    public AdvertTests()
    {
        SpineFixture.ResetWorld();
        Settings.Current = new Settings();
        // Well above the 2000 MB limit at which the rotator falls silent, so only tests that lower
        // it see the low-memory behaviour.
        Device.MemoryMB = 8192;
        rotator_reclam.ResetClassWide();
    }

    public void Dispose() { Device.Reset(); Settings.Current = new Settings(); rotator_reclam.ResetClassWide(); }

    void City(bool failLoads = false, float loadDelay = 0f, Action<Scene>? more = null)
    {
        // The settings must be in place before the scene is built. Tests that let loading succeed
        // later change own.fail_loads on the component instead.
        Settings.Current = new Settings { OwnAdsFailLoads = failLoads, OwnAdsLoadDelaySeconds = loadDelay };
        rt.Input ??= new Engine.Input.HeadlessInput();
        rt.LoadScene(2, s =>
        {
            var canvas = s.CreateObject("UI_game");
            canvas.AddComponent<UiCanvas>();
            var t = s.CreateObject("text_whatchvideo", canvas.Transform);
            caption = t.AddComponent<UiText>();
            ads = CityAds.Build(s, null, caption);
            own = ads.GetComponent<OwnAds>()!;
            // Runs last, when ads and caption are already set, so the callback may use them.
            more?.Invoke(s);
        });
    }

    void Frames(int n) { for (int i = 0; i < n; i++) rt.Tick(Dt); }
    /// <summary>
    /// Rounds to whole frames: 0.2 s is 12 ticks. The time is simulated, so long waits cost little.
    /// </summary>
    void Seconds(float s) => Frames((int)MathF.Round(s / Dt));
    UiSystem Ui => rt.Get<UiSystem>()!;
    Reclam_contr_mob Mob => ads.GetComponent<Reclam_contr_mob>()!;
    Reclam_contr_mob_rewarded Rewarded => ads.GetComponent<Reclam_contr_mob_rewarded>()!;

    /// <summary>
    /// Waits out the countdown, presses the close button and checks that the card is gone. The
    /// rewarded countdown is used for both kinds of card, so it must not be shorter than the
    /// interstitial one. The game timers move on by the same time, which is why callers set
    /// global_timer afterwards.
    /// </summary>
    void CloseCard()
    {
        Seconds(own.rewarded_seconds + 0.2f);
        Assert.True(Ui.Click("ad_card_close"), "the card had no close button to press");
        Frames(3);
        Assert.Null(own.Card);
    }

    [Theory]
    [InlineData(8192)]
    [InlineData(2000)] // a low-memory device still gets the first one
    public void The_first_interstitial_shows_as_soon_as_it_loads_even_within_the_first_17_seconds(int memory)
    {
        Device.MemoryMB = memory;
        City(loadDelay: 2f);
        Seconds(1.5f);
        // The load takes 2 s: after 1.5 s there is no card yet, and after 2.5 s there is one.
        Assert.Null(own.Card);
        Seconds(1f);
        Assert.NotNull(own.Card);
        Assert.Equal(1, own.cards_shown);
        // ShowADS acts only below 0.5, so a timer above 10 proves that this card did not come
        // through the paced path.
        Assert.True(ads.global_timer > 10f);  // the pacing window is still closed
        Assert.Contains("ad_card", CollectPanels());
    }

    List<string> CollectPanels() { var l = new List<string>(); Ui.CollectPanels(l); return l; }

    [Fact]
    public void A_failed_first_load_cancels_the_first_show_for_good_and_the_probe_requests_again()
    {
        City(failLoads: true);
        Frames(3);
        // The failed load does two things at once: it clears first_ads, which would have shown the
        // advert on loading, and it starts the connection probe.
        Assert.False(ads.first_ads);
        Assert.True(Mob.check_connection);
        // Counts are compared with a value taken here, so the test does not depend on how many
        // requests the start-up made.
        int before = Mob.requests;
        own.fail_loads = false;             // the network is back
        Seconds(5.2f);                      // the first probe: no probe page set, online
        Assert.Equal(before + 1, Mob.requests);
        Assert.Contains("internet connection! => request mediation", Log.Lines);
        Frames(3);
        Assert.True(Mob.interstitial!.IsLoaded);
        Assert.Null(own.Card);              // loaded, but not shown: the first show was cancelled
        Assert.False(Mob.check_connection);
    }

    [Fact]
    public void While_offline_each_probe_finds_no_network_and_requests_nothing_waiting_longer_each_time()
    {
        Device.Offline = true;
        City(failLoads: true);
        Frames(3);
        int before = Mob.requests;
        Log.ClearCaptured();
        // The probes wait 5, 10 and 20 s in turn, so they fall at about 5, 15 and 35 s. The extra
        // half second takes in the third, and the next would come only 40 s later.
        Seconds(5f + 10f + 20f + 0.5f);
        Assert.Equal(3, Log.Lines.Count(l => l == "no internet connection"));
        Assert.Equal(before, Mob.requests);
    }

    [Theory]
    [InlineData(true, false)]   // the RU set: the direct unit
    [InlineData(false, true)]   // the EN set: the mediation unit
    public void The_city_requests_the_interstitial_of_the_region_the_menu_decided(bool ruFlag, bool mediation)
    {
        // Without the flag no key is written at all, and that absence is what selects the
        // mediation unit.
        if (ruFlag) SavedState.SetFloat(SavedKeys.AdsRuRegion, 1f); // as the new-game reset writes it: only presence counts
        City();
        Frames(2);
        Assert.Equal(mediation, Mob.mediation);
        Assert.Equal(1, Mob.requests);
    }

    /// <summary>
    /// The wait starts at 5 s, doubles with each failure and stops at 60: the fourth is 40, and the
    /// fifth would be 80 but is cut. The case of 30 failures checks that the cap holds for large
    /// counts too.
    /// </summary>
    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 10f)]
    [InlineData(3, 20f)]
    [InlineData(4, 40f)]
    [InlineData(5, 60f)]
    [InlineData(30, 60f)]
    public void Back_off_waits(int failures, float wait) => Assert.Equal(wait, AdBackoff.Wait(failures));

    [Theory]
    [InlineData(0.4f, 16.4f)]   // open: an attempt, shown or not, pushes the next chance 16 s away
    [InlineData(0.5f, 0.5f)]    // closed: nothing happens
    [InlineData(-3f, 13f)]
    public void ShowADS_is_paced_by_the_interstitial_cool_down(float timer, float after)
    {
        // With no advert loaded, the timer shows the effect of the attempt alone. The 16 s are
        // added to the timer and do not replace it, so 0.4 becomes 16.4 and -3 becomes 13. The
        // limit is strict: 0.5 is already closed.
        City(loadDelay: 999f);          // nothing ever loads
        Frames(2);
        ads.global_timer = timer;
        ads.ShowADS();
        Assert.Equal(after, ads.global_timer, 3);
        Assert.Null(own.Card);
        // The first call may have moved the timer, so it is set again to give the service call the
        // same start.
        ads.global_timer = timer;
        ads.ShowServiceADS();           // the service has nothing loaded either
        Assert.Equal(after, ads.global_timer, 3);
    }

    [Fact]
    public void Two_moments_in_the_same_second_show_one_advert_and_none_is_requested_while_it_is_on_screen()
    {
        City();
        Frames(3);
        CloseCard();                    // the first-load card
        // Time for the interstitial requested by the dismissal to load, so that the next ShowADS
        // has something to show.
        Frames(3);
        ads.global_timer = 0f;
        int requests = Mob.requests;
        ads.ShowADS();
        Frames(30);
        // Half a second after the first call the timer is still near 15.5, so this call does
        // nothing.
        ads.ShowADS();
        Frames(3);
        // Two cards in all: the one from the first load and the one from the first of the two
        // calls.
        Assert.Equal(2, own.cards_shown);
        Assert.Equal(requests, Mob.requests);    // shown, and clicked, while on screen: no fresh request yet
        Ui.Click("ad_card_panel");               // a click on the card
        Frames(3);
        Assert.Equal(requests, Mob.requests);
        CloseCard();
        Assert.Equal(requests + 1, Mob.requests); // the dismissal asks for one fresh interstitial
    }

    [Fact]
    public void The_rewarded_video_pays_400_once_saves_it_and_the_caption_counts_down()
    {
        SavedState.SetInt(SavedKeys.Moneys, 100);
        // The balance lives both in the static field and in the saved state. Both start at 100,
        // and both must read 500 after the payment.
        Garage_controller.moneys = 100;
        City();
        Frames(3);
        CloseCard();
        Assert.Equal("WATCH", caption.Text);
        ads.ShowRewardedAD();
        Frames(2);
        Assert.True(own.Card!.rewarded);
        Assert.Equal("Unavailable", caption.Text);
        // The reward is paid when the countdown ends, while the card is still open, and not when
        // it is closed.
        Seconds(own.rewarded_seconds + 0.1f);
        Assert.Equal(500, Garage_controller.moneys);
        Assert.Equal(500, SavedState.GetInt(SavedKeys.Moneys));
        Assert.Equal("Wait: 30", caption.Text);
        ads.ShowRewardedAD();              // the button is closed for 30 s
        Assert.Equal(1, ads.rewards_paid);
        Assert.True(Ui.Click("ad_card_close"));
        Frames(3);
        Seconds(1f);
        // The caption rounds the remaining seconds up: about 28.8 s are left here, which reads as
        // 29.
        Assert.Equal("Wait: 29", caption.Text);
        Seconds(29.2f);
        Assert.Equal("WATCH", caption.Text);   // the next video loaded after the dismissal
        Assert.Equal(1, ads.rewards_paid);
        Assert.Equal(500, Garage_controller.moneys);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter, false, true)]
    [InlineData(Engine.Input.Key.Escape, false, true)]
    [InlineData(Engine.Input.Key.Escape, true, false)]   // in the garage Escape steps the garage back instead
    [InlineData(Engine.Input.Key.Space, false, false)]
    public void A_closable_card_closes_from_the_keyboard(Engine.Input.Key key, bool inGarage, bool closes)
    {
        City();
        Frames(3);
        Assert.NotNull(own.Card);
        // The key is held for two frames and released for two, so the same key counts as a new
        // press after the countdown.
        Engine.Input.Input.State.ScriptedKeys.Add(key); Frames(2); Engine.Input.Input.State.ScriptedKeys.Remove(key); Frames(2);
        Assert.NotNull(own.Card);                 // not before the countdown ends
        Seconds(own.interstitial_seconds);
        // The flag is static. It is set only around the second press and cleared before the
        // assertion, so a failure does not leave it set.
        Garage_controller.garage_view_open = inGarage;
        Engine.Input.Input.State.ScriptedKeys.Add(key); Frames(2); Engine.Input.Input.State.ScriptedKeys.Remove(key); Frames(2);
        Garage_controller.garage_view_open = false;
        Assert.Equal(closes, own.Card == null);
    }

    [Fact]
    public void An_interstitial_refused_behind_another_card_does_not_stop_later_ones()
    {
        City();
        Frames(3);
        CloseCard();
        Frames(3);
        ads.ShowRewardedAD();
        Frames(2);
        ads.global_timer = 0f;
        // An attempt counts for the pacing even when the advert is refused, so the timer has to be
        // opened again before the later try.
        ads.ShowADS();                     // the rewarded card is up: the interstitial is refused
        Frames(3);
        // If on_screen stayed set after the refusal, the controller would go on as if an
        // interstitial were showing. The second ShowADS below checks that it does not.
        Assert.False(Mob.on_screen);
        Assert.Contains(Log.Lines, l => l.StartsWith("HandleInterstitialFailedToShow", StringComparison.Ordinal));
        CloseCard();
        ads.global_timer = 0f;
        ads.ShowADS();
        Frames(3);
        Assert.NotNull(own.Card);
        Assert.False(own.Card!.rewarded);
    }

    [Fact]
    public void Duplicate_reward_events_pay_once_whatever_amount_is_reported()
    {
        var sdk = new DuplicatingSdk();
        City(more: s => { });
        // Swaps the SDK for the rewarded adverts only, and the request that follows makes sdk.Last
        // the advert in use. The interstitial still comes from the game's own provider.
        Rewarded.sdk = sdk;
        Rewarded.RequestRewarded_Mob();
        Frames(2);
        sdk.Last!.Finish(loaded: true);
        Frames(1);
        Assert.True(ads.mob_rewarded_video_ready);
        Garage_controller.moneys = 0;
        ads.ShowRewardedAD();
        // Three events, two of them identical and one with another amount and type, still pay a
        // single 400. The reported amount is ignored, and only the first event after a show
        // counts.
        sdk.Last.FireReward(5000, "coins");
        sdk.Last.FireReward(5000, "coins");
        sdk.Last.FireReward(1, "video");
        Assert.Equal(400, Garage_controller.moneys);
        Assert.Equal(1, ads.rewards_paid);
    }

    [Fact]
    public void A_failed_rewarded_load_is_retried_with_a_back_off()
    {
        City(failLoads: true);
        Frames(3);
        Assert.Equal(1, Rewarded.load_failures);
        Assert.Equal("Unavailable", caption.Text);
        Seconds(5.1f);
        Assert.Equal(2, Rewarded.load_failures);
        // 9.5 s is just short of the second wait of 10 s, so the count must not have moved. One
        // more second takes in the retry, which now succeeds and sets the count back to 0.
        Seconds(9.5f);
        Assert.Equal(2, Rewarded.load_failures);  // the second wait is 10 s
        own.fail_loads = false;
        Seconds(1f);
        Assert.Equal(0, Rewarded.load_failures);
        Assert.Equal("WATCH", caption.Text);
        ads.ShowRewardedAD();
        Frames(2);
        Assert.NotNull(own.Card);
    }

    [Fact]
    public void The_caption_is_in_Russian_when_the_language_is_Russian()
    {
        City(more: s =>
        {
            var g = s.CreateObject("Garage_controller").AddComponent<Garage_controller>();
            // The garage object is linked while the scene is still being built. The language is
            // set afterwards, so the caption has to follow a change at run time.
            ads.garage_controller = g.Object;
        });
        Frames(2);
        ads.garage_controller!.GetComponent<Garage_controller>()!.language_nomber = 1f;
        Frames(2);
        Assert.Equal("СМОТРЕТЬ", caption.Text);
        // One frame later the timer is about 12.48, which the caption rounds up to 13.
        ads.timer = 12.5f;
        Frames(1);
        Assert.Equal("Ждите: 13", caption.Text);
    }

    [Theory]
    [InlineData(2000, 0)]
    [InlineData(512, 0)]
    [InlineData(2001, 1)]
    public void The_rotator_never_shows_adverts_at_2000_MB_or_less(int memory, int shownByMoments)
    {
        Device.MemoryMB = memory;
        City();
        Frames(3);
        CloseCard();
        int before = own.cards_shown;
        // A fixed seed makes the rotator's random choices the same in each run.
        Rand.Seed(7);
        // Strong moments always try one advert or the other; the window is kept open.
        for (int i = 0; i < 3 && own.cards_shown == before; i++)
        {
            ads.global_timer = 0f;
            // Raising this static flag reports a strong moment. An active rotator reads and clears
            // it, so it must be raised again for each try; the loop stops at the first card.
            rotator_reclam.reclam_on_hard = true;
            Frames(3);
        }
        Assert.Equal(shownByMoments, own.cards_shown - before);
        Assert.Equal(memory <= 2000, rotator_reclam.reclam_on_hard); // a silent rotator leaves the moment unread
        Assert.Equal(memory <= 2000, rotator_reclam.no_ads);
    }

    [Fact]
    public void Getting_into_a_car_is_a_one_in_three_chance_of_an_interstitial()
    {
        City();
        Frames(3);
        CloseCard();
        // The seed fixes the draws, and the limit of 30 keeps the loop finite should no draw ever
        // win.
        Rand.Seed(11);
        int getIns = 0, before = own.cards_shown;
        Log.ClearCaptured();
        for (; getIns < 30 && own.cards_shown == before; getIns++)
        {
            // Opened again before each get-in, so that only the random draw decides whether a card
            // shows.
            ads.global_timer = 0f;
            GameControl.driving = true; Frames(2);
            GameControl.driving = false; Frames(2);
        }
        Assert.Equal(before + 1, own.cards_shown);
        // One line is logged for each get-in, whatever the draw. The prefix matches the lines of
        // all outcomes, so their number must equal getIns.
        Assert.Equal(getIns, Log.Lines.Count(l => l.StartsWith("ADS Random get in car", StringComparison.Ordinal)));
        Assert.Contains("ADS Random get in car2", Log.Lines);
        Assert.Contains("ads_get_in_car", Log.Lines);
        GameControl.driving = true; Frames(60);     // one more get-in; staying in the car is no new moment
        Assert.Equal(getIns + 1, Log.Lines.Count(l => l.StartsWith("ADS Random get in car", StringComparison.Ordinal)));
        GameControl.driving = false;
    }

    /// <summary>An SDK whose rewarded advert loads and rewards only when the test says so.</summary>
    sealed class DuplicatingSdk : IAdsSdk
    {
        public Ad? Last;
        public void SetUserConsent(bool consent) { }
        public void SetAgeRestrictedUser(bool restricted) { }
        public IInterstitialAd CreateInterstitial(string adUnitId) => throw new NotSupportedException();
        /// <summary>
        /// Keeps the newest advert so that the test can raise its events by hand.
        /// </summary>
        public IRewardedAd CreateRewarded(string adUnitId) => Last = new Ad();

        public sealed class Ad : IRewardedAd
        {
            public event Action? Loaded, ReturnedToApplication, LeftApplication, Shown, Dismissed;
            public event Action<string>? FailedToLoad;
            public event Action<string?>? Impression;
            public event Action<double, string>? Rewarded;
            public bool IsLoaded { get; private set; }
            /// <summary>
            /// Does nothing, so the advert stays unloaded until the test calls Finish with the
            /// outcome it wants.
            /// </summary>
            public void Load() { }
            public void Finish(bool loaded) { IsLoaded = loaded; if (loaded) Loaded?.Invoke(); else FailedToLoad?.Invoke("x"); }
            /// <summary>
            /// Showing uses the advert up: IsLoaded turns false before Shown is raised.
            /// </summary>
            public void Show() { IsLoaded = false; Shown?.Invoke(); }
            public void FireReward(double amount, string type) => Rewarded?.Invoke(amount, type);
            /// <summary>
            /// These four events are required by the interface but never raised here. Reading them
            /// has no effect beyond counting as a use.
            /// </summary>
            public void Destroy() { _ = ReturnedToApplication; _ = LeftApplication; _ = Dismissed; _ = Impression; }
        }
    }
}

/// <summary>The rewarded advert through the garage's Task Board in the real city.</summary>
public sealed class WatchAdsInTheCityTests
{
    /// <summary>
    /// A fresh city (a chosen character, the other saved keys set by <paramref name="saved"/>) with these
    /// settings: its runtime, UI, own advert source, and a way to run it for some seconds at 60 frames a second.
    /// </summary>
    static (Runtime rt, UiSystem ui, OwnAds own, Action<float> seconds) City(Settings settings, Action saved, int? seed = null)
    {
        // All static state is replaced before the runtime exists: class-wide fields, settings,
        // device, input and a fresh in-memory store. The saved action runs after the store is in
        // place and before the scene is built, so the city starts from those keys.
        ClassWide.Reset();
        Settings.Current = settings;
        Device.Reset();
        Device.MemoryMB = 8192;
        Engine.Input.Input.State = new Engine.Input.InputState();
        if (seed is int n) Rand.Seed(n);
        SavedState.Use(new MemoryStore());
        SavedState.SetInt(SavedKeys.SexualCharacter, 2);
        saved();
        var rt = new Runtime { RethrowComponentErrors = true, Input = new Engine.Input.HeadlessInput() };
        rt.LoadScene(2, CityScene.Build);
        return (rt, rt.Get<UiSystem>()!, CityScene.Last!.Ads.GetComponent<OwnAds>()!,
                s => { for (int i = 0; i < (int)MathF.Round(s * 60); i++) rt.Tick(1f / 60); });
    }

    [Fact]
    public void The_Task_Board_button_plays_the_rewarded_card_and_pays_400_saved_at_once()
    {
        var (rt, ui, own, Seconds) = City(new Settings(), () => SavedState.SetInt(SavedKeys.Moneys, 50), seed: 1234);

        // This card has to be closed first, because the rewarded one could not open over it.
        Seconds(3.3f);                               // the first interstitial shows as soon as it loads
        Assert.NotNull(own.Card);
        Assert.True(ui.Click("ad_card_close"));
        Seconds(0.1f);
        var garage = CityScene.Last!.Spine.Garage;
        garage.button_garage_enter();
        Seconds(0.1f);
        Assert.True(ui.Click("button_shop_enter"));
        Seconds(0.1f);
        var caption = rt.Scene.FindIncludingInactive("text_whatchvideo")!.GetComponent<UiText>()!;
        Assert.Equal("WATCH", caption.Text);
        Assert.True(ui.Click("button_part_free"));
        Seconds(0.1f);
        Assert.True(own.Card!.rewarded);
        Seconds(own.rewarded_seconds + 0.2f);
        // 50 from the saved state plus the reward of 400, with the card still open.
        Assert.Equal(450, Garage_controller.moneys);
        Assert.Equal(450, SavedState.GetInt(SavedKeys.Moneys));
        Assert.Equal("Wait: 30", caption.Text);
        // Enter closes the card, and only the card: the garage behind it does not take the key.
        Engine.Input.Input.State.ScriptedKeys.Add(Engine.Input.Key.Enter); Seconds(0.05f);
        Engine.Input.Input.State.ScriptedKeys.Remove(Engine.Input.Key.Enter); Seconds(0.05f);
        Assert.Null(own.Card);
        // With no control selected behind the card, the same Enter cannot have pressed something
        // in the garage as well.
        Assert.Null(ui.KeyboardSelection);
        Assert.True(rt.Scene.FindIncludingInactive("ui_shoppanel")!.ActiveSelf);
        Seconds(0.5f);
        var button = rt.Scene.Find("button_part_free")!;
        // Click returns false for a button that cannot be pressed. The card check after it makes
        // sure that no video started all the same.
        Assert.False(ui.Click("button_part_free"), "the button took a press during the cool-down");
        Assert.Equal(reclam_controller.WatchOffColour, button.GetComponent<UiImage>()!.Color);
        Seconds(0.1f);
        Assert.Null(own.Card);
        Assert.Equal(450, Garage_controller.moneys);
        rt.Shutdown();
    }

    // "Unavailable" must look and act like it: greyed and deaf to presses, until a video loads and the
    // button is green and pressable again.
    [Fact]
    public void The_Task_Board_button_is_greyed_and_takes_no_press_while_no_video_loads()
    {
        // Failing loads are for this test only: the settings are process-wide.
        try
        {
            var (rt, ui, own, Seconds) = City(new Settings { OwnAdsFailLoads = true }, () => SavedState.SetFloat(SavedKeys.Language, 1f));
            Seconds(0.5f);
            CityScene.Last!.Spine.Garage.button_garage_enter();
            Seconds(0.1f);
            Assert.True(ui.Click("button_shop_enter"));
            Seconds(0.1f);
            var caption = rt.Scene.Find("text_whatchvideo")!.GetComponent<UiText>()!;
            var face = rt.Scene.Find("button_part_free")!.GetComponent<UiImage>()!;
            Assert.Equal("Недоступно", caption.Text);
            Assert.Equal(reclam_controller.WatchOffColour, face.Color);
            Assert.False(ui.Click("button_part_free"), "\"Недоступно\" took a press");
            // Find may return null for a sign that is switched off, so a missing object and an
            // inactive one both count as hidden.
            Assert.False(rt.Scene.Find("button_part_free_icon")?.ActiveInHierarchy == true, "the play sign on \"Недоступно\"");
            // Without the sign the caption is centred on the button's face; with it, it sits right of the sign.
            float CaptionOffCentre()
            {
                // Layout is run at a fixed size first, so the rects reflect the current state of
                // the sign. CanvasRectOf gives x, y, width and height, unlike ScreenRectOf, so the
                // centre is X + Z / 2.
                ui.LayoutFor(new System.Numerics.Vector2(1920, 1080));
                var c = ui.CanvasRectOf(caption.Object)!.Value; var b = ui.CanvasRectOf(face.Object)!.Value;
                return (c.X + c.Z / 2) - (b.X + b.Z / 2);
            }
            Assert.InRange(CaptionOffCentre(), -1f, 1f);
            Seconds(0.1f);
            Assert.Null(own.Card);

            own.fail_loads = false;     // the next retry loads a video
            // The first back-off wait is 5 s, so 6 s leaves room for the retry and its load.
            Seconds(6f);
            Assert.Equal("СМОТРЕТЬ", caption.Text);
            Assert.NotEqual(reclam_controller.WatchOffColour, face.Color);
            Assert.True(rt.Scene.Find("button_part_free_icon")!.ActiveInHierarchy);
            Assert.True(CaptionOffCentre() > 20f, "the caption did not make room for the play sign again");
            Assert.True(ui.Click("button_part_free"));
            Seconds(0.1f);
            Assert.True(own.Card!.rewarded);
            rt.Shutdown();
        }
        finally { Settings.Current = new Settings(); }
    }
}
