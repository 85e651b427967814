namespace Truckload.Engine;

/// <summary>
/// A text label. The layout breaks it into <see cref="Lines"/> each frame it changes, with the metrics of
/// <see cref="UISystem.TextMeasurer"/>; the desktop draws those lines with an optional outline.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    public int FontSize = 40;
    public TextAnchor Alignment = TextAnchor.UpperLeft;
    public FontStyle FontStyle = FontStyle.Normal;
    /// <summary>Outline around the glyphs, in overlay units; 0 draws none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    // Overflow by default: a label a little shorter than its font must still show.
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Overflow;
    public float LineSpacing = 1f;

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

    public string Content { get => _text; set => _text = value ?? ""; }

    public bool Bold
    {
        get => FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        set => FontStyle = value
            ? (FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Bold)
            : (FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic ? FontStyle.Italic : FontStyle.Normal);
    }

    /// <summary>The lines as of the last layout (the start of the next frame sees this frame's changes).</summary>
    public ReadOnlySpan<TextLine> Lines => _lines is null ? default : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lines);

    /// <summary>Distance between baselines as laid out, in overlay units.</summary>
    public float LineHeight => _lineHeight;

    ITextMeasurer Measurer => (_gameObject?.world_ ?? World.CurrentOrNull)?.Ui.TextMeasurer ?? HeadlessTextMeasurer.Instance;

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            float best = 0f;
            var s = _text.AsSpan();
            while (true)
            {
                int nl = s.IndexOf('\n');
                var line = nl < 0 ? s : s[..nl];
                best = MathF.Max(best, m.MeasureWidth(line, FontSize, FontStyle));
                if (nl < 0) return best;
                s = s[(nl + 1)..];
            }
        }
    }

    /// <summary>Height of all lines as wrapped in the current rectangle.</summary>
    public float PreferredHeight
    {
        get
        {
            LayoutLines(RectTransform.Rect, Measurer, VerticalWrapMode.Overflow);
            float h = _lines!.Count * _lineHeight;
            _laidText = null; // the truncating layout of the frame is redone
            return h;
        }
    }

    internal void LayoutLines(Rect r, ITextMeasurer m) => LayoutLines(r, m, VerticalOverflow);

    void LayoutLines(Rect r, ITextMeasurer m, VerticalWrapMode vertical)
    {
        if (ReferenceEquals(_laidText, _text) && _laidSize == FontSize && _laidStyle == FontStyle && _laidAlign == Alignment
            && _laidH == HorizontalOverflow && _laidV == vertical && _laidSpacing == LineSpacing && _laidRect.Equals(r)
            && ReferenceEquals(_laidMeasurer, m))
            return;
        _laidText = _text; _laidSize = FontSize; _laidStyle = FontStyle; _laidAlign = Alignment;
        _laidH = HorizontalOverflow; _laidV = vertical; _laidSpacing = LineSpacing; _laidRect = r; _laidMeasurer = m;

        var lines = _lines ??= new List<TextLine>(2);
        lines.Clear();
        float size = FontSize;
        _lineHeight = m.LineHeight(size, FontStyle) * LineSpacing;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap && r.Width > 0f;
        var s = _text.AsSpan();
        int at = 0;
        while (at <= s.Length)
        {
            int nl = s[at..].IndexOf('\n');
            int end = nl < 0 ? s.Length : at + nl;
            BreakParagraph(s, at, end, wrap ? r.Width : float.PositiveInfinity, m, lines);
            if (nl < 0) break;
            at = end + 1;
        }

        int count = lines.Count;
        if (vertical == VerticalWrapMode.Truncate && _lineHeight > 0f)
        {
            int fit = (int)MathF.Floor(r.Height / _lineHeight + 1e-4f);
            if (fit < count) { lines.RemoveRange(Math.Max(0, fit), count - Math.Max(0, fit)); count = lines.Count; }
        }

        // Place the lines as a block by the alignment.
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float block = count * _lineHeight;
        float top = row switch { 0 => r.YMax, 1 => r.Center.Y + block * 0.5f, _ => r.YMin + block };
        for (int i = 0; i < count; i++)
        {
            var l = lines[i];
            float x = col switch { 0 => r.XMin, 1 => r.Center.X - l.Width * 0.5f, _ => r.XMax - l.Width };
            lines[i] = new TextLine(l.Start, l.Length, l.Width, new Vector2(x, top - (i + 1) * _lineHeight));
        }
    }

    /// <summary>Greedy breaking at spaces; a word longer than the width gets a line of its own.</summary>
    void BreakParagraph(ReadOnlySpan<char> s, int from, int to, float width, ITextMeasurer m, List<TextLine> lines)
    {
        if (from >= to) { lines.Add(new TextLine(from, 0, 0f, default)); return; }
        int lineStart = from;
        while (lineStart < to)
        {
            float full = m.MeasureWidth(s[lineStart..to], FontSize, FontStyle);
            if (full <= width) { lines.Add(new TextLine(lineStart, to - lineStart, full, default)); return; }
            int lastFit = -1;
            float lastFitWidth = 0f;
            for (int i = lineStart + 1; i <= to; i++)
            {
                if (i < to && s[i] != ' ') continue;
                float w = m.MeasureWidth(s[lineStart..i], FontSize, FontStyle);
                if (w > width) break;
                lastFit = i; lastFitWidth = w;
            }
            if (lastFit < 0)
            {
                // No break fits: the first word alone.
                int i = lineStart + 1;
                while (i < to && s[i] != ' ') i++;
                lastFit = i;
                lastFitWidth = m.MeasureWidth(s[lineStart..i], FontSize, FontStyle);
            }
            lines.Add(new TextLine(lineStart, lastFit - lineStart, lastFitWidth, default));
            lineStart = lastFit;
            while (lineStart < to && s[lineStart] == ' ') lineStart++;
        }
    }
}
