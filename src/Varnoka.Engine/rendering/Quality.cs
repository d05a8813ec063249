namespace Varnoka.Engine.Rendering;

/// <summary>
/// Graphics quality: level 1 (high) draws sun shadows, uses 4× multisampling (chosen when the window
/// opens) and the full view distance; level 0 (low) has no shadows, no multisampling, fewer lamps and a
/// shorter view distance. The level is process-wide and survives scene loads.
/// </summary>
public static class Quality
{
    /// <summary>Lowest level.</summary>
    public const int Low = 0;
    /// <summary>Highest level.</summary>
    public const int High = 1;

    static int level = High;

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

    /// <summary>Sun shadows are drawn.</summary>
    public static bool Shadows => level >= High;

    /// <summary>Multisample count asked for when the window opens (0 = none).</summary>
    public static int Antialiasing => level >= High ? 4 : 0;

    /// <summary>Factor applied to every camera's far plane and per-layer distances.</summary>
    public static float ViewDistanceScale => level >= High ? 1f : 0.65f;

    /// <summary>Most point and spot lights lit per frame (the nearest to the camera).</summary>
    public static int MaxLights => level >= High ? 8 : 4;

    /// <summary>Side of the square sun shadow map, in texels.</summary>
    public static int ShadowMapSize => 2048;
}
