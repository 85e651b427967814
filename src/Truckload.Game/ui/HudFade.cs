using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// Lets a piece of the top HUD (the progress bar, the level label, the start screen's title) see through
/// while the mover or a spot still to fill lies behind it: its backs thin down, never below the alpha at
/// which its text keeps a readable contrast (<see cref="HudContrast"/>); the text itself stays solid. Once
/// faded it holds a moment after the view is clear, so a camera easing to and fro does not make it flicker.
/// </summary>
public sealed class HudFade : Behaviour
{
    public CanvasGroup Group = null!;
    /// <summary>The rectangle that covers the room; the group's own by default.</summary>
    public RectTransform? Area;
    /// <summary>The see-through parts (pills, bars) whose alpha thins; the text over them stays as it is.</summary>
    public List<Image> Backs = new();
    /// <summary>The text drawn over the backs: the thinnest back still keeps it readable.</summary>
    public Color TextColor = Color.White;
    /// <summary>How far down the backs go, as a share of their own alpha; raised where the text would fall short.</summary>
    public float FadedAlpha = 0.3f;
    /// <summary>Share of the full alpha per second.</summary>
    public float Speed = 4f;
    /// <summary>Screen pixels around the rectangle that count as behind it too (a spot's frame around its centre).</summary>
    public float Margin = 40f;
    /// <summary>Seconds the view stays clear before the backs come back.</summary>
    public float HoldTime = 0.8f;
    /// <summary>
    /// Counts the mover's whole drawn body and its stack as behind, not only the point it stands on: for a piece
    /// low on the screen (the boost button), which a body reaches from below.
    /// </summary>
    public bool WholeBody;

    [NonSerialized] float[] solid = Array.Empty<float>(), faded = Array.Empty<float>();
    /// <summary>0 solid, 1 faded.</summary>
    [NonSerialized] float amount;
    [NonSerialized] float clearFor = float.PositiveInfinity;

    /// <summary>How far the backs are faded now, 0 (solid) to 1.</summary>
    public float Amount => amount;

    // The group's own rectangle unless a content area was given; found once, not every frame.
    protected override void Start()
    {
        Area ??= Group.GetComponent<RectTransform>();
        solid = new float[Backs.Count];
        faded = new float[Backs.Count];
        for (int i = 0; i < Backs.Count; i++)
        {
            var c = Backs[i].Color;
            solid[i] = c.A;
            faded[i] = MathF.Min(c.A, MathF.Max(c.A * FadedAlpha, HudContrast.LeastAlpha(TextColor, c)));
        }
    }

    protected override void LateUpdate()
    {
        if (SomethingBehind()) clearFor = 0f;
        else clearFor += DeltaTime;
        float goal = clearFor < HoldTime ? 1f : 0f;
        // Nothing was behind since the start: stay solid.
        if (amount == 0f && clearFor >= HoldTime) return;
        amount = Mathf.MoveTowards(amount, goal, Speed * DeltaTime);
        for (int i = 0; i < Backs.Count; i++)
        {
            var c = Backs[i].Color;
            c.A = Mathf.Lerp(solid[i], faded[i], amount);
            Backs[i].Color = c;
        }
    }

    protected override void OnDisable()
    {
        // Shown again later (the next level's play), it starts solid.
        amount = 0f;
        clearFor = HoldTime;
        for (int i = 0; i < Backs.Count && i < solid.Length; i++)
        {
            var c = Backs[i].Color;
            c.A = solid[i];
            Backs[i].Color = c;
        }
    }

    bool SomethingBehind()
    {
        var cam = Camera.Main;
        var r = Area;
        if (cam is null || r is null) return false;
        Vector3 pivot = r.Position;
        Rect local = r.Rect;
        float scale = r.Transform.LossyScale.X;
        float x0 = pivot.X + local.XMin * scale - Margin, x1 = pivot.X + local.XMax * scale + Margin;
        float y0 = pivot.Y + local.YMin * scale - Margin, y1 = pivot.Y + local.YMax * scale + Margin;
        var holder = GameContext.Current.PlayerItemHolder;
        if (holder is not null && Behind(cam, holder.Transform.Position, x0, x1, y0, y1)) return true;
        if (WholeBody && holder is not null && BodyBehind(cam, holder, x0, x1, y0, y1)) return true;
        if (GameContext.Current.ItemsAndSpotsManager is null) return false;
        var spots = ItemsAndSpotsManager.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            if (HintManager.Open(s) && Behind(cam, s.Transform.Position, x0, x1, y0, y1)) return true;
        }
        return false;
    }

    static bool BodyBehind(Camera cam, PlayerItemHolder holder, float x0, float x1, float y0, float y1)
    {
        var area = new Rect(x0, y0, x1 - x0, y1 - y0);
        if (ScreenBox.OfMover(cam, holder.Transform.Position, out var body) && ScreenBox.Overlap(body, area)) return true;
        var items = holder.CarryingItems;
        for (int i = 0; i < items.Count; i++)
            if (items[i].GetComponent<BoxCollider>() is { } box && ScreenBox.Of(cam, box.Bounds.Min, box.Bounds.Max, out var r) && ScreenBox.Overlap(r, area)) return true;
        return false;
    }

    static bool Behind(Camera cam, Vector3 world, float x0, float x1, float y0, float y1)
    {
        Vector3 p = cam.WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }

    /// <summary>
    /// Adds the fade to <paramref name="hud"/>, with a group of its own (it lets touches through); its
    /// direct children named "Back" are the parts that thin.
    /// </summary>
    public static HudFade On(Component hud)
    {
        var go = hud.GameObject;
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var fade = go.AddComponent<HudFade>();
        fade.Group = group;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Name == "Back" && t.GetChild(i).GetComponent<Image>() is { } back) fade.Backs.Add(back);
        return fade;
    }
}
