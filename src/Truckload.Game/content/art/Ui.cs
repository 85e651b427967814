using Truckload.Engine;

namespace Truckload.Game.Content.Art;

/// <summary>Small helpers for laying out overlay elements in reference pixels (1080 x 1920 portrait).</summary>
public static class Ui
{
    public static void Stretch(RectTransform r)
    {
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
    }

    /// <summary>Anchors a box of <paramref name="size"/> at a point of its parent, offset by <paramref name="at"/>, pivot at its centre.</summary>
    public static void Place(RectTransform r, Vector2 anchor, Vector2 at, Vector2 size)
    {
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = at;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color)
    {
        var go = new GameObject(name, parent);
        go.Layer = Layers.UI;
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align)
    {
        var go = new GameObject(name, parent);
        go.Layer = Layers.UI;
        var t = go.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = FontStyle.Bold;
        t.RaycastTarget = false;
        return t;
    }
}
