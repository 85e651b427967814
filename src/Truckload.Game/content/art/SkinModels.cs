using Truckload.Engine;
using static Truckload.Game.Content.Art.Toy;

namespace Truckload.Game.Content.Art;

/// <summary>
/// The mover's looks: round toy figures standing on y = 0, facing +z, arms forward ready to carry. Every
/// look has the parts the character's clips move ("Head", "ArmL", "ArmR", "FootL", "FootR") and gloves
/// ("Hand" under each arm) in the shared <see cref="Gloves"/> material, which flashes when the stack
/// holds nothing for a spot. Seen from the follow camera they differ by the hat first, then the colours.
/// </summary>
public static class SkinModels
{
    /// <summary>The gloves of the skin templates, shared by them all and never changed.</summary>
    public static readonly Material Gloves = new("Carrying", Color.White);

    /// <summary>The gloves of this world's mover: its own copy, because the flash on a wrong item writes its colour.</summary>
    public static Material GlovesOfWorld => GameContext.Current.Gloves ??= new Material(Gloves);

    /// <summary>Puts this world's gloves on a shown copy of a skin, in place of the templates' shared ones.</summary>
    public static void WearOwnGloves(Transform model)
    {
        var own = GlovesOfWorld;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
            if (ReferenceEquals(r.SharedMaterial, Gloves)) r.SharedMaterial = own;
    }

    public enum Shape { Round, Boxy, Chubby, Robe }

    /// <summary>The figure under a look's extras: body, head with eyes, arms with gloves, feet.</summary>
    static Transform Figure(Transform m, Color body, Color sleeves, Shape shape = Shape.Round, Color? face = null, Color? feet = null)
    {
        float headY = 1.85f;
        switch (shape)
        {
            case Shape.Boxy:
                Part(m, "Body", Mesh.RoundedBox(0.18f), body, new Vector3(0, 0.98f, 0), new Vector3(0.95f, 1.05f, 0.8f), shadow: true);
                Block(m, "Panel", Palette.Screen, 0, 0.95f, 0.38f, 0.5f, 0.36f, 0.06f, 0.05f);
                Ball(m, "Light", Palette.Leaf, -0.12f, 1.12f, 0.42f, 0.1f);
                Ball(m, "Light", Palette.Terracotta, 0.12f, 1.12f, 0.42f, 0.1f);
                break;
            case Shape.Chubby:
                Part(m, "Body", Mesh.Sphere, body, new Vector3(0, 0.95f, 0), new Vector3(1.25f, 1.3f, 1.15f), shadow: true);
                Part(m, "Belly", Mesh.Sphere, Lighter(body, 0.45f), new Vector3(0, 0.9f, 0.3f), new Vector3(0.8f, 0.85f, 0.6f));
                headY = 1.9f;
                break;
            case Shape.Robe:
                Part(m, "Body", Mesh.Cone, body, new Vector3(0, 0.8f, 0), new Vector3(1.2f, 1.6f, 1.2f), shadow: true);
                Part(m, "Chest", Mesh.Capsule(1.0f, 0.4f), body, new Vector3(0, 1.2f, 0), Vector3.One);
                break;
            default:
                Part(m, "Body", Mesh.Capsule(1.3f, 0.45f), body, new Vector3(0, 0.95f, 0), Vector3.One, shadow: true);
                break;
        }
        var head = shape == Shape.Boxy
            ? Part(m, "Head", Mesh.RoundedBox(0.15f), face ?? Palette.Metal, new Vector3(0, headY, 0), new Vector3(0.72f, 0.62f, 0.66f)).Transform
            : Ball(m, "Head", face ?? Palette.Skin, 0, headY, 0, 0.7f).Transform;
        Color eyes = shape == Shape.Boxy ? Color.Hex(0x5FE3FF) : Palette.Ink;
        Ball(head, "EyeL", eyes, -0.15f, 0.05f, 0.46f, 0.1f);
        Ball(head, "EyeR", eyes, 0.15f, 0.05f, 0.46f, 0.1f);
        Arm(m, "ArmL", -0.5f, sleeves);
        Arm(m, "ArmR", 0.5f, sleeves);
        Color shoes = feet ?? Palette.Ink;
        Part(m, "FootL", Mesh.RoundedBox(0.3f), shoes, new Vector3(-0.2f, 0.08f, 0.05f), new Vector3(0.28f, 0.16f, 0.42f));
        Part(m, "FootR", Mesh.RoundedBox(0.3f), shoes, new Vector3(0.2f, 0.08f, 0.05f), new Vector3(0.28f, 0.16f, 0.42f));
        return head;
    }

