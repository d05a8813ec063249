using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// A cheap test of what solid boxes in front of the camera hide (the block in front of the camera hides
/// the ones behind it). The boxes of the nearest buildings are drawn into a small picture of depths, each
/// covering only the cells that lie wholly inside its outline and at the depth of its farthest corner;
/// a box to be drawn is hidden when every cell its outline touches holds an occluder nearer than the
/// box's nearest corner. Both rules err toward drawing, so nothing that can be seen is ever left out;
/// anything reaching behind the eye counts as seen.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int Width = 160, Height = 90;

    readonly float[] depth = new float[Width * Height];
    readonly Vector2[] pts = new Vector2[8];
    readonly Vector2[] hull = new Vector2[9];
    Matrix4x4 viewProj;
    float near;
    bool any;

    /// <summary>Occluders drawn since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Start a picture for a camera (world → clip matrix in the engine's row-vector convention, near plane).</summary>
    public void Begin(Matrix4x4 worldToClip, float nearPlane)
    {
        viewProj = worldToClip;
        near = Math.Max(1e-3f, nearPlane);
        Array.Fill(depth, float.PositiveInfinity);
        any = false;
        Occluders = 0;
    }

    /// <summary>Draw a solid box given by its eight corners (any orientation) as an occluder.</summary>
    public void AddOccluder(ReadOnlySpan<Vector3> corners)
    {
        float far = 0;
        for (int i = 0; i < 8; i++)
        {
            var c = Vector4.Transform(new Vector4(corners[i], 1f), viewProj);
            if (c.W < near) return;   // reaching behind the near plane: its outline is not a simple shape on screen
            pts[i] = Screen(c);
            far = MathF.Max(far, c.W);
        }
        int n = Hull(pts, hull);
        if (n < 3) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, hull[i].X); maxX = MathF.Max(maxX, hull[i].X);
            minY = MathF.Min(minY, hull[i].Y); maxY = MathF.Max(maxY, hull[i].Y);
        }
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX)), x1 = Math.Min(Width, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(Height, (int)MathF.Floor(maxY));
        if (x0 >= x1 || y0 >= y1) return;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // The cell [x, x+1] × [y, y+1] is inside the (counter-clockwise) hull when its worst corner is.
                var c = new Vector2(x + 0.5f, y + 0.5f);
                bool inside = true;
                for (int i = 0; i < n && inside; i++)
                {
                    var a = hull[i]; var e = hull[i + 1] - a;
                    float side = e.X * (c.Y - a.Y) - e.Y * (c.X - a.X);
                    inside = side - 0.5f * (MathF.Abs(e.X) + MathF.Abs(e.Y)) >= 0;
                }
                if (!inside) continue;
                int k = y * Width + x;
                if (far < depth[k]) depth[k] = far;
            }
        }
        any = true;
        Occluders++;
    }

    /// <summary>Draw an axis-aligned box in a local frame as an occluder.</summary>
    public void AddOccluder(Bounds local, Matrix4x4 localToWorld)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        Corners(local, localToWorld, c);
        AddOccluder(c);
    }

    /// <summary>Whether the world box is wholly hidden behind the occluders drawn so far.</summary>
    public bool IsHidden(in Bounds box)
    {
        if (!any || box.IsEmpty) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? box.Max.X : box.Min.X, (i & 2) != 0 ? box.Max.Y : box.Min.Y, (i & 4) != 0 ? box.Max.Z : box.Min.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
            if (c.W < near) return false;
            var s = Screen(c);
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            nearest = MathF.Min(nearest, c.W);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY));
        if (x0 >= x1 || y0 >= y1) return false;   // off the picture: the view volume decides
        // Parts of the outline off the picture are not covered by anything drawn here.
        if (minX < 0 || minY < 0 || maxX > Width || maxY > Height) return false;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (!(depth[y * Width + x] < nearest)) return false;
        return true;
    }

    static Vector2 Screen(Vector4 clip) => new((clip.X / clip.W * 0.5f + 0.5f) * Width, (0.5f - clip.Y / clip.W * 0.5f) * Height);

    /// <summary>The eight corners of a local box in world space.</summary>
    public static void Corners(Bounds b, Matrix4x4 m, Span<Vector3> into)
    {
        for (int i = 0; i < 8; i++)
            into[i] = Vector3.Transform(new Vector3((i & 1) != 0 ? b.Max.X : b.Min.X, (i & 2) != 0 ? b.Max.Y : b.Min.Y, (i & 4) != 0 ? b.Max.Z : b.Min.Z), m);
    }

    /// <summary>Convex hull (monotone chain), counter-clockwise in screen terms, closed by repeating the first point; its corner count.</summary>
    static int Hull(Vector2[] p, Vector2[] h)
    {
        Array.Sort(p, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        int k = 0;
        Span<Vector2> buf = stackalloc Vector2[17];
        for (int i = 0; i < p.Length; i++)
        {
            while (k >= 2 && Cross(buf[k - 2], buf[k - 1], p[i]) <= 0) k--;
            buf[k++] = p[i];
        }
        for (int i = p.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(buf[k - 2], buf[k - 1], p[i]) <= 0) k--;
            buf[k++] = p[i];
        }
        int n = Math.Min(k - 1, h.Length - 1);
        if (n < 3) return n;
        for (int i = 0; i < n; i++) h[i] = buf[i];
        h[n] = h[0];
        return n;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
