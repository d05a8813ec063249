// The dump of a run: one snapshot per "dump" action of the script and one labelled "end", in a fixed
// JSON shape. Facts the game does not provide (yet) are null, never filled in with made-up values.
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka;

/// <summary>Collects snapshots during a run and writes them as {"snapshots": [...]}.</summary>
public sealed class Dump
{
    /// <summary>
    /// Grows by one object for each Take call, in call order. A node here already belongs to this
    /// array, and a JsonNode can have only one parent, which is why Write works on a clone.
    /// </summary>
    readonly JsonArray snapshots = new();

    public int Count => snapshots.Count;

    /// <summary>
    /// Check before the run that an output file (the dump, or the screenshot of <paramref name="option"/>) can
    /// be written: its folder exists and a file can be made there. Throws <see cref="CommandLineException"/> naming the path.
    /// </summary>
    public static void CheckWritable(string path, string option = "--dump")
    {
        var full = Path.GetFullPath(path);
        // Tested first so that a folder gets its own plain message; opening it as a file would
        // fail with a less helpful access error.
        if (Directory.Exists(full)) throw new CommandLineException($"{option} {path}: is a folder");
        // Must be read before the probe below, because OpenOrCreate makes the file and the answer
        // would then be true in either case.
        bool existed = File.Exists(full);
        try
        {
            // Opens and closes the file at once as a probe. OpenOrCreate does not truncate, so a
            // file that is already there keeps its contents, whereas FileMode.Create would empty
            // it before the run even starts. A missing folder throws DirectoryNotFoundException,
            // which is an IOException and so reaches the catch below.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            // Removes only the empty file the probe itself made, so a run that ends early leaves
            // no stray output behind.
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new CommandLineException($"{option} {path}: cannot be written ({e.Message})");
        }
    }

    /// <summary>Take a snapshot of the game now.</summary>
    public void Take(string label, Runtime rt, PerfFigures? perf)
    {
        // Each fact is asked once, here and now, and its value is copied into JSON nodes, so later
        // changes in the game do not alter a snapshot already taken. A fact that is missing keeps
        // its key with a null value, which keeps the top-level keys the same in every snapshot.
        var o = new JsonObject
        {
            ["label"] = label,
            ["time"] = Math.Round(Time.SinceSceneLoadExact, 6),
            ["frame"] = Time.FrameCount,
            ["scene"] = rt.Scene.Number,
            ["player"] = Player(),
            ["car"] = Car(),
            ["driving"] = Fact(GameFacts.Driving, "driving"),
            ["wallet"] = new JsonObject
            {
                ["moneys"] = Fact(GameFacts.Moneys, "moneys"),
                ["gold_parts"] = Fact(GameFacts.GoldParts, "gold_parts"),
            },
            ["language"] = Fact(GameFacts.Language, "language"),
            ["ui"] = Ui(rt),
            ["population"] = new JsonObject
            {
                ["vehicles"] = Fact(GameFacts.Vehicles, "vehicles"),
                ["humans"] = Fact(GameFacts.Humans, "humans"),
            },
            ["traffic"] = Traffic(),
            ["pedestrians"] = Pedestrians(),
            ["pickups"] = Ask(GameFacts.Pickups, "pickups") is (int coins, int gold) ? new JsonObject { ["coins"] = coins, ["gold"] = gold } : null,
            ["prompt"] = Ask(GameFacts.Prompt, "prompt") is (int number, bool shown) ? new JsonObject { ["number"] = number, ["shown"] = shown } : null,
            ["bike"] = Bike(),
            ["store"] = Store(SavedState.Store),
            ["perf"] = perf is PerfFigures p ? new JsonObject
            {
                ["frames"] = p.Frames,
                ["wall_seconds"] = Math.Round(p.WallSeconds, 4),
                ["frame_ms_median"] = Math.Round(p.FrameMsMedian, 4),
                ["frame_ms_p99"] = Math.Round(p.FrameMsP99, 4),
                ["physics_steps"] = p.PhysicsSteps,
                ["managed_bytes_per_frame"] = Math.Round(p.ManagedBytesPerFrame, 1),
            } : null,
        };
        snapshots.Add(o);
    }

