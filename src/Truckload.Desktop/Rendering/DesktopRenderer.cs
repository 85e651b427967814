using Truckload.Desktop.Platform;
using Truckload.Engine;

namespace Truckload.Desktop.Rendering;

/// <summary>Everything the window draws with, made once the window exists: shader, meshes, pictures, fonts.</summary>
public sealed class DesktopRenderer : IDisposable
{
    readonly LitShader lit;
    readonly MeshDrawer drawer;
    readonly SpriteTextures sprites;
    readonly IconBaker baker;
    readonly SceneRenderer scene;
    public readonly FontSet fonts;

    public DesktopRenderer(TextWriter warnings)
    {
        lit = new LitShader();
        drawer = new MeshDrawer(lit);
        sprites = new SpriteTextures();
        baker = new IconBaker(drawer, lit);
        scene = new SceneRenderer(drawer, lit, sprites);
        fonts = new FontSet(warnings);
    }

    public int drawCalls => drawer.drawCalls;

    /// <summary>Before drawing starts: icons seen for the first time are baked, so they show on their first frame.</summary>
    public void Prepare(World world)
    {
        var reg = world.rendering;
        for (int i = 0; i < reg.spriteRenderers.Count; i++)
            if (reg.spriteRenderers[i].sprite is { } s) sprites.Request(s);
        for (int i = 0; i < reg.particleSystems.Count; i++)
            if (reg.particleSystems[i].sprite is { } s) sprites.Request(s);
        if (sprites.hasPending) sprites.BakePending(baker);
    }

    /// <summary>The picture of the cameras, then the overlay.</summary>
    public void Draw(World world, ScreenMapping mapping)
    {
        scene.Draw(world);
    }

    public void Dispose()
    {
        fonts.Dispose();
        sprites.Dispose();
        drawer.Dispose();
        lit.Dispose();
    }
}
