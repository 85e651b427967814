namespace Truckload.Engine;

/// <summary>
/// One graphic to draw this frame, in back-to-front order. A point (x, y) in the graphic's local units (relative
/// to its pivot, y up) is on the screen at <c>origin + axisX * x + axisY * y</c> in pixels, origin lower-left,
/// y up; rotation and scale of every parent are in the axes.
/// </summary>
public struct UIDrawItem
{
    public Graphic graphic { get; internal set; }
    /// <summary>The root canvas it is drawn on.</summary>
    public Canvas canvas { get; internal set; }
    public Vector2 origin { get; internal set; }
    public Vector2 axisX { get; internal set; }
    public Vector2 axisY { get; internal set; }
    /// <summary>The graphic's whole rectangle in local units (what the pointer hits).</summary>
    public Rect rect { get; internal set; }
    /// <summary>The part of <see cref="rect"/> the picture covers (smaller only for an image that keeps its aspect).</summary>
    public Rect drawRect { get; internal set; }
    /// <summary>The colour to draw with: the graphic's, tinted by its button's state, alpha times its groups' alpha.</summary>
    public Color color { get; internal set; }
    /// <summary>For images: the fill amount clamped to 0..1.</summary>
    public float fillAmount { get; internal set; }
    /// <summary>Whether the pointer can hit it this frame.</summary>
    public bool raycastTarget { get; internal set; }

    public readonly Image? image => graphic as Image;
    public readonly Text? text => graphic as Text;

    /// <summary>Counter-clockwise turn on screen, degrees.</summary>
    public readonly float rotation => MathF.Atan2(axisX.y, axisX.x) * Mathf.Rad2Deg;

    /// <summary>Screen pixels per local unit along each axis.</summary>
    public readonly Vector2 scale => new(axisX.magnitude, axisY.magnitude);

    public readonly Vector2 LocalToScreen(Vector2 p) => origin + axisX * p.x + axisY * p.y;

    /// <summary>A point given as 0..1 across <see cref="drawRect"/> (as <see cref="ImageFill"/> writes them), in screen pixels.</summary>
    public readonly Vector2 NormalizedToScreen(Vector2 uv)
    {
        var r = drawRect;
        return LocalToScreen(new Vector2(r.x + r.width * uv.x, r.y + r.height * uv.y));
    }

    /// <summary>Corners of <see cref="drawRect"/> on screen: lower-left, upper-left, upper-right, lower-right.</summary>
    public readonly void GetCorners(out Vector2 lowerLeft, out Vector2 upperLeft, out Vector2 upperRight, out Vector2 lowerRight)
    {
        lowerLeft = NormalizedToScreen(new Vector2(0, 0));
        upperLeft = NormalizedToScreen(new Vector2(0, 1));
        upperRight = NormalizedToScreen(new Vector2(1, 1));
        lowerRight = NormalizedToScreen(new Vector2(1, 0));
    }

    /// <summary>Whether a screen point lies in <see cref="rect"/>.</summary>
    public readonly bool Contains(Vector2 screen)
    {
        float det = axisX.x * axisY.y - axisY.x * axisX.y;
        if (MathF.Abs(det) < 1e-12f) return false;
        Vector2 d = screen - origin;
        float x = (d.x * axisY.y - d.y * axisY.x) / det;
        float y = (axisX.x * d.y - axisX.y * d.x) / det;
        var r = rect;
        return x >= r.xMin && x <= r.xMax && y >= r.yMin && y <= r.yMax;
    }
}
