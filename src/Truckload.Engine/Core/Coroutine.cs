using System.Collections;
using System.Reflection;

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
    // Its entry in the scheduler's end-of-frame list while it waits there, -1 otherwise.
    internal int endSlot = -1;
    internal Func<bool>? condition;
    internal bool conditionValue;

    public bool IsDone => routine is null;

    internal enum Wait { None, NextFrame, Seconds, EndOfFrame, Child, Condition }
}

/// <summary>Yield to resume after this many seconds of game time. One instance may be yielded again and again.</summary>
public sealed class WaitForSeconds
{
    public float Seconds;
    public WaitForSeconds(float seconds) { this.Seconds = seconds; }
}

/// <summary>Yield to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield to resume in the first later frame in which the condition holds (checked after Update).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Predicate;
    public WaitUntil(Func<bool> predicate) { this.Predicate = predicate; }
}

/// <summary>Yield to resume in the first later frame in which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    public readonly Func<bool> Predicate;
    public WaitWhile(Func<bool> predicate) { this.Predicate = predicate; }
}

/// <summary>Resumes routines at the points of the frame their yields ask for, and runs delayed calls.</summary>
internal sealed class Scheduler
{
    readonly World world;
    List<Coroutine> frameWaits = new(), frameWaitsNext = new();
    // Routines waiting for the end of the frame, in filing order: each entry is the handle and the routine it steps,
    // emptied when the routine stops, so the pass reads one dense array and visits a handle only to file or end it.
    EndWait[] endWaits = new EndWait[64];
    int endCount;
    readonly List<Coroutine> endWaitsNext = new();
    readonly List<DelayedCall> invokes = new();
    bool invokesCancelled;

    public Scheduler(World world) { this.world = world; }

    /// <summary>Routines started, routines run to their end and delayed calls made since the world began (benchmarks tell event frames by them).</summary>
    public long StartCount, FinishCount, InvokeCount;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (routine is null) throw new ArgumentNullException(nameof(routine));
        StartCount++;
        var c = new Coroutine { routine = routine, owner = owner };
        var go = owner._gameObject;
        if (owner.destroyed || go is null || !go.activeInHierarchy_ || go.destroyed)
        {
            GameLog.Warning($"Coroutine couldn't be started because the game object '{go?.Name}' is inactive!");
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
        object? y = null;
        try
        {
            more = r.MoveNext();
            if (more && ReferenceEquals(c.routine, r)) y = r.Current;
        }
        catch (Exception e)
        {
            world.ReportException(c.owner, "routine", e);
            more = false;
        }
        if (!ReferenceEquals(c.routine, r)) return; // stopped from inside its own step
        if (!more) { Finish(c); return; }
        File(c, y);
    }

    /// <summary>Files a routine that has just stepped by what it yielded.</summary>
    void File(Coroutine c, object? y)
    {
        c.scheduledFrame = world.frameCount;
        switch (y)
        {
            case null:
                c.wait = Coroutine.Wait.NextFrame;
                frameWaitsNext.Add(c);
                break;
            case WaitForSeconds w:
                c.wait = Coroutine.Wait.Seconds;
                c.resumeAt = world.timeExact + w.Seconds;
                frameWaitsNext.Add(c);
                break;
            case WaitForEndOfFrame:
                c.wait = Coroutine.Wait.EndOfFrame;
                if (world.inEndOfFrame) endWaitsNext.Add(c);
                else AddEndWait(c);
                break;
            case Coroutine child:
                WaitFor(c, child);
                break;
            case IEnumerator nested:
                WaitFor(c, Start(c.owner!, nested));
                break;
            case WaitUntil u:
                c.wait = Coroutine.Wait.Condition;
                c.condition = u.Predicate;
                c.conditionValue = true;
                frameWaitsNext.Add(c);
                break;
            case WaitWhile ww:
                c.wait = Coroutine.Wait.Condition;
                c.condition = ww.Predicate;
                c.conditionValue = false;
                frameWaitsNext.Add(c);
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
        if (child.IsDone) { c.wait = Coroutine.Wait.NextFrame; frameWaitsNext.Add(c); return; }
        c.wait = Coroutine.Wait.Child;
        child.waiter = c;
    }

    // Kept out of line: the end-of-frame walk calls it rarely, and inlined it costs the walk its registers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void Finish(Coroutine c)
    {
        FinishCount++;
        End(c);
        var w = c.waiter;
        c.waiter = null;
        if (w is not null && w.routine is not null && w.wait == Coroutine.Wait.Child) Advance(w);
    }

    void End(Coroutine c)
    {
        LeaveEndWaits(c);
        c.routine = null;
        c.wait = Coroutine.Wait.None;
        c.condition = null;
        c.owner?.routines?.Remove(c);
    }

    /// <summary>A routine waiting for a stopped one goes on in the next frame: it waited for the end, and this is it.</summary>
    void ReleaseWaiter(Coroutine c)
    {
        var w = c.waiter;
        c.waiter = null;
        if (w is null || w.routine is null || w.wait != Coroutine.Wait.Child) return;
        w.wait = Coroutine.Wait.NextFrame;
        w.scheduledFrame = world.frameCount;
        frameWaitsNext.Add(w);
    }

    public void Stop(Coroutine c)
    {
        if (c.routine is null) return;
        End(c);
        ReleaseWaiter(c);
    }

    public void StopAll(Behaviour b)
    {
        var list = b.routines;
        if (list is null || list.Count == 0) return;
        // End them all first, so a waiter among them is not released.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            LeaveEndWaits(c);
            c.routine = null;
            c.wait = Coroutine.Wait.None;
            c.condition = null;
        }
        for (int i = 0; i < list.Count; i++) ReleaseWaiter(list[i]);
        list.Clear();
    }

