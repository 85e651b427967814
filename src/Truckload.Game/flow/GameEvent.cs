namespace Truckload.Game.Flow;

/// <summary>An event asset with a list of listeners without arguments; a concrete asset says whether it runs once.</summary>
public abstract class GameEvent : GameEventBase
{
    public Action? listener;

    public override bool hasListener => listener is not null;

    public virtual void Raise()
    {
        if (!CanRaise) return;
        listener?.Invoke();
    }

    public void RegisterListener(Action callback)
    {
        listener += callback;
        RegisterToGameEventCollector(this);
    }

    /// <summary>The asset stays with the collector, which resets it at the end of the scene all the same.</summary>
    public void UnRegisterListener(Action callback) => listener -= callback;

    public override void Clear()
    {
        isActive = false;
        listener = null;
    }
}
