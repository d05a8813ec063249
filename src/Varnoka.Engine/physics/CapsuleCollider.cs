using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnoka.Engine.Physics;

/// <summary>
/// A capsule along the object's local y axis: <see cref="Height"/> is the total height (both caps
/// included), <see cref="Radius"/> the radius. Height and centre may change at run time (crouching).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;

    /// <summary>The capsule's radius, metres.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = MathF.Max(1e-4f, value); Changed(); }
    }

    /// <summary>Total height, caps included; a height below 2 × radius gives a ball.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = MathF.Max(0, value); Changed(); }
    }

    /// <inheritdoc/>
    protected override Bounds LocalBounds()
    {
        float h = MathF.Max(height, radius * 2);
        return Bounds.FromCenterSize(Center, new Vector3(radius * 2, h, radius * 2));
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 s)
    {
        float r = MathF.Max(1e-3f, radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)));
        float h = height * MathF.Abs(s.Y);
        float cylinder = h - 2 * r;
        RigidBodyShape inner = cylinder > 1e-4f ? new CapsuleShape(r, cylinder) : new SphereShape(r);
        into.Add(new ColliderShape(this, inner, Center * s));
    }
}
