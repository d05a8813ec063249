using System.Runtime.InteropServices;

namespace Varnoka.Engine;

/// <summary>
/// CPU time used by the calling thread (and by the whole process), for splitting a frame's work on the main thread into its parts:
/// unlike the wall clock it does not count the time the thread waits or is kept off the processor by
/// other programs. Linux only; elsewhere it reads NaN.
/// </summary>
public static unsafe class ThreadClock
{
    const int ProcessCpuTime = 2, ThreadCpuTime = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, long* time);

    static readonly bool available = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU time the calling thread has used so far (NaN where not available).</summary>
    public static double Milliseconds() => Read(ThreadCpuTime);

    /// <summary>Milliseconds of CPU time the whole process has used so far, every thread counted (a CPU rasteriser's too; NaN where not available).</summary>
    public static double ProcessMilliseconds() => Read(ProcessCpuTime);

    static double Read(int clock)
    {
        if (!available) return double.NaN;
        long* t = stackalloc long[2];
        return ClockGetTime(clock, t) == 0 ? t[0] * 1000.0 + t[1] / 1e6 : double.NaN;
    }
}
