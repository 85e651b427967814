using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using DesktopProgram = Truckload.Desktop.Program;

namespace Truckload.Demo;

/// <summary>
/// The development window tools, apart from the game's program: the demo scene, which exercises every drawing path
/// (lit and rounded boxes, blob shadows, a steered capsule, particles, overlapping sounds, the overlay's sliced,
/// filled and radial images and its texts), and the box bench, our renderer against bare raylib loops.
/// </summary>
public static class Program
{
    public const string Usage = """
        Truckload.Demo [OPTIONS]           the demo scene (drag to steer the capsule), in the game's window and frame loop
        Truckload.Demo boxes N [OPTIONS]   the box bench: N lit boxes (1 to 100000) through our renderer, then two bare
                                           raylib loops (instanced, and one DrawCube a box); prints their frame times
        OPTIONS are the game's window options (--size, --fullscreen, --aa, --font, --screenshot, --max-time,
        --headless for the demo...); with boxes, --max-time S is wall time shared out between the three loops.

        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, DisplayCheck.Problem);

    /// <param name="displayProblem">Why no window can be opened here, or null; passed in so tests can take the display away.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string?> displayProblem)
    {
        int boxes = 0;
        if (args.Length > 0 && args[0] == "boxes")
        {
            if (args.Length < 2 || !int.TryParse(args[1], out boxes) || boxes is < 1 or > 100_000)
            {
                stderr.WriteLine($"boxes needs a count from 1 to 100000{(args.Length < 2 ? "" : $", not {Truckload.Engine.Quoted.Text(args[1], 40)}")}");
                return OptionsParser.BadArguments;
            }
            args = args[2..];
        }
        if (args.Any(a => a is "--help" or "-h" or "-?")) stdout.Write(Usage);
        var outcome = OptionsParser.Parse(args, stdout, stderr);
        if (!outcome.ShouldRun) return outcome.ExitCode;
        var o = outcome.Options!;
        if (GameOnly(o) is string flag)
        {
            stderr.WriteLine($"{flag} is the game's; the demo and the box bench show their own scene (run the game for it)");
            return OptionsParser.BadArguments;
        }
        if (boxes > 0)
        {
            if (o.Headless)
            {
                stderr.WriteLine("boxes needs the window; drop --headless");
                return OptionsParser.BadArguments;
            }
            return DesktopProgram.WhenItCanRun(o, stderr, displayProblem, () => BoxBench.Run(o, boxes, stderr));
        }
        return DesktopProgram.RunScene(o, new DemoBootstrap(), stdout, stderr, displayProblem);
    }

    /// <summary>The first option given that only the game has a use for.</summary>
    static string? GameOnly(DesktopOptions o) =>
        o.Plays > 0 ? "--plays" : o.Edit is not null ? "--edit" : o.ShowStore ? "--show-store" : o.Autoplay != AutoplayMode.None ? "--autoplay"
        : o.Level is not null ? "--level" : o.Levels is not null ? "--levels" : o.DataDir is not null ? "--data-dir" : null;
}
