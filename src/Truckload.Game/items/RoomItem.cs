namespace Truckload.Game.Items;

/// <summary>An item whose kind is one of <see cref="RoomItems"/>.</summary>
public sealed class RoomItem : SingleItem
{
    public RoomItems type;

    static readonly string[] names = Enum.GetNames<RoomItems>();

    // A value outside the enumeration reads as its number, so a bad kind never matches a real one.
    public override string itemType => KindName(names, (int)type);
}
