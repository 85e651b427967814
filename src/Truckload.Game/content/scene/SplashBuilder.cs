using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// What the start-up scene shows while the level sequence waits before the first level: the
/// game's name, its truck and a bar that fills over the wait. Gone with the start-up scene.
/// </summary>
public static class SplashBuilder
{
    static readonly Lazy<Sprite> truck = new(() =>
    {
        var template = GameObject.CreateTemplate("Splash truck");
        WorldModels.Truck(template.transform);
        return Sprite.Icon("Splash truck", template, new Vector3(32f, 140f, 0f), 512);
    });

    /// <summary>The splash's truck picture; the desktop program makes its window icon from it too.</summary>
    public static Sprite Truck => truck.Value;

    public static void Build()
    {
        var go = new GameObject("Splash");
        go.layer = Layers.UI;
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = -2;
        go.AddComponent<CanvasScaler>();

        var sky = HudArt.Image(go.transform, "Sky", null, Palette.Sky);
        Ui.Stretch(sky.rectTransform);
        var lawn = HudArt.Image(go.transform, "Lawn", null, Palette.Lawn);
        lawn.rectTransform.anchorMin = Vector2.zero;
        lawn.rectTransform.anchorMax = new Vector2(1f, 0.36f);
        lawn.rectTransform.offsetMin = lawn.rectTransform.offsetMax = Vector2.zero;

        // A soft shadow under the wheels stands the truck on the lawn rather than floating over it.
        var shadow = HudArt.Image(go.transform, "TruckShadow", HudArt.Circle, HudArt.Shade);
        Ui.Place(shadow.rectTransform, new Vector2(0.5f, 0.36f), new Vector2(-20f, -10f), new Vector2(600f, 150f));
        var pic = HudArt.Image(go.transform, "Truck", truck.Value, Color.white);
        Ui.Place(pic.rectTransform, new Vector2(0.5f, 0.36f), new Vector2(0f, 150f), new Vector2(640f, 640f));

        var title = HudArt.Label(go.transform, "Title", "TRUCKLOAD", 150, Color.white, TextAnchor.MiddleCenter, 8f);
        Ui.Place(title.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 380f), new Vector2(1000f, 200f));
        var line = HudArt.Label(go.transform, "Tagline", "Fill every spot before the clock runs out!", 46, Palette.Ink, TextAnchor.MiddleCenter);
        Ui.Place(line.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(1000f, 80f));

        var track = HudArt.Image(go.transform, "BarTrack", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Place(track.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(560f, 60f));
        var fill = HudArt.Filled(track, "BarFill", HudArt.PillShape, HudArt.Gold, Image.FillMethod.Horizontal, 0);
        Ui.Stretch(fill.rectTransform);
        fill.rectTransform.offsetMin = new Vector2(8f, 8f);
        fill.rectTransform.offsetMax = new Vector2(-8f, -8f);
        fill.fillAmount = 0f;
        go.AddComponent<SplashBar>().fill = fill;
    }
}
