// The game's own advert provider, behind both provider interfaces. An advert is a full-screen card of the
// game itself: a tip or one of the game's features, with a countdown and then a close button (Enter,
// or Escape outside the garage, closes it too). A rewarded card counts down longer and reports the reward when the countdown ends.
// Loads finish after a set delay of game time (the next frame by default), or fail when the settings ask
// for it (tests of the failure paths). Every event is queued and delivered on a later frame of this
// component, never inside the call that caused it; a destroyed advert reports nothing more.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>The game's own advert provider (on the advert controller's object).</summary>
public class OwnAds : Component, IAdsSdk, IAdsService
{
    /// <summary>Every load fails.</summary>
    public bool fail_loads;
    /// <summary>Seconds of game time a load takes (0: the next frame).</summary>
    public float load_delay;
    /// <summary>Seconds before an interstitial card can be closed.</summary>
    public float interstitial_seconds = 3f;
    /// <summary>Seconds a rewarded card plays before the reward.</summary>
    public float rewarded_seconds = 6f;

    /// <summary>The last settings the SDK was given.</summary>
    public bool user_consent, age_restricted;
    /// <summary>Cards shown so far (all kinds).</summary>
    public int cards_shown;

    readonly List<(double at, Action act)> queue = new();
    OwnAdCard? card;
    bool serviceLoaded;
    int nextCard;

    /// <summary>The card on screen, if any.</summary>
    public OwnAdCard? Card => card != null && card.Exists ? card : null;

    /// <summary>Queue an event for a later frame.</summary>
    void Later(Action a, float delay = 0f) => queue.Add((Time.SinceSceneLoadExact + delay, a));

    protected override void OnFrame()
    {
        if (queue.Count == 0) return;
        double now = Time.SinceSceneLoadExact + 1e-9;
        var due = new List<Action>();
        for (int i = 0; i < queue.Count;)
        {
            if (queue[i].at <= now) { due.Add(queue[i].act); queue.RemoveAt(i); }
            else i++;
        }
        foreach (var a in due) a();
    }

    public void SetUserConsent(bool consent) => user_consent = consent;
    public void SetAgeRestrictedUser(bool restricted) => age_restricted = restricted;
    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this, adUnitId);
    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(this, adUnitId);

    // ---- the ads service ----

    public void Initialize(string gameId, bool testMode, IAdsServiceListener listener) => Later(listener.OnInitializationComplete);

    public void Load(string placement, IAdsServiceListener listener) => Later(() =>
    {
        if (fail_loads) { serviceLoaded = false; listener.OnAdFailedToLoad(placement, "NO_FILL", "the game's own provider is set to fail"); return; }
        serviceLoaded = true;
        listener.OnAdLoaded(placement);
    }, load_delay);

    public void Show(string placement, IAdsServiceListener listener)
    {
        if (!serviceLoaded) { Later(() => listener.OnShowFailure(placement, "NOT_READY", "no advert loaded")); return; }
        if (Card != null) { Later(() => listener.OnShowFailure(placement, "ALREADY_SHOWING", "another advert is on screen")); return; }
        serviceLoaded = false;
        OpenCard(rewarded: false,
            shown: () => listener.OnShowStart(placement),
            clicked: () => listener.OnShowClick(placement),
            rewardedDone: null,
            closed: () => listener.OnShowComplete(placement, "COMPLETED"));
    }

    // ---- the card ----

    bool OpenCard(bool rewarded, Action shown, Action clicked, Action? rewardedDone, Action closed)
    {
        if (Card != null) return false;
        cards_shown++;
        int pick = nextCard++ % OwnAdCard.Pages.Length;
        card = OwnAdCard.Build(Object.Scene, pick, rewarded ? rewarded_seconds : interstitial_seconds, rewarded, LanguageNow());
        card.Clicked = () => Later(clicked);
        card.CountdownDone = rewardedDone == null ? null : () => Later(rewardedDone);
        card.Closed = () => { card = null; Later(closed); };
        Later(shown);
        return true;
    }

    static float LanguageNow()
    {
        var g = SceneObject.Find("Garage_controller")?.GetComponent<Garage_controller>();
        if (g != null) return g.language_nomber;
        return SavedState.HasKey(SavedKeys.Language) && SavedState.GetFloat(SavedKeys.Language) == 1f ? 1f : 0f;
    }

    /// <summary>What both kinds of advert object share: loading, the shown card's events, and being destroyed.</summary>
    abstract class AdObject(OwnAds owner, string unit)
    {
        protected readonly OwnAds owner = owner;
        protected bool loaded, destroyed;
        public string Unit { get; } = unit;
        public event Action? Loaded, ReturnedToApplication, LeftApplication, Shown, Dismissed;
        public event Action<string>? FailedToLoad;
        public event Action<string?>? Impression;
        public bool IsLoaded => loaded && !destroyed;

        protected void Fire(Action? e) { if (!destroyed) e?.Invoke(); }

        public void Load() => owner.Later(() =>
        {
            if (destroyed) return;
            if (owner.fail_loads) { loaded = false; FailedToLoad?.Invoke("the game's own provider is set to fail"); return; }
            loaded = true;
            Loaded?.Invoke();
        }, owner.load_delay);

        /// <summary>Open the card; false when another card is on screen.</summary>
        protected bool Open(bool rewarded, Action clicked, Action? rewardedDone)
        {
            bool opened = owner.OpenCard(rewarded,
                shown: () => { Fire(Shown); if (!destroyed) Impression?.Invoke($"own card {owner.cards_shown}"); },
                clicked: clicked,
                rewardedDone: rewardedDone,
                closed: () => Fire(Dismissed));
            if (opened) loaded = false;
            return opened;
        }

        public void Destroy() { destroyed = true; loaded = false; _ = ReturnedToApplication; _ = LeftApplication; }
    }

    sealed class Interstitial(OwnAds owner, string unit) : AdObject(owner, unit), IInterstitialAd
    {
        public event Action? Clicked;
        public event Action<string>? FailedToShow;

        public void Show()
        {
            if (destroyed) return;
            if (!loaded) { owner.Later(() => { if (!destroyed) FailedToShow?.Invoke("no advert loaded"); }); return; }
            if (!Open(false, clicked: () => Fire(Clicked), rewardedDone: null))
                owner.Later(() => { if (!destroyed) FailedToShow?.Invoke("another advert is on screen"); });
        }
    }

    sealed class Rewarded(OwnAds owner, string unit) : AdObject(owner, unit), IRewardedAd
    {
        public event Action<double, string>? RewardEarned;
        event Action<double, string>? IRewardedAd.Rewarded { add => RewardEarned += value; remove => RewardEarned -= value; }

        public void Show()
        {
            if (destroyed || !loaded) return;
            Open(true, clicked: () => { }, rewardedDone: () => { if (!destroyed) RewardEarned?.Invoke(1, "video"); });
        }
    }
}

