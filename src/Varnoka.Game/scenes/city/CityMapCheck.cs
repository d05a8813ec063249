/*
 * Tests a filled city map against fixed rules and gathers each breach as a line of text, leaving
 * the map itself unchanged. Validate calls Problems, which hands one list in turn to four checks
 * (road graph, places, geometry, walkable areas) and returns it; Validate throws only afterwards,
 * so a single run reports breaches from all four. The graph check first indexes paths, junctions
 * and nodes by name, and its helpers resolve links through those tables. The geometry check skips
 * a start or repair place that is absent, because the places check has already reported it. The
 * walkable areas are grouped by joining touching pairs, and every group after the largest counts
 * as cut off.
 */
using System.Globalization;
using System.Numerics;

namespace Varnoka.Game.Scenes.City;

/// <summary>A city map that breaks its rules; the message lists every problem with the names involved.</summary>
public sealed class CityMapException : Exception
{
    /// <summary>
    /// The list given to the constructor, held by reference; the exception message shows the same
    /// entries, one per line.
    /// </summary>
    public IReadOnlyList<string> Problems { get; }

    public CityMapException(IReadOnlyList<string> problems)
        : base($"the city map is broken ({problems.Count} problem{(problems.Count == 1 ? "" : "s")}):" + Environment.NewLine + "  " + string.Join(Environment.NewLine + "  ", problems))
    {
        Problems = problems;
    }
}

/// <summary>
/// Checks a city map before it is built: the road graph (links inside a path follow the child order
/// and node names; junction entries are path ends named by decimal numbers and point back at their
/// junction; the entries 1..ways are set and distinct), light cycles, the named places the game looks
/// for, open ground at the start and repair places, roads under every node and connected walkable areas.
/// </summary>
public static class CityMapCheck
{
    /// <summary>
    /// The Min values are lower bounds that a map may exceed. SecretPacks is exact: the packs must
    /// carry the numbers 1 to 20, each once.
    /// </summary>
    public const int MinJunctions = 30, MinLitJunctions = 10, MinMoneySpawns = 60, MinRatingTerminals = 5, MinFindCarPoints = 150, SecretPacks = 20;

    /// <summary>The drops the city controller removes by name, with the identifier each must carry.</summary>
    public static readonly (string name, int id)[] Drops =
    {
        ("Drop_wheel03", 1), ("Drop_wheel04", 2), ("Drop_wheel05", 3), ("Drop_spoiler02", 4), ("Drop_spoiler03", 5), ("Drop_wheel06", 6),
    };

    /// <summary>Throw a <see cref="CityMapException"/> naming every problem, or return quietly.</summary>
    public static void Validate(CityMap map)
    {
        var p = Problems(map);
        if (p.Count > 0) throw new CityMapException(p);
    }

    /// <summary>
    /// Returns an empty list for a map that passes. Use this instead of Validate to read the
    /// problems without an exception.
    /// </summary>
    public static List<string> Problems(CityMap map)
    {
        var problems = new List<string>();
        CheckGraph(map, problems);
        CheckPlaces(map, problems);
        CheckGeometry(map, problems);
        CheckWalkAreas(map, problems);
        return problems;
    }

    // ------------------------------------------------------------------ road graph

    sealed class Resolved
    {
        /// <summary>
        /// Filled with TryAdd, so when a name is used twice the first holder stays in the table and
        /// links resolve to it.
        /// </summary>
        public readonly Dictionary<string, RoadPathData> paths = new();
        public readonly Dictionary<string, JunctionData> junctions = new();
        /// <summary>
        /// Keyed like the links themselves, "Path-7/2". The index is the zero-based child position,
        /// so that key normally maps to index 1.
        /// </summary>
        public readonly Dictionary<string, (RoadPathData path, int index)> nodes = new();
    }

    /// <summary>
    /// Accepts ASCII digits without a leading zero: "7" and "10" pass, "" and "07" do not. This
    /// matches the form the invariant number formatting gives to node names.
    /// </summary>
    static bool IsDecimal(string s) => s.Length > 0 && s.All(ch => ch >= '0' && ch <= '9') && (s.Length == 1 || s[0] != '0');

