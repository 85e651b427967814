namespace Truckload.Engine;

/// <summary>
/// Keeps its rectangle at <see cref="AspectRatio"/> (width / height) while enabled, applied by the layout each
/// frame by changing the rectangle's size (and, when fitting the parent, its anchors).
/// </summary>
public sealed class AspectRatioFitter : Behaviour
{
    public enum FitMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    public FitMode AspectMode = FitMode.None;
    float _aspectRatio = 1f;

    public float AspectRatio { get => _aspectRatio; set => _aspectRatio = MathF.Max(0.001f, float.IsNaN(value) ? 1f : value); }

    internal void Apply(RectTransform rt, Vector2 parentSize)
    {
        float ratio = _aspectRatio;
        switch (AspectMode)
        {
            case FitMode.WidthControlsHeight:
            {
                float w = rt.SizeIn(parentSize).X;
                var sd = rt._sizeDelta;
                sd.Y = w / ratio - parentSize.Y * (rt._anchorMax.Y - rt._anchorMin.Y);
                rt._sizeDelta = sd;
                break;
            }
            case FitMode.HeightControlsWidth:
            {
                float h = rt.SizeIn(parentSize).Y;
                var sd = rt._sizeDelta;
                sd.X = h * ratio - parentSize.X * (rt._anchorMax.X - rt._anchorMin.X);
                rt._sizeDelta = sd;
                break;
            }
            case FitMode.FitInParent:
            case FitMode.EnvelopeParent:
            {
                rt._anchorMin = Vector2.Zero;
                rt._anchorMax = Vector2.One;
                rt._anchoredPosition = Vector2.Zero;
                var sd = Vector2.Zero;
                bool wide = parentSize.Y * ratio < parentSize.X;
                // Fit: the limiting side is the one the other would overflow; envelope: the opposite.
                if (wide ^ (AspectMode == FitMode.FitInParent)) sd.Y = parentSize.X / ratio - parentSize.Y;
                else sd.X = parentSize.Y * ratio - parentSize.X;
                rt._sizeDelta = sd;
                break;
            }
        }
    }
}
