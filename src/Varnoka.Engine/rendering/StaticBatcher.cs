using System.Numerics;

namespace Varnoka.Engine.Rendering;

// Static renderers are drawn in groups instead of one by one. At the first draw after a scene load
// every static renderer is sorted into a square cell of the ground (ChunkSize metres) by the centre
// of its bounds; within a cell, renderers on the same layer with the same material and shadow flag
// are merged into world-space meshes (cut into 65,535-vertex pieces). A mesh + material pair that
// appears InstanceThreshold times or more among the static renderers is not merged: its copies in a
// cell are drawn as one instanced group. A merged renderer larger than a cell (the roads, the
// country round the city) is cut up instead: each cell it covers takes the triangles whose middle lies
// in that cell, so the camera draws only the parts of it in view. A renderer with a far stand-in (FarMesh) is in two batches
// of its cell: the near one drawn while the camera is nearer to the cell's square than FarFrom, the
// far one beyond; both halves of a cell switch at the same distance, so nothing is drawn twice or
// missed. A batch is rebuilt when one of its renderers is switched off or on, moves, or changes mesh,
// material or distances; the material's colour is applied when drawing, so colour changes need no rebuild.
// Such changes are told to the batcher as they happen (a member's transform, its meshes, its settings and the
// registry queue it), so an update in which nothing changed touches no member.

