using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varnoka.Engine.Physics;

/// <summary>
/// The glue between the scene and one Jitter2 world. One system per runtime (made by the first body,
/// collider, wheel or hinge); one world per scene (made on first use, dropped when the scene unloads).
/// <para>Each step: apply what changed since the last one (colliders added, removed, enabled,
/// disabled or reshaped; bodies added or removed; poses set by game code; pending forces), step the
/// world with the wheels and hinge springs run on every substep, write the bodies' poses back to
/// their transforms, then report triggers and contacts.</para>
/// </summary>
internal sealed partial class PhysicsSystem : IPhysicsSystem
{
    /// <summary>Substeps per 0.02 s step: stiff suspensions and grip stay stable at 5 ms.</summary>
    public const int Substeps = 4;

    readonly Runtime runtime;
    World? world;
    readonly List<RigidBody> bodies = new(64);
    readonly List<Collider> colliders = new(1024);
    readonly List<WheelCollider> wheels = new(64);
    readonly List<HingeJoint> hinges = new(8);
    readonly Dictionary<ulong, IColliderShape> shapeOwners = new(4096);
    // What to look at before the next step or query, instead of every collider of the city: colliders whose
    // object (or an ancestor) moved, and colliders that may need building or a new host (added, changed,
    // re-parented, or near a body that came or went). Each is looked at in the order of the collider list.
    readonly List<Collider> movedColliders = new(256);
    readonly List<Collider> structureQueue = new(256);
    // Colliders whose shapes could not be built; tried again whenever the structure is resolved.
    readonly List<Collider> unbuilt = new(16);
    readonly List<Collider> structureWork = new(256);
    static readonly Comparison<Collider> ByIndex = static (a, b) => a.index.CompareTo(b.index);
    bool structureDirty;
    long stepIndex;
    long syncedGlobalStamp = long.MinValue;
    float stepDt = Time.PhysicsStep;
    Vector3 worldGravity = new(float.NaN);
    World.WorldStep? subStepHandler;
    bool inStep;
    long subStepTicks;
    int subStepIndex;

    /// <summary>Where the step's time goes (stopwatch ticks, summed; the benchmark reads and clears them).</summary>
    internal struct StepTimings { public long Sync, World, Wheels, Report, Steps; }
    internal StepTimings Timings;

    PhysicsSystem(Runtime runtime)
    {
        this.runtime = runtime;
        InitQueries();
    }

    /// <summary>The runtime's physics system, made and registered on first use.</summary>
    public static PhysicsSystem Of(Runtime rt)
    {
        if (rt.Physics is PhysicsSystem ps) return ps;
        if (rt.Physics != null) throw new InvalidOperationException($"the runtime already has another physics system ({rt.Physics.GetType().Name})");
        ps = new PhysicsSystem(rt);
        rt.Physics = ps;
        return ps;
    }

    public static PhysicsSystem? CurrentOrNull() => Runtime.HasCurrent ? Runtime.Current.Physics as PhysicsSystem : null;

    /// <summary>The world of the current scene (made on first use).</summary>
    internal World World => world ?? CreateWorld();

    internal bool HasWorld => world != null;

    internal int ColliderCount => colliders.Count;
    internal int BodyCount => bodies.Count;

    internal long StepIndex => stepIndex;

