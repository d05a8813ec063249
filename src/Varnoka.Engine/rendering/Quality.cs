namespace Varnoka.Engine.Rendering;

/// <summary>
/// Graphics quality: level 1 (high) draws sun shadows, smooths edges and uses the full view distance;
/// level 0 (low) has soft blobs under cars and people instead of sun shadows, no edge smoothing, fewer
/// lamps and a shorter view distance. On a graphics card high smooths edges with 4× multisampling
/// (chosen when the window opens); on a rasteriser that runs on the CPU (found from the GL renderer
/// string when the window opens) multisampling would cost more than the rest of the frame, so high
/// smooths edges with one full-screen filter pass instead. The level and the render scale are
/// process-wide and survive scene loads.
/// </summary>
public static class Quality
{
    /// <summary>Lowest level.</summary>
    public const int Low = 0;
    /// <summary>Highest level.</summary>
    public const int High = 1;

    static int level = High;
    static float renderScale = 1f;
    static float viewDistanceFactor = 1f;

    /// <summary>High quality smooths edges (a graphics preset may turn that off while keeping the shadows).</summary>
    public static bool EdgeSmoothing { get; set; } = true;

    /// <summary>A further factor (0.5 to 1) on the view distance of the level, set by a graphics preset.</summary>
    public static float ViewDistanceFactor
    {
        get => viewDistanceFactor;
        set => viewDistanceFactor = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    /// <summary>The current level, 0 or 1 (other values are clamped).</summary>
    public static int Level
    {
        get => level;
        set => SetLevel(value);
    }

    /// <summary>Raised after the level changed (the renderer drops or builds its shadow map).</summary>
    public static event Action<int>? Changed;

    /// <summary>
    /// Select a level. Shadows, lamp count and view distance follow at the next frame either way;
    /// multisampling is a property of the window and changes only when the next window opens.
    /// </summary>
    public static void SetLevel(int value, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        value = Math.Clamp(value, Low, High);
        if (value == level) return;
        level = value;
        Changed?.Invoke(level);
    }

    /// <summary>
    /// The window draws with a rasteriser that runs on the CPU (set by the window when it opens; false
    /// headless and until a window has opened).
    /// </summary>
    public static bool SoftwareRasterizer { get; internal set; }

    /// <summary>
    /// Share of the window's width and height at which the 3D scene is drawn (0.5 to 1; the UI is
    /// always drawn at the full size). Below 1 the scene is drawn into a smaller picture and stretched
    /// to the window, for machines whose drawing is limited by the pixels filled.
    /// </summary>
    public static float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 1f) : 1f;
    }

    /// <summary>Sun shadows are drawn.</summary>
    public static bool Shadows => level >= High;

    /// <summary>Soft dark blobs are drawn under cars and people (when there are no sun shadows).</summary>
    public static bool BlobShadows => !Shadows;

    /// <summary>Multisample count asked for when the window opens (0 = none; never on a CPU rasteriser).</summary>
    public static int Antialiasing => level >= High && EdgeSmoothing && !SoftwareRasterizer ? 4 : 0;

    /// <summary>Edges are smoothed by a full-screen filter pass over the 3D scene (high quality on a CPU rasteriser).</summary>
    public static bool FilterAntialiasing => level >= High && EdgeSmoothing && SoftwareRasterizer;

    /// <summary>View distance factor applied to every camera's far plane and per-layer distances.</summary>
    public static float ViewDistanceScale => (level >= High ? 1f : 0.65f) * viewDistanceFactor;

    /// <summary>Most point and spot lights lit per frame (the nearest to the camera).</summary>
    public static int MaxLights => level >= High ? 8 : 4;

    /// <summary>Side of the square sun shadow map, in texels.</summary>
    public static int ShadowMapSize => 1024;

    /// <summary>Back to the defaults (high, edges smoothed, full view distance and render scale); the rasteriser found by the window is kept.</summary>
    public static void Reset()
    {
        level = High;
        renderScale = 1f;
        viewDistanceFactor = 1f;
        EdgeSmoothing = true;
    }
}
