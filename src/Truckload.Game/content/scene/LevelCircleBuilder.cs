using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The run-long level badge: this level's number in a ring that fills as the spots are filled, the
/// next level's number in a small badge beside it. On its own overlay, drawn under the level's, so
/// the level's panels cover it.
/// </summary>
public static class LevelCircleBuilder
{
    const float Size = HudBuilder.RowHeight;

    public static LevelProgressCircle Build()
    {
        var go = new GameObject("LevelProgress_Circle");
        go.Layer = Layers.UI;
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = -1;
        go.AddComponent<CanvasScaler>();

        var root = HudArt.Rect(go.Transform, "Badge");
        Ui.Place(root, new Vector2(0.5f, 1f), new Vector2(0f, -HudBuilder.TopMargin - Size * 0.5f), new Vector2(Size, Size));
        var disc = HudArt.Image(root, "Disc", HudArt.Circle, HudArt.Pill);
        Ui.Stretch(disc.RectTransform);
        var track = HudArt.Image(root, "Track", HudArt.Ring, new Color(1f, 1f, 1f, 0.25f));
        Ui.Stretch(track.RectTransform);
        var fill = HudArt.Filled(root, "Fill", HudArt.Ring, HudArt.Gold, Image.FillKind.Radial360, (int)Image.Origin360.Top);
        Ui.Stretch(fill.RectTransform);
        var num1 = HudArt.Label(root, "Current", "1", 66, Color.White, TextAnchor.MiddleCenter, 4f);
        Ui.Stretch(num1.RectTransform);

        var next = HudArt.Rect(root, "Next");
        Ui.Place(next, new Vector2(1f, 0f), new Vector2(-4f, 22f), new Vector2(56f, 56f));
        var nextDisc = HudArt.Image(next, "Disc", HudArt.Circle, HudArt.Gold);
        Ui.Stretch(nextDisc.RectTransform);
        var num2 = HudArt.Label(next, "Number", "2", 32, Palette.Ink);
        Ui.Stretch(num2.RectTransform);

        // Shown once a level binds it: on the start-up splash it would sit on the title.
        root.GameObject.SetActive(false);
        var circle = go.AddComponent<LevelProgressCircle>();
        circle.FillImage = fill;
        circle.Num1Text = num1;
        circle.Num2Text = num2;
        circle.DefaultColor = HudArt.Gold;
        return circle;
    }
}
