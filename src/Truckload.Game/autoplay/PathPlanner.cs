using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;

namespace Truckload.Game.Autoplay;

/// <summary>
/// Finds walking routes over a level's floor and the road strip in front of it: A* on a grid of
/// small cells. Walls, fences, plants and the parked truck are hard obstacles, grown by the mover's
/// clearance so a route never brushes a wall (the mover stops dead at one). Spots are soft: a route
/// may cross one, but pays for it, since walking into a spot's trigger with the wrong load only
/// wastes a contact. Routes come back straightened, as few waypoints as the cells allow.
/// Searching allocates nothing after the first search (a planner only asked what is reachable never makes its scratch).
/// </summary>
public sealed class PathPlanner
{
    public const float DefaultCell = 0.5f;
    /// <summary>Half the mover's trigger plus a margin beyond its 0.5 wall probe.</summary>
    public const float DefaultClearance = 0.8f;
    /// <summary>Extra cost per unit walked inside a spot that is not the goal.</summary>
    public const float SpotCost = 6f;

    public readonly Vector2 min;
    public readonly float cell;
    public readonly int columns, rows;
    public readonly float clearance;

    readonly bool[] blocked;
    readonly float[] soft;

    // Search scratch, made by the first search and reused by every later one.
    float[] cost = null!;
    int[] parent = null!;
    int[] seen = null!;
    bool[] closed = null!;
    int[] heap = null!;
    float[] heapKey = null!;
    int[] route = null!;
    int heapCount;
    int generation;

