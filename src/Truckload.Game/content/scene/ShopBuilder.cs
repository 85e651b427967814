using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Fx;
using Truckload.Game.Player;
using Truckload.Game.UI;
using Truckload.Game.UI.SharedUI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The skin shop and the start screen's button that opens it. The mover stands in view in the middle, so
/// the look a tap selects is seen on it: a portrait window shows the title and the next-skin card above
/// the mover and the grid of four skins a row under it; a landscape one puts the title and the grid to
/// the left of the mover, clear of the level badge, and the card to its right. The coins show over the
/// HUD's counter. Overlay units are reference pixels (1080 on the short side).
/// </summary>
public static class ShopBuilder
{
    const int Columns = 4;
    static readonly Vector2 TileSize = new(230f, 300f);
    const float Gap = 24f;
    const float CardWidth = 600f, CardClosed = 120f, CardOpen = 430f;
    /// <summary>The grid's size, so that it fits beside or under the mover.</summary>
    const float GridScale = 0.78f;
    const int FlyingCoins = 10;

    public static SkinShop Build(LevelContext ctx, StartPanel startPanel)
    {
        var holder = SkinTemplates.Holder;
        var root = HudArt.Rect(ctx.panelLayer, "SkinShop");
        Ui.Stretch(root);
        root.gameObject.SetActive(false);
        // The dim takes every touch, so the level neither starts nor steers behind the shop.
        var dim = Ui.Image(root.transform, "Dim", null, HudArt.Dim);
        Ui.Stretch(dim.rectTransform);

        var shop = root.gameObject.AddComponent<SkinShop>();
        shop.holder = holder;
        shop.startPanel = startPanel;
        shop.buySound = SoundBank.Default.Get(SoundBank.Coin);
        shop.wearSound = SoundBank.Default.Get(SoundBank.Pop);
        shop.denySound = SoundBank.Default.Get(SoundBank.Thud);
        shop.selectSound = SoundBank.Default.Get(SoundBank.Click);
        var layout = root.gameObject.AddComponent<AspectLayout>();

        var banner = HudArt.CardBox(root, "Banner", new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(560f, 130f), HudArt.Blue, HudArt.PillShape);
        banner.transform.Find("Shadow")!.gameObject.GetComponent<Image>()!.color = HudArt.BlueDark;
        var title = HudArt.Label(banner, "Title", "SKIN SHOP", 66, Color.white, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(title.rectTransform);
        layout.Add(banner, new Vector2(0f, 570f), new Vector2(-516f, 430f));

        // Over the HUD's counter, so the coins read undimmed where the player always sees them.
        shop.txtCoins = HudBuilder.CoinPill(root.transform);
        shop.txtCoins.gameObject.AddComponent<TextBounce>().text = shop.txtCoins;

        var grid = HudArt.Rect(root, "Grid");
        int rows = (holder.playerSkins.Count + Columns - 1) / Columns;
        var gridSize = new Vector2(Columns * TileSize.x + (Columns - 1) * Gap, rows * TileSize.y + (rows - 1) * Gap);
        Ui.Place(grid, new Vector2(0.5f, 0.5f), Vector2.zero, gridSize);
        // Under the mover on a portrait screen, left of it on a landscape one, its right edge clear of it.
        float half = gridSize.y * GridScale / 2;
        layout.Add(grid, new Vector2(0f, -40f - half), new Vector2(-160f - gridSize.x * GridScale / 2, 20f), GridScale, GridScale);
        for (int i = 0; i < holder.playerSkins.Count; i++)
        {
            var at = new Vector2(-gridSize.x / 2 + TileSize.x / 2 + (i % Columns) * (TileSize.x + Gap),
                                 gridSize.y / 2 - TileSize.y / 2 - (i / Columns) * (TileSize.y + Gap));
            shop.tiles.Add(Tile(grid, holder.playerSkins[i], at, shop, i));
        }

        var card = NextCard(root, shop);
        layout.Add(card, new Vector2(0f, 470f), new Vector2(560f, 340f));

        // The answer to every tap, under the grid, where the eye is.
        shop.message = HudArt.Label(root, "Message", "", 46, Color.white, TextAnchor.MiddleCenter, 4f);
        shop.message.rectTransform.sizeDelta = new Vector2(900f, 70f);
        layout.Add(shop.message.rectTransform, new Vector2(0f, -80f - 2 * half), new Vector2(-160f - gridSize.x * GridScale / 2, -250f));

        HudArt.BigButton(root, "CloseShop", "CLOSE", HudArt.Orange, HudArt.OrangeDark, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(420f, 130f), shop.Close);

        // Last, so the coins fly over everything in the shop.
        var burst = root.gameObject.AddComponent<CoinBurst>();
        for (int i = 0; i < FlyingCoins; i++)
        {
            var coin = HudArt.Image(root, "FlyingCoin", HudArt.Coin, Color.white);
            Ui.Place(coin.rectTransform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(76f, 76f));
            coin.gameObject.SetActive(false);
            burst.coins.Add(coin.rectTransform);
        }
        shop.coinBurst = burst;

        // The start screen's way in, clear of the mover in the middle: above the call to start on a
        // portrait screen, beside it on a landscape one.
        var way = HudArt.BigButton(startPanel, "ShopButton", "SKINS", HudArt.Green, HudArt.GreenDark, new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(400f, 130f), shop.Open);
        way.gameObject.AddComponent<AspectLayout>().Add(way.GetComponent<RectTransform>()!, new Vector2(0f, 470f), new Vector2(-580f, 260f));
        return shop;
    }

    static SkinShopTile Tile(RectTransform grid, PlayerSkin skin, Vector2 at, SkinShop shop, int index)
    {
        var root = HudArt.Rect(grid, "Tile_" + skin.skinName);
        Ui.Place(root, new Vector2(0.5f, 0.5f), at, TileSize);
        var frame = HudArt.Image(root, "Frame", HudArt.Panel, HudArt.Green, sliced: true);
        Ui.Stretch(frame.rectTransform);
        frame.rectTransform.offsetMin = new Vector2(-12f, -12f);
        frame.rectTransform.offsetMax = new Vector2(12f, 12f);

        var body = HudArt.Rect(root, "Card");
        Ui.Stretch(body);
        var shadow = HudArt.Image(body, "Shadow", HudArt.Panel, HudArt.Shade, sliced: true);
        Ui.Stretch(shadow.rectTransform);
        shadow.rectTransform.anchoredPosition = new Vector2(0f, -10f);
        // The face takes the touch; the click goes to the tile's button.
        var face = Ui.Image(body.transform, "Face", HudArt.Panel, HudArt.Card);
        face.type = Image.Type.Sliced;
        Ui.Stretch(face.rectTransform);

        var picture = HudArt.Image(body, "Picture", skin.sprite, Color.white);
        picture.preserveAspect = true;
        Ui.Place(picture.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(180f, 180f));
        var name = HudArt.Label(body, "Name", skin.skinName, 36, Palette.Ink);
        Ui.Place(name.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(220f, 44f));

        var price = HudArt.Rect(body, "Price");
        Ui.Place(price, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(196f, 64f));
        var shake = HudArt.Rect(price, "Shake");
        Ui.Stretch(shake);
        var pill = HudArt.Image(shake, "Pill", HudArt.PillShape, HudArt.Orange, sliced: true);
        Ui.Stretch(pill.rectTransform);
        var group = HudArt.Rect(shake, "Cost");
        Ui.Stretch(group);
        var coin = HudArt.Image(group, "Coin", HudArt.Coin, Color.white);
        Ui.Place(coin.rectTransform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(50f, 50f));
        var value = HudArt.Label(group, "Value", skin.price.ToString(), 40, Color.white, TextAnchor.MiddleCenter, 3f);
        Ui.Place(value.rectTransform, new Vector2(0f, 0.5f), new Vector2(122f, 1f), new Vector2(130f, 60f));
        var state = HudArt.Label(shake, "State", "OWNED", 36, Color.white, TextAnchor.MiddleCenter, 3f);
        Ui.Stretch(state.rectTransform);

        // The star price, for a skin that asks for stars: a badge over the card's top-right corner.
        var badge = HudArt.Rect(body, "Stars");
        Ui.Place(badge, new Vector2(1f, 1f), new Vector2(-50f, -30f), new Vector2(120f, 56f));
        var badgeBack = HudArt.Image(badge, "Back", HudArt.PillShape, HudArt.Blue, sliced: true);
        Ui.Stretch(badgeBack.rectTransform);
        var badgeStar = HudArt.Image(badge, "Star", HudArt.Star, HudArt.Gold);
        Ui.Place(badgeStar.rectTransform, new Vector2(0f, 0.5f), new Vector2(28f, 1f), new Vector2(46f, 46f));
        var badgeValue = HudArt.Label(badge, "Value", skin.stars.ToString(), 34, Color.white, TextAnchor.MiddleCenter, 3f);
        Ui.Place(badgeValue.rectTransform, new Vector2(0f, 0.5f), new Vector2(82f, 1f), new Vector2(70f, 50f));
        badge.gameObject.SetActive(skin.stars > 0);

        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(() => shop.OnTile(index));

        var anim = root.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip(SkinShopTile.ShakeClip, WrapMode.Once, 0.36f)
            .Position("Card/Price/Shake", Interpolation.Smooth, (0f, Vector3.zero), (0.06f, new Vector3(-20f, 0f, 0f)), (0.12f, new Vector3(18f, 0f, 0f)),
                (0.18f, new Vector3(-14f, 0f, 0f)), (0.24f, new Vector3(10f, 0f, 0f)), (0.3f, new Vector3(-4f, 0f, 0f)), (0.36f, Vector3.zero)));
        anim.AddClip(new AnimationClip(SkinShopTile.BumpClip, WrapMode.Once, 0.26f)
            .UniformScale("Card", Interpolation.Smooth, (0f, 1f), (0.1f, 1.08f), (0.26f, 1f)));

        var tile = root.gameObject.AddComponent<SkinShopTile>();
        tile.button = button;
        tile.picture = picture;
        tile.nameLabel = name;
        tile.pill = pill;
        tile.priceGroup = group.gameObject;
        tile.priceText = value;
        tile.stateText = state;
        tile.frame = frame;
        tile.anim = anim;
        tile.starBadge = badge.gameObject;
        tile.starText = badgeValue;
        tile.starBack = badgeBack;
        return tile;
    }

