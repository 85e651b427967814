namespace Truckload.Engine;

/// <summary>
/// Draws <see cref="mesh"/> with the object's transform and the renderer's material (see <see cref="Renderer"/>
/// for shared vs own material). Registered with the world's <see cref="RenderRegistry.meshRenderers"/> while
/// enabled on an active object. No material draws white. A clip keying colour on the object
/// changes this renderer's own material copy.
/// </summary>
public sealed class MeshRenderer : Renderer, IColorTarget
{
    public Mesh? mesh;

    // Clips that key a colour touch this renderer only, so they write its own material copy.
    Color IColorTarget.color
    {
        get => sharedMaterial?.color ?? Color.white;
        set { if (sharedMaterial is null || sharedMaterial.color != value) material.color = value; }
    }
}
