using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The keyboard and gamepad focus of every screen around play: the start screen (not modal: the level
/// behind it waits anyway), the shop, the two result cards, the gear's drop-down and the pause card, each
/// a <see cref="FocusGroup"/> with a ring of its own. Built after the screens, which it finds by name.
/// </summary>
public static class FocusBuilder
{
    public const int StartLayer = 0, CardLayer = 10, MenuLayer = 20, PauseLayer = 30;
    public static readonly Color RingColor = HudArt.Gold;

    public static void Build(LevelContext ctx, UIManager manager, Setting setting, PauseMenu pause)
    {
        var start = manager.startPanel;
        var call = start.transform.Find("TapToStart")!;
        // Keys press the call to start as a tap anywhere does; the pointer still goes to the touch area under it.
        var touch = ctx.panelLayer.transform.Find("TouchPanel")!.gameObject.GetComponent<TouchPanel>()!;
        var callButton = call.gameObject.AddComponent<Button>();
        callButton.targetGraphic = call.Find("Face")!.gameObject.GetComponent<Image>();
        callButton.onClick.AddListener(touch.ChangeGameState);
        var gear = setting.transform.Find("Gear")!.gameObject.GetComponent<Button>()!;
        var startButtons = new List<Button> { callButton, Find(start.transform, "ShopButton") };
        if (start.transform.Find("MapButton") is not null) startButtons.Add(Find(start.transform, "MapButton"));
        startButtons.Add(gear);
        var startGroup = Group(start.gameObject, StartLayer, null, startButtons.ToArray());
        startGroup.modal = false;

        var shop = ctx.panelLayer.transform.Find("SkinShop")!.gameObject.GetComponent<SkinShop>()!;
        var shopButtons = new List<Button>();
        foreach (var tile in shop.tiles) shopButtons.Add(tile.button);
        shopButtons.Add(Find(shop.transform, "NextCard/Header"));
        shopButtons.Add(Find(shop.transform, "CloseShop"));
        shop.focus = Group(shop.gameObject, CardLayer, shop.Close, shopButtons.ToArray());

        Group(manager.winPanel.gameObject, CardLayer, null, Find(manager.winPanel.transform, "Card/ContinueButton"));
        Group(manager.losePanel.gameObject, CardLayer, null, Find(manager.losePanel.transform, "Card/RetryButton"));

        var panel = setting.transform.Find("Panel")!;
        var menu = Group(panel.gameObject, MenuLayer, setting.CloseMenu, Find(panel, "Vibration"), Find(panel, "Sound"));
        menu.ringDrop = 0f;

        var card = pause.card.transform.Find("Card")!;
        var pauseButtons = new List<Button>();
        for (int i = 0; i < card.childCount; i++)
        {
            var b = card.GetChild(i).gameObject.GetComponent<Button>();
            if (b is not null) pauseButtons.Add(b);
        }
        pause.focus = Group(pause.card, PauseLayer, pause.Resume, pauseButtons.ToArray());
    }

    static Button Find(Transform root, string path) => root.Find(path)!.gameObject.GetComponent<Button>()!;

    /// <summary>A focus group on <paramref name="host"/> (showing while it shows) over <paramref name="buttons"/>, the first focused.</summary>
    public static FocusGroup Group(GameObject host, int layer, Action? back, params Button[] buttons)
    {
        var group = host.AddComponent<FocusGroup>();
        group.layer = layer;
        group.back = back;
        group.buttons.AddRange(buttons);
        var ring = HudArt.Image(host.GetComponent<RectTransform>() ?? (Component)host.transform, "FocusRing", HudArt.PillShape, RingColor, sliced: true);
        ring.gameObject.SetActive(false);
        group.ring = ring.rectTransform;
        return group;
    }
}
