using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// A template whose copies come from a per-template <see cref="Pool"/>: take one, use it, and it goes
/// back by itself when its object is hidden.
/// </summary>
public class PooledComponent : Behaviour
{
    /// <summary>Copies a new pool makes, and how many it adds whenever it runs dry.</summary>
    public int InitialCount = 1;
    /// <summary>Set by the pool on each copy: puts the copy back.</summary>
    [NonSerialized] public Action? OnDestroyEvent;

    public int InitialPoolSize => InitialCount;

    /// <summary>Run once when the pool has made this copy.</summary>
    public virtual void ObjectInitiated() { }

    public virtual void PreLoad() => Pool.GetPool(this);

    public virtual void PreLoad(int Count) => Pool.GetPool(this, Count);

    /// <summary>Hiding a copy hands it back to its pool.</summary>
    protected override void OnDisable()
    {
        GameObject.SetActive(false);
        OnDestroyEvent?.Invoke();
    }

    /// <summary>On the template: a copy from its pool, shown when <paramref name="enable"/>.</summary>
    public T Get<T>(bool enable) where T : class
    {
        var copy = Pool.GetPool(this).Get<T>();
        if (enable) ComponentOf(copy).GameObject.SetActive(true);
        return copy;
    }

    /// <summary>A shown copy under <paramref name="parent"/>, at its origin when <paramref name="resetTransform"/>.</summary>
    public T Get<T>(Transform parent, bool resetTransform) where T : class
    {
        var copy = Get<T>(true);
        var t = ComponentOf(copy).Transform;
        t.SetParent(parent, false);
        if (resetTransform) t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return copy;
    }


    static Component ComponentOf<T>(T copy) => copy as Component ?? throw new InvalidOperationException($"{typeof(T).Name} is not a component");
}
