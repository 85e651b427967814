using System.Diagnostics;

using static Truckload.Desktop.Tests.WindowTools;

namespace Truckload.Desktop.Tests;

/// <summary>
/// A press and release with no time between them (a touchpad tap, a fast click, a key tap) sent to the real
/// window by xdotool still starts the level: the window program keeps every press whatever the frame rate.
/// </summary>
[Collection(RealWindowCollection.Name)]
public class ShortPressTests
{
    [SkippableTheory]
    [InlineData("click")]
    [InlineData("key")]
    public void A_zero_length_press_on_the_start_screen_starts_the_level(string press)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under a virtual display (xvfb-run)");
        Skip.IfNot(Has("xdotool"), "xdotool is not installed");
        string dir = Path.Combine(Path.GetTempPath(), "truckload-press-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramDll, "--data-dir", dir, "--max-time", "9" }) psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // xdotool's --sync can come back empty while a loaded machine is still starting the program: ask again.
            string window = "";
            for (var wait = Stopwatch.StartNew(); window == "" && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60);)
                window = Xdotool("search", "--sync", "--pid", game.Id.ToString()).Split('\n')[^1];
            Assert.False(string.IsNullOrEmpty(window), "the window never showed");
            // Past the start-up splash, onto the start screen.
            Thread.Sleep(3500);
            // In the open middle of the start screen, clear of its buttons.
            if (press == "click")
                Xdotool("mousemove", "--window", window, "270", "450", "mousedown", "1", "mouseup", "1");
            else
                Xdotool("keydown", "--window", window, "space", "keyup", "--window", window, "space");
            Assert.True(game.WaitForExit(60_000), "the program did not end");
            // The in-game panel comes up once the preview flight after the start has played.
            Assert.Contains("Gettig active Now", stdout.Result);
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            _ = stderr.Result;
            Directory.Delete(dir, recursive: true);
        }
    }
}
