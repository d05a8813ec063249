/*
 * Checks the windowless host loop and the frame statistics it gathers. FramePerf is first fed by
 * hand with known values; then a HeadlessHost drives a Runtime whose scene holds Busy components,
 * which do a little work per frame and run a repeating routine. The host tests compare frame
 * counts, scene time, routine beats and allocated bytes with values worked out from the fixed
 * frame length.
 */
using Varnoka.Engine.Input;

namespace Varnoka.Engine.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void Percentiles_come_from_the_recorded_frames_within_one_percent()
    {
        var perf = new FramePerf();
        for (int i = 1; i <= 100; i++) perf.Record(i, 0, 1); // 1..100 ms
        Assert.Equal(100, perf.Frames);
        Assert.Equal(100, perf.PhysicsSteps);
        // The one percent margin allows for percentiles that aren't exact: the median of 1..100
        // may come out anywhere from 49.5 to 50.5.
        Assert.InRange(perf.Percentile(0.5), 50 * 0.99, 50 * 1.01);
        Assert.InRange(perf.Percentile(0.99), 99 * 0.99, 99 * 1.01);
        Assert.InRange(perf.Percentile(1.0), 100 * 0.99, 100 * 1.01);
        Assert.Equal(0, new FramePerf().Percentile(0.5));
    }

    [Fact]
    public void Managed_bytes_are_averaged_over_the_last_600_frames()
    {
        var perf = new FramePerf();
        for (int i = 0; i < 600; i++) perf.Record(1, 1000, 0);
        Assert.Equal(1000, perf.ManagedBytesPerFrame);
        // Half the 600-frame window now holds 1000 and half holds 0, so the mean is 500. Another
        // 300 empty frames push out the last of the old values.
        for (int i = 0; i < 300; i++) perf.Record(1, 0, 0);
        Assert.Equal(500, perf.ManagedBytesPerFrame);
        for (int i = 0; i < 300; i++) perf.Record(1, 0, 0);
        Assert.Equal(0, perf.ManagedBytesPerFrame);
    }

    sealed class Busy : Component
    {
        public float Acc;
        public int Beats;
        public bool QuitAt60;
        protected internal override void OnFirstFrame() => StartRoutine(Beat());
        protected internal override void OnFrame()
        {
            Acc = Num.Wrap(Acc + Time.FrameTime, 10f);
            if (QuitAt60 && Time.FrameCount == 60) Object.Scene.Runtime.RequestQuit();
        }
        IEnumerator<Wait> Beat()
        {
            while (true) { yield return 0.1f; Beats++; }
        }
    }

    [Fact]
    public void The_host_runs_fixed_frames_installs_headless_input_and_stops_when_asked()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        Busy b = null!;
        rt.LoadScene(5, s => b = s.CreateObject("b").AddComponent<Busy>(c => c.QuitAt60 = true));
        var host = new HeadlessHost(rt, 0.02f);
        Assert.IsType<HeadlessInput>(rt.Input);
        Assert.False(host.HasWindow);
        int frames = 0;
        host.Run(() => ++frames < 1000);
        // The callback counts once per frame and would allow 999, so stopping at 60 proves the
        // quit request ended the run.
        Assert.Equal(60, frames); // the game asked to quit
        Assert.Equal(60, host.Perf.Frames);
        Assert.Equal(60, host.Perf.PhysicsSteps); // one 0.02 s step per 0.02 s frame
        // Sixty frames give only 59 steps of scene time, 1.18 s, because the first frame starts at
        // zero. The beat due at 1.2 s is therefore not reached.
        Assert.Equal(59 * 0.02, Time.SinceSceneLoadExact, 4);
        Assert.Equal(11, b.Beats); // due at 0.1, 0.2, ... 1.1 s of scene time
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(rt, 0f));
    }

    [Fact]
    public void A_warm_loop_with_components_and_routines_allocates_nothing_per_frame()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        rt.LoadScene(5, s =>
        {
            for (int i = 0; i < 200; i++) s.CreateObject("o" + i).AddComponent<Busy>();
        });
        var host = new HeadlessHost(rt);
        // These warm-up frames let one-time allocations happen before the measurement. The 600
        // frames that follow also fill the whole averaging window, so the warm-up no longer counts
        // in ManagedBytesPerFrame.
        for (int i = 0; i < 300; i++) host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, host.Perf.ManagedBytesPerFrame);
    }
}
