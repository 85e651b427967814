using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Scene;
using Truckload.Game.Items;

namespace Truckload.Game.Content.Levels;

/// <summary>What makes a level unplayable: the field to change and why, in the loader's words.</summary>
public readonly record struct LevelFault(string field, string reason);

/// <summary>
/// Whether a level can be played to its end by the mover's real body: from its start it must walk to the
/// truck's hand-out, and from there into every spot, round the walls, the standing props, the parked truck
/// and the items already placed. Spots fill in delivery-group order, and inside a group the truck hands out
/// in any order, so a spot must stay reachable with every other item of its group and of the groups before
/// it standing in place. Each spot's frame must also lie on the floor, clear of walls, standing props and
/// the other frames (but those of the spots it reveals or is revealed by), since its item stands there.
/// The walk is the path planner's grid: cells where the mover's centre may stand, kept its wall reach and a
/// little more from every obstacle.
/// </summary>
public static class LevelReach
{
    /// <summary>Grid cell: fine enough that a gap the mover fits through is seen as open.</summary>
    public const float Cell = 0.25f;
    /// <summary>Most cells of the grid; a floor of up to 50 x 45 keeps the fine cell.</summary>
    public const int MaxCells = 40_000;
    /// <summary>How far the mover's centre stays from any obstacle: the reach at which its walk stops at a wall.</summary>
    public const float Clearance = PlayerBuilder.BodyReach + 0.1f;
    /// <summary>Half the side of the mover's trigger: it touches what comes this close to its centre.</summary>
    public const float Touch = PlayerBuilder.BodySize / 2;
    /// <summary>Placed things lower than this (a spread carpet, tiles, rails) are walked over, not round.</summary>
    public const float StepOver = 0.7f;
    /// <summary>Frames may touch a wall or each other; only an overlap deeper than this counts.</summary>
    const float OverlapSlack = 0.05f;

