using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// A pooled particle effect: placed, scaled and played by <see cref="Play"/> on the template, it goes
/// back into its pool after <see cref="ParticleDuration"/> and stays where it played.
/// </summary>
public sealed class ParticlePool : PooledComponent
{
    public ParticleSystem Particle = null!;
    /// <summary>Seconds from an automatic start to the return into the pool.</summary>
    public float ParticleDuration = 1f;
    /// <summary>On the template: its pool, found on first use.</summary>
    [NonSerialized] public Pool Pool = null!;

    /// <summary>On the template: a copy at <paramref name="pos"/>, scaled by <paramref name="size"/>, playing.</summary>
    public ParticlePool Play(Vector3 pos, float size = 1f, bool Auto = true)
    {
        if (!Pool) Pool = Pool.GetPool(this);
        var copy = Get<ParticlePool>(true);
        var t = copy.Transform;
        t.LocalScale = new Vector3(size, size, size);
        t.LocalPosition = pos;
        copy.Particle.Play();
        if (Auto) copy.CountDown();
        return copy;
    }

    void CountDown() => Invoke(nameof(Finish), ParticleDuration);

    public void Finish()
    {
        Particle.Stop();
        OnDestroyEvent?.Invoke();
    }

    /// <summary>Available as soon as it is made, its particle buffer made with it rather than at its first play.</summary>
    public override void ObjectInitiated()
    {
        WarmUp(Particle);
        OnDestroyEvent?.Invoke();
    }

    /// <summary>Makes a system's particle buffer now: a play cleared at once leaves nothing to see.</summary>
    public static void WarmUp(ParticleSystem? system)
    {
        if (!system || !system!.IsActiveAndEnabled) return;
        system.Play();
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    /// <summary>Hiding a particle copy does not return it.</summary>
    protected override void OnDisable() { }
}
