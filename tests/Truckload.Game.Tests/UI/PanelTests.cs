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
        public SpotsDataManager registry = null!;
        public Timer timer = null!;
        public WinPanel win = null!;
        public LosePanel lose = null!;
    }

    /// <summary>The start-up scene and level scenes that each hold a registry, a countdown and the two end panels; level 1 loaded.</summary>
    static GameFixture Levels(out Func<EndScreens> current, float timeLeft = 20f, int coins = 100)
    {
        var f = new GameFixture();
        f.store.SetInt(Coins.prefsKey, coins);
        EndScreens? built = null;
        LevelManagerScenes.Register(f.world, _ =>
        {
            GameFixture.BuildMinimalLevel();
            var s = new EndScreens();
            s.registry = new GameObject("SpotsDataManager").AddComponent<SpotsDataManager>();
            s.timer = UiKit.Countdown(60f, timeLeft);
            var winGo = new GameObject("WinPanel");
            winGo.SetActive(false);
            s.win = winGo.AddComponent<WinPanel>();
            s.win.spotsCoef = 10;
            s.win.timeCoef = 2;
            s.win.timer = s.timer;
            s.win.txtSpotsScore = UiKit.Label(winGo.transform, "Spots");
            s.win.txtTimeValue = UiKit.Label(winGo.transform, "Time");
            s.win.txtReward = UiKit.Label(winGo.transform, "Reward");
            var loseGo = new GameObject("LosePanel");
            loseGo.SetActive(false);
            s.lose = loseGo.AddComponent<LosePanel>();
            s.lose.spotsCoef = 10;
            s.lose.timer = s.timer;
            s.lose.txtSpotsScore = UiKit.Label(loseGo.transform, "Spots");
            s.lose.txtReward = UiKit.Label(loseGo.transform, "Reward");
            built = s;
        });
        f.world.LoadScene(0);
        f.Run(2.1f);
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
            p.hub.gameState = state;
            touch = new GameObject("TouchPanel").AddComponent<TouchPanel>();
        });
        var seen = UiKit.RecordStates(f.world);

        touch.ChangeGameState();

        Assert.Equal(starts ? GameState.LevelPreview : state, ActionManager.CurrentGameState());
        Assert.Equal(starts ? 1 : 0, seen.Count);
        Assert.Equal(!starts, touch.canTouch);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void After_an_accepted_touch_the_area_rests_for_its_cool_down(float later, bool acceptedAgain)
    {
        using var f = new GameFixture();
        TouchPanel touch = null!;
        f.LoadMinimalLevel(_ => touch = new GameObject("TouchPanel").AddComponent<TouchPanel>());
        var seen = UiKit.RecordStates(f.world);
        touch.ChangeGameState();
        // Back on the start menu, so only the cool-down can refuse the next touch.
        GameContext.Current.actionManager.gameState = GameState.StartMenu;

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
            var canvas = UiKit.Canvas().gameObject;
            var go = new GameObject("TouchPanel", canvas.transform);
            var r = go.AddComponent<RectTransform>();
            r.anchorMin = Vector2.zero;
            r.anchorMax = Vector2.one;
            r.offsetMin = r.offsetMax = Vector2.zero;
            go.AddComponent<Image>().color = new Color(1, 1, 1, 0);
            touch = go.AddComponent<TouchPanel>();
        });

        f.input.Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.3f));
        f.Frames(3);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());

        ActionManager.OnChangeGameState(GameState.Playing);
        Assert.False(touch.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(7.6f, 3, "08s", 7, 44)]
    [InlineData(7.4f, 3, "08s", 7, 44)]
    [InlineData(0.3f, 2, "01s", 0, 20)]
    [InlineData(45f, 0, "45s", 45, 90)]
    public void The_win_panel_shows_the_time_up_to_the_next_second_as_the_clock_did_and_pays_whole_seconds(float left, int filled, string shown, int timeScore, int reward)
    {
        using var f = Levels(out var level, timeLeft: left);
        var s = level();
        s.registry.filledSpots = filled;

        s.win.gameObject.SetActive(true);

        Assert.Equal(shown, s.win.txtTimeValue.text);
        Assert.Equal(timeScore, s.win.timeScore);
        Assert.Equal(filled.ToString(), s.win.txtSpotsScore.text);
        Assert.Equal(reward, s.win.reward);
        Assert.Equal(reward.ToString(), s.win.txtReward.text);
    }

    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MaxValue - 54, int.MaxValue)]
    [InlineData(int.MaxValue - 55, int.MaxValue - 1)]
    public void A_win_on_a_huge_count_stops_at_the_largest_count_and_shows_it(int coins, int after)
    {
        using var f = Levels(out var level, timeLeft: 12.5f, coins: coins);
        var s = level();
        s.registry.filledSpots = 3;
        s.win.gameObject.SetActive(true);
        Assert.Equal(54, s.win.reward);
        s.win.NextLevel();
        f.Run(0.2f);
        Assert.Equal(after, f.store.GetInt(Coins.prefsKey));
        Assert.Equal(after, Coins.value);
    }

    [Fact]
    public void Continue_taken_twice_pays_once_and_loads_one_scene()
    {
        using var f = Levels(out var level, timeLeft: 12.5f, coins: 100);
        var s = level();
        s.registry.filledSpots = 3;
        s.win.gameObject.SetActive(true);
        Assert.Equal(54, s.win.reward);

        int writes = f.store.writes;
        s.win.NextLevel();
        f.Run(0.2f);
        s.win.NextLevel();
        Assert.Equal(154, Coins.value);
        Assert.Equal(1, f.activeScene);
        // The coins and the progress land in one write: a crash or a damaged file never splits them.
        Assert.Equal(writes + 1, f.store.writes);
        Assert.Equal(2, f.store.GetInt(LevelManager.passedLevelPrefsKey));

        f.Run(0.5f);
        Assert.Equal(2, f.activeScene);
        Assert.Equal(154, Coins.value);
        Assert.Equal(2, LevelManager.passedLevels());
        Assert.Single(f.log, l => l.StartsWith(">>> passed level"));
    }

    [Fact]
    public void The_lose_reward_is_shown_and_never_paid()
    {
        using var f = Levels(out var level, coins: 100);
        var s = level();
        s.registry.filledSpots = 4;

        s.lose.gameObject.SetActive(true);
        Assert.Equal("4", s.lose.txtSpotsScore.text);
        Assert.Equal("40", s.lose.txtReward.text);

        s.lose.Restart();
        f.Run(0.5f);
        Assert.Equal(1, f.activeScene);
        Assert.Equal(1, LevelManager.passedLevels());
        Assert.Equal(100, Coins.value);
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
        for (int i = 0; i < 5; i++) s.registry.spots.Add(new GameObject("Spot" + i).AddComponent<SingleSpot>());
        var row = new GameObject("RewardRow");
        s.lose.rewardRow = row;
        s.registry.filledSpots = filled;

        s.lose.gameObject.SetActive(true);
        Assert.Equal(shown, s.lose.txtSpotsScore.text);
        Assert.Equal(rewardShown, row.activeSelf);
        s.win.gameObject.SetActive(true);
        Assert.Equal(shown, s.win.txtSpotsScore.text);
    }

    [Fact]
    public void Each_showing_of_an_end_panel_reads_the_scores_anew()
    {
        using var f = Levels(out var level);
        var s = level();
        s.registry.filledSpots = 1;
        s.lose.gameObject.SetActive(true);
        s.lose.gameObject.SetActive(false);
        s.registry.filledSpots = 2;
        s.lose.gameObject.SetActive(true);
        Assert.Equal("20", s.lose.txtReward.text);
    }
}
