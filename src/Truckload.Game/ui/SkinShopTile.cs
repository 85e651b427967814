using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>One skin's button in the shop: its picture, name and either its price or what the player has of it.</summary>
public sealed class SkinShopTile : Behaviour
{
    public const string ShakeClip = "PriceShake", BumpClip = "Bump";
    static readonly Color Locked = Color.Hex(0xFF9F43), Short = Color.Hex(0x8C93A8), Owned = Color.Hex(0x4D96FF), Worn = Color.Hex(0x4CD07D);
    static readonly Color PriceText = Color.white, ShortText = Color.Hex(0xFFD6D4);

    public Button button = null!;
    public Image picture = null!;
    public Text nameLabel = null!;
    /// <summary>The pill at the bottom: coin and price while locked, the state once owned.</summary>
    public Image pill = null!;
    public GameObject priceGroup = null!;
    public Text priceText = null!;
    public Text stateText = null!;
    /// <summary>The star price's badge over the card's corner, shown while locked for a skin that asks for stars.</summary>
    public GameObject? starBadge;
    public Text? starText;
    public Image? starBack;
    /// <summary>The ring round the card of the worn skin.</summary>
    public Image frame = null!;
    public Animation anim = null!;

    public enum State { Locked, Owned, Worn }
    public State state { get; private set; }

    static readonly Color Selected = Color.Hex(0x4D96FF), Buy = Color.Hex(0x4CD07D);

    /// <summary>
    /// Shows the skin's state; a locked skin the coins do not cover greys its price, and one that asks for more
    /// <paramref name="stars"/> than the player has greys its star badge. A selected one (a second tap buys it)
    /// gets a blue ring and, when the coins cover it, a green price.
    /// </summary>
    public void Show(State s, int price, bool affordable, bool selected = false, int stars = 0, bool enoughStars = true)
    {
        state = s;
        bool locked = s == State.Locked;
        priceGroup.SetActive(locked);
        stateText.gameObject.SetActive(!locked);
        if (locked)
        {
            priceText.text = price.ToString();
            priceText.color = affordable ? PriceText : ShortText;
            pill.color = !affordable ? Short : selected ? Buy : Locked;
        }
        else
        {
            stateText.text = s == State.Worn ? "WORN" : "OWNED";
            pill.color = s == State.Worn ? Worn : Owned;
        }
        bool ringed = s == State.Worn || (locked && selected);
        frame.gameObject.SetActive(ringed);
        if (ringed) frame.color = s == State.Worn ? Worn : Selected;
        if (starBadge is null) return;
        starBadge.SetActive(locked && stars > 0);
        if (starText) starText!.text = stars.ToString();
        if (starBack) starBack!.color = enoughStars ? StarEnough : Short;
    }

    static readonly Color StarEnough = Color.Hex(0x4D96FF);

    /// <summary>The price wags side to side: not enough coins.</summary>
    public void ShakePrice() { anim.Stop(); anim.Play(ShakeClip); }

    public void Bump() { anim.Stop(); anim.Play(BumpClip); }
}
