using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// A pill of the HUD that stands over the mover's head, where the player looks, kept on the screen and under
/// the HUD; it fades in while <see cref="Wanted"/> says so and out again. The steering hint and the truck's
/// "Hands full!" are two.
/// </summary>
public abstract class OverHeadPill : Behaviour
{
    public CanvasGroup Group = null!;
    /// <summary>Seconds of a fade in or out.</summary>
    public float FadeTime = 0.5f;
    /// <summary>World units over the mover's feet that the pill's lower edge keeps clear (its head, a load).</summary>
    public float OverHead = 2.6f;
    /// <summary>Screen pixels kept free around the pill.</summary>
    public float Gap = 10f;

    /// <summary>Whether the pill should be up this frame.</summary>
    protected abstract bool Wanted();

    protected override void Start() => Group.Alpha = 0f;

    protected override void Update()
    {
        float goal = Wanted() ? 1f : 0f;
        Group.Alpha = Mathf.MoveTowards(Group.Alpha, goal, DeltaTime / FadeTime);
        var mover = GameContext.Current.PlayerItemHolder;
        if (Group.Alpha > 0f && mover is not null) Place(Group.GetComponent<RectTransform>(), mover.Transform.Position);
    }

    void Place(RectTransform? r, Vector3 feet)
    {
        var cam = Camera.Main;
        if (cam is null || r is null) return;
        Vector3 head = cam.WorldToScreenPoint(feet + new Vector3(0f, OverHead, 0f));
        if (head.Z <= 0f) return;
        float scale = r.Transform.LossyScale.X;
        float halfW = r.Rect.Width * scale * 0.5f, halfH = r.Rect.Height * scale * 0.5f;
        float top = Screen.Height - Gap;
        var hud = GameContext.Current.HudPieces;
        if (hud is not null && hud) top = MathF.Min(top, hud.Bottom() - Gap);
        float y = MathF.Min(head.Y + Gap + halfH, top - halfH);
        float x = Mathf.Clamp(head.X, halfW + Gap, MathF.Max(halfW + Gap, Screen.Width - halfW - Gap));
        r.Position = new Vector3(x, y, 0f);
    }
}