    /// <summary>
    /// Works in passes: index all names, check the links inside each path, check each junction's
    /// entries and lights, then check from the path ends back to the junctions. Indexing has to
    /// come first because a link may point to a path or junction that stands later in the map's
    /// lists.
    /// </summary>
    static void CheckGraph(CityMap map, List<string> problems)
    {
        var r = new Resolved();
        foreach (var path in map.Paths)
        {
            if (!r.paths.TryAdd(path.Name, path)) problems.Add($"two paths are named '{path.Name}'");
            if (path.Nodes.Count == 0) problems.Add($"{path.Name} has no nodes");
            for (int k = 0; k < path.Nodes.Count; k++) r.nodes.TryAdd($"{path.Name}/{path.Nodes[k].Name}", (path, k));
        }
        foreach (var j in map.Junctions)
        {
            if (!r.junctions.TryAdd(j.Name, j)) problems.Add($"two junctions are named '{j.Name}'");
            // A link without a slash is looked up as a junction name, so a path that shares the
            // name would make references ambiguous to read.
            if (r.paths.ContainsKey(j.Name)) problems.Add($"'{j.Name}' names both a path and a junction");
        }

        // Convention 1: node k is named k, links to k - 1 and k + 1; the ends link to something that exists.
        foreach (var path in map.Paths)
        {
            for (int k = 0; k < path.Nodes.Count; k++)
            {
                var node = path.Nodes[k];
                string expected = (k + 1).ToString(CultureInfo.InvariantCulture);
                if (node.Name != expected)
                    problems.Add($"{path.Name} node '{node.Name}' at child position {k + 1} must be named '{expected}'");
                string where = $"{path.Name} node {node.Name}";
                if (k > 0)
                {
                    // The wanted link is built from the neighbour's actual name, not from its
                    // expected number. If the second node of Path-7 is wrongly named "02", the
                    // first must still link to "Path-7/02", and the bad name is reported by
                    // itself.
                    string want = path.Ref(k - 1);
                    if (node.Previous != want) problems.Add($"{where}: previousNode is '{node.Previous ?? "missing"}', expected '{want}'");
                }
                else CheckEndLink(r, problems, where, "previousNode", node.Previous);
                if (k < path.Nodes.Count - 1)
                {
                    string want = path.Ref(k + 1);
                    if (node.Next != want) problems.Add($"{where}: nextNode is '{node.Next ?? "missing"}', expected '{want}'");
                }
                else CheckEndLink(r, problems, where, "nextNode", node.Next);
                // Written as a negated comparison so that NaN is reported along with zero and
                // negative widths.
                if (!(node.Width > 0)) problems.Add($"{where}: widthDistance {node.Width} is not positive");
            }
        }

        // Conventions 2 and 4 at every junction.
        foreach (var j in map.Junctions)
        {
            // Going on to the next junction here means the entry and light checks below run only
            // with ways from 1 to 4, the range their loops and masks rely on.
            if (j.Ways < 1 || j.Ways > 4) { problems.Add($"{j.Name}: ways is {j.Ways}, it must be 1 to 4"); continue; }
            var seen = new HashSet<string>();
            // All four slots are visited, not just the first Ways. A slot beyond Ways may be
            // empty, but if it is set it must still resolve to a path end that links back; only
            // the duplicate test is limited to slots within Ways.
            for (int n = 1; n <= 4; n++)
            {
                string? entry = j.Entries[n - 1];
                if (entry == null)
                {
                    if (n <= j.Ways) problems.Add($"{j.Name}: entry way{n} is empty but ways is {j.Ways}");
                    continue;
                }
                if (n <= j.Ways && !seen.Add(entry)) problems.Add($"{j.Name}: entry way{n} '{entry}' is already an earlier entry");
                if (!r.nodes.TryGetValue(entry, out var at))
                {
                    problems.Add($"{j.Name}: entry way{n} '{entry}' is not a node of any path");
                    continue;
                }
                var (path, index) = at;
                var node = path.Nodes[index];
                if (!IsDecimal(node.Name))
                {
                    problems.Add($"{j.Name}: entry way{n} is {path.Name} node '{node.Name}', whose name is not a decimal number");
                    continue;
                }
                // The node name decides which end of the path is meant. "1" must be the first node
                // and its Previous must name this junction; any other number must be the last node
                // and its Next must name it. On a path with a single node, "1" takes the first
                // branch, so only Previous is compared.
                if (node.Name == "1")
                {
                    if (index != 0) problems.Add($"{j.Name}: entry way{n} {path.Name} node 1 is not the first node of its path");
                    else if (node.Previous != j.Name) problems.Add($"{j.Name}: entry way{n} {path.Name} node 1 starts the path but its previousNode is '{node.Previous ?? "missing"}'");
                }
                else
                {
                    if (index != path.Nodes.Count - 1) problems.Add($"{j.Name}: entry way{n} {path.Name} node {node.Name} is neither the first nor the last node of its path");
                    else if (node.Next != j.Name) problems.Add($"{j.Name}: entry way{n} {path.Name} node {node.Name} ends the path but its nextNode is '{node.Next ?? "missing"}'");
                }
            }
            CheckLights(j, r, problems);
        }

        // Every path end that leads into a junction is one of that junction's entries.
        foreach (var path in map.Paths)
        {
            // A path without nodes was reported in the first pass and has no ends to look at.
            if (path.Nodes.Count == 0) continue;
            CheckListed(path, 0, path.Nodes[0].Previous, r, problems);
            CheckListed(path, path.Nodes.Count - 1, path.Nodes[^1].Next, r, problems);
        }

        // Only junctions with an active light cycle count as lit; lamp posts alone do not.
        int junctions = map.Junctions.Count, lit = map.Junctions.Count(j => j.TCActive);
        if (junctions < MinJunctions) problems.Add($"the road network has {junctions} junctions; at least {MinJunctions} are needed");
        if (lit < MinLitJunctions) problems.Add($"{lit} junctions have lights; at least {MinLitJunctions} are needed");
    }

