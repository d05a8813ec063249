namespace Varnoka.Engine.Rendering;

/// <summary>
/// Whether things are seen by the cameras, decided from geometry alone: a world box is visible to a
/// camera when its layer is in the camera's mask, the box is not wholly outside the camera's view
/// volume, and some of it is nearer than the layer's drawing distance. The cameras' picture shapes
/// are those of the window (or <see cref="Display"/>'s reference size headless) and of their targets,
/// so the answers are the same with and without a window. Occlusion is not considered.
/// </summary>
public static class Visibility
{
    static readonly List<Camera> cams = new(8);

    /// <summary>True when an enabled camera of the current scene would draw this renderer (enabled, on an active object, with a mesh).</summary>
    public static bool IsVisibleToAnyCamera(MeshRenderer renderer)
    {
        if (renderer.Mesh == null || !renderer.IsActiveAndEnabled) return false;
        return IsVisibleToAnyCamera(renderer.WorldBounds, renderer.Object.Layer);
    }

    /// <summary>True when an enabled camera of the current scene would draw a box on that layer.</summary>
    public static bool IsVisibleToAnyCamera(Bounds worldBounds, int layer)
    {
        cams.Clear();
        Camera.GetCurrent(cams);
        foreach (var c in cams)
            if (c.CanSee(worldBounds, layer)) return true;
        return false;
    }

    /// <summary>True when the box lies wholly outside the camera's view volume (out to its far plane in effect; layers and masks ignored).</summary>
    public static bool IsWhollyOutsideFrustum(Camera camera, Bounds worldBounds) => !camera.GetFrustum().Intersects(worldBounds);
}
