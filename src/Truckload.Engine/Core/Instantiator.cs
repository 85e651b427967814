/*
 * Copies an object tree in phases whose order matters. Instantiate has CopyTree build a detached
 * twin of the tree and record each source object and its copy in a CopyContext, then sets the
 * pose, scene and active flags. Only then does CopyFields fill the components, because a reference
 * can be redirected only once its target is in the map. TypePlan decides per runtime type how a
 * value is copied, FieldCopier compiles that decision where it can, and Collections handles the
 * generic containers. OnCopied and the queued awakes come last, when the copy is complete.
 */
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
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
    /// <summary>
    /// Returns the counterpart of the original itself: given a component, the whole tree of its
    /// object is copied and the matching component comes back. A null position or rotation means
    /// "not given".
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool keepWorldPose, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original));
        // Pattern tests against null bypass the overloaded operator, so a destroyed object passes
        // the null check above and needs a test of its own. The same goes for the parent below.
        if (original.destroyed) throw new ArgumentException("cannot copy a destroyed object");
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot copy a {original.GetType().Name}"),
        };
        if (parent is not null && parent.destroyed) throw new ArgumentException("cannot copy under a destroyed parent");
        bool toTemplate = parent is not null && parent.gameObject.isTemplate;
        // A null world marks a copy made under a template: its nodes are not registered, get no
        // active flags and queue no awakes.
        World? world = toTemplate ? null : World.Current;
        // Paired with EndDefer in the finally block, so an exception part-way through the copy
        // cannot leave the lifecycle deferring.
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
                // Runs after the parent is attached, because these are world values. Whichever
                // half is missing comes from the original's world pose, while the scale stays the
                // local one set by CopyTree.
                rt.position = position ?? st.position;
                rt.rotation = rotation ?? st.rotation;
            }
            else if (parent is null || keepWorldPose)
            {
                // Without a parent, or asked to, the copy keeps the original's pose in the world.
                rt.position = st.position;
                rt.rotation = st.rotation;
                // Divides out the parent's scale so the copy keeps its size in the world: a world
                // scale of 2 under a parent scaled 4 gives a local scale of 0.5. Without a parent
                // the divisor is 1.
                Vector3 ws = st.lossyScale, ps = parent is null ? Vector3.one : parent.lossyScale;
                rt.localScale = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
            }

            if (world is not null)
            {
                // CopyTree gave the nodes the scene for new objects, which need not be the one the
                // parent lives in.
                if (parent is not null) world.scenes.Adopt(copyRoot, parent.gameObject);
                bool parentActive = parent is null || parent.gameObject.activeInHierarchy_;
                SetActiveFlags(copyRoot, parentActive);
            }

            // Two separate passes: OnCopied on one component may look at another, so every
            // component's fields must be filled before the first call.
            var pairs = ctx.components;
            for (int i = 0; i < pairs.Count; i++) CopyFields(pairs[i].src, pairs[i].dst, ctx);
            for (int i = 0; i < pairs.Count; i++) pairs[i].dst.OnCopied();

            // Awake and OnEnable once every field of the whole copy is in place, in tree order.
            if (world is not null) QueueAwakes(copyRoot, world.lifecycle);
            // The map holds objects, transforms and components alike, and a copy has the runtime
            // type of its source, so the cast holds whichever of them was passed in.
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

    /// <summary>
    /// Builds one node and then, recursively, its children, entering each source and copy in the
    /// map. Component fields are left for CopyFields, since a field may refer to a node that has
    /// not been created yet. Only the root gets the name suffix.
    /// </summary>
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
        // The GameObject constructor has already made the transform, so it is mapped by hand here
        // and skipped in the component loop. Its fields never go through CopyFields; the three
        // local values above are what is carried over.
        ctx.map[st] = dt;
        // Added in the original order so GetComponent finds the same one first.
        var comps = src.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // the destroyed source, which still compares equal to null.
            if (c is Transform || c.destroyed) continue;
            // Adds to the list directly instead of through AddComponent, which would notify the
            // lifecycle of a component whose fields are not filled yet.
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
            // Attached only after the child's own subtree is finished. Going through the source
            // children in order keeps the sibling order.
            child.transform.SetParentRaw(dt);
        }
        return dst;
    }

    /// <summary>
    /// Writes the flags without any lifecycle call. They are worked out from the top down: below an
    /// inactive node everything gets false, even a child whose own flag is true.
    /// </summary>
    static void SetActiveFlags(GameObject go, bool parentActive)
    {
        go.activeInHierarchy_ = parentActive && go.activeSelf_;
        foreach (var c in go.transform.children) SetActiveFlags(c.gameObject, go.activeInHierarchy_);
    }

    static void QueueAwakes(GameObject go, Lifecycle lifecycle)
    {
        // Nothing below an inactive node can be active in the hierarchy, so the whole branch is
        // skipped.
        if (!go.activeInHierarchy_) return;
        foreach (var c in go.components) if (c is Behaviour b) lifecycle.QueueAwake(b);
        foreach (var t in go.transform.children) QueueAwakes(t.gameObject, lifecycle);
    }

    /// <summary>
    /// Fills one component or one [Serializable] object from its source. Both must have the same
    /// runtime type, because the plan is looked up from the source and applied to both.
    /// </summary>
    static void CopyFields(object src, object dst, CopyContext ctx)
    {
        // The plan stops before the fields of Behaviour, so the enabled state has to be carried
        // over here. It is written raw because the copy has not awakened yet.
        if (src is Behaviour sb && dst is Behaviour db) db.enabledRaw = sb.enabled;
        var plan = TypePlan.For(src.GetType());
        // The separate flag tells "not tried yet" from "tried, and the result was null", so a type
        // that cannot be compiled is not attempted again. It is volatile and set after the copier,
        // so a thread that sees it true also sees the copier.
        if (!plan.copierBuilt) { plan.copier = FieldCopier.Build(src.GetType(), plan.fields); plan.copierBuilt = true; }
        if (plan.copier is not null) { plan.copier(src, dst, ctx); return; }
        var fields = plan.fields;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            object? v = f.field.GetValue(src);
            f.field.SetValue(dst, f.remap ? ctx.Copy(v) : v);
        }
    }

    /// <summary>
    /// A field with remap false is assigned as it stands; with remap true its value goes through
    /// CopyContext.Copy.
    /// </summary>
    internal readonly record struct FieldPlan(FieldInfo field, bool remap);

