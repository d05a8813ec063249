using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnoka.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/> (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    /// <summary>The sphere's radius, metres.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = MathF.Max(1e-4f, value); Changed(); }
    }

    /// <inheritdoc/>
    protected override Bounds LocalBounds() => Bounds.FromCenterSize(Center, new Vector3(radius * 2));

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 s)
    {
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        into.Add(new ColliderShape(this, new SphereShape(MathF.Max(1e-3f, radius * k)), Center * s));
    }
}
