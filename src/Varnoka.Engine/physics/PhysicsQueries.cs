/*
 * Answers ray casts, sphere casts and overlap tests from the world's dynamic tree. A query checks
 * its input, calls SyncForQuery so the world matches the scene, and stores its settings in the q
 * fields, which Accept reads for the proxies the tree offers. InitQueries must run before the
 * first cast, because it creates the delegates handed to the tree. The settings and the scratch
 * list are shared, so one query has to finish before another begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varnoka.Engine.Physics;

// Ray casts, sphere casts and overlap tests. The filter delegates are made once and read their
// settings from fields, so a query allocates nothing.
internal sealed partial class PhysicsSystem
{
    int qMask;
    bool qTriggers;
    JBody? qExclude;
    /// <summary>
    /// Numbers the overlap queries; a collider stamped with the current number is already in the
    /// results.
    /// </summary>
    int queryCounter;
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    readonly List<IDynamicTreeProxy> overlapScratch = new(64);

    void InitQueries()
    {
        rayPre = Accept;
        sweepPre = Accept;
        // A cast that starts inside a collider does not report it (the caster's own body, mostly).
        rayPost = r => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);
        // Both conditions are needed: a hit at distance zero that still has a real normal is kept.
        sweepPost = r => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);
    }

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (c.IsTrigger && !qTriggers) return false;
        // Bit n of the mask admits layer n, so mask 8 admits only layer 3.
        if ((qMask & (1 << c.Object.Layer)) == 0) return false;
        if (qExclude != null && c.host == qExclude) return false;
        return true;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, JBody? exclude)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too; the sum is non-finite as soon as
        // one coordinate is.
        if (!(len > 1e-9f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        SyncForQuery();
        // With no colliders SyncForQuery builds no world, so there is nothing to hit.
        if (world == null) return false;
        // A unit direction makes lambda a distance: direction (0,0,5) with maxDistance 10 reaches
        // 10 units, not 50.
        var d = direction / len;
        qMask = layerMask; qTriggers = hitTriggers; qExclude = exclude;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        bool found = world.DynamicTree.RayCast(ToJ(origin), ToJ(d), max, rayPre, rayPost, out var proxy, out var normal, out var lambda);
        // Cleared so that the field does not keep a body referenced after the query.
        qExclude = null;
        if (!found || proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        hit.Point = origin + d * lambda;
        hit.Normal = SafeNormal(ToV(normal), -d);
        hit.Distance = lambda;
        hit.Collider = c;
        hit.Body = c.hostBody;
        return true;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0) || !(radius > 0)) return false;
        SyncForQuery();
        if (world == null) return false;
        var d = direction / len;
        qMask = layerMask; qTriggers = hitTriggers; qExclude = null;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        var o = ToJ(origin); var jd = ToJ(d);
        bool found = world.DynamicTree.SweepCastSphere(radius, o, jd, max, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!found || proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        // The point lies on the surface that was hit, while Distance is how far the sphere's
        // centre travelled.
        hit.Point = ToV(pointB);
        // The sweep's normal points toward what was hit; report it facing back at the caster.
        hit.Normal = SafeNormal(-ToV(normal), -d);
        hit.Distance = lambda;
        hit.Collider = c;
        hit.Body = c.hostBody;
        return true;
    }

    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, bool hitTriggers)
    {
        // Zero is allowed and negative or NaN radii find nothing; the test sphere below is never
        // smaller than 1e-4.
        if (!(radius >= 0)) return 0;
        SyncForQuery();
        if (world == null) return 0;
        qMask = layerMask; qTriggers = hitTriggers; qExclude = null;
        int mark = ++queryCounter;
        overlapScratch.Clear();
        var c = ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        // The box only collects candidates. With radius 1, something small at (0.9, 0.9, 0) is in
        // the box but 1.27 away, so NarrowPhase.Overlap decides.
        world.DynamicTree.Query(overlapScratch, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        int added = 0;
        foreach (var proxy in overlapScratch)
        {
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var col = ((IColliderShape)proxy).Owner;
            if (col.queryMark == mark) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            var q = body.Orientation; var pos = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, q, c, pos)) continue;
            // Marked only after a confirmed overlap, so a shape that misses does not hide the
            // collider's other shapes.
            col.queryMark = mark;
            // Results are appended to whatever the caller's list holds; the return value counts
            // only the new ones.
            results.Add(col);
            added++;
        }
        overlapScratch.Clear();
        return added;
    }

    static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        // A zero or NaN length fails the comparison and yields the fallback, so no division by
        // zero occurs.
        float l = n.Length();
        return l > 1e-6f ? n / l : fallback;
    }
}