#pragma warning disable SYSLIB0050 // [NonSerialized] is our marker for engine-internal state, not a formatter setting
    /// <summary>
    /// Read-only fields count as copied too; the attribute is the only thing that keeps a field
    /// out.
    /// </summary>
    static bool IsCopied(FieldInfo f) => (f.Attributes & FieldAttributes.NotSerialized) == 0;
#pragma warning restore SYSLIB0050

    /// <summary>
    /// The names List, Set, Queue, Stack, LinkedList and Dictionary must match the method names in
    /// Collections, because Fill finds the method by the text of the enum value.
    /// </summary>
    internal enum CopyKind { Shared, Array, List, Set, Queue, Stack, LinkedList, Dictionary, Object, Struct, Delegate, EngineObject }

    /// <summary>How values of one runtime type are copied; found once per type.</summary>
    internal sealed class TypePlan
    {
        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypePlan> plans = new();
        /// <summary>
        /// Serialises the filling of plans and guards structRefs, a plain dictionary. The lock is
        /// re-entrant, so NeedsRemapCached may take it while a plan is being filled on the same
        /// thread.
        /// </summary>
        static readonly object gate = new();

        public CopyKind kind;
        public FieldPlan[] fields = Array.Empty<FieldPlan>();
        public Type? element;         // element type of an array
        public bool elementPlain;     // array elements are copied as they are
        public Action<object, object, CopyContext>? copier;  // compiled field copy, made on first use
        public volatile bool copierBuilt;
        /// <summary>
        /// Set only for the collection kinds, already bound to the item types of this plan.
        /// </summary>
        public Func<object, CopyContext, object>? copyCollection;
        /// <summary>
        /// Stays null for abstract types, interfaces, arrays, open generics, delegates and value
        /// types, so New must not be called on their plans.
        /// </summary>
        Func<object>? create;

        public object New() => create!();

        public static TypePlan For(Type t)
        {
            if (plans.TryGetValue(t, out var p)) return p;
            lock (gate)
            {
                // Looked up again under the lock, since another thread may have finished the plan
                // while this one waited.
                if (plans.TryGetValue(t, out p)) return p;
                p = new TypePlan();
                p.Fill(t);
                plans[t] = p; // published only when complete: readers take no lock
                return p;
            }
        }

        /// <summary>
        /// The order of the tests matters: engine objects and delegates are picked out first, and
        /// collections before the [Serializable] test. Only exact generic definitions count as
        /// collections, so a class derived from List&lt;T&gt; falls through to the later tests.
        /// </summary>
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
                var helper = typeof(Collections).GetMethod(ck.ToString(), BindingFlags.Static | BindingFlags.NonPublic)!;
                // Closes the generic helper over the type's arguments, so a Dictionary<string,
                // int> gets Dictionary<K, V> with K = string and V = int. The reflection cost is
                // paid once per type.
                copyCollection = (Func<object, CopyContext, object>)helper.MakeGenericMethod(args)
                    .CreateDelegate(typeof(Func<object, CopyContext, object>));
            }
            else if (t.IsValueType) kind = HasRemappableFields(t) ? CopyKind.Struct : CopyKind.Shared;
            else if (IsOwnSerializable(t)) kind = CopyKind.Object;
            else kind = CopyKind.Shared;

            if (kind is CopyKind.EngineObject or CopyKind.Object or CopyKind.Struct)
            {
                var list = new List<FieldPlan>();
                // Walks up class by class with DeclaredOnly because GetFields does not return the
                // private fields of base classes. Stopping at the engine bases keeps the destroyed
                // flag, the stored name and the owner set by CopyTree from being overwritten.
                for (Type? k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
                    foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (IsCopied(f)) list.Add(new FieldPlan(f, NeedsRemap(f.FieldType)));
                fields = list.ToArray();
            }
            if (!t.IsAbstract && !t.IsInterface && !t.IsArray && !t.ContainsGenericParameters && kind != CopyKind.Delegate && !t.IsValueType)
            {
                var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                // Without a parameterless constructor the object is allocated with no constructor
                // or field initialiser run. Otherwise the compiled constructor is used, or a
                // reflection call where compiling gave null.
                create = ctor is null ? () => RuntimeHelpers.GetUninitializedObject(t) : FieldCopier.Constructor(ctor) ?? (() => ctor.Invoke(null));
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
            // A struct needs remapping only if something inside it does: one of two floats does
            // not, one holding a Transform does.
            if (t.IsValueType) return HasRemappableFields(t);
            // A sealed type that is none of the copied kinds is shared whatever the value (an AudioClip, say).
            if (t.IsSealed && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
                && !t.IsArray && !(t.IsGenericType && CollectionKind(t.GetGenericTypeDefinition()) is not null)
                && !IsOwnSerializable(t)) return false;
            // The declared type says too little here: a field typed as object or as an interface
            // may hold a list or a component, so the decision is left to the runtime type in Copy.
            return true;
        }

        static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> remapCache = new();

        /// <summary><see cref="NeedsRemap"/>, kept per type for the collection copies.</summary>
        public static bool NeedsRemapCached(Type t)
        {
            if (remapCache.TryGetValue(t, out var r)) return r;
            // The lock is needed because NeedsRemap may write to structRefs. Two threads may both
            // work out the answer, but they reach the same one.
            lock (gate) r = NeedsRemap(t);
            remapCache[t] = r;
            return r;
        }

        /// <summary>
        /// Reached only with the gate held, through Fill or NeedsRemapCached.
        /// </summary>
        static readonly Dictionary<Type, bool> structRefs = new();

        static bool HasRemappableFields(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t.IsPointer) return false;
            // A nullable is judged by its inner type: int? is plain, while a nullable struct with
            // a component reference is not.
            if (Nullable.GetUnderlyingType(t) is { } u) return NeedsRemap(u);
            if (structRefs.TryGetValue(t, out var known)) return known;
            structRefs[t] = false; // a struct cannot contain itself; this only stops odd recursion
            bool any = false;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (IsCopied(f) && NeedsRemap(f.FieldType)) { any = true; break; }
            structRefs[t] = any;
            return any;
        }
    }

    /// <summary>
    /// Compiles "copy every field" for one type, so copying hundreds of objects a frame does not pay for
    /// reflection per field. Null where the runtime cannot compile code; the caller then uses reflection.
    /// </summary>
    internal static class FieldCopier
    {
        static readonly MethodInfo copy = typeof(CopyContext).GetMethod(nameof(CopyContext.Copy))!;

        /// <summary>
        /// Makes a delegate equivalent to calling "new" on the type. Visibility checks are skipped
        /// so that non-public constructors and types work; a null result sends Fill to
        /// ConstructorInfo.Invoke.
        /// </summary>
        public static Func<object>? Constructor(ConstructorInfo ctor)
        {
            if (!RuntimeFeature.IsDynamicCodeCompiled) return null;
            try
            {
                var dm = new DynamicMethod("new_" + ctor.DeclaringType!.Name, typeof(object), Type.EmptyTypes, typeof(Instantiator).Module, skipVisibility: true);
                var il = dm.GetILGenerator();
                il.Emit(OpCodes.Newobj, ctor);
                il.Emit(OpCodes.Ret);
                return (Func<object>)dm.CreateDelegate(typeof(Func<object>));
            }
            catch (Exception)
            {
                return null;
            }
        }

        /// <summary>
        /// Emits the equivalent of "dst.f = src.f" for plain fields and "dst.f =
        /// (F)ctx.Copy(src.f)" for the rest. Value types are refused: they arrive boxed, and the
        /// generated code works on class references. On null, CopyFields goes field by field
        /// through reflection.
        /// </summary>
        public static Action<object, object, CopyContext>? Build(Type t, FieldPlan[] fields)
        {
            if (!RuntimeFeature.IsDynamicCodeCompiled || t.IsValueType) return null;
            try
            {
                var dm = new DynamicMethod("copy_" + t.Name, null, new[] { typeof(object), typeof(object), typeof(CopyContext) },
                    typeof(Instantiator).Module, skipVisibility: true);
                var il = dm.GetILGenerator();
                var src = il.DeclareLocal(t);
                var dst = il.DeclareLocal(t);
                il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, src);
                il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, dst);
                foreach (var f in fields)
                {
                    // The target goes on the stack first because Stfld expects the object below
                    // the value.
                    il.Emit(OpCodes.Ldloc, dst);
                    if (f.remap)
                    {
                        il.Emit(OpCodes.Ldarg_2);
                        il.Emit(OpCodes.Ldloc, src);
                        il.Emit(OpCodes.Ldfld, f.field);
                        // Copy takes and returns object, so value types are boxed on the way in
                        // and unboxed after. An empty nullable survives this: it boxes to null,
                        // Copy returns null, and Unbox_Any turns null back into an empty nullable.
                        if (f.field.FieldType.IsValueType) il.Emit(OpCodes.Box, f.field.FieldType);
                        il.Emit(OpCodes.Callvirt, copy);
                        il.Emit(f.field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, f.field.FieldType);
                    }
                    else
                    {
                        il.Emit(OpCodes.Ldloc, src);
                        il.Emit(OpCodes.Ldfld, f.field);
                    }
                    il.Emit(OpCodes.Stfld, f.field);
                }
                il.Emit(OpCodes.Ret);
                return (Action<object, object, CopyContext>)dm.CreateDelegate(typeof(Action<object, object, CopyContext>));
            }
            catch (Exception)
            {
                return null;
            }
        }
    }

    /// <summary>Typed copies of the collections we copy; each records its copy before filling it, for cycles.</summary>
    static class Collections
    {
        /// <summary>
        /// A static field of a generic class exists once per item type, so the answer is looked up
        /// once per T and not for each collection copied.
        /// </summary>
        static class PlainOf<T> { public static readonly bool value = !TypePlan.NeedsRemapCached(typeof(T)); }
        static bool Plain<T>() => PlainOf<T>.value;
        static T Item<T>(CopyContext ctx, T item) => (T)ctx.Copy(item)!;

        static object List<T>(object v, CopyContext ctx)
        {
            var src = (List<T>)v;
            var copy = new List<T>(src.Count);
            ctx.map[v] = copy;
            if (Plain<T>()) copy.AddRange(src);
            else for (int i = 0; i < src.Count; i++) copy.Add(Item(ctx, src[i]));
            return copy;
        }

        static object Set<T>(object v, CopyContext ctx)
        {
            var src = (HashSet<T>)v;
            // The comparer is shared, not copied. Items are added one by one because a remapped
            // item can have a different hash from its source.
            var copy = new HashSet<T>(src.Count, src.Comparer);
            ctx.map[v] = copy;
            bool plain = Plain<T>();
            foreach (var item in src) copy.Add(plain ? item : Item(ctx, item));
            return copy;
        }

        static object Queue<T>(object v, CopyContext ctx)
        {
            var src = (Queue<T>)v;
            var copy = new Queue<T>(src.Count);
            ctx.map[v] = copy;
            bool plain = Plain<T>();
            foreach (var item in src) copy.Enqueue(plain ? item : Item(ctx, item));
            return copy;
        }

        static object Stack<T>(object v, CopyContext ctx)
        {
            var src = (Stack<T>)v;
            var items = src.ToArray(); // top first
            var copy = new Stack<T>(items.Length);
            ctx.map[v] = copy;
            bool plain = Plain<T>();
            // Pushes from the bottom up to keep the order: for 1, 2, 3 pushed in turn, ToArray
            // gives 3, 2, 1, and walking it backwards pushes 1, 2, 3 again, with 3 on top.
            for (int i = items.Length - 1; i >= 0; i--) copy.Push(plain ? items[i] : Item(ctx, items[i]));
            return copy;
        }

        static object LinkedList<T>(object v, CopyContext ctx)
        {
            var src = (LinkedList<T>)v;
            var copy = new LinkedList<T>();
            ctx.map[v] = copy;
            bool plain = Plain<T>();
            foreach (var item in src) copy.AddLast(plain ? item : Item(ctx, item));
            return copy;
        }

        static object Dictionary<K, V>(object v, CopyContext ctx) where K : notnull
        {
            // Serves all three dictionary types that CollectionKind maps to this kind, keeping the
            // concrete type and its comparer so that a field of that type can take the result.
            IDictionary<K, V> copy = v switch
            {
                Dictionary<K, V> d => new Dictionary<K, V>(d.Count, d.Comparer),
                SortedDictionary<K, V> d => new SortedDictionary<K, V>(d.Comparer),
                SortedList<K, V> d => new SortedList<K, V>(d.Count, d.Comparer),
                _ => throw new NotSupportedException(v.GetType().Name),
            };
            ctx.map[v] = copy;
            bool plainKeys = Plain<K>(), plainValues = Plain<V>();
            foreach (var kv in (IEnumerable<KeyValuePair<K, V>>)v)
                copy[plainKeys ? kv.Key : Item(ctx, kv.Key)] = plainValues ? kv.Value : Item(ctx, kv.Value);
            return copy;
        }
    }

    /// <summary>
    /// The state of one Instantiate call: which source has which copy, and which component pairs
    /// still need their fields filled.
    /// </summary>
    internal sealed class CopyContext
    {
        /// <summary>
        /// Keyed by identity because Equals would merge distinct objects: two destroyed engine
        /// objects compare equal, and data classes may define equality by value.
        /// </summary>
        public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Filled by CopyTree in tree order, parents before children, without the transforms.
        /// </summary>
        public readonly List<(Component src, Component dst)> components = new();

        /// <summary>
        /// Returns what a copied field or item should hold in place of the given value, judged by
        /// its runtime type. Null and strings come back unchanged.
        /// </summary>
        public object? Copy(object? v)
        {
            if (v is null || v is string) return v;
            // An engine object is never created here. One inside the copied tree is already in the
            // map; one outside it is returned as it is and stays shared.
            if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
            var plan = TypePlan.For(v.GetType());
            switch (plan.kind)
            {
                case CopyKind.Shared: return v;
                case CopyKind.Delegate: return CopyDelegate((Delegate)v);
                case CopyKind.Struct: return CopyStruct(v, plan);
            }
            // Keeps the shape of the data: if two components hold the same list, their copies
            // share one copied list, and a cycle ends here instead of recursing forever.
            if (map.TryGetValue(v, out var done)) return done;
            switch (plan.kind)
            {
                case CopyKind.Array: return CopyArray((Array)v, plan);
                case CopyKind.List or CopyKind.Set or CopyKind.Queue or CopyKind.Stack or CopyKind.LinkedList or CopyKind.Dictionary:
                    return plan.copyCollection!(v, this);
                case CopyKind.Object:
                {
                    var copy = plan.New();
                    // Recorded before the fields are filled, so an object that leads back to
                    // itself finds this copy.
                    map[v] = copy;
                    CopyFields(v, copy, this);
                    return copy;
                }
                default: return v;
            }
        }

        object CopyArray(Array arr, TypePlan plan)
        {
            // Clone keeps the element type, rank and bounds and copies the elements shallowly,
            // which is all that plain elements need.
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
                // Counts like an odometer, last dimension fastest. In a 2 by 3 array, index (0,2)
                // steps to 3, which is past the upper bound 2, so it drops back to 0 and the next
                // dimension moves on, giving (1,0).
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

        /// <summary>
        /// Rebinds handlers that point at objects in the copied tree, so a copy's event calls the
        /// copy's own components. Parts with other targets, and static methods with none, are kept
        /// as they are.
        /// </summary>
        Delegate CopyDelegate(Delegate d)
        {
            bool touches = false;
            foreach (var part in d.GetInvocationList())
                if (part.Target is EngineObject eo && map.ContainsKey(eo)) { touches = true; break; }
            // Without a target in the tree the same delegate instance is shared and nothing is
            // allocated.
            if (!touches) return d;
            Delegate? result = null;
            foreach (var part in d.GetInvocationList())
            {
                Delegate piece = part;
                if (part.Target is EngineObject eo && map.TryGetValue(eo, out var mapped))
                    piece = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                // Combined in invocation order: a delegate calling A inside the tree and then B
                // outside it becomes one calling A's copy and then the same B.
                result = Delegate.Combine(result, piece);
            }
            return result!;
        }
    }
}
