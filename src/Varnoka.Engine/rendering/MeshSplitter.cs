using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// Cuts a triangle mesh into pieces of at most a given number of vertices (the GPU meshes use 16-bit
/// indices, so a piece holds at most 65,535 vertices). Triangles keep their order and their vertex
/// data; a vertex shared by triangles of two pieces is copied into both.
/// </summary>
public static class MeshSplitter
{
    /// <summary>Most vertices of one GPU mesh piece.</summary>
    public const int MaxVertices = 65535;

    /// <summary>The mesh itself when it fits, otherwise the pieces (only the drawn part, <see cref="Mesh.IndexCount"/>, is kept).</summary>
    public static List<Mesh> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices), "a piece needs room for a triangle");
        if (mesh.Vertices.Length <= maxVertices) return new List<Mesh> { mesh };
        var result = new List<Mesh>();
        int used = (mesh.IndexCount < 0 ? mesh.Indices.Length : Math.Min(mesh.IndexCount, mesh.Indices.Length)) / 3 * 3;
        var map = new int[mesh.Vertices.Length];
        var stamp = new int[mesh.Vertices.Length];
        int piece = 0;
        var idx = new List<int>(); var src = new List<int>();

        void Flush()
        {
            if (idx.Count == 0) return;
            result.Add(Gather(mesh, src, idx, $"{mesh.Name}#{result.Count}"));
            idx.Clear(); src.Clear();
        }

        piece = 1;
        for (int t = 0; t < used; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (stamp[mesh.Indices[t + k]] != piece) fresh++;
            if (src.Count + fresh > maxVertices)
            {
                Flush();
                piece++;
            }
            for (int k = 0; k < 3; k++)
            {
                int o = mesh.Indices[t + k];
                if (stamp[o] != piece) { stamp[o] = piece; map[o] = src.Count; src.Add(o); }
                idx.Add(map[o]);
            }
        }
        Flush();
        return result;
    }

    static Mesh Gather(Mesh m, List<int> src, List<int> idx, string name)
    {
        int n = src.Count;
        var v = new Vector3[n];
        var nr = m.Normals.Length == m.Vertices.Length ? new Vector3[n] : Array.Empty<Vector3>();
        var uv = m.UV.Length == m.Vertices.Length ? new Vector2[n] : Array.Empty<Vector2>();
        var c = m.Colors.Length == m.Vertices.Length ? new Color32[n] : Array.Empty<Color32>();
        for (int i = 0; i < n; i++)
        {
            int o = src[i];
            v[i] = m.Vertices[o];
            if (nr.Length > 0) nr[i] = m.Normals[o];
            if (uv.Length > 0) uv[i] = m.UV[o];
            if (c.Length > 0) c[i] = m.Colors[o];
        }
        var piece = new Mesh { Name = name, Vertices = v, Normals = nr, UV = uv, Colors = c, Indices = idx.ToArray() };
        piece.MarkChanged();
        return piece;
    }
}
