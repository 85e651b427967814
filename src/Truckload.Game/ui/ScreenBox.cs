using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>World boxes as the camera draws them: the screen rectangle (pixels, y up) that a box's corners span.</summary>
public static class ScreenBox
{
    /// <summary>False when a corner is behind the camera.</summary>
    public static bool Of(Camera cam, Vector3 min, Vector3 max, out Rect rect) => Of(cam.Projection, min, max, out rect);

    /// <summary>The same through a mapping already taken from the camera. False when a corner is behind it.</summary>
    public static bool Of(in ScreenProjection projection, Vector3 min, Vector3 max, out Rect rect)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        rect = default;
        for (int i = 0; i < 8; i++)
        {
            var s = projection.ToScreen(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
            if (s.Z <= 0f) return false;
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(in Rect a, in Rect b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    public static bool Overlap(in Rect a, in Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The mover's drawn body (the box the follow camera keeps in view) on the screen.</summary>
    public static bool OfMover(Camera cam, Vector3 feet, out Rect rect)
    {
        var follow = cam.GetComponent<CameraFollow>();
        float r = follow?.MoverRadius ?? 0.65f, h = follow?.MoverHeight ?? 2.2f;
        return Of(cam, feet - new Vector3(r, 0f, r), feet + new Vector3(r, h, r), out rect);
    }
}
