using System.Diagnostics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Game;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Bench;

/// <summary>
/// Loading the city headless: laying out and checking the map, building the scene (first load and a
/// reload), then a few seconds of frames with the parked car and the characters. Figures in ms.
/// </summary>
public sealed class CitySuite : IBenchSuite
{
    public string Name => "city";

    public void Run(Action<string, double, string> report)
    {
        var sw = Stopwatch.StartNew();
        var map = CityLayout.Create();
        report("map layout", sw.Elapsed.TotalMilliseconds, "ms");
        sw.Restart();
        CityMapCheck.Validate(map);
        report("map check", sw.Elapsed.TotalMilliseconds, "ms");

        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
        var rt = new Runtime { Input = new HeadlessInput() };
        Log.Quiet = true;
        sw.Restart();
        rt.LoadScene(SceneRegistry.City, CityScene.Build);
        rt.Tick(1f / 60);
        report("first load (with first frame)", sw.Elapsed.TotalMilliseconds, "ms");
        report("objects", rt.Scene.ObjectCount, "");
        sw.Restart();
        rt.LoadScene(SceneRegistry.City, CityScene.Build);
        rt.Tick(1f / 60);
        report("reload (with first frame)", sw.Elapsed.TotalMilliseconds, "ms");
        var times = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            sw.Restart();
            rt.Tick(1f / 60);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        report("frame median", times[times.Count / 2], "ms");
        report("frame p99", times[(int)(times.Count * 0.99)], "ms");
        rt.Shutdown();
    }
}
