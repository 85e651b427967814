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
        ProgressBar b = null!;
        SpotsLevel.Load(f, UiKit.Row(spots), dontShuffle: true, extra: _ =>
        {
            UiKit.TopCamera();
            // Only the overlay root matters here, not the panels it would switch.
            var overlay = UiKit.Overlay();
            overlay.enabled = false;
            var go = new GameObject("Progress", overlay.transform);
            go.AddComponent<RectTransform>();
            b = go.AddComponent<ProgressBar>();
            b.filler = UiKit.Fill(go.transform, "Fill");
            b.fadeFiller = UiKit.Fill(go.transform, "FadeFill");
            b.txtValue = UiKit.Label(go.transform, "Value");
            b.anim = go.AddComponent<Animation>();
            b.anim.AddClip(new AnimationClip("Bounse", WrapMode.Once, 0.3f));
            b.dustPreObject = 2;
            var dust = GameObject.CreateTemplate("Dust");
            dust.AddComponent<RectTransform>();
            b.dustTemplate = dust;
            b.fillerCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            go.SetActive(false);
            var tap = new GameObject("TimerAndProgress").AddComponent<TimerAndProgress>();
            tap.progressBar = go;
        });
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        bar = b;
        return f;
    }

    [Fact]
    public void Each_arriving_puff_counts_one_and_the_bar_eases_after_the_back_bar_jumps()
    {
        using var f = Playing(10, out var bar);
        Assert.Equal("0/10", bar.txtValue.text);
        f.Run(1.2f);
        Assert.Equal(0f, bar.filler.drawnFillAmount);

        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[3].transform.position);
        Assert.True(bar.progressDusts.activeSelf);
        f.Run(0.7f);
        Assert.Equal("0/10", bar.txtValue.text);

        f.Run(0.1f);
        Assert.Equal("1/10", bar.txtValue.text);
        Assert.False(bar.progressDusts.activeSelf);
        Assert.Equal(0.1f, bar.fadeFiller.fillAmount, 4);
        Assert.True(bar.anim.IsPlaying("Bounse"));
        // The front bar waits 0.3 s, then eases from 0 to 0.1 over 0.75 s.
        f.Run(0.25f);
        Assert.Equal(0f, bar.filler.fillAmount, 4);
        f.Run(0.45f);
        Assert.InRange(bar.filler.fillAmount, 0.02f, 0.08f);
        f.Run(0.5f);
        Assert.Equal(0.1f, bar.filler.fillAmount, 4);

        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[0].transform.position);
        f.Run(0.8f);
        Assert.Equal("2/10", bar.txtValue.text);
        Assert.Equal(0.2f, bar.fadeFiller.fillAmount, 4);
    }

    [Fact]
    public void Two_landings_close_together_share_the_puff_and_both_count()
    {
        using var f = Playing(4, out var bar);
        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[0].transform.position);
        f.Run(0.3f);
        ProgressBar.MakeProgress(ItemsAndSpotsManager.Spots[1].transform.position);
        f.Run(0.5f);
        Assert.Equal("1/4", bar.txtValue.text);
        Assert.False(bar.progressDusts.activeSelf);
        f.Run(0.4f);
        Assert.Equal("2/4", bar.txtValue.text);
        // The last copy made is the one every flight moves; the others stay hidden.
        Assert.Equal(2, GameContext.Current.uiManager.transform.childCount - 1);
    }

    [Fact]
    public void The_puff_starts_at_the_spot_on_screen_and_lands_on_the_counter()
    {
        using var f = Playing(4, out var bar);
        var spot = ItemsAndSpotsManager.Spots[0].transform.position;
        Vector3 viewport = Camera.main!.WorldToViewportPoint(spot);
        var size = GameContext.Current.uiManager.GetComponent<RectTransform>()!.rect.size;

        var s = ProgressBar.WorldToSceen(spot);
        Assert.Equal(viewport.x * size.x - size.x / 2f, s.x, 3);
        Assert.Equal(viewport.y * size.y - size.y / 2f, s.y, 3);
        Assert.Equal(0f, s.z);

        ProgressBar.MakeProgress(spot);
        var puff = bar.progressDusts.GetComponent<RectTransform>()!;
        // One frame along the curve from the spot.
        Assert.True((puff.anchoredPosition - new Vector2(s.x, s.y)).magnitude < 60f, puff.anchoredPosition.ToString());
        f.Run(0.73f);
        Assert.True((puff.position - bar.txtValue.rectTransform.position).magnitude < 30f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_puff_the_ending_hides_or_that_starts_hidden_is_never_counted(bool landsAfterTheEnd)
    {
        using var f = Playing(2, out var bar);
        var at = ItemsAndSpotsManager.Spots[1].transform.position;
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
        Assert.Equal(0f, bar.progressMade);
        Assert.Equal("0/2", bar.txtValue.text);
        Assert.DoesNotContain(f.log, l => l.Contains("couldn't be started"));
    }

    [Fact]
    public void Through_real_landings_the_last_item_is_never_counted_since_its_win_hides_the_bar_first()
    {
        using var f = Playing(2, out var bar);
        var spots = ItemsAndSpotsManager.Spots;
        Assert.True(spots[0].GetItem(ItemsAndSpotsManager.GetItem()!));
        f.Run(1.5f);
        Assert.Equal("1/2", bar.txtValue.text);
        Assert.Equal(0.5f, bar.fadeFiller.fillAmount, 4);

        // The last spot declares the win as its item starts the jump.
        Assert.True(spots[1].GetItem(ItemsAndSpotsManager.GetItem()!));
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        Assert.False(bar.gameObject.activeInHierarchy);
        f.Run(0.35f);
        Assert.True(spots[1].anim.IsPlaying("GetFull"), "the last item has landed");
        f.Run(1.5f);
        Assert.Equal(1f, bar.progressMade);
        Assert.Equal("1/2", bar.txtValue.text);
    }

    [Fact]
    public void Without_a_bar_a_landing_has_nothing_to_count()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        ProgressBar.MakeProgress(Vector3.zero);
        f.Run(1f);
    }

    [Theory]
    [InlineData(7, false, 0, "7", "8")]
    [InlineData(7, true, 3, "3", "4")]
    public void The_level_circle_shows_this_level_and_the_next_and_empties(int level, bool test, int testLevel, string now, string next)
    {
        using var f = new GameFixture();
        LevelProgress_Circle circle = null!;
        f.LoadMinimalLevel(_ =>
        {
            var go = new GameObject("Circle");
            circle = go.AddComponent<LevelProgress_Circle>();
            circle.fillImage = UiKit.Fill(go.transform, "Fill");
            circle.num1_text = UiKit.Label(go.transform, "Now");
            circle.num2_text = UiKit.Label(go.transform, "Next");
        });
        circle.isTestNum = test;
        circle.testLevel = testLevel;
        circle.RefreshAll(1);
        circle.Fill_Change(1f);
        f.Frames(10);
        Assert.InRange(circle.fillImage.fillAmount, 0.6f, 0.7f);

        circle.RefreshAll(level, Color.white);
        Assert.Equal(now, circle.num1_text.text);
        Assert.Equal(next, circle.num2_text.text);
        Assert.Equal(0f, circle.fillImage.fillAmount);
        Assert.Equal(0f, circle.perc_virtual);
    }

    [Fact]
    public void The_level_circle_outlives_the_levels_and_a_second_one_gives_way()
    {
        using var f = new GameFixture();
        LevelManagerScenes.Register(f.world, i => new GameObject("Level marker " + i), buildStartupArt: () => LevelCircleBuilder.Build());
        f.world.LoadScene(0);
        f.Step();
        var first = GameContext.Current.levelProgress_Circle;
        Assert.NotNull(first);
        f.Run(2.2f);
        Assert.Equal(1, f.activeScene);
        Assert.Same(first, GameContext.Current.levelProgress_Circle);
        Assert.True(first!.gameObject.activeInHierarchy);

        var second = new GameObject("Another").AddComponent<LevelProgress_Circle>();
        f.Step();
        Assert.False(second);
        Assert.Same(first, GameContext.Current.levelProgress_Circle);
    }
}
