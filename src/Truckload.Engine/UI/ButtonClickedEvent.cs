namespace Truckload.Engine;

/// <summary>
/// A button's click list: listeners run in the order added. Copied with the button by Instantiate, with
/// listeners on components of the copied tree pointed at their copies.
/// </summary>
[Serializable]
public sealed class ButtonClickedEvent
{
    // Replaced, never changed in place, so a listener may add or remove listeners while the list runs.
    Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = call;
        listeners = next;
    }

    /// <summary>Removes the last added copy of <paramref name="call"/> (a delegate equal to it).</summary>
    public void RemoveListener(Action call)
    {
        if (call is null) return;
        for (int i = listeners.Length - 1; i >= 0; i--)
        {
            if (!listeners[i].Equals(call)) continue;
            var next = new Action[listeners.Length - 1];
            Array.Copy(listeners, 0, next, 0, i);
            Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
            listeners = next;
            return;
        }
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <summary>Runs every listener; one that throws is reported and the rest still run.</summary>
    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](); }
            catch (Exception e)
            {
                var world = World.CurrentOrNull;
                if (world is null) throw;
                world.ReportException(current[i].Target as Behaviour, "onClick", e);
            }
        }
    }
}
