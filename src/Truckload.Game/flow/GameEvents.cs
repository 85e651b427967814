using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Flow;

/// <summary>
/// What happens in a level, as typed events its components listen to: the game state and its endings, the
/// load taken and delivered, the mover's speed, the coin count, the skin worn and the game-over panel. It
/// decides nothing: callers raise, listeners hear in the order they were added. It belongs to the world's
/// <see cref="GameContext"/> and is emptied when the level's hub goes, so no listener outlives its scene.
/// </summary>
public sealed class GameEvents
{
    public event Action? timeOut;
    public event Action<int>? winGame;
    public event Action? reloadLevel;
    public event Action<float>? changePlayerSpeed;
    public event Action<float>? applySpeedBoost;
    public event Action<GameState>? changeGameState;
    public event Action? pickUpItem;
    public event Action<SingleSpot>? dropItem;
    /// <summary>The coin count after a write that reached the store.</summary>
    public event Action<int>? coinsChanged;
    /// <summary>The skin now worn (none for an empty skin list).</summary>
    public event Action<PlayerSkin?>? skinChanged;

    public void RaiseTimeOut() => timeOut?.Invoke();
    public void RaiseWinGame(int delay) => winGame?.Invoke(delay);
    public void RaiseReloadLevel() => reloadLevel?.Invoke();
    public void RaiseChangePlayerSpeed(float value) => changePlayerSpeed?.Invoke(value);
    public void RaiseApplySpeedBoost(float value) => applySpeedBoost?.Invoke(value);
    public void RaiseChangeGameState(GameState state) => changeGameState?.Invoke(state);
    public void RaisePickUpItem() => pickUpItem?.Invoke();
    public void RaiseDropItem(SingleSpot spot) => dropItem?.Invoke(spot);
    public void RaiseCoinsChanged(int count) => coinsChanged?.Invoke(count);
    public void RaiseSkinChanged(PlayerSkin? skin) => skinChanged?.Invoke(skin);

    // The game-over panel: one show and one hide callback, the first ones given.
    Action? showGameOver, hideGameOver;

    /// <summary>Whether the game-over panel is shown (through <see cref="ShowGameOverPanel"/>).</summary>
    public bool gameOverPanelShown { get; private set; }
    /// <summary>Whether anything shows and hides the game-over panel.</summary>
    public bool gameOverPanelHeard => showGameOver is not null || hideGameOver is not null;

    /// <summary>The first callbacks stay: a later call is ignored.</summary>
    public void ListenGameOverPanel(Action show, Action hide)
    {
        showGameOver ??= show;
        hideGameOver ??= hide;
    }

    /// <summary>Shows the panel while it is hidden; showing it again is ignored.</summary>
    public void ShowGameOverPanel()
    {
        if (gameOverPanelShown) return;
        showGameOver?.Invoke();
        gameOverPanelShown = true;
    }

    /// <summary>Hides the panel while it is shown; hiding it again is ignored.</summary>
    public void HideGameOverPanel()
    {
        if (!gameOverPanelShown) return;
        hideGameOver?.Invoke();
        gameOverPanelShown = false;
    }

    /// <summary>Drops every listener and hides nothing: the scene that listened is going.</summary>
    public void Clear()
    {
        timeOut = null;
        winGame = null;
        reloadLevel = null;
        changePlayerSpeed = null;
        applySpeedBoost = null;
        changeGameState = null;
        pickUpItem = null;
        dropItem = null;
        coinsChanged = null;
        skinChanged = null;
        showGameOver = hideGameOver = null;
        gameOverPanelShown = false;
    }
}
