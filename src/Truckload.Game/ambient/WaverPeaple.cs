namespace Truckload.Game.Ambient;

/// <summary>A greeter who waves.</summary>
public sealed class WaverPeaple : WorkingPeaple
{
    protected override string WorkBool => "Waving";
}
