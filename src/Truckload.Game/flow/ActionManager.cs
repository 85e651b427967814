using Truckload.Engine;
using Truckload.Game.Items;

namespace Truckload.Game.Flow;

/// <summary>
/// The level's game state and the callback lists through which components hear of it. It decides
/// nothing: callers choose the transitions, the hub only stores the state and raises the lists.
/// </summary>
public class ActionManager : Behaviour
{
    /// <summary>The current level's hub; never cleared, the next level's hub overwrites it.</summary>
    [ThreadStatic] // one game per thread: each world has its own
    public static ActionManager instance = null!;

    public Action? OnTimeOutEvent;
    public Action<int>? OnWinGameEvent;
    public Action? OnReloadLevelEvnet;
    public Action<float>? OnChangePlayerSpeedEvent;
    public Action<float>? OnApplySpeedBoostEvent;
    public Action<GameState>? OnChangeGameStateEvent;
    public Action? OnPickUpItemEvent;
    public Action<SingleSpot>? OnDropItemEvent;

    public GameState gameState = GameState.StartMenu;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null!;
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

    public static GameState CurrentGameState() => instance.gameState;

    /// <summary>No check of the old state: setting the same state again raises the list again.</summary>
    public static void OnChangeGameState(GameState state)
    {
        var hub = instance;
        hub.gameState = state;
        hub.OnChangeGameStateEvent?.Invoke(state);
    }

    /// <summary>The time-out listeners still see the old state; the state listeners then see GameEnded.</summary>
    public static void OnTimeOunt()
    {
        instance.OnTimeOutEvent?.Invoke();
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnWinGame(int delay)
    {
        instance.OnWinGameEvent?.Invoke(delay);
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnDropItem(SingleSpot spot) => instance.OnDropItemEvent?.Invoke(spot);

    public static void OnCollectItem() => instance.OnPickUpItemEvent?.Invoke();

    public static void OnReloadLevel() => instance.OnReloadLevelEvnet?.Invoke();

    public static void OnChangePlayerSpeed(float value) => instance.OnChangePlayerSpeedEvent?.Invoke(value);

    public static void OnApplySpeedBoost(float value) => instance.OnApplySpeedBoostEvent?.Invoke(value);
}
