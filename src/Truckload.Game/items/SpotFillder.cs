using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>A marker component that levels may carry; it has no behaviour.</summary>
public sealed class SpotFillder : Behaviour
{
}
