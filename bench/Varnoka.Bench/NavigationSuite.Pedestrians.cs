using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Bench;

public sealed partial class NavigationSuite
{
    const int Crowd = 40;

    /// <summary>
    /// The frame cost of a pedestrian: the city headless with the spawner off, once as it is and once with 40
    /// pedestrians walking (scattered over the mesh round the start place); the difference of the median frames,
    /// shared out. It holds everything a pedestrian costs: behaviour, agent, walking body, clips and physics.
    /// </summary>
    static void PedestrianFrameCost(Action<string, double, string> report)
    {
        double without = MedianFrame(0, out _), with = MedianFrame(Crowd, out int walking);
        report("frame median, no pedestrians", without, "ms");
        report($"frame median, {Crowd} pedestrians", with, "ms");
        report("pedestrians walking at the end", walking, $"of {Crowd}");
        report("frame cost per pedestrian", (with - without) * 1000.0 / Crowd, "µs");
    }

    static double MedianFrame(int people, out int walking)
    {
        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
        ClassWide.Reset();
        Rand.Seed(11);
        var rt = new Runtime { Input = new HeadlessInput() };
        Log.Quiet = true;
        rt.LoadScene(SceneRegistry.City, CityScene.Build);
        var manager = CityScene.Last!.Spine.Population;
        manager.createHumans = false;
        rt.Tick(1f / 60);
        var mesh = NavMesh.Active!;
        var start = CityScene.Last!.City.Map.Point("player_start")!.Position;
        var templates = manager.humansTemplates;
        var made = new List<SceneObject>();
        var rng = new Random(21);
        while (made.Count < people)
        {
            var p = start + new Vector3((float)rng.NextDouble() * 240 - 120, 0, (float)rng.NextDouble() * 240 - 120);
            if (!mesh.SamplePosition(p, 10f, 1, out var hit)) continue;
            made.Add(rt.Scene.Instantiate(templates[made.Count % templates.Length], hit.Position, Quaternion.Identity));
        }
        for (int i = 0; i < 300; i++) rt.Tick(1f / 60);
        var times = new List<double>(900);
        var sw = new Stopwatch();
        for (int i = 0; i < 900; i++)
        {
            sw.Restart();
            rt.Tick(1f / 60);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        walking = made.Count(o => o.Exists && o.GetComponent<AICharacterControl>()?.State == "walk");
        rt.Shutdown();
        times.Sort();
        return times[times.Count / 2];
    }
}
