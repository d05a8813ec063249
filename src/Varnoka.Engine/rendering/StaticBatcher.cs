using System.Numerics;

namespace Varnoka.Engine.Rendering;

// Static renderers are drawn in groups instead of one by one. At the first draw after a scene load
// every static renderer is sorted into a square cell of the ground (ChunkSize metres) by the centre
// of its bounds; within a cell, renderers on the same layer with the same material and shadow flag
// are merged into world-space meshes (cut into 65,535-vertex pieces). A mesh + material pair that
// appears InstanceThreshold times or more among the static renderers is not merged: its copies in a
// cell are drawn as one instanced group. A batch is rebuilt when one of its renderers is switched
// off or on, moves, or changes mesh or material; the material's colour is applied when drawing, so
// colour changes need no rebuild.

/// <summary>One group of static renderers drawn together: a merged mesh set or an instanced mesh.</summary>
internal sealed class StaticBatch
{
    public readonly int ChunkX, ChunkZ, Layer;
    public readonly Material Material;
    public readonly bool CastShadows;
    /// <summary>Set for an instanced group: the mesh every member draws.</summary>
    public readonly Mesh? InstancedMesh;

    internal readonly List<Member> Members = new();
    /// <summary>Merged world-space pieces (merged batches).</summary>
    public readonly List<Mesh> Pieces = new();
    /// <summary>World matrices of the members (instanced batches), row-vector convention.</summary>
    public Matrix4x4[] Instances = Array.Empty<Matrix4x4>();
    public Bounds Bounds = Bounds.Empty;
    /// <summary>Rises on every rebuild; the GPU side re-uploads when it differs.</summary>
    public int Version { get; private set; }
    public bool Dirty { get; private set; } = true;
    /// <summary>Set when the batcher dropped this batch (emptied, or the scene went away).</summary>
    public bool Dropped { get; internal set; }

    internal struct Member
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion;
        public Material Material;
        public long Stamp;
    }

    public StaticBatch(int cx, int cz, int layer, Material material, bool castShadows, Mesh? instancedMesh)
    {
        ChunkX = cx; ChunkZ = cz; Layer = layer; Material = material; CastShadows = castShadows; InstancedMesh = instancedMesh;
    }

    public bool IsInstanced => InstancedMesh != null;

    public int MemberCount => Members.Count;

    public void MarkDirty() => Dirty = true;

    public int VertexCount
    {
        get
        {
            if (IsInstanced) return InstancedMesh!.Vertices.Length * Instances.Length;
            int n = 0; foreach (var p in Pieces) n += p.Vertices.Length; return n;
        }
    }

    public void Rebuild()
    {
        Dirty = false;
        Version++;
        Pieces.Clear();
        var b = Bounds.Empty;
        if (IsInstanced)
        {
            Instances = new Matrix4x4[Members.Count];
            for (int i = 0; i < Members.Count; i++)
            {
                var m = Members[i].Renderer.Transform.LocalToWorld;
                Instances[i] = m;
                b.Encapsulate(InstancedMesh!.Bounds.Transformed(m));
            }
            Bounds = b;
            return;
        }
        var builder = new MergeBuilder(MeshSplitter.MaxVertices, $"static {ChunkX},{ChunkZ} {Material.Name}");
        foreach (var mem in Members)
        {
            var world = mem.Renderer.Transform.LocalToWorld;
            foreach (var part in MeshSplitter.Split(mem.Mesh)) builder.Add(part, world);
            b.Encapsulate(mem.Mesh.Bounds.Transformed(world));
        }
        builder.Finish(Pieces);
        Bounds = b;
    }
}

/// <summary>Appends transformed meshes into pieces of at most a given vertex count.</summary>
internal sealed class MergeBuilder
{
    readonly int max;
    readonly string name;
    readonly List<Vector3> v = new(), n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color32> c = new();
    readonly List<int> idx = new();
    readonly List<Mesh> done = new();

    public MergeBuilder(int maxVertices, string name) { max = maxVertices; this.name = name; }

    public void Add(Mesh mesh, Matrix4x4 world)
    {
        int count = mesh.Vertices.Length;
        if (count == 0) return;
        if (v.Count + count > max) Cut();
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int start = v.Count;
        bool hasN = mesh.Normals.Length == count, hasUv = mesh.UV.Length == count, hasC = mesh.Colors.Length == count;
        for (int i = 0; i < count; i++)
        {
            v.Add(Vector3.Transform(mesh.Vertices[i], world));
            var nn = hasN ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            n.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
            uv.Add(hasUv ? mesh.UV[i] : Vector2.Zero);
            c.Add(hasC ? mesh.Colors[i] : Color32.White);
        }
        int used = (mesh.IndexCount < 0 ? mesh.Indices.Length : Math.Min(mesh.IndexCount, mesh.Indices.Length)) / 3 * 3;
        // A mirroring transform turns the faces inside out: keep them facing outward.
        bool mirrored = world.GetDeterminant() < 0;
        for (int i = 0; i < used; i += 3)
        {
            int a = mesh.Indices[i], bb = mesh.Indices[i + 1], cc = mesh.Indices[i + 2];
            if (mirrored) (bb, cc) = (cc, bb);
            idx.Add(start + a); idx.Add(start + bb); idx.Add(start + cc);
        }
    }

