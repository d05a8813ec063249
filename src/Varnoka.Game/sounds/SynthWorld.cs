using Varnoka.Engine.Audio;

namespace Varnoka.Game;

// Sounds of the world around the car: footsteps, doors, the garage motor, the sea and the groans of a
// knocked-down pedestrian.
public static partial class Synth
{
    // ---- footsteps ----
    // A step is a heel strike followed 50–80 ms later by the smaller toe. Floor: a wooden thump with a click
    // and a board resonance. Grass: a soft thud under a crackly rustle of leaves. Stone: a sharp click with a
    // short ring, a dull thud and a scatter of grit. Each variant moves the pitches and timings a little.
    static float[] BuildFootstep(FootSurface surface, int variant)
    {
        float[] pitch = { 1f, 0.9f, 1.12f };
        float[] toeDelay = { 0.065f, 0.078f, 0.055f };
        float[] toeLevel = { 0.55f, 0.45f, 0.6f };
        float p = pitch[variant];
        var rnd = new Noise((uint)(0xF00 + (int)surface * 16 + variant));
        var o = new float[Dsp.Samples(surface == FootSurface.Grass ? 0.3 : 0.25)];
        for (int hit = 0; hit < 2; hit++)
        {
            float at = hit == 0 ? 0f : toeDelay[variant];
            float level = hit == 0 ? 1f : toeLevel[variant];
            int start = Dsp.Samples(at);
            switch (surface)
            {
                case FootSurface.Floor: FloorHit(o, start, level, p, ref rnd); break;
                case FootSurface.Grass: GrassHit(o, start, level, p, ref rnd); break;
                default: StoneHit(o, start, level, p, ref rnd); break;
            }
        }
        if (surface == FootSurface.Floor)
        {
            var board = new Svf(310f * p, 5f);
            for (int i = 0; i < o.Length; i++) o[i] += 0.35f * board.Bp(o[i]);
        }
        return Dsp.FinishOneShot(o, 0.7f, 0.0005f, 0.03f);
    }

