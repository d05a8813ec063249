namespace Varnoka.Engine.Storage;

/// <summary>
/// A set of key changes written to the store as one: either every change lands or none does.
/// Collect the changes with <see cref="SetInt"/>, <see cref="SetFloat"/>, <see cref="SetString"/> and
/// <see cref="Delete"/>, then hand the batch to <see cref="IKeyValueStore.WriteAll"/> (or
/// <see cref="SavedState.WriteAll"/>). A purchase charges the wallet and grants the item in one batch, so a
/// game killed at any instant has either the old wallet and no item, or the new wallet and the item.
/// </summary>
/// <example><code>
/// SavedState.WriteAll(new StoreBatch()
///     .SetInt("moneys_save", moneys)
///     .SetInt("wheel2_purchased_save", 1));
/// </code></example>
public sealed class StoreBatch
{
    /// <summary>What one change does.</summary>
    public enum Kind : byte
    {
        /// <summary>Write an integer.</summary>
        Int,
        /// <summary>Write a float.</summary>
        Float,
        /// <summary>Write a string.</summary>
        String,
        /// <summary>Remove the key.</summary>
        Delete,
    }

    /// <summary>One change of the batch.</summary>
    /// <param name="Key">The key changed.</param>
    /// <param name="What">Which kind of change.</param>
    /// <param name="Int">The integer written (for <see cref="Kind.Int"/>).</param>
    /// <param name="Float">The float written (for <see cref="Kind.Float"/>).</param>
    /// <param name="String">The string written (for <see cref="Kind.String"/>).</param>
    public readonly record struct Change(string Key, Kind What, int Int, float Float, string? String);

    readonly List<Change> changes = new();

    /// <summary>The changes in the order they were added; a later change of the same key wins.</summary>
    public IReadOnlyList<Change> Changes => changes;

    /// <summary>The number of changes collected.</summary>
    public int Count => changes.Count;

    /// <summary>Write an integer under the key.</summary>
    public StoreBatch SetInt(string key, int value) => Add(new Change(Checked(key), Kind.Int, value, 0, null));

    /// <summary>Write a float under the key.</summary>
    public StoreBatch SetFloat(string key, float value) => Add(new Change(Checked(key), Kind.Float, 0, value, null));

    /// <summary>Write a string under the key (null is written as the empty string).</summary>
    public StoreBatch SetString(string key, string? value) => Add(new Change(Checked(key), Kind.String, 0, 0, value ?? ""));

    /// <summary>Remove the key (nothing happens for a key that is absent).</summary>
    public StoreBatch Delete(string key) => Add(new Change(Checked(key), Kind.Delete, 0, 0, null));

    StoreBatch Add(Change c)
    {
        changes.Add(c);
        return this;
    }

    static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>Apply the batch to a store that has no transactions of its own, key by key (memory only).</summary>
    internal void ApplyTo(Dictionary<string, object> values)
    {
        foreach (var c in changes)
        {
            switch (c.What)
            {
                case Kind.Int: values[c.Key] = c.Int; break;
                case Kind.Float: values[c.Key] = c.Float; break;
                case Kind.String: values[c.Key] = c.String!; break;
                default: values.Remove(c.Key); break;
            }
        }
    }
}
