using Truckload.Engine;

namespace Truckload.Game.Content.Art;

/// <summary>Small helpers for laying out overlay elements in reference pixels (1080 x 1920 portrait).</summary>
public static class Ui
{
    public static void Stretch(RectTransform r)
    {
        r.anchorMin = Vector2.zero;
        r.anchorMax = Vector2.one;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.offsetMin = Vector2.zero;
        r.offsetMax = Vector2.zero;
    }

    /// <summary>Anchors a box of <paramref name="size"/> at a point of its parent, offset by <paramref name="at"/>, pivot at its centre.</summary>
    public static void Place(RectTransform r, Vector2 anchor, Vector2 at, Vector2 size)
    {
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = size;
        r.anchoredPosition = at;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite, Color color)
    {
        var go = new GameObject(name, parent);
        go.layer = Layers.UI;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align)
    {
        var go = new GameObject(name, parent);
        go.layer = Layers.UI;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = FontStyle.Bold;
        t.raycastTarget = false;
        return t;
    }
}
