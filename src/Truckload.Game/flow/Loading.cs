using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>Marks the loading screen's object; it has no behaviour of its own.</summary>
public class Loading : Behaviour
{
}
