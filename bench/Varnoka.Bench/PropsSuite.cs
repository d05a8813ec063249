using System.Diagnostics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Bench;

/// <summary>
/// The headless city's frame cost before 200 street props are knocked loose, while they tumble, and
/// after they have been cleared away: the cost should come back to where it was.
/// </summary>
public sealed class PropsSuite : IBenchSuite
{
    public string Name => "props";

    public void Run(Action<string, double, string> report)
    {
        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
        var rt = new Runtime { Input = new HeadlessInput() };
        rt.LoadScene(SceneRegistry.City, CityScene.Build);
        for (int i = 0; i < 120; i++) rt.Tick(1f / 60);
        int objectsBefore = rt.Scene.ObjectCount;
        report("frame median, intact", Median(rt, 300), "ms");

        var props = new List<Rigidbody_forObjects_and_destroy>();
        rt.Scene.FindAll(props);
        int knocked = 0;
        foreach (var p in props)
        {
            if (knocked == 200) break;
            p.KnockLoose(byVehicle: true);
            knocked++;
        }
        report("props knocked loose", knocked, "");
        report("frame median, loose", Median(rt, 300), "ms");
        // Long enough for every loose prop's time to run out.
        for (int i = 0; i < 60 * 25; i++) rt.Tick(1f / 60);
        report("frame median, cleared", Median(rt, 300), "ms");
        report("objects removed", objectsBefore - rt.Scene.ObjectCount, "");
        rt.Shutdown();
    }

    static double Median(Runtime rt, int frames)
    {
        var sw = new Stopwatch();
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            rt.Tick(1f / 60);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[frames / 2];
    }
}
