using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Bench;

/// <summary>
/// `stalls [levels] [--plays N] [--seed S] [--profile person|novice|straight]`: plays every shipped level (or the
/// ones listed) N times headless with the person-like autopilot and counts the stalls (no load at the truck,
/// a body inside a wall, steering without getting anywhere, a goal no route reaches). Prints, per level, the
/// win rate and the median time left of the wins; exits non-zero when any play stalled.
/// </summary>
public static class StallCheck
{
    public static int Run(string[] args, TextWriter w)
    {
        int plays = 100, seed = 1;
        var profile = PlayProfile.Person;
        var chosen = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--plays": plays = int.Parse(args[++i]); break;
                case "--seed": seed = int.Parse(args[++i]); break;
                case "--profile":
                    profile = PlayProfile.Named(args[++i]) ?? throw new ArgumentException($"no profile '{args[i]}' (straight, person, novice)");
                    break;
                default: chosen.Add(int.Parse(args[i])); break;
            }
        }
        var levels = LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder);
        if (chosen.Count == 0) for (int i = 1; i <= levels.Count; i++) chosen.Add(i);

        w.WriteLine($"{plays} plays a level with the {profile.Name} profile, seeds {seed}..{seed + plays - 1}");
        w.WriteLine("level  time  plays  won  win rate  median left  stalls");
        int total = 0, stalled = 0;
        var examples = new List<string>();
        foreach (int n in chosen)
        {
            var level = levels[n - 1];
            var results = Trials.PlayTrials(level, plays, seed, profile);
            int won = 0, stalls = 0;
            var left = new List<float>();
            foreach (var r in results)
            {
                if (r.Won) { won++; left.Add(r.TimeLeft); }
                stalls += r.Stalls.Count;
                foreach (var s in r.Stalls)
                    if (examples.Count < 20) examples.Add($"level {n} seed {r.Seed} ({r.Width}x{r.Height}, {r.FramesPerSecond} fps): {s.Kind} at {s.At:0.0} s, ({s.Where.X:0.00}, {s.Where.Y:0.00})");
            }
            left.Sort();
            float median = left.Count == 0 ? 0f : left.Count % 2 == 1 ? left[left.Count / 2] : (left[left.Count / 2 - 1] + left[left.Count / 2]) / 2f;
            w.WriteLine($"{n,5} {level.Time,5:0} {plays,6} {won,4} {(float)won / plays,9:P0} {median,10:0.0} s {stalls,7}");
            total += plays;
            stalled += stalls;
        }
        w.WriteLine($"{total} plays, {stalled} stalls");
        foreach (var e in examples) w.WriteLine("  " + e);
        return stalled == 0 ? 0 : 1;
    }
}
