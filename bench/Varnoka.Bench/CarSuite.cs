using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Game;

namespace Varnoka.Bench;

/// <summary>
/// The car: one physics step of <see cref="VehicleControl"/> with its four wheels (the car's own logic,
/// timed alone on a car driving in circles), a whole physics step of a road with ten such cars
/// (their logic, the wheel model and the world step), and the skid-mark mesh rebuilt at 1024 sections.
/// Figures: microseconds and managed bytes allocated.
/// </summary>
public sealed class CarSuite : IBenchSuite
{
    public string Name => "car";

    const int Cars = 10, WarmSteps = 300, MeasuredSteps = 2_000, LogicCalls = 20_000, Rebuilds = 500;

    public void Run(Action<string, double, string> report)
    {
        var input = new InputState();
        Input.State = input;
        var rt = new Runtime();
        var cars = new List<VehicleControl>();
        var clip = AudioClip.FromPcm("bench", new float[4410], 44100);
        rt.LoadScene(91, s =>
        {
            var g = s.CreateObject("Ground");
            g.Tag = VehicleSetup.StreetTag;
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000, 1, 2000));
            VehicleSetup.CreateSkidmarks(s);
            for (int i = 0; i < Cars; i++) cars.Add(Car(s, new Vector3(i * 40f - 200f, 0, 0), clip));
        });
        // Every car at full throttle with a little steering: they circle, shift, slide and mark the road.
        input.SetAxis("Vertical", 1f);
        input.SetAxis("Horizontal", 0.3f);
        for (int i = 0; i < WarmSteps; i++) rt.Tick(Time.PhysicsStep);

        // The car's own step, timed alone (the world does not move between calls).
        var car = cars[0];
        for (int i = 0; i < 1000; i++) car.PhysicsStep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < LogicCalls; i++) car.PhysicsStep();
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report("vehicle_step_us", sw.Elapsed.TotalMilliseconds * 1000.0 / LogicCalls, "us");
        report("vehicle_step_alloc_bytes", (double)allocated / LogicCalls, "B");

        // Whole physics steps (one per frame) with every car driving.
        var times = new double[MeasuredSteps];
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Tick(Time.PhysicsStep);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        report("road_step_per_car_us", times[MeasuredSteps / 2] / Cars, "us");
        report("road_step_p99_per_car_us", times[(int)(MeasuredSteps * 0.99)] / Cars, "us");
        report("road_step_alloc_bytes", (double)allocated / MeasuredSteps, "B");
        var marks = rt.Scene.FindFirst<Skidmarks>()!;
        report("road_skid_sections", marks.numMarks, "sections");
        rt.Shutdown();

        // The skid mesh with a full ring buffer of trails (every fifth section starts a new trail).
        var rt2 = new Runtime();
        Skidmarks sk = null!;
        rt2.LoadScene(92, s => sk = VehicleSetup.CreateSkidmarks(s));
        int last = -1;
        for (int i = 0; i < 1100; i++)
        {
            if (i % 5 == 0) last = -1;
            last = sk.AddSkidMark(new Vector3(MathF.Sin(i * 0.05f) * 30f, 0, i * 0.4f), Vector3.UnitY, 0.6f, last);
        }
        sk.Rebuild();
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < Rebuilds; i++) sk.Rebuild();
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report("skid_rebuild_1024_us", sw.Elapsed.TotalMilliseconds * 1000.0 / Rebuilds, "us");
        report("skid_rebuild_alloc_bytes", (double)allocated / Rebuilds, "B");
        report("skid_quads", sk.MarkMesh!.Indices.Length / 6, "quads");

        // A wheel sliding on with the buffer full: each frame adds a section and rebuilds (the quad count
        // changes, so the exactly sized arrays are made anew).
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < Rebuilds; i++)
        {
            if (i % 5 == 0) last = -1;
            last = sk.AddSkidMark(new Vector3(0, 0, 500 + i * 0.4f), Vector3.UnitY, 0.6f, last);
            sk.Rebuild();
        }
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        report("skid_add_and_rebuild_us", sw.Elapsed.TotalMilliseconds * 1000.0 / Rebuilds, "us");
        report("skid_add_and_rebuild_alloc_bytes", (double)allocated / Rebuilds, "B");
        rt2.Shutdown();
        Input.State = new InputState();
    }

    static VehicleControl Car(Scene s, Vector3 at, AudioClip clip)
    {
        var root = s.CreateObject("Car");
        root.Transform.Position = at + new Vector3(0, 0.8f, 0);
        Transform W(string n, float x, float z)
        {
            var w = s.CreateObject(n, root.Transform);
            w.Transform.LocalPosition = new Vector3(x, -0.35f, z);
            return w.Transform;
        }
        return VehicleSetup.ConfigureCar(root, new VehicleSetup.CarParts
        {
            frontRight = W("wheel_FR", 0.8f, 1.35f), frontLeft = W("wheel_FL", -0.8f, 1.35f),
            backRight = W("wheel_BR", 0.8f, -1.35f), backLeft = W("wheel_BL", -0.8f, -1.35f),
            bodySize = new Vector3(1.8f, 1.0f, 4.4f), bodyCenter = new Vector3(0, 0.2f, 0),
            status = VehicleStatus.Player,
            brakeLightPoints = new[] { new Vector3(0.6f, 0.1f, -2.2f), new Vector3(-0.6f, 0.1f, -2.2f) },
            reverseLightPoints = new[] { new Vector3(0.4f, 0.1f, -2.2f) },
            surfaces = new[] { new HitGround { tag = VehicleSetup.StreetTag, brakeSound = clip } },
            engineClip = clip, crashClip = clip, hornClip = clip, nitroClip = clip, doorOpenClip = clip, doorCloseClip = clip,
        });
    }
}
