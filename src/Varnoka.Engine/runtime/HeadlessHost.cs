using Varnoka.Engine.Input;

namespace Varnoka.Engine;

/// <summary>
/// Runs a runtime without a window or audio device: a fixed frame time, as fast as the machine allows.
/// Tests, the scenario runner and the benchmarks use it.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    readonly Runtime runtime;

    /// <param name="runtime">The runtime to run.</param>
    /// <param name="frameTime">Seconds of game time per frame (default 1/60).</param>
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f) || float.IsInfinity(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), "the frame time must be a positive number of seconds");
        this.runtime = runtime;
        FrameTime = frameTime;
        runtime.Input ??= new HeadlessInput();
    }

    /// <summary>Seconds of game time per frame.</summary>
    public float FrameTime { get; }

    /// <summary>Per-frame measurements of this host's frames.</summary>
    public FramePerf Perf { get; } = new();

    /// <inheritdoc/>
    public double FrameMilliseconds => Perf.LastFrameMs;

    /// <inheritdoc/>
    public bool HasWindow => false;

    /// <summary>Run one frame (measured).</summary>
    public void Step()
    {
        Perf.BeginFrame();
        runtime.Tick(FrameTime);
        Perf.EndFrame(runtime.LastFramePhysicsSteps);
    }

    /// <inheritdoc/>
    public void Run(Func<bool> afterFrame)
    {
        while (!runtime.QuitRequested)
        {
            Step();
            if (!afterFrame()) break;
        }
    }
}
