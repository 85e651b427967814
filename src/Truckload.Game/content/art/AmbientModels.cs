using Truckload.Engine;
using static Truckload.Game.Content.Art.Toy;

namespace Truckload.Game.Content.Art;

/// <summary>
/// The look of the level's ambient life: people, a dog, a parrot on its perches, the rail wagon and
/// the spinning props. Every moving part hangs on its own pivot so the clips of
/// <see cref="AmbientAnimations"/> can swing it; each model stands on y = 0 facing +z.
/// </summary>
public static class AmbientModels
{
    /// <summary>The colours of one person.</summary>
    public readonly record struct Outfit(Color Shirt, Color Pants, Color Hair, Color Skin);

    static readonly Color[] skins = { Palette.Skin, Color.Hex(0xE8B48A), Color.Hex(0xB9805A), Color.Hex(0x8D5A3B) };
    static readonly Color[] hairs = { Color.Hex(0x4A3426), Color.Hex(0x2B2B33), Color.Hex(0xD9A45B), Color.Hex(0xA4553A) };
    static readonly Color[] pants = { Color.Hex(0x3E5C8A), Color.Hex(0x5A4E6E), Color.Hex(0x6B7A52), Color.Hex(0x44474F) };

    /// <summary>A varied outfit for the n-th person of a level, in the given shirt colour.</summary>
    public static Outfit Dress(int n, Color shirt) =>
        new(shirt, pants[n % pants.Length], hairs[(n / 2 + n) % hairs.Length], skins[(n * 3 + 1) % skins.Length]);

    /// <summary>
    /// A person under <paramref name="m"/> ("Model"): hips with two legs, a body, a head with hair and
    /// two arms on shoulder pivots. Returns the pivot the held item hangs from (between the hands).
    /// </summary>
    public static Transform Person(Transform m, Outfit o, bool cap = false)
    {
        foreach (var (name, x) in new[] { ("LegL", -0.16f), ("LegR", 0.16f) })
        {
            var leg = Pivot(m, name, new Vector3(x, 0.72f, 0));
            Part(leg, "Leg", Mesh.Capsule(0.74f, 0.13f), o.Pants, new Vector3(0, -0.36f, 0), Vector3.One);
            Part(leg, "Shoe", Mesh.RoundedBox(0.3f), Palette.Ink, new Vector3(0, -0.66f, 0.07f), new Vector3(0.22f, 0.13f, 0.36f));
        }
        Part(m, "Body", Mesh.Capsule(0.95f, 0.33f), o.Shirt, new Vector3(0, 1.2f, 0), Vector3.One, shadow: true);
        Block(m, "Collar", Lighter(o.Shirt, 0.4f), 0, 1.55f, 0, 0.42f, 0.08f, 0.42f, 0.04f);
        var head = Pivot(m, "Head", new Vector3(0, 1.93f, 0));
        Ball(head, "Face", o.Skin, 0, 0, 0, 0.56f);
        Part(head, "Hair", Mesh.Sphere, o.Hair, new Vector3(0, 0.1f, -0.05f), new Vector3(0.6f, 0.46f, 0.6f));
        if (cap)
        {
            Part(head, "Cap", Mesh.Sphere, Darker(o.Shirt, 0.4f), new Vector3(0, 0.17f, -0.01f), new Vector3(0.58f, 0.3f, 0.58f));
            Part(head, "Brim", Mesh.RoundedBox(0.2f), Darker(o.Shirt, 0.4f), new Vector3(0, 0.12f, 0.3f), new Vector3(0.5f, 0.06f, 0.3f));
        }
        Ball(head, "EyeL", Palette.Ink, -0.11f, 0.02f, 0.25f, 0.07f);
        Ball(head, "EyeR", Palette.Ink, 0.11f, 0.02f, 0.25f, 0.07f);
        foreach (var (name, x) in new[] { ("ArmL", -0.42f), ("ArmR", 0.42f) })
        {
            var arm = Pivot(m, name, new Vector3(x, 1.5f, 0));
            Part(arm, "Arm", Mesh.Capsule(0.62f, 0.11f), o.Shirt, new Vector3(0, -0.28f, 0), Vector3.One);
            Ball(arm, "Hand", o.Skin, 0, -0.6f, 0, 0.19f);
        }
        return Pivot(m, "Hold", new Vector3(0, 1.05f, 0.55f));
    }

