using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Copies of one <see cref="PooledComponent"/> template, made ahead and handed out oldest first. A
/// pool is a scene object and goes with its scene; the map of pools outlives scenes and replaces a
/// dead entry on the next <see cref="GetPool(PooledComponent)"/>.
/// </summary>
public sealed class Pool : Behaviour
{
    /// <summary>This world's pools.</summary>
    static Dictionary<PooledComponent, Pool> pools => GameContext.Current.pools;

    /// <summary>Available copies, oldest first.</summary>
    public readonly Queue<PooledComponent> objects = new();
    /// <summary>Copies returned since the last frame, waiting to be put under the pool's object.</summary>
    public readonly List<PooledComponent> disabledObjects = new();
    public PooledComponent template = null!;

    public static Pool GetPool(PooledComponent template) => GetPool(template, template.InitialPoolSize);

    /// <summary>A new pool starts with <paramref name="WarmupCount"/> copies; an existing one is returned as it is.</summary>
    public static Pool GetPool(PooledComponent template, int WarmupCount)
    {
        if (pools.TryGetValue(template, out var pool))
        {
            if (IsLive(pool)) return pool;
            pools.Remove(template);
        }
        var go = new GameObject("Pool-" + template.name);
        pool = go.AddComponent<Pool>();
        pool.template = template;
        pool.GrowPool(WarmupCount);
        pools.Add(template, pool);
        return pool;
    }

    /// <summary>A pool whose scene was unloaded (or that belongs to another run's world) is dead.</summary>
    static bool IsLive(Pool pool) => pool && ReferenceEquals(pool.gameObject.scene, SceneManager.GetActiveScene());

    public void GrowPool(int Count)
    {
        for (int i = 0; i < Count; i++)
        {
            var copy = Instantiate(template);
            copy.gameObject.name = copy.gameObject.name + " " + i;
            copy.OnDestroyEvent = () =>
            {
                disabledObjects.Add(copy);
                objects.Enqueue(copy);
            };
            copy.ObjectInitiated();
            copy.gameObject.SetActive(false);
        }
    }

    /// <summary>The oldest available copy, not shown yet; an empty pool grows first.</summary>
    public T Get<T>() where T : class
    {
        if (objects.Count == 0) GrowPool(template.InitialPoolSize);
        var copy = objects.Dequeue();
        return copy as T ?? copy.GetComponent<T>() ?? throw new InvalidOperationException($"{copy.name} has no {typeof(T).Name}");
    }

    protected override void Update()
    {
        if (disabledObjects.Count == 0) return;
        for (int i = 0; i < disabledObjects.Count; i++)
        {
            var copy = disabledObjects[i];
            // A particle copy goes back while still shown, and stays where it played.
            if (copy && !copy.gameObject.activeSelf) copy.transform.SetParent(transform, false);
        }
        disabledObjects.Clear();
    }
}
