using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Tests.Items;
using Truckload.Game.UI;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.UI;

/// <summary>Bare screen parts for the panel, bar, booster and camera tests, no level file.</summary>
public static class UiKit
{
    /// <summary>An overlay root carrying the manager, as the level's canvas does.</summary>
    public static UIManager Overlay() => Canvas().GameObject.AddComponent<UIManager>();

    public static Canvas Canvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static Text Label(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<Text>();
    }

    public static Image Fill(Transform parent, string name)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Type = Image.ImageType.Filled;
        return img;
    }

    /// <summary>A countdown that has not run (its object is hidden) with <paramref name="left"/> of <paramref name="time"/> seconds left.</summary>
    public static Timer Countdown(float time, float left)
    {
        var go = new GameObject("Timer");
        go.SetActive(false);
        var t = go.AddComponent<Timer>();
        t.Duration = time;
        t.PassedTime = time - left;
        return t;
    }

    /// <summary>A camera above the origin looking straight down, so every spot near the origin is on screen.</summary>
    public static Camera TopCamera()
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0f, 30f, 0f);
        go.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        return go.AddComponent<Camera>();
    }

    /// <summary><paramref name="count"/> spots in a row along x, two units apart.</summary>
    public static Func<List<SingleSpot>> Row(int count) => () =>
    {
        var list = new List<SingleSpot>();
        for (int i = 0; i < count; i++)
            list.Add(ItemsKit.Spot("Spot " + i, ItemsKit.Room("Bed"), at: new Vector3(i * 2f - count, 0f, 0f)));
        return list;
    };

    /// <summary>Records every game state the hub raises with the game time it was raised at.</summary>
    public static List<(GameState state, double at)> RecordStates(World world)
    {
        var seen = new List<(GameState, double)>();
        GameContext.Current.Events.ChangeGameState += s => seen.Add((s, world.GameTime));
        return seen;
    }
}