    /// <summary>
    /// Used for the outer link at each end of a path. It only asks that the target exists, so a
    /// path may end at a junction or run on into a node of another path; whether a junction lists
    /// the end is left to CheckListed.
    /// </summary>
    static void CheckEndLink(Resolved r, List<string> problems, string where, string field, string? link)
    {
        if (link == null) { problems.Add($"{where}: {field} is missing"); return; }
        if (!r.junctions.ContainsKey(link) && !r.nodes.ContainsKey(link))
            problems.Add($"{where}: {field} '{link}' is neither a junction nor a node");
    }

    /// <summary>
    /// The reverse of the entry check: that one starts from the junction and finds its path ends,
    /// this one starts from a path end and looks for it in the junction. Without it, a path could
    /// lead into a junction that does not know about it. Missing links and links to nodes are
    /// passed over, as CheckEndLink deals with them.
    /// </summary>
    static void CheckListed(RoadPathData path, int index, string? link, Resolved r, List<string> problems)
    {
        if (link == null || !r.junctions.TryGetValue(link, out var j)) return;
        string self = path.Ref(index);
        bool listed = false;
        // Ways is clamped because this pass also meets junctions whose Ways was reported as out of
        // range. With Ways at 6 only the four existing slots are read, and with a negative value
        // none are.
        for (int n = 0; n < Math.Min(4, Math.Max(0, j.Ways)); n++) if (j.Entries[n] == self) listed = true;
        if (!listed) problems.Add($"{path.Name} node {path.Nodes[index].Name} leads into {j.Name}, which does not list it as an entry");
    }

    static void CheckLights(JunctionData j, Resolved r, List<string> problems)
    {
        if (!j.TCActive)
        {
            if (j.Posts.Count > 0) problems.Add($"{j.Name}: has lamp posts but no light cycle");
            return;
        }
        if (!(j.TrafficTime > 0)) problems.Add($"{j.Name}: light cycle with a green time of {j.TrafficTime} s");
        if (j.TrafficWays < 1 || j.TrafficWays > j.TrafficNumbers.Length) problems.Add($"{j.Name}: {j.TrafficWays} light phases, but {j.TrafficNumbers.Length} masks");
        // One bit per entry, with bit 0 for the first. For 3 ways this gives (1 << 3) - 1 = 7, so
        // a phase mask of 5 lights entries 1 and 3, while a mask of 8 names a fourth entry and is
        // reported.
        int all = (1 << Math.Clamp(j.Ways, 0, 4)) - 1;
        // Masks of phases beyond TrafficWays may be zero, but they too must not name entries that
        // the junction lacks.
        for (int i = 0; i < j.TrafficNumbers.Length; i++)
        {
            int m = j.TrafficNumbers[i];
            if ((m & ~all) != 0) problems.Add($"{j.Name}: phase mask {i + 1} ({m}) names entries beyond ways {j.Ways}");
            if (i < j.TrafficWays && m == 0) problems.Add($"{j.Name}: phase {i + 1} lights no entry");
        }
        foreach (var post in j.Posts)
        {
            bool ok = false;
            for (int n = 0; n < j.Ways; n++) if (j.Entries[n] == post.Entry) ok = true;
            if (!ok) problems.Add($"{j.Name}: lamp post shows '{post.Entry}', which is not one of its entries");
        }
    }

