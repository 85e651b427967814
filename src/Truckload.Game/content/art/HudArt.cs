/*
 * Builds the pieces that level screens are assembled from: bare rectangles, images, labels,
 * shadowed cards, pill buttons and a pop-in animation. Every rectangle, card and button starts as
 * an object made by Rect, and the larger pieces stack images on it in draw order, back to front.
 * The sprites are made on first use and shared from then on, while each helper call creates new
 * objects or components under the parent it is given. Callers pass anchor, position and size, and
 * keep the returned component to change it later.
 */
using Truckload.Engine;
using Truckload.Game.Fx;

namespace Truckload.Game.Content.Art;

/// <summary>
/// Shapes, colours and element helpers of the level's screens: rounded cards and pill buttons with a
/// drop shadow, bold outlined labels. Overlay units are reference pixels of a 1080 x 1920 portrait.
/// </summary>
public static class HudArt
{
    public static readonly Color Card = Color.Hex(0xFFFBF4);
    /// <summary>
    /// Mostly transparent, so the shadow CardBox draws with it darkens the background instead of
    /// hiding it.
    /// </summary>
    public static readonly Color Shade = new(0.07f, 0.09f, 0.16f, 0.28f);
    public static readonly Color Dim = new(0.06f, 0.08f, 0.16f, 0.55f);
    public static readonly Color Green = Color.Hex(0x4CD07D);
    public static readonly Color GreenDark = Color.Hex(0x2E9E57);
    public static readonly Color Orange = Color.Hex(0xFF9F43);
    public static readonly Color OrangeDark = Color.Hex(0xD9762A);
    public static readonly Color Red = Color.Hex(0xF25F5C);
    public static readonly Color RedDark = Color.Hex(0xC23F3C);
    public static readonly Color Blue = Color.Hex(0x4D96FF);
    public static readonly Color BlueDark = Color.Hex(0x2F6FD0);
    public static readonly Color Gold = Color.Hex(0xFFC43D);
    public static readonly Color Pill = new(0.13f, 0.16f, 0.27f, 0.72f);
    /// <summary>
    /// Label applies this colour only when it is given an outline width above zero.
    /// </summary>
    public static readonly Color Outline = new(0.1f, 0.12f, 0.2f, 0.85f);

    // One texture per sprite for the whole run.
    static readonly Lazy<Sprite> panel = new(() => Sprite.RoundedPanel("Hud card", 48f));
    static readonly Lazy<Sprite> pill = new(() => Sprite.RoundedPanel("Hud pill", 64f));
    static readonly Lazy<Sprite> circle = new(() => Sprite.Circle("Hud circle", 256));
    static readonly Lazy<Sprite> ring = new(() => Sprite.Ring("Hud ring", 0.16f, 256));
    static readonly Lazy<Sprite> arrow = new(() => Sprite.Arrow("Hud arrow"));
    static readonly Lazy<Sprite> coin = new(() => HudShapes.Coin("Hud coin"));
    static readonly Lazy<Sprite> clock = new(() => HudShapes.ClockFace("Hud clock", 0.14f, 256));
    static readonly Lazy<Sprite> star = new(() => HudShapes.Star("Hud star", 256));
    static readonly Lazy<Sprite> padlock = new(() => HudShapes.Lock("Hud lock", 128));

    /// <summary>
    /// The first read builds the sprite and later reads return the same instance, so changing it
    /// would show on every element that uses it.
    /// </summary>
    public static Sprite Panel => panel.Value;
    public static Sprite PillShape => pill.Value;
    public static Sprite Circle => circle.Value;
    public static Sprite Ring => ring.Value;
    public static Sprite Arrow => arrow.Value;
    public static Sprite Coin => coin.Value;
    public static Sprite Clock => clock.Value;
    public static Sprite Star => star.Value;
    public static Sprite Lock => padlock.Value;
    /// <summary>An empty star's socket on a light card.</summary>
    public static readonly Color StarSocket = new(0.82f, 0.8f, 0.76f, 1f);

    public static RectTransform Rect(Component parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.Layer = Layers.UI;
        return go.AddComponent<RectTransform>();
    }

    /// <summary>An image that lets touches through to what lies below (the steering area).</summary>
    public static Image Image(Component parent, string name, Sprite? sprite, Color color, bool sliced = false)
    {
        var img = Ui.Image(parent.Transform, name, sprite, color);
        img.RaycastTarget = false;
        // The type is reached through Engine because the plain name Image in an expression here
        // means the method above.
        if (sliced) img.Type = Engine.Image.ImageType.Sliced;
        return img;
    }

