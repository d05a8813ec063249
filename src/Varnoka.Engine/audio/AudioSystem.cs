using System.Numerics;

namespace Varnoka.Engine.Audio;

/// <summary>
/// Plays every source of one runtime. Created by the first source or listener that needs it and
/// registered as the runtime's <see cref="Runtime.Audio"/>. Each frame it advances every sounding clip by
/// the frame's game time (pitch and Doppler included) and, with a sound device, mixes them into one
/// stereo stream: resampling for pitch, volume, pan and distance roll-off, then a clamp to −1..1.
/// Without a device the same positions, ends and loops run silently, so headless runs and tests see
/// exactly the playing state a window run has.
/// </summary>
public sealed class AudioSystem : IAudioSystem
{
    /// <summary>Mixing rate of the output stream, frames per second.</summary>
    public const int OutputRate = 44100;
    /// <summary>Speed of sound for the Doppler shift, m/s.</summary>
    public const float SpeedOfSound = 343f;
    /// <summary>Most frames mixed in one update; a longer frame only renders its last part (the device would drop the rest).</summary>
    internal const int MaxMixFrames = 16384;

    /// <summary>
    /// Open the sound device for systems created from now on (the executable sets it for window runs).
    /// False (the default) keeps every system silent and never touches the sound library.
    /// </summary>
    public static bool UseDevice { get; set; }

    readonly IAudioOutput output;
    readonly List<Voice> voices = new();
    readonly Stack<Voice> pool = new();
    readonly List<AudioListener> listeners = new();
    readonly float[] mix = new float[MaxMixFrames * 2];
    double frameCarry;
    long updateCount;

    internal AudioSystem(IAudioOutput output) => this.output = output;

    /// <summary>The audio system of <paramref name="runtime"/>, created on first use (device or silent, by <see cref="UseDevice"/>).</summary>
    public static AudioSystem For(Runtime runtime)
    {
        var sys = runtime.Get<AudioSystem>();
        if (sys != null) return sys;
        IAudioOutput output = UseDevice ? RaylibOutput.TryOpen() ?? (IAudioOutput)SilentOutput.Instance : SilentOutput.Instance;
        return Install(runtime, output);
    }

    /// <summary>Register a system with a chosen output on a runtime (tests capture the mix this way).</summary>
    internal static AudioSystem Install(Runtime runtime, IAudioOutput output)
    {
        var sys = new AudioSystem(output);
        runtime.Set(sys);
        runtime.Audio ??= sys;
        return sys;
    }

    /// <summary>True when this system plays through a sound device.</summary>
    public bool HasDevice => output.IsDevice;

    /// <summary>Clips sounding now (paused ones included).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>The listener three-dimensional sound is heard from: the first enabled one on an active object, or null.</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            foreach (var l in listeners) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Close the sound device (at program exit, after the last update).</summary>
    public static void CloseDevice() => RaylibOutput.Close();

    internal void AddListener(AudioListener l)
    {
        if (!listeners.Contains(l)) listeners.Add(l);
        l.trackedUpdate = -2;
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal Voice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.Position = 0;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Mixed = false;
        v.Active = true;
        voices.Add(v);
        if (oneShot) source.oneShots++;
        return v;
    }

    internal void Release(Voice v)
    {
        if (!v.Active) return;
        int i = voices.IndexOf(v);
        if (i >= 0) RemoveAt(i);
    }

