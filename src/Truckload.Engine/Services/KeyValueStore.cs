namespace Truckload.Engine;

/// <summary>A store of integers by key that survives the app.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    /// <summary>Stores at once: when this returns, the value survives a crash.</summary>
    void SetInt(string key, int value);
    /// <summary>Stores keys that change together in one write: after a crash either all of them survive or none.</summary>
    void SetInts(IReadOnlyList<KeyValuePair<string, int>> pairs)
    {
        foreach (var (k, v) in pairs) SetInt(k, v);
    }
    bool HasKey(string key);
    void DeleteKey(string key);
    /// <summary>True while some values live only in memory because the last save failed (the next save tries again).</summary>
    bool HasUnsavedValues => false;
    /// <summary>Every key and value, ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> All();

    /// <summary>
    /// Stores every change of the batch in one write, all or nothing: true once it is on the disk; false when it is
    /// not, and then no value changes, in memory either, so nothing the caller hands out rests on a lost write.
    /// </summary>
    /// <remarks>
    /// This fallback is for a store without a write of its own for it: it sets the keys one by one and, when one of
    /// them throws, does not read back, or stays only in memory, puts the old values back.
    /// </remarks>
    bool Commit(StoreBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        var changes = batch.Changes;
        var before = new List<KeyValuePair<string, int?>>(changes.Count);
        foreach (var (k, _) in changes) before.Add(new(k, HasKey(k) ? GetInt(k) : null));
        try
        {
            foreach (var (k, v) in changes)
                if (v is int value) SetInt(k, value); else DeleteKey(k);
            bool stuck = !HasUnsavedValues;
            foreach (var (k, _) in changes)
            {
                batch.TryGetChange(k, out int? want);
                stuck &= want is int w ? HasKey(k) && GetInt(k) == w : !HasKey(k);
            }
            if (stuck) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        for (int i = before.Count - 1; i >= 0; i--)
        {
            try
            {
                if (before[i].Value is int old) SetInt(before[i].Key, old); else DeleteKey(before[i].Key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return false;
    }
}

/// <summary>A store that lives as long as the process: for tests and headless runs without a data folder.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    public int Writes { get; private set; }
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; Writes++; }
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> pairs)
    {
        foreach (var (k, v) in pairs) values[k] = v;
        Writes++;
    }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) Writes++; }
    public IReadOnlyList<KeyValuePair<string, int>> All() => values.ToList();
    public bool Commit(StoreBatch batch)
    {
        foreach (var (k, v) in batch.Changes)
            if (v is int value) values[k] = value; else values.Remove(k);
        Writes++;
        return true;
    }
}

/// <summary>The current world's stored keys.</summary>
public static class GameStore
{
    static IKeyValueStore S => World.Current.Services.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>Keys that change together, stored in one write.</summary>
    public static void SetInts(params KeyValuePair<string, int>[] pairs) => S.SetInts(pairs);
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>True while the last save failed and some values are only in memory.</summary>
    public static bool HasUnsavedValues => S.HasUnsavedValues;
    public static void DeleteKey(string key) => S.DeleteKey(key);
    /// <summary>The batch in one write, all or nothing; false (and nothing changed) when it did not reach the disk.</summary>
    public static bool Commit(StoreBatch batch) => S.Commit(batch);
}
