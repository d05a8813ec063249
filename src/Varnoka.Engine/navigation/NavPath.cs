using System.Numerics;

namespace Varnoka.Engine.Navigation;

public sealed partial class NavMesh
{
    // Search scratch, reused by every query (queries run on the main thread only).
    readonly Heap open;
    readonly float[] g;
    readonly int[] parent, stamp, closedStamp;
    readonly Vector3[] entry;
    int query;
    readonly List<(Vector3 left, Vector3 right)> portals = new(64);
    readonly List<int> pathCorridor = new(64);

    /// <summary>Number of corridor searches run so far (what the agents' path requests cost).</summary>
    public long PathSearches { get; private set; }

    /// <summary>Searches that had to look at every piece because the pieces of the sources on the way did not join.</summary>
    public long Fallbacks { get; private set; }

    /// <summary>
    /// The path from <paramref name="start"/> to <paramref name="end"/> over the areas of <paramref name="areaMask"/>:
    /// the corners to walk through after the start, the last one being the end placed on the mesh. False, with no
    /// corners, when either point is more than <paramref name="snap"/> from the mesh or no corridor joins them.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, int areaMask, List<Vector3> corners, float snap = 2f)
    {
        corners.Clear();
        var corridor = pathCorridor;
        if (!Place(start, snap, areaMask, out var s) || !Place(end, snap, areaMask, out var e)) return false;
        if (!FindCorridor(s.Polygon, s.Position, e.Polygon, e.Position, areaMask, corridor)) return false;
        StringPull(s.Position, e.Position, corridor, corners);
        return true;
    }

    /// <summary>The polygon under a point (within a metre in height), or the nearest point within <paramref name="snap"/>.</summary>
    public bool Place(Vector3 p, float snap, int areaMask, out NavHit hit)
    {
        int i = FindPolygon(p, 1f, areaMask);
        if (i >= 0)
        {
            var q = new Vector3(p.X, polygons[i].HeightAt(p.X, p.Z), p.Z);
            hit = new NavHit(q, i, MathF.Abs(q.Y - p.Y));
            return true;
        }
        return SamplePosition(p, snap, areaMask, out hit);
    }

    /// <summary>
    /// A* over polygons from <paramref name="from"/> (entered at <paramref name="startPos"/>) to <paramref name="to"/>
    /// (left at <paramref name="endPos"/>): the polygons on the way, both ends included. False when none joins them.
    /// The search first finds the way over the source polygons (a few hundred in a city, against thousands of
    /// pieces), then searches the pieces of those sources only; when that finds nothing (a source cut in two by an
    /// obstacle) it searches every piece.
    /// </summary>
    public bool FindCorridor(int from, Vector3 startPos, int to, Vector3 endPos, int areaMask, List<int> corridor)
    {
        corridor.Clear();
        PathSearches++;
        if (from < 0 || to < 0 || from >= polygons.Count || to >= polygons.Count) return false;
        if (!InMask(polygons[from].Area, areaMask) || !InMask(polygons[to].Area, areaMask)) return false;
        if (from == to) { corridor.Add(from); return true; }
        int sf = polygons[from].Source, st = polygons[to].Source;
        if (sf != st && SourceSearch(sf, startPos, st, endPos, areaMask) && Search(from, startPos, to, endPos, areaMask, corridor, restricted: true))
            return true;
        if (sf != st) Fallbacks++;
        return Search(from, startPos, to, endPos, areaMask, corridor, restricted: false);
    }

    /// <summary>
    /// How far the estimate of the search over the source polygons leans toward the goal (1 = plain A*). In a city
    /// of blocks many ways are equally long; leaning picks one of them a third as fast (the mean length of the
    /// paths stays the same to a thousandth; they turn more corners).
    /// </summary>
    public float SourceWeight { get; set; } = 1.5f;

    /// <summary>How far the estimate leans toward the goal once the sources on the way are fixed (1 = plain A*).</summary>
    public float RestrictedWeight { get; set; } = 2f;