    /// <summary>A paper shopping bag with a peek of its goods, hung from <paramref name="hold"/>.</summary>
    public static GameObject Bag(Transform hold, Color accent)
    {
        var bag = new GameObject("Bag", hold);
        bag.Layer = hold.GameObject.Layer;
        Block(bag.Transform, "Paper", Palette.Wood, 0, -0.2f, 0, 0.62f, 0.5f, 0.34f, 0.05f);
        Block(bag.Transform, "Band", accent, 0, 0.02f, 0, 0.64f, 0.12f, 0.36f, 0.03f);
        Ball(bag.Transform, "Goods", Palette.Leaf, -0.12f, 0.34f, 0, 0.26f);
        Ball(bag.Transform, "Goods", Palette.Terracotta, 0.12f, 0.32f, 0.02f, 0.22f);
        return bag;
    }

    /// <summary>A patch of soil with a row of sprouts, laid in front of a planter.</summary>
    public static void FlowerBed(Transform m, Color flower)
    {
        Block(m, "Soil", Color.Hex(0x8A5A3C), 0, 0, 0.95f, 1.5f, 0.1f, 0.8f, 0.05f);
        for (int i = 0; i < 3; i++)
        {
            float x = -0.45f + i * 0.45f;
            Post(m, "Stem", Palette.Leaf, x, 0.1f, 0.95f, 0.06f, 0.25f + 0.05f * i);
            Ball(m, "Bloom", i == 1 ? Palette.White : flower, x, 0.42f + 0.05f * i, 0.95f, 0.2f);
        }
        // The trowel lies by the bed.
        Block(m, "Trowel", Palette.Metal, 0.85f, 0, 0.7f, 0.14f, 0.04f, 0.34f, 0.02f, turn: 25f);
    }

    /// <summary>A small dog under "Body": torso, head with ears, tail and four legs on hip pivots.</summary>
    public static void Dog(Transform body, Color coat)
    {
        Color dark = Darker(coat, 0.35f);
        Part(body, "Torso", Mesh.Capsule(1.0f, 0.25f), coat, new Vector3(0, 0.55f, 0), Vector3.One, new Vector3(90, 0, 0), shadow: true);
        Part(body, "Patch", Mesh.Sphere, dark, new Vector3(0.05f, 0.72f, -0.1f), new Vector3(0.32f, 0.16f, 0.4f));
        var head = Pivot(body, "Head", new Vector3(0, 0.82f, 0.5f));
        Ball(head, "Skull", coat, 0, 0, 0, 0.42f);
        Part(head, "Snout", Mesh.RoundedBox(0.3f), Lighter(coat, 0.3f), new Vector3(0, -0.06f, 0.25f), new Vector3(0.22f, 0.18f, 0.22f));
        Ball(head, "Nose", Palette.Ink, 0, -0.02f, 0.37f, 0.09f);
        Ball(head, "EyeL", Palette.Ink, -0.1f, 0.07f, 0.18f, 0.06f);
        Ball(head, "EyeR", Palette.Ink, 0.1f, 0.07f, 0.18f, 0.06f);
        Part(head, "EarL", Mesh.RoundedBox(0.3f), dark, new Vector3(-0.2f, 0.08f, -0.04f), new Vector3(0.1f, 0.3f, 0.18f), new Vector3(0, 0, 20));
        Part(head, "EarR", Mesh.RoundedBox(0.3f), dark, new Vector3(0.2f, 0.08f, -0.04f), new Vector3(0.1f, 0.3f, 0.18f), new Vector3(0, 0, -20));
        var tail = Pivot(body, "Tail", new Vector3(0, 0.68f, -0.48f));
        Part(tail, "Tip", Mesh.Capsule(0.36f, 0.05f), dark, new Vector3(0, 0.14f, -0.06f), Vector3.One, new Vector3(-30, 0, 0));
        foreach (var (name, x, z) in new[] { ("LegFL", -0.14f, 0.3f), ("LegFR", 0.14f, 0.3f), ("LegBL", -0.14f, -0.3f), ("LegBR", 0.14f, -0.3f) })
        {
            var leg = Pivot(body, name, new Vector3(x, 0.45f, z));
            Part(leg, "Leg", Mesh.Capsule(0.45f, 0.07f), coat, new Vector3(0, -0.22f, 0), Vector3.One);
            Ball(leg, "Paw", Lighter(coat, 0.3f), 0, -0.42f, 0.02f, 0.13f);
        }
    }

