/*
 * Exercises FileStore against real folders on disk: what survives a restart, an interrupted write,
 * a damaged file, a second owner or a busy write lock. The usual path is to open a store through
 * StoreFolder, set values, close it, perhaps tamper with its files, and open again to see what
 * loads. A folder has one owner at a time, so a store must be disposed before Reopen, while
 * FileStore.Peek reads the disk with the owner still open. Stores opened on one folder report into
 * one warning list, so a count checked late covers the earlier opens too.
 */
namespace Truckload.Engine.Tests.Store;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory case, so no case sees
    /// another's folder or warnings.
    /// </summary>
    readonly StoreFolder dir = new();
    public void Dispose() => dir.Dispose();

    static KeyValuePair<string, int> KV(string k, int v) => new(k, v);

    [Fact]
    public void A_fresh_missing_folder_is_empty_and_its_first_write_survives_a_restart()
    {
        // Three missing levels below a folder that does not exist either, so the store has to
        // create the whole chain. The constructor is called directly because dir.Open is tied to
        // dir.Path.
        string nested = Path.Join(dir.Path, "not", "there", "yet");
        using (var s = new FileStore(nested, dir.Warnings.Add))
        {
            Assert.Empty(s.All());
            // The 7 is only a fallback and is not stored, as HasKey shows. After the restart it
            // tells a lost value (7) from a kept one (3).
            Assert.Equal(7, s.GetInt("PassedLevelCount", 7));
            Assert.False(s.HasKey("PassedLevelCount"));
            s.SetInt("PassedLevelCount", 3);
        }
        using (var again = new FileStore(nested, dir.Warnings.Add))
            Assert.Equal(3, again.GetInt("PassedLevelCount", 7));
        Assert.Empty(dir.Warnings);
    }

    [Fact]
    public void Values_and_deletions_survive_a_restart_and_come_back_ordered_by_key()
    {
        using (var s = dir.Open())
        {
            // "b" goes in before "a", so the order checked below cannot come from insertion. Zero
            // counts as a stored value, not as a deletion.
            s.SetInt("b", int.MinValue);
            s.SetInt("a", int.MaxValue);
            s.SetInt("c", -1);
            s.SetInt("c", 0);
            s.SetInt("gone", 5);
            s.DeleteKey("gone");
            s.DeleteKey("never there");
        }
        Assert.Equal(new[] { KV("a", int.MaxValue), KV("b", int.MinValue), KV("c", 0) }, dir.Reopen());
        Assert.Empty(dir.Warnings);
    }

    [Fact]
    public void Keys_with_any_characters_round_trip_and_stay_apart()
    {
        // Keys that would break a line-based or key=value file, a lone surrogate that UTF-8 would mangle,
        // and prefixes of one another.
        string[] keys =
        {
            "", " ", "a", "a ", "a=b", "a=", "=", "a\nb=1", "line\r\nbreak", "tab\tkey", "nul\0key",
            "skin_Blue Mover_Unlock", "ünïcödé", "truck 🚚", "lone \uD800 surrogate", "\uDFFF", new string('k', 5000),
        };
        // The values run -3, 997, 1997 and so on, all different, so two keys taken for one another
        // would show up as a wrong value.
        using (var s = dir.Open())
            for (int i = 0; i < keys.Length; i++) s.SetInt(keys[i], i * 1000 - 3);

        // Ordinal order compares UTF-16 units and depends on no culture, which also gives the lone
        // surrogates a fixed place.
        var expected = keys.Select((k, i) => KV(k, i * 1000 - 3)).OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        Assert.Equal(expected, dir.Reopen());
    }

    /// <summary>A store file as the game has always written it, put together by hand; the checksum from the runtime's SHA-256.</summary>
    static byte[] FileOfBefore(ulong generation, params (string Key, int Value)[] entries)
    {
        // The layout is a 24-byte header (mark 4, version 4, generation 8, entry count 4, payload
        // length 4), then the entries, then a 32-byte hash.
        var file = new List<byte>();
        // Writes the lowest byte first whatever the machine's own byte order: 41 in 8 bytes
        // becomes 29 hex and seven zeros.
        void Add(ulong value, int bytes) { for (int i = 0; i < bytes; i++) file.Add((byte)(value >> (8 * i))); }
        // An entry takes a 4-byte key length, 2 bytes per UTF-16 unit and a 4-byte value, so
        // "Coin" takes 4 + 8 + 4 = 16.
        int payload = entries.Sum(e => 4 + 2 * e.Key.Length + 4);
        file.AddRange("TKVS"u8.ToArray());
        Add(1, 4);
        Add(generation, 8);
        Add((ulong)entries.Length, 4);
        Add((ulong)payload, 4);
        foreach (var (key, value) in entries)
        {
            Add((ulong)key.Length, 4);
            foreach (char c in key) Add(c, 2);
            // A negative value goes out as two's complement: -7 becomes F9 FF FF FF.
            Add((uint)value, 4);
        }
        // The hash covers all bytes before it, header included, so it must be added last.
        file.AddRange(System.Security.Cryptography.SHA256.HashData(file.ToArray()));
        return file.ToArray();
    }

    [Fact]
    public void A_file_written_before_the_store_had_its_own_checksum_loads_and_is_written_byte_for_byte_the_same()
    {
        // Long enough that the checksum runs over several blocks.
        (string, int)[] entries = [("Coin", 1250), ("PassedLevelCount", 12), ("skin_Blue Mover_Unlock", 1), ("ünïcödé 🚚", -7)];
        // The payload is 16 + 40 + 52 + 28 = 136 bytes, so 160 bytes are hashed. The entries must
        // stand in ordinal key order, since whole files are compared below.
        var before = FileOfBefore(41, entries);
        Directory.CreateDirectory(dir.Path);
        File.WriteAllBytes(dir.Main, before);

        using (var s = dir.Open())
        {
            Assert.Equal(entries.Select(e => KV(e.Item1, e.Item2)), s.All());
            s.SetInt("Coin", 1300);
        }
        Assert.Empty(dir.Warnings);
        // A write keeps the previous main file, unchanged, as the backup.
        Assert.Equal(before, File.ReadAllBytes(dir.Backup));
        entries[0].Item2 = 1300;
        // One write raises the generation by one, from 41 to 42; apart from that, Coin and the
        // hash, nothing may differ.
        Assert.Equal(FileOfBefore(42, entries), File.ReadAllBytes(dir.Main));
    }

    public enum Interruption { CrashBeforeRename, HalfWrittenTempLeftBehind }

    [Theory]
    [InlineData(Interruption.CrashBeforeRename)]
    [InlineData(Interruption.HalfWrittenTempLeftBehind)]
    public void A_write_stopped_before_the_rename_leaves_the_old_value(Interruption how)
    {
        using (var s = dir.Open())
        {
            s.SetInt("Coin", 100);
            s.SetInt("Coin", 150);
            // This case fails inside the store through its hook; the other is staged after the
            // store is closed, by planting a temporary file.
            if (how == Interruption.CrashBeforeRename)
            {
                s.beforeRename = () => throw new IOException("power cut");
                // The exception does not reach the caller: the store warns, keeps 999 in memory
                // and reports it as unsaved.
                s.SetInt("Coin", 999);
                Assert.Equal(new[] { KV("Coin", 150) }, FileStore.Peek(dir.Path)); // the disk still has the old value
                Assert.True(s.HasUnsavedValues);
            }
        }
        if (how == Interruption.HalfWrittenTempLeftBehind)
        {
            var full = File.ReadAllBytes(dir.Main);
            // With the one entry "Coin" the file is 24 + 16 + 32 = 72 bytes, so the 36 kept end
            // just before the value.
            File.WriteAllBytes(Path.Join(dir.Path, FileStore.TempName), full[..(full.Length / 2)]);
        }

        using (var s = dir.Open())
        {
            Assert.Equal(150, s.GetInt("Coin"));
            s.SetInt("Coin", 200); // the leftover temporary file does not get in the way
        }
        Assert.Equal(new[] { KV("Coin", 200) }, dir.Reopen());
        // Only the failed write warns; a leftover temporary file is passed over silently and is
        // not set aside as damaged.
        Assert.Equal(how == Interruption.CrashBeforeRename ? 1 : 0, dir.Warnings.Count);
        Assert.Empty(dir.SetAside());
    }

    /// <summary>
    /// Spoils a store file in one named way. The file is read first, so it must exist even for
    /// "missing".
    /// </summary>
    static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "missing": File.Delete(path); return;
            case "empty": bytes = Array.Empty<byte>(); break;
            case "zero-filled": bytes = new byte[bytes.Length]; break;
            case "zero-filled 4 KiB": bytes = new byte[4096]; break;
            // The fixed seed gives the same garbage on each run, at the file's own length.
            case "garbage": new System.Random(5).NextBytes(bytes); break;
            case "text": bytes = "Coin=150\nSound=1\n"u8.ToArray(); break;
            // Nine bytes fewer cuts into the 32-byte hash and leaves the entries whole.
            case "truncated": bytes = bytes[..(bytes.Length - 9)]; break;
            case "cut in the header": bytes = bytes[..10]; break;
            case "extended": bytes = bytes.Concat(new byte[16]).ToArray(); break;
            // Byte 30 is the second letter of the first key: 24 of header, 4 of key length, 2 for
            // the first letter. "Coin" turns into "Ckin" with all lengths still right, so only the
            // hash can tell.
            case "one bit flipped": bytes[30] ^= 0x04; break;
            // Byte 4 is the low byte of the version, right after the four-byte mark.
            case "newer version": bytes[4] = 9; break;
            // A misspelt case name fails the test instead of leaving the file undamaged.
            default: throw new ArgumentException(how);
        }
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("text")]
    [InlineData("empty")]
    [InlineData("zero-filled")]
    [InlineData("zero-filled 4 KiB")]
    [InlineData("truncated")]
    [InlineData("cut in the header")]
    [InlineData("extended")]
    [InlineData("one bit flipped")]
    [InlineData("newer version")]
    [InlineData("missing")]
    public void An_unreadable_main_file_falls_back_to_the_backup_once_and_never_replaces_it(string damage)
    {
        using (var s = dir.Open())
        {
            s.SetInt("Coin", 150);
            s.SetInt("Sound", 0);
            s.SetInt("Coin", 175); // main: Coin 175, Sound 0; backup: Coin 150, Sound 0
        }
        // Taken before the damage, to prove later that neither the recovery nor the next write
        // touches the one good copy.
        var goodBackup = File.ReadAllBytes(dir.Backup);
        Damage(dir.Main, damage);
        byte[]? damaged = File.Exists(dir.Main) ? File.ReadAllBytes(dir.Main) : null;

        using (var s = dir.Open())
        {
            Assert.Equal(new[] { KV("Coin", 150), KV("Sound", 0) }, s.All());
            Assert.Single(dir.Warnings);
            Assert.Contains(FileStore.BackupName, dir.Warnings[0]);

            // The damaged file is kept for a look, under another name.
            if (damaged is null) Assert.Empty(dir.SetAside());
            else Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(dir.SetAside())));
            // Loading from the backup does not write a new main file; that waits for the next
            // changed value.
            Assert.False(File.Exists(dir.Main));

            s.SetInt("Coin", 160);
            // There was no good main file to keep, so this write leaves the backup at Coin 150
            // rather than replacing it.
            Assert.Equal(goodBackup, File.ReadAllBytes(dir.Backup));
        }
        Assert.Equal(new[] { KV("Coin", 160), KV("Sound", 0) }, dir.Reopen());
        Assert.Single(dir.Warnings);
    }

    [Theory]
    [InlineData("garbage", "zero-filled")]
    [InlineData("truncated", "missing")]
    [InlineData("missing", "one bit flipped")]
    [InlineData("zero-filled", "empty")]
    public void With_both_files_unreadable_the_store_starts_empty_warns_once_and_still_writes(string mainDamage, string backupDamage)
    {
        using (var s = dir.Open())
        {
            s.SetInt("Coin", 1);
            s.SetInt("Coin", 2);
        }
        Damage(dir.Main, mainDamage);
        Damage(dir.Backup, backupDamage);
        // A missing file leaves nothing to set aside, so "truncated" with "missing" gives one file
        // and "garbage" with "zero-filled" gives two.
        int damagedFiles = (mainDamage == "missing" ? 0 : 1) + (backupDamage == "missing" ? 0 : 1);

        using (var s = dir.Open())
        {
            Assert.Empty(s.All());
            Assert.Single(dir.Warnings);
            Assert.Equal(damagedFiles, dir.SetAside().Length);
            // Two writes, so that the second also has a main file to turn into the backup after
            // the recovery.
            s.SetInt("Coin", 3);
            s.SetInt("Coin", 4);
        }
        Assert.Equal(new[] { KV("Coin", 4) }, dir.Reopen());
        Assert.Single(dir.Warnings);
    }

    [Fact]
    public void A_main_file_damaged_while_the_store_is_open_is_set_aside_at_the_next_write_and_the_backup_kept()
    {
        using var s = dir.Open();
        s.SetInt("Coin", 1);
        s.SetInt("Coin", 2);
        var goodBackup = File.ReadAllBytes(dir.Backup);
        Damage(dir.Main, "zero-filled");

        // The write has to check the main file on disk before making it the backup; otherwise the
        // zeros would replace the good copy.
        s.SetInt("Coin", 3);
        Assert.Single(dir.Warnings);
        Assert.Single(dir.SetAside());
        Assert.Equal(goodBackup, File.ReadAllBytes(dir.Backup));
        // Reopen needs the folder's lock, so the store is closed here; the using closes it a
        // second time at the end, which has to be harmless.
        s.Dispose();
        Assert.Equal(new[] { KV("Coin", 3) }, dir.Reopen());
    }

    [Fact]
    public void Setting_the_same_value_again_skips_the_write_unless_the_disk_changed_meanwhile()
    {
        using var a = dir.Open();
        a.SetInt("Sound", 1);
        a.SetInt("Sound", 1);
        a.DeleteKey("absent");
        // Three calls, one write: the repeated value and the deletion of an absent key change
        // nothing on disk.
        Assert.Equal(1, a.Writes);

        // An older copy of the game that shares folders wrote Sound 0 since.
        File.WriteAllBytes(dir.Main, FileStore.Encode(new SortedDictionary<string, int>(StringComparer.Ordinal) { ["Sound"] = 0 }, 7));
        a.SetInt("Sound", 1); // a still remembers 1, but the disk says 0 now
        Assert.Equal(2, a.Writes);
        a.Dispose();
        Assert.Equal(new[] { KV("Sound", 1) }, dir.Reopen());
    }

    [Fact]
    public void A_second_store_on_an_owned_folder_is_refused_naming_the_folder_and_the_owner_and_peeking_still_reads()
    {
        using var first = dir.Open();
        first.SetInt("Coin", 10);

        var e = Assert.Throws<StoreInUseException>(() => dir.Open());
        Assert.Equal(Path.GetFullPath(dir.Path), e.Folder);
        Assert.Contains(dir.Path, e.Message);
        // The owner's process is checked only off Windows; the folder is expected in the exception
        // everywhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(Environment.ProcessId, e.OwnerProcess);
            Assert.Contains($"process {Environment.ProcessId}", e.Message);
        }
        Assert.Equal(new[] { KV("Coin", 10) }, FileStore.Peek(dir.Path));

        // The refused store left nothing behind: the owner goes on writing, and the folder is free once it is closed.
        first.SetInt("Coin", 20);
        first.Dispose();
        Assert.Equal(new[] { KV("Coin", 20) }, dir.Reopen());
        Assert.Empty(dir.Warnings);
    }

    [Fact]
    public void A_lock_held_the_way_dotnet_holds_a_file_keeps_the_store_out_and_the_other_way_round()
    {
        // An older build of the game took its lock through FileShare.None; both must see each other's.
        Directory.CreateDirectory(dir.Path);
        string lockPath = Path.Join(dir.Path, FileStore.LockName);
        // Each direction is tried inside the other's using, while the lock is really held.
        using (new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            Assert.Throws<StoreInUseException>(() => dir.Open());
        using (dir.Open())
            Assert.ThrowsAny<IOException>(() => new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        Assert.Empty(dir.Warnings);
    }

    [Fact]
    public void The_folder_is_free_again_once_its_owner_is_disposed()
    {
        dir.Open().Dispose();
        using var next = dir.Open();
        next.SetInt("Coin", 1);
        Assert.Empty(dir.Warnings);
    }

    [Fact]
    public void A_write_never_goes_ahead_without_the_write_lock()
    {
        using var s = dir.Open();
        s.SetInt("Coin", 1);
        // No waiting for the lock, so the write below gives up at once and the test stays quick.
        s.WriteLockTimeout = TimeSpan.Zero;
        // FileMode.Open fails on a missing file, so this also relies on the store having left its
        // write lock file in place.
        using (new FileStream(Path.Join(dir.Path, FileStore.WriteLockName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            s.SetInt("Coin", 2);
            // Memory moves on to 2 while the disk stays at 1; the caller sees a warning, not an
            // exception.
            Assert.Equal(2, s.GetInt("Coin"));
            Assert.Equal(new[] { KV("Coin", 1) }, FileStore.Peek(dir.Path));
            Assert.Contains(FileStore.WriteLockName, Assert.Single(dir.Warnings));
        }
        s.SetInt("Coin", 3);
        s.Dispose();
        Assert.Equal(new[] { KV("Coin", 3) }, dir.Reopen());
    }

    [Fact]
    public void A_disposed_store_refuses_writes()
    {
        var s = dir.Open();
        s.SetInt("Coin", 1);
        s.Dispose();
        // Unlike a failed write, which only warns, a write after Dispose throws, and the value on
        // disk stays as it was.
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("Coin", 2));
        Assert.Equal(new[] { KV("Coin", 1) }, dir.Reopen());
    }
}
