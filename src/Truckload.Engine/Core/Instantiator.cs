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
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}"),
        };
        if (parent is not null && parent.destroyed) throw new ArgumentException("cannot copy under a destroyed parent");
        // A component type that cannot be copied fails the call before any object of the copy exists.
        CheckCopyable(srcRoot);
        bool toTemplate = parent is not null && parent.GameObject.IsTemplate;
        World? world = toTemplate ? null : World.Current;
        world?.lifecycle.BeginDefer();
        try
        {
            var ctx = new CopyContext();
            // The copy is built detached, so copying a tree under one of its own children cannot see itself.
            var copyRoot = CopyTree(srcRoot, world, ctx, true);
            var rt = copyRoot.Transform;
            var st = srcRoot.Transform;
            if (parent is not null) rt.SetParentRaw(parent);
            if (position is not null || rotation is not null)
            {
                rt.Position = position ?? st.Position;
                rt.Rotation = rotation ?? st.Rotation;
            }
            else if (parent is null || keepWorldPose)
            {
                // Without a parent, or asked to, the copy keeps the original's pose in the world.
                rt.Position = st.Position;
                rt.Rotation = st.Rotation;
                Vector3 ws = st.LossyScale, ps = parent is null ? Vector3.One : parent.LossyScale;
                rt.LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }

            if (world is not null)
            {
                if (parent is not null) world.scenes.Adopt(copyRoot, parent.GameObject);
                bool parentActive = parent is null || parent.GameObject.activeInHierarchy_;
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

    /// <summary>
    /// Yields 0 for a divisor of practically zero, so a parent flattened on one axis does not put
    /// infinity or NaN into the local scale.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    static GameObject CopyTree(GameObject src, World? world, CopyContext ctx, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.Name + "(Clone)" : src.Name, world);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.activeSelf_ = src.activeSelf_;
        var dt = dst.Transform;
        var st = src.Transform;
        dt.LocalPosition = st.LocalPosition;
        dt.LocalRotation = st.LocalRotation;
        dt.LocalScale = st.LocalScale;
        ctx.map[src] = dst;
        ctx.map[st] = dt;
        // Added in the original order so GetComponent finds the same one first.
        var comps = src.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)CopyCode.PlanFor(c.GetType()).New();
            copy.AttachTo(dst);
            dst.components.Add(copy);
            ctx.map[c] = copy;
            ctx.components.Add((c, copy));
        }
        var children = st.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = CopyTree(children[i].GameObject, world, ctx, false);
            child.Transform.SetParentRaw(dt);
        }
        return dst;
    }

    static void CheckCopyable(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not Transform && !comps[i].destroyed) CopyCode.PlanFor(comps[i].GetType());
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) CheckCopyable(children[i].GameObject);
    }

    static void SetActiveFlags(GameObject go, bool parentActive)
    {
        go.activeInHierarchy_ = parentActive && go.activeSelf_;
        foreach (var c in go.Transform.children) SetActiveFlags(c.GameObject, go.activeInHierarchy_);
    }

    static void QueueAwakes(GameObject go, Lifecycle lifecycle)
    {
        if (!go.activeInHierarchy_) return;
        foreach (var c in go.components) if (c is Behaviour b) lifecycle.QueueAwake(b);
        foreach (var t in go.Transform.children) QueueAwakes(t.GameObject, lifecycle);
    }

    static void CopyFields(Component src, Component dst, CopyContext ctx)
    {
        if (src is Behaviour sb && dst is Behaviour db) db.EnabledRaw = sb.Enabled;
        CopyCode.PlanFor(src.GetType()).CopyFields(src, dst, ctx);
    }
}
