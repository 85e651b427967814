/*
 * Passes one value from the raiser to the registered listeners; registering also enrols the asset
 * with the scene's collector, which clears it when the scene ends.
 */
namespace Truckload.Game.Flow;

/// <summary>An event asset whose listeners take a <typeparamref name="T"/>.</summary>
public abstract class GameEvent<T> : GameEventBase
{
    public Action<T>? listener;

    public override bool hasListener => listener is not null;

    public virtual void Raise(T obj)
    {
        // A run-once asset stops here on its second raise; the first counts even if nobody
        // listened.
        if (!CanRaise) return;
        listener?.Invoke(obj);
    }

    public void RegisterListener(Action<T> callback)
    {
        listener += callback;
        RegisterToGameEventCollector(this);
    }

    public void UnRegisterListener(Action<T> callback) => listener -= callback;

    public override void Clear()
    {
        isActive = false;
        listener = null;
    }
}
