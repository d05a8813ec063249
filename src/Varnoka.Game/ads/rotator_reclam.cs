using Varnoka.Engine;

namespace Varnoka.Game;

public class rotator_reclam : Component
{
    public static bool reclam_on_easy;
    public static bool reclam_on_hard;
    public static bool no_ads;
    public bool reclam_on_car;
    public int random_easy_reclam, random_hard_reclam;
}
