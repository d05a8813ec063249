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

    /// <summary>The window should fill the screen (borderless); the window applies a change at its next frame, and F11 or Alt+Enter flip it.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>The window should wait for the screen's refresh; the window applies a change at its next frame.</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>The window has the keyboard focus (set by the window every frame; true headless unless a test says otherwise).</summary>
    public static bool Focused { get; set; } = true;

    /// <summary>Back to the reference size (the window's wishes, full screen and vsync, are kept).</summary>
    public static void Reset()
    {
        SetSize(ReferenceWidth, ReferenceHeight);
        Focused = true;
    }
}
