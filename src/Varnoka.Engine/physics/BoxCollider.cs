using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varnoka.Engine.Physics;

/// <summary>A box, <see cref="Size"/> full edge lengths in the object's local axes, centred on <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full edge lengths (default 1 × 1 × 1).</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = Vector3.Max(value, new Vector3(1e-4f)); Changed(); }
    }

    /// <inheritdoc/>
    protected override Bounds LocalBounds() => Bounds.FromCenterSize(Center, size);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 s)
    {
        var full = Vector3.Max(Vector3.Abs(size * s), new Vector3(1e-3f));
        into.Add(new ColliderShape(this, new BoxShape(full.X, full.Y, full.Z), Center * s));
    }
}
