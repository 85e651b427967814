/*
 * Drives a FileStore through failing writes, damaged files and odd things planted at its paths,
 * then checks memory, disk and warnings against each other. Faults come in through the store's
 * createTemp and beforeRename hooks or through real folders, pipes and links. A save writes a temp
 * file and renames it into place, with the previous save kept as backup, and the tests lean on
 * that order. Plain sets that fail stay in memory to be retried, whereas a failed Commit leaves no
 * trace.
 */
using Truckload.Tests;
using System.Runtime.InteropServices;

namespace Truckload.Engine.Tests.Store;

/// <summary>The store on a machine that works against it: saves that fail, odd things at its paths, keys that must land together.</summary>
public sealed class FileStoreFailureTests : IDisposable
{
    readonly StoreFolder dir = new();
    public void Dispose() => dir.Dispose();

    static KeyValuePair<string, int> KV(string k, int v) => new(k, v);
    string Temp => Path.Join(dir.Path, FileStore.TempName);

    /// <summary>
    /// The first two faults are real obstacles on the disk; the other two are injected through
    /// createTemp.
    /// </summary>
    public enum SaveFault { TempPathIsAFolder, BackupPathIsAFolder, DiskFull, ReadOnlyFolder }

    /// <summary>Makes every write fail the given way; returns how to mend it.</summary>
    Action Break(FileStore s, SaveFault fault)
    {
        // The real factory is kept, both to wrap it and to put it back when mending.
        var normal = s.createTemp;
        switch (fault)
        {
            case SaveFault.TempPathIsAFolder:
                // The inner folder keeps the obstacle from being empty, so a plain, non-recursive
                // delete cannot clear it away.
                Directory.CreateDirectory(Path.Join(Temp, "inside"));
                return () => Directory.Delete(Temp, recursive: true);
            case SaveFault.BackupPathIsAFolder:
                // A folder cannot be created where a file of that name exists, so the backup goes
                // first.
                File.Delete(dir.Backup);
                Directory.CreateDirectory(dir.Backup);
                return () => Directory.Delete(dir.Backup);
            case SaveFault.DiskFull:
                // The temp file is really opened here and the write then runs out of room, so a
                // partial file has to be cleaned up; the read-only case fails before there is one.
                s.createTemp = path => new ShortDisk(normal(path), room: 20);
                return () => s.createTemp = normal;
            default:
                s.createTemp = path => throw new IOException($"Read-only file system : '{path}'", 30);
                return () => s.createTemp = normal;
        }
    }

    [Theory]
    [InlineData(SaveFault.TempPathIsAFolder, "store.tmp is a folder")]
    [InlineData(SaveFault.BackupPathIsAFolder, "store.bak is a folder")]
    [InlineData(SaveFault.DiskFull, "No space left on device")]
    [InlineData(SaveFault.ReadOnlyFolder, "Read-only file system")]
    public void A_failed_save_warns_once_keeps_the_values_in_memory_damages_nothing_and_the_next_save_retries(SaveFault fault, string reason)
    {
        using var s = dir.Open();
        s.SetInt("Coin", 10);
        // The second save is what creates a backup: main now holds 20 and the backup 10.
        s.SetInt("Coin", 20);
        var main = File.ReadAllBytes(dir.Main);
        var backup = File.ReadAllBytes(dir.Backup);
        var mend = Break(s, fault);

        s.SetInts([KV("Coin", 70), KV("PassedLevelCount", 2)]); // never throws: the game goes on
        s.SetInt("Sound", 0);
        Assert.Equal(new[] { KV("Coin", 70), KV("PassedLevelCount", 2), KV("Sound", 0) }, s.All());
        Assert.True(s.HasUnsavedValues);
        // Both saves were tried and failed, yet only one warning was given, so a broken disk does
        // not flood the log with one per save.
        Assert.Equal(2, s.FailedWrites);
        string warning = Assert.Single(dir.Warnings);
        Assert.Contains("could not save", warning);
        Assert.Contains(dir.Path, warning);
        Assert.Contains(reason, warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Equal(main, File.ReadAllBytes(dir.Main));
        // Left out for the backup folder, as making that fault deleted the backup file.
        if (fault != SaveFault.BackupPathIsAFolder) Assert.Equal(backup, File.ReadAllBytes(dir.Backup));
        // File.Exists is false for a folder, so this also holds while the obstacle still stands at
        // the temp path.
        Assert.False(File.Exists(Temp));

        mend();
        s.SetInt("Sound", 0); // unchanged in memory, but the disk is behind: it is written
        Assert.False(s.HasUnsavedValues);
        s.Dispose();
        Assert.Equal(new[] { KV("Coin", 70), KV("PassedLevelCount", 2), KV("Sound", 0) }, dir.Reopen());
        Assert.Single(dir.Warnings);
    }

    [Fact]
    public void A_save_that_fails_again_after_a_good_one_warns_again()
    {
        using var s = dir.Open();
        s.SetInt("Coin", 1);
        var normal = s.createTemp;
        s.createTemp = path => throw new IOException("No space left on device", 28);
        s.SetInt("Coin", 2);
        s.createTemp = normal;
        // The good save ends the first run of failures, so the next failure counts as news and
        // warns again.
        s.SetInt("Coin", 3);
        s.createTemp = path => throw new IOException("No space left on device", 28);
        s.SetInt("Coin", 4);
        Assert.Equal(2, dir.Warnings.Count);
        Assert.All(dir.Warnings, w => Assert.Contains("No space left on device", w));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)] static extern int Mkfifo(string path, uint mode);

