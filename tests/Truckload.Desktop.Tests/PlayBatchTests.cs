/*
 * Plays a batch of headless autoplay levels on one thread and again on one thread per play, and
 * requires equal results, so worlds running side by side must not share changing state. The second
 * test sends a batch through Program.Run with string writers and checks the split: one line per
 * play on stdout, the summary on stderr.
 */
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Hosting;

namespace Truckload.Desktop.Tests;

/// <summary>Levels played side by side, one world per thread, come out as they do one at a time.</summary>
public class PlayBatchTests
{
    [Theory]
    [InlineData(AutoplayMode.Win, 7, 3)]
    [InlineData(AutoplayMode.Idle, 1, 2)]
    public void Plays_on_many_threads_match_plays_one_at_a_time(AutoplayMode mode, int level, int plays)
    {
        var o = new DesktopOptions { Headless = true, Autoplay = mode, Level = level, Seed = 11 };
        var alone = PlayBatch.Run(o, () => new GameBootstrap(), plays, threads: 1);
        var together = PlayBatch.Run(o, () => new GameBootstrap(), plays, threads: plays);
        Assert.Equal(alone, together);
        for (int i = 0; i < plays; i++)
        {
            var r = alone[i];
            // Play counts from 0 and each play takes the next level: level 7 with 3 plays gives
            // levels 7, 8 and 9.
            Assert.Equal((i, level + i, 0), (r.Play, r.Level, r.Exceptions));
            Assert.Equal(mode == AutoplayMode.Win, r.Won);
            Assert.True(r.Frames > 60 && r.GameSeconds < PlayBatch.MaxSecondsPerPlay, $"play {i}: {r}");
        }
    }

    [Fact]
    public void The_command_prints_every_play_in_order_and_a_summary()
    {
        var o = new DesktopOptions { Headless = true, Autoplay = AutoplayMode.Win, Level = 2, Seed = 3, Plays = 3, Threads = 3 };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, Program.Run(o, stdout, stderr));
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // The printed play number starts at 1, unlike Play in the results.
        for (int i = 0; i < 3; i++) Assert.StartsWith($"play {i + 1} level {i + 2} won in ", lines[i]);
        Assert.StartsWith("3 plays on 3 threads: 3 won, 0 exceptions, ", stderr.ToString());
    }
}
