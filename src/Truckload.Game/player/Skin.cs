using Truckload.Engine;

namespace Truckload.Game.Player;

/// <summary>
/// A look chosen from a list, on the root of its template. Whether it is unlocked and whether it is
/// selected live in the store under its own two keys (1 = true; anything else, false); with nothing
/// stored, the skin's defaults hold.
/// </summary>
public abstract class Skin : Behaviour
{
    public string SkinName = "";
    public bool DefaultUnlocked;
    public bool DefaultSelected;
    public Sprite? Sprite;
    /// <summary>Coins the shop asks for it; the list's order sets the prices rising.</summary>
    public int Price;
    /// <summary>Stars (every level's best added up) the shop asks for besides the coins; 0 asks none. Stars are shown, never spent.</summary>
    public int Stars;

    public abstract string SkinType { get; }

    string UnlockPrefsKey => SkinType + "_" + SkinName + "_Unlock";
    string SelectedPrefsKey => SkinType + "_" + SkinName + "_Selected";

    public bool IsUnlocked
    {
        get => ReadFlag(UnlockPrefsKey, DefaultUnlocked);
        private set => GameStore.SetInt(UnlockPrefsKey, value ? 1 : 0);
    }

    public bool IsLocked => !IsUnlocked;

    public bool IsSelected
    {
        get => ReadFlag(SelectedPrefsKey, DefaultSelected);
        private set => GameStore.SetInt(SelectedPrefsKey, value ? 1 : 0);
    }

    static bool ReadFlag(string key, bool fallback) => GameStore.HasKey(key) ? GameStore.GetInt(key) == 1 : fallback;

    /// <summary>Unlocks and wears the skin in one write; false (and nothing changed) when it did not reach the disk.</summary>
    public bool Unlock()
    {
        var batch = new StoreBatch();
        AddUnlock(batch);
        AddSelect(batch);
        return Commit(batch);
    }

    /// <summary>Wears the skin, stored in one write; an unlocked skin only (false for a locked one or a failed write).</summary>
    public bool Select()
    {
        if (IsLocked) return false;
        var batch = new StoreBatch();
        AddSelect(batch);
        return Commit(batch);
    }

    /// <summary>Stores the batch; once it is on the disk the skin is the one worn.</summary>
    bool Commit(StoreBatch batch)
    {
        if (!GameStore.Commit(batch)) return false;
        OnWorn();
        return true;
    }

    /// <summary>Adds the unlock to a write that carries more (a purchase: the coins go with it).</summary>
    public void AddUnlock(StoreBatch batch) => batch.Set(UnlockPrefsKey, 1);

    /// <summary>Adds the selected mark; a skin of a list also takes every other skin's mark away in the same write.</summary>
    public virtual void AddSelect(StoreBatch batch) => batch.Set(SelectedPrefsKey, 1);

    /// <summary>Adds the taking away of the selected mark, for a holder that keeps one skin selected.</summary>
    internal void AddDeselect(StoreBatch batch) => batch.Set(SelectedPrefsKey, 0);

    /// <summary>Called once a write that wears this skin is on the disk.</summary>
    public virtual void OnWorn() { }

    public virtual void UpdateImage(Image image) => image.Sprite = Sprite;
}
