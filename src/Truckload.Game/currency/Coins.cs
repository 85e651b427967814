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
            Changed(value);
        }
    }

    /// <summary>
    /// Stores <paramref name="v"/> and says whether the store kept it. A store that fails (it throws, or
    /// warns and keeps the old count) leaves the count, the listeners and the display as they were, so a
    /// purchase can stop before it hands anything out.
    /// </summary>
    public static bool TrySetValue(int v)
    {
        try
        {
            PlayerPrefs.SetInt(prefsKey, v);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("coins: " + v + " could not be stored: " + e.Message);
            return false;
        }
        if (!PlayerPrefs.HasKey(prefsKey) || PlayerPrefs.GetInt(prefsKey) != v) return false;
        Changed(v);
        return true;
    }

    static void Changed(int v)
    {
        if (!instance) return;
        instance!.OnChangeValueEnevt?.Invoke(v);
        if (instance.txtValue) instance.txtValue!.text = v.ToString();
    }

    public static void RegisterEvent(Action<int> callback) { if (instance) instance!.OnChangeValueEnevt += callback; }
    public static void UnregisterEvent(Action<int> callback) { if (instance) instance!.OnChangeValueEnevt -= callback; }

    protected override void Awake()
    {
        instance = this;
        if (txtValue) txtValue!.text = value.ToString();
    }
}
