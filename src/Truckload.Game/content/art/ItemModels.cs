using Truckload.Engine;
using Truckload.Game.Content.Levels;
using static Truckload.Game.Content.Art.Toy;

namespace Truckload.Game.Content.Art;

/// <summary>
/// The looks of the item kinds, built at full size (the size it has standing in its spot) with its
/// base on y = 0. Each returns the model's height, which is where the next carried item hangs.
/// Which kind takes which look, in which colours, is <see cref="ItemCatalog"/>'s table.
/// </summary>
public static class ItemModels
{
    internal static Color[] BookColors(Color a, Color b) => new[] { a, b, Palette.ShopAccent, Palette.Leaf, Palette.ShopMain };

    /// <summary>The part of a table that hops when it is set down; what stands on the table goes under it.</summary>
    public const string TableTop = "TableTop";

    internal static float Table(Transform m, Color top, Color legs, bool round, float w = 1.8f, float d = 1.8f)
    {
        var t = new GameObject(TableTop, m).Transform;
        if (round)
        {
            Post(t, "Top", top, 0, 0.8f, 0, w, 0.16f);
            // A coloured rim so a pale round top reads as a table, not a plate, from above.
            Post(t, "Rim", legs, 0, 0.78f, 0, w + 0.12f, 0.12f);
            Post(m, "Stem", legs, 0, 0, 0, 0.22f, 0.8f);
            Post(m, "Foot", legs, 0, 0, 0, 0.9f, 0.08f);
        }
        else
        {
            Block(t, "Top", top, 0, 0.8f, 0, w, 0.18f, d, 0.08f);
            Legs(m, legs, w, d, 0.8f);
        }
        return 0.98f;
    }

    internal static float Pot(Transform m)
    {
        Post(m, "Pot", Palette.Terracotta, 0, 0, 0, 0.8f, 0.6f);
        Post(m, "Rim", Lighter(Palette.Terracotta, 0.15f), 0, 0.55f, 0, 0.9f, 0.12f);
        Ball(m, "Leaves", Palette.Leaf, 0, 1.0f, 0, 0.95f);
        Ball(m, "Leaves", Darker(Palette.Leaf, 0.15f), 0.25f, 1.25f, 0.1f, 0.6f);
        return 1.4f;
    }

    internal static float Bed(Transform m, Color main, Color accent)
    {
        Block(m, "Frame", Palette.Wood, 0, 0, 0, 2.4f, 0.45f, 3.4f, 0.1f);
        Block(m, "Mattress", Palette.White, 0, 0.45f, 0.1f, 2.2f, 0.3f, 3.1f, 0.12f);
        Block(m, "Blanket", main, 0, 0.6f, -0.45f, 2.26f, 0.22f, 2.1f, 0.1f);
        Block(m, "Pillow", accent, 0, 0.72f, 1.15f, 1.5f, 0.22f, 0.6f, 0.1f);
        Block(m, "Headboard", Palette.DarkWood, 0, 0, 1.65f, 2.4f, 1.3f, 0.2f, 0.08f);
        return 1.3f;
    }

    internal static float Shelf(Transform m, Color wood, float w, float d, float h, Color[] goods)
    {
        Block(m, "Back", wood, 0, 0, d / 2 - 0.06f, w, h, 0.12f, 0.04f);
        Block(m, "SideL", wood, -w / 2 + 0.06f, 0, 0, 0.12f, h, d, 0.04f);
        Block(m, "SideR", wood, w / 2 - 0.06f, 0, 0, 0.12f, h, d, 0.04f);
        int rows = h > 1.8f ? 3 : 2;
        for (int r = 0; r <= rows; r++)
            Block(m, "Board", wood, 0, r * (h - 0.1f) / rows, 0, w, 0.1f, d, 0.03f);
        for (int r = 0; r < rows; r++)
        {
            float y = r * (h - 0.1f) / rows + 0.1f;
            int n = 4;
            for (int i = 0; i < n; i++)
            {
                float x = -w / 2 + 0.25f + i * (w - 0.5f) / (n - 1);
                Block(m, "Goods", goods[(i + r) % goods.Length], x, y, 0, 0.24f, (h / rows) * 0.6f, d * 0.7f, 0.05f);
            }
        }
        return h;
    }

