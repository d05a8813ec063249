/*
 * Carries poses, mass, settings and pending forces from scene objects into the Jitter2 world, and
 * the resulting poses back out. Sync is the way in: structure first, then moved colliders, bodies,
 * wheels and hinges, since later stages need the hosts that earlier ones make. WriteBack is the
 * way out after a world step, while BeginStep and EndFrame swap true poses with blended ones for
 * drawing. Code here that writes a transform records its ChangeStamp in syncedStamp, so a
 * different stamp means something else moved the object. Jitter positions a body by its centre of
 * mass, hence the shifts by appliedCenterOfMass in both directions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varnoka.Engine.Physics;

// Bringing the world up to date with the scene before a step (or a query), and the scene with the
// world after a step.
internal sealed partial class PhysicsSystem
{
    /// <summary>
    /// Angular and linear speed below which Jitter counts a body as resting and may put it to
    /// sleep.
    /// </summary>
    static readonly (float, float) SleepThreshold = (0.08f, 0.08f);

    /// <summary>Bring the world up to date before a query, when anything moved or changed since the last sync.</summary>
    internal void SyncForQuery()
    {
        // A query made from inside the world step sees the world as it stands; moving bodies now
        // would disturb the solver's work.
        if (inStep) return;
        if (world == null)
        {
            // Asked before the first step (a first-frame lookup): build the world now.
            if (colliders.Count == 0) return;
            CreateWorld();
        }
        // Comparing one global stamp spares a walk over the bodies when no transform has changed
        // since the last sync.
        if (!structureDirty && Transform.LatestStamp == syncedGlobalStamp) return;
        // Pending forces and move targets stay queued for the next real step, so queries between
        // steps cannot use them up.
        Sync(applyForces: false);
        syncedGlobalStamp = Transform.LatestStamp;
    }

    void Sync(bool applyForces)
    {
        // Must come first: the stages below skip colliders without a host and bodies without a
        // Jitter body.
        if (structureDirty) ResolveStructure();

        // Colliders whose objects moved: static ones follow their object, parts of a body are re-placed.
        if (movedColliders.Count > 0) SyncMovedColliders();

        for (int i = 0; i < bodies.Count; i++) SyncBody(bodies[i], applyForces);
        // Cleared for the whole list before the first wheel is synced, so counts from the previous
        // sync do not carry over.
        for (int i = 0; i < bodies.Count; i++) bodies[i].wheelCount = 0;
        for (int i = 0; i < wheels.Count; i++) SyncWheel(wheels[i]);
        // Dirty hinges include those DestroyBody cut loose; by now ResolveStructure has made
        // Jitter bodies for the registered ones.
        for (int i = 0; i < hinges.Count; i++) if (hinges[i].dirty) BuildHinge(hinges[i]);
    }

    void SyncMovedColliders()
    {
        // Moves are queued in the order they happened; sorting by list index makes the processing
        // order independent of that.
        movedColliders.Sort(ByIndex);
        for (int i = 0; i < movedColliders.Count; i++)
        {
            var c = movedColliders[i];
            // Cleared before the skips below, otherwise a skipped collider could not be queued
            // again by ColliderMoved.
            c.moveQueued = false;
            if (c.system != this || c.index < 0 || c.host == null) continue;
            long stamp = c.Transform.ChangeStamp;
            // Equal stamps mean the move came from WriteBack or MarkSynced, so the world already
            // has this pose.
            if (stamp == c.syncedStamp) continue;
            c.syncedStamp = stamp;
            var scale = c.Transform.LossyScale;
            // Scale is baked into the shapes when they are built, so a new scale needs new shapes,
            // not just a new placement.
            if (scale != c.builtScale) { Rebuild(c); continue; }
            if (c.hostBody == null)
            {
                MoveStatic(c);
            }
            else if (c.Object != c.hostBody.Object && MovedOnBody(c))
            {
                PlaceShapes(c);
                // Moving a solid part changes how mass is spread about the centre; triggers do not
                // count towards inertia.
                if (!c.IsTrigger) c.hostBody.massDirty = true;
            }
        }
        movedColliders.Clear();
    }

    // ---- structure ----

    void ResolveStructure()
    {
        // Cleared before the work, so that the finally block below can set it again if a build
        // throws.
        structureDirty = false;
        var w = World;
        for (int k = 0; k < bodies.Count; k++)
            if (bodies[k].body == null) CreateBody(bodies[k]);
        // The queued colliders and those that could not be built yet, once each, in the order of the collider list.
        var work = structureWork;
        work.Clear();
        // Colliders removed since they were queued are dropped here, and their flag is reset so
        // that they can be queued again. The others keep the flag set until their turn, which
        // stops the loop over unbuilt from adding them twice.
        foreach (var c in structureQueue) if (c.system == this && c.index >= 0) work.Add(c); else c.structureQueued = false;
        structureQueue.Clear();
        foreach (var c in unbuilt)
        {
            c.unbuiltListed = false;
            if (c.system == this && c.index >= 0 && !c.structureQueued) { c.structureQueued = true; work.Add(c); }
        }
        unbuilt.Clear();
        work.Sort(ByIndex);
        // Declared outside the try so the finally block knows where the loop stopped. With five
        // colliders and an error at index 2, those at 3 and 4 return to the queue, their
        // structureQueued flags still set. After a full run i is past the end and nothing returns.
        int i = 0;
        try
        {
            for (; i < work.Count; i++)
            {
                var c = work[i];
                c.structureQueued = false;
                RigidBody? rb = c.CanBeDynamic ? c.AttachedBody : null;
                // A body of another system, or one with no Jitter body, counts as none, and the
                // collider becomes static.
                if (rb != null && (rb.system != this || rb.body == null)) rb = null;
                // Up to date means same host, same body and same shape version. A detached
                // collider fails at once, because DropShapes clears its host.
                bool upToDate = c.host != null && c.hostBody == rb && c.builtVersion == c.shapeVersion
                    && (rb == null || c.host == rb.body);
                if (upToDate) continue;
                DetachCollider(c);
                AttachCollider(c, rb);
            }
        }
        finally
        {
            // A collider that failed to build (its error passed on) leaves the rest for the next time.
            for (i++; i < work.Count; i++) { structureQueue.Add(work[i]); structureDirty = true; }
            work.Clear();
        }
        _ = w;
    }

    void CreateBody(RigidBody b)
    {
        var jb = World.CreateRigidBody();
        jb.Tag = b;
        jb.DeactivationThreshold = SleepThreshold;
        var t = b.Transform;
        var rot = t.Rotation;
        // Recorded before the position is set, as later syncs undo the shift with this value. An
        // unrotated object at the origin with centre (0, 0.5, 0) gets a Jitter body at (0, 0.5,
        // 0).
        b.appliedCenterOfMass = b.CenterOfMass;
        jb.Position = ToJ(t.Position + Vector3.Transform(b.CenterOfMass, rot));
        jb.Orientation = ToJ(rot);
        b.body = jb;
        b.attached.Clear();
        // ApplySettings clears its flag just below; massDirty waits for SyncBody, because inertia
        // comes from colliders that are not attached yet.
        b.massDirty = b.settingsDirty = true;
        ApplySettings(b);
        if (!b.IsKinematic)
        {
            // RemoveBody saved these velocities, so a body that is removed and added again carries
            // on with its motion.
            jb.Velocity = ToJ(b.StoredVelocity);
            jb.AngularVelocity = ToJ(b.StoredAngularVelocity);
        }
        // Without this, SyncBody would take the new body for one that game code had just
        // teleported.
        b.syncedStamp = t.ChangeStamp;
    }

    void DestroyBody(RigidBody b)
    {
        var jb = b.body;
        if (jb == null) return;
        // Runs backwards because DropShapes removes the collider from this very list. The shapes
        // are not taken off singly, since the whole Jitter body is removed below.
        for (int i = b.attached.Count - 1; i >= 0; i--) DropShapes(b.attached[i], removeFromHost: false);
        b.attached.Clear();
        // Joints go while both of their bodies still exist; the dirty mark has the next Sync try
        // to build them again.
        for (int i = 0; i < hinges.Count; i++)
            if (hinges[i].joint != null && (hinges[i].jointBody == jb || hinges[i].jointOther == jb)) { DestroyHinge(hinges[i]); hinges[i].dirty = true; }
        if (world != null && jb.IsValid) world.Remove(jb);
        b.body = null;
    }

    void AttachCollider(Collider c, RigidBody? rb)
    {
        var scale = c.Transform.LossyScale;
        c.builtScale = scale;
        c.builtVersion = c.shapeVersion;
        c.shapes.Clear();
        try { c.BuildShapes(c.shapes, scale); }
        catch (Exception e)
        {
            // A failed build is logged and then handled like an empty one, so one bad collider
            // does not stop the rest unless the runtime asks for errors to be rethrown.
            Log.Error($"collider {c} cannot be built: {e.Message}");
            c.shapes.Clear();
            if (runtime.RethrowComponentErrors) throw;
        }
        if (c.shapes.Count == 0)
        {
            c.syncedStamp = c.Transform.ChangeStamp;
            // With no shapes there is no host. The collider waits in unbuilt, listed once, and is
            // tried again when the structure is next resolved.
            if (!c.unbuiltListed) { c.unbuiltListed = true; unbuilt.Add(c); }
            return;
        }

        JBody host;
        if (rb == null)
        {
            host = World.CreateRigidBody();
            host.Tag = c;
            host.MotionType = MotionType.Static;
            host.Position = ToJ(c.Transform.Position);
            host.Orientation = ToJ(c.Transform.Rotation);
        }
        else
        {
            host = rb.body!;
            rb.attached.Add(c);
            rb.massDirty = true;
        }
        c.host = host;
        c.hostBody = rb;
        // Friction belongs to the Jitter body, so on a shared host the collider attached last sets
        // it.
        host.Friction = c.Friction;
        host.Restitution = 0f;
        foreach (var s in c.shapes)
        {
            // Contacts name shapes by id; this map leads from an id back to the owning collider.
            // DropShapes must take the entry out again.
            shapeOwners[s.ShapeId] = (IColliderShape)s;
            if (s is ColliderShape cs) Place(cs, c);
        }
        // Preserve keeps Jitter from recomputing mass at this point; ApplyMass does that later,
        // once for the whole set of shapes.
        host.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        // A static collider sleeps from the start. Awake, the world would track its box in every step until its
        // first second of rest is over, as for a body that has just stopped: for the thousands of the city's static
        // colliders that is milliseconds a step through the first second of play.
        if (rb == null) host.SetActivationState(false);
        c.syncedStamp = c.Transform.ChangeStamp;
        // Step raises stepIndex right after Sync, so the value plus one is the number of the step
        // about to run.
        c.movedStep = stepIndex + 1;
    }

    /// <summary>Take a collider out of the world (its shapes leave their host; a static host goes away).</summary>
    void DetachCollider(Collider c) => DropShapes(c, removeFromHost: true);

    void DropShapes(Collider c, bool removeFromHost)
    {
        var host = c.host;
        // Ids must leave the map before the shape list is cleared below, or stale entries would
        // remain.
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        if (host != null && removeFromHost && world != null && host.IsValid)
        {
            // A static host exists for this one collider, so it goes as a whole; a shared body
            // loses just these shapes and needs its inertia worked out again.
            if (c.hostBody == null) world.Remove(host);
            else
            {
                foreach (var s in c.shapes) host.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                c.hostBody.attached.Remove(c);
                c.hostBody.massDirty = true;
            }
        }
        else if (c.hostBody != null) c.hostBody.attached.Remove(c);
        c.shapes.Clear();
        c.host = null;
        c.hostBody = null;
        c.builtVersion = 0;
        c.movedStep = stepIndex + 1;
    }

    void Rebuild(Collider c)
    {
        // Read before DetachCollider, which sets hostBody to null.
        var rb = c.hostBody;
        DetachCollider(c);
        AttachCollider(c, rb != null && rb.body != null ? rb : null);
    }

    void MoveStatic(Collider c)
    {
        var host = c.host!;
        host.Position = ToJ(c.Transform.Position);
        host.Orientation = ToJ(c.Transform.Rotation);
        c.movedStep = stepIndex + 1;
        WakePairsOf(c);
    }

    /// <summary>Whether a child collider moved relative to its body since its shapes were placed.</summary>
    static bool MovedOnBody(Collider c)
    {
        // A child's stamp also changes when its body moves, so the test compares poses in the
        // body's frame, where riding along changes nothing.
        var bt = c.hostBody!.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var relPos = Vector3.Transform(c.Transform.Position - bt.Position, inv);
        var relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
        // The limits are 0.0001 units of distance and roughly a twentieth of a degree. Abs is
        // needed because q and -q are the same rotation.
        if (c.placedRelValid && Vector3.DistanceSquared(relPos, c.placedRelPosition) < 1e-8f
            && MathF.Abs(Quaternion.Dot(relRot, c.placedRelRotation)) > 0.9999999f) return false;
        // Stored just when a move counts, so slow drift adds up against the old pose until it
        // passes the limit.
        c.placedRelPosition = relPos; c.placedRelRotation = relRot; c.placedRelValid = true;
        return true;
    }

    void PlaceShapes(Collider c)
    {
        foreach (var s in c.shapes)
            if (s is ColliderShape cs) Place(cs, c);
        c.movedStep = stepIndex + 1;
    }

    /// <summary>Put a primitive into its host's frame: a static host sits at the collider's object; a body's frame is its centre of mass.</summary>
    static void Place(ColliderShape s, Collider c)
    {
        var rb = c.hostBody;
        if (rb == null)
        {
            s.Translation = ToJ(s.LocalOffset);
            s.Transformation = JMatrix.Identity;
            return;
        }
        if (c.Object == rb.Object)
        {
            // Same object, same rotation: only the origin differs. Offset (0, 1, 0) with centre
            // (0, 0.4, 0) gives (0, 0.6, 0).
            s.Translation = ToJ(s.LocalOffset - rb.appliedCenterOfMass);
            s.Transformation = JMatrix.Identity;
            return;
        }
        var bt = rb.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var ct = c.Transform;
        var crot = ct.Rotation;
        // Goes through world space into the body's frame. With no rotation or local offset, a body
        // at x = 10, a child at x = 12 and a centre at x = 0.5 give x = 1.5.
        var worldCenter = ct.Position + Vector3.Transform(s.LocalOffset, crot);
        var rel = Vector3.Transform(worldCenter - bt.Position, inv) - rb.appliedCenterOfMass;
        var relRot = Quaternion.Normalize(inv * crot);
        s.Translation = ToJ(rel);
        s.Transformation = JMatrix.CreateFromQuaternion(ToJ(relRot));
    }

    // ---- bodies ----

    static void ApplySettings(RigidBody b)
    {
        var jb = b.body!;
        b.settingsDirty = false;
        var type = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != type) jb.MotionType = type;
        // Gravity is ours, added on every substep: Jitter's own acts one step late.
        jb.AffectedByGravity = false;
        float dt = Time.PhysicsStep;
        // Drag is a rate per second, turned into a fraction per step and held within 0 to 1. At a
        // 0.02 s step, drag 0.5 gives 0.01, and values above 50 all give 1.
        jb.Damping = (Math.Clamp(b.Drag * dt, 0f, 1f), Math.Clamp(b.AngularDrag * dt, 0f, 1f));
    }

    void ApplyMass(RigidBody b)
    {
        var jb = b.body!;
        b.massDirty = false;
        var delta = b.CenterOfMass - b.appliedCenterOfMass;
        // The object must stay put while the centre moves, so the Jitter position shifts instead.
        // Velocity is measured at the centre and changes with it: spin (0, 0, 2) and shift (1, 0,
        // 0) add (0, 2, 0).
        if (delta != Vector3.Zero)
        {
            var rot = ToQ(jb.Orientation);
            var shift = Vector3.Transform(delta, rot);
            var w = ToV(jb.AngularVelocity);
            jb.Position = ToJ(ToV(jb.Position) + shift);
            if (!b.IsKinematic) jb.Velocity = ToJ(ToV(jb.Velocity) + Vector3.Cross(w, shift));
            // Must precede the loop below, because Place reads appliedCenterOfMass.
            b.appliedCenterOfMass = b.CenterOfMass;
            foreach (var c in b.attached) PlaceShapes(c);
        }

        // Inertia from the solid shapes' geometry about the centre of mass, scaled to the body's mass.
        var inertia = JSymmetricMatrix.Zero;
        float geomMass = 0;
        foreach (var c in b.attached)
        {
            if (c.IsTrigger) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var si, out _, out var sm);
                // Written as a negated test so that NaN is skipped too, along with zero, negative
                // and infinite masses.
                if (!(sm > 0) || !float.IsFinite(sm)) continue;
                inertia = JSymmetricMatrix.Add(inertia, si);
                geomMass += sm;
            }
        }
        float mass = b.Mass;
        // Shapes report mass from their geometry; a geometric mass of 4 on a body of mass 2 halves
        // the inertia. With no solid shape, a diagonal of a tenth of the mass stands in.
        if (geomMass > 1e-9f) inertia = JSymmetricMatrix.Multiply(inertia, mass / geomMass);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);

        JSymmetricMatrix inverse;
        switch (b.FreezeRotation)
        {
            case FrozenRotation.All:
                // A zero inverse acts as infinite inertia: no torque can turn the body.
                inverse = JSymmetricMatrix.Zero;
                break;
            case FrozenRotation.Roll:
                if (!JSymmetricMatrix.Inverse(inertia, out inverse)) inverse = JSymmetricMatrix.Zero;
                // Clearing the local z row and column means no impulse changes spin about z, and
                // one about z changes no spin at all.
                inverse.M13 = 0; inverse.M23 = 0; inverse.M33 = 0;
                break;
            default:
                if (!JSymmetricMatrix.Inverse(inertia, out inverse)) inverse = JSymmetricMatrix.Zero;
                break;
        }
        jb.SetMassInertia(inverse, 1f / mass, setAsInverse: true);
        b.inverseInertiaLocal = inverse;
        // Zero inverse inertia blocks new spin but would let existing spin run on.
        if (b.FreezeRotation == FrozenRotation.All && !b.IsKinematic) jb.AngularVelocity = JVector.Zero;
    }

    void SyncBody(RigidBody b, bool applyForces)
    {
        var jb = b.body;
        if (jb == null) return;
        if (b.settingsDirty) ApplySettings(b);
        // Comes before the pose code below, which uses the appliedCenterOfMass that this may
        // change.
        if (b.massDirty) ApplyMass(b);
        var t = b.Transform;
        b.teleported = false;
        long stamp = t.ChangeStamp;
        if (stamp != b.syncedStamp)
        {
            // Game code moved the object: the body jumps there (keeping its velocity unless kinematic).
            var rot = t.Rotation;
            jb.Position = ToJ(t.Position + Vector3.Transform(b.appliedCenterOfMass, rot));
            jb.Orientation = ToJ(rot);
            if (b.IsKinematic) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
            b.syncedStamp = stamp;
            b.teleported = true;
            b.wakeRequested = true;
            // The pose drawn between steps belongs to where it was: from here the body starts afresh, so
            // the next step neither puts the old pose back nor blends from it.
            b.showsInterpolated = false;
            b.hasStepPose = false;
            b.currPosition = b.prevPosition = t.Position;
            b.currRotation = b.prevRotation = rot;
            foreach (var c in b.attached) c.movedStep = stepIndex + 1;
        }

        if (applyForces)
        {
            if (b.IsKinematic)
            {
                b.kinematicMove = false;
                if (b.movePosition.HasValue || b.moveRotation.HasValue)
                {
                    var curRot = ToQ(jb.Orientation);
                    var targetRot = b.moveRotation ?? curRot;
                    // A missing target is filled from the current pose, so a rotation alone turns
                    // the body about its object's origin, not its centre of mass.
                    var targetObj = b.movePosition ?? (ToV(jb.Position) - Vector3.Transform(b.appliedCenterOfMass, curRot));
                    var targetCom = targetObj + Vector3.Transform(b.appliedCenterOfMass, targetRot);
                    b.kinematicTargetPosition = targetCom;
                    b.kinematicTargetRotation = targetRot;
                    b.kinematicMove = true;
                    // The speed that covers the distance in one step: 0.1 units in 0.02 s gives 5
                    // units per second. WriteBack then sets the exact target and stops the body.
                    jb.Velocity = ToJ((targetCom - ToV(jb.Position)) / stepDt);
                    jb.AngularVelocity = ToJ(AngularVelocityBetween(curRot, targetRot, stepDt));
                    b.movePosition = null; b.moveRotation = null;
                    b.wakeRequested = true;
                }
                else if (!b.teleported)
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                b.pendingForce = b.pendingTorque = Vector3.Zero;
                b.hasPendingForce = false;
            }
            else
            {
                if (b.moveRotation is Quaternion mr)
                {
                    // Worked out with the old orientation, so it must be read before the next line
                    // replaces it.
                    var pivot = b.movePosition ?? (ToV(jb.Position) - Vector3.Transform(b.appliedCenterOfMass, ToQ(jb.Orientation)));
                    jb.Orientation = ToJ(mr);
                    jb.Position = ToJ(pivot + Vector3.Transform(b.appliedCenterOfMass, mr));
                    b.moveRotation = null; b.movePosition = null;
                    // Makes WriteBack update the object even if the body is asleep, and start
                    // interpolation afresh instead of blending across the jump.
                    b.teleported = true;
                }
                else if (b.movePosition is Vector3 mp)
                {
                    jb.Position = ToJ(mp + Vector3.Transform(b.appliedCenterOfMass, ToQ(jb.Orientation)));
                    b.movePosition = null;
                    b.teleported = true;
                }
                if (b.hasPendingForce)
                {
                    // Force times step length is an impulse: 50 over 0.02 s gives 1. Torque goes
                    // through AngularResponse, which keeps frozen axes frozen.
                    if (b.pendingForce != Vector3.Zero)
                        jb.ApplyImpulse(ToJ(b.pendingForce * stepDt), true);
                    if (b.pendingTorque != Vector3.Zero)
                        jb.AngularVelocity = ToJ(ToV(jb.AngularVelocity) + AngularResponse(b, b.pendingTorque * stepDt));
                    b.pendingForce = b.pendingTorque = Vector3.Zero;
                    b.hasPendingForce = false;
                    b.wakeRequested = true;
                }
            }
        }

        if (b.wakeRequested)
        {
            b.wakeRequested = false;
            jb.SetActivationState(true);
        }
        // Taken after forces and moves, so these are the velocities with which the body enters the
        // step.
        b.preVelocity = ToV(jb.Velocity);
        b.preAngularVelocity = ToV(jb.AngularVelocity);
    }

    /// <summary>The change of angular velocity an angular impulse gives this body (world).</summary>
    internal static Vector3 AngularResponse(RigidBody b, Vector3 angularImpulse)
    {
        var jb = b.body!;
        var rot = ToQ(jb.Orientation);
        // The inverse inertia is stored in the body's axes, so the impulse is turned into them and
        // the result turned back. Unrotated, with M11 = 0.5 and no off-diagonal terms, (4, 0, 0)
        // gives (2, 0, 0).
        var local = Vector3.Transform(angularImpulse, Quaternion.Inverse(rot));
        var m = b.inverseInertiaLocal;
        var r = new Vector3(
            m.M11 * local.X + m.M12 * local.Y + m.M13 * local.Z,
            m.M12 * local.X + m.M22 * local.Y + m.M23 * local.Z,
            m.M13 * local.X + m.M23 * local.Y + m.M33 * local.Z);
        return Vector3.Transform(r, rot);
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Negating keeps the rotation but takes the short way round: a turn of 350 degrees becomes
        // 10 degrees the other way.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var v = new Vector3(d.X, d.Y, d.Z);
        float s = v.Length();
        // Almost no turn leaves no usable axis, and the division below would blow up.
        if (s < 1e-7f) return Vector3.Zero;
        // A quarter turn in 0.02 s gives 1.571 / 0.02, about 78.5 radians per second.
        float angle = 2f * MathF.Atan2(s, d.W);
        return v / s * (angle / dt);
    }

    /// <summary>Before a physics step: interpolated bodies show their true pose again (unless game code moved them).</summary>
    public void BeginStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.showsInterpolated) continue;
            b.showsInterpolated = false;
            var t = b.Transform;
            if (t.ChangeStamp != b.syncedStamp) continue; // teleported by the game: the step takes it from there
            t.SetPositionAndRotation(b.currPosition, b.currRotation);
            // Records our own write, so the coming Sync does not mistake the restored pose for a
            // teleport.
            MarkSynced(b);
        }
    }

    /// <summary>After the frame's steps: interpolated bodies show the pose <paramref name="alpha"/> of the way from their previous step to their last.</summary>
    public void EndFrame(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Interpolate || !b.hasStepPose || b.IsKinematic || b.body == null) continue;
            var t = b.Transform;
            // Something moved the object since the step; its pose stands, and blending starts
            // again from the next step.
            if (t.ChangeStamp != b.syncedStamp) { b.hasStepPose = false; continue; }
            if (b.prevPosition == b.currPosition && b.prevRotation == b.currRotation) continue;
            // Display only: the Jitter body keeps its true pose. Moving from x = 0 to x = 4 with
            // alpha 0.25 shows x = 1.
            t.SetPositionAndRotation(Vector3.Lerp(b.prevPosition, b.currPosition, alpha), Quaternion.Slerp(b.prevRotation, b.currRotation, alpha));
            MarkSynced(b);
            b.showsInterpolated = true;
        }
    }

    void MarkSynced(RigidBody b)
    {
        b.syncedStamp = b.Transform.ChangeStamp;
        // Child transforms move with the body, so their colliders need new stamps too, or
        // SyncMovedColliders would examine them for nothing.
        foreach (var c in b.attached) c.syncedStamp = c.Transform.ChangeStamp;
    }

    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var jb = b.body;
            if (jb == null) continue;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                // Without a move target, the object already holds the pose that was given to the
                // body.
                if (!b.kinematicMove) continue;
                b.kinematicMove = false;
                // Set to the exact target, so rounding in the integration does not build up from
                // step to step.
                jb.Position = ToJ(b.kinematicTargetPosition);
                jb.Orientation = ToJ(b.kinematicTargetRotation);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            else if (!jb.IsActive && !b.teleported) continue;

            var p = jb.Position;
            var q = jb.Orientation;
            if (!Finite(p) || !Finite(q) || !Finite(jb.Velocity) || !Finite(jb.AngularVelocity))
            {
                Log.Error($"body of '{b.Object.Name}' left the numbers (NaN); put back where its object was");
                // The transform has not been written in this step, so it still holds the pose from
                // before the failure. Velocities are zeroed, as they may be what went bad.
                var rot0 = t.Rotation;
                jb.Position = ToJ(t.Position + Vector3.Transform(b.appliedCenterOfMass, rot0));
                jb.Orientation = ToJ(rot0);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                b.syncedStamp = t.ChangeStamp;
                continue;
            }
            var rot = Quaternion.Normalize(ToQ(q));
            // Undoes the shift made in CreateBody: the object's origin is the centre of mass minus
            // the rotated offset.
            var pos = ToV(p) - Vector3.Transform(b.appliedCenterOfMass, rot);
            if (b.Interpolate)
            {
                // After a teleport or on the first step, both poses are set to the new one, so
                // EndFrame has nothing to blend across.
                bool fresh = !b.hasStepPose || b.teleported;
                b.prevPosition = fresh ? pos : b.currPosition;
                b.prevRotation = fresh ? rot : b.currRotation;
                b.currPosition = pos; b.currRotation = rot;
                b.hasStepPose = true;
            }
            t.SetPositionAndRotation(pos, rot);
            // Stamps are read after the write, so the next Sync sees an object moved by physics as
            // unchanged.
            b.syncedStamp = t.ChangeStamp;
            foreach (var c in b.attached) c.syncedStamp = c.Transform.ChangeStamp;
        }
    }
}