    internal void StopSource(AudioSource s)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == s) RemoveAt(i);
    }

    void RemoveAt(int i)
    {
        var v = voices[i];
        // Keep the order of the rest: the mix sums in order, so the result does not depend on removals.
        voices.RemoveAt(i);
        v.Active = false;
        var s = v.Source;
        if (v.OneShot) s.oneShots--;
        else if (s.main == v) s.main = null;
        if (s.main == null && s.oneShots == 0) s.paused = false; // nothing left to resume
        v.Source = null!;
        v.Clip = null!;
        pool.Push(v);
    }

    /// <summary>Advance and mix one frame of <paramref name="frameTime"/> seconds of game time.</summary>
    public void Update(float frameTime)
    {
        updateCount++;
        double dt = float.IsFinite(frameTime) && frameTime > 0 ? frameTime : 0;
        frameCarry += dt * OutputRate;
        int frames = (int)frameCarry;
        frameCarry -= frames;

        var listener = ActiveListener;
        Vector3 lpos = default, lright = Vector3.UnitX, lvel = default;
        if (listener != null)
        {
            lpos = listener.Transform.Position;
            lright = listener.Transform.Right;
            lvel = Track(ref listener.lastPosition, ref listener.velocity, ref listener.trackedUpdate, lpos, dt);
        }

        bool render = output.Renders && frames > 0;
        int mixFrames = Math.Min(frames, MaxMixFrames);
        if (render) Array.Clear(mix, 0, mixFrames * 2);

        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var s = v.Source;
            if (!v.OneShot && !ReferenceEquals(s.Clip, v.Clip)) { RemoveAt(i); i--; continue; }
            if (s.paused) continue;

            if (s.paramsUpdate != updateCount) ComputeSourceParams(s, listener, lpos, lright, lvel, dt);
            double rate = Math.Clamp(float.IsFinite(s.Pitch) ? s.Pitch : 0f, 0f, 10f)
                          * (double)v.Clip.SampleRate / OutputRate * s.doppler;
            bool loop = !v.OneShot && s.Loop;

            float gain = (s.Mute ? 0f : Clamp01(s.Volume)) * v.VolumeScale * AudioListener.Volume;
            float b = Clamp01(s.SpatialBlend);
            // Two-dimensional part: straight through. Three-dimensional part: both clip channels summed, panned, attenuated.
            float g3 = b * s.attenuation * 0.5f;
            float ll = gain * ((1 - b) + g3 * s.panL), lr = gain * g3 * s.panL;
            float rl = gain * g3 * s.panR, rr = gain * ((1 - b) + g3 * s.panR);
            if (v.Clip.Channels == 1) { ll += lr; lr = 0; rl += rr; rr = 0; } // mono: the one channel is both
            double start = v.Position;
            double advance = rate * frames;
            if (render)
            {
                double renderStart = start + rate * (frames - mixFrames);
                if (!v.Mixed) { v.LL = ll; v.LR = lr; v.RL = rl; v.RR = rr; v.Mixed = true; }
                Mixer.MixVoice(mix, mixFrames, v.Clip, renderStart, rate, loop, v.LL, v.LR, v.RL, v.RR, ll, lr, rl, rr);
            }
            v.LL = ll; v.LR = lr; v.RL = rl; v.RR = rr; v.Mixed = true;

            double end = start + advance;
            int clipFrames = v.Clip.Frames;
            if (end >= clipFrames)
            {
                if (!loop) { RemoveAt(i); i--; continue; }
                end %= clipFrames;
            }
            v.Position = end;
        }

        if (render)
        {
            Mixer.Clamp(mix.AsSpan(0, mixFrames * 2));
            output.Write(mix.AsSpan(0, mixFrames * 2));
        }
        else if (output.Renders) output.Write(ReadOnlySpan<float>.Empty);
    }

    void ComputeSourceParams(AudioSource s, AudioListener? listener, Vector3 lpos, Vector3 lright, Vector3 lvel, double dt)
    {
        s.paramsUpdate = updateCount;
        var pos = s.Transform.Position;
        var vel = Track(ref s.lastPosition, ref s.velocity, ref s.trackedUpdate, pos, dt);
        s.panL = s.panR = 1f;
        s.doppler = 1;
        if (listener == null) { s.attenuation = 0f; return; } // nothing hears a 3D sound without ears
        var toListener = lpos - pos;
        float dist = toListener.Length();
        s.attenuation = s.DistanceGain(dist);
        if (dist > 1e-4f)
        {
            var u = toListener / dist;
            float pan = Math.Clamp(Vector3.Dot(-u, lright), -1f, 1f);
            (s.panL, s.panR) = PanGains(pan);
            float level = float.IsFinite(s.DopplerLevel) ? Math.Clamp(s.DopplerLevel, 0f, 10f) : 0f;
            float blend = Clamp01(s.SpatialBlend);
            if (level > 0 && blend > 0)
            {
                const float limit = SpeedOfSound * 0.5f;
                float vs = Math.Clamp(Vector3.Dot(vel, u) * level, -limit, limit);     // source toward listener
                float vl = Math.Clamp(-Vector3.Dot(lvel, u) * level, -limit, limit);   // listener toward source
                double f = (SpeedOfSound + vl) / (SpeedOfSound - vs);
                s.doppler = 1 + (f - 1) * blend;
            }
        }
    }

    /// <summary>
    /// Left and right gains for a pan of −1 (left) .. 1 (right): 1 and 1 in the middle, the far side falling
    /// along a quarter cosine to 0 at the edge.
    /// </summary>
    public static (float left, float right) PanGains(float pan)
    {
        pan = Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        float left = pan > 0 ? MathF.Cos(pan * MathF.PI * 0.5f) : 1f;
        float right = pan < 0 ? MathF.Cos(-pan * MathF.PI * 0.5f) : 1f;
        return (left, right);
    }

    /// <summary>Velocity from the position change, smoothed over about 0.1 s; jumps (teleports) are ignored.</summary>
    Vector3 Track(ref Vector3 last, ref Vector3 velocity, ref long tracked, Vector3 pos, double dt)
    {
        if (tracked != updateCount - 1 || dt <= 0)
        {
            if (tracked != updateCount - 1) velocity = Vector3.Zero;
            last = pos;
            tracked = updateCount;
            return velocity;
        }
        var raw = (pos - last) / (float)dt;
        last = pos;
        tracked = updateCount;
        if (!float.IsFinite(raw.X + raw.Y + raw.Z) || raw.LengthSquared() > 200f * 200f) return velocity;
        float k = (float)Math.Min(1.0, dt / 0.1);
        velocity += (raw - velocity) * k;
        return velocity;
    }

    static float Clamp01(float x) => float.IsFinite(x) ? Math.Clamp(x, 0f, 1f) : 0f;

    /// <summary>The scene went away: every voice ends and the listeners are forgotten.</summary>
    public void SceneUnloaded()
    {
        for (int i = voices.Count - 1; i >= 0; i--) RemoveAt(i);
        listeners.Clear();
    }
}
