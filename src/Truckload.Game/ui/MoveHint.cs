using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// Tells a new player how to steer ("Drag anywhere to move", and the keys) from the start of play until the
/// mover first moves, then fades away for good. It stands over the mover's head, where the player looks,
/// kept on the screen and under the HUD. Hidden on every other screen of the level.
/// </summary>
public sealed class MoveHint : OverHeadPill
{
    /// <summary>World units the mover goes from where play found it before the hint counts it as moved.</summary>
    public float Moved = 0.4f;

    [NonSerialized] Vector3 start;
    [NonSerialized] bool playing, done;

    /// <summary>True once the mover has moved: the hint is gone or going.</summary>
    public bool Done => done;

    protected override void Start()
    {
        base.Start();
        if (GameContext.Current.ActionManager is not null) GameContext.Current.Events.ChangeGameState += OnChangeGameState;
    }

    protected override void OnDestroy()
    {
        GameContext.Current.Events.ChangeGameState -= OnChangeGameState;
    }

    void OnChangeGameState(GameState state)
    {
        bool now = state == GameState.Playing;
        if (now && !playing && GameContext.Current.PlayerItemHolder is not null) start = GameContext.Current.PlayerItemHolder.Transform.Position;
        playing = now;
    }

    protected override bool Wanted()
    {
        var mover = GameContext.Current.PlayerItemHolder;
        if (playing && !done && mover is not null)
        {
            Vector3 d = mover.Transform.Position - start;
            d.Y = 0f;
            if (d.SqrMagnitude >= Moved * Moved) done = true;
        }
        return playing && !done;
    }
}
