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
