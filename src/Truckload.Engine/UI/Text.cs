namespace Truckload.Engine;

/// <summary>
/// A text label. The layout breaks it into <see cref="lines"/> each frame it changes, with the metrics of
/// <see cref="UISystem.textMeasurer"/>; the desktop draws those lines with an optional outline.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Outline around the glyphs, in overlay units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    // Overflow by default: a label a little shorter than its font must still show.
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;

    [NonSerialized] List<TextLine>? _lines;
    [NonSerialized] string? _laidText;
    [NonSerialized] int _laidSize = -1;
    [NonSerialized] FontStyle _laidStyle;
    [NonSerialized] TextAnchor _laidAlign;
    [NonSerialized] HorizontalWrapMode _laidH;
    [NonSerialized] VerticalWrapMode _laidV;
    [NonSerialized] float _laidSpacing;
    [NonSerialized] Rect _laidRect;
    [NonSerialized] ITextMeasurer? _laidMeasurer;
    [NonSerialized] float _lineHeight;

    public string text { get => _text; set => _text = value ?? ""; }

    public bool bold
    {
        get => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        set => fontStyle = value
            ? (fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Bold)
            : (fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic ? FontStyle.Italic : FontStyle.Normal);
    }

    /// <summary>The lines as of the last layout (the start of the next frame sees this frame's changes).</summary>
    public ReadOnlySpan<TextLine> lines => _lines is null ? default : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);

    /// <summary>Distance between baselines as laid out, in overlay units.</summary>
    public float lineHeight => _lineHeight;

    ITextMeasurer measurer => (_gameObject?.world_ ?? World.CurrentOrNull)?.ui.textMeasurer ?? HeadlessTextMeasurer.Instance;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float preferredWidth
    {
        get
        {
            var m = measurer;
            float best = 0f;
            var s = _text.AsSpan();
            while (true)
            {
                int nl = s.IndexOf('\n');
                var line = nl < 0 ? s : s[..nl];
                best = MathF.Max(best, m.MeasureWidth(line, fontSize, fontStyle));
                if (nl < 0) return best;
                s = s[(nl + 1)..];
            }
        }
    }

    /// <summary>Height of all lines as wrapped in the current rectangle.</summary>
    public float preferredHeight
    {
        get
        {
            LayoutLines(rectTransform.rect, measurer, VerticalWrapMode.Overflow);
            float h = _lines!.Count * _lineHeight;
            _laidText = null; // the truncating layout of the frame is redone
            return h;
        }
    }

    internal void LayoutLines(Rect r, ITextMeasurer m) => LayoutLines(r, m, verticalOverflow);

    void LayoutLines(Rect r, ITextMeasurer m, VerticalWrapMode vertical)
    {
        if (ReferenceEquals(_laidText, _text) && _laidSize == fontSize && _laidStyle == fontStyle && _laidAlign == alignment
            && _laidH == horizontalOverflow && _laidV == vertical && _laidSpacing == lineSpacing && _laidRect.Equals(r)
            && ReferenceEquals(_laidMeasurer, m))
            return;
        _laidText = _text; _laidSize = fontSize; _laidStyle = fontStyle; _laidAlign = alignment;
        _laidH = horizontalOverflow; _laidV = vertical; _laidSpacing = lineSpacing; _laidRect = r; _laidMeasurer = m;

        var lines = _lines ??= new List<TextLine>(2);
        lines.Clear();
        float size = fontSize;
        _lineHeight = m.LineHeight(size, fontStyle) * lineSpacing;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap && r.width > 0f;
        var s = _text.AsSpan();
        int at = 0;
        while (at <= s.Length)
        {
            int nl = s[at..].IndexOf('\n');
            int end = nl < 0 ? s.Length : at + nl;
            BreakParagraph(s, at, end, wrap ? r.width : float.PositiveInfinity, m, lines);
            if (nl < 0) break;
            at = end + 1;
        }

        int count = lines.Count;
        if (vertical == VerticalWrapMode.Truncate && _lineHeight > 0f)
        {
            int fit = (int)MathF.Floor(r.height / _lineHeight + 1e-4f);
            if (fit < count) { lines.RemoveRange(Math.Max(0, fit), count - Math.Max(0, fit)); count = lines.Count; }
        }

        // Place the lines as a block by the alignment.
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float block = count * _lineHeight;
        float top = row switch { 0 => r.yMax, 1 => r.center.y + block * 0.5f, _ => r.yMin + block };
        for (int i = 0; i < count; i++)
        {
            var l = lines[i];
            float x = col switch { 0 => r.xMin, 1 => r.center.x - l.width * 0.5f, _ => r.xMax - l.width };
            lines[i] = new TextLine(l.start, l.length, l.width, new Vector2(x, top - (i + 1) * _lineHeight));
        }
    }

    /// <summary>Greedy breaking at spaces; a word longer than the width gets a line of its own.</summary>
    void BreakParagraph(ReadOnlySpan<char> s, int from, int to, float width, ITextMeasurer m, List<TextLine> lines)
    {
        if (from >= to) { lines.Add(new TextLine(from, 0, 0f, default)); return; }
        int lineStart = from;
        while (lineStart < to)
        {
            float full = m.MeasureWidth(s[lineStart..to], fontSize, fontStyle);
            if (full <= width) { lines.Add(new TextLine(lineStart, to - lineStart, full, default)); return; }
            int lastFit = -1;
            float lastFitWidth = 0f;
            for (int i = lineStart + 1; i <= to; i++)
            {
                if (i < to && s[i] != ' ') continue;
                float w = m.MeasureWidth(s[lineStart..i], fontSize, fontStyle);
                if (w > width) break;
                lastFit = i; lastFitWidth = w;
            }
            if (lastFit < 0)
            {
                // No break fits: the first word alone.
                int i = lineStart + 1;
                while (i < to && s[i] != ' ') i++;
                lastFit = i;
                lastFitWidth = m.MeasureWidth(s[lineStart..i], fontSize, fontStyle);
            }
            lines.Add(new TextLine(lineStart, lastFit - lineStart, lastFitWidth, default));
            lineStart = lastFit;
            while (lineStart < to && s[lineStart] == ' ') lineStart++;
        }
    }
}
