namespace Varnoka.Engine.Audio;

// Building blocks of a synthesiser made in code: a seeded noise source, filters, envelopes and the finishing steps
// (DC removal, edge fades, loop seams, peak normalisation). Every sound gives its own seed, so its clip
// comes out the same on every run and never touches the game's random source.

/// <summary>Deterministic white noise (xorshift32).</summary>
public struct Noise
{
    uint state;

    /// <summary>A noise source started from <paramref name="seed"/> (0 is replaced by a fixed non-zero seed).</summary>
    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform in −1..1.</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Unit() => Next() * 0.5f + 0.5f;

    /// <summary>Uniform in <paramref name="a"/>..<paramref name="b"/>.</summary>
    public float Range(float a, float b) => a + (b - a) * Unit();

    /// <summary>A table of white noise; reading it modulo its length makes noise that repeats exactly (for loops).</summary>
    public static float[] Table(int length, uint seed)
    {
        var n = new Noise(seed);
        var t = new float[length];
        for (int i = 0; i < length; i++) t[i] = n.Next();
        return t;
    }
}

/// <summary>
/// State-variable filter (trapezoidal form): low-pass, band-pass and high-pass outputs at once, stable while
/// its cut-off and resonance change from sample to sample.
/// </summary>
public struct Svf
{
    float g, k, a1, a2, a3, ic1, ic2;
    /// <summary>Low-pass output of the last sample.</summary>
    public float Low;
    /// <summary>Band-pass output of the last sample.</summary>
    public float Band;
    /// <summary>High-pass output of the last sample.</summary>
    public float High;

    /// <summary>A filter at a cut-off in Hz and a resonance <paramref name="q"/>.</summary>
    public Svf(float cutoff, float q) : this() => Set(cutoff, q);

    /// <summary>Change the cut-off (Hz, kept within 5 Hz .. just under half the sample rate) and resonance; the state is kept.</summary>
    public void Set(float cutoff, float q)
    {
        float fc = Math.Clamp(cutoff, 5f, Dsp.Rate * 0.49f);
        g = MathF.Tan(MathF.PI * fc / Dsp.Rate);
        k = 1f / Math.Max(0.05f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Run one sample through the filter; the three outputs are read from the fields.</summary>
    public void Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    /// <summary>Band-pass normalised to unity gain at the centre.</summary>
    public float BandNorm => Band * k;

    /// <summary>Run one sample and return the low-pass output.</summary>
    public float Lp(float x) { Process(x); return Low; }
    /// <summary>Run one sample and return the band-pass output, unity gain at the centre.</summary>
    public float Bp(float x) { Process(x); return Band * k; }
    /// <summary>Run one sample and return the high-pass output.</summary>
    public float Hp(float x) { Process(x); return High; }
}

/// <summary>One-pole low-pass (6 dB per octave).</summary>
public struct OnePole
{
    float a, z;
    /// <summary>A filter at a cut-off in Hz.</summary>
    public OnePole(float cutoff) : this() => Set(cutoff);
    /// <summary>Change the cut-off (Hz, kept within 1 Hz .. just under half the sample rate); the state is kept.</summary>
    public void Set(float cutoff) => a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, Dsp.Rate * 0.49f) / Dsp.Rate);
    /// <summary>Run one sample and return the low-pass output.</summary>
    public float Lp(float x) => z += a * (x - z);
    /// <summary>Run one sample and return what the low-pass leaves out (a gentle high-pass).</summary>
    public float Hp(float x) => x - Lp(x);
}

/// <summary>Envelopes, shaping and the finishing steps of synthesised clips, all at <see cref="Rate"/>.</summary>
public static class Dsp
{
    /// <summary>Sample rate of every synthesised clip (mono).</summary>
    public const int Rate = 44100;

