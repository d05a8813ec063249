using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// Where the sun's shadow map looks: a square of 2·<c>radius</c> metres around a centre on the ground,
/// seen along the sun's direction with a parallel projection. The centre is snapped to whole shadow-map
/// texels (in the sun's view) so that shadow edges do not crawl while the camera moves.
/// </summary>
internal static class ShadowFrame
{
    public const float Depth = 600f;

    /// <summary>
    /// Where to cut a list of casters (their triangles, in drawing order) so that the first <paramref name="part"/>
    /// of <paramref name="parts"/> frames draw about that share of the triangles: the count of casters in those
    /// frames (0 for none, all of them for every one). The cuts for 1, 2, … parts never go back.
    /// </summary>
    public static int CutByTriangles(IReadOnlyList<int> triangles, int part, int parts)
    {
        if (parts <= 0 || part >= parts) return triangles.Count;
        if (part <= 0) return 0;
        long total = 0;
        foreach (int t in triangles) total += t;
        long goal = total * part, sum = 0;
        for (int i = 0; i < triangles.Count; i++)
        {
            // Take the next caster into the first frames while that leaves them nearer their share than without it.
            if (Math.Abs(parts * (sum + triangles[i]) - goal) > Math.Abs(parts * sum - goal)) return i;
            sum += triangles[i];
        }
        return triangles.Count;
    }

    /// <summary>World → OpenGL clip space of the sun's view (row-vector convention).</summary>
    public static Matrix4x4 Compute(Vector3 sunDirection, Vector3 center, float radius, int texels)
    {
        var f = sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        // Snap the centre's position across the sun's view to the texel grid.
        float texel = 2f * radius / Math.Max(1, texels);
        float cr = MathF.Round(Vector3.Dot(center, r) / texel) * texel;
        float cu = MathF.Round(Vector3.Dot(center, u) / texel) * texel;
        float cf = Vector3.Dot(center, f);
        var snapped = r * cr + u * cu + f * cf;
        var eye = snapped - f * (Depth * 0.5f);
        var view = new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), -Vector3.Dot(f, eye), 1);
        float n = 0f, fa = Depth;
        var proj = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, 2f / (fa - n), 0,
            0, 0, -(fa + n) / (fa - n), 1);
        return view * proj;
    }
}

/// <summary>
/// When the cached picture of the static shadow casters must be drawn again: when there is none, when
/// the shadowed square has moved more than the refresh distance from where it was drawn, when the sun
/// has turned, or when the static batches changed since.
/// </summary>
internal struct StaticShadowCache
{
    bool valid;
    Vector3 center, sun;
    int version;

    /// <summary>Where the cached picture's square is centred.</summary>
    public readonly Vector3 Center => center;

    /// <summary>Whether the cached picture no longer fits (see the type's summary).</summary>
    public readonly bool NeedsRedraw(Vector3 wantedCenter, Vector3 sunDirection, int staticVersion, float refreshDistance) =>
        !valid || staticVersion != version || sunDirection != sun ||
        Vector3.DistanceSquared(wantedCenter, center) > refreshDistance * refreshDistance;

    /// <summary>The picture was drawn for this square, sun and version of the static batches.</summary>
    public void Drawn(Vector3 atCenter, Vector3 sunDirection, int staticVersion)
    {
        valid = true; center = atCenter; sun = sunDirection; version = staticVersion;
    }

    /// <summary>Forget the picture (the map was freed).</summary>
    public void Invalidate() => valid = false;

    /// <summary>There is a picture, for this sun and these static batches: a redraw would only follow the camera.</summary>
    public readonly bool OnlyMoved(Vector3 sunDirection, int staticVersion) => valid && sunDirection == sun && staticVersion == version;
}
