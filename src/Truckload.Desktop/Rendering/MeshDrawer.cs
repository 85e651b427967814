using System.Numerics;
using Raylib_cs;
using EngineMesh = Truckload.Engine.Mesh;

namespace Truckload.Desktop.Rendering;

/// <summary>
/// Collects this frame's meshes by kind and draws each kind in one instanced call through <see cref="LitShader"/>.
/// GPU meshes are built once per engine mesh id. Batches keep their arrays between frames, so steady frames
/// allocate nothing.
/// </summary>
public sealed class MeshDrawer : IDisposable
{
    sealed class Batch
    {
        public Raylib_cs.Mesh Mesh;
        public uint Texture;
        public bool Unlit, Transparent;
        public Matrix4x4[] Transforms = new Matrix4x4[64];
        public int Count;
    }

    readonly LitShader lit;
    readonly Dictionary<int, Raylib_cs.Mesh> gpu = new();
    readonly Dictionary<(int mesh, uint texture, bool unlit, bool transparent), Batch> batches = new();
    readonly List<Batch> order = new();
    Material material;
    Raylib_cs.Mesh quad;
    bool quadReady;

    public MeshDrawer(LitShader lit)
    {
        this.lit = lit;
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
    }

    public int DrawCalls { get; private set; }
    public int Instances { get; private set; }
    /// <summary>Meshes with a copy on the GPU, and their vertices.</summary>
    public (int meshes, long vertices) GpuCopies
    {
        get
        {
            long v = 0;
            foreach (var m in gpu.Values) v += m.VertexCount;
            return (gpu.Count, v);
        }
    }

    /// <summary>Triangles drawn since <see cref="ResetCounters"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>The GPU copy of an engine mesh, with planar texture coordinates (for decals on planes).</summary>
    public unsafe Raylib_cs.Mesh Gpu(EngineMesh m)
    {
        if (gpu.TryGetValue(m.Id, out var mesh)) return mesh;
        var a = m.GetMirroredZ();
        var ext = m.Extents;
        mesh = new Raylib_cs.Mesh(a.VertexCount, a.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        a.Positions.AsSpan().CopyTo(v);
        a.Normals.AsSpan().CopyTo(n);
        a.Indices.AsSpan().CopyTo(idx);
        float sx = ext.X > 0 ? 0.5f / ext.X : 1f, sz = ext.Z > 0 ? 0.5f / ext.Z : 1f;
        for (int i = 0; i < a.VertexCount; i++)
        {
            // Mirrored z: world +z (far edge) is the picture's top.
            t[i * 2] = a.Positions[i * 3] * sx + 0.5f;
            t[i * 2 + 1] = a.Positions[i * 3 + 2] * sz + 0.5f;
        }
        Raylib.UploadMesh(ref mesh, false);
        gpu[m.Id] = mesh;
        return mesh;
    }

    /// <summary>A unit quad in raylib's XY plane facing +z, for sprites and particles.</summary>
    public Raylib_cs.Mesh Quad
    {
        get
        {
            if (quadReady) return quad;
            quad = MakeQuad();
            quadReady = true;
            return quad;
        }
    }

    static unsafe Raylib_cs.Mesh MakeQuad()
    {
        var mesh = new Raylib_cs.Mesh(4, 2);
        mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocTexCoords(); mesh.AllocIndices();
        float[] pos = [-0.5f, -0.5f, 0, 0.5f, -0.5f, 0, 0.5f, 0.5f, 0, -0.5f, 0.5f, 0];
        float[] uv = [0, 1, 1, 1, 1, 0, 0, 0];
        float[] nor = [0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1];
        ushort[] ind = [0, 1, 2, 0, 2, 3];
        pos.AsSpan().CopyTo(mesh.VerticesAs<float>());
        uv.AsSpan().CopyTo(mesh.TexCoordsAs<float>());
        nor.AsSpan().CopyTo(mesh.NormalsAs<float>());
        ind.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Queues one instance: a raylib-space model matrix and its colour.</summary>
    public void Add(Raylib_cs.Mesh mesh, int key, in Matrix4x4 raylibModel, Engine.Color color, uint texture = 0, bool unlit = false, bool transparent = false)
    {
        if (!batches.TryGetValue((key, texture, unlit, transparent), out var b))
        {
            b = new Batch { Mesh = mesh, Texture = texture, Unlit = unlit, Transparent = transparent };
            batches[(key, texture, unlit, transparent)] = b;
            order.Add(b);
        }
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        b.Transforms[b.Count++] = RaylibMath.WithColor(raylibModel, color);
    }

    public void Add(EngineMesh mesh, in Matrix4x4 raylibModel, Engine.Color color, uint texture = 0, bool unlit = false, bool transparent = false) =>
        Add(Gpu(mesh), mesh.Id, raylibModel, color, texture, unlit, transparent);

    /// <summary>Draws the opaque batches, or the transparent ones (without writing depth).</summary>
    public unsafe void Flush(bool transparent)
    {
        if (transparent) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
        for (int i = 0; i < order.Count; i++)
        {
            var b = order[i];
            if (b.Transparent != transparent || b.Count == 0) continue;
            lit.SetUnlit(b.Unlit);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = b.Texture != 0 ? b.Texture : Rlgl.GetTextureIdDefault();
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            fixed (Matrix4x4* p = b.Transforms) Raylib.DrawMeshInstanced(b.Mesh, material, p, b.Count);
            DrawCalls++;
            Instances += b.Count;
            Triangles += b.Count * b.Mesh.TriangleCount;
            b.Count = 0;
        }
        if (transparent) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
    }

    /// <summary>Draws instances in the order given (sorted sprites and particles), unlit with one texture.</summary>
    public unsafe void DrawRun(Raylib_cs.Mesh mesh, uint texture, Matrix4x4[] transforms, int count)
    {
        lit.SetUnlit(true);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = texture != 0 ? texture : Rlgl.GetTextureIdDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        fixed (Matrix4x4* p = transforms) Raylib.DrawMeshInstanced(mesh, material, p, count);
        DrawCalls++;
        Instances += count;
        Triangles += count * mesh.TriangleCount;
    }

    /// <summary>Drops the batches drawn with a texture that is being deleted.</summary>
    public void ForgetTexture(uint texture)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var b = order[i];
            if (b.Texture != texture) continue;
            order.RemoveAt(i);
            foreach (var kv in batches)
                if (ReferenceEquals(kv.Value, b)) { batches.Remove(kv.Key); break; }
        }
    }

    /// <summary>Starts the counts of a new frame.</summary>
    public void ResetCounters() => DrawCalls = Instances = Triangles = 0;

    /// <summary>Forgets what was queued (a camera that sees nothing).</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < order.Count; i++) order[i].Count = 0;
    }

    public void Dispose()
    {
        foreach (var m in gpu.Values) Raylib.UnloadMesh(m);
        gpu.Clear();
        if (quadReady) Raylib.UnloadMesh(quad);
        // The material's shader belongs to LitShader; only the maps array is ours.
        unsafe { Raylib.MemFree(material.Maps); }
    }
}
