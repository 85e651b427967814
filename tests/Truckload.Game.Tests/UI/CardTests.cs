/*
 * Plays a shipped level up to a chosen moment, then checks the clock, the win, lose and pause
 * cards, the boost button and the pointers against what the player should see. Most tests begin
 * with Playing, which starts the level and waits for the Playing state, and then force an ending
 * through ActionManager or by moving the clock's PassedTime. Card positions are compared as world
 * rectangles, divided by the parent's scale where a limit is given in card units.
 */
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
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The wait is capped at 600 steps,
    /// so a level that never starts fails the assertion instead of hanging the run.
    /// </summary>
    static GameFixture Playing()
    {
        var f = GameFixture.StartShipped();
        f.Input.PressKey(KeyCode.Space);
        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        f.Step();
        return f;
    }

    static Timer Clock() => GameContext.Current.UiManager.TimerAndProgressPanel.Timer.GetComponent<Timer>()!;

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which holds only for a rectangle
    /// that is neither rotated nor mirrored.
    /// </summary>
    static Rect WorldRect(RectTransform r)
    {
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    [Fact]
    public void A_start_by_tap_clicks()
    {
        using var f = GameFixture.StartShipped();
        // Counted beforehand so that the check is for exactly one more click, whatever has sounded
        // during start-up.
        int before = f.Audio.Count(SoundBank.Click);
        f.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        f.Frames(3);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        Assert.Equal(before + 1, f.Audio.Count(SoundBank.Click));
    }

    [Fact]
    public void The_win_card_reads_a_second_left_when_a_part_of_one_was()
    {
        using var f = Playing();
        var clock = Clock();
        // Leaves 0.3 s, which must be shown rounded up as "01s"; "00s" would look like a lost
        // game. The win card has to repeat the same text.
        clock.PassedTime = clock.Duration - 0.3f;
        f.Step();
        Assert.Equal("01s", clock.TxtTimeLeft.Content);
        ActionManager.OnWinGame(1);
        f.Run(1.2f);
        Assert.True(GameContext.Current.UiManager.WinPanel.GameObject.ActiveSelf);
        Assert.Equal("01s", GameContext.Current.UiManager.WinPanel.TxtTimeValue.Content);
    }

    [Fact]
    public void The_hurried_seconds_stay_inside_their_pill_to_the_last_frame()
    {
        using var f = Playing();
        var clock = Clock();
        // Jumps to where the hurry begins, then steps until time runs out and the state leaves
        // Playing.
        clock.PassedTime = clock.Duration * Timer.HurryFraction;
        var text = clock.TxtTimeLeft;
        float grownMost = 1f;
        while (ActionManager.CurrentGameState() == GameState.Playing)
        {
            f.Step();
            // The step itself may end the level, and that frame is no longer part of the hurry, so
            // it is not measured.
            if (ActionManager.CurrentGameState() != GameState.Playing) break;
            float scale = text.RectTransform.LocalScale.X;
            grownMost = Mathf.Max(grownMost, scale);
            var pill = WorldRect(clock.Pill!);
            var box = WorldRect(text.RectTransform);
            float unit = text.RectTransform.Parent!.LossyScale.X;
            // PreferredWidth is unscaled, so it is multiplied by the text's own scale and its
            // parent's, and half of it lies right of the centre. A width of 40 at scale 1.2 and
            // unit 2 ends 48 past the centre.
            float right = box.Center.X + text.PreferredWidth * scale * unit / 2f;
            Assert.True(right <= pill.XMax, $"{text.Content} at scale {scale:0.00} ends at {right:0} past the pill's end {pill.XMax:0}");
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
        // Subscribed before the wait, so a boost fired too early would also land in the list and
        // break the comparison with a single entry.
        GameContext.Current.Events.ApplySpeedBoost += boosts.Add;
        // Stops on the very step that sets "Show", so the key is pressed while the button has only
        // begun to appear.
        for (int i = 0; i < 600 && !booster.Anim.GetBool("Show"); i++) f.Step();
        Assert.True(booster.Anim.GetBool("Show"));
        f.Input.PressKey(key);
        f.Step();
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed }, boosts);
    }

    [Fact]
    public void Touch_markers_over_the_pause_card_fade_while_game_time_stands_still()
    {
        using var f = Playing();
        f.Input.PressKey(KeyCode.Escape);
        f.Frames(2);
        Assert.True(PauseMenu.Paused);
        Assert.True(f.World.Ui.TryFindButton("SoundButton", out var at));
        f.Input.TouchDown(at);
        f.Frames(3);
        var markers = EngineObject.FindObjectOfType<TouchIndicatorManager>()!.TouchIndicators;
        Assert.Contains(markers, m => m.GameObject.ActiveSelf);
        f.Input.TouchUp();
        // Frames go on while game time is paused, so the markers can disappear only if their fade
        // does not depend on game time.
        f.Frames(40);
        Assert.True(PauseMenu.Paused);
        Assert.DoesNotContain(markers, m => m.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_continue_the_win_card_stays_up_until_the_next_level_replaces_the_finished_one()
    {
        using var f = Playing();
        ActionManager.OnWinGame(1);
        f.Run(1.2f);
        var win = GameContext.Current.UiManager.WinPanel;
        Assert.True(f.World.Ui.TryFindButton("ContinueButton", out var at));
        f.Input.Tap(at);
        // Read after the tap but before any step, so it still names the finished level. The loop
        // then checks the card after each step until the scene changes, for at most 120 steps.
        int scene = f.ActiveScene;
        for (int i = 0; i < 120 && f.ActiveScene == scene; i++)
        {
            f.Step();
            if (f.ActiveScene == scene) Assert.True(win.GameObject.ActiveInHierarchy, "frame " + i + ": the finished level shows without its card");
        }
        Assert.NotEqual(scene, f.ActiveScene);
    }

    [Fact]
    public void With_no_spot_filled_the_lose_card_closes_up_over_its_button()
    {
        using var f = Playing();
        ActionManager.OnTimeOut();
        f.Run(1f);
        var lose = GameContext.Current.UiManager.LosePanel;
        Assert.True(lose.GameObject.ActiveSelf);
        Assert.False(lose.RewardRow!.ActiveSelf);
        var cheer = WorldRect(lose.Cheer!);
        var retry = WorldRect(lose.Transform.Find("Card/RetryButton")!.GetComponent<RectTransform>()!);
        var spots = WorldRect(lose.TxtSpotsScore.Transform.Parent!.GetComponent<RectTransform>()!);
        float unit = lose.Cheer!.Parent!.LossyScale.Y;
        // The rows keep their pitch and the button follows the last line as closely as it does with every row shown.
        float rowGap = (spots.YMin - cheer.YMax) / unit;
        // Y grows upwards, so each gap is the upper box's bottom minus the lower box's top, and an
        // overlap comes out negative. Dividing by the scale makes the limits independent of screen
        // size: 60 world units at scale 1.5 are 40 card units.
        float buttonGap = (cheer.YMin - retry.YMax) / unit;
        Assert.InRange(rowGap, 0f, 40f);
        Assert.InRange(buttonGap, 40f, 100f);
    }

    [Fact]
    public void No_guide_pointer_stands_in_the_ending_view_behind_the_card()
    {
        using var f = Playing();
        var guide = EngineObject.FindObjectOfType<TutorialManager>()!;
        f.Run(1.5f);
        // A pointer must be seen during play first, or the later check for none would pass without
        // proving anything.
        Assert.Contains(guide.Pointers, p => p.ActiveSelf);
        ActionManager.OnTimeOut();
        f.Run(1.5f);
        Assert.True(GameContext.Current.UiManager.LosePanel.GameObject.ActiveSelf);
        Assert.DoesNotContain(guide.Pointers, p => p.ActiveSelf);
        var hints = EngineObject.FindObjectOfType<HintManager>();
        if (hints is not null) Assert.DoesNotContain(hints.Pointers, p => p.ActiveSelf);
    }
}
