using System.Buffers;

namespace Truckload.Engine;

/// <summary>Awake, enable, start, disable and destroy, in the engine's order, plus the per-frame call lists.</summary>
internal sealed class Lifecycle
{
    readonly World world;
    internal readonly CallList updates = new(CallKind.Update), fixedUpdates = new(CallKind.Fixed), lateUpdates = new(CallKind.Late);
    readonly List<Behaviour> pendingStart = new();
    List<Behaviour> deferred = new();
    readonly Stack<List<Behaviour>> spareBatches = new();
    int deferDepth;

    public Lifecycle(World world) { this.world = world; }

    public bool Deferring => deferDepth > 0;

    /// <summary>While deferring (a scene or a copy being built), Awake and OnEnable wait until the whole tree exists.</summary>
    public void BeginDefer() => deferDepth++;

    public void EndDefer()
    {
        if (--deferDepth > 0 || deferred.Count == 0) return;
        // Take the batch out first: an Awake that copies a template runs its own batch inside this one,
        // and must neither see nor clear the entries still waiting here.
        var batch = deferred;
        deferred = spareBatches.Count > 0 ? spareBatches.Pop() : new List<Behaviour>();
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (!b.destroyed && b._gameObject is { activeInHierarchy_: true, destroyed: false }) Activate(b);
        }
        batch.Clear();
        spareBatches.Push(batch);
    }

    /// <summary>Files a behaviour of a copy or scene under construction for its Awake when the build ends.</summary>
    public void QueueAwake(Behaviour b)
    {
        if (deferDepth > 0) deferred.Add(b);
        else Activate(b);
    }

    public void OnComponentAdded(Component c)
    {
        ComponentChanges++;
        if (c is not Behaviour b) return;
        if (!b.GameObject.activeInHierarchy_) return;
        QueueAwake(b);
    }

    /// <summary>Awake once, then OnEnable when enabled and still active.</summary>
    void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, Callback.Awake);
        }
        if (b.Enabled && !b.enabledCalled && !b.destroyed && b._gameObject!.activeInHierarchy_) Enable(b);
    }

    /// <summary>Objects shown or hidden since the world began (benchmarks tell event frames by it).</summary>
    public long ActivationCount;

    /// <summary>
    /// Components added to live objects, destroyed, or switched on or off (<see cref="Behaviour.Enabled"/>) since the
    /// world began: a value worked out from which components an object has keeps this count with it.
    /// </summary>
    public long ComponentChanges;

    /// <summary>Sets the object's activeInHierarchy and its subtree's, with the calls each change brings.</summary>
    public void ApplyActivation(GameObject go, bool active)
    {
        if (go.activeInHierarchy_ == active || go.destroyed) return;
        go.activeInHierarchy_ = active;
        ActivationCount++;

        // Callbacks may add, remove or reparent while we walk: walk a snapshot (pooled, no garbage).
        var comps = go.components;
        int n = comps.Count;
        var cbuf = ArrayPool<Component>.Shared.Rent(n);
        comps.CopyTo(cbuf);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (cbuf[i] is not Behaviour b || b.destroyed || !ReferenceEquals(b._gameObject, go)) continue;
                if (active)
                {
                    if (deferDepth > 0) deferred.Add(b);
                    else Activate(b);
                }
                else
                {
                    if (b.enabledCalled) Disable(b);
                    world.scheduler.StopAll(b);
                }
                if (go.activeInHierarchy_ != active) return; // a callback flipped it back; that call has done the rest
            }
        }
        finally
        {
            Array.Clear(cbuf, 0, n);
            ArrayPool<Component>.Shared.Return(cbuf);
        }

        var children = go.Transform.children;
        int m = children.Count;
        if (m == 0) return;
        var tbuf = ArrayPool<Transform>.Shared.Rent(m);
        children.CopyTo(tbuf);
        try
        {
            for (int i = 0; i < m; i++)
            {
                var child = tbuf[i];
                if (!ReferenceEquals(child._parent, go.Transform)) continue;
                var cgo = child.GameObject;
                ApplyActivation(cgo, active && cgo.activeSelf_);
                if (go.activeInHierarchy_ != active) return;
            }
        }
        finally
        {
            Array.Clear(tbuf, 0, m);
            ArrayPool<Transform>.Shared.Return(tbuf);
        }
    }

    public void RefreshEnabled(Behaviour b)
    {
        bool should = b.Enabled && b._gameObject!.activeInHierarchy_;
        if (should && !b.enabledCalled) Enable(b);
        else if (!should && b.enabledCalled) Disable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        Call(b, Callback.OnEnable);
        if (!b.enabledCalled || b.destroyed) return;
        if (!b.started)
        {
            if (!b.startQueued) { b.startQueued = true; pendingStart.Add(b); }
        }
        else Register(b);
    }

    void Disable(Behaviour b)
    {
        b.enabledCalled = false;
        Unregister(b);
        Call(b, Callback.OnDisable);
    }

    void Register(Behaviour b)
    {
        if (b.flags.Update) updates.Add(b, ref b.updateSlot);
        if (b.flags.FixedUpdate) fixedUpdates.Add(b, ref b.fixedSlot);
        if (b.flags.LateUpdate) lateUpdates.Add(b, ref b.lateSlot);
    }

    void Unregister(Behaviour b)
    {
        updates.Remove(ref b.updateSlot);
        fixedUpdates.Remove(ref b.fixedSlot);
        lateUpdates.Remove(ref b.lateSlot);
    }

    /// <summary>Start for every behaviour enabled before this point; ones enabled meanwhile wait for the next frame.</summary>
    public void RunPendingStarts()
    {
        int count = pendingStart.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var b = pendingStart[i];
            b.startQueued = false;
            if (b.destroyed || !b.enabledCalled || b.started) continue;
            b.started = true;
            if (b.flags.Start) Call(b, Callback.Start);
            if (b.enabledCalled && !b.destroyed) Register(b);
        }
        pendingStart.RemoveRange(0, count);
    }

    // OnDestroy still sees its object alive (it may read its fields and neighbours); the destroying
    // flags keep a destroy requested from inside an OnDestroy from running the same calls twice.
    public void DestroyComponent(Component c)
    {
        if (c.destroyed || c.destroying) return;
        if (c is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        TearDown(c);
        c.destroyed = true;
        c._gameObject?.components.Remove(c);
        ComponentChanges++;
    }

    /// <summary>Disables the whole tree first, then destroys it children first.</summary>
    public void DestroyObject(GameObject go)
    {
        if (go.destroyed || go.destroying) return;
        if (go.IsTemplate || go.world_ is null) { MarkTemplateDestroyed(go); return; }
        go.destroying = true;
        ApplyActivation(go, false);
        DestroyTree(go);
        go.Transform.SetParentRaw(null);
    }

    void DestroyTree(GameObject go)
    {
        go.destroying = true;
        var children = go.Transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i >= children.Count) continue;
            var cgo = children[i].GameObject;
            if (!cgo.destroyed && !cgo.destroying) DestroyTree(cgo);
        }
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (i >= comps.Count) continue;
            var c = comps[i];
            if (c.destroyed || c.destroying) continue;
            TearDown(c);
        }
        for (int i = 0; i < comps.Count; i++) comps[i].destroyed = true;
        go.destroyed = true;
        ComponentChanges++;
        world.Unregister(go);
    }

    /// <summary>The calls a component gets on its way out: disabled, its routines and delayed calls gone, then OnDestroy.</summary>
    void TearDown(Component c)
    {
        c.destroying = true;
        if (c is not Behaviour b) return;
        if (b.enabledCalled) Disable(b);
        world.scheduler.StopAll(b);
        world.scheduler.CancelInvokes(b, null);
        if (b.awoken) Call(b, Callback.OnDestroy);
    }

    static void MarkTemplateDestroyed(GameObject go)
    {
        foreach (var c in go.Transform.children) MarkTemplateDestroyed(c.GameObject);
        foreach (var c in go.components) c.destroyed = true;
        go.destroyed = true;
    }

    /// <summary>A failing callback is logged and reported to the world; the frame goes on, as it would on a device.</summary>
    void Call(Behaviour b, Callback what)
    {
        try
        {
            switch (what)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                default: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            world.ReportException(b, what.ToString(), e);
        }
    }

    enum Callback { Awake, OnEnable, Start, OnDisable, OnDestroy }
}