    internal static float Desk(Transform m, Color wood, Color accent)
    {
        Block(m, "Top", wood, 0, 0.8f, 0, 2.8f, 0.16f, 1.4f, 0.06f);
        Block(m, "Drawers", accent, 0.95f, 0, 0, 0.8f, 0.8f, 1.3f, 0.08f);
        Post(m, "Leg", Palette.DarkWood, -1.25f, 0, -0.55f, 0.14f, 0.8f);
        Post(m, "Leg", Palette.DarkWood, -1.25f, 0, 0.55f, 0.14f, 0.8f);
        return 0.96f;
    }

    internal static float Tv(Transform m, Color main)
    {
        Block(m, "Stand", main, 0, 0, 0, 2.6f, 0.5f, 1.0f, 0.1f);
        Block(m, "Body", Palette.Ink, 0, 0.5f, 0.1f, 2.2f, 1.3f, 0.16f, 0.05f);
        Block(m, "Screen", Palette.Screen, 0, 0.6f, 0.0f, 2.0f, 1.1f, 0.05f, 0.02f);
        return 1.8f;
    }

    /// <summary>The carpet's two looks: carried rolled up, placed spread out (hidden until then).</summary>
    public const string Rolled = "Rolled", Spread = "Spread";

    internal static float Carpet(Transform m, Color main, Color accent)
    {
        const float diameter = 0.6f, length = 3.0f;
        var rolled = new GameObject(Rolled, m).Transform;
        Part(rolled, "Roll", Mesh.Cylinder, main, new Vector3(0, diameter / 2, 0), new Vector3(diameter, length, diameter), new Vector3(0, 0, 90));
        Part(rolled, "Band", Mesh.Cylinder, accent, new Vector3(0, diameter / 2, 0), new Vector3(diameter + 0.04f, 0.4f, diameter + 0.04f), new Vector3(0, 0, 90));
        foreach (float x in new[] { -length / 2, length / 2 })
            Part(rolled, "End", Mesh.Cylinder, Palette.White, new Vector3(x, diameter / 2, 0), new Vector3(diameter * 0.7f, 0.03f, diameter * 0.7f), new Vector3(0, 0, 90));

        var spread = new GameObject(Spread, m).Transform;
        Block(spread, "Carpet", main, 0, 0, 0, 3.6f, 0.1f, 2.6f, 0.04f);
        Block(spread, "Stripe", accent, 0, 0.02f, 0, 2.8f, 0.1f, 0.4f, 0.03f);
        Block(spread, "Stripe", Palette.White, 0, 0.02f, 0.8f, 2.8f, 0.1f, 0.2f, 0.03f);
        Block(spread, "Stripe", Palette.White, 0, 0.02f, -0.8f, 2.8f, 0.1f, 0.2f, 0.03f);
        spread.GameObject.SetActive(false);
        return diameter;
    }

    /// <summary>A box of tiles; the tiles themselves are made by the item's action (see <see cref="Tile"/>).</summary>
    internal static float Tiles(Transform m, Color accent)
    {
        Block(m, "Box", Palette.Wood, 0, 0, 0, 1.0f, 0.55f, 1.0f, 0.06f);
        Block(m, "Label", accent, 0, 0.18f, -0.49f, 0.6f, 0.2f, 0.04f, 0.02f);
        Block(m, "Stack", accent, 0, 0.5f, 0, 0.8f, 0.1f, 0.8f, 0.03f);
        Block(m, "Stack", Palette.White, 0, 0.58f, 0, 0.8f, 0.06f, 0.8f, 0.03f, turn: 6);
        return 0.64f;
    }

    /// <summary>One floor tile: its scale is its width, thickness and depth; it waits inside the box.</summary>
    public static GameObject Tile(ItemFamily family)
    {
        var (_, accent) = Palette.Of(family);
        var t = GameObject.CreateTemplate("Ceramic tile");
        t.Layer = Layers.Items;
        t.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        t.Transform.LocalScale = new Vector3(0.56f, 0.08f, 0.56f);
        var r = t.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.RoundedBox(0.1f);
        r.SharedMaterial = Mat(Lighter(accent, 0.25f));
        return t;
    }