    /// <summary>Write every snapshot taken.</summary>
    public void Write(string path)
    {
        // Putting the field itself under a new root would give it a parent, and a second Write
        // would then throw. The clone leaves the collection free for more Take and Write calls.
        var root = new JsonObject { ["snapshots"] = snapshots.DeepClone() };
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    static JsonNode? Player()
    {
        var pos = Fact(GameFacts.PlayerPosition, "player position");
        var heading = Fact(GameFacts.PlayerHeading, "player heading");
        var speed = Fact(GameFacts.PlayerSpeed, "player speed");
        // The whole player is null only when all three facts are missing. With a position but no
        // speed, the object stays and only its speed is null.
        if (pos == null && heading == null && speed == null) return null;
        return new JsonObject { ["position"] = pos, ["heading"] = heading, ["speed"] = speed };
    }

    static JsonNode? Car()
    {
        var o = new JsonObject
        {
            ["position"] = Fact(GameFacts.CarPosition, "car position"),
            ["heading"] = Fact(GameFacts.CarHeading, "car heading"),
            ["speed"] = Fact(GameFacts.CarSpeed, "car speed"),
            ["status"] = Fact(GameFacts.CarStatus, "car status"),
            ["gear"] = Fact(GameFacts.CarGear, "car gear"),
            ["rpm"] = Fact(GameFacts.CarRpm, "car rpm"),
            ["power"] = Fact(GameFacts.CarPower, "car power"),
            ["limit"] = Fact(GameFacts.CarLimit, "car limit"),
        };
        // A JSON null is stored as a C# null, so this tests whether every car fact came back
        // empty. One known value, even a gear of 0, keeps the object with all its keys.
        return o.All(kv => kv.Value == null) ? null : o;
    }

    static JsonNode? Bike()
    {
        // The pattern fails on null, so an unset fact, a failed one and one that answers null all
        // give a null bike.
        if (Ask(GameFacts.Bike, "bike") is not BikeFact b) return null;
        return new JsonObject
        {
            ["position"] = new JsonArray(b.Position.X, b.Position.Y, b.Position.Z),
            ["heading"] = b.Heading,
            ["speed"] = b.Speed,
            ["status"] = b.Status,
            ["gear"] = b.Gear,
        };
    }

    static JsonNode? Traffic()
    {
        var cars = Ask(GameFacts.Traffic, "traffic");
        // Null means the traffic is unknown; an empty collection passes on and gives an empty
        // array, meaning no cars.
        if (cars == null) return null;
        var a = new JsonArray();
        foreach (var c in cars)
            a.Add(new JsonObject
            {
                ["position"] = new JsonArray(c.Position.X, c.Position.Y, c.Position.Z),
                ["heading"] = c.Heading,
                ["speed"] = c.Speed,
                ["stopped_seconds"] = Math.Round(c.StoppedSeconds, 3),
            });
        return a;
    }

    static JsonNode? Pedestrians()
    {
        var people = Ask(GameFacts.Pedestrians, "pedestrians");
        // As with traffic, null stays distinct from an empty array: unknown against nobody there.
        if (people == null) return null;
        var a = new JsonArray();
        foreach (var p in people)
            a.Add(new JsonObject
            {
                ["position"] = new JsonArray(p.Position.X, p.Position.Y, p.Position.Z),
                ["state"] = p.State,
            });
        return a;
    }

    static JsonNode? Ui(Runtime rt)
    {
        var ui = rt.Get<IUiInspector>();
        if (ui == null) return null;
        // Ordinal sorting fixes the key order whatever order the inspector adds texts in and
        // whatever the machine's culture, so dumps can be compared line by line.
        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var panels = new List<string>();
        ui.CollectTexts(texts);
        ui.CollectPanels(panels);
        var buttons = new SortedDictionary<string, System.Numerics.Vector4>(StringComparer.Ordinal);
        ui.CollectButtons(buttons);
        var t = new JsonObject();
        foreach (var (k, v) in texts) t[k] = v;
        var p = new JsonArray();
        foreach (var name in panels) p.Add(name);
        var b = new JsonObject();
        // Rounding to one decimal hides tiny layout differences: 12.34 is written as 12.3.
        foreach (var (k, r) in buttons) b[k] = new JsonArray(MathF.Round(r.X, 1), MathF.Round(r.Y, 1), MathF.Round(r.Z, 1), MathF.Round(r.W, 1));
        return new JsonObject { ["texts"] = t, ["panels"] = p, ["buttons"] = b };
    }

    static JsonNode Store(IKeyValueStore store)
    {
        var o = new JsonObject();
        foreach (var (key, type, value) in store.Snapshot())
        {
            // Numbers and strings keep their JSON kind, and other types are written as text. JSON
            // has no NaN or infinity, so such a float becomes null while its type is still
            // recorded beside it.
            JsonNode? v = value switch
            {
                int i => i,
                float f => float.IsFinite(f) ? f : null,
                string s => s,
                _ => value.ToString(),
            };
            o[key] = new JsonObject { ["type"] = type, ["value"] = v };
        }
        return o;
    }

    // A fact's value as JSON, or null when the fact is unset, answers null, is not finite, or fails.
    static JsonNode? Fact(Func<Vector3?>? f, string name) =>
        Ask(f, name) is Vector3 v && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? new JsonArray(v.X, v.Y, v.Z) : null;
    /// <summary>
    /// T is float? here, so an absent fact arrives as null and fails the pattern, while a real 0
    /// passes and is written as 0. NaN and infinity are turned into null because the JSON writer
    /// rejects them.
    /// </summary>
    static JsonNode? Fact(Func<float?>? f, string name) => Ask(f, name) is float x && float.IsFinite(x) ? x : null;
    static JsonNode? Fact(Func<int?>? f, string name) => Ask(f, name) is int x ? x : null;
    static JsonNode? Fact(Func<bool?>? f, string name) => Ask(f, name) is bool x ? x : null;
    /// <summary>
    /// An empty string is still a string and is written as such; only null becomes JSON null.
    /// </summary>
    static JsonNode? Fact(Func<string?>? f, string name) => Ask(f, name) is string x ? x : null;

    /// <summary>
    /// The default returned for an unset or failing fact is null when T is a nullable or reference
    /// type. With a plain int or float it would be 0 and look like a real answer, so facts should
    /// be declared nullable.
    /// </summary>
    static T? Ask<T>(Func<T>? f, string name)
    {
        if (f == null) return default;
        try { return f(); }
        catch (Exception e)
        {
            // One failing fact costs only its own value: the warning names it and the rest of the
            // snapshot is still taken.
            Log.Warning($"dump: the {name} fact failed: {e.GetType().Name}: {e.Message}");
            return default;
        }
    }
}
