namespace Truckload.Game.Player;

/// <summary>
/// The skin list in shop order and, as its value, the current skin (a template; none only for an empty list). It
/// has no key of its own: the current skin is the first one whose selected flag is stored and that is unlocked.
/// </summary>
public class PlayerSkinsHolder
{
    public List<PlayerSkin> PlayerSkins = new();
    PlayerSkin? worn;

    /// <summary>The skin worn; a new one is told to the level's listeners (the same one again too).</summary>
    public PlayerSkin? Value
    {
        get => worn;
        set
        {
            worn = value;
            GameContext.Current.Events.RaiseSkinChanged(value);
        }
    }

    /// <summary>Reads the skin worn from the store without telling anyone (a level scene does it as it wakes).</summary>
    public void Load() => worn = LoadValue();

    /// <summary>Set once the fallback has been told about, so a store that cannot keep the repair warns once a run.</summary>
    bool warned;

    /// <summary>
    /// The first skin that is both selected and unlocked. With none (nothing marked, only a skin the list does not
    /// have, or one marked but never bought) the default is worn, with one warning a run; the stored marks are left
    /// as they are, and the next skin worn from the shop sets them right.
    /// </summary>
    public PlayerSkin? LoadValue()
    {
        PlayerSkin? locked = null;
        for (int i = 0; i < PlayerSkins.Count; i++)
        {
            var skin = PlayerSkins[i];
            if (!skin.IsSelected) continue;
            if (skin.IsUnlocked) return skin;
            locked ??= skin;
        }
        var fallback = DefaultSkin();
        if (fallback is null) return null;
        if (!warned)
        {
            warned = true;
            Engine.GameLog.Warning("skins: " + (locked is null ? "no skin is selected" : locked.SkinName + " is selected but not unlocked")
                                    + "; wearing " + fallback.SkinName);
        }
        return fallback;
    }

    /// <summary>The skin a fresh install wears: the first one unlocked and selected by default, else the first unlocked by default, else the first.</summary>
    public PlayerSkin? DefaultSkin()
    {
        PlayerSkin? unlocked = null;
        for (int i = 0; i < PlayerSkins.Count; i++)
        {
            var skin = PlayerSkins[i];
            if (skin.DefaultUnlocked && skin.DefaultSelected) return skin;
            if (skin.DefaultUnlocked) unlocked ??= skin;
        }
        return unlocked ?? (PlayerSkins.Count > 0 ? PlayerSkins[0] : null);
    }

    /// <summary>The scene's holder, or none before a resource manager exists.</summary>
    internal static PlayerSkinsHolder? Asset => GameContext.Current.GameResourceManager?.PlayerSkinsHolder;

    // A scene without a skin list (a bare test level) wears the model it was built with.
    public static PlayerSkin? CurrentSkin
    {
        get => Asset?.Value;
        set { if (Asset is { } holder) holder.Value = value; }
    }

    /// <summary>The first locked skin in list order (always the same one until it is unlocked); none when all are unlocked.</summary>
    public PlayerSkin? GetRandomLockedSkin()
    {
        for (int i = 0; i < PlayerSkins.Count; i++)
            if (PlayerSkins[i].IsLocked) return PlayerSkins[i];
        return null;
    }

    /// <summary>The first skin whose name equals <paramref name="skinName"/> exactly, letter case included.</summary>
    public PlayerSkin? GetSkinByName(string skinName)
    {
        for (int i = 0; i < PlayerSkins.Count; i++)
            if (string.Equals(PlayerSkins[i].SkinName, skinName, StringComparison.Ordinal)) return PlayerSkins[i];
        return null;
    }
}
