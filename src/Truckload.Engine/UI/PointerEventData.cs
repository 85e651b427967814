namespace Truckload.Engine;

/// <summary>
/// The pointer as the overlay's handlers see it. One instance per pointer is reused from event to event,
/// so copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the pointer (the first touch on a phone); scripted clicks use -1.</summary>
    public int pointerId;
    /// <summary>Screen pixels, origin lower-left, y up.</summary>
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The object that took the press (the one that gets the release).</summary>
    public GameObject? pointerPress;
    /// <summary>The topmost object hit by the press, whether or not it takes events.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The topmost object under the pointer at the latest event.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool eligibleForClick;
    public int clickCount;
    public bool used { get; private set; }

    public PointerEventData(int pointerId = 0) { this.pointerId = pointerId; }

    public void Use() => used = true;
    internal void ResetUsed() => used = false;
}