    bool Search(int from, Vector3 startPos, int to, Vector3 endPos, int areaMask, List<int> corridor, bool restricted)
    {
        corridor.Clear();
        // Once the sources on the way are fixed, the estimate may lean toward the goal: it only picks the side of
        // each hole, and the string pulling straightens what that costs.
        float weight = restricted ? RestrictedWeight : 1f;
        int q = ++query;
        open.Clear();
        g[from] = 0f; parent[from] = -1; entry[from] = startPos; stamp[from] = q;
        open.Push(from, Vector3.Distance(startPos, endPos));
        while (open.Count > 0)
        {
            int i = open.Pop();
            if (closedStamp[i] == q) continue;
            closedStamp[i] = q;
            if (i == to)
            {
                for (int k = to; k >= 0; k = parent[k]) corridor.Add(k);
                corridor.Reverse();
                return true;
            }
            var ei = entry[i]; float gi = g[i];
            for (int e = linkStart[i], eEnd = linkStart[i + 1]; e < eEnd; e++)
            {
                int j = linkTo[e];
                if (closedStamp[j] == q) continue;
                if (restricted ? sourceAllowed[polySource[j]] != sourceQuery : (areaMask & (1 << polyArea[j])) == 0) continue;
                var mid = linkMid[e];
                float cost = gi + Vector3.Distance(ei, mid);
                float rest = Vector3.Distance(mid, endPos);
                if (j == to) { cost += rest; rest = 0f; }
                if (stamp[j] == q && cost >= g[j]) continue;
                stamp[j] = q; g[j] = cost; parent[j] = i; entry[j] = mid;
                open.Push(j, cost + rest * weight);
            }
        }
        return false;
    }

    /// <summary>The same search over the source polygons; marks the sources on the way as allowed for the piece search.</summary>
    bool SourceSearch(int from, Vector3 startPos, int to, Vector3 endPos, int areaMask)
    {
        int q = ++query;
        sourceOpen.Clear();
        sg[from] = 0f; sparent[from] = -1; sentry[from] = startPos; sstamp[from] = q;
        sourceOpen.Push(from, Vector3.Distance(startPos, endPos));
        while (sourceOpen.Count > 0)
        {
            int i = sourceOpen.Pop();
            if (sclosed[i] == q) continue;
            sclosed[i] = q;
            if (i == to)
            {
                sourceQuery++;
                for (int k = to; k >= 0; k = sparent[k]) sourceAllowed[k] = sourceQuery;
                return true;
            }
            var ei = sentry[i]; float gi = sg[i];
            foreach (var (j, mid) in sourceLinks[i])
            {
                if (sclosed[j] == q || !InMask(sourceArea[j], areaMask)) continue;
                float cost = gi + Vector3.Distance(ei, mid);
                float rest = Vector3.Distance(mid, endPos);
                if (j == to) { cost += rest; rest = 0f; }
                if (sstamp[j] == q && cost >= sg[j]) continue;
                sstamp[j] = q; sg[j] = cost; sparent[j] = i; sentry[j] = mid;
                sourceOpen.Push(j, cost + rest * SourceWeight);
            }
        }
        return false;
    }

    // The graph of source polygons: neighbours with the mean of the portal midpoints between them.
    (int to, Vector3 mid)[][] sourceLinks = Array.Empty<(int, Vector3)[]>();
    int[] sourceArea = Array.Empty<int>();
    int[] sourceAllowed = Array.Empty<int>();
    int sourceQuery;
    Heap sourceOpen = new(16);
    float[] sg = Array.Empty<float>();
    int[] sparent = Array.Empty<int>(), sstamp = Array.Empty<int>(), sclosed = Array.Empty<int>();
    Vector3[] sentry = Array.Empty<Vector3>();

    void BuildSourceGraph(int sourceCount)
    {
        var sums = new List<(int to, Vector3 sum, int n)>[sourceCount];
        sourceArea = new int[sourceCount];
        for (int i = 0; i < sourceCount; i++) sums[i] = new();
        foreach (var p in polygons)
        {
            sourceArea[p.Source] = p.Area;
            foreach (var l in p.Links)
            {
                int t = polygons[l.To].Source;
                if (t == p.Source) continue;
                var list = sums[p.Source];
                int k = list.FindIndex(e => e.to == t);
                if (k < 0) list.Add((t, l.Mid, 1));
                else list[k] = (t, list[k].sum + l.Mid, list[k].n + 1);
            }
        }
        sourceLinks = sums.Select(l => l.Select(e => (e.to, e.sum / e.n)).ToArray()).ToArray();
        sourceAllowed = new int[sourceCount];
        sourceOpen = new Heap(sourceCount);
        sg = new float[sourceCount]; sparent = new int[sourceCount]; sstamp = new int[sourceCount]; sclosed = new int[sourceCount];
        sentry = new Vector3[sourceCount];
    }

