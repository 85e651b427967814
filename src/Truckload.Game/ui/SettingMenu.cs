/*
 * Assembles the settings control in code under a given canvas, with no prefab. Build makes the
 * root, hands a Setting component its sprites, icons, labels and animation, and wires the buttons
 * to that component's handlers, which decide what a press does. SwitchButton and SwitchLabel each
 * make one half of a row and are placed by the same y, which keeps the halves level. The sprites
 * are the only state kept between calls, so a second Build makes new objects but reuses the
 * pictures.
 */
using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Fx;

namespace Truckload.Game.UI;

/// <summary>
/// Builds the settings gear in the top-right corner of a canvas, with its drop-down of two round
/// switches (vibration above sound), each with its label on the left, that scale in and out with
/// "Setting_Open" and "Setting_Close".
/// </summary>
public static class SettingMenu
{
    /// <summary>
    /// Canvas units, and the panel's size and rows are derived from them: 290 + 104 + 2 * 18 = 430
    /// wide and 2 * 104 + 3 * 18 = 262 tall.
    /// </summary>
    const float Gear = 120f, Switch = 104f, Margin = 28f, Gap = 18f, LabelWidth = 290f;

    // Made once for the run: the desktop keeps one texture per sprite.
    static readonly Lazy<Sprite[]> sprites = new(() => new[]
    {
        HudShapes.VibrationMark("Vibrate on"), HudShapes.VibrationMark("Vibrate off", crossedOut: true),
        HudShapes.Speaker("Sound on"), HudShapes.Speaker("Sound off", crossedOut: true),
        Sprite.RoundedPanel("Setting panel", 40f), HudShapes.Gear("Gear", 8),
    });

    public static Setting Build(Transform canvas)
    {
        var root = new GameObject("Setting", canvas);
        var rootRect = root.AddComponent<RectTransform>();
        Corner(rootRect, new Vector2(-Margin, -Margin), new Vector2(Gear, Gear));

        var setting = root.AddComponent<Setting>();
        // Sprites are picked by position, so reordering the array above means changing these
        // indexes and the ones for the panel and gear below.
        var art = sprites.Value;
        (setting.VibrateOn, setting.VibrateOff, setting.SoundOn, setting.SoundOff) = (art[0], art[1], art[2], art[3]);

        // The drop-down first, so the gear draws over it.
        var panel = new GameObject("Panel", root.Transform);
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = art[4];
        panelImage.Type = Image.ImageType.Sliced;
        panelImage.Color = new Color(1f, 1f, 1f, 0.92f);
        var panelRect = panelImage.RectTransform;
        // Hangs under the gear, right edges flush, and opens toward the middle of the screen.
        panelRect.AnchorMin = panelRect.AnchorMax = new Vector2(1f, 0f);
        // The top-right pivot is also the point the clips scale about, so the panel grows out of
        // the corner beneath the gear.
        panelRect.Pivot = new Vector2(1f, 1f);
        panelRect.SizeDelta = new Vector2(LabelWidth + Switch + 2 * Gap, 2 * Switch + 3 * Gap);
        panelRect.AnchoredPosition = new Vector2(0f, -Gap);

        // Rows hang from the panel's top edge: the first at -18, the second at -2 * 18 - 104 =
        // -140, which ends at 244 and leaves the same 18 below it.
        setting.VibrationIcon = SwitchButton(panel.Transform, "Vibration", -Gap, setting.OnVibrateClick);
        setting.SoundIcon = SwitchButton(panel.Transform, "Sound", -2 * Gap - Switch, setting.OnSoundClick);
        setting.VibrationLabel = SwitchLabel(panel.Transform, "VibrationLabel", -Gap);
        setting.SoundLabel = SwitchLabel(panel.Transform, "SoundLabel", -2 * Gap - Switch);
        // Comes after the sprites, icons and labels are assigned.
        setting.ShowIcons();

        var gear = new GameObject("Gear", root.Transform);
        var gearImage = gear.AddComponent<Image>();
        gearImage.Sprite = art[5];
        gearImage.Color = new Color(0.32f, 0.36f, 0.45f, 1f);
        Fill(gearImage.RectTransform);
        var gearButton = gear.AddComponent<Button>();
        gearButton.TargetGraphic = gearImage;
        gearButton.OnClick.AddListener(setting.OnGearClick);
        gearButton.OnClick.AddListener(Click);

        var anim = root.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        // The clips find their target by the child name "Panel", so renaming that object means
        // renaming it here too. Opening switches it on at time 0, then overshoots to 1.08 before
        // settling at 1.
        anim.AddClip(new AnimationClip("Setting_Open", WrapMode.Once, 0.25f)
            .Active("Panel", (0f, true))
            .UniformScale("Panel", Interpolation.Smooth, (0f, 0f), (0.16f, 1.08f), (0.25f, 1f)));
        // The panel is switched off only at 0.18, once its scale has reached 0; any earlier would
        // cut the shrink short.
        anim.AddClip(new AnimationClip("Setting_Close", WrapMode.Once, 0.18f)
            .UniformScale("Panel", Interpolation.Smooth, (0f, 1f), (0.06f, 1.06f), (0.18f, 0f))
            .Active("Panel", (0f, true), (0.18f, false)));
        setting.Anim = anim;

        // Closed until the gear is pressed.
        panel.SetActive(false);
        return setting;
    }

    static Image SwitchButton(Transform panel, string name, float y, Action onClick)
    {
        var go = new GameObject(name, panel);
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.32f, 0.36f, 0.45f, 1f);
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(Switch, Switch);
        rect.AnchoredPosition = new Vector2(-Gap, y);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(Click);
        return image;
    }

    /// <summary>What a switch does and whether it is on, left of it, in the row's height.</summary>
    static Text SwitchLabel(Transform panel, string name, float y)
    {
        var go = new GameObject(name, panel);
        var text = go.AddComponent<Text>();
        text.FontSize = 40;
        text.FontStyle = FontStyle.Bold;
        text.Color = new Color(0.22f, 0.25f, 0.33f, 1f);
        text.Alignment = TextAnchor.MiddleRight;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // The label takes no taps; only the round switch beside it does.
        text.RaycastTarget = false;
        var rect = text.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        // The box runs from 18 to 290 and the switch starts at 430 - 18 - 104 = 308, so
        // right-aligned text ends one gap short of it. Longer text spills out to the left.
        rect.SizeDelta = new Vector2(LabelWidth - Gap, Switch);
        rect.AnchoredPosition = new Vector2(Gap, y);
        return text;
    }

    static void Click() => SoundBank.Default.Get(SoundBank.Click).Play();

    static void Corner(RectTransform rect, Vector2 offset, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }

    static void Fill(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // Zero offsets with stretched anchors make the rectangle match its parent, so the gear
        // picture takes the root's 120 by 120.
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
    }
}
