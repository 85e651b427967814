using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Xunit.Abstractions;

namespace Truckload.Game.Tests.Autoplay;

/// <summary>
/// The pilot on the shipped levels, through the real touch input: every spot of every level is filled
/// in time, and idle play fills nothing.
/// </summary>
public class AutopilotTests
{
    readonly ITestOutputHelper output;

    public AutopilotTests(ITestOutputHelper output) { this.output = output; }

    static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    sealed class Session : IDisposable
    {
        public readonly GameFixture Game;
        public readonly Autopilot Pilot;
        public readonly IReadOnlyList<LevelData> Levels;

        public Session(int progress, AutopilotMode mode)
        {
            Game = new GameFixture();
            Game.World.MakeCurrent();
            Levels = GameSetup.Install(Game.World, LevelsFolder);
            Game.Store.SetInt(LevelManager.PassedLevelPrefsKey, progress);
            Pilot = Autopilot.Create(Game.Input, Levels, mode);
            Game.World.LoadScene(0);
        }

        public LevelData Level => Levels[Game.ActiveScene - 1];

        /// <summary>Into the level and on to play: the start screen is the pilot's to tap, the preview flight then hands over.</summary>
        public void ReachPlaying()
        {
            Assert.True(Until(() => Game.ActiveScene >= 1 && GameContext.Current.ActionManager, 5f), "no level loaded");
            Assert.True(Until(() => ActionManager.CurrentGameState() == GameState.Playing, 10f), $"still in {ActionManager.CurrentGameState()}: the pilot did not start the level");
        }

        public bool Until(Func<bool> done, float seconds) => Game.Until(done, seconds);

        public void Dispose() => Game.Dispose();
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        int n = Directory.GetFiles(LevelsFolder, "level*.json").Length;
        for (int i = 1; i <= n; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Fills_every_spot_of_a_shipped_level_before_time_runs_out(int progress)
    {
        using var s = new Session(progress, AutopilotMode.Win);
        s.ReachPlaying();
        int spots = s.Level.Spots.Count;
        double start = s.Game.World.GameTime;
        bool filled = s.Until(() => SpotsDataManager.FilledSpots == spots, s.Level.Time);
        output.WriteLine($"{s.Level.File}: {SpotsDataManager.FilledSpots} of {spots} spots in {s.Game.World.GameTime - start:0.0} of {s.Level.Time} s");
        Assert.True(filled, $"{s.Level.File}: {SpotsDataManager.FilledSpots} of {spots} spots after {s.Level.Time} s");
        // Every delivery came through the stack's own contact with the spot.
        Assert.Equal(spots, s.Game.Log.Count(l => l == "DropingItem"));
        Assert.Empty(s.Game.World.Exceptions);
    }

    /// <summary>
    /// The share of its countdown the pilot may use to win a level: a person by hand takes longer. The
    /// countdowns are set for new players (the novice profile: see levels/README.md), so the tireless pilot
    /// uses as little as a quarter of the first levels' time; it must still never need more than 75%.
    /// </summary>
    public const float MinShare = 0.2f, MaxShare = 0.75f;

    /// <summary>
    /// Each shipped level's time is balanced against the pilot: it wins using between a fifth and 75% of the
    /// countdown (the table in levels/README.md comes from this output). Too little and the level is a
    /// walk in the park for a person too; too much and a person by hand cannot make it.
    /// </summary>
    [Fact]
    public void The_pilot_wins_every_shipped_level_with_a_balanced_share_of_its_countdown()
    {
        int n = Directory.GetFiles(LevelsFolder, "level*.json").Length;
        var outside = new List<string>();
        output.WriteLine("level          spots  time  used  share");
        for (int progress = 1; progress <= n; progress++)
        {
            using var s = new Session(progress, AutopilotMode.Win);
            s.ReachPlaying();
            int spots = s.Level.Spots.Count;
            var timer = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
            // A time-out throws the placed items off: keep the best count to say how far the pilot got.
            int most = 0;
            bool won = s.Until(() => (most = Math.Max(most, SpotsDataManager.FilledSpots)) == spots, s.Level.Time + 1f);
            float share = timer.PassedTime / timer.Duration;
            string line = $"{Path.GetFileName(s.Level.File),-14} {spots,5} {s.Level.Time,5:0} {timer.PassedTime,5:0.0} {share,5:P0}";
            output.WriteLine(line);
            Assert.Empty(s.Game.World.Exceptions);
            if (!won) outside.Add($"{Path.GetFileName(s.Level.File)}: lost, {most} of {spots} spots");
            else if (share < MinShare || share > MaxShare) outside.Add($"{Path.GetFileName(s.Level.File)}: {share:P0} of {s.Level.Time:0} s");
        }
        Assert.True(outside.Count == 0, $"outside {MinShare:P0}..{MaxShare:P0}: " + string.Join("; ", outside));
    }

    [Fact]
    public void A_load_that_arrives_while_standing_in_its_spot_is_delivered_by_stepping_out_and_in_again()
    {
        using var s = new Session(1, AutopilotMode.Win);
        s.ReachPlaying();
        // The first item the truck will hand out, and the spot it belongs to.
        var item = GameContext.Current.ItemsAndSpotsManager.ItemsDictionary[0][0];
        var spot = ItemsAndSpotsManager.Spots.First(x => x.CanGetItem(item));
        // Put the mover on the spot with empty arms: its contact comes and goes with nothing to deliver.
        GameContext.Current.PlayerItemHolder.Transform.Position = spot.Transform.Position;
        s.Game.Frames(3);
        Assert.Equal(1, s.Game.Log.Count(l => l == "Hit Spot"));
        // The desktop trial key hands one item straight into the arms, inside the spot's trigger.
        s.Game.World.Services.Developer = true;
        s.Game.Input.PressKey(KeyCode.D);
        Assert.True(s.Until(() => spot.HoldedItem == item, 10f), "the item never reached its spot");
        Assert.Equal(2, s.Game.Log.Count(l => l == "Hit Spot"));
    }

    [Fact]
    public void Idle_play_leaves_the_finger_off_the_glass_and_fills_nothing()
    {
        using var s = new Session(1, AutopilotMode.Idle);
        s.ReachPlaying();
        var start = GameContext.Current.PlayerItemHolder.Transform.Position;
        s.Until(() => false, 10f);
        Assert.Equal(0, SpotsDataManager.FilledSpots);
        Assert.Equal(0, PlayerItemHolder.HoldCount);
        Assert.Equal(start, GameContext.Current.PlayerItemHolder.Transform.Position);
        Assert.False(GameContext.Current.InputManager.Touched);
    }
}
