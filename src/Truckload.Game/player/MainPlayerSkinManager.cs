namespace Truckload.Game.Player;

/// <summary>The mover's model holder, showing the skin that the skin resource holds.</summary>
public sealed class MainPlayerSkinManager : PlayerSkinManager
{
    public override PlayerSkin? CurrentSkin => PlayerSkinsHolder.CurrentSkin;
}
