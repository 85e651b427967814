/*
 * Checks that a screenshot is either put in place whole or reported as failed, with an earlier
 * picture left untouched. The theory calls Screenshot.Write in-process and swaps the static
 * Screenshot.create for a stream that runs out of room; Dispose puts the normal one back. The
 * other test runs the real program against a tiny mounted disk and checks its exit code, its
 * messages and the empty directory.
 */
using Truckload.Tests;
using System.Diagnostics;
using Truckload.Desktop.Hosting;

namespace Truckload.Desktop.Tests;

/// <summary>A screenshot counts only once the whole file is on the disk.</summary>
[Collection(WholeGameCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "truckload-shot-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read when the test object is built, before a case swaps the factory. xUnit builds a new
    /// object per case, so Dispose must restore it or the next case would capture the short disk as
    /// normal.
    /// </summary>
    readonly Func<string, Stream> normal = Screenshot.create;

    public void Dispose()
    {
        Screenshot.create = normal;
        // A test skipped before it creates the directory lands in this catch, as
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    // room on the disk (-1: all it needs), whether a short write says so, whether a picture was there before
    [InlineData(-1, false, false)]
    [InlineData(-1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(100, false, true)]
    [InlineData(100, true, false)]
    [InlineData(0, true, true)]
    public void The_picture_is_put_in_place_whole_or_not_at_all_and_a_failure_says_why(int room, bool quiet, bool earlier)
    {
        string shot = Path.Join(dir, "sub", "shot.png");
        var png = new byte[4000];
        new Random(5).NextBytes(png);
        if (earlier)
        {
            // Without an earlier picture the "sub" directory is not made here, so Write has to
            // create it.
            Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
            File.WriteAllText(shot, "the picture before");
        }
        if (room >= 0) Screenshot.create = p => new ShortDisk(normal(p), room, quiet);
        var messages = new StringWriter();

        bool ok = Screenshot.Write(shot, png, messages);

        string line = Assert.Single(messages.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(room < 0, ok);
        if (ok)
        {
            Assert.Equal("screenshot " + shot, line);
            Assert.Equal(png, File.ReadAllBytes(shot));
        }
        else
        {
            Assert.StartsWith("could not write screenshot " + shot + ": ", line);
            // A quiet short write raises no device error, so the message must come from a check of
            // what arrived.
            Assert.Contains(quiet ? "reached the disk" : "No space left on device", line);
            if (earlier) Assert.Equal("the picture before", File.ReadAllText(shot));
            else Assert.False(File.Exists(shot));
        }
        // Take(1) or Take(0) makes the expected list match whether the picture exists; any other
        // name is a leftover of the write and fails the case.
        Assert.Equal(new[] { "shot.png" }.Take(File.Exists(shot) ? 1 : 0), Directory.GetFiles(Path.GetDirectoryName(shot)!).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void The_real_program_on_a_full_disk_writes_no_picture_and_exits_with_one()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under xvfb-run");
        string tiny = Path.Join(dir, "tiny");
        Directory.CreateDirectory(tiny);
        var mount = Process.Start("mount", ["-t", "tmpfs", "-o", "size=16k", "tmpfs", tiny]);
        mount.WaitForExit();
        Skip.If(mount.ExitCode != 0, "cannot mount a small disk here (needs root)");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Truckload.Desktop.dll"));
            foreach (var a in new[] { "--data-dir", Path.Join(dir, "data"), "--screenshot", Path.Join(tiny, "shot.png"), "--screenshot-at", "1", "--max-time", "3" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both pipes are read while the program runs, since a full pipe would block it and the
            // wait would time out.
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not end");
            Assert.True(p.ExitCode == Program.Failed, $"exit {p.ExitCode}: {stderr.Result}");
            Assert.Contains(stderr.Result.Split('\n'), l => l.StartsWith("could not write screenshot") && l.Contains("No space left on device"));
            Assert.DoesNotContain(stderr.Result.Split('\n'), l => l.StartsWith("screenshot "));
            Assert.Empty(Directory.GetFileSystemEntries(tiny));
        }
        finally { Process.Start("umount", [tiny]).WaitForExit(); }
    }
}