/// <summary>A per-frame call list that tolerates additions and removals while it is being walked, without allocating.</summary>
internal sealed class CallList
{
    readonly CallKind kind;
    Behaviour?[] items = new Behaviour?[64];
    int count, holes;
    // The walk's position, kept here so it can go on after a call that threw; -1 between walks.
    int at = -1;
    // The behaviour that left the list during its own call (its slot is empty by then), for the report if that call throws.
    Behaviour? leftDuringCall;

    public CallList(CallKind kind) { this.kind = kind; }

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        slot = count;
        items[count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        if (slot == at) leftDuringCall = items[slot];
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void BeginWalk() => at = 0;

    /// <summary>Calls every listed behaviour from the walk's position up to <paramref name="end"/> (entries added meanwhile wait for the next walk).</summary>
    // Never inlined into the caller's try: locals live across a handler stay in memory, and so would this loop's.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public void Walk<TCall>(int end) where TCall : struct, IFrameCall
    {
        for (int i = at; i < end; i++)
        {
            // Read the array each time: a call may grow it (additions) or empty a later slot (removals).
            var b = items[i];
            if (b is null) continue;
            at = i;
            TCall.Call(b);
        }
        at = end;
    }

    /// <summary>The behaviour whose call just threw; the walk goes on after it.</summary>
    public Behaviour? SkipFailed()
    {
        var b = items[at] ?? leftDuringCall;
        at++;
        return b;
    }

    public void EndWalk()
    {
        at = -1;
        leftDuringCall = null;
        Compact();
    }

    /// <summary>Closes the holes left by removals; only called between walks.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            SetSlot(b, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    void SetSlot(Behaviour b, int i)
    {
        switch (kind)
        {
            case CallKind.Update: b.updateSlot = i; break;
            case CallKind.Fixed: b.fixedSlot = i; break;
            default: b.lateSlot = i; break;
        }
    }
}

internal enum CallKind { Update, Fixed, Late }

/// <summary>One per-frame call; as a type argument each list's walk is compiled for its own call.</summary>
internal interface IFrameCall
{
    static abstract string Name { get; }
    static abstract void Call(Behaviour b);
}

internal struct UpdateCall : IFrameCall
{
    public static string Name => "Update";
    public static void Call(Behaviour b) => b.Update();
}

internal struct FixedUpdateCall : IFrameCall
{
    public static string Name => "FixedUpdate";
    public static void Call(Behaviour b) => b.FixedUpdate();
}

internal struct LateUpdateCall : IFrameCall
{
    public static string Name => "LateUpdate";
    public static void Call(Behaviour b) => b.LateUpdate();
}
