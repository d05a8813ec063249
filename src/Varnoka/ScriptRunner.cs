// A scripted run: a JSON array of timed actions, each {"t": seconds, ...} with one of
//   "key": "W", "down": true|false          hold or release a key
//   "pad": "Start", "down": true|false      hold or release a gamepad button (a scripted pad is connected from then on)
//   "click": "object name"                  press and release a UI button
//   "hold": "object name", "down": bool     press or release a pedal-style button
//   "axis": "name", "value": v              set a named axis (one of Input.AxisNames)
//   "type": "text", "field": "object name"  type into a text field
//   "set": {"key": value, ...}              write the store (1 → int, 1.0 → float, "x" → string; a key the
//                                           game knows must get its type, a whole number serving a float)
//   "dump": "label"                         take a dump snapshot after this frame
//   "tap": [x, y]                           press and release a pointer at a canvas point (hit tested)
//   "drag": {"from": [x, y], "to": [x, y], "seconds": s}   move a held pointer along a line, then let go
//   "goto": "object name"                   put the character (or the driven car) at an object, on the ground
// Canvas points are reference units, x right and y down from the top-left corner (1920 × 1080 at 16:9).
// An action fires on the first frame whose time since the scene loaded is at least its t; sets at t = 0
// are written before the start scene is built, so a run can begin from a prepared store. A later set of a
// key the running game keeps in memory (wallet, positions, language: see LiveKeys) reaches that memory too.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;

namespace Varnoka;

/// <summary>A script that cannot be used: invalid JSON, an unknown action, a bad key name or value (exit code 2).</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>One timed action of a script.</summary>
public abstract record ScriptAction(double T)
{
    public sealed record KeyAction(double T, Key Key, string KeyName, bool Down) : ScriptAction(T);
    public sealed record PadAction(double T, PadButton Button, bool Down) : ScriptAction(T);
    public sealed record Click(double T, string Button) : ScriptAction(T);
    public sealed record Hold(double T, string Button, bool Down) : ScriptAction(T);
    public sealed record Axis(double T, string Name, float Value) : ScriptAction(T);
    public sealed record TypeText(double T, string Text, string Field) : ScriptAction(T);
    public sealed record Set(double T, IReadOnlyList<(string Key, object Value)> Values) : ScriptAction(T);
    public sealed record Dump(double T, string Label) : ScriptAction(T);
    public sealed record Tap(double T, Vector2 At) : ScriptAction(T);
    public sealed record Drag(double T, Vector2 From, Vector2 To, float Seconds) : ScriptAction(T);
    public sealed record GoTo(double T, string Target) : ScriptAction(T);
}

/// <summary>Reads a script and plays it into a running game.</summary>
public sealed class ScriptRunner
{
    readonly List<ScriptAction> actions;
    readonly bool[] done;
    readonly List<string> pendingDumps = new();
    int next;

    public ScriptRunner(IReadOnlyList<ScriptAction> actions)
    {
        // Stable: actions with the same time keep their order in the file.
        this.actions = actions.Select((a, i) => (a, i)).OrderBy(p => p.a.T).ThenBy(p => p.i).Select(p => p.a).ToList();
        done = new bool[this.actions.Count];
    }

    public IReadOnlyList<ScriptAction> Actions => actions;

    /// <summary>The label of the oldest dump action fired and not yet taken (dumps are taken after the frame).</summary>
    public bool TryTakeDump(out string label)
    {
        if (pendingDumps.Count == 0) { label = ""; return false; }
        label = pendingDumps[0];
        pendingDumps.RemoveAt(0);
        return true;
    }

