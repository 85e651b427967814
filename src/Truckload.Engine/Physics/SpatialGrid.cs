namespace Truckload.Engine;

/// <summary>
/// Uniform grid over the ground plane (x, z): each collider is listed in the cells its bounds cover,
/// so overlap and ray queries only look at nearby colliders. Rebuilt from scratch; no allocation once
/// its arrays have grown to the scene.
/// </summary>
internal sealed class SpatialGrid
{
    const int MaxCellsPerCollider = 64;
    float cell = 2f, inv = 0.5f;
    int[] heads = NewHeads(1024);
    int mask = 1023;
    int[] entX = new int[512], entZ = new int[512], entNext = new int[512];
    Collider?[] entCol = new Collider?[512];
    int entCount;
    readonly List<Collider> large = new();
    public float MinX, MaxX, MinZ, MaxZ;
    public bool Empty = true;

    static int[] NewHeads(int n) { var h = new int[n]; Array.Fill(h, -1); return h; }

    public float CellSize
    {
        get => cell;
        set { cell = value > 0.05f ? value : 0.05f; inv = 1f / cell; }
    }

    public void Clear()
    {
        if (entCount > 0) Array.Fill(heads, -1);
        Array.Clear(entCol, 0, entCount);
        entCount = 0;
        large.Clear();
        Empty = true;
        MinX = MinZ = float.PositiveInfinity;
        MaxX = MaxZ = float.NegativeInfinity;
    }

    int Cell(float v) => (int)MathF.Floor(v * inv);
    int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;

    public void Insert(Collider c)
    {
        Empty = false;
        if (c.wMin.X < MinX) MinX = c.wMin.X;
        if (c.wMax.X > MaxX) MaxX = c.wMax.X;
        if (c.wMin.Z < MinZ) MinZ = c.wMin.Z;
        if (c.wMax.Z > MaxZ) MaxZ = c.wMax.Z;
        int x0 = Cell(c.wMin.X), x1 = Cell(c.wMax.X), z0 = Cell(c.wMin.Z), z1 = Cell(c.wMax.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerCollider || cells <= 0) { large.Add(c); return; }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++) Add(x, z, c);
    }

    void Add(int x, int z, Collider c)
    {
        if (entCount == entCol.Length) GrowEntries();
        if (entCount * 2 > heads.Length) Rehash(heads.Length * 2);
        int e = entCount++;
        entX[e] = x; entZ[e] = z; entCol[e] = c;
        int h = Hash(x, z);
        entNext[e] = heads[h];
        heads[h] = e;
    }

    void GrowEntries()
    {
        int n = entCol.Length * 2;
        Array.Resize(ref entX, n); Array.Resize(ref entZ, n); Array.Resize(ref entNext, n); Array.Resize(ref entCol, n);
    }

    void Rehash(int size)
    {
        heads = NewHeads(size);
        mask = size - 1;
        for (int e = 0; e < entCount; e++)
        {
            int h = Hash(entX[e], entZ[e]);
            entNext[e] = heads[h];
            heads[h] = e;
        }
    }

    /// <summary>Adds each collider whose cells meet the box to <paramref name="found"/> once (stamp marks the ones seen).</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> found, int stamp)
    {
        for (int i = 0; i < large.Count; i++) Take(large[i], found, stamp);
        if (entCount == 0) return;
        int x0 = Cell(min.X), x1 = Cell(max.X), z0 = Cell(min.Z), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096)
        {
            // A huge query box: walking the entries is cheaper than the cells.
            for (int e = 0; e < entCount; e++) Take(entCol[e]!, found, stamp);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++) CellInto(x, z, found, stamp);
    }

    public void CellInto(int x, int z, List<Collider> found, int stamp)
    {
        for (int e = heads[Hash(x, z)]; e >= 0; e = entNext[e])
            if (entX[e] == x && entZ[e] == z) Take(entCol[e]!, found, stamp);
    }

    public void LargeInto(List<Collider> found, int stamp)
    {
        for (int i = 0; i < large.Count; i++) Take(large[i], found, stamp);
    }

    static void Take(Collider c, List<Collider> found, int stamp)
    {
        if (c.queryStamp == stamp) return;
        c.queryStamp = stamp;
        found.Add(c);
    }

    /// <summary>
    /// Walks the cells a ray crosses, nearest first, calling <paramref name="visit"/> with the distance at
    /// which the ray enters each; stops when visit returns false or the ray leaves the filled area.
    /// </summary>
    public void WalkRay<T>(Vector3 o, Vector3 d, float maxDistance, ref T visit) where T : struct, ICellVisitor
    {
        if (entCount == 0) return;
        // Clip the ray to the filled area, so an endless ray ends.
        float t0 = 0f, t1 = maxDistance;
        if (!Clip(o.X, d.X, MinX, MaxX, ref t0, ref t1) || !Clip(o.Z, d.Z, MinZ, MaxZ, ref t0, ref t1)) return;
        Vector3 p = o + d * t0;
        int x = Cell(p.X), z = Cell(p.Z);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : t0 + (((x + (stepX > 0 ? 1 : 0)) * cell) - p.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : t0 + (((z + (stepZ > 0 ? 1 : 0)) * cell) - p.Z) / d.Z;
        float tDeltaX = stepX == 0 ? float.PositiveInfinity : cell / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? float.PositiveInfinity : cell / MathF.Abs(d.Z);
        float tEnter = t0;
        for (int guard = 0; guard < 100000; guard++)
        {
            if (tEnter > t1) return;
            if (!visit.Visit(this, x, z, tEnter)) return;
            if (tMaxX < tMaxZ) { tEnter = tMaxX; tMaxX += tDeltaX; x += stepX; }
            else { tEnter = tMaxZ; tMaxZ += tDeltaZ; z += stepZ; }
            if (float.IsInfinity(tEnter)) return;
        }
    }

    static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        const float pad = 1e-3f;
        min -= pad; max += pad;
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }
}

internal interface ICellVisitor
{
    bool Visit(SpatialGrid grid, int x, int z, float tEnter);
}
