/*
 * Runs a built program under dotnet, has it save a screenshot and exit, and then tests the picture
 * by numbers instead of against a stored image. Each case gets its own temporary directory,
 * deleted at the end whatever happens. The picture must have the expected size, enough different
 * colours and no colour that dominates.
 */
using System.Diagnostics;

namespace Truckload.Desktop.Tests;

/// <summary>Opens the real program in a window (a virtual display in CI) and judges its screenshot.</summary>
[Collection(RealWindowCollection.Name)]
public class WindowTests
{
    /// <summary>
    /// Returns the exit code with both outputs. A program that outlives the timeout is killed with
    /// its children, and the exception carries its stderr; the kill comes first because reading
    /// that result waits for the pipe to close.
    /// </summary>
    static (int code, string stdout, string stderr) RunProgram(string program, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs, since a full pipe would block it and look
        // like a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeout}: {stderr.Result}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableTheory]
    // The development demo draws every path of the renderer; the game, a level in play.
    [InlineData("Truckload.Demo.dll", "", "2")]
    [InlineData("Truckload.Desktop.dll", "--autoplay win --data-dir DATA", "8")]
    public void The_program_opens_a_window_and_its_screenshot_is_a_real_picture(string program, string mode, string at)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no display (DISPLAY is unset): run under a virtual display, as .ci/run does with xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "truckload-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The test does not create the "sub" directory, so the file can only appear if the
            // program makes missing directories itself.
            string shot = Path.Combine(dir, "sub", "shot.png");
            // The mode becomes separate arguments, none for an empty string, and DATA becomes a
            // path inside the temporary directory. The time limit is one second past the
            // screenshot: "8" gives "9". The invariant culture keeps the decimal point a dot on
            // any machine.
            var args = new List<string>(mode.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "DATA" ? Path.Combine(dir, "data") : a))
            {
                "--screenshot", shot, "--screenshot-at", at,
                "--max-time", (double.Parse(at, System.Globalization.CultureInfo.InvariantCulture) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            };
            var (code, _, stderr) = RunProgram(program, TimeSpan.FromSeconds(90), args.ToArray());
            Assert.True(code == 0, $"exit {code}: {stderr}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}: {stderr}");
            var (w, h, pixels) = PngPixels.Read(shot);
            Assert.Equal((540, 960), (w, h));
            int colours = pixels.Distinct().Count();
            // Antialiased and shaded drawing easily passes 300 colours, while a blank window has
            // one.
            Assert.True(colours >= 300, $"only {colours} colours: a flat or empty picture");
            // No single colour may fill almost everything (a cleared screen with a speck on it).
            int top = pixels.GroupBy(p => p).Max(g => g.Count());
            // Of the 540 x 960 = 518,400 pixels, the commonest colour must cover fewer than
            // 414,720.
            Assert.True(top < pixels.Length * 0.8, $"one colour covers {top * 100 / pixels.Length} % of the picture");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
