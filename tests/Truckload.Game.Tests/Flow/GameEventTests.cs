/*
 * Checks how GameEvents delivers game events to the UI and what it forgets when a scene ends. The
 * first tests drive a bare GameEvents and record calls in a list, so both the order and the number
 * of callbacks are compared. The later ones load levels through GameFixture and reach the event
 * object through GameContext.Current, where it outlives a scene load while its listeners do not.
 * The last two follow the lose panel from a time-out through the event to the panel of the level
 * that is loaded at that moment.
 */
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
        // Each callback writes its own step name, so a repeat that got through would show as an
        // extra entry in the joined text.
        e.ListenGameOverPanel(() => seen.Add("show"), () => seen.Add("hide"));
        foreach (var step in steps.Split(','))
        {
            if (step == "show") e.ShowGameOverPanel();
            else if (step == "hide") e.HideGameOverPanel();
            else e.Clear();
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(shownAfter, e.GameOverPanelShown);
    }

    [Fact]
    public void The_first_panel_callbacks_stay_and_removed_listeners_are_not_called()
    {
        var e = new GameEvents();
        var seen = new List<string>();
        e.ListenGameOverPanel(() => seen.Add("first"), () => seen.Add("hide"));
        // The panel takes one pair of callbacks: this second pair is ignored, so neither "second"
        // nor "second hide" may appear in the list below.
        e.ListenGameOverPanel(() => seen.Add("second"), () => seen.Add("second hide"));
        // The delegate is kept in a variable because -= removes only an equal delegate; a second
        // lambda with the same text would not match and the listener would stay.
        Action<int> coins = n => seen.Add("coins " + n);
        e.CoinsChanged += coins;
        e.RaiseCoinsChanged(5);
        e.CoinsChanged -= coins;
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
        var events = GameContext.Current.Events;
        var old = new List<string>();
        events.CoinsChanged += n => old.Add("coins");
        events.SkinChanged += _ => old.Add("skin");
        events.WinGame += _ => old.Add("win");
        events.ListenGameOverPanel(() => old.Add("show"), () => old.Add("hide"));
        // Leaves the panel shown on purpose, so the next load has a set flag to reset as well as
        // listeners to drop.
        events.ShowGameOverPanel();

        f.LoadMinimalLevel(WithCoins);

        // The same object serves both scenes, so code holding a reference to it stays valid but
        // has to subscribe again after a load.
        Assert.Same(events, GameContext.Current.Events);
        Assert.False(events.GameOverPanelShown);
        Assert.False(events.GameOverPanelHeard);
        var heard = new List<string>();
        events.CoinsChanged += n => heard.Add("coins " + n);
        Coins.Value = 30;
        // Only the coins have a new listener by now. The skin, win and panel calls must go through
        // with nobody listening and must not reach the lists of the old scene.
        holder.Value = null;
        ActionManager.OnWinGame(0);
        events.ShowGameOverPanel();
        // The single "show" dates from before the second load.
        Assert.Equal(new[] { "show" }, old);
        Assert.Equal(new[] { "coins 30" }, heard);
    }

    [Fact]
    public void In_a_level_the_lose_panel_shows_on_time_out_and_hides_on_retry_through_the_game_over_event()
    {
        using var f = GameFixture.StartShipped();
        var ui = GameContext.Current.UiManager;
        var events = GameContext.Current.Events;
        Assert.True(events.GameOverPanelHeard);

        ActionManager.OnTimeOut();
        Assert.True(ui.LosePanel.GameObject.ActiveSelf);
        Assert.True(events.GameOverPanelShown);
        // Shown already: a second show changes nothing.
        events.ShowGameOverPanel();
        Assert.True(ui.LosePanel.GameObject.ActiveSelf);

        ui.LosePanel.Restart();
        Assert.False(ui.LosePanel.GameObject.ActiveSelf);
        Assert.False(events.GameOverPanelShown);

        // The reloaded level binds the event to its own panel.
        f.Frames(3);
        // A new UiManager proves the scene was rebuilt, so the next time-out tests a fresh binding
        // and not the old panel.
        Assert.NotSame(ui, GameContext.Current.UiManager);
        ActionManager.OnTimeOut();
        Assert.True(GameContext.Current.UiManager.LosePanel.GameObject.ActiveSelf);
        Assert.False(ui.LosePanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_game_in_the_same_process_shows_its_own_lose_panel_though_the_first_never_unloaded()
    {
        // Declared outside the using block so the first game's panel can still be checked after
        // that game is disposed.
        LosePanel first;
        using (var f = GameFixture.StartShipped())
        {
            first = GameContext.Current.UiManager.LosePanel;
            ActionManager.OnTimeOut();
            first.Restart();
        }
        using var g = GameFixture.StartShipped();
        ActionManager.OnTimeOut();
        Assert.True(GameContext.Current.UiManager.LosePanel.GameObject.ActiveSelf);
        Assert.False(first.GameObject.ActiveSelf);
    }
}
