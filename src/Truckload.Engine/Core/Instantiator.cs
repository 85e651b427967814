using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Truckload.Engine;

/// <summary>
/// Copies object trees. Every field of every component is copied (private and inherited ones too,
/// except [NonSerialized] ones); references into the copied tree point at the copies; arrays, lists,
/// sets, queues, stacks, dictionaries, structs and our own [Serializable] classes are copied with the same
/// remapping; anything else (data assets, meshes, materials, sounds, objects outside the tree) stays shared.
/// What reflection finds about a type is worked out once and kept.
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
            var copy = (Component)TypePlan.For(c.GetType()).New();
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

    static void CopyFields(object src, object dst, CopyContext ctx)
    {
        if (src is Behaviour sb && dst is Behaviour db) db.enabledRaw = sb.enabled;
        var fields = TypePlan.For(src.GetType()).fields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            object? v = f.field.GetValue(src);
            f.field.SetValue(dst, f.remap ? ctx.Copy(v) : v);
        }
    }

    internal readonly record struct FieldPlan(FieldInfo field, bool remap);

    internal enum CopyKind { Shared, Array, List, Set, Queue, Stack, LinkedList, Dictionary, Object, Struct, Delegate, EngineObject }

    /// <summary>How values of one runtime type are copied; found once per type.</summary>
    internal sealed class TypePlan
    {
        static readonly Dictionary<Type, TypePlan> plans = new();
        static readonly object gate = new();

        public CopyKind kind;
        public FieldPlan[] fields = Array.Empty<FieldPlan>();
        public Type? element;         // element (or key) type of a collection
        public bool elementPlain;     // elements are copied as they are
        public bool valuePlain;       // dictionary values are copied as they are
        public MethodInfo? add;       // Enqueue, Push, AddLast
        public PropertyInfo? comparer;
        Func<object>? create;

        public object New() => create!();

        public static TypePlan For(Type t)
        {
            lock (gate)
            {
                if (plans.TryGetValue(t, out var p)) return p;
                p = new TypePlan();
                plans[t] = p; // before filling: a type may refer to itself
                p.Fill(t);
                return p;
            }
        }

        void Fill(Type t)
        {
            if (typeof(EngineObject).IsAssignableFrom(t)) kind = CopyKind.EngineObject;
            else if (typeof(Delegate).IsAssignableFrom(t)) kind = CopyKind.Delegate;
            else if (t.IsArray) { kind = CopyKind.Array; element = t.GetElementType(); elementPlain = !NeedsRemap(element!); }
            else if (t.IsGenericType && CollectionKind(t.GetGenericTypeDefinition()) is { } ck)
            {
                kind = ck;
                var args = t.GetGenericArguments();
                element = args[0];
                elementPlain = !NeedsRemap(args[0]);
                valuePlain = args.Length < 2 || !NeedsRemap(args[1]);
                add = ck switch
                {
                    CopyKind.Queue => t.GetMethod("Enqueue"),
                    CopyKind.Stack => t.GetMethod("Push"),
                    CopyKind.LinkedList => t.GetMethod("AddLast", new[] { args[0] }),
                    CopyKind.Set => t.GetMethod("Add"),
                    _ => null,
                };
                comparer = t.GetProperty("Comparer");
            }
            else if (t.IsValueType) kind = HasRemappableFields(t) ? CopyKind.Struct : CopyKind.Shared;
            else if (IsOwnSerializable(t)) kind = CopyKind.Object;
            else kind = CopyKind.Shared;

            if (kind is CopyKind.EngineObject or CopyKind.Object or CopyKind.Struct)
            {
                var list = new List<FieldPlan>();
                for (Type? k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
                    foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if ((f.Attributes & FieldAttributes.NotSerialized) == 0) list.Add(new FieldPlan(f, NeedsRemap(f.FieldType)));
                fields = list.ToArray();
            }
            if (!t.IsAbstract && !t.IsInterface && !t.IsArray && !t.ContainsGenericParameters && kind != CopyKind.Delegate && !t.IsValueType)
            {
                var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                create = ctor is not null ? () => ctor.Invoke(null) : () => RuntimeHelpers.GetUninitializedObject(t);
            }
        }

        static CopyKind? CollectionKind(Type def) =>
            def == typeof(List<>) ? CopyKind.List
            : def == typeof(HashSet<>) ? CopyKind.Set
            : def == typeof(Queue<>) ? CopyKind.Queue
            : def == typeof(Stack<>) ? CopyKind.Stack
            : def == typeof(LinkedList<>) ? CopyKind.LinkedList
            : def == typeof(Dictionary<,>) || def == typeof(SortedDictionary<,>) || def == typeof(SortedList<,>) ? CopyKind.Dictionary
            : null;

        /// <summary>Our own plain data classes marked [Serializable] are copied per instance; library types are shared.</summary>
        static bool IsOwnSerializable(Type t) =>
            t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract
            && t.Assembly != typeof(object).Assembly
            && !(t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal)));

        /// <summary>False when every value of the declared type is certain to be copied as it is.</summary>
        internal static bool NeedsRemap(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return false;
            if (t.IsPointer || t.IsByRef) return false;
            if (t.IsValueType) return HasRemappableFields(t);
            // A sealed type that is none of the copied kinds is shared whatever the value (an AudioClip, say).
            if (t.IsSealed && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
                && !t.IsArray && !(t.IsGenericType && CollectionKind(t.GetGenericTypeDefinition()) is not null)
                && !IsOwnSerializable(t)) return false;
            return true;
        }

        static readonly Dictionary<Type, bool> structRefs = new();

        static bool HasRemappableFields(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
            if (Nullable.GetUnderlyingType(t) is { } u) return NeedsRemap(u);
            if (structRefs.TryGetValue(t, out var known)) return known;
            structRefs[t] = false; // a struct cannot contain itself; this only stops odd recursion
            bool any = false;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0 && NeedsRemap(f.FieldType)) { any = true; break; }
            structRefs[t] = any;
            return any;
        }
    }

    internal sealed class CopyContext
    {
        public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component src, Component dst)> components = new();
        readonly object?[] one = new object?[1];

        public object? Copy(object? v)
        {
            if (v is null || v is string) return v;
            if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
            var plan = TypePlan.For(v.GetType());
            switch (plan.kind)
            {
                case CopyKind.Shared: return v;
                case CopyKind.Delegate: return CopyDelegate((Delegate)v);
                case CopyKind.Struct: return CopyStruct(v, plan);
            }
            if (map.TryGetValue(v, out var done)) return done;
            switch (plan.kind)
            {
                case CopyKind.Array: return CopyArray((Array)v, plan);
                case CopyKind.List:
                {
                    var src = (IList)v;
                    if (plan.elementPlain)
                    {
                        var shallow = Activator.CreateInstance(v.GetType(), v)!;
                        map[v] = shallow;
                        return shallow;
                    }
                    var copy = (IList)Activator.CreateInstance(v.GetType(), src.Count)!;
                    map[v] = copy;
                    for (int i = 0; i < src.Count; i++) copy.Add(Copy(src[i]));
                    return copy;
                }
                case CopyKind.Stack:
                {
                    var items = new List<object?>();
                    foreach (var item in (IEnumerable)v) items.Add(Copy(item));
                    var copy = Activator.CreateInstance(v.GetType())!;
                    map[v] = copy;
                    for (int i = items.Count - 1; i >= 0; i--) { one[0] = items[i]; plan.add!.Invoke(copy, one); }
                    return copy;
                }
                case CopyKind.Set or CopyKind.Queue or CopyKind.LinkedList:
                {
                    var copy = plan.kind == CopyKind.Set && plan.comparer is not null
                        ? Activator.CreateInstance(v.GetType(), plan.comparer.GetValue(v))!
                        : Activator.CreateInstance(v.GetType())!;
                    map[v] = copy;
                    foreach (var item in (IEnumerable)v) { one[0] = plan.elementPlain ? item : Copy(item); plan.add!.Invoke(copy, one); }
                    return copy;
                }
                case CopyKind.Dictionary:
                {
                    var copy = (IDictionary)(plan.comparer is not null
                        ? Activator.CreateInstance(v.GetType(), plan.comparer.GetValue(v))!
                        : Activator.CreateInstance(v.GetType())!);
                    map[v] = copy;
                    foreach (DictionaryEntry e in (IDictionary)v)
                        copy[plan.elementPlain ? e.Key : Copy(e.Key)!] = plan.valuePlain ? e.Value : Copy(e.Value);
                    return copy;
                }
                case CopyKind.Object:
                {
                    var copy = plan.New();
                    map[v] = copy;
                    CopyFields(v, copy, this);
                    return copy;
                }
                default: return v;
            }
        }

        object CopyArray(Array arr, TypePlan plan)
        {
            var copy = (Array)arr.Clone();
            map[arr] = copy;
            if (plan.elementPlain || arr.Length == 0) return copy;
            if (arr.Rank == 1)
            {
                int lo = arr.GetLowerBound(0);
                for (int i = lo; i < lo + arr.Length; i++) copy.SetValue(Copy(arr.GetValue(i)), i);
                return copy;
            }
            var index = new int[arr.Rank];
            for (int d = 0; d < index.Length; d++) index[d] = arr.GetLowerBound(d);
            for (int n = 0; n < arr.Length; n++)
            {
                copy.SetValue(Copy(arr.GetValue(index)), index);
                for (int d = index.Length - 1; d >= 0; d--)
                {
                    if (++index[d] <= arr.GetUpperBound(d)) break;
                    index[d] = arr.GetLowerBound(d);
                }
            }
            return copy;
        }

        object CopyStruct(object boxed, TypePlan plan)
        {
            // The box is ours (a fresh one from GetValue); change it in place.
            foreach (var f in plan.fields)
                if (f.remap) f.field.SetValue(boxed, Copy(f.field.GetValue(boxed)));
            return boxed;
        }

        Delegate CopyDelegate(Delegate d)
        {
            bool touches = false;
            foreach (var part in d.GetInvocationList())
                if (part.Target is EngineObject eo && map.ContainsKey(eo)) { touches = true; break; }
            if (!touches) return d;
            Delegate? result = null;
            foreach (var part in d.GetInvocationList())
            {
                Delegate piece = part;
                if (part.Target is EngineObject eo && map.TryGetValue(eo, out var mapped))
                    piece = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                result = Delegate.Combine(result, piece);
            }
            return result!;
        }
    }
}