    World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = Substeps,
            SolverIterations = (6, 2),
            AllowDeactivation = true,
            // Jitter2 keeps its candidate pairs in a set hashed with a seed that .NET draws afresh in every
            // process, so in its regular mode contacts are solved in a different order on every run (and a
            // landing or a crash comes out a little different). This mode sorts them first.
            SolveMode = SolveMode.Deterministic,
        };
        w.NarrowPhaseFilter = new TriggerFilter(this, w.NarrowPhaseFilter);
        w.BroadPhaseFilter = new LayerFilter();
        w.DynamicTree.Filter = CandidatePair;
        subStepHandler ??= OnSubStep;
        w.PreSubStep += subStepHandler;
        world = w;
        worldGravity = new Vector3(float.NaN);
        return w;
    }

    // ---- registration (from the components' enable and disable steps) ----

    internal void AddBody(RigidBody b)
    {
        if (b.system == this && b.index >= 0) return;
        b.system = this;
        b.index = bodies.Count;
        bodies.Add(b);
        b.massDirty = b.settingsDirty = true;
        structureDirty = true;
        // The colliders below it may now belong to it.
        QueueColliders(b.Object.Transform);
    }

    internal void RemoveBody(RigidBody b)
    {
        if (b.system != this || b.index < 0) return;
        if (b.body != null)
        {
            b.StoredVelocity = ToV(b.body.Velocity);
            b.StoredAngularVelocity = ToV(b.body.AngularVelocity);
        }
        // Its colliders fall back to the next body up, or become static, at the next step.
        for (int i = 0; i < b.attached.Count; i++) QueueStructure(b.attached[i]);
        QueueColliders(b.Object.Transform);
        DestroyBody(b);
        RemoveAt(bodies, b.index, x => x.index, (x, i) => x.index = i);
        b.index = -1;
        structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.system == this && c.index >= 0) return;
        c.system = this;
        c.index = colliders.Count;
        colliders.Add(c);
        c.Transform.AddWatcher(c);
        QueueStructure(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.system != this || c.index < 0) return;
        c.Transform.RemoveWatcher(c);
        DetachCollider(c);
        RemoveAt(colliders, c.index, x => x.index, (x, i) => x.index = i);
        c.index = -1;
        structureDirty = true;
    }

    /// <summary>A collider's shape or its place in the hierarchy changed: build it again, or find its body, before the next step.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.system == this && c.index >= 0) QueueStructure(c);
    }

    /// <summary>A collider's object or an ancestor moved: follow it before the next step or query.</summary>
    internal void ColliderMoved(Collider c)
    {
        if (c.moveQueued || c.system != this || c.index < 0) return;
        c.moveQueued = true;
        movedColliders.Add(c);
    }

    void QueueStructure(Collider c)
    {
        structureDirty = true;
        if (c.structureQueued) return;
        c.structureQueued = true;
        structureQueue.Add(c);
    }

    /// <summary>Queue every collider of this system on an object and below it.</summary>
    void QueueColliders(Transform t)
    {
        var comps = t.Object.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.system == this && c.index >= 0) QueueStructure(c);
        for (int i = 0; i < t.ChildCount; i++) QueueColliders(t.GetChild(i));
    }

    internal void AddWheel(WheelCollider w)
    {
        if (w.system == this && w.index >= 0) return;
        w.system = this;
        w.index = wheels.Count;
        wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.system != this || w.index < 0) return;
        RemoveAt(wheels, w.index, x => x.index, (x, i) => x.index = i);
        w.index = -1;
        w.state.Grounded = false;
    }

    internal void AddHinge(HingeJoint h)
    {
        if (h.system == this && h.index >= 0) return;
        h.system = this;
        h.index = hinges.Count;
        hinges.Add(h);
        h.dirty = true;
    }

    internal void RemoveHinge(HingeJoint h)
    {
        if (h.system != this || h.index < 0) return;
        DestroyHinge(h);
        RemoveAt(hinges, h.index, x => x.index, (x, i) => x.index = i);
        h.index = -1;
    }

    internal void LayerMatrixChanged()
    {
        // The broad phase asks its filter only when a pair first overlaps: make it list its pairs again, so
        // a change of the matrix or of an object's layer holds from the next step (costly; it is rare).
        if (world == null) return;
        world.DynamicTree.Filter = world.DynamicTree.Filter;
        // Pairs already touching keep their contact until it is taken away.
        var doomed = new List<Jitter2.Dynamics.Arbiter>();
        foreach (var b in bodies)
        {
            if (b.body == null) continue;
            if (!b.IsKinematic) b.wakeRequested = true;
            foreach (var arb in b.body.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                if (shapeOwners.TryGetValue(cd.Key.Key1, out var s1) && shapeOwners.TryGetValue(cd.Key.Key2, out var s2)
                    && Physics.GetIgnoreLayerCollision(s1.Owner.Object.Layer, s2.Owner.Object.Layer))
                    doomed.Add(arb);
            }
        }
        foreach (var arb in doomed.Distinct()) world.Remove(arb);
    }

    static void RemoveAt<T>(List<T> list, int i, Func<T, int> getIndex, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
    }

    // ---- IPhysicsSystem ----

    public void Step(float dt)
    {
        if (!(dt > 0)) return;
        stepDt = dt;
        var w = World;
        if (Physics.Gravity != worldGravity)
        {
            worldGravity = Physics.Gravity;
            w.Gravity = ToJ(worldGravity);
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Sync(applyForces: true);
        stepIndex++;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        subStepTicks = 0;
        subStepIndex = 0;
        inStep = true;
        try { w.Step(dt, multiThread: false); }
        finally { inStep = false; }
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        WriteBack();
        UpdateHingeAngles();
        syncedGlobalStamp = Transform.LatestStamp;
        GatherAndReport();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.Sync += t1 - t0;
        Timings.World += t2 - t1 - subStepTicks;
        Timings.Wheels += subStepTicks;
        Timings.Report += t3 - t2;
        Timings.Steps++;
    }

    public void SceneUnloaded()
    {
        // The scene's components have all been disabled by now; drop whatever is left.
        foreach (var b in bodies) { b.body = null; b.index = -1; }
        foreach (var c in colliders) { c.Transform.RemoveWatcher(c); c.host = null; c.hostBody = null; c.shapes.Clear(); c.index = -1; }
        foreach (var c in movedColliders) c.moveQueued = false;
        foreach (var c in structureQueue) c.structureQueued = false;
        foreach (var c in unbuilt) c.unbuiltListed = false;
        movedColliders.Clear(); structureQueue.Clear(); unbuilt.Clear(); structureWork.Clear();
        foreach (var wh in wheels) wh.index = -1;
        foreach (var h in hinges) { h.joint = null; h.index = -1; }
        bodies.Clear(); colliders.Clear(); wheels.Clear(); hinges.Clear();
        shapeOwners.Clear();
        ClearPairs();
        if (world != null)
        {
            world.Dispose();
            world = null;
        }
        structureDirty = false;
        syncedGlobalStamp = long.MinValue;
    }

    // ---- conversions ----

    internal static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JVector ToJ(in Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static JQuaternion ToJ(in Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
