// Removes a spawned vehicle or pedestrian once it is far from the player and out of sight, checked
// every 1.5 s from its first frame. Beyond the plain rule (farther than clearDistance and seen by no
// camera) three rules keep the budget from being held for ever by one object: an object farther
// than farDistance goes even in view (a long avenue, a light beyond the cycle's reach); one farther
// than clearDistance that has not moved 2 m for stillDistanceTime goes even in view; and a vehicle
// that has not moved 2 m for stuckTime (waiting at a red light does not count) goes as soon as no
// camera sees it, wherever it is, so traffic can never stay jammed.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>The despawn check of every spawned vehicle and pedestrian; its removal gives the object's count back to the manager.</summary>
public class DestroyDistanceObject : Component
{
    /// <summary>Seconds between checks.</summary>
    public const float CheckPeriod = 1.5f;
    /// <summary>An object that moves less than this between checks counts as standing still, metres.</summary>
    public const float StillMoveDistance = 2f;

    /// <summary>Removal distance from the reference point, metres.</summary>
    public float clearDistance = 150.0f;
    /// <summary>Beyond this distance the object is removed even in view, metres.</summary>
    public float farDistance = 300f;
    /// <summary>Beyond <see cref="clearDistance"/> an object standing still this long is removed even in view, seconds.</summary>
    public float stillDistanceTime = 60f;
    /// <summary>A vehicle standing still this long (not at a red light) is removed when unseen, seconds.</summary>
    public float stuckTime = 20f;
    /// <summary>The whole object to remove (vehicle or pedestrian root).</summary>
    public SceneObject? myRoot;
    /// <summary>The visible body whose on-screen visibility is tested.</summary>
    public MeshRenderer? myBody;
    /// <summary>Removal lowers <c>currentHumans</c>.</summary>
    public bool human;
    /// <summary>Removal lowers <c>currentVehicles</c>.</summary>
    public bool vehicle;
    /// <summary>Set by the spawner on the object it counted; the count is given back once, when the object goes.</summary>
    public bool counted;

    Vector3 stillFrom;
    float stillSince;

    /// <summary>Seconds the object has stood within 2 m of one place (as of the last check).</summary>
    public float StillSeconds => Time.SinceSceneLoad - stillSince;

    protected override void OnFirstFrame()
    {
        myRoot ??= Object.Root;
        stillFrom = Transform.Position;
        stillSince = Time.SinceSceneLoad;
        StartRoutine(CheckLoop(), "DestroyCheck");
    }

    IEnumerator<Wait> CheckLoop()
    {
        while (true)
        {
            yield return CheckPeriod;
            if (ShouldGo()) { Destroy(myRoot ?? Object); yield break; }
        }
    }

    /// <summary>One check: whether the object is to be removed now.</summary>
    public bool ShouldGo()
    {
        var p = Transform.Position;
        float now = Time.SinceSceneLoad;
        var driver = vehicle ? Object.GetComponent<AIVehicle>() : null;
        if (Vector3.Distance(p, stillFrom) >= StillMoveDistance || (driver != null && driver.trafficStop))
        {
            stillFrom = p;
            stillSince = now;
        }
        float still = now - stillSince;
        var reference = AIContoller.ReferencePoint;
        float d = reference is Vector3 r ? Vector3.Distance(p, r) : 0f;
        bool seen = myBody != null && myBody.IsVisible;
        if (d > clearDistance && !seen) return true;
        if (d > farDistance) return true;
        if (d > clearDistance && still >= stillDistanceTime) return true;
        if (vehicle && still >= stuckTime && !seen) return true;
        return false;
    }

    static void Destroy(SceneObject o) => SceneObject.Destroy(o);

    protected override void OnRemoved()
    {
        if (!counted) return;
        counted = false;
        AIContoller.manager?.Removed(this);
    }
}
