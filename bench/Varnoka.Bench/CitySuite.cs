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
        Sweeps(rt, report);
        rt.Shutdown();
    }

    /// <summary>
    /// The engine's own share of a frame with the whole city loaded: the main thread's CPU time per frame,
    /// the physics system's bringing the world up to date with the scene before each step, and the static
    /// batcher's per-frame check of the scene's static renderers (the window back-end's, run here without a
    /// window after its first sorting of the city).
    /// </summary>
    static void Sweeps(Runtime rt, Action<string, double, string> report)
    {
        const int Frames = 600;
        var batcher = new Varnoka.Engine.Rendering.StaticBatcher();
        batcher.Update(rt.Scene);
        for (int i = 0; i < 60; i++) { rt.Tick(1f / 60); batcher.Update(rt.Scene); }
        var ps = (Varnoka.Engine.Physics.PhysicsSystem)rt.Physics!;
        ps.Timings = default;
        var cpu = new List<double>(Frames);
        var check = new List<double>(Frames);
        for (int i = 0; i < Frames; i++)
        {
            double t0 = ThreadClock.Milliseconds();
            rt.Tick(1f / 60);
            double t1 = ThreadClock.Milliseconds();
            long b0 = Stopwatch.GetTimestamp();
            batcher.Update(rt.Scene);
            check.Add(Stopwatch.GetElapsedTime(b0).TotalMilliseconds);
            cpu.Add(t1 - t0);
        }
        cpu.Sort(); check.Sort();
        var t = ps.Timings;
        report("frame main thread cpu median", cpu[cpu.Count / 2], "ms");
        report("physics sync per step", t.Sync * 1000.0 / Stopwatch.Frequency / Math.Max(1, t.Steps), "ms");
        report("static batcher check median", check[check.Count / 2], "ms");
        report("static batcher members", batcher.MemberCount, "");
        var all = Varnoka.Engine.Rendering.RendererRegistry.For(rt).All;
        report("renderers", all.Count, "");
        report("renderers outside batches", all.Count(r => r.batch == null && r.farBatch == null), "");
        report("colliders", ps.ColliderCount, "");
        report("bodies", ps.BodyCount, "");
        batcher.Reset();
    }
}