    public static Image Filled(Component parent, string name, Sprite sprite, Color color, Image.FillKind method, int origin)
    {
        var img = Image(parent, name, sprite, color);
        img.Type = Engine.Image.ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        // Starts empty, so nothing of the image shows until the caller raises FillAmount.
        img.FillAmount = 0f;
        return img;
    }

    public static Text Label(Component parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, float outline = 0f)
    {
        var t = Ui.Label(parent.Transform, name, text, size, color, align);
        // Text wider than its rectangle runs past the sides on one line instead of wrapping.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        if (outline > 0f)
        {
            t.OutlineWidth = outline;
            t.OutlineColor = Outline;
        }
        return t;
    }

    /// <summary>A rounded card with a soft shadow under it; returns the card's rectangle.</summary>
    public static RectTransform CardBox(Component parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Color color, Sprite? shape = null)
    {
        var holder = Rect(parent, name);
        Ui.Place(holder, anchor, at, size);
        // Created before the face, so it draws behind it; both use the same shape, which leaves
        // only the shifted lower edge visible. Content added to the returned holder comes after
        // both and draws on top.
        var shadow = Image(holder, "Shadow", shape ?? Panel, Shade, sliced: true);
        Ui.Stretch(shadow.RectTransform);
        shadow.RectTransform.AnchoredPosition = new Vector2(0f, -12f);
        var face = Image(holder, "Face", shape ?? Panel, color, sliced: true);
        Ui.Stretch(face.RectTransform);
        return holder;
    }

    /// <summary>A big pill button with a darker lip, a bold label and a click sound; named for the autopilot.</summary>
    public static Button BigButton(Component parent, string name, string label, Color face, Color lip, Vector2 anchor, Vector2 at, Vector2 size, Action onClick)
    {
        var holder = Rect(parent, name);
        Ui.Place(holder, anchor, at, size);
        var lipImage = Image(holder, "Lip", PillShape, lip, sliced: true);
        Ui.Stretch(lipImage.RectTransform);
        lipImage.RectTransform.AnchoredPosition = new Vector2(0f, -14f);
        // Calls Ui.Image directly because the local Image helper turns RaycastTarget off, and the
        // button needs one graphic that receives touches. The lip and the shine do use the helper,
        // so they stay out of the way.
        var faceImage = Ui.Image(holder.Transform, "Face", PillShape, face);
        faceImage.Type = Engine.Image.ImageType.Sliced;
        Ui.Stretch(faceImage.RectTransform);
        var shine = Image(faceImage.RectTransform, "Shine", PillShape, new Color(1f, 1f, 1f, 0.22f), sliced: true);
        var sr = shine.RectTransform;
        // Covers the upper 45% of the face, inset 18 at each side and 10 at the top. On a 400 x
        // 160 button that is a strip 364 wide, from 88 to 150 above the bottom edge.
        sr.AnchorMin = new Vector2(0f, 0.55f);
        sr.AnchorMax = Vector2.One;
        sr.OffsetMin = new Vector2(18f, 0f);
        sr.OffsetMax = new Vector2(-18f, -10f);
        // The font size follows the height alone, cut to a whole number: a height of 160 gives 67.
        // A long label is not shrunk, so the caller must choose a wide enough size.
        var text = Label(faceImage.RectTransform, "Label", label, (int)(size.Y * 0.42f), Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(text.RectTransform);

        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.OnClick.AddListener(onClick);
        // Added here so that every big button sounds the same and callers pass only their own
        // action.
        button.OnClick.AddListener(Click);
        // The face catches the touch; the click goes to the holder's button.
        return button;
    }

    public static void Click() => SoundBank.Default.Get(SoundBank.Click).Play();

    /// <summary>Scales in with a little overshoot each time the object is shown.</summary>
    public static Animation PopIn(GameObject go, string path, float delay = 0f)
    {
        var anim = go.AddComponent<Animation>();
        // The second key holds the scale at zero until the delay has passed. With a delay of 0.2
        // the target stays hidden to 0.2 s, peaks at 1.08 at 0.44 s and settles at 1 at 0.6 s,
        // which is also the clip's length.
        var clip = new AnimationClip("PopIn", WrapMode.Once, delay + 0.4f)
            .UniformScale(path, Interpolation.Smooth, (0f, 0f), (delay, 0f), (delay + 0.24f, 1.08f), (delay + 0.4f, 1f));
        anim.AddClip(clip);
        anim.Clip = clip;
        anim.PlayAutomatically = true;
        return anim;
    }
}