    static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };
    static readonly float Diagonal = MathF.Sqrt(2f);

    public PathPlanner(Vector2 min, Vector2 max, float cell = DefaultCell, float clearance = DefaultClearance)
    {
        if (!(cell > 0)) throw new ArgumentOutOfRangeException(nameof(cell), "the cell size must be positive");
        if (!(max.x > min.x && max.y > min.y)) throw new ArgumentException("the area is empty", nameof(max));
        this.min = min;
        this.cell = cell;
        this.clearance = clearance;
        columns = Math.Max(1, (int)MathF.Ceiling((max.x - min.x) / cell - 1e-4f));
        rows = Math.Max(1, (int)MathF.Ceiling((max.y - min.y) / cell - 1e-4f));
        int n = columns * rows;
        blocked = new bool[n];
        soft = new float[n];
    }

    void MakeScratch()
    {
        if (route is not null) return;
        int n = columns * rows;
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new bool[n];
        heap = new int[n * 8 + 8];
        heapKey = new float[n * 8 + 8];
        route = new int[n];
    }

    /// <summary>
    /// A planner for a level's floor and its road, with the room's border walls, the road fences,
    /// the file's walls and standing props (plants, crates, spinners, perches, people at work) blocked. The truck and the spots are added by the caller: their
    /// poses depend on the moment.
    /// </summary>
    public static PathPlanner ForLevel(LevelData level, float clearance = DefaultClearance, float cell = DefaultCell)
    {
        float w = level.floor.size.x, d = level.floor.size.y;
        float near = -d / 2, roadEdge = near - EnvironmentBuilder.RoadWidth;
        var p = new PathPlanner(new Vector2(-w / 2, roadEdge), new Vector2(w / 2, d / 2), cell, clearance);
        // The border walls and fences stand just outside this area; blocking its rim keeps the mover clear of them.
        p.BlockOutside();
        foreach (var wall in level.walls) p.AddWall(wall.from, wall.to, wall.thickness);
        foreach (var prop in level.props)
        {
            float size = EnvironmentBuilder.SolidSize(prop.kind);
            foreach (var at in EnvironmentBuilder.SolidPlaces(prop)) p.AddObstacle(at, new Vector2(size, size), prop.turn);
        }
        return p;
    }

    public int CellCount => columns * rows;

    public bool InArea(Vector2 p) => p.x >= min.x && p.y >= min.y && p.x <= min.x + columns * cell && p.y <= min.y + rows * cell;

    /// <summary>Whether the mover's centre may stand at <paramref name="p"/>.</summary>
    public bool IsFree(Vector2 p) => InArea(p) && !blocked[CellOf(p)];

    Vector2 Centre(int c) => new(min.x + (c % columns + 0.5f) * cell, min.y + (c / columns + 0.5f) * cell);

    int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.x - min.x) / cell), 0, columns - 1);
        int z = Math.Clamp((int)MathF.Floor((p.y - min.y) / cell), 0, rows - 1);
        return z * columns + x;
    }

    /// <summary>Blocks the cells within the clearance of the area's edge.</summary>
    void BlockOutside()
    {
        Vector2 max = new(min.x + columns * cell, min.y + rows * cell);
        for (int c = 0; c < blocked.Length; c++)
        {
            Vector2 q = Centre(c);
            float edge = MathF.Min(MathF.Min(q.x - min.x, max.x - q.x), MathF.Min(q.y - min.y, max.y - q.y));
            if (edge < clearance) blocked[c] = true;
        }
    }

    /// <summary>A wall as the level file gives it: a segment with a thickness, capped by half the thickness at each end.</summary>
    public void AddWall(Vector2 from, Vector2 to, float thickness)
    {
        Vector2 dir = to - from;
        float turn = MathF.Atan2(dir.x, dir.y) * Mathf.Rad2Deg;
        AddObstacle((from + to) / 2, new Vector2(thickness, dir.magnitude + thickness), turn);
    }

    /// <summary>A hard obstacle: a rectangle of <paramref name="size"/> (width along local x, depth along local z) turned clockwise by <paramref name="turn"/> degrees.</summary>
    public void AddObstacle(Vector2 centre, Vector2 size, float turn)
    {
        // Only the cells within the clearance of the rectangle's bounding circle can be touched.
        float reach = 0.5f * MathF.Sqrt(size.x * size.x + size.y * size.y) + clearance;
        int x0 = Math.Max(0, (int)MathF.Floor((centre.x - reach - min.x) / cell));
        int x1 = Math.Min(columns - 1, (int)MathF.Floor((centre.x + reach - min.x) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((centre.y - reach - min.y) / cell));
        int z1 = Math.Min(rows - 1, (int)MathF.Floor((centre.y + reach - min.y) / cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * columns + x;
                if (!blocked[c] && Distance(Centre(c), centre, size, turn) < clearance) blocked[c] = true;
            }
    }

    /// <summary>Whether the mover's centre may not stand in cell <paramref name="c"/>.</summary>
    public bool IsBlocked(int c) => blocked[c];

    /// <summary>The middle of cell <paramref name="c"/> (cells run along x first, then z).</summary>
    public Vector2 CellCentre(int c) => Centre(c);

    /// <summary>The cell under <paramref name="p"/>, the nearest edge cell for a point outside the area.</summary>
    public int CellAt(Vector2 p) => CellOf(p);

    /// <summary>Keeps the hard obstacles as they are now, for <see cref="RestoreBlocked"/>.</summary>
    public void SaveBlocked(bool[] into) => Array.Copy(blocked, into, blocked.Length);

    public void RestoreBlocked(bool[] from) => Array.Copy(from, blocked, blocked.Length);

    /// <summary>
    /// Marks in <paramref name="reached"/> every free cell a walk can get to from the cells already marked
    /// there, with the steps a route takes (no corner cutting). <paramref name="queue"/> needs a place per cell.
    /// With <paramref name="goal"/>, stops at the first cell marked there and says so.
    /// </summary>
    public bool Spread(bool[] reached, int[] queue, bool[]? goal = null)
    {
        int head = 0, tail = 0;
        for (int c = 0; c < reached.Length; c++)
        {
            if (reached[c] && blocked[c]) reached[c] = false;
            if (!reached[c]) continue;
            if (goal is not null && goal[c]) return true;
            queue[tail++] = c;
        }
        while (head < tail)
        {
            int c = queue[head++];
            for (int k = 0; k < 8; k++)
            {
                int n = Step(c, k);
                if (n < 0 || reached[n]) continue;
                if (goal is not null && goal[n]) return true;
                reached[n] = true;
                queue[tail++] = n;
            }
        }
        return false;
    }

    /// <summary>The neighbour of <paramref name="c"/> in direction <paramref name="k"/>, or -1 off the grid, blocked, or past a corner.</summary>
    int Step(int c, int k)
    {
        int cx = c % columns, cz = c / columns;
        int nx = cx + StepX[k], nz = cz + StepZ[k];
        if (nx < 0 || nz < 0 || nx >= columns || nz >= rows) return -1;
        int n = nz * columns + nx;
        if (blocked[n]) return -1;
        // No cutting corners past an obstacle.
        if (k >= 4 && (blocked[cz * columns + nx] || blocked[nz * columns + cx])) return -1;
        return n;
    }

    /// <summary>Makes walking inside the rectangle cost <paramref name="extra"/> more per unit, grown by <paramref name="margin"/>.</summary>
    public void AddSoft(Vector2 centre, Vector2 size, float turn, float margin, float extra = SpotCost)
    {
        for (int c = 0; c < soft.Length; c++)
            if (Distance(Centre(c), centre, size, turn) <= margin && soft[c] < extra) soft[c] = extra;
    }

    public void ClearSoft() => Array.Clear(soft);

    /// <summary>Distance from a point to a turned rectangle (0 inside).</summary>
    public static float Distance(Vector2 p, Vector2 centre, Vector2 size, float turn)
    {
        float a = turn * Mathf.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 d = p - centre;
        // Into the rectangle's own axes: the inverse of a clockwise turn seen from above.
        float lx = d.x * cos - d.y * sin, lz = d.x * sin + d.y * cos;
        float dx = MathF.Max(MathF.Abs(lx) - size.x / 2, 0f), dz = MathF.Max(MathF.Abs(lz) - size.y / 2, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Fills <paramref name="waypoints"/> with a route from <paramref name="from"/> to <paramref name="to"/>,
    /// not including the start. A start or goal inside an obstacle's clearance is moved to the nearest free
    /// cell first (the goal's replacement then ends the route). False, with the list empty, when no route exists.
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> waypoints)
    {
        waypoints.Clear();
        MakeScratch();
        int start = NearestFree(CellOf(from));
        int goal = NearestFree(CellOf(to));
        if (start < 0 || goal < 0) return false;
        Vector2 end = !blocked[CellOf(to)] && InArea(to) ? to : Centre(goal);
        if (start == goal)
        {
            waypoints.Add(end);
            return true;
        }
        if (!Search(start, goal)) return false;

        int count = 0;
        for (int c = goal; c != start; c = parent[c]) route[count++] = c;
        route[count++] = start;
        Array.Reverse(route, 0, count);

        // Straighten: from each anchor, jump to the farthest cell in plain sight that costs no more soft ground.
        Vector2 anchor = from;
        int at = 0;
        while (at < count - 1)
        {
            int best = at + 1;
            float exposure = 0f;
            for (int j = at + 1; j < count; j++)
            {
                exposure += soft[route[j]] * Vector2.Distance(Centre(route[j - 1]), Centre(route[j]));
                Vector2 target = j == count - 1 ? end : Centre(route[j]);
                if (Clear(anchor, target, exposure)) best = j;
            }
            Vector2 next = best == count - 1 ? end : Centre(route[best]);
            waypoints.Add(next);
            anchor = next;
            at = best;
        }
        return true;
    }

    /// <summary>Whether the straight line crosses no blocked cell and no more soft ground than <paramref name="allowed"/>.</summary>
    bool Clear(Vector2 a, Vector2 b, float allowed)
    {
        float length = Vector2.Distance(a, b);
        float step = cell * 0.25f;
        int samples = Math.Max(1, (int)MathF.Ceiling(length / step));
        float exposure = 0f, piece = length / samples;
        for (int i = 0; i <= samples; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, i / (float)samples);
            if (!InArea(p)) return false;
            int c = CellOf(p);
            // The start may lie in a cell the grid calls blocked (pushed against a wall); leaving it is fine.
            if (blocked[c] && i > 0) return false;
            if (i > 0) exposure += soft[c] * piece;
        }
        return exposure <= allowed + 1e-3f;
    }

    bool Search(int start, int goal)
    {
        generation++;
        heapCount = 0;
        Vector2 goalAt = Centre(goal);
        Open(start, 0f, start, goalAt);
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] && seen[c] == generation) continue;
            closed[c] = true;
            if (c == goal) return true;
            for (int k = 0; k < 8; k++)
            {
                int n = Step(c, k);
                if (n < 0) continue;
                float length = (k >= 4 ? Diagonal : 1f) * cell;
                float g = cost[c] + length * (1f + (soft[c] + soft[n]) * 0.5f);
                if (seen[n] == generation && (closed[n] || cost[n] <= g)) continue;
                Open(n, g, c, goalAt);
            }
        }
        return false;
    }

    void Open(int c, float g, int from, Vector2 goalAt)
    {
        if (seen[c] != generation) closed[c] = false;
        seen[c] = generation;
        cost[c] = g;
        parent[c] = from;
        Push(c, g + Vector2.Distance(Centre(c), goalAt));
    }

    /// <summary>The free cell nearest to <paramref name="c"/> (itself when free), by growing square rings; -1 when none.</summary>
    int NearestFree(int c)
    {
        if (!blocked[c]) return c;
        int cx = c % columns, cz = c / columns;
        Vector2 at = Centre(c);
        int limit = Math.Max(columns, rows);
        for (int r = 1; r <= limit; r++)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) continue;
                    if (x < 0 || z < 0 || x >= columns || z >= rows) continue;
                    int n = z * columns + x;
                    if (blocked[n]) continue;
                    float dist = Vector2.Distance(Centre(n), at);
                    if (dist < bestDistance) { bestDistance = dist; best = n; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }

    void Push(int c, float key)
    {
        int i = heapCount++;
        heap[i] = c;
        heapKey[i] = key;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (heapKey[up] <= heapKey[i]) break;
            (heap[up], heap[i]) = (heap[i], heap[up]);
            (heapKey[up], heapKey[i]) = (heapKey[i], heapKey[up]);
            i = up;
        }
    }

    int Pop()
    {
        int top = heap[0];
        heapCount--;
        heap[0] = heap[heapCount];
        heapKey[0] = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < heapCount && heapKey[l] < heapKey[m]) m = l;
            if (r < heapCount && heapKey[r] < heapKey[m]) m = r;
            if (m == i) break;
            (heap[m], heap[i]) = (heap[i], heap[m]);
            (heapKey[m], heapKey[i]) = (heapKey[i], heapKey[m]);
            i = m;
        }
        return top;
    }
}
