using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The state panels of a level and the touch area that starts it. Cards stay inside the centre
/// 1080 x 1080 of the overlay, so they fit a portrait phone and a landscape window alike.
/// </summary>
public static class PanelBuilder
{
    /// <summary>The booster: pops up this long into play, adds this speed for this long, then cools down.</summary>
    public const float BoostDelay = 4f, ExtraSpeed = 7f, BoostDuration = 4f, BoostCoolDown = 8f;
    /// <summary>The keys that press the boost button on a desktop.</summary>
    public static readonly KeyCode[] BoostKeys = { KeyCode.B, KeyCode.LeftShift, KeyCode.RightShift };

    public static void Build(LevelContext ctx, UIManager manager, Timer timer)
    {
        var layer = ctx.PanelLayer.Transform;
        // Drawn first, so every card and button lies above it.
        BuildTouchPanel(layer);
        manager.StartPanel = BuildStart(layer);
        manager.PreviewPanel = BuildPreview(ctx, layer, timer);
        manager.InGamePanel = BuildInGame(ctx, layer);
        manager.WinPanel = BuildWin(ctx, layer, timer);
        manager.LosePanel = BuildLose(ctx, layer, timer);
    }

    /// <summary>The HUD's pieces, on the layer under the panels' own.</summary>
    static HudPieces? Hud(Transform layer) => layer.Parent?.GetComponentInChildren<HudPieces>(true);

    static RectTransform Screen(Transform layer, string name, bool shown)
    {
        var r = HudArt.Rect(layer, name);
        Ui.Stretch(r);
        r.GameObject.SetActive(shown);
        return r;
    }

    static void BuildTouchPanel(Transform layer)
    {
        var r = Screen(layer, "TouchPanel", true);
        // Invisible but touchable: the whole screen is the start button.
        var img = r.GameObject.AddComponent<Image>();
        img.Color = new Color(1f, 1f, 1f, 0f);
        r.GameObject.AddComponent<TouchPanel>();
    }

