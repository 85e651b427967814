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
    public static readonly EngineVector3 LightDirection = new EngineVector3(0.35f, -1f, 0.45f).Normalized;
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
        public Matrix4x4 Model;
        public EngineColor Color;
        public uint Texture;
        public int Order;
        public float Distance;
    }

    static readonly IComparer<Quad> ByOrderThenFar = Comparer<Quad>.Create(static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance));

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
        var reg = world.Rendering;
        drawer.ResetCounters();
        cameraOrder.Clear();
        for (int i = 0; i < reg.Cameras.Count; i++) cameraOrder.Add(reg.Cameras[i]);
        // Few cameras: an insertion sort keeps equal depths in registration order.
        for (int i = 1; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            int j = i - 1;
            while (j >= 0 && cameraOrder[j].Depth > c.Depth) { cameraOrder[j + 1] = cameraOrder[j]; j--; }
            cameraOrder[j + 1] = c;
        }
        if (cameraOrder.Count == 0) DrawEmpty();
        for (int i = 0; i < cameraOrder.Count; i++) DrawCamera(reg, cameraOrder[i], i == 0);
    }

    /// <summary>Whether any camera draws the scene; without one the picture is <see cref="DrawEmpty"/>'s plain colour.</summary>
    public static bool HasCameras(World world) => world.Rendering.Cameras.Count > 0;

    /// <summary>The picture of a scene without cameras.</summary>
    public static void DrawEmpty() => Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));

    void DrawCamera(RenderRegistry reg, EngineCamera cam, bool first)
    {
        if (cam.ClearBackground || first) Raylib.ClearBackground(RaylibMath.ToRaylib(cam.ClearBackground ? cam.BackgroundColor : EngineColor.Black));
        var eye = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        BeginCamera(cam.WorldToCameraMatrix, cam.ProjectionMatrix, eye, lit);
        drawer.BeginFrame();

        // Pixels a world unit covers: at depth 1 in front of a perspective camera, everywhere for an orthographic one.
        float pixelsPerUnit = Raylib.GetRenderHeight() * 0.5f / (cam.Orthographic ? cam.OrthographicSize : MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad));
        var forward = cam.Transform.Forward;
        var meshes = reg.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.Mesh is null || !cam.Sees(r.GameObject.Layer)) continue;
            var mat = r.SharedMaterial;
            var m = r.Transform.LocalToWorldMatrix;
            EngineColor color = mat?.Color ?? EngineColor.White;
            uint tex = 0;
            if (mat?.MainTexture is Sprite s && sprites.TryGet(s, out var t)) tex = t.Id;
            var mesh = Detailed(r.Mesh, m, pixelsPerUnit, cam, eye, forward);
            drawer.Add(mesh, RaylibMath.ModelToRaylib(m), color, tex, mat?.Unlit ?? false, mat?.Transparent ?? false || color.A < 0.999f);
            if (r.CastShadow) AddShadow(r, m);
        }
        drawer.Flush(transparent: false);

        // Shadows, sprites, particles and see-through meshes blend over the opaque picture without writing depth.
        Rlgl.DisableBackfaceCulling();
        drawer.Flush(transparent: true);
        quadCount = 0;
        var spriteList = reg.SpriteRenderers;
        for (int i = 0; i < spriteList.Count; i++)
        {
            var sr = spriteList[i];
            if (sr.Sprite is null || !cam.Sees(sr.GameObject.Layer)) continue;
            if (!sprites.TryGet(sr.Sprite, out var tex)) continue;
            var size = sr.DrawSize;
            var t = sr.Transform;
            var scale = t.LossyScale;
            float w = size.X * (sr.FlipX ? -1 : 1), h = size.Y * (sr.FlipY ? -1 : 1);
            Matrix4x4 model = sr.Alignment switch
            {
                SpriteAlignment.Billboard => Trs(t.Position, camRot, new EngineVector3(w * scale.X, h * scale.Y, 1f)),
                SpriteAlignment.Floor => Trs(t.Position, EngineQuaternion.Euler(90f, t.EulerAngles.Y, 0f), new EngineVector3(w * scale.X, h * scale.Z, 1f)),
                _ => Matrix4x4.CreateScale(w, h, 1f) * t.LocalToWorldMatrix,
            };
            var tint = sr.Color * (sr.SharedMaterial?.Color ?? EngineColor.White);
            AddQuad(model, tint, tex.Id, sr.SortingOrder, (t.Position - eye).SqrMagnitude);
        }
        var systems = reg.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!cam.Sees(ps.GameObject.Layer)) continue;
            var parts = ps.Particles;
            if (parts.Length == 0) continue;
            uint texId = sprites.Dot.Id;
            if (ps.Sprite is not null && sprites.TryGet(ps.Sprite, out var pt)) texId = pt.Id;
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                var rot = ps.Alignment switch
                {
                    SpriteAlignment.Floor => EngineQuaternion.Euler(90f, p.Rotation, 0f),
                    SpriteAlignment.Local => ps.Transform.Rotation * EngineQuaternion.Euler(0f, 0f, p.Rotation),
                    _ => camRot * EngineQuaternion.Euler(0f, 0f, p.Rotation),
                };
                AddQuad(Trs(p.WorldPosition, rot, new EngineVector3(p.Size, p.Size, 1f)), p.Color, texId, ps.SortingOrder, (p.WorldPosition - eye).SqrMagnitude);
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
        var reg = world.Rendering;
        var h = new Digest();
        h.Add(width); h.Add(height);
        var cams = reg.Cameras;
        h.Add(cams.Count);
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            h.Add(c.Transform.Position); h.Add(c.Transform.Rotation);
            h.Add(c.FieldOfView); h.Add(c.Orthographic ? c.OrthographicSize : -1f); h.Add(c.NearClipPlane); h.Add(c.FarClipPlane);
            h.Add(c.Depth); h.Add(c.CullingMask); h.Add(c.ClearBackground ? 1 : 0); h.Add(c.BackgroundColor);
        }
        var meshes = reg.MeshRenderers;
        h.Add(meshes.Count);
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            h.Add(r.Mesh?.Id ?? -1); h.Add(r.GameObject.Layer); h.Add(r.CastShadow ? 1 : 0);
            AddTransform(ref h, r.Transform);
            AddMaterial(ref h, r.SharedMaterial);
        }
        var spriteList = reg.SpriteRenderers;
        h.Add(spriteList.Count);
        for (int i = 0; i < spriteList.Count; i++)
        {
            var sr = spriteList[i];
            AddSprite(ref h, sr.Sprite);
            h.Add(sr.GameObject.Layer); h.Add(sr.Size.X); h.Add(sr.Size.Y); h.Add((int)sr.Alignment);
            h.Add((sr.FlipX ? 1 : 0) | (sr.FlipY ? 2 : 0)); h.Add(sr.SortingOrder); h.Add(sr.Color);
            AddTransform(ref h, sr.Transform);
            AddMaterial(ref h, sr.SharedMaterial);
        }
        var systems = reg.ParticleSystems;
        h.Add(systems.Count);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var parts = ps.Particles;
            h.Add(parts.Length);
            if (parts.Length == 0) continue;
            AddSprite(ref h, ps.Sprite);
            h.Add(ps.GameObject.Layer); h.Add((int)ps.Alignment); h.Add(ps.SortingOrder); h.Add(ps.Transform.Rotation);
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                h.Add(p.WorldPosition); h.Add(p.Size); h.Add(p.Rotation); h.Add(p.Color);
            }
        }
        return h.Value;
    }

    // A transform by who it is and how often its world pose changed: equal pairs mean the same world matrix,
    // without working the matrix out.
    static void AddTransform(ref Digest h, Engine.Transform t)
    {
        h.Add(t.uid); h.Add(t.Version);
    }

    void AddMaterial(ref Digest h, Engine.Material? m)
    {
        if (m is null) { h.Add(-1); return; }
        h.Add(m.Color); h.Add((m.Unlit ? 1 : 0) | (m.Transparent ? 2 : 0));
        AddSprite(ref h, m.MainTexture);
    }

    // A sprite by its id, and whether its picture is ready (a texture baked since the last frame changes the picture).
    void AddSprite(ref Digest h, Sprite? s)
    {
        if (s is null) { h.Add(-1); return; }
        h.Add(s.Id);
        h.Add(sprites.TryGet(s, out _) ? 1 : 0);
    }

    /// <summary>FNV-style 64-bit mixing of the values a picture depends on; no allocation.</summary>
    struct Digest
    {
        public ulong Value;
        public Digest() => Value = 14695981039346656037UL;
        public void Add(int v) => Value = (Value ^ (uint)v) * 1099511628211UL;
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(long v) { Add((int)v); Add((int)(v >> 32)); }
        public void Add(EngineVector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(EngineQuaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }
        public void Add(EngineColor c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M21); Add(m.M22); Add(m.M23);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M41); Add(m.M42); Add(m.M43);
        }
    }

    /// <summary>The mesh with the facets its picture needs: its scale from the transform, its size on screen from its nearest depth.</summary>
    static Engine.Mesh Detailed(Engine.Mesh mesh, in Matrix4x4 m, float pixelsPerUnit, EngineCamera cam, EngineVector3 eye, EngineVector3 forward)
    {
        if (mesh.Shape is MeshShape.Box or MeshShape.Plane) return mesh;
        var scale = new EngineVector3(
            MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13),
            MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
            MathF.Sqrt(m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
        if (!cam.Orthographic)
        {
            var e = mesh.Extents;
            float reach = MathF.Max(e.X * scale.X, MathF.Max(e.Y * scale.Y, e.Z * scale.Z));
            float depth = EngineVector3.Dot(new EngineVector3(m.M41, m.M42, m.M43) - eye, forward) - reach;
            pixelsPerUnit /= MathF.Max(depth, cam.NearClipPlane);
        }
        return mesh.ForPixels(pixelsPerUnit, scale);
    }

    void AddShadow(MeshRenderer r, in Matrix4x4 m)
    {
        var e = r.Mesh!.Extents;
        // The footprint: the mesh's x and z extents through the transform, measured on the floor.
        var ax = new EngineVector3(m.M11, m.M12, m.M13) * e.X;
        var az = new EngineVector3(m.M31, m.M32, m.M33) * e.Z;
        var ay = new EngineVector3(m.M21, m.M22, m.M23) * e.Y;
        float halfX = MathF.Abs(ax.X) + MathF.Abs(az.X) + MathF.Abs(ay.X);
        float halfZ = MathF.Abs(ax.Z) + MathF.Abs(az.Z) + MathF.Abs(ay.Z);
        var pos = new EngineVector3(m.M41, m.M42, m.M43);
        float bottom = pos.Y - (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
        // Fades as the thing rises; nothing under what sinks below the floor.
        float fade = Math.Clamp(1f - MathF.Max(0f, bottom) / 4f, 0f, 1f);
        if (fade <= 0f || bottom < -0.5f) return;
        float grow = 1.25f;
        var world = Matrix4x4.CreateScale(halfX * 2f * grow, 1f, halfZ * 2f * grow) * Matrix4x4.CreateTranslation(pos.X, ShadowLift, pos.Z);
        drawer.Add(Engine.Mesh.Plane, RaylibMath.ModelToRaylib(world), new EngineColor(0.1f, 0.1f, 0.15f, 0.55f * fade), sprites.Blob.Id, unlit: true, transparent: true);
    }

    static Matrix4x4 Trs(EngineVector3 p, EngineQuaternion q, EngineVector3 s) =>
        Matrix4x4.CreateScale(s.X, s.Y, s.Z)
        * Matrix4x4.CreateFromQuaternion(new System.Numerics.Quaternion(q.X, q.Y, q.Z, q.W))
        * Matrix4x4.CreateTranslation(p.X, p.Y, p.Z);

    void AddQuad(in Matrix4x4 worldModel, EngineColor color, uint texture, int order, float distance)
    {
        if (color.A <= 0.001f) return;
        if (quadCount == quads.Length) Array.Resize(ref quads, quadCount * 2);
        quads[quadCount++] = new Quad { Model = RaylibMath.ModelToRaylib(worldModel), Color = color, Texture = texture, Order = order, Distance = distance };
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
            if (i < quadCount && quads[i].Texture == quads[start].Texture) continue;
            int n = i - start;
            if (run.Length < n) run = new Matrix4x4[Math.Max(n, run.Length * 2)];
            for (int k = 0; k < n; k++) run[k] = RaylibMath.WithColor(quads[start + k].Model, quads[start + k].Color);
            drawer.DrawRun(drawer.Quad, quads[start].Texture, run, n);
            start = i;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
