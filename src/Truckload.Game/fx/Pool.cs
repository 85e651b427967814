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
    static Dictionary<PooledComponent, Pool> Pools => GameContext.Current.Pools;

    /// <summary>Available copies, oldest first.</summary>
    public readonly Queue<PooledComponent> Objects = new();
    /// <summary>Copies returned since the last frame, waiting to be put under the pool's object.</summary>
    public readonly List<PooledComponent> DisabledObjects = new();
    public PooledComponent Template = null!;

    public static Pool GetPool(PooledComponent template) => GetPool(template, template.InitialPoolSize);

    /// <summary>A new pool starts with <paramref name="WarmupCount"/> copies; an existing one is returned as it is.</summary>
    public static Pool GetPool(PooledComponent template, int WarmupCount)
    {
        if (Pools.TryGetValue(template, out var pool))
        {
            if (IsLive(pool)) return pool;
            Pools.Remove(template);
        }
        var go = new GameObject("Pool-" + template.Name);
        pool = go.AddComponent<Pool>();
        pool.Template = template;
        pool.GrowPool(WarmupCount);
        Pools.Add(template, pool);
        return pool;
    }

    /// <summary>A pool whose scene was unloaded (or that belongs to another run's world) is dead.</summary>
    static bool IsLive(Pool pool) => pool && ReferenceEquals(pool.GameObject.Scene, SceneManager.GetActiveScene());

    public void GrowPool(int Count)
    {
        for (int i = 0; i < Count; i++)
        {
            var copy = Instantiate(Template);
            copy.GameObject.Name = copy.GameObject.Name + " " + i;
            copy.OnDestroyEvent = () =>
            {
                DisabledObjects.Add(copy);
                Objects.Enqueue(copy);
            };
            copy.ObjectInitiated();
            copy.GameObject.SetActive(false);
        }
    }

    /// <summary>The oldest available copy, not shown yet; an empty pool grows first.</summary>
    public T Get<T>() where T : class
    {
        if (Objects.Count == 0) GrowPool(Template.InitialPoolSize);
        var copy = Objects.Dequeue();
        return copy as T ?? copy.GetComponent<T>() ?? throw new InvalidOperationException($"{copy.Name} has no {typeof(T).Name}");
    }

    protected override void Update()
    {
        if (DisabledObjects.Count == 0) return;
        for (int i = 0; i < DisabledObjects.Count; i++)
        {
            var copy = DisabledObjects[i];
            // A particle copy goes back while still shown, and stays where it played.
            if (copy && !copy.GameObject.ActiveSelf) copy.Transform.SetParent(Transform, false);
        }
        DisabledObjects.Clear();
    }
}
