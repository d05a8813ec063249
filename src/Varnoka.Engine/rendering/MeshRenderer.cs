namespace Varnoka.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. The mesh's vertex colours are multiplied
/// with the material's colour; renderers that share a material change together.
/// </summary>
public sealed class MeshRenderer : Component, ITransformWatcher
{
    Mesh? mesh;
    Material? material;
    bool isStatic;
    float drawDistance, farFrom;
    Mesh? farMesh;
    Material? farMaterial;

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => SetBatchInput(ref mesh, value);
    }

    /// <summary>How it looks.</summary>
    public Material? Material
    {
        get => material;
        set => SetBatchInput(ref material, value);
    }

    /// <summary>Never moves after the scene is built: the back-end may merge it with its neighbours by material.</summary>
    public bool Static
    {
        get => isStatic;
        set => SetBatchInput(ref isStatic, value);
    }

    /// <summary>Throws a shadow from the sun.</summary>
    public bool CastShadows = true;

    /// <summary>
    /// Drawn only while some of it is nearer to the camera than this, metres (0: the layer's distance).
    /// Static renderers are judged with their batch: by the distance to its square of the ground.
    /// </summary>
    public float DrawDistance
    {
        get => drawDistance;
        set => SetBatchInput(ref drawDistance, value);
    }

    /// <summary>
    /// Beyond this distance (metres, 0 = never) the renderer draws <see cref="FarMesh"/> with
    /// <see cref="FarMaterial"/> (or its own material) instead: a cheap stand-in for far away.
    /// </summary>
    public float FarFrom
    {
        get => farFrom;
        set => SetBatchInput(ref farFrom, value);
    }

    /// <summary>The far stand-in (see <see cref="FarFrom"/>); null draws nothing beyond that distance.</summary>
    public Mesh? FarMesh
    {
        get => farMesh;
        set => SetBatchInput(ref farMesh, value);
    }

    /// <summary>Material of <see cref="FarMesh"/> (null: <see cref="Material"/>).</summary>
    public Material? FarMaterial
    {
        get => farMaterial;
        set => SetBatchInput(ref farMaterial, value);
    }

    /// <summary>
    /// A box in the object's own frame that is solid all through (a building's walls, without what sticks
    /// out of them): what lies wholly behind it from the camera is not drawn. Empty (the default): none.
    /// Only static renderers hide things.
    /// </summary>
    public Bounds OccluderBox = Bounds.Empty;

    internal int registryIndex = -1;
    internal RendererRegistry? registry;
    /// <summary>The static batch this renderer was merged into (window back-end only).</summary>
    internal StaticBatch? batch;
    /// <summary>The static batch its far stand-in was merged into.</summary>
    internal StaticBatch? farBatch;
    /// <summary>The batches of every cell a renderer larger than a cell was cut up among (null otherwise).</summary>
    internal List<StaticBatch>? spread;
    /// <summary>The batcher whose batches hold this renderer (null when in none); set through <see cref="SetBatcher"/>.</summary>
    internal StaticBatcher? batcher;
    internal int unbatchedIndex = -1;

    /// <summary>Put in (or take out of) a batcher's batches: the registry keeps its list of renderers drawn one by one.</summary>
    internal void SetBatcher(StaticBatcher? b)
    {
        if (batcher == b) return;
        batcher = b;
        if (registry == null) return;
        if (b == null) registry.AddUnbatched(this); else registry.RemoveUnbatched(this);
    }
    /// <summary>Waiting in its batcher's list of members to look at again.</summary>
    internal bool batchQueued;
    // What a batched renderer follows for its batcher: its transform, and the meshes it was merged with.
    internal bool watchesTransform;
    internal Mesh? watchedMesh, watchedFarMesh;
    int watchedMeshSlot, watchedFarMeshSlot;

    internal void SetMeshSlot(bool far, int slot) { if (far) watchedFarMeshSlot = slot; else watchedMeshSlot = slot; }
    internal int MeshSlot(bool far) => far ? watchedFarMeshSlot : watchedMeshSlot;

    /// <summary>Set one of the inputs of its batch; a change sends it back to its batcher.</summary>
    void SetBatchInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        BatchInputChanged();
    }

    /// <summary>Something its batch was made from changed (its pose, mesh, material, distances, or it was switched off): its batcher looks at it again.</summary>
    internal void BatchInputChanged()
    {
        if (batcher == null || batchQueued) return;
        batchQueued = true;
        batcher.Changed.Add(this);
    }

    void ITransformWatcher.TransformMoved() => BatchInputChanged();

    // A new parent moves it too: told as a move already.
    void ITransformWatcher.TransformReparented() { }

    /// <summary>World-space bounds of the mesh at the current transform.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>True when some enabled camera of the scene would draw this renderer this frame (see <see cref="Visibility"/>).</summary>
    public bool IsVisible => Visibility.IsVisibleToAnyCamera(this);

    /// <inheritdoc/>
    protected internal override void OnEnabled() => RendererRegistry.For(Object.Scene.Runtime).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => registry?.Remove(this);

    /// <inheritdoc/>
    protected internal override void OnRemoved() => registry?.Remove(this);
}

