using System.Collections;

namespace Truckload.Engine;

/// <summary>The handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal IEnumerator? routine;
    internal Behaviour? owner;
    internal Coroutine? waiter;       // the routine waiting for this one to end
    internal Wait wait;
    internal double resumeAt;
    internal int scheduledFrame;
    internal bool isInvoke;

    public bool isDone => routine is null;

    internal enum Wait { None, NextFrame, Seconds, EndOfFrame, Child }
}

/// <summary>Yield to resume after this many seconds of game time. One instance may be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes routines at the points of the frame their yields ask for.</summary>
internal sealed class Scheduler
{
    readonly World world;
    List<Coroutine> frameWaits = new(), frameWaitsNext = new();
    List<Coroutine> endWaits = new(), endWaitsNext = new();

    public Scheduler(World world) { this.world = world; }

    public Coroutine Start(Behaviour owner, IEnumerator routine, bool isInvoke = false)
    {
        var c = new Coroutine { routine = routine, owner = owner, isInvoke = isInvoke };
        if (owner.destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive!");
            c.routine = null;
            return c;
        }
        (owner.routines ??= new List<Coroutine>()).Add(c);
        Advance(c);
        return c;
    }

    /// <summary>Runs the routine to its next yield and files it by what it waits for.</summary>
    void Advance(Coroutine c)
    {
        var r = c.routine;
        if (r is null) return;
        c.wait = Coroutine.Wait.None;
        bool more;
        try { more = r.MoveNext(); }
        catch (Exception e)
        {
            Debug.LogError($"routine of {c.owner?.GetType().Name} failed: {e}");
            more = false;
        }
        if (c.routine is null) return; // stopped from inside its own step
        if (!more) { Finish(c); return; }
        object? y = r.Current;
        c.scheduledFrame = world.frameCount;
        switch (y)
        {
            case null:
                c.wait = Coroutine.Wait.NextFrame;
                frameWaitsNext.Add(c);
                break;
            case WaitForSeconds w:
                c.wait = Coroutine.Wait.Seconds;
                c.resumeAt = world.timeExact + w.seconds;
                frameWaitsNext.Add(c);
                break;
            case WaitForEndOfFrame:
                c.wait = Coroutine.Wait.EndOfFrame;
                (world.inEndOfFrame ? endWaitsNext : endWaits).Add(c);
                break;
            case Coroutine child:
                WaitFor(c, child);
                break;
            case IEnumerator nested:
                WaitFor(c, Start(c.owner!, nested));
                break;
            default:
                // Unknown yields behave like a one-frame wait.
                c.wait = Coroutine.Wait.NextFrame;
                frameWaitsNext.Add(c);
                break;
        }
    }

    void WaitFor(Coroutine c, Coroutine child)
    {
        if (child.isDone) { c.wait = Coroutine.Wait.NextFrame; frameWaitsNext.Add(c); return; }
        c.wait = Coroutine.Wait.Child;
        child.waiter = c;
    }

    void Finish(Coroutine c)
    {
        c.routine = null;
        c.wait = Coroutine.Wait.None;
        c.owner?.routines?.Remove(c);
        var w = c.waiter;
        c.waiter = null;
        if (w is not null && w.routine is not null && w.wait == Coroutine.Wait.Child) Advance(w);
    }

    public void Stop(Coroutine c)
    {
        if (c.routine is null) return;
        c.routine = null;
        c.wait = Coroutine.Wait.None;
        c.waiter = null;
        c.owner?.routines?.Remove(c);
    }

    public void StopAll(Behaviour b)
    {
        var list = b.routines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            c.routine = null;
            c.wait = Coroutine.Wait.None;
            c.waiter = null;
        }
        list.Clear();
    }

    public void StopInvokes(Behaviour b)
    {
        var list = b.routines;
        if (list is null) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].isInvoke) Stop(list[i]);
    }

    /// <summary>After Update: routines that yielded null in an earlier frame, or whose seconds are up.</summary>
    public void ResumeFrameWaits()
    {
        (frameWaits, frameWaitsNext) = (frameWaitsNext, frameWaits);
        // frameWaits now holds everything filed before this point; new filings go to frameWaitsNext.
        var list = frameWaits;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.routine is null) continue;
            bool due = c.wait switch
            {
                Coroutine.Wait.NextFrame => c.scheduledFrame < world.frameCount,
                Coroutine.Wait.Seconds => c.scheduledFrame < world.frameCount && world.timeExact + 1e-6 >= c.resumeAt,
                _ => false,
            };
            if (due) Advance(c);
            else if (c.wait is Coroutine.Wait.NextFrame or Coroutine.Wait.Seconds) frameWaitsNext.Add(c);
        }
        list.Clear();
    }

    public void ResumeEndOfFrame()
    {
        world.inEndOfFrame = true;
        var list = endWaits;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.routine is not null && c.wait == Coroutine.Wait.EndOfFrame) Advance(c);
        }
        list.Clear();
        (endWaits, endWaitsNext) = (endWaitsNext, endWaits);
        world.inEndOfFrame = false;
    }
}
