using Truckload.Desktop.Bench;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Demo;
using Truckload.Desktop.Hosting;
using Truckload.Engine;
using Truckload.Game.Content.Levels;

namespace Truckload.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var outcome = OptionsParser.Parse(args, Console.Out, Console.Error);
        if (!outcome.ShouldRun) return outcome.ExitCode;
        return Run(outcome.Options!, Console.Out, Console.Error);
    }

    /// <summary>Runs with parsed options; the game's lines go to <paramref name="stdout"/>, the program's to <paramref name="stderr"/>.</summary>
    public static int Run(DesktopOptions o, TextWriter stdout, TextWriter stderr)
    {
        if (o.BenchBoxes > 0) return BoxBench.Run(o, stderr);

        FileStore store;
        try { store = Services.OpenStore(o); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            stderr.WriteLine($"cannot open the stored keys: {e.Message}");
            return 1;
        }
        using (store)
        {
            if (o.ShowStore)
            {
                foreach (var (k, v) in store.All()) stdout.WriteLine($"{k} {v}");
                return 0;
            }
            IGameBootstrap bootstrap;
            if (o.Demo) bootstrap = new DemoBootstrap();
            else if (GameEntry.game is { } make) bootstrap = make();
            else
            {
                stderr.WriteLine("the game is not wired into the program yet; showing the demo scene");
                bootstrap = new DemoBootstrap();
            }
            try
            {
                return o.Headless
                    ? HeadlessHost.Run(o, bootstrap, store, stderr, stdout)
                    : WindowRunner.Run(o, bootstrap, store, stderr, stdout);
            }
            catch (LevelFileException e)
            {
                stderr.WriteLine(e.Message);
                return 2;
            }
        }
    }
}
