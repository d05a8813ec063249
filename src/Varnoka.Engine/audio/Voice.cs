namespace Varnoka.Engine.Audio;

/// <summary>One clip sounding on a source: where it is in the clip and the gains it was last mixed with.</summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;
    /// <summary>Position in clip frames (fractional).</summary>
    public double Position;
    public bool OneShot;
    public float VolumeScale = 1f;
    public bool Active;

    // Gains of the last mix (out L/R from clip L/R), so the next mix ramps from them without a click.
    public float LL, LR, RL, RR;
    public bool Mixed;
}
