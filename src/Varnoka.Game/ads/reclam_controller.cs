// The city's advert controller and its two SDK helpers. Pacing: an interstitial attempt (shown or not)
// closes the interstitial window for 16 s; the first window opens 17 s after the city loads, but the very
// first SDK interstitial is shown as soon as it loads. A reward pays 400 once per shown video, written
// with the wallet in one store write, and closes the rewarded button for 30 s and interstitials for 16 s.
//
// Departures kept small and on purpose: no fresh interstitial is requested while one is on screen (the
// request waits for its dismissal); a failed rewarded load is retried with a back-off, as is the
// connectivity probe after a failed interstitial load (5, 10, 20, 40, then every 60 s); the first rewarded
// request is made when the city loads; the watch-video caption exists in English and Russian.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;
using Varnoka.Engine.Web;

namespace Varnoka.Game;

/// <summary>The waits of a back-off: 5, 10, 20, 40 s, then 60 s each time.</summary>
public static class AdBackoff
{
    /// <summary>The wait before the attempt after <paramref name="failures"/> failures in a row (1 or more).</summary>
    public static float Wait(int failures) => failures <= 0 ? 5f : MathF.Min(60f, 5f * MathF.Pow(2f, Math.Min(failures, 8) - 1));
}

/// <summary>Pacing, the ads service, the watch-video caption and the reward.</summary>
public class reclam_controller : Component, IAdsServiceListener
{
    public string _video = "";
    public string androidGameID = "";
    public bool testMode;
    public SceneObject? garage_controller;
    public UiText? text_whatchvideo;
    /// <summary>The watch-video button: it takes presses, in its own colour, only while its caption offers a video; greyed otherwise.</summary>
    public UiButton? button_whatchvideo;
    /// <summary>The greyed face of the watch-video button while there is nothing to watch (or the wait after a reward runs).</summary>
    public static readonly Color WatchOffColour = Color.Hex("#6c757d");
    Color watchOnColour;
    bool watchColourKept;
    public bool mob_rewarded_video_ready;
    public float global_timer = 17f;
    public float timer;
    public bool first_ads = true;
    public bool first_ads_service;
    public bool first_load_ad = true;
    public bool service_failed;

    /// <summary>The ads service (the game's own provider unless a scene sets another).</summary>
    public IAdsService? ads_service;
    public Reclam_contr_mob? interstitial;
    public Reclam_contr_mob_rewarded? rewarded;

    /// <summary>The reward of one watched video.</summary>
    public const int Reward = 400;
    /// <summary>Rewards paid in this scene (tests and the dump).</summary>
    public int rewards_paid;

    protected override void OnFirstFrame()
    {
        ads_service ??= GetComponent<OwnAds>();
        interstitial ??= GetComponent<Reclam_contr_mob>();
        rewarded ??= GetComponent<Reclam_contr_mob_rewarded>();
        ads_service?.Initialize(androidGameID, testMode, this);
        first_ads = true;
        ads_service?.Load(_video, this);
        global_timer = 17f;
        First_Load_Rewarded_AD(); // the first rewarded request is made when the city loads
    }

