using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// Builds a level's screens: the HUD (clock, progress, coins), the state panels and their manager, and
/// the preview and ending camera views. Top row: clock left, coins and settings right; the progress bar
/// under it; the boost button low on the right, clear of the panels' cards.
/// </summary>
public static class HudBuilder
{
    public const float TopMargin = 28f, SideMargin = 36f;
    /// <summary>
    /// The top row (clock, level badge, coins, gear) is this tall; the second row, under it, holds the level
    /// label on the left and the progress bar in the middle. Two rows and nothing deeper: on a portrait
    /// phone the HUD keeps to the top eighth of the screen and the play shows below it.
    /// </summary>
    public const float RowHeight = 130f, RowGap = 16f, BarHeight = 64f, BarWidth = 520f;
    /// <summary>Where the second row's middle lies below the top edge.</summary>
    public const float SecondRow = TopMargin + RowHeight + RowGap + BarHeight * 0.5f;
    /// <summary>The settings gear's width and margin in the top-right corner, kept clear.</summary>
    const float GearRoom = 28f + 120f + 24f;

    static readonly Lazy<GameObject> dustTemplate = new(DustTemplate);

    public static void Build(LevelContext ctx)
    {
        var manager = ctx.Canvas.GameObject.AddComponent<UIManager>();

        var hud = ctx.HudLayer.Transform;
        var timer = BuildClock(hud, ctx.Level.Time);
        ctx.Timer = timer;
        var progress = BuildProgress(hud);
        var coins = BuildCoins(hud);

        // What the follow camera keeps the play under; the level badge and the gear are found by it too.
        var row = ctx.HudLayer.GameObject.AddComponent<HudPieces>();
        row.TopItems.Add(timer.GetComponent<RectTransform>()!);
        row.TopItems.Add(progress.GetComponent<RectTransform>()!);
        row.TopItems.Add(coins);

        var tap = ctx.HudLayer.GameObject.AddComponent<TimerAndProgress>();
        tap.Timer = timer.GameObject;
        tap.ProgressBar = progress.GameObject;
        manager.TimerAndProgressPanel = tap;
        // The resource manager only sets its Instance once the scene is built: find it instead.

        PanelBuilder.Build(ctx, manager, timer);
        ShopBuilder.Build(ctx, manager.StartPanel);
        MapBuilder.Build(ctx, manager.StartPanel, LevelManager.LevelCount());
        ViewBuilder.Build(ctx);
        new GameObject("LevelCircleBinding").AddComponent<LevelCircleBinding>();
    }

