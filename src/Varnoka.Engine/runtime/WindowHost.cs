using System.Diagnostics;
using Raylib_cs;
using Varnoka.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Varnoka.Engine;

/// <summary>
/// The window back-end: a resizable raylib window titled "VARNOKA SIMULATOR" running the runtime's
/// frames at the screen's pace (vsync, at most 60 fps unless <see cref="WindowOptions.Unlimited"/>, in a steady
/// cadence that makes up for a late frame: <see cref="FramePacer"/>).
/// F11 and Alt+Enter switch borderless fullscreen; Escape does not close the window. Each frame runs
/// the runtime's update and then its draw, which is the <see cref="RaylibRenderer"/> installed here.
/// <see cref="Run"/> returns when the window is closed, the runtime asks to quit, or the caller's
/// per-frame check says stop; the window itself closes at the end of <see cref="Run"/> (or in
/// <see cref="Dispose"/>), after every GPU resource has been freed.
/// </summary>
public sealed class WindowHost : IGameHost, IDisposable
{
    /// <summary>Frame time used for the first frame and after a stall longer than <see cref="MaxFrameTime"/>.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The frame rate the window holds to unless <see cref="WindowOptions.Unlimited"/>.</summary>
    public const int MaxFramesPerSecond = 60;

    readonly Runtime runtime;
    readonly WindowOptions options;
    bool open;

    /// <summary>True while a window is open (raylib may be called).</summary>
    public static bool WindowReady { get; private set; }

    /// <summary>The renderer drawing this window's frames.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>Raised just before the window closes: free GPU resources (fonts, textures) here.</summary>
    public event Action? Closing;

    /// <inheritdoc/>
    public double FrameMilliseconds { get; private set; }

    /// <summary>Per-frame measurements (update and draw) of this host's frames.</summary>
    public FramePerf Perf { get; } = new();

    /// <inheritdoc/>
    public bool HasWindow => true;

    /// <summary>Frames run by <see cref="Run"/>.</summary>
    public long Frames { get; private set; }

    /// <summary>Wall-clock seconds spent in <see cref="Run"/>.</summary>
    public double WallSeconds { get; private set; }

    /// <summary>True when the user closed the window (rather than the run ending).</summary>
    public bool ClosedByUser { get; private set; }

    /// <summary>Open the window. Throws when there is no display to open it on.</summary>
    public WindowHost(Runtime runtime, WindowOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new WindowOptions();
        if (WindowReady) throw new InvalidOperationException("a window is already open");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("no display to open the window on: DISPLAY is not set (use --headless, or run under Xvfb)");

        // raylib's start-up chatter and harmless font warnings only with --verbose; its errors always.
        RL.SetTraceLogLevel(Log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        vsync = Display.VSync && !this.options.Unlimited;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // The window opens without multisampling; the GL renderer string says whether a graphics card
        // draws. Only then, and only on high quality, it opens again with 4× multisampling: on a CPU
        // rasteriser multisampling triples the cost of every pixel.
        OpenWindow(flags);
        GlRenderer = GlNative.Strings().renderer;
        Quality.SoftwareRasterizer = GlNative.IsSoftware(GlRenderer);
        if (Quality.Antialiasing > 0)
        {
            RL.CloseWindow();
            OpenWindow(flags | ConfigFlags.Msaa4xHint);
        }
        Log.Info($"graphics: {GlRenderer}{(Quality.SoftwareRasterizer ? " (a CPU rasteriser: no multisampling)" : "")}");
        open = true;
        WindowReady = true;
        RL.SetExitKey(KeyboardKey.Null);
        // The 60 fps cap is the host's own (FramePacer), which makes up for a late frame; raylib's would not.
        RL.SetTargetFPS(0);
        pacer = FramePacer.PerSecond(this.options.Unlimited ? 0 : MaxFramesPerSecond);
        RL.SetWindowMinSize(320, 180);
        Display.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());

        Renderer = new RaylibRenderer(runtime);
        runtime.Renderer = Renderer;
        if (this.options.Input != null) runtime.Input = this.options.Input;
    }

    /// <summary>The GL renderer string of the window's context (for example "llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    public string GlRenderer { get; } = "";

    void OpenWindow(ConfigFlags flags)
    {
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
    }

    /// <summary>
    /// Run frames until <paramref name="afterFrame"/> returns false, the runtime asks to quit, or the
    /// window is closed; then write the screenshot (if asked) and close the window.
    /// </summary>
    public void Run(Func<bool> afterFrame)
    {
        if (!open) throw new InvalidOperationException("the window is closed");
        var wall = Stopwatch.StartNew();
        bool firstFrame = true;
        while (true)
        {
            if (RL.WindowShouldClose()) { ClosedByUser = true; break; }
            HandleFullscreenKeys();
            ApplyDisplayWishes();
            Display.Focused = RL.IsWindowFocused();
            Display.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            // The frame's time is the time since the last frame started, its wait for the cadence included.
            long start = Stopwatch.GetTimestamp();
            float dt = firstFrame ? 1f / 60f : (float)((start - lastStart) / (double)Stopwatch.Frequency);
            lastStart = start;
            if (!(dt > 0)) dt = 1f / 60f;
            dt = Math.Min(dt, MaxFrameTime);
            firstFrame = false;

            Perf.BeginFrame();
            runtime.Tick(dt);
            FramePacer.Wait(pacer.WaitTicks(Stopwatch.GetTimestamp()));
            Perf.EndFrame(runtime.LastFramePhysicsSteps);
            FrameMilliseconds = Perf.LastFrameMs;
            Frames++;
            if (runtime.QuitRequested) break;
            if (!afterFrame()) break;
        }
        WallSeconds = wall.Elapsed.TotalSeconds;
        if (options.ScreenshotPath != null && !ClosedByUser)
        {
            // The state is that of the last frame: draw it once more and keep the picture.
            var path = Path.GetFullPath(options.ScreenshotPath);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Renderer.CaptureNextFrame(path);
            Renderer.Draw();
        }
        Close();
    }

    /// <summary>The screenshot written at the end of the run: path and success (null path when none was asked).</summary>
    public (string? path, bool ok) Screenshot => Renderer.LastCapture;

    bool fullScreen, vsync = true;
    readonly FramePacer pacer;
    long lastStart;

    void HandleFullscreenKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
            Display.FullScreen = !Display.FullScreen;
    }

    /// <summary>Full screen and vsync follow what <see cref="Display"/> asks for.</summary>
    void ApplyDisplayWishes()
    {
        if (Display.FullScreen != fullScreen)
        {
            fullScreen = Display.FullScreen;
            RL.ToggleBorderlessWindowed();
        }
        bool wantVsync = Display.VSync && !options.Unlimited;
        if (wantVsync != vsync)
        {
            vsync = wantVsync;
            if (vsync) RL.SetWindowState(ConfigFlags.VSyncHint); else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    void Close()
    {
        if (!open) return;
        Renderer.PresentPending();
        try { Closing?.Invoke(); }
        catch (Exception e) { Log.Error($"closing the window: {e.GetType().Name}: {e.Message}"); }
        Renderer.Dispose();
        if (runtime.Renderer == Renderer) runtime.Renderer = null;
        RL.CloseWindow();
        open = false;
        WindowReady = false;
        Display.Reset();
    }

    /// <summary>Close the window.</summary>
    public void Dispose() => Close();
}
