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
    public GameState gameState = GameState.StartMenu;

    static GameEvents events => GameContext.Current.events;

    protected override void Awake() => GameContext.Current.actionManager = this;

    protected override void OnDestroy()
    {
        var ctx = GameContext.Current;
        if (!ReferenceEquals(ctx.actionManager, this)) return;
        ctx.actionManager = null!;
        // Listeners of this scene must never hear the next level's hub.
        ctx.events.Clear();
    }

    public static GameState CurrentGameState() => GameContext.Current.actionManager.gameState;

    /// <summary>No check of the old state: setting the same state again raises the event again.</summary>
    public static void OnChangeGameState(GameState state)
    {
        GameContext.Current.actionManager.gameState = state;
        events.RaiseChangeGameState(state);
    }

    /// <summary>The time-out listeners still see the old state; the state listeners then see GameEnded.</summary>
    public static void OnTimeOunt()
    {
        events.RaiseTimeOut();
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnWinGame(int delay)
    {
        events.RaiseWinGame(delay);
        OnChangeGameState(GameState.GameEnded);
    }

    public static void OnDropItem(SingleSpot spot) => events.RaiseDropItem(spot);

    public static void OnCollectItem() => events.RaisePickUpItem();

    public static void OnReloadLevel() => events.RaiseReloadLevel();

    public static void OnChangePlayerSpeed(float value) => events.RaiseChangePlayerSpeed(value);

    public static void OnApplySpeedBoost(float value) => events.RaiseApplySpeedBoost(value);
}
