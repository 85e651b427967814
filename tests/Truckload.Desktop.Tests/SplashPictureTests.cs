using System.Diagnostics;

namespace Truckload.Desktop.Tests;

/// <summary>The start-up splash in the real window: its first picture goes out before the truck's bake, the truck follows.</summary>
[Collection(RealWindowCollection.Name)]
public class SplashPictureTests
{
    /// <summary>Pixels of the truck's warm paint (orange body, yellow cab) in the band where it stands, top-down rows.</summary>
    static int TruckPixels(string png)
    {
        var (w, h, pixels) = PngPixels.Read(png);
        int count = 0;
        // The band between the tagline and the bar (the bar's gold fill is warm too).
        for (int y = h * 2 / 5; y < h * 4 / 5; y++)
            for (int x = 0; x < w; x++)
            {
                uint p = pixels[y * w + x];
                int r = (int)(p >> 24), g = (int)(p >> 16 & 0xFF), b = (int)(p >> 8 & 0xFF);
                if (r > g + 40 && r > b + 80) count++;
            }
        return count;
    }

    [SkippableFact]
    public void The_first_picture_waits_for_no_bake_and_is_the_splash_without_its_truck_which_stands_in_it_a_second_later()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run under a virtual display (xvfb-run)");
        string dir = Path.Combine(Path.GetTempPath(), "truckload-splash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "splash.png");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.Environment["TRUCKLOAD_TIMING"] = "1";
            foreach (var a in new[] { WindowTools.ProgramDll, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960",
                         "--screenshot", shot, "--screenshot-at", "0", "--shots", "2,1.2", "--max-time", "1.5" })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "the program did not end");
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
            // Nothing was baked before the first picture went out (the truck, the window's icon: both come after).
            string line = Assert.Single(stderr.Result.Split('\n'), l => l.StartsWith("first frame ") && l.Contains(" ms after start"));
            Assert.EndsWith(", 0 pictures baked for it", line.TrimEnd());

            // The first frame: sky, lawn, the name and the empty bar, and no truck anywhere in them.
            string first = Path.Combine(dir, "splash-00.png"), later = Path.Combine(dir, "splash-01.png");
            var (w, h, pixels) = PngPixels.Read(first);
            Assert.Equal((540, 960), (w, h));
            Assert.True(pixels.Distinct().Count() >= 50, "the first picture is flat: the splash was not drawn");
            Assert.Equal(0, TruckPixels(first));
            // At 1.2 s it has driven in and stands on the lawn.
            int truck = TruckPixels(later);
            Assert.True(truck > w * h / 50, $"only {truck} pixels of the truck at 1.2 s");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
