/*
 * Keeps an integer balance in PlayerPrefs; the static members forward to the instance held by the
 * live GameResourceManager, so they need its Awake to have run and its cash to be set.
 */
using Truckload.Engine;

namespace Truckload.Game.Currency;

/// <summary>Money as a resource, under "PlayerMoney". The coins the player earns are <see cref="Coins"/>.</summary>
public class Cash : GameResource<int>
{
    public override string PrefsKey => "PlayerMoney";
    public override int LoadValue() => PlayerPrefs.GetInt(PrefsKey, defaultValue);
    public override void SaveValue() => PlayerPrefs.SetInt(PrefsKey, value);

    public static int Value
    {
        get => GameResourceManager.Cash.value;
        // The inherited setter stores the number, saves it, then calls the listeners, even when it
        // is unchanged.
        set => GameResourceManager.Cash.value = value;
    }

    public static void Register(Action<int> callback) => GameResourceManager.Cash.RegisterListener(callback);
    public static void UnRegister(Action<int> callback) => GameResourceManager.Cash.UnRegisterListener(callback);
}
