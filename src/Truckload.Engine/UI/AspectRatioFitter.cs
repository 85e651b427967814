namespace Truckload.Engine;

/// <summary>
/// Keeps its rectangle at <see cref="aspectRatio"/> (width / height) while enabled, applied by the layout each
/// frame by changing the rectangle's size (and, when fitting the parent, its anchors).
/// </summary>
public sealed class AspectRatioFitter : Behaviour
{
    public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

    public AspectMode aspectMode = AspectMode.None;
    float _aspectRatio = 1f;

    public float aspectRatio { get => _aspectRatio; set => _aspectRatio = MathF.Max(0.001f, float.IsNaN(value) ? 1f : value); }

    internal void Apply(RectTransform rt, Vector2 parentSize)
    {
        float ratio = _aspectRatio;
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
            {
                float w = rt.SizeIn(parentSize).x;
                var sd = rt._sizeDelta;
                sd.y = w / ratio - parentSize.y * (rt._anchorMax.y - rt._anchorMin.y);
                rt._sizeDelta = sd;
                break;
            }
            case AspectMode.HeightControlsWidth:
            {
                float h = rt.SizeIn(parentSize).y;
                var sd = rt._sizeDelta;
                sd.x = h * ratio - parentSize.x * (rt._anchorMax.x - rt._anchorMin.x);
                rt._sizeDelta = sd;
                break;
            }
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                rt._anchorMin = Vector2.zero;
                rt._anchorMax = Vector2.one;
                rt._anchoredPosition = Vector2.zero;
                var sd = Vector2.zero;
                bool wide = parentSize.y * ratio < parentSize.x;
                // Fit: the limiting side is the one the other would overflow; envelope: the opposite.
                if (wide ^ (aspectMode == AspectMode.FitInParent)) sd.y = parentSize.x / ratio - parentSize.y;
                else sd.x = parentSize.y * ratio - parentSize.x;
                rt._sizeDelta = sd;
                break;
            }
        }
    }
}
