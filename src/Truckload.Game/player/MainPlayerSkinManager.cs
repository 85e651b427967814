namespace Truckload.Game.Player;

/// <summary>
/// The mover's model holder, showing the skin that the skin resource holds, or a skin the shop shows off
/// on it before it is bought.
/// </summary>
public sealed class MainPlayerSkinManager : PlayerSkinManager
{
    [NonSerialized] PlayerSkin? preview;

    public override PlayerSkin? CurrentSkin => preview ?? PlayerSkinsHolder.CurrentSkin;

    /// <summary>Shows <paramref name="skin"/> on the mover without wearing it; null goes back to the worn one.</summary>
    public void Preview(PlayerSkin? skin)
    {
        if (ReferenceEquals(preview, skin)) return;
        preview = skin;
        OnSkinChanged(null);
    }
}
