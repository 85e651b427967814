namespace Truckload.Engine;

/// <summary>A clip player the animation system samples once per frame.</summary>
internal interface IAnimationPlayer
{
    int Slot { get; set; }
    /// <summary>True for players that run on real time, through a pause (time scale 0) too.</summary>
    bool Unscaled { get; }
    /// <summary>Advances by dt, writes the pose and queues the events passed.</summary>
    void Evaluate(float dt, List<PendingEvent> events);
}

/// <summary>
/// Samples the enabled clip players and animators after LateUpdate, then fires the clip events they
/// passed. Players register while enabled, so nothing is scanned.
/// </summary>
public sealed class AnimationSystem
{
    readonly World world;
    IAnimationPlayer?[] players = new IAnimationPlayer?[32];
    int count, holes;
    readonly List<PendingEvent> pending = new(16);

    internal AnimationSystem(World world) { this.world = world; }

    /// <summary>Enabled clip players and animators.</summary>
    public int PlayerCount => count - holes;

    internal void Register(IAnimationPlayer p)
    {
        if (p.Slot >= 0) return;
        if (count == players.Length) Array.Resize(ref players, count * 2);
        p.Slot = count;
        players[count++] = p;
    }

    internal void Unregister(IAnimationPlayer p)
    {
        int i = p.Slot;
        if (i < 0 || i >= count || !ReferenceEquals(players[i], p)) return;
        players[i] = null;
        p.Slot = -1;
        holes++;
    }

    internal void Update(float dt)
    {
        float real = world.unscaledDeltaTime;
        // Players enabled by an event during the walk wait for the next frame.
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var p = players[i];
            if (p is null) continue;
            try
            {
                p.Evaluate(p.Unscaled ? real : dt, pending);
            }
            catch (Exception e)
            {
                GameLog.Error($"animation of {(p as Component)?.GameObject.Name} failed: {e}");
            }
            if (pending.Count > 0) Fire();
        }
        Compact();
    }

    void Fire()
    {
        // Events may play clips, deactivate objects or queue more events; take this batch first.
        for (int i = 0; i < pending.Count; i++)
        {
            var pe = pending[i];
            var e = pe.Binding.Clip.events[pe.Index];
            var receivers = pe.Binding.Receivers[pe.Index];
            for (int k = 0; k < receivers.Length; k++)
            {
                var r = receivers[k];
                if (r.Owner.destroyed) continue;
                try
                {
                    r.Invoke(e);
                }
                catch (Exception ex)
                {
                    GameLog.Error($"clip event {e.FunctionName} on {r.Owner.GameObject.Name} failed: {ex}");
                }
            }
        }
        pending.Clear();
    }

    void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var p = players[r];
            if (p is null) continue;
            players[w] = p;
            p.Slot = w;
            w++;
        }
        Array.Clear(players, w, count - w);
        count = w;
        holes = 0;
    }
}
