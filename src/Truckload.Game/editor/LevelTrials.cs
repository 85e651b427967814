using System.Globalization;
using Truckload.Engine;
using Truckload.Engine.Headless;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Player;

namespace Truckload.Game.Editor;

/// <summary>How one trial run of a level ended: won or lost, and the seconds left on the clock when it was won.</summary>
public readonly record struct TrialRun(bool Won, float TimeLeft);

/// <summary>
/// Plays a level many times headless, each run with its own seed (another hand-out order), and sums up the win rate
/// and the median time left, so a level's difficulty is set by measurement. Each run is a world of its own on the
/// calling thread.
/// </summary>
public static class LevelTrials
{
    /// <summary>
    /// Plays <paramref name="level"/> once as a person would (the autopilot's person-like profile: varied
    /// approaches, late stops, hesitation, keys or drags, a frame rate and window size of the seed's) and returns
    /// how it ended. This is the one place that picks who plays the trial runs.
    /// </summary>
    public static TrialRun PlayOnceWithAutopilot(LevelData level, int seed)
    {
        var previous = World.CurrentOrNull;
        try
        {
            var play = Trials.Play(level, seed, PlayProfile.Person);
            return new TrialRun(play.Won, play.Won ? MathF.Max(0f, play.TimeLeft) : 0f);
        }
        finally { previous?.MakeCurrent(); }
    }

    /// <summary>Plays the level <paramref name="runs"/> times, seeds <paramref name="firstSeed"/> on; <paramref name="progress"/> hears after each run.</summary>
    public static List<TrialRun> Play(LevelData level, int runs, int firstSeed = 1, Action<int>? progress = null)
    {
        var results = new List<TrialRun>(runs);
        for (int i = 0; i < runs; i++)
        {
            results.Add(PlayOnceWithAutopilot(level, firstSeed + i));
            progress?.Invoke(i + 1);
        }
        return results;
    }

    /// <summary>The share of runs won, 0..1.</summary>
    public static float WinRate(IReadOnlyList<TrialRun> runs)
    {
        if (runs.Count == 0) return 0f;
        int won = 0;
        foreach (var r in runs) if (r.Won) won++;
        return won / (float)runs.Count;
    }

    /// <summary>The median of the seconds left over the won runs; null when none was won.</summary>
    public static float? MedianTimeLeft(IReadOnlyList<TrialRun> runs)
    {
        var left = new List<float>();
        foreach (var r in runs) if (r.Won) left.Add(r.TimeLeft);
        if (left.Count == 0) return null;
        left.Sort();
        int m = left.Count / 2;
        return left.Count % 2 == 1 ? left[m] : (left[m - 1] + left[m]) / 2f;
    }

    /// <summary>One line for the editor: "20 runs: won 17 (85%), median time left 6.2 s of 40 s".</summary>
    public static string Summary(IReadOnlyList<TrialRun> runs, float time)
    {
        int won = 0;
        foreach (var r in runs) if (r.Won) won++;
        var median = MedianTimeLeft(runs);
        string rate = (WinRate(runs) * 100f).ToString("0", CultureInfo.InvariantCulture);
        string tail = median is float m
            ? $"median time left {m.ToString("0.0", CultureInfo.InvariantCulture)} s of {time.ToString("0.#", CultureInfo.InvariantCulture)} s"
            : "no run won";
        return $"{runs.Count} runs: won {won} ({rate}%), {tail}";
    }
}
