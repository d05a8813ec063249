namespace Varnoka.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Never moves after the scene is built: the back-end may merge it with its neighbours by material.</summary>
    public bool Static;
    public bool CastShadows = true;

    /// <summary>World-space bounds of the mesh at the current transform.</summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Transform.Position) : Mesh.Bounds.Transformed(Transform.LocalToWorld);
}
