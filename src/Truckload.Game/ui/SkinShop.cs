using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// The skin shop, opened from the start screen: every skin with its picture and price or state. A tap
/// on an owned skin wears it. A first tap on a locked one selects it and shows it on the mover; a second
/// buys it (coins, unlock and wearing in one write), with a sound and coins flying off the counter to it. One the
/// coins (or, for a skin that asks for them, the stars) do not cover says how many are missing, with a sound and a
/// shake of its price. The card under the list tells what the next skin costs.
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
    /// <summary>The keyboard and pad focus over the tiles, the next-skin card and CLOSE.</summary>
    public FocusGroup? focus;
    /// <summary>One line that answers every tap: what a second tap buys, how many coins are missing, what was bought.</summary>
    public Text? message;
    public ClipAudio? selectSound;
    /// <summary>The coins that fly from the counter to a bought skin.</summary>
    public CoinBurst? coinBurst;
    /// <summary>The locked skin a second tap would buy, in shop order; -1 for none.</summary>
    [NonSerialized] public int selected = -1;

    public void Open()
    {
        Unselect();
        Say("");
        startPanel.PanelSetActive(false);
        gameObject.SetActive(true);
    }

    public void Close()
    {
        Unselect();
        gameObject.SetActive(false);
        startPanel.PanelSetActive(true);
    }

    static MainPlayerSkinManager? Mover() => FindObjectOfType<MainPlayerSkinManager>();

    void Unselect()
    {
        selected = -1;
        Mover()?.Preview(null);
    }

    void Say(string text)
    {
        if (message) message!.text = text;
    }

    /// <summary>Not enough coins: the price wags, a thud, and the line says how many are missing.</summary>
    void Deny(SkinShopTile tile, PlayerSkin skin, int missing, string unit = "coin")
    {
        tile.ShakePrice();
        denySound?.Play();
        Say(missing + " more " + unit + (missing == 1 ? "" : "s") + " for " + skin.skinName);
    }

    /// <summary>Says what the skin still needs (coins first, then stars) and shakes its price; false when it needs nothing.</summary>
    bool DenyIfShort(SkinShopTile tile, PlayerSkin skin, int coins)
    {
        if (coins < skin.price) Deny(tile, skin, skin.price - coins);
        else if (!HasStars(skin)) Deny(tile, skin, skin.stars - StarsOwned(), "star");
        else return false;
        return true;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>A tap on the tile of the skin at <paramref name="index"/> in shop order.</summary>
    public void OnTile(int index)
    {
        var skin = holder.playerSkins[index];
        var tile = tiles[index];
        if (skin.IsUnlocked)
        {
            Unselect();
            if (!ReferenceEquals(PlayerSkinsHolder.CurrentSkin, skin)) Wear(skin);
            tile.Bump();
            wearSound?.Play();
            Say("Wearing " + skin.skinName);
        }
        else if (selected != index)
        {
            // The first tap shows the look on the mover; only a second one spends coins.
            selected = index;
            Mover()?.Preview(skin);
            if (!DenyIfShort(tile, skin, Coins.value))
            {
                tile.Bump();
                selectSound?.Play();
                Say("Tap again to buy " + skin.skinName + " for " + skin.price);
            }
        }
        else
        {
            int coins = Coins.value;
            if (TryBuy(skin))
            {
                Unselect();
                tile.Bump();
                buySound?.Play();
                if (coinBurst) coinBurst!.Fly(txtCoins.rectTransform, tile.GetComponent<RectTransform>()!, skin.price);
                Say(skin.skinName + " is yours!");
            }
            else if (!DenyIfShort(tile, skin, coins))
            {
                tile.ShakePrice();
                denySound?.Play();
                Say(skin.skinName + " could not be bought: try again");
            }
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
        if (coins < skin.price || !HasStars(skin)) return false;
        var purchase = new StoreBatch().Set(Coins.prefsKey, coins - skin.price);
        skin.AddUnlock(purchase);
        skin.AddSelect(purchase);
        if (!PlayerPrefs.Commit(purchase)) return false;
        skin.OnWorn();
        Coins.Show(coins - skin.price);
        return true;
    }

    /// <summary>Every level's best stars added up, as the shop counts them.</summary>
    public static int StarsOwned() => LevelRecords.TotalStars(LevelManager.LevelCount());

    /// <summary>Whether the stars reach what the skin asks besides its coins.</summary>
    public static bool HasStars(PlayerSkin skin) => skin.stars <= 0 || StarsOwned() >= skin.stars;

    static void Wear(PlayerSkin skin) => skin.Select();

    /// <summary>Redraws the coins, every tile and the next-skin card from the store.</summary>
    public void Refresh()
    {
        int coins = Coins.value;
        int stars = StarsOwned();
        txtCoins.text = Coins.Format(coins);
        var worn = PlayerSkinsHolder.CurrentSkin;
        for (int i = 0; i < tiles.Count && i < holder.playerSkins.Count; i++)
        {
            var skin = holder.playerSkins[i];
            var state = skin.IsLocked ? SkinShopTile.State.Locked
                : ReferenceEquals(worn, skin) ? SkinShopTile.State.Worn : SkinShopTile.State.Owned;
            tiles[i].Show(state, skin.price, coins >= skin.price, i == selected, skin.stars, stars >= skin.stars);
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
