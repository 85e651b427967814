using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public class GameEventTests
{
    sealed class Signal : GameEvent
    {
        public bool once;
        public override bool runOnce => once;
        public bool active => isActive;
    }

    sealed class Panel : PanelEvent { }

    static GameEventCollector LoadWithCollector(GameFixture f)
    {
        GameEventCollector? c = null;
        f.LoadMinimalLevel(_ => c = new GameObject("Events").AddComponent<GameEventCollector>());
        return c!;
    }

    [Theory]
    // run once: the second raise is ignored until the activation is reset
    [InlineData(true, "raise,raise", 1, true)]
    [InlineData(true, "raise,raise,reset,raise", 2, true)]
    [InlineData(true, "raise,clear", 1, false)]
    [InlineData(true, "reset", 0, false)]
    // not run once: every raise calls, and the activation stays set after the first
    [InlineData(false, "raise,raise,raise", 3, true)]
    [InlineData(false, "raise,reset,raise", 2, true)]
    public void A_raise_calls_the_listeners_as_its_run_once_flag_says(bool once, string steps, int calls, bool activeAfter)
    {
        using var f = new GameFixture();
        LoadWithCollector(f);
        var e = new Signal { once = once };
        int called = 0;
        e.RegisterListener(() => called++);
        foreach (var step in steps.Split(','))
        {
            switch (step)
            {
                case "raise": e.Raise(); break;
                case "reset": e.ResetActivation(); break;
                case "clear": e.Clear(); break;
            }
        }
        Assert.Equal(calls, called);
        Assert.Equal(activeAfter, e.active);
        Assert.Equal(steps.EndsWith("clear") ? false : true, e.hasListener);
    }

    [Theory]
    // Show only while hidden, hide only while shown: repeats are ignored.
    [InlineData("show,show", "show", true)]
    [InlineData("hide", "", false)]
    [InlineData("hide,show,hide,hide", "show,hide", false)]
    [InlineData("show,hide,show", "show,hide,show", true)]
    [InlineData("show,clear,show", "show", true)]
    public void A_panel_event_alternates_show_and_hide(string steps, string expected, bool activeAfter)
    {
        using var f = new GameFixture();
        LoadWithCollector(f);
        var e = new Panel();
        var seen = new List<string>();
        e.RegisterShowListener(() => seen.Add("show"));
        e.RegisterHideListener(() => seen.Add("hide"));
        foreach (var step in steps.Split(','))
        {
            if (step == "show") e.Show();
            else if (step == "hide") e.Hide();
            else e.Clear();
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(activeAfter, e.IsActive);
    }

    [Fact]
    public void A_second_show_listener_is_ignored_and_each_asset_is_collected_once()
    {
        using var f = new GameFixture();
        var collector = LoadWithCollector(f);
        var panel = new Panel();
        var signal = new Signal();
        var seen = new List<string>();
        panel.RegisterShowListener(() => seen.Add("first"));
        panel.RegisterShowListener(() => seen.Add("second"));
        panel.RegisterHideListener(() => seen.Add("hide"));
        signal.RegisterListener(() => { });
        signal.RegisterListener(() => { });
        panel.Show();

        Assert.Equal(new[] { "first" }, seen);
        Assert.Equal(new GameEventBase[] { panel, signal }, collector.gameEvents);
    }

    [Fact]
    public void The_end_of_the_scene_resets_every_collected_asset_and_unregistering_keeps_it_collected()
    {
        using var f = new GameFixture();
        var collector = LoadWithCollector(f);
        var panel = new Panel();
        var signal = new Signal { once = true };
        Action listener = () => { };
        panel.RegisterHideListener(() => { });
        panel.Show();
        signal.RegisterListener(listener);
        signal.UnRegisterListener(listener);
        signal.Raise();
        Assert.Contains(signal, collector.gameEvents);

        f.LoadMinimalLevel();

        Assert.False(panel.IsActive);
        Assert.False(panel.hasListener);
        Assert.False(signal.active);
        Assert.Null(GameEventCollector.Instance);
    }

    [Fact]
    public void Registering_without_a_collector_in_the_scene_is_a_content_error_named_as_such()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var thrown = Assert.Throws<InvalidOperationException>(() => new Signal().RegisterListener(() => { }));
        Assert.Contains("GameEventCollector", thrown.Message);
        // Raising and showing need no collector.
        new Panel().Show();
    }

    [Fact]
    public void In_a_level_the_lose_panel_shows_on_time_out_and_hides_on_retry_through_the_game_over_event()
    {
        using var f = GameFixture.StartShipped();
        var ui = GameContext.Current.uiManager;
        var asset = GameEventsManager.Instance!.gameOverPanelEvent;
        Assert.Same(LevelBuilder.GameOverPanel, asset);
        Assert.True(asset.hasListener);
        Assert.Contains(asset, GameEventCollector.Instance!.gameEvents);

        ActionManager.OnTimeOunt();
        Assert.True(ui.losePanel.gameObject.activeSelf);
        Assert.True(asset.IsActive);
        // Shown already: a second show changes nothing.
        GameOverPanelEvent.ShowPanel();
        Assert.True(ui.losePanel.gameObject.activeSelf);

        ui.losePanel.Restart();
        Assert.False(ui.losePanel.gameObject.activeSelf);
        Assert.False(asset.IsActive);

        // The reloaded level binds the same asset to its own panel.
        f.Frames(3);
        Assert.NotSame(ui, GameContext.Current.uiManager);
        ActionManager.OnTimeOunt();
        Assert.True(GameContext.Current.uiManager.losePanel.gameObject.activeSelf);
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
        // The first world is simply dropped: its collector never ran, its listeners are still on the asset.
        using var g = GameFixture.StartShipped();
        ActionManager.OnTimeOunt();
        Assert.True(GameContext.Current.uiManager.losePanel.gameObject.activeSelf);
        Assert.False(first.gameObject.activeSelf);
    }
}
