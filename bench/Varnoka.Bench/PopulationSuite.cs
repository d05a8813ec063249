using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Bench;

/// <summary>
/// The traffic in the headless city: the frame cost of the whole city with 8, 40 and 80 AI cars
/// (the budget raised, the free room around a spawn node narrowed to 12 m and the despawn distances
/// widened for the measurement), given per car per frame
/// over the same city with no traffic (the driver, its probes, the car physics and the world step of the
/// car all included), and the time of one spawn scan with the budget full (every qualifying node gets an
/// attempt, none creates) and of one that creates a car. Frames of 1/60 s; each frame figure is the lowest
/// of three runs' medians; figures in microseconds.
/// </summary>
public sealed class PopulationSuite : IBenchSuite
{
    public string Name => "population";

    const float Dt = 1f / 60f;
    const int Warm = 120, Measured = 600;

    public void Run(Action<string, double, string> report)
    {
        OneRun(8, out _);   // warm-up: the first load pays for compiling
        double baseline = FrameMedianUs(0, out _);
        report("city frame without traffic", baseline, "us");
        foreach (int n in new[] { 8, 40, 80 })
        {
            double frame = FrameMedianUs(n, out int made);
            report($"cars {n}: made", made, "");
            report($"cars {n}: frame", frame, "us");
            report($"cars {n}: per car per frame", (frame - baseline) / Math.Max(1, made), "us");
        }
        ScanTimes(report);
    }

    static Runtime City()
    {
        Input.State = new InputState();
        SavedState.Use(new MemoryStore());
        ClassWide.Reset();
        Rand.Seed(17);
        var rt = new Runtime { Input = new HeadlessInput() };
        rt.LoadScene(SceneRegistry.City, CityScene.Build);
        AIContoller.manager!.createVehicles = false;   // the suite places the cars itself
        rt.Tick(Dt);
        return rt;
    }

    /// <summary>Fill the city with up to <paramref name="n"/> cars on free nodes, nearest first, that stay for the measurement.</summary>
    static int Fill(Runtime rt, int n)
    {
        var m = AIContoller.manager!;
        m.maxVehicles = Math.Max(n, 1);
        m.offsetDistance = n > 8 ? 12f : m.offsetDistance;   // room for many cars near the player
        var nodes = new List<Node>();
        rt.Scene.FindAll(nodes);
        var centre = m.SpawnCentre;
        nodes.Sort((a, b) => Vector3.Distance(a.Transform.Position, centre).CompareTo(Vector3.Distance(b.Transform.Position, centre)));
        int made = 0;
        foreach (var node in nodes)
        {
            if (made >= n) break;
            if (Vector3.Distance(node.Transform.Position, centre) < 30f) continue;
            var car = m.InstantiateVehicle(node);
            if (car == null) continue;
            var d = car.GetComponent<DestroyDistanceObject>()!;
            d.clearDistance = d.farDistance = 1e6f; d.stillDistanceTime = d.stuckTime = 1e6f;
            made++;
        }
        return made;
    }

    /// <summary>The lowest of three medians: the machine's other work only ever adds time.</summary>
    static double FrameMedianUs(int n, out int made)
    {
        double best = double.MaxValue; made = 0;
        for (int i = 0; i < 3; i++) best = Math.Min(best, OneRun(n, out made));
        return best;
    }

    static double OneRun(int n, out int made)
    {
        var rt = City();
        made = Fill(rt, n);
        for (int i = 0; i < Warm; i++) rt.Tick(Dt);
        var times = new double[Measured];
        var sw = new Stopwatch();
        for (int i = 0; i < Measured; i++)
        {
            sw.Restart();
            rt.Tick(Dt);
            times[i] = sw.Elapsed.TotalMilliseconds * 1000.0;
        }
        Array.Sort(times);
        rt.Shutdown();
        return times[Measured / 2];
    }

    static void ScanTimes(Action<string, double, string> report)
    {
        var rt = City();
        var m = AIContoller.manager!;
        Fill(rt, 8);
        m.createVehicles = false;
        rt.Tick(Dt);
        const int Scans = 400;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Scans; i++) m.ScanForVehicles();
        report("spawn scan, budget full", sw.Elapsed.TotalMilliseconds * 1000.0 / Scans, "us");

        // Scans that create: one car each time, removed again before the next scan.
        var timesUs = new List<double>();
        for (int i = 0; i < 40; i++)
        {
            m.maxVehicles = m.currentVehicles + 1;
            sw.Restart();
            int madeNow = m.ScanForVehicles();
            double us = sw.Elapsed.TotalMilliseconds * 1000.0;
            if (madeNow > 0) timesUs.Add(us);
            foreach (var v in m.vehicles.ToArray()) if (v.Object != m.AiVehicleCreated) continue; else SceneObject.Destroy(v.Object);
            rt.Tick(Dt);
        }
        timesUs.Sort();
        if (timesUs.Count > 0) report("spawn scan that creates a car (median)", timesUs[timesUs.Count / 2], "us");
        rt.Shutdown();
    }
}
