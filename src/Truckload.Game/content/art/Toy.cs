/*
 * Places primitive meshes as child objects, positioned and sized in the parent's local space.
 * Block, Post, Ball and Cone turn their measurements into a centre and a size and hand them to
 * Part, which creates the object and takes its material from Mat; Legs sets out four Posts. The
 * only state is the static material cache, which Mat reads and fills under a lock.
 */
using Truckload.Engine;

namespace Truckload.Game.Content.Art;

/// <summary>
/// Builds chunky toy models out of primitives: each call adds one coloured part under a parent.
/// Materials are shared per colour so a level draws with few distinct materials.
/// </summary>
public static class Toy
{
    static readonly Dictionary<(uint, bool), Material> materials = new();
    static readonly object gate = new();

    /// <summary>
    /// Callers get the cached instance itself, so writing to it recolours every part that shares
    /// it; a part that must change alone needs its own material, as the mover's gloves have.
    /// </summary>
    public static Material Mat(Color c, bool unlit = false)
    {
        // Packs RGBA into eight bits a channel, cutting off fractions: 0.5 gives 127.5, stored as
        // 127. Colours that pack alike share the material of whichever came first.
        uint key = (uint)(Mathf.Clamp01(c.R) * 255) << 24 | (uint)(Mathf.Clamp01(c.G) * 255) << 16
                 | (uint)(Mathf.Clamp01(c.B) * 255) << 8 | (uint)(Mathf.Clamp01(c.A) * 255);
        // Lookup and insert stay under one lock, so two threads asking for a new colour get the
        // same material.
        lock (gate)
        {
            if (!materials.TryGetValue((key, unlit), out var m))
            {
                m = new Material($"Toy {key:X8}{(unlit ? " unlit" : "")}", c, unlit, c.A < 0.999f);
                materials[(key, unlit)] = m;
            }
            return m;
        }
    }

    public static GameObject Part(Transform parent, string name, Mesh mesh, Color color, Vector3 at, Vector3 size,
        Vector3 euler = default, bool shadow = false, bool unlit = false)
    {
        var go = new GameObject(name, parent);
        // The layer is copied once, so set the parent's layer before adding parts.
        go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quaternion.Euler(euler);
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Mat(color, unlit);
        r.CastShadow = shadow;
        return go;
    }

    /// <summary>A box standing on y = <paramref name="bottom"/>, centred on x/z.</summary>
    public static GameObject Block(Transform parent, string name, Color color, float x, float bottom, float z,
        float w, float h, float d, float round = 0.12f, float turn = 0f) =>
        Part(parent, name, round > 0 ? Mesh.RoundedBox(round) : Mesh.Box, color,
            new Vector3(x, bottom + h / 2, z), new Vector3(w, h, d), new Vector3(0, turn, 0));

    /// <summary>An upright cylinder standing on y = <paramref name="bottom"/>.</summary>
    public static GameObject Post(Transform parent, string name, Color color, float x, float bottom, float z,
        float diameter, float h) =>
        Part(parent, name, Mesh.Cylinder, color, new Vector3(x, bottom + h / 2, z), new Vector3(diameter, h, diameter));

    public static GameObject Ball(Transform parent, string name, Color color, float x, float y, float z, float diameter) =>
        Part(parent, name, Mesh.Sphere, color, new Vector3(x, y, z), new Vector3(diameter, diameter, diameter));

    /// <summary>
    /// Like Post, takes the base height: bottom 0.2 and h 1.05 put the centre at 0.725.
    /// </summary>
    public static GameObject Cone(Transform parent, string name, Color color, float x, float bottom, float z,
        float diameter, float h) =>
        Part(parent, name, Mesh.Cone, color, new Vector3(x, bottom + h / 2, z), new Vector3(diameter, h, diameter));

    /// <summary>Four legs under a top of the given size.</summary>
    public static void Legs(Transform parent, Color color, float w, float d, float h, float thick = 0.14f, float inset = 0.12f)
    {
        // The inset runs from the top's edge to a leg's centre: w = 2 with 0.12 gives x = 0.88.
        float x = w / 2 - inset, z = d / 2 - inset;
        Post(parent, "Leg", color, -x, 0, -z, thick, h);
        Post(parent, "Leg", color, x, 0, -z, thick, h);
        Post(parent, "Leg", color, -x, 0, z, thick, h);
        Post(parent, "Leg", color, x, 0, z, thick, h);
    }

    /// <summary>
    /// A t of 0 keeps the colour, 1 gives white.
    /// </summary>
    public static Color Lighter(Color c, float t = 0.35f) => Color.Lerp(c, Color.White, t);
    public static Color Darker(Color c, float t = 0.3f) => Color.Lerp(c, Color.Black, t);
}
