namespace Varnoka.Engine.Rendering;

/// <summary>
/// The size of the screen the cameras draw into, in pixels. The window back-end keeps it equal to the
/// window's size every frame; headless runs keep the reference size (1920 × 1080) so that camera
/// views, visibility tests and world-to-screen answers are the same with and without a window.
/// </summary>
public static class Display
{
    /// <summary>Reference size of the screen when there is no window.</summary>
    public const int ReferenceWidth = 1920, ReferenceHeight = 1080;

    static int width = ReferenceWidth, height = ReferenceHeight;

    /// <summary>Screen width in pixels.</summary>
    public static int Width => width;

    /// <summary>Screen height in pixels.</summary>
    public static int Height => height;

    /// <summary>Width ÷ height.</summary>
    public static float Aspect => height > 0 ? (float)width / height : 16f / 9f;

    /// <summary>Set by the window back-end (and by tests that want another screen shape).</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>Back to the reference size.</summary>
    public static void Reset() => SetSize(ReferenceWidth, ReferenceHeight);
}
