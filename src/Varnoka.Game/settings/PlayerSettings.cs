// The player's desktop settings: graphics preset, full screen, vsync, field of view, mouse sensitivity,
// inverted look and the key and gamepad bindings. They belong to the player, not to a saved game: they live
// in their own file in the user's data folder, beside the saved game's store (not in it), so "New game"
// keeps them. Every change is applied at once and written at once (to a temporary file first, then moved
// over the old one, so a kill leaves the old file or the new one, never half of one). A missing file gives
// the defaults quietly; a damaged one gives the defaults with one log line and is overwritten at the next
// change.
//
// Language and sound volume stay where the garage keeps them, in the saved game's "language" and
// "GameSoundVolume": the pause menu changes them through the garage, so there is one value of each.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>A graphics preset: what it sets on the renderer.</summary>
public enum GraphicsPreset
{
    /// <summary>No sun shadows (soft blobs), no edge smoothing, a shorter view, the scene drawn at 3/4 size.</summary>
    low,
    /// <summary>Sun shadows, no edge smoothing, most of the view distance, full size.</summary>
    medium,
    /// <summary>Sun shadows, smoothed edges, the full view distance, full size.</summary>
    high,
}

/// <summary>The player's settings file and the values it holds; see the file comment.</summary>
public sealed class PlayerSettings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "player-settings.json";

    /// <summary>Field of view limits and default, degrees.</summary>
    public const float MinFov = 50f, MaxFov = 90f, DefaultFov = 60f;
    /// <summary>Mouse and stick look sensitivity limits and default.</summary>
    public const float MinSensitivity = 0.25f, MaxSensitivity = 3f;

    static PlayerSettings current = new(null);

    /// <summary>The settings in force. Setting it installs its bindings as the input's bindings.</summary>
    public static PlayerSettings Current
    {
        get => current;
        set { current = value ?? new PlayerSettings(null); current.ApplyInput(); }
    }

    /// <summary>Defaults, not kept in any file (tests; a run before the data folder is known).</summary>
    public static void UseDefaults() => Current = new PlayerSettings(null);

    /// <summary>Where the file lives; null keeps the settings in memory only.</summary>
    public string? Path { get; }

    public GraphicsPreset Graphics { get; private set; } = GraphicsPreset.high;
    /// <summary>The graphics preset came from the file or from the player (not the default): the garage's old key does not override it.</summary>
    public bool GraphicsChosen { get; private set; }
    public bool FullScreen { get; private set; }
    public bool VSync { get; private set; } = true;
    public float FieldOfView { get; private set; } = DefaultFov;
    public float MouseSensitivity { get; private set; } = 1f;
    public bool InvertLook { get; private set; }
    public InputBindings Bindings { get; } = GameActions.NewBindings();

    /// <summary>A write failed; the message, else null (the settings still hold for this run).</summary>
    public string? WriteProblem { get; private set; }

    PlayerSettings(string? path)
    {
        Path = path;
        Bindings.Changed += () => { if (!loading) Save(); };
    }

    bool loading;

    /// <summary>Read the file at <paramref name="path"/> (defaults when it is missing or damaged; see the file comment).</summary>
    public static PlayerSettings Load(string path)
    {
        var s = new PlayerSettings(path);
        if (!File.Exists(path)) return s;
        s.loading = true;
        try { s.Read(JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("not a JSON object")); }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Warning($"settings: '{path}' could not be read ({e.Message}); using the default settings");
            var fresh = new PlayerSettings(path);
            return fresh;
        }
        finally { s.loading = false; }
        return s;
    }

    void Read(JsonObject o)
    {
        if (o["graphics"]?.GetValue<string>() is string g && Enum.TryParse<GraphicsPreset>(g, out var preset) && Enum.IsDefined(preset))
        { Graphics = preset; GraphicsChosen = true; }
        if (o["fullscreen"] is JsonValue fs) FullScreen = fs.GetValue<bool>();
        if (o["vsync"] is JsonValue vs) VSync = vs.GetValue<bool>();
        if (o["fov"] is JsonValue fov) FieldOfView = ClampFov(fov.GetValue<float>());
        if (o["mouse_sensitivity"] is JsonValue ms) MouseSensitivity = ClampSensitivity(ms.GetValue<float>());
        if (o["invert_look"] is JsonValue il) InvertLook = il.GetValue<bool>();
        var keys = new Dictionary<string, Key>();
        if (o["keys"] is JsonObject ko)
            foreach (var (name, v) in ko)
                if (v?.GetValue<string>() is string kn && Enum.TryParse<Key>(kn, out var k) && Enum.IsDefined(k)) keys[name] = k;
        var pads = new Dictionary<string, PadButton>();
        if (o["pad"] is JsonObject po)
            foreach (var (name, v) in po)
                if (v?.GetValue<string>() is string pn && Enum.TryParse<PadButton>(pn, out var p) && Enum.IsDefined(p)) pads[name] = p;
        Bindings.Load(keys, pads);
    }

    static float ClampFov(float v) => float.IsFinite(v) ? Math.Clamp(v, MinFov, MaxFov) : DefaultFov;
    static float ClampSensitivity(float v) => float.IsFinite(v) ? Math.Clamp(v, MinSensitivity, MaxSensitivity) : 1f;

    /// <summary>The file's text for these settings.</summary>
    public string ToJson()
    {
        var keys = new JsonObject();
        var pads = new JsonObject();
        foreach (var a in Bindings.Actions)
        {
            keys[a.Name] = Bindings.KeyOf(a.Name).ToString();
            pads[a.Name] = Bindings.PadOf(a.Name).ToString();
        }
        var o = new JsonObject
        {
            ["graphics"] = Graphics.ToString(),
            ["fullscreen"] = FullScreen,
            ["vsync"] = VSync,
            ["fov"] = FieldOfView,
            ["mouse_sensitivity"] = MouseSensitivity,
            ["invert_look"] = InvertLook,
            ["keys"] = keys,
            ["pad"] = pads,
        };
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Write the file now (nothing without a path). A failure is logged once and kept in <see cref="WriteProblem"/>.</summary>
    public void Save()
    {
        if (Path == null) return;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = Path + ".tmp";
            File.WriteAllText(tmp, ToJson());
            File.Move(tmp, Path, overwrite: true);
            WriteProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (WriteProblem == null) Log.Warning($"settings: '{Path}' could not be written ({e.Message})");
            WriteProblem = e.Message;
        }
    }

    // ---- changes: each applied and written at once ----

    public void SetGraphics(GraphicsPreset p) { Graphics = p; GraphicsChosen = true; ApplyGraphics(); Save(); }
    public void SetFullScreen(bool on) { FullScreen = on; ApplyDisplay(); Save(); }
    public void SetVSync(bool on) { VSync = on; ApplyDisplay(); Save(); }
    public void SetFieldOfView(float degrees) { FieldOfView = ClampFov(degrees); Save(); }
    public void SetMouseSensitivity(float v) { MouseSensitivity = ClampSensitivity(v); ApplyInput(); Save(); }
    public void SetInvertLook(bool on) { InvertLook = on; ApplyInput(); Save(); }

    /// <summary>The graphics preset taken over from the garage's saved quality (1 high, 2 low) when the player never chose one here.</summary>
    public void AdoptGarageQuality(int gameQuality)
    {
        if (GraphicsChosen) return;
        if (gameQuality == 2) Graphics = GraphicsPreset.low;
        else if (gameQuality == 1) Graphics = GraphicsPreset.high;
    }

    /// <summary>The garage's quality number for the preset: 1 high, 2 low, 0 for medium (neither garage button lit).</summary>
    public int GarageQuality => Graphics switch { GraphicsPreset.high => 1, GraphicsPreset.low => 2, _ => 0 };

    /// <summary>Everything to the engine: renderer, window, input.</summary>
    public void ApplyAll() { ApplyGraphics(); ApplyDisplay(); ApplyInput(); }

    /// <summary>The preset to the renderer (see <see cref="GraphicsPreset"/>).</summary>
    public void ApplyGraphics()
    {
        switch (Graphics)
        {
            case GraphicsPreset.low:
                Quality.SetLevel(Quality.Low); Quality.EdgeSmoothing = false; Quality.ViewDistanceFactor = 1f; Quality.RenderScale = 0.75f; break;
            case GraphicsPreset.medium:
                Quality.SetLevel(Quality.High); Quality.EdgeSmoothing = false; Quality.ViewDistanceFactor = 0.8f; Quality.RenderScale = 1f; break;
            default:
                Quality.SetLevel(Quality.High); Quality.EdgeSmoothing = true; Quality.ViewDistanceFactor = 1f; Quality.RenderScale = 1f; break;
        }
        GraphicsOverride?.Invoke();
    }

    /// <summary>Applied after every preset: the command line's own graphics options for the run (null when none).</summary>
    public static Action? GraphicsOverride { get; set; }

    /// <summary>Full screen and vsync to the window.</summary>
    public void ApplyDisplay() { Display.FullScreen = FullScreen; Display.VSync = VSync; }

    /// <summary>The bindings, the look sensitivity and the inverted look to the input.</summary>
    public void ApplyInput()
    {
        Input.Bindings = Bindings;
        Input.LookSensitivity = MouseSensitivity;
        Input.InvertLook = InvertLook;
    }

    /// <summary>A number as the settings pages show it.</summary>
    public static string Number(float v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
