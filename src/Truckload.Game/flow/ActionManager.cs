using Truckload.Engine;
using Truckload.Game.Items;

namespace Truckload.Game.Flow;

/// <summary>
/// The level's game state and its hub: the state changes and the level's endings are raised here, on the
/// world's <see cref="GameEvents"/>. It decides nothing: callers choose the transitions, the hub only stores
/// the state and raises the events.
/// </summary>
public class ActionManager : Behaviour
{
    public GameState GameState = GameState.StartMenu;

    static GameEvents Events => GameContext.Current.Events;

    protected override void Awake() => GameContext.Current.ActionManager = this;

    protected override void OnDestroy()
    {
        var ctx = GameContext.Current;
        if (!ReferenceEquals(ctx.ActionManager, this)) return;
        ctx.ActionManager = null!;
        // Listeners of this scene must never hear the next level's hub.
        ctx.Events.Clear();
    }

    public static GameState CurrentGameState() => GameContext.Current.ActionManager.GameState;

    /// <summary>No check of the old state: setting the same state again raises the event again.</summary>
    public static void OnChangeGameState(GameState state)
    {
        GameContext.Current.ActionManager.GameState = state;
        Events.RaiseChangeGameState(state);
    }

    /// <summary>The time-out listeners still see the old state; the state listeners then see GameEnded.</summary>
    public static void OnTimeOut()
    {
        Events.RaiseTimeOut();
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnWinGame(int delay)
    {
        Events.RaiseWinGame(delay);
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnDropItem(SingleSpot spot) => Events.RaiseDropItem(spot);

    public static void OnCollectItem() => Events.RaisePickUpItem();

    public static void OnReloadLevel() => Events.RaiseReloadLevel();

    public static void OnChangePlayerSpeed(float value) => Events.RaiseChangePlayerSpeed(value);

    public static void OnApplySpeedBoost(float value) => Events.RaiseApplySpeedBoost(value);
}
