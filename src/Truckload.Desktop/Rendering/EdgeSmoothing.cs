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
/// TRUCKLOAD_AA=msaa opens a multisampled window instead, TRUCKLOAD_AA=off draws raw edges (for comparisons).
/// The overlay is drawn after the pass: its texts and pictures carry their own smooth edges.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // The pixel and its diagonal neighbours read whole (no filtering: cheaper on a software rasteriser).
            ivec2 p = ivec2(fragTexCoord / texel);
            ivec2 last = ivec2(1.0 / texel) - 1;
            vec4 centre = texelFetch(texture0, p, 0);
            float lM = dot(centre.rgb, toLuma);
            float lNW = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb, toLuma);
            float lNE = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb, toLuma);
            float lSW = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lSE = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb, toLuma);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas keep their pixel: only edges with some contrast are blended along.
            if (lMax - lMin < max(0.04, lMax * 0.1)) { finalColor = centre; return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, fragTexCoord + dir * (1.0 / 3.0 - 0.5)).rgb
                          + texture(texture0, fragTexCoord + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, fragTexCoord - dir * 0.5).rgb
                                     + texture(texture0, fragTexCoord + dir * 0.5).rgb);
            float lB = dot(b, toLuma);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    public readonly EdgeSmoothingMode mode;
    Shader shader;
    int texelLoc;
    RenderTexture2D target;
    int width, height;
    bool inScene;
    ulong kept;

    public EdgeSmoothing(EdgeSmoothingMode mode)
    {
        this.mode = mode;
        if (mode != EdgeSmoothingMode.Pass) return;
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the edge smoothing shader did not compile");
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>The mode TRUCKLOAD_AA asks for (msaa, off), else the smoothing pass.</summary>
    public static EdgeSmoothingMode FromEnvironment() => Environment.GetEnvironmentVariable("TRUCKLOAD_AA")?.ToLowerInvariant() switch
    {
        "msaa" => EdgeSmoothingMode.Multisample,
        "off" => EdgeSmoothingMode.Off,
        _ => EdgeSmoothingMode.Pass,
    };

    /// <summary>The window flags the mode needs; they must be set before the window opens.</summary>
    public static ConfigFlags WindowFlags(EdgeSmoothingMode mode) => mode == EdgeSmoothingMode.Multisample ? ConfigFlags.Msaa4xHint : 0;

    /// <summary>Whether the last scene is kept in a texture, so a frame with the same picture can show it again.</summary>
    public bool keepsScene => mode == EdgeSmoothingMode.Pass;

    /// <summary>
    /// Inside BeginDrawing: whether the scene must be drawn, then into the texture the pass reads. False when
    /// <paramref name="signature"/> (see <see cref="SceneRenderer.Signature"/>; 0 = unknown) is the last drawn
    /// scene's: the kept texture is shown again.
    /// </summary>
    public bool BeginScene(ulong signature)
    {
        if (mode != EdgeSmoothingMode.Pass) return true;
        int w = Math.Max(1, Raylib.GetRenderWidth()), h = Math.Max(1, Raylib.GetRenderHeight());
        if (signature != 0 && signature == kept && w == width && h == height) return false;
        kept = signature;
        if (w != width || h != height)
        {
            // Only when the window's size changes.
            if (width > 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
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
        if (mode != EdgeSmoothingMode.Pass) return;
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
        if (mode == EdgeSmoothingMode.Pass) Raylib.UnloadShader(shader);
        width = height = 0;
    }
}
