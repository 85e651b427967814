using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Hosting;
using Truckload.Desktop.Platform;
using Truckload.Engine;
using Truckload.Game.Content.Levels;

namespace Truckload.Desktop;

public static class Program
{
    /// <summary>The program could not do what it was asked: no display, the data folder taken, a picture not written.</summary>
    public const int Failed = 1;

    public static int Main(string[] args)
    {
        // Options is only relied on when ShouldRun is true; otherwise the parser's exit code is
        // passed on unchanged.
        var outcome = OptionsParser.Parse(args, Console.Out, Console.Error);
        if (!outcome.ShouldRun) return outcome.ExitCode;
        return Run(outcome.Options!, Console.Out, Console.Error);
    }

    /// <summary>Runs with parsed options; the game's lines go to <paramref name="stdout"/>, the program's to <paramref name="stderr"/>.</summary>
    public static int Run(DesktopOptions o, TextWriter stdout, TextWriter stderr) =>
        Run(o, stdout, stderr, DisplayCheck.Problem);

    /// <param name="displayProblem">Why no window can be opened here, or null; passed in so tests can take the display away.</param>
    internal static int Run(DesktopOptions o, TextWriter stdout, TextWriter stderr, Func<string?> displayProblem)
    {
        // Each play keeps its own store in memory: no data folder is read or taken.
        if (o.Plays > 0) return PlayBatch.Command(o, stdout, stderr);
        string folder;
        try { folder = DataFolder.Resolve(o.DataDir); }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine(e.Message);
            return Failed;
        }
        if (o.DataDir is not null && Services.NotAFolder(folder) is string notFolder)
        {
            stderr.WriteLine($"--data-dir {Quoted.Text(o.DataDir, 80)} {notFolder}");
            return OptionsParser.BadArguments;
        }
        if (o.ShowStore)
        {
            // Read without taking the folder, so it works while the game runs on it.
            // Keys are text from a file: escaped, so one in the store cannot retitle or clear the terminal.
            foreach (var (k, v) in FileStore.Peek(folder, stderr.WriteLine)) stdout.WriteLine($"{Quoted.Clean(k)} {v}");
            return 0;
        }

        return WhenItCanRun(o, stderr, displayProblem, () =>
        {
            // The editor keeps no progress or coins (play from it is a trial), so it takes no data folder either.
            if (o.Edit is string level) return Host(o, new EditorBootstrap(level), new MemoryStore(), stdout, stderr);

            FileStore store;
            try { store = Services.OpenStore(folder, stderr, o.KillAtWrite); }
            catch (StoreInUseException e)
            {
                stderr.WriteLine($"cannot start: {e.Message}; close it first, or play from another folder with --data-dir");
                return Failed;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // .NET words a folder that cannot be made as a file it cannot find.
                string why = e is FileNotFoundException or DirectoryNotFoundException ? "no folder can be made there" : Quoted.Reason(e);
                stderr.WriteLine($"the data folder {Quoted.Path(folder)} cannot be made or written ({why}); pick another with --data-dir");
                return Failed;
            }
            using (store) return Host(o, new GameBootstrap(), store, stdout, stderr);
        });
    }

    /// <summary>
    /// Runs a scene of another program's own (the development demo) in the game's frame loops, headless or in the
    /// window, with a store in memory: no data folder is read or taken.
    /// </summary>
    public static int RunScene(DesktopOptions o, IGameBootstrap scene, TextWriter stdout, TextWriter stderr, Func<string?> displayProblem) =>
        WhenItCanRun(o, stderr, displayProblem, () => Host(o, scene, new MemoryStore(), stdout, stderr));

    /// <summary>
    /// Runs <paramref name="run"/> once a display answers (when a window is wanted) and the screenshot can be
    /// written; otherwise, or when the window does not open, one line says why.
    /// </summary>
    public static int WhenItCanRun(DesktopOptions o, TextWriter stderr, Func<string?> displayProblem, Func<int> run)
    {
        if (!o.Headless && displayProblem() is string noDisplay)
        {
            stderr.WriteLine(noDisplay);
            return Failed;
        }
        if (o.Screenshot is not null && Screenshot.CannotWrite(o.Screenshot) is string noShot)
        {
            stderr.WriteLine(noShot);
            return OptionsParser.BadArguments;
        }
        try { return run(); }
        catch (NoWindowException e)
        {
            stderr.WriteLine($"{e.Message}; {DisplayCheck.HowToRunWithout}");
            return Failed;
        }
    }

    /// <summary>The frame loop the options ask for; a bad level file ends it with its one line.</summary>
    static int Host(DesktopOptions o, IGameBootstrap bootstrap, IKeyValueStore store, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            return o.Headless
                ? HeadlessHost.Run(o, bootstrap, store, stderr, stdout)
                : WindowRunner.Run(o, bootstrap, store, stderr, stdout);
        }
        catch (LevelFileException e)
        {
            stderr.WriteLine(e.Message);
            return OptionsParser.BadArguments;
        }
    }
}
