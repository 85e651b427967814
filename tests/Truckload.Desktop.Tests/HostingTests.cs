/*
 * Checks the hosts that run a game without a window: how many frames they step, when they stop and
 * what they report. HostingTests mostly puts a counting bootstrap in place of the game, whose
 * Probe component counts updates and reports level results back through the host.
 * LevelPreloadTests plays the real game from a temporary levels folder, with and without Preload
 * called before the host starts it.
 */
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Hosting;
using Truckload.Engine;

namespace Truckload.Desktop.Tests;

public class HostingTests
{
    /// <summary>A bootstrap that counts frames and reports a result every <c>every</c> frames.</summary>
    sealed class Counting(int every) : IGameBootstrap
    {
        /// <summary>
        /// Zero means no results are reported; the test for it in Probe also keeps the remainder
        /// from dividing by zero.
        /// </summary>
        public readonly int Every = every;
        public int Frames;
        public float LastDt;
        public void Start(World world, DesktopOptions options, IGameHost host)
        {
            Assert.True(host.Headless);
            // The callback builds the scene when it is loaded, so Owner and Host are set before
            // Probe's first Update.
            world.AddScene("Count", () =>
            {
                var g = new GameObject("Counter");
                g.AddComponent<Probe>().Owner = this;
                g.GetComponent<Probe>()!.Host = host;
            });
            world.LoadScene(0);
        }

        /// <summary>
        /// Carries the count back to the bootstrap, which the test still holds after the run has
        /// ended.
        /// </summary>
        public sealed class Probe : Behaviour
        {
            public Counting? Owner;
            public IGameHost? Host;
            protected override void Update()
            {
                // With Every at 10, frame 10 reports level 1 as won, frame 20 level 2 as lost and
                // frame 30 level 3 as won: odd levels win.
                Owner!.Frames++;
                Owner.LastDt = GameClock.DeltaTime;
                if (Owner.Every > 0 && Owner.Frames % Owner.Every == 0) Host!.ReportLevelResult(Owner.Frames / Owner.Every, won: Owner.Frames / Owner.Every % 2 == 1);
            }
        }
    }

    [Theory]
    [InlineData(60, 2.0, 120)]
    [InlineData(30, 1.0, 30)]
    [InlineData(144, 0.5, 72)]
    public void Headless_runs_max_time_of_game_seconds_at_the_fixed_frame_time(int fps, double maxTime, int frames)
    {
        // No results are reported, so the time limit alone ends the run. The expected frames are
        // fps times seconds, for example 144 * 0.5 = 72.
        var b = new Counting(0);
        var o = new DesktopOptions { Headless = true, Fps = fps, MaxTime = maxTime, Seed = 1 };
        int code = HeadlessHost.Run(o, b, new MemoryStore(), TextWriter.Null);
        Assert.Equal(0, code);
        // The first frame loads the scene, so its objects update from the second frame on.
        Assert.InRange(b.Frames, frames - 1, frames);
        Assert.Equal(1f / fps, b.LastDt, 6);
    }

    [Fact]
    public void Headless_quits_after_the_asked_number_of_level_results_and_reports_each()
    {
        var b = new Counting(every: 10);
        var messages = new StringWriter();
        // No time limit is set, so the third result is what ends the run.
        var o = new DesktopOptions { Headless = true, Levels = 3, Seed = 1 };
        Assert.Equal(0, HeadlessHost.Run(o, b, new MemoryStore(), messages));
        Assert.Equal(["level 1 won", "level 2 lost", "level 3 won"], messages.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Three results at ten frames each make 30: the run must stop without updating the scene
        // once more.
        Assert.Equal(30, b.Frames);
    }

    [Fact]
    public void Quit_keeps_the_first_exit_code()
    {
        // A later ordinary quit must not hide the failure code given first.
        var host = new GameHost(new DesktopOptions(), TextWriter.Null, headless: true);
        host.Quit(3);
        host.Quit(0);
        Assert.True(host.QuitRequested);
        Assert.Equal(3, host.ExitCode);
    }

    [Fact]
    public void The_demo_scene_runs_headless_and_the_capsule_moves()
    {
        var o = new DesktopOptions { Headless = true, MaxTime = 3, Seed = 1 };
        var services = EngineServices.Headless();
        using var world = new World(services);
        new Truckload.Demo.DemoBootstrap().Start(world, o, new GameHost(o, TextWriter.Null, headless: true));
        // The test steps the world itself, 180 steps of 1/60 s for three seconds of game time,
        // instead of going through HeadlessHost.
        for (int i = 0; i < 180; i++) world.Step(1f / 60f);
        var mover = world.AllObjects().Select(g => g.GetComponent<Truckload.Demo.DemoMover>()).Single(m => m is not null)!;
        Assert.True(mover.Distance > 1f, $"moved {mover.Distance}");
        Assert.True(world.Rendering.MeshRenderers.Count >= 10);
        Assert.Single(world.Rendering.Cameras.AsSpan().ToArray());
        // An error that was only logged, not thrown, fails the test here.
        Assert.DoesNotContain(services.Log.Lines, l => l.Contains("failed"));
    }
}

/// <summary>
/// Shares a collection with the other whole-game tests, which keeps xUnit from running them in
/// parallel.
/// </summary>
[Collection(WholeGameCollection.Name)]
public class LevelPreloadTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("truckload-preload-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static DesktopOptions Headless() => new() { Headless = true, Levels = 1, Seed = 1, Autoplay = AutoplayMode.Win };

    /// <summary>
    /// Fills the folder with two levels. The broken second file stops after a colon, so it is not
    /// valid JSON. The runs ask for one level result only, so that file has to be noticed when the
    /// levels are read, not when it is played.
    /// </summary>
    string Folder(bool broken)
    {
        var shipped = Truckload.Game.Content.Scene.GameSetup.DefaultLevelsFolder;
        File.Copy(Path.Combine(shipped, "level01.json"), Path.Combine(dir, "level01.json"));
        if (broken) File.WriteAllText(Path.Combine(dir, "level02.json"), "{ \"levelTime\": ");
        else File.Copy(Path.Combine(shipped, "level02.json"), Path.Combine(dir, "level02.json"));
        return dir;
    }

    // The window reads the level files on a worker while it opens; what the game starts with must not depend on it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bad_level_file_stops_the_start_with_the_same_error_whether_read_ahead_or_not(bool preload)
    {
        var b = new GameBootstrap { LevelsFolder = Folder(broken: true) };
        // LevelsFolder must be set before this call. Preload stands outside Assert.Throws, so a
        // bad file must not throw here but only once the host runs the game.
        if (preload) b.Preload();
        var e = Assert.Throws<Truckload.Game.Content.Levels.LevelFileException>(() => HeadlessHost.Run(Headless(), b, new MemoryStore(), TextWriter.Null));
        Assert.Contains("level02.json", e.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Good_level_files_read_ahead_play_as_read_at_the_start(bool preload)
    {
        var b = new GameBootstrap { LevelsFolder = Folder(broken: false) };
        if (preload) b.Preload();
        var messages = new StringWriter();
        // Code 0 and the win message are expected in both cases, so reading ahead must not change
        // the outcome.
        Assert.Equal(0, HeadlessHost.Run(Headless(), b, new MemoryStore(), messages));
        Assert.Contains("level 1 won", messages.ToString());
    }
}
