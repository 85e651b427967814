/*
 * Pins down the order and the frame in which behaviours receive their lifecycle calls, and how
 * destruction, exceptions and fixed steps fit into a frame. Run sets up a named scenario, lets a
 * Driver change the object in a chosen frame, steps three frames and returns the trace that the
 * theory compares with an expected string. The other tests step a world directly and check object
 * state, the log or a counter. Creation order matters throughout, since it decides whose Update
 * runs first.
 */
namespace Truckload.Engine.Tests.Core;

public class LifecycleTests
{
    const float Dt = 0.02f; // one fixed step per frame

    /// <summary>Builds the scenario before frame 1 and steps three frames; only A's calls are traced.</summary>
    static string Run(string scenario)
    {
        using var t = new TestWorld();
        // Created ahead of the traced object, so its Update comes first in the frame and its
        // changes take effect before A's Update. It writes no trace lines of its own.
        var driver = new GameObject("driver").AddComponent<Driver>();
        GameObject? a = null;
        switch (scenario)
        {
            case "active at creation":
                new GameObject("a").AddComponent<Probe>();
                break;
            case "inactive until activated in frame 2":
                a = new GameObject("a");
                // Must come before AddComponent: on an active object the probe would wake at once
                // and the trace would begin with A.Awake@0.
                a.SetActive(false);
                a.AddComponent<Probe>();
                // Activation in Update wakes and enables the probe at once, but Start waits for
                // frame 3, and frame 2 gives it no LateUpdate because it has not started.
                driver.OnUpdate = f => { if (f == 2) a.SetActive(true); };
                break;
            case "parent deactivated in frame 1, shown in frame 2":
                var parent = new GameObject("parent");
                new GameObject("a", parent.Transform).AddComponent<Probe>();
                // Hidden in frame 1 after Start and FixedUpdate, so that frame has no Update or
                // LateUpdate. Shown again in frame 2, the probe has already started and gets
                // LateUpdate there, but not the Update pass already under way. In frame 3 the
                // parent is active already, so the call adds nothing to the trace.
                driver.OnUpdate = f => parent.SetActive(f != 1);
                break;
            case "destroyed during Update of frame 2":
                a = new GameObject("a");
                a.AddComponent<Probe>();
                // this driver's Update runs after A's: A still gets its LateUpdate in that frame
                new GameObject("late driver").AddComponent<Driver>().OnUpdate = f => { if (f == 2) EngineObject.Destroy(a); };
                break;
            case "added during Update of frame 1":
                driver.OnUpdate = f => { if (f == 1) new GameObject("a").AddComponent<Probe>(); };
                break;
            case "disabled, enabled during Update of frame 2":
                var p = new GameObject("a").AddComponent<Probe>();
                // AddComponent has already run Awake and OnEnable, so this logs OnDisable in frame
                // 0. Enabling it later does not repeat Awake, and Start, still owed, comes in
                // frame 3.
                p.Enabled = false;
                driver.OnUpdate = f => { if (f == 2) p.Enabled = true; };
                break;
            case "destroyed immediately in frame 2, before its Update":
                a = new GameObject("a");
                a.AddComponent<Probe>();
                // the driver was created first, so its Update runs before A's
                driver.OnUpdate = f => { if (f == 2) EngineObject.DestroyImmediate(a); };
                break;
            // Makes a mistyped scenario name fail with that name instead of comparing an empty
            // trace.
            default: throw new ArgumentException(scenario);
        }
        t.Step(Dt, 3);
        return t.Trace();
    }

    /// <summary>
    /// The first string must match a case label in Run exactly. The number after @ is the frame
    /// count, with 0 meaning before the first step.
    /// </summary>
    [Theory]
    [InlineData("active at creation",
        "A.Awake@0 A.OnEnable@0 A.Start@1 A.FixedUpdate@1 A.Update@1 A.LateUpdate@1 A.FixedUpdate@2 A.Update@2 A.LateUpdate@2 A.FixedUpdate@3 A.Update@3 A.LateUpdate@3")]
    [InlineData("inactive until activated in frame 2",
        "A.Awake@2 A.OnEnable@2 A.Start@3 A.FixedUpdate@3 A.Update@3 A.LateUpdate@3")]
    [InlineData("parent deactivated in frame 1, shown in frame 2",
        "A.Awake@0 A.OnEnable@0 A.Start@1 A.FixedUpdate@1 A.OnDisable@1 A.OnEnable@2 A.LateUpdate@2 A.FixedUpdate@3 A.Update@3 A.LateUpdate@3")]
    [InlineData("destroyed during Update of frame 2",
        "A.Awake@0 A.OnEnable@0 A.Start@1 A.FixedUpdate@1 A.Update@1 A.LateUpdate@1 A.FixedUpdate@2 A.Update@2 A.LateUpdate@2 A.OnDisable@2 A.OnDestroy@2")]
    [InlineData("added during Update of frame 1",
        "A.Awake@1 A.OnEnable@1 A.Start@2 A.FixedUpdate@2 A.Update@2 A.LateUpdate@2 A.FixedUpdate@3 A.Update@3 A.LateUpdate@3")]
    [InlineData("disabled, enabled during Update of frame 2",
        "A.Awake@0 A.OnEnable@0 A.OnDisable@0 A.OnEnable@2 A.Start@3 A.FixedUpdate@3 A.Update@3 A.LateUpdate@3")]
    [InlineData("destroyed immediately in frame 2, before its Update",
        "A.Awake@0 A.OnEnable@0 A.Start@1 A.FixedUpdate@1 A.Update@1 A.LateUpdate@1 A.FixedUpdate@2 A.OnDisable@2 A.OnDestroy@2")]
    public void Lifecycle_calls_come_in_engine_order(string scenario, string expected)
    {
        Assert.Equal(expected, Run(scenario));
    }

