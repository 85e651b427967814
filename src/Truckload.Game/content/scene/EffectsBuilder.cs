using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// The level's moments made felt: pooled dust, bits and rings on each landing, confetti over the room
/// and a stream of coins to the win card's counter on a win, tumbling items in dust on a time-out.
/// </summary>
public static class EffectsBuilder
{
    /// <summary>How high over the floor the win's confetti starts.</summary>
    const float ConfettiHeight = 6.5f;
    /// <summary>How far in front of the camera the coins end, where the card's coin is seen.</summary>
    const float CoinDepth = 8f;

    public static void Build(LevelContext ctx)
    {
        var level = ctx.Level;
        var go = new GameObject("MomentEffects");
        var fx = go.AddComponent<MomentEffects>();
        fx.SpotDust = Effects.PooledDust(Toy.Lighter(Palette.Of(level.Family).accent, 0.4f));
        fx.SpotBits = Effects.Bits;
        fx.SpotRing = Effects.RingFlash;
        fx.TumbleDust = Effects.PooledDust(Toy.Darker(level.Floor.Color, 0.18f));
        fx.Confetti = Effects.ConfettiRain(go.Transform, "Confetti", level.Floor.Size, ConfettiHeight);

        var ui = ctx.Canvas.GetComponent<UIManager>()!;
        BuildCoins(ctx, ui.WinPanel);
    }

    static void BuildCoins(LevelContext ctx, WinPanel win)
    {
        var icon = win.Transform.Find("Card/Reward/Icon")?.GameObject.GetComponent<RectTransform>();
        if (icon is null) return;

        var anchor = new GameObject("CoinTarget").AddComponent<OverlayAnchor>();
        anchor.Target = icon;
        anchor.Depth = CoinDepth;

        // The copy source stays out of the manager, whose children are the splashes alone.
        var template = new GameObject("CoinSplash");
        var solo = template.AddComponent<SplashSolo>();
        solo.DurationRange = new Vector2(0.3f, 0.5f);
        solo.HeightRange = new Vector2(3f, 7f);
        solo.CrossAmount = 3f;
        solo.ScaleCurve = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.2f, 1.25f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0.7f));
        var sprite = template.AddComponent<SplashSprite>();
        sprite.Overlay = ctx.TopLayer;
        sprite.Sprite = HudArt.Coin;
        sprite.Size = new Vector2(70f, 70f);
        template.SetActive(false);

        var splashes = new GameObject("CoinSplashes").AddComponent<SplashManager>();
        splashes.SplashSolo = solo;

        var stream = win.GameObject.AddComponent<CoinStream>();
        stream.WinPanel = win;
        stream.RewardText = win.TxtReward;
        stream.Splashes = splashes;
        stream.Target = anchor;
        stream.CoinSound = SoundBank.Default.Get(SoundBank.Coin);
        win.TxtReward.GameObject.AddComponent<TextBounce>().Text = win.TxtReward;
    }
}
