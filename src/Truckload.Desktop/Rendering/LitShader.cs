using System.Numerics;
using Raylib_cs;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// One shader for every mesh, always drawn instanced. Each instance's colour rides in the bottom row of its
/// model matrix (always 0,0,0,1 for our affine transforms), so one draw call covers many colours. Lighting:
/// one soft directional light with wrap-around, a sky/ground ambient fill, and a little rim; unlit surfaces
/// (blob shadows, decals) skip all of it.
/// </summary>
public sealed class LitShader : IDisposable
{
    // Lighting is worked out per vertex: the light is directional and round parts carry the facets their size
    // on screen needs, so per-pixel lighting would look the same and cost a software rasteriser a third of the frame.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform int unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragRim;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
            if (unlit == 1) { fragLight = vec3(1.0); fragRim = 0.0; return; }
            // The normal matrix as cofactors (the inverse transpose up to scale), turned by a mirroring's sign.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            vec3 x = cross(c1, c2);
            mat3 cof = mat3(x, cross(c2, c0), cross(c0, c1));
            vec3 n = normalize(cof * vertexNormal) * sign(dot(c0, x));
            vec3 l = normalize(-lightDir);
            float wrap = clamp((dot(n, l) + 0.35) / 1.35, 0.0, 1.0);
            vec3 sky = vec3(0.50, 0.52, 0.58), ground = vec3(0.40, 0.38, 0.37);
            fragLight = mix(ground, sky, n.y * 0.5 + 0.5) + vec3(1.0, 0.97, 0.92) * wrap * 0.48;
            vec3 v = normalize(viewPos - world.xyz);
            fragRim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * 0.08 * (1.0 - abs(n.y));
        }
        """;

    const string FragmentBody = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragRim;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(base.rgb * fragLight + fragRim, base.a);
        }
        """;

    public readonly Shader Shader;
    readonly int lightLoc, viewLoc, unlitLoc;
    int unlitNow = -1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, FragmentBody);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lighting shader did not compile");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        }
        lightLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        SetLight(Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)));
        SetUnlit(false);
    }

    /// <summary>Direction the light travels, in raylib's (mirrored) space.</summary>
    public void SetLight(Vector3 direction) => Raylib.SetShaderValue(Shader, lightLoc, direction, ShaderUniformDataType.Vec3);

    public void SetView(Vector3 position) => Raylib.SetShaderValue(Shader, viewLoc, position, ShaderUniformDataType.Vec3);

    public void SetUnlit(bool unlit)
    {
        int u = unlit ? 1 : 0;
        if (u == unlitNow) return;
        unlitNow = u;
        Raylib.SetShaderValue(Shader, unlitLoc, u, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
