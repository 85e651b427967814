using Raylib_cs;
using Truckload.Desktop.Rendering;
using Xunit;

namespace Truckload.Desktop.Tests;

/// <summary>Baked icons are drawn at twice their size, read back bottom-up and halved on the CPU.</summary>
public class IconHalvingTests
{
    static Image Make(int w, int h, Func<int, int, Color> pixel)
    {
        var img = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) Raylib.ImageDrawPixel(ref img, x, y, pixel(x, y));
        return img;
    }

    static Color At(Image img, int x, int y) => Raylib.GetImageColor(img, x, y);

    [Fact]
    public void Halves_turns_the_picture_upright_and_weights_colour_by_coverage()
    {
        // 4x4 read-back (row 0 is the picture's bottom): the bottom half red, the top-left block half covered
        // by opaque blue beside clear black, the top-right block clear.
        var src = Make(4, 4, (x, y) => y < 2 ? new Color(255, 0, 0, 255)
            : x == 0 ? new Color(0, 0, 255, 255)
            : new Color(0, 0, 0, 0));
        var half = IconBaker.Halved(src);
        try
        {
            Assert.Equal((2, 2), (half.Width, half.Height));
            // Top row of the result is the picture's top.
            var edge = At(half, 0, 0);
            Assert.Equal(new Color(0, 0, 255, 128), edge);
            Assert.Equal(new Color(0, 0, 0, 0), At(half, 1, 0));
            Assert.Equal(new Color(255, 0, 0, 255), At(half, 0, 1));
            Assert.Equal(new Color(255, 0, 0, 255), At(half, 1, 1));
        }
        finally
        {
            Raylib.UnloadImage(src);
            Raylib.UnloadImage(half);
        }
    }
}
