namespace Truckload.Engine;

/// <summary>
/// One graphic to draw this frame, in back-to-front order. A point (x, y) in the graphic's local units (relative
/// to its pivot, y up) is on the screen at <c>origin + axisX * x + axisY * y</c> in pixels, origin lower-left,
/// y up; rotation and scale of every parent are in the axes.
/// </summary>
public struct UIDrawItem
{
    public Graphic Graphic { get; internal set; }
    /// <summary>The root canvas it is drawn on.</summary>
    public Canvas Canvas { get; internal set; }
    public Vector2 Origin { get; internal set; }
    public Vector2 AxisX { get; internal set; }
    public Vector2 AxisY { get; internal set; }
    /// <summary>The graphic's whole rectangle in local units (what the pointer hits).</summary>
    public Rect Rect { get; internal set; }
    /// <summary>The part of <see cref="Rect"/> the picture covers (smaller only for an image that keeps its aspect).</summary>
    public Rect DrawRect { get; internal set; }
    /// <summary>The colour to draw with: the graphic's, tinted by its button's state, alpha times its groups' alpha.</summary>
    public Color Color { get; internal set; }
    /// <summary>For images: the fill amount clamped to 0..1.</summary>
    public float FillAmount { get; internal set; }
    /// <summary>Whether the pointer can hit it this frame.</summary>
    public bool RaycastTarget { get; internal set; }

    public readonly Image? Image => Graphic as Image;
    public readonly Text? Text => Graphic as Text;

    /// <summary>Counter-clockwise turn on screen, degrees.</summary>
    public readonly float Rotation => MathF.Atan2(AxisX.Y, AxisX.X) * Mathf.Rad2Deg;

    /// <summary>Screen pixels per local unit along each axis.</summary>
    public readonly Vector2 Scale => new(AxisX.Magnitude, AxisY.Magnitude);

    public readonly Vector2 LocalToScreen(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    /// <summary>A point given as 0..1 across <see cref="DrawRect"/> (as <see cref="ImageFill"/> writes them), in screen pixels.</summary>
    public readonly Vector2 NormalizedToScreen(Vector2 uv)
    {
        var r = DrawRect;
        return LocalToScreen(new Vector2(r.X + r.Width * uv.X, r.Y + r.Height * uv.Y));
    }

    /// <summary>Corners of <see cref="DrawRect"/> on screen: lower-left, upper-left, upper-right, lower-right.</summary>
    public readonly void GetCorners(out Vector2 lowerLeft, out Vector2 upperLeft, out Vector2 upperRight, out Vector2 lowerRight)
    {
        lowerLeft = NormalizedToScreen(new Vector2(0, 0));
        upperLeft = NormalizedToScreen(new Vector2(0, 1));
        upperRight = NormalizedToScreen(new Vector2(1, 1));
        lowerRight = NormalizedToScreen(new Vector2(1, 0));
    }

    /// <summary>Whether a screen point lies in <see cref="Rect"/>.</summary>
    public readonly bool Contains(Vector2 screen)
    {
        float det = AxisX.X * AxisY.Y - AxisY.X * AxisX.Y;
        if (MathF.Abs(det) < 1e-12f) return false;
        Vector2 d = screen - Origin;
        float x = (d.X * AxisY.Y - d.Y * AxisY.X) / det;
        float y = (AxisX.X * d.Y - AxisX.Y * d.X) / det;
        var r = Rect;
        return x >= r.XMin && x <= r.XMax && y >= r.YMin && y <= r.YMax;
    }
}
