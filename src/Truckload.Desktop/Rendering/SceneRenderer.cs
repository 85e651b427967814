using System.Numerics;
using Raylib_cs;
using Truckload.Engine;
using EngineCamera = Truckload.Engine.Camera;
using EngineColor = Truckload.Engine.Color;
using EngineQuaternion = Truckload.Engine.Quaternion;
using EngineVector3 = Truckload.Engine.Vector3;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// Draws the world's picture: every enabled camera in rising depth, each with its own view and projection, the
/// meshes it sees (instanced, lit), blob shadows under renderers that ask for one, then sprites and particles
/// sorted by order and distance.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>The light's direction in the world: from high up, a little from the left and the front.</summary>
    public static readonly EngineVector3 LightDirection = new EngineVector3(0.35f, -1f, 0.45f).normalized;
    /// <summary>Shadows lie on the floor at y = 0, just above it so they never fight with it.</summary>
    public const float ShadowLift = 0.015f;

    readonly MeshDrawer drawer;
    readonly LitShader lit;
    readonly SpriteTextures sprites;
    readonly List<EngineCamera> cameraOrder = new();
    Quad[] quads = new Quad[256];
    int quadCount;
    Matrix4x4[] run = new Matrix4x4[256];

    struct Quad
    {
        public Matrix4x4 model;
        public EngineColor color;
        public uint texture;
        public int order;
        public float distance;
    }

    static readonly IComparer<Quad> ByOrderThenFar = Comparer<Quad>.Create(static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : b.distance.CompareTo(a.distance));

    public SceneRenderer(MeshDrawer drawer, LitShader lit, SpriteTextures sprites)
    {
        this.drawer = drawer;
        this.lit = lit;
        this.sprites = sprites;
        lit.SetLight(RaylibMath.Point(LightDirection));
    }

    /// <summary>Starts 3D drawing with an engine view and projection (row-vector matrices) and the eye for the shader.</summary>
    public static void BeginCamera(in Matrix4x4 view, in Matrix4x4 projection, EngineVector3 eye, LitShader lit)
    {
        // BeginMode3D sets up the matrix stack and depth test; the matrices are then replaced by ours so the
        // picture matches the engine's own projections (WorldToScreenPoint) exactly.
        Raylib.BeginMode3D(new Camera3D(System.Numerics.Vector3.Zero, -System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibMath.ProjectionToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibMath.ViewToRaylib(view));
        lit.SetView(RaylibMath.Point(eye));
    }

    public void Draw(World world)
    {
        var reg = world.rendering;
        drawer.ResetCounters();
        cameraOrder.Clear();
        for (int i = 0; i < reg.cameras.Count; i++) cameraOrder.Add(reg.cameras[i]);
        // Few cameras: an insertion sort keeps equal depths in registration order.
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder[j].depth > c.depth) { cameraOrder[j + 1] = cameraOrder[j]; j--; }
            cameraOrder[j + 1] = c;
        }
        if (cameraOrder.Count == 0) Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
        for (int i = 0; i < cameraOrder.Count; i++) DrawCamera(reg, cameraOrder[i], i == 0);
    }

    void DrawCamera(RenderRegistry reg, EngineCamera cam, bool first)
    {
        if (cam.clearBackground || first) Raylib.ClearBackground(RaylibMath.ToRaylib(cam.clearBackground ? cam.backgroundColor : EngineColor.black));
        var eye = cam.transform.position;
        var camRot = cam.transform.rotation;
        BeginCamera(cam.worldToCameraMatrix, cam.projectionMatrix, eye, lit);
        drawer.BeginFrame();

        // Pixels a world unit covers: at depth 1 in front of a perspective camera, everywhere for an orthographic one.
        float pixelsPerUnit = Raylib.GetRenderHeight() * 0.5f / (cam.orthographic ? cam.orthographicSize : MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad));
        var forward = cam.transform.forward;
        var meshes = reg.meshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.mesh is null || !cam.Sees(r.gameObject.layer)) continue;
            var mat = r.sharedMaterial;
            var m = r.transform.localToWorldMatrix;
            EngineColor color = mat?.color ?? EngineColor.white;
            uint tex = 0;
            if (mat?.mainTexture is Sprite s && sprites.TryGet(s, out var t)) tex = t.Id;
            var mesh = Detailed(r.mesh, m, pixelsPerUnit, cam, eye, forward);
            drawer.Add(mesh, RaylibMath.ModelToRaylib(m), color, tex, mat?.unlit ?? false, mat?.transparent ?? false || color.a < 0.999f);
            if (r.castShadow) AddShadow(r, m);
        }
        drawer.Flush(transparent: false);

        // Shadows, sprites, particles and see-through meshes blend over the opaque picture without writing depth.
        Rlgl.DisableBackfaceCulling();
        drawer.Flush(transparent: true);
        quadCount = 0;
        var spriteList = reg.spriteRenderers;
        for (int i = 0; i < spriteList.Count; i++)
        {
            var sr = spriteList[i];
            if (sr.sprite is null || !cam.Sees(sr.gameObject.layer)) continue;
            if (!sprites.TryGet(sr.sprite, out var tex)) continue;
            var size = sr.drawSize;
            var t = sr.transform;
            var scale = t.lossyScale;
            float w = size.x * (sr.flipX ? -1 : 1), h = size.y * (sr.flipY ? -1 : 1);
            Matrix4x4 model = sr.alignment switch
            {
                SpriteAlignment.Billboard => Trs(t.position, camRot, new EngineVector3(w * scale.x, h * scale.y, 1f)),
                SpriteAlignment.Floor => Trs(t.position, EngineQuaternion.Euler(90f, t.eulerAngles.y, 0f), new EngineVector3(w * scale.x, h * scale.z, 1f)),
                _ => Matrix4x4.CreateScale(w, h, 1f) * t.localToWorldMatrix,
            };
            var tint = sr.color * (sr.sharedMaterial?.color ?? EngineColor.white);
            AddQuad(model, tint, tex.Id, sr.sortingOrder, (t.position - eye).sqrMagnitude);
        }
        var systems = reg.particleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!cam.Sees(ps.gameObject.layer)) continue;
            var parts = ps.particles;
            if (parts.Length == 0) continue;
            uint texId = sprites.dot.Id;
            if (ps.sprite is not null && sprites.TryGet(ps.sprite, out var pt)) texId = pt.Id;
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                var rot = ps.alignment switch
                {
                    SpriteAlignment.Floor => EngineQuaternion.Euler(90f, p.rotation, 0f),
                    SpriteAlignment.Local => ps.transform.rotation * EngineQuaternion.Euler(0f, 0f, p.rotation),
                    _ => camRot * EngineQuaternion.Euler(0f, 0f, p.rotation),
                };
                AddQuad(Trs(p.worldPosition, rot, new EngineVector3(p.size, p.size, 1f)), p.color, texId, ps.sortingOrder, (p.worldPosition - eye).sqrMagnitude);
            }
        }
        DrawQuads();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// A digest of everything <see cref="Draw"/> reads: the picture's size, the cameras, and every mesh, sprite and
    /// particle drawn with their transforms, colours and textures. Two frames with the same digest draw the same
    /// picture, so a still scene (start screen, cards, pause) need not be drawn again. Keep it in step with Draw.
    /// </summary>
    public ulong Signature(World world, int width, int height)
    {
        var reg = world.rendering;
        var h = new Digest();
        h.Add(width); h.Add(height);
        var cams = reg.cameras;
        h.Add(cams.Count);
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            h.Add(c.transform.position); h.Add(c.transform.rotation);
            h.Add(c.fieldOfView); h.Add(c.orthographic ? c.orthographicSize : -1f); h.Add(c.nearClipPlane); h.Add(c.farClipPlane);
            h.Add(c.depth); h.Add(c.cullingMask); h.Add(c.clearBackground ? 1 : 0); h.Add(c.backgroundColor);
        }
        var meshes = reg.meshRenderers;
        h.Add(meshes.Count);
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            h.Add(r.mesh?.id ?? -1); h.Add(r.gameObject.layer); h.Add(r.castShadow ? 1 : 0);
            AddTransform(ref h, r.transform);
            AddMaterial(ref h, r.sharedMaterial);
        }
        var spriteList = reg.spriteRenderers;
        h.Add(spriteList.Count);
        for (int i = 0; i < spriteList.Count; i++)
        {
            var sr = spriteList[i];
            AddSprite(ref h, sr.sprite);
            h.Add(sr.gameObject.layer); h.Add(sr.size.x); h.Add(sr.size.y); h.Add((int)sr.alignment);
            h.Add((sr.flipX ? 1 : 0) | (sr.flipY ? 2 : 0)); h.Add(sr.sortingOrder); h.Add(sr.color);
            AddTransform(ref h, sr.transform);
            AddMaterial(ref h, sr.sharedMaterial);
        }
        var systems = reg.particleSystems;
        h.Add(systems.Count);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var parts = ps.particles;
            h.Add(parts.Length);
            if (parts.Length == 0) continue;
            AddSprite(ref h, ps.sprite);
            h.Add(ps.gameObject.layer); h.Add((int)ps.alignment); h.Add(ps.sortingOrder); h.Add(ps.transform.rotation);
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                h.Add(p.worldPosition); h.Add(p.size); h.Add(p.rotation); h.Add(p.color);
            }
        }
        return h.value;
    }

    // A transform by who it is and how often its world pose changed: equal pairs mean the same world matrix,
    // without working the matrix out.
    static void AddTransform(ref Digest h, Engine.Transform t)
    {
        h.Add(t.uid); h.Add(t.version);
    }

    void AddMaterial(ref Digest h, Engine.Material? m)
    {
        if (m is null) { h.Add(-1); return; }
        h.Add(m.color); h.Add((m.unlit ? 1 : 0) | (m.transparent ? 2 : 0));
        AddSprite(ref h, m.mainTexture);
    }

    // A sprite by its id, and whether its picture is ready (a texture baked since the last frame changes the picture).
    void AddSprite(ref Digest h, Sprite? s)
    {
        if (s is null) { h.Add(-1); return; }
        h.Add(s.id);
        h.Add(sprites.TryGet(s, out _) ? 1 : 0);
    }

    /// <summary>FNV-style 64-bit mixing of the values a picture depends on; no allocation.</summary>
    struct Digest
    {
        public ulong value;
        public Digest() => value = 14695981039346656037UL;
        public void Add(int v) => value = (value ^ (uint)v) * 1099511628211UL;
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(long v) { Add((int)v); Add((int)(v >> 32)); }
        public void Add(EngineVector3 v) { Add(v.x); Add(v.y); Add(v.z); }
        public void Add(EngineQuaternion q) { Add(q.x); Add(q.y); Add(q.z); Add(q.w); }
        public void Add(EngineColor c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M21); Add(m.M22); Add(m.M23);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M41); Add(m.M42); Add(m.M43);
        }
    }

    /// <summary>The mesh with the facets its picture needs: its scale from the transform, its size on screen from its nearest depth.</summary>
    static Engine.Mesh Detailed(Engine.Mesh mesh, in Matrix4x4 m, float pixelsPerUnit, EngineCamera cam, EngineVector3 eye, EngineVector3 forward)
    {
        if (mesh.shape is MeshShape.Box or MeshShape.Plane) return mesh;
        var scale = new EngineVector3(
            MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13),
            MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
            MathF.Sqrt(m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
        if (!cam.orthographic)
        {
            var e = mesh.extents;
            float reach = MathF.Max(e.x * scale.x, MathF.Max(e.y * scale.y, e.z * scale.z));
            float depth = EngineVector3.Dot(new EngineVector3(m.M41, m.M42, m.M43) - eye, forward) - reach;
            pixelsPerUnit /= MathF.Max(depth, cam.nearClipPlane);
        }
        return mesh.ForPixels(pixelsPerUnit, scale);
    }

    void AddShadow(MeshRenderer r, in Matrix4x4 m)
    {
        var e = r.mesh!.extents;
        // The footprint: the mesh's x and z extents through the transform, measured on the floor.
        var ax = new EngineVector3(m.M11, m.M12, m.M13) * e.x;
        var az = new EngineVector3(m.M31, m.M32, m.M33) * e.z;
        var ay = new EngineVector3(m.M21, m.M22, m.M23) * e.y;
        float halfX = MathF.Abs(ax.x) + MathF.Abs(az.x) + MathF.Abs(ay.x);
        float halfZ = MathF.Abs(ax.z) + MathF.Abs(az.z) + MathF.Abs(ay.z);
        var pos = new EngineVector3(m.M41, m.M42, m.M43);
        float bottom = pos.y - (MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y));
        // Fades as the thing rises; nothing under what sinks below the floor.
        float fade = Math.Clamp(1f - MathF.Max(0f, bottom) / 4f, 0f, 1f);
        if (fade <= 0f || bottom < -0.5f) return;
        float grow = 1.25f;
        var world = Matrix4x4.CreateScale(halfX * 2f * grow, 1f, halfZ * 2f * grow) * Matrix4x4.CreateTranslation(pos.x, ShadowLift, pos.z);
        drawer.Add(Engine.Mesh.Plane, RaylibMath.ModelToRaylib(world), new EngineColor(0.1f, 0.1f, 0.15f, 0.55f * fade), sprites.blob.Id, unlit: true, transparent: true);
    }

    static Matrix4x4 Trs(EngineVector3 p, EngineQuaternion q, EngineVector3 s) =>
        Matrix4x4.CreateScale(s.x, s.y, s.z)
        * Matrix4x4.CreateFromQuaternion(new System.Numerics.Quaternion(q.x, q.y, q.z, q.w))
        * Matrix4x4.CreateTranslation(p.x, p.y, p.z);

    void AddQuad(in Matrix4x4 worldModel, EngineColor color, uint texture, int order, float distance)
    {
        if (color.a <= 0.001f) return;
        if (quadCount == quads.Length) Array.Resize(ref quads, quadCount * 2);
        quads[quadCount++] = new Quad { model = RaylibMath.ModelToRaylib(worldModel), color = color, texture = texture, order = order, distance = distance };
    }

    void DrawQuads()
    {
        if (quadCount == 0) return;
        Array.Sort(quads, 0, quadCount, ByOrderThenFar);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        int start = 0;
        for (int i = 1; i <= quadCount; i++)
        {
            if (i < quadCount && quads[i].texture == quads[start].texture) continue;
            int n = i - start;
            if (run.Length < n) run = new Matrix4x4[Math.Max(n, run.Length * 2)];
            for (int k = 0; k < n; k++) run[k] = RaylibMath.WithColor(quads[start + k].model, quads[start + k].color);
            drawer.DrawRun(drawer.Quad, quads[start].texture, run, n);
            start = i;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
