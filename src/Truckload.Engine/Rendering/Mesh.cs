namespace Truckload.Engine;

/// <summary>
/// A primitive shape as a shared, immutable asset. The same parameters always give the same object, so
/// <see cref="Id"/> is a stable key for the desktop's GPU mesh (built once per id).
/// Sizes, before the transform's scale: <see cref="Box"/>, <see cref="RoundedBox"/>, <see cref="Sphere"/>,
/// <see cref="Cylinder"/> (axis y) and <see cref="Cone"/> (base at y = -0.5, tip at +0.5) fill the unit cube
/// -0.5..0.5; <see cref="Plane"/> is 1 x 1 in XZ facing +y; <see cref="Capsule"/> stands on y with the given
/// height and radius (default 2 high, 1 wide).
/// <para>Geometry is generated here on first use: <see cref="Vertices"/>, <see cref="Normals"/>,
/// <see cref="Triangles"/>, in world convention (left-handed; a triangle's front is the side that
/// Cross(b - a, c - a) points to, i.e. clockwise as seen from the front). <see cref="GetMirroredZ"/>
/// gives Raylib-ready arrays for a right-handed draw: z negated and winding reversed, so fronts are
/// counter-clockwise there.</para>
/// </summary>
public sealed class Mesh
{
    static readonly object gate = new();
    static readonly Dictionary<(MeshShape, float, float, int), Mesh> cache = new();
    static int nextId;

    public readonly MeshShape Shape;
    /// <summary>Corner radius (rounded box) or radius (capsule); 0 otherwise.</summary>
    public readonly float Radius;
    /// <summary>Total height (capsule); 1 otherwise.</summary>
    public readonly float Height;
    /// <summary>Subdivisions around round parts.</summary>
    public readonly int Segments;
    public readonly int Id;
    public readonly string Name;

    Vector3[]? _vertices, _normals;
    int[]? _triangles;
    MeshArrays? _mirrored;
    // Coarser copies of this mesh for small pictures, by detail step (see ForPixels); filled on first use.
    Mesh?[]? _coarser;

    Mesh(MeshShape shape, float radius, float height, int segments, int id)
    {
        this.Shape = shape;
        this.Radius = radius;
        this.Height = height;
        this.Segments = segments;
        this.Id = id;
        Name = shape switch
        {
            MeshShape.RoundedBox => $"RoundedBox({radius:0.###})",
            MeshShape.Capsule => $"Capsule({height:0.###}, {radius:0.###})",
            _ => shape.ToString(),
        };
    }

    static Mesh Get(MeshShape shape, float radius, float height, int segments)
    {
        if (segments < 3) segments = 3;
        if (segments > 64) segments = 64;
        lock (gate)
        {
            var key = (shape, radius, height, segments);
            if (!cache.TryGetValue(key, out var m))
            {
                m = new Mesh(shape, radius, height, segments, ++nextId);
                cache[key] = m;
            }
            return m;
        }
    }

    public static Mesh Box => Get(MeshShape.Box, 0f, 1f, 4);
    public static Mesh Sphere => Get(MeshShape.Sphere, 0.5f, 1f, 16);
    public static Mesh Cylinder => Get(MeshShape.Cylinder, 0.5f, 1f, 24);
    public static Mesh Cone => Get(MeshShape.Cone, 0.5f, 1f, 24);
    public static Mesh Plane => Get(MeshShape.Plane, 0f, 1f, 4);

    /// <summary>A unit box whose edges and corners are rounded with <paramref name="cornerRadius"/> (0..0.5).</summary>
    public static Mesh RoundedBox(float cornerRadius, int segments = 8) =>
        Get(MeshShape.RoundedBox, Mathf.Clamp(cornerRadius, 0f, 0.5f), 1f, segments);

