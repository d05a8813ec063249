/*
 * Checks the generated city map as plain data, with no scene loaded. Tests that only read share
 * one lazily built map, while each broken-map case damages a map of its own and expects
 * CityMapCheck.Validate to throw with a message naming the damage. The remaining tests pin down
 * that the layout repeats, where the main car is parked, when walkable areas join, and the hash
 * that salts the layout.
 */
using System.Numerics;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Tests;

public class CityMapTests
{
    /// <summary>
    /// Built on first use and shared, so a test may only read it; one that changes a map must take
    /// Fresh().
    /// </summary>
    static readonly Lazy<CityMap> Shared = new(CityLayout.Create);

    /// <summary>
    /// Most counts are lower bounds, so the layout may grow freely. The secret pack numbers and the
    /// two start places are exact and fail on any change.
    /// </summary>
    [Fact]
    public void The_city_passes_every_check_and_has_what_the_game_needs()
    {
        var map = Shared.Value;
        Assert.Empty(CityMapCheck.Problems(map));
        Assert.True(map.Junctions.Count >= 30);
        Assert.True(map.Junctions.Count(j => j.TCActive) >= 10);
        Assert.Contains(map.Junctions, j => j.Ways == 4);
        Assert.Contains(map.Junctions, j => j.Ways == 3);
        Assert.Contains(map.Roads, r => !r.TwoWay);
        Assert.True(map.Roads.Sum(r => r.Length) > 8000, "several minutes of driving without repeating a road");
        Assert.True(map.PointsOf(PointKind.MoneySpawn).Count() >= 60);
        Assert.True(map.PointsOf(PointKind.FindCar).Count() >= 150);
        Assert.True(map.PointsOf(PointKind.RatingTerminal).Count() >= 5);
        // Sorting before comparing with 1..20 catches a missing, a repeated and an out-of-range
        // number alike.
        Assert.Equal(Enumerable.Range(1, 20), map.PointsOf(PointKind.SecretPack).Select(p => p.Number).OrderBy(n => n));
        var start = map.Point("player_start")!;
        Assert.Equal(new Vector3(948.74f, 20.2f, 959.86f), start.Position);
        Assert.Equal(0f, start.Heading);
        var car = map.Point("car_start")!;
        Assert.Equal(new Vector3(948.55f, 20.65f, 992.13f), car.Position);
        Assert.Equal(90f, car.Heading);
    }

    /// <summary>
    /// Builds two maps itself, because the shared one compared with itself would prove nothing. The
    /// selected values are compared in order, so a mere reordering fails as well.
    /// </summary>
    [Fact]
    public void Layout_is_the_same_on_every_run()
    {
        var a = CityLayout.Create();
        var b = CityLayout.Create();
        Assert.Equal(a.Buildings.Select(x => (x.Name, x.Footprint, x.Floors)), b.Buildings.Select(x => (x.Name, x.Footprint, x.Floors)));
        Assert.Equal(a.Props.Select(x => x.Position), b.Props.Select(x => x.Position));
    }

    [Fact]
    public void The_main_car_stands_at_the_kerb_in_its_lane_facing_along_the_street()
    {
        var map = Shared.Value;
        var car = map.Point("car_start")!;
        // Finds the east-west road under the car: both ends at the same Y, within 8 m of the car,
        // and A west of B around its X. Road points are two-dimensional, so their Y is the world's
        // Z. Single throws if no road or more than one fits.
        var road = map.Roads.Single(r => MathF.Abs(r.A.Y - r.B.Y) < 0.1f && MathF.Abs(r.A.Y - car.Position.Z) < 8 && car.Position.X > r.A.X && car.Position.X < r.B.X);
        float kerb = road.A.Y - road.HalfWidth;                   // facing east, the right-hand kerb is the south one
        // With half a width of 0.9 m, the range leaves 0.05 to 0.5 m between the car's side and
        // the kerb.
        Assert.InRange(car.Position.Z - kerb, 0.95f, 1.4f);       // a 1.8 m wide car parked tight to the kerb
        // Through traffic keeps 3..lane m right of the centre line: clear of the parked car.
        float lane = map.Paths.First(p => p.Road == road.Name).Nodes[0].Width;
        // The left side is the kerbside flank of a 1.8 m wide passing car, the right side the
        // outer flank of the parked one. With the car at Z 992.13 that flank is at 993.03, so a 3
        // m lane needs a centre line beyond 996.93.
        Assert.True(road.A.Y - Math.Max(lane, 3f) - 0.9f > car.Position.Z + 0.9f);
    }

    static CityMap Fresh() => CityLayout.Create();

