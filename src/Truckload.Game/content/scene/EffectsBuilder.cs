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
        var level = ctx.level;
        var go = new GameObject("MomentEffects");
        var fx = go.AddComponent<MomentEffects>();
        fx.spotDust = Effects.PooledDust(Toy.Lighter(Palette.Of(level.family).accent, 0.4f));
        fx.spotBits = Effects.Bits;
        fx.spotRing = Effects.RingFlash;
        fx.tumbleDust = Effects.PooledDust(Toy.Darker(level.floor.color, 0.18f));
        fx.confetti = Effects.ConfettiRain(go.transform, "Confetti", level.floor.size, ConfettiHeight);

        var ui = ctx.canvas.GetComponent<UIManager>()!;
        BuildCoins(ctx, ui.winPanel);
    }

    static void BuildCoins(LevelContext ctx, WinPanel win)
    {
        var icon = win.transform.Find("Card/Reward/Icon")?.gameObject.GetComponent<RectTransform>();
        if (icon is null) return;

        var anchor = new GameObject("CoinTarget").AddComponent<OverlayAnchor>();
        anchor.target = icon;
        anchor.depth = CoinDepth;

        // The copy source stays out of the manager, whose children are the splashes alone.
        var template = new GameObject("CoinSplash");
        var solo = template.AddComponent<SplashSolo>();
        solo.durationRange = new Vector2(0.3f, 0.5f);
        solo.heightRange = new Vector2(3f, 7f);
        solo.crossAmount = 3f;
        solo.scaleCurve = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.2f, 1.25f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0.7f));
        var sprite = template.AddComponent<SplashSprite>();
        sprite.overlay = ctx.topLayer;
        sprite.sprite = HudArt.Coin;
        sprite.size = new Vector2(70f, 70f);
        template.SetActive(false);

        var splashes = new GameObject("CoinSplashes").AddComponent<SplashManager>();
        splashes.splashSolo = solo;

        var stream = win.gameObject.AddComponent<CoinStream>();
        stream.winPanel = win;
        stream.rewardText = win.txtReward;
        stream.splashes = splashes;
        stream.target = anchor;
        stream.coinSound = SoundBank.Default.Get(SoundBank.Coin);
        win.txtReward.gameObject.AddComponent<TextBounce>().text = win.txtReward;
    }
}
