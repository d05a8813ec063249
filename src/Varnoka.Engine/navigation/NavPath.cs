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

    /// <summary>Number of corridor searches run so far (what the agents' path requests cost).</summary>
    public long PathSearches { get; private set; }

    /// <summary>
    /// The path from <paramref name="start"/> to <paramref name="end"/> over the areas of <paramref name="areaMask"/>:
    /// the corners to walk through after the start, the last one being the end placed on the mesh. False, with no
    /// corners, when either point is more than <paramref name="snap"/> from the mesh or no corridor joins them.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, int areaMask, List<Vector3> corners, float snap = 2f)
    {
        corners.Clear();
        var corridor = new List<int>();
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
    /// </summary>
    public bool FindCorridor(int from, Vector3 startPos, int to, Vector3 endPos, int areaMask, List<int> corridor)
    {
        corridor.Clear();
        PathSearches++;
        if (from < 0 || to < 0 || from >= polygons.Count || to >= polygons.Count) return false;
        if (from == to) { corridor.Add(from); return true; }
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
            foreach (var l in polygons[i].Links)
            {
                int j = l.To;
                if (closedStamp[j] == q || !InMask(polygons[j].Area, areaMask)) continue;
                var mid = l.Mid;
                float cost = g[i] + Vector3.Distance(entry[i], mid);
                float rest = Vector3.Distance(mid, endPos);
                if (j == to) { cost += rest; rest = 0f; }
                if (stamp[j] == q && cost >= g[j]) continue;
                stamp[j] = q; g[j] = cost; parent[j] = i; entry[j] = mid;
                open.Push(j, cost + rest);
            }
        }
        return false;
    }

    /// <summary>
    /// String pulling through a corridor: the corners of the shortest way from <paramref name="start"/> to
    /// <paramref name="end"/> through the corridor's portals (narrowed by the agent radius), after the start.
    /// </summary>
    public void StringPull(Vector3 start, Vector3 end, IReadOnlyList<int> corridor, List<Vector3> corners, int maxCorners = int.MaxValue)
    {
        corners.Clear();
        portals.Clear();
        float r = Settings.AgentRadius;
        portals.Add((start, start));
        for (int k = 0; k + 1 < corridor.Count; k++)
        {
            var links = polygons[corridor[k]].Links;
            int next = corridor[k + 1];
            int li = -1;
            for (int m = 0; m < links.Length; m++) if (links[m].To == next) { li = m; break; }
            if (li < 0) break; // a broken corridor: go as far as it reaches
            var link = links[li];
            var (left, right) = (link.Left, link.Right);
            var d = left - right;
            float w = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            // Keep the agent's radius from the portal's wall corners (not from ends where the mesh goes on).
            float cutL = link.LeftOpen ? 0f : r, cutR = link.RightOpen ? 0f : r;
            if (w <= cutL + cutR) left = right = right + d * (cutR / MathF.Max(cutL + cutR, 1e-6f));
            else { var u = d / w; left -= u * cutL; right += u * cutR; }
            portals.Add((left, right));
        }
        portals.Add((end, end));

        Vector3 apex = start, pl = start, pr = start;
        int apexI = 0, leftI = 0, rightI = 0;
        for (int i = 1; i < portals.Count && corners.Count < maxCorners; i++)
        {
            var (L, R) = portals[i];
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
