namespace Truckload.Game.Items;

/// <summary>Item kinds of one family; the value's name is the kind string spots match on.</summary>
public enum RoomItems
{
    Bed,
    Library,
    Deck,
    Tv,
    Pot,
    Carpet,
    Ceramic,
    PC,
    Table,
    Lamp,
    Chair,
    Sofa,
}
