// The vehicle side of the spawner. Every InstantiateTime seconds it looks for road nodes within 200 m
// of the reference point; every node more than 30 m away whose spawn box (a car's room around the
// node) lies wholly outside the main camera's view gets an attempt, and the budget inside each attempt
// limits the result. A scan in which no node qualifies is repeated on the next frame. The attempts are
// spread: a scan sets down one car a frame and goes on with the next node in the next frame (each node
// judged when its turn comes), so a scan that fills the budget takes as many frames as cars (8 frames,
// about a seventh of a second, at the start) instead of putting all of them into one long frame.
//
// An attempt needs a free node (no vehicle within offsetDistance), a template, room in the budget and
// ground under the node (a ray that hits the ground layers only, so a car is never placed on a person
// or another car). The car is set down half a metre above the ground, facing along its lane: on a two-way road a
// fair draw picks the direction and the car stands widthDistance to the right of the node; on a
// one-way road it faces the next node and stands up to half the width to either side.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

public partial class AIContoller
{
    /// <summary>Radius of the node search around the reference point, metres.</summary>
    public const float SpawnSearchRadius = 200f;
    /// <summary>Nodes nearer than this to the reference point get no car, metres.</summary>
    public const float SpawnMinDistance = 30f;
    /// <summary>Nodes farther than this get no car: a car there would be removed at its first check, metres.</summary>
    public float SpawnMaxDistance = 145f;
    /// <summary>Half-size of the room a spawned car takes around its node, whole car and lane offset included (the box tested against the camera's view), metres.</summary>
    public static readonly Vector3 SpawnRoom = new(6f, 2.5f, 6f);

    /// <summary>Layers searched for road nodes.</summary>
    public int nodeMask = GameLayers.Mask(GameLayers.RoadNode);
    /// <summary>Layers a spawned car may be set down on.</summary>
    public int groundMask = GameLayers.Mask(GameLayers.Ground) | GameLayers.Mask(GameLayers.Default);
    /// <summary>Layers searched for vehicles around a spawn node.</summary>
    public int vehicleMask = GameLayers.Mask(GameLayers.Vehicle);
    /// <summary>How far above the ground hit a car's origin is put, metres: half a metre above the height at which the car stands on its wheels.</summary>
    public float spawnHeight = 0.5f;
    /// <summary>The template drawn for the latest vehicle attempt.</summary>
    public SceneObject? AIVehicle;
    /// <summary>The latest vehicle created.</summary>
    public SceneObject? AiVehicleCreated;
    /// <summary>Radius that must be free of vehicles around a spawn node, metres.</summary>
    public float offsetDistance = 25.0f;
    /// <summary>The latest direction draw on a two-way road (1 or 2).</summary>
    public int randomWay;
    /// <summary>Spawn scans run so far (figures and tests).</summary>
    public int vehicleScans;

    readonly List<Collider> found = new(256);
    readonly List<Collider> near = new(16);
    /// <summary>The next of the scan's nodes (in <see cref="found"/>) to try; -1 while no scan is under way.</summary>
    int scanNext = -1;

    /// <summary>Cars a scan sets down in one frame; a scan that finds room for more goes on in the next frames.</summary>
    public const int CarsPerFrame = 1;

    /// <summary>The centre of both spawn searches: the reference point (the spawner follows the player).</summary>
    public Vector3 SpawnCentre => player?.Position ?? Transform.Position;

    /// <summary>A vehicle scan has nodes left to try: it goes on in the next frame.</summary>
    public bool ScanUnderWay => scanNext >= 0;

    /// <summary>
    /// The vehicle side of a frame: the next car of a scan under way, or a new scan when the pause is over
    /// (not in a frame that has already tried a pedestrian, <paramref name="busy"/>: one spawn job a frame).
    /// </summary>
    void SpawnVehiclesFrame(bool busy)
    {
        if (!createVehicles) return;
        if (scanNext >= 0) ContinueScan(CarsPerFrame);
        else if (vehicleTimer == 0f)
        {
            if (busy) return;
            StartScan();
            ContinueScan(CarsPerFrame);
        }
        else vehicleTimer = Num.StepToward(vehicleTimer, 0f, Time.FrameTime);
    }

    /// <summary>One whole vehicle scan at once; returns how many cars it created.</summary>
    public int ScanForVehicles()
    {
        StartScan();
        return ContinueScan(int.MaxValue);
    }

    /// <summary>Find the road nodes round the reference point; they are tried in order by <see cref="ContinueScan"/>.</summary>
    void StartScan()
    {
        vehicleScans++;
        found.Clear();
        Physics.OverlapSphere(SpawnCentre, SpawnSearchRadius, found, nodeMask, hitTriggers: true);
        // The physics search reports in no fixed order; the scan goes through the nodes by place, so a run repeats.
        found.Sort(ByPlace);
        scanNext = 0;
    }

