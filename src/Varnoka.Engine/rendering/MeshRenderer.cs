namespace Varnoka.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. The mesh's vertex colours are multiplied
/// with the material's colour; renderers that share a material change together.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Never moves after the scene is built: the back-end may merge it with its neighbours by material.</summary>
    public bool Static;
    public bool CastShadows = true;

    internal int registryIndex = -1;
    /// <summary>The static batch this renderer was merged into (window back-end only).</summary>
    internal StaticBatch? batch;

    /// <summary>World-space bounds of the mesh at the current transform.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>True when some enabled camera of the scene would draw this renderer this frame (see <see cref="Visibility"/>).</summary>
    public bool IsVisible => Visibility.IsVisibleToAnyCamera(this);

    protected internal override void OnEnabled() => RendererRegistry.Add(this);

    protected internal override void OnDisabled() => RendererRegistry.Remove(this);

    protected internal override void OnRemoved() => RendererRegistry.Remove(this);
}

/// <summary>Every mesh renderer enabled on an active object, for the renderer and the visibility tests.</summary>
internal static class RendererRegistry
{
    static readonly List<MeshRenderer> all = new(4096);

    /// <summary>Static renderers enabled since the last time the batcher looked (kept only while a batcher runs).</summary>
    internal static readonly List<MeshRenderer> NewStatic = new(4096);

    /// <summary>Set by the window renderer: remember newly enabled static renderers for merging.</summary>
    internal static bool TrackStatic;

    public static IReadOnlyList<MeshRenderer> All => all;

    public static void Add(MeshRenderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = all.Count;
        all.Add(r);
        if (r.Static && TrackStatic) NewStatic.Add(r);
    }

    public static void Remove(MeshRenderer r)
    {
        if (r.registryIndex < 0) return;
        int last = all.Count - 1;
        var moved = all[last];
        all[r.registryIndex] = moved;
        moved.registryIndex = r.registryIndex;
        all.RemoveAt(last);
        r.registryIndex = -1;
        r.batch?.MarkDirty();
    }
}
