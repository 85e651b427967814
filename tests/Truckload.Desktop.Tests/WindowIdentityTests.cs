/*
 * Launches the built program as a separate process and checks how it identifies itself to an X
 * desktop. The test skips itself unless a display and both X tools are present, then finds the
 * window by process id, reads its title and icon property with those tools, and lets the program
 * run out its own time. The icon file can be judged only after that exit. Both copies of the icon
 * are tested by size and by the share of opaque pixels.
 */
using System.Diagnostics;
using Truckload.Desktop.Hosting;

namespace Truckload.Desktop.Tests;

/// <summary>The real window, as a desktop sees it: the title with the version and the icon baked from the truck.</summary>
[Collection(RealWindowCollection.Name)]
public class WindowIdentityTests
{
    static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Truckload.Desktop.dll");

    /// <summary>
    /// Splits on a colon, the Unix PATH separator; empty entries are passed over, since they would
    /// otherwise look in the current directory.
    /// </summary>
    static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Blocks until the tool closes its output, then gives back the trimmed text. The exit code is
    /// not looked at, so callers judge a failed tool by what it printed.
    /// </summary>
    static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    [SkippableFact]
    public void The_window_carries_the_version_in_its_title_and_the_truck_as_its_icon()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under a virtual display (xvfb-run)");
        Skip.IfNot(Has("xdotool") && Has("xprop"), "xdotool or xprop is not installed");
        string dir = Path.Combine(Path.GetTempPath(), "truckload-identity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string iconFile = Path.Combine(dir, "icon.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The program ends itself after 4 seconds, so the window checks have to happen within that
        // time.
        foreach (var a in new[] { ProgramDll, "--data-dir", dir, "--max-time", "4" }) psi.ArgumentList.Add(a);
        psi.Environment["TRUCKLOAD_ICON_OUT"] = iconFile;
        using var game = Process.Start(psi)!;
        // Both pipes are drained in the background; a full pipe would otherwise stall the program
        // while the test looks at its window.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            // With --sync the search waits for a window to appear. It prints one id a line and the
            // last is taken; empty output splits into one empty string, which the next assertion
            // catches.
            string window = Run("xdotool", "search", "--sync", "--pid", game.Id.ToString()).Split('\n')[^1];
            Assert.False(string.IsNullOrEmpty(window), "the window never showed");
            Assert.Equal(ProgramVersion.Title, Run("xdotool", "getwindowname", window));
            // The icon is set with the second frame's pictures: width, height, then one ARGB value a pixel.
            long[] icon = [];
            for (int i = 0; i < 50 && icon.Length < 2; i++)
            {
                Thread.Sleep(100);
                var text = Run("xprop", "-id", window, "-len", "1000000", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
                int eq = text.IndexOf('=');
                // Without an equals sign the property is not set yet, so the array stays empty and
                // the loop tries again. The values are parsed as long because an opaque ARGB
                // pixel, such as 0xFF000000, is too big for an int.
                if (eq > 0) icon = text[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(long.Parse).ToArray();
            }
            int size = Platform.WindowIcon.Size;
            Assert.Equal(new long[] { size, size }, icon.Take(2));
            Assert.Equal(2 + size * size, icon.Length);
            // Alpha is the top byte here, so it is shifted down before the comparison.
            Assert.InRange(icon.Skip(2).Count(v => (v >> 24 & 0xFF) > 200), size * size / 5, size * size * 4 / 5);
            Assert.True(game.WaitForExit(60_000), "the program did not end");
            Assert.Equal(0, game.ExitCode);
            Assert.DoesNotContain("Exception", stderr.Result + stdout.Result);
            // The same picture as a file, for a desktop entry: a square PNG with a truck on a clear ground.
            var (w, h, pixels) = PngPixels.Read(iconFile);
            Assert.Equal((Platform.WindowIcon.Size, Platform.WindowIcon.Size), (w, h));
            // PngPixels keeps alpha in the lowest byte, unlike the window property above.
            int opaque = pixels.Count(p => (p & 0xFF) > 200), clear = pixels.Count(p => (p & 0xFF) == 0);
            Assert.Equal(0u, pixels[0] & 0xFF); // a corner shows the desktop
            Assert.InRange(opaque, w * h / 5, w * h * 4 / 5); // the truck fills a good part, not all of it
            Assert.True(clear > w * h / 10, "no clear ground around the truck");
        }
        finally
        {
            // After a failed assertion the program may still be running; it is stopped before its
            // data directory is deleted.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Directory.Delete(dir, recursive: true);
        }
    }
}
