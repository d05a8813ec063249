/*
 * Measures the physics step at three crowd sizes and derives from them what each added car costs.
 * Each measurement builds its own runtime and scene, drives it through a warm-up, then times a run
 * of steps in which inputs are set, the world ticks and rays are cast. Cars and walkers are
 * created in the load callback and kept in lists that the driving code reads on every step. The
 * per-phase breakdown travels through a static string rather than the return value.
 */
using System.Diagnostics;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Bench;

/// <summary>
/// The physics step at city scale: 600 static boxes (buildings), a triangle-mesh ground, cars on four
/// wheel colliders driving about, walking capsules, and 100 ray casts per step, all single-threaded.
/// Then the same with more cars and walkers, to see what each added car costs.
/// </summary>
public sealed class PhysicsSuite : IBenchSuite
{
    public string Name => "physics";

    const float Dt = Time.PhysicsStep;
    /// <summary>
    /// Overwritten by each Measure call, so it has to be printed before the next measurement
    /// starts.
    /// </summary>
    static string LastBreakdown = "";

    public void Run(Action<string, double, string> report)
    {
        var (ms10, bytes10) = Measure(cars: 10, walkers: 20, steps: 600);
        report("step_10_cars_20_capsules", ms10, "ms");
        Console.WriteLine("  (" + LastBreakdown + ")");
        report("allocated_per_step_10_cars", bytes10, "bytes");
        var (ms55, _) = Measure(cars: 55, walkers: 110, steps: 400);
        var (ms100, bytes100) = Measure(cars: 100, walkers: 200, steps: 400);
        report("step_55_cars_110_capsules", ms55, "ms");
        report("step_100_cars_200_capsules", ms100, "ms");
        Console.WriteLine("  (" + LastBreakdown + ")");
        report("allocated_per_step_100_cars", bytes100, "bytes");
        // Each added car comes with two walkers; the slope over the three points.
        double perCar = ((ms55 - ms10) / 45.0 + (ms100 - ms55) / 45.0) / 2.0 * 1000.0;
        // The 55-car term cancels out, leaving (ms100 - ms10) / 90: a rise from 2 ms to 11 ms
        // gives 0.1 ms, or 100 us per car.
        report("growth_per_added_car_with_2_capsules", perCar, "us");
        // Both halves add 45 cars, so 1 means linear growth and more than 1 means later cars cost
        // more. The floor keeps the divisor positive when noise makes the 55-car run no slower
        // than the 10-car one.
        report("growth_linearity_second_half_over_first", (ms100 - ms55) / Math.Max(1e-9, ms55 - ms10), "ratio");
    }

    static (double msPerStep, double bytesPerStep) Measure(int cars, int walkers, int steps)
    {
        var rt = new Runtime();
        // The fixed seed gives every crowd size the same buildings, so differences come from the
        // cars and walkers.
        var rnd = new Random(11);
        var carList = new List<(RigidBody body, WheelCollider[] wheels, float steer)>();
        var walkerList = new List<RigidBody>();
        rt.LoadScene(90, s =>
        {
            Ground(s);
            for (int i = 0; i < 600; i++)
            {
                // Buildings on a grid in the western half, streets between them.
                int gx = i % 20, gz = i / 20;
                // 20 columns by 30 rows. Widths reach at most 17 along X and 19 along Z, so the 28
                // and 38 spacing leaves gaps of at least 11 and 19.
                var p = new Vector3(-590 + gx * 28, 0, -590 + gz * 38);
                var size = new Vector3(6 + rnd.Next(12), 5 + rnd.Next(40), 6 + rnd.Next(14));
                var b = s.CreateObject("building", p + new Vector3(0, size.Y / 2, 0));
                b.AddComponent<BoxCollider>(c => c.Size = size);
            }
            // Each car circles (radius about 10 m) in its own 30 m square east of the buildings.
            for (int i = 0; i < cars; i++)
            {
                var pos = new Vector3(40 + (i % 10) * 30, 1.0f, -560 + (i / 10) * 30);
                carList.Add(Car(s, pos, Quaternion.Identity, 16f));
            }
            // Walkers stroll in small loops in their own squares further east.
            for (int i = 0; i < walkers; i++)
            {
                var o = s.CreateObject("walker", new Vector3(360 + (i % 20) * 10, 0.35f, -560 + (i / 20) * 10));
                var rb = o.AddComponent<RigidBody>(b => { b.Mass = 70; b.FreezeRotation = FrozenRotation.All; });
                // Centre 0.9 is half the height, which puts the capsule's foot at the object's
                // origin; starting at 0.35, it clears the ground's highest point of 0.3.
                o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
                walkerList.Add(rb);
            }
        });

        void Drive(int step)
        {
            foreach (var (body, wheels, steer) in carList)
            {
                float speed = Vector3.Dot(body.Velocity, body.Transform.Forward);
                // An on/off speed governor: below 12 m/s forward each wheel gets full torque and
                // no brake, otherwise no torque and a brake.
                float motor = speed < 12f ? 900f : 0f;
                foreach (var w in wheels) { w.MotorTorque = motor; w.BrakeTorque = motor == 0 ? 300f : 0f; }
                wheels[0].SteerAngle = wheels[1].SteerAngle = steer;
            }
            for (int i = 0; i < walkerList.Count; i++)
            {
                var w = walkerList[i];
                // The heading turns 0.02 rad per step, a full circle in about 314 steps, and the
                // offset i sends walkers different ways. The vertical velocity is kept, so gravity
                // still acts.
                float a = (step * 0.02f + i) % MathF.Tau;
                var v = w.Velocity;
                w.Velocity = new Vector3(MathF.Sin(a) * 1.4f, v.Y, MathF.Cos(a) * 1.4f);
            }
        }

        int hits = 0;
        void Rays(int step)
        {
            for (int i = 0; i < 100; i++)
            {
                // Scatters the rays repeatably over -500 to 499, inside the ground's ±600. They
                // start at 60, above the tallest building (44), and reach down to -40.
                float x = ((i * 37 + step * 3) % 1000) - 500f, z = ((i * 71 + step * 5) % 1000) - 500f;
                if (Physics.Raycast(new Vector3(x, 60, z), -Vector3.UnitY, out _, 100f)) hits++;
            }
        }

        for (int i = 0; i < 500; i++) { Drive(i); rt.Tick(Dt); Rays(i); }   // settle and warm up (pools and tables reach their size)
        var ps = (PhysicsSystem)rt.Physics!;
        // Cleared after the warm-up so that the breakdown covers just the measured steps.
        ps.Timings = default;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < steps; i++)
        {
            // Driving and ray casts lie inside the timed span, so the time and bytes per step
            // include them.
            Drive(i);
            rt.Tick(Dt);
            Rays(i);
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (hits == 0) throw new InvalidOperationException("no ray hit anything: the scene is broken");
        var t = ps.Timings;
        // Turns summed stopwatch ticks into ms per step: at 10,000,000 ticks per second, 6,000,000
        // ticks over 600 steps make 1 ms.
        double toMs = 1000.0 / Stopwatch.Frequency / Math.Max(1, t.Steps);
        LastBreakdown = $"sync {t.Sync * toMs:0.000} world {t.World * toMs:0.000} wheels {t.Wheels * toMs:0.000} report {t.Report * toMs:0.000} ms";
        rt.Shutdown();
        return (sw.Elapsed.TotalMilliseconds / steps, (double)bytes / steps);
    }

