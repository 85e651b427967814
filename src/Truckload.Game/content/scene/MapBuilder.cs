using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The level map and the start screen's button that opens it: a board of soft grass with a dotted path
/// winding up from level 1 to the last level and on to the loop, a title band above and the close button
/// below (both opaque, so the path scrolls under them). Overlay units are reference pixels.
/// </summary>
public static class MapBuilder
{
    const float Step = 250f, Margin = 170f, Swing = 270f, Badge = 150f;
    const float HeaderHeight = 300f, FooterHeight = 210f;
    static readonly Color Grass = Color.Hex(0xCFEBC4), GrassDark = Color.Hex(0xB5DDA6), Road = Color.Hex(0xFFF4E0), RoadShade = new(0.25f, 0.4f, 0.2f, 0.25f);
    static readonly Color Ink = Color.Hex(0x2B3148);

    /// <summary>Where the tile at <paramref name="index"/> (0 for level 1, the last for the loop) sits on the path.</summary>
    /// <summary>The keys that open the map from the start screen.</summary>
    public static readonly KeyCode[] MapKeys = { KeyCode.M };

    public static Vector2 TileAt(int index) => new(Swing * MathF.Sin(index * 0.85f), Margin + index * Step);

    /// <summary>The loop's tile: centred over the path's end, a little further on, with its caption above it.</summary>
    public static Vector2 LoopAt(int levelCount) => new(0f, Margin + levelCount * Step + 40f);

    public static LevelMap Build(LevelContext ctx, StartPanel startPanel, int levelCount)
    {
        var root = HudArt.Rect(ctx.panelLayer, "LevelMap");
        Ui.Stretch(root);
        root.gameObject.SetActive(false);
        // Opaque: the map is a screen of its own, and takes every touch.
        var back = Ui.Image(root.transform, "Board", null, Grass);
        Ui.Stretch(back.rectTransform);

        var map = root.gameObject.AddComponent<LevelMap>();
        map.startPanel = startPanel;
        map.denySound = SoundBank.Default.Get(SoundBank.Thud);
        map.moveSound = SoundBank.Default.Get(SoundBank.Click);
        root.gameObject.AddComponent<MapFocus>().map = map;

        var view = HudArt.Rect(root, "Viewport");
        Ui.Stretch(view);
        view.offsetMin = new Vector2(0f, FooterHeight);
        view.offsetMax = new Vector2(0f, -HeaderHeight);
        map.viewport = view;

        var content = HudArt.Rect(view, "Path");
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 0f);
        content.pivot = new Vector2(0.5f, 0f);
        map.contentHeight = LoopAt(levelCount).y + Margin + 160f;
        content.sizeDelta = new Vector2(1000f, map.contentHeight);
        map.content = content;

        // Tufts of darker grass scattered along the board, then the road's dots, then the tiles over them.
        for (int i = 0; i <= levelCount; i++)
        {
            var a = TileAt(i);
            var tuft = HudArt.Image(content, "Tuft" + i, HudArt.Circle, GrassDark);
            float side = a.x > 0f ? -1f : 1f;
            Ui.Place(tuft.rectTransform, new Vector2(0.5f, 0f), new Vector2(side * (300f + 60f * (i % 3)), a.y + 40f), new Vector2(110f + 30f * (i % 2), 70f));
        }
        for (int i = 0; i < levelCount; i++)
        {
            Vector2 a = TileAt(i), b = i + 1 == levelCount ? LoopAt(levelCount) : TileAt(i + 1);
            for (int d = 1; d <= 4; d++)
            {
                var p = Vector2.Lerp(a, b, d / 5f);
                var shade = HudArt.Image(content, "Shade" + i + "_" + d, HudArt.Circle, RoadShade);
                Ui.Place(shade.rectTransform, new Vector2(0.5f, 0f), p + new Vector2(0f, -5f), new Vector2(34f, 34f));
                var dot = HudArt.Image(content, "Dot" + i + "_" + d, HudArt.Circle, Road);
                Ui.Place(dot.rectTransform, new Vector2(0.5f, 0f), p, new Vector2(34f, 34f));
            }
        }
        for (int i = 0; i < levelCount; i++) map.tiles.Add(Tile(content, map, i, (i + 1).ToString(), withStars: true));
        map.loopTile = Tile(content, map, levelCount, "LOOP", withStars: false);
        map.loopTile.level = 0;
        map.loopTile.GetComponent<RectTransform>()!.anchoredPosition = LoopAt(levelCount);
        map.loopTile.transform.Find("Time")!.gameObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(210f, 48f);
        map.loopCaption = HudArt.Label(map.loopTile, "Caption", $"then levels 2 to {levelCount}, round and round", 34, Ink);
        Ui.Place(map.loopCaption.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(620f, 50f));

