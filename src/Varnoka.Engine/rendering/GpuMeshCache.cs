using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// The GPU copies of meshes (window back-end only). A mesh is uploaded at its first draw, cut into
/// 16-bit-index pieces when it is large; a static mesh whose <see cref="Mesh.Version"/> changes is
/// uploaded again, a dynamic one (<see cref="Mesh.Dynamic"/>) gets buffers with room to grow (sizes
/// rounded up to a power of two) and is rewritten in place while it fits them. Copies not drawn for a
/// while are freed.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    internal sealed class Entry
    {
        public readonly List<RMesh> Pieces = new(1);
        public int Version;
        public bool Dynamic;
        public int VertexCapacity, IndexCapacity;
        public long LastUsed;
        /// <summary>
        /// Some face's vertices differ in colour or normal (a gradient, a soft edge, a rounded surface): it
        /// must be drawn with interpolated colours and normals. The game's flat-shaded models are not; meshes
        /// marked dynamic always are.
        /// </summary>
        public bool Smooth;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> sweep = new();
    long frame;

    public int Count => entries.Count;

    /// <summary>Pieces of GPU meshes in the cache.</summary>
    public int PieceCount { get { int n = 0; foreach (var e in entries.Values) n += e.Pieces.Count; return n; } }

    public void BeginFrame() => frame++;

    /// <summary>The uploaded pieces of a mesh, brought up to date.</summary>
    public Entry Get(Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            Upload(mesh, e);
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            if (e.Dynamic && mesh.Dynamic && e.Pieces.Count == 1 && mesh.Vertices.Length <= e.VertexCapacity && mesh.Indices.Length <= e.IndexCapacity)
                Rewrite(mesh, e);
            else
            {
                Free(e);
                Upload(mesh, e);
            }
        }
        e.LastUsed = frame;
        return e;
    }

    /// <summary>Triangles to draw of a mesh piece: the used part for a single-piece mesh, all of a cut one.</summary>
    public static int DrawTriangles(Mesh mesh, Entry e, int piece)
    {
        if (e.Pieces.Count == 1)
        {
            int used = mesh.IndexCount < 0 ? mesh.Indices.Length : Math.Min(mesh.IndexCount, mesh.Indices.Length);
            return used / 3;
        }
        return e.Pieces[piece].TriangleCount;
    }

    /// <summary>Free one mesh's copy now (a rebuilt static batch's old pieces).</summary>
    public void Release(Mesh mesh)
    {
        if (entries.Remove(mesh, out var e)) Free(e);
    }

    /// <summary>Free copies not drawn during the last <paramref name="frames"/> frames.</summary>
    public void Sweep(int frames)
    {
        sweep.Clear();
        foreach (var (m, e) in entries) if (frame - e.LastUsed > frames) sweep.Add(m);
        foreach (var m in sweep) Release(m);
    }

    public void Clear()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }

    public void Dispose() => Clear();

    void Upload(Mesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        // Meshes rewritten every frame (particles, skid marks) are drawn smooth without looking: a scan per
        // rewrite would cost more than it saves, and smooth shading draws flat faces the same.
        e.Smooth = mesh.Dynamic || VariesAcrossFaces(mesh);
        e.Dynamic = mesh.Dynamic && mesh.Vertices.Length <= MeshSplitter.MaxVertices;
        e.VertexCapacity = mesh.Vertices.Length;
        e.IndexCapacity = mesh.Indices.Length;
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return;
        if (e.Dynamic)
        {
            e.VertexCapacity = Math.Min(MeshSplitter.MaxVertices, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, mesh.Vertices.Length)));
            e.IndexCapacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(96, mesh.Indices.Length)) / 3 * 3;
            e.Pieces.Add(ToGpu(mesh, e.IndexCapacity, dynamic: true, e.VertexCapacity));
            return;
        }
        foreach (var piece in MeshSplitter.Split(mesh))
        {
            int used = piece == mesh ? (mesh.IndexCount < 0 ? mesh.Indices.Length : Math.Min(mesh.IndexCount, mesh.Indices.Length)) : piece.Indices.Length;
            used = used / 3 * 3;
            if (used == 0) continue;
            e.Pieces.Add(ToGpu(piece, used, dynamic: false));
        }
    }

    /// <summary>A raylib mesh with room for <paramref name="vertexCapacity"/> vertices and <paramref name="indexCount"/> indices (the unused rest is zero).</summary>
    static RMesh ToGpu(Mesh m, int indexCount, bool dynamic, int vertexCapacity = -1)
    {
        int n = m.Vertices.Length;
        int cap = Math.Max(n, vertexCapacity);
        var r = new RMesh(cap, indexCount / 3);
        r.AllocVertices();
        new Span<float>(r.Vertices, cap * 3).Clear();
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(m.Vertices.AsSpan()).CopyTo(new Span<float>(r.Vertices, n * 3));
        r.AllocNormals();
        var normals = new Span<float>(r.Normals, cap * 3);
        for (int i = 0; i < cap; i++) { normals[i * 3] = 0; normals[i * 3 + 1] = 1; normals[i * 3 + 2] = 0; }
        if (m.Normals.Length == n) MemoryMarshal.Cast<System.Numerics.Vector3, float>(m.Normals.AsSpan()).CopyTo(normals);
        r.AllocTexCoords();
        var uv = new Span<float>(r.TexCoords, cap * 2);
        uv.Clear();
        if (m.UV.Length == n) MemoryMarshal.Cast<System.Numerics.Vector2, float>(m.UV.AsSpan()).CopyTo(uv);
        r.AllocColors();
        var colors = new Span<byte>(r.Colors, cap * 4);
        colors.Fill(255);
        if (m.Colors.Length == n) MemoryMarshal.AsBytes(m.Colors.AsSpan()).CopyTo(colors);
        r.AllocIndices();
        var idx = new Span<ushort>(r.Indices, indexCount);
        idx.Clear();
        int have = Math.Min(indexCount, m.Indices.Length);
        for (int i = 0; i < have; i++) idx[i] = (ushort)m.Indices[i];
        RL.UploadMesh(ref r, dynamic);
        return r;
    }

    static void Rewrite(Mesh mesh, Entry e)
    {
        e.Version = mesh.Version;
        var r = e.Pieces[0];
        int n = mesh.Vertices.Length;
        if (n == 0) return;
        // Keep raylib's CPU copy in step too, then send the changed arrays to the GPU buffers.
        MemoryMarshal.Cast<System.Numerics.Vector3, float>(mesh.Vertices.AsSpan()).CopyTo(new Span<float>(r.Vertices, n * 3));
        RL.UpdateMeshBuffer(r, 0, r.Vertices, n * 12, 0);
        if (mesh.Normals.Length == n)
        {
            MemoryMarshal.Cast<System.Numerics.Vector3, float>(mesh.Normals.AsSpan()).CopyTo(new Span<float>(r.Normals, n * 3));
            RL.UpdateMeshBuffer(r, 2, r.Normals, n * 12, 0);
        }
        if (mesh.UV.Length == n)
        {
            MemoryMarshal.Cast<System.Numerics.Vector2, float>(mesh.UV.AsSpan()).CopyTo(new Span<float>(r.TexCoords, n * 2));
            RL.UpdateMeshBuffer(r, 1, r.TexCoords, n * 8, 0);
        }
        if (mesh.Colors.Length == n)
        {
            MemoryMarshal.AsBytes(mesh.Colors.AsSpan()).CopyTo(new Span<byte>(r.Colors, n * 4));
            RL.UpdateMeshBuffer(r, 3, r.Colors, n * 4, 0);
        }
        int ic = mesh.Indices.Length;
        var idx = new Span<ushort>(r.Indices, ic);
        for (int i = 0; i < ic; i++) idx[i] = (ushort)mesh.Indices[i];
        if (ic > 0) RL.UpdateMeshBuffer(r, 6, r.Indices, ic * 2, 0);
    }

    /// <summary>Whether some triangle of the mesh has vertices of different colours or normals.</summary>
    internal static bool VariesAcrossFaces(Mesh m)
    {
        int used = (m.IndexCount < 0 ? m.Indices.Length : Math.Min(m.IndexCount, m.Indices.Length)) / 3 * 3;
        bool colours = m.Colors.Length == m.Vertices.Length, normals = m.Normals.Length == m.Vertices.Length;
        var idx = m.Indices;
        for (int i = 0; i < used; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            if (colours)
            {
                var ca = m.Colors[a];
                if (!Same(ca, m.Colors[b]) || !Same(ca, m.Colors[c])) return true;
            }
            if (normals && (m.Normals[a] != m.Normals[b] || m.Normals[a] != m.Normals[c])) return true;
        }
        return false;

        static bool Same(Color32 x, Color32 y) => x.R == y.R && x.G == y.G && x.B == y.B && x.A == y.A;
    }

    static void Free(Entry e)
    {
        foreach (var p in e.Pieces) RL.UnloadMesh(p);
        e.Pieces.Clear();
    }
}
