// The navigation mesh: convex polygons that people can stand on, joined where they meet.
//
// How it is built: the scene gives convex walkable polygons (corners in world space, counter-clockwise seen
// from above, each with an area number) and obstacles (convex plan footprints with a height range, made from
// the colliders of props, trees and buildings). Each obstacle that rises more than a step above a polygon and
// starts below head height is widened by the agent radius and cut out of that polygon: the polygon is split
// along the obstacle's edges into convex pieces that lie outside it, and the part inside is dropped. Pieces
// that share a stretch of edge (running opposite ways, as the edges of two neighbouring counter-clockwise
// polygons do) are joined by a portal, the shared stretch, when the heights on both sides differ by no more
// than the step height (a kerb is climbed, a wall is not).
//
// How it is searched: a point is placed on the mesh through a grid of cells that lists the polygons over
// each cell. A path is an A* search over polygons (the cost is the distance between the portal midpoints on
// the way, the estimate the straight distance to the goal), followed by string pulling of the corridor of
// portals (the funnel method): the path keeps only the corners where the funnel of visible portal ends
// closes. Portals are narrowed by the agent radius first, so paths keep clear of walls and corners.
using System.Numerics;

namespace Varnoka.Engine.Navigation;

/// <summary>A convex walkable polygon given to the mesh builder.</summary>
public sealed class NavSource
{
    /// <summary>Corners in world space, counter-clockwise seen from above (x east, z north).</summary>
    public Vector3[] Corners = Array.Empty<Vector3>();
    /// <summary>The polygon's area number (0..31); area masks select areas by bit.</summary>
    public int Area;
    /// <summary>A name for error messages and the debug view.</summary>
    public string Name = "";
}

/// <summary>Something that stands on the walkable ground: a convex plan footprint and the height it spans.</summary>
public sealed class NavObstacle
{
    /// <summary>Footprint corners in the plan (x, z), counter-clockwise seen from above.</summary>
    public Vector2[] Footprint = Array.Empty<Vector2>();
    /// <summary>Lowest and highest point of the obstacle.</summary>
    public float MinY, MaxY;
}

/// <summary>How the mesh is cut and joined.</summary>
public sealed class NavBuildSettings
{
    /// <summary>Radius of the walking agent: obstacles are widened by it, portals narrowed by it.</summary>
    public float AgentRadius = 0.3f;
    /// <summary>Height of the walking agent: obstacles that start above it do not cut the mesh.</summary>
    public float AgentHeight = 1.8f;
    /// <summary>The largest height step between joined polygons (and the height an obstacle may rise without cutting).</summary>
    public float StepHeight = 0.45f;
    /// <summary>Polygons smaller than this (m²) after cutting are dropped.</summary>
    public float MinPieceArea = 0.02f;
    /// <summary>Side of the cells of the point lookup grid (m).</summary>
    public float CellSize = 4f;
}

/// <summary>A point on the mesh found by a query.</summary>
public readonly struct NavHit
{
    /// <summary>The point on the mesh.</summary>
    public readonly Vector3 Position;
    /// <summary>Index of the polygon it lies on.</summary>
    public readonly int Polygon;
    /// <summary>Distance from the queried point.</summary>
    public readonly float Distance;
    /// <summary>Make a hit.</summary>
    public NavHit(Vector3 position, int polygon, float distance) { Position = position; Polygon = polygon; Distance = distance; }
}

/// <summary>A convex polygon of the built mesh.</summary>
public sealed class NavPolygon
{
    /// <summary>Corners in world space, counter-clockwise seen from above.</summary>
    public Vector3[] Corners = Array.Empty<Vector3>();
    /// <summary>Area number (0..31).</summary>
    public int Area;
    /// <summary>Index of the source polygon it was cut from.</summary>
    public int Source;
    /// <summary>Plan box.</summary>
    public float MinX, MaxX, MinZ, MaxZ;
    /// <summary>Portals to the neighbours.</summary>
    public NavLink[] Links = Array.Empty<NavLink>();
    /// <summary>Mean of the corners.</summary>
    public Vector3 Centre;
    // Height plane: y = A·x + B·z + C.
    internal float pa, pb, pc;

    /// <summary>Height of the polygon's plane at a plan point.</summary>
    public float HeightAt(float x, float z) => pa * x + pb * z + pc;

