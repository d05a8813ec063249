using System.Numerics;

namespace Varnoka.Engine.Physics;

/// <summary>
/// Two colliders touching, as seen from one side (<see cref="Own"/>). The same object is reused for
/// every callback: read it inside the callback only.
/// </summary>
public sealed class Contact
{
    internal const int MaxPoints = 8;
    internal readonly Vector3[] points = new Vector3[MaxPoints];
    internal readonly Vector3[] normals = new Vector3[MaxPoints];
    internal int pointCount;

    /// <summary>The other collider.</summary>
    public Collider Other { get; internal set; } = null!;

    /// <summary>The other collider's body, if it has one.</summary>
    public RigidBody? OtherBody { get; internal set; }

    /// <summary>The other collider's object.</summary>
    public SceneObject OtherObject => Other.Object;

    /// <summary>The topmost ancestor of the other collider's object (for a car part: the car).</summary>
    public SceneObject OtherRoot => Other.Object.Root;

    /// <summary>This side's collider.</summary>
    public Collider Own { get; internal set; } = null!;

    /// <summary>
    /// Velocity of the other side minus this side's at the contact (m/s, world). At the first contact it
    /// is the velocity just before the impact; afterwards, the velocity after the latest step.
    /// </summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points (0 when the contact has ended).</summary>
    public int PointCount => pointCount;

    /// <summary>A contact point (world).</summary>
    public Vector3 Point(int i) => (uint)i < (uint)pointCount ? points[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>The contact normal at a point: it points from the other collider toward this one (the direction this side is pushed).</summary>
    public Vector3 Normal(int i) => (uint)i < (uint)pointCount ? normals[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <inheritdoc/>
    public override string ToString() => $"contact {Own?.Object?.Name} with {Other?.Object?.Name} ({pointCount} points)";
}
