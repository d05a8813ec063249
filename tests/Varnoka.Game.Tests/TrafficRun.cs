using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>
/// The real city headless with its traffic, recorded frame by frame: every AI car's position, speed,
/// light stop and distance from the road graph, and every spawn with its distance from the reference
/// point and whether the main camera could see it. Optionally the player gets into the main car at a
/// given time and drives a loop of streets round the start block with a simple autopilot.
/// </summary>
sealed class TrafficRun
{
    public const float Dt = 1f / 30f;

    public sealed class Car
    {
        public int Id;
        public AIVehicle Driver = null!;
        public float Distance;            // metres covered
        public float LongestStop;         // seconds stopped in one go, not counting red lights
        public float StopRun;
        public float WorstOffRoad;        // metres from the nearest road segment
        public string WorstWhere = "";
        public Vector3 Last;
        public float Born, Gone = -1;
        public float BornDistance;        // from the reference point when spawned
        public bool BornSeen;             // the main camera could see its room when spawned
        public float LowestUp = 1f;       // lowest height of the car's up vector (1 upright, below 0 on its side or roof)
        public float HighestRise;         // metres the car's wheels rose above the ground under it
        public string UpWhere = "", RiseWhere = "";
    }

    public readonly Runtime Rt = new() { RethrowComponentErrors = true, Input = new HeadlessInput() };
    public readonly InputState Input = new();
    public readonly List<Car> Cars = new();
    public int MaxCount, MaxListed;
    public float Time;
    public readonly List<(Vector3 a, Vector3 b)> Segments = new();
    readonly Dictionary<AIVehicle, Car> byDriver = new(ReferenceEqualityComparer.Instance);
    readonly List<AIVehicle> live = new();
    int nextId;

    public AIContoller Manager => AIContoller.manager!;

    public TrafficRun(int seed = 5)
    {
        Varnoka.Engine.Input.Input.State = Input;
        SavedState.Use(new MemoryStore());
        GameFacts.Clear();
        ClassWide.Reset();
        Rand.Seed(seed);
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        Rt.LoadScene(2, CityScene.Build);
        var nodes = new List<Node>();
        Rt.Scene.FindAll(nodes);
        foreach (var n in nodes)
        {
            if (n.nextNode != null) Segments.Add((n.Transform.Position, n.nextNode.Transform.Position));
            if (n.previousNode != null && n.previousNode.GetComponent<WaysControl>() != null) Segments.Add((n.previousNode.Transform.Position, n.Transform.Position));
        }
    }

