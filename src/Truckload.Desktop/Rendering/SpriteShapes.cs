using Truckload.Engine;
using Truckload.Game.Fx;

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
        float half = MathF.Min(s.width, s.height) * 0.5f;
        float px = 1f / half;                               // one pixel in shape units
        float x = (i + 0.5f - s.width * 0.5f) / half;
        float y = (s.height * 0.5f - (j + 0.5f)) / half;
        switch (s.shape)
        {
            case SpriteShape.Circle:
                return (1f, Fill(Len(x, y) - (1f - px), px));
            case SpriteShape.Ring:
            {
                float t = Math.Clamp(s.thickness <= 0 ? 0.2f : s.thickness, 0.02f, 1f);
                float mid = 1f - px - t * 0.5f;
                return (1f, Fill(MathF.Abs(Len(x, y) - mid) - t * 0.5f, px));
            }
            case SpriteShape.RoundedPanel:
            {
                float hw = s.width * 0.5f / half - px, hh = s.height * 0.5f / half - px;
                float r = Math.Clamp(s.cornerRadius / half, 0f, MathF.Min(hw, hh));
                return (1f, Fill(RoundBox(x, y, hw, hh, r), px));
            }
            case SpriteShape.Arrow:
            {
                float head = MathF.Max(MathF.Max(-y + 0.02f, y - 0.92f), MathF.Abs(x) * 1.15f + y - 0.92f);
                float shaft = RoundBox(x, y + 0.42f, 0.24f, 0.5f, 0.08f);
                return (1f, Fill(MathF.Min(head, shaft), px));
            }
            case SpriteShape.Gear:
            {
                int teeth = Math.Max(3, s.teeth);
                float a = MathF.Atan2(y, x), r = Len(x, y);
                float rim = 0.76f + 0.16f * Math.Clamp(MathF.Cos(a * teeth) * 2.5f, -1f, 1f);
                // The distance along the radius is stretched at the teeth's sides; scale it back a little.
                float body = (r - rim) * 0.7f;
                return (1f, Fill(MathF.Max(body, 0.3f - r), px));
            }
            case SpriteShape.Speaker:
                return Cross(s, x, y, px, Speaker(x, y));
            case SpriteShape.VibrationMark:
                return Cross(s, x, y, px, Vibration(x, y));
            case SpriteShape.Coin:
            {
                float r = Len(x, y);
                float a = Fill(r - (1f - px), px);
                float ring = Fill(MathF.Abs(r - 0.8f) - 0.05f, px);
                // A star stamped in the middle: a bar through a ring read as a letter at badge size.
                float mark = Fill(Star5(x, y + 0.03f, 0.52f, 0.45f) - 0.03f, px);
                float grey = (0.9f + 0.1f * y) * (1f - 0.28f * MathF.Max(ring, mark));
                return (grey, a);
            }
            case SpriteShape.ClockFace:
            {
                float r = Len(x, y);
                float a = Fill(r - (1f - px), px);
                float t = Math.Clamp(s.thickness <= 0 ? 0.12f : s.thickness, 0.02f, 0.5f);
                float rim = Fill(MathF.Abs(r - (1f - px - t * 0.5f)) - t * 0.5f, px);
                float ticks = 0f;
                for (int k = 0; k < 12; k++)
                {
                    float ang = k * MathF.PI / 6f, cx = MathF.Sin(ang), cy = MathF.Cos(ang);
                    float inner = k % 3 == 0 ? 0.58f : 0.64f;
                    ticks = MathF.Max(ticks, Fill(Segment(x, y, cx * inner, cy * inner, cx * (0.8f - t), cy * (0.8f - t)) - 0.04f, px));
                }
                float hands = MathF.Max(Fill(Segment(x, y, 0, 0, 0, 0.55f) - 0.055f, px), Fill(Segment(x, y, 0, 0, 0.38f, 0.12f) - 0.055f, px));
                float ink = MathF.Max(MathF.Max(rim, ticks), hands);
                return (1f - 0.75f * ink, a);
            }
            default:
                return (1f, 1f);
        }
    }

    static (float, float) Cross(Sprite s, float x, float y, float px, float d)
    {
        if (!s.crossedOut) return (1f, Fill(d, px));
        // A slash from the top left to the bottom right, with a clear gap around it so both read.
        float slash = Segment(x, y, -0.78f, 0.78f, 0.78f, -0.78f) - 0.09f;
        float shape = MathF.Max(d, -(slash - 0.09f));
        return (1f, Fill(MathF.Min(shape, slash), px));
    }

    static float Speaker(float x, float y)
    {
        float box = RoundBox(x + 0.6f, y, 0.17f, 0.24f, 0.05f);
        float cone = MathF.Max(MathF.Max(-(x + 0.5f), x - 0.02f), MathF.Abs(y) - (0.24f + (x + 0.5f) * 0.9f));
        float r = Len(x - 0.02f, y);
        float open = MathF.Abs(y) - (x - 0.02f) * 1.2f;
        float w1 = MathF.Max(MathF.Max(MathF.Abs(r - 0.4f) - 0.07f, open), -(x - 0.1f));
        float w2 = MathF.Max(MathF.Max(MathF.Abs(r - 0.7f) - 0.07f, open), -(x - 0.1f));
        return MathF.Min(MathF.Min(box, cone), MathF.Min(w1, w2));
    }

    static float Vibration(float x, float y)
    {
        float phone = RoundBox(x, y, 0.3f, 0.56f, 0.1f);
        phone = MathF.Max(phone, -RoundBox(x, y + 0.02f, 0.19f, 0.4f, 0.04f));
        float marks = float.MaxValue;
        for (int side = -1; side <= 1; side += 2)
        {
            float bx = side * 0.56f, ox = side * 0.12f;
            marks = MathF.Min(marks, Segment(x, y, bx, 0.36f, bx + ox, 0.14f) - 0.05f);
            marks = MathF.Min(marks, Segment(x, y, bx + ox, 0.14f, bx, -0.08f) - 0.05f);
            marks = MathF.Min(marks, Segment(x, y, bx, -0.08f, bx + ox, -0.3f) - 0.05f);
        }
        return MathF.Min(phone, marks);
    }

    static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    /// <summary>Signed distance to a five-pointed star with a point up: outer radius <paramref name="r"/>, inner dents at <paramref name="rf"/> of it.</summary>
    static float Star5(float x, float y, float r, float rf)
    {
        const float k1x = 0.809016994f, k1y = -0.587785252f, k2x = -k1x, k2y = k1y;
        x = MathF.Abs(x);
        float d = 2f * MathF.Max(k1x * x + k1y * y, 0f);
        x -= d * k1x; y -= d * k1y;
        d = 2f * MathF.Max(k2x * x + k2y * y, 0f);
        x -= d * k2x; y -= d * k2y;
        x = MathF.Abs(x);
        y -= r;
        float bax = rf * -k1y, bay = rf * k1x - 1f;
        float h = Math.Clamp((x * bax + y * bay) / (bax * bax + bay * bay), 0f, r);
        float dx = x - bax * h, dy = y - bay * h;
        return MathF.Sqrt(dx * dx + dy * dy) * MathF.Sign(y * bax - x * bay);
    }

    /// <summary>Coverage from a signed distance: 1 inside, 0 outside, a one-pixel ramp at the edge.</summary>
    static float Fill(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    static float RoundBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        return Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float pxv = x - ax, pyv = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((pxv * dx + pyv * dy) / (dx * dx + dy * dy), 0, 1);
        return Len(pxv - dx * h, pyv - dy * h);
    }
}
