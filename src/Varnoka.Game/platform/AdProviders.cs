// The two advert providers the city talks to, as interfaces: a mobile-ads style SDK (interstitial and
// rewarded adverts, each an object that loads, shows and reports events) and an ads service (initialise,
// load and show a placement, with a listener). The game ships one provider of its own behind both
// (OwnAds): it shows a full-screen card of the game's own, so adverts work without any outside company.
// Every event is delivered on the main thread, between frames, never inside the call that caused it.
namespace Varnoka.Game;

/// <summary>An interstitial advert object of the SDK: created for a unit, loaded, shown once, destroyed.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? ReturnedToApplication;
    event Action? LeftApplication;
    event Action? Clicked;
    event Action? Shown;
    event Action? Dismissed;
    /// <summary>Raw impression data (null when there is none).</summary>
    event Action<string?>? Impression;
    event Action<string>? FailedToShow;
    /// <summary>Load with a default request; Loaded or FailedToLoad follows.</summary>
    void Load();
    bool IsLoaded { get; }
    void Show();
    /// <summary>Release the advert: no event of it arrives afterwards.</summary>
    void Destroy();
}

/// <summary>A rewarded advert object of the SDK.</summary>
public interface IRewardedAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? ReturnedToApplication;
    event Action? LeftApplication;
    event Action? Shown;
    event Action? Dismissed;
    event Action<string?>? Impression;
    /// <summary>The video was watched to the end: an amount and a type as the SDK reports them.</summary>
    event Action<double, string>? Rewarded;
    void Load();
    bool IsLoaded { get; }
    void Show();
    void Destroy();
}

/// <summary>The SDK: global settings and the two kinds of advert object.</summary>
public interface IAdsSdk
{
    /// <summary>The user consented to personalised adverts.</summary>
    void SetUserConsent(bool consent);
    /// <summary>Treat the user as age-restricted.</summary>
    void SetAgeRestrictedUser(bool restricted);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>What the ads service reports.</summary>
public interface IAdsServiceListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
    void OnAdLoaded(string placement);
    void OnAdFailedToLoad(string placement, string error, string message);
    void OnShowFailure(string placement, string error, string message);
    void OnShowStart(string placement);
    void OnShowClick(string placement);
    void OnShowComplete(string placement, string completionState);
}

/// <summary>The ads service: initialise once, then load and show placements.</summary>
public interface IAdsService
{
    void Initialize(string gameId, bool testMode, IAdsServiceListener listener);
    void Load(string placement, IAdsServiceListener listener);
    void Show(string placement, IAdsServiceListener listener);
}