    /// <summary>2π.</summary>
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>The number of samples in <paramref name="seconds"/>, rounded.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * Dsp.Rate);

    /// <summary>Exponential decay with time constant <paramref name="tau"/>, 0 before <paramref name="t"/> = 0.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0f : MathF.Exp(-t / tau);

    /// <summary>A hit: a quick rise over <paramref name="attack"/> then exponential decay.</summary>
    public static float Hit(float t, float attack, float tau)
    {
        if (t < 0) return 0f;
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>0 → 1 along a raised cosine as <paramref name="x"/> goes 0 → 1 (clamped).</summary>
    public static float Smooth(float x) => x <= 0 ? 0f : x >= 1 ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);

    /// <summary>Soft saturation normalised so that 1 stays 1.</summary>
    public static float Saturate(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>
    /// A smooth random wobble that repeats exactly every <paramref name="period"/> samples: a sum of sines
    /// whose frequencies are whole cycles per period, up to about <paramref name="maxHz"/>. Range about −1..1.
    /// </summary>
    public static float[] PeriodicWobble(int period, float maxHz, uint seed, int count = 6)
    {
        var n = new Noise(seed);
        var w = new float[period];
        float seconds = (float)period / Dsp.Rate;
        int maxCycles = Math.Max(1, (int)(maxHz * seconds));
        float norm = 0;
        for (int c = 0; c < count; c++)
        {
            int cycles = 1 + (int)(n.Unit() * (maxCycles - 1) + 0.5f);
            float amp = n.Range(0.4f, 1f), phase = n.Range(0, TwoPi);
            norm += amp;
            for (int i = 0; i < period; i++) w[i] += amp * MathF.Sin(TwoPi * cycles * i / period + phase);
        }
        float inv = 1.5f / norm;
        for (int i = 0; i < period; i++) w[i] *= inv;
        return w;
    }

    /// <summary>Remove a DC offset with a gentle high-pass (about 12 Hz), forward in time.</summary>
    public static void DcBlock(float[] x)
    {
        float r = 1f - TwoPi * 12f / Dsp.Rate, px = 0, py = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - px + r * py;
            px = x[i];
            x[i] = py = y;
        }
    }

    /// <summary>Raised-cosine fade-in and fade-out at the edges of a one-shot.</summary>
    public static void FadeEdges(float[] x, float inSeconds, float outSeconds)
    {
        int a = Math.Min(x.Length, Samples(inSeconds)), b = Math.Min(x.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) x[i] *= Smooth((i + 0.5f) / a);
        for (int i = 0; i < b; i++) x[x.Length - 1 - i] *= Smooth((i + 0.5f) / b);
    }

    /// <summary>Scale so the largest absolute sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] x, float peak)
    {
        float m = 0;
        foreach (var v in x) m = Math.Max(m, Math.Abs(v));
        if (m <= 0) return;
        float k = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= k;
    }

    /// <summary>Finish a one-shot: DC removal, edge fades, peak normalisation.</summary>
    public static float[] FinishOneShot(float[] x, float peak, float fadeIn = 0.001f, float fadeOut = 0.02f)
    {
        DcBlock(x);
        FadeEdges(x, fadeIn, fadeOut);
        Normalize(x, peak);
        return x;
    }

    /// <summary>
    /// Cut a loop of <paramref name="length"/> samples out of <paramref name="rendered"/> starting at <paramref name="start"/>
    /// and cross-fade its head with the <paramref name="fade"/> samples that follow its end, so the last sample runs on into
    /// the first. The fade keeps the level steady whether the two stretches are alike (periodic sound) or unrelated (noise).
    /// Then the mean is removed and the loop is peak-normalised.
    /// </summary>
    public static float[] FinishLoop(float[] rendered, int start, int length, int fade, float peak)
    {
        if (start + length + fade > rendered.Length) throw new ArgumentException("not enough rendered sound for the loop and its cross-fade");
        var o = new float[length];
        Array.Copy(rendered, start, o, 0, length);
        // correlation of the head with what follows the end decides the fade law
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < fade; i++)
        {
            double a = rendered[start + i], b = rendered[start + length + i];
            ab += a * b; aa += a * a; bb += b * b;
        }
        float rho = aa > 0 && bb > 0 ? (float)Math.Clamp(ab / Math.Sqrt(aa * bb), 0, 1) : 0f;
        for (int i = 0; i < fade; i++)
        {
            float w = (float)i / fade;
            float gHead = w, gTail = 1 - w;
            float norm = MathF.Sqrt(gHead * gHead + gTail * gTail + 2 * rho * gHead * gTail);
            o[i] = (rendered[start + i] * gHead + rendered[start + length + i] * gTail) / norm;
        }
        double mean = 0;
        foreach (var v in o) mean += v;
        mean /= length;
        for (int i = 0; i < length; i++) o[i] -= (float)mean;
        Normalize(o, peak);
        return o;
    }

    /// <summary>Add a decaying sine partial into <paramref name="x"/> starting at sample <paramref name="at"/>.</summary>
    public static void AddPartial(float[] x, int at, float freq, float amp, float tau, float attack = 0.002f, float phase = 0f)
    {
        int n = Math.Min(x.Length - at, Samples(tau * 7 + attack));
        float w = TwoPi * freq / Dsp.Rate;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Dsp.Rate;
            x[at + i] += amp * Hit(t, attack, tau) * MathF.Sin(w * i + phase);
        }
    }
}
