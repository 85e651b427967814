namespace Truckload.Engine;

public sealed partial class PhysicsWorld
{
    struct Pair { public Collider A, B; public int Stamp; }
    struct TriggerEvent { public Collider A, B; public bool Enter; }

    readonly List<Pair> pairs = new();
    readonly Dictionary<long, int> pairIndex = new();
    readonly List<TriggerEvent> events = new();
    readonly List<Behaviour> receivers = new();

    static long Key(Collider a, Collider b) => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Finds the overlapping pairs with a trigger and a body among them; new ones enter, vanished ones exit.</summary>
    void DetectTriggers()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.body is null) continue;
            found.Clear();
            Query(c.wMin, c.wMax, found, ++queryStamp);
            for (int k = 0; k < found.Count; k++)
            {
                var o = found[k];
                if (ReferenceEquals(o, c)) continue;
                if (o.body is not null && (o.id < c.id || ReferenceEquals(o.body, c.body))) continue; // each bodied pair once
                if (!c.IsTrigger && !o.IsTrigger) continue;
                if (o.wMax.X < c.wMin.X || o.wMin.X > c.wMax.X || o.wMax.Y < c.wMin.Y || o.wMin.Y > c.wMax.Y ||
                    o.wMax.Z < c.wMin.Z || o.wMin.Z > c.wMax.Z) continue;
                if (LayersIgnored(c, o)) continue;
                if (!Geometry.BoxesOverlap(c.wCenter, c.wRot, c.wHalf, o.wCenter, o.wRot, o.wHalf)) continue;
                long key = Key(c, o);
                if (pairIndex.TryGetValue(key, out int at))
                {
                    var p = pairs[at]; p.Stamp = stepCount; pairs[at] = p;
                }
                else
                {
                    pairIndex[key] = pairs.Count;
                    pairs.Add(new Pair { A = c, B = o, Stamp = stepCount });
                    events.Add(new TriggerEvent { A = c, B = o, Enter = true });
                }
            }
        }
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.Stamp == stepCount) continue;
            events.Add(new TriggerEvent { A = p.A, B = p.B, Enter = false });
            RemovePairAt(i);
        }
    }

    void RemovePairAt(int i)
    {
        var p = pairs[i];
        pairIndex.Remove(Key(p.A, p.B));
        var moved = SwapRemove(pairs, i);
        if (i < pairs.Count) pairIndex[Key(moved.A, moved.B)] = i;
    }

    /// <summary>A collider leaving the world ends its pairs; the exits reach the other side at the next delivery.</summary>
    void EndPairsOf(Collider c)
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            events.Add(new TriggerEvent { A = p.A, B = p.B, Enter = false });
            RemovePairAt(i);
        }
    }

    /// <summary>
    /// Sends each event to both sides: the behaviours of each collider's object and of the object of the
    /// body it belongs to. Handlers may switch colliders off; the exits that brings are sent in this pass too.
    /// </summary>
    void DispatchEvents()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            TriggerEventCount++;
            Send(e.A, e.B, e.Enter);
            Send(e.B, e.A, e.Enter);
        }
        events.Clear();
    }

    void Send(Collider self, Collider other, bool enter)
    {
        var go = self._gameObject;
        if (go is null) return;
        receivers.Clear();
        Collect(go);
        var rb = self.body;
        if (rb is not null && rb._gameObject is not null && !ReferenceEquals(rb._gameObject, go)) Collect(rb._gameObject);
        for (int i = 0; i < receivers.Count; i++)
        {
            var b = receivers[i];
            if (b.destroyed || !b.enabledCalled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                GameLog.Error($"{b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} failed: {ex}");
            }
        }
        receivers.Clear();
    }

    void Collect(GameObject go)
    {
        if (go.destroyed || !go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.destroyed && b.enabledCalled) receivers.Add(b);
    }

    /// <summary>Trigger enters and exits sent since the world began (benchmarks tell event frames by it).</summary>
    public long TriggerEventCount { get; private set; }

    /// <summary>Number of trigger pairs currently touching.</summary>
    public int TriggerPairCount => pairs.Count;
}
