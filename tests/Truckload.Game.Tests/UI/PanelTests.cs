/*
 * Checks the start screen's touch area and the win and lose cards in small scenes built by hand,
 * with no full level around them. The touch tests put a TouchPanel into a minimal level and count
 * the state changes it causes. The card tests get their scene from Levels, set the registry's
 * filled count and only then activate a card, since activation is when it reads the scores.
 * Continue and retry are then called directly, and the store, the coins and the active scene show
 * what came of them.
 */
using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.UI;

public class PanelTests
{
    /// <summary>One level scene's end panels, over the real build list.</summary>
    sealed class EndScreens
    {
        /// <summary>
        /// The fields stay null until the scene builder in Levels fills them, once for each level
        /// scene it builds.
        /// </summary>
        public SpotsDataManager Registry = null!;
        public Timer Timer = null!;
        public WinPanel Win = null!;
        public LosePanel Lose = null!;
    }

    /// <summary>The start-up scene and level scenes that each hold a registry, a countdown and the two end panels; level 1 loaded.</summary>
    static GameFixture Levels(out Func<EndScreens> current, float timeLeft = 20f, int coins = 100)
    {
        var f = new GameFixture();
        // The coins go into the store before any scene loads, so the game starts with them.
        f.Store.SetInt(Coins.PrefsKey, coins);
        EndScreens? built = null;
        // Runs again whenever a level scene loads and puts a new set in built, so a set taken
        // earlier belongs to the old scene after a reload.
        LevelManagerScenes.Register(f.World, _ =>
        {
            GameFixture.BuildMinimalLevel();
            var s = new EndScreens();
            s.Registry = new GameObject("SpotsDataManager").AddComponent<SpotsDataManager>();
            s.Timer = UiKit.Countdown(60f, timeLeft);
            var winGo = new GameObject("WinPanel");
            // Switched off before the component is added, so the panel is not shown until a test
            // activates it with its coefficients, timer and labels in place.
            winGo.SetActive(false);
            s.Win = winGo.AddComponent<WinPanel>();
            // With these values a win pays 10 for each filled spot and 2 for each whole second
            // left.
            s.Win.SpotsCoef = 10;
            s.Win.TimeCoef = 2;
            s.Win.Timer = s.Timer;
            s.Win.TxtSpotsScore = UiKit.Label(winGo.Transform, "Spots");
            s.Win.TxtTimeValue = UiKit.Label(winGo.Transform, "Time");
            s.Win.TxtReward = UiKit.Label(winGo.Transform, "Reward");
            var loseGo = new GameObject("LosePanel");
            loseGo.SetActive(false);
            s.Lose = loseGo.AddComponent<LosePanel>();
            s.Lose.SpotsCoef = 10;
            s.Lose.Timer = s.Timer;
            s.Lose.TxtSpotsScore = UiKit.Label(loseGo.Transform, "Spots");
            s.Lose.TxtReward = UiKit.Label(loseGo.Transform, "Reward");
            built = s;
        });
        f.World.LoadScene(0);
        // Gives the start-up scene time to pass on to level 1; before that, built would still be
        // null.
        f.Run(2.1f);
        // Reads the variable at each call, so after a reload it returns the new scene's panels.
        current = () => built!;
        return f;
    }

    [Theory]
    [InlineData(GameState.StartMenu, true)]
    [InlineData(GameState.LevelPreview, false)]
    [InlineData(GameState.Playing, false)]
    [InlineData(GameState.GameEnded, false)]
    public void A_touch_starts_the_preview_only_from_the_start_menu(GameState state, bool starts)
    {
        using var f = new GameFixture();
        TouchPanel touch = null!;
        f.LoadMinimalLevel(p =>
        {
            p.Hub.GameState = state;
            touch = new GameObject("TouchPanel").AddComponent<TouchPanel>();
        });
        // Recording starts after the load, so only changes caused by the touch are counted.
        var seen = UiKit.RecordStates(f.World);

        touch.ChangeGameState();

        Assert.Equal(starts ? GameState.LevelPreview : state, ActionManager.CurrentGameState());
        Assert.Equal(starts ? 1 : 0, seen.Count);
        // An accepted touch uses up CanTouch, while a refused one leaves it set.
        Assert.Equal(!starts, touch.CanTouch);
    }

