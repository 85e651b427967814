namespace Truckload.Engine;

/// <summary>Signed distances of simple shapes and the coverage of a distance, for procedural pictures.</summary>
public static class Sdf
{
    public static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Coverage from a signed distance: 1 inside, 0 outside, a one-pixel ramp at the edge.</summary>
    public static float Fill(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    /// <summary>A box of half sizes <paramref name="hw"/> x <paramref name="hh"/> with corners of radius <paramref name="r"/>.</summary>
    public static float RoundBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    /// <summary>Distance to the segment from a to b.</summary>
    public static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float pxv = x - ax, pyv = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((pxv * dx + pyv * dy) / (dx * dx + dy * dy), 0, 1);
        return Len(pxv - dx * h, pyv - dy * h);
    }
}
