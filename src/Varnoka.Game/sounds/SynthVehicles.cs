using Varnoka.Engine.Audio;

namespace Varnoka.Game;

// Car sounds. The loops are built to repeat exactly: their noise is read from a table as long as the
// loop, their slow wobbles are whole cycles per loop and their tones whole cycles per loop, so once the
// filters have settled the last sample runs straight on into the first (the cross-fade then has nothing
// left to hide).
public static partial class Synth
{
    // ---- engine ----
    // A four-stroke four-cylinder fires twice per crank turn. The clip fires at 55.1 Hz (about 1650 rpm);
    // source pitch 0.6 gives about 1000 rpm (idle rumble), 2.5 about 4100 rpm. Each firing is a pressure
    // pulse of its own strength and a little early or late; the cylinders are not quite equal, which puts
    // the half- and quarter-order rumble under the firing note. The pulses ring the exhaust's resonances,
    // a breath of noise rides on each, and a soft saturation adds grit.
    const int EnginePeriod = 800;        // samples per firing
    const int EngineFirings = 64;        // firings per loop (1.16 s)

    static float[] BuildEngineLoop()
    {
        int loop = EnginePeriod * EngineFirings;
        int warm = EnginePeriod * 16, fade = 2048;
        int total = warm + loop + fade;
        var noise = Noise.Table(loop, 0xE1);
        var rnd = new Noise(0xE2);
        var strength = new float[EngineFirings];
        var shift = new int[EngineFirings];
        float[] cylinder = { 1.00f, 0.80f, 0.93f, 0.76f };
        for (int k = 0; k < EngineFirings; k++)
        {
            strength[k] = cylinder[k % 4] * rnd.Range(0.94f, 1.06f);
            shift[k] = (int)MathF.Round(rnd.Range(-4f, 4f));
        }

        // excitation: one pulse per firing, with a short burst of noise
        var exc = new float[total];
        var breath = new float[total];
        int pulseLen = Dsp.Samples(0.03);
        for (int start = -EnginePeriod; start < total; start += EnginePeriod)
        {
            int k = ((start / EnginePeriod) % EngineFirings + EngineFirings) % EngineFirings;
            int at = start + shift[k];
            for (int i = 0; i < pulseLen; i++)
            {
                int j = at + i;
                if (j < 0 || j >= total) continue;
                float t = (float)i / Rate;
                float p = MathF.Exp(-t / 0.0012f) - MathF.Exp(-t / 0.00015f);
                exc[j] += strength[k] * p;
                breath[j] += strength[k] * MathF.Exp(-t / 0.006f) * noise[j % loop];
            }
        }

        var body = new Svf(170f, 0.7f);
        var r1 = new Svf(115f, 2.5f);
        var r2 = new Svf(260f, 3f);
        var r3 = new Svf(540f, 4f);
        var r4 = new Svf(1150f, 3f);
        var breathBand = new Svf(900f, 0.9f);
        var mech = new Svf(2300f, 1.2f);
        var top = new Svf(3200f, 0.6f);
        var top2 = new Svf(3200f, 0.6f);
        var o = new float[total];
        for (int i = 0; i < total; i++)
        {
            float e = exc[i];
            float s = 0.8f * body.Lp(e) + 1.0f * r1.Bp(e) + 0.95f * r2.Bp(e) + 1.1f * r3.Bp(e) + 0.6f * r4.Bp(e);
            s += 0.2f * breathBand.Bp(breath[i]);
            s += 0.025f * mech.Bp(noise[(i * 7 + 13) % loop]);
            s = Dsp.Saturate(s * 1.6f, 1.4f);
            o[i] = top2.Lp(top.Lp(s));
        }
        Dsp.DcBlock(o);
        return Dsp.FinishLoop(o, warm, loop, fade, 0.8f);
    }

