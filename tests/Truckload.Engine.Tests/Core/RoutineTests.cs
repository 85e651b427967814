/*
 * Checks when coroutines and delayed invokes resume, what ends them, and how one routine waits for
 * another. Setup creates a world with a Driver, which marks the update phase, and a Runner, whose
 * Steps routine logs each resume as name, frame and phase. A test starts routines, steps the world
 * and compares the whole trace, so an extra or missing resume fails it as well. Lines with frame 0
 * and no phase come from routines started before the first step.
 */
using System.Collections;

namespace Truckload.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it, as the using blocks do. The driver
    /// is needed even where a test ignores it, because without it Phase would not read "update".
    /// </summary>
    static (TestWorld, Runner) Setup()
    {
        var t = new TestWorld();
        new GameObject("driver").AddComponent<Driver>();
        var r = new GameObject("runner").AddComponent<Runner>();
        return (t, r);
    }

    /// <summary>Starts the routine inside Update of frame 1 and runs until frame <paramref name="frames"/>.</summary>
    static string RunFromFrame1(float dt, int frames, Func<Runner, IEnumerator> routine)
    {
        var (t, r) = Setup();
        using (t)
        {
            var d = GameObject.Find("driver")!.GetComponent<Driver>()!;
            // The frame check starts the routine once; without it each Update would start another.
            d.OnUpdate = f => { if (f == 1) r.StartCoroutine(routine(r)); };
            t.Step(dt, frames);
            return t.Trace();
        }
    }

    /// <summary>
    /// The seconds wait is yielded at the end of frame 2. At 0.05 s a frame, 0.1 s takes two frames
    /// and ends in frame 4; at 0.02 s it takes five and ends in frame 7.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "start@1:update null@2:update eof@2:render wait0.1@4:update")]
    [InlineData(0.02f, "start@1:update null@2:update eof@2:render wait0.1@7:update")]
    public void Each_yield_resumes_at_its_point_of_the_frame(float dt, string expected)
    {
        // first step inside the call; null after the next frame's Update; end of frame after render;
        // the seconds wait counts game time from the frame it was yielded in
        var trace = RunFromFrame1(dt, 10, r => r.Steps(null, WaitForEndOfFrame.Instance, new WaitForSeconds(0.1f)));
        Assert.Equal(expected, trace);
    }

    /// <summary>
    /// The wait begins in frame 1 and rounds up to whole frames: 0.12 / 0.05 is 2.4, so three
    /// frames pass and it resumes in frame 4. A wait of zero still gives up the rest of the frame
    /// and resumes in frame 2.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, 3)]
    [InlineData(0.05f, 0.12f, 4)]
    [InlineData(0.05f, 0f, 2)]
    [InlineData(0.02f, 0.1f, 6)]
    [InlineData(0.02f, 0.05f, 4)]
    [InlineData(0.02f, 0.02f, 2)]
    public void A_seconds_wait_resumes_in_the_first_frame_its_time_is_up(float dt, float seconds, int frame)
    {
        var trace = RunFromFrame1(dt, 12, r => r.Steps(new WaitForSeconds(seconds)));
        Assert.Equal($"start@1:update wait{seconds}@{frame}:update", trace);
    }

    [Fact]
    public void A_seconds_wait_counts_scaled_game_time()
    {
        var (t, r) = Setup();
        using (t)
        {
            // Half speed turns each 0.05 s frame into 0.025 s of game time, so 0.1 s is reached in
            // frame 4 instead of frame 2.
            GameClock.TimeScale = 0.5f;
            r.StartCoroutine(r.Steps(new WaitForSeconds(0.1f)));
            t.Step(0.05f, 4);
            Assert.Equal("start@0: wait0.1@4:update", t.Trace());
        }
    }

    [Fact]
    public void An_end_of_frame_loop_runs_once_per_frame()
    {
        var (t, r) = Setup();
        using (t)
        {
            // A wait yielded during the end-of-frame phase goes to the next frame's end, not the
            // same one. Three waits take frames 1 to 3, and the fourth step adds nothing because
            // the routine is over.
            r.StartCoroutine(r.Steps(WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance, WaitForEndOfFrame.Instance));
            t.Step(0.02f, 4);
            Assert.Equal("start@0: eof@1:render eof@2:render eof@3:render", t.Trace());
        }
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var (t, r) = Setup();
        using (t)
        {
            var handle = r.StartCoroutine(r.Steps(null, null, null));
            t.Step(0.02f);
            r.StopCoroutine(handle);
            Assert.True(handle.IsDone);
            t.Step(0.02f, 3);
            Assert.Equal("start@0: null@1:update", t.Trace());

            // The cast passes one null yield. A bare null would become the params array itself,
            // and looping over it would throw.
            r.StartCoroutine(r.Steps((object?)null));
            r.StartCoroutine(r.Steps(WaitForEndOfFrame.Instance));
            r.StopAllCoroutines();
            t.Step(0.02f, 2);
            // Both routines run their first step at the start call, in frame 4 and with Phase
            // still "render" from the last step. They are stopped before another resume, so no
            // further lines follow.
            Assert.Equal("start@0: null@1:update start@4:render start@4:render", t.Trace());
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void A_routine_ends_with_its_object_and_does_not_resume_when_shown_again(string how)
    {
        var (t, r) = Setup();
        using (t)
        {
            var parent = new GameObject("parent");
            // Puts the runner below another object, so one setup can test hiding it directly and
            // hiding it through its parent.
            r.Transform.SetParent(parent.Transform);
            var handle = r.StartCoroutine(r.Steps(null, null, null));
            // 0.01 s is less than one frame, so this routine ends by itself in frame 1, before
            // anything is hidden or destroyed.
            var wait = r.StartCoroutine(r.Steps(new WaitForSeconds(0.01f)));
            t.Step(0.02f);
            switch (how)
            {
                case "deactivate": r.GameObject.SetActive(false); break;
                case "deactivate parent": parent.SetActive(false); break;
                default: EngineObject.Destroy(r.GameObject); break;
            }
            t.Step(0.02f);
            // Shows both objects again whichever one was hidden, to prove that the stopped routine
            // does not pick up where it left off. A destroyed runner is left alone.
            if (how != "destroy") { r.GameObject.SetActive(true); parent.SetActive(true); }
            t.Step(0.02f, 3);
            Assert.True(handle.IsDone);
            Assert.True(wait.IsDone);
            // the deferred destroy lets frame 2 still resume it; hiding stops it at once
            string expected = how == "destroy"
                ? "start@0: start@0: null@1:update wait0.01@1:update null@2:update"
                : "start@0: start@0: null@1:update wait0.01@1:update";
            Assert.Equal(expected, t.Trace());
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object()
    {
        var (t, r) = Setup();
        using (t)
        {
            r.GameObject.SetActive(false);
            // A finished handle comes back, not null, and the routine's body is not entered, so
            // the trace lacks even "start".
            var handle = r.StartCoroutine(r.Steps((object?)null));
            Assert.True(handle.IsDone);
            Assert.Empty(t.Calls);
            Assert.Contains(t.World.Services.Log.Lines, l => l.Contains("'runner' is inactive"));
        }
    }

    /// <summary>
    /// Yields the bare enumerator, which has not been started yet, so waiting on it is also what
    /// runs it. WaitOn below yields the handle of a routine already running.
    /// </summary>
    IEnumerator Parent(Runner r, IEnumerator child)
    {
        r.Mark("parent");
        yield return child;
        r.Mark("parent resumed");
    }

    [Fact]
    public void A_nested_routine_runs_inside_and_its_parent_resumes_as_it_ends()
    {
        var (t, r) = Setup();
        using (t)
        {
            // The child takes its first step inside the parent's, in frame 0. The parent resumes
            // in the same render phase in which the child ends, with no frame lost between them.
            r.StartCoroutine(Parent(r, r.Steps(null, WaitForEndOfFrame.Instance)));
            t.Step(0.02f, 3);
            Assert.Equal("parent@0: start@0: null@1:update eof@1:render parent resumed@1:render", t.Trace());
        }
    }

    [Fact]
    public void A_parent_waiting_on_a_handle_goes_on_the_frame_after_the_child_is_stopped()
    {
        var (t, r) = Setup();
        using (t)
        {
            var other = new GameObject("other").AddComponent<Runner>();
            // Four yields would keep the child going until frame 4, so the parent's resume in
            // frame 2 can come only from the child being stopped.
            var child = other.StartCoroutine(other.Steps(null, null, null, null));
            r.StartCoroutine(WaitOn(r, child));
            t.Step(0.02f);
            other.GameObject.SetActive(false); // ends the child, which belongs to the other object
            t.Step(0.02f, 2);
            Assert.Equal("start@0: waiting@0: null@1:update parent resumed@2:update", t.Trace());
        }

        static IEnumerator WaitOn(Runner r, Coroutine c)
        {
            r.Mark("waiting");
            yield return c;
            r.Mark("parent resumed");
        }
    }

    [Fact]
    public void Invoke_calls_after_its_delay_survives_hiding_and_stops_with_destroy_or_cancel()
    {
        var (t, r) = Setup();
        using (t)
        {
            // Due after two frames of 0.05 s. Hiding the object does not hold it back, and the
            // third frame shows that a plain Invoke fires once.
            r.Invoke(nameof(Runner.Ping), 0.1f);
            r.GameObject.SetActive(false);
            t.Step(0.05f, 3);
            Assert.Equal("ping@2:update", t.Trace());

            r.GameObject.SetActive(true);
            r.Invoke(nameof(Runner.Ping), 0.05f);
            Assert.True(r.IsInvoking(nameof(Runner.Ping)));
            r.CancelInvoke();
            Assert.False(r.IsInvoking());
            r.StopAllCoroutines();
            // Three frames have passed, so the first ping falls in frame 4 and the next 0.1 s
            // later in frame 6. Another would be due in frame 8, after the object has been
            // destroyed.
            r.InvokeRepeating(nameof(Runner.Ping), 0.05f, 0.1f);
            t.Step(0.05f, 4);
            Assert.Equal("ping@2:update ping@4:update ping@6:update", t.Trace());
            EngineObject.DestroyImmediate(r.GameObject);
            t.Step(0.05f, 4);
            Assert.Equal(3, t.Calls.Count);
            // The name is looked up when Invoke is called, so an unknown one throws there and not
            // a second later.
            Assert.Throws<MissingMethodException>(() => new GameObject("x").AddComponent<Runner>().Invoke("Nope", 1f));
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (t, r) = Setup();
        using (t)
        {
            var h = r.StartCoroutine(Fails());
            // The exception comes in frame 1, on the first resume. The second frame shows that the
            // failed routine is not run again, since the count stays at one.
            t.Step(0.02f, 2);
            Assert.True(h.IsDone);
            Assert.Equal(1, t.World.ExceptionCount);
        }

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