    /// <summary>
    /// The start of each name says which path is hit and the rest what is put there; the test picks
    /// the path and the obstacle from it.
    /// </summary>
    public enum OddThing
    {
        MainIsAFolder, MainIsAPipe, MainLinksToAnEndlessDevice, MainIsHuge, LockIsAFolder, WriteLockIsAFolder, TempIsAFolder, BackupIsAFolder,
        LockIsAPipe, LockLinksToAPlayersFile, LockLinksNowhere, WriteLockIsAPipe, WriteLockLinksToAPlayersFile,
    }

    [Theory]
    [InlineData(OddThing.MainIsAFolder)]
    [InlineData(OddThing.MainIsAPipe)]
    [InlineData(OddThing.MainLinksToAnEndlessDevice)]
    [InlineData(OddThing.MainIsHuge)]
    [InlineData(OddThing.LockIsAFolder)]
    [InlineData(OddThing.WriteLockIsAFolder)]
    [InlineData(OddThing.TempIsAFolder)]
    [InlineData(OddThing.BackupIsAFolder)]
    [InlineData(OddThing.LockIsAPipe)]
    [InlineData(OddThing.LockLinksToAPlayersFile)]
    [InlineData(OddThing.LockLinksNowhere)]
    [InlineData(OddThing.WriteLockIsAPipe)]
    [InlineData(OddThing.WriteLockLinksToAPlayersFile)]
    public async Task Something_odd_at_a_store_path_is_set_aside_with_one_warning_and_the_game_goes_on(OddThing odd)
    {
        // The or's belong to the pattern, so the Windows check applies to all four cases; they
        // need pipes or a Unix device.
        if (OperatingSystem.IsWindows() && odd is OddThing.MainIsAPipe or OddThing.MainLinksToAnEndlessDevice or OddThing.LockIsAPipe or OddThing.WriteLockIsAPipe) return;
        // Lies beside the store folder, not in it, so that a link can lead out of the store.
        string players = Path.Join(dir.Path, "..", Path.GetFileName(dir.Path) + "-notes.txt");
        File.WriteAllText(players, "my notes");
        using (var s = dir.Open())
        {
            s.SetInt("Coin", 150);
            s.SetInt("Coin", 175); // main: Coin 175; backup: Coin 150
        }
        // Losing the main file sends the store back to the backup, 150; with any other path hit,
        // main is intact and gives 175.
        bool mainHit = odd is OddThing.MainIsAFolder or OddThing.MainIsAPipe or OddThing.MainLinksToAnEndlessDevice or OddThing.MainIsHuge;
        string at = odd switch
        {
            OddThing.LockIsAFolder or OddThing.LockIsAPipe or OddThing.LockLinksToAPlayersFile or OddThing.LockLinksNowhere => Path.Join(dir.Path, FileStore.LockName),
            OddThing.WriteLockIsAFolder or OddThing.WriteLockIsAPipe or OddThing.WriteLockLinksToAPlayersFile => Path.Join(dir.Path, FileStore.WriteLockName),
            OddThing.TempIsAFolder => Temp,
            OddThing.BackupIsAFolder => dir.Backup,
            _ => dir.Main,
        };
        if (File.Exists(at)) File.Delete(at);
        switch (odd)
        {
            // C# has no octal literals, so the mode is parsed in base 8: 600 becomes 384, read and
            // write for the owner only.
            case OddThing.MainIsAPipe or OddThing.LockIsAPipe or OddThing.WriteLockIsAPipe: Assert.Equal(0, Mkfifo(at, Convert.ToUInt32("600", 8))); break;
            case OddThing.LockLinksToAPlayersFile or OddThing.WriteLockLinksToAPlayersFile: File.CreateSymbolicLink(at, players); break;
            case OddThing.LockLinksNowhere: File.CreateSymbolicLink(at, players + ".gone"); break;
            case OddThing.MainLinksToAnEndlessDevice: File.CreateSymbolicLink(at, "/dev/zero"); break;
            // One byte past the limit, the smallest size that must be refused.
            case OddThing.MainIsHuge: File.WriteAllBytes(at, new byte[FileStore.MaxFileBytes + 1]); break;
            default: Directory.CreateDirectory(Path.Join(at, "inside")); break;
        }

        // Opening a pipe with nobody at the other end can block, and an endless device has no last
        // byte, so the store is opened on a task with a time limit. A hang then fails the test
        // instead of freezing the run.
        var open = Task.Run(() =>
        {
            using var s = dir.Open();
            Assert.Equal(mainHit ? 150 : 175, s.GetInt("Coin"));
            s.SetInt("Coin", 200);
            s.SetInt("Coin", 210);
            Assert.False(s.HasUnsavedValues);
        });
        Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, "opening the store hung");
        // Awaiting the finished task brings out any assertion that failed inside it.
        await open;

