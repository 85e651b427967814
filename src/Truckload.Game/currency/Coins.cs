using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>The coin count with its on-screen counter. The count lives in the store only.</summary>
public class Coins : Behaviour
{
    public const string PrefsKey = "Coin";
    public int DefaultValue;
    public Text? TxtValue;

    /// <summary>Read from the store every time, so a write made elsewhere (another key batch) is seen at once.</summary>
    public static int Value
    {
        get => GameStore.GetInt(PrefsKey, GameContext.Current.Coins ? GameContext.Current.Coins!.DefaultValue : 0);
        set
        {
            GameStore.SetInt(PrefsKey, value);
            Show(value);
        }
    }


    /// <summary>
    /// The count as the counter shows it: whole up to 99,999, then shortened (123K, 4.5M, 2.1B), always rounded down
    /// so it never shows more than the player has. Five characters fit the pill beside the gear.
    /// </summary>
    public static string Format(int count)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (count < 100_000) return count.ToString(c);
        (long unit, string mark) = count >= 1_000_000_000 ? (1_000_000_000L, "B") : count >= 1_000_000 ? (1_000_000L, "M") : (1_000L, "K");
        long whole = count / unit;
        if (whole >= 10) return whole.ToString(c) + mark;
        long tenth = count % unit * 10 / unit;
        return whole.ToString(c) + (tenth > 0 ? "." + tenth.ToString(c) : "") + mark;
    }

    /// <summary>The count after earning <paramref name="amount"/> more: it stops at the largest count rather than wrapping to a negative one.</summary>
    public static int Plus(int count, int amount) => (int)Math.Clamp((long)count + amount, 0, int.MaxValue);

    /// <summary>Tells the counter and the listeners about a count already stored (with other keys, in one write).</summary>
    public static void Show(int value)
    {
        var ctx = GameContext.Current;
        var coins = ctx.Coins;
        if (!coins) return;
        ctx.Events.RaiseCoinsChanged(value);
        if (coins!.TxtValue) coins.TxtValue!.Content = Format(value);
    }


    protected override void Awake()
    {
        GameContext.Current.Coins = this;
        if (TxtValue) TxtValue!.Content = Format(Value);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.Coins, this)) GameContext.Current.Coins = null;
    }
}
