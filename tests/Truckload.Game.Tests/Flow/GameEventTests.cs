using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Flow;

public class GameEventTests
{
    [Theory]
    // Show only while hidden, hide only while shown: repeats are ignored.
    [InlineData("show,show", "show", true)]
    [InlineData("hide", "", false)]
    [InlineData("hide,show,hide,hide", "show,hide", false)]
    [InlineData("show,hide,show", "show,hide,show", true)]
    // Emptied (the scene went), it shows nothing but counts as shown again after a show.
    [InlineData("show,clear,show", "show", true)]
    public void The_game_over_panel_alternates_show_and_hide(string steps, string expected, bool shownAfter)
    {
        var e = new GameEvents();
        var seen = new List<string>();
        e.ListenGameOverPanel(() => seen.Add("show"), () => seen.Add("hide"));
        foreach (var step in steps.Split(','))
        {
            if (step == "show") e.ShowGameOverPanel();
            else if (step == "hide") e.HideGameOverPanel();
            else e.Clear();
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(shownAfter, e.gameOverPanelShown);
    }

    [Fact]
    public void The_first_panel_callbacks_stay_and_removed_listeners_are_not_called()
    {
        var e = new GameEvents();
        var seen = new List<string>();
        e.ListenGameOverPanel(() => seen.Add("first"), () => seen.Add("hide"));
        e.ListenGameOverPanel(() => seen.Add("second"), () => seen.Add("second hide"));
        Action<int> coins = n => seen.Add("coins " + n);
        e.coinsChanged += coins;
        e.RaiseCoinsChanged(5);
        e.coinsChanged -= coins;
        e.RaiseCoinsChanged(6);
        e.ShowGameOverPanel();
        e.HideGameOverPanel();

        Assert.Equal(new[] { "coins 5", "first", "hide" }, seen);
    }

    [Fact]
    public void The_end_of_the_scene_drops_every_listener_and_the_next_scene_hears_its_own()
    {
        using var f = new GameFixture();
        static void WithCoins(LevelParts _) => new GameObject("Coins").AddComponent<Coins>();
        f.LoadMinimalLevel(WithCoins);
        var holder = new PlayerSkinsHolder();
        var events = GameContext.Current.events;
        var old = new List<string>();
        events.coinsChanged += n => old.Add("coins");
        events.skinChanged += _ => old.Add("skin");
        events.winGame += _ => old.Add("win");
        events.ListenGameOverPanel(() => old.Add("show"), () => old.Add("hide"));
        events.ShowGameOverPanel();

        f.LoadMinimalLevel(WithCoins);

        Assert.Same(events, GameContext.Current.events);
        Assert.False(events.gameOverPanelShown);
        Assert.False(events.gameOverPanelHeard);
        var heard = new List<string>();
        events.coinsChanged += n => heard.Add("coins " + n);
        Coins.value = 30;
        holder.value = null;
        ActionManager.OnWinGame(0);
        events.ShowGameOverPanel();
        Assert.Equal(new[] { "show" }, old);
        Assert.Equal(new[] { "coins 30" }, heard);
    }

    [Fact]
    public void In_a_level_the_lose_panel_shows_on_time_out_and_hides_on_retry_through_the_game_over_event()
    {
        using var f = GameFixture.StartShipped();
        var ui = GameContext.Current.uiManager;
        var events = GameContext.Current.events;
        Assert.True(events.gameOverPanelHeard);

        ActionManager.OnTimeOunt();
        Assert.True(ui.losePanel.gameObject.activeSelf);
        Assert.True(events.gameOverPanelShown);
        // Shown already: a second show changes nothing.
        events.ShowGameOverPanel();
        Assert.True(ui.losePanel.gameObject.activeSelf);

        ui.losePanel.Restart();
        Assert.False(ui.losePanel.gameObject.activeSelf);
        Assert.False(events.gameOverPanelShown);

        // The reloaded level binds the event to its own panel.
        f.Frames(3);
        Assert.NotSame(ui, GameContext.Current.uiManager);
        ActionManager.OnTimeOunt();
        Assert.True(GameContext.Current.uiManager.losePanel.gameObject.activeSelf);
        Assert.False(ui.losePanel.gameObject.activeSelf);
    }

    [Fact]
    public void A_second_game_in_the_same_process_shows_its_own_lose_panel_though_the_first_never_unloaded()
    {
        LosePanel first;
        using (var f = GameFixture.StartShipped())
        {
            first = GameContext.Current.uiManager.losePanel;
            ActionManager.OnTimeOunt();
            first.Restart();
        }
        using var g = GameFixture.StartShipped();
        ActionManager.OnTimeOunt();
        Assert.True(GameContext.Current.uiManager.losePanel.gameObject.activeSelf);
        Assert.False(first.gameObject.activeSelf);
    }
}
