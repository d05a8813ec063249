using System.Numerics;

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

/// <summary>
/// The one visibility test of a camera's picture, used by the renderer and by <see cref="Camera.CanSee"/>:
/// a box on a layer is seen when the layer is in the camera's mask, the box is not wholly outside the
/// view volume, and some of it is nearer than the layer's drawing distance along the view direction.
/// </summary>
internal readonly struct CameraView
{
    public readonly Camera Camera;
    public readonly Frustum Frustum;
    public readonly Vector3 Eye, Forward;

    public CameraView(Camera camera, Matrix4x4 viewProjection)
    {
        Camera = camera;
        Frustum = new Frustum(viewProjection);
        Eye = camera.Transform.Position;
        Forward = camera.Transform.Forward;
    }

    /// <summary>Whether the camera draws a box on this layer.</summary>
    public bool Sees(in Bounds box, int layer)
    {
        if ((Camera.CullingMask & (1 << (layer & 31))) == 0) return false;
        return Frustum.Intersects(box) && NearestAlongView(box) <= Camera.LayerDistance(layer);
    }

    /// <summary>Distance along the view direction to the nearest part of the box (negative when some of it is behind the eye).</summary>
    public float NearestAlongView(in Bounds b)
    {
        var c = b.Center - Eye; var e = b.Extents; var f = Forward;
        return Vector3.Dot(f, c) - (MathF.Abs(f.X) * e.X + MathF.Abs(f.Y) * e.Y + MathF.Abs(f.Z) * e.Z);
    }
}
