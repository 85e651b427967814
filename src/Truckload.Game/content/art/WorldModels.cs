using Truckload.Engine;
using static Truckload.Game.Content.Art.Toy;

namespace Truckload.Game.Content.Art;

/// <summary>The look of the level's fixed parts and the truck.</summary>
public static class WorldModels
{
    /// <summary>
    /// The truck, facing +z, its rear (the loading side, doors swung open over a ramp) at -z; wheels on
    /// y = 0. Seen from above it reads by its roof: a pale cargo top with a parcel badge, a yellow cab
    /// with a slanted windscreen and mirrors sticking out.
    /// </summary>
    public static void Truck(Transform m)
    {
        Color body = Palette.Truck, cab = Palette.TruckCab;
        Block(m, "Chassis", Palette.Ink, 0, 0.3f, 0.05f, 2.2f, 0.35f, 5.7f, 0.08f);
        // Cargo box with a lighter roof inset and a parcel badge, so its top is not a flat slab.
        Block(m, "Cargo", body, 0, 0.6f, -0.85f, 2.5f, 2.05f, 3.9f, 0.2f).GetComponent<MeshRenderer>()!.CastShadow = true;
        Block(m, "Roof", Lighter(body, 0.25f), 0, 2.6f, -0.85f, 2.15f, 0.1f, 3.55f, 0.08f);
        Post(m, "Badge", Palette.White, 0, 2.68f, -0.85f, 1.5f, 0.06f);
        Block(m, "Parcel", Palette.Wood, 0, 2.72f, -0.85f, 0.8f, 0.22f, 0.8f, 0.06f);
        Block(m, "Tape", Palette.DarkWood, 0, 2.93f, -0.85f, 0.16f, 0.03f, 0.82f, 0.01f);
        Block(m, "StripeL", Palette.White, -1.25f, 1.2f, -0.85f, 0.04f, 0.32f, 3.7f, 0.02f);
        Block(m, "StripeR", Palette.White, 1.25f, 1.2f, -0.85f, 0.04f, 0.32f, 3.7f, 0.02f);
        // The open back: a dark hold, doors folded out to the sides, a ramp down to the road.
        Block(m, "Hold", Darker(body, 0.55f), 0, 0.75f, -2.78f, 2.1f, 1.75f, 0.06f, 0.02f);
        Block(m, "Crate", Palette.Wood, -0.45f, 0.7f, -2.55f, 0.7f, 0.7f, 0.5f, 0.06f);
        Block(m, "Crate", Lighter(Palette.Wood, 0.2f), 0.4f, 0.7f, -2.55f, 0.6f, 0.55f, 0.5f, 0.06f);
        // The doors swing out past the sides, angled back so they show from above.
        Block(m, "DoorL", body, -1.77f, 0.68f, -3.1f, 1.15f, 1.9f, 0.12f, 0.05f, turn: -25f);
        Block(m, "DoorR", body, 1.77f, 0.68f, -3.1f, 1.15f, 1.9f, 0.12f, 0.05f, turn: 25f);
        // Closed back for the road; the drive clips swap it with the open doors and the ramp.
        Block(m, "Shutter", Darker(body, 0.08f), 0, 0.68f, -2.84f, 2.3f, 1.9f, 0.1f, 0.05f);
        Part(m, "Ramp", Mesh.Box, Palette.Metal, new Vector3(0, 0.33f, -3.3f), new Vector3(1.7f, 0.08f, 1.25f), new Vector3(-28, 0, 0));
        Block(m, "TailL", Palette.Terracotta, -1.05f, 0.45f, -2.88f, 0.3f, 0.2f, 0.08f, 0.03f);
        Block(m, "TailR", Palette.Terracotta, 1.05f, 0.45f, -2.88f, 0.3f, 0.2f, 0.08f, 0.03f);
        Part(m, "Exhaust", Mesh.Cylinder, Palette.Metal, new Vector3(-0.8f, 0.32f, -2.95f), new Vector3(0.16f, 0.3f, 0.16f), new Vector3(90, 0, 0));
        // The cab: rounder and brighter than the box, windscreen tilted so it shows from above.
        Block(m, "Cab", cab, 0, 0.6f, 1.95f, 2.3f, 1.55f, 1.55f, 0.3f).GetComponent<MeshRenderer>()!.CastShadow = true;
        Block(m, "CabRoof", Lighter(cab, 0.4f), 0, 2.12f, 1.8f, 1.9f, 0.08f, 1.0f, 0.06f);
        Block(m, "Beacon", Palette.Terracotta, 0, 2.18f, 1.6f, 0.7f, 0.14f, 0.22f, 0.06f);
        Part(m, "Windscreen", Mesh.RoundedBox(0.05f), Palette.Screen, new Vector3(0, 1.72f, 2.6f), new Vector3(2.0f, 0.62f, 0.1f), new Vector3(-30, 0, 0));
        Block(m, "WindowL", Palette.Screen, -1.16f, 1.35f, 2.0f, 0.04f, 0.5f, 0.9f, 0.02f);
        Block(m, "WindowR", Palette.Screen, 1.16f, 1.35f, 2.0f, 0.04f, 0.5f, 0.9f, 0.02f);
        Block(m, "MirrorL", Palette.Ink, -1.38f, 1.45f, 2.45f, 0.32f, 0.3f, 0.1f, 0.04f);
        Block(m, "MirrorR", Palette.Ink, 1.38f, 1.45f, 2.45f, 0.32f, 0.3f, 0.1f, 0.04f);
        Block(m, "Grille", Darker(cab, 0.35f), 0, 0.7f, 2.73f, 1.3f, 0.45f, 0.06f, 0.03f);
        Ball(m, "LightL", Palette.White, -0.82f, 0.95f, 2.72f, 0.3f);
        Ball(m, "LightR", Palette.White, 0.82f, 0.95f, 2.72f, 0.3f);
        Block(m, "Bumper", Palette.Metal, 0, 0.3f, 2.82f, 2.3f, 0.25f, 0.16f, 0.06f);
        foreach (float z in new[] { -1.9f, 1.85f })
            foreach (float x in new[] { -1.12f, 1.12f })
            {
                Part(m, "Wheel", Mesh.Cylinder, Palette.Ink, new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.36f, 0.9f), new Vector3(0, 0, 90));
                Part(m, "Hub", Mesh.Cylinder, Palette.Metal, new Vector3(x * 1.1f, 0.45f, z), new Vector3(0.42f, 0.12f, 0.42f), new Vector3(0, 0, 90));
            }
    }

    /// <summary>A spot's floor frame: a unit square outline (scaled by the spot's footprint) and a soft fill, unlit since it is flattened to nothing in depth.</summary>
    public static void SpotFrame(Transform frame)
    {
        const float t = 0.08f;
        // Built in x/y so that a scale of (width, depth, 0) sizes it; the frame object is laid flat.
        Part(frame, "Fill", Mesh.Plane, Palette.SpotFill, Vector3.Zero, Vector3.One, new Vector3(-90, 0, 0), unlit: true);
        Part(frame, "EdgeN", Mesh.Box, Palette.Spot, new Vector3(0, 0.5f - t / 2, 0), new Vector3(1, t, 0.02f), unlit: true);
        Part(frame, "EdgeS", Mesh.Box, Palette.Spot, new Vector3(0, -0.5f + t / 2, 0), new Vector3(1, t, 0.02f), unlit: true);
        Part(frame, "EdgeE", Mesh.Box, Palette.Spot, new Vector3(0.5f - t / 2, 0, 0), new Vector3(t, 1, 0.02f), unlit: true);
        Part(frame, "EdgeW", Mesh.Box, Palette.Spot, new Vector3(-0.5f + t / 2, 0, 0), new Vector3(t, 1, 0.02f), unlit: true);
    }

    /// <summary>
    /// The guide's pointer: a fat arrow, its tip on the origin, leaning back (toward +z) so the follow camera
    /// sees it side on rather than as a disc. A hot pink head over a white shaft stands out from every floor,
    /// item and the truck.
    /// </summary>
    public static void Pointer(Transform m)
    {
        const float head = 0.8f, shaft = 0.7f;
        var arrow = new GameObject("Arrow", m).Transform;
        arrow.LocalRotation = Quaternion.Euler(35, 0, 0);
        Part(arrow, "Head", Mesh.Cone, Palette.Guide, new Vector3(0, head / 2, 0), new Vector3(1.1f, head, 1.1f), new Vector3(180, 0, 0));
        Part(arrow, "Collar", Mesh.Cylinder, Darker(Palette.Guide, 0.2f), new Vector3(0, head + 0.04f, 0), new Vector3(1.1f, 0.08f, 1.1f));
        Part(arrow, "Shaft", Mesh.Cylinder, Palette.White, new Vector3(0, head + 0.08f + shaft / 2, 0), new Vector3(0.46f, shaft, 0.46f));
        Part(arrow, "Cap", Mesh.Sphere, Palette.White, new Vector3(0, head + 0.08f + shaft, 0), new Vector3(0.46f, 0.24f, 0.46f));
    }

    public static void Plant(Transform m)
    {
        Post(m, "Pot", Palette.Terracotta, 0, 0, 0, 0.9f, 0.7f);
        Ball(m, "Bush", Palette.Leaf, 0, 1.15f, 0, 1.2f).GetComponent<MeshRenderer>()!.CastShadow = true;
        Ball(m, "Bush", Darker(Palette.Leaf, 0.15f), 0.3f, 1.45f, 0.2f, 0.7f);
    }
}
