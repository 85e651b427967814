using Truckload.Engine;
using Truckload.Game.UI.SharedUI;

namespace Truckload.Game.UI;

/// <summary>
/// Fades in what an expandable element shows only when open (the overlay does not clip to the growing
/// card), and turns its arrow from pointing down to pointing up.
/// </summary>
public sealed class ExpandReveal : Behaviour
{
    public ExpandController expander = null!;
    public CanvasGroup details = null!;
    public RectTransform? arrow;

    protected override void LateUpdate()
    {
        float t = expander.dt;
        // The details wait until the card is most of the way open, so they never spill over its edge.
        details.alpha = Mathf.Clamp01((t - 0.7f) / 0.3f);
        if (arrow) arrow!.localRotation = Quaternion.Euler(0f, 0f, 180f * (1f - t));
    }
}
