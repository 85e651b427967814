using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>
/// Window coordinates (raylib: origin top-left, y down, logical units) to the engine's screen pixels
/// (framebuffer pixels, origin lower-left, y up). On a high-DPI display the framebuffer is larger than the
/// logical window, so positions scale by the ratio of the two.
/// </summary>
public readonly record struct ScreenMapping(int windowWidth, int windowHeight, int renderWidth, int renderHeight)
{
    public float scaleX => windowWidth > 0 ? renderWidth / (float)windowWidth : 1f;
    public float scaleY => windowHeight > 0 ? renderHeight / (float)windowHeight : 1f;

    public Vector2 WindowToScreen(float x, float y) => new(x * scaleX, renderHeight - y * scaleY);

    /// <summary>Engine screen pixels back to window coordinates, for drawing the overlay.</summary>
    public System.Numerics.Vector2 ScreenToWindow(Vector2 p) => new(p.x / scaleX, (renderHeight - p.y) / scaleY);
}