    /// <summary>After Update: routines that yielded null in an earlier frame, whose seconds are up or whose condition holds.</summary>
    public void ResumeFrameWaits()
    {
        (frameWaits, frameWaitsNext) = (frameWaitsNext, frameWaits);
        // frameWaits now holds everything filed before this point; new filings go to frameWaitsNext.
        var list = frameWaits;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.routine is null) continue;
            bool due;
            switch (c.wait)
            {
                case Coroutine.Wait.NextFrame: due = c.scheduledFrame < world.frameCount; break;
                case Coroutine.Wait.Seconds: due = c.scheduledFrame < world.frameCount && world.timeExact + 1e-6 >= c.resumeAt; break;
                case Coroutine.Wait.Condition:
                    if (c.scheduledFrame >= world.frameCount) { due = false; break; }
                    try { due = c.condition!() == c.conditionValue; }
                    catch (Exception e) { world.ReportException(c.owner, "routine", e); Stop(c); continue; }
                    break;
                default: continue; // filed again under another wait meanwhile
            }
            if (c.routine is null) continue;
            if (due) Advance(c);
            else frameWaitsNext.Add(c);
        }
        list.Clear();
        RunInvokes();
    }

    struct EndWait
    {
        public Coroutine Handle;
        public IEnumerator? Routine;
    }

    void AddEndWait(Coroutine c)
    {
        if (endCount == endWaits.Length) Array.Resize(ref endWaits, endCount * 2);
        endWaits[endCount] = new EndWait { Handle = c, Routine = c.routine };
        c.endSlot = endCount++;
    }

    /// <summary>A stopped or refiled routine's entry is emptied; the pass drops it.</summary>
    void LeaveEndWaits(Coroutine c)
    {
        if (c.endSlot < 0) return;
        endWaits[c.endSlot].Routine = null;
        c.endSlot = -1;
    }

    // Position of the end-of-frame pass and how many it has dropped so far, kept here so the pass can go on after a
    // routine that threw (the drop count changes only on a drop, so the common step stores just the position).
    int endRead, endDropped;

    /// <summary>
    /// Steps every routine waiting for the end of the frame. One that waits for the next frame's end again keeps its
    /// place in the list (no refiling); routines filed during the pass (started, or woken by one that ended) follow
    /// the kept ones, and once one is filed every later routine is filed after it too, so the order is that of filing.
    /// </summary>
    public void ResumeEndOfFrame()
    {
        world.inEndOfFrame = true;
        int n = endCount;
        endRead = 0;
        endDropped = 0;
        // The walk has no handler of its own (counters stay in registers); a throwing step ends it and it goes on here.
        while (endRead < n)
        {
            try { ResumeEndWaits(n); }
            catch (Exception e)
            {
                var c = endWaits[endRead++].Handle;
                endDropped++;
                LeaveEndWaits(c);
                world.ReportException(c.owner, "routine", e);
                if (c.routine is not null) Finish(c); // unless it was stopped inside its own step
            }
        }
        // Nothing is filed into the list during the pass, so the kept entries are its first n - dropped.
        endCount = n - endDropped;
        Array.Clear(endWaits, endCount, endDropped);
        if (endWaitsNext.Count > 0)
        {
            for (int i = 0; i < endWaitsNext.Count; i++)
                if (endWaitsNext[i].routine is not null) AddEndWait(endWaitsNext[i]);
            endWaitsNext.Clear();
        }
        world.inEndOfFrame = false;
    }

    // Never inlined into the caller's try: locals live across a handler stay in memory, and so would this loop's.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void ResumeEndWaits(int n)
    {
        // Nothing is filed into this array during the pass (end-of-frame filings go to endWaitsNext), so it stays put.
        var span = endWaits.AsSpan(0, n);
        for (int i = endRead; i < span.Length; i++)
        {
            var r = span[i].Routine;
            if (r is not null)
            {
                endRead = i;
                // One stopped inside its own step has an emptied entry by now: it is neither filed nor ended here.
                if (r.MoveNext())
                {
                    object? y = r.Current;
                    if (y is WaitForEndOfFrame && endWaitsNext.Count == 0)
                    {
                        // Kept in its place (scheduledFrame is only read by frame waits, which set it when they file);
                        // a stopped one's emptied entry is dropped by the next pass.
                        if (endDropped != 0) MoveEndWait(i, i - endDropped);
                        continue;
                    }
                    if (span[i].Routine is not null) Refile(span[i].Handle, y);
                }
                else if (span[i].Routine is not null) Finish(span[i].Handle);
            }
            endDropped++;
        }
        endRead = n;
    }

    // The pass's rare paths are kept out of line: inlined, each would cost its loop registers.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void MoveEndWait(int from, int to)
    {
        var e = endWaits[from];
        endWaits[to] = e;
        if (e.Routine is not null) e.Handle.endSlot = to;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    void Refile(Coroutine c, object? y)
    {
        LeaveEndWaits(c);
        c.wait = Coroutine.Wait.None;
        File(c, y);
    }

    // Delayed calls. Like a device's engine they outlive a hidden object and stop only when their
    // component is destroyed or they are cancelled; StopAllCoroutines leaves them alone.

    struct DelayedCall
    {
        public Behaviour? Owner;      // null once cancelled or done
        public MethodInfo? Method;
        public Action? Action;
        public string? Name;
        public double At;
        public float Repeat;
        public int Frame;
    }

    public void AddInvoke(Behaviour owner, string? name, MethodInfo? method, Action? action, float delay, float repeat)
    {
        invokes.Add(new DelayedCall
        {
            Owner = owner, Method = method, Action = action, Name = name,
            At = world.timeExact + Math.Max(0f, delay), Repeat = repeat, Frame = world.frameCount,
        });
    }

    /// <summary>Cancels the owner's delayed calls of that name (every one when null).</summary>
    public void CancelInvokes(Behaviour owner, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(invokes);
        for (int i = 0; i < span.Length; i++)
        {
            ref var d = ref span[i];
            if (ReferenceEquals(d.Owner, owner) && (name is null || d.Name == name)) { d.Owner = null; invokesCancelled = true; }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var d in invokes)
            if (ReferenceEquals(d.Owner, owner) && (name is null || d.Name == name)) return true;
        return false;
    }

    static readonly Predicate<DelayedCall> isGone = static d => d.Owner is null;

    void RunInvokes()
    {
        int n = invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var d = invokes[i];
            if (d.Owner is null) continue;
            if (d.Owner.destroyed) { Drop(i); continue; }
            if (d.Frame >= world.frameCount || world.timeExact + 1e-6 < d.At) continue;
            if (d.Repeat > 0)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(invokes);
                span[i].At += d.Repeat;
                span[i].Frame = world.frameCount;
            }
            else Drop(i);
            InvokeCount++;
            try
            {
                if (d.Action is not null) d.Action();
                else d.Method!.Invoke(d.Owner, null);
            }
            catch (Exception e)
            {
                world.ReportException(d.Owner, "Invoke", e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }
        if (invokesCancelled)
        {
            invokes.RemoveAll(isGone);
            invokesCancelled = false;
        }
    }

    void Drop(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(invokes);
        span[i].Owner = null;
        invokesCancelled = true;
    }
}