        // The title band and the footer hide the path that scrolls under them.
        var header = Ui.Image(root.transform, "Header", null, Grass);
        Ui.Place(header.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -HeaderHeight / 2), new Vector2(4000f, HeaderHeight));
        var banner = HudArt.CardBox(root, "Banner", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(520f, 124f), HudArt.Blue, HudArt.PillShape);
        banner.transform.Find("Shadow")!.gameObject.GetComponent<Image>()!.color = HudArt.BlueDark;
        var title = HudArt.Label(banner, "Title", "LEVEL MAP", 64, Color.white, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(title.rectTransform);
        var pill = HudArt.Rect(root, "StarsPill");
        Ui.Place(pill, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(250f, 76f));
        var pillBack = HudArt.Image(pill, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(pillBack.rectTransform);
        var star = HudArt.Image(pill, "Star", HudArt.Star, HudArt.Gold);
        Ui.Place(star.rectTransform, new Vector2(0f, 0.5f), new Vector2(44f, 2f), new Vector2(62f, 62f));
        map.txtStars = HudArt.Label(pill, "Value", "0 / 0", 40, Color.white, TextAnchor.MiddleCenter, 3f);
        Ui.Place(map.txtStars.rectTransform, new Vector2(0f, 0.5f), new Vector2(150f, 1f), new Vector2(170f, 60f));

        var footer = Ui.Image(root.transform, "Footer", null, Grass);
        Ui.Place(footer.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, FooterHeight / 2), new Vector2(4000f, FooterHeight));
        var close = HudArt.BigButton(root, "CloseMap", "CLOSE", HudArt.Orange, HudArt.OrangeDark, new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(380f, 120f), map.Close);
        map.header = header.gameObject;
        map.footer = footer.gameObject;
        map.banner = banner;
        map.starsPill = pill;
        map.closeButton = close.GetComponent<RectTransform>()!;
        map.headerHeight = HeaderHeight;
        map.footerHeight = FooterHeight;

        // The start screen's way in, level with the shop's button and clear of it: to its left on a portrait
        // screen, on the other side of the call to start (mirroring the shop's) on a landscape one.
        var way = HudArt.BigButton(startPanel, "MapButton", "MAP", HudArt.Blue, HudArt.BlueDark, new Vector2(0.5f, 0f), new Vector2(-385f, 470f), new Vector2(210f, 130f), map.Open);
        var rect = way.GetComponent<RectTransform>()!;
        way.gameObject.AddComponent<AspectLayout>().Add(rect, new Vector2(-385f, 470f), new Vector2(580f, 260f));
        KeyButton.Bind(way, MapKeys);
        return map;
    }

    /// <summary>A round badge on a darker lip, its number (or a padlock), a crown of three stars and the best time under it.</summary>
    static LevelMapTile Tile(RectTransform content, LevelMap map, int index, string label, bool withStars)
    {
        var root = HudArt.Rect(content, "Tile_" + label);
        Ui.Place(root, new Vector2(0.5f, 0f), TileAt(index), new Vector2(Badge + 60f, Badge + 60f));
        var halo = HudArt.Image(root, "Halo", HudArt.Circle, new Color(1f, 0.85f, 0.35f, 0.45f));
        Ui.Place(halo.rectTransform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(Badge + 70f, Badge + 70f));
        halo.raycastTarget = false;
        var focus = HudArt.Image(root, "Focus", HudArt.Ring, Color.white);
        Ui.Place(focus.rectTransform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(Badge + 44f, Badge + 44f));
        focus.raycastTarget = false;
        focus.gameObject.SetActive(false);

        var body = HudArt.Rect(root, "Badge");
        Ui.Place(body, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(Badge, Badge));
        var lip = HudArt.Image(body, "Lip", HudArt.Circle, HudArt.GreenDark);
        Ui.Stretch(lip.rectTransform);
        lip.rectTransform.anchoredPosition = new Vector2(0f, -10f);
        var face = Ui.Image(body.transform, "Face", HudArt.Circle, HudArt.Green);
        Ui.Stretch(face.rectTransform);
        var shine = HudArt.Image(face.rectTransform, "Shine", HudArt.Circle, new Color(1f, 1f, 1f, 0.2f));
        Ui.Place(shine.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), new Vector2(Badge * 0.7f, Badge * 0.4f));
        shine.raycastTarget = false;
        var number = HudArt.Label(body, "Number", label, label.Length > 2 ? 40 : 68, Color.white, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(number.rectTransform);
        // A locked level keeps its number, with a padlock on the badge's shoulder.
        var padlock = HudArt.Image(body, "Lock", HudArt.Lock, Color.Hex(0x5A6178));
        Ui.Place(padlock.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(50f, 46f), new Vector2(58f, 58f));
        padlock.raycastTarget = false;

        var tile = root.gameObject.AddComponent<LevelMapTile>();
        if (withStars)
        {
            for (int s = 0; s < StarRules.MaxStars; s++)
            {
                var img = HudArt.Image(root, "Star" + s, HudArt.Star, Color.white);
                Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2((s - 1) * 50f, Badge / 2f + (s == 1 ? 14f : 2f)), new Vector2(52f, 52f));
                img.raycastTarget = false;
                tile.stars.Add(img);
            }
        }
        var timePill = HudArt.Rect(root, "Time");
        Ui.Place(timePill, new Vector2(0.5f, 0.5f), new Vector2(0f, -Badge / 2f - 24f), new Vector2(140f, 48f));
        // On a pill of its own, so the road's dots never run through the figures.
        var timeBack = HudArt.Image(timePill, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(timeBack.rectTransform);
        timeBack.raycastTarget = false;
        var time = HudArt.Label(timePill, "Value", "", 32, Color.white, TextAnchor.MiddleCenter, 3f);
        Ui.Stretch(time.rectTransform);

        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        int at = index;
        button.onClick.AddListener(() => map.OnTile(at));

        var anim = root.gameObject.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip(LevelMapTile.ShakeClip, WrapMode.Once, 0.36f)
            .Position("Badge", Interpolation.Smooth, (0f, Vector3.zero), (0.06f, new Vector3(-18f, 0f, 0f)), (0.12f, new Vector3(16f, 0f, 0f)),
                (0.18f, new Vector3(-12f, 0f, 0f)), (0.24f, new Vector3(8f, 0f, 0f)), (0.36f, Vector3.zero)));
        anim.AddClip(new AnimationClip(LevelMapTile.PulseClip, WrapMode.Loop, 1.2f)
            .UniformScale("Badge", Interpolation.Smooth, (0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));

        tile.level = index + 1;
        tile.button = button;
        tile.face = face;
        tile.lip = lip;
        tile.number = number;
        tile.padlock = padlock;
        tile.time = time;
        tile.focusRing = focus.gameObject;
        tile.halo = halo.gameObject;
        tile.anim = anim;
        return tile;
    }
}
