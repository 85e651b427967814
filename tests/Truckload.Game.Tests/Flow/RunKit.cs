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
    public readonly GameFixture game;
    public readonly Autopilot pilot;
    public readonly IReadOnlyList<LevelData> levels;

    public RunKit(int progress, MemoryStore? store = null)
    {
        game = new GameFixture(store);
        game.world.MakeCurrent();
        levels = GameSetup.Install(game.world);
        if (!game.store.HasKey(LevelManager.passedLevelPrefsKey)) game.store.SetInt(LevelManager.passedLevelPrefsKey, progress);
        pilot = Autopilot.Create(game.input, levels, AutopilotMode.Win);
        pilot.enabled = false;
        game.world.LoadScene(0);
        Assert.True(Until(() => game.activeScene >= 1 && GameContext.Current.actionManager && ActionManager.CurrentGameState() == GameState.StartMenu, 5f), "no level's start screen");
        game.Run(0.7f);
    }

    public bool Until(Func<bool> done, float seconds) => game.Until(done, seconds);

    /// <summary>The pilot plays the level on screen to its win and lets go; returns its countdown.</summary>
    public Timer WinWithPilot()
    {
        int scene = game.activeScene;
        pilot.enabled = true;
        Assert.True(Until(() => ActionManager.CurrentGameState() == GameState.GameEnded, levels[scene - 1].time + 15f), "the pilot did not finish the level");
        pilot.enabled = false;
        game.input.Clear();
        if (game.input.isHeld) game.input.TouchUp();
        Assert.Equal(scene, game.activeScene);
        return GameContext.Current.uiManager.winPanel.timer;
    }

    /// <summary>Waits for the win card and for its count-up to end.</summary>
    public WinPanel WinCard()
    {
        Assert.True(Until(() => GameContext.Current.uiManager.winPanel.gameObject.activeInHierarchy, 8f), "no win card");
        var card = GameContext.Current.uiManager.winPanel;
        Until(() => false, card.starDelay + 3 * (card.starGap + card.starPop) + 0.2f);
        return card;
    }

    /// <summary>A tap on the named button where it shows on screen.</summary>
    public void Tap(string button)
    {
        Assert.True(game.world.ui.TryFindButton(button, out var at), $"no button {button} on screen");
        game.input.Tap(at);
    }

    public void Dispose() => game.Dispose();
}
