using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>In the city: picks the advert set the start menu's region detection decided ("ads_ru_region").</summary>
public class reclam_init_country : Component
{
    protected override void OnFirstFrame()
    {
        var c = GetComponent<reclam_controller>();
        if (c == null) return;
        if (SavedState.HasKey(SavedKeys.AdsRuRegion)) c.SelectRU_Advertisements();
        else c.SelectEN_Advertisements();
    }
}

/// <summary>Puts the advert components on one object of the city.</summary>
public static class CityAds
{
    /// <summary>The own provider's units and placement when the settings name none.</summary>
    public const string OwnInterstitialUnit = "own-interstitial", OwnMediationUnit = "own-interstitial-mediation",
        OwnRewardedUnit = "own-rewarded", OwnPlacement = "own-card";

    /// <summary>Build "reclam_controller" with the provider, the controller, both SDK helpers, the rotator and the region pick.</summary>
    public static reclam_controller Build(Scene s, SceneObject? garage, Varnoka.Engine.UI.UiText? watchCaption)
    {
        var set = Settings.Current;
        static string Or(string v, string d) => string.IsNullOrWhiteSpace(v) ? d : v;
        var o = s.CreateObject("reclam_controller");
        o.AddComponent<OwnAds>(a => { a.fail_loads = set.OwnAdsFailLoads; a.load_delay = set.OwnAdsLoadDelaySeconds; });
        var c = o.AddComponent<reclam_controller>(r =>
        {
            r._video = Or(set.AdsPlacement, OwnPlacement);
            r.androidGameID = set.AdsGameId;
            r.testMode = set.AdsTestMode;
            r.garage_controller = garage;
            r.text_whatchvideo = watchCaption;
        });
        o.AddComponent<Reclam_contr_mob>(m =>
        {
            m.adUnitId = Or(set.AdInterstitialUnit, OwnInterstitialUnit);
            m.adUnitId_mediation = Or(set.AdInterstitialMediationUnit, OwnMediationUnit);
        });
        o.AddComponent<Reclam_contr_mob_rewarded>(m => m.adUnitId = Or(set.AdRewardedUnit, OwnRewardedUnit));
        o.AddComponent<rotator_reclam>();
        o.AddComponent<reclam_init_country>();
        return c;
    }
}
