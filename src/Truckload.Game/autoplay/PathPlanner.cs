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

    public readonly Vector2 Min;
    public readonly float Cell;
    public readonly int Columns, Rows;
    public readonly float Clearance;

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
        if (!(max.X > min.X && max.Y > min.Y)) throw new ArgumentException("the area is empty", nameof(max));
        this.Min = min;
        this.Cell = cell;
        this.Clearance = clearance;
        Columns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell - 1e-4f));
        Rows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cell - 1e-4f));
        int n = Columns * Rows;
        blocked = new bool[n];
        soft = new float[n];
    }

    void MakeScratch()
    {
        if (route is not null) return;
        int n = Columns * Rows;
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
        float w = level.Floor.Size.X, d = level.Floor.Size.Y;
        float near = -d / 2, roadEdge = near - EnvironmentBuilder.RoadWidth;
        var p = new PathPlanner(new Vector2(-w / 2, roadEdge), new Vector2(w / 2, d / 2), cell, clearance);
        // The border walls and fences stand just outside this area; blocking its rim keeps the mover clear of them.
        p.BlockOutside();
        foreach (var wall in level.Walls) p.AddWall(wall.From, wall.To, wall.Thickness);
        foreach (var prop in level.Props)
        {
            float size = EnvironmentBuilder.SolidSize(prop.Kind);
            foreach (var at in EnvironmentBuilder.SolidPlaces(prop)) p.AddObstacle(at, new Vector2(size, size), prop.Turn);
        }
        return p;
    }

    public int CellCount => Columns * Rows;

    public bool InArea(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Columns * Cell && p.Y <= Min.Y + Rows * Cell;

    /// <summary>Whether the mover's centre may stand at <paramref name="p"/>.</summary>
    public bool IsFree(Vector2 p) => InArea(p) && !blocked[CellOf(p)];

    Vector2 Centre(int c) => new(Min.X + (c % Columns + 0.5f) * Cell, Min.Y + (c / Columns + 0.5f) * Cell);

    int CellOf(Vector2 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - Min.X) / Cell), 0, Columns - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Y - Min.Y) / Cell), 0, Rows - 1);
        return z * Columns + x;
    }

    /// <summary>Blocks the cells within the clearance of the area's edge.</summary>
    void BlockOutside()
    {
        Vector2 max = new(Min.X + Columns * Cell, Min.Y + Rows * Cell);
        for (int c = 0; c < blocked.Length; c++)
        {
            Vector2 q = Centre(c);
            float edge = MathF.Min(MathF.Min(q.X - Min.X, max.X - q.X), MathF.Min(q.Y - Min.Y, max.Y - q.Y));
            if (edge < Clearance) blocked[c] = true;
        }
    }

    /// <summary>A wall as the level file gives it: a segment with a thickness, capped by half the thickness at each end.</summary>
    public void AddWall(Vector2 from, Vector2 to, float thickness)
    {
        Vector2 dir = to - from;
        float turn = MathF.Atan2(dir.X, dir.Y) * Mathf.Rad2Deg;
        AddObstacle((from + to) / 2, new Vector2(thickness, dir.Magnitude + thickness), turn);
    }

    /// <summary>A hard obstacle: a rectangle of <paramref name="size"/> (width along local x, depth along local z) turned clockwise by <paramref name="turn"/> degrees.</summary>
    public void AddObstacle(Vector2 centre, Vector2 size, float turn)
    {
        // Only the cells within the clearance of the rectangle's bounding circle can be touched.
        float reach = 0.5f * MathF.Sqrt(size.X * size.X + size.Y * size.Y) + Clearance;
        int x0 = Math.Max(0, (int)MathF.Floor((centre.X - reach - Min.X) / Cell));
        int x1 = Math.Min(Columns - 1, (int)MathF.Floor((centre.X + reach - Min.X) / Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((centre.Y - reach - Min.Y) / Cell));
        int z1 = Math.Min(Rows - 1, (int)MathF.Floor((centre.Y + reach - Min.Y) / Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * Columns + x;
                if (!blocked[c] && Distance(Centre(c), centre, size, turn) < Clearance) blocked[c] = true;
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
        int cx = c % Columns, cz = c / Columns;
        int nx = cx + StepX[k], nz = cz + StepZ[k];
        if (nx < 0 || nz < 0 || nx >= Columns || nz >= Rows) return -1;
        int n = nz * Columns + nx;
        if (blocked[n]) return -1;
        // No cutting corners past an obstacle.
        if (k >= 4 && (blocked[cz * Columns + nx] || blocked[nz * Columns + cx])) return -1;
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
        float lx = d.X * cos - d.Y * sin, lz = d.X * sin + d.Y * cos;
        float dx = MathF.Max(MathF.Abs(lx) - size.X / 2, 0f), dz = MathF.Max(MathF.Abs(lz) - size.Y / 2, 0f);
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
        float step = Cell * 0.25f;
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
                float length = (k >= 4 ? Diagonal : 1f) * Cell;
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
        int cx = c % Columns, cz = c / Columns;
        Vector2 at = Centre(c);
        int limit = Math.Max(Columns, Rows);
        for (int r = 1; r <= limit; r++)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int z = cz - r; z <= cz + r; z++)
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Abs(x - cx) != r && Math.Abs(z - cz) != r) continue;
                    if (x < 0 || z < 0 || x >= Columns || z >= Rows) continue;
                    int n = z * Columns + x;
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
