using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Truckload.Engine;

/// <summary>Another copy of the game owns the data folder.</summary>
public sealed class StoreInUseException(string folder, int? ownerProcess)
    : IOException($"{Quoted.Path(folder)} is in use by another copy of the game" + (ownerProcess is int pid ? $" (process {pid})" : ""))
{
    public string Folder { get; } = folder;
    /// <summary>The owner's process id as it wrote it into the lock file; null when it cannot be read.</summary>
    public int? OwnerProcess { get; } = ownerProcess;
}

/// <summary>
/// The player's stored keys in a folder, kept so that no crash, torn write, failing disk or second copy of the game
/// can lose or corrupt a value.
/// </summary>
/// <remarks>
/// Files in the folder: <c>store.dat</c> (the current values), <c>store.bak</c> (the values before the last write),
/// <c>store.tmp</c> (a write in progress), <c>store.lock</c> (held by the store that owns the folder for its whole
/// life, with the owner's process id in it) and <c>store.writelock</c> (held by whoever is writing, for one write).
/// A write encodes every value, writes it to a fresh <c>store.tmp</c>, flushes it to the disk and then swaps it in
/// with one rename, keeping the old file as <c>store.bak</c>; a crash at any point leaves either the old or the new
/// file whole. Keys that change together are written in one write (<see cref="SetInts"/>); a batch that must land
/// whole or not at all, in memory too (a purchase), goes through <see cref="Commit"/>, which says whether it did.
/// Each file carries a format marker, a version, its length and a SHA-256 over all of it, so a torn, truncated or
/// zero-filled file is recognised. An unreadable <c>store.dat</c> (damaged, a folder, a pipe, a device, too big,
/// not readable) is renamed aside (<c>store.dat.unreadable-…</c>), the backup is used, and the next write goes to a
/// fresh <c>store.dat</c> without touching the backup. Only regular files of at most <see cref="MaxFileBytes"/> are
/// read.
/// A folder has one owner: a second store on an owned folder throws <see cref="StoreInUseException"/>, because two
/// copies each counting coins from their own memory would overwrite each other's; <see cref="Peek"/> still reads it.
/// A write that fails (a full disk, a read-only folder, a folder standing at a file's path) warns once, keeps the new
/// values in memory (<see cref="HasUnsavedValues"/> says so) and leaves the files on the disk as they were; the next
/// write tries again with every value. A failed <see cref="Commit"/> keeps nothing of its batch.
/// The lock files are opened only as regular files (<see cref="LockFile"/>); a link, pipe or device there is set aside.
/// </remarks>
public sealed class FileStore : IKeyValueStore, IDisposable
{
    public const string MainName = "store.dat";
    public const string BackupName = "store.bak";
    public const string TempName = "store.tmp";
    public const string LockName = "store.lock";
    public const string WriteLockName = "store.writelock";
    public const string SetAsideMark = ".unreadable-";
    /// <summary>No store file is read past this size: a few thousand keys take a few hundred KB.</summary>
    public const long MaxFileBytes = 8 << 20;

    public readonly string Folder;
    readonly string mainPath, backupPath, tempPath, lockPath, writeLockPath;
    readonly Action<string> warn;
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    readonly object gate = new();
    FileStream? folderLock;
    /// <summary>The checksum of store.dat as this store last read or wrote it; null while there is none.</summary>
    byte[]? knownHash;
    ulong generation;
    bool disposed;
    /// <summary>The values in memory are newer than the disk: a write failed and the next one must go ahead.</summary>
    bool unsaved;
    /// <summary>The last write failed and said so; the next failure stays quiet until one succeeds.</summary>
    bool failing;

