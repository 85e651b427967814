using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Truckload.Engine;

/// <summary>
/// The player's stored keys in a folder, kept so that no crash, torn write or second copy of the game can lose or
/// corrupt a value.
/// </summary>
/// <remarks>
/// Files in the folder: <c>store.dat</c> (the current values), <c>store.bak</c> (the values before the last write),
/// <c>store.tmp</c> (a write in progress), <c>store.lock</c> (held by the store that owns the folder for its whole
/// life) and <c>store.writelock</c> (held by whoever is writing, for one write).
/// A write encodes every value, writes it to <c>store.tmp</c>, flushes it to the disk and then swaps it in with one
/// rename, keeping the old file as <c>store.bak</c>; a crash at any point leaves either the old or the new file whole.
/// Each file carries a format marker, a version, its length and a SHA-256 over all of it, so a torn, truncated or
/// zero-filled file is recognised. An unreadable <c>store.dat</c> is renamed aside (<c>store.dat.unreadable-…</c>),
/// the backup is used, and the next write goes to a fresh <c>store.dat</c> without touching the backup.
/// A second store on a folder that is already owned warns once and still works: every write by every store takes
/// <c>store.writelock</c>, re-reads <c>store.dat</c> and, when another store has written since, takes its values
/// before applying its own change, so two copies of the game never interleave bytes and never drop each other's keys.
/// Reads are served from memory; values written by another copy show up here after this store's next write.
/// </remarks>
public sealed class FileStore : IKeyValueStore, IDisposable
{
    public const string MainName = "store.dat";
    public const string BackupName = "store.bak";
    public const string TempName = "store.tmp";
    public const string LockName = "store.lock";
    public const string WriteLockName = "store.writelock";
    public const string SetAsideMark = ".unreadable-";