    /// <summary>
    /// Each case holds a label, one change to a valid map, and a piece of the message it must
    /// cause. The cases lean on the generated layout: Paths[4] is Path-5 and needs at least three
    /// nodes, and some need a four-way junction or a three-way one with lights. In the light case,
    /// or-ing in 8 sets the fourth bit, one entry more than the three ways have.
    /// </summary>
    public static IEnumerable<object[]> BrokenMaps() => new[]
    {
        Case("node named out of order", m => { var p = m.Paths[4]; (p.Nodes[1].Name, p.Nodes[2].Name) = (p.Nodes[2].Name, p.Nodes[1].Name); },
            "Path-5 node '3' at child position 2 must be named '2'"),
        Case("previous link skips a node", m => m.Paths[4].Nodes[2].Previous = "Path-5/1",
            "Path-5 node 3: previousNode is 'Path-5/1', expected 'Path-5/2'"),
        Case("last node without a next link", m => m.Paths[4].Nodes[^1].Next = null,
            "nextNode is missing"),
        Case("link to nothing", m => m.Paths[4].Nodes[0].Previous = "Way-999",
            "Path-5 node 1: previousNode 'Way-999' is neither a junction nor a node"),
        Case("entry in the middle of a path", m => { var j = m.Junctions.First(x => x.Ways == 4); j.Entries[1] = PathOf(m, j.Entries[1]!).Ref(1); },
            "is neither the first nor the last node of its path"),
        Case("entry name not a number", m => { var j = m.Junctions.First(x => x.Ways == 4); var p = PathOf(m, j.Entries[0]!); p.Nodes[0].Name = "A"; j.Entries[0] = p.Ref(0); },
            "whose name is not a decimal number"),
        Case("entry slot left empty", m => m.Junctions.First(x => x.Ways == 4).Entries[1] = null,
            "entry way2 is empty but ways is 4"),
        Case("same entry twice", m => { var j = m.Junctions.First(x => x.Ways == 4); j.Entries[2] = j.Entries[0]; },
            "is already an earlier entry"),
        Case("first node points at another junction", m => { var j = m.Junctions.First(x => x.Ways == 4); var p = PathOf(m, j.Entries[0]!); p.Nodes[0].Previous = m.Junctions[0].Name; },
            "starts the path but its previousNode is"),
        Case("light phase naming a missing entry", m => { var j = m.Junctions.First(x => x.TCActive && x.Ways == 3); j.TrafficNumbers[0] |= 8; },
            "names entries beyond ways 3"),
        Case("a secret pack missing", m => m.Points.RemoveAll(p => p.Kind == PointKind.SecretPack && p.Number == 7),
            "secret packs must be numbered 1..20"),
        Case("a drop missing", m => m.Points.RemoveAll(p => p.Name == "Drop_wheel04"),
            "the drop 'Drop_wheel04' is missing"),
        Case("a building on the start place", m => m.Buildings.Add(new BuildingData { Name = "Kiosk-X", Block = "Block-4-4", Footprint = new Rect2(946, 957, 951, 962), Floors = 1, Height = 3 }),
            "the place 'player_start' is not on open ground: building Kiosk-X"),
        Case("a node beside the road", m => m.Paths[0].Nodes[1].Position += new Vector3(0, 0, 30),
            "Path-1 node 2 at"),
        Case("a pavement cut off", m => m.WalkAreas.Add(WalkArea.Flat("island", new Rect2(10, 10, 20, 20), 20, Surface.Street)),
            "walkable areas cut off from the rest: island"),
    };

    /// <summary>
    /// The slash in the prefix keeps 'Path-1' from matching 'Path-12/1'. First throws when the
    /// reference belongs to no path.
    /// </summary>
    static RoadPathData PathOf(CityMap m, string nodeRef) => m.Paths.First(p => nodeRef.StartsWith(p.Name + "/", StringComparison.Ordinal));

    /// <summary>
    /// The order must match the parameters of the theory that takes these rows.
    /// </summary>
    static object[] Case(string what, Action<CityMap> breakIt, string expected) => new object[] { what, breakIt, expected };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_broken_map_is_refused_with_a_message_naming_what_is_wrong(string what, Action<CityMap> breakIt, string expected)
    {
        // A new map for each row, so that the damage of one case cannot reach another.
        var map = Fresh();
        breakIt(map);
        var e = Assert.Throws<CityMapException>(() => CityMapCheck.Validate(map));
        // Any problem may match, since one change can break several rules at once; the failure
        // text lists them all.
        Assert.True(e.Problems.Any(p => p.Contains(expected, StringComparison.Ordinal)),
            $"{what}: expected a problem containing \"{expected}\", got:\n{string.Join("\n", e.Problems)}");
        // The exception's own message must carry the text too, not only its Problems list.
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData(0f, 0f, true)]       // same height, shared edge
    [InlineData(0.15f, 0f, true)]    // a kerb
    [InlineData(0.6f, 0f, false)]    // a wall's height apart
    [InlineData(0f, 0.2f, false)]    // a gap between them
    public void Walkable_areas_join_across_a_shared_edge_with_a_small_step(float step, float gap, bool joined)
    {
        var a = WalkArea.Flat("a", new Rect2(0, 0, 4, 10), 20, Surface.Street);
        // The second area starts at X 4 plus the gap and spans Z 2..6 against 0..10, so the two
        // share only part of an edge. That is enough to join them when height and gap allow.
        var b = WalkArea.Flat("b", new Rect2(4 + gap, 2, 9, 6), 20 + step, Surface.Street);
        Assert.Equal(joined, CityMapCheck.Joined(a.Polygon, b.Polygon));
        // The grouping must agree with the pair test: one component when joined, two when not.
        Assert.Equal(joined ? 1 : 2, CityMapCheck.WalkComponents(new[] { a, b }).Count);
    }

    // The street furniture of a block is drawn from a source salted by the block's name. The salt must be
    // the same number in every process (string.GetHashCode is not), or trees and bins move on every start.
    [Theory]
    [InlineData("", 2166136261u)]
    [InlineData("a", 723832900u)]
    [InlineData("Block-3-5", 2594153058u)]
    [InlineData("Блок", 3248510515u)]
    public void A_name_salts_the_layout_with_the_same_number_in_every_process(string name, uint expected)
        => Assert.Equal(expected, MapRandom.StableHash(name));
}
