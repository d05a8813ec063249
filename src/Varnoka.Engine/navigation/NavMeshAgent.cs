// A path follower that never moves its body. The body leads (the character walks it with its own clips and
// turns it itself); the agent only reads where the body is and says which way to go. Each time the body has
// moved it finds the polygon under it: still on the corridor, the corridor is trimmed to start there; on a
// polygon beside the corridor, that polygon is put in front; elsewhere the corridor is searched again. The
// corners come from string pulling the corridor from the body's place. So a body that stands costs nothing,
// and a body that walks costs one funnel pass per frame and a search only when it strays.
using System.Numerics;

namespace Varnoka.Engine.Navigation;

/// <summary>
/// Follows a path on the navigation mesh for the body it is attached to, without moving or turning it:
/// give it a destination, read <see cref="DesiredVelocity"/> and walk the body that way.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Length of the desired velocity while under way (m/s).</summary>
    public float Speed = 1f;
    /// <summary>The agent has arrived when the way left is no longer than this (m).</summary>
    public float StoppingDistance = 0.25f;
    /// <summary>Areas the agent may walk (bits of area numbers).</summary>
    public int AreaMask = NavMesh.AllAreas;
    /// <summary>How far the body or a destination may be from the mesh and still be placed on it (m).</summary>
    public float SnapDistance = 2f;
    /// <summary>The mesh to walk; <see cref="NavMesh.Active"/> when none is given.</summary>
    public NavMesh? Mesh;

    /// <summary>A stopped agent keeps its path and its desired velocity, but the body should stand (<see cref="Stop"/>, <see cref="Resume"/>).</summary>
    public bool IsStopped { get; set; }
    /// <summary>The destination placed on the mesh by the last successful <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get; private set; }
    /// <summary>True while the agent holds a path (also after arriving, until a new destination or <see cref="ResetPath"/>).</summary>
    public bool HasPath { get; private set; }
    /// <summary>Paths are found at once: a path is never pending.</summary>
    public bool PathPending => false;
    /// <summary>Corridor searches this agent has asked for.</summary>
    public int PathSearches { get; private set; }

    readonly List<int> corridor = new(32);
    readonly List<Vector3> corners = new(16);
    readonly List<int> scratch = new(32);
    int destPoly = -1;
    long syncedStamp = long.MinValue;
    bool dirty = true;
    Vector3 desired, onMesh;
    float remaining;
    bool arrived, onMeshValid;

    NavMesh? M => Mesh ?? NavMesh.Active;

    /// <summary>The corners still to walk through, the last being the destination.</summary>
    public IReadOnlyList<Vector3> Corners { get { Sync(); return corners; } }

    /// <summary>Which way, and how fast, the body should go now: <see cref="Speed"/> along the path; zero only once arrived (or without a path, or disabled).</summary>
    public Vector3 DesiredVelocity { get { Sync(); return IsActiveAndEnabled ? desired : Vector3.Zero; } }

    /// <summary>Length of the way left along the path from the body's place (0 without a path).</summary>
    public float RemainingDistance { get { Sync(); return remaining; } }

    /// <summary>True once the way left is within <see cref="StoppingDistance"/>.</summary>
    public bool Arrived { get { Sync(); return arrived; } }

    /// <summary>The body's place on the mesh (the body itself when it is off the mesh).</summary>
    public Vector3 NextPosition { get { Sync(); return onMeshValid ? onMesh : Transform.Position; } }

    /// <summary>True when the body stands on the mesh (within <see cref="SnapDistance"/> of it).</summary>
    public bool IsOnMesh { get { Sync(); return onMeshValid; } }

    /// <summary>Stand: keep the path, but the body should not walk it until <see cref="Resume"/>.</summary>
    public void Stop() => IsStopped = true;

    /// <summary>Walk the path again after <see cref="Stop"/>.</summary>
    public void Resume() => IsStopped = false;

    /// <summary>Drop the path.</summary>
    public void ResetPath()
    {
        HasPath = false; corridor.Clear(); corners.Clear(); destPoly = -1; dirty = true;
    }

    /// <summary>
    /// Head for a point: it is placed on the mesh (within <see cref="SnapDistance"/>) and a corridor is searched from
    /// the body's place. False, with the old path kept, when the agent is disabled, either point is off the mesh or
    /// no way joins them.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var mesh = M;
        if (mesh == null || !IsActiveAndEnabled) return false;
        if (!mesh.Place(target, SnapDistance, AreaMask, out var end)) return false;
        if (!mesh.Place(Transform.Position, SnapDistance, AreaMask, out var start)) return false;
        var found = scratch;
        PathSearches++;
        if (!mesh.FindCorridor(start.Polygon, start.Position, end.Polygon, end.Position, AreaMask, found)) return false;
        corridor.Clear(); corridor.AddRange(found);
        Destination = end.Position; destPoly = end.Polygon; HasPath = true;
        dirty = true;
        return true;
    }

    void Sync()
    {
        long st = Transform.ChangeStamp;
        if (!dirty && st == syncedStamp) return;
        dirty = false; syncedStamp = st;
        var mesh = M;
        var pos = Transform.Position;
        onMeshValid = false;
        if (mesh == null) { desired = Vector3.Zero; remaining = 0f; arrived = false; return; }
        int cur = Locate(mesh, pos, out onMesh);
        onMeshValid = cur >= 0;
        if (!HasPath) { desired = Vector3.Zero; remaining = 0f; arrived = false; corners.Clear(); return; }
        if (cur >= 0) FollowCorridor(mesh, cur);
        var from = onMeshValid ? onMesh : pos;
        if (corridor.Count > 0) mesh.StringPull(from, Destination, corridor, corners);
        remaining = 0f;
        var last = from;
        foreach (var c in corners) { remaining += Vector3.Distance(last, c); last = c; }
        arrived = remaining <= StoppingDistance;
        if (arrived || corners.Count == 0) { desired = Vector3.Zero; return; }
        // Toward the first corner that is not underfoot.
        var aim = corners[0];
        var d = new Vector3(aim.X - pos.X, 0f, aim.Z - pos.Z);
        if (d.LengthSquared() < 1e-6f && corners.Count > 1) { aim = corners[1]; d = new Vector3(aim.X - pos.X, 0f, aim.Z - pos.Z); }
        float len = d.Length();
        desired = len > 1e-5f ? d / len * Speed : new Vector3(Destination.X - pos.X, 0f, Destination.Z - pos.Z);
        if (desired.LengthSquared() < 1e-10f) desired = new Vector3(0f, 0f, Speed); // never zero before arrival
    }

    int Locate(NavMesh mesh, Vector3 pos, out Vector3 at)
    {
        var polys = mesh.Polygons;
        // Most often the body is still on the corridor's first polygons; on the edge between two of them it counts
        // as on the later one (the way ahead starts there).
        for (int k = Math.Min(corridor.Count, 4) - 1; k >= 0; k--)
        {
            var p = polys[corridor[k]];
            if (p.ContainsPlan(pos.X, pos.Z) && MathF.Abs(p.HeightAt(pos.X, pos.Z) - pos.Y) <= 1f)
            {
                at = new Vector3(pos.X, p.HeightAt(pos.X, pos.Z), pos.Z);
                return corridor[k];
            }
        }
        if (mesh.Place(pos, SnapDistance, AreaMask, out var hit)) { at = hit.Position; return hit.Polygon; }
        at = pos;
        return -1;
    }

    void FollowCorridor(NavMesh mesh, int cur)
    {
        int idx = corridor.IndexOf(cur);
        if (idx == 0) return;
        if (idx > 0) { corridor.RemoveRange(0, idx); return; }
        // Strayed onto a polygon beside the corridor: step back onto it from there.
        var links = mesh.Polygons[cur].Links;
        for (int k = 0; k < corridor.Count && k < 4; k++)
            foreach (var l in links)
                if (l.To == corridor[k])
                {
                    corridor.RemoveRange(0, k);
                    corridor.Insert(0, cur);
                    return;
                }
        var found = scratch;
        PathSearches++;
        if (mesh.FindCorridor(cur, onMesh, destPoly, Destination, AreaMask, found)) { corridor.Clear(); corridor.AddRange(found); }
        else ResetPath();
    }
}