        Assert.Contains(Path.GetFileName(at), Assert.Single(dir.Warnings));
        // The odd thing is renamed, not deleted: one entry with its name and the set-aside mark
        // must remain.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, Path.GetFileName(at) + FileStore.SetAsideMark + "*"));
        Assert.Equal(new[] { KV("Coin", 210) }, dir.Reopen());
        Assert.Single(dir.Warnings);
        // Nothing is written through a link: the file it pointed at is as it was, and none is made where it led.
        Assert.Equal("my notes", File.ReadAllText(players));
        Assert.False(File.Exists(players + ".gone"));
        File.Delete(players);
    }

    [Fact]
    public void Keys_set_together_land_in_one_write_or_not_at_all()
    {
        using (var s = dir.Open())
        {
            s.SetInts([KV("Coin", 100), KV("PassedLevelCount", 1)]);
            Assert.Equal(1, s.Writes);
            s.SetInts([KV("Coin", 154), KV("PassedLevelCount", 2)]);
            Assert.Equal(2, s.Writes);

            // Throws once the new content is written but before it takes the main file's place.
            // The hook stays set, so no later write of this store can land either: main keeps the
            // second save and the backup the first.
            s.beforeRename = () => throw new IOException("power cut");
            s.SetInts([KV("Coin", 200), KV("PassedLevelCount", 3)]);
            Assert.Equal(new[] { KV("Coin", 154), KV("PassedLevelCount", 2) }, FileStore.Peek(dir.Path));
        }
        // A damaged main file gives back the backup: the coins and the level from the same moment, never a mix.
        File.WriteAllBytes(dir.Main, new byte[64]);
        Assert.Equal(new[] { KV("Coin", 100), KV("PassedLevelCount", 1) }, dir.Reopen());
    }

    /// <summary>
    /// The faults differ in how far a write gets: no temp file at all, a partial one, or a whole
    /// one that is not renamed.
    /// </summary>
    public enum DiskFault { RefusesTheFile, FillsUp, DiesBeforeTheRename }

    /// <summary>Makes the store's next write, and only it, fail the given way.</summary>
    static void FailNextWrite(FileStore s, DiskFault fault)
    {
        var normal = s.createTemp;
        switch (fault)
        {
            case DiskFault.RefusesTheFile:
                // Puts the real factory back before throwing, so only this one write fails.
                s.createTemp = path => { s.createTemp = normal; throw new IOException("Read-only file system", 30); };
                break;
            case DiskFault.FillsUp:
                s.createTemp = path => { s.createTemp = normal; return new ShortDisk(normal(path), room: 30); };
                break;
            default:
                // Clears itself first, for the same reason.
                s.beforeRename = () => { s.beforeRename = null; throw new IOException("Input/output error", 5); };
                break;
        }
    }

    /// <summary>A purchase and what comes round it: a win, the purchase, wearing another skin, a setting.</summary>
    static readonly StoreBatch[] Session =
    [
        new StoreBatch().Set("Coin", 2000).Set("PassedLevelCount", 5),
        new StoreBatch().Set("Coin", 500).Set("skin_Wizard_Unlock", 1).Set("skin_Wizard_Selected", 1).Set("skin_Classic_Selected", 0),
        new StoreBatch().Set("skin_Classic_Selected", 1).Set("skin_Wizard_Selected", 0),
        new StoreBatch().Set("Sound", 0).Delete("PassedLevelCount"),
    ];

    [Theory]
    [InlineData(DiskFault.RefusesTheFile)]
    [InlineData(DiskFault.FillsUp)]
    [InlineData(DiskFault.DiesBeforeTheRename)]
    public void A_batch_whose_write_fails_changes_nothing_in_memory_or_on_the_disk_and_says_so(DiskFault fault)
    {
        // Each round uses a new folder and lets a different step fail, so every step is tried both
        // as the failing one and as one that must still work around a failure.
        for (int failing = 0; failing < Session.Length; failing++)
        {
            using var d = new StoreFolder();
            // A model of what the store should hold, changed only by batches that were saved. If
            // the purchase fails (failing = 1), Coin stays at 2000 and the wizard is not unlocked,
            // yet the two later batches still apply.
            var expected = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["Coin"] = 3000 };
            using (var s = d.Open())
            {
                s.SetInt("Coin", 3000);
                for (int i = 0; i < Session.Length; i++)
                {
                    if (i == failing) FailNextWrite(s, fault);
                    bool saved = s.Commit(Session[i]);
                    Assert.Equal(i != failing, saved);
                    // A change without a value is a deletion, so its key leaves the model.
                    if (saved)
                        foreach (var (k, v) in Session[i].Changes)
                            if (v is int value) expected[k] = value; else expected.Remove(k);
                    // What the game reads is what a restart would read, after every write, failed or not.
                    Assert.Equal(expected, s.All());
                    Assert.Equal(expected, FileStore.Peek(d.Path));
                    // Holds after the failed batch too: it was dropped as a whole, so nothing
                    // waits to be retried.
                    Assert.False(s.HasUnsavedValues);
                }
                Assert.Equal(1, s.FailedWrites);
            }
            Assert.Equal(expected, d.Reopen());
            string warning = Assert.Single(d.Warnings);
            Assert.Contains("nothing of that change was made", warning);
            Assert.False(File.Exists(Temp));
        }
    }

    [Fact]
    public void A_failed_batch_keeps_values_an_earlier_failed_save_left_in_memory_and_a_good_one_stores_them()
    {
        using var s = dir.Open();
        s.SetInt("Coin", 10);
        FailNextWrite(s, DiskFault.RefusesTheFile);
        s.SetInt("Sound", 0); // plays on in memory
        FailNextWrite(s, DiskFault.RefusesTheFile);
        // Only the batch is undone. Coin goes back to 10, while Sound, left over from the failed
        // SetInt, stays in memory and still counts as unsaved.
        Assert.False(s.Commit(new StoreBatch().Set("Coin", 0).Set("skin_Chef_Unlock", 1)));
        Assert.Equal(new[] { KV("Coin", 10), KV("Sound", 0) }, s.All());
        Assert.True(s.HasUnsavedValues);
        // A good commit writes everything in memory, not just its own keys, so the waiting Sound
        // reaches the disk along with Coin 5.
        Assert.True(s.Commit(new StoreBatch().Set("Coin", 5)));
        Assert.False(s.HasUnsavedValues);
        Assert.Equal(new[] { KV("Coin", 5), KV("Sound", 0) }, FileStore.Peek(dir.Path));
    }
}
