namespace Truckload.Engine;

/// <summary>
/// Colour over 0..1: colour keys and alpha keys, each interpolated linearly and held flat beyond the
/// first and last key. No keys gives white (colour) and 1 (alpha). Keys are sorted by time when set.
/// Evaluate allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A two-key gradient from <paramref name="from"/> to <paramref name="to"/>, alpha included.</summary>
    public static Gradient Between(Color from, Color to) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    public GradientColorKey[] ColorKeys { get => (GradientColorKey[])_colorKeys.Clone(); set => SetKeys(value, _alphaKeys); }
    public GradientAlphaKey[] AlphaKeys { get => (GradientAlphaKey[])_alphaKeys.Clone(); set => SetKeys(_colorKeys, value); }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = (GradientColorKey[])(colorKeys ?? Array.Empty<GradientColorKey>()).Clone();
        _alphaKeys = (GradientAlphaKey[])(alphaKeys ?? Array.Empty<GradientAlphaKey>()).Clone();
        Array.Sort(_colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Color Evaluate(float time)
    {
        var k = _colorKeys;
        Color c;
        if (k.Length == 0) c = Color.White;
        else if (time <= k[0].Time) c = k[0].Color;
        else if (time >= k[^1].Time) c = k[^1].Color;
        else
        {
            int i = 1;
            while (k[i].Time < time) i++;
            var a = k[i - 1]; var b = k[i];
            float span = b.Time - a.Time;
            c = Color.Lerp(a.Color, b.Color, span > 0f ? (time - a.Time) / span : 1f);
        }
        var ak = _alphaKeys;
        float alpha;
        if (ak.Length == 0) alpha = 1f;
        else if (time <= ak[0].Time) alpha = ak[0].Alpha;
        else if (time >= ak[^1].Time) alpha = ak[^1].Alpha;
        else
        {
            int i = 1;
            while (ak[i].Time < time) i++;
            var a = ak[i - 1]; var b = ak[i];
            float span = b.Time - a.Time;
            alpha = Mathf.Lerp(a.Alpha, b.Alpha, span > 0f ? (time - a.Time) / span : 1f);
        }
        c.A = alpha;
        return c;
    }
}
