/*
 * Gives the engine tests a private world, plus behaviours that write what happens to them into
 * that world's trace, which tests compare as text. Creating a TestWorld makes it the current one
 * of its thread, and the behaviours reach it through Current, so one must exist before any of them
 * records. Each entry carries the frame number; routine entries add the phase that was last set.
 */
using System.Collections;

namespace Truckload.Engine.Tests.Core;

/// <summary>A world of its own with a trace of calls, for one test.</summary>
public sealed class TestWorld : IDisposable
{
    [ThreadStatic] static TestWorld? current;
    public static TestWorld Current => current ?? throw new InvalidOperationException("no test world");

    public readonly World world;
    public readonly List<string> trace = new();
    /// <summary>
    /// Empty until something sets it and not cleared between frames, so a mark made after a step
    /// still reads "render". The values "update" and "late" need a Driver in the world.
    /// </summary>
    public string phase = "";

    public TestWorld()
    {
        world = new World(EngineServices.Headless());
        current = this;
        world.onRender = _ => phase = "render";
    }

    public void Step(float dt, int frames = 1) { for (int i = 0; i < frames; i++) world.Step(dt); }
    public string Trace() => string.Join(" ", trace);
    public static void Add(string line) => Current.trace.Add(line);

    /// <summary>
    /// The world goes first, so a behaviour that records during its disposal still finds Current. A
    /// newer TestWorld on this thread keeps its place.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        if (ReferenceEquals(current, this)) current = null;
    }
}

/// <summary>Records every lifecycle call as "label.Call@frame".</summary>
public class Probe : Behaviour
{
    public string label = "A";
    void Add(string call) => TestWorld.Add($"{label}.{call}@{Time.frameCount}");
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
    public Action<int>? onUpdate;
    protected internal override void Update()
    {
        TestWorld.Current.phase = "update";
        onUpdate?.Invoke(Time.frameCount);
    }
    protected internal override void LateUpdate() => TestWorld.Current.phase = "late";
}

/// <summary>A behaviour whose routines are started by the test.</summary>
public sealed class Runner : Behaviour
{
    public void Mark(string what) => TestWorld.Add($"{what}@{Time.frameCount}:{TestWorld.Current.phase}");
    public IEnumerator Steps(params object?[] yields)
    {
        Mark("start");
        foreach (var y in yields)
        {
            // The mark comes after the yield, so it shows the frame and phase in which the wait
            // ended.
            yield return y;
            Mark(y switch { null => "null", WaitForEndOfFrame => "eof", WaitForSeconds w => $"wait{w.seconds}", _ => y.GetType().Name });
        }
    }
    public void Ping() => Mark("ping");
}
