namespace Truckload.Game.Flow;

/// <summary>
/// A two-way event for one screen panel: one show and one hide callback. It alternates: showing
/// works only while hidden and hiding only while shown, so repeated calls of either are ignored.
/// </summary>
public abstract class PanelEvent : GameEventBase
{
    public Action? showListener;
    public Action? hideListener;

    public override bool runOnce => true;

    public override bool hasListener => showListener is not null || hideListener is not null;

    public virtual void Show()
    {
        if (isActive) return;
        showListener?.Invoke();
        isActive = true;
    }

    public virtual void Hide()
    {
        if (!isActive) return;
        hideListener?.Invoke();
        isActive = false;
    }

    /// <summary>The first callback stays: a second registration is ignored.</summary>
    public void RegisterShowListener(Action callback)
    {
        if (showListener is not null) return;
        showListener = callback;
        RegisterToGameEventCollector(this);
    }

    public void RegisterHideListener(Action callback)
    {
        if (hideListener is not null) return;
        hideListener = callback;
        RegisterToGameEventCollector(this);
    }

    public override void Clear()
    {
        isActive = false;
        showListener = null;
        hideListener = null;
    }
}
