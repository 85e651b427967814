using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Truckload.Engine;

/// <summary>
/// A component with a lifecycle. Override the calls you need; the engine only schedules the ones a
/// type overrides, so empty per-frame calls cost nothing.
/// <para>Order for one component: <see cref="Awake"/> once, then <see cref="OnEnable"/>, then
/// <see cref="Start"/> once before its first <see cref="Update"/>; every frame <see cref="FixedUpdate"/>
/// (zero or more times), <see cref="Update"/>, <see cref="LateUpdate"/>; <see cref="OnDisable"/> and
/// <see cref="OnEnable"/> as it leaves and comes back; <see cref="OnDestroy"/> last. Every component of
/// a scene being built is created and awakened before any of them starts. A call that throws is logged
/// ("Type.Call failed: ...") and kept in the world's exceptions; the frame goes on.</para>
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool awoken, started, enabledCalled, startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal List<Coroutine>? routines;
    internal readonly LifecycleFlags flags;

    protected Behaviour() { flags = LifecycleFlags.For(GetType()); }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var go = _gameObject;
            if (go?.world_ is not null) go.world_.lifecycle.ComponentChanges++;
            if (go?.world_ is not null && !go.IsTemplate && !destroyed && awoken)
                go.world_.lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Sets the flag without lifecycle calls (copies, before they awake).</summary>
    internal bool EnabledRaw { set => _enabled = value; }

    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy;

    /// <summary>Once, when the component first finds its object active in the hierarchy: at creation, or at its first activation.</summary>
    protected internal virtual void Awake() { }
    /// <summary>Each time it becomes active and enabled (right after Awake the first time).</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Once, at the start of the first frame it is active and enabled in, before its first Update.</summary>
    protected internal virtual void Start() { }
    /// <summary>Every frame, after the physics steps.</summary>
    protected internal virtual void Update() { }
    /// <summary>Every physics step (fixedDeltaTime of game time), before the physics world moves; zero or more a frame.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Every frame, after Update and the routines it resumed, before animation and layout.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Each time it stops being active and enabled, and before OnDestroy. Its routines end with it.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, when it or its object is destroyed (objects go at the end of the frame), its object still readable.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>From the physics step, when another collider starts to overlap a trigger on this object (or this one enters a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>From the physics step, when that overlap ends, or one side is hidden or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    World World => world_ ?? World.Current;

    // The clock of this component's world (a template's reads the thread's), as GameClock gives the thread's world.
    // Read through the component, not the thread: every Update reads it, and a thread-static look-up per call is most
    // of a small Update's cost. Real time since the start stays GameClock.UnscaledTime: animations name a setting so.
    /// <summary>Seconds of game time since the last frame; inside <see cref="FixedUpdate"/>, the fixed step.</summary>
    protected float DeltaTime => World.StepTime;
    /// <summary>Seconds of real time since the last frame, whatever the time scale.</summary>
    protected float UnscaledDeltaTime => World.unscaledDeltaTime;
    /// <summary>Seconds of game time since the world began.</summary>
    protected float Time => (float)World.timeExact;
    /// <summary>Frames stepped since the world began.</summary>
    protected int FrameCount => World.frameCount;

    /// <summary>
    /// Runs the routine's first step now and the rest as its yields say: null (next frame, after
    /// Update), <see cref="WaitForEndOfFrame"/> (after drawing), <see cref="WaitForSeconds"/> (game
    /// time), or another routine's handle or enumerator (until it ends). It belongs to this component
    /// and ends when its object is hidden or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? handle) { if (handle is not null) World.scheduler.Stop(handle); }

    public void StopAllCoroutines() => World.scheduler.StopAll(this);

    /// <summary>
    /// Calls the named operation of this component after <paramref name="delay"/> seconds of game time.
    /// The call survives hiding the object; destroying the component or <see cref="CancelInvoke()"/> cancels it.
    /// </summary>
    public void Invoke(string methodName, float delay) =>
        World.scheduler.AddInvoke(this, methodName, MethodFor(methodName), null, delay, 0f);

    /// <summary>Calls the named operation after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0) throw new ArgumentOutOfRangeException(nameof(repeatRate), "the repeat rate must be positive");
        World.scheduler.AddInvoke(this, methodName, MethodFor(methodName), null, time, repeatRate);
    }

    public void Invoke(Action action, float delay) => World.scheduler.AddInvoke(this, null, null, action, delay, 0f);

    public void CancelInvoke() => World.scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => World.scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking() => World.scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => World.scheduler.IsInvoking(this, methodName);

    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    MethodInfo MethodFor(string name)
    {
        var key = (GetType(), name);
        MethodInfo? m;
        lock (methods)
            if (!methods.TryGetValue(key, out m)) methods[key] = m = MethodsByName.Find(GetType(), name);
        return m ?? throw new MissingMethodException(GetType().Name, name);
    }
}

/// <summary>A behaviour's parameterless method by name, for invokes and routines by name (kept out of the
/// component types, whose own methods are kept for reflection).</summary>
internal static class MethodsByName
{
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "every component type keeps its methods (Component's annotation), its base types too")]
    internal static MethodInfo? Find([DynamicallyAccessedMembers(Component.Methods)] Type type, string name)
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
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, LifecycleFlags> cache = new();
    public bool Update, FixedUpdate, LateUpdate, Start;

    public static LifecycleFlags For([DynamicallyAccessedMembers(Component.Methods)] Type t)
    {
        if (cache.TryGetValue(t, out var f)) return f;
        // Two threads finding the same type build equal flags; either may win.
        f = new LifecycleFlags
        {
            Update = Overrides(t, nameof(Behaviour.Update)),
            FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
            LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
            Start = Overrides(t, nameof(Behaviour.Start)),
        };
        return cache.GetOrAdd(t, f);
    }

    static bool Overrides([DynamicallyAccessedMembers(Component.Methods)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
