using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, roads, kerbs). It never moves with a body: even under an object with
/// a <see cref="RigidBody"/> it stays where its own object is. Faces collide from their front side
/// (counter-clockwise seen from outside, like the render meshes); rays from behind pass through.
/// Assigning a new mesh, or calling <see cref="Rendering.Mesh.MarkChanged"/> and setting it again, rebuilds it.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    /// <summary>The mesh whose triangles collide (static only).</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; Changed(); }
    }

    internal override bool CanBeDynamic => false;

    /// <inheritdoc/>
    protected override Bounds LocalBounds() => mesh?.Bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 s)
    {
        if (mesh == null || mesh.Vertices.Length < 3) return;
        int count = mesh.IndexCount < 0 ? mesh.Indices.Length : Math.Min(mesh.IndexCount, mesh.Indices.Length);
        count -= count % 3;
        if (count < 3) return;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var v = mesh.Vertices[i] * s;
            verts[i] = new JVector(v.X, v.Y, v.Z);
        }
        var indices = mesh.Indices.AsSpan(0, count);
        foreach (var ix in indices)
            if ((uint)ix >= (uint)verts.Length) throw new InvalidOperationException($"mesh '{mesh.Name}' of '{Object.Name}' has an index {ix} outside its {verts.Length} vertices");
        var tm = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        int n = tm.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new MeshTriangleShape(this, tm, i));
    }
}
