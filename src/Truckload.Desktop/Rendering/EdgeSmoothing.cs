using Raylib_cs;

namespace Truckload.Desktop.Rendering;

/// <summary>How the 3D picture's edges are smoothed.</summary>
public enum EdgeSmoothingMode
{
    /// <summary>The scene is drawn into a texture and smoothed in one pass over the screen (FXAA): one shading per pixel.</summary>
    Pass,
    /// <summary>4x multisampling of the window: four depth and colour samples per pixel, on a software rasteriser 2-3x the frame.</summary>
    Multisample,
    /// <summary>Raw edges.</summary>
    Off,
}

/// <summary>
/// Smooths the edges of the 3D picture. The default is a smoothing pass (FXAA) after the scene: it costs about the
/// same on a GPU and on a software rasteriser (Mesa llvmpipe), where 4x multisampling more than doubles the frame.
/// --aa msaa opens a multisampled window instead, --aa off draws raw edges (for comparisons).
/// The overlay is drawn after the pass: its texts and pictures carry their own smooth edges.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    // A software rasteriser runs every branch of a shader for every pixel, and a filtered read costs several whole
    // ones: every read here is a whole texel, and the blend along an edge takes the texels nearest its taps.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        vec3 at(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }
        void main()
        {
            ivec2 p = ivec2(fragTexCoord / texel);
            ivec2 last = ivec2(1.0 / texel) - 1;
            vec4 centre = texelFetch(texture0, p, 0);
            float lM = dot(centre.rgb, toLuma);
            float lNW = dot(at(p + ivec2(-1, -1), last), toLuma);
            float lNE = dot(at(p + ivec2(1, -1), last), toLuma);
            float lSW = dot(at(p + ivec2(-1, 1), last), toLuma);
            float lSE = dot(at(p + ivec2(1, 1), last), toLuma);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // The direction along the edge, in texels, at most 8 long.
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0));
            ivec2 inner = ivec2(round(dir * (1.0 / 6.0))), outer = ivec2(round(dir * 0.5));
            vec3 a = 0.5 * (at(p - inner, last) + at(p + inner, last));
            vec3 b = a * 0.5 + 0.25 * (at(p - outer, last) + at(p + outer, last));
            float lB = dot(b, toLuma);
            // Flat areas keep their pixel: only edges with some contrast are blended along.
            bool even = lMax - lMin < max(0.04, lMax * 0.1);
            finalColor = even ? centre : vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    public readonly EdgeSmoothingMode Mode;
    Shader shader;
    int texelLoc;
    RenderTexture2D target;
    int width, height;
    bool inScene;
    ulong kept;

    public EdgeSmoothing(EdgeSmoothingMode mode)
    {
        this.Mode = mode;
        if (mode != EdgeSmoothingMode.Pass) return;
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the edge smoothing shader did not compile");
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>The window flags the mode needs; they must be set before the window opens.</summary>
    public static ConfigFlags WindowFlags(EdgeSmoothingMode mode) => mode == EdgeSmoothingMode.Multisample ? ConfigFlags.Msaa4xHint : 0;

    /// <summary>Whether the last scene is kept in a texture, so a frame with the same picture can show it again.</summary>
    public bool KeepsScene => Mode == EdgeSmoothingMode.Pass;

    /// <summary>
    /// Inside BeginDrawing: whether the scene must be drawn, then into the texture the pass reads. False when
    /// <paramref name="signature"/> (see <see cref="SceneRenderer.Signature"/>; 0 = unknown) is the last drawn
    /// scene's: the kept texture is shown again.
    /// </summary>
    public bool BeginScene(ulong signature)
    {
        if (Mode != EdgeSmoothingMode.Pass) return true;
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        if (signature != 0 && signature == kept && w == width && h == height) return false;
        kept = signature;
        if (w != width || h != height)
        {
            // Only when the window's size changes.
            if (width > 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            width = w;
            height = h;
            Raylib.SetShaderValue(shader, texelLoc, new System.Numerics.Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }
        Raylib.BeginTextureMode(target);
        inScene = true;
        return true;
    }

    /// <summary>Ends the scene and puts it on the screen through the pass.</summary>
    public void EndScene()
    {
        if (Mode != EdgeSmoothingMode.Pass) return;
        if (inScene) Raylib.EndTextureMode();
        inScene = false;
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom-up: the source is read upside down.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (width > 0) Raylib.UnloadRenderTexture(target);
        if (Mode == EdgeSmoothingMode.Pass) Raylib.UnloadShader(shader);
        width = height = 0;
    }
}
