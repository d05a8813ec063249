using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Varnoka.Engine.Physics;

/// <summary>
/// A shape in the physics world. A collider belongs to the body on its object or on the nearest
/// ancestor (<see cref="AttachedBody"/>) and moves with it; without a body it is static (it moves only
/// when game code moves its object). Its object, the object's layer and tag identify it in callbacks
/// and queries. Enabling, disabling or changing a collider takes effect at the next physics step.
/// </summary>
public abstract class Collider : Component, ITransformWatcher
{
    static int nextId;
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal PhysicsSystem? system;
    internal int index = -1;

    bool isTrigger;
    Vector3 center;
    float friction = 0.5f;

    // Where the collider lives in the world now (set by the physics system).
    internal JBody? host;
    internal RigidBody? hostBody;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal long syncedStamp = long.MinValue;
    // Pose relative to the host body when the shapes were last placed (a child collider that only rides
    // along with its body has not moved).
    internal System.Numerics.Vector3 placedRelPosition;
    internal System.Numerics.Quaternion placedRelRotation;
    internal bool placedRelValid;
    internal int shapeVersion = 1, builtVersion;
    internal Vector3 builtScale;
    internal long movedStep;
    internal int queryMark;
    // In the physics system's lists of colliders to look at before the next step or query.
    internal bool moveQueued, structureQueued, unbuiltListed;

    /// <summary>
    /// A trigger overlaps without pushing; it reports enter, stay and leave (to the components of both
    /// objects, and of their bodies' objects) instead of contacts. Two triggers do not report each other, and
    /// a pair that cannot move (static against static or against a kinematic body) is never tested.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; Changed(); }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; Changed(); }
    }

    /// <summary>Friction coefficient against other colliders (default 0.5).</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0, value);
            if (host != null) host.Friction = friction;   // friction belongs to the whole body in the world
        }
    }

    /// <summary>The body this collider belongs to: the one on its object or the nearest ancestor's; null for a static collider.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            for (var t = Object.Transform; t != null; t = t.Parent)
            {
                var b = t.Object.GetComponent<RigidBody>();
                if (b != null && b.IsActiveAndEnabled) return b;
            }
            return null;
        }
    }

    /// <summary>The world box around the collider, as of now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (shapes.Count > 0 && shapes.Count <= 8 && host != null)
            {
                var b = Bounds.Empty;
                foreach (var s in shapes)
                {
                    var bb = s.WorldBoundingBox;
                    b.Encapsulate(new Bounds(PhysicsSystem.ToV(bb.Min), PhysicsSystem.ToV(bb.Max)));
                }
                return b;
            }
            return LocalBounds().Transformed(Transform.LocalToWorld);
        }
    }

    /// <summary>The shape's box in the object's local space (scale not applied).</summary>
    protected abstract Bounds LocalBounds();

    /// <summary>Build the physics shapes of this collider for a pose in its host's frame.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 lossyScale);

    /// <summary>Whether the collider can be part of a moving body (triangle meshes cannot).</summary>
    internal virtual bool CanBeDynamic => true;

    /// <summary>Say that the geometry changed: the shapes are rebuilt before the next step.</summary>
    protected void Changed()
    {
        shapeVersion++;
        system?.ColliderChanged(this);
    }

    void ITransformWatcher.TransformMoved() => system?.ColliderMoved(this);

    // A new parent above it may give it another body.
    void ITransformWatcher.TransformReparented() => system?.ColliderChanged(this);

    Action<SceneObject>? layerHandler;

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        PhysicsSystem.Of(Object.Scene.Runtime).AddCollider(this);
        layerHandler ??= _ => system?.LayerMatrixChanged();
        Object.LayerChanged += layerHandler;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        if (layerHandler != null) Object.LayerChanged -= layerHandler;
        system?.RemoveCollider(this);
    }
}
