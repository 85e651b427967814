namespace Truckload.Engine;

/// <summary>
/// Sets the scale of the canvas on its object. <see cref="ScaleMode.ScaleWithScreenSize"/> matches the shorter
/// side of the screen to the shorter side of <see cref="ReferenceResolution"/>, so a layout made for a portrait
/// phone keeps its proportions on a landscape window too.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    Vector2 _referenceResolution = new(1080f, 1920f);
    float _scaleFactor = 1f;

    // A new setting rescales the whole overlay: every placement is checked again.
    public ScaleMode UiScaleMode { get => _uiScaleMode; set { _uiScaleMode = value; Changed(); } }
    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; Changed(); } }
    /// <summary>The scale with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get => _scaleFactor; set { _scaleFactor = value; Changed(); } }

    void Changed() => _gameObject?.world_?.Ui.InvalidateLayout();

    internal float ScaleFor(Vector2 screen)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        float reference = MathF.Min(_referenceResolution.X, _referenceResolution.Y);
        if (!(reference > 0f)) return 1f;
        return MathF.Min(screen.X, screen.Y) / reference;
    }
}
