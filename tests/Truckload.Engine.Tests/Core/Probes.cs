/*
 * Supplies the world and the recording behaviours that the engine tests share. Creating a
 * TestWorld makes it the current one for its thread, and the behaviours find it through that
 * static to append lines to its call list. Driver and the render hook keep Phase up to date, and
 * Runner adds that phase to its lines. A TestWorld has to exist before any of these behaviours
 * run, and disposing it ends that.
 */
using System.Collections;

namespace Truckload.Engine.Tests.Core;

/// <summary>A world of its own with a trace of calls, for one test.</summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>
    /// One slot per thread, so tests running in parallel on other threads do not write into each
    /// other's trace.
    /// </summary>
    [ThreadStatic] static TestWorld? current;
    public static TestWorld Current => current ?? throw new InvalidOperationException("no test world");

    public readonly World World;
    public readonly List<string> Calls = new();
    /// <summary>
    /// Empty until a frame first sets it, then keeps its last value between frames. A routine
    /// started before the first step therefore logs "start@0:" with nothing after the colon.
    /// </summary>
    public string Phase = "";

    public TestWorld()
    {
        World = new World(EngineServices.Headless());
        current = this;
        World.OnRender = _ => Phase = "render";
    }

    public void Step(float dt, int frames = 1) { for (int i = 0; i < frames; i++) World.Step(dt); }
    public string Trace() => string.Join(" ", Calls);
    public static void Add(string line) => Current.Calls.Add(line);

    public void Dispose()
    {
        World.Dispose();
        // Cleared after World.Dispose, so behaviour code running during it still finds Current.
        // The identity check leaves a newer world in place.
        if (ReferenceEquals(current, this)) current = null;
    }
}

/// <summary>Records every lifecycle call as "label.Call@frame".</summary>
public class Probe : Behaviour
{
    public string Label = "A";
    void Add(string call) => TestWorld.Add($"{Label}.{call}@{GameClock.FrameCount}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

/// <summary>Runs test code in its Update (and marks the frame's phases for routine timing).</summary>
public sealed class Driver : Behaviour
{
    public Action<int>? OnUpdate;
    protected internal override void Update()
    {
        // Set before OnUpdate runs, so a routine started from that callback is logged in the
        // update phase.
        TestWorld.Current.Phase = "update";
        OnUpdate?.Invoke(GameClock.FrameCount);
    }
    protected internal override void LateUpdate() => TestWorld.Current.Phase = "late";
}

/// <summary>A behaviour whose routines are started by the test.</summary>
public sealed class Runner : Behaviour
{
    public void Mark(string what) => TestWorld.Add($"{what}@{GameClock.FrameCount}:{TestWorld.Current.Phase}");
    /// <summary>
    /// An iterator body does not run until it is first advanced, so "start" marks the first step
    /// and not the call. Each later mark is written on resuming and names the yield that has just
    /// ended: Steps(null) logs start, then null.
    /// </summary>
    public IEnumerator Steps(params object?[] yields)
    {
        Mark("start");
        foreach (var y in yields)
        {
            yield return y;
            Mark(y switch { null => "null", WaitForEndOfFrame => "eof", WaitForSeconds w => $"wait{w.Seconds}", _ => y.GetType().Name });
        }
    }
    public void Ping() => Mark("ping");
}
