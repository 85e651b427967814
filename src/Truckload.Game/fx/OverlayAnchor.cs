using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Keeps its object at the world point in front of the main camera that is seen at a screen element,
/// so a world effect can fly to something on the overlay and land on it as the camera moves.
/// </summary>
public sealed class OverlayAnchor : Behaviour
{
    public RectTransform Target = null!;
    /// <summary>Distance in front of the camera.</summary>
    public float Depth = 8f;

    // Only while the element is on screen: a hidden card has nothing to land on.
    protected override void LateUpdate()
    {
        if (Target && Target.GameObject.ActiveInHierarchy) Refresh();
    }

    public void Refresh()
    {
        var cam = Camera.Main;
        if (!cam || !Target) return;
        Vector3 p = Target.Position;
        Transform.Position = cam!.ScreenToWorldPoint(new Vector3(p.X, p.Y, Depth));
    }
}
