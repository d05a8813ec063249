/*
 * Builds a scene of spinner components, runs it unmeasured until warm, then measures further
 * frames one by one and reports the figures. Each spinner advances its phase on every frame, and
 * those flagged at creation also start a routine on their first frame, so the frame time mixes
 * per-object and routine cost. The routine count is read from the live runtime, so reporting comes
 * before shutdown.
 */
using Varnoka.Engine;

namespace Varnoka.Bench;

/// <summary>
/// The headless main loop under load: 10,000 objects each with an every-frame component, 1,000 of them
/// also running a timed routine. Figures: median and 99th-percentile frame time, managed bytes per frame.
/// </summary>
public sealed class LoopSuite : IBenchSuite
{
    public string Name => "loop";

    const int Objects = 10_000, Routines = 1_000, WarmFrames = 300, MeasuredFrames = 1_200;

    sealed class Spinner : Component
    {
        public float Phase;
        public bool WithRoutine;
        public int Beats;
        protected internal override void OnFirstFrame()
        {
            if (WithRoutine) StartRoutine(Beat(), "beat");
        }
        protected internal override void OnFrame() => Phase = Num.Wrap(Phase + Time.FrameTime * 90f, 360f);

        IEnumerator<Wait> Beat()
        {
            // Worked out once from the starting Beats, so later increments leave it alone: object
            // 7 waits 0.05 + 7 × 0.05 = 0.4 s each time. Over the starting values the waits run
            // from 0.05 to 1 s.
            float period = 0.05f + (Beats % 20) * 0.05f;
            while (true)
            {
                yield return period;
                Beats++;
            }
        }
    }

    public void Run(Action<string, double, string> report)
    {
        var rt = new Runtime();
        rt.LoadScene(90, s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                // A copy per iteration, since a lambda capturing i would share the one loop
                // variable.
                int k = i;
                s.CreateObject("spinner " + i).AddComponent<Spinner>(c => { c.WithRoutine = k < Routines; c.Beats = k; });
            }
        });
        var host = new HeadlessHost(rt);
        for (int i = 0; i < WarmFrames; i++) host.Step();
        var perf = new FramePerf();
        long bytes = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            perf.BeginFrame();
            rt.Tick(host.FrameTime);
            perf.EndFrame(rt.LastFramePhysicsSteps);
            bytes += perf.LastFrameBytes;
        }
        report("frame_ms", perf.Percentile(0.5), "ms");
        report("frame_ms_p99", perf.Percentile(0.99), "ms");
        report("alloc_bytes_per_frame", (double)bytes / MeasuredFrames, "B");
        report("routines", rt.RoutineCount, "running");
        rt.Shutdown();
    }
}
