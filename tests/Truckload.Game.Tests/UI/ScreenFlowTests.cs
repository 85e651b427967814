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
        ui = GameContext.Current.uiManager;
        Assert.True(ui.startPanel.gameObject.activeSelf);
        Assert.Equal("Level 1", ui.startPanel.levelCount.text);
        Assert.False(ui.previewPanel.gameObject.activeSelf);

        f.input.Tap(new Vector2(Screen.width * 0.5f, Screen.height * 0.6f));
        f.Frames(3);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        Assert.False(ui.startPanel.gameObject.activeSelf);
        Assert.True(ui.previewPanel.gameObject.activeSelf);
        Assert.Equal(GameContext.Current.itemsCount.ToString(), ui.previewPanel.txtItemsCount.text);
        float time = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, "level01.json")).time;
        Assert.Equal(time.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.previewPanel.txtTimer.text);

        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        f.Step();
        return f;
    }

    [Fact]
    public void Play_shows_the_in_game_screen_with_its_clock_and_counter_and_hides_the_start_area()
    {
        using var f = Playing(out var ui);
        Assert.False(ui.previewPanel.gameObject.activeSelf);
        Assert.True(ui.inGamePanel.gameObject.activeSelf);
        Assert.Equal("level 1", ui.inGamePanel.InGameCounter.text);
        Assert.False(EngineObject.FindObjectOfType<TouchPanel>());
        Assert.True(GameContext.Current.progressBar.gameObject.activeInHierarchy);
        Assert.Equal("0/" + ItemsAndSpotsManager.Spots.Count, GameContext.Current.progressBar.txtValue.text);
        var clock = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
        f.Run(1.1f);
        Assert.Equal(Truckload.Game.Flow.Timer.Label((int)clock.m_timer - 1), clock.txtTimeLeft.text);
    }

    [Fact]
    public void A_win_hides_the_in_game_panel_at_once_and_shows_the_win_panel_three_seconds_later()
    {
        using var f = Playing(out var ui);
        ActionManager.OnWinGame(3);
        Assert.False(ui.inGamePanel.gameObject.activeSelf);
        Assert.False(GameContext.Current.progressBar.gameObject.activeInHierarchy);

        f.Run(2.9f);
        Assert.False(ui.winPanel.gameObject.activeSelf);
        f.Run(0.2f);
        Assert.True(ui.winPanel.gameObject.activeSelf);
        Assert.False(ui.losePanel.gameObject.activeSelf);

        // The continue button, pressed like a player would.
        Assert.True(f.world.ui.TryFindButton("ContinueButton", out var at));
        f.input.Tap(at);
        f.Run(0.7f);
        Assert.Equal(2, f.activeScene);
        // The next level's counter shows the paid count from its start.
        Assert.Equal(Coins.value.ToString(), GameContext.Current.coins!.txtValue!.text);
        Assert.True(Coins.value > 0);
    }

    [Fact]
    public void A_time_out_shows_the_lose_panel_at_once_and_retry_reloads_the_level()
    {
        using var f = Playing(out var ui);
        ActionManager.OnTimeOunt();
        Assert.True(ui.losePanel.gameObject.activeSelf);
        Assert.False(ui.inGamePanel.gameObject.activeSelf);

        // Once the card has popped in.
        f.Run(0.5f);
        Assert.True(f.world.ui.TryFindButton("RetryButton", out var at));
        f.input.Tap(at);
        f.Run(0.5f);
        Assert.Equal(1, f.activeScene);
        Assert.NotSame(ui, GameContext.Current.uiManager);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    [Fact]
    public void The_boost_button_takes_a_tap_once_it_has_popped_up_and_none_until_it_is_full_again()
    {
        using var f = Playing(out _);
        var boosts = new List<float>();
        GameContext.Current.events.applySpeedBoost += boosts.Add;
        f.Run(PanelBuilder.BoostDelay + 0.6f);

        Assert.True(f.world.ui.TryFindButton("BoosterButton", out var at));
        f.input.Tap(at);
        f.Frames(3);
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed }, boosts);

        f.Run(1f);
        f.input.Tap(at);
        f.Frames(3);
        Assert.Single(boosts);

        f.Run(PanelBuilder.BoostDuration + PanelBuilder.BoostCoolDown);
        f.input.Tap(at);
        f.Frames(3);
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed, 0f, PanelBuilder.ExtraSpeed }, boosts);
    }
}