    [Fact]
    public void A_destroyed_object_reads_as_null_and_leaves_its_parent()
    {
        using var t = new TestWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        EngineObject.Destroy(child);
        Assert.True(child != null); // until the end of the frame
        t.Step(Dt);
        // The variable still holds a reference; the engine's own == operator reports a destroyed
        // object as null. Assert.Null would look at the bare reference, so the comparison is
        // written out here.
        Assert.True(child == null);
        Assert.True(probe == null);
        Assert.False(probe);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void Destroying_a_tree_disables_everything_before_destroying_children_first()
    {
        using var t = new TestWorld();
        var root = new GameObject("root");
        root.AddComponent<Probe>().Label = "R";
        new GameObject("child", root.Transform).AddComponent<Probe>().Label = "C";
        // Drops the creation calls. They were logged before the labels were set and so carry the
        // default label "A".
        t.Calls.Clear();
        EngineObject.DestroyImmediate(root);
        // Two passes over the tree: disabling goes from parent to child, then destroying goes from
        // child to parent, so OnDestroy runs when the whole tree is already disabled.
        Assert.Equal("R.OnDisable@0 C.OnDisable@0 C.OnDestroy@0 R.OnDestroy@0", t.Trace());
    }

    [Fact]
    public void Delayed_destroy_acts_at_the_end_of_the_frame_its_time_comes_in()
    {
        using var t = new TestWorld();
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        // At 0.05 s a frame the time stands at 0.05 after the first step, so the object lives, and
        // reaches 0.1 in the second, which ends with its OnDestroy.
        EngineObject.Destroy(go, 0.1f);
        t.Step(0.05f, 1);
        Assert.True(go != null);
        t.Step(0.05f, 1);
        Assert.True(go == null);
        Assert.EndsWith("A.OnDestroy@2", t.Trace());
    }

    [Fact]
    public void Awake_runs_once_and_never_for_an_object_that_was_never_shown()
    {
        using var t = new TestWorld();
        var go = new GameObject("a");
        // Inactive before the probe is added, so Awake does not run. Destroying it then logs
        // neither OnDisable nor OnDestroy, as the probe was never awakened.
        go.SetActive(false);
        go.AddComponent<Probe>();
        EngineObject.DestroyImmediate(go);
        Assert.Empty(t.Calls);

        var shown = new GameObject("b");
        shown.AddComponent<Probe>();
        for (int i = 0; i < 3; i++) { shown.SetActive(false); shown.SetActive(true); }
        Assert.Equal(1, t.Calls.Count(s => s.Contains("Awake")));
        // One OnEnable from adding the probe plus three from the loop; the single Awake comes from
        // the first of these.
        Assert.Equal(4, t.Calls.Count(s => s.Contains("OnEnable")));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        // Created before the probe's object, so the exception is thrown ahead of A's Update, and
        // A.LateUpdate@1 shows that the rest of the frame still ran.
        new GameObject("bad").AddComponent<Driver>().OnUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("a").AddComponent<Probe>();
        t.Step(Dt);
        Assert.Contains("A.LateUpdate@1", t.Calls);
        Assert.Equal(1, t.World.ExceptionCount);
        Assert.Contains(t.World.Services.Log.Lines, l => l.StartsWith("Driver.Update failed") && l.Contains("boom"));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_a_long_stall_is_capped()
    {
        using var t = new TestWorld();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        t.Step(0.05f, 10);
        Assert.Equal(25, counter.Steps); // 0.5 s of 0.02 s steps, run as 2, 3, 2, 3...

        t.World.MaxFixedStepsPerFrame = 8;
        counter.Steps = 0;
        t.Step(0.3f); // 15 steps due: 8 run, the backlog is dropped
        Assert.Equal(8, counter.Steps);
        // One frame of 0.02 s owes one step, giving 8 + 1 = 9. Had the 7 steps cut from the stall
        // been kept, more would run here.
        t.Step(0.02f);
        Assert.Equal(9, counter.Steps);

        // With time stopped, three frames add no game time, so no fixed step falls due and the
        // count stays at 9.
        GameClock.TimeScale = 0;
        t.Step(0.05f, 3);
        Assert.Equal(9, counter.Steps);
        Assert.Equal(0f, GameClock.DeltaTime);
    }

    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() { Steps++; Assert.Equal(GameClock.FixedDeltaTime, GameClock.DeltaTime); }
    }
}
