namespace Truckload.Game.Items;

/// <summary>Item kinds of one family; the value's name is the kind string spots match on.</summary>
public enum PetShopItems
{
    Table_T1,
    Table_T2,
    Table_T3,
    BallPool,
    PlayGround,
    Pot,
    Cage,
    Chicken,
}