/// <summary>The full-screen card of the game's own provider: a page, a countdown, then a close button.</summary>
public class OwnAdCard : Component
{
    /// <summary>The pages a card shows in turn: icon, English title and text, Russian title and text.</summary>
    public static readonly (UiIcon icon, string en, string enText, string ru, string ruText)[] Pages =
    {
        (UiIcon.Wrench, "Tune your car", "New wheels, paint, tint, suspension and a spoiler wait in the garage.",
            "Тюнинг машины", "Новые диски, краска, тонировка, подвеска и спойлер ждут в гараже."),
        (UiIcon.Home, "A home of your own", "Buy one of three homes: each pays money for every minute you play.",
            "Свой дом", "Купи один из трёх домов: каждый приносит деньги за каждую минуту игры."),
        (UiIcon.NitroFlame, "Find the secret packs", "Twenty packs are hidden in the city. Collect them all to unlock nitro.",
            "Найди секретные пакеты", "В городе спрятано двадцать пакетов. Собери все, чтобы открыть нитро."),
        (UiIcon.GoldPart, "Gold parts", "Gold parts upgrade the engine's power and the top speed.",
            "Золотые детали", "Золотые детали улучшают мощность двигателя и максимальную скорость."),
        (UiIcon.Map, "Tip: the big map", "Click the minimap to open the big map and find your way.",
            "Совет: большая карта", "Нажми на мини-карту, чтобы открыть большую карту."),
    };

    public float seconds_left;
    public bool rewarded;
    public float language_nomber;
    public UiText? countdown;
    public SceneObject? close_button;
    internal Action? Clicked, CountdownDone, Closed;
    bool closable, closed;

    protected override void OnFrame()
    {
        if (closed) return;
        if (!closable)
        {
            seconds_left = Num.StepToward(seconds_left, 0f, Time.FrameTime);
            bool ru = language_nomber == 1f;
            int s = (int)MathF.Ceiling(seconds_left);
            if (countdown != null)
                countdown.Text = rewarded ? (ru ? $"Награда через {s} с" : $"Reward in {s} s") : (ru ? $"Закрыть можно через {s} с" : $"You can close this in {s} s");
            if (seconds_left <= 0f)
            {
                closable = true;
                if (countdown != null) countdown.Text = rewarded ? (ru ? "Награда получена!" : "Reward earned!") : "";
                close_button?.SetActive(true);
                CountdownDone?.Invoke();
            }
            return;
        }
        // Enter closes it; so does Escape, except in the garage view, whose screens step back with Escape.
        if (Input.GetKeyDown(Key.Enter) || (Input.GetKeyDown(Key.Escape) && !Garage_controller.garage_view_open)) Close();
    }

