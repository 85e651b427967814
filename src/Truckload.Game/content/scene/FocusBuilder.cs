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
        var start = manager.StartPanel;
        var call = start.Transform.Find("TapToStart")!;
        // Keys press the call to start as a tap anywhere does; the pointer still goes to the touch area under it.
        var touch = ctx.PanelLayer.Transform.Find("TouchPanel")!.GameObject.GetComponent<TouchPanel>()!;
        var callButton = call.GameObject.AddComponent<Button>();
        callButton.TargetGraphic = call.Find("Face")!.GameObject.GetComponent<Image>();
        callButton.OnClick.AddListener(touch.ChangeGameState);
        var gear = setting.Transform.Find("Gear")!.GameObject.GetComponent<Button>()!;
        var startButtons = new List<Button> { callButton, Find(start.Transform, "ShopButton") };
        if (start.Transform.Find("MapButton") is not null) startButtons.Add(Find(start.Transform, "MapButton"));
        startButtons.Add(gear);
        var startGroup = Group(start.GameObject, StartLayer, null, startButtons.ToArray());
        startGroup.Modal = false;

        var shop = ctx.PanelLayer.Transform.Find("SkinShop")!.GameObject.GetComponent<SkinShop>()!;
        var shopButtons = new List<Button>();
        foreach (var tile in shop.Tiles) shopButtons.Add(tile.Button);
        shopButtons.Add(Find(shop.Transform, "NextCard/Header"));
        shopButtons.Add(Find(shop.Transform, "CloseShop"));
        shop.Focus = Group(shop.GameObject, CardLayer, shop.Close, shopButtons.ToArray());

        Group(manager.WinPanel.GameObject, CardLayer, null, Find(manager.WinPanel.Transform, "Card/ContinueButton"));
        Group(manager.LosePanel.GameObject, CardLayer, null, Find(manager.LosePanel.Transform, "Card/RetryButton"));

        var panel = setting.Transform.Find("Panel")!;
        var menu = Group(panel.GameObject, MenuLayer, setting.CloseMenu, Find(panel, "Vibration"), Find(panel, "Sound"));
        menu.RingDrop = 0f;

        var card = pause.Card.Transform.Find("Card")!;
        var pauseButtons = new List<Button>();
        for (int i = 0; i < card.ChildCount; i++)
        {
            var b = card.GetChild(i).GameObject.GetComponent<Button>();
            if (b is not null) pauseButtons.Add(b);
        }
        pause.Focus = Group(pause.Card, PauseLayer, pause.Resume, pauseButtons.ToArray());
    }

    static Button Find(Transform root, string path) => root.Find(path)!.GameObject.GetComponent<Button>()!;

    /// <summary>A focus group on <paramref name="host"/> (showing while it shows) over <paramref name="buttons"/>, the first focused.</summary>
    public static FocusGroup Group(GameObject host, int layer, Action? back, params Button[] buttons)
    {
        var group = host.AddComponent<FocusGroup>();
        group.Layer = layer;
        group.Back = back;
        group.Buttons.AddRange(buttons);
        var ring = HudArt.Image(host.GetComponent<RectTransform>() ?? (Component)host.Transform, "FocusRing", HudArt.PillShape, RingColor, sliced: true);
        ring.GameObject.SetActive(false);
        group.Ring = ring.RectTransform;
        return group;
    }
}
