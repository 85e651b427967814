using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// What the start-up scene shows while the level sequence waits before the first level: the
/// game's name, its truck (which drives in, see <see cref="SplashTruck"/>) and a bar that fills over the wait.
/// Gone with the start-up scene.
/// </summary>
public static class SplashBuilder
{
    static readonly Lazy<Sprite> truck = new(() =>
    {
        var template = GameObject.CreateTemplate("Splash truck");
        WorldModels.Truck(template.Transform);
        return Sprite.Icon("Splash truck", template, new Vector3(32f, 140f, 0f), 512);
    });

    /// <summary>The splash's truck picture; the desktop program makes its window icon from it too.</summary>
    public static Sprite Truck => truck.Value;

    public static void Build()
    {
        var go = new GameObject("Splash");
        go.Layer = Layers.UI;
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = -2;
        go.AddComponent<CanvasScaler>();

        var sky = HudArt.Image(go.Transform, "Sky", null, Palette.Sky);
        Ui.Stretch(sky.RectTransform);
        var lawn = HudArt.Image(go.Transform, "Lawn", null, Palette.Lawn);
        lawn.RectTransform.AnchorMin = Vector2.Zero;
        lawn.RectTransform.AnchorMax = new Vector2(1f, 0.36f);
        lawn.RectTransform.OffsetMin = lawn.RectTransform.OffsetMax = Vector2.Zero;

        // The truck and its shadow move as one, from where the truck stands on the lawn's edge.
        var standGo = new GameObject("TruckStand", go.Transform) { Layer = Layers.UI };
        var stand = standGo.AddComponent<RectTransform>();
        Ui.Place(stand, new Vector2(0.5f, 0.36f), Vector2.Zero, Vector2.Zero);
        // A soft shadow under the wheels stands the truck on the lawn rather than floating over it.
        var shadow = HudArt.Image(stand.Transform, "TruckShadow", HudArt.Circle, HudArt.Shade);
        Ui.Place(shadow.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(-20f, -10f), new Vector2(600f, 150f));
        var pic = HudArt.Image(stand.Transform, "Truck", truck.Value, Color.White);
        // Pivoted at its wheels (a fifth of the way up the picture), where it rocks as it stops.
        Ui.Place(pic.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 640f));
        pic.RectTransform.Pivot = new Vector2(0.5f, 0.2f);
        pic.RectTransform.AnchoredPosition = new Vector2(0f, 150f - 0.3f * 640f);
        var drive = go.AddComponent<SplashTruck>();
        drive.Screen = go.GetComponent<RectTransform>()!;
        drive.Stand = stand;
        drive.Body = pic.RectTransform;

        var title = HudArt.Label(go.Transform, "Title", "TRUCKLOAD", 150, Color.White, TextAnchor.MiddleCenter, 8f);
        Ui.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 380f), new Vector2(1000f, 200f));
        var line = HudArt.Label(go.Transform, "Tagline", "Fill every spot before the clock runs out!", 46, Palette.Ink, TextAnchor.MiddleCenter);
        Ui.Place(line.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(1000f, 80f));

        var track = HudArt.Image(go.Transform, "BarTrack", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Place(track.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(560f, 60f));
        var fill = HudArt.Filled(track, "BarFill", HudArt.PillShape, HudArt.Gold, Image.FillKind.Horizontal, 0);
        Ui.Stretch(fill.RectTransform);
        fill.RectTransform.OffsetMin = new Vector2(8f, 8f);
        fill.RectTransform.OffsetMax = new Vector2(-8f, -8f);
        fill.FillAmount = 0f;
        go.AddComponent<SplashBar>().Fill = fill;
    }
}