    // ------------------------------------------------------------------ places

    static void CheckPlaces(CityMap map, List<string> problems)
    {
        // Names must be unique because the map's lookup by name returns the first match, which
        // would hide a second place of the same name.
        var names = new HashSet<string>();
        foreach (var p in map.Points)
            if (!names.Add(p.Name)) problems.Add($"two places are named '{p.Name}'");

        void One(string name, PointKind kind)
        {
            var p = map.Point(name);
            if (p == null) problems.Add($"the place '{name}' is missing");
            else if (p.Kind != kind) problems.Add($"the place '{name}' is a {p.Kind}, expected {kind}");
        }
        One("player_start", PointKind.CharacterStart);
        One("car_start", PointKind.CarStart);
        One("repair_character", PointKind.Repair);
        One("repair_car", PointKind.Repair);
        One("neighbour", PointKind.Neighbour);
        One("Prompt_trigger_start", PointKind.PromptTrigger);
        One("Prompt_trigger_nearcar", PointKind.PromptTrigger);
        foreach (var (name, id) in Drops)
        {
            var d = map.Point(name);
            if (d == null) problems.Add($"the drop '{name}' is missing");
            else if (d.Kind != PointKind.Drop || d.Number != id) problems.Add($"the drop '{name}' must be a drop with identifier {id}");
        }
        // Comparing the sorted numbers with 1..20 finds gaps, repeats and numbers out of range in
        // one step: 1, 1, 3, ... 20 has the right count but fails at the second number.
        var packs = map.PointsOf(PointKind.SecretPack).Select(p => p.Number).OrderBy(n => n).ToList();
        if (!packs.SequenceEqual(Enumerable.Range(1, SecretPacks)))
            problems.Add($"secret packs must be numbered 1..{SecretPacks} once each; found [{string.Join(", ", packs)}]");
        Count(map, PointKind.MoneySpawn, MinMoneySpawns, "money spawn points", problems);
        Count(map, PointKind.RatingTerminal, MinRatingTerminals, "rating terminal points", problems);
        Count(map, PointKind.FindCar, MinFindCarPoints, "find-car points", problems);
        for (int h = 1; h <= 3; h++)
            if (map.Homes.Count(x => x.Number == h) != 1) problems.Add($"home {h} must be on the map once");

        // The menu camera is exempt, so it may stand outside the area in which characters and cars
        // are kept.
        foreach (var p in map.Points)
            if (p.Kind != PointKind.CameraMenu && !map.Area.Contains(p.Position.X, p.Position.Z))
                problems.Add($"the place '{p.Name}' at ({p.Position.X:0.#}, {p.Position.Z:0.#}) lies outside the city area");
    }

    static void Count(CityMap map, PointKind kind, int min, string what, List<string> problems)
    {
        int n = map.PointsOf(kind).Count();
        if (n < min) problems.Add($"{n} {what}; at least {min} are needed");
    }

