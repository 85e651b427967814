namespace Truckload.Game.Flow;

/// <summary>
/// A named signal kept in a shared data asset, so scene objects that never reference each other can
/// meet through it. It remembers whether it has been raised since its last reset.
/// </summary>
public abstract class GameEventBase
{
    /// <summary>Raised (or shown) and not reset since.</summary>
    protected bool isActive;

    /// <summary>When true, the asset can be raised only once until its activation is reset.</summary>
    public abstract bool runOnce { get; }

    public abstract bool hasListener { get; }

    /// <summary>Whether the asset has been raised (or shown) since its last reset.</summary>
    public bool IsActive => isActive;

    /// <summary>False for a run-once asset already raised; otherwise marks it raised and says yes.</summary>
    protected bool CanRaise
    {
        get
        {
            if (runOnce && isActive) return false;
            isActive = true;
            return true;
        }
    }

    /// <summary>Back to the state of a fresh asset; listeners go too in the derived assets.</summary>
    public virtual void Clear() => isActive = false;

    public void ResetActivation() => isActive = false;

    /// <summary>The scene's collector resets the asset when its scene ends.</summary>
    protected static void RegisterToGameEventCollector(GameEventBase asset) => GameEventCollector.Add(asset);
}
