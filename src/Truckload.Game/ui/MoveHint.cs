using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// Tells a new player how to steer ("Drag anywhere to move", and the keys) from the start of play until the
/// mover first moves, then fades away for good. It stands over the mover's head, where the player looks,
/// kept on the screen and under the HUD. Hidden on every other screen of the level.
/// </summary>
public sealed class MoveHint : Behaviour
{
    public CanvasGroup group = null!;
    /// <summary>World units the mover goes from where play found it before the hint counts it as moved.</summary>
    public float moved = 0.4f;
    /// <summary>Seconds of the fade-out; the pop-in takes as long.</summary>
    public float fadeTime = 0.5f;
    /// <summary>World units over the mover's feet that the hint's lower edge keeps clear (its head, a load).</summary>
    public float overHead = 2.6f;
    /// <summary>Screen pixels kept free around the hint.</summary>
    public float gap = 10f;

    [NonSerialized] Vector3 start;
    [NonSerialized] bool playing, done;

    /// <summary>True once the mover has moved: the hint is gone or going.</summary>
    public bool Done => done;

    protected override void Start()
    {
        group.alpha = 0f;
        if (GameContext.Current.actionManager is not null) GameContext.Current.events.changeGameState += OnChangeGameState;
    }

    protected override void OnDestroy()
    {
        GameContext.Current.events.changeGameState -= OnChangeGameState;
    }

    void OnChangeGameState(GameState state)
    {
        bool now = state == GameState.Playing;
        if (now && !playing && GameContext.Current.playerItemHolder is not null) start = GameContext.Current.playerItemHolder.transform.position;
        playing = now;
    }

    protected override void Update()
    {
        var mover = GameContext.Current.playerItemHolder;
        if (playing && !done && mover is not null)
        {
            Vector3 d = mover.transform.position - start;
            d.y = 0f;
            if (d.sqrMagnitude >= moved * moved) done = true;
        }
        float goal = playing && !done ? 1f : 0f;
        group.alpha = Mathf.MoveTowards(group.alpha, goal, Time.deltaTime / fadeTime);
        if (group.alpha > 0f && mover is not null) Place(mover.transform.position);
    }

    void Place(Vector3 feet)
    {
        var cam = Camera.main;
        var r = group.GetComponent<RectTransform>();
        if (cam is null || r is null) return;
        Vector3 head = cam.WorldToScreenPoint(feet + new Vector3(0f, overHead, 0f));
        if (head.z <= 0f) return;
        float scale = r.transform.lossyScale.x;
        float halfW = r.rect.width * scale * 0.5f, halfH = r.rect.height * scale * 0.5f;
        float top = Screen.height - gap;
        var hud = GameContext.Current.hudTopRow;
        if (hud is not null && hud) top = MathF.Min(top, hud.Bottom() - gap);
        float y = MathF.Min(head.y + gap + halfH, top - halfH);
        float x = Mathf.Clamp(head.x, halfW + gap, MathF.Max(halfW + gap, Screen.width - halfW - gap));
        r.position = new Vector3(x, y, 0f);
    }
}
