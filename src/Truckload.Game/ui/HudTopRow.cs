using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The pieces of the HUD along the top of the screen (clock, level badge, coins, gear, progress, level
/// label, the start screen's title). The play below them is the open picture: the follow camera keeps the
/// mover and where it goes under their lowest edge.
/// </summary>
public sealed class HudTopRow : Behaviour
{

    /// <summary>Each piece's own rectangle; a hidden piece covers nothing.</summary>
    public List<RectTransform> items = new();

    [NonSerialized] readonly Vector3[] corners = new Vector3[4];

    protected override void Awake() => GameContext.Current.hudTopRow = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.hudTopRow, this)) GameContext.Current.hudTopRow = null;
    }

    /// <summary>The run-long level badge, on an overlay of its own; null while it is hidden.</summary>
    public static RectTransform? Badge()
    {
        var circle = GameContext.Current.levelProgress_Circle;
        if (circle is null || !circle || circle.fillImage is null) return null;
        var badge = circle.fillImage.rectTransform.parent?.GetComponent<RectTransform>();
        return badge is not null && badge.gameObject.activeInHierarchy ? badge : null;
    }

    /// <summary>The piece's screen rectangle (pixels, y up), scaled as drawn.</summary>
    public Rect ScreenRect(RectTransform r)
    {
        r.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            x0 = MathF.Min(x0, corners[i].x); x1 = MathF.Max(x1, corners[i].x);
            y0 = MathF.Min(y0, corners[i].y); y1 = MathF.Max(y1, corners[i].y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The screen rectangle that the piece and every shown part of it cover (a badge may stick out of its disc).</summary>
    public Rect Bounds(RectTransform r)
    {
        var box = ScreenRect(r);
        Grow(r.transform, ref box);
        return box;
    }

    void Grow(Transform t, ref Rect box)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var r = child.GetComponent<RectTransform>();
            if (r is not null)
            {
                var b = ScreenRect(r);
                float x0 = MathF.Min(box.xMin, b.xMin), y0 = MathF.Min(box.yMin, b.yMin);
                box = new Rect(x0, y0, MathF.Max(box.xMax, b.xMax) - x0, MathF.Max(box.yMax, b.yMax) - y0);
            }
            Grow(child, ref box);
        }
    }

    /// <summary>
    /// The lowest screen y (pixels from the bottom) that a shown piece reaches, or the screen's top when none
    /// is shown.
    /// </summary>
    public float Bottom()
    {
        float bottom = Screen.height;
        for (int i = 0; i < items.Count; i++)
        {
            var r = items[i];
            if (r is null || !r || !r.gameObject.activeInHierarchy) continue;
            bottom = MathF.Min(bottom, Bounds(r).yMin);
        }
        var badge = Badge();
        if (badge is not null) bottom = MathF.Min(bottom, Bounds(badge).yMin);
        return bottom;
    }
}
