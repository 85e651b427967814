using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>The coin count with its on-screen counter. The count lives in the store only.</summary>
public class Coins : Behaviour
{
    public static Coins? instance;
    public Action<int>? OnChangeValueEnevt;
    public const string prefsKey = "Coin";
    public int defualtValue;
    public Text? txtValue;

    /// <summary>Read from the store every time, so a write through <see cref="CoinManager"/> is seen at once.</summary>
    public static int value
    {
        get => PlayerPrefs.GetInt(prefsKey, instance ? instance!.defualtValue : 0);
        set
        {
            PlayerPrefs.SetInt(prefsKey, value);
            Show(value);
        }
    }

    /// <summary>
    /// Stores <paramref name="v"/> and says whether it reached the disk. A store that fails (it throws, or
    /// warns and keeps the value only in memory) keeps the old count, and the listeners and the display stay
    /// as they were, so a caller can stop before it hands anything out.
    /// </summary>
    public static bool TrySetValue(int v)
    {
        if (!PlayerPrefs.Commit(new StoreBatch().Set(prefsKey, v))) return false;
        Show(v);
        return true;
    }

    /// <summary>The count after earning <paramref name="amount"/> more: it stops at the largest count rather than wrapping to a negative one.</summary>
    public static int Plus(int count, int amount) => (int)Math.Clamp((long)count + amount, 0, int.MaxValue);

    /// <summary>Tells the counter and the listeners about a count already stored (with other keys, in one write).</summary>
    public static void Show(int value)
    {
        if (!instance) return;
        instance!.OnChangeValueEnevt?.Invoke(value);
        if (instance.txtValue) instance.txtValue!.text = value.ToString();
    }

    public static void RegisterEvent(Action<int> callback) { if (instance) instance!.OnChangeValueEnevt += callback; }
    public static void UnregisterEvent(Action<int> callback) { if (instance) instance!.OnChangeValueEnevt -= callback; }

    protected override void Awake()
    {
        instance = this;
        if (txtValue) txtValue!.text = value.ToString();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
