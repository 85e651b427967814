using Truckload.Engine;
using Truckload.Game.Items;

namespace Truckload.Game.Flow;

/// <summary>
/// The level's game state and the callback lists through which components hear of it. It decides
/// nothing: callers choose the transitions, the hub only stores the state and raises the lists.
/// </summary>
public class ActionManager : Behaviour
{

    public Action? OnTimeOutEvent;
    public Action<int>? OnWinGameEvent;
    public Action? OnReloadLevelEvnet;
    public Action<float>? OnChangePlayerSpeedEvent;
    public Action<float>? OnApplySpeedBoostEvent;
    public Action<GameState>? OnChangeGameStateEvent;
    public Action? OnPickUpItemEvent;
    public Action<SingleSpot>? OnDropItemEvent;

    public GameState gameState = GameState.StartMenu;

    protected override void Awake() => GameContext.Current.actionManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.actionManager, this)) GameContext.Current.actionManager = null!;
        // Listeners of this scene must never hear the next level's hub.
        OnTimeOutEvent = null;
        OnWinGameEvent = null;
        OnReloadLevelEvnet = null;
        OnChangePlayerSpeedEvent = null;
        OnApplySpeedBoostEvent = null;
        OnChangeGameStateEvent = null;
        OnPickUpItemEvent = null;
        OnDropItemEvent = null;
    }

    public static GameState CurrentGameState() => GameContext.Current.actionManager.gameState;

    /// <summary>No check of the old state: setting the same state again raises the list again.</summary>
    public static void OnChangeGameState(GameState state)
    {
        var hub = GameContext.Current.actionManager;
        hub.gameState = state;
        hub.OnChangeGameStateEvent?.Invoke(state);
    }

    /// <summary>The time-out listeners still see the old state; the state listeners then see GameEnded.</summary>
    public static void OnTimeOunt()
    {
        GameContext.Current.actionManager.OnTimeOutEvent?.Invoke();
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnWinGame(int delay)
    {
        GameContext.Current.actionManager.OnWinGameEvent?.Invoke(delay);
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnDropItem(SingleSpot spot) => GameContext.Current.actionManager.OnDropItemEvent?.Invoke(spot);

    public static void OnCollectItem() => GameContext.Current.actionManager.OnPickUpItemEvent?.Invoke();

    public static void OnReloadLevel() => GameContext.Current.actionManager.OnReloadLevelEvnet?.Invoke();

    public static void OnChangePlayerSpeed(float value) => GameContext.Current.actionManager.OnChangePlayerSpeedEvent?.Invoke(value);

    public static void OnApplySpeedBoost(float value) => GameContext.Current.actionManager.OnApplySpeedBoostEvent?.Invoke(value);
}
