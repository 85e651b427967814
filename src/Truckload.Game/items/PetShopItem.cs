namespace Truckload.Game.Items;

/// <summary>An item whose kind is one of <see cref="PetShopItems"/>.</summary>
public sealed class PetShopItem : SingleItem
{
    public PetShopItems type;

    static readonly string[] names = Enum.GetNames<PetShopItems>();

    // A value outside the enumeration reads as its number, so a bad kind never matches a real one.
    public override string itemType => KindName(names, (int)type);
}
