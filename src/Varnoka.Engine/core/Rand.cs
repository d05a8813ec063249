namespace Varnoka.Engine;

/// <summary>
/// The one random source of the game. Integer draws include both bounds; float draws are uniform
/// with both bounds reachable. <see cref="Seed"/> fixes every later draw.
/// </summary>
public static class Rand
{
    // Until something seeds it (the executable always does: from --seed, or a drawn seed it reports), the
    // source starts from a fixed seed, so code that draws before that still repeats.
    static Random rng = new(1);

    /// <summary>Restart the sequence from a seed.</summary>
    public static void Seed(int seed) => rng = new Random(seed);

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Range(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)rng.NextInt64(min, (long)max + 1);
    }

    /// <summary>A float uniformly between both bounds, both included.</summary>
    public static float Range(float min, float max)
    {
        // 2^24 + 1 equally spaced steps, so both ends can come out exactly.
        const int Steps = 1 << 24;
        float t = rng.Next(Steps + 1) / (float)Steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point uniformly inside the ball of the given radius.</summary>
    public static System.Numerics.Vector3 InsideBall(float radius)
    {
        while (true)
        {
            var p = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p * radius;
        }
    }
}