    /// <summary>True when the plan point lies inside the polygon (edges included, with a small tolerance).</summary>
    public bool ContainsPlan(float x, float z, float eps = 1e-3f)
    {
        if (x < MinX - eps || x > MaxX + eps || z < MinZ - eps || z > MaxZ + eps) return false;
        var c = Corners;
        float eps2 = eps * eps;
        for (int i = 0, n = c.Length; i < n; i++)
        {
            var a = c[i]; var b = c[i + 1 == n ? 0 : i + 1];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float cross = ex * (z - a.Z) - ez * (x - a.X);
            // Outside this edge by more than eps (cross / length < -eps, without the square root).
            if (cross < 0f && cross * cross > eps2 * (ex * ex + ez * ez)) return false;
        }
        return true;
    }

    /// <summary>The point of the polygon closest to <paramref name="p"/>.</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        if (ContainsPlan(p.X, p.Z, 0f)) return new Vector3(p.X, HeightAt(p.X, p.Z), p.Z);
        Vector3 best = Corners[0]; float bestD = float.MaxValue;
        var c = Corners;
        for (int i = 0, n = c.Length; i < n; i++)
        {
            var q = NavGeometry.ClosestOnSegment(p, c[i], c[(i + 1) % n]);
            float d = Vector3.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }
}

/// <summary>A portal from one polygon to a neighbour: the shared stretch of edge, <see cref="Right"/> to <see cref="Left"/> as seen walking across.</summary>
public readonly struct NavLink
{
    /// <summary>The neighbour's index.</summary>
    public readonly int To;
    /// <summary>Ends of the shared stretch: on the walker's left and right when crossing it from this polygon.</summary>
    public readonly Vector3 Left, Right;
    /// <summary>True when the mesh goes on past that end of the portal (no wall corner there to keep clear of).</summary>
    public readonly bool LeftOpen, RightOpen;
    /// <summary>Make a link.</summary>
    public NavLink(int to, Vector3 left, Vector3 right, bool leftOpen = false, bool rightOpen = false)
    {
        To = to; Left = left; Right = right; LeftOpen = leftOpen; RightOpen = rightOpen;
    }
    /// <summary>Middle of the portal.</summary>
    public Vector3 Mid => (Left + Right) * 0.5f;
}

