using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>
/// Text contrast as the web's readability rule measures it: relative luminance of the two colours, (L1 + 0.05) / (L2 + 0.05).
/// The HUD's see-through backs are blended over the picture in screen colour space, as the window draws them.
/// </summary>
public static class HudContrast
{
    /// <summary>The least contrast that HUD text keeps against what is behind it.</summary>
    public const float Readable = 4.5f;

    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> drawn at <paramref name="alpha"/> over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, float alpha, Color under) => new(
        top.R * alpha + under.R * (1f - alpha),
        top.G * alpha + under.G * (1f - alpha),
        top.B * alpha + under.B * (1f - alpha), 1f);

    /// <summary>
    /// The least alpha of a back of colour <paramref name="back"/> at which solid <paramref name="text"/> on it
    /// keeps <paramref name="ratio"/> whatever lies behind (the worst of a white and a black picture); 1 when
    /// even a solid back falls short.
    /// </summary>
    public static float LeastAlpha(Color text, Color back, float ratio = Readable)
    {
        float lo = 0f, hi = 1f;
        if (Worst(text, back, hi) < ratio) return 1f;
        for (int i = 0; i < 24; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Worst(text, back, mid) >= ratio) hi = mid; else lo = mid;
        }
        return hi;
    }

    /// <summary>The text's contrast against the back at <paramref name="alpha"/> over the worse of white and black.</summary>
    public static float Worst(Color text, Color back, float alpha) =>
        MathF.Min(Ratio(text, Over(back, alpha, Color.White)), Ratio(text, Over(back, alpha, Color.Black)));
}