    // ---- horn ----
    // Two horn tones a major third apart (415 and 518 Hz), each two slightly detuned oscillators bent toward a
    // square, settling up to pitch in the first 30 ms; a low-pass softens the buzz and a bump near 1.8 kHz gives
    // the bell's bite.
    static float[] BuildHorn()
    {
        int n = Dsp.Samples(0.78);
        var o = new float[n];
        float[] freqs = { 415f, 416.7f, 518f, 519.3f };
        float[] amps = { 0.55f, 0.45f, 0.5f, 0.4f };
        var phase = new float[4];
        var lp1 = new Svf(2600f, 0.7f);
        var lp2 = new Svf(2600f, 0.7f);
        var bell = new Svf(1800f, 2f);
        float hold = 0.66f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float bend = 1f - 0.025f * MathF.Exp(-t / 0.012f);
            float s = 0;
            for (int v = 0; v < 4; v++)
            {
                phase[v] += Dsp.TwoPi * freqs[v] * bend / Rate;
                if (phase[v] > Dsp.TwoPi) phase[v] -= Dsp.TwoPi;
                s += amps[v] * Dsp.Saturate(MathF.Sin(phase[v]) + 0.15f * MathF.Sin(2 * phase[v]), 2.5f);
            }
            float env = Dsp.Smooth(t / 0.012f) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.03f));
            float y = lp2.Lp(lp1.Lp(s));
            y += 0.35f * bell.Bp(s);
            o[i] = y * env;
        }
        return Dsp.FinishOneShot(o, 0.8f, 0.001f, 0.02f);
    }

    // ---- crash ----
    // A few crumpling noise bursts whose brightness falls away, a low body thump, and sheet metal ringing
    // with inharmonic partials (some in close pairs, so they shimmer); a few small bits tinkle afterwards.
    static float[] BuildCrash()
    {
        int n = Dsp.Samples(1.6);
        var o = new float[n];
        var rnd = new Noise(0xC1);
        var lp = new Svf(6000f, 0.8f);
        float[] burstAt = { 0f, 0.022f, 0.058f, 0.1f, 0.16f };
        float[] burstAmp = { 1f, 0.7f, 0.55f, 0.35f, 0.2f };
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = 0;
            for (int b = 0; b < burstAt.Length; b++) env += burstAmp[b] * Dsp.Hit(t - burstAt[b], 0.002f, 0.07f);
            env += 0.25f * Dsp.Hit(t, 0.005f, 0.35f);
            lp.Set(700f + 6000f * MathF.Exp(-t / 0.12f), 0.9f);
            float noise = lp.Lp(rnd.Next());
            float thumpF = 50f + 45f * MathF.Exp(-t / 0.05f);
            float thump = 0.9f * Dsp.Hit(t, 0.003f, 0.13f) * MathF.Sin(Dsp.TwoPi * thumpF * t);
            o[i] = 0.9f * env * noise + thump;
        }
        float[] ring = { 473f, 476f, 1131f, 1722f, 1727f, 2391f, 3168f, 4283f };
        float[] ringAmp = { 0.16f, 0.12f, 0.13f, 0.1f, 0.08f, 0.08f, 0.06f, 0.04f };
        float[] ringTau = { 0.55f, 0.5f, 0.42f, 0.33f, 0.3f, 0.26f, 0.2f, 0.14f };
        for (int p = 0; p < ring.Length; p++)
            Dsp.AddPartial(o, Dsp.Samples(0.004), ring[p], ringAmp[p], ringTau[p], 0.003f, rnd.Range(0, Dsp.TwoPi));
        for (int b = 0; b < 7; b++)
        {
            int at = Dsp.Samples(rnd.Range(0.18f, 0.9f));
            float f = rnd.Range(2800f, 6500f), a = rnd.Range(0.015f, 0.05f);
            Dsp.AddPartial(o, at, f, a, rnd.Range(0.02f, 0.05f), 0.0005f);
            Dsp.AddPartial(o, at, f * 1.53f, a * 0.6f, 0.02f, 0.0005f);
        }
        for (int i = 0; i < n; i++) o[i] = Dsp.Saturate(o[i] * 1.2f, 1.5f);
        return Dsp.FinishOneShot(o, 0.89f, 0.0005f, 0.08f);
    }

    // ---- tyre squeal ----
    // White noise through a very narrow band-pass around 1.4 kHz gives the whistle; its centre drifts and
    // wobbles a few times a second, a weaker band an octave up and a wider rasp sit on top, and the level
    // pulses a little as the tyre grips and slips.
    static float[] BuildTyreSqueal()
    {
        int loop = Rate * 2, warm = Rate / 2, fade = 4096, total = warm + loop + fade;
        var noise = Noise.Table(loop, 0x51);
        var drift = Dsp.PeriodicWobble(loop, 2f, 0x52);
        var wobble = Dsp.PeriodicWobble(loop, 9f, 0x53);
        var pulse = Dsp.PeriodicWobble(loop, 12f, 0x54);
        var tone = new Svf(1400f, 20f);
        var tone2 = new Svf(1400f, 20f);
        var octave = new Svf(2800f, 20f);
        var octave2 = new Svf(2800f, 20f);
        var rasp = new Svf(1400f, 3f);
        var top = new Svf(6000f, 0.7f);
        var o = new float[total];
        for (int i = 0; i < total; i++)
        {
            int j = i % loop;
            float fc = 1400f + 170f * drift[j] + 45f * wobble[j];
            if ((i & 15) == 0) { tone.Set(fc, 20f); tone2.Set(fc, 20f); octave.Set(2f * fc, 20f); octave2.Set(2f * fc, 20f); rasp.Set(fc, 3f); }
            float x = noise[j];
            // two band-passes in a row: a narrow whistle whose skirts fall steeply, so no hiss leaks round it
            float s = tone2.Bp(tone.Bp(x)) + 0.35f * octave2.Bp(octave.Bp(x)) + 0.03f * rasp.Bp(x);
            o[i] = top.Lp(s * (1f + 0.22f * pulse[j]));
        }
        Dsp.DcBlock(o);
        return Dsp.FinishLoop(o, warm, loop, fade, 0.7f);
    }

    // ---- gravel ----
    // Stones knocking under the tyre: clusters of tiny impacts (each a click of noise and a quick high ping),
    // scattered so they repeat only once per loop, over a low rumble of rolling.
    static float[] BuildGravel()
    {
        int loop = Rate * 2, warm = Rate / 4, fade = 2048, total = warm + loop + fade;
        var grains = new float[loop];
        var rnd = new Noise(0x61);
        int clusters = 260;
        for (int c = 0; c < clusters; c++)
        {
            int at = (int)(rnd.Unit() * loop);
            int count = 2 + (int)(rnd.Unit() * 6);
            float level = rnd.Range(0.3f, 1f);
            for (int g = 0; g < count; g++)
            {
                int start = at + Dsp.Samples(rnd.Range(0f, 0.025f));
                float amp = level * rnd.Range(0.2f, 1f);
                float f = rnd.Range(1500f, 5500f), tau = rnd.Range(0.0008f, 0.003f);
                float w = Dsp.TwoPi * f / Rate, ph = rnd.Range(0, Dsp.TwoPi);
                int len = Dsp.Samples(tau * 6);
                for (int i = 0; i < len; i++)
                {
                    float t = (float)i / Rate;
                    float e = Dsp.Hit(t, 0.0002f, tau);
                    grains[(start + i) % loop] += amp * e * (0.6f * MathF.Sin(w * i + ph) + 0.5f * rnd.Next());
                }
            }
        }
        var noise = Noise.Table(loop, 0x62);
        var rumbleLp = new Svf(260f, 0.7f);
        var midBand = new Svf(850f, 0.8f);
        var shape = new Svf(4000f, 0.7f);
        var texture = Dsp.PeriodicWobble(loop, 8f, 0x63);
        var o = new float[total];
        for (int i = 0; i < total; i++)
        {
            int j = i % loop;
            float x = noise[j];
            float bed = 0.9f * rumbleLp.Lp(x) + 0.25f * midBand.Bp(x) * (1f + 0.5f * texture[j]);
            o[i] = shape.Lp(0.55f * grains[j]) + bed;
        }
        Dsp.DcBlock(o);
        return Dsp.FinishLoop(o, warm, loop, fade, 0.7f);
    }

    // ---- nitro ----
    // A jet of burning gas: a deep rumble, a broad rush and a hiss, all fluttering with turbulence, slightly
    // saturated.
    static float[] BuildNitroBurn()
    {
        int loop = Rate * 2, warm = Rate / 4, fade = 4096, total = warm + loop + fade;
        var noise = Noise.Table(loop, 0x71);
        var flutter = Dsp.PeriodicWobble(loop, 28f, 0x72, 10);
        var surge = Dsp.PeriodicWobble(loop, 3f, 0x73);
        var rumble1 = new Svf(180f, 0.8f);
        var rumble2 = new Svf(180f, 0.8f);
        var rush = new Svf(900f, 0.7f);
        var hiss = new Svf(3500f, 0.7f);
        var top = new Svf(7000f, 0.7f);
        var o = new float[total];
        for (int i = 0; i < total; i++)
        {
            int j = i % loop;
            float x = noise[j];
            float lo = rumble2.Lp(rumble1.Lp(x)) * 3.2f;
            float s = lo * (1f + 0.35f * flutter[j]) + 0.55f * rush.Bp(x) * (1f + 0.25f * surge[j]) + 0.22f * hiss.Hp(x);
            o[i] = top.Lp(Dsp.Saturate(s, 1.3f));
        }
        Dsp.DcBlock(o);
        return Dsp.FinishLoop(o, warm, loop, fade, 0.75f);
    }

    // ---- sirens ----
    // An electronic siren: a bright, buzzy tone (harmonics falling gently) swept up and down along a
    // raised cosine, through a horn-speaker band. Wail: one slow sweep 620–1380 Hz every 4.4 s. Yelp: fast
    // sweeps 700–1500 Hz, 0.3 s each. The sweeps average a frequency that makes whole cycles per sweep, so the
    // tone's phase lines up at the seam.
    static float[] BuildSiren(int variant)
    {
        float lo = variant == 0 ? 620f : 700f, hi = variant == 0 ? 1380f : 1500f;
        double sweep = variant == 0 ? 4.4 : 0.3;
        int sweeps = variant == 0 ? 1 : 8;
        int sweepSamples = Dsp.Samples(sweep);
        int loop = sweepSamples * sweeps, warm = Rate / 4, fade = 1024, total = warm + loop + fade;
        var band = new Svf(1500f, 0.8f);
        var lp = new Svf(5000f, 0.7f);
        var smooth = new Svf(6500f, 0.7f);
        var o = new float[total];
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            double x = (double)(i % sweepSamples) / sweepSamples;
            double f = lo + (hi - lo) * (0.5 - 0.5 * Math.Cos(2 * Math.PI * x));
            phase += f / Rate;
            phase -= Math.Floor(phase);
            float s = 0;
            float ph = (float)(phase * Dsp.TwoPi);
            for (int h = 1; h <= 7; h++) s += MathF.Sin(h * ph) / MathF.Pow(h, 1.3f);
            float y = 0.7f * lp.Lp(s) + 0.6f * band.Bp(s);
            o[i] = smooth.Lp(Dsp.Saturate(y, 1.2f)); // the speaker rolls off the buzz the drive adds
        }
        Dsp.DcBlock(o);
        return Dsp.FinishLoop(o, warm, loop, fade, 0.65f);
    }
}