    /// <summary>Distance in the ground plane from a point to the nearest road segment.</summary>
    public float OffRoad(Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        foreach (var (a3, b3) in Segments)
        {
            var a = new Vector2(a3.X, a3.Z); var b = new Vector2(b3.X, b3.Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    public void Step()
    {
        // The spawner sees the main camera somewhere between the pose the last frame left and the pose
        // this frame leaves (a follow camera may move before or after the spawner's step): a car counts
        // as spawned in view only when both views hold it.
        var seenBy = Varnoka.Engine.Rendering.Camera.Main?.GetFrustum();
        Rt.Tick(Dt);
        Time += Dt;
        var m = Manager;
        MaxCount = Math.Max(MaxCount, m.currentVehicles);
        MaxListed = Math.Max(MaxListed, m.vehicles.Count);
        var reference = AIContoller.ReferencePoint ?? Vector3.Zero;
        var seenAfter = Varnoka.Engine.Rendering.Camera.Main?.GetFrustum();
        foreach (var d in m.vehicles)
        {
            if (byDriver.ContainsKey(d)) continue;
            var p = d.Transform.Position;
            var c = new Car
            {
                Id = nextId++, Driver = d, Last = p, Born = Time,
                BornDistance = Vector3.Distance(p, reference),
                BornSeen = seenBy is { } fr && fr.Intersects(new Varnoka.Engine.Bounds(p - new Vector3(1.5f), p + new Vector3(1.5f)))
                        && seenAfter is { } fa && fa.Intersects(new Varnoka.Engine.Bounds(p - new Vector3(1.5f), p + new Vector3(1.5f))),
            };
            byDriver[d] = c;
            Cars.Add(c);
        }
        foreach (var c in Cars)
        {
            if (c.Gone >= 0) continue;
            if (!c.Driver.Exists) { c.Gone = Time; continue; }
            var p = c.Driver.Transform.Position;
            c.Distance += Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.Last.X, c.Last.Z));
            c.Last = p;
            if (c.Driver.vehicleSpeed < AIVehicle.StoppedSpeed && !c.Driver.trafficStop) c.StopRun += Dt; else c.StopRun = 0f;
            c.LongestStop = MathF.Max(c.LongestStop, c.StopRun);
            float up = c.Driver.Transform.Up.Y;
            if (up < c.LowestUp) { c.LowestUp = up; c.UpWhere = Where(c); }
            float rise = Rise(p);
            if (rise > c.HighestRise) { c.HighestRise = rise; c.RiseWhere = Where(c); }
        }
    }

    /// <summary>Our car models have their origin in the body, this far above the road when standing on their wheels.</summary>
    public const float BodyHeight = 0.65f;
    static readonly int GroundMask = GameLayers.Mask(GameLayers.Ground) | GameLayers.Mask(GameLayers.Default);

    /// <summary>How far a car whose origin is at p stands above the ground beneath it (0 on its wheels on the road).</summary>
    public static float Rise(Vector3 p)
    {
        if (!Varnoka.Engine.Physics.Physics.Raycast(p + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 100f, GroundMask)) return 0f;
        return MathF.Max(0f, p.Y - hit.Point.Y - BodyHeight);
    }

    string Where(Car c)
    {
        var d = c.Driver; var p = d.Transform.Position;
        return $"t {Time:0.0} at {p.X:0.0},{p.Y:0.0},{p.Z:0.0} heading {d.Transform.EulerAngles.Y:0} up {d.Transform.Up.Y:0.00} speed {d.vehicleSpeed:0} rear {d.RearGear} node {d.currentNode?.Parent?.Name}/{d.currentNode?.Name} next {d.nextNode?.Parent?.Name}/{d.nextNode?.Name} player {Vector3.Distance(MainCar.Transform.Position, p):0} m";
    }

    // ---- the player drives ----

    /// <summary>Corners of the loop round the start block, in the right-hand lanes, driven clockwise from the parked car.</summary>
    public static readonly Vector2[] Loop = { new(996, 994), new(996, 904), new(904, 904), new(904, 994) };
    int corner;
    float stuckFor, reverseFor;

    public CityParts City => CityScene.Last!;
    public VehicleControl MainCar => City.MainCar.Root.GetComponent<VehicleControl>()!;
    public bool Seated => MainCar.AIVScript!.vehicleStatus == VehicleStatus.Player;

    /// <summary>Put the character at the main car's door and ask to get in; true once seated.</summary>
    public bool GetIn(float maxSeconds = 15f)
    {
        var handle = City.MainCar.Root.GetComponent<CarComponents>()!.handleTrigger!;
        var who = City.Spine.City.main_game_player!;
        who.Transform.Position = handle.Position + new Vector3(0, 0.1f, 0);
        Step();
        GameControl.manager!.GetInVehicle();
        for (float t = 0; t < maxSeconds && !Seated; t += Dt) Step();
        return Seated;
    }

    /// <summary>One frame of the autopilot round <see cref="Loop"/>: steer for the next corner, hold about 32 (16 near a corner).</summary>
    public void AutoPilot()
    {
        var car = MainCar;
        var p = car.Transform.Position;
        // Follow the leg into the next corner, aiming 10 m ahead along it (then along the next leg).
        var here = new Vector2(p.X, p.Z);
        var a = Loop[(corner + Loop.Length - 1) % Loop.Length]; var b = Loop[corner];
        var dir = Vector2.Normalize(b - a);
        float along = Vector2.Dot(here - a, dir), legLength = Vector2.Distance(a, b);
        if (legLength - along < 11f)
        {
            corner = (corner + 1) % Loop.Length;
            a = b; b = Loop[corner]; dir = Vector2.Normalize(b - a); along = Vector2.Dot(here - a, dir); legLength = Vector2.Distance(a, b);
        }
        var aim = a + dir * MathF.Min(legLength, MathF.Max(0f, along) + 10f);
        var to = new Vector3(aim.X - p.X, 0, aim.Y - p.Z);
        float toCorner = legLength - along;
        float diff = Num.DeltaAngle(Euler.Bearing(car.Transform.Forward), Euler.Bearing(to));
        // Stuck against something: back off for two seconds with the wheel the other way.
        stuckFor = car.speed < 2f && reverseFor <= 0f ? stuckFor + Dt : 0f;
        if (stuckFor > 3f) { reverseFor = 2f; stuckFor = 0f; }
        if (reverseFor > 0f)
        {
            reverseFor -= Dt;
            Input.ScriptedAxes["Horizontal"] = -Math.Sign(diff);
            Input.ScriptedAxes["Vertical"] = -1f;
            return;
        }
        // Slow down behind traffic ahead.
        bool carAhead = false;
        foreach (var d in Manager.vehicles)
        {
            var rel = car.Transform.InverseTransformPoint(d.Transform.Position);
            if (rel.Z > 0f && rel.Z < 14f && MathF.Abs(rel.X) < 2.5f) carAhead = true;
        }
        Input.ScriptedAxes["Horizontal"] = Math.Clamp(diff / 25f, -1f, 1f);
        float want = carAhead ? 0f : toCorner < 30f ? 12f : 30f;
        Input.ScriptedAxes["Vertical"] = car.speed < want ? 1f : car.speed > want + 6f ? -0.6f : 0f;
    }

    /// <summary>Check every car's distance from the graph (costly: call now and then), away from the player's car.</summary>
    public void CheckRoads()
    {
        foreach (var c in Cars)
            // Where the player's car is close it may push or crowd a car off its lane: that is the
            // player's doing, not the driver's.
            if (c.Gone < 0 && Vector3.Distance(MainCar.Transform.Position, c.Last) > 15f)
            {
                float off = OffRoad(c.Last);
                if (off <= c.WorstOffRoad) continue;
                c.WorstOffRoad = off;
                c.WorstWhere = Where(c);
            }
    }

    public void Run(float seconds, Action? each = null)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Step();
            each?.Invoke();
            if (i % 15 == 0) CheckRoads();
        }
    }
}
