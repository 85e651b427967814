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
    public event Action? TimeOut;
    public event Action<int>? WinGame;
    public event Action? ReloadLevel;
    public event Action<float>? ChangePlayerSpeed;
    public event Action<float>? ApplySpeedBoost;
    public event Action<GameState>? ChangeGameState;
    public event Action? PickUpItem;
    public event Action<SingleSpot>? DropItem;
    /// <summary>The coin count after a write that reached the store.</summary>
    public event Action<int>? CoinsChanged;
    /// <summary>The skin now worn (none for an empty skin list).</summary>
    public event Action<PlayerSkin?>? SkinChanged;

    public void RaiseTimeOut() => TimeOut?.Invoke();
    public void RaiseWinGame(int delay) => WinGame?.Invoke(delay);
    public void RaiseReloadLevel() => ReloadLevel?.Invoke();
    public void RaiseChangePlayerSpeed(float value) => ChangePlayerSpeed?.Invoke(value);
    public void RaiseApplySpeedBoost(float value) => ApplySpeedBoost?.Invoke(value);
    public void RaiseChangeGameState(GameState state) => ChangeGameState?.Invoke(state);
    public void RaisePickUpItem() => PickUpItem?.Invoke();
    public void RaiseDropItem(SingleSpot spot) => DropItem?.Invoke(spot);
    public void RaiseCoinsChanged(int count) => CoinsChanged?.Invoke(count);
    public void RaiseSkinChanged(PlayerSkin? skin) => SkinChanged?.Invoke(skin);

    // The game-over panel: one show and one hide callback, the first ones given.
    Action? showGameOver, hideGameOver;

    /// <summary>Whether the game-over panel is shown (through <see cref="ShowGameOverPanel"/>).</summary>
    public bool GameOverPanelShown { get; private set; }
    /// <summary>Whether anything shows and hides the game-over panel.</summary>
    public bool GameOverPanelHeard => showGameOver is not null || hideGameOver is not null;

    /// <summary>The first callbacks stay: a later call is ignored.</summary>
    public void ListenGameOverPanel(Action show, Action hide)
    {
        showGameOver ??= show;
        hideGameOver ??= hide;
    }

    /// <summary>Shows the panel while it is hidden; showing it again is ignored.</summary>
    public void ShowGameOverPanel()
    {
        if (GameOverPanelShown) return;
        showGameOver?.Invoke();
        GameOverPanelShown = true;
    }

    /// <summary>Hides the panel while it is shown; hiding it again is ignored.</summary>
    public void HideGameOverPanel()
    {
        if (!GameOverPanelShown) return;
        hideGameOver?.Invoke();
        GameOverPanelShown = false;
    }

    /// <summary>Drops every listener and hides nothing: the scene that listened is going.</summary>
    public void Clear()
    {
        TimeOut = null;
        WinGame = null;
        ReloadLevel = null;
        ChangePlayerSpeed = null;
        ApplySpeedBoost = null;
        ChangeGameState = null;
        PickUpItem = null;
        DropItem = null;
        CoinsChanged = null;
        SkinChanged = null;
        showGameOver = hideGameOver = null;
        GameOverPanelShown = false;
    }
}