    float Language => Garage_controller.LanguageOf(garage_controller);

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (global_timer > 0f) global_timer -= dt;
        bool ru = Language == 1f;
        string caption;
        bool waiting = false;
        if (timer > 0f)
        {
            timer -= dt;
            int left = (int)MathF.Ceiling(MathF.Max(0f, timer));
            waiting = left > 0;
            caption = waiting ? (ru ? "Ждите: " : "Wait: ") + left.ToString(System.Globalization.CultureInfo.InvariantCulture) : Ready(ru);
        }
        else caption = Ready(ru);
        if (text_whatchvideo != null) text_whatchvideo.Text = caption;
        ShowWatchButton(!waiting && mob_rewarded_video_ready);
    }

    // "Unavailable" and "Wait: N" do nothing when pressed, so the button must not look (or act) pressable then.
    void ShowWatchButton(bool on)
    {
        if (button_whatchvideo == null) return;
        button_whatchvideo.Interactable = on;
        // The grey face says it; the usual dimming on top would leave the white caption unreadable.
        button_whatchvideo.DisabledTint = Color.White;
        // The play sign only while there is something to play (it also crowds the longer "Недоступно").
        foreach (var child in button_whatchvideo.Transform.Children)
            if (child.Object.GetComponent<UiImage>() is { Icon: not null }) child.Object.SetActive(on);
        CentreCaption(!on);
        var face = button_whatchvideo.Object.GetComponent<UiImage>();
        if (face == null) return;
        if (!watchColourKept) { watchOnColour = face.Color; watchColourKept = true; }
        var c = on ? watchOnColour : WatchOffColour;
        if (face.Color != c) face.Color = c;
    }

    (Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)? captionPlace;
    bool captionCentred;

    /// <summary>
    /// Without the play sign the caption takes the whole face of the button, centred (inset as far as it sat
    /// from the button's side); with it, its own place beside the sign again.
    /// </summary>
    void CentreCaption(bool centred)
    {
        if (text_whatchvideo?.Object.GetComponent<UiRect>() is not UiRect r) return;
        captionPlace ??= (r.AnchorMin, r.AnchorMax, r.Pivot, r.Size, r.Position);
        if (centred == captionCentred) return;
        captionCentred = centred;
        var p = captionPlace.Value;
        if (centred) r.Fill(MathF.Abs(p.position.X));
        else { r.AnchorMin = p.anchorMin; r.AnchorMax = p.anchorMax; r.Pivot = p.pivot; r.Size = p.size; r.Position = p.position; }
    }

    string Ready(bool ru) => mob_rewarded_video_ready ? (ru ? "СМОТРЕТЬ" : "WATCH") : (ru ? "Недоступно" : "Unavailable");

    /// <summary>The caption the watch-video button shows now.</summary>
    public string WatchCaption => text_whatchvideo?.Text ?? "";

    public void SelectRU_Advertisements()
    {
        Log.Info("ads: RU set, direct interstitial request");
        interstitial?.RequestInterstitial_Mob();
    }

    public void SelectEN_Advertisements()
    {
        Log.Info("ads: EN set, mediation interstitial request");
        interstitial?.RequestInterstitial_Mob_mediation();
    }

    /// <summary>An SDK interstitial, if the window is open; the window closes for 16 s either way.</summary>
    public void ShowADS()
    {
        if (global_timer >= 0.5f) return;
        interstitial?.ShowInterstitial_Mob();
        global_timer += 16f;
    }

    /// <summary>An ads-service interstitial (the SDK's when the service failed), if the window is open.</summary>
    public void ShowServiceADS()
    {
        if (global_timer >= 0.5f) return;
        if (service_failed) interstitial?.ShowInterstitial_Mob();
        else ads_service?.Show(_video, this);
        global_timer += 16f;
    }

    /// <summary>The watch-video button.</summary>
    public void ShowRewardedAD()
    {
        if (timer >= 0.5f) return;
        if (rewarded != null && rewarded.IsReady) rewarded.ShowRewardedAd();
        else Log.Info("Rewarded Ad is not ready yet");
    }

    public void First_Load_Rewarded_AD()
    {
        if (!first_load_ad) return;
        first_load_ad = false;
        rewarded?.RequestRewarded_Mob();
    }

    /// <summary>The player got into a car.</summary>
    public void Reclam_Get_in_car()
    {
        var r = GetComponent<rotator_reclam>();
        if (r != null) r.reclam_on_car = true;
    }

    /// <summary>Pay the reward: 400 into the wallet, saved at once in one store write; the garage's texts follow.</summary>
    public void GetRewards()
    {
        // A write the disk refuses still holds for this run (the game reports it); the wallet follows the store.
        Garage_controller.moneys += Reward;
        SavedState.WriteAll(new StoreBatch().SetInt(SavedKeys.Moneys, Garage_controller.moneys));
        garage_controller?.GetComponent<Garage_controller>()?.InsertAllText();
        rewards_paid++;
        global_timer += 16f;
        timer += 30f;
        Log.Info("+400 moneys");
    }

    // ---- the ads service's callbacks ----

    public void OnInitializationComplete() => Log.Info("ads service: ready");

    public void OnInitializationFailed(string error, string message)
    {
        Log.Info($"ads service: initialisation failed: {error} - {message}");
        service_failed = true;
    }

    public void OnAdLoaded(string placement)
    {
        if (!first_ads_service) return;
        first_ads_service = false;
        ads_service?.Show(placement, this);
    }

    public void OnAdFailedToLoad(string placement, string error, string message) => Log.Info($"Error loading Ad Unit: {placement} - {error} - {message}");
    public void OnShowFailure(string placement, string error, string message) => Log.Info($"Error showing Ad Unit {placement}: {error} - {message}");
    public void OnShowStart(string placement) { }
    public void OnShowClick(string placement) { }
    public void OnShowComplete(string placement, string completionState) => ads_service?.Load(_video, this);
}

