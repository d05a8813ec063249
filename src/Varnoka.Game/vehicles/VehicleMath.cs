namespace Varnoka.Game;

/// <summary>The small numeric helpers the vehicle code is written with.</summary>
internal static class VehicleMath
{
    /// <summary>a moved toward b by at most d; b itself when |b − a| ≤ d.</summary>
    public static float StepToward(float a, float b, float d)
    {
        float diff = b - a;
        if (MathF.Abs(diff) <= d) return b;
        return a + MathF.Sign(diff) * d;
    }

    /// <summary>a + (b − a)·t with t clamped to 0..1.</summary>
    public static float Blend(float a, float b, float t)
    {
        if (t < 0f) t = 0f; else if (t > 1f) t = 1f;
        return a + (b - a) * t;
    }

    /// <summary>t − floor(t / L)·L, kept within 0..L.</summary>
    public static float Wrap(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        if (r < 0f) r = 0f; else if (r > length) r = length;
        return r;
    }
}
