namespace Truckload.Game.Items;

/// <summary>An item whose kind is one of <see cref="WorkShopItems"/>.</summary>
public sealed class WorkShopItem : SingleItem
{
    public WorkShopItems type;

    static readonly string[] names = Enum.GetNames<WorkShopItems>();

    // A value outside the enumeration reads as its number, so a bad kind never matches a real one.
    public override string itemType => KindName(names, (int)type);
}
