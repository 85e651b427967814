namespace Truckload.Engine;

/// <summary>An event whose time a player passed this frame, fired once the frame's poses are written.</summary>
internal struct PendingEvent
{
    public ClipBinding Binding;
    public int Index;
}

/// <summary>Finds the events a clip passes between two times of its unwrapped clock.</summary>
internal static class ClipEvents
{
    /// <summary>A very long frame on a very short loop fires at most this many passes.</summary>
    const int MaxPasses = 64;

    /// <summary>
    /// Queues the events of the passed span (from, to] — [from, to] on the first frame after a play, so
    /// events at 0 fire. Looping clips fire their events once per pass, an event at 0 at every wrap.
    /// </summary>
    public static void Collect(ClipBinding b, WrapMode wrap, float length, double from, double to, bool includeFrom, List<PendingEvent> into)
    {
        var events = b.Clip.events;
        if (events.Count == 0 || to < from || (to == from && !includeFrom)) return;
        bool repeats = wrap is WrapMode.Loop or WrapMode.PingPong && length > 0f;
        if (!repeats)
        {
            Forward(b, Math.Clamp(from, 0, length), Math.Clamp(to, 0, length), includeFrom, into);
            return;
        }
        bool ping = wrap == WrapMode.PingPong;
        long k0 = (long)Math.Floor(from / length), k1 = (long)Math.Floor(to / length);
        if (k1 - k0 > MaxPasses) { k0 = k1 - MaxPasses; includeFrom = true; from = k0 * (double)length; }
        for (long k = k0; k <= k1; k++)
        {
            double start = k * (double)length;
            double a = Math.Max(from, start) - start, c = Math.Min(to, start + length) - start;
            bool first = k == k0;
            if (ping && (k & 1) == 1) Backward(b, length - c, length - a, first && includeFrom, into);
            else Forward(b, a, c, first ? includeFrom : !ping, into);
        }
    }

    static void Forward(ClipBinding b, double a, double c, bool includeA, List<PendingEvent> into)
    {
        var events = b.Clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if ((includeA ? t >= a : t > a) && t <= c) into.Add(new PendingEvent { Binding = b, Index = i });
        }
    }

    /// <summary>The backward half of a ping-pong: from c down to a; the turning point at c fired on the way up.</summary>
    static void Backward(ClipBinding b, double a, double c, bool includeC, List<PendingEvent> into)
    {
        var events = b.Clip.events;
        for (int i = events.Count - 1; i >= 0; i--)
        {
            float t = events[i].Time;
            if (t >= a && (includeC ? t <= c : t < c)) into.Add(new PendingEvent { Binding = b, Index = i });
        }
    }

    /// <summary>The clip time shown for an unwrapped clock value.</summary>
    public static float Wrap(WrapMode wrap, float length, double time)
    {
        if (length <= 0f) return 0f;
        switch (wrap)
        {
            case WrapMode.Loop:
            {
                double r = time - Math.Floor(time / length) * length;
                return (float)Math.Clamp(r, 0, length);
            }
            case WrapMode.PingPong:
            {
                double p = time - Math.Floor(time / (2.0 * length)) * 2.0 * length;
                return (float)(p <= length ? p : 2.0 * length - p);
            }
            default:
                return (float)Math.Clamp(time, 0, length);
        }
    }
}