    /// <summary>
    /// The times lie on both sides of the cool-down: 4.9 seconds after the first touch is still
    /// refused, 5.1 is accepted.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void After_an_accepted_touch_the_area_rests_for_its_cool_down(float later, bool acceptedAgain)
    {
        using var f = new GameFixture();
        TouchPanel touch = null!;
        f.LoadMinimalLevel(_ => touch = new GameObject("TouchPanel").AddComponent<TouchPanel>());
        var seen = UiKit.RecordStates(f.World);
        touch.ChangeGameState();
        // Back on the start menu, so only the cool-down can refuse the next touch.
        GameContext.Current.ActionManager.GameState = GameState.StartMenu;

        f.Run(later);
        touch.ChangeGameState();

        Assert.Equal(acceptedAgain ? 2 : 1, seen.Count);
    }

    [Fact]
    public void A_real_touch_on_the_start_screen_starts_the_preview_and_play_hides_the_area()
    {
        using var f = new GameFixture();
        TouchPanel touch = null!;
        f.LoadMinimalLevel(_ =>
        {
            var canvas = UiKit.Canvas().GameObject;
            var go = new GameObject("TouchPanel", canvas.Transform);
            var r = go.AddComponent<RectTransform>();
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.OffsetMin = r.OffsetMax = Vector2.Zero;
            // Fully transparent, so the area shows nothing yet still has a graphic for the tap to
            // hit.
            go.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
            touch = go.AddComponent<TouchPanel>();
        });

        f.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        f.Frames(3);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());