    /// <summary>How long a write waits for another store's write to finish before it fails.</summary>
    public TimeSpan WriteLockTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Files written (skipped writes not counted).</summary>
    public int Writes { get; private set; }
    /// <summary>Writes that failed; their values live on in memory.</summary>
    public int FailedWrites { get; private set; }
    /// <summary>True while the values in memory have not reached the disk.</summary>
    public bool HasUnsavedValues { get { lock (gate) return unsaved; } }
    /// <summary>Called after the new file is on the disk and before it is renamed into place: lets tests crash there.</summary>
    internal Action? beforeRename;
    /// <summary>Called once the new file has been renamed into place: lets tests crash there.</summary>
    internal Action? afterRename;
    /// <summary>Opens the new temporary file; tests swap in a disk that fills up or refuses.</summary>
    internal Func<string, Stream> createTemp = path =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="warn">Where the store's warnings go; the world's log by default (standard error without a world).</param>
    /// <exception cref="StoreInUseException">Another store, in this process or another, owns the folder.</exception>
    public FileStore(string folder, Action<string>? warn = null)
    {
        this.Folder = Path.GetFullPath(folder);
        this.warn = warn ?? (m => GameLog.Warning(m));
        Directory.CreateDirectory(this.Folder);
        mainPath = Path.Join(this.Folder, MainName);
        backupPath = Path.Join(this.Folder, BackupName);
        tempPath = Path.Join(this.Folder, TempName);
        lockPath = Path.Join(this.Folder, LockName);
        writeLockPath = Path.Join(this.Folder, WriteLockName);

        // Folders standing where the store keeps its files would fail every write; the main file is Load's business.
        // A lock file must be a plain file: a link would have its target truncated, a pipe cannot hold a lock.
        foreach (var p in new[] { lockPath, writeLockPath, tempPath, backupPath })
        {
            string? why = p == lockPath || p == writeLockPath ? LockFile.Problem(p) : Directory.Exists(p) ? "is a folder" : null;
            if (why is null) continue;
            string? aside = SetAside(p);
            this.warn($"store: {Quoted.Path(p)} {why}; " + (aside is null ? "it could not be moved, writes may fail" : $"set aside as {Quoted.Path(aside)}"));
        }

        folderLock = OpenFolderLock();
        try { Load(); }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The values stored in a folder, read without taking it and without changing a file: for looking while the
    /// game runs. A damaged main file is reported and the backup read instead.
    /// </summary>
    public static List<KeyValuePair<string, int>> Peek(string folder, Action<string>? warn = null)
    {
        folder = Path.GetFullPath(folder);
        var main = Read(Path.Join(folder, MainName));
        if (main.State == DiskState.Valid) return main.Values!.ToList();
        var backup = Read(Path.Join(folder, BackupName));
        if (main.State == DiskState.Unreadable)
            warn?.Invoke($"store: {MainName} is unreadable ({main.Error}); " +
                         (backup.State == DiskState.Valid ? $"showing {BackupName}" : $"{BackupName} is {(backup.State == DiskState.Missing ? "missing" : "unreadable too")}"));
        return backup.State == DiskState.Valid ? backup.Values!.ToList() : new List<KeyValuePair<string, int>>();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public IReadOnlyList<KeyValuePair<string, int>> All()
    {
        lock (gate) return values.ToList();
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change([new(key, value)]);
    }

    /// <summary>Sets every pair in one write: after a crash either all of them or none are on the disk.</summary>
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        var changes = new KeyValuePair<string, int?>[pairs.Count];
        for (int i = 0; i < pairs.Count; i++)
        {
            ArgumentNullException.ThrowIfNull(pairs[i].Key);
            changes[i] = new(pairs[i].Key, pairs[i].Value);
        }
        Change(changes);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change([new(key, null)]);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            // The lock file stays: deleting it could let a waiting opener lock a file nobody else sees.
            folderLock?.Dispose();
            folderLock = null;
        }
    }

    /// <summary>
    /// Every change of the batch in one write, all or nothing: true once it is on the disk. When the write fails the
    /// values in memory stay as they were too (unlike <see cref="SetInt"/>, which plays on with them), so no caller
    /// can read back a purchase that a restart would not show.
    /// </summary>
    public bool Commit(StoreBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        return Change(batch.Changes, allOrNothing: true);
    }

