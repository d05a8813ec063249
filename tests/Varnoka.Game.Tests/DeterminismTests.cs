using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Varnoka.Game.Tests;

/// <summary>
/// The same build, seed, frame time and script give the same dump, byte for byte apart from the timings:
/// two separate game processes (each with its own hash seeds, thread timing and memory layout) drive the
/// city for a minute and must end in the same place.
/// </summary>
public class DeterminismTests
{
    /// <summary>
    /// Start beside the car, get in, drive east flat out, swerve, boost, crash and brake, get out, then run
    /// and jump about for twenty seconds (landings are where contacts are made and solved).
    /// </summary>
    static string MinuteDrive()
    {
        var a = new List<string>
        {
            """{"t": 0, "set": {"player_incar": 1}}""",
            Key(1.0, "F", true), Key(1.2, "F", false), Dump(5.5, "seated"),
            Key(6, "W", true), Dump(9, "accelerating"), Dump(12, "driving"),
            Key(14, "D", true), Key(15.2, "D", false), Key(18, "A", true), Key(19, "A", false),
            Key(22, "LeftShift", true), Key(24, "LeftShift", false), Dump(26, "crashed"),
            Key(27, "W", false), Key(27, "S", true), Key(27, "Space", true), Key(32, "S", false), Key(32, "Space", false),
            Dump(33, "stopped"), Key(33.5, "F", true), Key(33.7, "F", false), Dump(38, "out"),
            Key(38.5, "D", true), Key(46, "D", false), Key(46, "W", true), Key(52, "W", false),
            Key(52, "A", true), Key(52, "LeftShift", true), Key(56, "A", false), Key(56, "LeftShift", false),
            Key(56, "S", true), Key(58.5, "S", false),
        };
        for (double t = 39; t < 58; t += 1.7) { a.Add(Key(t, "Space", true)); a.Add(Key(t + 0.15, "Space", false)); }
        for (int i = 0; i < 5; i++) a.Add(Dump(42 + 4 * i, $"walk{i}"));
        return "[" + string.Join(",\n", a) + "]";
    }

    static string Key(double t, string key, bool down) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{"t": {{t:0.###}}, "key": "{{key}}", "down": {{(down ? "true" : "false")}}}""");

    static string Dump(double t, string label) => string.Create(CultureInfo.InvariantCulture, $$"""{"t": {{t:0.###}}, "dump": "{{label}}"}""");

    /// <summary>The dump's text with every snapshot's "perf" (wall-clock figures) taken out.</summary>
    static string WithoutPerf(string dumpText)
    {
        var root = JsonNode.Parse(dumpText)!;
        foreach (var s in root["snapshots"]!.AsArray()) s!.AsObject().Remove("perf");
        return root.ToJsonString();
    }

    [Fact]
    public void Two_processes_driving_the_city_for_a_minute_with_one_seed_write_the_same_dump()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varnoka-det-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "drive.json");
            File.WriteAllText(script, MinuteDrive(), Encoding.UTF8);
            // Both at once: whatever the machine is doing must not matter.
            var runs = Enumerable.Range(0, 2).Select(i => Task.Run(() =>
            {
                var dump = Path.Combine(dir, $"dump{i}.json");
                var (code, _, err) = GameProcess.Run("--headless", "--scene", "2", "--seed", "7", "--seconds", "60",
                    "--data-dir", Path.Combine(dir, $"data{i}"), "--script", script, "--dump", dump);
                Assert.True(code == 0, err);
                return File.ReadAllText(dump);
            })).ToArray();
            var dumps = runs.Select(r => r.Result).Select(WithoutPerf).ToArray();

            // The run did what the script says (a dump of a game standing still would match trivially); the
            // checks are loose because traffic may be in the way.
            var snaps = JsonNode.Parse(dumps[0])!["snapshots"]!.AsArray().ToDictionary(s => (string)s!["label"]!, s => s!);
            Assert.Equal(12, snaps.Count);
            Assert.True(snaps.Values.Max(s => (double)s["car"]!["speed"]!) > 20, "the car was driven");
            Assert.False((bool)snaps["out"]["driving"]!, "the player got out");
            double Moved(string from, string to, string who)
            {
                var a = snaps[from][who]!["position"]!.AsArray(); var b = snaps[to][who]!["position"]!.AsArray();
                return Math.Sqrt(Math.Pow((double)a[0]! - (double)b[0]!, 2) + Math.Pow((double)a[2]! - (double)b[2]!, 2));
            }
            Assert.True(Moved("seated", "stopped", "car") > 50, "the car went some way");
            Assert.True(Moved("out", "end", "player") > 10, "the player ran off on foot");

            Assert.Equal(dumps[0], dumps[1]);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
