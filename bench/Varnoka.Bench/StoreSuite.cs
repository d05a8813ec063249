using System.Diagnostics;
using Varnoka.Engine.Storage;

namespace Varnoka.Bench;

/// <summary>
/// The saved-state store on disk. sets_per_second: durable single-key sets back to back. Then sets paced at
/// 5,000 a second for four seconds (the background checkpoints run meanwhile): the 99th percentile and the
/// longest time any one set took, which is how long a set can hold up a frame on the main thread.
/// </summary>
public sealed class StoreSuite : IBenchSuite
{
    public string Name => "store";

    const int BurstSets = 20_000, PacedRate = 5_000, PacedSeconds = 4, Keys = 200;

    public void Run(Action<string, double, string> report)
    {
        var dir = Path.Combine(Path.GetTempPath(), "varnoka-bench-store-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        try
        {
            using var store = SqliteStore.Open(dir);
            var keys = Enumerable.Range(0, Keys).Select(i => "key_" + i).ToArray();
            var strings = Enumerable.Range(0, 1000).Select(i => "value " + i).ToArray();
            int serial = 0;
            void Set(int i)
            {
                // Each set changes its value: a set of the value already stored is skipped by the store.
                serial++;
                switch (i % 3)
                {
                    case 0: store.SetInt(keys[i % Keys], serial); break;
                    case 1: store.SetFloat(keys[i % Keys], serial * 0.5f); break;
                    default: store.SetString(keys[i % Keys], strings[serial % strings.Length]); break;
                }
            }
            for (int i = 0; i < 600; i++) Set(i); // warm every path and the JIT
            // Start from a clean heap, so that a collection of an earlier suite's garbage is not charged to a set.
            GC.Collect();
            GC.WaitForPendingFinalizers();

            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < BurstSets; i++) Set(i);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            report("sets_per_second", BurstSets / seconds, "sets/s");

            int paced = PacedRate * PacedSeconds;
            var times = new double[paced];
            long period = Stopwatch.Frequency / PacedRate;
            long due = Stopwatch.GetTimestamp();
            int gcBefore = GC.CollectionCount(0);
            for (int i = 0; i < paced; i++)
            {
                while (Stopwatch.GetTimestamp() < due) Thread.SpinWait(20);
                due += period;
                long t0 = Stopwatch.GetTimestamp();
                Set(i);
                times[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            }
            int collections = GC.CollectionCount(0) - gcBefore;
            Array.Sort(times);
            report("set_ms_p99", times[(int)(paced * 0.99)], "ms");
            report("max_set_ms", times[^1], "ms");
            report("sets_over_2ms", times.Count(t => t > 2.0), $"of {paced}");
            report("collections_while_paced", collections, "GCs");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
