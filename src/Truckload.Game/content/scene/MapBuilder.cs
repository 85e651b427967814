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

    /// <summary>The keys that open the map from the start screen.</summary>
    public static readonly KeyCode[] MapKeys = { KeyCode.M };

    /// <summary>Where the tile at <paramref name="index"/> (0 for level 1, the last for the loop) sits on the path.</summary>
    public static Vector2 TileAt(int index) => new(Swing * MathF.Sin(index * 0.85f), Margin + index * Step);

    /// <summary>The loop's tile: centred over the path's end, a little further on, with its caption above it.</summary>
    public static Vector2 LoopAt(int levelCount) => new(0f, Margin + levelCount * Step + 40f);

    public static LevelMap Build(LevelContext ctx, StartPanel startPanel, int levelCount)
    {
        var root = HudArt.Rect(ctx.PanelLayer, "LevelMap");
        Ui.Stretch(root);
        root.GameObject.SetActive(false);
        // Opaque: the map is a screen of its own, and takes every touch.
        var back = Ui.Image(root.Transform, "Board", null, Grass);
        Ui.Stretch(back.RectTransform);

        var map = root.GameObject.AddComponent<LevelMap>();
        map.StartPanel = startPanel;
        map.DenySound = SoundBank.Default.Get(SoundBank.Thud);
        map.MoveSound = SoundBank.Default.Get(SoundBank.Click);
        root.GameObject.AddComponent<MapFocus>().Map = map;

        var view = HudArt.Rect(root, "Viewport");
        Ui.Stretch(view);
        view.OffsetMin = new Vector2(0f, FooterHeight);
        view.OffsetMax = new Vector2(0f, -HeaderHeight);
        map.Viewport = view;

        var content = HudArt.Rect(view, "Path");
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        map.ContentHeight = LoopAt(levelCount).Y + Margin + 160f;
        content.SizeDelta = new Vector2(1000f, map.ContentHeight);
        map.Content = content;

        // Tufts of darker grass scattered along the board, then the road's dots, then the tiles over them.
        for (int i = 0; i <= levelCount; i++)
        {
            var a = TileAt(i);
            var tuft = HudArt.Image(content, "Tuft" + i, HudArt.Circle, GrassDark);
            float side = a.X > 0f ? -1f : 1f;
            Ui.Place(tuft.RectTransform, new Vector2(0.5f, 0f), new Vector2(side * (300f + 60f * (i % 3)), a.Y + 40f), new Vector2(110f + 30f * (i % 2), 70f));
        }
        for (int i = 0; i < levelCount; i++)
        {
            Vector2 a = TileAt(i), b = i + 1 == levelCount ? LoopAt(levelCount) : TileAt(i + 1);
            for (int d = 1; d <= 4; d++)
            {
                var p = Vector2.Lerp(a, b, d / 5f);
                var shade = HudArt.Image(content, "Shade" + i + "_" + d, HudArt.Circle, RoadShade);
                Ui.Place(shade.RectTransform, new Vector2(0.5f, 0f), p + new Vector2(0f, -5f), new Vector2(34f, 34f));
                var dot = HudArt.Image(content, "Dot" + i + "_" + d, HudArt.Circle, Road);
                Ui.Place(dot.RectTransform, new Vector2(0.5f, 0f), p, new Vector2(34f, 34f));
            }
        }
        for (int i = 0; i < levelCount; i++) map.Tiles.Add(Tile(content, map, i, (i + 1).ToString(), withStars: true));
        map.LoopTile = Tile(content, map, levelCount, "LOOP", withStars: false);
        map.LoopTile.Level = 0;
        map.LoopTile.GetComponent<RectTransform>()!.AnchoredPosition = LoopAt(levelCount);
        map.LoopTile.Transform.Find("Time")!.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(210f, 48f);
        map.LoopCaption = HudArt.Label(map.LoopTile, "Caption", $"then levels 2 to {levelCount}, round and round", 34, Ink);
        Ui.Place(map.LoopCaption.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(620f, 50f));

        // The title band and the footer hide the path that scrolls under them.
        var header = Ui.Image(root.Transform, "Header", null, Grass);
        Ui.Place(header.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -HeaderHeight / 2), new Vector2(4000f, HeaderHeight));
        var banner = HudArt.CardBox(root, "Banner", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(520f, 124f), HudArt.Blue, HudArt.PillShape);
        banner.Transform.Find("Shadow")!.GameObject.GetComponent<Image>()!.Color = HudArt.BlueDark;
        var title = HudArt.Label(banner, "Title", "LEVEL MAP", 64, Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(title.RectTransform);
        var pill = HudArt.Rect(root, "StarsPill");
        Ui.Place(pill, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(250f, 76f));
        var pillBack = HudArt.Image(pill, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(pillBack.RectTransform);
        var star = HudArt.Image(pill, "Star", HudArt.Star, HudArt.Gold);
        Ui.Place(star.RectTransform, new Vector2(0f, 0.5f), new Vector2(44f, 2f), new Vector2(62f, 62f));
        map.TxtStars = HudArt.Label(pill, "Value", "0 / 0", 40, Color.White, TextAnchor.MiddleCenter, 3f);
        Ui.Place(map.TxtStars.RectTransform, new Vector2(0f, 0.5f), new Vector2(150f, 1f), new Vector2(170f, 60f));

        var footer = Ui.Image(root.Transform, "Footer", null, Grass);
        Ui.Place(footer.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, FooterHeight / 2), new Vector2(4000f, FooterHeight));
        var close = HudArt.BigButton(root, "CloseMap", "CLOSE", HudArt.Orange, HudArt.OrangeDark, new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(380f, 120f), map.Close);
        map.Header = header.GameObject;
        map.Footer = footer.GameObject;
        map.Banner = banner;
        map.StarsPill = pill;
        map.CloseButton = close.GetComponent<RectTransform>()!;
        map.HeaderHeight = HeaderHeight;
        map.FooterHeight = FooterHeight;

        // The start screen's way in, level with the shop's button and clear of it: to its left on a portrait
        // screen, on the other side of the call to start (mirroring the shop's) on a landscape one.
        var way = HudArt.BigButton(startPanel, "MapButton", "MAP", HudArt.Blue, HudArt.BlueDark, new Vector2(0.5f, 0f), new Vector2(-385f, 470f), new Vector2(210f, 130f), map.Open);
        var rect = way.GetComponent<RectTransform>()!;
        way.GameObject.AddComponent<AspectLayout>().Add(rect, new Vector2(-385f, 470f), new Vector2(580f, 260f));
        KeyButton.Bind(way, MapKeys);
        return map;
    }

    /// <summary>A round badge on a darker lip, its number (or a padlock), a crown of three stars and the best time under it.</summary>
    static LevelMapTile Tile(RectTransform content, LevelMap map, int index, string label, bool withStars)
    {
        var root = HudArt.Rect(content, "Tile_" + label);
        Ui.Place(root, new Vector2(0.5f, 0f), TileAt(index), new Vector2(Badge + 60f, Badge + 60f));
        var halo = HudArt.Image(root, "Halo", HudArt.Circle, new Color(1f, 0.85f, 0.35f, 0.45f));
        Ui.Place(halo.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Badge + 70f, Badge + 70f));
        halo.RaycastTarget = false;
        var focus = HudArt.Image(root, "Focus", HudArt.Ring, Color.White);
        Ui.Place(focus.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Badge + 44f, Badge + 44f));
        focus.RaycastTarget = false;
        focus.GameObject.SetActive(false);

        var body = HudArt.Rect(root, "Badge");
        Ui.Place(body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Badge, Badge));
        var lip = HudArt.Image(body, "Lip", HudArt.Circle, HudArt.GreenDark);
        Ui.Stretch(lip.RectTransform);
        lip.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        var face = Ui.Image(body.Transform, "Face", HudArt.Circle, HudArt.Green);
        Ui.Stretch(face.RectTransform);
        var shine = HudArt.Image(face.RectTransform, "Shine", HudArt.Circle, new Color(1f, 1f, 1f, 0.2f));
        Ui.Place(shine.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 26f), new Vector2(Badge * 0.7f, Badge * 0.4f));
        shine.RaycastTarget = false;
        var number = HudArt.Label(body, "Number", label, label.Length > 2 ? 40 : 68, Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(number.RectTransform);
        // A locked level keeps its number, with a padlock on the badge's shoulder.
        var padlock = HudArt.Image(body, "Lock", HudArt.Lock, Color.Hex(0x5A6178));
        Ui.Place(padlock.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(50f, 46f), new Vector2(58f, 58f));
        padlock.RaycastTarget = false;

        var tile = root.GameObject.AddComponent<LevelMapTile>();
        if (withStars)
        {
            for (int s = 0; s < StarRules.MaxStars; s++)
            {
                var img = HudArt.Image(root, "Star" + s, HudArt.Star, Color.White);
                Ui.Place(img.RectTransform, new Vector2(0.5f, 0.5f), new Vector2((s - 1) * 50f, Badge / 2f + (s == 1 ? 14f : 2f)), new Vector2(52f, 52f));
                img.RaycastTarget = false;
                tile.Stars.Add(img);
            }
        }
        var timePill = HudArt.Rect(root, "Time");
        Ui.Place(timePill, new Vector2(0.5f, 0.5f), new Vector2(0f, -Badge / 2f - 24f), new Vector2(140f, 48f));
        // On a pill of its own, so the road's dots never run through the figures.
        var timeBack = HudArt.Image(timePill, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(timeBack.RectTransform);
        timeBack.RaycastTarget = false;
        var time = HudArt.Label(timePill, "Value", "", 32, Color.White, TextAnchor.MiddleCenter, 3f);
        Ui.Stretch(time.RectTransform);

        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        int at = index;
        button.OnClick.AddListener(() => map.OnTile(at));

        var anim = root.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip(LevelMapTile.ShakeClip, WrapMode.Once, 0.36f)
            .Position("Badge", Interpolation.Smooth, (0f, Vector3.Zero), (0.06f, new Vector3(-18f, 0f, 0f)), (0.12f, new Vector3(16f, 0f, 0f)),
                (0.18f, new Vector3(-12f, 0f, 0f)), (0.24f, new Vector3(8f, 0f, 0f)), (0.36f, Vector3.Zero)));
        anim.AddClip(new AnimationClip(LevelMapTile.PulseClip, WrapMode.Loop, 1.2f)
            .UniformScale("Badge", Interpolation.Smooth, (0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));

        tile.Level = index + 1;
        tile.Button = button;
        tile.Face = face;
        tile.Lip = lip;
        tile.Number = number;
        tile.Padlock = padlock;
        tile.BestTime = time;
        tile.FocusRing = focus.GameObject;
        tile.Halo = halo.GameObject;
        tile.Anim = anim;
        return tile;
    }
}
