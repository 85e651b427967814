namespace Truckload.Engine;

/// <summary>Fades, locks or lets touches pass through a whole subtree of the overlay.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of everything below (clamped to 0..1 when drawn).</summary>
    public float Alpha = 1f;
    /// <summary>Buttons below take clicks only while this is set.</summary>
    public bool Interactable = true;
    /// <summary>When clear, graphics below are not hit by the pointer; touches fall through to what lies beneath.</summary>
    public bool BlocksRaycasts = true;
    /// <summary>Start afresh here instead of combining with groups above.</summary>
    public bool IgnoreParentGroups;
}