    static void Arm(Transform m, string name, float x, Color sleeve)
    {
        var arm = new GameObject(name, m).Transform;
        arm.GameObject.Layer = m.GameObject.Layer;
        arm.LocalPosition = new Vector3(x, 1.25f, 0.1f);
        Part(arm, "Arm", Mesh.Capsule(0.8f, 0.14f), sleeve, new Vector3(0, 0, 0.3f), Vector3.One, new Vector3(90, 0, 0));
        var hand = Ball(arm, "Hand", Color.White, 0, 0, 0.7f, 0.24f);
        hand.GetComponent<MeshRenderer>()!.SharedMaterial = Gloves;
    }

    /// <summary>A cap with a visor over the eyes.</summary>
    static void Cap(Transform head, Color c)
    {
        Part(head, "Cap", Mesh.Sphere, c, new Vector3(0, 0.25f, -0.02f), new Vector3(1.02f, 0.6f, 1.02f));
        Part(head, "Visor", Mesh.RoundedBox(0.2f), c, new Vector3(0, 0.18f, 0.45f), new Vector3(0.7f, 0.1f, 0.4f));
    }

    /// <summary>The mover the game starts with: blue, a sunflower cap.</summary>
    public static void Classic(Transform m)
    {
        Color body = Palette.Player;
        var head = Figure(m, body, body);
        Block(m, "Belt", Darker(body, 0.25f), 0, 0.7f, 0, 0.92f, 0.14f, 0.92f, 0.07f);
        Cap(head, Palette.ShopAccent);
    }

    /// <summary>Denim overalls with a bib and straps over a red shirt, red cap.</summary>
    public static void Overalls(Transform m)
    {
        Color shirt = Color.Hex(0xE84A4A), denim = Color.Hex(0x3E64C8);
        var head = Figure(m, shirt, shirt, feet: Color.Hex(0x6B4226));
        Part(m, "Overalls", Mesh.Capsule(0.95f, 0.47f), denim, new Vector3(0, 0.72f, 0), Vector3.One);
        Block(m, "Bib", denim, 0, 0.95f, 0.3f, 0.55f, 0.45f, 0.2f, 0.06f);
        Block(m, "StrapL", denim, -0.22f, 1.1f, 0, 0.13f, 0.42f, 0.95f, 0.05f);
        Block(m, "StrapR", denim, 0.22f, 1.1f, 0, 0.13f, 0.42f, 0.95f, 0.05f);
        Ball(m, "ButtonL", Palette.RailAccent, -0.2f, 1.3f, 0.42f, 0.1f);
        Ball(m, "ButtonR", Palette.RailAccent, 0.2f, 1.3f, 0.42f, 0.1f);
        Cap(head, shirt);
    }

    /// <summary>Lime safety vest with silver bands, an orange hard hat with a full brim.</summary>
    public static void Builder(Transform m)
    {
        Color shirt = Color.Hex(0x46506B), vest = Color.Hex(0xC8F03C), hat = Color.Hex(0xFF8A2A);
        var head = Figure(m, shirt, shirt, feet: Color.Hex(0x7A4A24));
        Part(m, "Vest", Mesh.Capsule(1.0f, 0.48f), vest, new Vector3(0, 1.0f, 0), Vector3.One);
        Post(m, "Band", Palette.Metal, 0, 0.85f, 0, 0.99f, 0.1f);
        Post(m, "Band", Palette.Metal, 0, 1.1f, 0, 0.99f, 0.1f);
        Part(head, "Brim", Mesh.Cylinder, hat, new Vector3(0, 0.2f, 0.02f), new Vector3(1.15f, 0.06f, 1.15f));
        Part(head, "Dome", Mesh.Sphere, hat, new Vector3(0, 0.27f, -0.02f), new Vector3(0.92f, 0.62f, 0.92f));
        Block(head, "Ridge", Lighter(hat, 0.3f), 0, 0.5f, -0.02f, 0.16f, 0.1f, 0.8f, 0.05f);
    }

