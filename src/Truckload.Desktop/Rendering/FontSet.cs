using System.Numerics;
using System.Text;
using Raylib_cs;
using Truckload.Desktop.Platform;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// A bold TTF font at a few atlas sizes; text is drawn from the smallest atlas at least as large as asked, so it
/// stays crisp from small labels to big numbers. Atlases are filtered bilinearly (at most 2x shrunk). An atlas can
/// silently lose glyphs at some sizes (zero-width rectangles), so each one is checked and rebuilt a pixel larger.
/// The atlases are rasterised on a worker thread while the window opens (<see cref="StartLoading"/>).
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

    static readonly int[] AtlasSizes = [24, 48, 96];
    // Only big windows draw text this large: its atlas (8 MiB of pixels) is made the first time such text is asked for.
    static readonly int[] LargeSizes = [160];

    readonly List<(int size, Font font)> fonts = new();
    // Large atlases not made yet are made from the font file, read again then (not kept in memory meanwhile).
    int nextLarge;
    byte[] utf8 = new byte[256];

    public string? Path { get; }
    public bool UsingFallback => Path is null;

    /// <summary>Atlases rasterised on a worker thread (no GL): the glyphs, their rectangles and the atlas picture.</summary>
    internal sealed unsafe class Raster
    {
        public int Size, Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    /// <summary>Fonts being rasterised while the window opens; <see cref="FontSet(TextWriter, Loading?)"/> takes them.</summary>
    public sealed class Loading(string? file = null)
    {
        internal readonly Task<(string? path, List<Raster> rasters)> task = Task.Run(() => Rasterise(file));
    }

    /// <summary>Starts rasterising the font's atlases on a worker thread; only the upload needs the window.</summary>
    /// <param name="file">The font file asked for (--font); null takes the first system font found.</param>
    public static Loading StartLoading(string? file = null) => new(file);

    /// <summary>The font at every atlas size, from <paramref name="loading"/> when given (else rasterised now).</summary>
    public unsafe FontSet(TextWriter warnings, Loading? loading = null)
    {
        var (found, rasters) = (loading ?? new Loading()).task.GetAwaiter().GetResult();
        Path = found;
        if (Path is null)
        {
            warnings.WriteLine("warning: no TrueType font found (install fonts-dejavu-core); using the built-in font");
            return;
        }
        foreach (var r in rasters) Upload(r);
        if (fonts.Count == 0)
        {
            warnings.WriteLine($"warning: could not load {Truckload.Engine.Quoted.Path(Path)}; using the built-in font");
            Path = null;
        }
    }

    unsafe void Upload(Raster r)
    {
        // One byte a pixel where GL can read it as the alpha of white; raylib's grey-and-alpha pair otherwise.
        bool swizzle = GlSwizzle.Available;
        Image atlas = swizzle ? r.Atlas : GreyAndAlpha(r.Atlas);
        var font = new Font
        {
            BaseSize = r.Size, GlyphCount = r.Count, GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas), Recs = r.Recs, Glyphs = r.Glyphs,
        };
        Raylib.UnloadImage(atlas);
        if (swizzle) GlSwizzle.AlphaFromRed(font.Texture.Id);
        // Text is drawn from the smallest atlas at least its size, never shrunk by more than 2x above the
        // smallest atlas: bilinear is enough, and mipmaps would cost the start-up.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts.Add((r.Size, font));
    }

    /// <summary>Makes the large atlases up to the one <paramref name="size"/> needs (on the drawing thread: it uploads).</summary>
    void MakeLarge(float size)
    {
        byte[] data;
        try { data = File.ReadAllBytes(Path!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            nextLarge = LargeSizes.Length; // the smaller atlases stretch instead
            return;
        }
        while (nextLarge < LargeSizes.Length && fonts[^1].size < size)
            if (RasteriseChecked(data, LargeSizes[nextLarge++], Codepoints()) is Raster r) Upload(r);
    }

    const int Padding = 4;

    static (string? path, List<Raster> rasters) Rasterise(string? asked)
    {
        var rasters = new List<Raster>();
        string? file = asked ?? Find();
        if (file is null) return (null, rasters);
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (IOException) { return (file, rasters); }
        catch (UnauthorizedAccessException) { return (file, rasters); }
        int[] codepoints = Codepoints();
        foreach (int size in AtlasSizes)
            if (RasteriseChecked(data, size, codepoints) is Raster r) rasters.Add(r);
        return (file, rasters);
    }

    static unsafe Raster? RasteriseChecked(byte[] data, int size, int[] codepoints)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int s = size + attempt;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(d, data.Length, s, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, s, Padding, 0);
            // The atlas has the pixels now; each glyph's own copy would only sit in memory.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            bool complete = recs != null && atlas.Data != null;
            for (int i = 0; complete && i < codepoints.Length; i++)
            {
                int cp = glyphs[i].Value;
                if (cp > 32 && cp != 160 && recs[i].Width <= 0) complete = false;
            }
            if (complete) return new Raster { Size = s, Count = codepoints.Length, Glyphs = glyphs, Recs = recs, Atlas = AlphaOnly(atlas) };
            // Some glyphs did not fit the atlas at this size: a pixel larger packs differently.
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
        }
        return null;
    }

    /// <summary>The atlas's alpha alone, one byte a pixel: raylib's atlas is grey and alpha, the grey always 255.</summary>
    internal static unsafe Image AlphaOnly(Image greyAlpha)
    {
        int n = greyAlpha.Width * greyAlpha.Height;
        var dst = (byte*)Raylib.MemAlloc((uint)n);
        var src = (byte*)greyAlpha.Data;
        for (int i = 0; i < n; i++) dst[i] = src[2 * i + 1];
        var alpha = new Image { Data = dst, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(greyAlpha);
        return alpha;
    }

    /// <summary>The other way: white with the one channel as alpha, for a GL without texture swizzles.</summary>
    internal static unsafe Image GreyAndAlpha(Image alpha)
    {
        int n = alpha.Width * alpha.Height;
        var dst = (byte*)Raylib.MemAlloc((uint)(2 * n));
        var src = (byte*)alpha.Data;
        for (int i = 0; i < n; i++) { dst[2 * i] = 255; dst[2 * i + 1] = src[i]; }
        var pair = new Image { Data = dst, Width = alpha.Width, Height = alpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Raylib.UnloadImage(alpha);
        return pair;
    }

    static string? Find()
    {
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

    /// <param name="drawing">Only drawing makes a large atlas: measuring (in layout units, often larger than the
    /// pixels drawn) takes the largest made, whose advances scale to within a pixel of a larger one's.</param>
    Font Pick(float size, bool drawing = false)
    {
        if (fonts.Count == 0) return Raylib.GetFontDefault();
        if (drawing && size > fonts[^1].size && nextLarge < LargeSizes.Length && Path is not null) MakeLarge(size);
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
                Raylib.DrawTextEx(Pick(size, drawing: true), (sbyte*)p, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), color);
            else
                Raylib.DrawTextPro(Pick(size, drawing: true), (sbyte*)p, topLeft, Vector2.Zero, rotation, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        foreach (var (_, f) in fonts) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
