using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>One skin's button in the shop: its picture, name and either its price or what the player has of it.</summary>
public sealed class SkinShopTile : Behaviour
{
    public const string ShakeClip = "PriceShake", BumpClip = "Bump";
    static readonly Color Locked = Color.Hex(0xFF9F43), Short = Color.Hex(0x8C93A8), Owned = Color.Hex(0x4D96FF), Worn = Color.Hex(0x4CD07D);
    static readonly Color PriceColor = Color.White, ShortText = Color.Hex(0xFFD6D4);

    public Button Button = null!;
    public Image Picture = null!;
    public Text NameLabel = null!;
    /// <summary>The pill at the bottom: coin and price while locked, the state once owned.</summary>
    public Image Pill = null!;
    public GameObject PriceGroup = null!;
    public Text PriceText = null!;
    public Text StateText = null!;
    /// <summary>The star price's badge over the card's corner, shown while locked for a skin that asks for stars.</summary>
    public GameObject? StarBadge;
    public Text? StarText;
    public Image? StarBack;
    /// <summary>The ring round the card of the worn skin.</summary>
    public Image Frame = null!;
    public Animation Anim = null!;

    public enum TileState { Locked, Owned, Worn }
    public TileState State { get; private set; }

    static readonly Color Selected = Color.Hex(0x4D96FF), Buy = Color.Hex(0x4CD07D);

    /// <summary>
    /// Shows the skin's state; a locked skin the coins do not cover greys its price, and one that asks for more
    /// <paramref name="stars"/> than the player has greys its star badge. A selected one (a second tap buys it)
    /// gets a blue ring and, when the coins cover it, a green price.
    /// </summary>
    public void Show(TileState s, int price, bool affordable, bool selected = false, int stars = 0, bool enoughStars = true)
    {
        State = s;
        bool locked = s == TileState.Locked;
        PriceGroup.SetActive(locked);
        StateText.GameObject.SetActive(!locked);
        if (locked)
        {
            PriceText.Content = price.ToString();
            PriceText.Color = affordable ? PriceColor : ShortText;
            Pill.Color = !affordable ? Short : selected ? Buy : Locked;
        }
        else
        {
            StateText.Content = s == TileState.Worn ? "WORN" : "OWNED";
            Pill.Color = s == TileState.Worn ? Worn : Owned;
        }
        bool ringed = s == TileState.Worn || (locked && selected);
        Frame.GameObject.SetActive(ringed);
        if (ringed) Frame.Color = s == TileState.Worn ? Worn : Selected;
        if (StarBadge is null) return;
        StarBadge.SetActive(locked && stars > 0);
        if (StarText) StarText!.Content = stars.ToString();
        if (StarBack) StarBack!.Color = enoughStars ? StarEnough : Short;
    }

    static readonly Color StarEnough = Color.Hex(0x4D96FF);

    /// <summary>The price wags side to side: not enough coins.</summary>
    public void ShakePrice() { Anim.Stop(); Anim.Play(ShakeClip); }

    public void Bump() { Anim.Stop(); Anim.Play(BumpClip); }
}
