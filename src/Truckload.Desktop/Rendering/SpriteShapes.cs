using Truckload.Engine;
using static Truckload.Engine.Sdf;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// The procedural pictures as distance functions: for a point of the picture, a grey level (detail shading) and a
/// coverage. Coordinates are in units of half the picture's shorter side, centred, y up; coverage is smoothed over
/// about one pixel so edges stay clean at every size. Kept free of raylib so the shapes can be checked headless.
/// </summary>
public static class SpriteShapes
{
    /// <summary>Grey level and coverage (both 0..1) of a sprite's picture at pixel (i, j), row 0 at the top.</summary>
    public static (float grey, float alpha) Sample(Sprite s, int i, int j)
    {
        float half = MathF.Min(s.Width, s.Height) * 0.5f;
        float px = 1f / half;                               // one pixel in shape units
        float x = (i + 0.5f - s.Width * 0.5f) / half;
        float y = (s.Height * 0.5f - (j + 0.5f)) / half;
        switch (s.Shape)
        {
            case SpriteShape.Circle:
                return (1f, Fill(Len(x, y) - (1f - px), px));
            case SpriteShape.Ring:
            {
                float t = Math.Clamp(s.Thickness <= 0 ? 0.2f : s.Thickness, 0.02f, 1f);
                float mid = 1f - px - t * 0.5f;
                return (1f, Fill(MathF.Abs(Len(x, y) - mid) - t * 0.5f, px));
            }
            case SpriteShape.RoundedPanel:
            {
                float hw = s.Width * 0.5f / half - px, hh = s.Height * 0.5f / half - px;
                float r = Math.Clamp(s.CornerRadius / half, 0f, MathF.Min(hw, hh));
                return (1f, Fill(RoundBox(x, y, hw, hh, r), px));
            }
            case SpriteShape.Arrow:
            {
                float head = MathF.Max(MathF.Max(-y + 0.02f, y - 0.92f), MathF.Abs(x) * 1.15f + y - 0.92f);
                float shaft = RoundBox(x, y + 0.42f, 0.24f, 0.5f, 0.08f);
                return (1f, Fill(MathF.Min(head, shaft), px));
            }
            case SpriteShape.Drawn:
                return s.Drawing!.Sample(x, y, px);
            default:
                return (1f, 1f);
        }
    }
}
