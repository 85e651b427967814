using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Content.Levels;
using Truckload.Game.Items;

namespace Truckload.Game.Content.Scene;

/// <summary>
/// One template per item kind, made once for the process and shared by every game: a template is never
/// awakened and nothing writes to it once made (a level copies it), and its materials are the shared,
/// per-colour ones of <see cref="Toy"/>. The level loader asks for them too, with no world at all. An item is
/// built at the size it has in its spot and scaled down while carried: the spot's landing sets its scale
/// back to one.
/// </summary>
public static class ItemTemplates
{
    /// <summary>The longest side an item has in the mover's arms.</summary>
    public const float CarriedSize = 1.35f;
    static readonly Dictionary<(ItemFamily, string), SingleItem> cache = new();

    public static SingleItem Get(ItemFamily family, string kind)
    {
        // Games on several threads build their levels at once.
        lock (cache)
        {
            if (!cache.TryGetValue((family, kind), out var t))
            {
                t = Build(family, kind);
                cache[(family, kind)] = t;
            }
            return t;
        }
    }

    static SingleItem Build(ItemFamily family, string kind)
    {
        var root = GameObject.CreateTemplate(kind);
        root.Layer = Layers.Items;
        var model = new GameObject("Model", root.Transform);
        model.Layer = Layers.Items;
        var entry = ItemCatalog.Get(new ItemKind(family, kind));
        float height = entry.Model(model.Transform, ItemCatalog.Of(family));
        Bounds b = ModelBounds(model.Transform);
        float longest = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
        float carry = MathF.Min(0.6f, CarriedSize / MathF.Max(0.01f, longest));
        root.Transform.LocalScale = new Vector3(carry, carry, carry);

        var item = root.AddComponent<SingleItem>();
        item.Type = entry.Kind;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.IsKinematic = true;   // dormant until handed out; the stack frees it once it hangs
        body.UseGravity = false;
        body.Drag = 2f;
        body.AngularDrag = 2f;

        var collider = root.AddComponent<BoxCollider>();
        collider.Center = b.Center;
        collider.Size = b.Size;

        // Hung by its base; the limits and springs make the carried stack sway and settle.
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.Anchor = Vector3.Zero;
        joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Limited;
        // Stiff against the stack's weight, or a tall stack flops to its limits and rocks for long.
        joint.LowAngularXLimit = new SoftJointLimit(-18f);
        joint.HighAngularXLimit = new SoftJointLimit(18f);
        joint.AngularYLimit = new SoftJointLimit(10f);
        joint.AngularZLimit = new SoftJointLimit(18f);
        joint.AngularXDrive = new JointDrive(2000f, 300f);
        joint.AngularYZDrive = new JointDrive(2000f, 300f);

        // A squash when the item comes to life in the arms; switched off once it is placed.
        var anim = root.AddComponent<Animation>();
        anim.Clip = new AnimationClip("Squash")
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.15f, 0.8f, 1.15f)), (0.12f, new Vector3(0.92f, 1.1f, 0.92f)), (0.26f, Vector3.One));
        anim.AddClip(anim.Clip);
        anim.PlayAutomatically = true;

        // Joint anchors are in the body's unscaled space: the next item hangs at the carried height.
        item.ItemHeight = height * carry;
        item.Rigidbody = body;
        item.Joint = joint;
        item.Anim = anim;
        item.Item = new List<GameObject> { root, model };
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) item.Item.Add(r.GameObject);
        item.ItemSize = new Vector2(b.Size.X, b.Size.Z);
        item.Action = ItemActionBuilder.Attach(entry, root, model.Transform);
        CastShadow(model.Transform);
        item.ItemRenderer = Sprite.Icon(kind, root, new Vector3(50f, -30f, 0f));
        return item;
    }

    /// <summary>The part with the widest footprint throws the item's blob shadow; one blob per item reads cleanest.</summary>
    static void CastShadow(Transform model)
    {
        MeshRenderer? widest = null;
        float best = 0f;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            Vector3 e = Vector3.Scale(r.Mesh?.Extents ?? Vector3.Zero, r.Transform.LossyScale);
            float area = MathF.Abs(e.X * e.Z);
            if (area > best) { best = area; widest = r; }
        }
        if (widest is not null) widest.CastShadow = true;
    }

    /// <summary>The box around every part of a model, in the model's own space.</summary>
    public static Bounds ModelBounds(Transform model)
    {
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var t = r.Transform;
            // A look kept hidden until the item is placed (the spread carpet) is not what is carried.
            if (!Shown(t, model)) continue;
            Vector3 e = r.Mesh?.Extents ?? new Vector3(0.5f, 0.5f, 0.5f);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                Vector3 p = Relative(t, model, corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return new Bounds { Center = new Vector3(0, 0.5f, 0), Size = Vector3.One };
        return new Bounds { Center = (min + max) / 2, Size = max - min };
    }

    static bool Shown(Transform t, Transform root)
    {
        for (var c = t; c is not null && !ReferenceEquals(c, root); c = c.Parent)
            if (!c.GameObject.ActiveSelf) return false;
        return true;
    }

    static Vector3 Relative(Transform t, Transform root, Vector3 p)
    {
        for (var c = t; c is not null && !ReferenceEquals(c, root); c = c.Parent)
            p = c.LocalPosition + c.LocalRotation * Vector3.Scale(c.LocalScale, p);
        return p;
    }
}
