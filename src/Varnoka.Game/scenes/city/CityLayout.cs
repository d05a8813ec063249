using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Lays out the city of Varnoka as plain data: a grid of avenues inside a ring road, a coast road
/// along the beach in the south, blocks of buildings, the central plaza, parks, a suburb, the
/// service yard, and every place the game needs. The result is deterministic.
/// </summary>
public static partial class CityLayout
{
    /// <summary>x of the north-south roads, west (ring) to east (ring).</summary>
    public static readonly float[] AvenueX = { 610, 700, 800, 900, 1000, 1100, 1200, 1290, 1380, 1470 };
    /// <summary>z of the east-west roads: the coast road in the south, the ring in the north.</summary>
    public static readonly float[] StreetZ = { 615, 700, 800, 900, 998, 1095, 1190 };

    public const float WideHalf = 7f;       // two-way avenues: 14 m of asphalt
    public const float NarrowHalf = 5f;     // one-way streets: 10 m
    public const float TwoWayLane = 3.25f;  // lane half-width on two-way roads: traffic keeps 3..3.25 m right of the centre line
    public const float OneWayLane = 3f;     // one-way: traffic spreads ±3 m
    public const float Pavement = 4f;
    public const float NodeHeight = 0.5f;   // nodes float half a metre above the asphalt
    const float NodeSpacing = 20f;

    /// <summary>Blocks with a job of their own, by (column, row) of the grid.</summary>
    public static readonly (int col, int row) StartBlock = (3, 3), PlazaBlock = (4, 3), ApartmentBlock = (5, 3),
        YardBlock = (1, 4), SuburbBlock = (0, 5), DormBlock = (7, 2);
    static readonly (int, int)[] ParkBlocks = { (2, 4), (6, 1), (1, 1), (4, 0) };
    static readonly (int, int)[] SuburbBlocks = { (0, 5), (0, 4), (1, 5) };

    /// <summary>Build the game's city.</summary>
    public static CityMap Create()
    {
        var map = new CityMap();
        var rnd = new MapRandom(0x5A21_0C17_2024UL);
        BuildRoads(map, rnd.Fork(1));
        BuildBlocks(map, rnd.Fork(2));
        BuildCoast(map, rnd.Fork(3));
        BuildPlaces(map, rnd.Fork(4));
        BuildBuildings(map, rnd.Fork(5));
        BuildStreetFurniture(map, rnd.Fork(6));
        BuildPoints(map, rnd.Fork(7));
        BuildWalkAreas(map);
        return map;
    }

    // ---------------------------------------------------------------- roads

    static bool IsOneWayEW(int row, int col) => row == 2 && col >= 1 && col <= 6;
    static bool IsOneWayNS(int col, int row) => col == 6 && row >= 1 && row <= 2;

    /// <summary>Half-width of the east-west road at <paramref name="row"/> between columns col and col + 1.</summary>
    public static float HalfEW(int row, int col) => col < 0 || col >= AvenueX.Length - 1 ? WideHalf : IsOneWayEW(row, col) ? NarrowHalf : WideHalf;
    /// <summary>Half-width of the north-south road at <paramref name="col"/> between rows row and row + 1.</summary>
    public static float HalfNS(int col, int row) => row < 0 || row >= StreetZ.Length - 1 ? WideHalf : IsOneWayNS(col, row) ? NarrowHalf : WideHalf;

    static string JunctionName(int col, int row) => $"Way-{row * AvenueX.Length + col + 1}";

    static readonly HashSet<(int, int)> LitJunctions = BuildLitSet();

    static HashSet<(int, int)> BuildLitSet()
    {
        var s = new HashSet<(int, int)>();
        foreach (int c in new[] { 2, 3, 4, 5, 6 })
            foreach (int r in new[] { 1, 3, 4 }) s.Add((c, r));
        s.Add((3, 0)); s.Add((5, 0)); s.Add((4, 5)); s.Add((8, 3));
        return s;
    }