    /// <summary>
    /// String pulling through a corridor: the corners of the shortest way from <paramref name="start"/> to
    /// <paramref name="end"/> through the corridor's portals (narrowed by the agent radius), after the start.
    /// </summary>
    public void StringPull(Vector3 start, Vector3 end, IReadOnlyList<int> corridor, List<Vector3> corners, int maxCorners = int.MaxValue)
    {
        corners.Clear();
        portals.Clear();
        portals.Add((start, start));
        for (int k = 0; k + 1 < corridor.Count; k++)
        {
            int from = corridor[k], next = corridor[k + 1], li = -1;
            for (int e = linkStart[from], eEnd = linkStart[from + 1]; e < eEnd; e++) if (linkTo[e] == next) { li = e; break; }
            if (li < 0) break; // a broken corridor: go as far as it reaches
            portals.Add((pullLeft[li], pullRight[li]));
        }
        portals.Add((end, end));

        Vector3 apex = start, pl = start, pr = start;
        int apexI = 0, leftI = 0, rightI = 0;
        for (int i = 1; i < portals.Count && corners.Count < maxCorners; i++)
        {
            var (L, R) = portals[i];
            // Standing on a portal (on the line between two polygons): it is crossed already, and the funnel through
            // it would open backwards.
            if (OnPortal(apex, L, R)) continue;
            // Tighten the right side of the funnel.
            if (Area2(apex, pr, R) >= 0f)
            {
                if (Same(apex, pr) || Area2(apex, pl, R) < 0f) { pr = R; rightI = i; }
                else
                {
                    AddCorner(corners, pl, start);
                    apex = pl; apexI = leftI; pr = apex; rightI = apexI;
                    i = apexI; continue;
                }
            }
            // Tighten the left side.
            if (Area2(apex, pl, L) <= 0f)
            {
                if (Same(apex, pl) || Area2(apex, pr, L) > 0f) { pl = L; leftI = i; }
                else
                {
                    AddCorner(corners, pr, start);
                    apex = pr; apexI = rightI; pl = apex; leftI = apexI;
                    i = apexI; continue;
                }
            }
        }
        if (corners.Count < maxCorners) AddCorner(corners, end, start, always: true);
    }

    static void AddCorner(List<Vector3> corners, Vector3 c, Vector3 start, bool always = false)
    {
        var last = corners.Count > 0 ? corners[^1] : start;
        float dx = c.X - last.X, dz = c.Z - last.Z;
        if (dx * dx + dz * dz < 1e-6f)
        {
            if (always && corners.Count > 0) corners[^1] = c;
            else if (always) corners.Add(c);
            return;
        }
        corners.Add(c);
    }

    // Positive when c lies to the left of a→b (counter-clockwise seen from above).
    static float Area2(Vector3 a, Vector3 b, Vector3 c) => NavGeometry.Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);

    /// <summary>Within a millimetre of the portal a–b (not a point), tested cheaply off its line first.</summary>
    static bool OnPortal(Vector3 p, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z, len2 = ex * ex + ez * ez;
        if (len2 < 1e-8f) return false;
        float cross = NavGeometry.Cross(ex, ez, p.X - a.X, p.Z - a.Z);
        if (cross * cross > 1e-6f * len2) return false;     // farther than a millimetre from the portal's line
        return PlanDistance(p, a, b) < 1e-3f;
    }

    static float PlanDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z, len2 = ex * ex + ez * ez;
        float t = len2 < 1e-12f ? 0f : Math.Clamp(((p.X - a.X) * ex + (p.Z - a.Z) * ez) / len2, 0f, 1f);
        float dx = a.X + ex * t - p.X, dz = a.Z + ez * t - p.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static bool Same(Vector3 a, Vector3 b) { float dx = a.X - b.X, dz = a.Z - b.Z; return dx * dx + dz * dz < 1e-8f; }

    /// <summary>A binary min-heap of polygon indices by cost (stale entries are skipped by the search).</summary>
    sealed class Heap
    {
        (float key, int value)[] items;
        public int Count { get; private set; }
        public Heap(int capacity) { items = new (float, int)[Math.Max(16, capacity)]; }
        public void Clear() => Count = 0;
        public void Push(int value, float key)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (items[p].key <= key) break;
                items[i] = items[p]; i = p;
            }
            items[i] = (key, value);
        }
        public int Pop()
        {
            int top = items[0].value;
            var last = items[--Count];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= Count) break;
                if (c + 1 < Count && items[c + 1].key < items[c].key) c++;
                if (items[c].key >= last.key) break;
                items[i] = items[c]; i = c;
            }
            if (Count > 0) items[i] = last;
            return top;
        }
    }
}
