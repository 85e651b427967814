using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Truckload.Engine;

/// <summary>
/// Copies object trees. Every field of every component is copied (private and inherited ones too,
/// except [NonSerialized] ones); references into the copied tree point at the copies; collections
/// and [Serializable] plain classes are copied with the same remapping; anything else (data assets,
/// meshes, materials, sounds, objects outside the tree) stays shared.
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
        World? world = World.CurrentOrNull;
        bool intoWorld = world is not null && !(parent is not null && parent.gameObject.isTemplate);
        if (intoWorld) world!.lifecycle.BeginDefer();
        try
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copyRoot = CopyTree(srcRoot, parent, map, true);
            var rt = copyRoot.transform;
            if (position is not null || rotation is not null)
            {
                rt.position = position ?? srcRoot.transform.position;
                rt.rotation = rotation ?? srcRoot.transform.rotation;
            }
            else if (keepWorldPose && parent is not null)
            {
                rt.position = srcRoot.transform.position;
                rt.rotation = srcRoot.transform.rotation;
            }
            var ctx = new CopyContext(map);
            foreach (var (src, dst) in ctx.PairsOfComponents())
                CopyFields(src, dst, ctx);
            foreach (var (_, dst) in ctx.PairsOfComponents()) dst.OnCopied();
            return (T)map[original];
        }
        finally
        {
            if (intoWorld) world!.lifecycle.EndDefer();
        }
    }

    static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.name + "(Clone)" : src.name, null);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.activeSelf_ = src.activeSelf_;
        var dt = dst.transform;
        var st = src.transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        if (parent is not null) dt.SetParentRaw(parent);
        if (dst.world_ is not null && !dst.isTemplate)
        {
            if (parent is not null) dst.world_.scenes.Adopt(dst, parent.gameObject);
            dst.activeInHierarchy_ = dst.activeSelf_ && (parent is null || parent.gameObject.activeInHierarchy_);
        }
        map[src] = dst;
        map[st] = dt;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)CreateInstance(c.GetType());
            map[c] = copy;
        }
        // Add in the original order so GetComponent finds the same one first.
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)map[c];
            copy._gameObject = dst;
            dst.components.Add(copy);
        }
        // Lifecycle calls are deferred until every field of the whole copy is in place.
        if (dst.world_ is not null && !dst.isTemplate)
            foreach (var c in dst.components) if (c is not Transform) dst.world_.lifecycle.OnComponentAdded(c);
        foreach (var child in st.children) CopyTree(child.gameObject, dt, map, false);
        return dst;
    }

    static object CreateInstance(Type t)
    {
        var ctor = Cache.For(t).ctor;
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
    }

    static void CopyFields(Component src, Component dst, CopyContext ctx)
    {
        if (src is Behaviour sb && dst is Behaviour db) db.enabledRaw = sb.enabled;
        var info = Cache.For(src.GetType());
        foreach (var f in info.fields)
        {
            object? v = f.field.GetValue(src);
            f.field.SetValue(dst, f.kind == FieldKind.Plain ? v : ctx.Copy(v));
        }
    }

    internal enum FieldKind { Plain, Remap }

    internal sealed class Cache
    {
        static readonly Dictionary<Type, Cache> cache = new();
        static readonly object gate = new();
        public readonly List<(FieldInfo field, FieldKind kind)> fields = new();
        public ConstructorInfo? ctor;

        public static Cache For(Type t)
        {
            lock (gate)
            {
                if (cache.TryGetValue(t, out var c)) return c;
                c = new Cache { ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) };
                for (Type? k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
                {
                    foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (f.IsNotSerialized) continue;
                        c.fields.Add((f, NeedsRemap(f.FieldType) ? FieldKind.Remap : FieldKind.Plain));
                    }
                }
                cache[t] = c;
                return c;
            }
        }

        static bool NeedsRemap(Type t)
        {
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return false;
            if (t.IsValueType) return false;
            return true; // decided per value: objects, collections, delegates, serializable classes
        }
    }

    internal sealed class CopyContext
    {
        readonly Dictionary<object, object> map;
        public CopyContext(Dictionary<object, object> map) { this.map = map; }

        public IEnumerable<(Component, Component)> PairsOfComponents()
        {
            foreach (var kv in map)
                if (kv.Key is Component s && s is not Transform) yield return (s, (Component)kv.Value);
        }

        public object? Copy(object? v)
        {
            switch (v)
            {
                case null: return null;
                case string: return v;
                case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
                case Delegate d: return CopyDelegate(d);
            }
            var t = v.GetType();
            if (t.IsValueType) return v;
            if (map.TryGetValue(v, out var done)) return done;
            if (v is Array arr)
            {
                var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
                map[v] = copy;
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Copy(arr.GetValue(i)), i);
                return copy;
            }
            if (t.IsGenericType)
            {
                var def = t.GetGenericTypeDefinition();
                if (def == typeof(List<>) || def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(LinkedList<>))
                {
                    var copy = Activator.CreateInstance(t)!;
                    map[v] = copy;
                    var add = t.GetMethod(def == typeof(Queue<>) ? "Enqueue" : def == typeof(LinkedList<>) ? "AddLast" : "Add", new[] { t.GetGenericArguments()[0] })!;
                    var one = new object?[1];
                    foreach (var item in (IEnumerable)v) { one[0] = Copy(item); add.Invoke(copy, one); }
                    return copy;
                }
                if (def == typeof(Stack<>))
                {
                    var items = new List<object?>();
                    foreach (var item in (IEnumerable)v) items.Add(Copy(item));
                    items.Reverse();
                    var copy = Activator.CreateInstance(t)!;
                    map[v] = copy;
                    var push = t.GetMethod("Push")!;
                    foreach (var item in items) push.Invoke(copy, new[] { item });
                    return copy;
                }
                if (def == typeof(Dictionary<,>) || def == typeof(SortedDictionary<,>))
                {
                    var copy = (IDictionary)Activator.CreateInstance(t)!;
                    map[v] = copy;
                    foreach (DictionaryEntry e in (IDictionary)v) copy[Copy(e.Key)!] = Copy(e.Value);
                    return copy;
                }
            }
            if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract)
            {
                var copy = CreateInstance(t);
                map[v] = copy;
                foreach (var f in Cache.For(t).fields)
                {
                    object? fv = f.field.GetValue(v);
                    f.field.SetValue(copy, f.kind == FieldKind.Plain ? fv : Copy(fv));
                }
                return copy;
            }
            return v; // shared data
        }

        Delegate? CopyDelegate(Delegate d)
        {
            Delegate? result = null;
            foreach (var part in d.GetInvocationList())
            {
                Delegate piece = part;
                if (part.Target is EngineObject eo && map.TryGetValue(eo, out var mapped))
                    piece = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
                result = Delegate.Combine(result, piece);
            }
            return result;
        }
    }
}
