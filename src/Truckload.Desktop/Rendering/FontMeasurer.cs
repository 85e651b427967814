using Truckload.Engine;

namespace Truckload.Desktop.Rendering;

/// <summary>The UI's text layout measured with the font that draws it, so lines wrap where they will be drawn.</summary>
public sealed class FontMeasurer : ITextMeasurer
{
    /// <summary>Baseline to baseline at line spacing 1, as a multiple of the font size.</summary>
    public const float LineFactor = 1.18f;
    readonly FontSet fonts;

    public FontMeasurer(FontSet fonts) { this.fonts = fonts; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) =>
        text.Length == 0 || fontSize <= 0 ? 0f : fonts.Measure(text, fontSize).X;

    public float LineHeight(float fontSize, FontStyle style) => fontSize * LineFactor;
}
