namespace Truckload.Engine;

/// <summary>
/// The pointer as the overlay's handlers see it. One instance per pointer is reused from event to event,
/// so copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the pointer (the first touch on a phone); scripted clicks use -1.</summary>
    public int PointerId;
    /// <summary>Screen pixels, origin lower-left, y up.</summary>
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>The object that took the press (the one that gets the release).</summary>
    public GameObject? PointerPress;
    /// <summary>The topmost object hit by the press, whether or not it takes events.</summary>
    public GameObject? RawPointerPress;
    /// <summary>The topmost object under the pointer at the latest event.</summary>
    public GameObject? PointerCurrentRaycast;
    public bool EligibleForClick;
    public int ClickCount;
    public bool Used { get; private set; }

    public PointerEventData(int pointerId = 0) { this.PointerId = pointerId; }

    public void Use() => Used = true;
    internal void ResetUsed() => Used = false;
}
