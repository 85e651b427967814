using Truckload.Engine;
using static Truckload.Engine.Sdf;

namespace Truckload.Game.Content.Art;

/// <summary>
/// The HUD's own pictures, drawn as distance functions: the gear of the settings button, the sound
/// and vibration switches (slashed when off), the coin and the clock face.
/// </summary>
public static class HudShapes
{
    public static Sprite Gear(string name = "Gear", int teeth = 8, int size = 128) =>
        Sprite.Drawn(name, new GearDrawing(Math.Max(3, teeth)), Color.White, size);

    public static Sprite Speaker(string name = "Speaker", bool crossedOut = false, int size = 128) =>
        Sprite.Drawn(name, new SwitchDrawing(SpeakerDistance, crossedOut), Color.White, size);

    public static Sprite VibrationMark(string name = "Vibration", bool crossedOut = false, int size = 128) =>
        Sprite.Drawn(name, new SwitchDrawing(VibrationDistance, crossedOut), Color.White, size);

    /// <summary>A gold coin with a rim and a star stamped in the middle.</summary>
    public static Sprite Coin(string name = "Coin", int size = 128) =>
        Sprite.Drawn(name, CoinDrawing.Shared, new Color(1f, 0.8f, 0.2f, 1f), size);

    /// <summary>A chunky five-pointed star with rounded tips, lighter at the top (tint it gold, or grey for an empty socket).</summary>
    public static Sprite Star(string name = "Star", int size = 128) =>
        Sprite.Drawn(name, StarDrawing.Shared, Color.White, size);

    /// <summary>A padlock: a shackle over a rounded body with a keyhole.</summary>
    public static Sprite Lock(string name = "Lock", int size = 128) =>
        Sprite.Drawn(name, LockDrawing.Shared, Color.White, size);

    /// <summary>A clock face: rim of <paramref name="thickness"/> of the radius, hour ticks, two hands.</summary>
    public static Sprite ClockFace(string name = "Clock", float thickness = 0.12f, int size = 128) =>
        Sprite.Drawn(name, new ClockDrawing(Math.Clamp(thickness, 0.02f, 0.5f)), Color.White, size);

    sealed class GearDrawing(int teeth) : ISpriteDrawing
    {
        public (float grey, float alpha) Sample(float x, float y, float px)
        {
            float a = MathF.Atan2(y, x), r = Len(x, y);
            float rim = 0.76f + 0.16f * Math.Clamp(MathF.Cos(a * teeth) * 2.5f, -1f, 1f);
            // The distance along the radius is stretched at the teeth's sides; scale it back a little.
            float body = (r - rim) * 0.7f;
            return (1f, Fill(MathF.Max(body, 0.3f - r), px));
        }
    }

    sealed class SwitchDrawing(Func<float, float, float> distance, bool crossedOut) : ISpriteDrawing
    {
        public (float grey, float alpha) Sample(float x, float y, float px)
        {
            float d = distance(x, y);
            if (!crossedOut) return (1f, Fill(d, px));
            // A slash from the top left to the bottom right, with a clear gap around it so both read.
            float slash = Segment(x, y, -0.78f, 0.78f, 0.78f, -0.78f) - 0.09f;
            float shape = MathF.Max(d, -(slash - 0.09f));
            return (1f, Fill(MathF.Min(shape, slash), px));
        }
    }

    sealed class CoinDrawing : ISpriteDrawing
    {
        public static readonly CoinDrawing Shared = new();

        public (float grey, float alpha) Sample(float x, float y, float px)
        {
            float r = Len(x, y);
            float a = Fill(r - (1f - px), px);
            float ring = Fill(MathF.Abs(r - 0.8f) - 0.05f, px);
            // A star reads as a coin at badge size; a bar through a ring read as a letter.
            float mark = Fill(Star5(x, y + 0.03f, 0.52f, 0.45f) - 0.03f, px);
            float grey = (0.9f + 0.1f * y) * (1f - 0.28f * MathF.Max(ring, mark));
            return (grey, a);
        }
    }

    sealed class StarDrawing : ISpriteDrawing
    {
        public static readonly StarDrawing Shared = new();

        public (float grey, float alpha) Sample(float x, float y, float px)
        {
            float d = Star5(x, y + 0.06f, 0.86f, 0.47f) - 0.1f;
            float a = Fill(d, px);
            // A soft inner bevel: the rim a shade darker, the upper half brighter.
            float rim = Fill(-d - 0.12f, px);
            float grey = (0.8f + 0.2f * rim) * (0.92f + 0.08f * y);
            return (grey, a);
        }
    }

    sealed class LockDrawing : ISpriteDrawing
    {
        public static readonly LockDrawing Shared = new();

        public (float grey, float alpha) Sample(float x, float y, float px)
        {
            float body = RoundBox(x, y + 0.28f, 0.62f, 0.5f, 0.14f);
            float arc = MathF.Abs(Len(x, MathF.Max(y - 0.2f, 0f) ) - 0.38f) - 0.1f;
            float shackle = y > -0.2f ? arc : 1f;
            float hole = MathF.Min(Len(x, y + 0.18f) - 0.12f, RoundBox(x, y + 0.4f, 0.05f, 0.16f, 0.03f));
            float shape = MathF.Max(MathF.Min(body, shackle), -hole);
            return (1f, Fill(shape, px));
        }
    }

    sealed class ClockDrawing(float t) : ISpriteDrawing
    {
        public (float grey, float alpha) Sample(float x, float y, float px)
        {
            float r = Len(x, y);
            float a = Fill(r - (1f - px), px);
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
    }

    static float SpeakerDistance(float x, float y)
    {
        float box = RoundBox(x + 0.6f, y, 0.17f, 0.24f, 0.05f);
        float cone = MathF.Max(MathF.Max(-(x + 0.5f), x - 0.02f), MathF.Abs(y) - (0.24f + (x + 0.5f) * 0.9f));
        float r = Len(x - 0.02f, y);
        float open = MathF.Abs(y) - (x - 0.02f) * 1.2f;
        float w1 = MathF.Max(MathF.Max(MathF.Abs(r - 0.4f) - 0.07f, open), -(x - 0.1f));
        float w2 = MathF.Max(MathF.Max(MathF.Abs(r - 0.7f) - 0.07f, open), -(x - 0.1f));
        return MathF.Min(MathF.Min(box, cone), MathF.Min(w1, w2));
    }

    static float VibrationDistance(float x, float y)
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
}