/// <summary>
/// A navigation mesh: build it with <see cref="Build"/>, then place points on it (<see cref="SamplePosition"/>),
/// find polygons (<see cref="FindPolygon"/>) and paths (<see cref="FindPath"/>). Queries are for the main thread
/// (they share scratch arrays).
/// </summary>
public sealed partial class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>The mesh of the loaded scene, set by its <see cref="NavMeshSurface"/>; agents use it when they are given none.</summary>
    public static NavMesh? Active { get; set; }

    readonly List<NavPolygon> polygons;
    readonly Vector3[] vertices;
    /// <summary>The settings it was built with.</summary>
    public NavBuildSettings Settings { get; }
    /// <summary>The polygons.</summary>
    public IReadOnlyList<NavPolygon> Polygons => polygons;
    /// <summary>Every corner of every polygon (the mesh's vertices).</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;
    /// <summary>The box around every vertex.</summary>
    public Bounds Bounds { get; }
    /// <summary>Names of the source polygons, by index.</summary>
    public IReadOnlyList<string> SourceNames { get; }

    // Lookup grid: cell → polygons over it (compressed rows).
    readonly float gridX0, gridZ0, cell;
    readonly int gridW, gridH;
    readonly int[] cellStart, cellPolys;

    NavMesh(List<NavPolygon> polys, NavBuildSettings settings, IReadOnlyList<string> names)
    {
        polygons = polys; Settings = settings; SourceNames = names;
        var verts = new List<Vector3>();
        var b = Bounds.Empty;
        foreach (var p in polys) foreach (var c in p.Corners) { verts.Add(c); b.Encapsulate(c); }
        vertices = verts.ToArray();
        Bounds = b;
        cell = settings.CellSize;
        open = new Heap(polys.Count);
        g = new float[polys.Count]; parent = new int[polys.Count]; entry = new Vector3[polys.Count]; stamp = new int[polys.Count]; closedStamp = new int[polys.Count];
        if (polys.Count == 0) { gridW = gridH = 0; cellStart = new int[1]; cellPolys = Array.Empty<int>(); return; }
        gridX0 = b.Min.X; gridZ0 = b.Min.Z;
        gridW = Math.Max(1, (int)MathF.Ceiling((b.Max.X - b.Min.X) / cell) + 1);
        gridH = Math.Max(1, (int)MathF.Ceiling((b.Max.Z - b.Min.Z) / cell) + 1);
        var counts = new int[gridW * gridH + 1];
        for (int i = 0; i < polys.Count; i++)
        {
            var p = polys[i];
            CellRange(p.MinX, p.MinZ, p.MaxX, p.MaxZ, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) counts[z * gridW + x + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        cellStart = counts;
        cellPolys = new int[counts[^1]];
        var fill = new int[gridW * gridH];
        for (int i = 0; i < polys.Count; i++)
        {
            var p = polys[i];
            CellRange(p.MinX, p.MinZ, p.MaxX, p.MaxZ, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) { int ci = z * gridW + x; cellPolys[cellStart[ci] + fill[ci]++] = i; }
        }
        MarkOpenPortalEnds();
        FlattenLinks();
        BuildSourceGraph(names.Count);
    }

    // The links in flat arrays for the searches: polygon i's links are linkStart[i] .. linkStart[i + 1] - 1.
    int[] linkStart = new int[1], linkTo = Array.Empty<int>(), polySource = Array.Empty<int>(), polyArea = Array.Empty<int>();
    Vector3[] linkMid = Array.Empty<Vector3>(), pullLeft = Array.Empty<Vector3>(), pullRight = Array.Empty<Vector3>();

    void FlattenLinks()
    {
        int n = polygons.Count, total = 0;
        linkStart = new int[n + 1];
        polySource = new int[n]; polyArea = new int[n];
        for (int i = 0; i < n; i++) { linkStart[i] = total; total += polygons[i].Links.Length; polySource[i] = polygons[i].Source; polyArea[i] = polygons[i].Area; }
        linkStart[n] = total;
        linkTo = new int[total]; linkMid = new Vector3[total]; pullLeft = new Vector3[total]; pullRight = new Vector3[total];
        float r = Settings.AgentRadius;
        for (int i = 0; i < n; i++)
        {
            var links = polygons[i].Links;
            for (int k = 0; k < links.Length; k++)
            {
                var l = links[k];
                int e = linkStart[i] + k;
                linkTo[e] = l.To; linkMid[e] = l.Mid;
                // Narrowed by the agent radius at wall corners (not at ends where the mesh goes on).
                var (left, right) = (l.Left, l.Right);
                var d = left - right;
                float w = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                float cutL = l.LeftOpen ? 0f : r, cutR = l.RightOpen ? 0f : r;
                if (w <= cutL + cutR) left = right = right + d * (cutR / MathF.Max(cutL + cutR, 1e-6f));
                else { var u = d / w; left -= u * cutL; right += u * cutR; }
                pullLeft[e] = left; pullRight[e] = right;
            }
        }
    }

    /// <summary>
    /// A portal end is open when the mesh goes on a little past it along the portal's line, on both sides of the
    /// portal (a crossing that meets a pavement in the middle of its kerb has closed ends: past them the pavement
    /// goes on, but on the road's side there is nothing).
    /// </summary>
    void MarkOpenPortalEnds()
    {
        const float past = 0.05f;
        foreach (var p in polygons)
        {
            var links = p.Links;
            for (int k = 0; k < links.Length; k++)
            {
                var l = links[k];
                var d = l.Left - l.Right;
                float w = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                if (w < 1e-5f) continue;
                var u = d / w;
                var n = new Vector3(-u.Z, 0f, u.X) * past;   // across the portal
                bool Open(Vector3 end) => FindPolygon(end + n, Settings.StepHeight) >= 0 && FindPolygon(end - n, Settings.StepHeight) >= 0;
                links[k] = new NavLink(l.To, l.Left, l.Right, Open(l.Left + u * past), Open(l.Right - u * past));
            }
        }
    }

    void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - gridX0) / cell), 0, gridW - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - gridX0) / cell), 0, gridW - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - gridZ0) / cell), 0, gridH - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - gridZ0) / cell), 0, gridH - 1);
    }

    static bool InMask(int area, int mask) => (mask & (1 << area)) != 0;

    /// <summary>
    /// The polygon under (or nearest above or below) a point: its plan contains the point and its height is
    /// within <paramref name="maxHeight"/> of it; the closest in height wins. -1 when there is none.
    /// </summary>
    public int FindPolygon(Vector3 p, float maxHeight = 1f, int areaMask = AllAreas)
    {
        if (gridW == 0) return -1;
        float fx = (p.X - gridX0) / cell, fz = (p.Z - gridZ0) / cell;
        if (fx < 0 || fz < 0 || fx >= gridW || fz >= gridH) return -1;
        int ci = (int)fz * gridW + (int)fx;
        int best = -1; float bestDy = maxHeight;
        for (int k = cellStart[ci]; k < cellStart[ci + 1]; k++)
        {
            int i = cellPolys[k];
            var poly = polygons[i];
            if (!InMask(poly.Area, areaMask) || !poly.ContainsPlan(p.X, p.Z)) continue;
            float dy = MathF.Abs(poly.HeightAt(p.X, p.Z) - p.Y);
            if (dy <= bestDy) { bestDy = dy; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The point of the mesh closest to <paramref name="p"/> within <paramref name="maxDistance"/>, on the areas of
    /// <paramref name="areaMask"/>. False when no polygon comes that close.
    /// </summary>
    public bool SamplePosition(Vector3 p, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = default;
        if (gridW == 0 || !(maxDistance >= 0f)) return false;
        int cx = (int)MathF.Floor((p.X - gridX0) / cell), cz = (int)MathF.Floor((p.Z - gridZ0) / cell);
        int maxRing = (int)MathF.Ceiling(maxDistance / cell) + 1;
        float bestD2 = maxDistance * maxDistance;
        int best = -1; Vector3 bestP = default;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring is at least (ring - 1) cells away in the plan.
            float near = (ring - 1) * cell;
            if (ring > 1 && near * near > bestD2) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= gridH) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if (x < 0 || x >= gridW) continue;
                    int ci = z * gridW + x;
                    for (int k = cellStart[ci]; k < cellStart[ci + 1]; k++)
                    {
                        int i = cellPolys[k];
                        var poly = polygons[i];
                        if (!InMask(poly.Area, areaMask)) continue;
                        // Skip polygons whose plan box is already farther than the best.
                        float dx = MathF.Max(0, MathF.Max(poly.MinX - p.X, p.X - poly.MaxX));
                        float dz = MathF.Max(0, MathF.Max(poly.MinZ - p.Z, p.Z - poly.MaxZ));
                        if (dx * dx + dz * dz > bestD2) continue;
                        var q = poly.ClosestPoint(p);
                        float d2 = Vector3.DistanceSquared(p, q);
                        if (d2 < bestD2 || (d2 == bestD2 && best < 0)) { bestD2 = d2; best = i; bestP = q; }
                    }
                }
            }
        }
        if (best < 0) return false;
        hit = new NavHit(bestP, best, MathF.Sqrt(bestD2));
        return true;
    }

    /// <summary>The polygons reachable from one polygon (over every area), as a flag per polygon.</summary>
    public bool[] Reachable(int from)
    {
        var seen = new bool[polygons.Count];
        if (from < 0 || from >= polygons.Count) return seen;
        var stack = new Stack<int>();
        stack.Push(from); seen[from] = true;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            foreach (var l in polygons[i].Links) if (!seen[l.To]) { seen[l.To] = true; stack.Push(l.To); }
        }
        return seen;
    }
}

/// <summary>Small geometry helpers of the navigation code.</summary>
internal static class NavGeometry
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Cross product of plan vectors u = (ux, uz) and v = (vx, vz): positive when v turns left of u (counter-clockwise seen from above).</summary>
    public static float Cross(float ux, float uz, float vx, float vz) => ux * vz - uz * vx;

    public static float PlanArea(IReadOnlyList<Vector3> c)
    {
        float a = 0;
        for (int i = 0, n = c.Count; i < n; i++) { var p = c[i]; var q = c[(i + 1) % n]; a += p.X * q.Z - q.X * p.Z; }
        return a * 0.5f;
    }
}
