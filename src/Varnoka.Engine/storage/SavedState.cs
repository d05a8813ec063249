namespace Varnoka.Engine.Storage;

/// <summary>
/// A persistent key-value store: each key holds one integer, float or string.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    /// <summary>The integer under the key; 0 when absent or of another type.</summary>
    int GetInt(string key);
    /// <summary>The float under the key; 0 when absent or of another type.</summary>
    float GetFloat(string key);
    /// <summary>The string under the key; empty when absent or of another type.</summary>
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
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
}

/// <summary>
/// The game's saved state. Game code calls these statics; the executable plugs in the store on disk,
/// tests an in-memory one.
/// </summary>
public static class SavedState
{
    static IKeyValueStore store = new MemoryStore();

    public static IKeyValueStore Store => store;

    /// <summary>Use another store from now on (the caller owns and disposes the old one).</summary>
    public static void Use(IKeyValueStore s) => store = s ?? throw new ArgumentNullException(nameof(s));

    public static bool HasKey(string key) => store.HasKey(key);
    public static int GetInt(string key) => store.GetInt(key);
    public static float GetFloat(string key) => store.GetFloat(key);
    public static string GetString(string key) => store.GetString(key);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    /// <summary>Write every change of the batch as one (all or none); see <see cref="IKeyValueStore.WriteAll"/>.</summary>
    public static bool WriteAll(StoreBatch batch) => store.WriteAll(batch);
}

/// <summary>An in-memory store for tests.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    /// <summary>Apply every change; an in-memory store cannot be interrupted half-way.</summary>
    public bool WriteAll(StoreBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        batch.ApplyTo(values);
        return true;
    }

    public IReadOnlyList<(string key, string type, object value)> Snapshot() =>
        values.OrderBy(kv => kv.Key, StringComparer.Ordinal)
              .Select(kv => (kv.Key, kv.Value switch { int => "int", float => "float", _ => "string" }, kv.Value)).ToList();

    public void Dispose() { }
}
