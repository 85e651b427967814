using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>What an item does once it has landed in its spot.</summary>
public abstract class ItemAction : Behaviour
{
    public abstract void Caller();
}
