/*
 * Tests the speed booster button on its own in a minimal level, and then together with the in-game
 * panel that pops it up. Booster builds the button by hand and records each value raised on
 * ApplySpeedBoost. The tests then call PopUp, GetActive and Run in that order and compare the
 * record, the fill and the animator flags with the expected timeline. That timeline is full at the
 * tap, empty after the 3 s boost and full again 5 s later.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

public class SpeedBoosterTests
{
    /// <summary>A booster with a 3 s boost and a 5 s cool-down, and what the hub hears of it (value, fill at that moment).</summary>
    static GameFixture Booster(out SpeedBooster booster, out List<(float value, float fill)> raised)
    {
        var f = new GameFixture();
        // Assigned inside the level callback below, so b may be read only once LoadMinimalLevel
        // has run it.
        SpeedBooster b = null!;
        f.LoadMinimalLevel(_ =>
        {
            var go = new GameObject("SpeedBooster");
            var c = new AnimatorController("Booster");
            c.AddBool("Show").AddBool("Taped");
            c.BaseLayer.AddState("Idle");
            var animator = go.AddComponent<Animator>();
            animator.RuntimeAnimatorController = c;
            b = go.AddComponent<SpeedBooster>();
            b.Anim = animator;
            b.Filler = UiKit.Fill(go.Transform, "Fill");
            b.ExtraSpeed = 6f;
            b.BoostDuration = 3f;
            b.CoolDown = 5f;
        });
        var seen = new List<(float, float)>();
        // The fill is read inside the handler, so each entry keeps the fill as it stood when the
        // event was raised. A fill updated after the event would show up as a wrong second number.
        GameContext.Current.Events.ApplySpeedBoost += v => seen.Add((v, b.Filler.FillAmount));
        booster = b;
        raised = seen;
        return f;
    }

    [Fact]
    public void The_fill_drains_over_the_boost_and_the_end_is_raised_once_after_the_last_fill()
    {
        using var f = Booster(out var booster, out var raised);
        booster.PopUp();
        Assert.True(booster.Anim.GetBool("Show"));
        Assert.Equal(1f, booster.Filler.FillAmount);

        booster.GetActive();
        Assert.Equal(new[] { 6f }, raised.Select(r => r.value));
        Assert.Equal(1f, raised[0].fill);
        Assert.True(booster.Anim.GetBool("Taped"));

        f.Run(1.5f);
        // Half of the 3 s boost has passed, so about 0.5 is left; the range leaves room for whole
        // frames.
        Assert.InRange(booster.Filler.FillAmount, 0.47f, 0.53f);
        Assert.Single(raised);

        // Brings the total to 3.1 s, just past the end of the boost.
        f.Run(1.6f);
        Assert.Equal(new[] { 6f, 0f }, raised.Select(r => r.value));
        Assert.Equal(0f, raised[1].fill);
        Assert.False(booster.Anim.GetBool("Taped"));

        // At 5.1 s the cool-down, which lasts until 3 + 5 = 8 s, is still running, so the fill
        // stays empty and nothing more is raised.
        f.Run(2f);
        Assert.Equal(2, raised.Count);
        Assert.Equal(0f, booster.Filler.FillAmount);
    }

    [Theory]
    [InlineData(7.8f, 0f)]
    [InlineData(8.1f, 1f)]
    public void The_button_comes_back_full_after_the_cool_down(float afterTap, float fill)
    {
        using var f = Booster(out var booster, out _);
        booster.PopUp();
        booster.GetActive();
        f.Run(afterTap);
        Assert.Equal(fill, booster.Filler.FillAmount);
    }

    [Fact]
    public void A_second_tap_during_a_boost_is_a_boost_of_its_own()
    {
        using var f = Booster(out var booster, out var raised);
        booster.PopUp();
        booster.GetActive();
        f.Run(1f);
        booster.GetActive();
        f.Run(2.2f);
        // The first boost ends at 3 s and the second, tapped at 1 s, at 4 s. At 3.2 s only one 0
        // has been raised, and at 4.2 s both have.
        Assert.Equal(new[] { 6f, 6f, 0f }, raised.Select(r => r.value));
        f.Run(1f);
        Assert.Equal(new[] { 6f, 6f, 0f, 0f }, raised.Select(r => r.value));
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(2f, false)]
    public void The_in_game_panel_pops_the_booster_up_only_if_play_lasts_past_its_delay(float playFor, bool shown)
    {
        using var f = Booster(out var booster, out _);
        var go = new GameObject("InGamePanel");
        go.SetActive(false);
        var panel = go.AddComponent<InGamePanel>();
        panel.SpeedBooster = booster;
        panel.SpeedBoostDelay = 4f;
        panel.InGameCounter = UiKit.Label(go.Transform, "Counter");
        var lmGo = new GameObject("LevelManager");
        lmGo.SetActive(false);
        var lm = lmGo.AddComponent<LevelManager>();
        // Only its level number is read here: no start-up wait, no level to load.
        lm.Enabled = false;
        lm.Levels.AddRange(new[] { 1, 2 });
        lm.LoopLevels.Add(2);
        lmGo.SetActive(true);

        panel.PanelSetActive(true);
        f.Run(playFor);
        panel.PanelSetActive(false);
        // With playFor at 2 the total comes to 6 s, past the 4 s delay, so a pop-up that outlived
        // the panel's closing would be caught here.
        f.Run(4f);

        Assert.Equal(shown, booster.Anim.GetBool("Show"));
        Assert.Equal("level 1", panel.InGameCounter.Content);
        Assert.Single(f.Log, "Gettig active Now");
    }
}
