namespace Varnoka.Engine;

/// <summary>How the window back-end opens its window and runs.</summary>
public sealed class WindowOptions
{
    /// <summary>Window size in pixels at start (the window is resizable).</summary>
    public int Width = 1280, Height = 720;

    /// <summary>Window title.</summary>
    public string Title = "VARNOKA SIMULATOR";

    /// <summary>Installed as the runtime's input system when given (the window's devices).</summary>
    public IInputSystem? Input;

    /// <summary>When set, the picture of the run's last frame is written to this PNG file (made absolute).</summary>
    public string? ScreenshotPath;

    /// <summary>No vertical sync and no 60 fps cap (benchmarks).</summary>
    public bool Unlimited;
}
