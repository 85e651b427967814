using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// A bold TTF font at a few atlas sizes; text is drawn from the smallest atlas at least as large as asked, so it
/// stays crisp from small labels to big numbers. Atlases are filtered bilinearly (at most 2x shrunk). An atlas can
/// silently lose glyphs at some sizes (zero-width rectangles), so each one is checked and rebuilt a pixel larger.
/// Without the font file, raylib's built-in font is used.
/// </summary>
public sealed class FontSet : IDisposable
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    static readonly int[] AtlasSizes = [24, 48, 96, 160];

    readonly List<(int size, Font font)> fonts = new();
    byte[] utf8 = new byte[256];

    public string? path { get; }
    public bool usingFallback => path is null;

    public FontSet(TextWriter warnings)
    {
        path = Find();
        if (path is null)
        {
            warnings.WriteLine("warning: no TrueType font found (install fonts-dejavu-core); using the built-in font");
            return;
        }
        int[] codepoints = Codepoints();
        foreach (int size in AtlasSizes)
        {
            Font? f = LoadChecked(path, size, codepoints);
            if (f is Font font) fonts.Add((size, font));
        }
        if (fonts.Count == 0)
        {
            warnings.WriteLine($"warning: could not load {path}; using the built-in font");
            path = null;
        }
    }

    static string? Find()
    {
        string? env = Environment.GetEnvironmentVariable("TRUCKLOAD_FONT");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        foreach (var c in Candidates) if (File.Exists(c)) return c;
        return null;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x00D7]);
        return list.ToArray();
    }

    static unsafe Font? LoadChecked(string file, int size, int[] codepoints)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int s = size + attempt;
            Font f = Raylib.LoadFontEx(file, s, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(f)) return null;
            bool complete = true;
            for (int i = 0; i < f.GlyphCount; i++)
            {
                int cp = f.Glyphs[i].Value;
                if (cp > 32 && cp != 160 && f.Recs[i].Width <= 0) { complete = false; break; }
            }
            if (complete)
            {
                // Each glyph also keeps a copy of its pixels for drawing into images on the CPU; text is only
                // drawn from the atlas, so they go (a few MB at the large sizes).
                for (int i = 0; i < f.GlyphCount; i++)
                {
                    Raylib.UnloadImage(f.Glyphs[i].Image);
                    f.Glyphs[i].Image = default;
                }
                // Text is drawn from the smallest atlas at least its size, never shrunk by more than 2x
                // above the smallest atlas: bilinear is enough, and mipmaps would cost the start-up.
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return f;
            }
            Raylib.UnloadFont(f);
        }
        return null;
    }

    Font Pick(float size)
    {
        if (fonts.Count == 0) return Raylib.GetFontDefault();
        for (int i = 0; i < fonts.Count; i++) if (fonts[i].size >= size) return fonts[i].font;
        return fonts[^1].font;
    }

    static float Spacing(float size) => size * 0.02f;

    /// <summary>Size in window units of one line of text.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return new Vector2(0, size);
        fixed (byte* p = EnsureEncoded(text))
            return Raylib.MeasureTextEx(Pick(size), (sbyte*)p, size, Spacing(size));
    }

    byte[] EnsureEncoded(ReadOnlySpan<char> text)
    {
        int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < n) utf8 = new byte[Math.Max(n, utf8.Length * 2)];
        int len = Encoding.UTF8.GetBytes(text, utf8);
        utf8[len] = 0;
        return utf8;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (window units).</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color, float rotation = 0f)
    {
        if (text.Length == 0) return;
        fixed (byte* p = EnsureEncoded(text))
        {
            if (rotation == 0f)
                Raylib.DrawTextEx(Pick(size), (sbyte*)p, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), color);
            else
                Raylib.DrawTextPro(Pick(size), (sbyte*)p, topLeft, Vector2.Zero, rotation, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        foreach (var (_, f) in fonts) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
