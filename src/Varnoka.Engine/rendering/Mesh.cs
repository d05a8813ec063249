using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>A 32-bit RGBA vertex colour.</summary>
public struct Color32
{
    /// <summary>Red, green, blue and opacity, 0..255.</summary>
    public byte R, G, B, A;
    /// <summary>A colour from its channels.</summary>
    public Color32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }
    /// <summary>A colour's 0..255 form.</summary>
    public static implicit operator Color32(Color c) { var (r, g, b, a) = c.ToBytes(); return new Color32(r, g, b, a); }
    /// <summary>Opaque white.</summary>
    public static readonly Color32 White = new(255, 255, 255, 255);
}

/// <summary>
/// Triangle mesh data kept on the CPU (the window back-end uploads it to the GPU when it is first
/// drawn, and again after <see cref="MarkChanged"/>). Front faces wind counter-clockwise seen from
/// outside; normals point outward.
/// </summary>
public sealed class Mesh
{
    /// <summary>A name for logs and tools.</summary>
    public string Name = "mesh";
    /// <summary>Vertex positions, local space.</summary>
    public Vector3[] Vertices = Array.Empty<Vector3>();
    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] Normals = Array.Empty<Vector3>();
    /// <summary>Texture coordinates, one per vertex; may be empty.</summary>
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours (multiplied with the material colour); empty means white.</summary>
    public Color32[] Colors = Array.Empty<Color32>();
    /// <summary>Per-vertex tangents (xyz, w = handedness); may be empty.</summary>
    public Vector4[] Tangents = Array.Empty<Vector4>();
    /// <summary>Three indices per triangle.</summary>
    public int[] Indices = Array.Empty<int>();
    /// <summary>How many of <see cref="Indices"/> to draw (dynamic meshes use a part of a larger buffer); -1 = all.</summary>
    public int IndexCount = -1;
    /// <summary>Rewritten often: the back-end keeps it in a dynamic GPU buffer.</summary>
    public bool Dynamic;

    Bounds bounds = Bounds.Empty;
    bool boundsValid;

    /// <summary>Rises on every <see cref="MarkChanged"/>; the back-end re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Triangles drawn.</summary>
    public int TriangleCount => (IndexCount < 0 ? Indices.Length : IndexCount) / 3;

    /// <summary>Local bounds of the vertices.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!boundsValid) RecalculateBounds();
            return bounds;
        }
    }

    /// <summary>Say that the arrays were rewritten (rebuild and re-upload this frame).</summary>
    public void MarkChanged()
    {
        Version++;
        boundsValid = false;
        var by = batchedBy;
        if (by != null) for (int i = 0; i < by.Count; i++) by[i].Renderer.BatchInputChanged();
    }

    // The static renderers merged or instanced with this mesh (as their own mesh or as their far stand-in):
    // a rewrite sends them back to their batcher. Each remembers its place here, so leaving costs no search.
    List<(MeshRenderer Renderer, bool Far)>? batchedBy;

    /// <summary>Tell <paramref name="r"/> of every rewrite from now on; its place in the list is kept on the renderer.</summary>
    internal void AddBatched(MeshRenderer r, bool far)
    {
        var by = batchedBy ??= new List<(MeshRenderer, bool)>(1);
        r.SetMeshSlot(far, by.Count);
        by.Add((r, far));
    }

    /// <summary>Stop telling the renderer at <paramref name="slot"/> (as given to it by <see cref="AddBatched"/>).</summary>
    internal void RemoveBatched(int slot)
    {
        var by = batchedBy!;
        int last = by.Count - 1;
        if (slot != last)
        {
            by[slot] = by[last];
            by[slot].Renderer.SetMeshSlot(by[slot].Far, slot);
        }
        by.RemoveAt(last);
    }

    /// <summary>Renderers told of this mesh's rewrites (for tests).</summary>
    internal int BatchedCount => batchedBy?.Count ?? 0;

    /// <summary>Work out the local bounds from the vertices now.</summary>
    public void RecalculateBounds()
    {
        var b = Bounds.Empty;
        foreach (var v in Vertices) b.Encapsulate(v);
        bounds = b; boundsValid = true;
    }

    /// <summary>Flat-per-triangle normals averaged at shared vertices.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        MarkChanged();
    }
}