    /// <summary>A parrot under "Bird": body, head and beak, a long tail and two wings on shoulder pivots.</summary>
    public static void Parrot(Transform bird, Color feathers, Color wing)
    {
        Part(bird, "Body", Mesh.Sphere, feathers, new Vector3(0, 0, 0), new Vector3(0.36f, 0.4f, 0.5f), shadow: true);
        Part(bird, "Belly", Mesh.Sphere, Palette.RailAccent, new Vector3(0, -0.04f, 0.07f), new Vector3(0.28f, 0.3f, 0.38f));
        var head = Pivot(bird, "Head", new Vector3(0, 0.2f, 0.2f));
        Ball(head, "Crown", feathers, 0, 0, 0, 0.28f);
        Part(head, "Beak", Mesh.Cone, Palette.RailAccent, new Vector3(0, -0.03f, 0.17f), new Vector3(0.1f, 0.16f, 0.1f), new Vector3(90, 0, 0));
        Ball(head, "EyeL", Palette.Ink, -0.1f, 0.04f, 0.08f, 0.05f);
        Ball(head, "EyeR", Palette.Ink, 0.1f, 0.04f, 0.08f, 0.05f);
        Part(bird, "Tail", Mesh.RoundedBox(0.2f), wing, new Vector3(0, -0.04f, -0.42f), new Vector3(0.14f, 0.04f, 0.5f), new Vector3(-12, 0, 0));
        foreach (var (name, x) in new[] { ("WingL", -0.16f), ("WingR", 0.16f) })
        {
            var w = Pivot(bird, name, new Vector3(x, 0.06f, 0.02f));
            Part(w, "Feathers", Mesh.RoundedBox(0.2f), wing, new Vector3(x * 1.9f, 0, -0.06f), new Vector3(0.5f, 0.04f, 0.32f));
            Part(w, "Tip", Mesh.RoundedBox(0.2f), Palette.RailAccent, new Vector3(x * 3.5f, 0, -0.1f), new Vector3(0.14f, 0.045f, 0.24f));
        }
    }

    /// <summary>A perch on a stand, its bar at <paramref name="height"/>, standing on y = 0.</summary>
    public static void Perch(Transform m, float height)
    {
        Post(m, "Foot", Palette.DarkWood, 0, 0, 0, 0.6f, 0.08f);
        Post(m, "Pole", Palette.Wood, 0, 0.08f, 0, 0.1f, height - 0.32f);
        Part(m, "Bar", Mesh.Cylinder, Palette.DarkWood, new Vector3(0, height - 0.26f, 0), new Vector3(0.08f, 0.7f, 0.08f), new Vector3(0, 0, 90));
        Post(m, "Dish", Palette.Metal, 0.3f, height - 0.32f, 0, 0.2f, 0.08f);
    }

