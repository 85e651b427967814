/*
 * Keeps a coin count in PlayerPrefs behind a static property; the thread's current instance
 * supplies the default and the change event, so without one a missing key reads as 0 and a write
 * is stored but not announced.
 */
using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>The same coin count as <see cref="Coins"/>, without a display.</summary>
public class CoinManager : Behaviour
{
    [ThreadStatic] // one game per thread: each world has its own
    public static CoinManager? instance;
    public Action<int>? OnChangeValueEnevt;
    public const string prefsKey = "Coin";
    public int defualtValue;

    public static int value
    {
        get => PlayerPrefs.GetInt(prefsKey, instance ? instance!.defualtValue : 0);
        set
        {
            PlayerPrefs.SetInt(prefsKey, value);
            if (instance) instance!.OnChangeValueEnevt?.Invoke(value);
        }
    }

    /// <summary>
    /// Without an instance the callback is dropped silently, so register after Awake has run.
    /// </summary>
    public static void RegisterEvent(Action<int> callback) { if (instance) instance!.OnChangeValueEnevt += callback; }
    public static void UnregisterEvent(Action<int> callback) { if (instance) instance!.OnChangeValueEnevt -= callback; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A later instance may have taken the slot in its Awake; that one must stay.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
