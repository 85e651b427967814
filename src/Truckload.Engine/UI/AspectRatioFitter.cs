/*
 * Setting a new mode or ratio invalidates the UI layout, and Apply turns the two values into a
 * size delta that it hands to the rectangle's Drive. Two modes keep the anchors and derive one
 * side from the other; the two parent modes stretch the anchors and work from the parent's size
 * alone. With None, Apply leaves the rectangle untouched.
 */
namespace Truckload.Engine;

/// <summary>
/// Keeps its rectangle at <see cref="AspectRatio"/> (width / height) while enabled, applied by the layout each
/// frame by changing the rectangle's size (and, when fitting the parent, its anchors).
/// </summary>
public sealed class AspectRatioFitter : Behaviour
{
    public enum FitMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    FitMode _aspectMode = FitMode.None;
    float _aspectRatio = 1f;

    public FitMode AspectMode
    {
        get => _aspectMode;
        set { if (_aspectMode != value) { _aspectMode = value; _gameObject?.world_?.Ui.InvalidateLayout(); } }
    }

    public float AspectRatio
    {
        get => _aspectRatio;
        set
        {
            // NaN is replaced before the clamp because MathF.Max would pass it through; the floor
            // keeps the divisions by the ratio in Apply away from zero.
            float ratio = MathF.Max(0.001f, float.IsNaN(value) ? 1f : value);
            if (ratio != _aspectRatio) { _aspectRatio = ratio; _gameObject?.world_?.Ui.InvalidateLayout(); }
        }
    }

    internal void Apply(RectTransform rt, Vector2 parentSize)
    {
        float ratio = _aspectRatio;
        switch (_aspectMode)
        {
            case FitMode.WidthControlsHeight:
            {
                float w = rt.SizeIn(parentSize).X;
                var sd = rt._sizeDelta;
                // The size delta adds to the anchors' span, so that span is subtracted: width 200
                // at ratio 2 under a 300-high parent with full vertical anchors gives 100 - 300 =
                // -200.
                sd.Y = w / ratio - parentSize.Y * (rt._anchorMax.Y - rt._anchorMin.Y);
                rt.Drive(rt._anchorMin, rt._anchorMax, rt._pivot, rt._anchoredPosition, sd);
                break;
            }
            case FitMode.HeightControlsWidth:
            {
                float h = rt.SizeIn(parentSize).Y;
                var sd = rt._sizeDelta;
                sd.X = h * ratio - parentSize.X * (rt._anchorMax.X - rt._anchorMin.X);
                rt.Drive(rt._anchorMin, rt._anchorMax, rt._pivot, rt._anchoredPosition, sd);
                break;
            }
            case FitMode.FitInParent:
            case FitMode.EnvelopeParent:
            {
                var sd = Vector2.Zero;
                // For a 200x100 parent at ratio 1 this is true: fitting sets X to -100 (100x100),
                // enveloping sets Y to 100 (200x200).
                bool wide = parentSize.Y * ratio < parentSize.X;
                // Fit: the limiting side is the one the other would overflow; envelope: the opposite.
                if (wide ^ (_aspectMode == FitMode.FitInParent)) sd.Y = parentSize.X / ratio - parentSize.Y;
                else sd.X = parentSize.Y * ratio - parentSize.X;
                rt.Drive(Vector2.Zero, Vector2.One, rt._pivot, Vector2.Zero, sd);
                break;
            }
        }
    }
}
