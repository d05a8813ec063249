// The window's frame cap. A cap that only pads each frame up to the period loses every overrun: a frame of
// 17.5 ms followed by one of 15 ms comes out as 17.5 + 16.7. Here the frames keep to a cadence instead, so
// a frame that ran late is made up by the next ones finishing early, and the game runs at the full rate as
// long as its frames take less than the period on average. A stall longer than a frame is let go, so no
// burst of short frames follows a hitch.
using System.Diagnostics;

namespace Varnoka.Engine;

/// <summary>
/// Keeps the window's frames to a steady cadence of <see cref="Period"/>. Call <see cref="WaitTicks"/>
/// after each frame's work; it says how long to wait before the next frame starts.
/// </summary>
public sealed class FramePacer
{
    long next;
    bool started;

    /// <summary>A pacer for frames <paramref name="periodTicks"/> apart (in <see cref="Stopwatch"/> ticks; 0 or less: no cap).</summary>
    public FramePacer(long periodTicks) => Period = periodTicks;

    /// <summary>A pacer for <paramref name="framesPerSecond"/> frames a second (0 or less: no cap).</summary>
    public static FramePacer PerSecond(double framesPerSecond) =>
        new(framesPerSecond > 0 ? (long)Math.Round(Stopwatch.Frequency / framesPerSecond) : 0);

    /// <summary>Ticks from one frame's start to the next one's.</summary>
    public long Period { get; }

    /// <summary>
    /// A frame's work ended at <paramref name="now"/>: the ticks to wait before the next frame starts (0: at once).
    /// A frame that ended late shortens the wait after the next one, up to one period late; later than that,
    /// the cadence starts again from now.
    /// </summary>
    public long WaitTicks(long now)
    {
        if (Period <= 0) return 0;
        if (!started || now - next > Period)
        {
            // The first frame, or more than a frame behind: start the cadence again from now.
            started = true;
            next = now;
        }
        long wait = Math.Max(0, next - now);
        next += Period;
        return wait;
    }

    /// <summary>Wait <paramref name="ticks"/> on this thread: asleep for most of it, yielding for the last millisecond.</summary>
    public static void Wait(long ticks)
    {
        if (ticks <= 0) return;
        long until = Stopwatch.GetTimestamp() + ticks;
        long spin = Stopwatch.Frequency / 1000 + Stopwatch.Frequency / 5000;
        while (true)
        {
            long left = until - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            // Sleeping overshoots by a fraction of a millisecond: sleep while more than that is left.
            if (left > spin) Thread.Sleep(1);
            else Thread.Yield();
        }
    }
}