/// <summary>The SDK interstitial: requested again after every show; a failed load starts the connectivity probe.</summary>
public class Reclam_contr_mob : Component
{
    public IInterstitialAd? interstitial;
    public bool check_connection;
    public bool mediation;
    public string adUnitId = "", adUnitId_mediation = "";
    /// <summary>The SDK (the game's own provider unless a scene sets another).</summary>
    public IAdsSdk? sdk;
    /// <summary>The page fetched to see whether the network is back (null: the settings' probe address).</summary>
    public string? probe_url;
    /// <summary>An interstitial is on screen: a fresh one is requested only when it is dismissed.</summary>
    public bool on_screen;
    /// <summary>Interstitial requests made (tests and the log).</summary>
    public int requests;
    /// <summary>Probes made since the last good load (each waits longer, see <see cref="AdBackoff"/>).</summary>
    public int probe_rounds;

    Routine? netChecker;
    reclam_controller? controller;

    protected override void OnFirstFrame()
    {
        sdk ??= GetComponent<OwnAds>();
        controller = GetComponent<reclam_controller>();
        sdk?.SetUserConsent(true);
    }

    IAdsSdk? Sdk => sdk ??= GetComponent<OwnAds>();

    public void RequestInterstitial_Mob() => Request(mediationUnit: false);
    public void RequestInterstitial_Mob_mediation() => Request(mediationUnit: true);

    void Request(bool mediationUnit)
    {
        var s = Sdk;
        if (s == null) return;
        s.SetAgeRestrictedUser(true);
        interstitial?.Destroy();
        var ad = s.CreateInterstitial(mediationUnit ? adUnitId_mediation : adUnitId);
        interstitial = ad;
        ad.Loaded += () => HandleLoaded(ad);
        ad.FailedToLoad += m => HandleFailedToLoad(m);
        ad.ReturnedToApplication += () => Log.Info("HandleReturnedToApplication event received");
        ad.LeftApplication += () => Log.Info("HandleLeftApplication event received");
        ad.Clicked += () => { Log.Info("HandleAdClicked event received"); Fresh(); };
        ad.Shown += () => { Log.Info("HandleInterstitialShown event received"); on_screen = true; };
        ad.Dismissed += () => { Log.Info("HandleInterstitialDismissed event received"); on_screen = false; Fresh(); };
        ad.Impression += data => Log.Info("HandleImpression event received with data: " + (data ?? "null"));
        ad.FailedToShow += m => { Log.Info("HandleInterstitialFailedToShow event received with message: " + m); on_screen = false; };
        mediation = mediationUnit;
        requests++;
        ad.Load();
    }

    /// <summary>A fresh interstitial of the current kind, unless one is on screen (then its dismissal asks).</summary>
    void Fresh()
    {
        if (on_screen) return;
        if (mediation) RequestInterstitial_Mob_mediation(); else RequestInterstitial_Mob();
    }

    void HandleLoaded(IInterstitialAd ad)
    {
        Log.Info("HandleInterstitialLoaded event received");
        if (controller != null && controller.first_ads)
        {
            if (ad.IsLoaded) ShowInterstitial_Mob();
            controller.first_ads = false;
        }
        check_connection = false;
        probe_rounds = 0;
        netChecker?.Stop();
        netChecker = null;
    }

