/*
 * Runs named scenarios in which a callback changes the very list being walked, and compares the
 * order of calls with an expected trace. Each of the two runners builds a world, files actions
 * under keys such as "B2" (label B, frame 2), steps three frames and returns the trace. The first
 * covers Update callers and the second end-of-frame coroutines. The scenario strings tie the
 * inline data to the switch cases, so both must change together; an unknown name throws.
 */
using System.Collections;

namespace Truckload.Engine.Tests.Core;

/// <summary>
/// The frame's walks over Update callers and end-of-frame routines while callbacks change what is walked:
/// enabling, disabling, destroying, stopping, starting and throwing in the middle of a walk.
/// </summary>
public class FrameWalkTests
{
    const float Dt = 0.02f;

    /// <summary>Traces "label+frame" from its Update and runs the action filed under that same key first.</summary>
    sealed class Caller : Behaviour
    {
        public string Label = "";
        /// <summary>
        /// Null for the fillers, which have no actions to look up.
        /// </summary>
        public Dictionary<string, Action>? Acts;
        protected internal override void Update()
        {
            // The first step is frame 1, so an action meant for it is filed under "A1".
            string key = Label + GameClock.FrameCount;
            TestWorld.Add(key);
            if (Acts is not null && Acts.TryGetValue(key, out var act)) act();
        }
    }

    /// <summary>A behaviour without per-frame calls, so only its routines trace.</summary>
    sealed class Host : Behaviour { }

    /// <summary>Four callers A-D created in that order; fillers (untraced) come after them.</summary>
    static string RunCallers(string scenario, out World world)
    {
        var t = new TestWorld();
        world = t.World;
        var acts = new Dictionary<string, Action>();
        var c = new Dictionary<string, Caller>();
        foreach (var label in new[] { "A", "B", "C", "D" })
            c[label] = new GameObject(label).AddComponent<Caller>();
        // Labels and actions can be set after the components are added because no Update runs
        // before the first step.
        foreach (var k in c.Values) { k.Label = k.GameObject.Name; k.Acts = acts; }
        var fillers = new List<Caller>();
        for (int i = 0; i < 80; i++)
        {
            var f = new GameObject("filler").AddComponent<Caller>();
            f.Label = "f";
            fillers.Add(f);
        }
        switch (scenario)
        {
            case "B throws every frame":
                // A throwing caller keeps its place and runs again next frame, which makes three
                // failures in three frames.
                for (int f = 1; f <= 3; f++) acts["B" + f] = () => throw new InvalidOperationException("boom");
                break;
            case "B disables itself, then throws":
                // B is out of the list when it throws, so the failure is counted once and there is
                // no B3.
                acts["B2"] = () => { c["B"].Enabled = false; throw new InvalidOperationException("boom"); };
                break;
            case "A disables C":
                acts["A2"] = () => c["C"].Enabled = false;
                break;
            case "A disables B, C enables it a frame later":
                // B is switched off before its turn, so B1 is missing. C switches it on in frame
                // 2, but it joins the end of the list and waits for the next walk: no B2, and B3
                // comes after D3.
                acts["A1"] = () => c["B"].Enabled = false;
                acts["C2"] = () => c["B"].Enabled = true;
                break;
            case "B destroys C at once":
                // Removes an entry just ahead of the walk: C2 must not run, and D2 must not be
                // skipped.
                acts["B2"] = () => EngineObject.DestroyImmediate(c["C"].GameObject);
                break;
            case "B destroys A at once":
                // Removes an entry already passed. If the later ones moved up and the walk did not
                // allow for it, C2 would be lost.
                acts["B2"] = () => EngineObject.DestroyImmediate(c["A"].GameObject);
                break;
            case "A grows the list, then C destroys D at once":
                // Every filler leaves and comes back at the end of the list, which outgrows its storage mid-walk.
                acts["A2"] = () => { foreach (var f in fillers) { f.Enabled = false; f.Enabled = true; } };
                // Runs after the storage has grown, so a walk still reading the old storage would
                // call the destroyed D.
                acts["C2"] = () => EngineObject.DestroyImmediate(c["D"].GameObject);
                break;
            default: throw new ArgumentException(scenario);
        }
        using (t)
        {
            t.Step(Dt, 3);
            // Drops the fillers, whose keys start with a small f; the labels under test are
            // capitals.
            return string.Join(" ", t.Calls.Where(s => !s.StartsWith('f')));
        }
    }

    [Theory]
    [InlineData("B throws every frame", "A1 B1 C1 D1 A2 B2 C2 D2 A3 B3 C3 D3", 3)]
    [InlineData("B disables itself, then throws", "A1 B1 C1 D1 A2 B2 C2 D2 A3 C3 D3", 1)]
    [InlineData("A disables C", "A1 B1 C1 D1 A2 B2 D2 A3 B3 D3", 0)]
    [InlineData("A disables B, C enables it a frame later", "A1 C1 D1 A2 C2 D2 A3 C3 D3 B3", 0)]
    [InlineData("B destroys C at once", "A1 B1 C1 D1 A2 B2 D2 A3 B3 D3", 0)]
    [InlineData("B destroys A at once", "A1 B1 C1 D1 A2 B2 C2 D2 B3 C3 D3", 0)]
    [InlineData("A grows the list, then C destroys D at once", "A1 B1 C1 D1 A2 B2 C2 A3 B3 C3", 0)]
    public void Update_walk_follows_changes_made_during_it(string scenario, string expected, int failures)
    {
        string trace = RunCallers(scenario, out var world);
        Assert.Equal(expected, trace);
        Assert.Equal(failures, world.ExceptionCount);
        // The caller that failed is named, even when it left the list before throwing.
        Assert.All(world.Services.Log.Lines.Where(l => l.Contains("failed")), l => Assert.StartsWith("Caller.Update failed", l));
    }

