// Frame measurements for the dump's perf block: every frame's wall time goes into a histogram with
// 1 % wide buckets (so the median and 99th percentile cost no memory per frame), and the managed bytes
// allocated by the main thread per frame into a ring of the last 600 frames.
using System.Diagnostics;

namespace Varnoka.Engine;

/// <summary>A copy of the perf figures at one moment of the run.</summary>
public readonly record struct PerfFigures(
    long Frames, double WallSeconds, double FrameMsMedian, double FrameMsP99, long PhysicsSteps, double ManagedBytesPerFrame);

/// <summary>
/// Records the wall time, the managed allocation and the physics steps of every frame. Recording allocates
/// nothing. Both back-ends use it: call <see cref="BeginFrame"/> before the frame and <see cref="EndFrame"/> after it.
/// </summary>
public sealed class FramePerf
{
    /// <summary>Frames over which the managed bytes per frame are averaged.</summary>
    public const int AllocationWindow = 600;

    const double MinMs = 0.001, MaxMs = 100_000, Growth = 1.01;
    static readonly double LogGrowth = Math.Log(Growth);
    static readonly int BucketCount = (int)Math.Ceiling(Math.Log(MaxMs / MinMs) / LogGrowth) + 2;

    readonly long[] buckets = new long[BucketCount];
    readonly long[] allocRing = new long[AllocationWindow];
    readonly long startTimestamp = Stopwatch.GetTimestamp();
    long frameStart, bytesStart;
    int ringNext, ringCount;
    long ringSum;

    /// <summary>Frames recorded.</summary>
    public long Frames { get; private set; }

    /// <summary>Physics steps of the recorded frames.</summary>
    public long PhysicsSteps { get; private set; }

    /// <summary>Wall milliseconds of the last recorded frame.</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>Managed bytes the main thread allocated in the last recorded frame.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Mark the start of a frame.</summary>
    public void BeginFrame()
    {
        bytesStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Mark the end of the frame begun last, which ran <paramref name="physicsSteps"/> physics steps.</summary>
    public void EndFrame(int physicsSteps)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
        Record((now - frameStart) * 1000.0 / Stopwatch.Frequency, bytes, physicsSteps);
    }

    /// <summary>Add one frame's figures directly.</summary>
    public void Record(double frameMs, long managedBytes, int physicsSteps)
    {
        LastFrameMs = frameMs;
        LastFrameBytes = managedBytes;
        Frames++;
        PhysicsSteps += physicsSteps;
        buckets[BucketOf(frameMs)]++;
        if (ringCount == AllocationWindow) ringSum -= allocRing[ringNext];
        else ringCount++;
        allocRing[ringNext] = managedBytes;
        ringSum += managedBytes;
        ringNext = (ringNext + 1) % AllocationWindow;
    }

    static int BucketOf(double ms)
    {
        if (!(ms > MinMs)) return 0;
        int b = 1 + (int)(Math.Log(ms / MinMs) / LogGrowth);
        return Math.Min(b, BucketCount - 1);
    }

    static double BucketValue(int b) => b == 0 ? MinMs : MinMs * Math.Pow(Growth, b - 0.5);

    /// <summary>The frame time below which a share <paramref name="q"/> (0..1) of the frames fall, within 1 %.</summary>
    public double Percentile(double q)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(q * Frames));
        long seen = 0;
        for (int b = 0; b < buckets.Length; b++)
        {
            seen += buckets[b];
            if (seen >= rank) return BucketValue(b);
        }
        return MaxMs;
    }

    /// <summary>Managed bytes per frame averaged over the last <see cref="AllocationWindow"/> frames.</summary>
    public double ManagedBytesPerFrame => ringCount == 0 ? 0 : (double)ringSum / ringCount;

    /// <summary>Seconds since this recorder was made (the start of the run).</summary>
    public double WallSeconds => (Stopwatch.GetTimestamp() - startTimestamp) / (double)Stopwatch.Frequency;

    /// <summary>The figures now.</summary>
    public PerfFigures Figures() =>
        new(Frames, WallSeconds, Percentile(0.5), Percentile(0.99), PhysicsSteps, ManagedBytesPerFrame);
}