    static void BuildRoads(CityMap map, MapRandom rnd)
    {
        int nc = AvenueX.Length, nr = StreetZ.Length;
        var junctions = new JunctionData[nc, nr];
        for (int r = 0; r < nr; r++)
            for (int c = 0; c < nc; c++)
            {
                var j = new JunctionData
                {
                    Name = JunctionName(c, r),
                    Position = new Vector3(AvenueX[c], map.GroundY + NodeHeight, StreetZ[r]),
                    HalfX = MathF.Max(r > 0 ? HalfNS(c, r - 1) : 0, r < nr - 1 ? HalfNS(c, r) : 0),
                    HalfZ = MathF.Max(c > 0 ? HalfEW(r, c - 1) : 0, c < nc - 1 ? HalfEW(r, c) : 0),
                };
                junctions[c, r] = j;
            }

        // Paths run west to east and south to north: node "1" next to the west/south junction.
        var eastOf = new RoadPathData?[nc, nr];
        var northOf = new RoadPathData?[nc, nr];
        int pathNo = 1;
        for (int r = 0; r < nr; r++)
            for (int c = 0; c < nc; c++)
            {
                if (c < nc - 1)
                    eastOf[c, r] = AddPath(map, rnd, ref pathNo, junctions[c, r], junctions[c + 1, r], HalfEW(r, c), !IsOneWayEW(r, c), alongX: true);
                if (r < nr - 1)
                    northOf[c, r] = AddPath(map, rnd, ref pathNo, junctions[c, r], junctions[c, r + 1], HalfNS(c, r), !IsOneWayNS(c, r), alongX: false);
            }

        for (int r = 0; r < nr; r++)
            for (int c = 0; c < nc; c++)
            {
                var j = junctions[c, r];
                // Entries in the order north, east, south, west, numbered from 1 without gaps.
                var arms = new List<(string entry, bool twoWay, Vector2 outward, float roadHalf, float boxAlong)>();
                if (northOf[c, r] is { } pn) arms.Add((pn.Ref(0), !IsOneWayNS(c, r), new Vector2(0, 1), HalfNS(c, r), j.HalfZ));
                if (eastOf[c, r] is { } pe) arms.Add((pe.Ref(0), !IsOneWayEW(r, c), new Vector2(1, 0), HalfEW(r, c), j.HalfX));
                if (r > 0 && northOf[c, r - 1] is { } ps) arms.Add((ps.Ref(ps.Nodes.Count - 1), !IsOneWayNS(c, r - 1), new Vector2(0, -1), HalfNS(c, r - 1), j.HalfZ));
                if (c > 0 && eastOf[c - 1, r] is { } pw) arms.Add((pw.Ref(pw.Nodes.Count - 1), !IsOneWayEW(r, c - 1), new Vector2(-1, 0), HalfEW(r, c - 1), j.HalfX));
                j.Ways = arms.Count;
                for (int i = 0; i < 4; i++)
                {
                    j.Entries[i] = i < arms.Count ? arms[i].entry : null;
                    j.EntryModes[i] = i < arms.Count && arms[i].twoWay ? 1 : 0;
                }
                if (LitJunctions.Contains((c, r)) && arms.Count >= 3)
                {
                    j.TCActive = true;
                    j.TrafficTime = 9f + (c + 2 * r) % 4 * 1.5f;
                    j.TrafficWays = 2;
                    int ns = 0, ew = 0;
                    for (int i = 0; i < arms.Count; i++)
                        if (arms[i].outward.X == 0) ns |= 1 << i; else ew |= 1 << i;
                    j.TrafficNumbers[0] = ns; j.TrafficNumbers[1] = ew; j.TrafficNumbers[2] = 0;
                    foreach (var a in arms)
                    {
                        // On the corner pavement at the right of the traffic that arrives along this arm,
                        // just behind the zebra crossing, lamps facing that traffic.
                        var travel = -a.outward;
                        var right = new Vector2(travel.Y, -travel.X);
                        var p = new Vector2(j.Position.X, j.Position.Z) + a.outward * (a.boxAlong + 4.8f) + right * (a.roadHalf + 1.0f);
                        j.Posts.Add(new LampPostData
                        {
                            Entry = a.entry,
                            Position = new Vector3(p.X, map.GroundY + map.KerbHeight, p.Y),
                            Yaw = Euler.Bearing(new Vector3(a.outward.X, 0, a.outward.Y)),
                        });
                    }
                }
                // Zebra crossings over every arm, just outside the crossing box.
                foreach (var a in arms)
                {
                    var cpos = new Vector2(j.Position.X, j.Position.Z);
                    float near = a.boxAlong + 0.6f, far = a.boxAlong + 4.0f, lat = a.roadHalf + 1.0f;
                    Rect2 area = a.outward.X == 0
                        ? new Rect2(cpos.X - lat, cpos.Y + MathF.Min(near * a.outward.Y, far * a.outward.Y), cpos.X + lat, cpos.Y + MathF.Max(near * a.outward.Y, far * a.outward.Y))
                        : new Rect2(cpos.X + MathF.Min(near * a.outward.X, far * a.outward.X), cpos.Y - lat, cpos.X + MathF.Max(near * a.outward.X, far * a.outward.X), cpos.Y + lat);
                    map.Crossings.Add(new CrossingData { Area = area, AcrossX = a.outward.X == 0 });
                }
                map.Junctions.Add(j);
            }
    }

    static RoadPathData AddPath(CityMap map, MapRandom rnd, ref int pathNo, JunctionData from, JunctionData to, float half, bool twoWay, bool alongX)
    {
        var a = new Vector2(from.Position.X, from.Position.Z);
        var b = new Vector2(to.Position.X, to.Position.Z);
        var road = new RoadData
        {
            Name = $"Road-{map.Roads.Count + 1}", A = a, B = b, HalfWidth = half, TwoWay = twoWay,
            FromJunction = from.Name, ToJunction = to.Name,
        };
        map.Roads.Add(road);
        var path = new RoadPathData
        {
            Name = $"Path-{pathNo++}",
            Road = road.Name,
            PathColor = HueColor(rnd.Value()),
        };
        float len = road.Length;
        float startOff = (alongX ? from.HalfX : from.HalfZ) + 7f;
        float endOff = (alongX ? to.HalfX : to.HalfZ) + 7f;
        float usable = len - startOff - endOff;
        int n = Math.Max(2, (int)MathF.Round(usable / NodeSpacing) + 1);
        var dir = road.Direction;
        for (int k = 0; k < n; k++)
        {
            float t = startOff + usable * k / (n - 1);
            var p = a + dir * t;
            path.Nodes.Add(new RoadNodeData
            {
                Name = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Position = new Vector3(p.X, map.GroundY + NodeHeight, p.Y),
                Width = twoWay ? TwoWayLane : OneWayLane,
            });
        }
        for (int k = 0; k < n; k++)
        {
            path.Nodes[k].Previous = k == 0 ? from.Name : path.Ref(k - 1);
            path.Nodes[k].Next = k == n - 1 ? to.Name : path.Ref(k + 1);
        }
        map.Paths.Add(path);
        return path;
    }

    static Color HueColor(float h)
    {
        float r = MathF.Abs(h * 6 - 3) - 1, g = 2 - MathF.Abs(h * 6 - 2), b = 2 - MathF.Abs(h * 6 - 4);
        return new Color(Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1), 1);
    }
}
