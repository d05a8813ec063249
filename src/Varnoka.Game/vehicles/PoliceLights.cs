using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// A police car's flashing light bar and siren. The bar runs a 12-step cycle at <see cref="time"/> steps
/// per second: red on at steps 1 and 3, blue on at 5 and 7, everything off at 2, 4, 6 and 8, and a pause
/// (all off) from 9 to 12; after step 12 it starts again at step 1.
/// </summary>
public class PoliceLights : Component
{
    /// <summary>Light bar and siren on.</summary>
    public bool activeLight = true;
    /// <summary>Flash speed, steps per second.</summary>
    public float time = 20f;
    public AudioSource? policeSiren;
    public List<AudioClip> policeSirenClips = new();
    public List<Light> RedLights = new();
    public List<Light> BlueLights = new();
    /// <summary>Counts down from 1 to 0 per flash step.</summary>
    public float timer;
    /// <summary>Current step of the pattern (0 before the first step).</summary>
    public int lightNum;
    /// <summary>Switch counter toggled by <see cref="PoliceLightSwitch"/>.</summary>
    public int PLValue;

    protected override void OnFirstFrame()
    {
        if (policeSiren == null || policeSirenClips.Count == 0) return;
        policeSiren.Clip = RandomClip();
        policeSiren.Play();
    }

    AudioClip RandomClip() => policeSirenClips[Rand.Range(0, policeSirenClips.Count - 1)];

    protected override void OnFrame()
    {
        if (activeLight)
        {
            timer = Num.StepToward(timer, 0f, Time.FrameTime * time);
            if (timer == 0f)
            {
                lightNum = lightNum >= 12 ? 1 : lightNum + 1;
                timer = 1f;
            }
            if (policeSiren != null)
            {
                policeSiren.Mute = false;
                if (!policeSiren.IsPlaying) policeSiren.Play();
            }
            switch (lightNum)
            {
                case 1: case 3: Set(RedLights, true); Set(BlueLights, false); break;
                case 5: case 7: Set(BlueLights, true); Set(RedLights, false); break;
                case 2: case 4: case 6: case 8: Set(RedLights, false); Set(BlueLights, false); break;
            }
        }
        else
        {
            if (policeSiren != null && !policeSiren.Mute)
            {
                if (policeSirenClips.Count > 0) policeSiren.Clip = RandomClip();
                policeSiren.Mute = true;
            }
            Set(RedLights, false);
            Set(BlueLights, false);
        }
    }

    static void Set(List<Light> lights, bool on)
    {
        foreach (var l in lights) if (l != null) l.Enabled = on;
    }

    /// <summary>Toggle the light bar: the first call from the defaults leaves it on, the second turns it off.</summary>
    public void PoliceLightSwitch()
    {
        PLValue = PLValue == 0 ? 1 : 0;
        activeLight = PLValue == 1;
    }
}
