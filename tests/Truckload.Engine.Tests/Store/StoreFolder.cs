namespace Truckload.Engine.Tests.Store;

/// <summary>A throwaway data folder, and the warnings the stores opened on it gave.</summary>
public sealed class StoreFolder : IDisposable
{
    public readonly string Path = System.IO.Path.Join(System.IO.Path.GetTempPath(), "truckload-store-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Warnings = new();

    public string Main => System.IO.Path.Join(Path, FileStore.MainName);
    public string Backup => System.IO.Path.Join(Path, FileStore.BackupName);

    public FileStore Open() => new(Path, Warnings.Add);

    /// <summary>Opens, reads every value and closes: what the next run of the game would see.</summary>
    public List<KeyValuePair<string, int>> Reopen()
    {
        using var s = Open();
        return s.All().ToList();
    }

    public string[] SetAside() =>
        Directory.Exists(Path) ? Directory.GetFiles(Path, "*" + FileStore.SetAsideMark + "*") : Array.Empty<string>();

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
