using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;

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
            report($"{name}/rms", 20 * Math.Log10(Math.Sqrt(sq / s.Length) + 1e-12), "dBFS");
            report($"{name}/dc", sum / s.Length, "");
            if (loop)
            {
                double typical = Math.Sqrt(diff / (s.Length - 1));
                report($"{name}/seam_step", Math.Abs(s[^1] - s[0]) / typical, "x typical step");
            }
        }
        report("all/build", sw.Elapsed.TotalMilliseconds, "ms");
        report("all/folder_" + dir, 0, "");

        MixerFigures(report);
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
        for (int i = 0; i < 30; i++) { rt.Tick(1 / 60f); output.Samples.Clear(); }
        const int Frames = 600;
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
