namespace Truckload.Engine;

/// <summary>Samples clip players and animators after LateUpdate.</summary>
public sealed class AnimationSystem
{
    readonly World world;
    internal AnimationSystem(World world) { this.world = world; }

    internal void Update(float dt) { }
}