    /// <summary>The first reason the level cannot be played to its end, or null when it can. Reads only the data.</summary>
    public static LevelFault? Check(LevelData level)
    {
        // An editor may ask before the loader's own checks have passed: nothing here may throw on odd values.
        if (!(level.floor.size.x > 0 && level.floor.size.y > 0 && float.IsFinite(level.floor.size.x * level.floor.size.y)))
            return new LevelFault("floor.size", "the floor needs a width and a depth");
        if (CheckFrames(level) is { } frame) return frame;

        // A huge floor gets coarser cells, so a hostile file cannot make the check slow.
        float area = level.floor.size.x * (level.floor.size.y + EnvironmentBuilder.RoadWidth);
        var planner = PathPlanner.ForLevel(level, Clearance, MathF.Max(Cell, MathF.Sqrt(area / MaxCells)));
        var truck = level.truck;
        planner.AddObstacle(truck.dock, TruckBuilder.SolidSize, truck.turn);
        TruckBuilder.TriggerArea(level, out var localCentre, out var triggerSize);
        var hand = Touching(planner, new Box(truck.dock + Turned(localCentre, truck.turn), triggerSize, truck.turn));

        int n = planner.CellCount;
        var reached = new bool[n];
        var queue = new int[n];

        // The truck's hand-out: cells where the mover stands touching its trigger.
        if (!Seed(planner, hand, reached))
            return new LevelFault("truck.dock", "the mover cannot get to the truck: no place on the floor or the road beside it is clear of walls, props and the truck itself");
        var fromTruck = new bool[n];
        planner.Spread(reached, queue);
        Array.Copy(reached, fromTruck, n);

        Array.Clear(reached);
        if (!SeedNear(planner, level.player.at, reached))
            return new LevelFault("player.at", "the mover starts inside a wall, a prop or the truck, with no room to step out");
        planner.Spread(reached, queue);
        if (!Meets(reached, fromTruck))
        {
            // Blame the smaller side: a boxed-in start, or a truck cut off from the room.
            int start = Count(reached), dock = Count(fromTruck);
            return start <= dock
                ? new LevelFault("player.at", "the mover is shut in here: walls or props stand between its start and the truck")
                : new LevelFault("truck.dock", "the mover cannot walk from its start to the truck: walls or props close the way");
        }

        // The spots, group by group, with the items placed before them standing in the way.
        var footprints = new Box?[level.spots.Count];
        int groups = 0;
        for (int i = 0; i < level.spots.Count; i++)
        {
            footprints[i] = Placed(level.family, level.spots[i]);
            groups = Math.Max(groups, level.spots[i].group + 1);
        }
        float lean = SingleSpotCollider.LeanFor(SpotBuilder.MoverMiddle, level.tuning.cameraHeight, level.tuning.cameraDistance);
        var before = new bool[n];
        var goal = new bool[n];
        var open = new bool[n];
        var whole = new bool[n];
        planner.SaveBlocked(open);
        for (int g = 0; g < groups; g++)
        {
            planner.SaveBlocked(before);
            // Where the mover gets to with the whole group placed: a spot whose walk joins it is reached. A spot's
            // own item usually covers the place where the mover touches it, so each spot walks out from there.
            for (int i = 0; i < level.spots.Count; i++)
                if (level.spots[i].group == g && footprints[i] is { } all) planner.AddObstacle(all.centre, all.size, all.turn);
            if (Seed(planner, hand, whole)) planner.Spread(whole, queue);
            planner.RestoreBlocked(before);
            for (int i = 0; i < level.spots.Count; i++)
            {
                var spot = level.spots[i];
                if (spot.group != g) continue;
                for (int j = 0; j < level.spots.Count; j++)
                    if (j != i && level.spots[j].group == g && footprints[j] is { } other) planner.AddObstacle(other.centre, other.size, other.turn);
                var trigger = Touching(planner, Trigger(spot, level.tuning.spotTriggerScale, lean));
                if (!(Seed(planner, trigger, reached) && planner.Spread(reached, queue, whole)) && !Reaches(planner, hand, trigger, reached, goal, queue))
                {
                    string field = $"spots[{i}].at";
                    planner.RestoreBlocked(open);
                    if (!Reaches(planner, hand, trigger, reached, goal, queue))
                        return new LevelFault(field, "cannot be reached from the truck: walls or props shut it in");
                    planner.RestoreBlocked(before);
                    if (!Reaches(planner, hand, trigger, reached, goal, queue))
                        return new LevelFault(field, $"cannot be reached once the items of delivery groups before {g} stand in their spots");
                    return new LevelFault(field, $"can be shut in by the other items of delivery group {g}, which the truck may hand out first");
                }
                planner.RestoreBlocked(before);
            }
            for (int i = 0; i < level.spots.Count; i++)
                if (level.spots[i].group == g && footprints[i] is { } placed) planner.AddObstacle(placed.centre, placed.size, placed.turn);
        }
        return null;
    }

    /// <summary>A turned rectangle on the floor: width along its own x, depth along its own z.</summary>
    readonly record struct Box(Vector2 centre, Vector2 size, float turn);

    static Vector2 Turned(Vector2 local, float turn)
    {
        Vector3 v = Quaternion.Euler(0, turn, 0) * new Vector3(local.x, 0, local.y);
        return new Vector2(v.x, v.z);
    }

    static Box Trigger(SpotData spot, float scale, float lean)
    {
        SingleSpotCollider.Area(spot.size, scale, lean, Quaternion.Euler(0, spot.turn, 0), out var offset, out var size);
        return new Box(spot.at + Turned(offset, spot.turn), size, spot.turn);
    }

    static readonly Dictionary<(ItemFamily, string), (Vector2 centre, Vector2 size, float height)> models = new();
    static readonly object gate = new();

