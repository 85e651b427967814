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
    bool hasUnsavedValues => false;
    /// <summary>Every key and value, ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> All();
}

/// <summary>A store that lives as long as the process: for tests and headless runs without a data folder.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    public int writes { get; private set; }
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; writes++; }
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> pairs)
    {
        foreach (var (k, v) in pairs) values[k] = v;
        writes++;
    }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) writes++; }
    public IReadOnlyList<KeyValuePair<string, int>> All() => values.ToList();
}

/// <summary>The current world's stored keys.</summary>
public static class PlayerPrefs
{
    static IKeyValueStore S => World.Current.services.store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    /// <summary>Keys that change together, stored in one write.</summary>
    public static void SetInts(params KeyValuePair<string, int>[] pairs) => S.SetInts(pairs);
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>True while the last save failed and some values are only in memory.</summary>
    public static bool hasUnsavedValues => S.hasUnsavedValues;
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
