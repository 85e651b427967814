namespace Truckload.Engine;

/// <summary>
/// Draws <see cref="Mesh"/> with the object's transform and the renderer's material (see <see cref="Renderer"/>
/// for shared vs own material). Registered with the world's <see cref="RenderRegistry.MeshRenderers"/> while
/// enabled on an active object. No material draws white. A clip keying colour on the object
/// changes this renderer's own material copy.
/// </summary>
public sealed class MeshRenderer : Renderer, IColorTarget
{
    public Mesh? Mesh;

    // Clips that key a colour touch this renderer only, so they write its own material copy.
    Color IColorTarget.Color
    {
        get => SharedMaterial?.Color ?? Color.White;
        set { if (SharedMaterial is null || SharedMaterial.Color != value) Material.Color = value; }
    }
}
