namespace Truckload.Game.Currency;

/// <summary>A value kept in the store by a shared data asset; the untyped face the manager works with.</summary>
public abstract class GameResource
{
    public abstract string PrefsKey { get; }
    /// <summary>Drops every listener, so none outlives the scene that added it.</summary>
    public abstract void ClearEvents();
    /// <summary>Loads the value from the store without saving or notifying.</summary>
    public abstract void OnAwake();
}
