namespace Varnoka.Engine.Audio;

/// <summary>
/// The software mixer: adds one voice into an interleaved stereo buffer, reading the clip at a
/// fractional rate with linear interpolation (pitch by resampling) and ramping its gains across the
/// block so volume and pan changes do not click. Allocates nothing.
/// </summary>
internal static class Mixer
{
    /// <summary>
    /// Add <paramref name="frames"/> output frames of <paramref name="clip"/> into <paramref name="mix"/>, starting at clip frame
    /// <paramref name="position"/> and stepping <paramref name="rate"/> clip frames per output frame. Gains go from the
    /// first set to the second over the block (out-left from clip-left, out-left from clip-right, out-right from
    /// clip-left, out-right from clip-right; a mono clip uses only the from-left pair).
    /// </summary>
    public static void MixVoice(float[] mix, int frames, AudioClip clip, double position, double rate, bool loop,
        float ll0, float lr0, float rl0, float rr0, float ll1, float lr1, float rl1, float rr1)
    {
        var s = clip.Samples;
        int n = clip.Frames;
        if (n == 0 || frames <= 0) return;
        double p = position;
        if (loop && p >= n) p %= n;
        float inv = 1f / frames;
        float dll = (ll1 - ll0) * inv, dlr = (lr1 - lr0) * inv, drl = (rl1 - rl0) * inv, drr = (rr1 - rr0) * inv;
        float ll = ll0, lr = lr0, rl = rl0, rr = rr0;

        if (clip.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)p;
                if (i0 >= n) break; // a one-shot ran out inside this block
                float t = (float)(p - i0);
                float a = s[i0];
                float b = i0 + 1 < n ? s[i0 + 1] : (loop ? s[0] : 0f);
                float x = a + (b - a) * t;
                ll += dll; rl += drl;
                mix[2 * i] += x * ll;
                mix[2 * i + 1] += x * rl;
                p += rate;
                if (loop) while (p >= n) p -= n;
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                int i0 = (int)p;
                if (i0 >= n) break;
                float t = (float)(p - i0);
                int j0 = 2 * i0;
                int j1 = i0 + 1 < n ? j0 + 2 : (loop ? 0 : -1);
                float aL = s[j0], aR = s[j0 + 1];
                float bL = j1 >= 0 ? s[j1] : 0f, bR = j1 >= 0 ? s[j1 + 1] : 0f;
                float xl = aL + (bL - aL) * t, xr = aR + (bR - aR) * t;
                ll += dll; lr += dlr; rl += drl; rr += drr;
                mix[2 * i] += xl * ll + xr * lr;
                mix[2 * i + 1] += xl * rl + xr * rr;
                p += rate;
                if (loop) while (p >= n) p -= n;
            }
        }
    }

    /// <summary>Clamp every sample to −1..1 (the sum of loud voices must not wrap around in the device format).</summary>
    public static void Clamp(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            float v = buffer[i];
            buffer[i] = v > 1f ? 1f : v < -1f ? -1f : v;
        }
    }
}
