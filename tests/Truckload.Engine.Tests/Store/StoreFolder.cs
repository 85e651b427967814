namespace Truckload.Engine.Tests.Store;

/// <summary>A throwaway data folder, and the warnings the stores opened on it gave.</summary>
public sealed class StoreFolder : IDisposable
{
    public readonly string path = Path.Join(Path.GetTempPath(), "truckload-store-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> warnings = new();

    public string main => Path.Join(path, FileStore.MainName);
    public string backup => Path.Join(path, FileStore.BackupName);

    public FileStore Open() => new(path, warnings.Add);

    /// <summary>Opens, reads every value and closes: what the next run of the game would see.</summary>
    public List<KeyValuePair<string, int>> Reopen()
    {
        using var s = Open();
        return s.All().ToList();
    }

    public string[] SetAside() =>
        Directory.Exists(path) ? Directory.GetFiles(path, "*" + FileStore.SetAsideMark + "*") : Array.Empty<string>();

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}