    static StartPanel BuildStart(Transform layer)
    {
        var r = Screen(layer, "StartPanel", true);
        var title = HudArt.Rect(r, "Title");
        // In the HUD's second row under the level badge, where the progress bar sits in play, on a pill of
        // its own: the far end of the room may lie behind it, the mover never does.
        Ui.Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -HudBuilder.SecondRow - 4f), new Vector2(420f, HudBuilder.BarHeight + 20f));
        var pill = HudArt.Image(title, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(pill.RectTransform);
        var level = HudArt.Label(title, "Level", "Level 1", 76, Color.White, TextAnchor.MiddleCenter, 6f);
        Ui.Stretch(level.RectTransform);
        // See-through over the spots behind it, still readable.
        HudFade.On(title).FadedAlpha = 0.6f;
        Hud(layer)?.TopItems.Add(title);
        HudArt.PopIn(title.GameObject, "Level");

        var call = HudArt.CardBox(r, "TapToStart", new Vector2(0.5f, 0f), new Vector2(0f, 260f), new Vector2(640f, 150f), HudArt.Blue, HudArt.PillShape);
        var label = HudArt.Label(call, "Label", "TAP TO START", 66, Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(label.RectTransform);
        var anim = r.GameObject.AddComponent<Animation>();
        var pulse = new AnimationClip("Pulse", WrapMode.Loop, 1.2f)
            .UniformScale("TapToStart", Interpolation.Smooth, (0f, 1f), (0.6f, 1.07f), (1.2f, 1f));
        anim.AddClip(pulse);
        anim.Clip = pulse;

        var panel = r.GameObject.AddComponent<StartPanel>();
        panel.LevelCount = level;
        return panel;
    }

    static LevelPreview BuildPreview(LevelContext ctx, Transform layer, Timer timer)
    {
        var r = Screen(layer, "PreviewPanel", false);
        var card = HudArt.CardBox(r, "Card", new Vector2(0.5f, 1f), new Vector2(0f, -HudBuilder.TopMargin - 300f), new Vector2(760f, 260f), HudArt.Card);
        HudArt.PopIn(r.GameObject, "Card");
        var heading = HudArt.Label(card, "Heading", "GET READY!", 52, HudArt.BlueDark);
        Ui.Place(heading.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 70f));

        Sprite? itemIcon = ctx.Spots.Count > 0 ? ctx.Spots[0].RequiredItem.ItemRenderer : null;
        var items = Stat(card, "Items", new Vector2(-190f, -40f), itemIcon ?? HudArt.Panel, "ITEMS");
        var time = Stat(card, "Time", new Vector2(190f, -40f), HudArt.Clock, "SECONDS");

        var panel = r.GameObject.AddComponent<LevelPreview>();
        panel.TxtItemsCount = items;
        panel.TxtTimer = time;
        panel.Timer = timer;
        return panel;
    }

    /// <summary>An icon, a big number and a small caption under it, centred at <paramref name="at"/> of the card.</summary>
    static Text Stat(Component card, string name, Vector2 at, Sprite icon, string caption)
    {
        var box = HudArt.Rect(card, name);
        Ui.Place(box, new Vector2(0.5f, 0.5f), at, new Vector2(340f, 140f));
        var img = HudArt.Image(box, "Icon", icon, Color.White);
        Ui.Place(img.RectTransform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(110f, 110f));
        var value = HudArt.Label(box, "Value", "0", 88, Palette.Ink);
        Ui.Place(value.RectTransform, new Vector2(0f, 0.5f), new Vector2(210f, 16f), new Vector2(200f, 96f));
        var cap = HudArt.Label(box, "Caption", caption, 34, new Color(0.45f, 0.49f, 0.6f, 1f));
        Ui.Place(cap.RectTransform, new Vector2(0f, 0.5f), new Vector2(210f, -50f), new Vector2(220f, 44f));
        return value;
    }

    static InGamePanel BuildInGame(LevelContext ctx, Transform layer)
    {
        var r = Screen(layer, "InGamePanel", false);
        // Left of the progress bar, under the clock: the second row of the HUD, on a pill like the rest.
        float room = (1080f - HudBuilder.BarWidth) * 0.5f - HudBuilder.SideMargin - 14f;
        var tag = HudArt.Rect(r, "LevelTag");
        Ui.Place(tag, new Vector2(0.5f, 1f), new Vector2(-HudBuilder.BarWidth * 0.5f - 14f - room * 0.5f, -HudBuilder.SecondRow), new Vector2(room, HudBuilder.BarHeight));
        var back = HudArt.Image(tag, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(back.RectTransform);
        var counter = HudArt.Label(tag, "LevelText", "level 1", 40, Color.White, TextAnchor.MiddleCenter, 4f);
        Ui.Stretch(counter.RectTransform);
        HudFade.On(tag);
        Hud(layer)?.TopItems.Add(tag);

        var panel = r.GameObject.AddComponent<InGamePanel>();
        panel.InGameCounter = counter;
        panel.SpeedBoostDelay = BoostDelay;
        panel.SpeedBooster = BuildBooster(r, Hud(layer));
        return panel;
    }

    /// <summary>The boost button: pops up, drains while the boost lasts, greys out until it is full again.</summary>
    static SpeedBooster BuildBooster(Component panel, HudPieces? hud)
    {
        var root = HudArt.Rect(panel, "SpeedBooster");
        Ui.Place(root, new Vector2(1f, 0f), new Vector2(-170f, 190f), new Vector2(230f, 230f));
        var btnRect = HudArt.Rect(root, "BoosterButton");
        Ui.Stretch(btnRect);
        btnRect.LocalScale = Vector3.Zero;
        hud?.CornerItems.Add(btnRect);

        var lip = HudArt.Image(btnRect, "Lip", HudArt.Circle, HudArt.OrangeDark);
        Ui.Stretch(lip.RectTransform);
        lip.RectTransform.AnchoredPosition = new Vector2(0f, -12f);
        var face = Ui.Image(btnRect.Transform, "Face", HudArt.Circle, Color.Hex(0x5A6178));
        Ui.Stretch(face.RectTransform);
        var fill = HudArt.Filled(btnRect, "Fill", HudArt.Circle, HudArt.Orange, Image.FillKind.Vertical, (int)Image.OriginVertical.Bottom);
        Ui.Stretch(fill.RectTransform);
        fill.FillAmount = 1f;
        var ring = HudArt.Image(btnRect, "Ring", HudArt.Ring, Color.White);
        Ui.Stretch(ring.RectTransform);
        for (int i = 0; i < 2; i++)
        {
            var chevron = HudArt.Image(btnRect, "Chevron" + i, HudArt.Arrow, Color.White);
            Ui.Place(chevron.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 52f - 34f * i), new Vector2(74f, 74f));
        }
        var label = HudArt.Label(btnRect, "Label", "BOOST", 44, Color.White, TextAnchor.MiddleCenter, 4f);
        Ui.Place(label.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -62f), new Vector2(200f, 56f));

        // The view keeps play clear of the button; when the mover or a spot still slips behind it, it thins so
        // they show through, and it still takes taps.
        var fade = btnRect.GameObject.AddComponent<HudFade>();
        fade.Group = btnRect.GameObject.AddComponent<CanvasGroup>();
        fade.Backs.AddRange(new[] { lip, face, fill, ring });
        fade.Margin = 0f;
        fade.WholeBody = true;

        var button = btnRect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.DisabledColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        var gate = btnRect.GameObject.AddComponent<BoosterLock>();
        gate.Filler = fill;
        gate.Button = button;

        var animator = root.GameObject.AddComponent<Animator>();
        animator.RuntimeAnimatorController = BoosterController();
        var booster = root.GameObject.AddComponent<SpeedBooster>();
        booster.Anim = animator;
        booster.Filler = fill;
        booster.ExtraSpeed = ExtraSpeed;
        booster.BoostDuration = BoostDuration;
        booster.CoolDown = BoostCoolDown;
        booster.BoostSound = SoundBank.Default.Get(SoundBank.Boost);
        button.OnClick.AddListener(booster.GetActive);
        // Pressed from the moment it starts to pop up, not once it has grown.
        KeyButton.Bind(button, BoostKeys).Showing = () => animator.GetBool("Show");
        return booster;
    }

    /// <summary>Hidden until "Show"; pops in, breathes while ready, shakes while "Taped".</summary>
    static AnimatorController BoosterController()
    {
        var c = new AnimatorController("Booster");
        c.AddBool("Show").AddBool("Taped");
        var layer = c.BaseLayer;
        var hidden = layer.AddState("Hidden", new AnimationClip("BoosterHidden", WrapMode.Once, 0.1f).UniformScale("BoosterButton", (0f, 0f)));
        var pop = layer.AddState("Pop", new AnimationClip("BoosterPop", WrapMode.Once, 0.4f)
            .UniformScale("BoosterButton", Interpolation.Smooth, (0f, 0f), (0.25f, 1.15f), (0.4f, 1f)));
        var ready = layer.AddState("Ready", new AnimationClip("BoosterReady", WrapMode.Loop, 1.4f)
            .UniformScale("BoosterButton", Interpolation.Smooth, (0f, 1f), (0.7f, 1.06f), (1.4f, 1f)));
        var boost = layer.AddState("Boost", new AnimationClip("BoosterBoost", WrapMode.Loop, 0.3f)
            .UniformScale("BoosterButton", Interpolation.Smooth, (0f, 0.92f), (0.15f, 0.97f), (0.3f, 0.92f)));
        hidden.AddTransition(pop).If("Show").Blend(0f);
        pop.AddTransition(ready).AtExitTime(1f).Blend(0f);
        pop.AddTransition(boost).If("Taped").Blend(0.05f);
        ready.AddTransition(boost).If("Taped").Blend(0.05f);
        boost.AddTransition(ready).IfNot("Taped").Blend(0.15f);
        return c;
    }

    /// <summary>The win card's rows sit closer than the lose card's, to make room for the stars under the banner.</summary>
    const float WinRowsTop = -262f, WinRowStep = 92f, WinRowHeight = 80f;

    static WinPanel BuildWin(LevelContext ctx, Transform layer, Timer timer)
    {
        var r = Screen(layer, "WinPanel", false);
        var card = ResultCard(r, WinPanel.Title, HudArt.Green, HudArt.GreenDark);
        var spots = Row(card, "Spots", 0, "Spots filled", null, WinRowsTop, WinRowStep, WinRowHeight);
        var time = Row(card, "TimeLeft", 1, "Time left", null, WinRowsTop, WinRowStep, WinRowHeight);
        var reward = Row(card, "Reward", 2, "Reward", HudArt.Coin, WinRowsTop, WinRowStep, WinRowHeight);

        var panel = r.GameObject.AddComponent<WinPanel>();
        panel.TxtSpotsScore = spots;
        panel.TxtTimeValue = time;
        panel.TxtReward = reward;
        panel.TxtRewardCaption = reward.Transform.Parent!.Find("Caption")!.GameObject.GetComponent<Text>();
        panel.Timer = timer;
        panel.LevelIndex = ctx.BuildIndex;
        panel.StarRules = ctx.Level.Stars;
        panel.ReplayReward = ctx.Level.ReplayReward;
        BuildStars(card, panel);
        HudArt.BigButton(card, "ContinueButton", "CONTINUE", HudArt.Green, HudArt.GreenDark, new Vector2(0.5f, 0f), new Vector2(0f, 95f), new Vector2(500f, 120f), panel.NextLevel);
        return panel;
    }

    /// <summary>Three sockets under the banner, the middle one raised and bigger; a gold star stamps into each one earned.</summary>
    static void BuildStars(RectTransform card, WinPanel panel)
    {
        var row = HudArt.Rect(card, "Stars");
        Ui.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, -148f), new Vector2(520f, 150f));
        for (int i = 0; i < StarRules.MaxStars; i++)
        {
            bool middle = i == 1;
            float size = middle ? 146f : 120f;
            var at = new Vector2((i - 1) * 168f, middle ? 10f : -6f);
            var socket = HudArt.Image(row, "Socket" + i, HudArt.Star, HudArt.StarSocket);
            Ui.Place(socket.RectTransform, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
            var face = HudArt.Image(row, "Star" + i, HudArt.Star, HudArt.Gold);
            Ui.Place(face.RectTransform, new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
            face.RectTransform.LocalScale = Vector3.Zero;
            panel.StarFaces.Add(face.RectTransform);
            panel.StarSounds.Add(SoundBank.Default.Get(SoundBank.Stars[i]));
        }
        // The banner's title says so when a win beats the level's record.
        var best = card.Transform.Find("Banner/Title")!.GameObject.GetComponent<Text>()!;
        panel.TxtBest = best;
    }

    static LosePanel BuildLose(LevelContext ctx, Transform layer, Timer timer)
    {
        var r = Screen(layer, "LosePanel", false);
        var card = ResultCard(r, "TIME'S UP!", HudArt.Red, HudArt.RedDark);
        var spots = Row(card, "Spots", 0, "Spots filled", null);
        var reward = Row(card, "Reward", 1, "Could have won", HudArt.Coin);
        var cheer = HudArt.Label(card, "Cheer", "Out of time! Give it another go.", 44, new Color(0.4f, 0.44f, 0.55f, 1f));
        Ui.Place(cheer.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -150f - 112f * 2), new Vector2(680f, 80f));

        var panel = r.GameObject.AddComponent<LosePanel>();
        panel.TxtSpotsScore = spots;
        panel.TxtReward = reward;
        panel.RewardRow = reward.Transform.Parent!.GameObject;
        panel.Cheer = cheer.RectTransform;
        panel.CheerAt = new Vector2(0f, -150f - 112f * 2);
        panel.CheerAtWithoutReward = new Vector2(0f, -150f - 112f);
        panel.Card = card;
        panel.CardHeight = card.SizeDelta.Y;
        panel.RowPitch = 112f;
        panel.Timer = timer;
        panel.ReplayReward = ctx.Level.ReplayReward;
        HudArt.BigButton(card, "RetryButton", "RETRY", HudArt.Orange, HudArt.OrangeDark, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 150f), panel.Restart);
        return panel;
    }

    /// <summary>A dimmed screen with a card that pops in under a coloured banner.</summary>
    static RectTransform ResultCard(RectTransform screen, string title, Color banner, Color bannerLip)
    {
        // The dim takes every touch, so nothing steers behind the card.
        var dim = Ui.Image(screen.Transform, "Dim", null, HudArt.Dim);
        Ui.Stretch(dim.RectTransform);
        // Low enough that on a landscape screen the banner clears the level badge and its next-level chip above it.
        var card = HudArt.CardBox(screen, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, -105f), new Vector2(820f, 690f), HudArt.Card);
        var head = HudArt.CardBox(card, "Banner", new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(720f, 140f), banner, HudArt.PillShape);
        head.Transform.Find("Shadow")!.GameObject.GetComponent<Image>()!.Color = bannerLip;
        var text = HudArt.Label(head, "Title", title, 72, Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Stretch(text.RectTransform);
        HudArt.PopIn(screen.GameObject, "Card");
        return card;
    }

    /// <summary>One line of a result card: caption on the left, a bold value on the right.</summary>
    static Text Row(Component card, string name, int index, string caption, Sprite? icon, float top = -150f, float step = 112f, float height = 100f)
    {
        var row = HudArt.Rect(card, name);
        Ui.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, top - step * index), new Vector2(680f, height));
        var back = HudArt.Image(row, "Back", HudArt.PillShape, new Color(0.92f, 0.9f, 0.86f, 1f), sliced: true);
        Ui.Stretch(back.RectTransform);
        var cap = HudArt.Label(row, "Caption", caption, 46, new Color(0.4f, 0.44f, 0.55f, 1f), TextAnchor.MiddleLeft);
        Ui.Place(cap.RectTransform, new Vector2(0f, 0.5f), new Vector2(220f, 0f), new Vector2(380f, 80f));
        if (icon is not null)
        {
            var img = HudArt.Image(row, "Icon", icon, Color.White);
            Ui.Place(img.RectTransform, new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(72f, 72f));
        }
        var value = HudArt.Label(row, "Value", "0", 64, Palette.Ink, TextAnchor.MiddleRight);
        Ui.Place(value.RectTransform, new Vector2(1f, 0.5f), new Vector2(-100f, 2f), new Vector2(150f, 90f));
        return value;
    }
}
