namespace Truckload.Engine;

/// <summary>
/// Geometry of a filled image in coordinates normalised to its drawn rectangle (0..1 from the lower-left corner),
/// shared by the drawing and the tests: the same numbers serve as positions and as texture coordinates.
/// </summary>
public static class ImageFill
{
    /// <summary>Most points <see cref="RadialPolygon"/> writes.</summary>
    public const int MaxRadialPoints = 7;

    public static float Clamp(float amount) => float.IsNaN(amount) ? 0f : Mathf.Clamp01(amount);

    /// <summary>The visible part of a horizontal or vertical fill.</summary>
    public static Rect LinearBounds(Image.FillKind method, int origin, float amount)
    {
        float f = Clamp(amount);
        return method switch
        {
            Image.FillKind.Horizontal => origin == (int)Image.OriginHorizontal.Right ? new Rect(1f - f, 0f, f, 1f) : new Rect(0f, 0f, f, 1f),
            Image.FillKind.Vertical => origin == (int)Image.OriginVertical.Top ? new Rect(0f, 1f - f, 1f, f) : new Rect(0f, 0f, 1f, f),
            _ => new Rect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>Angle (degrees, counter-clockwise from +x, y up) where a radial fill starts.</summary>
    public static float RadialStartAngle(int origin) => origin switch
    {
        (int)Image.Origin360.Right => 0f,
        (int)Image.Origin360.Top => 90f,
        (int)Image.Origin360.Left => 180f,
        _ => 270f,
    };

    /// <summary>
    /// The filled sector of a radial fill as a fan: the centre first, then the points along the rectangle's edge
    /// from the start to the end of the sweep. Returns how many points were written (0 for an empty fill).
    /// </summary>
    public static int RadialPolygon(int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"needs room for {MaxRadialPoints} points", nameof(points));
        float sweep = Clamp(amount) * 360f;
        if (sweep <= 0f) return 0;
        float start = RadialStartAngle(origin);
        float dir = clockwise ? -1f : 1f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = EdgePoint(start);
        // The start is always on an edge's middle, so the corners lie 45, 135, 225 and 315 degrees on.
        for (float d = 45f; d < sweep; d += 90f) points[n++] = EdgePoint(start + dir * d);
        points[n++] = EdgePoint(start + dir * sweep);
        return n;
    }

    static Vector2 EdgePoint(float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float k = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(Mathf.Clamp01(0.5f + c * k), Mathf.Clamp01(0.5f + s * k));
    }
}
