using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>Runs the actions bound in the scene when a collider of the given tag walks in.</summary>
public sealed class TruckTrigger : Behaviour
{
    /// <summary>Empty lets any collider in.</summary>
    public string customTag = "";
    /// <summary>The scene's action list (the same kind of list a button's click runs).</summary>
    public ButtonClickedEvent onTriggerEnter = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.IsNullOrEmpty(customTag) && !other.CompareTag(customTag)) return;
        onTriggerEnter?.Invoke();
    }
}
