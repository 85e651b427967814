namespace Truckload.Game.Items;

/// <summary>A bed just lies there once placed.</summary>
public sealed class BedAction : ItemAction
{
    public override void Caller() { }
}