    internal static float Pc(Transform m, Color main)
    {
        Block(m, "Screen", Palette.Ink, 0, 0.35f, 0.15f, 1.1f, 0.75f, 0.1f, 0.04f);
        Block(m, "Glass", Palette.Screen, 0, 0.42f, 0.09f, 0.95f, 0.6f, 0.03f, 0.02f);
        Post(m, "Neck", Palette.Metal, 0, 0, 0.2f, 0.12f, 0.4f);
        Block(m, "Keyboard", main, 0, 0, -0.35f, 1.0f, 0.08f, 0.34f, 0.03f);
        return 1.1f;
    }

    internal static float Lamp(Transform m, Color accent)
    {
        Post(m, "Base", Palette.Ink, 0, 0, 0, 0.7f, 0.12f);
        Post(m, "Pole", Palette.Metal, 0, 0.1f, 0, 0.1f, 1.3f);
        Cone(m, "Shade", accent, 0, 1.25f, 0, 0.9f, 0.6f);
        return 1.85f;
    }

    internal static float Chair(Transform m, Color main)
    {
        Block(m, "Seat", main, 0, 0.5f, 0, 1.0f, 0.16f, 1.0f, 0.06f);
        Block(m, "Back", Darker(main, 0.15f), 0, 0.5f, 0.42f, 1.0f, 0.9f, 0.16f, 0.06f);
        Legs(m, Palette.DarkWood, 1.0f, 1.0f, 0.5f, 0.1f, 0.1f);
        return 1.4f;
    }

    /// <summary>A two-seat sofa facing -z, its back and arms standing up so it reads as a couch, not a bed, from above.</summary>
    internal static float Sofa(Transform m, Color main, Color cushion)
    {
        Block(m, "Base", Darker(main, 0.2f), 0, 0.12f, 0, 2.6f, 0.36f, 1.1f, 0.1f);
        Block(m, "Cushion", cushion, -0.6f, 0.48f, -0.08f, 1.1f, 0.2f, 0.84f, 0.1f);
        Block(m, "Cushion", cushion, 0.6f, 0.48f, -0.08f, 1.1f, 0.2f, 0.84f, 0.1f);
        Block(m, "Back", main, 0, 0.12f, 0.42f, 2.6f, 0.95f, 0.26f, 0.1f);
        Block(m, "ArmL", main, -1.2f, 0.12f, 0, 0.26f, 0.62f, 1.1f, 0.1f);
        Block(m, "ArmR", main, 1.2f, 0.12f, 0, 0.26f, 0.62f, 1.1f, 0.1f);
        Legs(m, Palette.DarkWood, 2.4f, 0.9f, 0.12f, 0.1f, 0.1f);
        return 1.07f;
    }

    internal static float Rail(Transform m, Color main, Color accent, float length)
    {
        int sleepers = Mathf.Max(3, Mathf.RoundToInt(length / 0.6f));
        for (int i = 0; i < sleepers; i++)
        {
            float z = -length / 2 + 0.3f + i * (length - 0.6f) / (sleepers - 1);
            Block(m, "Sleeper", accent, 0, 0, z, 1.1f, 0.12f, 0.26f, 0.04f);
        }
        Block(m, "RailL", main, -0.35f, 0.12f, 0, 0.14f, 0.16f, length, 0.04f);
        Block(m, "RailR", main, 0.35f, 0.12f, 0, 0.14f, 0.16f, length, 0.04f);
        return 0.3f;
    }

