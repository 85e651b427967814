using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>
/// Window coordinates (raylib: origin top-left, y down, logical units) to the engine's screen pixels
/// (framebuffer pixels, origin lower-left, y up). On a high-DPI display the framebuffer is larger than the
/// logical window, so positions scale by the ratio of the two.
/// </summary>
public readonly record struct ScreenMapping(int WindowWidth, int WindowHeight, int RenderWidth, int RenderHeight)
{
    public float ScaleX => WindowWidth > 0 ? RenderWidth / (float)WindowWidth : 1f;
    public float ScaleY => WindowHeight > 0 ? RenderHeight / (float)WindowHeight : 1f;

    public Vector2 WindowToScreen(float x, float y) => new(x * ScaleX, RenderHeight - y * ScaleY);

    /// <summary>Engine screen pixels back to window coordinates, for drawing the overlay.</summary>
    public System.Numerics.Vector2 ScreenToWindow(Vector2 p) => new(p.X / ScaleX, (RenderHeight - p.Y) / ScaleY);
}