    /// <summary>A capsule along y: total <paramref name="height"/>, hemispherical ends of <paramref name="radius"/>.</summary>
    public static Mesh Capsule(float height = 2f, float radius = 0.5f, int segments = 16)
    {
        if (radius <= 0f) throw new ArgumentOutOfRangeException(nameof(radius), "a capsule needs a positive radius");
        return Get(MeshShape.Capsule, radius, MathF.Max(height, 2f * radius), segments);
    }

    /// <summary>A sphere or cylinder (or cone) with a chosen number of segments around.</summary>
    public static Mesh Round(MeshShape shape, int segments) => shape switch
    {
        MeshShape.Sphere => Get(MeshShape.Sphere, 0.5f, 1f, segments),
        MeshShape.Cylinder => Get(MeshShape.Cylinder, 0.5f, 1f, segments),
        MeshShape.Cone => Get(MeshShape.Cone, 0.5f, 1f, segments),
        _ => throw new ArgumentException($"{shape} has no segment count", nameof(shape)),
    };

    /// <summary>Detail steps of the coarser copies: bands per quarter turn (rounded shapes), segments around (round ones).</summary>
    static readonly int[] bandSteps = { 1, 2, 3, 4, 6, 8, 12, 16, 24, 32 };
    static readonly int[] ringSteps = { 8, 12, 16, 24, 32, 48, 64 };
    /// <summary>How far a facet may stray from the true curve, in pixels, before more facets are needed.</summary>
    public const float MaxFacetError = 0.5f;
    /// <summary>A rounded edge narrower than this many pixels is drawn square.</summary>
    public const float MinRoundPixels = 1f;

