namespace Truckload.Game.Ambient;

/// <summary>A greeter who waves.</summary>
public sealed class WaverPeople : WorkingPeople
{
    protected override string WorkBool => "Waving";
}
