using System.Diagnostics;
using Varnoka.Engine.Storage;

namespace Varnoka.Bench;

/// <summary>
/// The saved-state store on disk: durable single-key sets per second, and the longest any one set took
/// (a set runs on the main thread, so that is how long it can hold up a frame).
/// </summary>
public sealed class StoreSuite : IBenchSuite
{
    public string Name => "store";

    const int Sets = 20_000, Keys = 200;

    public void Run(Action<string, double, string> report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "varnoka-bench-store-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        try
        {
            using var store = SqliteStore.Open(dir);
            for (int i = 0; i < 600; i++)
            {
                // Warm every path (and the JIT) before measuring.
                if (i % 3 == 0) store.SetInt("warm" + (i % Keys), i);
                else if (i % 3 == 1) store.SetFloat("warm" + (i % Keys), i);
                else store.SetString("warm" + (i % Keys), "w" + i);
            }
            var keys = Enumerable.Range(0, Keys).Select(i => "key_" + i).ToArray();
            double worst = 0;
            var times = new double[Sets];
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Sets; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                switch (i % 3)
                {
                    case 0: store.SetInt(keys[i % Keys], i); break;
                    case 1: store.SetFloat(keys[i % Keys], i * 0.5f); break;
                    default: store.SetString(keys[i % Keys], "v" + i); break;
                }
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (ms > worst) worst = ms;
                times[i] = ms;
            }
            double seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
            report("sets_per_second", Sets / seconds, "sets/s");
            Array.Sort(times);
            report("set_ms_p99", times[(int)(Sets * 0.99)], "ms");
            report("max_set_ms", worst, "ms");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