    /// <summary>A 1200 m square of 10 m cells, gently rolling, as one static mesh.</summary>
    static void Ground(Scene s)
    {
        const int n = 120; const float cell = 10f;
        var verts = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float wx = -600 + x * cell, wz = -600 + z * cell;
                verts[z * (n + 1) + x] = new Vector3(wx, 0.3f * MathF.Sin(wx * 0.05f) * MathF.Cos(wz * 0.04f), wz);
            }
        var idx = new int[n * n * 6];
        int k = 0;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Corners of one cell: b is one along X, c one row along Z, d opposite a. For x =
                // 5, z = 2 they are 247, 248, 368 and 369. Both triangles are wound so that
                // (second - first) × (third - first) points up.
                int a = z * (n + 1) + x, b = a + 1, c = a + n + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new Mesh { Name = "ground", Vertices = verts, Indices = idx };
        s.CreateObject("ground").AddComponent<MeshCollider>(m => m.Mesh = mesh);
    }

    static (RigidBody, WheelCollider[], float) Car(Scene s, Vector3 pos, Quaternion rot, float steer)
    {
        var o = s.CreateObject("car", pos);
        o.Transform.Rotation = rot;
        var rb = o.AddComponent<RigidBody>(b => { b.Mass = 1200; b.CenterOfMass = new Vector3(0, -0.3f, 0); });
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 0.8f, 4.2f));
        var door = s.CreateObject("door_trigger", new Vector3(-1.2f, 0, 0.4f), o.Transform);
        door.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.8f, 1, 1); b.IsTrigger = true; });
        var wheels = new WheelCollider[4];
        // The two front mounts come first because Drive steers wheels 0 and 1.
        var mounts = new[] { new Vector3(0.85f, -0.2f, 1.4f), new Vector3(-0.85f, -0.2f, 1.4f), new Vector3(0.85f, -0.2f, -1.4f), new Vector3(-0.85f, -0.2f, -1.4f) };
        for (int i = 0; i < 4; i++)
        {
            var w = s.CreateObject("wheel", mounts[i], o.Transform);
            wheels[i] = w.AddComponent<WheelCollider>(c =>
            {
                c.Radius = 0.4f; c.Mass = 1000f; c.SuspensionDistance = 0.2f;
                c.SuspensionSpring = new JointSpring(25000, 1500, 0.5f);
                c.ForwardFriction = new WheelFrictionCurve(2f, 1f, 20f, 5000f, 2f / 1.5f);
                c.SidewaysFriction = new WheelFrictionCurve(0.3f, 1f, 2f, 7500f, 2f / 1.5f);
            });
        }
        return (rb, wheels, steer);
    }
}
