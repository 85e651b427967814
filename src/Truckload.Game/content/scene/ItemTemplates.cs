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
        root.layer = Layers.Items;
        var model = new GameObject("Model", root.transform);
        model.layer = Layers.Items;
        var entry = ItemCatalog.Get(new ItemKind(family, kind));
        float height = entry.model(model.transform, ItemCatalog.Of(family));
        Bounds b = ModelBounds(model.transform);
        float longest = MathF.Max(b.size.x, MathF.Max(b.size.y, b.size.z));
        float carry = MathF.Min(0.6f, CarriedSize / MathF.Max(0.01f, longest));
        root.transform.localScale = new Vector3(carry, carry, carry);

        var item = root.AddComponent<SingleItem>();
        item.type = entry.kind;

        var body = root.AddComponent<Rigidbody>();
        body.mass = 1f;
        body.isKinematic = true;   // dormant until handed out; the stack frees it once it hangs
        body.useGravity = false;
        body.drag = 2f;
        body.angularDrag = 2f;

        var collider = root.AddComponent<BoxCollider>();
        collider.center = b.center;
        collider.size = b.size;

        // Hung by its base; the limits and springs make the carried stack sway and settle.
        var joint = root.AddComponent<ConfigurableJoint>();
        joint.anchor = Vector3.zero;
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Limited;
        // Stiff against the stack's weight, or a tall stack flops to its limits and rocks for long.
        joint.lowAngularXLimit = new SoftJointLimit(-18f);
        joint.highAngularXLimit = new SoftJointLimit(18f);
        joint.angularYLimit = new SoftJointLimit(10f);
        joint.angularZLimit = new SoftJointLimit(18f);
        joint.angularXDrive = new JointDrive(2000f, 300f);
        joint.angularYZDrive = new JointDrive(2000f, 300f);

        // A squash when the item comes to life in the arms; switched off once it is placed.
        var anim = root.AddComponent<Animation>();
        anim.clip = new AnimationClip("Squash")
            .Scale("Model", Interpolation.Smooth, (0f, new Vector3(1.15f, 0.8f, 1.15f)), (0.12f, new Vector3(0.92f, 1.1f, 0.92f)), (0.26f, Vector3.one));
        anim.AddClip(anim.clip);
        anim.playAutomatically = true;

        // Joint anchors are in the body's unscaled space: the next item hangs at the carried height.
        item.itemHight = height * carry;
        item.rigidbody = body;
        item.joint = joint;
        item.anim = anim;
        item.item = new List<GameObject> { root, model };
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true)) item.item.Add(r.gameObject);
        item.itemSize = new Vector2(b.size.x, b.size.z);
        item.action = ItemActionBuilder.Attach(entry, root, model.transform);
        CastShadow(model.transform);
        item.itemRenderer = Sprite.Icon(kind, root, new Vector3(50f, -30f, 0f));
        return item;
    }

    /// <summary>The part with the widest footprint throws the item's blob shadow; one blob per item reads cleanest.</summary>
    static void CastShadow(Transform model)
    {
        MeshRenderer? widest = null;
        float best = 0f;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            Vector3 e = Vector3.Scale(r.mesh?.extents ?? Vector3.zero, r.transform.lossyScale);
            float area = MathF.Abs(e.x * e.z);
            if (area > best) { best = area; widest = r; }
        }
        if (widest is not null) widest.castShadow = true;
    }

    /// <summary>The box around every part of a model, in the model's own space.</summary>
    public static Bounds ModelBounds(Transform model)
    {
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue), max = -min;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var t = r.transform;
            // A look kept hidden until the item is placed (the spread carpet) is not what is carried.
            if (!Shown(t, model)) continue;
            Vector3 e = r.mesh?.extents ?? new Vector3(0.5f, 0.5f, 0.5f);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -e.x : e.x, (i & 2) == 0 ? -e.y : e.y, (i & 4) == 0 ? -e.z : e.z);
                Vector3 p = Relative(t, model, corner);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.x > max.x) return new Bounds { center = new Vector3(0, 0.5f, 0), size = Vector3.one };
        return new Bounds { center = (min + max) / 2, size = max - min };
    }

    static bool Shown(Transform t, Transform root)
    {
        for (var c = t; c is not null && !ReferenceEquals(c, root); c = c.parent)
            if (!c.gameObject.activeSelf) return false;
        return true;
    }

    static Vector3 Relative(Transform t, Transform root, Vector3 p)
    {
        for (var c = t; c is not null && !ReferenceEquals(c, root); c = c.parent)
            p = c.localPosition + c.localRotation * Vector3.Scale(c.localScale, p);
        return p;
    }
}
