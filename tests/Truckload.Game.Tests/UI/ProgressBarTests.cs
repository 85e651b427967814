/*
 * Checks how landed items move the in-level progress bar and how the level circle shows and
 * survives level changes. Playing builds a level with a hand-made bar, declares play and steps
 * once; the tests then call ProgressBar.MakeProgress, or land real items, and run the fixture's
 * clock to moments just before and after a puff arrives. The tests reach the level through static
 * state (ItemsAndSpotsManager, ActionManager, GameContext.Current), so a fixture has to be loaded
 * before any of these is read. Its disposal at the end of each test is left to the caller of
 * Playing.
 */
using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Tests.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

public class ProgressBarTests
{
    /// <summary>A level of <paramref name="spots"/> spots whose bar is shown by play and hidden by the end, as the HUD does; play has begun.</summary>
    static GameFixture Playing(int spots, out ProgressBar bar)
    {
        var f = new GameFixture();
        // Assigned inside the callback below, so it holds a bar only once SpotsLevel.Load has run
        // that callback.
        ProgressBar b = null!;
        SpotsLevel.Load(f, UiKit.Row(spots), dontShuffle: true, extra: _ =>
        {
            UiKit.TopCamera();
            // Only the overlay root matters here, not the panels it would switch.
            var overlay = UiKit.Overlay();
            overlay.Enabled = false;
            var go = new GameObject("Progress", overlay.Transform);
            go.AddComponent<RectTransform>();
            b = go.AddComponent<ProgressBar>();
            b.Filler = UiKit.Fill(go.Transform, "Fill");
            b.FadeFiller = UiKit.Fill(go.Transform, "FadeFill");
            b.TxtValue = UiKit.Label(go.Transform, "Value");
            b.Anim = go.AddComponent<Animation>();
            b.Anim.AddClip(new AnimationClip("Bounse", WrapMode.Once, 0.3f));
            b.DustPreObject = 2;
            var dust = GameObject.CreateTemplate("Dust");
            dust.AddComponent<RectTransform>();
            b.DustTemplate = dust;
            b.FillerCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            // Starts inactive, so that the bar becomes visible only through the change to Playing,
            // by way of the object given to TimerAndProgress.
            go.SetActive(false);
            var tap = new GameObject("TimerAndProgress").AddComponent<TimerAndProgress>();
            tap.ProgressBar = go;
        });
        // Play is declared only after the level exists, and the step lets a frame of play pass
        // before the caller reads the bar.
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        bar = b;
        return f;
    }

    [Fact]
    public void Each_arriving_puff_counts_one_and_the_bar_eases_after_the_back_bar_jumps()
    {
        // Ten spots make one landing worth 0.1 of the fill.
        using var f = Playing(10, out var bar);
        Assert.Equal("0/10", bar.TxtValue.Content);
        f.Run(1.2f);
        Assert.Equal(0f, bar.Filler.DrawnFillAmount);

        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[3].Transform.Position);
        Assert.True(bar.ProgressDusts.ActiveSelf);
        // The flight takes between 0.7 and 0.8 s: nothing is counted at 0.7, and the count is in
        // after the next 0.1.
        f.Run(0.7f);
        Assert.Equal("0/10", bar.TxtValue.Content);

