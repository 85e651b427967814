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
    public CanvasGroup Group = null!;
    /// <summary>World units the mover goes from where play found it before the hint counts it as moved.</summary>
    public float Moved = 0.4f;
    /// <summary>Seconds of the fade-out; the pop-in takes as long.</summary>
    public float FadeTime = 0.5f;
    /// <summary>World units over the mover's feet that the hint's lower edge keeps clear (its head, a load).</summary>
    public float OverHead = 2.6f;
    /// <summary>Screen pixels kept free around the hint.</summary>
    public float Gap = 10f;

    [NonSerialized] Vector3 start;
    [NonSerialized] bool playing, done;

    /// <summary>True once the mover has moved: the hint is gone or going.</summary>
    public bool Done => done;

    protected override void Start()
    {
        Group.Alpha = 0f;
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

    protected override void Update()
    {
        var mover = GameContext.Current.PlayerItemHolder;
        if (playing && !done && mover is not null)
        {
            Vector3 d = mover.Transform.Position - start;
            d.Y = 0f;
            if (d.SqrMagnitude >= Moved * Moved) done = true;
        }
        float goal = playing && !done ? 1f : 0f;
        Group.Alpha = Mathf.MoveTowards(Group.Alpha, goal, GameClock.DeltaTime / FadeTime);
        if (Group.Alpha > 0f && mover is not null) PlaceOverHead(Group.GetComponent<RectTransform>(), mover.Transform.Position, OverHead, Gap);
    }

    /// <summary>Stands <paramref name="r"/> over the mover's head (<paramref name="overHead"/> over its feet), kept on the screen and under the HUD.</summary>
    public static void PlaceOverHead(RectTransform? r, Vector3 feet, float overHead, float gap)
    {
        var cam = Camera.Main;
        if (cam is null || r is null) return;
        Vector3 head = cam.WorldToScreenPoint(feet + new Vector3(0f, overHead, 0f));
        if (head.Z <= 0f) return;
        float scale = r.Transform.LossyScale.X;
        float halfW = r.Rect.Width * scale * 0.5f, halfH = r.Rect.Height * scale * 0.5f;
        float top = Screen.Height - gap;
        var hud = GameContext.Current.HudTopRow;
        if (hud is not null && hud) top = MathF.Min(top, hud.Bottom() - gap);
        float y = MathF.Min(head.Y + gap + halfH, top - halfH);
        float x = Mathf.Clamp(head.X, halfW + gap, MathF.Max(halfW + gap, Screen.Width - halfW - gap));
        r.Position = new Vector3(x, y, 0f);
    }
}
