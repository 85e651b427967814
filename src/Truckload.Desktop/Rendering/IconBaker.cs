using System.Numerics;
using Raylib_cs;
using Truckload.Engine;
using Image = Raylib_cs.Image;
using EngineCamera = Truckload.Engine.Camera;
using EngineQuaternion = Truckload.Engine.Quaternion;
using EngineVector3 = Truckload.Engine.Vector3;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// Pictures a template once: an orthographic camera turned by the sprite's angles, framed to the template's
/// bounds, draws its meshes into an offscreen texture at twice the size; the picture is then halved (smooth
/// edges without multisampling) and mipmapped.
/// </summary>
public sealed class IconBaker
{
    readonly MeshDrawer drawer;
    readonly LitShader lit;
    readonly List<(MeshRenderer r, Matrix4x4 m)> parts = new();

    public IconBaker(MeshDrawer drawer, LitShader lit)
    {
        this.drawer = drawer;
        this.lit = lit;
    }

    /// <summary>Hears each picture before it becomes a texture (the window icon is made from one).</summary>
    public Action<Sprite, Image>? Baked;

    public Texture2D Bake(Sprite sprite)
    {
        var picture = BakeImage(sprite);
        Baked?.Invoke(sprite, picture);
        return SpriteTextures.Upload(picture);
    }

    /// <summary>The sprite's picture at its size, the right way up, in the CPU's memory.</summary>
    public Image BakeImage(Sprite sprite)
    {
        int w = sprite.Width * 2, h = sprite.Height * 2;
        parts.Clear();
        Collect(sprite.Template!.Transform, isRoot: true);

        var rot = EngineQuaternion.Euler(sprite.IconAngles);
        EngineVector3 right = rot * EngineVector3.Right, up = rot * EngineVector3.Up, fwd = rot * EngineVector3.Forward;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var (r, m) in parts)
        {
            var e = r.Mesh!.Extents;
            for (int c = 0; c < 8; c++)
            {
                var local = new System.Numerics.Vector3((c & 1) == 0 ? -e.X : e.X, (c & 2) == 0 ? -e.Y : e.Y, (c & 4) == 0 ? -e.Z : e.Z);
                var p = System.Numerics.Vector3.Transform(local, m);
                var wp = new EngineVector3(p.X, p.Y, p.Z);
                float x = EngineVector3.Dot(wp, right), y = EngineVector3.Dot(wp, up), z = EngineVector3.Dot(wp, fwd);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
            }
        }

        var rt = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (parts.Count > 0)
        {
            float aspect = w / (float)h;
            float halfH = MathF.Max((maxY - minY) * 0.5f, (maxX - minX) * 0.5f / aspect) * 1.08f + 1e-3f;
            var centre = right * ((minX + maxX) * 0.5f) + up * ((minY + maxY) * 0.5f) + fwd * minZ;
            var eye = centre - fwd * 1f;
            var pose = new CameraPose(eye, rot, 60f);
            float depth = maxZ - minZ + 2f;
            SceneRenderer.BeginCamera(EngineCamera.ViewMatrix(pose), EngineCamera.OrthographicMatrix(halfH, aspect, 0.01f, depth + 1f), eye, lit);
            drawer.BeginFrame();
            foreach (var (r, m) in parts)
            {
                var mat = r.SharedMaterial;
                var color = mat?.Color ?? Engine.Color.White;
                drawer.Add(r.Mesh!, RaylibMath.ModelToRaylib(m), color, unlit: mat?.Unlit ?? false, transparent: mat?.Transparent ?? false);
            }
            drawer.Flush(transparent: false);
            drawer.Flush(transparent: true);
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();

        Image img = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.UnloadRenderTexture(rt);
        var half = Halved(img);
        Raylib.UnloadImage(img);
        return half;
    }

    /// <summary>
    /// The picture at half size and the right way up (render textures are stored bottom-up): each pixel the
    /// alpha-weighted mean of its four, so the clear background's black does not darken the edges. A plain
    /// loop: a general resampler took several times as long for the same box.
    /// </summary>
    internal static unsafe Image Halved(Image src)
    {
        int w = src.Width / 2, h = src.Height / 2;
        Image dst = Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
        var s = (byte*)src.Data;
        var d = (byte*)dst.Data;
        int stride = src.Width * 4;
        for (int y = 0; y < h; y++)
        {
            byte* r0 = s + (src.Height - 1 - 2 * y) * stride, r1 = r0 - stride;
            byte* o = d + y * w * 4;
            for (int x = 0; x < w; x++, r0 += 8, r1 += 8, o += 4)
            {
                int a0 = r0[3], a1 = r0[7], a2 = r1[3], a3 = r1[7];
                int a = a0 + a1 + a2 + a3;
                if (a == 0) continue;
                for (int c = 0; c < 3; c++)
                    o[c] = (byte)((r0[c] * a0 + r0[4 + c] * a1 + r1[c] * a2 + r1[4 + c] * a3 + a / 2) / a);
                o[3] = (byte)((a + 2) / 4);
            }
        }
        return dst;
    }

    /// <summary>
    /// Mesa's software GL keeps the last baked target's pixels and depth alive after it is deleted (8 MiB for the
    /// splash's 1024x1024 bake), until some other target is drawn into; a tiny one drawn once lets go of it.
    /// </summary>
    public void ReleaseLastTarget()
    {
        var rt = Raylib.LoadRenderTexture(4, 4);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(rt);
    }

    void Collect(Truckload.Engine.Transform t, bool isRoot)
    {
        // The template's root may be kept inactive; its children count when they are active themselves.
        if (!isRoot && !t.GameObject.ActiveSelf) return;
        var r = t.GameObject.GetComponent<MeshRenderer>();
        if (r is not null && r.Enabled && r.Mesh is not null) parts.Add((r, t.LocalToWorldMatrix));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), false);
    }
}