    /// <summary>Sets (value given) or deletes (null) keys and stores the result in one write before returning; true when it reached the disk.</summary>
    bool Change(IReadOnlyList<KeyValuePair<string, int?>> changes, bool allOrNothing = false)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            FileStream? writeLock = null;
            SortedDictionary<string, int>? before = null;
            try
            {
                writeLock = AcquireWriteLock();
                var disk = Read(mainPath);
                // Another store wrote since (an older copy of the game that shares folders): start from its values,
                // unless ours are newer because our last write failed.
                if (disk.State == DiskState.Valid && !unsaved && !SameHash(disk.Hash, knownHash))
                    Adopt(disk);
                else if (disk.State == DiskState.Unreadable)
                {
                    string? aside = SetAside(mainPath);
                    warn($"store: {MainName} is unreadable ({disk.Error}); " +
                         (aside is null ? "it could not be moved and will be replaced" : $"set aside as {aside}") +
                         $"; {BackupName} is kept");
                }

                if (allOrNothing) before = new SortedDictionary<string, int>(values, StringComparer.Ordinal);
                bool changed = Apply(changes);
                if (!changed && !unsaved && disk.State == DiskState.Valid) return true;
                WriteMain(replace: disk.State == DiskState.Valid);
                unsaved = false;
                failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FailedWrites++;
                TryDelete(tempPath);
                if (allOrNothing)
                {
                    // Nothing of the batch is kept: what is in memory is what the disk (or an earlier failed save) says.
                    if (before is not null)
                    {
                        values.Clear();
                        foreach (var kv in before) values[kv.Key] = kv.Value;
                    }
                    if (!failing) warn($"store: could not save to {Quoted.Path(Folder)} ({Quoted.Reason(e)}); nothing of that change was made");
                }
                else
                {
                    Apply(changes); // the game goes on with the new values; the next write takes them along
                    unsaved = true;
                    if (!failing) warn($"store: could not save to {Quoted.Path(Folder)} ({Quoted.Reason(e)}); playing on with the values in memory, the next save tries again");
                }
                failing = true;
                return false;
            }
            finally { writeLock?.Dispose(); }
        }
    }

    /// <summary>Applies the changes to the values in memory; true when one of them made a difference.</summary>
    bool Apply(IReadOnlyList<KeyValuePair<string, int?>> changes)
    {
        bool changed = false;
        foreach (var (key, value) in changes)
        {
            if (value is int v)
            {
                if (!values.TryGetValue(key, out int old) || old != v) { values[key] = v; changed = true; }
            }
            else changed |= values.Remove(key);
        }
        return changed;
    }

    void WriteMain(bool replace)
    {
        ulong next = generation + 1;
        byte[] data = Encode(values, next);
        // Folders in the way are set aside when the store opens; one made since fails the write with a clear reason.
        if (Directory.Exists(tempPath)) throw new IOException($"{TempName} is a folder");
        if (replace && Directory.Exists(backupPath)) throw new IOException($"{BackupName} is a folder");
        // A fresh file: whatever stood at the path (a leftover, a link pointing elsewhere) is removed, never written through.
        TryDelete(tempPath);
        using (var fs = createTemp(tempPath))
        {
            fs.Write(data);
            if (fs is FileStream file) file.Flush(flushToDisk: true); else fs.Flush();
        }
        beforeRename?.Invoke();
        // Replace keeps the old, good file as the backup; when there is no good file the backup is left alone.
        if (replace) File.Replace(tempPath, mainPath, backupPath, ignoreMetadataErrors: true);
        else File.Move(tempPath, mainPath, overwrite: true);
        afterRename?.Invoke();
        SyncFolder(Folder);
        generation = next;
        knownHash = data.AsSpan(data.Length - HashSize).ToArray();
        Writes++;
    }

    void Load()
    {
        var main = Read(mainPath);
        if (main.State == DiskState.Valid) { Adopt(main); return; }

        var backup = Read(backupPath);
        if (main.State == DiskState.Missing && backup.State == DiskState.Missing) return; // a fresh folder

        var line = new StringBuilder("store: ");
        if (main.State == DiskState.Missing) line.Append($"{MainName} is missing");
        else
        {
            string? aside = SetAside(mainPath);
            line.Append($"{MainName} is unreadable ({main.Error})");
            line.Append(aside is null ? ", could not be moved" : $", set aside as {aside}");
        }

        if (backup.State == DiskState.Valid)
        {
            Adopt(backup);
            knownHash = null; // store.dat is gone now; the next write creates it
            line.Append($"; using {BackupName}");
        }
        else
        {
            if (backup.State == DiskState.Missing) line.Append($"; no {BackupName}");
            else
            {
                string? aside = SetAside(backupPath);
                line.Append($"; {BackupName} is unreadable too ({backup.Error})");
                if (aside is not null) line.Append($", set aside as {aside}");
            }
            line.Append("; starting empty");
        }
        warn(line.ToString());
    }

    void Adopt(Snapshot s)
    {
        values.Clear();
        foreach (var kv in s.Values!) values[kv.Key] = kv.Value;
        knownHash = s.Hash;
        generation = s.Generation;
    }

    /// <summary>Renames an unreadable file (or a folder in a file's place) out of the way so nothing overwrites it; returns its new name, or null.</summary>
    static string? SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        string target = path + SetAsideMark + stamp;
        for (int i = 2; Path.Exists(target); i++) target = path + SetAsideMark + stamp + "-" + i;
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, target);
            else File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    static void TryDelete(string path)
    {
        try { if (!Directory.Exists(path) || new DirectoryInfo(path).LinkTarget is not null) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Takes the folder for this store, or throws when another one holds it. A folder that cannot be written
    /// at all is played from without a lock: nothing can be saved there by anyone.</summary>
    FileStream? OpenFolderLock()
    {
        FileStream? fs;
        try { fs = TryOpenExclusive(lockPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"store: cannot write in {Quoted.Path(Folder)} ({Quoted.Reason(e)}); playing on without saving");
            failing = true;
            return null;
        }
        if (fs is null) throw new StoreInUseException(Folder, ReadOwner(lockPath));
        WritePid(fs);
        return fs;
    }

    FileStream AcquireWriteLock()
    {
        long start = Environment.TickCount64;
        while (true)
        {
            var fs = TryOpenExclusive(writeLockPath);
            if (fs is not null) return fs;
            if (Environment.TickCount64 - start >= (long)WriteLockTimeout.TotalMilliseconds)
                throw new IOException($"{WriteLockName} stayed locked for {WriteLockTimeout.TotalSeconds:0.#} s");
            Thread.Sleep(1);
        }
    }

    /// <summary>Opens a lock file that no other handle, in this process or another, may open at the same time;
    /// null when another holds it. Other failures (no right to create it, a read-only disk, a link or a pipe put
    /// there since the store opened) are thrown.</summary>
    static FileStream? TryOpenExclusive(string path) => LockFile.TryOpenExclusive(path);

    static void WritePid(FileStream fs)
    {
        try
        {
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            fs.Flush();
        }
        catch (IOException) { } // only a hint for people looking at the folder and for the refusal line
    }

    /// <summary>The process id the owner wrote into the lock. The owner's lock keeps .NET's own readers out, so it is
    /// read through the C library, which honours no such lock (POSIX only).</summary>
    static int? ReadOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            // Without waiting on a pipe or following a link put there since.
            bool arm = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
            int flags = OperatingSystem.IsLinux() ? 0x800 /* O_NONBLOCK */ | (arm ? 0x8000 : 0x20000) /* O_NOFOLLOW */ : 0x4 | 0x100;
            int fd = Open(path, flags);
            if (fd < 0) return null;
            var buf = new byte[32];
            nint n;
            try { n = Read(fd, buf, buf.Length); }
            finally { Close(fd); }
            if (n <= 0) return null;
            return int.TryParse(Encoding.ASCII.GetString(buf, 0, (int)n).Trim(), out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    // ---- the file format ----
    // "TKVS", version (u32), generation (u64), key count (u32), payload length (u32), payload, SHA-256 of all before it.
    // Payload, ordered by key: key length in UTF-16 units (u32), the units (u16 each), value (i32); all little-endian.
    // Keys are stored as UTF-16 units so every .NET string, even one with a lone surrogate, comes back unchanged.

    static ReadOnlySpan<byte> Magic => "TKVS"u8;
    public const int Version = 1;
    const int HeaderSize = 24;
    const int HashSize = Sha256.HashSize;

    enum DiskState { Missing, Valid, Unreadable }

    readonly record struct Snapshot(DiskState State, SortedDictionary<string, int>? Values, byte[]? Hash, ulong Generation, string? Error);

    static Snapshot Read(string path)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(path, MaxFileBytes); }
        catch (FileNotFoundException) { return new(DiskState.Missing, null, null, 0, null); }
        catch (DirectoryNotFoundException) { return new(DiskState.Missing, null, null, 0, null); }
        catch (NotARegularFileException e) { return Bad(e.Reason); }
        catch (IOException e) { return Bad("cannot be read: " + Quoted.Reason(e)); }
        catch (UnauthorizedAccessException e) { return Bad("cannot be read: " + Quoted.Reason(e)); }
        return Decode(bytes);
    }

    static Snapshot Bad(string why) => new(DiskState.Unreadable, null, null, 0, why);

    internal static byte[] Encode(SortedDictionary<string, int> values, ulong generation)
    {
        int payload = 0;
        foreach (var kv in values) payload += 4 + 2 * kv.Key.Length + 4;
        var data = new byte[HeaderSize + payload + HashSize];
        var span = data.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteUInt64LittleEndian(span[8..], generation);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], (uint)values.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], (uint)payload);
        int at = HeaderSize;
        foreach (var kv in values)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(span[at..], (uint)kv.Key.Length);
            at += 4;
            foreach (char c in kv.Key)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(span[at..], c);
                at += 2;
            }
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], kv.Value);
            at += 4;
        }
        Sha256.Hash(span[..at], span[at..]);
        return data;
    }

    static Snapshot Decode(byte[] data)
    {
        var span = data.AsSpan();
        if (data.Length < HeaderSize + HashSize) return Bad($"truncated: {data.Length} bytes");
        if (!span[..4].SequenceEqual(Magic)) return Bad("no format marker");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(span[4..]);
        if (version != Version) return Bad($"format version {version}");
        ulong generation = BinaryPrimitives.ReadUInt64LittleEndian(span[8..]);
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(span[16..]);
        uint payload = BinaryPrimitives.ReadUInt32LittleEndian(span[20..]);
        if ((long)HeaderSize + payload + HashSize != data.Length)
            return Bad($"length {data.Length} does not match the {(long)HeaderSize + payload + HashSize} it records");
        int end = HeaderSize + (int)payload;
        Span<byte> hash = stackalloc byte[HashSize];
        Sha256.Hash(span[..end], hash);
        if (!hash.SequenceEqual(span[end..])) return Bad("checksum mismatch");

        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        int at = HeaderSize;
        string? last = null;
        for (uint i = 0; i < count; i++)
        {
            if (end - at < 4) return Bad("entry past the end");
            uint len = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            at += 4;
            if ((long)end - at < 2L * len + 4) return Bad("entry past the end");
            var chars = new char[len];
            for (int c = 0; c < len; c++, at += 2) chars[c] = (char)BinaryPrimitives.ReadUInt16LittleEndian(span[at..]);
            string key = new(chars);
            int value = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            at += 4;
            if (last is not null && string.CompareOrdinal(last, key) >= 0) return Bad("keys out of order");
            values[key] = value;
            last = key;
        }
        if (at != end) return Bad("bytes after the last entry");
        return new(DiskState.Valid, values, span[end..].ToArray(), generation, null);
    }

    static bool SameHash(byte[]? a, byte[]? b) => a is not null && b is not null && a.AsSpan().SequenceEqual(b);

    // ---- making the rename itself durable ----

    static bool noFolderSync = OperatingSystem.IsWindows();

    /// <summary>Flushes the folder's entries so the rename survives a power loss too (POSIX only; best effort).</summary>
    static void SyncFolder(string folder)
    {
        if (noFolderSync) return;
        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            noFolderSync = true;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)] static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)] static extern int Fsync(int fd);
    [DllImport("libc", EntryPoint = "close", SetLastError = true)] static extern int Close(int fd);
    [DllImport("libc", EntryPoint = "read", SetLastError = true)] static extern nint Read(int fd, byte[] buffer, nint count);
}
