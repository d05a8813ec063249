using System.Numerics;

namespace Varnoka.Engine;

/// <summary>An axis-aligned box given by its minimum and maximum corners.</summary>
public struct Bounds
{
    /// <summary>The smallest and largest corner.</summary>
    public Vector3 Min, Max;

    /// <summary>A box between two corners.</summary>
    public Bounds(Vector3 min, Vector3 max) { Min = min; Max = max; }

    /// <summary>A box of a size around a centre.</summary>
    public static Bounds FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>An empty box that any point enlarges.</summary>
    public static Bounds Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    /// <summary>True for a box that holds nothing (see <see cref="Empty"/>).</summary>
    public readonly bool IsEmpty => Min.X > Max.X;
    /// <summary>The middle of the box.</summary>
    public readonly Vector3 Center => (Min + Max) * 0.5f;
    /// <summary>The box's size along each axis.</summary>
    public readonly Vector3 Size => Max - Min;
    /// <summary>Half the size.</summary>
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>Grow to hold a point.</summary>
    public void Encapsulate(Vector3 p) { Min = Vector3.Min(Min, p); Max = Vector3.Max(Max, p); }
    /// <summary>Grow to hold another box (an empty one changes nothing).</summary>
    public void Encapsulate(Bounds b) { if (b.IsEmpty) return; Encapsulate(b.Min); Encapsulate(b.Max); }

    /// <summary>True when the point lies inside or on the box.</summary>
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>Distance from a point to the nearest point of the box (0 inside it).</summary>
    public readonly float DistanceTo(Vector3 p) => Vector3.Distance(p, Vector3.Clamp(p, Min, Max));

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The box around this box after a transform (the eight corners).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        if (IsEmpty) return this;
        var r = Empty;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
            r.Encapsulate(Vector3.Transform(c, m));
        }
        return r;
    }

    /// <inheritdoc/>
    public override readonly string ToString() => $"[{Min} .. {Max}]";
}
