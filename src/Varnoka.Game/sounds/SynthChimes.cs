using Varnoka.Engine.Audio;

namespace Varnoka.Game;

// Interface sounds: short, clean and soft. Bell-like notes are sums of decaying sine partials; a pair of
// partials a fraction of a hertz apart gives a gentle shimmer instead of a sterile beep.
public static partial class Synth
{
    /// <summary>One bell-like note into <paramref name="o"/>: partial ratios, their levels and decay times.</summary>
    static void Note(float[] o, float at, float freq, float amp, float[] ratios, float[] levels, float[] taus, float attack, float detune = 0.6f)
    {
        int start = Dsp.Samples(at);
        for (int p = 0; p < ratios.Length; p++)
        {
            float f = freq * ratios[p];
            if (f > Rate * 0.45f) continue;
            Dsp.AddPartial(o, start, f, amp * levels[p] * 0.6f, taus[p], attack);
            Dsp.AddPartial(o, start, f + detune, amp * levels[p] * 0.4f, taus[p], attack, 1.3f);
        }
    }

    // Coin: a quick B5 struck and answered by a ringing E6, bright partials, a tiny strike click.
    static float[] BuildCoinRing()
    {
        var o = new float[Dsp.Samples(0.9)];
        float[] ratios = { 1f, 2f, 3f, 4.16f, 5.43f };
        float[] levels = { 1f, 0.45f, 0.22f, 0.12f, 0.08f };
        float[] shortTaus = { 0.06f, 0.05f, 0.04f, 0.03f, 0.02f };
        float[] longTaus = { 0.32f, 0.2f, 0.13f, 0.09f, 0.06f };
        Note(o, 0f, 987.77f, 0.8f, ratios, levels, shortTaus, 0.001f, 0.8f);
        Note(o, 0.075f, 1318.51f, 1f, ratios, levels, longTaus, 0.001f, 0.8f);
        var rnd = new Noise(0xA1);
        var hp = new Svf(6000f, 0.7f);
        for (int k = 0; k < 2; k++)
        {
            int at = Dsp.Samples(k * 0.075);
            for (int i = 0; i < Dsp.Samples(0.004); i++) o[at + i] += 0.12f * Dsp.Decay((float)i / Rate, 0.001f) * hp.Hp(rnd.Next());
        }
        return Dsp.FinishOneShot(o, 0.7f, 0.0005f, 0.05f);
    }

    // Click: a soft, short tick: two damped sine blips and a breath of low-passed noise, 30 ms.
    static float[] BuildClick()
    {
        var o = new float[Dsp.Samples(0.03)];
        var rnd = new Noise(0xA2);
        var lp = new Svf(3500f, 0.7f);
        for (int i = 0; i < o.Length; i++)
        {
            float t = (float)i / Rate;
            o[i] = 0.6f * Dsp.Hit(t, 0.0004f, 0.0025f) * MathF.Sin(Dsp.TwoPi * 2100f * t)
                 + 0.35f * Dsp.Hit(t, 0.0006f, 0.005f) * MathF.Sin(Dsp.TwoPi * 1050f * t)
                 + 0.25f * Dsp.Hit(t, 0.0003f, 0.0012f) * lp.Lp(rnd.Next());
        }
        return Dsp.FinishOneShot(o, 0.5f, 0.0003f, 0.005f);
    }

    // Purchase: E5 then B5 a rising fifth apart, warm partials with a long decay; the second note carries
    // a faint octave sparkle.
    static float[] BuildPurchase()
    {
        var o = new float[Dsp.Samples(1.15)];
        float[] ratios = { 1f, 2f, 3f, 4f };
        float[] levels = { 1f, 0.3f, 0.1f, 0.05f };
        float[] taus = { 0.42f, 0.28f, 0.18f, 0.12f };
        Note(o, 0f, 659.26f, 0.8f, ratios, levels, taus, 0.004f);
        Note(o, 0.13f, 987.77f, 0.9f, ratios, levels, taus, 0.004f);
        Note(o, 0.13f, 1975.53f, 0.12f, new[] { 1f }, new[] { 1f }, new[] { 0.3f }, 0.004f);
        return Dsp.FinishOneShot(o, 0.7f, 0.001f, 0.08f);
    }

    // Prompt: a soft G5 then C6, nearly pure sines with a gentle attack, shorter and quieter than the purchase.
    static float[] BuildPromptNotification()
    {
        var o = new float[Dsp.Samples(0.75)];
        float[] ratios = { 1f, 2f };
        float[] levels = { 1f, 0.12f };
        float[] taus = { 0.22f, 0.12f };
        Note(o, 0f, 783.99f, 0.8f, ratios, levels, taus, 0.008f, 0.4f);
        Note(o, 0.11f, 1046.5f, 0.8f, ratios, levels, taus, 0.008f, 0.4f);
        return Dsp.FinishOneShot(o, 0.6f, 0.002f, 0.06f);
    }
}
