using Varnoka.Engine;

namespace Varnoka.Engine.Tests;

public class FramePacerTests
{
    /// <summary>Run frames of the given lengths through a pacer of period 10, waiting as it says; the frames' start times.</summary>
    static List<long> Starts(FramePacer pacer, params long[] work)
    {
        var starts = new List<long>();
        long now = 0;
        foreach (var w in work)
        {
            starts.Add(now);
            now += w;
            long wait = pacer.WaitTicks(now);
            Assert.True(wait >= 0);
            now += wait;
        }
        starts.Add(now);
        return starts;
    }

    [Theory]
    // Frames shorter than the period start a period apart from the first one's end on.
    [InlineData(new long[] { 4, 6, 6, 6 }, new long[] { 0, 4, 14, 24, 34 })]
    // A frame 3 late is made up by the next one: the cadence holds (34, 44), no time is lost.
    [InlineData(new long[] { 4, 6, 13, 5, 6 }, new long[] { 0, 4, 14, 27, 34, 44 })]
    // Two late frames in a row are made up together while they stay within a period of the cadence.
    [InlineData(new long[] { 4, 12, 12, 2, 2 }, new long[] { 0, 4, 16, 28, 34, 44 })]
    // A stall longer than a period is let go: the cadence starts again from its end, with no short frames after it.
    [InlineData(new long[] { 4, 6, 35, 6, 6 }, new long[] { 0, 4, 14, 49, 59, 69 })]
    // Frames that always take longer than the period are never held back.
    [InlineData(new long[] { 4, 11, 11, 11 }, new long[] { 0, 4, 15, 26, 37 })]
    public void Frames_keep_to_a_cadence_and_late_ones_are_made_up(long[] work, long[] expectedStarts)
    {
        Assert.Equal(expectedStarts, Starts(new FramePacer(10), work));
    }

    [Fact]
    public void Without_a_period_it_never_waits()
    {
        var pacer = new FramePacer(0);
        for (long t = 0; t < 100; t += 3) Assert.Equal(0, pacer.WaitTicks(t));
        Assert.Equal(0, FramePacer.PerSecond(0).Period);
        Assert.Equal(System.Diagnostics.Stopwatch.Frequency / 60.0, FramePacer.PerSecond(60).Period, 0);
    }
}