    /// <summary>Where the spot's item stands once placed, as the model is built; null for one the mover walks over.</summary>
    static Box? Placed(ItemFamily family, SpotData spot)
    {
        (Vector2 centre, Vector2 size, float height) model;
        // A kind the family does not have is the loader's to refuse; it has no model to stand in the way.
        if (!LevelLoader.KindsOf(family).Contains(spot.kind)) return null;
        lock (gate)
        {
            if (!models.TryGetValue((family, spot.kind), out model))
            {
                // The item in the arms is the template, and in its spot it stands at the template's full size.
                var item = ItemTemplates.Get(family, spot.kind);
                var shape = item.item.Count > 1 ? item.item[1].transform : item.transform;
                var b = ItemTemplates.ModelBounds(shape);
                // A carpet lies spread out once placed: whatever the roll's size, it is walked over.
                float height = item.action is CarpetAction ? 0f : b.size.y;
                model = (new Vector2(b.center.x, b.center.z), new Vector2(b.size.x, b.size.z), height);
                models[(family, spot.kind)] = model;
            }
        }
        if (model.height < StepOver) return null;
        return new Box(spot.at + Turned(model.centre, spot.turn), model.size, spot.turn);
    }

    /// <summary>The cells from whose middle the mover touches <paramref name="box"/>, blocked or not.</summary>
    static int[] Touching(PathPlanner p, Box box)
    {
        var cells = new List<int>();
        float reach = 0.5f * MathF.Sqrt(box.size.x * box.size.x + box.size.y * box.size.y) + Touch;
        int x0 = Math.Max(0, (int)MathF.Floor((box.centre.x - reach - p.min.x) / p.cell));
        int x1 = Math.Min(p.columns - 1, (int)MathF.Floor((box.centre.x + reach - p.min.x) / p.cell));
        int z0 = Math.Max(0, (int)MathF.Floor((box.centre.y - reach - p.min.y) / p.cell));
        int z1 = Math.Min(p.rows - 1, (int)MathF.Floor((box.centre.y + reach - p.min.y) / p.cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * p.columns + x;
                if (PathPlanner.Distance(p.CellCentre(c), box.centre, box.size, box.turn) < Touch) cells.Add(c);
            }
        return cells.ToArray();
    }

    /// <summary>Marks the free cells of <paramref name="cells"/> alone; false when none is free.</summary>
    static bool Seed(PathPlanner p, int[] cells, bool[] reached)
    {
        Array.Clear(reached);
        bool any = false;
        foreach (int c in cells)
            if (!p.IsBlocked(c)) reached[c] = any = true;
        return any;
    }

    /// <summary>The start's cell, or when it lies within a wall's reach, the free cells the mover can step out to.</summary>
    static bool SeedNear(PathPlanner p, Vector2 at, bool[] reached)
    {
        if (!p.InArea(at)) return false;
        int cell = p.CellAt(at);
        if (!p.IsBlocked(cell)) { reached[cell] = true; return true; }
        bool any = false;
        for (int c = 0; c < reached.Length; c++)
            if (!p.IsBlocked(c) && Vector2.Distance(p.CellCentre(c), at) <= Clearance) reached[c] = any = true;
        return any;
    }

    /// <summary>Whether a walk from the truck's hand-out gets the mover to a cell of <paramref name="target"/>.</summary>
    static bool Reaches(PathPlanner p, int[] hand, int[] target, bool[] reached, bool[] goal, int[] queue)
    {
        if (!Seed(p, hand, reached)) return false;
        foreach (int c in target) goal[c] = true;
        bool found = p.Spread(reached, queue, goal);
        foreach (int c in target) goal[c] = false;
        return found;
    }

    static bool Meets(bool[] a, bool[] b)
    {
        for (int c = 0; c < a.Length; c++)
            if (a[c] && b[c]) return true;
        return false;
    }

    static int Count(bool[] a)
    {
        int n = 0;
        foreach (bool x in a) if (x) n++;
        return n;
    }

    // ---- frames ----

    static LevelFault? CheckFrames(LevelData level)
    {
        Vector2 half = level.floor.size / 2;
        var frames = new Box[level.spots.Count];
        var corner = new Vector2[4];
        for (int i = 0; i < level.spots.Count; i++)
        {
            var s = level.spots[i];
            var frame = frames[i] = new Box(s.at, s.size, s.turn);
            Corners(frame, corner);
            foreach (var v in corner)
                if (MathF.Abs(v.x) > half.x + OverlapSlack || MathF.Abs(v.y) > half.y + OverlapSlack)
                    return new LevelFault($"spots[{i}].size", "reaches off the floor; its item would stand in the room's wall or on the road");
            for (int w = 0; w < level.walls.Count; w++)
            {
                var wall = level.walls[w];
                Vector2 d = wall.to - wall.from;
                var box = new Box((wall.from + wall.to) / 2, new Vector2(wall.thickness, d.magnitude + wall.thickness), MathF.Atan2(d.x, d.y) * Mathf.Rad2Deg);
                if (Overlap(frame, box) > OverlapSlack) return new LevelFault($"spots[{i}].at", $"its frame runs into walls[{w}]");
            }
            for (int k = 0; k < level.props.Count; k++)
            {
                var prop = level.props[k];
                float size = EnvironmentBuilder.SolidSize(prop.kind);
                if (size <= 0f) continue;
                foreach (var at in EnvironmentBuilder.SolidPlaces(prop))
                    if (Overlap(frame, new Box(at, new Vector2(size, size), prop.turn)) > OverlapSlack)
                        return new LevelFault($"spots[{i}].at", $"props[{k}] (a {prop.kind}) stands on its frame");
            }
            for (int j = 0; j < i; j++)
                if (!Reveals(s, level.spots[j]) && !Reveals(level.spots[j], s) && Overlap(frame, frames[j]) > OverlapSlack)
                    return new LevelFault($"spots[{i}].size", $"its frame overlaps the frame of spots[{j}]; two items cannot stand in one place");
        }
        return null;
    }

    /// <summary>A desk or shelf shows spots on itself: their frames lie on its own.</summary>
    static bool Reveals(SpotData a, SpotData b) => b.id.Length > 0 && a.reveals.Contains(b.id);

    static void Corners(Box b, Vector2[] into)
    {
        Vector2 x = Turned(new Vector2(b.size.x / 2, 0), b.turn), z = Turned(new Vector2(0, b.size.y / 2), b.turn);
        into[0] = b.centre - x - z;
        into[1] = b.centre + x - z;
        into[2] = b.centre + x + z;
        into[3] = b.centre - x + z;
    }

    /// <summary>How deep two turned rectangles overlap: the least push along any of their edge directions that parts them (0 when apart).</summary>
    static float Overlap(Box a, Box b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = Turned(new Vector2(1, 0), a.turn);
        axes[1] = Turned(new Vector2(0, 1), a.turn);
        axes[2] = Turned(new Vector2(1, 0), b.turn);
        axes[3] = Turned(new Vector2(0, 1), b.turn);
        float least = float.MaxValue;
        foreach (var axis in axes)
        {
            float ra = Extent(a, axis), rb = Extent(b, axis);
            float gap = MathF.Abs(Vector2.Dot(b.centre - a.centre, axis));
            least = MathF.Min(least, ra + rb - gap);
            if (least <= 0f) return 0f;
        }
        return least;
    }

    /// <summary>Half the rectangle's width measured along <paramref name="axis"/> (a unit vector).</summary>
    static float Extent(Box b, Vector2 axis)
    {
        Vector2 x = Turned(new Vector2(b.size.x / 2, 0), b.turn), z = Turned(new Vector2(0, b.size.y / 2), b.turn);
        return MathF.Abs(Vector2.Dot(x, axis)) + MathF.Abs(Vector2.Dot(z, axis));
    }
}
