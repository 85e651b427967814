namespace Truckload.Engine;

/// <summary>
/// Copies object trees. Every field of every component is copied (private and inherited ones too,
/// except [NonSerialized] ones); references into the copied tree point at the copies; arrays, lists,
/// sets, queues, stacks, dictionaries, structs and our own [Serializable] classes are copied with the same
/// remapping; anything else (data assets, meshes, materials, sounds, objects outside the tree) stays shared.
/// The field copies are written at build time (Truckload.CopyGenerator) and looked up in <see cref="CopyCode"/>.
/// </summary>
internal static class Instantiator
{
    public static T Instantiate<T>(T original, Transform? parent, bool keepWorldPose, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        if (original.destroyed) throw new ArgumentException("cannot copy a destroyed object");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}"),
        };
        if (parent is not null && parent.destroyed) throw new ArgumentException("cannot copy under a destroyed parent");
        // A component type that cannot be copied fails the call before any object of the copy exists.
        CheckCopyable(srcRoot);
        bool toTemplate = parent is not null && parent.gameObject.isTemplate;
        World? world = toTemplate ? null : World.Current;
        world?.lifecycle.BeginDefer();
        try
        {
            var ctx = new CopyContext();
            // The copy is built detached, so copying a tree under one of its own children cannot see itself.
            var copyRoot = CopyTree(srcRoot, world, ctx, true);
            var rt = copyRoot.transform;
            var st = srcRoot.transform;
            if (parent is not null) rt.SetParentRaw(parent);
            if (position is not null || rotation is not null)
            {
                rt.position = position ?? st.position;
                rt.rotation = rotation ?? st.rotation;
            }
            else if (parent is null || keepWorldPose)
            {
                // Without a parent, or asked to, the copy keeps the original's pose in the world.
                rt.position = st.position;
                rt.rotation = st.rotation;
                Vector3 ws = st.lossyScale, ps = parent is null ? Vector3.one : parent.lossyScale;
                rt.localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
            }

            if (world is not null)
            {
                if (parent is not null) world.scenes.Adopt(copyRoot, parent.gameObject);
                bool parentActive = parent is null || parent.gameObject.activeInHierarchy_;
                SetActiveFlags(copyRoot, parentActive);
            }

            var pairs = ctx.components;
            for (int i = 0; i < pairs.Count; i++) CopyFields(pairs[i].src, pairs[i].dst, ctx);
            for (int i = 0; i < pairs.Count; i++) pairs[i].dst.OnCopied();

            // Awake and OnEnable once every field of the whole copy is in place, in tree order.
            if (world is not null) QueueAwakes(copyRoot, world.lifecycle);
            return (T)ctx.map[original];
        }
        finally
        {
            world?.lifecycle.EndDefer();
        }
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    static GameObject CopyTree(GameObject src, World? world, CopyContext ctx, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.name + "(Clone)" : src.name, world);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.activeSelf_ = src.activeSelf_;
        var dt = dst.transform;
        var st = src.transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        ctx.map[src] = dst;
        ctx.map[st] = dt;
        // Added in the original order so GetComponent finds the same one first.
        var comps = src.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)CopyCode.PlanFor(c.GetType()).New();
            copy._gameObject = dst;
            dst.components.Add(copy);
            ctx.map[c] = copy;
            ctx.components.Add((c, copy));
        }
        var children = st.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CopyTree(children[i].gameObject, world, ctx, false);
            child.transform.SetParentRaw(dt);
        }
        return dst;
    }

    static void CheckCopyable(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not Transform && !comps[i].destroyed) CopyCode.PlanFor(comps[i].GetType());
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CheckCopyable(children[i].gameObject);
    }

    static void SetActiveFlags(GameObject go, bool parentActive)
    {
        go.activeInHierarchy_ = parentActive && go.activeSelf_;
        foreach (var c in go.transform.children) SetActiveFlags(c.gameObject, go.activeInHierarchy_);
    }

    static void QueueAwakes(GameObject go, Lifecycle lifecycle)
    {
        if (!go.activeInHierarchy_) return;
        foreach (var c in go.components) if (c is Behaviour b) lifecycle.QueueAwake(b);
        foreach (var t in go.transform.children) QueueAwakes(t.gameObject, lifecycle);
    }

    static void CopyFields(Component src, Component dst, CopyContext ctx)
    {
        if (src is Behaviour sb && dst is Behaviour db) db.enabledRaw = sb.enabled;
        CopyCode.PlanFor(src.GetType()).CopyFields(src, dst, ctx);
    }
}
