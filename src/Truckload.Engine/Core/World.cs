namespace Truckload.Engine;

/// <summary>
/// One running game: its objects, clock, scenes, routines, systems and platform services.
/// The engine's statics (Time, Input, SceneManager...) read the world current on this thread,
/// so tests can run many worlds side by side.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    public static World Current => current ?? NoneCurrent();

    // Kept out of line so the getter stays small enough to inline into every caller.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static World NoneCurrent() => throw new InvalidOperationException("no engine world is current on this thread");
    public static World? CurrentOrNull => current;

    internal readonly Lifecycle lifecycle;
    internal readonly Scheduler scheduler;
    internal readonly SceneSet scenes;
    public readonly EngineServices Services;
    public readonly PhysicsWorld Physics;
    public readonly AnimationSystem Animation;
    public readonly ParticleRunner Particles;
    public readonly UISystem Ui;
    public readonly RenderRegistry Rendering;

    internal readonly List<GameObject> objects = new(256);
    int destroyedObjects;

    /// <summary>The latest exceptions the engine caught from game callbacks and routines (each also logged as an error).</summary>
    public readonly List<Exception> Exceptions = new();
    /// <summary>How many exceptions were caught since the world was made.</summary>
    public int ExceptionCount { get; private set; }
    readonly List<(EngineObject obj, double at)> destroyQueue = new();
    readonly List<(EngineObject obj, double at)> destroyLater = new();

    // Clock
    internal double timeExact, unscaledTime, sceneLoadTime;
    internal float deltaTime, unscaledDeltaTime, fixedDeltaTime = 0.02f, timeScale = 1f;
    internal int frameCount;
    internal bool inFixedStep, inEndOfFrame;
    double accumulator;

    /// <summary>The frame's game-time step; inside a fixed step, the fixed step.</summary>
    internal float StepTime => inFixedStep ? fixedDeltaTime : deltaTime;

    /// <summary>The longest frame the clock accepts; a longer stall is treated as this long.</summary>
    public float MaximumDeltaTime = 1f / 3f;
    /// <summary>At most this many fixed steps run in one frame; the rest of a backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame = 8;

    /// <summary>Called in the render phase of each frame, after layout and before end-of-frame routines.</summary>
    public Action<World>? OnRender;

    /// <summary>Whether anything draws this world's frames (a window); work done only for the picture can skip when not.</summary>
    public bool IsDrawn => OnRender is not null;

    public World(EngineServices? services = null)
    {
        this.Services = services ?? EngineServices.Headless();
        current = this;
        lifecycle = new Lifecycle(this);
        scheduler = new Scheduler(this);
        scenes = new SceneSet(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Particles = new ParticleRunner(this);
        Ui = new UISystem(this);
        Rendering = new RenderRegistry();
    }

    // What the game keeps for the life of this world (its settings, pools, the scene's parts), one per type.
    object?[] slots = new object?[8];

    /// <summary>The world's <typeparamref name="T"/>, made on first use; one per world, never shared with another.</summary>
    public T Service<T>() where T : class, new()
    {
        int i = WorldSlot<T>.Index;
        if (i < slots.Length && slots[i] is T found) return found;
        var made = new T();
        SetService(made);
        return made;
    }

    /// <summary>The world's <typeparamref name="T"/>, or none when it was never made.</summary>
    public T? FindService<T>() where T : class
    {
        int i = WorldSlot<T>.Index;
        return i < slots.Length ? slots[i] as T : null;
    }

    /// <summary>Puts <paramref name="service"/> in the world's <typeparamref name="T"/> slot (none empties it).</summary>
    public void SetService<T>(T? service) where T : class
    {
        int i = WorldSlot<T>.Index;
        if (i >= slots.Length) Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        slots[i] = service;
    }

    /// <summary>Makes this world the one the engine's statics act on, for this thread.</summary>
    public void MakeCurrent() => current = this;

    public int FrameNumber => frameCount;
    /// <summary>Routines started since the world began.</summary>
    public long RoutinesStarted => scheduler.StartCount;
    /// <summary>Routines that ran to their end since the world began.</summary>
    public long RoutinesFinished => scheduler.FinishCount;
    /// <summary>Delayed calls (Invoke) made since the world began.</summary>
    public long InvokesRun => scheduler.InvokeCount;
    /// <summary>Objects shown or hidden since the world began (a subtree that follows its root counts once).</summary>
    public long ActivationsApplied => lifecycle.ActivationCount;
    public double GameTime => timeExact;
    public Scene ActiveScene => scenes.active;
    public int ActiveSceneIndex => scenes.active.BuildIndex;

    public void AddScene(string name, SceneBuilder builder) => scenes.Add(name, builder);

    /// <summary>Asks for a scene to be loaded at the start of the next frame.</summary>
    public void LoadScene(int index) => scenes.RequestLoad(index);

    /// <summary>One whole frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt)
    {
        current = this;
        if (dt < 0) dt = 0;
        if (dt > MaximumDeltaTime) dt = MaximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        deltaTime = dt * timeScale;
        timeExact += deltaTime;

        // 1. A requested scene load: the old scene is disabled and destroyed, the new one built.
        scenes.ProcessPendingLoad();

        // 2. Input: pointer and key edges of this frame, then UI pointer events to the topmost element.
        Services.Input.Poll(Services.InputState, dt);
        Ui.ProcessPointer(Services.InputState);

        // 3. Start of every component that has not started yet.
        lifecycle.RunPendingStarts();

        // 4. Zero or more fixed steps: FixedUpdate, the physics world, trigger enter and exit events.
        accumulator += deltaTime;
        int steps = 0;
        while (accumulator + 1e-9 >= fixedDeltaTime && fixedDeltaTime > 0)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                // Catching up on a long stall would make the next frame longer still: drop the whole steps, keep the part-step.
                accumulator -= Math.Floor((accumulator + 1e-9) / fixedDeltaTime) * fixedDeltaTime;
                if (accumulator < 0) accumulator = 0;
                break;
            }
            inFixedStep = true;
            RunList<FixedUpdateCall>(lifecycle.fixedUpdates);
            Physics.Step(fixedDeltaTime);
            inFixedStep = false;
            accumulator -= fixedDeltaTime;
            steps++;
        }

        // 5. Update; 6. routines waiting on null or on elapsed seconds, and delayed calls; 7. LateUpdate.
        RunList<UpdateCall>(lifecycle.updates);
        scheduler.ResumeFrameWaits();
        RunList<LateUpdateCall>(lifecycle.lateUpdates);

        // 8. Animation, particles, UI layout, audio.
        Animation.Update(deltaTime);
        Particles.Update(deltaTime);
        Ui.Layout(Services.InputState);
        Services.Audio.Update(unscaledDeltaTime);

        // 9. Drawing (the desktop renderer hooks in here).
        OnRender?.Invoke(this);

        // 10. Routines waiting for the end of the frame; 11. destroys asked for during the frame.
        scheduler.ResumeEndOfFrame();
        ProcessDestroys();
    }

    // The walk itself has no handler (a loop inside a try keeps its counters in memory); a throwing
    // call ends the walk, is reported here, and the walk goes on after it.
    static void RunList<TCall>(CallList list) where TCall : struct, IFrameCall
    {
        int n = list.Count;
        list.BeginWalk();
        while (true)
        {
            try
            {
                list.Walk<TCall>(n);
                break;
            }
            catch (Exception e)
            {
                World.Current.ReportException(list.SkipFailed(), TCall.Name, e);
            }
        }
        list.EndWalk();
    }

    internal void Register(GameObject go) => objects.Add(go);

    /// <summary>Destroyed objects leave the list at the end of the frame (or of a scene unload).</summary>
    internal void Unregister(GameObject go) => destroyedObjects++;

    static readonly Predicate<GameObject> isDestroyed = static g => g.destroyed;

    internal void SweepDestroyed()
    {
        if (destroyedObjects == 0) return;
        objects.RemoveAll(isDestroyed);
        destroyedObjects = 0;
    }

    /// <summary>A game callback failed: log it as an error line and keep it for tests; the frame goes on.</summary>
    internal void ReportException(Behaviour? where, string call, Exception e)
    {
        ExceptionCount++;
        if (Exceptions.Count == 100) Exceptions.RemoveAt(0);
        Exceptions.Add(e);
        string who = where is null ? "routine" : where.GetType().Name;
        GameLog.Error($"{who}.{call} failed: {e}");
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay <= 0) destroyQueue.Add((obj, 0));
        else destroyLater.Add((obj, timeExact + delay));
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: lifecycle.DestroyObject(go); break;
            case Transform t: lifecycle.DestroyObject(t.GameObject); break;
            case Component c: lifecycle.DestroyComponent(c); break;
        }
    }

    void ProcessDestroys()
    {
        for (int i = destroyLater.Count - 1; i >= 0; i--)
        {
            if (destroyLater[i].at <= timeExact + 1e-6)
            {
                destroyQueue.Add(destroyLater[i]);
                destroyLater.RemoveAt(i);
            }
        }
        // Destroying may queue more destroys (OnDestroy handlers); they run in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var o = destroyQueue[i].obj;
            if (!o.destroyed) DestroyNow(o);
        }
        destroyQueue.Clear();
        SweepDestroyed();
    }

    internal List<GameObject> RootsOf(Scene s)
    {
        var roots = new List<GameObject>();
        foreach (var g in objects)
            if (!g.destroyed && ReferenceEquals(g.scene_, s) && g.Transform.Parent is null) roots.Add(g);
        return roots;
    }

    /// <summary>Live objects of every loaded scene, in creation order (a copy).</summary>
    public List<GameObject> AllObjects()
    {
        var all = new List<GameObject>(objects.Count);
        foreach (var g in objects) if (!g.destroyed) all.Add(g);
        return all;
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var g in objects) if (!g.destroyed && g.ActiveInHierarchy && g.Name == name) return g;
        return null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var g in objects) if (!g.destroyed && g.ActiveInHierarchy && g.Tag == tag) return g;
        return null;
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var g in objects)
        {
            if (g.destroyed || !g.ActiveInHierarchy) continue;
            var c = g.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var g in objects)
        {
            if (g.destroyed || !g.ActiveInHierarchy) continue;
            foreach (var c in g.components) if (c is T t && !c.destroyed) found.Add(t);
        }
        return found;
    }

    /// <summary>Destroys every object, kept ones too, so each component's OnDestroy runs (and clears what it set up).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = current;
        current = this;
        try { scenes.UnloadAll(); }
        finally { current = ReferenceEquals(previous, this) ? null : previous; }
    }

    bool disposed;
}
