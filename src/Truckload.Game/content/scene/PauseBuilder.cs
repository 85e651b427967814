/*
 * Builds the pause overlay once for a level and hands back the PauseMenu that runs it. Build puts
 * that component on a stretched root first, because the buttons bind their clicks to its methods,
 * then lays out the card through the Row, Button, Label and Slider helpers. The menu keeps the
 * labels of the three switches, and each volume row gets its own pair of read and write delegates.
 * The card is left hidden at the end, while the root that carries the menu is not switched off
 * here.
 */
using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The pause card: over everything, the gear too, inside the centre 1080 x 1080 of the overlay. Rows from
/// the top: resume, restart, the sound and music switches side by side, vibration, the music and sound
/// volumes, quit.
/// </summary>
public static class PauseBuilder
{
    /// <summary>
    /// Rows must stay one above the highest row index passed below (0 to 6), since the card's
    /// height comes from it and not from the buttons. Pitch less ButtonHeight leaves a gap of 16
    /// between rows.
    /// </summary>
    const float ButtonHeight = 96f, Pitch = 112f, Top = 130f, Rows = 7, Width = 600f;

    public static PauseMenu Build(LevelContext ctx, Setting setting)
    {
        var root = HudArt.Rect(ctx.TopLayer, "Pause");
        Ui.Stretch(root);
        var menu = root.GameObject.AddComponent<PauseMenu>();
        menu.Setting = setting;
        menu.Timer = ctx.Timer;

        var screen = HudArt.Rect(root, "PauseCard");
        Ui.Stretch(screen);
        // The dim takes every touch: nothing behind the card steers or starts.
        var dim = Ui.Image(screen.Transform, "Dim", null, HudArt.Dim);
        Ui.Stretch(dim.RectTransform);
        // 130 + 7 * 112 + 70 = 984. Centred 30 below the middle, the card runs from -522 to 462,
        // and the banner, centred on its top edge, reaches 522, so both stay within the 1080
        // square.
        float height = Top + Rows * Pitch + 70f;
        var card = HudArt.CardBox(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(760f, height), HudArt.Card);
        var head = HudArt.CardBox(card, "Banner", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640f, 120f), HudArt.Blue, HudArt.PillShape);
        head.Transform.Find("Shadow")!.GameObject.GetComponent<Image>()!.Color = HudArt.BlueDark;
        var title = HudArt.Label(head, "Title", "PAUSED", 66, Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(title.RectTransform);

        Button(card, "ResumeButton", "RESUME", 0, 0f, Width, HudArt.Green, HudArt.GreenDark, menu.Resume);
        Button(card, "RestartButton", "RESTART LEVEL", 1, 0f, Width, HudArt.Orange, HudArt.OrangeDark, menu.RestartLevel);
        // Two halves of 290 with a gap of 20 fill the 600 width: their centres lie at -155 and
        // 155, so they span -300 to -10 and 10 to 300.
        float half = (Width - 20f) / 2;
        menu.SoundLabel = Label(Button(card, "SoundButton", PauseMenu.SoundOn, 2, -(half + 20f) / 2, half, HudArt.Blue, HudArt.BlueDark, menu.ToggleSound));
        menu.MusicLabel = Label(Button(card, "MusicButton", PauseMenu.MusicOn, 2, (half + 20f) / 2, half, HudArt.Blue, HudArt.BlueDark, menu.ToggleMusic));
        menu.VibrationLabel = Label(Button(card, "VibrationButton", PauseMenu.VibrationOn, 3, 0f, Width, HudArt.Blue, HudArt.BlueDark, menu.ToggleVibration));
        // The lambda looks up the current context on each call, so a read gives the volume of that
        // moment and not the one at build time.
        Slider(card, "MusicVolume", "MUSIC", 4, () => GameContext.Current.Settings.MusicVolume, Setting.SetMusicVolume);
        Slider(card, "SoundVolume", "SOUNDS", 5, () => GameContext.Current.Settings.SoundVolume, Setting.SetSoundVolume);
        Button(card, "QuitButton", "QUIT", 6, 0f, Width, HudArt.Red, HudArt.RedDark, menu.Quit);

        var hint = HudArt.Label(card, "Hint", "Esc to go on", 34, new Color(0.45f, 0.49f, 0.6f, 1f));
        Ui.Place(hint.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(600f, 46f));

        menu.Card = screen.GameObject;
        // Hidden only after everything is wired; the menu sits on the root, so switching the card
        // off does not deactivate it.
        screen.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Centre of a row, measured down from the card's top edge: row 0 is at -130 - 48 = -178, row 6
    /// at -178 - 672 = -850.
    /// </summary>
    static Vector2 Row(int row, float x) => new(x, -Top - ButtonHeight / 2 - Pitch * row);

    static Button Button(RectTransform card, string name, string label, int row, float x, float width, Color face, Color lip, Action onClick) =>
        HudArt.BigButton(card, name, label, face, lip, new Vector2(0.5f, 1f), Row(row, x), new Vector2(width, ButtonHeight), onClick);

    /// <summary>
    /// Relies on the button's child path Face/Label; if either name changes, the lookup fails while
    /// the card is being built.
    /// </summary>
    static Text Label(Button button) => button.Transform.Find("Face")!.Find("Label")!.GameObject.GetComponent<Text>()!;

    /// <summary>A volume row: its name, a bar that fills with the volume and the percentage; one button for the focus.</summary>
    static VolumeSlider Slider(RectTransform card, string name, string caption, int row, Func<int> read, Action<int> write)
    {
        var holder = HudArt.Rect(card, name);
        Ui.Place(holder, new Vector2(0.5f, 1f), Row(row, 0f), new Vector2(Width, ButtonHeight));
        // The face takes the pointer; the slider on the holder hears it.
        var face = Ui.Image(holder.Transform, "Face", HudArt.PillShape, new Color(0.92f, 0.9f, 0.86f, 1f));
        face.Type = Image.ImageType.Sliced;
        Ui.Stretch(face.RectTransform);
        var text = HudArt.Label(holder, "Caption", caption, 38, new Color(0.4f, 0.44f, 0.55f, 1f), TextAnchor.MiddleLeft);
        // Across the 600 width the caption takes 20 to 200, the bar 200 to 460 and the percentage
        // 460 to 580, so widening one runs it into its neighbour.
        Ui.Place(text.RectTransform, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(180f, 60f));
        var bar = HudArt.Rect(holder, "Bar");
        Ui.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(260f, 40f));
        var back = HudArt.Image(bar, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(back.RectTransform);
        var fill = HudArt.Filled(bar, "Fill", HudArt.PillShape, HudArt.Blue, Image.FillKind.Horizontal, (int)Image.OriginHorizontal.Left);
        Ui.Stretch(fill.RectTransform);
        // Inset by 5 on each side, so the backing shows as a rim around the fill.
        fill.RectTransform.OffsetMin = new Vector2(5f, 5f);
        fill.RectTransform.OffsetMax = new Vector2(-5f, -5f);
        var value = HudArt.Label(holder, "Value", "", 38, Palette.Ink, TextAnchor.MiddleRight);
        Ui.Place(value.RectTransform, new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(120f, 60f));

        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressScale = 1f;
        var slider = holder.GameObject.AddComponent<VolumeSlider>();
        slider.Bar = bar;
        slider.Fill = fill;
        slider.ValueText = value;
        slider.Read = read;
        slider.Write = write;
        return slider;
    }
}
