using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// Fades a piece of the top HUD (the progress bar, the level label) down while the mover or a spot still
/// to fill lies behind it, so nothing the player needs to see is hidden under it; back up once clear.
/// </summary>
public sealed class HudFade : Behaviour
{
    public CanvasGroup group = null!;
    /// <summary>The rectangle that covers the room; the group's own by default.</summary>
    public RectTransform? area;
    public float fadedAlpha = 0.3f;
    /// <summary>Alpha per second.</summary>
    public float speed = 5f;
    /// <summary>Screen pixels around the rectangle that count as behind it too (a spot's frame around its centre).</summary>
    public float margin = 40f;

    // The group's own rectangle unless a content area was given; found once, not every frame.
    protected override void Start() => area ??= group.GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        float goal = SomethingBehind() ? fadedAlpha : 1f;
        group.alpha = Mathf.MoveTowards(group.alpha, goal, speed * Time.deltaTime);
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
        if (PlayerItemHolder.Instance is not null && Behind(cam, PlayerItemHolder.Instance.transform.position, x0, x1, y0, y1)) return true;
        if (ItemsAndSpotsManager.Instance is null) return false;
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

    /// <summary>Adds the fade to <paramref name="hud"/>, with a group of its own.</summary>
    public static HudFade On(Component hud)
    {
        var go = hud.gameObject;
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var fade = go.AddComponent<HudFade>();
        fade.group = group;
        return fade;
    }
}
