/*
 * Loads the headless city once, then rebuilds its navigation mesh several times and puts the last
 * build through all the queries. Random points snapped to that mesh are used in pairs, first for
 * whole path queries and then for the same pairs with corridor search and string pulling timed
 * separately. The generator has a fixed seed, so the sequence of candidate points repeats from run
 * to run. The runtime is shut down before the pedestrian measurement, which loads cities of its
 * own and replaces the shared input and save state.
 */
using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Storage;
using Varnoka.Game;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Bench;

/// <summary>
/// The city's navigation mesh: building it (best of five), path queries between 1 000 seeded random pairs of
/// points on it (median and p99), with the corridor search and the string pulling apart, and what a pedestrian costs a frame.
/// </summary>
public sealed partial class NavigationSuite : IBenchSuite
{
    public string Name => "navigation";

    public void Run(Action<string, double, string> report)
    {
        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
        var rt = new Runtime { Input = new HeadlessInput() };
        Log.Quiet = true;
        rt.LoadScene(SceneRegistry.City, CityScene.Build);
        rt.Tick(1f / 60);
        var city = CityScene.Last!.City;

        double best = double.MaxValue;
        NavMesh mesh = null!;
        var sw = new Stopwatch();
        for (int i = 0; i < 5; i++)
        {
            sw.Restart();
            mesh = CityNavigation.Build(city);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        report("mesh build", best, "ms");
        report("source polygons", city.Map.WalkAreas.Count, "");
        report("mesh polygons", mesh.Polygons.Count, "");
        report("obstacles", CityNavigation.Obstacles(city).Count, "");
        report("portals", mesh.Polygons.Sum(p => p.Links.Length), "");

        var rng = new Random(1234);
        var b = mesh.Bounds;
        var points = new List<Vector3>();
        // Candidates with no mesh within reach are dropped, so the loop ends only when 2,000 have
        // been accepted; the mesh must therefore cover enough of its bounds. Points 2i and 2i + 1
        // form pair i.
        while (points.Count < 2000)
        {
            var p = new Vector3(b.Min.X + (float)rng.NextDouble() * (b.Max.X - b.Min.X), b.Center.Y, b.Min.Z + (float)rng.NextDouble() * (b.Max.Z - b.Min.Z));
            if (mesh.SamplePosition(p, 10f, NavMesh.AllAreas, out var hit)) points.Add(hit.Position);
        }
        var corners = new List<Vector3>();
        var times = new List<double>(1000);
        int found = 0, stretched = 0; double cornersTotal = 0, stretch = 0;
        for (int i = 0; i < 1000; i++)
        {
            sw.Restart();
            bool ok = mesh.FindPath(points[2 * i], points[2 * i + 1], NavMesh.AllAreas, corners);
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            if (ok)
            {
                found++; cornersTotal += corners.Count;
                float len = 0; var last = points[2 * i];
                foreach (var c in corners) { len += Vector3.Distance(last, c); last = c; }
                float straight = Vector3.Distance(points[2 * i], points[2 * i + 1]);
                // Stretch is walked length over straight distance: 125 m of corners for points 100
                // m apart adds 1.25. Pairs within 1 m are left out, as a tiny divisor would swamp
                // the mean, hence the separate count.
                if (straight > 1f) { stretch += len / straight; stretched++; }
            }
        }
        // Read before the split measurement below, so that nothing those calls might add gets into
        // the figure.
        long fallbacks = mesh.Fallbacks;
        // The two halves of a path query, apart.
        {
            var cor = new List<int>(); var tc = new List<double>(); var tp = new List<double>(); double len = 0;
            for (int i = 0; i < 1000; i++)
            {
                // Both ends are placed on the mesh outside the stopwatch, so neither half is
                // charged for it.
                mesh.Place(points[2 * i], 2f, -1, out var a); mesh.Place(points[2 * i + 1], 2f, -1, out var bb);
                sw.Restart(); mesh.FindCorridor(a.Polygon, a.Position, bb.Polygon, bb.Position, -1, cor); tc.Add(sw.Elapsed.TotalMilliseconds * 1000); len += cor.Count;
                // Pulls the string through the corridor the search has just left in cor, so the
                // two calls must stay in this order.
                sw.Restart(); mesh.StringPull(a.Position, bb.Position, cor, corners); tp.Add(sw.Elapsed.TotalMilliseconds * 1000);
            }
            tc.Sort(); tp.Sort();
            report("corridor search median", tc[500], "µs");
            report("string pulling median", tp[500], "µs");
            report("corridor length", len / 1000, "polygons");
        }
        times.Sort();
        report("path median", times[times.Count / 2], "µs");
        report("path p99", times[(int)(times.Count * 0.99)], "µs");
        report("paths found", found, "of 1000");
        report("searches over every piece", fallbacks, "of 1000");
        report("corners per path", cornersTotal / Math.Max(1, found), "");
        report("path length over straight distance", stretch / Math.Max(1, stretched), "(mean)");
        rt.Shutdown();

        PedestrianFrameCost(report);
    }
}
