using Truckload.Engine;
using Truckload.Engine.Headless;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Autoplay;

/// <summary>One headless play of a level: how it was played and how it went.</summary>
public sealed class TrialResult
{
    public int Seed, FramesPerSecond, Width, Height;
    /// <summary>Whether the play reached its end (a win or the clock running out) within the time allowed.</summary>
    public bool Ended;
    public bool Won;
    /// <summary>Seconds left on the clock at the end (0 for a loss).</summary>
    public float TimeLeft;
    /// <summary>The level's countdown.</summary>
    public float Time;
    public readonly List<Stall> Stalls = new();
}

/// <summary>
/// Plays a level headless, again and again, with a profile of the autopilot: for the stall check, for pacing,
/// and for a level editor's "play this level N times". Each play is its own world on one of the three window
/// sizes at a frame rate of the profile's, both drawn from the play's seed, so a seed replays the same play.
/// Plays run one after the other on the calling thread.
/// </summary>
public static class Trials
{
    static readonly (int, int)[] Sizes = { (540, 960), (1280, 720), (1920, 1080) };

    /// <summary>Seconds of game time a play may run past its countdown before it is given up.</summary>
    public const float Overtime = 30f;

    /// <summary><paramref name="count"/> plays of <paramref name="level"/>, seeds <paramref name="seed"/>, seed + 1 and on.</summary>
    public static List<TrialResult> PlayTrials(LevelData level, int count, int seed, PlayProfile profile)
    {
        var results = new List<TrialResult>(count);
        for (int i = 0; i < count; i++) results.Add(Play(level, seed + i, profile));
        return results;
    }

    /// <summary>One play of <paramref name="level"/> from its start screen to its end. A game exception is thrown on.</summary>
    public static TrialResult Play(LevelData level, int seed, PlayProfile profile)
    {
        var dice = new System.Random(seed);
        var rates = profile.FrameRates.Length > 0 ? profile.FrameRates : new[] { 60 };
        int fps = rates[dice.Next(rates.Length)];
        var (w, h) = Sizes[dice.Next(Sizes.Length)];
        var result = new TrialResult { Seed = seed, FramesPerSecond = fps, Width = w, Height = h, Time = level.Time };

        var runner = new HeadlessRunner(1f / fps, new MemoryStore(), seed, w, h);
        try
        {
            var world = runner.World;
            world.Services.Log.Keep = 0;
            world.MakeCurrent();
            // Statics of an earlier world on this thread would point at its destroyed scene.
            GameContext.Current.ActionManager = null!;
            GameContext.Current.LevelManager = null;
            GameContext.Current.PlayerItemHolder = null!;
            GameContext.Current.InputManager = null!;

            bool reported = false;
            var levels = GameSetup.Install(world, new[] { level, level }, null, (_, won) =>
            {
                if (reported) return;
                reported = true;
                result.Ended = true;
                result.Won = won;
            });
            runner.Store.SetInt(LevelManager.PassedLevelPrefsKey, 1);
            var pilot = Autopilot.Create(runner.Input, levels, AutopilotMode.Win, profile, seed);
            var watch = pilot.GameObject.AddComponent<StallWatch>();
            watch.Pilot = pilot;
            world.LoadScene(0);

            Timer? timer = null;
            float left = level.Time;
            double limit = level.Time + Overtime + 20f;
            while (!reported && world.GameTime < limit)
            {
                runner.Step();
                if (GameContext.Current.ActionManager && ActionManager.CurrentGameState() == GameState.Playing)
                {
                    if (!timer) timer = EngineObject.FindObjectOfType<Timer>();
                    if (timer) left = timer!.TimeLeft;
                }
            }
            result.TimeLeft = result.Won ? MathF.Max(0f, left) : 0f;
            result.Stalls.AddRange(watch.Stalls);
        }
        finally
        {
            runner.Dispose();
        }
        return result;
    }
}
