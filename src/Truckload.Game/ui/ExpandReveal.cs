using Truckload.Engine;
using Truckload.Game.UI.SharedUI;

namespace Truckload.Game.UI;

/// <summary>
/// Fades in what an expandable element shows only when open (the overlay does not clip to the growing
/// card), and turns its arrow from pointing down to pointing up.
/// </summary>
public sealed class ExpandReveal : Behaviour
{
    public ExpandController Expander = null!;
    public CanvasGroup Details = null!;
    public RectTransform? Arrow;

    protected override void LateUpdate()
    {
        float t = Expander.Dt;
        // The details wait until the card is most of the way open, so they never spill over its edge.
        Details.Alpha = Mathf.Clamp01((t - 0.7f) / 0.3f);
        if (Arrow) Arrow!.LocalRotation = Quaternion.Euler(0f, 0f, 180f * (1f - t));
    }
}
