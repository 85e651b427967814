namespace Truckload.Engine;

/// <summary>
/// Metrics of a typical bold sans-serif face, estimated per character class, close enough to a real font that
/// wrapping and fitting behave the same way in headless runs.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        float em = 0f;
        foreach (char c in text) em += Advance(c);
        if (style is FontStyle.Bold or FontStyle.BoldAndItalic) em *= 1.06f;
        return em * fontSize;
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.2f;

    static float Advance(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or 'I' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.28f,
        'f' or 't' or 'r' or '(' or ')' or '-' => 0.36f,
        'm' or 'w' or 'M' or 'W' => 0.85f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.56f,
        _ => 0.55f,
    };
}
