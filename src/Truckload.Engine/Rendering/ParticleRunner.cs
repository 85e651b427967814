namespace Truckload.Engine;

/// <summary>
/// Simulates the world's enabled particle systems on the CPU once a frame, after LateUpdate and animation,
/// then lets the render registry resolve this frame's camera picture. Allocates nothing per frame.
/// </summary>
public sealed class ParticleRunner
{
    static uint seedCounter = 0x2545F491u;

    readonly World world;
    // Stop actions disable or destroy objects, which would reshuffle the list being walked; they run after it.
    readonly List<ParticleSystem> dueActions = new(8);

    internal ParticleRunner(World world) { this.world = world; }

    /// <summary>Living particles over every enabled system (for overlays and benchmarks).</summary>
    public int TotalParticles
    {
        get
        {
            var list = world.Rendering.ParticleSystems;
            int n = 0;
            for (int i = 0; i < list.Count; i++) n += list[i].ParticleCount;
            return n;
        }
    }

    /// <summary>Seeds for systems that pick their own: deterministic per run, different per system.</summary>
    internal static uint NextSeed()
    {
        uint s = Interlocked.Add(ref seedCounter, 0x9E3779B9u);
        s ^= s >> 16; s *= 0x7FEB352Du; s ^= s >> 15; s *= 0x846CA68Bu; s ^= s >> 16;
        return s == 0 ? 1u : s;
    }

    internal void Update(float dt)
    {
        var list = world.Rendering.ParticleSystems;
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            try { ps.Simulate(dt); }
            catch (Exception e) { GameLog.Error($"ParticleSystem.Update failed: {e}"); }
            if (ps.stopActionDue) dueActions.Add(ps);
        }
        for (int i = 0; i < dueActions.Count; i++)
        {
            var ps = dueActions[i];
            ps.stopActionDue = false;
            if (ps.destroyed) continue;
            if (ps.Main.StopAction == ParticleSystemStopAction.Disable) ps.GameObject.SetActive(false);
            else if (ps.Main.StopAction == ParticleSystemStopAction.Destroy) EngineObject.Destroy(ps.GameObject);
        }
        dueActions.Clear();
        world.Rendering.ResolveViews(dt);
    }
}
