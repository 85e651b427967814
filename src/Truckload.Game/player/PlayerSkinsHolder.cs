using Truckload.Game.Currency;

namespace Truckload.Game.Player;

/// <summary>
/// The skin list in shop order and, as its value, the current skin (a template, or none). It has no key
/// of its own: the current skin is the first one whose selected flag is stored.
/// </summary>
public class PlayerSkinsHolder : GameResource<PlayerSkin?>
{
    public List<PlayerSkin> playerSkins = new();

    public override string PrefsKey => throw new NotImplementedException("the skins keep their state in their own keys");

    public override PlayerSkin? LoadValue()
    {
        for (int i = 0; i < playerSkins.Count; i++)
            if (playerSkins[i].IsSelected) return playerSkins[i];
        return null;
    }

    public override void SaveValue() { }

    /// <summary>The scene's holder, or none before a resource manager exists.</summary>
    internal static PlayerSkinsHolder? Asset => GameResourceManager.Instance?.playerSkinsHolder;

    // A scene without a skin list (a bare test level) wears the model it was built with.
    public static PlayerSkin? CurrentSkin
    {
        get => Asset?.value;
        set { if (Asset is { } holder) holder.value = value; }
    }

    public static void Register(Action<PlayerSkin?> callback) => Asset?.RegisterListener(callback);
    public static void UnRegister(Action<PlayerSkin?> callback) => Asset?.UnRegisterListener(callback);

    /// <summary>The first locked skin in list order (always the same one until it is unlocked); none when all are unlocked.</summary>
    public PlayerSkin? GetRandomLockedSkin()
    {
        for (int i = 0; i < playerSkins.Count; i++)
            if (playerSkins[i].IsLocked) return playerSkins[i];
        return null;
    }

    /// <summary>The first skin whose name equals <paramref name="skinName"/> exactly, letter case included.</summary>
    public PlayerSkin? GetSkinByName(string skinName)
    {
        for (int i = 0; i < playerSkins.Count; i++)
            if (string.Equals(playerSkins[i].skinName, skinName, StringComparison.Ordinal)) return playerSkins[i];
        return null;
    }
}