    /// <summary>
    /// Try the scan's next nodes until <paramref name="carBudget"/> cars are made or the nodes run out (the scan
    /// is over). Each node is judged when it is tried: its distance from the reference point, the view.
    /// </summary>
    int ContinueScan(int carBudget)
    {
        var centre = SpawnCentre;
        var camera = Camera.Main;
        int made = 0;
        while (scanNext >= 0 && scanNext < found.Count && made < carBudget)
        {
            var o = found[scanNext++].Object;
            if (!o.ActiveInHierarchy) continue;
            var p = o.Transform.Position;
            float d = Vector3.Distance(p, centre);
            // Nearer than 30 m: too close. Beyond the removal distance: the car would go at its first check.
            if (d <= SpawnMinDistance || d > SpawnMaxDistance) continue;
            var node = o.GetComponent<Node>();
            if (node == null || vehiclesTemplates.Length == 0) continue;
            if (camera != null && !Visibility.IsWhollyOutsideFrustum(camera, SpawnBox(p))) continue;
            if (InstantiateVehicle(node) != null) made++;
            vehicleTimer = InstantiateTime;
        }
        if (scanNext >= found.Count)
        {
            scanNext = -1;
            found.Clear();
        }
        return made;
    }

    static readonly Comparison<Collider> ByPlace = (a, b) =>
    {
        Vector3 p = a.Transform.Position, q = b.Transform.Position;
        int c = p.X.CompareTo(q.X);
        if (c == 0) c = p.Z.CompareTo(q.Z);
        if (c == 0) c = p.Y.CompareTo(q.Y);
        return c;
    };

    /// <summary>The room a car spawned at a node takes: the box tested against the camera's view.</summary>
    public static Bounds SpawnBox(Vector3 node) => new(node - SpawnRoom, node + SpawnRoom);

    /// <summary>Whether no collider tagged "Vehicle" lies within <see cref="offsetDistance"/> of a point.</summary>
    public bool IsFree(Vector3 at)
    {
        near.Clear();
        Physics.OverlapSphere(at, offsetDistance, near, vehicleMask, hitTriggers: false);
        foreach (var c in near)
            if (c.Object.CompareTag(VehicleSetup.VehicleTag) || c.Object.Root.CompareTag(VehicleSetup.VehicleTag)) return false;
        return true;
    }

    /// <summary>Try to create one vehicle at a road node; the car, or null when the attempt creates nothing.</summary>
    public SceneObject? InstantiateVehicle(Node node)
    {
        var at = node.Transform.Position;
        bool free = IsFree(at);
        AIVehicle = vehiclesTemplates.Length == 0 ? null : vehiclesTemplates[Rand.Range(0, vehiclesTemplates.Length - 1)];
        if (!free || AIVehicle == null || currentVehicles >= maxVehicles) return null;
        if (!Physics.Raycast(at, -Vector3.UnitY, out var ground, float.PositiveInfinity, groundMask)) return null;

        // Facing and lane first, so the car is made where it will stand.
        var template = AIVehicle;
        var driverTemplate = template.GetComponent<AIVehicle>();
        var position = ground.Point + new Vector3(0f, spawnHeight, 0f);
        var rotation = Quaternion.Identity;
        WayMove way = WayMove.Right;
        string statue = Node.PreviousPoint;
        SceneObject? next = null;
        float side;
        if (driverTemplate != null)
        {
            if (node.mode == Node.TwoWay)
            {
                randomWay = Rand.Range(1, 2);
                var facing = randomWay == 1 ? node.previousNode : node.nextNode;
                way = randomWay == 1 ? WayMove.Left : WayMove.Right;
                statue = randomWay == 1 ? Node.NextPoint : Node.PreviousPoint;
                rotation = Facing(at, facing);
                side = node.widthDistance;
            }
            else
            {
                rotation = Facing(at, node.nextNode);
                next = node.nextNode;
                side = Rand.Range(-node.widthDistance, node.widthDistance) * 0.5f;
            }
            position += Vector3.Transform(new Vector3(side, 0f, 0f), rotation);
        }
        else
        {
            rotation = template.Transform.Rotation;
        }

        currentVehicles++;
        var car = Object.Scene.Instantiate(template, position, rotation);
        car.Name = "AIVehicle";
        AiVehicleCreated = car;
        var despawn = car.GetComponent<DestroyDistanceObject>();
        if (despawn != null) despawn.counted = true;
        else Log.Warning($"vehicle template '{template.Name}' has no despawn component: its car stays counted");
        var driver = car.GetComponent<AIVehicle>();
        if (driver == null) return car;
        driver.wayMove = way;
        driver.myStatue = statue;
        driver.currentNode = node.Object;
        if (next != null) driver.nextNode = next;
        vehicles.Add(driver);
        return car;
    }

    /// <summary>A level rotation from a point toward a neighbour (unrotated when there is none).</summary>
    static Quaternion Facing(Vector3 from, SceneObject? toward)
    {
        if (toward == null) return Quaternion.Identity;
        var d = toward.Transform.Position - from;
        d.Y = 0f;
        return d.LengthSquared() < 1e-6f ? Quaternion.Identity : Euler.ToQuaternion(0f, Euler.Bearing(d), 0f);
    }

    /// <summary>What the dump reports of every live AI car, in spawn order.</summary>
    public IReadOnlyList<TrafficFact> TrafficFacts()
    {
        var list = new List<TrafficFact>(vehicles.Count);
        foreach (var v in vehicles)
            if (v.Exists) list.Add(new TrafficFact(v.Transform.Position, v.Transform.EulerAngles.Y, v.vehicleSpeed, v.stoppedSeconds));
        return list;
    }
}
