using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>
/// Runs the actions bound in the scene when a collider of the given tag walks in, and again every
/// <see cref="repeatWhileInside"/> seconds while it stays: a mover that was already inside when its arms
/// became empty (a delivery made from the marker, a load refused because it still carried one) gets
/// its load without stepping out and in again. The bound action decides whether there is anything to do.
/// </summary>
public sealed class TruckTrigger : Behaviour
{
    /// <summary>Empty lets any collider in.</summary>
    public string customTag = "";
    /// <summary>The scene's action list (the same kind of list a button's click runs).</summary>
    public ButtonClickedEvent onTriggerEnter = new();
    /// <summary>Seconds between repeats while a collider stays inside; 0 runs the actions on entering only.</summary>
    public float repeatWhileInside;

    [NonSerialized] int inside;
    [NonSerialized] float stayed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.IsNullOrEmpty(customTag) && !other.CompareTag(customTag)) return;
        inside++;
        stayed = 0f;
        onTriggerEnter?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!string.IsNullOrEmpty(customTag) && !other.CompareTag(customTag)) return;
        if (inside > 0) inside--;
    }

    protected override void OnDisable() => inside = 0;

    protected override void Update()
    {
        if (inside == 0 || repeatWhileInside <= 0f) return;
        stayed += Time.deltaTime;
        if (stayed < repeatWhileInside) return;
        stayed = 0f;
        onTriggerEnter?.Invoke();
    }
}
