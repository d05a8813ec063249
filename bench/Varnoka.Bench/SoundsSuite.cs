/*
 * Builds each clip that Synth lists, saves and measures it, then mixes a drive-by and a 64-voice
 * load through the audio system. Run creates the output folder and measures the clips, then calls
 * PassBy, which saves into the same folder, and MixerFigures. Both build a Runtime of their own
 * and install the audio system on it with a BufferOutput, so ticking the runtime leaves the mix in
 * a list of samples to save or clear. Figures leave through the report callback as name, value and
 * unit.
 */
using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Game;

namespace Varnoka.Bench;

/// <summary>
/// Builds every synthesised sound, writes each as a WAV file for listening and for outside checks
/// (folder: $VARNOKA_SOUNDS_DIR, or varnoka-sounds in the temp folder), and reports per clip its length,
/// peak, loudness, DC offset and, for loops, the step across the seam against the clip's typical step.
/// Then it times the software mixer with many voices.
/// </summary>
public sealed class SoundsSuite : IBenchSuite
{
    public string Name => "sounds";

    public void Run(Action<string, double, string> report)
    {
        string dir = Environment.GetEnvironmentVariable("VARNOKA_SOUNDS_DIR") is { Length: > 0 } d
            ? d : Path.Combine(Path.GetTempPath(), "varnoka-sounds");
        Directory.CreateDirectory(dir);
        var sw = Stopwatch.StartNew();
        foreach (var (name, loop, get) in Synth.All)
        {
            var t0 = sw.Elapsed.TotalMilliseconds;
            var clip = get();
            report($"{name}/build", sw.Elapsed.TotalMilliseconds - t0, "ms");
            clip.SaveWav(Path.Combine(dir, name + ".wav"));
            var s = clip.Samples;
            double peak = 0, sum = 0, sq = 0, diff = 0;
            for (int i = 0; i < s.Length; i++)
            {
                peak = Math.Max(peak, Math.Abs(s[i]));
                sum += s[i]; sq += s[i] * (double)s[i];
                if (i > 0) diff += (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1]);
            }
            report($"{name}/length", clip.Length, "s");
            report($"{name}/peak", peak, "");
            // The 1e-12 keeps the logarithm finite on silence, which reads -240 dBFS; an RMS of
            // 0.1 reads -20.
            report($"{name}/rms", 20 * Math.Log10(Math.Sqrt(sq / s.Length) + 1e-12), "dBFS");
            report($"{name}/dc", sum / s.Length, "");
            if (loop)
            {
                // The RMS step inside the clip is the yardstick for the jump from the last sample
                // back to the first. A ratio near 1 means the seam is no rougher than the sound
                // itself; a large one would be heard as a click.
                double typical = Math.Sqrt(diff / (s.Length - 1));
                report($"{name}/seam_step", Math.Abs(s[^1] - s[0]) / typical, "x typical step");
            }
        }
        report("all/build", sw.Elapsed.TotalMilliseconds, "ms");
        report("all/folder_" + dir, 0, "");

        PassBy(dir, report);
        MixerFigures(report);
    }

    /// <summary>
    /// A car driving past the listener at 20 m/s with its engine revving, a horn on the way and tyres squealing,
    /// mixed as the game would and written to passby.wav (stereo) to hear pan, roll-off and Doppler together.
    /// </summary>
    static void PassBy(string dir, Action<string, double, string> report)
    {
        var rt = new Runtime();
        var output = new BufferOutput();
        AudioSystem.Install(rt, output);
        // Filled in by the scene callback below, so the frame loop needs LoadScene to have run it
        // by then.
        AudioSource engine = null!, tyres = null!;
        rt.LoadScene(0, s =>
        {
            s.CreateObject("Main Camera").AddComponent<AudioListener>();
            var car = s.CreateObject("car", new Vector3(-60, 0, 6));
            engine = car.AddComponent<AudioSource>(a => { a.Clip = Synth.EngineLoop(); a.Loop = true; a.PlayOnAwake = true; a.SpatialBlend = 1; a.MinDistance = 4; a.Volume = 0.8f; });
            tyres = s.CreateObject("wheel", car.Transform).AddComponent<AudioSource>(a => { a.Clip = Synth.TyreSqueal(); a.Loop = true; a.SpatialBlend = 1; a.MinDistance = 4; a.Volume = 0.3f; });
        });
        const float Dt = 1 / 60f;
        // 360 frames are 6 s, in which the car covers 120 m from x = -60 to 60. It is level with
        // the listener after 3 s, at about frame 180, where the squeal starts.
        for (int i = 0; i < 360; i++)
        {
            float t = i * Dt;
            engine.Transform.Position += new Vector3(20 * Dt, 0, 0);
            // Pitch climbs from 0.8 to 2.0 over 4 s and then holds; at 2 s it is 1.4.
            engine.Pitch = 0.8f + 1.2f * Math.Min(1f, t / 4f);
            if (i == 90) engine.PlayOneShot(Synth.Horn(), 0.7f);
            if (i == 180) tyres.Play();
            if (i == 260) tyres.Stop();
            rt.Tick(Dt);
        }
        var samples = output.Samples.ToArray();
        AudioClip.FromPcm("passby", samples, AudioSystem.OutputRate, 2).SaveWav(Path.Combine(dir, "passby.wav"));
        float peak = 0;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        report("passby/seconds", samples.Length / 2.0 / AudioSystem.OutputRate, "s");
        report("passby/peak", peak, "");
    }

    static void MixerFigures(Action<string, double, string> report)
    {
        Log.Quiet = true;
        var rt = new Runtime();
        var output = new BufferOutput();
        var sys = AudioSystem.Install(rt, output);
        var clips = new[] { Synth.EngineLoop(), Synth.TyreSqueal(), Synth.Gravel(), Synth.SeaAmbience() };
        const int Voices = 64;
        rt.LoadScene(0, s =>
        {
            s.CreateObject("Main Camera").AddComponent<AudioListener>();
            for (int i = 0; i < Voices; i++)
            {
                var o = s.CreateObject($"src{i}", new Vector3(i * 3 - 90, 0, 10 + i));
                // The lambda captures the loop variable itself, not a copy, so AddComponent has to
                // run it before i moves on.
                o.AddComponent<AudioSource>(a =>
                {
                    a.Clip = clips[i % clips.Length];
                    a.Loop = true;
                    a.PlayOnAwake = true;
                    a.SpatialBlend = 1;
                    a.Pitch = 0.7f + i * 0.02f;
                    a.Volume = 0.1f;
                });
            }
        });
        // Half a second of warm-up keeps JIT compiling and first-use allocations out of the
        // figures. Clearing after each tick stops the sample buffer from growing.
        for (int i = 0; i < 30; i++) { rt.Tick(1 / 60f); output.Samples.Clear(); }
        const int Frames = 600;
        // Counts this thread's allocations only; work done on other threads would not show.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            rt.Tick(1 / 60f);
            output.Samples.Clear();
        }
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report($"mixer/{Voices}_voices_frame", ms, "ms");
        report("mixer/voices", sys.VoiceCount, "");
        report("mixer/bytes_per_frame", (double)alloc / Frames, "B");
    }
}