    /// <summary>
    /// End-of-frame loops A, B, C, each on its own object, started in that order before frame 1; every step traces
    /// "label+frame" and runs the action filed under that key; an action returning true ends that routine.
    /// </summary>
    static string RunLoops(string scenario, out World world)
    {
        var t = new TestWorld();
        world = t.World;
        // The result says whether the routine ends: true makes the loop break, false lets it wait
        // for the next end of frame.
        var acts = new Dictionary<string, Func<bool>>();
        var hosts = new Dictionary<string, Host>();
        var handles = new Dictionary<string, Coroutine>();

        IEnumerator Loop(string label)
        {
            while (true)
            {
                string key = label + GameClock.FrameCount;
                TestWorld.Add(key);
                if (acts.TryGetValue(key, out var act) && act()) yield break;
                yield return WaitForEndOfFrame.Instance;
            }
        }

        // Waits for another routine by yielding its handle, then loops like the others. In the
        // trace W1 follows B1 directly, so the waiter resumes in the frame where the other ends,
        // ahead of C.
        IEnumerator WaitOn(string label, string other)
        {
            TestWorld.Add(label + GameClock.FrameCount);
            yield return handles[other];
            while (true)
            {
                TestWorld.Add(label + GameClock.FrameCount);
                yield return WaitForEndOfFrame.Instance;
            }
        }

        foreach (var label in new[] { "A", "B", "C" })
        {
            hosts[label] = new GameObject(label).AddComponent<Host>();
            // StartCoroutine runs the loop up to its first yield before returning, so a step is
            // traced here at frame 0, before any action is filed.
            handles[label] = hosts[label].StartCoroutine(Loop(label));
        }
        switch (scenario)
        {
            case "B throws":
                // Unlike an Update caller, a routine that throws is over: there is one failure and
                // no B3.
                acts["B2"] = () => throw new InvalidOperationException("boom");
                break;
            case "A starts X":
                // X runs its first step inside A's, giving X1 right after A1, and is not run again
                // in that frame. It reaches its yield before A does, hence X2 before A2
                // afterwards.
                acts["A1"] = () => { handles["X"] = hosts["A"].StartCoroutine(Loop("X")); return false; };
                break;
            case "A starts X, B stops X":
                acts["A1"] = () => { handles["X"] = hosts["A"].StartCoroutine(Loop("X")); return false; };
                // X has already traced X1 when B stops it, so only its later steps vanish.
                acts["B1"] = () => { hosts["A"].StopCoroutine(handles["X"]); return false; };
                break;
            case "B stops C":
                acts["B1"] = () => { hosts["C"].StopCoroutine(handles["C"]); return false; };
                break;
            case "A ends, B stops C a frame later":
                // C has moved up in the list by then.
                acts["A1"] = () => true;
                acts["B2"] = () => { hosts["C"].StopCoroutine(handles["C"]); return false; };
                break;
            case "B stops A":
                // A has had its turn in frame 1; stopping it must not make the walk pass over C1.
                acts["B1"] = () => { hosts["A"].StopCoroutine(handles["A"]); return false; };
                break;
            case "B stops itself":
                // The routine is stopped while it is running. The step finishes and still yields,
                // but that yield must not queue it again.
                acts["B1"] = () => { hosts["B"].StopCoroutine(handles["B"]); return false; };
                break;
            case "B hides C":
                // Hiding the object ends its routines, so C does not even get its turn in frame 1.
                acts["B1"] = () => { hosts["C"].GameObject.SetActive(false); return false; };
                break;
            case "B ends and wakes W":
                hosts["W"] = new GameObject("W").AddComponent<Host>();
                hosts["W"].StartCoroutine(WaitOn("W", "B"));
                acts["B1"] = () => true;
                break;
            default: throw new ArgumentException(scenario);
        }
        using (t)
        {
            // Drops the steps traced while the routines were started, so the trace begins with
            // frame 1.
            t.Calls.Clear();
            t.Step(Dt, 3);
            return t.Trace();
        }
    }

    [Theory]
    [InlineData("B throws", "A1 B1 C1 A2 B2 C2 A3 C3", 1)]
    [InlineData("A starts X", "A1 X1 B1 C1 X2 A2 B2 C2 X3 A3 B3 C3", 0)]
    [InlineData("A starts X, B stops X", "A1 X1 B1 C1 A2 B2 C2 A3 B3 C3", 0)]
    [InlineData("B stops C", "A1 B1 A2 B2 A3 B3", 0)]
    [InlineData("A ends, B stops C a frame later", "A1 B1 C1 B2 B3", 0)]
    [InlineData("B stops A", "A1 B1 C1 B2 C2 B3 C3", 0)]
    [InlineData("B stops itself", "A1 B1 C1 A2 C2 A3 C3", 0)]
    [InlineData("B hides C", "A1 B1 A2 B2 A3 B3", 0)]
    [InlineData("B ends and wakes W", "A1 B1 W1 C1 A2 W2 C2 A3 W3 C3", 0)]
    public void End_of_frame_walk_follows_changes_made_during_it(string scenario, string expected, int failures)
    {
        string trace = RunLoops(scenario, out var world);
        Assert.Equal(expected, trace);
        Assert.Equal(failures, world.ExceptionCount);
    }
}