    internal static float ShirtRack(Transform m, Color main, Color accent)
    {
        Post(m, "PostL", Palette.Metal, -0.85f, 0, 0, 0.1f, 1.6f);
        Post(m, "PostR", Palette.Metal, 0.85f, 0, 0, 0.1f, 1.6f);
        Part(m, "Bar", Mesh.Cylinder, Palette.Metal, new Vector3(0, 1.55f, 0), new Vector3(0.08f, 1.8f, 0.08f), new Vector3(0, 0, 90));
        Block(m, "Foot", Palette.Ink, 0, 0, 0, 1.9f, 0.08f, 0.6f, 0.03f);
        for (int i = 0; i < 4; i++)
            Block(m, "Shirt", i % 2 == 0 ? main : accent, -0.6f + i * 0.4f, 0.6f, 0, 0.3f, 0.9f, 0.6f, 0.1f);
        return 1.65f;
    }

    /// <summary>The till (register and display) and the cash drawer that slides out of the desk.</summary>
    public const string Till = "Till", CashDrawer = "CashDrawer";

    internal static float Counter(Transform m, Color main, Color accent)
    {
        Block(m, "Desk", main, 0, 0, 0, 2.4f, 1.0f, 1.2f, 0.1f);
        var drawer = new GameObject(CashDrawer, m).Transform;
        Block(drawer, "Drawer", Darker(main, 0.2f), 0.6f, 0.55f, -0.58f, 0.9f, 0.3f, 0.2f, 0.04f);
        Block(drawer, "Coins", Palette.ShopAccent, 0.6f, 0.86f, -0.72f, 0.6f, 0.06f, 0.16f, 0.02f);
        Block(m, "Top", Palette.White, 0, 1.0f, 0, 2.5f, 0.1f, 1.3f, 0.05f);
        var till = new GameObject(Till, m).Transform;
        till.LocalPosition = new Vector3(0.6f, 1.1f, 0);
        Block(till, "Register", Palette.Ink, 0, 0, 0, 0.7f, 0.35f, 0.6f, 0.06f);
        Block(till, "Display", accent, 0, 0.35f, 0.15f, 0.5f, 0.25f, 0.08f, 0.03f);
        return 1.7f;
    }

    internal static float Mannequin(Transform m, Color main)
    {
        Post(m, "Base", Palette.Ink, 0, 0, 0, 0.8f, 0.08f);
        Post(m, "Pole", Palette.Metal, 0, 0.08f, 0, 0.08f, 0.5f);
        Part(m, "Body", Mesh.Capsule(2f, 0.5f), main, new Vector3(0, 1.05f, 0), new Vector3(0.6f, 0.5f, 0.4f));
        Ball(m, "Head", Palette.White, 0, 1.75f, 0, 0.4f);
        return 1.95f;
    }

    /// <summary>The easel's painted canvas, which rocks on its legs when the stand is set down.</summary>
    public const string Painting = "Painting";

    internal static float Easel(Transform m, Color accent)
    {
        Block(m, "LegL", Palette.Wood, -0.45f, 0, 0, 0.1f, 1.7f, 0.1f, 0.03f);
        Block(m, "LegR", Palette.Wood, 0.45f, 0, 0, 0.1f, 1.7f, 0.1f, 0.03f);
        Block(m, "LegB", Palette.Wood, 0, 0, 0.45f, 0.1f, 1.5f, 0.1f, 0.03f);
        var painting = new GameObject(Painting, m).Transform;
        painting.LocalPosition = new Vector3(0, 0.7f, 0);
        Block(painting, "Canvas", Palette.White, 0, 0, -0.08f, 1.1f, 0.9f, 0.06f, 0.02f);
        Ball(painting, "Paint", accent, -0.2f, 0.5f, -0.13f, 0.3f);
        Ball(painting, "Paint", Palette.ShopMain, 0.2f, 0.3f, -0.13f, 0.25f);
        return 1.7f;
    }

    /// <summary>The shoes on the rack's boards, which hop into place when the rack is set down.</summary>
    public const string Shoes = "Shoes";

