using System.Numerics;

namespace Varnoka.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. The public fields are scene data (copied with templates) and are read
/// live while a sound plays: changing <see cref="Volume"/>, <see cref="Pitch"/> or <see cref="Loop"/> acts at
/// the next audio update. Assigning a different <see cref="Clip"/> ends the clip that <see cref="Play"/> started.
/// <para>Three-dimensional sound (<see cref="SpatialBlend"/> above 0) is computed against the active
/// <see cref="AudioListener"/>: distance roll-off, left/right pan and Doppler pitch from the relative motion.</para>
/// </summary>
public class AudioSource : Component
{
    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;
    /// <summary>The played clip starts over at its end instead of stopping.</summary>
    public bool Loop;
    /// <summary>Loudness 0..1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed and pitch; 2 is an octave up and half as long. Clamped to 0..10.</summary>
    public float Pitch = 1f;
    /// <summary>Silences the source while it keeps playing.</summary>
    public bool Mute;
    /// <summary>Start <see cref="Clip"/> when the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake;
    /// <summary>0 = two-dimensional (no distance, no pan), 1 = fully three-dimensional.</summary>
    public float SpatialBlend;
    /// <summary>Distance within which the source is at full volume.</summary>
    public float MinDistance = 1f;
    /// <summary>Distance at which the roll-off ends (silence for linear; the quietest level for logarithmic).</summary>
    public float MaxDistance = 500f;
    /// <summary>How volume falls with distance.</summary>
    public RolloffMode Rolloff = RolloffMode.Logarithmic;
    /// <summary>
    /// For <see cref="RolloffMode.Custom"/>: gain (0..1) for the distance as a fraction of <see cref="MaxDistance"/>
    /// (0..1; farther than the maximum distance reads 1). Without a curve, custom roll-off falls in a straight line
    /// from full volume at distance 0 to silence at the maximum distance.
    /// </summary>
    public Func<float, float>? CustomRolloff;
    /// <summary>Strength of the Doppler pitch shift (0 = none, 1 = physical).</summary>
    public float DopplerLevel = 1f;

    // Playback state: not scene data, so a copied template starts silent.
    internal Voice? main;
    internal int oneShots;
    internal bool paused;
    internal double startTime;
    // Motion tracking for Doppler, kept by the audio system while something plays.
    internal Vector3 lastPosition, velocity;
    internal long trackedUpdate = -2;
    internal long paramsUpdate = -1;
    // Values of the current audio update, shared by every voice of this source.
    internal float attenuation = 1f, panL = 1f, panR = 1f;
    internal double doppler = 1;

    AudioSystem System => AudioSystem.For(Object.Scene.Runtime);

    /// <summary>
    /// True while the clip started by <see cref="Play"/> (and not since replaced in <see cref="Clip"/>) or a
    /// one-shot is sounding; false while paused.
    /// </summary>
    public bool IsPlaying => !paused && ((main != null && ReferenceEquals(main.Clip, Clip)) || oneShots > 0);

    /// <summary>True after <see cref="Pause"/> until <see cref="Play"/>, <see cref="UnPause"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>
    /// Playback position of the played clip in seconds (0..its length). Setting it seeks the playing clip,
    /// or sets where the next <see cref="Play"/> starts.
    /// </summary>
    public float Time
    {
        get => main != null ? (float)(main.Position / main.Clip.SampleRate) : (float)startTime;
        set
        {
            float t = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (main != null) main.Position = Math.Min(t * (double)main.Clip.SampleRate, Math.Max(0, main.Clip.Frames - 1));
            else startTime = t;
        }
    }

    /// <summary>
    /// Start <see cref="Clip"/> from the start (or from a set <see cref="Time"/>); resumes instead after <see cref="Pause"/>.
    /// Does nothing without a clip or on a disabled source or inactive object.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (paused && main != null && ReferenceEquals(main.Clip, Clip)) { paused = false; return; }
        paused = false;
        var sys = System;
        if (main != null) sys.Release(main);
        if (Clip == null || Clip.Frames == 0) { startTime = 0; return; }
        main = sys.StartVoice(this, Clip, oneShot: false, 1f);
        main.Position = Math.Min(startTime * Clip.SampleRate, Math.Max(0, Clip.Frames - 1));
        startTime = 0;
    }

    /// <summary>Play a clip once over whatever else this source plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null || clip.Frames == 0) return;
        System.StartVoice(this, clip, oneShot: true, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f);
    }

    /// <summary>Stop everything this source plays (also its one-shots) and forget a pause.</summary>
    public void Stop()
    {
        paused = false;
        startTime = 0;
        if ((main != null || oneShots > 0) && Object != null) System.StopSource(this);
    }

    /// <summary>Hold everything this source plays where it is.</summary>
    public void Pause()
    {
        if (main != null || oneShots > 0) paused = true;
    }

    /// <summary>Continue after <see cref="Pause"/>.</summary>
    public void UnPause() => paused = false;

    /// <summary>Gain from distance alone (before volume and spatial blend), by <see cref="Rolloff"/>.</summary>
    public float DistanceGain(float distance)
    {
        float min = Math.Max(1e-4f, float.IsFinite(MinDistance) ? MinDistance : 1f);
        float max = Math.Max(min, float.IsFinite(MaxDistance) ? MaxDistance : min);
        float d = float.IsFinite(distance) ? Math.Max(0f, distance) : max;
        float g;
        switch (Rolloff)
        {
            case RolloffMode.Linear:
                if (d <= min) return 1f;
                g = max > min ? (max - d) / (max - min) : 0f;
                break;
            case RolloffMode.Custom:
                float t = Math.Min(1f, d / max);
                g = CustomRolloff != null ? CustomRolloff(t) : 1f - t;
                break;
            default:
                g = min / Math.Clamp(d, min, max);
                break;
        }
        return float.IsFinite(g) ? Math.Clamp(g, 0f, 1f) : 0f;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Stop();

    /// <inheritdoc/>
    protected internal override void OnRemoved() => Stop();
}
