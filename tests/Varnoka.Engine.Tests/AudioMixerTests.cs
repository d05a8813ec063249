/*
 * Feeds known clips through the mixer and compares the interleaved stereo output with values
 * worked out by hand. Most tests build a runtime whose output is captured, tick it for one frame
 * of 1/60 s and read samples, left at even indexes and right at odd ones. At 44100 Hz a frame is
 * 735 stereo pairs. The allocation test instead drives the audio system directly with an output
 * that stores nothing.
 */
using System.Numerics;
using Varnoka.Engine.Audio;
using static Varnoka.Engine.Tests.AudioTestKit;

namespace Varnoka.Engine.Tests;

/// <summary>What the software mixer puts out for known inputs.</summary>
public class AudioMixerTests
{
    [Theory]
    [InlineData(0.3f, 0.4f, 0.7f)]
    [InlineData(0.8f, 0.7f, 1f)]     // clamped
    [InlineData(-0.8f, -0.7f, -1f)]  // clamped
    [InlineData(0.5f, -0.2f, 0.3f)]
    public void Two_sources_sum_and_the_sum_is_clamped(float a, float b, float expected)
    {
        var (rt, output, _) = CapturedRuntime(s =>
        {
            // No spatial blend is set, so distance and pan leave the level alone and the sum can
            // be checked exactly.
            Source(s, "a", Constant(a), default, x => x.PlayOnAwake = true);
            Source(s, "b", Constant(b), default, x => x.PlayOnAwake = true);
        });
        rt.Tick(Frame);
        Assert.Equal(2 * 735, output.Samples.Count);
        foreach (var v in output.Samples) Assert.Equal(expected, v, 5);
    }

