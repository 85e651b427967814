using Truckload.Desktop.Platform;

namespace Truckload.Desktop.Tests;

public class ScreenMappingTests
{
    [Theory]
    // window w, h, framebuffer w, h, window x, y -> screen x, y (origin lower-left, y up)
    [InlineData(540, 960, 540, 960, 0, 0, 0, 960)]
    [InlineData(540, 960, 540, 960, 540, 960, 540, 0)]
    [InlineData(540, 960, 540, 960, 270, 240, 270, 720)]
    [InlineData(540, 960, 1080, 1920, 270, 240, 540, 1440)]      // high-DPI: twice the pixels of the window
    [InlineData(1920, 1080, 1920, 1080, 100, 1000, 100, 80)]
    [InlineData(1280, 720, 1920, 1080, 640, 360, 960, 540)]      // 150 % scaling: the middle stays the middle
    public void Window_points_land_on_the_engine_screen(int ww, int wh, int rw, int rh, float x, float y, float sx, float sy)
    {
        var m = new ScreenMapping(ww, wh, rw, rh);
        var p = m.WindowToScreen(x, y);
        Assert.Equal(sx, p.X, 3);
        Assert.Equal(sy, p.Y, 3);
        // And back, which is how the overlay is drawn where the pointer hits it.
        var back = m.ScreenToWindow(p);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_of_size_zero_does_not_divide_by_zero()
    {
        var m = new ScreenMapping(0, 0, 0, 0);
        var p = m.WindowToScreen(10, 10);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
