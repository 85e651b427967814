using Truckload.Desktop.Hosting;
using Truckload.Desktop.Platform;
using Raylib_cs;
using Truckload.Engine;

namespace Truckload.Desktop.Rendering;

/// <summary>Everything the window draws with, made once the window exists: shader, meshes, pictures, fonts.</summary>
public sealed class DesktopRenderer : IDisposable
{
    readonly LitShader lit;
    readonly MeshDrawer drawer;
    readonly SpriteTextures sprites;

    /// <summary>What the renderer keeps on the GPU: meshes and their vertices, pictures and their pixels.</summary>
    public string Resources
    {
        get
        {
            var (meshes, vertices) = drawer.GpuCopies;
            var (textures, pixels) = sprites.Loaded;
            return $"{meshes} meshes ({vertices} vertices), {textures} pictures ({pixels / 1048576.0:0.0} Mpx)";
        }
    }
    readonly IconBaker baker;
    readonly SceneRenderer scene;
    readonly OverlayRenderer overlay;
    public readonly FontSet Fonts;
    readonly FontMeasurer measurer;
    readonly EdgeSmoothing smoothing;
    readonly Action<uint> forgetTexture;

    /// <summary>
    /// <paramref name="smoothing"/>: what the window was opened for (see <see cref="GameWindow.Open"/>);
    /// <paramref name="fontLoading"/>: the font atlases rasterised meanwhile (see <see cref="FontSet.StartLoading"/>).
    /// </summary>
    public DesktopRenderer(TextWriter warnings, EdgeSmoothingMode smoothing, FontSet.Loading? fontLoading = null)
    {
        this.smoothing = new EdgeSmoothing(smoothing);
        lit = new LitShader();
        drawer = new MeshDrawer(lit);
        sprites = new SpriteTextures();
        baker = new IconBaker(drawer, lit);
        scene = new SceneRenderer(drawer, lit, sprites);
        Fonts = new FontSet(warnings, fontLoading);
        measurer = new FontMeasurer(Fonts);
        overlay = new OverlayRenderer(sprites, Fonts);
        forgetTexture = drawer.ForgetTexture;
    }

    public int DrawCalls => drawer.DrawCalls;
    /// <summary>Pictures baked from templates since the start (icons, the splash's truck).</summary>
    public int PicturesBaked => sprites.Baked;
    /// <summary>Triangles of the last frame's scene.</summary>
    public int Triangles => drawer.Triangles;

    /// <summary>
    /// The window's icon is this sprite's picture, set when it is baked with the next frame's pictures (no bake of
    /// its own when that frame shows it too); <paramref name="exportTo"/>, when given, also gets it as a PNG.
    /// </summary>
    public void UseAsWindowIcon(Sprite sprite, string? exportTo, TextWriter messages)
    {
        sprites.Request(sprite);
        baker.Baked = (s, picture) =>
        {
            if (!ReferenceEquals(s, sprite)) return;
            baker.Baked = null;
            WindowIcon.Set(picture, exportTo, messages);
        };
    }

    /// <summary>Texts of this world are laid out with the font that draws them.</summary>
    public void Attach(World world) => world.Ui.TextMeasurer = measurer;

    Scene? preparedScene;

    /// <summary>Before drawing starts: icons seen for the first time are baked, so they show on their first frame.</summary>
    public void Prepare(World world)
    {
        if (!ReferenceEquals(world.ActiveScene, preparedScene))
        {
            preparedScene = world.ActiveScene;
            sprites.BeginScene(forgetTexture);
        }
        sprites.ReleaseGone(forgetTexture);
        var reg = world.Rendering;
        // Pictures on meshes (a spot's icon on the floor) too: an icon freed two scenes ago may be back.
        for (int i = 0; i < reg.MeshRenderers.Count; i++)
            if (reg.MeshRenderers[i].SharedMaterial?.MainTexture is Sprite s) sprites.Request(s);
        for (int i = 0; i < reg.SpriteRenderers.Count; i++)
            if (reg.SpriteRenderers[i].Sprite is { } s) sprites.Request(s);
        for (int i = 0; i < reg.ParticleSystems.Count; i++)
            if (reg.ParticleSystems[i].Sprite is { } s) sprites.Request(s);
        var items = world.Ui.DrawList;
        for (int i = 0; i < items.Length; i++)
            if (items[i].Image?.Sprite is { } s) sprites.Request(s);
        if (sprites.HasPending) sprites.BakePending(baker);
    }

    /// <summary>
    /// The picture of the cameras, then the overlay. On a <paramref name="resting"/> screen an unchanged
    /// scene shows its last picture again; in play the scene changes every frame, so it is not even checked.
    /// </summary>
    public void Draw(World world, ScreenMapping mapping, bool resting = false)
    {
        if (!SceneRenderer.HasCameras(world))
        {
            // One plain colour (the start-up splash covers it): the smoothing pass would give the same pixels, and
            // skipping it keeps its shader's first use, a few milliseconds in a software GL, off the first frame.
            drawer.ResetCounters();
            SceneRenderer.DrawEmpty();
            overlay.Draw(world.Ui.DrawList, mapping);
            return;
        }
        ulong signature = resting && smoothing.KeepsScene ? scene.Signature(world, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) : 0;
        if (smoothing.BeginScene(signature)) scene.Draw(world);
        else drawer.ResetCounters();
        smoothing.EndScene();
        overlay.Draw(world.Ui.DrawList, mapping);
    }

    public void Dispose()
    {
        Fonts.Dispose();
        sprites.Dispose();
        drawer.Dispose();
        lit.Dispose();
        smoothing.Dispose();
    }
}