    void Cut()
    {
        if (v.Count == 0) return;
        var m = new Mesh { Name = $"{name}#{done.Count}", Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Colors = c.ToArray(), Indices = idx.ToArray() };
        m.MarkChanged();
        done.Add(m);
        v.Clear(); n.Clear(); uv.Clear(); c.Clear(); idx.Clear();
    }

    public void Finish(List<Mesh> into)
    {
        Cut();
        into.AddRange(done);
        done.Clear();
    }
}

/// <summary>Keeps the static renderers of the current scene sorted into <see cref="StaticBatch"/>es.</summary>
internal sealed class StaticBatcher
{
    public float ChunkSize = 64f;
    public int InstanceThreshold = 8;

    readonly Dictionary<(int, int, int, Material, bool, Mesh?), StaticBatch> byKey = new();
    readonly List<StaticBatch> batches = new();
    readonly HashSet<(Mesh, Material)> instanced = new();
    readonly List<MeshRenderer> scratch = new();
    Scene? scene;

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>The batches as a list (loops over it allocate nothing).</summary>
    internal List<StaticBatch> BatchList => batches;

    /// <summary>Renderers drawn through batches.</summary>
    public int MemberCount { get { int n = 0; foreach (var b in batches) n += b.MemberCount; return n; } }

    /// <summary>Forget every batch (scene unloaded). Members lose their batch link.</summary>
    public void Reset()
    {
        foreach (var b in batches)
        {
            b.Dropped = true;
            foreach (var m in b.Members) if (m.Renderer.batch == b) m.Renderer.batch = null;
        }
        byKey.Clear(); batches.Clear(); instanced.Clear();
        scene = null;
    }

    /// <summary>
    /// Bring the batches up to date with the renderers of <paramref name="current"/>: the first call after
    /// a scene change sorts every static renderer; later calls add new ones, take out those switched off,
    /// moved or changed, and rebuild the batches that changed.
    /// </summary>
    public void Update(Scene current)
    {
        if (scene != current)
        {
            Reset();
            scene = current;
            scratch.Clear();
            foreach (var r in RendererRegistry.All) if (Eligible(r, current)) scratch.Add(r);
            RendererRegistry.NewStatic.Clear();
            var counts = new Dictionary<(Mesh, Material), int>();
            foreach (var r in scratch)
            {
                var k = (r.Mesh!, r.Material!);
                counts[k] = counts.TryGetValue(k, out var c) ? c + 1 : 1;
            }
            foreach (var (k, c) in counts) if (c >= InstanceThreshold) instanced.Add(k);
            foreach (var r in scratch) Assign(r);
        }
        else
        {
            // Members that changed leave their batch (and come back in if they still qualify).
            scratch.Clear();
            foreach (var b in batches)
            {
                for (int i = b.Members.Count - 1; i >= 0; i--)
                {
                    var m = b.Members[i];
                    var r = m.Renderer;
                    bool same = r.registryIndex >= 0 && r.Static && r.batch == b && r.Mesh == m.Mesh && r.Material == m.Material &&
                                m.Mesh.Version == m.MeshVersion && r.Transform.ChangeStamp == m.Stamp;
                    if (same) continue;
                    b.Members.RemoveAt(i);
                    b.MarkDirty();
                    if (r.batch == b) r.batch = null;
                    if (Eligible(r, current)) scratch.Add(r);
                }
            }
            foreach (var r in RendererRegistry.NewStatic) if (Eligible(r, current) && r.batch == null) scratch.Add(r);
            RendererRegistry.NewStatic.Clear();
            foreach (var r in scratch) if (r.batch == null) Assign(r);
        }
        for (int i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (!b.Dirty) continue;
            if (b.Members.Count == 0)
            {
                batches.RemoveAt(i);
                b.Dropped = true;
                byKey.Remove((b.ChunkX, b.ChunkZ, b.Layer, b.Material, b.CastShadows, b.InstancedMesh));
                continue;
            }
            b.Rebuild();
        }
    }

    static bool Eligible(MeshRenderer r, Scene scene) =>
        r.registryIndex >= 0 && r.Static && r.Mesh != null && r.Material != null && r.Mesh.Vertices.Length > 0 && r.Object.Scene == scene;

    void Assign(MeshRenderer r)
    {
        var mesh = r.Mesh!; var mat = r.Material!;
        var center = r.WorldBounds.Center;
        int cx = (int)MathF.Floor(center.X / ChunkSize), cz = (int)MathF.Floor(center.Z / ChunkSize);
        Mesh? inst = instanced.Contains((mesh, mat)) ? mesh : null;
        var key = (cx, cz, r.Object.Layer, mat, r.CastShadows, inst);
        if (!byKey.TryGetValue(key, out var b))
        {
            b = new StaticBatch(cx, cz, r.Object.Layer, mat, r.CastShadows, inst);
            byKey[key] = b;
            batches.Add(b);
        }
        b.Members.Add(new StaticBatch.Member { Renderer = r, Mesh = mesh, MeshVersion = mesh.Version, Material = mat, Stamp = r.Transform.ChangeStamp });
        r.batch = b;
        b.MarkDirty();
    }
}