    /// <summary>Close the card (once the countdown is over).</summary>
    public void Close()
    {
        if (!closable || closed) return;
        closed = true;
        Closed?.Invoke();
        SceneObject.Destroy(Object);
    }

    internal static OwnAdCard Build(Scene s, int page, float seconds, bool rewarded, float language)
    {
        bool ru = language == 1f;
        var (icon, en, enText, ruTitle, ruText) = Pages[page];
        var root = s.CreateObject("ad_card");
        // The card's canvas is the topmost navigable one: the arrows and Enter are its own while it is up,
        // so a key that closes the card never also presses a button of the screen behind it.
        root.AddComponent<UiCanvas>(c => { c.SortOrder = 100; c.KeyboardNavigation = true; });
        root.AddComponent<UiRect>(r => r.Fill());
        // The game goes on behind the dimmed view; only the card itself takes presses.
        root.AddComponent<UiImage>(i => { i.Color = new Color(0.02f, 0.03f, 0.05f, 0.8f); i.RaycastTarget = false; });
        root.AddComponent<UiPanel>();
        var panel = Obj(s, "ad_card_panel", root.Transform, r => r.Place(UiAnchor.Center, Vector2.Zero, new(1200, 700)));
        panel.AddComponent<UiImage>(i => { i.Color = Color.Hex("#161b22"); i.CornerRadius = 40; i.OutlineWidth = 3; i.OutlineColor = Color.Hex("#ffb627"); });
        var body = panel.AddComponent<UiButton>();
        var tag = Obj(s, "ad_card_label", panel.Transform, r => r.Place(UiAnchor.TopLeft, new(40, -34), new(400, 44)));
        tag.AddComponent<UiText>(t => { t.Text = ru ? (rewarded ? "РЕКЛАМА · НАГРАДА 400" : "РЕКЛАМА") : (rewarded ? "ADVERT · REWARD 400" : "ADVERT"); t.FontSize = 28; t.Color = new Color(1, 1, 1, 0.55f); t.Align = TextAlign.Left; });
        var badge = Obj(s, "ad_card_badge", panel.Transform, r => r.Place(UiAnchor.Top, new(0, -100), new(190, 190)));
        badge.AddComponent<UiImage>(i => { i.Color = Color.Hex("#ffb627"); i.Roundness = 1f; i.RaycastTarget = false; });
        var ic = Obj(s, "ad_card_icon", badge.Transform, r => r.Fill(40));
        ic.AddComponent<UiImage>(i => { i.Icon = icon; i.Color = Color.Hex("#161b22"); i.RaycastTarget = false; });
        var title = Obj(s, "ad_card_title", panel.Transform, r => r.Place(UiAnchor.Top, new(0, -320), new(1100, 90)));
        title.AddComponent<UiText>(t => { t.Text = ru ? ruTitle : en; t.FontSize = 66; t.Bold = true; t.Color = Color.White; t.ShrinkToFit = true; });
        var text = Obj(s, "ad_card_text", panel.Transform, r => r.Place(UiAnchor.Top, new(0, -420), new(1000, 110)));
        text.AddComponent<UiText>(t => { t.Text = ru ? ruText : enText; t.FontSize = 36; t.Wrap = true; t.Color = new Color(1, 1, 1, 0.85f); });
        var cd = Obj(s, "ad_card_countdown", panel.Transform, r => r.Place(UiAnchor.Bottom, new(0, 50), new(1000, 60)));
        var countdown = cd.AddComponent<UiText>(t => { t.FontSize = 34; t.Color = Color.Hex("#ffb627"); });
        var close = Obj(s, "ad_card_close", panel.Transform, r => r.Place(UiAnchor.TopRight, new(-30, -30), new(96, 96)));
        close.AddComponent<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.16f); i.Roundness = 1f; i.OutlineWidth = 2; i.OutlineColor = new Color(1, 1, 1, 0.5f); });
        var closeButton = close.AddComponent<UiButton>();
        var x = Obj(s, "ad_card_close_icon", close.Transform, r => r.Fill(26));
        x.AddComponent<UiImage>(i => { i.Icon = UiIcon.Close; i.Color = Color.White; i.RaycastTarget = false; });
        close.SetActive(false);
        var card = root.AddComponent<OwnAdCard>(c =>
        {
            c.seconds_left = seconds; c.rewarded = rewarded; c.language_nomber = language;
            c.countdown = countdown; c.close_button = close;
        });
        closeButton.Clicked += card.Close;
        body.Clicked += () => card.Clicked?.Invoke();
        return card;
    }

    static SceneObject Obj(Scene s, string name, Transform parent, Action<UiRect> place)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent(place);
        return o;
    }
}
