using Varnoka.Engine;
using Varnoka.Engine.Audio;

namespace Varnoka.Game;

public class Nitro : Component
{
    public static bool nitro_unlocked;
    public bool nitro;
    public float nitro_timer;
    public float nitro_maxtimer;
    public float nitro_reload_curtimer;
    public float nitro_reload_maxtimer;
    public float carPowerSaveFloat, carSpeedSaveFloat;
    public SceneObject? nitro_button, nitro_panel, nitro_panel_line;
    public SceneObject? nitro_effect_1, nitro_effect_2;
    public AudioSource? nitro_sound;
}
