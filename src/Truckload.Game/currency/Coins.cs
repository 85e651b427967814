using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>The coin count with its on-screen counter. The count lives in the store only.</summary>
public class Coins : Behaviour
{
    [ThreadStatic] // one game per thread: each world has its own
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
    /// warns and keeps the value only in memory) gets the old count back, and the listeners and the
    /// display stay as they were, so a purchase can stop before it hands anything out.
    /// </summary>
    public static bool TrySetValue(int v)
    {
        int old = value;
        try
        {
            PlayerPrefs.SetInt(prefsKey, v);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("coins: " + v + " could not be stored: " + e.Message);
            return false;
        }
        if (PlayerPrefs.hasUnsavedValues || PlayerPrefs.GetInt(prefsKey) != v)
        {
            // Not on disk: the count in play stays what the disk still says.
            PlayerPrefs.SetInt(prefsKey, old);
            return false;
        }
        Show(v);
        return true;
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