/// <summary>Every mesh renderer enabled on an active object of one runtime, for the renderer and the visibility tests.</summary>
internal sealed class RendererRegistry
{
    readonly List<MeshRenderer> all = new(1024);

    /// <summary>Static renderers enabled since the last time the batcher looked (kept only while a batcher runs).</summary>
    internal readonly List<MeshRenderer> NewStatic = new(1024);

    /// <summary>Set while a static batcher works on this runtime's renderers: remember newly enabled static renderers for merging.</summary>
    internal bool TrackStatic;

    /// <summary>The registry of a runtime.</summary>
    public static RendererRegistry For(Runtime rt) => rt.RenderLists.Renderers;

    public IReadOnlyList<MeshRenderer> All => all;

    readonly List<MeshRenderer> unbatched = new(256);

    /// <summary>The renderers in no static batch, which the renderer draws one by one (a few hundred of the city's thousands).</summary>
    public IReadOnlyList<MeshRenderer> Unbatched => unbatched;

    public void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = all.Count;
        r.registry = this;
        all.Add(r);
        if (r.batcher == null) AddUnbatched(r);
        if (r.Static && TrackStatic) NewStatic.Add(r);
    }

    internal void AddUnbatched(MeshRenderer r)
    {
        if (r.unbatchedIndex >= 0) return;
        r.unbatchedIndex = unbatched.Count;
        unbatched.Add(r);
    }

    internal void RemoveUnbatched(MeshRenderer r)
    {
        int i = r.unbatchedIndex;
        if (i < 0) return;
        int last = unbatched.Count - 1;
        var moved = unbatched[last];
        unbatched[i] = moved;
        moved.unbatchedIndex = i;
        unbatched.RemoveAt(last);
        r.unbatchedIndex = -1;
    }

    public void Remove(MeshRenderer r)
    {
        if (r.registryIndex < 0 || r.registry != this) return;
        int last = all.Count - 1;
        var moved = all[last];
        all[r.registryIndex] = moved;
        moved.registryIndex = r.registryIndex;
        all.RemoveAt(last);
        RemoveUnbatched(r);
        r.registryIndex = -1;
        r.registry = null;
        // Its batcher takes it out of its batches (and marks them for rebuilding) at its next update.
        r.BatchInputChanged();
    }
}

/// <summary>
/// What the renderer walks each frame, kept per runtime (like the animation system), so two runtimes
/// never see each other's renderers, cameras, lights or particle systems.
/// </summary>
internal sealed class RenderLists
{
    readonly Dictionary<Type, object> listed = new();

    /// <summary>The mesh renderers.</summary>
    public readonly RendererRegistry Renderers = new();

    /// <summary>The enabled components of one listed kind (cameras, lights, particle systems, blob shadows).</summary>
    public List<T> Listed<T>() where T : class
    {
        if (!listed.TryGetValue(typeof(T), out var l)) listed[typeof(T)] = l = new List<T>();
        return (List<T>)l;
    }
}
