using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// A camera on a scene object. It looks along the object's forward axis (+z) with the object's up
/// axis (+y) up, and draws into the window or into <see cref="TargetTexture"/>. Every enabled camera
/// on an active object draws each frame: cameras with a target first, then the window cameras in
/// order of <see cref="Depth"/>. Layers outside <see cref="CullingMask"/> are not drawn; a layer with a
/// non-zero entry in <see cref="LayerCullDistances"/> is drawn only up to that distance.
/// <para>Screen answers are in pixels of the camera's picture (the window, or the target), origin at
/// the top-left, y down. Without a window the screen is <see cref="Display"/>'s reference size.</para>
/// </summary>
public sealed class Camera : ListedComponent<Camera>
{
    /// <summary>Vertical field of view, degrees (perspective cameras).</summary>
    public float FieldOfView = 60f;
    /// <summary>Near clipping distance, metres.</summary>
    public float Near = 0.3f;
    /// <summary>Far clipping distance, metres.</summary>
    public float Far = 1000f;
    /// <summary>Drawing distance per layer (index = layer); 0 means the far plane.</summary>
    public float[] LayerCullDistances = new float[32];
    /// <summary>Bit mask of the layers drawn (all by default).</summary>
    public int CullingMask = ~0;
    /// <summary>Draw into this picture instead of the window.</summary>
    public RenderTarget? TargetTexture;
    /// <summary>Clear colour of the picture (used when <see cref="SkyGradient"/> is off or the camera draws into a target).</summary>
    public Color Background = new(0.2f, 0.25f, 0.3f);
    /// <summary>A window camera clears to the sky: <see cref="Lighting.SkyColor"/> at the top fading into the fog colour at the bottom.</summary>
    public bool SkyGradient = true;
    /// <summary>Parallel projection (map cameras).</summary>
    public bool Orthographic;
    /// <summary>Half of the vertical extent seen by an orthographic camera, metres.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Order among window cameras: lower first (drawn underneath).</summary>
    public int Depth;
    /// <summary>Fog is applied to this camera's picture (perspective cameras only).</summary>
    public bool Fog = true;


    /// <summary>Cameras enabled on active objects (all scenes of the process).</summary>
    public static IReadOnlyList<Camera> AllEnabled => Live;

    /// <summary>Enabled cameras of the current scene, added to <paramref name="into"/>.</summary>
    public static void GetCurrent(List<Camera> into)
    {
        if (!Runtime.HasCurrent) return;
        var scene = Runtime.Current.Scene;
        foreach (var c in Live) if (c.Object.Scene == scene) into.Add(c);
    }

    /// <summary>The enabled camera on the object named "Main Camera" in the current scene, or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var scene = Runtime.Current.Scene;
            foreach (var c in Live)
                if (c.Object.Scene == scene && c.Object.Name == "Main Camera") return c;
            return null;
        }
    }


    // ---- the view ----

    /// <summary>Pixel width of the picture.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Display.Width;

    /// <summary>Pixel height of the picture.</summary>
    public int PixelHeight => TargetTexture?.Height ?? Display.Height;

    /// <summary>Width ÷ height of the picture.</summary>
    public float Aspect => (float)PixelWidth / Math.Max(1, PixelHeight);

    /// <summary>Far plane in effect (scaled by the quality level's view distance).</summary>
    public float EffectiveFar => MathF.Max(Near + 0.01f, Far * Quality.ViewDistanceScale);

    /// <summary>Drawing distance of a layer in effect: its entry in <see cref="LayerCullDistances"/> (scaled like the far plane), or the far plane.</summary>
    public float LayerDistance(int layer)
    {
        float far = EffectiveFar;
        if ((uint)layer < (uint)LayerCullDistances.Length)
        {
            float d = LayerCullDistances[layer];
            if (d > 0) return MathF.Min(far, d * Quality.ViewDistanceScale);
        }
        return far;
    }

    /// <summary>World → camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        }
    }

    /// <summary>Camera space → OpenGL clip space, for this camera's picture shape.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(Aspect, EffectiveFar);

    /// <summary>The projection for a given picture shape and far plane.</summary>
    public Matrix4x4 Projection(float aspect, float far)
    {
        float n = MathF.Max(1e-4f, Near), f = MathF.Max(n + 1e-3f, far);
        if (Orthographic)
        {
            float hh = MathF.Max(1e-4f, OrthographicSize), hw = hh * aspect;
            return new Matrix4x4(
                1f / hw, 0, 0, 0,
                0, 1f / hh, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float fy = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            fy / aspect, 0, 0, 0,
            0, fy, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>World → clip space.</summary>
    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>The view volume out to the far plane in effect.</summary>
    public Frustum GetFrustum() => new(ViewProjection);

    /// <summary>
    /// The pixel position of a world point in this camera's picture (origin top-left, y down), or null when
    /// the point is behind the camera. Points outside the picture give positions outside 0..size.
    /// </summary>
    public Vector2? WorldToScreen(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (c.W <= 1e-6f) return null;
        float nx = c.X / c.W, ny = c.Y / c.W;
        return new Vector2((nx * 0.5f + 0.5f) * PixelWidth, (0.5f - ny * 0.5f) * PixelHeight);
    }

    /// <summary>
    /// The world ray through a pixel of the picture (origin top-left, y down): it starts on the near
    /// plane and points away from the camera.
    /// </summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        Matrix4x4.Invert(ViewProjection, out var inv);
        float nx = pixel.X / PixelWidth * 2f - 1f, ny = 1f - pixel.Y / PixelHeight * 2f;
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W; var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        return (pa, Vector3.Normalize(pb - pa));
    }

    /// <summary>Whether a box on a layer would be drawn by this camera: in its mask, inside its view volume and within the layer's distance.</summary>
    public bool CanSee(Bounds worldBounds, int layer) => new CameraView(this, ViewProjection).Sees(worldBounds, layer);
}
