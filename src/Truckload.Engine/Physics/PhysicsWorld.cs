namespace Truckload.Engine;

/// <summary>Bodies, colliders, joints and triggers of one world, stepped in the fixed step.</summary>
public sealed class PhysicsWorld
{
    readonly World world;
    internal PhysicsWorld(World world) { this.world = world; }

    internal void Step(float dt) { }
}
