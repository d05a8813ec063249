namespace Varnoka.Engine.Storage;

/// <summary>
/// A persistent key-value store: each key holds one integer, float or string.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>True when the key holds a value.</summary>
    bool HasKey(string key);
    /// <summary>The integer under the key; 0 when absent or of another type.</summary>
    int GetInt(string key);
    /// <summary>The float under the key; 0 when absent or of another type.</summary>
    float GetFloat(string key);
    /// <summary>The string under the key; empty when absent or of another type.</summary>
    string GetString(string key);
    /// <summary>Store an integer under the key (replacing what was there).</summary>
    void SetInt(string key, int value);
    /// <summary>Store a float under the key (replacing what was there).</summary>
    void SetFloat(string key, float value);
    /// <summary>Store a string under the key (replacing what was there).</summary>
    void SetString(string key, string value);
    /// <summary>Delete one key.</summary>
    void DeleteKey(string key);
    /// <summary>Delete every key.</summary>
    void DeleteAll();
    /// <summary>
    /// Write every change of the batch as one: afterwards either all of them hold or (when the write fails)
    /// none of them reached the disk. Durable when it returns true: a process killed after the return keeps
    /// every change, a process killed before it keeps none. A failed write is logged and returns false; the
    /// values then stay readable for this run, all of them, like a failed single set.
    /// </summary>
    bool WriteAll(StoreBatch batch);
    /// <summary>Every key with its type ("int", "float", "string") and value, for dumps and tests.</summary>
    IReadOnlyList<(string key, string type, object value)> Snapshot();
    /// <summary>
    /// Why progress is not being kept, or null while every change has reached the disk: the file is
    /// read-only, or a write failed (the values stay readable for the run). Once set it stays set.
    /// </summary>
    string? SaveProblem { get; }
}

/// <summary>
/// The game's saved state. Game code calls these statics; the executable plugs in the store on disk,
/// tests an in-memory one.
/// </summary>
public static class SavedState
{
    static IKeyValueStore store = new MemoryStore();

    /// <summary>The store in use.</summary>
    public static IKeyValueStore Store => store;

    /// <summary>Use another store from now on (the caller owns and disposes the old one).</summary>
    public static void Use(IKeyValueStore s) => store = s ?? throw new ArgumentNullException(nameof(s));

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => store.HasKey(key);
    /// <summary>The integer under the key (0 when absent or of another type).</summary>
    public static int GetInt(string key) => store.GetInt(key);
    /// <summary>The float under the key (0 when absent or of another type).</summary>
    public static float GetFloat(string key) => store.GetFloat(key);
    /// <summary>The string under the key (empty when absent or of another type).</summary>
    public static string GetString(string key) => store.GetString(key);
    /// <summary>Store an integer under the key.</summary>
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    /// <summary>Store a float under the key.</summary>
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    /// <summary>Store a string under the key.</summary>
    public static void SetString(string key, string value) => store.SetString(key, value);
    /// <summary>Delete one key.</summary>
    public static void DeleteKey(string key) => store.DeleteKey(key);
    /// <summary>Delete every key.</summary>
    public static void DeleteAll() => store.DeleteAll();
    /// <summary>Write every change of the batch as one (all or none); see <see cref="IKeyValueStore.WriteAll"/>.</summary>
    public static bool WriteAll(StoreBatch batch) => store.WriteAll(batch);
}

/// <summary>An in-memory store for tests.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new();

    /// <summary>A reason set by a test that plays a store which cannot save.</summary>
    public string? SaveProblem { get; set; }

    /// <inheritdoc/>
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <inheritdoc/>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    /// <inheritdoc/>
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    /// <inheritdoc/>
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    /// <inheritdoc/>
    public void SetInt(string key, int value) => values[key] = value;
    /// <inheritdoc/>
    public void SetFloat(string key, float value) => values[key] = value;
    /// <inheritdoc/>
    public void SetString(string key, string value) => values[key] = value ?? "";
    /// <inheritdoc/>
    public void DeleteKey(string key) => values.Remove(key);
    /// <inheritdoc/>
    public void DeleteAll() => values.Clear();
    /// <summary>Apply every change; an in-memory store cannot be interrupted half-way.</summary>
    public bool WriteAll(StoreBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        batch.ApplyTo(values);
        return true;
    }

    /// <summary>Every key with its type and value, in key order.</summary>
    public IReadOnlyList<(string key, string type, object value)> Snapshot() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal)
              .Select(kv => (kv.Key, kv.Value switch { int => "int", float => "float", _ => "string" }, kv.Value)).ToList();

    /// <summary>Nothing to let go of.</summary>
    public void Dispose() { }
}
