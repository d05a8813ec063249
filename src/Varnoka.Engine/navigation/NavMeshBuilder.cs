/*
 * Cuts obstacles out of convex walkable polygons and links what is left into the polygons of a
 * NavMesh. Build widens the footprints once by the agent radius; then, source by source, it fits a
 * plane, subtracts the obstacles that stand in the walker's height range and turns the remaining
 * pieces into polygons. Join runs last, because it compares the finished corners and heights of
 * all polygons. Cutting happens in plan, where a Vector2's Y holds the world Z. The footprint
 * methods at the end give counter-clockwise rings, the winding that Widen and Subtract depend on.
 */
using System.Numerics;
using Varnoka.Engine.Physics;

namespace Varnoka.Engine.Navigation;

public sealed partial class NavMesh
{
    /// <summary>
    /// How far (m) a neighbour's edge may lie off the line of an edge and still count as shared;
    /// bounds are compared with the same slack.
    /// </summary>
    const float EdgeEps = 0.02f;
    /// <summary>
    /// A shared stretch shorter than this (m) makes no link.
    /// </summary>
    const float MinPortal = 0.1f;

    /// <summary>
    /// Build a mesh from convex walkable polygons and the obstacles that stand on them. A source that has fewer
    /// than three corners, is not convex and counter-clockwise, or stands on edge throws <see cref="ArgumentException"/>
    /// naming it.
    /// </summary>
    public static NavMesh Build(IReadOnlyList<NavSource> sources, IReadOnlyList<NavObstacle> obstacles, NavBuildSettings? settings = null)
    {
        settings ??= new NavBuildSettings();
        var widened = new List<(Vector2[] ring, float minX, float minZ, float maxX, float maxZ, float minY, float maxY, Vector2 centre)>(obstacles.Count);
        foreach (var o in obstacles)
        {
            // Fewer than three corners enclose nothing to cut; Hull can return such a ring.
            if (o.Footprint.Length < 3) continue;
            var ring = Widen(o.Footprint, settings.AgentRadius);
            float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
            Vector2 c = Vector2.Zero;
            foreach (var v in ring) { x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X); z0 = MathF.Min(z0, v.Y); z1 = MathF.Max(z1, v.Y); }
            foreach (var v in o.Footprint) c += v;
            widened.Add((ring, x0, z0, x1, z1, o.MinY, o.MaxY, c / o.Footprint.Length));
        }

