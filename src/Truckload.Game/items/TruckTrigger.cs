using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.Items;

/// <summary>
/// Runs the actions bound in the scene when a collider of the given tag walks in, and, with
/// <see cref="AgainAfterDelivery"/>, again after each delivery while it stays: a mover that was already
/// inside when its arms became empty (a delivery made from the marker, a load refused because it still
/// carried one) gets its load without stepping out and in again. The bound action decides whether there
/// is anything to do.
/// </summary>
public sealed class TruckTrigger : Behaviour
{
    /// <summary>Empty lets any collider in.</summary>
    public string CustomTag = "";
    /// <summary>The scene's action list (the same kind of list a button's click runs).</summary>
    public ButtonClickedEvent Entered = new();
    /// <summary>Runs the actions again when an item lands in a spot while a collider is inside.</summary>
    public bool AgainAfterDelivery;

    [NonSerialized] int inside;

    protected override void Start()
    {
        if (AgainAfterDelivery && GameContext.Current.ActionManager) GameContext.Current.Events.DropItem += AfterDelivery;
    }

    void AfterDelivery(SingleSpot spot)
    {
        if (inside > 0 && IsActiveAndEnabled) Entered?.Invoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.IsNullOrEmpty(CustomTag) && !other.CompareTag(CustomTag)) return;
        inside++;
        Entered?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!string.IsNullOrEmpty(CustomTag) && !other.CompareTag(CustomTag)) return;
        if (inside > 0) inside--;
    }

    protected override void OnDisable() => inside = 0;
}
