using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using static Truckload.Game.Content.Art.Toy;

namespace Truckload.Game.Content.Scene;

/// <summary>The level's floor, walls, road and decorations, from its file.</summary>
public static class EnvironmentBuilder
{
    public const float RoadWidth = 4.5f;
    const float BorderThickness = 0.6f;

    /// <summary>Floor and road on the ground layer, walls (the file's and the room's border) on the walls layer.</summary>
    public static Transform Build(LevelData level)
    {
        var root = new GameObject("Environment").Transform;
        float w = level.Floor.Size.X, d = level.Floor.Size.Y;
        float near = -d / 2;

        // The floor is a slab whose top is y = 0, so ground probes and thrown items meet it.
        var floor = Toy.Part(root, "Floor", Mesh.Box, level.Floor.Color, new Vector3(0, -0.25f, 0), new Vector3(w, 0.5f, d));
        floor.Layer = Layers.Ground;
        floor.AddComponent<BoxCollider>();
        Tiles(root, level);

        var road = Toy.Part(root, "Road", Mesh.Box, Palette.Road, new Vector3(0, -0.27f, near - RoadWidth / 2), new Vector3(w + 60, 0.5f, RoadWidth));
        road.Layer = Layers.Ground;
        road.AddComponent<BoxCollider>();
        for (int i = -12; i <= 12; i++)
            Toy.Part(road.Transform.Parent!, "Dash", Mesh.Box, Palette.White, new Vector3(i * 3f, 0.0f, near - RoadWidth / 2), new Vector3(1.4f, 0.02f, 0.14f), unlit: true);
        // Lawn and pavement around the room, so wide windows never look past the world's edge.
        Toy.Part(root, "Lawn", Mesh.Plane, Palette.Lawn, new Vector3(0, -0.32f, 0), new Vector3(w + 160, 1, d + 160));
        Toy.Part(root, "Pavement", Mesh.Plane, Palette.Pavement, new Vector3(0, -0.3f, near - RoadWidth - 1.4f), new Vector3(w + 160, 1, 2.4f));
        var curb = Toy.Part(root, "Curb", Mesh.RoundedBox(0.1f), Toy.Lighter(Palette.Road, 0.5f), new Vector3(0, 0.02f, near - RoadWidth - 0.2f), new Vector3(w + 60, 0.16f, 0.4f));

        // The room: left, right and far walls; the near side opens onto the road.
        Wall(root, "WallFar", new Vector2(-w / 2 - BorderThickness / 2, d / 2 + BorderThickness / 2), new Vector2(w / 2 + BorderThickness / 2, d / 2 + BorderThickness / 2), BorderThickness, 1.3f, level.Floor.WallColor, visible: true);
        Wall(root, "WallLeft", new Vector2(-w / 2 - BorderThickness / 2, near), new Vector2(-w / 2 - BorderThickness / 2, d / 2 + BorderThickness), BorderThickness, 1.3f, level.Floor.WallColor, visible: true);
        Wall(root, "WallRight", new Vector2(w / 2 + BorderThickness / 2, near), new Vector2(w / 2 + BorderThickness / 2, d / 2 + BorderThickness), BorderThickness, 1.3f, level.Floor.WallColor, visible: true);
        // Invisible fences keep the mover on the stretch of road in front of the room.
        Wall(root, "FenceRoad", new Vector2(-w / 2, near - RoadWidth), new Vector2(w / 2, near - RoadWidth), 0.4f, 1.3f, Color.Clear, visible: false);
        Wall(root, "FenceLeft", new Vector2(-w / 2 - 0.3f, near - RoadWidth), new Vector2(-w / 2 - 0.3f, near), 0.6f, 1.3f, Color.Clear, visible: false);
        Wall(root, "FenceRight", new Vector2(w / 2 + 0.3f, near - RoadWidth), new Vector2(w / 2 + 0.3f, near), 0.6f, 1.3f, Color.Clear, visible: false);
        foreach (var wd in level.Walls)
            Wall(root, "Wall", wd.From, wd.To, wd.Thickness, wd.Height, level.Floor.WallColor, visible: true);
        return root;
    }