    /// <summary>
    /// A toy rail wagon (pivot at the bottom of its bed, wheels on a 0.7 gauge below it) with a parcel
    /// on board. Returns the parcel's renderer, the part that changes colour.
    /// </summary>
    public static MeshRenderer Wagon(Transform m, Color main)
    {
        Block(m, "Bed", main, 0, 0, 0, 0.95f, 0.16f, 1.1f, 0.05f);
        Block(m, "Buffer", Palette.Ink, 0, 0.02f, 0.6f, 0.6f, 0.1f, 0.1f, 0.03f);
        Block(m, "Buffer", Palette.Ink, 0, 0.02f, -0.6f, 0.6f, 0.1f, 0.1f, 0.03f);
        foreach (float z in new[] { -0.32f, 0.32f })
            foreach (float x in new[] { -0.35f, 0.35f })
                Part(m, "Wheel", Mesh.Cylinder, Palette.Ink, new Vector3(x, -0.06f, z), new Vector3(0.26f, 0.1f, 0.26f), new Vector3(0, 0, 90));
        var parcel = Block(m, "Parcel", Palette.Wood, 0, 0.16f, 0, 0.8f, 0.62f, 0.8f, 0.06f);
        Block(m, "Tape", Palette.DarkWood, 0, 0.78f, 0, 0.16f, 0.02f, 0.82f, 0.01f);
        Block(m, "Label", Palette.White, 0.2f, 0.78f, 0.2f, 0.22f, 0.02f, 0.16f, 0.01f);
        return parcel.GetComponent<MeshRenderer>()!;
    }

    /// <summary>The colour a thrown parcel takes.</summary>
    public static readonly Color Green = Color.Hex(0x5BD46B);

    /// <summary>A standing fan: a pole on a foot, with the rotor that spins hung on <paramref name="rotor"/>.</summary>
    public static void Fan(Transform stand, Transform rotor, Color accent)
    {
        Post(stand, "Foot", Palette.Ink, 0, 0, 0, 0.8f, 0.1f);
        Post(stand, "Pole", Palette.Metal, 0, 0.1f, 0, 0.12f, 2.3f);
        Post(rotor, "Hub", accent, 0, -0.08f, 0, 0.3f, 0.16f);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 120f * Mathf.Deg2Rad;
            Part(rotor, "Blade", Mesh.RoundedBox(0.2f), i == 0 ? Palette.White : Lighter(accent, 0.5f),
                new Vector3(MathF.Sin(a) * 0.6f, 0, MathF.Cos(a) * 0.6f), new Vector3(0.3f, 0.04f, 1.0f), new Vector3(0, i * 120f, 0));
        }
    }

    /// <summary>A turning shop sign: a post and a two-coloured board on <paramref name="rotor"/>.</summary>
    public static void Sign(Transform stand, Transform rotor, Color main, Color accent)
    {
        Post(stand, "Foot", Palette.Ink, 0, 0, 0, 0.7f, 0.1f);
        Post(stand, "Post", Palette.Metal, 0, 0.1f, 0, 0.12f, 1.5f);
        Block(rotor, "Board", main, 0, 0, 0, 1.5f, 0.9f, 0.12f, 0.06f);
        Block(rotor, "Face", accent, 0, 0.2f, 0.07f, 1.1f, 0.22f, 0.02f, 0.01f);
        Block(rotor, "Back", Palette.White, 0, 0.2f, -0.07f, 1.1f, 0.22f, 0.02f, 0.01f);
        Block(rotor, "Top", accent, 0, 0.9f, 0, 1.6f, 0.1f, 0.2f, 0.04f);
        Ball(rotor, "Star", Palette.RailAccent, 0, 1.15f, 0, 0.3f);
    }

    /// <summary>A stack of two shipping crates.</summary>
    public static void Crates(Transform m)
    {
        Block(m, "Crate", Palette.Wood, 0, 0, 0, 1.1f, 0.8f, 1.1f, 0.06f).GetComponent<MeshRenderer>()!.CastShadow = true;
        Block(m, "Slat", Palette.DarkWood, 0, 0.3f, 0.56f, 1.0f, 0.12f, 0.02f, 0.01f);
        Block(m, "Crate", Lighter(Palette.Wood, 0.15f), 0.08f, 0.8f, -0.05f, 0.8f, 0.6f, 0.8f, 0.06f, turn: 14f);
        Block(m, "Slat", Palette.DarkWood, 0.08f, 1.4f, -0.05f, 0.82f, 0.02f, 0.14f, 0.01f, turn: 14f);
    }

    static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = at;
        return go.Transform;
    }
}
