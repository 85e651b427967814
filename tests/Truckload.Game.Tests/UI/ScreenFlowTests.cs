/*
 * Plays shipped level 1 through its screens: start, preview, in-game, then win or lose. Playing
 * carries a fixture from the start screen into play and checks each panel switch on the way, so
 * the tests begin with the in-game screen up. They then either raise an ending through
 * ActionManager or find a button by name and tap where it is shown. After a tap some frames have
 * to run before its effect can be read.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The built screens of a shipped level, driven through the real touch input.</summary>
public class ScreenFlowTests
{
    /// <summary>Shipped level 1, touched to start, played until the preview flight hands over to play.</summary>
    static GameFixture Playing(out UIManager ui)
    {
        var f = GameFixture.StartShipped();
        ui = GameContext.Current.UiManager;
        Assert.True(ui.StartPanel.GameObject.ActiveSelf);
        Assert.Equal("Level 1", ui.StartPanel.LevelCount.Content);
        Assert.False(ui.PreviewPanel.GameObject.ActiveSelf);

        f.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
        // The tap is only queued as input; these frames let the game read it and switch panels.
        f.Frames(3);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        Assert.False(ui.StartPanel.GameObject.ActiveSelf);
        Assert.True(ui.PreviewPanel.GameObject.ActiveSelf);
        Assert.Equal(GameContext.Current.ItemsCount.ToString(), ui.PreviewPanel.TxtItemsCount.Content);
        // Reads the expected time from the level file itself, so retuning the level does not break
        // the test.
        float time = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, "level01.json")).Time;
        Assert.Equal(time.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.PreviewPanel.TxtTimer.Content);

        // The cap keeps a preview that never ends from hanging the run: after 600 steps the assert
        // below fails instead.
        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        f.Step();
        return f;
    }

    [Fact]
    public void Play_shows_the_in_game_screen_with_its_clock_and_counter_and_hides_the_start_area()
    {
        using var f = Playing(out var ui);
        Assert.False(ui.PreviewPanel.GameObject.ActiveSelf);
        Assert.True(ui.InGamePanel.GameObject.ActiveSelf);
        Assert.Equal("level 1", ui.InGamePanel.InGameCounter.Content);
        Assert.False(EngineObject.FindObjectOfType<TouchPanel>());
        Assert.True(GameContext.Current.ProgressBar.GameObject.ActiveInHierarchy);
        Assert.Equal("0/" + ItemsAndSpotsManager.Spots.Count, GameContext.Current.ProgressBar.TxtValue.Content);
        var clock = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
        // Just over one second, so the clock has ticked once: a Duration of 60 would read as the
        // label for 59.
        f.Run(1.1f);
        Assert.Equal(Truckload.Game.Flow.Timer.Label((int)clock.Duration - 1), clock.TxtTimeLeft.Content);
    }

    [Fact]
    public void A_win_hides_the_in_game_panel_at_once_and_shows_the_win_panel_three_seconds_later()
    {
        using var f = Playing(out var ui);
        ActionManager.OnWinGame(3);
        Assert.False(ui.InGamePanel.GameObject.ActiveSelf);
        Assert.False(GameContext.Current.ProgressBar.GameObject.ActiveInHierarchy);

        // 2.9 s and then 3.1 s in total bracket the three-second delay.
        f.Run(2.9f);
        Assert.False(ui.WinPanel.GameObject.ActiveSelf);
        f.Run(0.2f);
        Assert.True(ui.WinPanel.GameObject.ActiveSelf);
        Assert.False(ui.LosePanel.GameObject.ActiveSelf);

        // The continue button, pressed like a player would.
        Assert.True(f.World.Ui.TryFindButton("ContinueButton", out var at));
        f.Input.Tap(at);
        f.Run(0.7f);
        Assert.Equal(2, f.ActiveScene);
        // The next level's counter shows the paid count from its start.
        Assert.Equal(Coins.Value.ToString(), GameContext.Current.Coins!.TxtValue!.Content);
        Assert.True(Coins.Value > 0);
    }

    [Fact]
    public void A_time_out_shows_the_lose_panel_at_once_and_retry_reloads_the_level()
    {
        using var f = Playing(out var ui);
        ActionManager.OnTimeOut();
        Assert.True(ui.LosePanel.GameObject.ActiveSelf);
        Assert.False(ui.InGamePanel.GameObject.ActiveSelf);

        // Once the card has popped in.
        f.Run(0.5f);
        Assert.True(f.World.Ui.TryFindButton("RetryButton", out var at));
        f.Input.Tap(at);
        f.Run(0.5f);
        Assert.Equal(1, f.ActiveScene);
        // Scene 1 was active before the retry as well, so only a different UIManager proves that
        // the level was really loaded anew.
        Assert.NotSame(ui, GameContext.Current.UiManager);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    [Fact]
    public void The_boost_button_takes_a_tap_once_it_has_popped_up_and_none_until_it_is_full_again()
    {
        using var f = Playing(out _);
        // Collects the speed carried by each boost event; a boost that ends reports 0.
        var boosts = new List<float>();
        GameContext.Current.Events.ApplySpeedBoost += boosts.Add;
        // The button appears after BoostDelay, and the extra 0.6 s lets its pop-up finish before
        // the tap.
        f.Run(PanelBuilder.BoostDelay + 0.6f);

        Assert.True(f.World.Ui.TryFindButton("BoosterButton", out var at));
        f.Input.Tap(at);
        f.Frames(3);
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed }, boosts);

        f.Run(1f);
        f.Input.Tap(at);
        f.Frames(3);
        // The second tap comes while the boost or its cool-down is still running, so it must raise
        // no event.
        Assert.Single(boosts);

        // Covers the whole boost and the whole cool-down, counted from a moment already inside the
        // boost. The list then holds the first boost, its end as 0, and the boost from the third
        // tap.
        f.Run(PanelBuilder.BoostDuration + PanelBuilder.BoostCoolDown);
        f.Input.Tap(at);
        f.Frames(3);
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed, 0f, PanelBuilder.ExtraSpeed }, boosts);
    }
}
