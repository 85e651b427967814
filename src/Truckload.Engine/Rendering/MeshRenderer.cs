namespace Truckload.Engine;

/// <summary>
/// Draws <see cref="mesh"/> with the object's transform and the renderer's material (see <see cref="Renderer"/>
/// for shared vs own material). Registered with the world's <see cref="RenderRegistry.meshRenderers"/> while
/// enabled on an active object. No material draws white.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
}
