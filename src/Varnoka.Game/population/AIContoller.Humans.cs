// The pedestrian side of the spawner. Every InstantiateTime seconds it draws a template and tries once:
// a point drawn in the ball of 200 m round the reference point is placed on the nearest point of the navigation
// mesh within 200 m (any area). The spot must be out of the main camera's view and no farther than the despawn
// distance, so nobody appears in plain sight and nobody is made only to be removed at the next check; and it must
// have no pedestrian or vehicle within 25 m. Within the budget the pedestrian is made there, unrotated, and counted
// (its despawn component gives the count back when it goes, whatever removes it, once). Talking pairs are counted
// too, so the live count is the truth and the budget holds. While a vehicle scan is under way the attempt
// waits for the frame after its last car, and a frame with an attempt starts no vehicle scan.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

public partial class AIContoller
{
    /// <summary>Radius of the pedestrian spawn draw round the reference point, and of the mesh search from the drawn point, metres.</summary>
    public const float HumanSpawnRadius = 200f;
    /// <summary>Radius that must be free of pedestrians and vehicles round a pedestrian spawn spot, metres.</summary>
    public const float HumanFreeRadius = 25f;
    /// <summary>Half-size of the room a person takes (the box tested against the camera's view).</summary>
    public static readonly Vector3 PersonRoom = new(0.5f, 1f, 0.5f);

    /// <summary>Layers searched for people and vehicles round a pedestrian spawn spot.</summary>
    public int humanFreeMask = GameLayers.Mask(GameLayers.Human) | GameLayers.Mask(GameLayers.Vehicle) | GameLayers.Mask(GameLayers.Player);
    /// <summary>Pedestrian attempts so far, and those that made someone (figures and tests).</summary>
    public int humanAttempts, humansSpawned;

    readonly List<Collider> nearSpot = new(16);

    partial void SpawnHumansFrame()
    {
        if (!createHumans || humansTemplates.Length == 0) return;
        if (humanTimer == 0f)
        {
            // A vehicle scan under way sets down its cars first (one spawn job a frame).
            if (ScanUnderWay) return;
            CeateAIHuman(humansTemplates[Rand.Range(0, humansTemplates.Length - 1)]);
            humanTimer = InstantiateTime;
            humanTried = true;
        }
        else humanTimer = Num.StepToward(humanTimer, 0f, Time.FrameTime);
    }

    /// <summary>Try to make one pedestrian from a template; the one made, or null.</summary>
    public SceneObject? CeateAIHuman(SceneObject template)
    {
        humanAttempts++;
        var mesh = NavMesh.Active;
        if (mesh == null) return null;
        var centre = SpawnCentre;
        var drawn = centre + Rand.InsideBall(HumanSpawnRadius);
        if (!mesh.SamplePosition(drawn, HumanSpawnRadius, NavMesh.AllAreas, out var hit)) return null;
        var spot = hit.Position;
        var despawn = template.GetComponent<DestroyDistanceObject>();
        float keep = despawn?.clearDistance ?? float.MaxValue;
        if (Vector3.Distance(spot, centre) > keep) return null;
        var camera = Camera.Main;
        if (camera != null && !Visibility.IsWhollyOutsideFrustum(camera, new Bounds(spot + new Vector3(0, PersonRoom.Y, 0) - PersonRoom, spot + new Vector3(0, PersonRoom.Y, 0) + PersonRoom))) return null;
        if (!SpotIsFree(spot)) return null;
        if (currentHumans >= maxHumans) return null;
        return MakeHuman(template, spot, Quaternion.Identity);
    }

    /// <summary>No collider tagged "Human" or "Vehicle" within 25 m of the spot.</summary>
    public bool SpotIsFree(Vector3 spot)
    {
        nearSpot.Clear();
        Physics.OverlapSphere(spot, HumanFreeRadius, nearSpot, humanFreeMask, hitTriggers: true);
        foreach (var c in nearSpot)
            if (c.Object.CompareTag("Human") || c.Object.CompareTag("Vehicle") || c.Object.Root.CompareTag("Human") || c.Object.Root.CompareTag("Vehicle")) return false;
        return true;
    }

    /// <summary>Make and count one pedestrian (also used for the talking pairs).</summary>
    internal SceneObject MakeHuman(SceneObject template, Vector3 at, Quaternion rotation)
    {
        currentHumans++;
        humansSpawned++;
        var h = Object.Scene.Instantiate(template, at, rotation);
        var despawn = h.GetComponent<DestroyDistanceObject>();
        if (despawn != null) despawn.counted = true;
        else Log.Warning($"pedestrian template '{template.Name}' has no despawn component: its pedestrian stays counted");
        return h;
    }

    /// <summary>What the dump reports of every pedestrian in the city, in the order they were made.</summary>
    public IReadOnlyList<PedestrianFact> PedestrianFacts()
    {
        var list = new List<PedestrianFact>();
        var people = new List<SceneObject>();
        Object.Scene.FindAllWithTag("Human", people);
        foreach (var o in people)
        {
            if (!o.ActiveInHierarchy) continue;
            var ped = o.GetComponent<AICharacterControl>();
            string state = ped != null ? ped.State : o.GetComponent<DeadPedestrian>() != null ? "dead" : "";
            if (state.Length > 0) list.Add(new PedestrianFact(o.Transform.Position, state));
        }
        return list;
    }
}