        f.Run(0.1f);
        Assert.Equal("1/10", bar.TxtValue.Content);
        Assert.False(bar.ProgressDusts.ActiveSelf);
        Assert.Equal(0.1f, bar.FadeFiller.FillAmount, 4);
        Assert.True(bar.Anim.IsPlayingClip("Bounse"));
        // The front bar waits 0.3 s, then eases from 0 to 0.1 over 0.75 s.
        f.Run(0.25f);
        Assert.Equal(0f, bar.Filler.FillAmount, 4);
        // By now 0.7 to 0.8 s have passed since the landing. Less the 0.3 s wait, that is 0.4 to
        // 0.5 s of a 0.75 s ease, so a linear curve gives roughly 0.053 to 0.067.
        f.Run(0.45f);
        Assert.InRange(bar.Filler.FillAmount, 0.02f, 0.08f);
        f.Run(0.5f);
        Assert.Equal(0.1f, bar.Filler.FillAmount, 4);

        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[0].Transform.Position);
        f.Run(0.8f);
        Assert.Equal("2/10", bar.TxtValue.Content);
        Assert.Equal(0.2f, bar.FadeFiller.FillAmount, 4);
    }

    [Fact]
    public void Two_landings_close_together_share_the_puff_and_both_count()
    {
        using var f = Playing(4, out var bar);
        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[0].Transform.Position);
        f.Run(0.3f);
        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[1].Transform.Position);
        // The first flight is now 0.8 s old and has landed, while the second is only 0.5 s old.
        // The puff they share is already hidden, yet the second must still count when it arrives.
        f.Run(0.5f);
        Assert.Equal("1/4", bar.TxtValue.Content);
        Assert.False(bar.ProgressDusts.ActiveSelf);
        f.Run(0.4f);
        Assert.Equal("2/4", bar.TxtValue.Content);
        // The last copy made is the one every flight moves; the others stay hidden.
        Assert.Equal(2, GameContext.Current.UiManager.Transform.ChildCount - 1);
    }

    [Fact]
    public void The_puff_starts_at_the_spot_on_screen_and_lands_on_the_counter()
    {
        using var f = Playing(4, out var bar);
        var spot = ItemsAndSpotsManager.Spots[0].Transform.Position;
        Vector3 viewport = Camera.Main!.WorldToViewportPoint(spot);
        var size = GameContext.Current.UiManager.GetComponent<RectTransform>()!.Rect.Size;

        var s = ProgressBar.WorldToScreen(spot);
        // The overlay's origin is its centre, so half the size is taken off: a viewport X of 0.25
        // on a width of 1000 gives 250 - 500 = -250.
        Assert.Equal(viewport.X * size.X - size.X / 2f, s.X, 3);
        Assert.Equal(viewport.Y * size.Y - size.Y / 2f, s.Y, 3);
        Assert.Equal(0f, s.Z);

        ProgressBar.MakeProgress(spot);
        var puff = bar.ProgressDusts.GetComponent<RectTransform>()!;
        // One frame along the curve from the spot.
        Assert.True((puff.AnchoredPosition - new Vector2(s.X, s.Y)).Magnitude < 60f, puff.AnchoredPosition.ToString());
        // Stops close to the arrival, when the puff has to be near the counter but need not sit
        // exactly on it.
        f.Run(0.73f);
        Assert.True((puff.Position - bar.TxtValue.RectTransform.Position).Magnitude < 30f);
    }

    /// <summary>
    /// With true the puff is launched on a bar the win has already hidden; with false the win hides
    /// the bar 0.4 s into the flight. Both must leave the count at zero.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_puff_the_ending_hides_or_that_starts_hidden_is_never_counted(bool landsAfterTheEnd)
    {
        using var f = Playing(2, out var bar);
        var at = ItemsAndSpotsManager.Spots[1].Transform.Position;
        if (landsAfterTheEnd)
        {
            // The last item: the win is declared as it jumps, so the bar hides before it lands.
            ActionManager.OnWinGame(3);
            ProgressBar.MakeProgress(at);
        }
        else
        {
            ProgressBar.MakeProgress(at);
            f.Run(0.4f);
            ActionManager.OnWinGame(3);
        }
        f.Run(1.5f);
        Assert.Equal(0f, bar.ProgressMade);
        Assert.Equal("0/2", bar.TxtValue.Content);
        // Launching on a hidden bar has to be passed over quietly, without a failed start in the
        // log.
        Assert.DoesNotContain(f.Log, l => l.Contains("couldn't be started"));
    }

    [Fact]
    public void Through_real_landings_the_last_item_is_never_counted_since_its_win_hides_the_bar_first()
    {
        using var f = Playing(2, out var bar);
        var spots = ItemsAndSpotsManager.Spots;
        // Goes through the spot itself rather than MakeProgress, so the count comes from the
        // game's own landing path.
        Assert.True(spots[0].GetItem(ItemsAndSpotsManager.GetItem()!));
        f.Run(1.5f);
        Assert.Equal("1/2", bar.TxtValue.Content);
        Assert.Equal(0.5f, bar.FadeFiller.FillAmount, 4);

        // The last spot declares the win as its item starts the jump.
        Assert.True(spots[1].GetItem(ItemsAndSpotsManager.GetItem()!));
        // No frame has run since GetItem, so the win is declared within that call, and the bar is
        // hidden before a puff could reach it.
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        Assert.False(bar.GameObject.ActiveInHierarchy);
        f.Run(0.35f);
        // Shows that the item does arrive, so the count stays at 1 because the bar is hidden and
        // not because the landing is missing.
        Assert.True(spots[1].Anim.IsPlayingClip("GetFull"), "the last item has landed");
        f.Run(1.5f);
        Assert.Equal(1f, bar.ProgressMade);
        Assert.Equal("1/2", bar.TxtValue.Content);
    }

    [Fact]
    public void Without_a_bar_a_landing_has_nothing_to_count()
    {
        // The minimal level is given no bar here. There is nothing to assert: the test passes when
        // neither the call nor the second after it throws.
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        ProgressBar.MakeProgress(Vector3.Zero);
        f.Run(1f);
    }

    /// <summary>
    /// In the second row the test flag makes testLevel 3 win over level 7, so the circle reads 3
    /// and 4.
    /// </summary>
    [Theory]
    [InlineData(7, false, 0, "7", "8")]
    [InlineData(7, true, 3, "3", "4")]
    public void The_level_circle_shows_this_level_and_the_next_and_empties(int level, bool test, int testLevel, string now, string next)
    {
        using var f = new GameFixture();
        LevelProgressCircle circle = null!;
        f.LoadMinimalLevel(_ =>
        {
            var go = new GameObject("Circle");
            circle = go.AddComponent<LevelProgressCircle>();
            circle.FillImage = UiKit.Fill(go.Transform, "Fill");
            circle.Num1Text = UiKit.Label(go.Transform, "Now");
            circle.Num2Text = UiKit.Label(go.Transform, "Next");
        });
        circle.IsTestNum = test;
        circle.TestLevel = testLevel;
        circle.RefreshAll(1);
        // Leaves the fill part way, since it eases towards 1 rather than jumping there. Without
        // this, the zero checked after the next refresh would prove nothing.
        circle.Fill_Change(1f);
        f.Frames(10);
        Assert.InRange(circle.FillImage.FillAmount, 0.6f, 0.7f);

        circle.RefreshAll(level, Color.White);
        Assert.Equal(now, circle.Num1Text.Content);
        Assert.Equal(next, circle.Num2Text.Content);
        Assert.Equal(0f, circle.FillImage.FillAmount);
        Assert.Equal(0f, circle.PercVirtual);
    }

    [Fact]
    public void The_level_circle_outlives_the_levels_and_a_second_one_gives_way()
    {
        using var f = new GameFixture();
        LevelManagerScenes.Register(f.World, i => new GameObject("Level marker " + i), buildStartupArt: () => LevelCircleBuilder.Build());
        f.World.LoadScene(0);
        f.Step();
        var first = GameContext.Current.LevelProgressCircle;
        Assert.NotNull(first);
        // Long enough for the startup scene to hand over to scene 1, so the same circle found
        // afterwards has lived through a scene load.
        f.Run(2.2f);
        Assert.Equal(1, f.ActiveScene);
        Assert.Same(first, GameContext.Current.LevelProgressCircle);
        Assert.True(first!.GameObject.ActiveInHierarchy);

        var second = new GameObject("Another").AddComponent<LevelProgressCircle>();
        f.Step();
        // An engine object converts to false once destroyed; the newcomer must go and leave the
        // registered circle in place.
        Assert.False(second);
        Assert.Same(first, GameContext.Current.LevelProgressCircle);
    }
}