    void HandleFailedToLoad(string message)
    {
        Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
        if (controller != null) controller.first_ads = false;
        check_connection = true;
        if (netChecker == null || netChecker.Finished) netChecker = StartRoutine(_netChecker(), nameof(_netChecker));
    }

    public void ShowInterstitial_Mob()
    {
        if (interstitial != null && interstitial.IsLoaded && !on_screen)
        {
            on_screen = true;
            interstitial.Show();
        }
    }

    /// <summary>The probe loop: after a failed load, look for the network and re-request when it is there.</summary>
    public IEnumerator<Wait> _netChecker()
    {
        while (true)
        {
            yield return AdBackoff.Wait(probe_rounds + 1);
            if (!check_connection) continue;
            bool? online = null;
            var url = probe_url ?? Settings.Current.ConnectivityProbe;
            if (string.IsNullOrWhiteSpace(url)) online = !Device.Offline; // nothing to fetch: only the device decides
            else
            {
                var req = Web.Get(url, _ => { });
                while (!req.Done) yield return Wait.NextFrame;
                online = req.Reply?.Ok == true;
            }
            if (online == true)
            {
                Log.Info("internet connection! => request mediation");
                probe_rounds++;
                Fresh();
            }
            else
            {
                Log.Info("no internet connection");
                probe_rounds++;
            }
        }
    }
}

/// <summary>The SDK rewarded video.</summary>
public class Reclam_contr_mob_rewarded : Component
{
    public IRewardedAd? rewardedAd;
    public string adUnitId = "";
    public IAdsSdk? sdk;
    /// <summary>Loads that failed in a row.</summary>
    public int load_failures;
    /// <summary>The shown video has paid its reward.</summary>
    public bool reward_paid;
    public bool on_screen;

    reclam_controller? controller;
    Routine? retry;

    IAdsSdk? Sdk => sdk ??= GetComponent<OwnAds>();

    protected override void OnFirstFrame() => controller = GetComponent<reclam_controller>();

    /// <summary>A video is loaded and can be shown.</summary>
    public bool IsReady => rewardedAd != null && rewardedAd.IsLoaded && !on_screen;

    public void RequestRewarded_Mob()
    {
        var s = Sdk;
        if (s == null) return;
        controller ??= GetComponent<reclam_controller>();
        rewardedAd?.Destroy();
        var ad = s.CreateRewarded(adUnitId);
        rewardedAd = ad;
        ad.Loaded += () =>
        {
            Log.Info("HandleRewardedAdLoaded event received");
            load_failures = 0;
            if (controller != null) controller.mob_rewarded_video_ready = true;
        };
        ad.FailedToLoad += m =>
        {
            Log.Info("HandleRewardedAdFailedToLoad event received with message: " + m);
            if (controller != null) controller.mob_rewarded_video_ready = false;
            load_failures++;
            retry?.Stop();
            retry = StartRoutine(Retry(AdBackoff.Wait(load_failures)), "RetryRewarded");
        };
        ad.Shown += () =>
        {
            Log.Info("HandleRewardedAdShown event received");
            on_screen = true;
            if (controller != null) controller.mob_rewarded_video_ready = false;
        };
        ad.Dismissed += () =>
        {
            Log.Info("HandleRewardedAdDismissed event received");
            on_screen = false;
            RequestRewarded_Mob(); // the next video
        };
        ad.ReturnedToApplication += () => Log.Info("HandleReturnedToApplication event received");
        ad.LeftApplication += () => Log.Info("HandleLeftApplication event received");
        ad.Rewarded += (amount, type) =>
        {
            Log.Info("HandleRewarded event received: amout = " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", type = " + type);
            if (reward_paid) return; // one reward per shown video, however many events arrive
            reward_paid = true;
            controller?.GetRewards();
        };
        ad.Load();
    }

    IEnumerator<Wait> Retry(float wait)
    {
        yield return wait;
        RequestRewarded_Mob();
    }

    public void ShowRewardedAd()
    {
        if (!IsReady) return;
        reward_paid = false; // a new video: its reward is still to be paid
        rewardedAd!.Show();
    }
}
