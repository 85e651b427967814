namespace Truckload.Engine;

/// <summary>Simulates the world's particle systems on the CPU after animation.</summary>
public sealed class ParticleRunner
{
    readonly World world;
    internal ParticleRunner(World world) { this.world = world; }

    internal void Update(float dt) { }
}
