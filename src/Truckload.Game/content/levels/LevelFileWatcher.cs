namespace Truckload.Game.Content.Levels;

/// <summary>
/// Notices level files changing on disk. A background thread compares each file's modification time and
/// length a few times a second, so the frame loop only reads one number (<see cref="Version"/>) and the
/// watch works on any file system. A change is reported once the file has stayed the same for one whole
/// poll, so an editor's save that truncates and then writes is read once, complete.
/// </summary>
public sealed class LevelFileWatcher : IDisposable
{
    /// <summary>Time between two looks at the files: a change shows within about two of these.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromMilliseconds(200);

    readonly string[] files;
    readonly Stamp[] reported, lastSeen;
    readonly bool[] changed;
    readonly object gate = new();
    readonly Thread? thread;
    readonly ManualResetEventSlim stop = new(false);
    readonly TimeSpan interval;
    int _version;

    readonly record struct Stamp(long Ticks, long Length, bool Exists);

    /// <param name="files">The files to watch, by index (the build list's order).</param>
    /// <param name="interval">Time between polls; null runs no thread (call <see cref="Poll"/> yourself).</param>
    public LevelFileWatcher(IReadOnlyList<string> files, TimeSpan? interval)
    {
        this.files = new string[files.Count];
        for (int i = 0; i < files.Count; i++) this.files[i] = files[i];
        reported = new Stamp[files.Count];
        lastSeen = new Stamp[files.Count];
        changed = new bool[files.Count];
        for (int i = 0; i < this.files.Length; i++) reported[i] = lastSeen[i] = Read(this.files[i]);
        this.interval = interval ?? DefaultInterval;
        if (interval is null) return;
        thread = new Thread(Run) { IsBackground = true, Name = "Level file watcher", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>Goes up by one for every batch of changes found; the frame loop compares it with the last value it saw.</summary>
    public int Version => Volatile.Read(ref _version);

    public string FileAt(int index) => files[index];

    /// <summary>Whether file <paramref name="index"/> changed since the last call for it; clears the mark.</summary>
    public bool TakeChanged(int index)
    {
        lock (gate)
        {
            bool c = changed[index];
            changed[index] = false;
            return c;
        }
    }

    /// <summary>One look at every file; marks those that changed and held still since the previous look.</summary>
    public void Poll()
    {
        bool any = false;
        for (int i = 0; i < files.Length; i++)
        {
            var now = Read(files[i]);
            // Still moving: wait until two looks agree.
            if (now != lastSeen[i]) { lastSeen[i] = now; continue; }
            if (now == reported[i]) continue;
            reported[i] = now;
            lock (gate) changed[i] = true;
            any = true;
        }
        if (any) Interlocked.Increment(ref _version);
    }

    static Stamp Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new Stamp(info.LastWriteTimeUtc.Ticks, info.Length, true) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
    }

    void Run()
    {
        while (!stop.Wait(interval)) Poll();
    }

    public void Dispose()
    {
        stop.Set();
        thread?.Join();
        stop.Dispose();
    }
}
