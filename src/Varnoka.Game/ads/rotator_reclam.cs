// The advert rotator: turns the game's advert moments into chances of an interstitial. Getting into a car
// gives 1 in 3 (SDK); a light moment 30 in 100 SDK and 29 in 100 ads service; a strong moment 41 in 100
// ads service and 59 in 100 SDK. On a device with 2000 MB of memory or less it never shows adverts.
using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>The advert rotator (on the advert controller's object).</summary>
public class rotator_reclam : Component
{
    /// <summary>A light advert moment has happened (garage menus, tuning pages, a refused home purchase).</summary>
    public static bool reclam_on_easy;
    /// <summary>A strong advert moment has happened (leaving the garage).</summary>
    public static bool reclam_on_hard;
    /// <summary>The rotator shows no adverts (a device with 2000 MB of memory or less).</summary>
    public static bool no_ads;
    /// <summary>The player has just got into a car.</summary>
    public bool reclam_on_car;
    public int random_easy_reclam, random_hard_reclam;

    /// <summary>At or below this much memory (MB) the rotator stays silent.</summary>
    public const int LowMemoryMb = 2000;

    reclam_controller? controller;
    bool wasDriving;

    /// <summary>Clear the class-wide values (a new game, tests).</summary>
    public static void ResetClassWide() { reclam_on_easy = reclam_on_hard = no_ads = false; }

    protected override void OnFirstFrame()
    {
        controller = GetComponent<reclam_controller>();
        reclam_on_easy = reclam_on_hard = reclam_on_car = false;
        no_ads = Device.MemoryMB <= LowMemoryMb;
        wasDriving = GameControl.driving;
    }

    protected override void OnFrame()
    {
        // Getting into a car is seen here: the moment the hub starts driving.
        if (GameControl.driving && !wasDriving) reclam_on_car = true;
        wasDriving = GameControl.driving;
        if (no_ads || controller == null) return;
        if (reclam_on_car)
        {
            int r = Rand.Range(1, 3);
            Log.Info("ADS Random get in car" + r);
            if (r == 2) { controller.ShowADS(); Log.Info("ads_get_in_car"); }
            reclam_on_car = false;
        }
        if (reclam_on_easy)
        {
            random_easy_reclam = Rand.Range(0, 99);
            Log.Info("ads easy moment " + random_easy_reclam);
            if (random_easy_reclam < 30) controller.ShowADS();
            if (random_easy_reclam > 70) controller.ShowServiceADS();
            reclam_on_easy = false;
        }
        if (reclam_on_hard)
        {
            random_hard_reclam = Rand.Range(0, 99);
            if (random_hard_reclam <= 40) controller.ShowServiceADS();
            else controller.ShowADS();
            reclam_on_hard = false;
        }
    }
}
