using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// Tells a new player how to steer ("Drag anywhere to move", and the keys) from the start of play until the
/// mover first moves, then fades away for good. Hidden on every other screen of the level.
/// </summary>
public sealed class MoveHint : Behaviour
{
    public CanvasGroup group = null!;
    /// <summary>World units the mover goes from where play found it before the hint counts it as moved.</summary>
    public float moved = 0.4f;
    /// <summary>Seconds of the fade-out; the pop-in takes as long.</summary>
    public float fadeTime = 0.5f;

    [NonSerialized] Vector3 start;
    [NonSerialized] bool playing, done;

    /// <summary>True once the mover has moved: the hint is gone or going.</summary>
    public bool Done => done;

    protected override void Start()
    {
        group.alpha = 0f;
        if (ActionManager.instance is not null) ActionManager.instance.OnChangeGameStateEvent += OnChangeGameState;
    }

    protected override void OnDestroy()
    {
        var hub = ActionManager.instance;
        if (hub is not null) hub.OnChangeGameStateEvent -= OnChangeGameState;
    }

    void OnChangeGameState(GameState state)
    {
        bool now = state == GameState.Playing;
        if (now && !playing && PlayerItemHolder.Instance is not null) start = PlayerItemHolder.Instance.transform.position;
        playing = now;
    }

    protected override void Update()
    {
        var mover = PlayerItemHolder.Instance;
        if (playing && !done && mover is not null)
        {
            Vector3 d = mover.transform.position - start;
            d.y = 0f;
            if (d.sqrMagnitude >= moved * moved) done = true;
        }
        float goal = playing && !done ? 1f : 0f;
        group.alpha = Mathf.MoveTowards(group.alpha, goal, Time.deltaTime / fadeTime);
    }
}
