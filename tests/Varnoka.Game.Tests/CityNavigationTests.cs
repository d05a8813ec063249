/*
 * Loads the real city, runs one frame and checks its navigation mesh in two directions. Flooding
 * from the player's start place must reach every walkable area of the map, and every prop on those
 * areas must have left a hole. The static input state and store are replaced before the scene
 * loads, so nothing carries over from another test.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Storage;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Tests;

/// <summary>The navigation mesh of the real city.</summary>
public class CityNavigationTests
{
    [Fact]
    public void Every_walkable_area_is_reachable_from_the_start_place_and_props_leave_holes()
    {
        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
        Rand.Seed(1234); // the traffic and people that spawn are the same every run
        var rt = new Runtime { RethrowComponentErrors = true, Input = new HeadlessInput() };
        rt.LoadScene(2, CityScene.Build);
        rt.Tick(1f / 60);
        var parts = CityScene.Last!;
        var mesh = parts.NavMesh;
        Assert.Same(mesh, NavMesh.Active);
        var map = parts.City.Map;
        var start = map.Point("player_start")!.Position;
        Assert.True(mesh.Place(start, 1f, NavMesh.AllAreas, out var at), "the start place is off the mesh");
        var reach = mesh.Reachable(at.Polygon);
        var reachedSources = new bool[map.WalkAreas.Count];
        // A polygon's Source is the index of its walkable area. One reachable polygon is enough to
        // count the whole area as reached.
        for (int i = 0; i < mesh.Polygons.Count; i++) if (reach[i]) reachedSources[mesh.Polygons[i].Source] = true;
        var cutOff = Enumerable.Range(0, map.WalkAreas.Count).Where(i => !reachedSources[i]).Select(i => map.WalkAreas[i].Name).ToList();
        Assert.True(cutOff.Count == 0, $"{cutOff.Count} of {map.WalkAreas.Count} walkable areas cannot be reached: {string.Join(", ", cutOff.Take(10))}");
        // Every prop standing on the walkable ground is a hole in the mesh.
        int onWalk = 0;
        foreach (var (o, kind) in parts.City.Props)
        {
            // The middle of the collider in the world, lowered to the prop's own height, so that
            // the probe looks for the mesh at its foot.
            var p = o.Transform.TransformPoint(o.GetComponent<Engine.Physics.BoxCollider>()!.Center) with { Y = o.Transform.Position.Y };
            // Compares with the area's bounding rectangle, not its exact outline.
            bool walkAreaUnder = map.WalkAreas.Any(a => a.Polygon.Min(v => v.X) < p.X && a.Polygon.Max(v => v.X) > p.X && a.Polygon.Min(v => v.Z) < p.Z && a.Polygon.Max(v => v.Z) > p.Z);
            if (!walkAreaUnder) continue;
            onWalk++;
            // A negative index means that no polygon was found there.
            Assert.True(mesh.FindPolygon(p + new Vector3(0, 0.05f, 0), 0.5f) < 0, $"{kind} at {p} stands on the mesh");
        }
        // Keeps the loop above from passing merely because it skipped nearly every prop.
        Assert.True(onWalk > 20, $"only {onWalk} props on the pavements");
    }
}