    /// <summary>
    /// The next-skin card: closed, a title line with an arrow; a tap opens it to the skin's picture and
    /// how far the coins go toward it. The first child is the open size; the details fade in as it opens.
    /// </summary>
    static RectTransform NextCard(RectTransform root, SkinShop shop)
    {
        var card = HudArt.Rect(root, "NextCard");
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 0.5f);
        card.pivot = new Vector2(0.5f, 1f);
        card.sizeDelta = new Vector2(CardWidth, CardClosed);
        var face = card.gameObject.AddComponent<Image>();
        face.sprite = HudArt.Panel;
        face.type = Image.Type.Sliced;
        face.color = HudArt.Card;
        face.raycastTarget = false;
        card.gameObject.AddComponent<AspectRatioFitter>();

        var content = HudArt.Rect(card, "Content");
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(CardWidth, CardOpen);

        var head = HudArt.Rect(card, "Header");
        head.anchorMin = new Vector2(0f, 1f);
        head.anchorMax = Vector2.one;
        head.pivot = new Vector2(0.5f, 1f);
        head.sizeDelta = new Vector2(0f, CardClosed);
        var catcher = Ui.Image(head.transform, "Catcher", null, new Color(1f, 1f, 1f, 0f));
        Ui.Stretch(catcher.rectTransform);
        shop.nextTitle = HudArt.Label(head, "Title", "NEXT", 44, HudArt.BlueDark, TextAnchor.MiddleLeft);
        Ui.Place(shop.nextTitle.rectTransform, new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(480f, 70f));
        var arrow = HudArt.Image(head, "Arrow", HudArt.Arrow, HudArt.BlueDark);
        Ui.Place(arrow.rectTransform, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(56f, 56f));
        var button = head.gameObject.AddComponent<Button>();
        button.targetGraphic = catcher;
        button.pressScale = 1f;
        button.onClick.AddListener(HudArt.Click);