    /// <summary>Chef's whites with a red neckerchief and a tall puffed toque.</summary>
    public static void Chef(Transform m)
    {
        Color whites = Color.Hex(0xF4F1EA);
        var head = Figure(m, whites, whites);
        Ball(m, "Scarf", Color.Hex(0xE84A4A), 0, 1.48f, 0.18f, 0.42f);
        Ball(m, "ButtonA", Palette.Ink, 0, 1.15f, 0.43f, 0.09f);
        Ball(m, "ButtonB", Palette.Ink, 0, 0.9f, 0.45f, 0.09f);
        Post(head, "Band", Color.White, 0, 0.18f, 0, 0.78f, 0.2f);
        Post(head, "Toque", Color.White, 0, 0.3f, 0, 0.7f, 0.45f);
        Part(head, "Puff", Mesh.Sphere, Color.White, new Vector3(0, 0.85f, 0), new Vector3(0.95f, 0.55f, 0.95f));
    }

    /// <summary>Tan shirt, red bandana and a wide brown hat.</summary>
    public static void Cowboy(Transform m)
    {
        Color shirt = Color.Hex(0xD9A066), hat = Color.Hex(0x8A5A33);
        var head = Figure(m, shirt, shirt, feet: Color.Hex(0x5A3A20));
        Block(m, "Belt", Color.Hex(0x5A3A20), 0, 0.7f, 0, 0.92f, 0.14f, 0.92f, 0.07f);
        Block(m, "Buckle", Palette.RailAccent, 0, 0.69f, 0.45f, 0.22f, 0.16f, 0.06f, 0.03f);
        Ball(m, "Bandana", Color.Hex(0xE84A4A), 0, 1.46f, 0.16f, 0.42f);
        Part(head, "Brim", Mesh.Cylinder, hat, new Vector3(0, 0.2f, 0), new Vector3(1.55f, 0.06f, 1.55f));
        Post(head, "Crown", hat, 0, 0.22f, 0, 0.72f, 0.4f);
        Post(head, "Band", Darker(hat, 0.45f), 0, 0.24f, 0, 0.74f, 0.1f);
    }

    /// <summary>A boxy metal robot with a screen face and an antenna.</summary>
    public static void Robot(Transform m)
    {
        Color metal = Color.Hex(0x9AA7B8);
        var head = Figure(m, metal, Darker(metal, 0.15f), Shape.Boxy, face: Lighter(metal, 0.25f), feet: Palette.Screen);
        Post(head, "Antenna", Palette.Ink, 0, 0.3f, 0, 0.06f, 0.35f);
        Ball(head, "Tip", Color.Hex(0xFF5A5A), 0, 0.7f, 0, 0.18f);
        Block(head, "Visor", Palette.Screen, 0, -0.05f, 0.3f, 0.56f, 0.24f, 0.08f, 0.04f);
    }

    /// <summary>A round brown bear with a pale belly and ears.</summary>
    public static void Bear(Transform m)
    {
        Color fur = Color.Hex(0x9B6B43);
        var head = Figure(m, fur, fur, Shape.Chubby, face: fur, feet: Darker(fur, 0.35f));
        Ball(head, "EarL", fur, -0.3f, 0.27f, -0.02f, 0.34f);
        Ball(head, "EarR", fur, 0.3f, 0.27f, -0.02f, 0.34f);
        Ball(head, "InnerL", Lighter(fur, 0.45f), -0.31f, 0.28f, 0.1f, 0.16f);
        Ball(head, "InnerR", Lighter(fur, 0.45f), 0.31f, 0.28f, 0.1f, 0.16f);
        Ball(head, "Snout", Lighter(fur, 0.45f), 0, -0.08f, 0.33f, 0.3f);
        Ball(head, "Nose", Palette.Ink, 0, -0.03f, 0.47f, 0.1f);
    }

    /// <summary>A purple robe and a tall pointed hat with a golden band.</summary>
    public static void Wizard(Transform m)
    {
        Color robe = Color.Hex(0x7A4FD0), trim = Palette.RailAccent;
        var head = Figure(m, robe, robe, Shape.Robe);
        Post(m, "Sash", trim, 0, 0.95f, 0, 0.84f, 0.1f);
        Part(head, "Brim", Mesh.Cylinder, robe, new Vector3(0, 0.2f, 0), new Vector3(1.2f, 0.05f, 1.2f));
        Cone(head, "Hat", robe, 0, 0.2f, 0, 0.78f, 1.05f);
        Post(head, "Band", trim, 0, 0.22f, 0, 0.76f, 0.08f);
        Ball(head, "Star", trim, 0, 1.2f, 0, 0.16f);
    }
}