    static void Tiles(Transform root, LevelData level)
    {
        // A faint checker gives the floor depth and a sense of speed.
        float w = level.Floor.Size.X, d = level.Floor.Size.Y;
        Color tint = Lighter(level.Floor.Color, 0.35f);
        const float cell = 2f;
        for (float x = -w / 2; x < w / 2 - 0.01f; x += cell)
            for (float z = -d / 2; z < d / 2 - 0.01f; z += cell)
            {
                int ix = (int)MathF.Round((x + w / 2) / cell), iz = (int)MathF.Round((z + d / 2) / cell);
                if (((ix + iz) & 1) == 0) continue;
                float cw = MathF.Min(cell, w / 2 - x), cd = MathF.Min(cell, d / 2 - z);
                Toy.Part(root, "Tile", Mesh.Plane, tint, new Vector3(x + cw / 2, 0.005f, z + cd / 2), new Vector3(cw, 1, cd), unlit: false);
            }
    }

    public static GameObject Wall(Transform root, string name, Vector2 from, Vector2 to, float thickness, float height, Color color, bool visible)
    {
        Vector2 mid = (from + to) / 2, dir = to - from;
        float len = dir.Magnitude;
        float turn = MathF.Atan2(dir.X, dir.Y) * Mathf.Rad2Deg;
        GameObject go;
        if (visible)
            go = Toy.Part(root, name, Mesh.RoundedBox(0.08f), color, new Vector3(mid.X, height / 2, mid.Y), new Vector3(thickness, height, len + thickness), new Vector3(0, turn, 0));
        else
        {
            go = new GameObject(name, root);
            go.Transform.LocalPosition = new Vector3(mid.X, height / 2, mid.Y);
            go.Transform.LocalRotation = Quaternion.Euler(0, turn, 0);
            go.Transform.LocalScale = new Vector3(thickness, height, len + thickness);
        }
        go.Layer = Layers.Walls;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>Static decorations of the file's props (plants, crates); moving life is built by <see cref="AmbientBuilder"/>.</summary>
    public static void Props(Transform root, LevelData level)
    {
        foreach (var p in level.Props)
        {
            if (p.Kind is not (PropKinds.Plant or PropKinds.Crate)) continue;
            var go = new GameObject(p.Kind == PropKinds.Plant ? "Plant" : "Crates", root);
            go.Transform.LocalPosition = new Vector3(p.At.X, 0, p.At.Y);
            go.Transform.LocalRotation = Quaternion.Euler(0, p.Turn, 0);
            if (p.Kind == PropKinds.Plant) WorldModels.Plant(go.Transform);
            else AmbientModels.Crates(go.Transform);
            Solid(go, p.Kind);
        }
    }

    /// <summary>The square footprint of a prop the mover cannot walk through, or zero for one it passes.</summary>
    public static float SolidSize(string kind) => kind switch
    {
        PropKinds.Plant => 1.1f,
        PropKinds.Crate => 1.2f,
        PropKinds.Spinner => 0.8f,
        PropKinds.Parrot => PerchSize,
        // People at work stay put, so the mover bumps into them rather than through them.
        PropKinds.Planter or PropKinds.Waver => 0.8f,
        _ => 0f,
    };

    /// <summary>A parrot's perches stand where it starts and at each of its way-points.</summary>
    public const float PerchSize = 0.6f;

    /// <summary>Where a prop stands in the mover's way: its own place, and a parrot's perches.</summary>
    public static List<Vector2> SolidPlaces(PropData p)
    {
        var list = new List<Vector2>();
        if (SolidSize(p.Kind) <= 0f) return list;
        list.Add(p.At);
        if (p.Kind == PropKinds.Parrot)
            foreach (var v in p.Path)
                if (!list.Exists(o => (o - v).SqrMagnitude < 0.01f)) list.Add(v);
        return list;
    }

    /// <summary>Makes a standing prop a wall to the mover, its footprint <see cref="SolidSize"/>.</summary>
    public static void Solid(GameObject go, string kind)
    {
        float size = SolidSize(kind);
        go.Layer = Layers.Walls;
        var c = go.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 0.8f, 0);
        c.Size = new Vector3(size, 1.6f, size);
    }
}
