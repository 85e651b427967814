namespace Truckload.Engine;

/// <summary>
/// Font metrics for laying out texts. The desktop sets its own (real font) on <see cref="UISystem.TextMeasurer"/>;
/// headless runs use <see cref="HeadlessTextMeasurer"/>. Sizes are in the text's own units.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);
    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(float fontSize, FontStyle style);
}
