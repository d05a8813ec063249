using System.Runtime.InteropServices;

namespace Varnoka.Engine;

/// <summary>
/// CPU time used by the calling thread, for splitting a frame's work on the main thread into its parts:
/// unlike the wall clock it does not count the time the thread waits or is kept off the processor by
/// other programs. Linux only; elsewhere it reads NaN.
/// </summary>
public static unsafe class ThreadClock
{
    const int ThreadCpuTime = 3;

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, long* time);

    static readonly bool available = OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU time the calling thread has used so far (NaN where not available).</summary>
    public static double Milliseconds()
    {
        if (!available) return double.NaN;
        long* t = stackalloc long[2];
        return ClockGetTime(ThreadCpuTime, t) == 0 ? t[0] * 1000.0 + t[1] / 1e6 : double.NaN;
    }
}
