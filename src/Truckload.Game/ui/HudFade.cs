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
    public CanvasGroup group = null!;
    /// <summary>The rectangle that covers the room; the group's own by default.</summary>
    public RectTransform? area;
    /// <summary>The see-through parts (pills, bars) whose alpha thins; the text over them stays as it is.</summary>
    public List<Image> backs = new();
    /// <summary>The text drawn over the backs: the thinnest back still keeps it readable.</summary>
    public Color textColor = Color.white;
    /// <summary>How far down the backs go, as a share of their own alpha; raised where the text would fall short.</summary>
    public float fadedAlpha = 0.3f;
    /// <summary>Share of the full alpha per second.</summary>
    public float speed = 4f;
    /// <summary>Screen pixels around the rectangle that count as behind it too (a spot's frame around its centre).</summary>
    public float margin = 40f;
    /// <summary>Seconds the view stays clear before the backs come back.</summary>
    public float holdTime = 0.8f;

    [NonSerialized] float[] solid = Array.Empty<float>(), faded = Array.Empty<float>();
    /// <summary>0 solid, 1 faded.</summary>
    [NonSerialized] float amount;
    [NonSerialized] float clearFor = float.PositiveInfinity;

    /// <summary>How far the backs are faded now, 0 (solid) to 1.</summary>
    public float Amount => amount;

    // The group's own rectangle unless a content area was given; found once, not every frame.
    protected override void Start()
    {
        area ??= group.GetComponent<RectTransform>();
        solid = new float[backs.Count];
        faded = new float[backs.Count];
        for (int i = 0; i < backs.Count; i++)
        {
            var c = backs[i].color;
            solid[i] = c.a;
            faded[i] = MathF.Min(c.a, MathF.Max(c.a * fadedAlpha, HudContrast.LeastAlpha(textColor, c)));
        }
    }

    protected override void LateUpdate()
    {
        if (SomethingBehind()) clearFor = 0f;
        else clearFor += Time.deltaTime;
        float goal = clearFor < holdTime ? 1f : 0f;
        // Nothing was behind since the start: stay solid.
        if (amount == 0f && clearFor >= holdTime) return;
        amount = Mathf.MoveTowards(amount, goal, speed * Time.deltaTime);
        for (int i = 0; i < backs.Count; i++)
        {
            var c = backs[i].color;
            c.a = Mathf.Lerp(solid[i], faded[i], amount);
            backs[i].color = c;
        }
    }

    protected override void OnDisable()
    {
        // Shown again later (the next level's play), it starts solid.
        amount = 0f;
        clearFor = holdTime;
        for (int i = 0; i < backs.Count && i < solid.Length; i++)
        {
            var c = backs[i].color;
            c.a = solid[i];
            backs[i].color = c;
        }
    }

    bool SomethingBehind()
    {
        var cam = Camera.main;
        var r = area;
        if (cam is null || r is null) return false;
        Vector3 pivot = r.position;
        Rect local = r.rect;
        float scale = r.transform.lossyScale.x;
        float x0 = pivot.x + local.xMin * scale - margin, x1 = pivot.x + local.xMax * scale + margin;
        float y0 = pivot.y + local.yMin * scale - margin, y1 = pivot.y + local.yMax * scale + margin;
        if (GameContext.Current.playerItemHolder is not null && Behind(cam, GameContext.Current.playerItemHolder.transform.position, x0, x1, y0, y1)) return true;
        if (GameContext.Current.itemsAndSpotsManager is null) return false;
        var spots = ItemsAndSpotsManager.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            if (HintManager.Open(s) && Behind(cam, s.transform.position, x0, x1, y0, y1)) return true;
        }
        return false;
    }

    static bool Behind(Camera cam, Vector3 world, float x0, float x1, float y0, float y1)
    {
        Vector3 p = cam.WorldToScreenPoint(world);
        return p.z > 0f && p.x >= x0 && p.x <= x1 && p.y >= y0 && p.y <= y1;
    }

    /// <summary>
    /// Adds the fade to <paramref name="hud"/>, with a group of its own (it lets touches through); its
    /// direct children named "Back" are the parts that thin.
    /// </summary>
    public static HudFade On(Component hud)
    {
        var go = hud.gameObject;
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var fade = go.AddComponent<HudFade>();
        fade.group = group;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).name == "Back" && t.GetChild(i).GetComponent<Image>() is { } back) fade.backs.Add(back);
        return fade;
    }
}