    public static ScriptRunner Load(string path)
    {
        string text;
        if (Directory.Exists(path)) throw new ScriptException($"script '{path}' is a folder, not a file");
        if (!File.Exists(path)) throw new ScriptException($"script '{path}': there is no such file");
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"script '{path}' cannot be read: {e.Message}");
        }
        return new ScriptRunner(Parse(text, path));
    }

    /// <summary>Check and read a script's text.</summary>
    public static List<ScriptAction> Parse(string json, string source = "script")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new ScriptException($"{source} is not valid JSON: {e.Message}"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new ScriptException($"{source} must be a JSON array of actions");
            var list = new List<ScriptAction>();
            int index = 0;
            foreach (var el in doc.RootElement.EnumerateArray())
            {
                list.Add(ParseAction(el, $"{source}: action {index + 1}"));
                index++;
            }
            return list;
        }
    }

    static readonly string[] ActionNames = { "key", "pad", "click", "hold", "axis", "type", "set", "dump", "tap", "drag", "goto" };
    static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["key"] = new[] { "down" }, ["pad"] = new[] { "down" }, ["click"] = Array.Empty<string>(), ["hold"] = new[] { "down" },
        ["axis"] = new[] { "value" }, ["type"] = new[] { "field" }, ["set"] = Array.Empty<string>(), ["dump"] = Array.Empty<string>(),
        ["tap"] = Array.Empty<string>(), ["drag"] = Array.Empty<string>(), ["goto"] = Array.Empty<string>(),
    };

    static ScriptAction ParseAction(JsonElement el, string where)
    {
        if (el.ValueKind != JsonValueKind.Object) throw new ScriptException($"{where} is not an object");
        if (!el.TryGetProperty("t", out var tEl) || tEl.ValueKind != JsonValueKind.Number || !tEl.TryGetDouble(out var t) || !double.IsFinite(t) || t < 0)
            throw new ScriptException($"{where} needs \"t\": a number of seconds, 0 or more");
        var present = ActionNames.Where(n => el.TryGetProperty(n, out _)).ToList();
        if (present.Count == 0)
        {
            var other = el.EnumerateObject().Select(p => p.Name).FirstOrDefault(n => n != "t");
            throw new ScriptException(other == null ? $"{where} has no action" : $"{where}: unknown action \"{other}\"");
        }
        if (present.Count > 1) throw new ScriptException($"{where} has more than one action ({string.Join(", ", present)})");
        var kind = present[0];
        foreach (var p in el.EnumerateObject())
            if (p.Name != "t" && p.Name != kind && !Allowed[kind].Contains(p.Name))
                throw new ScriptException($"{where}: unknown field \"{p.Name}\" for \"{kind}\"");
        var v = el.GetProperty(kind);
        switch (kind)
        {
            case "key":
            {
                var name = Str(v, where, "key");
                if (!TryKey(name, out var key)) throw new ScriptException($"{where}: unknown key name \"{name}\"");
                return new ScriptAction.KeyAction(t, key, name, Bool(el, where, "down"));
            }
            case "pad":
            {
                var name = Str(v, where, "pad");
                if (!Enum.TryParse<PadButton>(name, ignoreCase: false, out var b) || b == PadButton.None || !Enum.IsDefined(b) || name.Any(char.IsDigit))
                    throw new ScriptException($"{where}: unknown pad button \"{name}\" (one of {string.Join(", ", Enum.GetNames<PadButton>().Skip(1))})");
                return new ScriptAction.PadAction(t, b, Bool(el, where, "down"));
            }
            case "click": return new ScriptAction.Click(t, Str(v, where, "click"));
            case "hold": return new ScriptAction.Hold(t, Str(v, where, "hold"), Bool(el, where, "down"));
            case "axis":
            {
                var name = Str(v, where, "axis");
                if (!Input.AxisNames.Contains(name))
                    throw new ScriptException($"{where}: unknown axis name \"{name}\" (one of {string.Join(", ", Input.AxisNames.Select(n => $"\"{n}\""))})");
                if (!el.TryGetProperty("value", out var val) || val.ValueKind != JsonValueKind.Number || !val.TryGetDouble(out var d) || !double.IsFinite(d))
                    throw new ScriptException($"{where}: \"axis\" needs \"value\": a number");
                return new ScriptAction.Axis(t, name, (float)d);
            }
            case "type":
            {
                if (v.ValueKind != JsonValueKind.String) throw new ScriptException($"{where}: \"type\" must be a string");
                if (!el.TryGetProperty("field", out var f) || f.ValueKind != JsonValueKind.String || f.GetString()!.Length == 0)
                    throw new ScriptException($"{where}: \"type\" needs \"field\": an object name");
                return new ScriptAction.TypeText(t, v.GetString()!, f.GetString()!);
            }
            case "set":
            {
                if (v.ValueKind != JsonValueKind.Object) throw new ScriptException($"{where}: \"set\" must be an object of keys and values");
                var values = new List<(string, object)>();
                foreach (var p in v.EnumerateObject())
                {
                    if (p.Name.Length == 0) throw new ScriptException($"{where}: \"set\" has an empty key");
                    values.Add((p.Name, StoreValue(p.Value, where, p.Name)));
                }
                return new ScriptAction.Set(t, values);
            }
            case "tap": return new ScriptAction.Tap(t, Point(v, where, "tap"));
            case "drag":
            {
                if (v.ValueKind != JsonValueKind.Object) throw new ScriptException($"{where}: \"drag\" must be an object with \"from\", \"to\" and \"seconds\"");
                foreach (var p in v.EnumerateObject())
                    if (p.Name is not ("from" or "to" or "seconds")) throw new ScriptException($"{where}: unknown field \"{p.Name}\" for \"drag\"");
                if (!v.TryGetProperty("from", out var from) || !v.TryGetProperty("to", out var to))
                    throw new ScriptException($"{where}: \"drag\" needs \"from\" and \"to\": [x, y]");
                if (!v.TryGetProperty("seconds", out var sec) || sec.ValueKind != JsonValueKind.Number || !sec.TryGetDouble(out var seconds) || !double.IsFinite(seconds) || seconds < 0)
                    throw new ScriptException($"{where}: \"drag\" needs \"seconds\": a number, 0 or more");
                return new ScriptAction.Drag(t, Point(from, where, "drag.from"), Point(to, where, "drag.to"), (float)seconds);
            }
            case "goto": return new ScriptAction.GoTo(t, Str(v, where, "goto"));
            default: return new ScriptAction.Dump(t, Str(v, where, "dump"));
        }
    }

    static string Str(JsonElement v, string where, string field)
    {
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw new ScriptException($"{where}: \"{field}\" must be a non-empty string");
        return v.GetString()!;
    }

    /// <summary>A canvas point [x, y] of two finite numbers.</summary>
    static Vector2 Point(JsonElement v, string where, string field)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2)
        {
            var x = v[0]; var y = v[1];
            if (x.ValueKind == JsonValueKind.Number && y.ValueKind == JsonValueKind.Number
                && x.TryGetDouble(out var dx) && y.TryGetDouble(out var dy) && double.IsFinite(dx) && double.IsFinite(dy))
                return new Vector2((float)dx, (float)dy);
        }
        throw new ScriptException($"{where}: \"{field}\" must be a point [x, y] of two numbers");
    }

    static bool Bool(JsonElement el, string where, string field)
    {
        if (!el.TryGetProperty(field, out var b) || (b.ValueKind != JsonValueKind.True && b.ValueKind != JsonValueKind.False))
            throw new ScriptException($"{where} needs \"{field}\": true or false");
        return b.GetBoolean();
    }

    /// <summary>
    /// A JSON value as a store value: a whole number without a point is an int, any other number a float.
    /// A key the game knows must get its own type (a wallet a whole number, a position or the language any
    /// number, stored as a float, a name a string); presence flags take any value.
    /// </summary>
    static object StoreValue(JsonElement v, string where, string key)
    {
        var value = RawStoreValue(v, where, key);
        if (Varnoka.Game.SavedKeys.Describe(key) is not { PresenceFlag: false } known) return value;
        return (known.Type, value) switch
        {
            (Varnoka.Game.SavedKeyType.Int, int) or (Varnoka.Game.SavedKeyType.Float, float) or (Varnoka.Game.SavedKeyType.String, string) => value,
            (Varnoka.Game.SavedKeyType.Float, int i) => (float)i,
            _ => throw new ScriptException($"{where}: \"{key}\" holds {TypeName(known.Type)}, not {v.GetRawText()}"),
        };
    }

    static string TypeName(Varnoka.Game.SavedKeyType t) => t switch
    {
        Varnoka.Game.SavedKeyType.Int => "a whole number",
        Varnoka.Game.SavedKeyType.Float => "a number",
        _ => "a string",
    };

    static object RawStoreValue(JsonElement v, string where, string key)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.String: return v.GetString()!;
            case JsonValueKind.Number:
                var raw = v.GetRawText();
                if (raw.IndexOfAny(new[] { '.', 'e', 'E' }) < 0)
                {
                    if (!v.TryGetInt32(out var i)) throw new ScriptException($"{where}: \"{key}\" = {raw} does not fit an integer");
                    return i;
                }
                var d = v.GetDouble();
                if (!float.IsFinite((float)d)) throw new ScriptException($"{where}: \"{key}\" = {raw} does not fit a float");
                return (float)d;
            default:
                throw new ScriptException($"{where}: \"{key}\" must be a number or a string");
        }
    }

    /// <summary>A key by its script name: "A".."Z", "0".."9", "Space", "LeftShift", "Enter", "F1".."F12", ...</summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && name[0] is >= '0' and <= '9') { key = Key.Digit0 + (name[0] - '0'); return true; }
        if (name.StartsWith("Digit", StringComparison.Ordinal) || name == nameof(Key.None)) return false;
        if (!Enum.TryParse(name, ignoreCase: false, out key) || !Enum.IsDefined(key) || int.TryParse(name, out _)) { key = Key.None; return false; }
        return true;
    }

    // ---- playing ----

    /// <summary>Write the sets due at t = 0 (before the start scene is built); they are not played again.</summary>
    public void ApplyInitialSets(IKeyValueStore store)
    {
        for (int i = 0; i < actions.Count; i++)
        {
            if (actions[i] is ScriptAction.Set s && s.T <= 0)
            {
                Write(store, s);
                done[i] = true;
            }
        }
    }

    /// <summary>Play the script into the runtime's frames: its actions run in the input step of each frame.</summary>
    public void Install(Runtime rt)
    {
        rt.Input = new ScriptedInput(this, rt.Input ?? new HeadlessInput());
    }

    // The pointer gesture in progress (a tap or a drag): one scripted pointer at a time, a new gesture
    // replaces the old one.
    ScriptAction? gesture;
    double gestureStart;
    int gestureFrames;

    /// <summary>Move the scripted pointer for this frame: a tap is down one frame and up the next; a drag goes down at its start, follows its line by time and lets go the frame after it arrives.</summary>
    void StepPointer(double sceneTime)
    {
        if (gesture == null) return;
        var state = Input.State;
        int frame = gestureFrames++;
        switch (gesture)
        {
            case ScriptAction.Tap tap:
                state.ScriptedPointer = frame == 0 ? tap.At : null;
                if (frame > 0) gesture = null;
                break;
            case ScriptAction.Drag drag:
                if (frame == 0) { state.ScriptedPointer = drag.From; break; }
                if (state.ScriptedPointer == drag.To) { state.ScriptedPointer = null; gesture = null; break; }
                float k = drag.Seconds <= 0 ? 1f : (float)Math.Clamp((sceneTime - gestureStart) / drag.Seconds, 0, 1);
                state.ScriptedPointer = k >= 1f ? drag.To : Vector2.Lerp(drag.From, drag.To, k);
                break;
        }
    }

    /// <summary>Fire every action whose time has come (scene time of the current frame).</summary>
    public void FireDue(double sceneTime)
    {
        StepPointer(sceneTime);
        // Sorted by time: everything before the cursor has fired.
        while (next < actions.Count)
        {
            if (!done[next])
            {
                var a = actions[next];
                if (a.T > sceneTime + 1e-6) break; // the tolerance absorbs float frame times
                done[next] = true;
                Fire(a);
            }
            next++;
        }
    }

    /// <summary>True when every action has fired.</summary>
    public bool Finished => next >= actions.Count;

    void Fire(ScriptAction a)
    {
        var state = Input.State;
        var ui = Runtime.HasCurrent ? Runtime.Current.Get<IUiInspector>() : null;
        switch (a)
        {
            case ScriptAction.KeyAction k:
                if (k.Down) state.ScriptedKeys.Add(k.Key); else state.ScriptedKeys.Remove(k.Key);
                break;
            case ScriptAction.PadAction pa:
                state.PadConnected = state.ScriptedPadConnected = true;
                if (pa.Down) state.ScriptedPads.Add(pa.Button); else state.ScriptedPads.Remove(pa.Button);
                break;
            case ScriptAction.Axis ax:
                state.ScriptedAxes[ax.Name] = ax.Value;
                break;
            case ScriptAction.Click c:
                if (ui == null || !ui.Click(c.Button)) Log.Warning($"script: no button '{c.Button}'");
                break;
            case ScriptAction.Hold h:
                if (ui == null || !ui.Hold(h.Button, h.Down)) Log.Warning($"script: no button '{h.Button}'");
                break;
            case ScriptAction.TypeText tt:
                if (ui == null || !ui.Type(tt.Field, tt.Text)) Log.Warning($"script: no field '{tt.Field}'");
                break;
            case ScriptAction.Set s:
                Write(SavedState.Store, s);
                // The wallet, positions and language live in the game's memory too: they take the value up.
                Varnoka.Game.LiveKeys.Adopt(s.Values.Select(v => v.Key).ToList());
                break;
            case ScriptAction.Dump d:
                pendingDumps.Add(d.Label);
                break;
            case ScriptAction.Tap or ScriptAction.Drag:
                gesture = a;
                gestureStart = a.T;
                gestureFrames = 0;
                StepPointer(a.T);
                break;
            case ScriptAction.GoTo g:
                if (Varnoka.Game.GameFacts.GoTo is not { } go || !go(g.Target)) Log.Info($"script: no object '{g.Target}' to go to");
                break;
        }
    }

    static void Write(IKeyValueStore store, ScriptAction.Set s)
    {
        foreach (var (key, value) in s.Values)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"script: t={s.T:0.###} set {key} = {value}"));
        }
    }

    /// <summary>The input step with the script in front: due actions first, then the devices (or headless input).</summary>
    sealed class ScriptedInput(ScriptRunner runner, IInputSystem inner) : IInputSystem
    {
        public void Poll(float frameTime)
        {
            runner.FireDue(Time.RunSinceSceneLoad);
            inner.Poll(frameTime);
        }
    }
}
