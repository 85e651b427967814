namespace Truckload.Engine;

/// <summary>What there is to draw: cameras, views, renderers. The desktop reads it each frame.</summary>
public sealed class RenderRegistry
{
    readonly World world;
    internal RenderRegistry(World world) { this.world = world; }
}
