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
        var root = HudArt.Rect(ctx.PanelLayer, "SkinShop");
        Ui.Stretch(root);
        root.GameObject.SetActive(false);
        // The dim takes every touch, so the level neither starts nor steers behind the shop.
        var dim = Ui.Image(root.Transform, "Dim", null, HudArt.Dim);
        Ui.Stretch(dim.RectTransform);

        var shop = root.GameObject.AddComponent<SkinShop>();
        shop.Holder = holder;
        shop.StartPanel = startPanel;
        shop.BuySound = SoundBank.Default.Get(SoundBank.Coin);
        shop.WearSound = SoundBank.Default.Get(SoundBank.Pop);
        shop.DenySound = SoundBank.Default.Get(SoundBank.Thud);
        shop.SelectSound = SoundBank.Default.Get(SoundBank.Click);
        var layout = root.GameObject.AddComponent<AspectLayout>();

        var banner = HudArt.CardBox(root, "Banner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 130f), HudArt.Blue, HudArt.PillShape);
        banner.Transform.Find("Shadow")!.GameObject.GetComponent<Image>()!.Color = HudArt.BlueDark;
        var title = HudArt.Label(banner, "Title", "SKIN SHOP", 66, Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(title.RectTransform);
        layout.Add(banner, new Vector2(0f, 570f), new Vector2(-516f, 430f));

        // Over the HUD's counter, so the coins read undimmed where the player always sees them.
        shop.TxtCoins = HudBuilder.CoinPill(root.Transform);
        shop.TxtCoins.GameObject.AddComponent<TextBounce>().Text = shop.TxtCoins;

        var grid = HudArt.Rect(root, "Grid");
        int rows = (holder.PlayerSkins.Count + Columns - 1) / Columns;
        var gridSize = new Vector2(Columns * TileSize.X + (Columns - 1) * Gap, rows * TileSize.Y + (rows - 1) * Gap);
        Ui.Place(grid, new Vector2(0.5f, 0.5f), Vector2.Zero, gridSize);
        // Under the mover on a portrait screen, left of it on a landscape one, its right edge clear of it.
        float half = gridSize.Y * GridScale / 2;
        layout.Add(grid, new Vector2(0f, -40f - half), new Vector2(-160f - gridSize.X * GridScale / 2, 20f), GridScale, GridScale);
        for (int i = 0; i < holder.PlayerSkins.Count; i++)
        {
            var at = new Vector2(-gridSize.X / 2 + TileSize.X / 2 + (i % Columns) * (TileSize.X + Gap),
                                 gridSize.Y / 2 - TileSize.Y / 2 - (i / Columns) * (TileSize.Y + Gap));
            shop.Tiles.Add(Tile(grid, holder.PlayerSkins[i], at, shop, i));
        }

        var card = NextCard(root, shop);
        layout.Add(card, new Vector2(0f, 470f), new Vector2(560f, 340f));

        // The answer to every tap, under the grid, where the eye is.
        shop.Message = HudArt.Label(root, "Message", "", 46, Color.White, TextAnchor.MiddleCenter, 4f);
        shop.Message.RectTransform.SizeDelta = new Vector2(900f, 70f);
        layout.Add(shop.Message.RectTransform, new Vector2(0f, -80f - 2 * half), new Vector2(-160f - gridSize.X * GridScale / 2, -250f));

        HudArt.BigButton(root, "CloseShop", "CLOSE", HudArt.Orange, HudArt.OrangeDark, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(420f, 130f), shop.Close);

        // Last, so the coins fly over everything in the shop.
        var burst = root.GameObject.AddComponent<CoinBurst>();
        for (int i = 0; i < FlyingCoins; i++)
        {
            var coin = HudArt.Image(root, "FlyingCoin", HudArt.Coin, Color.White);
            Ui.Place(coin.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f));
            coin.GameObject.SetActive(false);
            burst.Coins.Add(coin.RectTransform);
        }
        shop.CoinBurst = burst;

        // The start screen's way in, clear of the mover in the middle: above the call to start on a
        // portrait screen, beside it on a landscape one.
        var way = HudArt.BigButton(startPanel, "ShopButton", "SKINS", HudArt.Green, HudArt.GreenDark, new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(400f, 130f), shop.Open);
        way.GameObject.AddComponent<AspectLayout>().Add(way.GetComponent<RectTransform>()!, new Vector2(0f, 470f), new Vector2(-580f, 260f));
        return shop;
    }

    static SkinShopTile Tile(RectTransform grid, PlayerSkin skin, Vector2 at, SkinShop shop, int index)
    {
        var root = HudArt.Rect(grid, "Tile_" + skin.SkinName);
        Ui.Place(root, new Vector2(0.5f, 0.5f), at, TileSize);
        var frame = HudArt.Image(root, "Frame", HudArt.Panel, HudArt.Green, sliced: true);
        Ui.Stretch(frame.RectTransform);
        frame.RectTransform.OffsetMin = new Vector2(-12f, -12f);
        frame.RectTransform.OffsetMax = new Vector2(12f, 12f);

        var body = HudArt.Rect(root, "Card");
        Ui.Stretch(body);
        var shadow = HudArt.Image(body, "Shadow", HudArt.Panel, HudArt.Shade, sliced: true);
        Ui.Stretch(shadow.RectTransform);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        // The face takes the touch; the click goes to the tile's button.
        var face = Ui.Image(body.Transform, "Face", HudArt.Panel, HudArt.Card);
        face.Type = Image.ImageType.Sliced;
        Ui.Stretch(face.RectTransform);

        var picture = HudArt.Image(body, "Picture", skin.Sprite, Color.White);
        picture.PreserveAspect = true;
        Ui.Place(picture.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(180f, 180f));
        var name = HudArt.Label(body, "Name", skin.SkinName, 36, Palette.Ink);
        Ui.Place(name.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(220f, 44f));

        var price = HudArt.Rect(body, "Price");
        Ui.Place(price, new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(196f, 64f));
        var shake = HudArt.Rect(price, "Shake");
        Ui.Stretch(shake);
        var pill = HudArt.Image(shake, "Pill", HudArt.PillShape, HudArt.Orange, sliced: true);
        Ui.Stretch(pill.RectTransform);
        var group = HudArt.Rect(shake, "Cost");
        Ui.Stretch(group);
        var coin = HudArt.Image(group, "Coin", HudArt.Coin, Color.White);
        Ui.Place(coin.RectTransform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(50f, 50f));
        var value = HudArt.Label(group, "Value", skin.Price.ToString(), 40, Color.White, TextAnchor.MiddleCenter, 3f);
        Ui.Place(value.RectTransform, new Vector2(0f, 0.5f), new Vector2(122f, 1f), new Vector2(130f, 60f));
        var state = HudArt.Label(shake, "State", "OWNED", 36, Color.White, TextAnchor.MiddleCenter, 3f);
        Ui.Stretch(state.RectTransform);

        // The star price, for a skin that asks for stars: a badge over the card's top-right corner.
        var badge = HudArt.Rect(body, "Stars");
        Ui.Place(badge, new Vector2(1f, 1f), new Vector2(-50f, -30f), new Vector2(120f, 56f));
        var badgeBack = HudArt.Image(badge, "Back", HudArt.PillShape, HudArt.Blue, sliced: true);
        Ui.Stretch(badgeBack.RectTransform);
        var badgeStar = HudArt.Image(badge, "Star", HudArt.Star, HudArt.Gold);
        Ui.Place(badgeStar.RectTransform, new Vector2(0f, 0.5f), new Vector2(28f, 1f), new Vector2(46f, 46f));
        var badgeValue = HudArt.Label(badge, "Value", skin.Stars.ToString(), 34, Color.White, TextAnchor.MiddleCenter, 3f);
        Ui.Place(badgeValue.RectTransform, new Vector2(0f, 0.5f), new Vector2(82f, 1f), new Vector2(70f, 50f));
        badge.GameObject.SetActive(skin.Stars > 0);

        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(() => shop.OnTile(index));

        var anim = root.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip(SkinShopTile.ShakeClip, WrapMode.Once, 0.36f)
            .Position("Card/Price/Shake", Interpolation.Smooth, (0f, Vector3.Zero), (0.06f, new Vector3(-20f, 0f, 0f)), (0.12f, new Vector3(18f, 0f, 0f)),
                (0.18f, new Vector3(-14f, 0f, 0f)), (0.24f, new Vector3(10f, 0f, 0f)), (0.3f, new Vector3(-4f, 0f, 0f)), (0.36f, Vector3.Zero)));
        anim.AddClip(new AnimationClip(SkinShopTile.BumpClip, WrapMode.Once, 0.26f)
            .UniformScale("Card", Interpolation.Smooth, (0f, 1f), (0.1f, 1.08f), (0.26f, 1f)));

        var tile = root.GameObject.AddComponent<SkinShopTile>();
        tile.Button = button;
        tile.Picture = picture;
        tile.NameLabel = name;
        tile.Pill = pill;
        tile.PriceGroup = group.GameObject;
        tile.PriceText = value;
        tile.StateText = state;
        tile.Frame = frame;
        tile.Anim = anim;
        tile.StarBadge = badge.GameObject;
        tile.StarText = badgeValue;
        tile.StarBack = badgeBack;
        return tile;
    }

    /// <summary>
    /// The next-skin card: closed, a title line with an arrow; a tap opens it to the skin's picture and
    /// how far the coins go toward it. The first child is the open size; the details fade in as it opens.
    /// </summary>
    static RectTransform NextCard(RectTransform root, SkinShop shop)
    {
        var card = HudArt.Rect(root, "NextCard");
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 0.5f);
        card.Pivot = new Vector2(0.5f, 1f);
        card.SizeDelta = new Vector2(CardWidth, CardClosed);
        var face = card.GameObject.AddComponent<Image>();
        face.Sprite = HudArt.Panel;
        face.Type = Image.ImageType.Sliced;
        face.Color = HudArt.Card;
        face.RaycastTarget = false;
        card.GameObject.AddComponent<AspectRatioFitter>();

        var content = HudArt.Rect(card, "Content");
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(CardWidth, CardOpen);

        var head = HudArt.Rect(card, "Header");
        head.AnchorMin = new Vector2(0f, 1f);
        head.AnchorMax = Vector2.One;
        head.Pivot = new Vector2(0.5f, 1f);
        head.SizeDelta = new Vector2(0f, CardClosed);
        var catcher = Ui.Image(head.Transform, "Catcher", null, new Color(1f, 1f, 1f, 0f));
        Ui.Stretch(catcher.RectTransform);
        shop.NextTitle = HudArt.Label(head, "Title", "NEXT", 44, HudArt.BlueDark, TextAnchor.MiddleLeft);
        Ui.Place(shop.NextTitle.RectTransform, new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(480f, 70f));
        var arrow = HudArt.Image(head, "Arrow", HudArt.Arrow, HudArt.BlueDark);
        Ui.Place(arrow.RectTransform, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(56f, 56f));
        var button = head.GameObject.AddComponent<Button>();
        button.TargetGraphic = catcher;
        button.PressScale = 1f;
        button.OnClick.AddListener(HudArt.Click);

        var details = HudArt.Rect(card, "Details");
        details.AnchorMin = details.AnchorMax = new Vector2(0.5f, 1f);
        details.Pivot = new Vector2(0.5f, 1f);
        details.SizeDelta = new Vector2(CardWidth, CardOpen - CardClosed);
        details.AnchoredPosition = new Vector2(0f, -CardClosed);
        var group = details.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        var well = HudArt.Image(details, "Well", HudArt.Panel, new Color(0.92f, 0.9f, 0.86f, 1f), sliced: true);
        Ui.Place(well.RectTransform, new Vector2(0f, 1f), new Vector2(130f, -120f), new Vector2(200f, 200f));
        shop.NextPicture = HudArt.Image(details, "Picture", null, Color.White);
        shop.NextPicture.PreserveAspect = true;
        Ui.Place(shop.NextPicture.RectTransform, new Vector2(0f, 1f), new Vector2(130f, -120f), new Vector2(180f, 180f));
        shop.NextName = HudArt.Label(details, "Name", "", 54, Palette.Ink, TextAnchor.MiddleLeft);
        Ui.Place(shop.NextName.RectTransform, new Vector2(0f, 1f), new Vector2(420f, -50f), new Vector2(320f, 70f));
        var bar = HudArt.Rect(details, "Bar");
        Ui.Place(bar, new Vector2(0f, 1f), new Vector2(420f, -130f), new Vector2(320f, 60f));
        var barBack = HudArt.Image(bar, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(barBack.RectTransform);
        shop.NextFill = HudArt.Filled(bar, "Fill", HudArt.PillShape, HudArt.Gold, Image.FillKind.Horizontal, (int)Image.OriginHorizontal.Left);
        Ui.Stretch(shop.NextFill.RectTransform);
        shop.NextFill.RectTransform.OffsetMin = new Vector2(6f, 6f);
        shop.NextFill.RectTransform.OffsetMax = new Vector2(-6f, -6f);
        shop.NextPrice = HudArt.Label(bar, "Value", "", 36, Color.White, TextAnchor.MiddleCenter, 3f);
        Ui.Stretch(shop.NextPrice.RectTransform);
        shop.NextHint = HudArt.Label(details, "Hint", "", 32, new Color(0.4f, 0.44f, 0.55f, 1f), TextAnchor.MiddleCenter);
        Ui.Place(shop.NextHint.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 50f));

        var expander = card.GameObject.AddComponent<ExpandController>();
        expander.Speed = 3f;
        var reveal = card.GameObject.AddComponent<ExpandReveal>();
        reveal.Expander = expander;
        reveal.Details = group;
        reveal.Arrow = arrow.RectTransform;
        return card;
    }
}