    /// <summary>What stands on a plan point (within <paramref name="radius"/>): a building, a prop or a tree; null when the ground is open.</summary>
    public static string? Obstacle(CityMap map, Vector2 p, float radius)
    {
        // The footprint is widened by the radius on all four sides, so a point just off a corner
        // counts as blocked even when its straight distance is slightly more than the radius.
        foreach (var b in map.Buildings) if (b.Footprint.Contains(p, radius)) return $"building {b.Name}";
        foreach (var pr in map.Props)
        {
            // A prop is treated as a circle around its position, and its yaw is ignored. A fence
            // reaches half its length in every direction: one of 4 m blocks a point with radius
            // 0.8 when it is closer than 2.8 m.
            float reach = pr.Kind == PropKind.Fence ? pr.Length * 0.5f : 0.6f;
            if (Vector2.Distance(new Vector2(pr.Position.X, pr.Position.Z), p) < radius + reach) return $"{pr.Kind} at ({pr.Position.X:0.#}, {pr.Position.Z:0.#})";
        }
        foreach (var t in map.Trees)
            if (Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), p) < radius + 0.5f) return $"{t.Kind} tree at ({t.Position.X:0.#}, {t.Position.Z:0.#})";
        return null;
    }

    // ------------------------------------------------------------------ geometry

    static void CheckGeometry(CityMap map, List<string> problems)
    {
        foreach (var name in new[] { "player_start", "car_start", "repair_character", "repair_car" })
        {
            var p = map.Point(name);
            if (p == null) continue;
            var plan = new Vector2(p.Position.X, p.Position.Z);
            // The two car places get the wider clearance of 2.6 m, the two character places 0.8 m.
            float radius = name.StartsWith("car", StringComparison.Ordinal) || name == "repair_car" ? 2.6f : 0.8f;
            if (Obstacle(map, plan, radius) is string what) problems.Add($"the place '{name}' is not on open ground: {what} stands there");
            float ground = map.SurfaceHeight(plan.X, plan.Y);
            // The 0.3 m allowance lets a place stand either on the road or on a block, whose
            // default kerb height is 0.15 m, but not far down the beach slope.
            if (MathF.Abs(ground - map.GroundY) > 0.3f) problems.Add($"the ground under '{name}' is at {ground:0.##}, not at about {map.GroundY}");
            if (p.Position.Y < ground) problems.Add($"the place '{name}' lies below the ground");
        }

        var roads = map.Roads.ToDictionary(r => r.Name);
        foreach (var path in map.Paths)
        {
            if (!roads.TryGetValue(path.Road, out var road)) { problems.Add($"{path.Name} runs along '{path.Road}', which is not a road"); continue; }
            foreach (var n in path.Nodes)
            {
                var q = new Vector2(n.Position.X, n.Position.Z);
                var d = road.Direction;
                // Splits the node's offset from the start of the road into a part along it and a
                // distance from its centre line. For a road from (0, 0) to (100, 0), a node at
                // (40, 3) has along 40 and side 3.
                float along = Vector2.Dot(q - road.A, d);
                float side = MathF.Abs(Vector2.Dot(q - road.A, new Vector2(d.Y, -d.X)));
                // Nodes must keep half a metre from the kerb. For those that do, the lane
                // half-width plus 0.9 m must fit in the road's half width, and a two-way road
                // counts at least 3 m: with a half width of 3.5 and a node width of 2, one-way
                // needs 2.9 and passes, two-way needs 3.9 and fails.
                if (along < 0 || along > road.Length || side > road.HalfWidth - 0.5f)
                    problems.Add($"{path.Name} node {n.Name} at ({q.X:0.#}, {q.Y:0.#}) is not on the asphalt of {road.Name}");
                else if ((road.TwoWay ? MathF.Max(n.Width, 3f) : n.Width) + 0.9f > road.HalfWidth + 0.01f)
                    problems.Add($"{path.Name} node {n.Name}: lane half-width {n.Width} does not leave room for a car on {road.Name}");
                if (n.Position.Y < map.GroundY) problems.Add($"{path.Name} node {n.Name} lies below the road");
            }
        }

        // Buildings stay inside their block and off each other.
        var blocks = map.Blocks.ToDictionary(b => b.Name);
        for (int i = 0; i < map.Buildings.Count; i++)
        {
            var b = map.Buildings[i];
            if (!blocks.TryGetValue(b.Block, out var blk)) { problems.Add($"building {b.Name} stands in '{b.Block}', which is not a block"); continue; }
            if (!b.Footprint.IsValid) problems.Add($"building {b.Name} has an empty footprint");
            var lot = blk.Lot;
            // The lot is the block without its pavement, so a building may not stand on the
            // pavement. The centimetre of slack absorbs float rounding for walls placed exactly on
            // the lot line.
            if (b.Footprint.MinX < lot.MinX - 0.01f || b.Footprint.MaxX > lot.MaxX + 0.01f || b.Footprint.MinZ < lot.MinZ - 0.01f || b.Footprint.MaxZ > lot.MaxZ + 0.01f)
                problems.Add($"building {b.Name} reaches out of the lot of {blk.Name}");
            // Starting at i + 1 keeps a pair from being reported twice. The tolerance lets
            // neighbours share a wall.
            for (int k = i + 1; k < map.Buildings.Count; k++)
                if (b.Footprint.Overlaps(map.Buildings[k].Footprint, 0.01f)) problems.Add($"buildings {b.Name} and {map.Buildings[k].Name} overlap");
        }
    }

    // ------------------------------------------------------------------ walkable areas

    /// <summary>The largest step between two touching walkable areas that still joins them.</summary>
    public const float MaxStep = 0.45f;

    /// <summary>Groups of walkable areas that join each other (edge shared or overlapping, step small enough).</summary>
    public static List<List<int>> WalkComponents(IReadOnlyList<WalkArea> areas)
    {
        int n = areas.Count;
        // A union-find forest: each area starts as its own root, and joining two groups hangs one
        // root under the other. Find shortens the chain as it climbs by pointing nodes at their
        // grandparents.
        var parent = Enumerable.Range(0, n).ToArray();
        int Find(int x) { while (parent[x] != x) x = parent[x] = parent[parent[x]]; return x; }
        var boxes = areas.Select(a =>
        {
            float minX = a.Polygon.Min(v => v.X), maxX = a.Polygon.Max(v => v.X), minZ = a.Polygon.Min(v => v.Z), maxZ = a.Polygon.Max(v => v.Z);
            return new Rect2(minX, minZ, maxX, maxZ);
        }).ToArray();
        // Sorted by western edge so that the inner loop can stop early: once a box starts east of
        // box i, so do all that follow it.
        var order = Enumerable.Range(0, n).OrderBy(i => boxes[i].MinX).ToArray();
        for (int oi = 0; oi < n; oi++)
        {
            int i = order[oi];
            for (int oj = oi + 1; oj < n; oj++)
            {
                int j = order[oj];
                if (boxes[j].MinX > boxes[i].MaxX + 0.01f) break;
                // The negative tolerance grows the boxes so that touching counts. Boxes that end
                // and start at x = 10 pass, since 9.99 < 10, whereas the plain strict test would
                // drop them and the areas would never reach Joined.
                if (!boxes[i].Overlaps(boxes[j], -0.01f)) continue;
                // Areas already in one group need no further test, which saves the costly shape
                // comparison.
                if (Find(i) == Find(j)) continue;
                if (Joined(areas[i].Polygon, areas[j].Polygon)) parent[Find(i)] = Find(j);
            }
        }
        // The largest group comes first; CheckWalkAreas relies on this when it takes the first
        // group as the main network.
        return Enumerable.Range(0, n).GroupBy(Find).Select(g => g.ToList()).OrderByDescending(g => g.Count).ToList();
    }

    /// <summary>Two convex areas join when they share a stretch of edge of at least 0.3 m (or overlap) with a small enough step.</summary>
    public static bool Joined(Vector3[] a, Vector3[] b)
    {
        // Greatest distance in metres that an end of b's edge may lie from the line of a's edge
        // and still count as on it.
        const float eps = 0.02f;
        for (int i = 0; i < a.Length; i++)
        {
            var a0 = a[i]; var a1 = a[(i + 1) % a.Length];
            var da = new Vector2(a1.X - a0.X, a1.Z - a0.Z);
            float la = da.Length();
            // An edge this short has no usable direction, and dividing by its length would give a
            // meaningless unit vector.
            if (la < 1e-4f) continue;
            var ua = da / la;
            for (int k = 0; k < b.Length; k++)
            {
                var b0 = b[k]; var b1 = b[(k + 1) % b.Length];
                // Both ends of b's edge on a's line?
                float o0 = Cross(ua, new Vector2(b0.X - a0.X, b0.Z - a0.Z)), o1 = Cross(ua, new Vector2(b1.X - a0.X, b1.Z - a0.Z));
                if (MathF.Abs(o0) > eps || MathF.Abs(o1) > eps) continue;
                // Positions of b's ends in metres along a's edge. Neighbours that both run
                // counter-clockwise pass a shared edge in opposite directions, so t0 is often the
                // larger one; hence the Min and Max below.
                float t0 = Vector2.Dot(ua, new Vector2(b0.X - a0.X, b0.Z - a0.Z)), t1 = Vector2.Dot(ua, new Vector2(b1.X - a0.X, b1.Z - a0.Z));
                float lo = MathF.Max(0, MathF.Min(t0, t1)), hi = MathF.Min(la, MathF.Max(t0, t1));
                if (hi - lo < 0.3f) continue;
                // Heights are compared at the middle of the shared stretch. If a's edge is 10 m
                // long and b's runs from 12 to 4, the stretch is 4..10 and its middle 7, which is
                // 0.7 along a and (7 - 12) / (4 - 12) = 0.625 along b. The 0.3 m minimum above
                // also keeps t1 - t0 from being zero.
                float mid = (lo + hi) * 0.5f;
                float ya = a0.Y + (a1.Y - a0.Y) * (mid / la);
                float tb = (mid - t0) / (t1 - t0);
                float yb = b0.Y + (b1.Y - b0.Y) * tb;
                if (MathF.Abs(ya - yb) <= MaxStep) return true;
            }
        }
        // Overlap of the plan shapes (separating axis test), with the mean heights close enough.
        if (Separated(a, b) || Separated(b, a)) return false;
        // Overlapping shapes need not have a common edge to measure at, so the average corner
        // heights stand in for the local step.
        return MathF.Abs(a.Average(v => v.Y) - b.Average(v => v.Y)) <= MaxStep;
    }

    /// <summary>
    /// Positive when v points to the left of u. With u of length 1 the result is the signed
    /// distance from the line along u.
    /// </summary>
    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Tries only the normals of a's edges, so the caller has to ask both ways round. One axis on
    /// which the projections do not overlap proves that convex shapes are apart.
    /// </summary>
    static bool Separated(Vector3[] a, Vector3[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var e = new Vector2(a[(i + 1) % a.Length].X - a[i].X, a[(i + 1) % a.Length].Z - a[i].Z);
            var nrm = new Vector2(-e.Y, e.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var v in a) { float d = nrm.X * v.X + nrm.Y * v.Z; minA = MathF.Min(minA, d); maxA = MathF.Max(maxA, d); }
            foreach (var v in b) { float d = nrm.X * v.X + nrm.Y * v.Z; minB = MathF.Min(minB, d); maxB = MathF.Max(maxB, d); }
            // The normal is not scaled to length 1, so projections grow with the edge length.
            // Scaling the tolerance alike keeps it at one centimetre: for a 5 m edge it is 0.05.
            float tol = 0.01f * nrm.Length();
            if (maxA <= minB + tol || maxB <= minA + tol) return true;
        }
        return false;
    }

    static void CheckWalkAreas(CityMap map, List<string> problems)
    {
        if (map.WalkAreas.Count == 0) { problems.Add("there are no walkable areas"); return; }
        foreach (var a in map.WalkAreas)
        {
            if (a.Polygon.Length < 3) { problems.Add($"walkable area {a.Name} has fewer than three corners"); continue; }
            // Convex and counter-clockwise seen from above (x east, z north).
            for (int i = 0; i < a.Polygon.Length; i++)
            {
                var p0 = a.Polygon[i]; var p1 = a.Polygon[(i + 1) % a.Polygon.Length]; var p2 = a.Polygon[(i + 2) % a.Polygon.Length];
                // Cross product of two successive edges, positive for a left turn. The corners (0,
                // 0), (4, 0), (4, 2) give 4 * 2 - 0 * 0 = 8. Zero is rejected too, so three
                // corners in a straight line or a repeated corner are reported.
                float c = (p1.X - p0.X) * (p2.Z - p1.Z) - (p1.Z - p0.Z) * (p2.X - p1.X);
                if (c <= 0) { problems.Add($"walkable area {a.Name} is not convex and counter-clockwise"); break; }
            }
        }
        var comps = WalkComponents(map.WalkAreas);
        if (comps.Count > 1)
        {
            // Skips the main group and names at most four areas from each of the next eight, which
            // keeps the message readable when many areas are loose.
            foreach (var g in comps.Skip(1).Take(8))
                problems.Add($"walkable areas cut off from the rest: {string.Join(", ", g.Take(4).Select(i => map.WalkAreas[i].Name))}{(g.Count > 4 ? ", …" : "")}");
        }
    }
}