        var details = HudArt.Rect(card, "Details");
        details.anchorMin = details.anchorMax = new Vector2(0.5f, 1f);
        details.pivot = new Vector2(0.5f, 1f);
        details.sizeDelta = new Vector2(CardWidth, CardOpen - CardClosed);
        details.anchoredPosition = new Vector2(0f, -CardClosed);
        var group = details.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.alpha = 0f;
        var well = HudArt.Image(details, "Well", HudArt.Panel, new Color(0.92f, 0.9f, 0.86f, 1f), sliced: true);
        Ui.Place(well.rectTransform, new Vector2(0f, 1f), new Vector2(130f, -120f), new Vector2(200f, 200f));
        shop.nextPicture = HudArt.Image(details, "Picture", null, Color.white);
        shop.nextPicture.preserveAspect = true;
        Ui.Place(shop.nextPicture.rectTransform, new Vector2(0f, 1f), new Vector2(130f, -120f), new Vector2(180f, 180f));
        shop.nextName = HudArt.Label(details, "Name", "", 54, Palette.Ink, TextAnchor.MiddleLeft);
        Ui.Place(shop.nextName.rectTransform, new Vector2(0f, 1f), new Vector2(420f, -50f), new Vector2(320f, 70f));
        var bar = HudArt.Rect(details, "Bar");
        Ui.Place(bar, new Vector2(0f, 1f), new Vector2(420f, -130f), new Vector2(320f, 60f));
        var barBack = HudArt.Image(bar, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(barBack.rectTransform);
        shop.nextFill = HudArt.Filled(bar, "Fill", HudArt.PillShape, HudArt.Gold, Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left);
        Ui.Stretch(shop.nextFill.rectTransform);
        shop.nextFill.rectTransform.offsetMin = new Vector2(6f, 6f);
        shop.nextFill.rectTransform.offsetMax = new Vector2(-6f, -6f);
        shop.nextPrice = HudArt.Label(bar, "Value", "", 36, Color.white, TextAnchor.MiddleCenter, 3f);
        Ui.Stretch(shop.nextPrice.rectTransform);
        shop.nextHint = HudArt.Label(details, "Hint", "", 32, new Color(0.4f, 0.44f, 0.55f, 1f), TextAnchor.MiddleCenter);
        Ui.Place(shop.nextHint.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 50f));

        var expander = card.gameObject.AddComponent<ExpandController>();
        expander.speed = 3f;
        var reveal = card.gameObject.AddComponent<ExpandReveal>();
        reveal.expander = expander;
        reveal.details = group;
        reveal.arrow = arrow.rectTransform;
        return card;
    }
}
