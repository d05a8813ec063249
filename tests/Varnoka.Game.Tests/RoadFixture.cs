using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Tests;

/// <summary>
/// A small road network built in code: a junction "Way-1" at the origin with up to four straight
/// two-way paths (north, east, south, west), each ending in a junction of its own ("Way-2" …) so that
/// every path has both links; optional ground under it all. Entry n of the middle junction is the
/// path's node "1" (paths run outwards from the middle).
/// </summary>
sealed class RoadFixture
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt = new() { RethrowComponentErrors = true };
    public WaysControl Middle = null!;
    public readonly List<WaysControl> Ends = new();
    public readonly List<List<Node>> Paths = new();
    public readonly List<TrafficLight> Posts = new();

    static readonly Vector2[] Arms = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };

    /// <param name="arms">How many arms the middle junction has (1..4).</param>
    /// <param name="length">Length of every arm, metres (nodes every 20 m from 14 m out).</param>
    /// <param name="setup">A last look at the middle junction before the scene is created.</param>
    /// <param name="extra">More objects in the same scene.</param>
    public RoadFixture(int arms = 4, float length = 120f, bool ground = false, Action<WaysControl>? setup = null, Action<Scene>? extra = null, int nodesPerArm = 0)
    {
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        ClassWide.Reset();
        Rt.LoadScene(71, s =>
        {
            if (ground)
            {
                var g = s.CreateObject("ground", new Vector3(0, -0.5f, 0));
                g.Layer = GameLayers.Ground; g.Tag = VehicleSetup.StreetTag;
                g.AddComponent<BoxCollider>(b => b.Size = new Vector3(length * 2 + 200, 1, length * 2 + 200));
            }
            var mid = s.CreateObject("Way-1", new Vector3(0, 0.5f, 0));
            var ends = new List<SceneObject>();
            var entries = new List<SceneObject>();
            for (int a = 0; a < arms; a++)
            {
                var dir = Arms[a];
                var end = s.CreateObject($"Way-{a + 2}", new Vector3(dir.X * length, 0.5f, dir.Y * length));
                ends.Add(end);
                var path = s.CreateObject($"Path-{a + 1}");
                int n = nodesPerArm > 0 ? nodesPerArm : Math.Max(2, (int)((length - 28f) / 20f) + 1);
                var nodes = new List<SceneObject>();
                for (int k = 0; k < n; k++)
                {
                    float t = 14f + (length - 28f) * k / (n - 1);
                    var o = s.CreateObject((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
                    o.Transform.Position = new Vector3(dir.X * t, 0.5f, dir.Y * t);
                    o.Layer = GameLayers.RoadNode;
                    o.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
                    nodes.Add(o);
                }
                var comps = new List<Node>();
                for (int k = 0; k < n; k++)
                {
                    int kk = k;
                    comps.Add(nodes[k].AddComponent<Node>(nd =>
                    {
                        nd.previousNode = kk == 0 ? mid : nodes[kk - 1];
                        nd.nextNode = kk == n - 1 ? end : nodes[kk + 1];
                        nd.widthDistance = 4f;
                        nd.parentPath = path.Name;
                    }));
                }
                path.AddComponent<VehiclePath>();
                Paths.Add(comps);
                entries.Add(nodes[0]);
                var last = nodes[n - 1];
                Ends.Add(end.AddComponent<WaysControl>(w => { w.ways = 1; w.way1 = last; w.way1Mode = 1; }));
            }
            Middle = mid.AddComponent<WaysControl>(w =>
            {
                w.ways = arms;
                w.way1 = entries.ElementAtOrDefault(0); w.way2 = entries.ElementAtOrDefault(1);
                w.way3 = entries.ElementAtOrDefault(2); w.way4 = entries.ElementAtOrDefault(3);
                w.way1Mode = w.way2Mode = w.way3Mode = w.way4Mode = 1;
                setup?.Invoke(w);
            });
            extra?.Invoke(s);
        });
        Rt.Tick(Dt);
    }

    /// <summary>A traffic car template (inactive) equipped as the city's, and a manager in the scene with it; the reference point is the <paramref name="player"/> object.</summary>
    public static (AIContoller manager, SceneObject template) Traffic(Scene s, SceneObject player, TrafficStyle style = TrafficStyle.Sedan)
    {
        var car = TrafficCars.Build(s, new CityMaterials(), style);
        VehicleSetup.ConfigureCar(car.Root, new VehicleSetup.CarParts
        {
            frontRight = car.WheelFR, frontLeft = car.WheelFL, backRight = car.WheelBR, backLeft = car.WheelBL,
            status = VehicleStatus.AI, mass = car.Mass, wheelSetting = new WheelSetting { Radius = WheelMeshes.Radius },
            sounds = true, wheelEffects = false,
        });
        TrafficTemplate.Equip(s, car);
        car.Root.SetActive(false);
        var m = s.CreateObject("AIContoller").AddComponent<AIContoller>(a =>
        {
            a.vehiclesTemplates = new[] { car.Root };
            a.createVehicles = false;
            a.spawnHeight = 0.5f + CarModel.RootHeight;
        });
        return (m, car.Root);
    }

    /// <summary>Entry n (1..4) of the middle junction.</summary>
    public Node Entry(int n) => Paths[n - 1][0];

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Rt.Tick(Dt);
    }
}
