using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// The pieces of the HUD that play must stay clear of: the row along the top of the screen (clock, level badge,
/// coins, gear, progress, level label, the start screen's title), under whose lowest edge the follow camera keeps
/// the mover and where it goes, and the pieces in the bottom corners (the boost button).
/// </summary>
public sealed class HudPieces : Behaviour
{
    /// <summary>Each top piece's own rectangle; a hidden piece covers nothing.</summary>
    public List<RectTransform> TopItems = new();

    /// <summary>Pieces in the screen's bottom corners (the boost button): play stays above them where they stand.</summary>
    public List<RectTransform> CornerItems = new();

    [NonSerialized] readonly Vector3[] corners = new Vector3[4];
    [NonSerialized] readonly List<Rect> cornerBoxes = new();
    [NonSerialized] int cornersFrame = -1;
    [NonSerialized] int bottomFrame = -1, topFrame = -1;
    [NonSerialized] readonly List<Rect> topBoxes = new();
    [NonSerialized] float bottom;

    protected override void Awake() => GameContext.Current.HudPieces = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.HudPieces, this)) GameContext.Current.HudPieces = null;
    }

    /// <summary>The run-long level badge, on an overlay of its own; null while it is hidden.</summary>
    public static RectTransform? Badge()
    {
        var circle = GameContext.Current.LevelProgressCircle;
        if (circle is null || !circle || circle.FillImage is null) return null;
        var badge = circle.FillImage.RectTransform.Parent?.GetComponent<RectTransform>();
        return badge is not null && badge.GameObject.ActiveInHierarchy ? badge : null;
    }

    /// <summary>The piece's screen rectangle (pixels, y up), scaled as drawn.</summary>
    public Rect ScreenRect(RectTransform r)
    {
        r.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            x0 = MathF.Min(x0, corners[i].X); x1 = MathF.Max(x1, corners[i].X);
            y0 = MathF.Min(y0, corners[i].Y); y1 = MathF.Max(y1, corners[i].Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The screen rectangle that the piece and every shown part of it cover (a badge may stick out of its disc).</summary>
    public Rect Bounds(RectTransform r)
    {
        var box = ScreenRect(r);
        Grow(r.Transform, ref box);
        return box;
    }

    void Grow(Transform t, ref Rect box)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var r = child.GetComponent<RectTransform>();
            if (r is not null)
            {
                box = ScreenBox.Union(box, ScreenRect(r));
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
        // Asked several times a frame (the camera's goal and range, the pointers, the pills over the mover): the
        // row is measured once a frame.
        if (bottomFrame == FrameCount) return bottom;
        bottomFrame = FrameCount;
        bottom = MeasureBottom();
        return bottom;
    }

    float MeasureBottom()
    {
        float bottom = Screen.Height;
        for (int i = 0; i < TopItems.Count; i++)
        {
            var r = TopItems[i];
            if (r is null || !r || !r.GameObject.ActiveInHierarchy) continue;
            bottom = MathF.Min(bottom, Bounds(r).YMin);
        }
        var badge = Badge();
        if (badge is not null) bottom = MathF.Min(bottom, Bounds(badge).YMin);
        return bottom;
    }

    /// <summary>
    /// Whether a shown top piece covers the screen point <paramref name="p"/> (pixels, y up), or comes within
    /// <paramref name="margin"/> pixels of it. Unlike <see cref="Bottom"/>, a point beside the pieces is open.
    /// </summary>
    public bool Covers(Vector2 p, float margin)
    {
        if (topFrame != FrameCount)
        {
            topFrame = FrameCount;
            topBoxes.Clear();
            topBoxes.EnsureCapacity(TopItems.Count + 1);
            for (int i = 0; i < TopItems.Count; i++)
            {
                var r = TopItems[i];
                if (r is null || !r || !r.GameObject.ActiveInHierarchy) continue;
                topBoxes.Add(Bounds(r));
            }
            var badge = Badge();
            if (badge is not null) topBoxes.Add(Bounds(badge));
        }
        for (int i = 0; i < topBoxes.Count; i++)
        {
            var b = topBoxes[i];
            if (p.X >= b.XMin - margin && p.X <= b.XMax + margin && p.Y >= b.YMin - margin && p.Y <= b.YMax + margin) return true;
        }
        return false;
    }

    /// <summary>
    /// The highest screen y (pixels from the bottom) that a shown corner piece reaches over the screen's columns
    /// <paramref name="x0"/> to <paramref name="x1"/> (pixels), or 0 when none stands over them. A piece still
    /// popping up (drawn at no size) covers nothing yet.
    /// </summary>
    public float CornerTop(float x0, float x1)
    {
        // The camera asks several times a frame (the mover, each carried item, the place it walks to): the
        // pieces' rectangles are worked out once a frame.
        if (cornersFrame != FrameCount)
        {
            cornersFrame = FrameCount;
            cornerBoxes.Clear();
            // Room for every piece from the first frame it is asked, not when a piece first pops up in play.
            cornerBoxes.EnsureCapacity(CornerItems.Count);
            for (int i = 0; i < CornerItems.Count; i++)
            {
                var r = CornerItems[i];
                if (r is null || !r || !r.GameObject.ActiveInHierarchy) continue;
                var b = Bounds(r);
                if (b.Width >= 1f) cornerBoxes.Add(b);
            }
        }
        float top = 0f;
        for (int i = 0; i < cornerBoxes.Count; i++)
        {
            var b = cornerBoxes[i];
            if (b.XMax < x0 || b.XMin > x1) continue;
            top = MathF.Max(top, b.YMax);
        }
        return top;
    }
}
