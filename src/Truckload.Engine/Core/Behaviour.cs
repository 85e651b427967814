using System.Collections;
using System.Reflection;

namespace Truckload.Engine;

/// <summary>
/// A component with a lifecycle. Override the calls you need; the engine only schedules the ones a
/// type overrides, so empty per-frame calls cost nothing.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken, started, enabledCalled, startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal List<Coroutine>? routines;
    internal readonly LifecycleFlags flags;

    protected Behaviour() { flags = LifecycleFlags.For(GetType()); }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var go = _gameObject;
            if (go?.world_ is not null && !go.isTemplate && !destroyed && awoken)
                go.world_.lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Sets the flag without lifecycle calls (copies, before they awake).</summary>
    internal bool enabledRaw { set => _enabled = value; }

    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Runs the routine's first step now and the rest as its yields say.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Current.scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? handle) { if (handle is not null) World.Current.scheduler.Stop(handle); }

    public void StopAllCoroutines() => World.Current.scheduler.StopAll(this);

    /// <summary>Calls the named operation of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = FindMethod(GetType(), methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        Invoke(() => m.Invoke(this, null), delay);
    }

    public void Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay));

    public void CancelInvoke() => World.Current.scheduler.StopInvokes(this);

    static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    internal static MethodInfo? FindMethod(Type type, string name)
    {
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}

/// <summary>Which lifecycle calls a behaviour type overrides, found once per type.</summary>
internal sealed class LifecycleFlags
{
    static readonly Dictionary<Type, LifecycleFlags> cache = new();
    static readonly object gate = new();
    public bool update, fixedUpdate, lateUpdate, start;

    public static LifecycleFlags For(Type t)
    {
        lock (gate)
        {
            if (cache.TryGetValue(t, out var f)) return f;
            f = new LifecycleFlags
            {
                update = Overrides(t, nameof(Behaviour.Update)),
                fixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                lateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                start = Overrides(t, nameof(Behaviour.Start)),
            };
            cache[t] = f;
            return f;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