    /// <summary>The countdown: a clock whose wedge grows as the time passes, and the seconds left beside it.</summary>
    static Timer BuildClock(Transform hud, float time)
    {
        var root = HudArt.Rect(hud, "Timer");
        root.AnchorMin = root.AnchorMax = new Vector2(0f, 1f);
        root.Pivot = new Vector2(0f, 1f);
        root.SizeDelta = new Vector2(330f, 130f);
        root.AnchoredPosition = new Vector2(SideMargin, -TopMargin);

        var back = HudArt.Image(root, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Place(back.RectTransform, new Vector2(0f, 0.5f), new Vector2(190f, 0f), new Vector2(250f, 104f));

        var clock = HudArt.Rect(root, "Clock");
        Ui.Place(clock, new Vector2(0f, 0.5f), new Vector2(65f, 0f), new Vector2(130f, 130f));
        var face = HudArt.Image(clock, "Face", HudArt.Circle, Color.White);
        Ui.Stretch(face.RectTransform);
        var fill = HudArt.Filled(clock, "Fill", HudArt.Circle, HudArt.Orange, Image.FillKind.Radial360, (int)Image.Origin360.Top);
        Ui.Place(fill.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var rim = HudArt.Image(clock, "Rim", HudArt.Ring, Palette.Ink);
        Ui.Stretch(rim.RectTransform);
        var hand = HudArt.Rect(clock, "Hand");
        Ui.Place(hand, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
        var stick = HudArt.Image(hand, "Stick", HudArt.PillShape, Palette.Ink, sliced: true);
        var sr = stick.RectTransform;
        sr.AnchorMin = sr.AnchorMax = new Vector2(0.5f, 0.5f);
        sr.Pivot = new Vector2(0.5f, 0f);
        sr.SizeDelta = new Vector2(10f, 44f);
        sr.AnchoredPosition = new Vector2(0f, -4f);
        var knob = HudArt.Image(clock, "Knob", HudArt.Circle, Palette.Ink);
        Ui.Place(knob.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20f, 20f));

        var text = HudArt.Label(root, "Time", Timer.Label(Mathf.CeilToInt(time)), 72, Color.White, TextAnchor.MiddleCenter, 4f);
        Ui.Place(text.RectTransform, new Vector2(0f, 0.5f), new Vector2(222f, 0f), new Vector2(180f, 100f));

        var anim = root.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("NormalSpin", WrapMode.Loop, 4f)
            .Euler("Clock/Hand", (0f, Vector3.Zero), (1f, new Vector3(0, 0, -90)), (2f, new Vector3(0, 0, -180)), (3f, new Vector3(0, 0, -270)), (4f, new Vector3(0, 0, -360))));
        anim.AddClip(new AnimationClip("Hurry", WrapMode.Loop, 0.5f)
            .Euler("Clock/Hand", (0f, Vector3.Zero), (0.125f, new Vector3(0, 0, -90)), (0.25f, new Vector3(0, 0, -180)), (0.375f, new Vector3(0, 0, -270)), (0.5f, new Vector3(0, 0, -360)))
            .UniformScale("Clock", Interpolation.Smooth, (0f, 1f), (0.25f, 1.2f), (0.5f, 1f))
            .Color("Clock/Fill", Interpolation.Smooth, (0f, HudArt.Red), (0.25f, HudArt.Orange), (0.5f, HudArt.Red))
            .Color("Time", Interpolation.Smooth, (0f, Color.White), (0.25f, Color.Hex(0xFF8A85)), (0.5f, Color.White)));

        var timer = root.GameObject.AddComponent<Timer>();
        timer.Duration = time;
        timer.Fill = fill;
        timer.TxtTimeLeft = text;
        timer.Pill = back.RectTransform;
        timer.ClockAnimation = anim;
        timer.TickingClock = SoundBank.Default.Get(SoundBank.Tick);
        timer.TimedOut = SoundBank.Default.Get(SoundBank.Lose);
        // Shown when play starts, so the count runs from the start of play.
        root.GameObject.SetActive(false);
        return timer;
    }

    /// <summary>The made/total counter over a bar; a back bar jumps ahead, the front one eases after it.</summary>
    static ProgressBar BuildProgress(Transform hud)
    {
        var root = HudArt.Rect(hud, "Progress");
        Ui.Place(root, new Vector2(0.5f, 1f), new Vector2(0f, -SecondRow), new Vector2(BarWidth, BarHeight));

        var back = HudArt.Image(root, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(back.RectTransform);
        var bars = HudArt.Rect(root, "Bars");
        Ui.Stretch(bars);
        bars.OffsetMin = new Vector2(8f, 8f);
        bars.OffsetMax = new Vector2(-8f, -8f);
        var fade = HudArt.Filled(bars, "FadeFill", HudArt.PillShape, new Color(1f, 1f, 1f, 0.55f), Image.FillKind.Horizontal, (int)Image.OriginHorizontal.Left);
        Ui.Stretch(fade.RectTransform);
        var fill = HudArt.Filled(bars, "Fill", HudArt.PillShape, HudArt.Green, Image.FillKind.Horizontal, (int)Image.OriginHorizontal.Left);
        Ui.Stretch(fill.RectTransform);
        var value = HudArt.Label(root, "Value", "0/0", 50, Color.White, TextAnchor.MiddleCenter, 5f);
        Ui.Place(value.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(300f, BarHeight));

        var anim = root.GameObject.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new AnimationClip("Bounse", WrapMode.Once, 0.35f)
            .UniformScale("Value", Interpolation.Smooth, (0f, 1f), (0.12f, 1.45f), (0.24f, 0.92f), (0.35f, 1f)));

        var bar = root.GameObject.AddComponent<ProgressBar>();
        bar.Filler = fill;
        bar.FadeFiller = fade;
        bar.TxtValue = value;
        bar.DustPreObject = 1;
        bar.DustTemplate = dustTemplate.Value;
        bar.Anim = anim;
        bar.FillerCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        bar.AudioClip = SoundBank.Default.Get(SoundBank.Pop);
        // It lies over the far end of the room: it fades while something to see is behind it.
        HudFade.On(root);
        root.GameObject.SetActive(false);
        return bar;
    }

    /// <summary>The puff that flies from a filled spot to the counter.</summary>
    static GameObject DustTemplate()
    {
        var go = GameObject.CreateTemplate("ProgressDust");
        go.Layer = Layers.UI;
        var r = go.AddComponent<RectTransform>();
        Ui.Place(r, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        var img = go.AddComponent<Image>();
        img.Sprite = HudArt.Circle;
        img.Color = new Color(1f, 0.97f, 0.86f, 0.95f);
        img.RaycastTarget = false;
        var core = new GameObject("Core", go.Transform) { Layer = Layers.UI };
        var ci = core.AddComponent<Image>();
        ci.Sprite = HudArt.Circle;
        ci.Color = HudArt.Gold;
        ci.RaycastTarget = false;
        Ui.Place(ci.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        return go;
    }

    static RectTransform BuildCoins(Transform hud)
    {
        var text = CoinPill(hud);
        var bounce = text.GameObject.AddComponent<TextBounce>();
        bounce.Text = text;
        var coins = text.Transform.Parent!.GameObject.AddComponent<Coins>();
        // The counter wakes once the scene is built, with its label in place, and shows the stored count.
        coins.TxtValue = text;
        return text.Transform.Parent!.GetComponent<RectTransform>()!;
    }

    /// <summary>The coin counter's pill in the top-right corner, beside the settings gear; returns its number.</summary>
    internal static Text CoinPill(Transform parent)
    {
        var root = HudArt.Rect(parent, "Coins");
        root.AnchorMin = root.AnchorMax = new Vector2(1f, 1f);
        root.Pivot = new Vector2(1f, 1f);
        root.SizeDelta = new Vector2(230f, 104f);
        root.AnchoredPosition = new Vector2(-GearRoom, -TopMargin - 8f);
        var back = HudArt.Image(root, "Back", HudArt.PillShape, HudArt.Pill, sliced: true);
        Ui.Stretch(back.RectTransform);
        var icon = HudArt.Image(root, "Icon", HudArt.Coin, Color.White);
        Ui.Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(86f, 86f));
        var text = HudArt.Label(root, "Value", "0", 60, Color.White, TextAnchor.MiddleCenter, 4f);
        Ui.Place(text.RectTransform, new Vector2(0f, 0.5f), new Vector2(150f, 2f), new Vector2(150f, 100f));
        return text;
    }
}