/// <summary>One group of static renderers drawn together: a merged mesh set or an instanced mesh.</summary>
internal sealed class StaticBatch
{
    public readonly int ChunkX, ChunkZ, Layer;
    public readonly Material Material;
    public readonly bool CastShadows;
    /// <summary>Holds the far stand-ins of its members.</summary>
    public readonly bool Far;
    /// <summary>Drawn while the camera's distance to the cell's square is at least DrawFrom and below DrawTo.</summary>
    public readonly float DrawFrom, DrawTo;
    /// <summary>The cell's square of the ground (x, z), min and max.</summary>
    public readonly Vector2 CellMin, CellMax;
    /// <summary>Set for an instanced group: the mesh every member draws.</summary>
    public readonly Mesh? InstancedMesh;
    /// <summary>
    /// An instanced group whose members share a far stand-in: each instance at least <see cref="FarFrom"/> from the
    /// camera is drawn with <see cref="FarMesh"/> instead (judged one by one, not by the cell).
    /// </summary>
    public Mesh? FarMesh { get; private set; }
    /// <summary>See <see cref="FarMesh"/> (0: none).</summary>
    public float FarFrom { get; private set; }
    /// <summary>Holds the thin remainders of renderers cut among cells (the triangles in no cell of their own), wherever they lie.</summary>
    public bool Remainder { get; init; }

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
        /// <summary>Only the triangles whose middle lies in the batch's cell belong to it (a renderer spread over several cells).</summary>
        public bool Cut;
        /// <summary>For the remainder of a cut renderer: the cells that took their own triangles; this batch takes the rest.</summary>
        public HashSet<(int, int)>? OwnCells;
        /// <summary>The member's far stand-in as it joined an instanced group (drawn instance by instance; see <see cref="StaticBatch.FarMesh"/>).</summary>
        public Mesh? FarMesh;
        public float FarFrom;
    }

    public StaticBatch(int cx, int cz, int layer, Material material, bool castShadows, Mesh? instancedMesh,
                       bool far = false, float drawFrom = 0f, float drawTo = float.PositiveInfinity, float chunkSize = 64f)
    {
        ChunkX = cx; ChunkZ = cz; Layer = layer; Material = material; CastShadows = castShadows; InstancedMesh = instancedMesh;
        Far = far; DrawFrom = drawFrom; DrawTo = drawTo;
        CellMin = new Vector2(cx * chunkSize, cz * chunkSize); CellMax = CellMin + new Vector2(chunkSize);
    }

    /// <summary>Horizontal distance from a point to the cell's square (0 inside it).</summary>
    public float CellDistance(Vector3 eye)
    {
        float dx = MathF.Max(0, MathF.Max(CellMin.X - eye.X, eye.X - CellMax.X));
        float dz = MathF.Max(0, MathF.Max(CellMin.Y - eye.Z, eye.Z - CellMax.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether the batch is drawn for a camera at this point (its distance range).</summary>
    public bool InRange(Vector3 eye)
    {
        if (DrawFrom <= 0 && float.IsPositiveInfinity(DrawTo)) return true;
        float d = CellDistance(eye);
        return d >= DrawFrom && d < DrawTo;
    }

    public bool IsInstanced => InstancedMesh != null;

    public int MemberCount => Members.Count;

    public void MarkDirty()
    {
        if (Dirty) return;
        Dirty = true;
        DirtyList?.Add(this);
    }

    /// <summary>Its batcher's list of batches to rebuild: a batch going dirty puts itself there.</summary>
    internal List<StaticBatch>? DirtyList;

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
            FarMesh = Members.Count > 0 ? Members[0].FarMesh : null;
            FarFrom = Members.Count > 0 ? Members[0].FarFrom : 0f;
            for (int i = 0; i < Members.Count; i++)
            {
                var m = Members[i].Renderer.Transform.LocalToWorld;
                Instances[i] = m;
                b.Encapsulate(InstancedMesh!.Bounds.Transformed(m));
                // One stand-in for the whole group, or none.
                if (Members[i].FarMesh != FarMesh || Members[i].FarFrom != FarFrom) { FarMesh = null; FarFrom = 0f; }
            }
            if (FarMesh == null) FarFrom = 0f;
            Bounds = b;
            return;
        }
        var builder = new MergeBuilder(MeshSplitter.MaxVertices, $"static {ChunkX},{ChunkZ} {Material.Name}");
        foreach (var mem in Members)
        {
            var world = mem.Renderer.Transform.LocalToWorld;
            foreach (var part in MeshSplitter.Split(mem.Mesh))
            {
                if (mem.OwnCells is HashSet<(int, int)> own)
                {
                    float size = CellMax.X - CellMin.X;
                    b.Encapsulate(builder.Add(part, world, mid => !own.Contains(((int)MathF.Floor(mid.X / size), (int)MathF.Floor(mid.Z / size)))));
                }
                else if (mem.Cut)
                {
                    var (lo, hi) = (CellMin, CellMax);
                    b.Encapsulate(builder.Add(part, world, mid => mid.X >= lo.X && mid.X < hi.X && mid.Z >= lo.Y && mid.Z < hi.Y));
                }
                else builder.Add(part, world);
            }
            if (!mem.Cut) b.Encapsulate(mem.Mesh.Bounds.Transformed(world));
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

    /// <summary>
    /// Append only the triangles of a mesh whose middle (in the world) passes <paramref name="keepMiddle"/>,
    /// with just the vertices they use; the world box of what was added.
    /// </summary>
    public Bounds Add(Mesh mesh, Matrix4x4 world, Func<Vector3, bool> keepMiddle)
    {
        var box = Bounds.Empty;
        int used = (mesh.IndexCount < 0 ? mesh.Indices.Length : Math.Min(mesh.IndexCount, mesh.Indices.Length)) / 3 * 3;
        var keep = new List<int>();
        var wv = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < wv.Length; i++) wv[i] = Vector3.Transform(mesh.Vertices[i], world);
        for (int i = 0; i < used; i += 3)
        {
            var mid = (wv[mesh.Indices[i]] + wv[mesh.Indices[i + 1]] + wv[mesh.Indices[i + 2]]) / 3f;
            if (keepMiddle(mid)) keep.Add(i);
        }
        if (keep.Count == 0) return box;
        var remap = new Dictionary<int, int>();
        var idx = new List<int>(keep.Count * 3);
        foreach (int i in keep)
            for (int j = 0; j < 3; j++)
            {
                int k = mesh.Indices[i + j];
                if (!remap.TryGetValue(k, out var nk)) { nk = remap.Count; remap[k] = nk; }
                idx.Add(nk);
                box.Encapsulate(wv[k]);
            }
        var part = new Mesh { Vertices = new Vector3[remap.Count], Indices = idx.ToArray() };
        bool hasN = mesh.Normals.Length == mesh.Vertices.Length, hasUv = mesh.UV.Length == mesh.Vertices.Length, hasC = mesh.Colors.Length == mesh.Vertices.Length;
        if (hasN) part.Normals = new Vector3[remap.Count];
        if (hasUv) part.UV = new Vector2[remap.Count];
        if (hasC) part.Colors = new Color32[remap.Count];
        foreach (var (from, to) in remap)
        {
            part.Vertices[to] = mesh.Vertices[from];
            if (hasN) part.Normals[to] = mesh.Normals[from];
            if (hasUv) part.UV[to] = mesh.UV[from];
            if (hasC) part.Colors[to] = mesh.Colors[from];
        }
        Add(part, world);
        return box;
    }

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
    /// <summary>
    /// A renderer larger than a cell gives a cell its own share only when at least this many of its triangles
    /// lie there; the thin rest of it (the country's few big triangles far out) is drawn as one remainder
    /// instead of dozens of draw calls of a handful of triangles each.
    /// </summary>
    public int MinCutTriangles = 48;

    readonly Dictionary<(int, int, int, Material, bool, Mesh?, bool, float, float, bool), StaticBatch> byKey = new();
    readonly List<StaticBatch> batches = new();
    readonly HashSet<(Mesh, Material)> instanced = new();
    readonly List<MeshRenderer> scratch = new();
    /// <summary>Members to look at again at the next update (their pose, mesh, material or distances changed, or they were switched off).</summary>
    internal readonly List<MeshRenderer> Changed = new(256);
    readonly List<StaticBatch> dirtyBatches = new(64);
    Scene? scene;
    RendererRegistry? registry;

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>The batches as a list (loops over it allocate nothing).</summary>
    internal List<StaticBatch> BatchList => batches;

    /// <summary>Rises whenever a batch is made, rebuilt or dropped (the GPU side need not look at the batches while it stays).</summary>
    public int Changes { get; private set; }

    /// <summary>Renderers drawn through batches.</summary>
    public int MemberCount { get { int n = 0; foreach (var b in batches) n += b.MemberCount; return n; } }

    /// <summary>Forget every batch (scene unloaded). Members lose their batch link.</summary>
    public void Reset()
    {
        foreach (var b in batches)
        {
            b.Dropped = true;
            foreach (var m in b.Members)
            {
                var r = m.Renderer;
                if (r.batch == b) r.batch = null;
                if (r.farBatch == b) r.farBatch = null;
                r.spread = null;
                if (r.batcher == this) { r.SetBatcher(null); Unwatch(r); }
            }
        }
        foreach (var r in Changed) r.batchQueued = false;
        Changed.Clear();
        dirtyBatches.Clear();
        if (batches.Count > 0) Changes++;
        byKey.Clear(); batches.Clear(); instanced.Clear();
        scene = null;
        if (registry != null) { registry.TrackStatic = false; registry.NewStatic.Clear(); registry = null; }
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
            registry = RendererRegistry.For(current.Runtime);
            registry.TrackStatic = true;
            foreach (var r in registry.All) if (Eligible(r, current)) scratch.Add(r);
            registry.NewStatic.Clear();
            var counts = new Dictionary<(Mesh, Material), int>();
            foreach (var r in scratch)
            {
                var k = (r.Mesh!, r.Material!);
                counts[k] = counts.TryGetValue(k, out var c) ? c + 1 : 1;
                if (HasFar(r))
                {
                    var fk = (r.FarMesh!, r.FarMaterial ?? r.Material!);
                    counts[fk] = counts.TryGetValue(fk, out var fc) ? fc + 1 : 1;
                }
            }
            foreach (var (k, c) in counts) if (c >= InstanceThreshold) instanced.Add(k);
            foreach (var r in scratch) Assign(r);
            foreach (var r in scratch) Rewatch(r);
        }
        else
        {
            // Only the members told of a change are looked at (see MeshRenderer.BatchInputChanged), in the
            // order they changed; the rest of the city is not visited.
            scratch.Clear();
            for (int i = 0; i < Changed.Count; i++)
            {
                var r = Changed[i];
                r.batchQueued = false;
                if (r.batcher == this) Recheck(r, current);
            }
            Changed.Clear();
            foreach (var r in registry!.NewStatic) if (Eligible(r, current) && r.batch == null) scratch.Add(r);
            registry.NewStatic.Clear();
            foreach (var r in scratch) Assign(r);
            foreach (var r in scratch) Rewatch(r);
        }
        DropOrRebuild();
    }

    /// <summary>Whether a member still fits the batch it is in as it joined it.</summary>
    bool StillFits(MeshRenderer r, StaticBatch b, in StaticBatch.Member m) =>
        r.registryIndex >= 0 && r.Static && m.Mesh.Version == m.MeshVersion && r.Transform.ChangeStamp == m.Stamp &&
        (b.Far
            ? r.farBatch == b && HasFar(r) && r.FarMesh == m.Mesh && (r.FarMaterial ?? r.Material) == m.Material && FarRange(r) == (b.DrawFrom, b.DrawTo)
            : (m.Cut ? r.spread != null && r.spread.Contains(b) : r.batch == b) && r.Mesh == m.Mesh && r.Material == m.Material && NearRange(r, b.IsInstanced) == (b.DrawFrom, b.DrawTo)
              && (!b.IsInstanced || (m.FarMesh == (HasFar(r) ? r.FarMesh : null) && m.FarFrom == (HasFar(r) ? r.FarFrom : 0f))));

    static int MemberIndex(StaticBatch b, MeshRenderer r)
    {
        var list = b.Members;
        for (int i = 0; i < list.Count; i++) if (list[i].Renderer == r) return i;
        return -1;
    }

    /// <summary>Whether the renderer is in the batch and still fits it.</summary>
    bool Fits(MeshRenderer r, StaticBatch b)
    {
        int i = MemberIndex(b, r);
        return i >= 0 && StillFits(r, b, b.Members[i]);
    }

    static void Leave(MeshRenderer r, StaticBatch b)
    {
        int i = MemberIndex(b, r);
        if (i >= 0) b.Members.RemoveAt(i);
        b.MarkDirty();
    }

    /// <summary>
    /// Take a renderer that was told of a change out of each batch it no longer fits (it comes back in,
    /// if it still qualifies, with the new renderers); a renderer cut among cells leaves them all at once.
    /// </summary>
    void Recheck(MeshRenderer r, Scene current)
    {
        bool left = false;
        if (r.farBatch is StaticBatch fb && !Fits(r, fb))
        {
            Leave(r, fb);
            r.farBatch = null;
            left = true;
        }
        if (r.spread is List<StaticBatch> spread)
        {
            bool fits = true;
            foreach (var b in spread) if (!Fits(r, b)) { fits = false; break; }
            if (!fits)
            {
                foreach (var b in spread) Leave(r, b);
                r.spread = null;
                r.batch = null;
                left = true;
            }
        }
        else if (r.batch is StaticBatch nb && !Fits(r, nb))
        {
            Leave(r, nb);
            r.batch = null;
            left = true;
        }
        if (r.batch == null && r.farBatch == null && r.spread == null) r.SetBatcher(null);
        Rewatch(r);
        if (left && Eligible(r, current)) scratch.Add(r);
    }

    /// <summary>A batched renderer follows its transform and its meshes; one in no batch follows nothing.</summary>
    void Rewatch(MeshRenderer r)
    {
        bool batched = r.batcher == this;
        var mesh = batched ? r.Mesh : null;
        var far = batched ? r.FarMesh : null;
        if (r.watchedMesh != mesh)
        {
            r.watchedMesh?.RemoveBatched(r.MeshSlot(false));
            r.watchedMesh = mesh;
            mesh?.AddBatched(r, far: false);
        }
        if (r.watchedFarMesh != far)
        {
            r.watchedFarMesh?.RemoveBatched(r.MeshSlot(true));
            r.watchedFarMesh = far;
            far?.AddBatched(r, far: true);
        }
        if (r.watchesTransform != batched)
        {
            r.watchesTransform = batched;
            if (batched) r.Transform.AddWatcher(r); else r.Transform.RemoveWatcher(r);
        }
    }

    static void Unwatch(MeshRenderer r)
    {
        r.watchedMesh?.RemoveBatched(r.MeshSlot(false));
        r.watchedFarMesh?.RemoveBatched(r.MeshSlot(true));
        r.watchedMesh = r.watchedFarMesh = null;
        if (r.watchesTransform) { r.watchesTransform = false; r.Transform.RemoveWatcher(r); }
    }

    /// <summary>Rebuild the batches that changed; drop those left empty.</summary>
    void DropOrRebuild()
    {
        for (int i = 0; i < dirtyBatches.Count; i++)
        {
            var b = dirtyBatches[i];
            if (b.Dropped || !b.Dirty) continue;
            Changes++;
            if (b.Members.Count == 0)
            {
                batches.Remove(b);
                b.Dropped = true;
                byKey.Remove((b.ChunkX, b.ChunkZ, b.Layer, b.Material, b.CastShadows, b.InstancedMesh, b.Far, b.DrawFrom, b.DrawTo, b.Remainder));
                continue;
            }
            b.Rebuild();
        }
        dirtyBatches.Clear();
    }

    static bool Eligible(MeshRenderer r, Scene scene) =>
        r.registryIndex >= 0 && r.Static && r.Mesh != null && r.Material != null && r.Mesh.Vertices.Length > 0 && r.Object.Scene == scene;

    static bool HasFar(MeshRenderer r) => r.FarFrom > 0 && r.FarMesh != null && r.FarMesh.Vertices.Length > 0;

    /// <summary>An instanced renderer with a far stand-in: its group switches instance by instance, so it has no far batch of its own.</summary>
    bool SwitchesPerInstance(MeshRenderer r) => HasFar(r) && instanced.Contains((r.Mesh!, r.Material!));

    static float Limit(float d) => d > 0 ? d : float.PositiveInfinity;

    /// <summary>The distance range of a renderer's own mesh: up to its far stand-in or its drawing distance.</summary>
    /// <remarks>In an instanced group (<paramref name="instancedGroup"/>) a stand-in takes over instance by instance, so it does not end the range.</remarks>
    static (float, float) NearRange(MeshRenderer r, bool instancedGroup) =>
        (0f, MathF.Min(Limit(r.DrawDistance), r.FarFrom > 0 && !(instancedGroup && HasFar(r)) ? r.FarFrom : float.PositiveInfinity));

    /// <summary>The distance range of its far stand-in.</summary>
    static (float, float) FarRange(MeshRenderer r) => (r.FarFrom, Limit(r.DrawDistance));

    /// <summary>Put a renderer's halves that are in no batch into the batches of its cell.</summary>
    void Assign(MeshRenderer r)
    {
        var center = r.WorldBounds.Center;
        int cx = (int)MathF.Floor(center.X / ChunkSize), cz = (int)MathF.Floor(center.Z / ChunkSize);
        if (r.batch == null)
        {
            bool instancedMesh = instanced.Contains((r.Mesh!, r.Material!));
            var (from, to) = NearRange(r, instancedMesh);
            var wb = r.WorldBounds;
            if (from < to && !instancedMesh && (wb.Size.X > ChunkSize || wb.Size.Z > ChunkSize))
            {
                // Larger than a cell: cut up among the cells it covers (those with enough of it; the rest together).
                r.spread = new List<StaticBatch>();
                var counts = TrianglesPerCell(r.Mesh!, r.Transform.LocalToWorld);
                bool remainder = from <= 0 && float.IsPositiveInfinity(to) && MinCutTriangles > 1;
                HashSet<(int, int)>? own = remainder ? new() : null;
                bool anyThin = false;
                foreach (var (cell, n) in counts)
                {
                    if (remainder && n < MinCutTriangles) { anyThin = true; continue; }
                    own?.Add(cell);
                    r.spread.Add(Join(r, r.Mesh!, r.Material!, cell.Item1, cell.Item2, far: false, from, to, cut: true));
                }
                if (anyThin) r.spread.Add(Join(r, r.Mesh!, r.Material!, cx, cz, far: false, from, to, cut: true, ownCells: own));
                if (r.spread.Count == 0) { r.spread = null; r.batch = Join(r, r.Mesh!, r.Material!, cx, cz, far: false, from, to); }
                else r.batch = r.spread[0];
            }
            else if (from < to) r.batch = Join(r, r.Mesh!, r.Material!, cx, cz, far: false, from, to);
        }
        if (r.farBatch == null && HasFar(r) && !SwitchesPerInstance(r))
        {
            var (from, to) = FarRange(r);
            if (from < to) r.farBatch = Join(r, r.FarMesh!, r.FarMaterial ?? r.Material!, cx, cz, far: true, from, to);
        }
    }

    /// <summary>How many triangles of a mesh placed at <paramref name="world"/> have their middle in each cell, in the order first met.</summary>
    List<((int, int) cell, int count)> TrianglesPerCell(Mesh mesh, Matrix4x4 world)
    {
        var list = new List<((int, int), int)>();
        var at = new Dictionary<(int, int), int>();
        foreach (var part in MeshSplitter.Split(mesh))
        {
            int used = (part.IndexCount < 0 ? part.Indices.Length : Math.Min(part.IndexCount, part.Indices.Length)) / 3 * 3;
            var wv = new Vector3[part.Vertices.Length];
            for (int i = 0; i < wv.Length; i++) wv[i] = Vector3.Transform(part.Vertices[i], world);
            for (int i = 0; i < used; i += 3)
            {
                var mid = (wv[part.Indices[i]] + wv[part.Indices[i + 1]] + wv[part.Indices[i + 2]]) / 3f;
                var cell = ((int)MathF.Floor(mid.X / ChunkSize), (int)MathF.Floor(mid.Z / ChunkSize));
                if (at.TryGetValue(cell, out int k)) list[k] = (cell, list[k].Item2 + 1);
                else { at[cell] = list.Count; list.Add((cell, 1)); }
            }
        }
        return list;
    }

    StaticBatch Join(MeshRenderer r, Mesh mesh, Material mat, int cx, int cz, bool far, float from, float to, bool cut = false, HashSet<(int, int)>? ownCells = null)
    {
        Mesh? inst = !cut && instanced.Contains((mesh, mat)) ? mesh : null;
        bool shadows = r.CastShadows && !far;
        bool rest = ownCells != null;
        var key = (cx, cz, r.Object.Layer, mat, shadows, inst, far, from, to, rest);
        if (!byKey.TryGetValue(key, out var b))
        {
            b = new StaticBatch(cx, cz, r.Object.Layer, mat, shadows, inst, far, from, to, ChunkSize) { Remainder = rest, DirtyList = dirtyBatches };
            byKey[key] = b;
            batches.Add(b);
            dirtyBatches.Add(b);
        }
        r.SetBatcher(this);
        bool perInstance = inst != null && !far && HasFar(r);
        b.Members.Add(new StaticBatch.Member
        {
            Renderer = r, Mesh = mesh, MeshVersion = mesh.Version, Material = mat, Stamp = r.Transform.ChangeStamp, Cut = cut, OwnCells = ownCells,
            FarMesh = perInstance ? r.FarMesh : null, FarFrom = perInstance ? r.FarFrom : 0f,
        });
        b.MarkDirty();
        return b;
    }
}