        ActionManager.OnChangeGameState(GameState.Playing);
        Assert.False(touch.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With 7.6 seconds left the card shows 08s but counts 7: 3 spots at 10 and 7 seconds at 2 make
    /// 44. With 0.3 left it shows 01s and counts 0, so only the two spots pay, 20.
    /// </summary>
    [Theory]
    [InlineData(7.6f, 3, "08s", 7, 44)]
    [InlineData(7.4f, 3, "08s", 7, 44)]
    [InlineData(0.3f, 2, "01s", 0, 20)]
    [InlineData(45f, 0, "45s", 45, 90)]
    public void The_win_panel_shows_the_time_up_to_the_next_second_as_the_clock_did_and_pays_whole_seconds(float left, int filled, string shown, int timeScore, int reward)
    {
        using var f = Levels(out var level, timeLeft: left);
        var s = level();
        s.Registry.FilledCount = filled;

        s.Win.GameObject.SetActive(true);

        Assert.Equal(shown, s.Win.TxtTimeValue.Content);
        Assert.Equal(timeScore, s.Win.TimeScore);
        Assert.Equal(filled.ToString(), s.Win.TxtSpotsScore.Content);
        Assert.Equal(reward, s.Win.Reward);
        Assert.Equal(reward.ToString(), s.Win.TxtReward.Content);
    }

    /// <summary>
    /// The win pays 54, from 3 spots at 10 and 12 whole seconds at 2. A count 54 below the largest
    /// int lands exactly on it, 55 below ends one short, and the two higher counts would overflow
    /// if simply added.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue - 54, int.MaxValue)]
    [InlineData(int.MaxValue - 55, int.MaxValue - 1)]
    public void A_win_on_a_huge_count_stops_at_the_largest_count_and_shows_it(int coins, int after)
    {
        using var f = Levels(out var level, timeLeft: 12.5f, coins: coins);
        var s = level();
        s.Registry.FilledCount = 3;
        s.Win.GameObject.SetActive(true);
        Assert.Equal(54, s.Win.Reward);
        s.Win.NextLevel();
        f.Run(0.2f);
        Assert.Equal(after, f.Store.GetInt(Coins.PrefsKey));
        Assert.Equal(after, Coins.Value);
    }

    [Fact]
    public void Continue_taken_twice_pays_once_and_loads_one_scene()
    {
        using var f = Levels(out var level, timeLeft: 12.5f, coins: 100);
        var s = level();
        s.Registry.FilledCount = 3;
        s.Win.GameObject.SetActive(true);
        Assert.Equal(54, s.Win.Reward);

        // Taken after the set-up has done its own writes, so the difference is down to Continue
        // alone.
        int writes = f.Store.Writes;
        s.Win.NextLevel();
        f.Run(0.2f);
        // The second call comes while level 1 is still the active scene, in the gap before the
        // next level loads.
        s.Win.NextLevel();
        Assert.Equal(154, Coins.Value);
        Assert.Equal(1, f.ActiveScene);
        // The coins and the progress land in one write: a crash or a damaged file never splits them.
        Assert.Equal(writes + 1, f.Store.Writes);
        Assert.Equal(2, f.Store.GetInt(LevelManager.PassedLevelPrefsKey));

        f.Run(0.5f);
        Assert.Equal(2, f.ActiveScene);
        Assert.Equal(154, Coins.Value);
        Assert.Equal(2, LevelManager.PassedLevels());
        // Counts log lines to show that progress moved once, which the final level number alone
        // would not tell.
        Assert.Single(f.Log, l => l.StartsWith(">>> passed level"));
    }

    [Fact]
    public void The_lose_reward_is_shown_and_never_paid()
    {
        using var f = Levels(out var level, coins: 100);
        var s = level();
        s.Registry.FilledCount = 4;

        s.Lose.GameObject.SetActive(true);
        Assert.Equal("4", s.Lose.TxtSpotsScore.Content);
        Assert.Equal("40", s.Lose.TxtReward.Content);

        s.Lose.Restart();
        f.Run(0.5f);
        Assert.Equal(1, f.ActiveScene);
        Assert.Equal(1, LevelManager.PassedLevels());
        Assert.Equal(100, Coins.Value);
        // Scene 1 is active before and after, so a newly built set of panels is the proof that it
        // was reloaded.
        Assert.NotSame(s, level());
    }

    [Theory]
    [InlineData(0, "0 / 5", false)]
    [InlineData(1, "1 / 5", true)]
    [InlineData(4, "4 / 5", true)]
    public void The_cards_show_filled_spots_out_of_the_total_and_the_lose_card_offers_no_reward_for_nothing(int filled, string shown, bool rewardShown)
    {
        using var f = Levels(out var level);
        var s = level();
        // The total comes from the Spots list, apart from FilledCount. Tests that leave the list
        // empty see the bare number, such as "4", with no total.
        for (int i = 0; i < 5; i++) s.Registry.Spots.Add(new GameObject("Spot" + i).AddComponent<SingleSpot>());
        var row = new GameObject("RewardRow");
        s.Lose.RewardRow = row;
        s.Registry.FilledCount = filled;

        s.Lose.GameObject.SetActive(true);
        Assert.Equal(shown, s.Lose.TxtSpotsScore.Content);
        Assert.Equal(rewardShown, row.ActiveSelf);
        s.Win.GameObject.SetActive(true);
        Assert.Equal(shown, s.Win.TxtSpotsScore.Content);
    }

    [Fact]
    public void Each_showing_of_an_end_panel_reads_the_scores_anew()
    {
        using var f = Levels(out var level);
        var s = level();
        s.Registry.FilledCount = 1;
        s.Lose.GameObject.SetActive(true);
        s.Lose.GameObject.SetActive(false);
        // Two spots at 10 give 20; a card that kept its first reading would still show 10.
        s.Registry.FilledCount = 2;
        s.Lose.GameObject.SetActive(true);
        Assert.Equal("20", s.Lose.TxtReward.Content);
    }
}
