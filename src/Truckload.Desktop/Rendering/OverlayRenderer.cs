using Raylib_cs;
using Truckload.Desktop.Platform;
using Truckload.Engine;
using EngineColor = Truckload.Engine.Color;
using EngineImage = Truckload.Engine.Image;
using EngineVector2 = Truckload.Engine.Vector2;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// Draws the UI's draw list over the picture, back to front: images (simple, nine-sliced, filled horizontally,
/// vertically or radially) as textured quads and fans in any rotation and scale, and texts line by line with
/// the real font. Engine screen pixels (lower-left origin) become window units through the mapping.
/// </summary>
public sealed class OverlayRenderer
{
    readonly SpriteTextures sprites;
    readonly FontSet fonts;
    readonly EngineVector2[] fan = new EngineVector2[ImageFill.MaxRadialPoints];
    ScreenMapping map;

    public OverlayRenderer(SpriteTextures sprites, FontSet fonts)
    {
        this.sprites = sprites;
        this.fonts = fonts;
    }

    public void Draw(ReadOnlySpan<UIDrawItem> items, ScreenMapping mapping)
    {
        map = mapping;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Color.A <= 0.002f) continue;
            if (it.Image is EngineImage img) DrawImage(in it, img);
            else if (it.Text is Text txt) DrawText(in it, txt);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawImage(in UIDrawItem it, EngineImage img)
    {
        uint tex = sprites.White.Id;
        if (img.Sprite is Sprite s)
        {
            if (!sprites.TryGet(s, out var t)) return;
            tex = t.Id;
        }
        var c = RaylibMath.ToRaylib(it.Color);
        if (img.Type == EngineImage.ImageType.Filled)
        {
            float amount = it.FillAmount;
            if (amount <= 0f) return;
            if (img.FillMethod == EngineImage.FillKind.Radial360)
            {
                int n = ImageFill.RadialPolygon(img.FillOrigin, img.FillClockwise, amount, fan);
                // Each slice of the fan is a quad with its last corner doubled: starting a triangle batch would
                // reset the batch's texture to the default one.
                Rlgl.SetTexture(tex);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (int k = 1; k + 1 < n; k++)
                {
                    Vertex(in it, fan[0]);
                    Vertex(in it, fan[k]);
                    Vertex(in it, fan[k + 1]);
                    Vertex(in it, fan[k + 1]);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
                return;
            }
            var b = ImageFill.LinearBounds(img.FillMethod, img.FillOrigin, amount);
            Quad(in it, tex, c, b.XMin, b.YMin, b.XMax, b.YMax, b.XMin, b.YMin, b.XMax, b.YMax);
            return;
        }
        if (img.Type == EngineImage.ImageType.Sliced && img.Sprite is Sprite sp && sp.HasBorder)
        {
            DrawSliced(in it, img, sp, tex, c);
            return;
        }
        Quad(in it, tex, c, 0, 0, 1, 1, 0, 0, 1, 1);
    }

    /// <summary>Nine patches: corners keep their size, edges stretch one way, the middle both.</summary>
    void DrawSliced(in UIDrawItem it, EngineImage img, Sprite sp, uint tex, Raylib_cs.Color c)
    {
        var r = it.DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // Border pixels in the rectangle's local units: 100 pixels per unit is one unit per pixel.
        float k = 100f / sp.PixelsPerUnit / MathF.Max(0.01f, img.PixelsPerUnitMultiplier);
        float l = sp.Border.X * k, bo = sp.Border.Y * k, ri = sp.Border.Z * k, t = sp.Border.W * k;
        // Borders that do not fit shrink together, as a too-small panel still reads as rounded.
        float fx = l + ri > r.Width ? r.Width / (l + ri) : 1f, fy = bo + t > r.Height ? r.Height / (bo + t) : 1f;
        l *= fx; ri *= fx; bo *= fy; t *= fy;
        Span<float> xs = [0, l / r.Width, 1 - ri / r.Width, 1];
        Span<float> ys = [0, bo / r.Height, 1 - t / r.Height, 1];
        Span<float> us = [0, sp.Border.X / sp.Width, 1 - sp.Border.Z / sp.Width, 1];
        Span<float> vs = [0, sp.Border.Y / sp.Height, 1 - sp.Border.W / sp.Height, 1];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(in it, tex, c, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
    }

    /// <summary>A part of the draw rectangle (0..1 coordinates) with texture coordinates (0..1, v up).</summary>
    void Quad(in UIDrawItem it, uint tex, Raylib_cs.Color c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(in it, x0, y0, u0, v0);
        Corner(in it, x0, y1, u0, v1);
        Corner(in it, x1, y1, u1, v1);
        Corner(in it, x1, y0, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Corner(in UIDrawItem it, float x, float y, float u, float v)
    {
        var w = map.ScreenToWindow(it.NormalizedToScreen(new EngineVector2(x, y)));
        // Texture rows run top-down; the overlay's v runs bottom-up.
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    void Vertex(in UIDrawItem it, EngineVector2 uv) => Corner(in it, uv.X, uv.Y, uv.X, uv.Y);

    void DrawText(in UIDrawItem it, Text txt)
    {
        var lines = txt.Lines;
        if (lines.Length == 0) return;
        string s = txt.Content;
        float pxPerUnit = it.Scale.Y / map.ScaleY;
        float size = txt.FontSize * pxPerUnit;
        if (size < 1f) return;
        float lineHeight = txt.LineHeight > 0 ? txt.LineHeight : txt.FontSize * FontMeasurer.LineFactor;
        float rotation = -it.Rotation;
        var c = RaylibMath.ToRaylib(it.Color);
        var oc = RaylibMath.ToRaylib(txt.OutlineColor.WithAlpha(txt.OutlineColor.A * it.Color.A));
        float outline = txt.OutlineWidth * pxPerUnit;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length <= 0 || line.Start + line.Length > s.Length) continue;
            var span = s.AsSpan(line.Start, line.Length);
            // The glyphs sit centred in the line's box; its top-left corner is the drawing origin.
            float pad = (lineHeight - txt.FontSize) * 0.5f;
            var topLeft = map.ScreenToWindow(it.LocalToScreen(new EngineVector2(line.Position.X, line.Position.Y + lineHeight - pad)));
            if (outline > 0.5f)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    fonts.Draw(span, topLeft + new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, oc, rotation);
                }
            }
            fonts.Draw(span, topLeft, size, c, rotation);
        }
    }
}
