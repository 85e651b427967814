namespace Truckload.Game.Items;

/// <summary>An item whose kind is one of <see cref="DrinkShopItems"/>.</summary>
public sealed class DrinkShopItem : SingleItem
{
    public DrinkShopItems type;

    static readonly string[] names = Enum.GetNames<DrinkShopItems>();

    // A value outside the enumeration reads as its number, so a bad kind never matches a real one.
    public override string itemType => KindName(names, (int)type);
}
