namespace Truckload.Engine;

/// <summary>Awake, enable, start, disable and destroy, in the engine's order, plus the per-frame call lists.</summary>
internal sealed class Lifecycle
{
    readonly World world;
    internal readonly CallList updates = new(CallKind.Update), fixedUpdates = new(CallKind.Fixed), lateUpdates = new(CallKind.Late);
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> deferred = new();
    int deferDepth;

    public Lifecycle(World world) { this.world = world; }

    /// <summary>While deferring (a scene or a copy being built), Awake and OnEnable wait until the whole tree exists.</summary>
    public void BeginDefer() => deferDepth++;

    public void EndDefer()
    {
        if (--deferDepth > 0) return;
        // Components awakened here may create more objects; those are appended and handled in the same pass.
        for (int i = 0; i < deferred.Count; i++)
        {
            var b = deferred[i];
            if (b.destroyed || b._gameObject is null || !b._gameObject.activeInHierarchy) continue;
            if (!b.awoken) { b.awoken = true; b.Awake(); }
            if (b.enabled && !b.enabledCalled && b._gameObject.activeInHierarchy && !b.destroyed) Enable(b);
        }
        deferred.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        var go = b.gameObject;
        if (!go.activeInHierarchy_) return;
        if (deferDepth > 0) { deferred.Add(b); return; }
        b.awoken = true;
        b.Awake();
        if (b.enabled && !b.destroyed && go.activeInHierarchy_ && !b.enabledCalled) Enable(b);
    }

    /// <summary>Sets the object's activeInHierarchy and its subtree's, with the calls each change brings.</summary>
    public void ApplyActivation(GameObject go, bool active)
    {
        if (go.activeInHierarchy_ == active) return;
        go.activeInHierarchy_ = active;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed) continue;
            if (active)
            {
                if (deferDepth > 0) { deferred.Add(b); continue; }
                if (!b.awoken) { b.awoken = true; b.Awake(); }
                if (b.enabled && !b.enabledCalled && go.activeInHierarchy_ && !b.destroyed) Enable(b);
            }
            else
            {
                if (b.enabledCalled) Disable(b);
                world.scheduler.StopAll(b);
            }
            if (go.activeInHierarchy_ != active) return; // a callback flipped it back; that call has done the rest
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            ApplyActivation(child, active && child.activeSelf_);
        }
    }

    public void RefreshEnabled(Behaviour b)
    {
        bool should = b.enabled && b._gameObject!.activeInHierarchy;
        if (should && !b.enabledCalled) Enable(b);
        else if (!should && b.enabledCalled) Disable(b);
    }

    void Enable(Behaviour b)
    {
        b.enabledCalled = true;
        b.OnEnable();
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
        b.OnDisable();
    }

    void Register(Behaviour b)
    {
        if (b.flags.update) updates.Add(b, ref b.updateSlot);
        if (b.flags.fixedUpdate) fixedUpdates.Add(b, ref b.fixedSlot);
        if (b.flags.lateUpdate) lateUpdates.Add(b, ref b.lateSlot);
    }

    void Unregister(Behaviour b)
    {
        updates.Remove(ref b.updateSlot);
        fixedUpdates.Remove(ref b.fixedSlot);
        lateUpdates.Remove(ref b.lateSlot);
    }

    /// <summary>Start for every behaviour enabled before this frame; ones enabled meanwhile wait for the next.</summary>
    public void RunPendingStarts()
    {
        int count = pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var b = pendingStart[i];
            b.startQueued = false;
            if (b.destroyed || !b.enabledCalled || b.started) continue;
            b.started = true;
            if (b.flags.start) b.Start();
            if (b.enabledCalled && !b.destroyed) Register(b);
        }
        pendingStart.RemoveRange(0, count);
    }

    public void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Transform) throw new InvalidOperationException("a transform is destroyed with its object");
        if (c is Behaviour b)
        {
            if (b.enabledCalled) Disable(b);
            world.scheduler.StopAll(b);
            if (b.awoken) b.OnDestroy();
        }
        c.destroyed = true;
        c._gameObject?.components.Remove(c);
    }

    /// <summary>Disables the whole tree first, then destroys it children first.</summary>
    public void DestroyObject(GameObject go)
    {
        if (go.destroyed) return;
        if (go.isTemplate || go.world_ is null) { MarkTemplateDestroyed(go); return; }
        ApplyActivation(go, false);
        DestroyTree(go);
        go.transform.SetParentRaw(null);
    }

    void DestroyTree(GameObject go)
    {
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Behaviour b && !b.destroyed)
            {
                world.scheduler.StopAll(b);
                if (b.awoken) b.OnDestroy();
            }
            comps[i].destroyed = true;
        }
        go.destroyed = true;
        world.Unregister(go);
    }

    static void MarkTemplateDestroyed(GameObject go)
    {
        foreach (var c in go.transform.children) MarkTemplateDestroyed(c.gameObject);
        foreach (var c in go.components) c.destroyed = true;
        go.destroyed = true;
    }
}

/// <summary>A per-frame call list that tolerates additions and removals while it is being walked, without allocating.</summary>
internal sealed class CallList
{
    readonly CallKind kind;
    Behaviour?[] items = new Behaviour?[64];
    int count, holes;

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
        items[slot] = null;
        slot = -1;
        holes++;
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
