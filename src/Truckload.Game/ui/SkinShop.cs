using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// The skin shop, opened from the start screen: every skin with its picture and price or state. A tap
/// on an owned skin wears it; on a locked one the coins cover (and the stars, for a skin that asks for
/// them), buys it (coins stored first) and wears it; on one they do not cover, shakes its price. The card under the list tells what the next skin costs.
/// </summary>
public sealed class SkinShop : Behaviour
{
    public PlayerSkinsHolder holder = null!;
    public List<SkinShopTile> tiles = new();
    public StartPanel startPanel = null!;
    public Text txtCoins = null!;

    public Image nextPicture = null!;
    public Text nextName = null!;
    public Text nextTitle = null!;
    public Text nextPrice = null!;
    public Image nextFill = null!;
    public Text nextHint = null!;

    public ClipAudio? buySound, wearSound, denySound;

    public void Open()
    {
        startPanel.PanelSetActive(false);
        gameObject.SetActive(true);
    }

    public void Close()
    {
        gameObject.SetActive(false);
        startPanel.PanelSetActive(true);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>A tap on the tile of the skin at <paramref name="index"/> in shop order.</summary>
    public void OnTile(int index)
    {
        var skin = holder.playerSkins[index];
        var tile = tiles[index];
        if (skin.IsUnlocked)
        {
            if (!ReferenceEquals(PlayerSkinsHolder.CurrentSkin, skin)) Wear(skin);
            tile.Bump();
            wearSound?.Play();
        }
        else if (TryBuy(skin))
        {
            tile.Bump();
            buySound?.Play();
        }
        else
        {
            tile.ShakePrice();
            denySound?.Play();
        }
        Refresh();
    }

    /// <summary>
    /// Buys a locked skin the coins cover: the lower count is stored first, then the unlock (which also
    /// wears it). A store that fails at the first step changes nothing; at the second, the coins go back.
    /// </summary>
    public bool TryBuy(PlayerSkin skin)
    {
        if (skin.IsUnlocked) return false;
        int coins = Coins.value;
        if (coins < skin.price || !HasStars(skin)) return false;
        if (!Coins.TrySetValue(coins - skin.price)) return false;
        try
        {
            skin.Unlock();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("shop: " + skin.skinName + " could not be stored: " + e.Message);
        }
        if (skin.IsUnlocked) return true;
        if (!Coins.TrySetValue(coins)) Debug.LogWarning("shop: the coins for " + skin.skinName + " could not be given back");
        return false;
    }

    /// <summary>Every level's best stars added up, as the shop counts them.</summary>
    public static int StarsOwned() => LevelRecords.TotalStars(LevelManager.LevelCount());

    /// <summary>Whether the stars reach what the skin asks besides its coins.</summary>
    public static bool HasStars(PlayerSkin skin) => skin.stars <= 0 || StarsOwned() >= skin.stars;

    static void Wear(PlayerSkin skin)
    {
        try
        {
            skin.Select();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("shop: wearing " + skin.skinName + " could not be stored: " + e.Message);
        }
    }

    /// <summary>Redraws the coins, every tile and the next-skin card from the store.</summary>
    public void Refresh()
    {
        int coins = Coins.value;
        int stars = StarsOwned();
        txtCoins.text = coins.ToString();
        var worn = PlayerSkinsHolder.CurrentSkin;
        for (int i = 0; i < tiles.Count && i < holder.playerSkins.Count; i++)
        {
            var skin = holder.playerSkins[i];
            var state = skin.IsLocked ? SkinShopTile.State.Locked
                : ReferenceEquals(worn, skin) ? SkinShopTile.State.Worn : SkinShopTile.State.Owned;
            tiles[i].Show(state, skin.price, coins >= skin.price, skin.stars, stars >= skin.stars);
        }

        var next = holder.GetRandomLockedSkin();
        if (next is null)
        {
            nextTitle.text = "EVERY SKIN IS YOURS!";
            nextPicture.gameObject.SetActive(false);
            nextName.text = "";
            nextPrice.text = "";
            nextFill.fillAmount = 1f;
            nextHint.text = "Wear any of them from the list.";
            return;
        }
        nextTitle.text = "NEXT: " + next.skinName.ToUpperInvariant();
        nextPicture.gameObject.SetActive(true);
        next.UpdateImage(nextPicture);
        nextName.text = next.skinName;
        nextPrice.text = Math.Min(coins, next.price) + " / " + next.price;
        nextFill.fillAmount = next.price > 0 ? Mathf.Clamp01(coins / (float)next.price) : 1f;
        nextHint.text = coins < next.price ? "Win levels for " + (next.price - coins) + " more coins."
            : stars < next.stars ? "Earn " + (next.stars - stars) + " more stars on the level map."
            : "Tap it in the list to buy it!";
    }
}
