using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>The pause card: over everything, the gear too, inside the centre 1080 x 1080 of the overlay.</summary>
public static class PauseBuilder
{
    const float ButtonHeight = 118f, Pitch = 138f;

    public static PauseMenu Build(LevelContext ctx, Setting setting)
    {
        var root = HudArt.Rect(ctx.topLayer, "Pause");
        Ui.Stretch(root);
        var menu = root.gameObject.AddComponent<PauseMenu>();
        menu.setting = setting;
        menu.timer = ctx.timer;

        var screen = HudArt.Rect(root, "PauseCard");
        Ui.Stretch(screen);
        // The dim takes every touch: nothing behind the card steers or starts.
        var dim = Ui.Image(screen.transform, "Dim", null, HudArt.Dim);
        Ui.Stretch(dim.rectTransform);
        var card = HudArt.CardBox(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(760f, 920f), HudArt.Card);
        var head = HudArt.CardBox(card, "Banner", new Vector2(0.5f, 1f), Vector2.zero, new Vector2(640f, 130f), HudArt.Blue, HudArt.PillShape);
        head.transform.Find("Shadow")!.gameObject.GetComponent<Image>()!.color = HudArt.BlueDark;
        var title = HudArt.Label(head, "Title", "PAUSED", 70, Color.white, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(title.rectTransform);

        Button(card, "ResumeButton", "RESUME", 0, HudArt.Green, HudArt.GreenDark, menu.Resume);
        Button(card, "RestartButton", "RESTART LEVEL", 1, HudArt.Orange, HudArt.OrangeDark, menu.RestartLevel);
        menu.soundLabel = Label(Button(card, "SoundButton", PauseMenu.SoundOn, 2, HudArt.Blue, HudArt.BlueDark, menu.ToggleSound));
        menu.vibrationLabel = Label(Button(card, "VibrationButton", PauseMenu.VibrationOn, 3, HudArt.Blue, HudArt.BlueDark, menu.ToggleVibration));
        Button(card, "QuitButton", "QUIT", 4, HudArt.Red, HudArt.RedDark, menu.Quit);

        var hint = HudArt.Label(card, "Hint", "Esc to go on", 36, new Color(0.45f, 0.49f, 0.6f, 1f));
        Ui.Place(hint.rectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(600f, 50f));

        menu.card = screen.gameObject;
        screen.gameObject.SetActive(false);
        return menu;
    }

    static Button Button(RectTransform card, string name, string label, int row, Color face, Color lip, Action onClick) =>
        HudArt.BigButton(card, name, label, face, lip, new Vector2(0.5f, 1f), new Vector2(0f, -150f - ButtonHeight / 2 - Pitch * row),
            new Vector2(600f, ButtonHeight), onClick);

    static Text Label(Button button) => button.transform.Find("Face")!.Find("Label")!.gameObject.GetComponent<Text>()!;
}