    public readonly string folder;
    readonly string mainPath, backupPath, tempPath, lockPath, writeLockPath;
    readonly Action<string> warn;
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);
    readonly object gate = new();
    FileStream? folderLock;
    /// <summary>The checksum of store.dat as this store last read or wrote it; null while there is none.</summary>
    byte[]? knownHash;
    ulong generation;
    bool disposed;

    /// <summary>How long a write waits for another store's write to finish before it fails.</summary>
    public TimeSpan writeLockTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Files written (skipped writes not counted).</summary>
    public int writes { get; private set; }
    /// <summary>True when another store owned the folder when this one opened.</summary>
    public bool shared => folderLock is null;
    /// <summary>Called after the new file is on the disk and before it is renamed into place: lets tests crash there.</summary>
    internal Action? beforeRename;

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="warn">Where the store's warnings go; the world's log by default (standard error without a world).</param>
    public FileStore(string folder, Action<string>? warn = null)
    {
        this.folder = Path.GetFullPath(folder);
        this.warn = warn ?? (m => Debug.LogWarning(m));
        Directory.CreateDirectory(this.folder);
        mainPath = Path.Join(this.folder, MainName);
        backupPath = Path.Join(this.folder, BackupName);
        tempPath = Path.Join(this.folder, TempName);
        lockPath = Path.Join(this.folder, LockName);
        writeLockPath = Path.Join(this.folder, WriteLockName);

        folderLock = TryOpenExclusive(lockPath);
        try
        {
            if (folderLock is null)
                this.warn($"store: another copy of the game is using {this.folder}; writes take turns");
            else
                WritePid(folderLock);
            using (AcquireWriteLock()) Load();
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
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
        Change(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Change(key, null);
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

    /// <summary>Sets (value given) or deletes (null) one key and stores the result before returning.</summary>
    void Change(string key, int? value)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var writeLock = AcquireWriteLock();

            var disk = Read(mainPath);
            if (disk.state == DiskState.Valid && !SameHash(disk.hash, knownHash))
                Adopt(disk); // another store wrote since: start from its values
            else if (disk.state == DiskState.Unreadable)
            {
                string? aside = SetAside(mainPath);
                warn($"store: {MainName} is unreadable ({disk.error}); " +
                     (aside is null ? "it could not be moved and will be replaced" : $"set aside as {aside}") +
                     $"; {BackupName} is kept");
            }

            bool had = values.TryGetValue(key, out int old);
            bool changed = value is int v ? !had || old != v : had;
            if (!changed && disk.state == DiskState.Valid) return;

            if (value is int nv) values[key] = nv; else values.Remove(key);
            try
            {
                WriteMain(replace: disk.state == DiskState.Valid);
            }
            catch
            {
                // Memory keeps matching the disk when the write fails.
                if (had) values[key] = old; else values.Remove(key);
                throw;
            }
        }
    }

    void WriteMain(bool replace)
    {
        ulong next = generation + 1;
        byte[] data = Encode(values, next);
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        beforeRename?.Invoke();
        // Replace keeps the old, good file as the backup; when there is no good file the backup is left alone.
        if (replace) File.Replace(tempPath, mainPath, backupPath, ignoreMetadataErrors: true);
        else File.Move(tempPath, mainPath, overwrite: true);
        SyncFolder(folder);
        generation = next;
        knownHash = data.AsSpan(data.Length - HashSize).ToArray();
        writes++;
    }

    void Load()
    {
        var main = Read(mainPath);
        if (main.state == DiskState.Valid) { Adopt(main); return; }

        var backup = Read(backupPath);
        if (main.state == DiskState.Missing && backup.state == DiskState.Missing) return; // a fresh folder

        var line = new StringBuilder("store: ");
        if (main.state == DiskState.Missing) line.Append($"{MainName} is missing");
        else
        {
            string? aside = SetAside(mainPath);
            line.Append($"{MainName} is unreadable ({main.error})");
            line.Append(aside is null ? ", could not be moved" : $", set aside as {aside}");
        }

        if (backup.state == DiskState.Valid)
        {
            Adopt(backup);
            knownHash = null; // store.dat is gone now; the next write creates it
            line.Append($"; using {BackupName}");
        }
        else
        {
            if (backup.state == DiskState.Missing) line.Append($"; no {BackupName}");
            else
            {
                string? aside = SetAside(backupPath);
                line.Append($"; {BackupName} is unreadable too ({backup.error})");
                if (aside is not null) line.Append($", set aside as {aside}");
            }
            line.Append("; starting empty");
        }
        warn(line.ToString());
    }

    void Adopt(Snapshot s)
    {
        values.Clear();
        foreach (var kv in s.values!) values[kv.Key] = kv.Value;
        knownHash = s.hash;
        generation = s.generation;
    }

    /// <summary>Renames an unreadable file out of the way so nothing overwrites it; returns its new name, or null.</summary>
    static string? SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        string target = path + SetAsideMark + stamp;
        for (int i = 2; File.Exists(target); i++) target = path + SetAsideMark + stamp + "-" + i;
        try
        {
            File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    FileStream AcquireWriteLock()
    {
        long start = Environment.TickCount64;
        while (true)
        {
            var fs = TryOpenExclusive(writeLockPath);
            if (fs is not null) return fs;
            if (Environment.TickCount64 - start >= (long)writeLockTimeout.TotalMilliseconds)
                throw new IOException($"store: {writeLockPath} stayed locked for {writeLockTimeout.TotalSeconds:0.#} s; nothing was written");
            Thread.Sleep(1);
        }
    }

    /// <summary>Opens a lock file that no other handle, in this process or another, may open at the same time.</summary>
    static FileStream? TryOpenExclusive(string path)
    {
        try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            return null;
        }
    }

    static void WritePid(FileStream fs)
    {
        try
        {
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            fs.Flush();
        }
        catch (IOException) { } // only a hint for people looking at the folder
    }

    // ---- the file format ----
    // "TKVS", version (u32), generation (u64), key count (u32), payload length (u32), payload, SHA-256 of all before it.
    // Payload, ordered by key: key length in UTF-16 units (u32), the units (u16 each), value (i32); all little-endian.
    // Keys are stored as UTF-16 units so every .NET string, even one with a lone surrogate, comes back unchanged.

    static ReadOnlySpan<byte> Magic => "TKVS"u8;
    public const int Version = 1;
    const int HeaderSize = 24;
    const int HashSize = 32;

    enum DiskState { Missing, Valid, Unreadable }

    readonly record struct Snapshot(DiskState state, SortedDictionary<string, int>? values, byte[]? hash, ulong generation, string? error);

    static Snapshot Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return new(DiskState.Missing, null, null, 0, null); }
        catch (DirectoryNotFoundException) { return new(DiskState.Missing, null, null, 0, null); }
        catch (IOException e) { return Bad("cannot be read: " + e.Message); }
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
        SHA256.HashData(span[..at], span[at..]);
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
        SHA256.HashData(span[..end], hash);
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
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            noFolderSync = true;
        }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
}
