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
        public readonly GameFixture game;
        public readonly Autopilot pilot;
        public readonly IReadOnlyList<LevelData> levels;

        public Session(int progress, AutopilotMode mode)
        {
            game = new GameFixture();
            game.world.MakeCurrent();
            levels = GameSetup.Install(game.world, LevelsFolder);
            game.store.SetInt(LevelManager.passedLevelPrefsKey, progress);
            pilot = Autopilot.Create(game.input, levels, mode);
            game.world.LoadScene(0);
        }

        public LevelData level => levels[game.activeScene - 1];

        /// <summary>Into the level and on to play: the start screen is the pilot's to tap, the preview flight then hands over.</summary>
        public void ReachPlaying()
        {
            Assert.True(Until(() => game.activeScene >= 1 && GameContext.Current.actionManager, 5f), "no level loaded");
            Assert.True(Until(() => ActionManager.CurrentGameState() == GameState.Playing, 10f), $"still in {ActionManager.CurrentGameState()}: the pilot did not start the level");
        }

        public bool Until(Func<bool> done, float seconds) => game.Until(done, seconds);

        public void Dispose() => game.Dispose();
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
        int spots = s.level.spots.Count;
        double start = s.game.world.gameTime;
        bool filled = s.Until(() => SpotsDataManager.FilledSpots == spots, s.level.time);
        output.WriteLine($"{s.level.file}: {SpotsDataManager.FilledSpots} of {spots} spots in {s.game.world.gameTime - start:0.0} of {s.level.time} s");
        Assert.True(filled, $"{s.level.file}: {SpotsDataManager.FilledSpots} of {spots} spots after {s.level.time} s");
        // Every delivery came through the stack's own contact with the spot.
        Assert.Equal(spots, s.game.log.Count(l => l == "DropingItem"));
        Assert.Empty(s.game.world.exceptions);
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
            int spots = s.level.spots.Count;
            var timer = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
            // A time-out throws the placed items off: keep the best count to say how far the pilot got.
            int most = 0;
            bool won = s.Until(() => (most = Math.Max(most, SpotsDataManager.FilledSpots)) == spots, s.level.time + 1f);
            float share = timer.passedTime / timer.m_timer;
            string line = $"{Path.GetFileName(s.level.file),-14} {spots,5} {s.level.time,5:0} {timer.passedTime,5:0.0} {share,5:P0}";
            output.WriteLine(line);
            Assert.Empty(s.game.world.exceptions);
            if (!won) outside.Add($"{Path.GetFileName(s.level.file)}: lost, {most} of {spots} spots");
            else if (share < MinShare || share > MaxShare) outside.Add($"{Path.GetFileName(s.level.file)}: {share:P0} of {s.level.time:0} s");
        }
        Assert.True(outside.Count == 0, $"outside {MinShare:P0}..{MaxShare:P0}: " + string.Join("; ", outside));
    }

    [Fact]
    public void A_load_that_arrives_while_standing_in_its_spot_is_delivered_by_stepping_out_and_in_again()
    {
        using var s = new Session(1, AutopilotMode.Win);
        s.ReachPlaying();
        // The first item the truck will hand out, and the spot it belongs to.
        var item = GameContext.Current.itemsAndSpotsManager.itemsDictionary[0][0];
        var spot = ItemsAndSpotsManager.Spots.First(x => x.CanGetItem(item));
        // Put the mover on the spot with empty arms: its contact comes and goes with nothing to deliver.
        GameContext.Current.playerItemHolder.transform.position = spot.transform.position;
        s.game.Frames(3);
        Assert.Equal(1, s.game.log.Count(l => l == "Hit Spot"));
        // The desktop trial key hands one item straight into the arms, inside the spot's trigger.
        s.game.world.services.developer = true;
        s.game.input.PressKey(KeyCode.D);
        Assert.True(s.Until(() => spot.holdedItem == item, 10f), "the item never reached its spot");
        Assert.Equal(2, s.game.log.Count(l => l == "Hit Spot"));
    }

    [Fact]
    public void Idle_play_leaves_the_finger_off_the_glass_and_fills_nothing()
    {
        using var s = new Session(1, AutopilotMode.Idle);
        s.ReachPlaying();
        var start = GameContext.Current.playerItemHolder.transform.position;
        s.Until(() => false, 10f);
        Assert.Equal(0, SpotsDataManager.FilledSpots);
        Assert.Equal(0, PlayerItemHolder.HoldCount);
        Assert.Equal(start, GameContext.Current.playerItemHolder.transform.position);
        Assert.False(GameContext.Current.inputManager.Touched);
    }
}
