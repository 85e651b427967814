using Truckload.Desktop.CommandLine;
using Truckload.Game.Content.Levels;

namespace Truckload.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGameCollection
{
    // The game keeps scene-wide statics for the whole process: one whole game at a time.
    public const string Name = "Whole game";
}

/// <summary>
/// The program as a black box, headless, with the built-in pilot playing through the touch input:
/// the command line in, standard output, standard error and the stored keys out.
/// </summary>
[Collection(WholeGameCollection.Name)]
public sealed class EndToEndTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "truckload-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
    }

    sealed record Result(int Code, string[] Stdout, string[] Stderr)
    {
        public override string ToString() => $"exit {Code}\nstderr:\n{string.Join('\n', Stderr)}\nstdout (last lines):\n{string.Join('\n', Stdout.TakeLast(25))}";
    }

    static Result Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var outcome = OptionsParser.Parse(args, stdout, stderr);
        int code = outcome.ShouldRun ? Program.Run(outcome.Options!, stdout, stderr) : outcome.ExitCode;
        return new Result(code, Lines(stdout), Lines(stderr));
    }

    static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>Every run stops by itself well before this much game time; the cap only keeps a broken pilot from hanging the suite.</summary>
    const string Cap = "400";

    Result Play(string mode, int levels, params string[] more) =>
        Run(["--headless", "--autoplay", mode, "--data-dir", data, "--levels", levels.ToString(), "--max-time", Cap, "--seed", "7", .. more]);

    Dictionary<string, int> Store()
    {
        var r = Run("--show-store", "--data-dir", data);
        Assert.Equal(0, r.Code);
        return r.Stdout.Select(l => l.Split(' ')).ToDictionary(p => p[0], p => int.Parse(p[1]));
    }

    static int? Get(Dictionary<string, int> store, string key) => store.TryGetValue(key, out int v) ? v : null;

    static LevelData LevelFile(int n) => LevelLoader.LoadFile(Path.Combine(AppContext.BaseDirectory, "levels", $"level{n:00}.json"));

    [Fact]
    public void Win_on_a_fresh_device_reports_the_win_and_the_deliveries()
    {
        var r = Play("win", 1);
        Assert.True(r.Code == 0, r.ToString());
        Assert.True(r.Stderr.Contains("level 1 won"), r.ToString());
        // The carried stack's lines, each alone on its line, exactly as the game writes them.
        foreach (var line in new[] { "Hit Spot", "CheckItems", "DropingItem" })
            Assert.True(r.Stdout.Contains(line), $"no line \"{line}\"\n{r}");
        Assert.Equal(LevelFile(1).Spots.Count, r.Stdout.Count(l => l == "DropingItem"));
        // The first level's tutorial ran to its end and handed over to the hints.
        Assert.True(r.Stdout.Contains("no point Left"), r.ToString());
    }

    [Fact]
    public void Idle_loses_once_in_a_hurry_and_retry_replays_the_same_level_without_pay_or_progress()
    {
        var before = Store();
        var r = Play("idle", 1);
        Assert.True(r.Code == 0, r.ToString());
        Assert.Equal(["level 1 lost"], r.Stderr.Where(l => l.StartsWith("level ")));
        Assert.Equal(1, r.Stdout.Count(l => l == "Hurry"));
        Assert.DoesNotContain(r.Stdout, l => l.StartsWith(">>> passed level"));
        var after = Store();
        Assert.Equal(Get(before, "PassedLevelCount"), Get(after, "PassedLevelCount"));
        Assert.Equal(Get(before, "Coin") ?? 0, Get(after, "Coin") ?? 0);

        // Retry reloads the level just lost: the next run's result is the same level again, still unpaid.
        var again = Play("idle", 2);
        Assert.Equal(["level 1 lost", "level 1 lost"], again.Stderr.Where(l => l.StartsWith("level ")));
        Assert.Equal(2, again.Stdout.Count(l => l == "Hurry"));
        Assert.Equal(Get(before, "Coin") ?? 0, Get(Store(), "Coin") ?? 0);
    }

    [Fact]
    public void Wins_move_the_stored_progress_on_and_pay_each_win_across_runs()
    {
        var first = Play("win", 2);
        Assert.True(first.Code == 0, first.ToString());
        Assert.Equal(["level 1 won", "level 2 won"], first.Stderr.Where(l => l.StartsWith("level ")));
        var passed = first.Stdout.Where(l => l.StartsWith(">>> passed level")).ToArray();
        Assert.Equal([">>> passed level2", ">>> passed level3"], passed);
        var store = Store();
        Assert.Equal(3, Get(store, "PassedLevelCount"));
        int coins = Get(store, "Coin") ?? 0;
        Assert.True(coins > 0, "two wins paid nothing");

        // The next run picks up at level 3.
        var second = Play("win", 1);
        Assert.True(second.Code == 0, second.ToString());
        var after = Store();
        Assert.Contains(">>> passed level4", second.Stdout);
        Assert.Equal(4, Get(after, "PassedLevelCount"));
        Assert.True(Get(after, "Coin") > coins, "the third win paid nothing");
    }

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        int n = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "levels"), "level*.json").Length;
        for (int i = 1; i <= n; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_pilot_fills_every_spot_of_each_shipped_level_and_wins_unless_it_is_free_building(int n)
    {
        var level = LevelFile(n);
        var r = Play("win", 1, "--level", n.ToString());
        Assert.True(r.Code == 0, r.ToString());
        Assert.Equal(level.Spots.Count, r.Stdout.Count(l => l == "DropingItem"));
        string expected = level.Creative ? $"level {n} lost" : $"level {n} won";
        Assert.True(r.Stderr.Contains(expected), $"{level.File}: expected \"{expected}\"\n{r}");
    }
}
