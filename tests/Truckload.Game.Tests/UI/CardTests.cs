using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.UI;

/// <summary>The cards and the clock around play on a shipped level: what they show must never mislead.</summary>
public class CardTests
{
    static GameFixture Playing()
    {
        var f = GameFixture.StartShipped();
        f.input.PressKey(KeyCode.Space);
        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        f.Step();
        return f;
    }

    static Timer Clock() => GameContext.Current.uiManager.timerAndProgressPanel.timer.GetComponent<Timer>()!;

    static Rect WorldRect(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return new Rect(c[0].x, c[0].y, c[2].x - c[0].x, c[2].y - c[0].y);
    }

    [Fact]
    public void A_start_by_tap_clicks()
    {
        using var f = GameFixture.StartShipped();
        int before = f.audio.Count(SoundBank.Click);
        f.input.Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        f.Frames(3);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        Assert.Equal(before + 1, f.audio.Count(SoundBank.Click));
    }

    [Fact]
    public void The_win_card_reads_a_second_left_when_a_part_of_one_was()
    {
        using var f = Playing();
        var clock = Clock();
        clock.passedTime = clock.m_timer - 0.3f;
        f.Step();
        Assert.Equal("01s", clock.txtTimeLeft.text);
        ActionManager.OnWinGame(1);
        f.Run(1.2f);
        Assert.True(GameContext.Current.uiManager.winPanel.gameObject.activeSelf);
        Assert.Equal("01s", GameContext.Current.uiManager.winPanel.txtTimeValue.text);
    }

    [Fact]
    public void The_hurried_seconds_stay_inside_their_pill_to_the_last_frame()
    {
        using var f = Playing();
        var clock = Clock();
        clock.passedTime = clock.m_timer * Timer.HurryFraction;
        var text = clock.txtTimeLeft;
        float grownMost = 1f;
        while (ActionManager.CurrentGameState() == GameState.Playing)
        {
            f.Step();
            if (ActionManager.CurrentGameState() != GameState.Playing) break;
            float scale = text.rectTransform.localScale.x;
            grownMost = Mathf.Max(grownMost, scale);
            var pill = WorldRect(clock.pill!);
            var box = WorldRect(text.rectTransform);
            float unit = text.rectTransform.parent!.lossyScale.x;
            float right = box.center.x + text.preferredWidth * scale * unit / 2f;
            Assert.True(right <= pill.xMax, $"{text.text} at scale {scale:0.00} ends at {right:0} past the pill's end {pill.xMax:0}");
        }
        // The seconds still grow in the hurry, as far as the pill allows.
        Assert.True(grownMost > 1.15f, "grew to " + grownMost);
    }

    [Theory]
    [InlineData(KeyCode.B)]
    [InlineData(KeyCode.LeftShift)]
    public void B_or_Shift_the_moment_the_boost_button_starts_to_pop_up_boosts(KeyCode key)
    {
        using var f = Playing();
        var booster = EngineObject.FindObjectOfType<SpeedBooster>()!;
        var boosts = new List<float>();
        GameContext.Current.events.applySpeedBoost += boosts.Add;
        for (int i = 0; i < 600 && !booster.anim.GetBool("Show"); i++) f.Step();
        Assert.True(booster.anim.GetBool("Show"));
        f.input.PressKey(key);
        f.Step();
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed }, boosts);
    }

    [Fact]
    public void Touch_markers_over_the_pause_card_fade_while_game_time_stands_still()
    {
        using var f = Playing();
        f.input.PressKey(KeyCode.Escape);
        f.Frames(2);
        Assert.True(PauseMenu.paused);
        Assert.True(f.world.ui.TryFindButton("SoundButton", out var at));
        f.input.TouchDown(at);
        f.Frames(3);
        var markers = EngineObject.FindObjectOfType<TouchIndicatorManager>()!.touchIndicators;
        Assert.Contains(markers, m => m.gameObject.activeSelf);
        f.input.TouchUp();
        f.Frames(40);
        Assert.True(PauseMenu.paused);
        Assert.DoesNotContain(markers, m => m.gameObject.activeSelf);
    }

    [Fact]
    public void After_continue_the_win_card_stays_up_until_the_next_level_replaces_the_finished_one()
    {
        using var f = Playing();
        ActionManager.OnWinGame(1);
        f.Run(1.2f);
        var win = GameContext.Current.uiManager.winPanel;
        Assert.True(f.world.ui.TryFindButton("ContinueButton", out var at));
        f.input.Tap(at);
        int scene = f.activeScene;
        for (int i = 0; i < 120 && f.activeScene == scene; i++)
        {
            f.Step();
            if (f.activeScene == scene) Assert.True(win.gameObject.activeInHierarchy, "frame " + i + ": the finished level shows without its card");
        }
        Assert.NotEqual(scene, f.activeScene);
    }

    [Fact]
    public void With_no_spot_filled_the_lose_card_closes_up_over_its_button()
    {
        using var f = Playing();
        ActionManager.OnTimeOunt();
        f.Run(1f);
        var lose = GameContext.Current.uiManager.losePanel;
        Assert.True(lose.gameObject.activeSelf);
        Assert.False(lose.rewardRow!.activeSelf);
        var cheer = WorldRect(lose.cheer!);
        var retry = WorldRect(lose.transform.Find("Card/RetryButton")!.GetComponent<RectTransform>()!);
        var spots = WorldRect(lose.txtSpotsScore.transform.parent!.GetComponent<RectTransform>()!);
        float unit = lose.cheer!.parent!.lossyScale.y;
        // The rows keep their pitch and the button follows the last line as closely as it does with every row shown.
        float rowGap = (spots.yMin - cheer.yMax) / unit;
        float buttonGap = (cheer.yMin - retry.yMax) / unit;
        Assert.InRange(rowGap, 0f, 40f);
        Assert.InRange(buttonGap, 40f, 100f);
    }

    [Fact]
    public void No_guide_pointer_stands_in_the_ending_view_behind_the_card()
    {
        using var f = Playing();
        var guide = EngineObject.FindObjectOfType<TutorialManager>()!;
        f.Run(1.5f);
        Assert.Contains(guide.pointers, p => p.activeSelf);
        ActionManager.OnTimeOunt();
        f.Run(1.5f);
        Assert.True(GameContext.Current.uiManager.losePanel.gameObject.activeSelf);
        Assert.DoesNotContain(guide.pointers, p => p.activeSelf);
        var hints = EngineObject.FindObjectOfType<HintManager>();
        if (hints is not null) Assert.DoesNotContain(hints.pointers, p => p.activeSelf);
    }
}
