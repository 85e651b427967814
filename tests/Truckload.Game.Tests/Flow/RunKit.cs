using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.UI;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.Flow;

/// <summary>
/// The shipped game on a given store with the autopilot at hand: it plays a level to its win through the
/// touch input, then lets go, so a test can look at the card and take its button itself.
/// </summary>
public sealed class RunKit : IDisposable
{
    public readonly GameFixture Game;
    public readonly Autopilot Pilot;
    public readonly IReadOnlyList<LevelData> Levels;

    public RunKit(int progress, MemoryStore? store = null)
    {
        Game = new GameFixture(store);
        Game.World.MakeCurrent();
        Levels = GameSetup.Install(Game.World);
        if (!Game.Store.HasKey(LevelManager.PassedLevelPrefsKey)) Game.Store.SetInt(LevelManager.PassedLevelPrefsKey, progress);
        Pilot = Autopilot.Create(Game.Input, Levels, AutopilotMode.Win);
        Pilot.Enabled = false;
        Game.World.LoadScene(0);
        Assert.True(Until(() => Game.ActiveScene >= 1 && GameContext.Current.ActionManager && ActionManager.CurrentGameState() == GameState.StartMenu, 5f), "no level's start screen");
        Game.Run(0.7f);
    }

    public bool Until(Func<bool> done, float seconds) => Game.Until(done, seconds);

    /// <summary>The pilot plays the level on screen to its win and lets go; returns its countdown.</summary>
    public Timer WinWithPilot()
    {
        int scene = Game.ActiveScene;
        Pilot.Enabled = true;
        Assert.True(Until(() => ActionManager.CurrentGameState() == GameState.GameEnded, Levels[scene - 1].Time + 15f), "the pilot did not finish the level");
        Pilot.Enabled = false;
        Game.Input.Clear();
        if (Game.Input.IsHeld) Game.Input.TouchUp();
        Assert.Equal(scene, Game.ActiveScene);
        return GameContext.Current.UiManager.WinPanel.Timer;
    }

    /// <summary>Waits for the win card and for its count-up to end.</summary>
    public WinPanel WinCard()
    {
        Assert.True(Until(() => GameContext.Current.UiManager.WinPanel.GameObject.ActiveInHierarchy, 8f), "no win card");
        var card = GameContext.Current.UiManager.WinPanel;
        Until(() => false, card.StarDelay + 3 * (card.StarGap + card.StarPop) + 0.2f);
        return card;
    }

    /// <summary>A tap on the named button where it shows on screen.</summary>
    public void Tap(string button)
    {
        Assert.True(Game.World.Ui.TryFindButton(button, out var at), $"no button {button} on screen");
        Game.Input.Tap(at);
    }

    public void Dispose() => Game.Dispose();
}
