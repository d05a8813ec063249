using Varnoka.Engine;
using Varnoka.Engine.Audio;

namespace Varnoka.Game;

/// <summary>The short effect left where a pickup is taken: the coin sound, and the object goes 1 s later.</summary>
public class money_ring_destroy : Component
{
    public AudioClip? money_ring;

    protected override void OnFirstFrame()
    {
        var src = GetComponent<AudioSource>();
        if (src != null && money_ring != null) { src.Clip = money_ring; src.Play(); }
        Object.Scene.Destroy(Object, 1f);
    }
}