    internal static float ShoeShelf(Transform m, Color main, Color accent)
    {
        const float w = 1.8f, d = 0.9f, h = 1.3f;
        Block(m, "Back", Palette.Wood, 0, 0, d / 2 - 0.06f, w, h, 0.12f, 0.04f);
        Block(m, "SideL", Palette.Wood, -w / 2 + 0.06f, 0, 0, 0.12f, h, d, 0.04f);
        Block(m, "SideR", Palette.Wood, w / 2 - 0.06f, 0, 0, 0.12f, h, d, 0.04f);
        for (int r = 0; r <= 2; r++) Block(m, "Board", Palette.Wood, 0, r * (h - 0.1f) / 2, 0, w, 0.1f, d, 0.03f);
        var shoes = new GameObject(Shoes, m).Transform;
        Color[] colors = { main, Palette.Ink, accent };
        for (int r = 0; r < 2; r++)
            for (int i = 0; i < 3; i++)
            {
                float x = -0.55f + i * 0.55f, y = r * (h - 0.1f) / 2 + 0.1f;
                Color c = colors[(i + r) % colors.Length];
                Block(shoes, "Shoe", c, x - 0.09f, y, -0.05f, 0.15f, 0.16f, 0.5f, 0.06f);
                Block(shoes, "Shoe", c, x + 0.09f, y, -0.05f, 0.15f, 0.16f, 0.5f, 0.06f);
            }
        return h;
    }

    internal static float FoodTable(Transform m, Color accent)
    {
        Table(m, Palette.White, Palette.Wood, false, 2.0f, 1.4f);
        var top = m.Find(TableTop)!;
        Post(top, "Plate", accent, -0.5f, 0.98f, 0, 0.5f, 0.06f);
        Post(top, "Plate", Palette.Terracotta, 0.5f, 0.98f, 0, 0.5f, 0.06f);
        Ball(top, "Food", Palette.Leaf, 0.5f, 1.1f, 0, 0.25f);
        return 1.2f;
    }

    internal static float JeansTable(Transform m, Color main)
    {
        Table(m, Palette.Wood, Palette.DarkWood, false, 2.0f, 1.4f);
        var top = m.Find(TableTop)!;
        for (int i = 0; i < 3; i++)
            Block(top, "Jeans", Darker(main, 0.1f * i), -0.6f + i * 0.6f, 0.98f, 0, 0.5f, 0.3f, 0.8f, 0.06f);
        return 1.3f;
    }

    internal static float BottleShelf(Transform m, Color main, Color accent)
    {
        Shelf(m, Palette.Wood, 1.6f, 0.7f, 1.8f, new[] { Palette.Wood });
        for (int r = 0; r < 3; r++)
            for (int i = 0; i < 4; i++)
                Post(m, "Bottle", i % 2 == 0 ? main : accent, -0.55f + i * 0.37f, 0.1f + r * 0.57f, 0, 0.2f, 0.42f);
        return 1.8f;
    }

    internal static float TrashCan(Transform m, Color main)
    {
        Post(m, "Can", main, 0, 0, 0, 0.8f, 0.9f);
        Post(m, "Lid", Darker(main, 0.2f), 0, 0.9f, 0, 0.86f, 0.1f);
        Block(m, "Handle", Palette.Ink, 0, 1.0f, 0, 0.3f, 0.08f, 0.1f, 0.02f);
        return 1.08f;
    }

    internal static float BallPool(Transform m, Color main)
    {
        Post(m, "Pool", main, 0, 0, 0, 2.6f, 0.5f);
        Post(m, "Inside", Palette.White, 0, 0.05f, 0, 2.3f, 0.5f);
        Color[] balls = { Palette.RailMain, Palette.ShopAccent, Palette.ShopMain, Palette.Leaf, Palette.PetAccent };
        for (int i = 0; i < 10; i++)
        {
            float a = i * 2.4f, r = 0.3f + (i % 3) * 0.3f;
            Ball(m, "Ball", balls[i % balls.Length], MathF.Cos(a) * r, 0.6f, MathF.Sin(a) * r, 0.36f);
        }
        return 0.8f;
    }

