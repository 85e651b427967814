using Truckload.Engine;

namespace Truckload.Game;

/// <summary>The layers the game's probes and cameras use.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    /// <summary>Items that have landed in their spot.</summary>
    public const int Placed = 6;
    public const int Walls = 8;
    public const int Ground = 9;
    public const int Player = 10;
    public const int Items = 11;

    public static void Name()
    {
        LayerMask.SetLayerName(Placed, "Placed");
        LayerMask.SetLayerName(Walls, "Walls");
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Player, "Player");
        LayerMask.SetLayerName(Items, "Items");
    }
}
