using Raylib_cs;
using Truckload.Desktop.Rendering;
using Xunit;

namespace Truckload.Desktop.Tests;

/// <summary>
/// Font atlases are kept as their alpha alone (one byte a pixel) and read as white through a swizzle; without
/// swizzles they are expanded back to raylib's grey-and-alpha pairs. Both conversions must keep every alpha.
/// </summary>
public class FontAtlasFormatTests
{
    // A glyph edge: clear, the faintest coverage, half, nearly full and full.
    static readonly byte[] Alphas = [0, 1, 128, 254, 255];

    static Image GreyAlphaAtlas(int width)
    {
        int height = Alphas.Length / width;
        var img = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 255));
        for (int i = 0; i < Alphas.Length; i++) Raylib.ImageDrawPixel(ref img, i % width, i / width, new Color(255, 255, 255, (int)Alphas[i]));
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        return img;
    }

    [Theory]
    [InlineData(5)] // one row
    [InlineData(1)] // one column: rows follow each other without padding
    public void Alpha_only_keeps_each_pixels_coverage_and_the_way_back_restores_white(int width)
    {
        var alpha = FontSet.AlphaOnly(GreyAlphaAtlas(width));
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, alpha.Format);
            Assert.Equal((width, Alphas.Length / width), (alpha.Width, alpha.Height));
            // A one-channel image reads back as that value in every colour channel.
            for (int i = 0; i < Alphas.Length; i++) Assert.Equal(Alphas[i], Raylib.GetImageColor(alpha, i % width, i / width).R);
        }
        catch
        {
            Raylib.UnloadImage(alpha);
            throw;
        }

        var pair = FontSet.GreyAndAlpha(alpha);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, pair.Format);
            for (int i = 0; i < Alphas.Length; i++)
                Assert.Equal(new Color(255, 255, 255, (int)Alphas[i]), Raylib.GetImageColor(pair, i % width, i / width));
        }
        finally
        {
            Raylib.UnloadImage(pair);
        }
    }
}