    internal static float PlayGround(Transform m, Color main, Color accent)
    {
        Block(m, "Platform", main, -0.7f, 1.0f, 0, 1.4f, 0.16f, 1.4f, 0.06f);
        Legs(m, Palette.Metal, 2.8f, 1.4f, 1.0f, 0.12f, 0.1f);
        Part(m, "Slide", Mesh.RoundedBox(0.1f), accent, new Vector3(0.75f, 0.55f, 0), new Vector3(1.6f, 0.12f, 1.0f), new Vector3(0, 0, -35));
        Block(m, "Roof", accent, -0.7f, 1.9f, 0, 1.5f, 0.14f, 1.5f, 0.06f);
        Post(m, "Pole", Palette.Metal, -1.3f, 1.1f, -0.6f, 0.1f, 0.8f);
        Post(m, "Pole", Palette.Metal, -0.1f, 1.1f, 0.6f, 0.1f, 0.8f);
        return 2.05f;
    }

    internal static float Cage(Transform m, Color main)
    {
        Block(m, "Floor", main, 0, 0, 0, 1.6f, 0.16f, 1.6f, 0.05f);
        Block(m, "Roof", main, 0, 1.3f, 0, 1.6f, 0.12f, 1.6f, 0.05f);
        for (int i = 0; i < 5; i++)
        {
            float x = -0.7f + i * 0.35f;
            Post(m, "Bar", Palette.Metal, x, 0.16f, -0.72f, 0.06f, 1.14f);
            Post(m, "Bar", Palette.Metal, x, 0.16f, 0.72f, 0.06f, 1.14f);
            Post(m, "Bar", Palette.Metal, -0.72f, 0.16f, x, 0.06f, 1.14f);
            Post(m, "Bar", Palette.Metal, 0.72f, 0.16f, x, 0.06f, 1.14f);
        }
        return 1.42f;
    }

    internal static float Chicken(Transform m)
    {
        // Seen from above a white ball reads as a snowball: wings, a raised tail, a big beak and a red
        // comb give it a bird's outline at phone size.
        Color feather = Color.Hex(0xFFF8EC), shade = Darker(feather, 0.1f);
        Part(m, "Body", Mesh.Sphere, feather, new Vector3(0, 0.5f, -0.05f), new Vector3(0.8f, 0.7f, 0.95f));
        Part(m, "Tail", Mesh.RoundedBox(0.1f), shade, new Vector3(0, 0.78f, -0.48f), new Vector3(0.42f, 0.42f, 0.2f), new Vector3(-25, 0, 0));
        Part(m, "Wing", Mesh.Sphere, shade, new Vector3(-0.4f, 0.52f, -0.05f), new Vector3(0.16f, 0.4f, 0.6f), new Vector3(0, 0, 12));
        Part(m, "Wing", Mesh.Sphere, shade, new Vector3(0.4f, 0.52f, -0.05f), new Vector3(0.16f, 0.4f, 0.6f), new Vector3(0, 0, -12));
        Ball(m, "Head", feather, 0, 0.98f, 0.32f, 0.46f);
        Cone(m, "Beak", Palette.DrinkAccent, 0, 0.84f, 0.62f, 0.2f, 0.26f).Transform.LocalRotation = Quaternion.Euler(90, 0, 0);
        Ball(m, "Wattle", Palette.RailMain, 0, 0.82f, 0.5f, 0.13f);
        Ball(m, "Comb", Palette.RailMain, 0, 1.22f, 0.36f, 0.2f);
        Ball(m, "Comb", Palette.RailMain, 0, 1.2f, 0.22f, 0.17f);
        Ball(m, "Eye", Palette.Ink, -0.2f, 1.02f, 0.42f, 0.07f);
        Ball(m, "Eye", Palette.Ink, 0.2f, 1.02f, 0.42f, 0.07f);
        Post(m, "Leg", Palette.DrinkAccent, -0.15f, 0, 0, 0.07f, 0.2f);
        Post(m, "Leg", Palette.DrinkAccent, 0.15f, 0, 0, 0.07f, 0.2f);
        Block(m, "Foot", Palette.DrinkAccent, -0.15f, 0, 0.06f, 0.16f, 0.04f, 0.2f, 0.02f);
        Block(m, "Foot", Palette.DrinkAccent, 0.15f, 0, 0.06f, 0.16f, 0.04f, 0.2f, 0.02f);
        return 1.3f;
    }
}
