using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume (left, right, bottom, top, near, far), normals pointing
/// inward. Built from a view-projection matrix in the engine's row-vector convention with OpenGL
/// clip depth (−w ≤ z ≤ w).
/// </summary>
public readonly struct Frustum
{
    readonly Plane p0, p1, p2, p3, p4, p5;

    /// <summary>The six planes of a view-projection matrix.</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // clip = v · M, so each clip coordinate is a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Make(cw + cx); p1 = Make(cw - cx);
        p2 = Make(cw + cy); p3 = Make(cw - cy);
        p4 = Make(cw + cz); p5 = Make(cw - cz);
    }

    static Plane Make(Vector4 c)
    {
        var n = new Vector3(c.X, c.Y, c.Z);
        float len = n.Length();
        return len > 1e-20f ? new Plane(n / len, c.W / len) : new Plane(Vector3.UnitY, float.MaxValue);
    }

    /// <summary>Plane i (0 left, 1 right, 2 bottom, 3 top, 4 near, 5 far).</summary>
    public Plane this[int i] => i switch { 0 => p0, 1 => p1, 2 => p2, 3 => p3, 4 => p4, 5 => p5, _ => throw new ArgumentOutOfRangeException(nameof(i)) };

    /// <summary>True unless the box lies wholly outside one of the planes (a box that straddles a corner may pass).</summary>
    public bool Intersects(Bounds b)
    {
        if (b.IsEmpty) return false;
        return Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);
    }

    /// <summary>True when the point is inside every plane.</summary>
    public bool Contains(Vector3 p) =>
        Dist(p0, p) >= 0 && Dist(p1, p) >= 0 && Dist(p2, p) >= 0 && Dist(p3, p) >= 0 && Dist(p4, p) >= 0 && Dist(p5, p) >= 0;

    /// <summary>True when a sphere touches the volume (same conservative rule as boxes).</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Dist(p0, center) >= -radius && Dist(p1, center) >= -radius && Dist(p2, center) >= -radius &&
        Dist(p3, center) >= -radius && Dist(p4, center) >= -radius && Dist(p5, center) >= -radius;

    static float Dist(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    static bool Inside(in Plane p, in Bounds b)
    {
        // The box corner furthest along the plane's normal.
        var n = p.Normal;
        var v = new Vector3(n.X >= 0 ? b.Max.X : b.Min.X, n.Y >= 0 ? b.Max.Y : b.Min.Y, n.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Vector3.Dot(n, v) + p.D >= 0;
    }
}
