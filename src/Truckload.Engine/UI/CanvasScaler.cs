namespace Truckload.Engine;

/// <summary>
/// Sets the scale of the canvas on its object. <see cref="ScaleMode.ScaleWithScreenSize"/> matches the shorter
/// side of the screen to the shorter side of <see cref="ReferenceResolution"/>, so a layout made for a portrait
/// phone keeps its proportions on a landscape window too.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode UiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1080f, 1920f);
    /// <summary>The scale with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    internal float ScaleFor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        float reference = MathF.Min(ReferenceResolution.X, ReferenceResolution.Y);
        if (!(reference > 0f)) return 1f;
        return MathF.Min(screen.X, screen.Y) / reference;
    }
}
