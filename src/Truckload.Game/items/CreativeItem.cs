namespace Truckload.Game.Items;

/// <summary>An item whose kind is one of <see cref="CreativeRails"/>.</summary>
public sealed class CreativeItem : SingleItem
{
    public CreativeRails type;

    static readonly string[] names = Enum.GetNames<CreativeRails>();

    // A value outside the enumeration reads as its number, so a bad kind never matches a real one.
    public override string itemType => KindName(names, (int)type);
}
