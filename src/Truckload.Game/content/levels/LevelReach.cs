using Truckload.Engine;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Scene;
using Truckload.Game.Items;

namespace Truckload.Game.Content.Levels;

/// <summary>What makes a level unplayable: the field to change and why, in the loader's words.</summary>
public readonly record struct LevelFault(string Field, string Reason);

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
        if (!(level.Floor.Size.X > 0 && level.Floor.Size.Y > 0 && float.IsFinite(level.Floor.Size.X * level.Floor.Size.Y)))
            return new LevelFault("floor.size", "the floor needs a width and a depth");
        if (CheckFrames(level) is { } frame) return frame;

        // A huge floor gets coarser cells, so a hostile file cannot make the check slow.
        float area = level.Floor.Size.X * (level.Floor.Size.Y + EnvironmentBuilder.RoadWidth);
        var planner = PathPlanner.ForLevel(level, Clearance, MathF.Max(Cell, MathF.Sqrt(area / MaxCells)));
        var truck = level.Truck;
        planner.AddObstacle(truck.Dock, TruckBuilder.SolidSize, truck.Turn);
        TruckBuilder.TriggerArea(level, out var localCentre, out var triggerSize);
        var hand = Touching(planner, new Box(truck.Dock + Turned(localCentre, truck.Turn), triggerSize, truck.Turn));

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
        if (!SeedNear(planner, level.Player.At, reached))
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
        var footprints = new Box?[level.Spots.Count];
        int groups = 0;
        for (int i = 0; i < level.Spots.Count; i++)
        {
            footprints[i] = Placed(level.Family, level.Spots[i]);
            groups = Math.Max(groups, level.Spots[i].Group + 1);
        }
        float lean = SingleSpotCollider.LeanFor(SpotBuilder.MoverMiddle, level.Tuning.CameraHeight, level.Tuning.CameraDistance);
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
            for (int i = 0; i < level.Spots.Count; i++)
                if (level.Spots[i].Group == g && footprints[i] is { } all) planner.AddObstacle(all.Centre, all.Size, all.Turn);
            if (Seed(planner, hand, whole)) planner.Spread(whole, queue);
            planner.RestoreBlocked(before);
            for (int i = 0; i < level.Spots.Count; i++)
            {
                var spot = level.Spots[i];
                if (spot.Group != g) continue;
                for (int j = 0; j < level.Spots.Count; j++)
                    if (j != i && level.Spots[j].Group == g && footprints[j] is { } other) planner.AddObstacle(other.Centre, other.Size, other.Turn);
                var trigger = Touching(planner, Trigger(spot, level.Tuning.SpotTriggerScale, lean));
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
            for (int i = 0; i < level.Spots.Count; i++)
                if (level.Spots[i].Group == g && footprints[i] is { } placed) planner.AddObstacle(placed.Centre, placed.Size, placed.Turn);
        }
        return null;
    }

    /// <summary>A turned rectangle on the floor: width along its own x, depth along its own z.</summary>
    readonly record struct Box(Vector2 Centre, Vector2 Size, float Turn);

    static Vector2 Turned(Vector2 local, float turn)
    {
        Vector3 v = Quaternion.Euler(0, turn, 0) * new Vector3(local.X, 0, local.Y);
        return new Vector2(v.X, v.Z);
    }

    static Box Trigger(SpotData spot, float scale, float lean)
    {
        SingleSpotCollider.Area(spot.Size, scale, lean, Quaternion.Euler(0, spot.Turn, 0), out var offset, out var size);
        return new Box(spot.At + Turned(offset, spot.Turn), size, spot.Turn);
    }

    static readonly Dictionary<(ItemFamily, string), (Vector2 centre, Vector2 size, float height)> models = new();
    static readonly object gate = new();

    /// <summary>Where the spot's item stands once placed, as the model is built; null for one the mover walks over.</summary>
    static Box? Placed(ItemFamily family, SpotData spot)
    {
        (Vector2 centre, Vector2 size, float height) model;
        // A kind the family does not have is the loader's to refuse; it has no model to stand in the way.
        if (!LevelLoader.KindsOf(family).Contains(spot.Kind)) return null;
        lock (gate)
        {
            if (!models.TryGetValue((family, spot.Kind), out model))
            {
                // The item in the arms is the template, and in its spot it stands at the template's full size.
                var item = ItemTemplates.Get(family, spot.Kind);
                var shape = item.Item.Count > 1 ? item.Item[1].Transform : item.Transform;
                var b = ItemTemplates.ModelBounds(shape);
                // A carpet lies spread out once placed: whatever the roll's size, it is walked over.
                float height = item.Action is CarpetAction ? 0f : b.Size.Y;
                model = (new Vector2(b.Center.X, b.Center.Z), new Vector2(b.Size.X, b.Size.Z), height);
                models[(family, spot.Kind)] = model;
            }
        }
        if (model.height < StepOver) return null;
        return new Box(spot.At + Turned(model.centre, spot.Turn), model.size, spot.Turn);
    }

    /// <summary>The cells from whose middle the mover touches <paramref name="box"/>, blocked or not.</summary>
    static int[] Touching(PathPlanner p, Box box)
    {
        var cells = new List<int>();
        float reach = 0.5f * MathF.Sqrt(box.Size.X * box.Size.X + box.Size.Y * box.Size.Y) + Touch;
        int x0 = Math.Max(0, (int)MathF.Floor((box.Centre.X - reach - p.Min.X) / p.Cell));
        int x1 = Math.Min(p.Columns - 1, (int)MathF.Floor((box.Centre.X + reach - p.Min.X) / p.Cell));
        int z0 = Math.Max(0, (int)MathF.Floor((box.Centre.Y - reach - p.Min.Y) / p.Cell));
        int z1 = Math.Min(p.Rows - 1, (int)MathF.Floor((box.Centre.Y + reach - p.Min.Y) / p.Cell));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * p.Columns + x;
                if (PathPlanner.Distance(p.CellCentre(c), box.Centre, box.Size, box.Turn) < Touch) cells.Add(c);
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
        Vector2 half = level.Floor.Size / 2;
        var frames = new Box[level.Spots.Count];
        var corner = new Vector2[4];
        for (int i = 0; i < level.Spots.Count; i++)
        {
            var s = level.Spots[i];
            var frame = frames[i] = new Box(s.At, s.Size, s.Turn);
            Corners(frame, corner);
            foreach (var v in corner)
                if (MathF.Abs(v.X) > half.X + OverlapSlack || MathF.Abs(v.Y) > half.Y + OverlapSlack)
                    return new LevelFault($"spots[{i}].size", "reaches off the floor; its item would stand in the room's wall or on the road");
            for (int w = 0; w < level.Walls.Count; w++)
            {
                var wall = level.Walls[w];
                Vector2 d = wall.To - wall.From;
                var box = new Box((wall.From + wall.To) / 2, new Vector2(wall.Thickness, d.Magnitude + wall.Thickness), MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg);
                if (Overlap(frame, box) > OverlapSlack) return new LevelFault($"spots[{i}].at", $"its frame runs into walls[{w}]");
            }
            for (int k = 0; k < level.Props.Count; k++)
            {
                var prop = level.Props[k];
                float size = EnvironmentBuilder.SolidSize(prop.Kind);
                if (size <= 0f) continue;
                foreach (var at in EnvironmentBuilder.SolidPlaces(prop))
                    if (Overlap(frame, new Box(at, new Vector2(size, size), prop.Turn)) > OverlapSlack)
                        return new LevelFault($"spots[{i}].at", $"props[{k}] (a {prop.Kind}) stands on its frame");
            }
            for (int j = 0; j < i; j++)
                if (!Reveals(s, level.Spots[j]) && !Reveals(level.Spots[j], s) && Overlap(frame, frames[j]) > OverlapSlack)
                    return new LevelFault($"spots[{i}].size", $"its frame overlaps the frame of spots[{j}]; two items cannot stand in one place");
        }
        return null;
    }

    /// <summary>A desk or shelf shows spots on itself: their frames lie on its own.</summary>
    static bool Reveals(SpotData a, SpotData b) => b.Id.Length > 0 && a.Reveals.Contains(b.Id);

    static void Corners(Box b, Vector2[] into)
    {
        Vector2 x = Turned(new Vector2(b.Size.X / 2, 0), b.Turn), z = Turned(new Vector2(0, b.Size.Y / 2), b.Turn);
        into[0] = b.Centre - x - z;
        into[1] = b.Centre + x - z;
        into[2] = b.Centre + x + z;
        into[3] = b.Centre - x + z;
    }

    /// <summary>How deep two turned rectangles overlap: the least push along any of their edge directions that parts them (0 when apart).</summary>
    static float Overlap(Box a, Box b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = Turned(new Vector2(1, 0), a.Turn);
        axes[1] = Turned(new Vector2(0, 1), a.Turn);
        axes[2] = Turned(new Vector2(1, 0), b.Turn);
        axes[3] = Turned(new Vector2(0, 1), b.Turn);
        float least = float.MaxValue;
        foreach (var axis in axes)
        {
            float ra = Extent(a, axis), rb = Extent(b, axis);
            float gap = MathF.Abs(Vector2.Dot(b.Centre - a.Centre, axis));
            least = MathF.Min(least, ra + rb - gap);
            if (least <= 0f) return 0f;
        }
        return least;
    }

    /// <summary>Half the rectangle's width measured along <paramref name="axis"/> (a unit vector).</summary>
    static float Extent(Box b, Vector2 axis)
    {
        Vector2 x = Turned(new Vector2(b.Size.X / 2, 0), b.Turn), z = Turned(new Vector2(0, b.Size.Y / 2), b.Turn);
        return MathF.Abs(Vector2.Dot(x, axis)) + MathF.Abs(Vector2.Dot(z, axis));
    }
}
