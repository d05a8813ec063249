using System.Numerics;
using Varnoka.Engine.Audio;

namespace Varnoka.Engine.Tests;

/// <summary>Small fixtures for the audio tests: constant and ramp clips, and a runtime whose mix is captured.</summary>
internal static class AudioTestKit
{
    public const float Frame = 1f / 60f;

    public static AudioClip Constant(float value, float seconds = 1f, int channels = 1, float right = float.NaN)
    {
        int frames = (int)Math.Round(seconds * AudioSystem.OutputRate);
        var s = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            s[i * channels] = value;
            if (channels == 2) s[i * 2 + 1] = float.IsNaN(right) ? value : right;
        }
        return AudioClip.FromPcm($"const{value}", s, AudioSystem.OutputRate, channels);
    }

    /// <summary>A runtime with a listener at the origin facing +z and a captured mix.</summary>
    public static (Runtime rt, BufferOutput output, AudioSystem sys) CapturedRuntime(Action<Scene>? build = null, bool listener = true)
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var output = new BufferOutput();
        var sys = AudioSystem.Install(rt, output);
        rt.LoadScene(1, s =>
        {
            if (listener) s.CreateObject("Main Camera").AddComponent<AudioListener>();
            build?.Invoke(s);
        });
        return (rt, output, sys);
    }

    public static AudioSource Source(Scene s, string name, AudioClip clip, Vector3 position = default, Action<AudioSource>? setup = null)
        => s.CreateObject(name, position).AddComponent<AudioSource>(a => { a.Clip = clip; setup?.Invoke(a); });

    /// <summary>Left and right output of the last mixed frame.</summary>
    public static (float left, float right) LastFrame(BufferOutput o) => (o.Samples[^2], o.Samples[^1]);

    /// <summary>Run frames until <paramref name="seconds"/> of game time have passed.</summary>
    public static void RunFor(Runtime rt, float seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) rt.Tick(Frame);
    }
}