    /// <summary>
    /// This mesh with as many facets as its picture needs: <paramref name="pixelsPerUnit"/> is how many pixels
    /// one world unit covers where it is drawn, <paramref name="scale"/> the transform's scale along the mesh's
    /// own axes. Round parts get facets until each strays less than <see cref="MaxFacetError"/> pixels from the
    /// curve (never more than the mesh was made with); a rounded box whose rounding would cover less than
    /// <see cref="MinRoundPixels"/> is a plain box. Boxes and planes are themselves. Allocates only the first
    /// time a step is asked for.
    /// </summary>
    public Mesh ForPixels(float pixelsPerUnit, Vector3 scale)
    {
        if (Shape is MeshShape.Box or MeshShape.Plane || !(pixelsPerUnit > 0f)) return this;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y), sz = MathF.Abs(scale.Z);
        float big = MathF.Max(sx, MathF.Max(sy, sz));
        switch (Shape)
        {
            case MeshShape.RoundedBox:
            {
                if (Radius <= 0f) return this;
                float small = MathF.Min(sx, MathF.Min(sy, sz));
                if (Radius * small * pixelsPerUnit < MinRoundPixels) return Coarser(0, 0);
                return Coarser(1, Bands(Radius * big * pixelsPerUnit));
            }
            case MeshShape.Sphere:
            case MeshShape.Capsule:
                return Coarser(1, Bands((Shape == MeshShape.Sphere ? 0.5f * big : Radius * MathF.Max(sx, sz)) * pixelsPerUnit));
            default:
            {
                // n segments around: r(1 - cos(pi/n)) ~ r pi^2 / 2n^2.
                float r = 0.5f * MathF.Max(sx, sz) * pixelsPerUnit;
                return Coarser(1, Step(ringSteps, MathF.PI * MathF.Sqrt(r / (2f * MaxFacetError)), Segments));
            }
        }
    }

    // Bands per 45 degrees for a rounding of r pixels: a facet of 45/k degrees curved both ways (a corner) strays
    // about r (1 - cos(pi/8k)) twice over, ~ r pi^2 / 64k^2, in its middle.
    int Bands(float r) => Step(bandSteps, MathF.PI * MathF.Sqrt(r / (64f * MaxFacetError)), Math.Max(1, Segments / 2));

    // The smallest step at or above need, at most own (the mesh's own detail, which is then this mesh).
    static int Step(int[] steps, float need, int own)
    {
        for (int i = 0; i < steps.Length; i++)
            if (steps[i] >= need) return Math.Min(steps[i], own);
        return own;
    }

    // kind 0: the plain box; kind 1: this shape with `detail` bands (rounded) or segments (round).
    Mesh Coarser(int kind, int detail)
    {
        bool rounded = Shape is MeshShape.RoundedBox or MeshShape.Sphere or MeshShape.Capsule;
        if (kind == 1 && detail == (rounded ? Math.Max(1, Segments / 2) : Segments)) return this;
        var steps = rounded ? bandSteps : ringSteps;
        int slot = 0;
        if (kind == 1)
        {
            slot = Array.IndexOf(steps, detail) + 1;
            if (slot == 0) return this;
        }
        var list = _coarser;
        if (list is not null && list[slot] is { } m) return m;
        lock (gate)
        {
            list = _coarser ??= new Mesh?[steps.Length + 1];
            return list[slot] ??= kind == 0 ? Box : Get(Shape, Radius, Height, rounded ? detail * 2 : detail);
        }
    }

    /// <summary>Half extents of the untransformed shape.</summary>
    public Vector3 Extents => Shape switch
    {
        MeshShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        MeshShape.Capsule => new Vector3(Radius, Height * 0.5f, Radius),
        _ => new Vector3(0.5f, 0.5f, 0.5f),
    };

    public Vector3[] Vertices { get { Build(); return _vertices!; } }
    public Vector3[] Normals { get { Build(); return _normals!; } }
    /// <summary>Three vertex indices per triangle, fronts per <see cref="Mesh"/>'s convention.</summary>
    public int[] Triangles { get { Build(); return _triangles!; } }

    void Build()
    {
        if (_triangles is not null) return;
        lock (gate)
        {
            if (_triangles is not null) return;
            var b = new MeshBuilder();
            switch (Shape)
            {
                case MeshShape.Box: b.Box(); break;
                case MeshShape.Plane: b.Plane(); break;
                case MeshShape.Sphere: b.RoundedBlock(new Vector3(0.5f, 0.5f, 0.5f), 0.5f, Segments / 2); break;
                case MeshShape.RoundedBox:
                    if (Radius <= 0f) b.Box(); else b.RoundedBlock(new Vector3(0.5f, 0.5f, 0.5f), Radius, Math.Max(1, Segments / 2));
                    break;
                case MeshShape.Capsule: b.RoundedBlock(new Vector3(Radius, Height * 0.5f, Radius), Radius, Segments / 2); break;
                case MeshShape.Cylinder: b.Cylinder(Segments); break;
                case MeshShape.Cone: b.Cone(Segments); break;
            }
            _vertices = b.Positions.ToArray();
            _normals = b.NormalsList.ToArray();
            _triangles = b.Indices.ToArray();
        }
    }

    /// <summary>
    /// Arrays for a right-handed draw of the z-mirrored world (x, y, -z): positions and normals as
    /// x, y, z floats, 16-bit indices with the winding reversed. Built once and cached; do not modify.
    /// </summary>
    public MeshArrays GetMirroredZ()
    {
        if (_mirrored is not null) return _mirrored;
        var v = Vertices; var n = Normals; var t = Triangles;
        var pos = new float[v.Length * 3];
        var nor = new float[v.Length * 3];
        for (int i = 0; i < v.Length; i++)
        {
            pos[i * 3] = v[i].X; pos[i * 3 + 1] = v[i].Y; pos[i * 3 + 2] = -v[i].Z;
            nor[i * 3] = n[i].X; nor[i * 3 + 1] = n[i].Y; nor[i * 3 + 2] = -n[i].Z;
        }
        var idx = new ushort[t.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            idx[i] = (ushort)t[i];
            idx[i + 1] = (ushort)t[i + 2];
            idx[i + 2] = (ushort)t[i + 1];
        }
        return _mirrored = new MeshArrays(pos, nor, idx);
    }

    public override string ToString() => Name;
}
