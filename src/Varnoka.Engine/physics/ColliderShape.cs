using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Varnoka.Engine.Physics;

/// <summary>A physics shape that knows the collider it was built for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A primitive shape placed in its host body's frame; the placement follows the collider's object.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, Vector3 localOffset)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Owner = owner;
        LocalOffset = localOffset;
    }

    public Collider Owner { get; }

    /// <summary>The shape's centre in the collider object's frame (scale applied).</summary>
    public Vector3 LocalOffset { get; }
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) { Owner = owner; }

    public Collider Owner { get; }
}
