namespace Truckload.Game.Items;

/// <summary>Item kinds of one family; the value's name is the kind string spots match on.</summary>
public enum WorkShopItems
{
    TowelShelf,
    TshirtShelf,
    Cashier_1,
    Cashier_2,
    Cashier_3,
    Cashier_4,
    Mannequin,
    PaintStand,
    ShoeShelf,
    Table,
    FoodTable,
    JeansTable,
}