        var polys = new List<NavPolygon>();
        var names = new string[sources.Count];
        var pieces = new List<List<Vector3>>();
        var next = new List<List<Vector3>>();
        for (int si = 0; si < sources.Count; si++)
        {
            var src = sources[si];
            names[si] = src.Name;
            // Must come before the cutting: ClipHalf and Subtract give right results only for
            // convex, counter-clockwise corners.
            Check(src);
            var (pa, pb, pc) = Plane(src.Corners, src.Name);
            float sx0 = src.Corners.Min(v => v.X), sx1 = src.Corners.Max(v => v.X), sz0 = src.Corners.Min(v => v.Z), sz1 = src.Corners.Max(v => v.Z);
            pieces.Clear();
            pieces.Add(new List<Vector3>(src.Corners));
            foreach (var w in widened)
            {
                if (w.maxX <= sx0 || w.minX >= sx1 || w.maxZ <= sz0 || w.minZ >= sz1) continue;
                // One height decides for the whole source: the plane's height at the obstacle's
                // centre, clamped into the source's bounds so that the plane is not read far
                // outside it.
                float cx = Math.Clamp(w.centre.X, sx0, sx1), cz = Math.Clamp(w.centre.Y, sz0, sz1);
                float h = pa * cx + pb * cz + pc;
                // A low obstacle is stepped over and a high one walked under. With ground at 0, a
                // step of 0.4 and an agent of 1.8, obstacles spanning 0 to 0.3 or 2 to 3 cut
                // nothing, while one from 0.2 to 1 does.
                if (w.maxY <= h + settings.StepHeight || w.minY >= h + settings.AgentHeight) continue;
                // Each obstacle cuts what the previous ones left: the results gather in next, then
                // the two lists change roles, so neither is allocated again.
                next.Clear();
                foreach (var piece in pieces)
                {
                    if (!PlanBoxesOverlap(piece, w.minX, w.minZ, w.maxX, w.maxZ)) { next.Add(piece); continue; }
                    Subtract(piece, w.ring, settings.MinPieceArea, next);
                }
                (pieces, next) = (next, pieces);
                // Wholly covered: the source yields no polygon, but its name keeps its index, so
                // the source numbers of the others still match.
                if (pieces.Count == 0) break;
            }
            foreach (var piece in pieces)
            {
                // Needed besides the test in Subtract, which passes a missed piece on whatever its
                // size; uncut sources are tested here too.
                if (NavGeometry.PlanArea(piece) < settings.MinPieceArea) continue;
                polys.Add(MakePolygon(piece, src.Area, si, pa, pb, pc));
            }
        }
        Join(polys, settings);
        return new NavMesh(polys, settings, names);
    }

    static void Check(NavSource s)
    {
        var c = s.Corners;
        if (c.Length < 3) throw new ArgumentException($"walkable polygon {s.Name} has fewer than three corners");
        for (int i = 0; i < c.Length; i++)
        {
            var p0 = c[i]; var p1 = c[(i + 1) % c.Length]; var p2 = c[(i + 2) % c.Length];
            // The turn at each corner must be strictly left, so a straight corner or a repeated
            // point is refused as well. The square (0,0), (2,0), (2,2), (0,2) gives 4 at its first
            // turn; with (1,0) added on the bottom edge that turn gives 0 and throws.
            if (NavGeometry.Cross(p1.X - p0.X, p1.Z - p0.Z, p2.X - p1.X, p2.Z - p1.Z) <= 0)
                throw new ArgumentException($"walkable polygon {s.Name} is not convex and counter-clockwise");
        }
        // The area number becomes a bit position in an int mask. C# wraps shift counts at 32, so
        // area 32 would share the bit of area 0.
        if (s.Area < 0 || s.Area > 31) throw new ArgumentException($"walkable polygon {s.Name} has area {s.Area}, outside 0..31");
    }

    /// <summary>The plane through the corners as y = a·x + b·z + c (Newell's normal through the mean point).</summary>
    static (float, float, float) Plane(IReadOnlyList<Vector3> c, string name)
    {
        // Summing over all edges averages the corners, so slightly uneven ones still give one
        // plane.
        Vector3 n = Vector3.Zero, m = Vector3.Zero;
        for (int i = 0; i < c.Count; i++)
        {
            var p = c[i]; var q = c[(i + 1) % c.Count];
            n.X += (p.Y - q.Y) * (p.Z + q.Z);
            n.Y += (p.Z - q.Z) * (p.X + q.X);
            n.Z += (p.X - q.X) * (p.Y + q.Y);
            m += p;
        }
        m /= c.Count;
        // The first test is relative to the normal's length, so it judges slope and not size; the
        // second catches corners that span almost no area. Either would make the division by n.Y
        // meaningless.
        if (MathF.Abs(n.Y) < 1e-6f * n.Length() || n.LengthSquared() < 1e-12f) throw new ArgumentException($"walkable polygon {name} stands on edge");
        // The normal's sign cancels in the ratios. A floor rising 1 m over 4 m in X gives a = 0.25
        // and b = 0; through the mean point (2, 0.5, z) c becomes 0.
        float a = -n.X / n.Y, b = -n.Z / n.Y;
        return (a, b, m.Y - a * m.X - b * m.Z);
    }

    static NavPolygon MakePolygon(List<Vector3> piece, int area, int source, float pa, float pb, float pc)
    {
        var p = new NavPolygon { Corners = piece.ToArray(), Area = area, Source = source, pa = pa, pb = pb, pc = pc };
        p.MinX = p.MinZ = float.MaxValue; p.MaxX = p.MaxZ = float.MinValue;
        var sum = Vector3.Zero;
        for (int i = 0; i < p.Corners.Length; i++)
        {
            // The corner's height is taken anew from the polygon's plane, so pieces cut from one
            // source meet without a step, even where the source's corners were uneven.
            var v = p.Corners[i] = new Vector3(p.Corners[i].X, p.HeightAt(p.Corners[i].X, p.Corners[i].Z), p.Corners[i].Z);
            p.MinX = MathF.Min(p.MinX, v.X); p.MaxX = MathF.Max(p.MaxX, v.X);
            p.MinZ = MathF.Min(p.MinZ, v.Z); p.MaxZ = MathF.Max(p.MaxZ, v.Z);
            sum += v;
        }
        p.Centre = sum / p.Corners.Length;
        return p;
    }

    static bool PlanBoxesOverlap(List<Vector3> piece, float x0, float z0, float x1, float z1)
    {
        float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
        foreach (var v in piece) { a0 = MathF.Min(a0, v.X); a1 = MathF.Max(a1, v.X); b0 = MathF.Min(b0, v.Z); b1 = MathF.Max(b1, v.Z); }
        // Strict comparisons: boxes that only touch do not overlap, as in Build's test against the
        // whole source.
        return a1 > x0 && a0 < x1 && b1 > z0 && b0 < z1;
    }

    /// <summary>A convex footprint pushed out by <paramref name="r"/>: each edge moves out, corners where the moved edges meet.</summary>
    static Vector2[] Widen(Vector2[] f, float r)
    {
        int n = f.Length;
        var lines = new (Vector2 p, Vector2 d)[n];
        for (int i = 0; i < n; i++)
        {
            var a = f[i]; var b = f[(i + 1) % n];
            var d = b - a;
            float len = d.Length();
            // Too short to give a direction; the zero vector marks the line so that the next loop
            // does not intersect it.
            if (len < 1e-6f) { lines[i] = (a, Vector2.Zero); continue; }
            d /= len;
            // The right-hand side, which is outside only for a counter-clockwise ring: a bottom
            // edge running along (1,0) moves toward (0,-1). A clockwise ring would shrink.
            var outward = new Vector2(d.Y, -d.X);
            lines[i] = (a + outward * r, d);
        }
        var ring = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            // Corner i lies between the edge that ends there and the edge that starts there.
            var (p0, d0) = lines[(i + n - 1) % n];
            var (p1, d1) = lines[i];
            if (d0 == Vector2.Zero || d1 == Vector2.Zero) continue;
            float den = NavGeometry.Cross(d0.X, d0.Y, d1.X, d1.Y);
            // Edges in line with each other have no single crossing; the moved start of the second
            // edge lies on both lines.
            if (MathF.Abs(den) < 1e-6f) { ring.Add(p1); continue; }
            var diff = p1 - p0;
            // Distance along the first line to the second. For a square from 0 to 2 widened by
            // 0.5, the first corner has p0 = (-0.5, 2), d0 = (0,-1) and t = 2.5, which gives
            // (-0.5, -0.5).
            float t = NavGeometry.Cross(diff.X, diff.Y, d1.X, d1.Y) / den;
            ring.Add(p0 + d0 * t);
        }
        return ring.ToArray();
    }

    /// <summary>Add to <paramref name="output"/> the convex pieces of <paramref name="piece"/> that lie outside the convex <paramref name="hole"/>.</summary>
    static void Subtract(List<Vector3> piece, Vector2[] hole, float minArea, List<List<Vector3>> output)
    {
        // Cut across the piece's long side first: a hole in a long strip then leaves a whole piece before it, a
        // whole piece after it and slivers beside it, and the next hole along the strip cuts only one piece.
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        foreach (var v in piece) { x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X); z0 = MathF.Min(z0, v.Z); z1 = MathF.Max(z1, v.Z); }
        bool alongX = x1 - x0 >= z1 - z0;
        Span<int> order = stackalloc int[hole.Length];
        Span<float> across = stackalloc float[hole.Length];
        for (int i = 0; i < hole.Length; i++)
        {
            var d = hole[(i + 1) % hole.Length] - hole[i];
            float len = MathF.Max(d.Length(), 1e-6f);
            across[i] = MathF.Abs(alongX ? d.Y : d.X) / len; // the edge's share across the long side
            order[i] = i;
        }
        // Insertion sort, largest share first, equal shares in ring order. For a strip along X and
        // an axis-aligned square hole the shares are 0, 1, 0, 1, so the edges are cut in the order
        // 1, 3, 0, 2: both ends of the strip come off whole before the slivers.
        for (int i = 1; i < order.Length; i++)
            for (int k = i; k > 0 && across[order[k]] > across[order[k - 1]]; k--) (order[k], order[k - 1]) = (order[k - 1], order[k]);
        // What lies inside all edges handled so far. Each outside part is cut from it, so the
        // parts never overlap, and what remains after the last edge is the hole itself and is
        // dropped.
        var rest = piece;
        int added = 0;
        for (int oi = 0; oi < order.Length; oi++)
        {
            int i = order[oi];
            var a = hole[i]; var b = hole[(i + 1) % hole.Length];
            var outside = ClipHalf(rest, a, b, keepLeft: false);
            // Parts under minArea are given up as walkable ground.
            if (outside.Count >= 3 && NavGeometry.PlanArea(outside) >= minArea) { output.Add(outside); added++; }
            rest = ClipHalf(rest, a, b, keepLeft: true);
            if (rest.Count < 3 || NavGeometry.PlanArea(rest) < 1e-6f)
            {
                // The hole missed the piece: keep it whole rather than as a split copy.
                if (oi == 0) { output.RemoveRange(output.Count - added, added); output.Add(piece); }
                // When a later edge empties the rest, the parts already added stay split; they
                // cover the piece except for what was under minArea.
                return;
            }
        }
    }

    /// <summary>The part of a convex polygon on one side of the line a→b (left = counter-clockwise side seen from above).</summary>
    static List<Vector3> ClipHalf(List<Vector3> poly, Vector2 a, Vector2 b, bool keepLeft)
    {
        var res = new List<Vector3>(poly.Count + 2);
        float dx = b.X - a.X, dz = b.Y - a.Y;
        float len = MathF.Sqrt(dx * dx + dz * dz);
        int n = poly.Count;
        // Signed distance from the line in metres, turned round for the right side so that the
        // kept side is positive in both cases.
        float Side(Vector3 p) { float s = NavGeometry.Cross(dx, dz, p.X - a.X, p.Z - a.Y) / len; return keepLeft ? s : -s; }
        for (int i = 0; i < n; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % n];
            float sp = Side(p), sq = Side(q);
            // A corner on the line is kept by both halves, so the two pieces share the cut
            // exactly.
            if (sp >= 0) Push(res, p);
            // Only a strict change of side adds a crossing, so a corner on the line is not added
            // twice. Distances 1 and -3 put the crossing a quarter of the way from p to q.
            if ((sp > 0 && sq < 0) || (sp < 0 && sq > 0)) Push(res, p + (q - p) * (sp / (sp - sq)));
        }
        // Push compares only with the corner before; the last and first corners meet here.
        if (res.Count > 1 && Vector3.DistanceSquared(res[0], res[^1]) < 1e-8f) res.RemoveAt(res.Count - 1);
        return res;
    }

    static void Push(List<Vector3> res, Vector3 v)
    {
        // Corners within a tenth of a millimetre merge, since an edge that short has no dependable
        // direction.
        if (res.Count > 0 && Vector3.DistanceSquared(res[^1], v) < 1e-8f) return;
        res.Add(v);
    }

    /// <summary>Join every pair of polygons that share a stretch of edge with a small enough step.</summary>
    static void Join(List<NavPolygon> polys, NavBuildSettings settings)
    {
        // Min and Max throw on an empty list; with everything cut away the mesh is simply empty.
        if (polys.Count == 0) return;
        float x0 = polys.Min(p => p.MinX), z0 = polys.Min(p => p.MinZ);
        float x1 = polys.Max(p => p.MaxX), z1 = polys.Max(p => p.MaxZ);
        float cs = settings.CellSize * 2f;
        // The extra cell takes the far border: a width of 10 with cells of 4 needs 3.
        int w = (int)((x1 - x0) / cs) + 1, h = (int)((z1 - z0) / cs) + 1;
        var cells = new List<int>?[w * h];
        var links = new List<NavLink>[polys.Count];
        for (int i = 0; i < polys.Count; i++) links[i] = new List<NavLink>(4);
        // Two polygons can meet in several cells; without this record their links would be added
        // once per cell.
        var tested = new HashSet<long>();
        for (int i = 0; i < polys.Count; i++)
        {
            var p = polys[i];
            // Widened by the edge slack, so neighbours on either side of a cell border still meet
            // in a cell.
            int cx0 = (int)((p.MinX - EdgeEps - x0) / cs), cx1 = (int)((p.MaxX + EdgeEps - x0) / cs);
            int cz0 = (int)((p.MinZ - EdgeEps - z0) / cs), cz1 = (int)((p.MaxZ + EdgeEps - z0) / cs);
            for (int cz = Math.Max(0, cz0); cz <= Math.Min(h - 1, cz1); cz++)
                for (int cx = Math.Max(0, cx0); cx <= Math.Min(w - 1, cx1); cx++)
                {
                    var list = cells[cz * w + cx] ??= new List<int>();
                    foreach (int j in list)
                    {
                        // The list holds only earlier polygons, so j < i and the key is unique:
                        // with 100 polygons the pair 3, 7 becomes 307. The cast to long keeps
                        // large meshes from overflowing.
                        if (!tested.Add((long)j * polys.Count + i)) continue;
                        var q = polys[j];
                        if (q.MinX > p.MaxX + EdgeEps || q.MaxX < p.MinX - EdgeEps || q.MinZ > p.MaxZ + EdgeEps || q.MaxZ < p.MinZ - EdgeEps) continue;
                        SharedEdges(i, p, j, q, settings.StepHeight, links);
                    }
                    list.Add(i);
                }
        }
        // Only now are the lists complete, because later polygons add links to earlier ones; a
        // polygon without neighbours gets an empty array.
        for (int i = 0; i < polys.Count; i++) polys[i].Links = links[i].ToArray();
    }

    /// <summary>
    /// Compares each edge of p with each edge of q in plan and adds links in pairs, one in each
    /// direction, so a portal can be crossed both ways.
    /// </summary>
    static void SharedEdges(int i, NavPolygon p, int j, NavPolygon q, float step, List<NavLink>[] links)
    {
        var a = p.Corners; var b = q.Corners;
        for (int ea = 0; ea < a.Length; ea++)
        {
            var a0 = a[ea]; var a1 = a[(ea + 1) % a.Length];
            float dx = a1.X - a0.X, dz = a1.Z - a0.Z;
            float la = MathF.Sqrt(dx * dx + dz * dz);
            if (la < 1e-4f) continue;
            float ux = dx / la, uz = dz / la;
            for (int eb = 0; eb < b.Length; eb++)
            {
                var b0 = b[eb]; var b1 = b[(eb + 1) % b.Length];
                if ((b1.X - b0.X) * ux + (b1.Z - b0.Z) * uz >= 0) continue; // neighbours' edges run opposite ways
                float o0 = NavGeometry.Cross(ux, uz, b0.X - a0.X, b0.Z - a0.Z), o1 = NavGeometry.Cross(ux, uz, b1.X - a0.X, b1.Z - a0.Z);
                // Both ends must lie near the line; one alone would let an edge through that
                // merely starts there and slants away.
                if (MathF.Abs(o0) > EdgeEps || MathF.Abs(o1) > EdgeEps) continue;
                float t0 = ux * (b0.X - a0.X) + uz * (b0.Z - a0.Z), t1 = ux * (b1.X - a0.X) + uz * (b1.Z - a0.Z);
                // The overlap, in metres along p's edge. On an edge 4 long, a neighbour running
                // from 6 back to 1 gives lo = 1 and hi = 4; edges that do not overlap give hi
                // below lo and fail the next test.
                float lo = MathF.Max(0f, MathF.Min(t0, t1)), hi = MathF.Min(la, MathF.Max(t0, t1));
                if (hi - lo < MinPortal) continue;
                var pr = new Vector3(a0.X + ux * lo, 0, a0.Z + uz * lo);
                var pl = new Vector3(a0.X + ux * hi, 0, a0.Z + uz * hi);
                // The gap between two planes changes evenly along a line, so its largest value is
                // at one of the two ends and testing those is enough.
                float stepR = MathF.Abs(p.HeightAt(pr.X, pr.Z) - q.HeightAt(pr.X, pr.Z));
                float stepL = MathF.Abs(p.HeightAt(pl.X, pl.Z) - q.HeightAt(pl.X, pl.Z));
                if (MathF.Max(stepR, stepL) > step) continue;
                // From p the walker crosses with p's edge direction on its left; from q the other way round.
                links[i].Add(new NavLink(j, pl with { Y = p.HeightAt(pl.X, pl.Z) }, pr with { Y = p.HeightAt(pr.X, pr.Z) }));
                // The same portal seen from q: left and right change places and the heights are
                // q's own.
                links[j].Add(new NavLink(i, pr with { Y = q.HeightAt(pr.X, pr.Z) }, pl with { Y = q.HeightAt(pl.X, pl.Z) }));
            }
        }
    }
}

