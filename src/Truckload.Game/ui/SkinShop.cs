using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Fx;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// The skin shop, opened from the start screen: every skin with its picture and price or state. A tap
/// on an owned skin wears it; on a locked one the coins cover, buys it and wears it (one write);
/// on one they do not cover, shakes its price. The card under the list tells what the next skin costs.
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
    /// Buys a locked skin the coins cover: the lower count, the unlock and the wearing go to the store in one
    /// write. A write that fails changes nothing: the coins stay, the skin stays locked, the old one is worn.
    /// </summary>
    public bool TryBuy(PlayerSkin skin)
    {
        if (skin.IsUnlocked) return false;
        int coins = Coins.value;
        if (coins < skin.price) return false;
        var purchase = new StoreBatch().Set(Coins.prefsKey, coins - skin.price);
        skin.AddUnlock(purchase);
        skin.AddSelect(purchase);
        if (!PlayerPrefs.Commit(purchase)) return false;
        skin.OnWorn();
        Coins.Show(coins - skin.price);
        return true;
    }

    static void Wear(PlayerSkin skin) => skin.Select();

    /// <summary>Redraws the coins, every tile and the next-skin card from the store.</summary>
    public void Refresh()
    {
        int coins = Coins.value;
        txtCoins.text = Coins.Format(coins);
        var worn = PlayerSkinsHolder.CurrentSkin;
        for (int i = 0; i < tiles.Count && i < holder.playerSkins.Count; i++)
        {
            var skin = holder.playerSkins[i];
            var state = skin.IsLocked ? SkinShopTile.State.Locked
                : ReferenceEquals(worn, skin) ? SkinShopTile.State.Worn : SkinShopTile.State.Owned;
            tiles[i].Show(state, skin.price, coins >= skin.price);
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
        nextHint.text = coins >= next.price ? "Tap it in the list to buy it!" : "Win levels for " + (next.price - coins) + " more coins.";
    }
}
