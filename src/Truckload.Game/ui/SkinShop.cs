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
    public PlayerSkinsHolder Holder = null!;
    public List<SkinShopTile> Tiles = new();
    public StartPanel StartPanel = null!;
    public Text TxtCoins = null!;

    public Image NextPicture = null!;
    public Text NextName = null!;
    public Text NextTitle = null!;
    public Text NextPrice = null!;
    public Image NextFill = null!;
    public Text NextHint = null!;

    public ClipAudio? BuySound, WearSound, DenySound;
    /// <summary>The keyboard and pad focus over the tiles, the next-skin card and CLOSE.</summary>
    public FocusGroup? Focus;
    /// <summary>One line that answers every tap: what a second tap buys, how many coins are missing, what was bought.</summary>
    public Text? Message;
    public ClipAudio? SelectSound;
    /// <summary>The coins that fly from the counter to a bought skin.</summary>
    public CoinBurst? CoinBurst;
    /// <summary>The locked skin a second tap would buy, in shop order; -1 for none.</summary>
    [NonSerialized] public int Selected = -1;

    public void Open()
    {
        Unselect();
        Say("");
        StartPanel.PanelSetActive(false);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        Unselect();
        GameObject.SetActive(false);
        StartPanel.PanelSetActive(true);
    }

    static MainPlayerSkinManager? Mover() => FindObjectOfType<MainPlayerSkinManager>();

    void Unselect()
    {
        Selected = -1;
        Mover()?.Preview(null);
    }

    void Say(string text)
    {
        if (Message) Message!.Content = text;
    }

    /// <summary>Not enough coins: the price wags, a thud, and the line says how many are missing.</summary>
    void Deny(SkinShopTile tile, PlayerSkin skin, int missing, string unit = "coin")
    {
        tile.ShakePrice();
        DenySound?.Play();
        Say(missing + " more " + unit + (missing == 1 ? "" : "s") + " for " + skin.SkinName);
    }

    /// <summary>Says what the skin still needs (coins first, then stars) and shakes its price; false when it needs nothing.</summary>
    bool DenyIfShort(SkinShopTile tile, PlayerSkin skin, int coins)
    {
        if (coins < skin.Price) Deny(tile, skin, skin.Price - coins);
        else if (!HasStars(skin)) Deny(tile, skin, skin.Stars - StarsOwned(), "star");
        else return false;
        return true;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>A tap on the tile of the skin at <paramref name="index"/> in shop order.</summary>
    public void OnTile(int index)
    {
        var skin = Holder.PlayerSkins[index];
        var tile = Tiles[index];
        if (skin.IsUnlocked)
        {
            Unselect();
            if (!ReferenceEquals(PlayerSkinsHolder.CurrentSkin, skin)) Wear(skin);
            tile.Bump();
            WearSound?.Play();
            Say("Wearing " + skin.SkinName);
        }
        else if (Selected != index)
        {
            // The first tap shows the look on the mover; only a second one spends coins.
            Selected = index;
            Mover()?.Preview(skin);
            if (!DenyIfShort(tile, skin, Coins.Value))
            {
                tile.Bump();
                SelectSound?.Play();
                Say("Tap again to buy " + skin.SkinName + " for " + skin.Price);
            }
        }
        else
        {
            int coins = Coins.Value;
            if (TryBuy(skin))
            {
                Unselect();
                tile.Bump();
                BuySound?.Play();
                if (CoinBurst) CoinBurst!.Fly(TxtCoins.RectTransform, tile.GetComponent<RectTransform>()!, skin.Price);
                Say(skin.SkinName + " is yours!");
            }
            else if (!DenyIfShort(tile, skin, coins))
            {
                tile.ShakePrice();
                DenySound?.Play();
                Say(skin.SkinName + " could not be bought: try again");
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
        int coins = Coins.Value;
        if (coins < skin.Price || !HasStars(skin)) return false;
        var purchase = new StoreBatch().Set(Coins.PrefsKey, coins - skin.Price);
        skin.AddUnlock(purchase);
        skin.AddSelect(purchase);
        if (!GameStore.Commit(purchase)) return false;
        skin.OnWorn();
        Coins.Show(coins - skin.Price);
        return true;
    }

    /// <summary>Every level's best stars added up, as the shop counts them.</summary>
    public static int StarsOwned() => LevelRecords.TotalStars(LevelManager.LevelCount());

    /// <summary>Whether the stars reach what the skin asks besides its coins.</summary>
    public static bool HasStars(PlayerSkin skin) => skin.Stars <= 0 || StarsOwned() >= skin.Stars;

    static void Wear(PlayerSkin skin) => skin.Select();

    /// <summary>Redraws the coins, every tile and the next-skin card from the store.</summary>
    public void Refresh()
    {
        int coins = Coins.Value;
        int stars = StarsOwned();
        TxtCoins.Content = Coins.Format(coins);
        var worn = PlayerSkinsHolder.CurrentSkin;
        for (int i = 0; i < Tiles.Count && i < Holder.PlayerSkins.Count; i++)
        {
            var skin = Holder.PlayerSkins[i];
            var state = skin.IsLocked ? SkinShopTile.TileState.Locked
                : ReferenceEquals(worn, skin) ? SkinShopTile.TileState.Worn : SkinShopTile.TileState.Owned;
            Tiles[i].Show(state, skin.Price, coins >= skin.Price, i == Selected, skin.Stars, stars >= skin.Stars);
        }

        var next = Holder.GetRandomLockedSkin();
        if (next is null)
        {
            NextTitle.Content = "EVERY SKIN IS YOURS!";
            NextPicture.GameObject.SetActive(false);
            NextName.Content = "";
            NextPrice.Content = "";
            NextFill.FillAmount = 1f;
            NextHint.Content = "Wear any of them from the list.";
            return;
        }
        NextTitle.Content = "NEXT: " + next.SkinName.ToUpperInvariant();
        NextPicture.GameObject.SetActive(true);
        next.UpdateImage(NextPicture);
        NextName.Content = next.SkinName;
        NextPrice.Content = Math.Min(coins, next.Price) + " / " + next.Price;
        NextFill.FillAmount = next.Price > 0 ? Mathf.Clamp01(coins / (float)next.Price) : 1f;
        NextHint.Content = coins < next.Price ? "Win levels for " + (next.Price - coins) + " more coins."
            : stars < next.Stars ? "Earn " + (next.Stars - stars) + " more stars on the level map."
            : "Tap it in the list to buy it!";
    }
}
