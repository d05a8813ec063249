namespace Varnoka.Engine.Physics;

/// <summary>Layer masks for queries and the contact ignore matrix. A scene object's layer is 0..31.</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>No layer.</summary>
    public const int None = 0;

    /// <summary>A mask holding the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers)
        {
            if (l < 0 || l > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"layer {l} is outside 0..31");
            m |= 1 << l;
        }
        return m;
    }

    /// <summary>Whether <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