    [Theory]
    [InlineData(0.5f, false, 1f, 0.25f)]
    [InlineData(1f, true, 1f, 0f)]
    [InlineData(1f, false, 0.5f, 0.25f)]   // listener (master) volume
    [InlineData(2f, false, 1f, 0.5f)]      // volume is capped at 1
    public void Volume_mute_and_master_volume_scale_the_output(float volume, bool mute, float master, float expected)
    {
        try
        {
            // The master volume is static and outlives this runtime, so the finally block must put
            // it back or later tests would mix at the wrong level.
            AudioListener.Volume = master;
            var (rt, output, _) = CapturedRuntime(s =>
                Source(s, "a", Constant(0.5f), default, x => { x.PlayOnAwake = true; x.Volume = volume; x.Mute = mute; }));
            rt.Tick(Frame);
            Assert.Equal((expected, expected), LastFrame(output));
        }
        finally { AudioListener.Volume = 1f; }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Pitch_resamples_with_interpolation(float pitch)
    {
        // a ramp: sample i holds i / n, so the output climbs by pitch / n per output frame
        int n = 44100;
        var ramp = new float[n];
        for (int i = 0; i < n; i++) ramp[i] = (float)i / n;
        var clip = AudioClip.FromPcm("ramp", ramp, 44100);
        var (rt, output, _) = CapturedRuntime(s => Source(s, "a", clip, default, x => { x.PlayOnAwake = true; x.Pitch = pitch; }));
        rt.Tick(Frame);
        // One step of the ramp is about 0.000023, so five decimals reveal a read position that is
        // off by one sample. For example, k = 97 at pitch 2 reads sample 194.
        for (int k = 0; k < 735; k += 97)
            Assert.Equal(k * pitch / n, output.Samples[2 * k], 5);
    }

    [Fact]
    public void Half_rate_clip_is_stretched_to_the_output_rate()
    {
        var ramp = new float[22050];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = i / 22050f;
        var clip = AudioClip.FromPcm("slow", ramp, 22050);
        var (rt, output, src) = CapturedRuntime(s => Source(s, "a", clip, default, x => x.PlayOnAwake = true));
        rt.Tick(Frame);
        Assert.Equal(0.5f / 22050f, output.Samples[2], 6); // frame 1 falls halfway between samples 0 and 1
        // The clip lasts 1 s. With the first tick this makes 58 frames or 0.967 s, so the voice
        // still lives; six more reach 1.067 s.
        RunFor(rt, 0.95f);
        Assert.True(rt.Get<AudioSystem>()!.VoiceCount == 1);
        RunFor(rt, 0.1f);
        Assert.Equal(0, rt.Get<AudioSystem>()!.VoiceCount);
    }

    [Fact]
    public void Stereo_clip_in_2d_keeps_its_channels()
    {
        var (rt, output, _) = CapturedRuntime(s => Source(s, "a", Constant(0.6f, 1f, 2, -0.3f), default, x => x.PlayOnAwake = true));
        rt.Tick(Frame);
        Assert.Equal((0.6f, -0.3f), LastFrame(output));
    }

    [Fact]
    public void One_shot_ends_inside_a_frame_and_leaves_silence_after()
    {
        var shortClip = Constant(0.5f, 0.01f); // 441 frames, less than one 735-frame update
        var (rt, output, _) = CapturedRuntime(s => Source(s, "a", shortClip));
        ((AudioSource)rt.Scene.Find("a")!.Components[0]).PlayOneShot(shortClip);
        rt.Tick(Frame);
        // Frame 440 is the last of the 441, and index 2 × 440 is its left sample.
        Assert.Equal(0.5f, output.Samples[2 * 440], 5);
        Assert.Equal(0f, output.Samples[2 * 442]);
        Assert.Equal(0, rt.Get<AudioSystem>()!.VoiceCount);
    }

    /// <summary>
    /// Counts frames and drops the samples, so that a growing capture buffer does not show up in
    /// the allocation measurement.
    /// </summary>
    sealed class DiscardOutput : IAudioOutput
    {
        public int Frames;
        public bool Renders => true;
        public bool IsDevice => false;
        public void Write(ReadOnlySpan<float> stereo) => Frames += stereo.Length / 2;
    }

    [Fact]
    public void Mixing_a_frame_allocates_nothing()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var output = new DiscardOutput();
        var sys = AudioSystem.Install(rt, output);
        var clip = Constant(0.1f, 0.5f);
        var stereo = Constant(0.1f, 0.3f, 2);
        AudioSource moving = null!;
        rt.LoadScene(1, s =>
        {
            s.CreateObject("Main Camera").AddComponent<AudioListener>();
            for (int i = 0; i < 12; i++)
                Source(s, $"s{i}", i % 3 == 0 ? stereo : clip, new Vector3(i, 0, 5), x => { x.PlayOnAwake = true; x.Loop = i % 2 == 0; x.SpatialBlend = i / 11f; x.Pitch = 0.8f + i * 0.1f; });
            moving = Source(s, "moving", clip, new Vector3(0, 0, 30), x => { x.Loop = true; x.PlayOnAwake = true; x.SpatialBlend = 1; });
        });
        // Ten overlapping one-shots of 0.5 s leave more voices in the pool than the measured loop
        // needs, where one starts every 10 updates and at most a few overlap. They have ended
        // before measuring starts.
        for (int i = 0; i < 60; i++) { if (i < 10) moving.PlayOneShot(clip); sys.Update(Frame); } // fills the voice pool
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of -0.3 carry the source from z = 30 to z = -6, past the listener, so its
            // gain keeps changing while allocations are counted.
            moving.Transform.Position += new Vector3(0, 0, -0.3f);
            if (i % 10 == 0) moving.PlayOneShot(clip); // voices come from the pool
            sys.Update(Frame);
        }
        // The counter covers this thread only, so work moved to another thread would escape the
        // check.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 60 warm-up updates give only 44100 frames, so passing 84000 proves that the measured
        // loop really mixed.
        Assert.True(output.Frames > 120 * 700);
    }
}
