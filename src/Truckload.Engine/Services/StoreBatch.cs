namespace Truckload.Engine;

/// <summary>
/// Key changes that belong together (a purchase: the coins and the unlock), handed to
/// <see cref="IKeyValueStore.Commit"/> so that they land in one write or not at all.
/// </summary>
public sealed class StoreBatch
{
    readonly List<KeyValuePair<string, int?>> changes = new();

    /// <summary>Every change in the order given; a null value deletes the key. A later change of a key wins.</summary>
    public IReadOnlyList<KeyValuePair<string, int?>> Changes => changes;

    public StoreBatch Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        changes.Add(new(key, value));
        return this;
    }

    public StoreBatch Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        changes.Add(new(key, null));
        return this;
    }

    /// <summary>The value the batch gives <paramref name="key"/>: set (a value), deleted (null), or left alone (false).</summary>
    public bool TryGetChange(string key, out int? value)
    {
        for (int i = changes.Count - 1; i >= 0; i--)
            if (string.Equals(changes[i].Key, key, StringComparison.Ordinal))
            {
                value = changes[i].Value;
                return true;
            }
        value = null;
        return false;
    }
}