/// <summary>Obstacle footprints made from the colliders of a scene.</summary>
public static class NavObstacles
{
    /// <summary>The footprint and height span of a collider in the world: a box's plan outline, the square round an upright capsule's or a sphere's circle, otherwise its world box.</summary>
    public static NavObstacle FromCollider(Collider c)
    {
        var m = c.Transform.LocalToWorld;
        switch (c)
        {
            case BoxCollider box:
            {
                var half = box.Size * 0.5f;
                var pts = new Vector3[8];
                // The bits of i pick the signs: i = 5 gives +X, -Y, +Z. All eight corners are
                // transformed because a tilted box can show any of them in its outline.
                for (int i = 0; i < 8; i++)
                    pts[i] = Vector3.Transform(box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), m);
                return new NavObstacle { Footprint = Hull(pts.Select(p => new Vector2(p.X, p.Z))), MinY = pts.Min(p => p.Y), MaxY = pts.Max(p => p.Y) };
            }
            case CapsuleCollider cap:
            {
                var s = c.Transform.LossyScale;
                var centre = Vector3.Transform(cap.Center, m);
                // Only the centre goes through the matrix; the capsule's own tilt is left out of
                // its extent. The wider of the two plan scales sets the radius.
                float r = cap.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                // A capsule is never lower than its two caps: radius 0.5 and height 0.6 give a
                // half height of 0.5, not 0.3.
                float hh = MathF.Max(cap.Height * MathF.Abs(s.Y), 2 * r) * 0.5f;
                return new NavObstacle { Footprint = Square(new Vector2(centre.X, centre.Z), r), MinY = centre.Y - hh, MaxY = centre.Y + hh };
            }
            case SphereCollider sph:
            {
                var s = c.Transform.LossyScale;
                var centre = Vector3.Transform(sph.Center, m);
                float r = sph.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                return new NavObstacle { Footprint = Square(new Vector2(centre.X, centre.Z), r), MinY = centre.Y - r, MaxY = centre.Y + r };
            }
            default:
            {
                var b = c.WorldBounds;
                return new NavObstacle
                {
                    Footprint = new[] { new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z), new Vector2(b.Min.X, b.Max.Z) },
                    MinY = b.Min.Y, MaxY = b.Max.Y,
                };
            }
        }
    }

    /// <summary>The square around a circle, sides along the axes (fewer pieces in the mesh than a rounder outline).</summary>
    public static Vector2[] Square(Vector2 c, float r) =>
        new[] { c + new Vector2(-r, -r), c + new Vector2(r, -r), c + new Vector2(r, r), c + new Vector2(-r, r) };

    /// <summary>An octagon around a circle (its edges touch the circle).</summary>
    public static Vector2[] Octagon(Vector2 centre, float r)
    {
        // The corners must lie outside the circle for the edges to touch it: a radius of 1 puts
        // them at about 1.082.
        float R = r / MathF.Cos(MathF.PI / 8f);
        var o = new Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            // Starting an eighth of a half turn round sets four of the edges parallel to the axes.
            float a = MathF.PI / 8f + i * MathF.PI / 4f;
            o[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R;
        }
        return o;
    }

    /// <summary>Convex hull of plan points, counter-clockwise seen from above.</summary>
    public static Vector2[] Hull(IEnumerable<Vector2> points)
    {
        // The two passes below need the points sorted along X, and a repeated point would count as
        // a straight turn.
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToArray();
        if (p.Length < 3) return p;
        var h = new Vector2[p.Length * 2];
        int k = 0;
        static float Turn(Vector2 o, Vector2 a, Vector2 b) => NavGeometry.Cross(a.X - o.X, a.Y - o.Y, b.X - o.X, b.Y - o.Y);
        // Lower side, left to right: a point that makes no left turn is taken back, so points on a
        // straight edge go too.
        for (int i = 0; i < p.Length; i++) { while (k >= 2 && Turn(h[k - 2], h[k - 1], p[i]) <= 1e-9f) k--; h[k++] = p[i]; }
        // Upper side, coming back; t keeps the finished lower side from being taken back.
        for (int i = p.Length - 2, t = k + 1; i >= 0; i--) { while (k >= t && Turn(h[k - 2], h[k - 1], p[i]) <= 1e-9f) k--; h[k++] = p[i]; }
        // The second pass ends on the starting point, so the repeated last entry is left off.
        return h[..(k - 1)];
    }
}
