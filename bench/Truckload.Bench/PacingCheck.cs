using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Bench;

/// <summary>
/// `pacing [--plays N] [--seed S] [--profile novice]`: how much time each shipped level takes a player of the
/// profile. Every level is played N times with three times its countdown (in memory only), so nearly every play
/// finishes; the time each needed gives, per level, the countdown at which a share of the plays would win. It
/// prints those next to the level's own time and the countdown that puts level 1 at 95% of plays won with a
/// quarter of the clock left and the later levels on a smooth fall to 30% at the last.
/// </summary>
public static class PacingCheck
{
    public static int Run(string[] args, TextWriter w)
    {
        int plays = 30, seed = 1;
        var profile = PlayProfile.Novice;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--plays": plays = int.Parse(args[++i]); break;
                case "--seed": seed = int.Parse(args[++i]); break;
                case "--profile": profile = PlayProfile.Named(args[++i]) ?? throw new ArgumentException($"no profile '{args[i]}'"); break;
                default: throw new ArgumentException($"unknown argument '{args[i]}'");
            }
        }
        var levels = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder);
        w.WriteLine($"{plays} plays a level with the {profile.Name} profile and three times the countdown, seeds {seed}..{seed + plays - 1}");
        w.WriteLine("level  time  finished  needed: median   75%   90%   target  suggested");
        for (int n = 1; n <= levels.Count; n++)
        {
            var level = levels[n - 1];
            float time = level.Time;
            level.Time = time * 3f;
            List<TrialResult> results;
            try { results = Trials.PlayTrials(level, plays, seed, profile); }
            finally { level.Time = time; }
            var needed = new List<float>();
            foreach (var r in results) needed.Add(r.Won ? time * 3f - r.TimeLeft : float.PositiveInfinity);
            needed.Sort();
            float target = Target(n, levels.Count);
            // Level 1: the target share wins with a quarter of the clock left; later levels: the target share wins.
            float at = Quantile(needed, target);
            float suggested = MathF.Ceiling(n == 1 ? at / 0.75f : at);
            int finished = needed.FindAll(x => !float.IsPositiveInfinity(x)).Count;
            w.WriteLine($"{n,5} {time,5:0} {finished,9} {Quantile(needed, 0.5f),15:0.0} {Quantile(needed, 0.75f),5:0.0} {Quantile(needed, 0.9f),5:0.0} {target,8:P0} {suggested,10:0}");
        }
        return 0;
    }

    /// <summary>The share of plays meant to win level <paramref name="n"/> of <paramref name="count"/>: 95% at the first, down in even steps to 30% at the last.</summary>
    public static float Target(int n, int count) => count <= 1 ? 0.95f : 0.95f - (0.95f - 0.3f) * (n - 1) / (count - 1);

    static float Quantile(List<float> sorted, float q)
    {
        if (sorted.Count == 0) return 0f;
        int i = Math.Clamp((int)MathF.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }
}
