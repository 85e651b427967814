namespace Truckload.Engine;

/// <summary>
/// Sets the scale of the canvas on its object. <see cref="ScaleMode.ScaleWithScreenSize"/> matches the shorter
/// side of the screen to the shorter side of <see cref="referenceResolution"/>, so a layout made for a portrait
/// phone keeps its proportions on a landscape window too.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080f, 1920f);
    /// <summary>The scale with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    internal float ScaleFor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        float reference = MathF.Min(referenceResolution.x, referenceResolution.y);
        if (!(reference > 0f)) return 1f;
        return MathF.Min(screen.x, screen.y) / reference;
    }
}
