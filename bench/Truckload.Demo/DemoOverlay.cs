/*
 * Builds the demo's overlay under one canvas, then hands the parts that move to a
 * DemoOverlayDriver on that same canvas object. Build runs once per scene build and lays
 * everything out in the 1080 by 1920 reference space; afterwards the driver changes fills, coin
 * text, arrow and joystick each frame, while the other elements stay as placed. The button calls
 * back into the DemoMover it was given. ImageAt and TextAt create every child and pin it to a
 * single anchor point.
 */
using Truckload.Desktop.Hosting;
using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Currency;

namespace Truckload.Demo;

/// <summary>
/// The demo's overlay, one of each drawing path: a rounded (nine-sliced) top bar with a coin and a label, a
/// clock that fills radially, a bar that fills horizontally, a big button that bursts particles, the joystick
/// rings while dragging, and settings icons.
/// </summary>
public static class DemoOverlay
{
    public static readonly Color Ink = Color.Hex(0x2E3A4B), Accent = Color.Hex(0x3DB2FF), Go = Color.Hex(0x43C976);

    /// <summary>
    /// The mover must already exist, because its Burst method is bound to the button here. Its
    /// particle and sound fields are read only when the button is clicked.
    /// </summary>
    public static void Build(IGameHost host, DemoMover mover)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        var root = canvasGo.Transform;

        // One panel sprite serves the top bar, the progress track and fill, and the button; the
        // image type set on each decides how it is drawn at that size.
        var panel = Sprite.RoundedPanel("Panel", 40f);
        var bar = ImageAt("Top Bar", root, panel, new Vector2(0.5f, 1), new Vector2(0, -115), new Vector2(1000, 150), Color.White.WithAlpha(0.92f));
        bar.Type = Image.ImageType.Sliced;

        ImageAt("Coin", bar.Transform, HudShapes.Coin(), new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(96, 96), Color.White);
        // This text shows only until the driver's first update, which replaces it with its own
        // count starting at 1250. The reference is kept for that reason, while the level text
        // needs none.
        var coins = TextAt("Coins", bar.Transform, "1 250", new Vector2(0, 0.5f), new Vector2(310, 0), new Vector2(300, 100), 64, Ink, TextAnchor.MiddleLeft);
        TextAt("Level", bar.Transform, "Level 3", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(320, 100), 60, Ink, TextAnchor.MiddleCenter);

        // The faint full circle stays visible behind the fill, so the part not yet reached still
        // reads as a clock. The fill and the face are its children and are centred on it.
        var clockBack = ImageAt("Clock Back", bar.Transform, Sprite.Circle(), new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(112, 112), Ink.WithAlpha(0.18f));
        var clock = ImageAt("Clock Fill", clockBack.Transform, Sprite.Circle(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112), Accent);
        clock.Type = Image.ImageType.Filled;
        clock.FillMethod = Image.FillKind.Radial360;
        // The fill starts at twelve o'clock. The driver takes FillAmount from 0 up to 1 over ten
        // seconds, then starts again.
        clock.FillOrigin = (int)Image.Origin360.Top;
        ImageAt("Clock Face", clockBack.Transform, HudShapes.ClockFace(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72), Color.White);

        var track = ImageAt("Progress Track", root, panel, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(700, 44), Ink.WithAlpha(0.2f));
        track.Type = Image.ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 2f;
        // Same size as the track and centred on it, so the fill amount alone sets the visible
        // length: at 0.5, about 350 of the 700 units show.
        var fill = ImageAt("Progress Fill", track.Transform, panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 44), Go);
        fill.Type = Image.ImageType.Filled;
        fill.FillMethod = Image.FillKind.Horizontal;
        TextAt("Progress Label", track.Transform, "4 / 9 placed", new Vector2(0.5f, 0.5f), new Vector2(0, -62), new Vector2(600, 60), 40, Ink, TextAnchor.MiddleCenter);

        // Settings icons down the right side, one crossed out.
        ImageAt("Gear", root, HudShapes.Gear(), new Vector2(1, 1), new Vector2(-90, -360), new Vector2(100, 100), Color.White.WithAlpha(0.95f)).Color = Ink.WithAlpha(0.8f);
        ImageAt("Speaker", root, HudShapes.Speaker(), new Vector2(1, 1), new Vector2(-90, -480), new Vector2(90, 90), Ink.WithAlpha(0.8f));
        ImageAt("Vibrate", root, HudShapes.VibrationMark(crossedOut: true), new Vector2(1, 1), new Vector2(-90, -590), new Vector2(90, 90), Ink.WithAlpha(0.8f));

        // The big button at the bottom.
        var buttonImg = ImageAt("Burst Button", root, panel, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(560, 170), Go);
        buttonImg.Type = Image.ImageType.Sliced;
        var button = buttonImg.GameObject.AddComponent<Button>();
        button.TargetGraphic = buttonImg;
        // Clicking runs the mover's larger burst, separate from the bursts it emits on its own
        // timer.
        button.OnClick.AddListener(mover.Burst);
        var label = TextAt("Label", buttonImg.Transform, "BURST!", new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(520, 150), 76, Color.White, TextAnchor.MiddleCenter);
        label.OutlineWidth = 3f;
        label.OutlineColor = Color.Hex(0x2A8F52);
        label.RaycastTarget = false;
        // The driver owns this arrow's height and rotation: it bobs between 360 and 384 units and
        // is turned by 180 degrees. A new height here must also be made there.
        var arrow = ImageAt("Arrow", root, Sprite.Arrow(), new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(70, 70), Color.White);
        arrow.RaycastTarget = false;

        TextAt("Hint", root, "Drag anywhere to walk", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(900, 70), 44, Ink.WithAlpha(0.75f), TextAnchor.MiddleCenter);

        // Ring and knob are anchored at the bottom-left corner because the driver writes pointer
        // positions, divided by the canvas scale, straight into AnchoredPosition. Another anchor
        // would shift them away from the finger.
        var joyRing = ImageAt("Joystick", root, Sprite.Ring(thickness: 0.16f), new Vector2(0, 0), Vector2.Zero, new Vector2(260, 260), Color.White.WithAlpha(0.75f));
        var joyKnob = ImageAt("Knob", root, Sprite.Circle(), new Vector2(0, 0), Vector2.Zero, new Vector2(120, 120), Color.White.WithAlpha(0.9f));
        joyRing.RaycastTarget = joyKnob.RaycastTarget = false;

        // The driver checks each reference for null, so an assignment left out here stops that
        // part from moving without raising an error. Ring and knob work as a pair: if either is
        // missing, neither is updated.
        var driver = canvasGo.AddComponent<DemoOverlayDriver>();
        driver.Clock = clock;
        driver.Progress = fill;
        driver.Coins = coins;
        driver.Ring = joyRing;
        driver.Knob = joyKnob;
        driver.Arrow = arrow;
    }

    /// <summary>
    /// Both anchors get the same point, so the size is taken as given instead of stretching with
    /// the parent. For example, anchor (1, 0.5) with position (-100, 0) lies 100 units left of the
    /// middle of the parent's right edge.
    /// </summary>
    static Image ImageAt(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var g = new GameObject(name, parent);
        var img = g.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        var rt = img.RectTransform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return img;
    }

    /// <summary>
    /// Places text by the same anchor rule as ImageAt, but also turns off raycasts, so a label
    /// lying over a button does not take its clicks.
    /// </summary>
    static Text TextAt(string name, Transform parent, string text, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize, Color color, TextAnchor align)
    {
        var g = new GameObject(name, parent);
        var t = g.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.RaycastTarget = false;
        var rt = t.RectTransform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return t;
    }
}
