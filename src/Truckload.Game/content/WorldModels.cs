using Truckload.Engine;
using static Truckload.Game.Content.Toy;

namespace Truckload.Game.Content;

/// <summary>The look of the level's fixed parts, the truck and the mover.</summary>
public static class WorldModels
{
    /// <summary>The truck, facing +z, its rear (the loading side) at -z; wheels on y = 0.</summary>
    public static void Truck(Transform m)
    {
        Block(m, "Chassis", Palette.Ink, 0, 0.35f, 0, 2.2f, 0.3f, 5.6f, 0.06f);
        Block(m, "Cargo", Palette.Truck, 0, 0.65f, -0.8f, 2.4f, 2.0f, 3.8f, 0.18f);
        Block(m, "Stripe", Palette.White, 0, 1.2f, -0.8f, 2.46f, 0.3f, 3.6f, 0.06f);
        Block(m, "Cab", Palette.TruckCab, 0, 0.65f, 1.9f, 2.2f, 1.5f, 1.5f, 0.2f);
        Block(m, "Window", Palette.Screen, 0, 1.35f, 2.55f, 1.8f, 0.6f, 0.12f, 0.05f);
        Block(m, "Bumper", Palette.Metal, 0, 0.3f, 2.75f, 2.2f, 0.25f, 0.15f, 0.05f);
        foreach (float z in new[] { -1.8f, 1.7f })
            foreach (float x in new[] { -1.05f, 1.05f })
            {
                Part(m, "Wheel", Mesh.Cylinder, Palette.Ink, new Vector3(x, 0.42f, z), new Vector3(0.84f, 0.3f, 0.84f), new Vector3(0, 0, 90));
                Part(m, "Hub", Mesh.Cylinder, Palette.Metal, new Vector3(x * 1.08f, 0.42f, z), new Vector3(0.4f, 0.1f, 0.4f), new Vector3(0, 0, 90));
            }
    }

    /// <summary>The mover: a round toy figure standing on y = 0, facing +z, arms forward ready to carry.</summary>
    public static (Transform leftArm, Transform rightArm, Transform head) Mover(Transform m, Color body)
    {
        Part(m, "Body", Mesh.Capsule(1.3f, 0.45f), body, new Vector3(0, 0.95f, 0), Vector3.one, shadow: false);
        Block(m, "Belt", Darker(body, 0.25f), 0, 0.7f, 0, 0.92f, 0.14f, 0.92f, 0.07f);
        var head = Ball(m, "Head", Palette.Skin, 0, 1.85f, 0, 0.7f).transform;
        Part(head, "Cap", Mesh.Sphere, Palette.ShopAccent, new Vector3(0, 0.25f, -0.02f), new Vector3(1.02f, 0.6f, 1.02f));
        Part(head, "Visor", Mesh.RoundedBox(0.2f), Palette.ShopAccent, new Vector3(0, 0.18f, 0.45f), new Vector3(0.7f, 0.1f, 0.4f));
        Ball(head, "EyeL", Palette.Ink, -0.15f, 0.05f, 0.46f, 0.1f);
        Ball(head, "EyeR", Palette.Ink, 0.15f, 0.05f, 0.46f, 0.1f);
        var left = new GameObject("ArmL", m).transform;
        left.localPosition = new Vector3(-0.5f, 1.25f, 0.1f);
        Part(left, "Arm", Mesh.Capsule(0.8f, 0.14f), body, new Vector3(0, 0, 0.3f), Vector3.one, new Vector3(90, 0, 0));
        Ball(left, "Hand", Palette.Skin, 0, 0, 0.7f, 0.24f);
        var right = new GameObject("ArmR", m).transform;
        right.localPosition = new Vector3(0.5f, 1.25f, 0.1f);
        Part(right, "Arm", Mesh.Capsule(0.8f, 0.14f), body, new Vector3(0, 0, 0.3f), Vector3.one, new Vector3(90, 0, 0));
        Ball(right, "Hand", Palette.Skin, 0, 0, 0.7f, 0.24f);
        Part(m, "FootL", Mesh.RoundedBox(0.3f), Palette.Ink, new Vector3(-0.2f, 0.08f, 0.05f), new Vector3(0.28f, 0.16f, 0.42f));
        Part(m, "FootR", Mesh.RoundedBox(0.3f), Palette.Ink, new Vector3(0.2f, 0.08f, 0.05f), new Vector3(0.28f, 0.16f, 0.42f));
        return (left, right, head);
    }

    /// <summary>A spot's floor frame: a unit square outline (scaled by the spot's footprint) and a soft fill, unlit since it is flattened to nothing in depth.</summary>
    public static void SpotFrame(Transform frame)
    {
        const float t = 0.08f;
        // Built in x/y so that a scale of (width, depth, 0) sizes it; the frame object is laid flat.
        Part(frame, "Fill", Mesh.Plane, Palette.SpotFill, Vector3.zero, Vector3.one, new Vector3(-90, 0, 0), unlit: true);
        Part(frame, "EdgeN", Mesh.Box, Palette.Spot, new Vector3(0, 0.5f - t / 2, 0), new Vector3(1, t, 0.02f), unlit: true);
        Part(frame, "EdgeS", Mesh.Box, Palette.Spot, new Vector3(0, -0.5f + t / 2, 0), new Vector3(1, t, 0.02f), unlit: true);
        Part(frame, "EdgeE", Mesh.Box, Palette.Spot, new Vector3(0.5f - t / 2, 0, 0), new Vector3(t, 1, 0.02f), unlit: true);
        Part(frame, "EdgeW", Mesh.Box, Palette.Spot, new Vector3(-0.5f + t / 2, 0, 0), new Vector3(t, 1, 0.02f), unlit: true);
    }

    public static void Plant(Transform m)
    {
        Post(m, "Pot", Palette.Terracotta, 0, 0, 0, 0.9f, 0.7f);
        Ball(m, "Bush", Palette.Leaf, 0, 1.15f, 0, 1.2f);
        Ball(m, "Bush", Darker(Palette.Leaf, 0.15f), 0.3f, 1.45f, 0.2f, 0.7f);
    }
}