    static void FloorHit(float[] o, int start, float level, float p, ref Noise rnd)
    {
        var click = new Svf(2600f * p, 1.5f);
        int n = Math.Min(o.Length - start, Dsp.Samples(0.15));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            phase += (80f + 60f * MathF.Exp(-t / 0.015f)) * p / Rate;
            float thump = Dsp.Hit(t, 0.001f, 0.025f) * MathF.Sin((float)(Dsp.TwoPi * phase));
            o[start + i] += level * (0.8f * thump + 0.5f * Dsp.Hit(t, 0.0003f, 0.006f) * click.Bp(rnd.Next()));
        }
    }

    static void GrassHit(float[] o, int start, float level, float p, ref Noise rnd)
    {
        var band = new Svf(3400f * p, 0.8f);
        var top = new Svf(9000f, 0.7f);
        var thud = new Svf(90f * p, 0.7f);
        int n = Math.Min(o.Length - start, Dsp.Samples(0.22));
        float crackle = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // leaves snapping: a crackle envelope that jumps and dies away quickly
            if (rnd.Unit() < 0.004f) crackle = rnd.Range(0.4f, 1f);
            crackle *= 0.992f;
            float env = Dsp.Hit(t, 0.018f, 0.06f);
            float x = rnd.Next();
            o[start + i] += level * (env * (0.35f + crackle) * top.Lp(band.Bp(x)) * 0.9f + 1.4f * Dsp.Hit(t, 0.006f, 0.03f) * thud.Lp(x));
        }
    }

    static void StoneHit(float[] o, int start, float level, float p, ref Noise rnd)
    {
        var hp = new Svf(1500f * p, 0.7f);
        var lp = new Svf(7000f, 0.7f);
        var ring = new Svf(1850f * p, 9f);
        var thud = new Svf(120f * p, 0.8f);
        var grit = new Svf(5500f * p, 1.2f);
        int n = Math.Min(o.Length - start, Dsp.Samples(0.15));
        float g = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float x = rnd.Next();
            float tick = Dsp.Hit(t, 0.0002f, 0.003f) * lp.Lp(hp.Hp(x));
            if (t > 0.004f && t < 0.045f && rnd.Unit() < 0.003f) g = rnd.Range(0.3f, 1f);
            g *= 0.985f;
            o[start + i] += level * (0.8f * tick + 0.5f * ring.Bp(tick * 4f) + 3.5f * Dsp.Hit(t, 0.001f, 0.022f) * thud.Lp(x)
                                     + 0.15f * g * grit.Bp(x));
        }
    }

    // ---- doors ----
    static void Latch(float[] o, int start, float level, ref Noise rnd)
    {
        var hp = new Svf(2200f, 0.7f);
        var lp = new Svf(10000f, 0.7f);
        int n = Math.Min(o.Length - start, Dsp.Samples(0.04));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            o[start + i] += level * (0.7f * Dsp.Hit(t, 0.0002f, 0.0025f) * lp.Lp(hp.Hp(rnd.Next()))
                                     + 0.2f * Dsp.Hit(t, 0.0003f, 0.012f) * MathF.Sin(Dsp.TwoPi * 2450f * t)
                                     + 0.12f * Dsp.Hit(t, 0.0003f, 0.009f) * MathF.Sin(Dsp.TwoPi * 3720f * t));
        }
    }

    static void Thunk(float[] o, int start, float level, float low, float tau, ref Noise rnd)
    {
        var lp = new Svf(900f, 0.7f);
        var panel1 = new Svf(165f, 3f);
        var panel2 = new Svf(340f, 5f);
        int n = Math.Min(o.Length - start, Dsp.Samples(tau * 7));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            phase += (low + low * 0.6f * MathF.Exp(-t / 0.02f)) / Rate;
            float x = lp.Lp(rnd.Next());
            float body = Dsp.Hit(t, 0.0015f, tau) * MathF.Sin((float)(Dsp.TwoPi * phase));
            float slap = Dsp.Hit(t, 0.001f, tau * 0.4f) * x;
            o[start + i] += level * (body + 0.6f * slap + 0.5f * panel1.Bp(slap) + 0.3f * panel2.Bp(slap));
        }
    }

    // Opening: the handle's latch clicks twice as it releases, then the door comes off its seal with a light thunk.
    static float[] BuildDoorOpen()
    {
        var o = new float[Dsp.Samples(0.45)];
        var rnd = new Noise(0xD1);
        Latch(o, 0, 0.8f, ref rnd);
        Latch(o, Dsp.Samples(0.018), 0.45f, ref rnd);
        Thunk(o, Dsp.Samples(0.06), 0.45f, 115f, 0.035f, ref rnd);
        return Dsp.FinishOneShot(o, 0.85f, 0.0003f, 0.04f);
    }

    // Closing: a heavy thunk of the door into its frame, the latch catching right after.
    static float[] BuildDoorClose()
    {
        var o = new float[Dsp.Samples(0.6)];
        var rnd = new Noise(0xD2);
        Thunk(o, 0, 1f, 70f, 0.07f, ref rnd);
        Latch(o, Dsp.Samples(0.026), 0.55f, ref rnd);
        return Dsp.FinishOneShot(o, 0.85f, 0.0005f, 0.05f);
    }

    // ---- garage motor ----
    // An electric door motor: a 100 Hz hum with its harmonics, a gear whine near 880 Hz that wavers a little,
    // the chain rattling over its sprocket twelve times a second, and a low rumble. Every tone and wobble
    // makes whole cycles in the 2 s loop.
    static float[] BuildGarageMotor()
    {
        int loop = Rate * 2, warm = Rate / 4, fade = 2048, total = warm + loop + fade;
        var noise = Noise.Table(loop, 0x91);
        var chainBand = new Svf(2500f, 1.5f);
        var rumble = new Svf(150f, 0.7f);
        var o = new float[total];
        double whine = 0, whine2 = 0;
        for (int i = 0; i < total; i++)
        {
            int j = i % loop;
            double t = (double)j / Rate;
            float hum = (float)(0.5 * Math.Sin(2 * Math.PI * 100 * t) + 0.25 * Math.Sin(2 * Math.PI * 200 * t + 0.7)
                              + 0.12 * Math.Sin(2 * Math.PI * 300 * t + 1.9));
            double f = 880 + 6 * Math.Sin(2 * Math.PI * 1.5 * t);
            whine += f / Rate; whine -= Math.Floor(whine);
            whine2 += f * 1.5 / Rate; whine2 -= Math.Floor(whine2);
            float wh = (float)(0.22 * Math.Sin(2 * Math.PI * whine) + 0.08 * Math.Sin(2 * Math.PI * whine2));
            double linkPhase = (t * 12 + 0.5) % 1.0;
            float link = (float)(Math.Min(1.0, linkPhase / 0.001) * Math.Exp(-linkPhase / 0.012));
            float chain = 0.5f * link * chainBand.Bp(noise[j]);
            float r = 1.2f * rumble.Lp(noise[(j * 3 + 7) % loop]);
            float wobble = (float)(1 + 0.08 * Math.Sin(2 * Math.PI * 1.5 * t));
            o[i] = (hum + wh) * wobble + chain + r;
        }
        Dsp.DcBlock(o);
        return Dsp.FinishLoop(o, warm, loop, fade, 0.7f);
    }

    // ---- sea ----
    // Three waves in a 16 s loop, unevenly spaced: each swells over a couple of seconds (the rumble grows and
    // brightens), breaks (a burst of foam hiss) and washes out. Under them a steady distant surf.
    static float[] BuildSeaAmbience()
    {
        int loop = Rate * 16, warm = Rate / 2, fade = Rate / 2, total = warm + loop + fade;
        var noise = Noise.Table(loop, 0xB1);
        float[] crest = { 2.6f, 8.1f, 13.0f };
        float[] height = { 1f, 0.75f, 0.9f };
        var swell = new float[loop];
        var foam = new float[loop];
        float seconds = (float)loop / Rate;
        for (int j = 0; j < loop; j++)
        {
            float t = (float)j / Rate;
            for (int w = 0; w < crest.Length; w++)
            {
                float d = t - crest[w];
                d -= seconds * MathF.Round(d / seconds); // nearest crest, wrapping round the loop
                float rise = d < 0 ? MathF.Exp(-(d * d) / (2 * 1.4f * 1.4f)) : MathF.Exp(-d / 2.6f);
                swell[j] += height[w] * rise;
                foam[j] += height[w] * (d < 0 ? MathF.Exp(-(d * d) / (2 * 0.6f * 0.6f)) : MathF.Exp(-d / 1.3f));
            }
        }
        var body1 = new Svf(400f, 0.6f);
        var body2 = new Svf(400f, 0.6f);
        var hiss = new Svf(4000f, 0.6f);
        var surf = new Svf(600f, 0.5f);
        var sprayTop = new Svf(7000f, 0.6f);
        var o = new float[total];
        for (int i = 0; i < total; i++)
        {
            int j = i % loop;
            float s = swell[j], f = foam[j];
            if ((i & 31) == 0) { body1.Set(220f + 900f * s, 0.6f); body2.Set(220f + 900f * s, 0.6f); hiss.Set(2500f + 2500f * f, 0.6f); }
            float x = noise[j];
            float rumble = body2.Lp(body1.Lp(x)) * (0.35f + s) * 2.2f;
            float spray = sprayTop.Lp(hiss.Bp(x)) * f * 0.45f;
            float distant = surf.Lp(noise[(j * 5 + 11) % loop]) * 0.35f;
            o[i] = rumble + spray + distant;
        }
        Dsp.DcBlock(o);
        return Dsp.FinishLoop(o, warm, loop, fade, 0.7f);
    }

    // ---- groans ----
    // A voice: glottal pulses at a falling pitch with a little vibrato and jitter, plus breath, through three
    // vowel formants that glide between two vowels. 0: a long "uhh"; 1: a short "oof"; 2: an "aagh" sinking to "oh".
    static float[] BuildDeath(int variant)
    {
        float[] length = { 1.0f, 0.55f, 0.9f };
        float[] f0Start = { 140f, 125f, 165f }, f0End = { 88f, 95f, 98f };
        float[] breathLevel = { 0.12f, 0.3f, 0.2f };
        float[][] vowelA = { new[] { 640f, 1190f, 2390f }, new[] { 500f, 900f, 2400f }, new[] { 760f, 1150f, 2500f } };
        float[][] vowelB = { new[] { 600f, 1000f, 2400f }, new[] { 450f, 800f, 2350f }, new[] { 520f, 880f, 2400f } };
        float[] bw = { 90f, 120f, 170f };
        float[] formantLevel = { 1f, 0.55f, 0.25f };
        float len = length[variant];
        var o = new float[Dsp.Samples(len)];
        var rnd = new Noise((uint)(0xDE0 + variant));
        var f = new Svf[3];
        for (int k = 0; k < 3; k++) f[k] = new Svf(vowelA[variant][k], vowelA[variant][k] / bw[k]);
        var glottalLp = new OnePole(3000f);
        var breathLp = new Svf(3500f, 0.7f);
        var top = new Svf(4500f, 0.7f);
        double phase = 0;
        float jitter = 0, prevFlow = 0;
        for (int i = 0; i < o.Length; i++)
        {
            float t = (float)i / Rate;
            float x = t / len;
            float f0 = f0Start[variant] + (f0End[variant] - f0Start[variant]) * MathF.Pow(x, 0.7f);
            f0 *= 1f + 0.018f * MathF.Sin(Dsp.TwoPi * 5.5f * t) + jitter;
            phase += f0 / Rate;
            if (phase >= 1) { phase -= 1; jitter = rnd.Range(-0.015f, 0.015f); }
            // glottal flow: open over 60 % of the cycle, close quickly, rest shut; the source is its slope
            float ph = (float)phase;
            float flow = ph < 0.6f ? 0.5f - 0.5f * MathF.Cos(MathF.PI * ph / 0.6f) : ph < 0.75f ? MathF.Cos(MathF.PI * 0.5f * (ph - 0.6f) / 0.15f) : 0f;
            float source = (flow - prevFlow) * 40f;
            prevFlow = flow;
            source = glottalLp.Lp(source) + breathLevel[variant] * 1.5f * breathLp.Lp(rnd.Next());
            if ((i & 31) == 0)
            {
                float m = Dsp.Smooth(x * 1.4f);
                for (int k = 0; k < 3; k++)
                {
                    float fc = vowelA[variant][k] + (vowelB[variant][k] - vowelA[variant][k]) * m;
                    f[k].Set(fc, fc / bw[k]);
                }
            }
            float y = 0;
            for (int k = 0; k < 3; k++) y += formantLevel[k] * f[k].Bp(source);
            float env = Dsp.Smooth(t / 0.06f) * Dsp.Smooth((len - t) / (len * 0.45f)) * (1f + 0.15f * MathF.Sin(Dsp.TwoPi * 3f * t));
            o[i] = top.Lp(y) * env;
        }
        return Dsp.FinishOneShot(o, 0.8f, 0.002f, 0.05f);
    }
}
