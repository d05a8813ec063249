using Varnoka.Engine.Audio;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>The synthesised sounds: usable levels, clean edges and seams, and their main spectral marks.</summary>
public class SoundTests
{
    public static IEnumerable<object[]> Clips() => Synth.All.Select(c => new object[] { c.name });
    public static IEnumerable<object[]> Loops() => Synth.All.Where(c => c.loop).Select(c => new object[] { c.name });
    public static IEnumerable<object[]> OneShots() => Synth.All.Where(c => !c.loop).Select(c => new object[] { c.name });

    static AudioClip Get(string name) => Synth.All.Single(c => c.name == name).get();

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_finite_audible_unclipped_and_free_of_dc(string name)
    {
        var clip = Get(name);
        Assert.Same(clip, Get(name)); // built once
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Length, 0.02f, 20f);
        double peak = 0, sum = 0, sq = 0;
        foreach (var v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = Math.Max(peak, Math.Abs(v));
            sum += v; sq += v * (double)v;
        }
        Assert.InRange(peak, 0.3, 0.9);                               // normalised, with headroom
        Assert.True(Math.Sqrt(sq / clip.Samples.Length) > 0.01);      // not silent
        Assert.InRange(sum / clip.Samples.Length, -0.01, 0.01);       // no DC offset
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_at_silence(string name)
    {
        var s = Get(name).Samples;
        Assert.InRange(Math.Abs(s[0]), 0, 0.01);
        Assert.InRange(Math.Abs(s[^1]), 0, 0.01);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_runs_on_from_its_last_sample_into_its_first(string name)
    {
        var s = Get(name).Samples;
        int n = s.Length;
        // the step across the seam is no bigger than the steps right around it
        float local = 0;
        for (int i = 1; i < 64; i++) local = Math.Max(local, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[n - i] - s[n - i - 1])));
        Assert.True(Math.Abs(s[n - 1] - s[0]) <= 1.25f * local + 1e-4f, $"seam step {Math.Abs(s[n - 1] - s[0])}, steps nearby up to {local}");
        // and the level does not dip or bump there: 20 ms across the seam against the 20 ms either side
        int w = 882;
        double Rms(Func<int, float> at)
        {
            double q = 0;
            for (int i = 0; i < w; i++) q += at(i) * (double)at(i);
            return Math.Sqrt(q / w);
        }
        double across = Rms(i => i < w / 2 ? s[n - w / 2 + i] : s[i - w / 2]);
        double before = Rms(i => s[n - w - w / 2 + i]);
        double after = Rms(i => s[w / 2 + i]);
        Assert.InRange(across, 0.6 * Math.Min(before, after), 1.6 * Math.Max(before, after));
    }

    /// <summary>Mean power of a few frequencies across a band (Goertzel).</summary>
    static double BandPower(float[] x, float lo, float hi, int steps = 9)
    {
        double total = 0;
        for (int k = 0; k < steps; k++)
        {
            double f = steps == 1 ? lo : lo + (hi - lo) * k / (steps - 1);
            double c = 2 * Math.Cos(2 * Math.PI * f / 44100), s1 = 0, s2 = 0;
            foreach (var v in x) { double s0 = v + c * s1 - s2; s2 = s1; s1 = s0; }
            total += (s1 * s1 + s2 * s2 - c * s1 * s2) / ((double)x.Length * x.Length);
        }
        return total / steps;
    }

    [Theory]
    [InlineData("engine_loop", 55.125f, 55.125f, 80f, 90f)]       // the firing note over the gap below its second harmonic
    [InlineData("horn", 414f, 416f, 455f, 475f)]                  // the lower horn tone over the gap between the tones
    [InlineData("horn", 517f, 519f, 620f, 640f)]
    [InlineData("coin_ring", 1318f, 1319f, 1150f, 1200f)]
    [InlineData("tyre_squeal", 1250f, 1550f, 3800f, 4200f)]       // a squeal, not a hiss
    [InlineData("siren_0", 700f, 1300f, 250f, 350f)]
    [InlineData("sea_ambience", 60f, 400f, 9000f, 12000f)]        // a deep swell under the foam
    [InlineData("death_0", 300f, 900f, 7000f, 9000f)]
    public void Sound_has_its_energy_where_it_should(string name, float strongLo, float strongHi, float weakLo, float weakHi)
    {
        var s = Get(name).Samples;
        double strong = BandPower(s, strongLo, strongHi, strongLo == strongHi ? 1 : 9);
        double weak = BandPower(s, weakLo, weakHi);
        Assert.True(strong > 20 * weak, $"{strong:E2} at {strongLo}-{strongHi} Hz against {weak:E2} at {weakLo}-{weakHi} Hz");
    }

    [Fact]
    public void Variants_differ_and_wrap_round()
    {
        foreach (var surface in new[] { FootSurface.Floor, FootSurface.Grass, FootSurface.Stone })
        {
            var a = Synth.Footstep(surface, 0).Samples;
            var b = Synth.Footstep(surface, 1).Samples;
            var c = Synth.Footstep(surface, 2).Samples;
            Assert.False(a.SequenceEqual(b) || b.SequenceEqual(c) || a.SequenceEqual(c));
            Assert.Same(Synth.Footstep(surface, 0), Synth.Footstep(surface, 3));
        }
        Assert.False(Synth.Siren(0).Samples.SequenceEqual(Synth.Siren(1).Samples));
        Assert.Same(Synth.Death(2), Synth.Death(-1));
    }
}
