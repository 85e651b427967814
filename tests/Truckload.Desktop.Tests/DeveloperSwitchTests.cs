/*
 * Checks what the development switches report. Two tests stay in process: they hand counts to
 * ScreenshotSeries.Outcome and frame times to FrameStats, then compare the words that come back.
 * The F12 test instead starts the built program as a child process in a temporary folder of its
 * own, presses the key through xdotool, and judges by the picture files left in that folder after
 * the program has ended.
 */
using System.Diagnostics;
using Truckload.Desktop.Hosting;

using static Truckload.Desktop.Tests.WindowTools;

namespace Truckload.Desktop.Tests;

/// <summary>The development switches say what happened: screenshot series, frame timing, F12.</summary>
[Collection(RealWindowCollection.Name)]
public class DeveloperSwitchTests
{
    [Theory]
    // written, wanted; then success and the words the note must hold (none when every shot was written).
    [InlineData(1, 1, true, null)]
    [InlineData(20, 20, true, null)]
    [InlineData(18, 20, true, "18 of 20 screenshots written")]
    [InlineData(0, 20, false, "no screenshot written")]
    [InlineData(0, 1, false, "no screenshot written")]
    public void A_screenshot_series_succeeds_once_its_shots_were_written(int written, int wanted, bool ok, string? note)
    {
        var (success, line) = ScreenshotSeries.Outcome(written, wanted, 19.2, 1, 1);
        Assert.Equal(ok, success);
        // A null note demands no line at all; otherwise the note need only occur somewhere in it.
        // A partial series still succeeds: 18 of 20 gives true and a line, while 0 of 1 gives
        // false.
        if (note is null) Assert.Null(line);
        else Assert.Contains(note, line);
    }

    [Fact]
    public void Frame_timing_with_no_frames_says_so_in_words()
    {
        var stats = new FrameStats();
        Assert.DoesNotContain("NaN", stats.ToString());
        Assert.Contains("no frames", stats.ToString());
        stats.Add(2);
        stats.Add(4);
        // With an even count the expected median is the lower middle sample: 2 and 4 give 2.00,
        // not their mean of 3.00.
        Assert.Equal("median 2.00 ms, p99 4.00 ms over 2 frames", stats.ToString());
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void F12_writes_one_picture_and_only_under_the_development_switch(bool dev)
    {
        // Both skips come before the folder is made and the program started, so a skipped run
        // leaves nothing to clean up.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under a virtual display (xvfb-run)");
        Skip.IfNot(Has("xdotool"), "xdotool is not installed");
        string dir = Path.Combine(Path.GetTempPath(), "truckload-f12-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The child works in the very folder searched for pictures below.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        foreach (var a in new[] { ProgramDll, "--data-dir", Path.Combine(dir, "data"), "--max-time", "7" }) psi.ArgumentList.Add(a);
        if (dev) psi.ArgumentList.Add("--dev");
        using var game = Process.Start(psi)!;
        // Both pipes are drained from the start: a full one would block the child, and the wait
        // for its exit would run out.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // The search may print several windows, and the last is taken. Empty output still
            // splits into one empty string, so the assert below reports it instead of an index
            // error.
            string window = Xdotool("search", "--sync", "--pid", game.Id.ToString()).Split('\n')[^1];
            Assert.False(string.IsNullOrEmpty(window), "the window never showed");
            Thread.Sleep(3000);
            // Held a while, as a person presses it, and as a zero-length tap: through the keyboard device, as a
            // person's key comes (an event sent straight to the window would pass the game's hold on F12 by).
            Xdotool("windowfocus", "--sync", window);
            Xdotool("keydown", "F12");
            Thread.Sleep(120);
            Xdotool("keyup", "F12");
            Thread.Sleep(400);
            Xdotool("key", "F12");
            Assert.True(game.WaitForExit(60_000), "the program did not end");
            Assert.True(game.ExitCode == 0, stderr.Result);
            var pictures = Directory.GetFiles(dir, "*.png").Select(Path.GetFileName).Order().ToArray();
            // One picture per press, held or tapped, hence two with the switch and none without.
            Assert.Equal(dev ? new[] { "truckload-shot-001.png", "truckload-shot-002.png" } : Array.Empty<string>(), pictures);
        }
        finally
        {
            // Killed first, since reading to the end finishes only once the child's output closes.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            _ = stdout.Result;
            Directory.Delete(dir, recursive: true);
        }
    }
}
