using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>
/// A look chosen from a list, on the root of its template. Whether it is unlocked and whether it is
/// selected live in the store under its own two keys (1 = true; anything else, false); with nothing
/// stored, the skin's defaults hold.
/// </summary>
public abstract class Skin : Behaviour
{
    public string skinName = "";
    public bool defaultUnlocked;
    public bool defaultSelected;
    public Sprite? sprite;
    /// <summary>Coins the shop asks for it; the list's order sets the prices rising.</summary>
    public int price;
    /// <summary>Stars (every level's best added up) the shop asks for besides the coins; 0 asks none. Stars are shown, never spent.</summary>
    public int stars;

    public abstract string skinType { get; }
    public string SkinName => skinName;

    string UnlockPrefsKey => skinType + "_" + skinName + "_Unlock";
    string SelectedPrefsKey => skinType + "_" + skinName + "_Selected";

    public bool IsUnlocked
    {
        get => ReadFlag(UnlockPrefsKey, defaultUnlocked);
        private set => PlayerPrefs.SetInt(UnlockPrefsKey, value ? 1 : 0);
    }

    public bool IsLocked => !IsUnlocked;
    public Sprite? SkinSprite => sprite;

    public bool IsSelected
    {
        get => ReadFlag(SelectedPrefsKey, defaultSelected);
        private set => PlayerPrefs.SetInt(SelectedPrefsKey, value ? 1 : 0);
    }

    static bool ReadFlag(string key, bool fallback) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) == 1 : fallback;

    /// <summary>Stores the unlock, then wears the skin; a store that did not keep the unlock wears nothing it does not own.</summary>
    public void Unlock()
    {
        IsUnlocked = true;
        if (IsUnlocked) Select();
    }

    public virtual void Select() => IsSelected = true;

    /// <summary>Takes the selected mark away, for a holder that keeps one skin selected.</summary>
    internal void Deselect() => IsSelected = false;

    public virtual void UpdateImage(Image image) => image.sprite = sprite;
}
