using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varnoka.Engine.Physics;

// Triggers and contacts. Both are tracked per pair of colliders: a ground mesh made of thousands of
// triangles is one collider, so a car rolling over it gets one begin, not one per triangle.
// Order for each pair: enter/begin on the first step it is seen, stay/stay on every later step, and
// leave/end on the first step without it (also when either collider was disabled or removed).
// Pairs are told in the order of their colliders' creation, never in the order Jitter2 found them:
// its candidate pairs sit in a set whose hash seed changes from process to process.
internal sealed partial class PhysicsSystem
{
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public bool Trigger;
        public bool Active;
        public long Seen;
        public int Points;
        public readonly Vector3[] Point = new Vector3[Contact.MaxPoints];
        public readonly Vector3[] NormalOnB = new Vector3[Contact.MaxPoints];   // pushes B away from A
        public int Index;
        public long Key;
    }

    readonly Dictionary<long, Pair> pairs = new(256);
    readonly List<Pair> activePairs = new(256);
    readonly Stack<Pair> pairPool = new(64);
    readonly Contact contactA = new(), contactB = new();
    bool dispatching;

    static long PairKey(Collider a, Collider b)
    {
        int x = a.id, y = b.id;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    Pair GetPair(Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b);
        if (pairs.TryGetValue(key, out var p)) return p;
        p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        p.A = a; p.B = b; p.Trigger = trigger; p.Active = false; p.Seen = -1; p.Points = 0;
        p.Index = activePairs.Count;
        p.Key = key;
        activePairs.Add(p);
        pairs.Add(key, p);
        return p;
    }

    int pairGeneration;

    void ClearPairs()
    {
        pairGeneration++;
        foreach (var p in activePairs) { p.A = null!; p.B = null!; pairPool.Push(p); }
        activePairs.Clear();
        pairs.Clear();
    }

    /// <summary>Called by the narrow phase when a trigger overlaps another collider (during the step).</summary>
    internal void ReportTrigger(Collider trigger, Collider other)
    {
        var p = GetPair(trigger, other, true);
        if (p.Seen == stepIndex) return;
        p.Seen = stepIndex;
        p.Points = 0;
        if (p.A != trigger) { p.A = trigger; p.B = other; }
    }

    /// <summary>A collider moved by game code: its trigger partners are woken so the overlap is tested again.</summary>
    void WakePairsOf(Collider c)
    {
        for (int i = 0; i < activePairs.Count; i++)
        {
            var p = activePairs[i];
            if (p.A != c && p.B != c) continue;
            var other = p.A == c ? p.B : p.A;
            if (other.hostBody?.body is JBody jb && jb.MotionType != Jitter2.Dynamics.MotionType.Static) jb.SetActivationState(true);
        }
    }

    void GatherContacts()
    {
        var span = World.RawData.Contacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var s1) || !shapeOwners.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Owner; var c2 = s2.Owner;
            if (c1 == c2) continue;
            var p = GetPair(c1, c2, false);
            if (p.Seen != stepIndex) { p.Seen = stepIndex; p.Points = 0; }
            // The contact normal pushes Jitter's body 2; find out whether that is the pair's B side.
            bool c1IsBody1 = ((RigidBodyShape)s1).RigidBody.Handle.Equals(cd.Body1);
            bool bIsBody2 = (p.B == c2) == c1IsBody1;
            ref var b1 = ref cd.Body1.Data;
            AddPoint(p, ref cd.Contact0, cd.UsageMask, ContactData.MaskContact0, b1.Position, !bIsBody2);
            AddPoint(p, ref cd.Contact1, cd.UsageMask, ContactData.MaskContact1, b1.Position, !bIsBody2);
            AddPoint(p, ref cd.Contact2, cd.UsageMask, ContactData.MaskContact2, b1.Position, !bIsBody2);
            AddPoint(p, ref cd.Contact3, cd.UsageMask, ContactData.MaskContact3, b1.Position, !bIsBody2);
        }
    }

    static void AddPoint(Pair p, ref ContactData.Contact c, uint mask, uint bit, in JVector body1Position, bool flip)
    {
        if ((mask & bit) == 0 || p.Points >= Contact.MaxPoints) return;
        var n = c.Normal;   // pushes Jitter's body 2 along n
        var pt = ToV(body1Position + c.RelativePosition1);
        p.Point[p.Points] = pt;
        p.NormalOnB[p.Points] = flip ? -ToV(n) : ToV(n);
        p.Points++;
    }

    void GatherAndReport()
    {
        GatherContacts();
        if (dispatching) return;
        SortPairs();
        dispatching = true;
        try
        {
            int n = activePairs.Count, generation = pairGeneration;
            for (int i = 0; i < n && i < activePairs.Count && generation == pairGeneration; i++)
            {
                var p = activePairs[i];
                bool alive = p.A.host != null && p.B.host != null && p.A.index >= 0 && p.B.index >= 0;
                bool seen = p.Seen == stepIndex && alive;
                if (!seen && p.Trigger && p.Active && alive && Resting(p)) seen = true;
                if (seen)
                {
                    var kind = p.Active ? Kind.Stay : Kind.Begin;
                    p.Active = true;
                    Dispatch(p, kind);
                }
                else
                {
                    if (p.Active) Dispatch(p, Kind.End);
                    p.Active = false;
                    p.Seen = -2;
                }
            }
            // Drop finished pairs (swap-remove keeps the list compact without allocating).
            for (int i = activePairs.Count - 1; i >= 0; i--)
            {
                var p = activePairs[i];
                if (p.Seen != -2) continue;
                pairs.Remove(p.Key);
                int last = activePairs.Count - 1;
                if (i != last) { activePairs[i] = activePairs[last]; activePairs[i].Index = i; }
                activePairs.RemoveAt(last);
                p.A = null!; p.B = null!;
                pairPool.Push(p);
            }
        }
        finally { dispatching = false; }
    }

    /// <summary>
    /// Put the pairs in the order of their keys (the colliders' creation order). The list stays nearly
    /// sorted from step to step (new pairs at the end, a few moved by removals), so an insertion sort is cheap.
    /// </summary>
    void SortPairs()
    {
        for (int i = 1; i < activePairs.Count; i++)
        {
            var p = activePairs[i];
            int j = i - 1;
            while (j >= 0 && activePairs[j].Key > p.Key)
            {
                activePairs[j + 1] = activePairs[j];
                activePairs[j + 1].Index = j + 1;
                j--;
            }
            if (j + 1 != i) { activePairs[j + 1] = p; p.Index = j + 1; }
        }
    }

    /// <summary>A trigger pair the world did not test this step because neither side can have moved (both asleep or static).</summary>
    bool Resting(Pair p)
    {
        var next = stepIndex;
        if (p.A.movedStep >= next || p.B.movedStep >= next) return false;
        return IsResting(p.A) && IsResting(p.B);
    }

    static bool IsResting(Collider c)
    {
        var h = c.host;
        if (h == null) return false;
        if (c.hostBody == null) return true;
        return !h.IsActive;
    }

    enum Kind { Begin, Stay, End }

    void Dispatch(Pair p, Kind kind)
    {
        // A callback may load another scene, which clears every pair: then the other side is not told.
        int generation = pairGeneration;
        Collider a = p.A, b = p.B;
        if (p.Trigger)
        {
            Send(a, a, b, kind, null);
            if (generation != pairGeneration) return;
            Send(b, b, a, kind, null);
            return;
        }
        Fill(contactA, p, own: a, other: b, kind, signOnOwn: -1f);
        Send(a, a, b, kind, contactA);
        if (generation != pairGeneration) return;
        Fill(contactB, p, own: b, other: a, kind, signOnOwn: 1f);
        Send(b, b, a, kind, contactB);
    }

    void Fill(Contact c, Pair p, Collider own, Collider other, Kind kind, float signOnOwn)
    {
        c.Own = own;
        c.Other = other;
        c.OtherBody = other.hostBody;
        int n = kind == Kind.End ? 0 : p.Points;
        c.pointCount = n;
        var mean = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            c.points[i] = p.Point[i];
            c.normals[i] = p.NormalOnB[i] * signOnOwn;
            mean += p.Point[i];
        }
        var at = n > 0 ? mean / n : (own.Transform.Position + other.Transform.Position) * 0.5f;
        bool begin = kind == Kind.Begin;
        c.RelativeVelocity = PointVelocity(other.hostBody, at, begin) - PointVelocity(own.hostBody, at, begin);
    }

    static Vector3 PointVelocity(RigidBody? b, Vector3 at, bool beforeStep)
    {
        if (b?.body is not JBody jb) return Vector3.Zero;
        var v = beforeStep ? b.preVelocity : ToV(jb.Velocity);
        var w = beforeStep ? b.preAngularVelocity : ToV(jb.AngularVelocity);
        return v + Vector3.Cross(w, at - ToV(jb.Position));
    }

    /// <summary>Deliver one callback to the components of the collider's object, and of its body's object when that is another one.</summary>
    void Send(Collider own, Collider self, Collider other, Kind kind, Contact? contact)
    {
        var obj = self.Object;
        if (obj == null) return;
        SendTo(obj, other, kind, contact);
        var bodyObj = self.hostBody?.Object;
        if (bodyObj != null && bodyObj != obj) SendTo(bodyObj, other, kind, contact);
        _ = own;
    }

    void SendTo(SceneObject obj, Collider other, Kind kind, Contact? contact)
    {
        var list = obj.components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.created || comp.removed || !comp.Enabled) continue;
            try
            {
                if (contact == null)
                {
                    if (kind == Kind.Begin) comp.OnTriggerEnter(other);
                    else if (kind == Kind.Stay) comp.OnTriggerStay(other);
                    else comp.OnTriggerLeave(other);
                }
                else
                {
                    if (kind == Kind.Begin) comp.OnContactBegin(contact);
                    else if (kind == Kind.Stay) comp.OnContactStay(contact);
                    else comp.OnContactEnd(contact);
                }
            }
            catch (Exception e)
            {
                Log.Error($"{(contact == null ? "trigger" : "contact")} step of {comp} failed: {e.GetType().Name}: {e.Message}");
                if (runtime.RethrowComponentErrors) throw;
            }
        }
    }

    // ---- filters the world calls during the step ----

    /// <summary>
    /// Which pairs of overlapping boxes the world keeps as candidates: not the parts of one body, and not two
    /// static colliders (neither moves, so they never touch). Kept, static pairs would fill the candidate list
    /// when the city is built (thousands of neighbouring kerbs, walls, posts and trunks), and every step would
    /// walk through them until the world drops them, a small share per step (about two seconds of slow steps).
    /// </summary>
    static bool CandidatePair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb
            && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static)
            return false;
        return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }

    /// <summary>Layers that ignore each other never meet; nor do a collider and its own body's other parts.</summary>
    sealed class LayerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is IColliderShape a && proxyB is IColliderShape b)
            {
                var ca = a.Owner; var cb = b.Owner;
                if (ca == cb) return false;
                int la = ca.Object.Layer, lb = cb.Object.Layer;
                if ((Physics.ignoreMatrix[la] & (1 << lb)) != 0) return false;
                if (ca.IsTrigger && cb.IsTrigger) return false;
            }
            return true;
        }
    }

    /// <summary>Triggers overlap without a response: the pair is recorded and the contact discarded.</summary>
    sealed class TriggerFilter : INarrowPhaseFilter
    {
        readonly PhysicsSystem system;
        readonly INarrowPhaseFilter? inner;

        public TriggerFilter(PhysicsSystem system, INarrowPhaseFilter? inner) { this.system = system; this.inner = inner; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is IColliderShape a && shapeB is IColliderShape b)
            {
                var ca = a.Owner; var cb = b.Owner;
                if (ca.IsTrigger || cb.IsTrigger)
                {
                    if (ca.IsTrigger != cb.IsTrigger) system.ReportTrigger(ca.IsTrigger ? ca : cb, ca.IsTrigger ? cb : ca);
                    return false;
                }
            }
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
