using System.ComponentModel;

namespace Truckload.Engine;

/// <summary>
/// One Instantiate call's copies: what each original in (or reached from) the copied tree became. References
/// to objects of the tree are remapped to their copies; collections, arrays and our own data classes are copied
/// once each (two fields holding one list hold one copied list), anything else stays shared. Called by the field
/// copies written at build time.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class CopyContext
{
    internal readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component src, Component dst)> components = new();

    internal CopyContext() { }

    /// <summary>The copy of an engine object of the tree, or the object itself when it is outside it.</summary>
    public T? Remap<T>(T? v) where T : class => v is not null && map.TryGetValue(v, out var m) ? (T)m : v;

    /// <summary>
    /// Any value, by its runtime type (a field of type object or of an interface). A collection type is known here
    /// when some project's field declares it; one no field declares stays shared.
    /// </summary>
    public object? Copy(object? v)
    {
        if (v is null || v is string) return v;
        if (v is EngineObject eo) return map.TryGetValue(eo, out var m) ? m : eo;
        if (map.TryGetValue(v, out var done)) return done;
        var type = v.GetType();
        if (CopyCode.ValueCopy(type) is { } value) return value(v, this);
        if (CopyCode.IsObject(type))
        {
            var plan = CopyCode.PlanFor(type);
            var copy = plan.New();
            map[v] = copy; // before the fields, for cycles
            plan.CopyFields(v, copy, this);
            return copy;
        }
        if (v is Delegate d) return CopyDelegate(d);
        if (v is Array arr) return CopyAnyArray(arr);
        return v;
    }

    /// <summary>A struct of another project, through the copy it registered.</summary>
    public T CopyValue<T>(T v) where T : struct => (T)Copy(v)!;

    /// <summary>A delegate whose targets are objects of the tree is bound to their copies.</summary>
    public Delegate? CopyDelegate(Delegate? d)
    {
        if (d is null) return null;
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
        return result;
    }

    public T[]? CopyArray<T>(T[]? src, Func<T, CopyContext, T>? item)
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (T[])done;
        var copy = (T[])src.Clone();
        map[src] = copy;
        if (item is not null)
            for (int i = 0; i < copy.Length; i++) copy[i] = item(copy[i], this);
        return copy;
    }

    public List<T>? CopyList<T>(List<T>? src, Func<T, CopyContext, T>? item)
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (List<T>)done;
        if (src.GetType() != typeof(List<T>)) return (List<T>?)Copy(src);
        var copy = new List<T>(src.Count);
        map[src] = copy;
        if (item is null) copy.AddRange(src);
        else for (int i = 0; i < src.Count; i++) copy.Add(item(src[i], this));
        return copy;
    }

    public HashSet<T>? CopySet<T>(HashSet<T>? src, Func<T, CopyContext, T>? item)
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (HashSet<T>)done;
        if (src.GetType() != typeof(HashSet<T>)) return (HashSet<T>?)Copy(src);
        var copy = new HashSet<T>(src.Count, src.Comparer);
        map[src] = copy;
        foreach (var x in src) copy.Add(item is null ? x : item(x, this));
        return copy;
    }

    public Queue<T>? CopyQueue<T>(Queue<T>? src, Func<T, CopyContext, T>? item)
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (Queue<T>)done;
        if (src.GetType() != typeof(Queue<T>)) return (Queue<T>?)Copy(src);
        var copy = new Queue<T>(src.Count);
        map[src] = copy;
        foreach (var x in src) copy.Enqueue(item is null ? x : item(x, this));
        return copy;
    }

    public Stack<T>? CopyStack<T>(Stack<T>? src, Func<T, CopyContext, T>? item)
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (Stack<T>)done;
        if (src.GetType() != typeof(Stack<T>)) return (Stack<T>?)Copy(src);
        var items = src.ToArray(); // top first
        var copy = new Stack<T>(items.Length);
        map[src] = copy;
        for (int i = items.Length - 1; i >= 0; i--) copy.Push(item is null ? items[i] : item(items[i], this));
        return copy;
    }

    public LinkedList<T>? CopyLinkedList<T>(LinkedList<T>? src, Func<T, CopyContext, T>? item)
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (LinkedList<T>)done;
        if (src.GetType() != typeof(LinkedList<T>)) return (LinkedList<T>?)Copy(src);
        var copy = new LinkedList<T>();
        map[src] = copy;
        foreach (var x in src) copy.AddLast(item is null ? x : item(x, this));
        return copy;
    }

    public Dictionary<K, V>? CopyDictionary<K, V>(Dictionary<K, V>? src, Func<K, CopyContext, K>? key, Func<V, CopyContext, V>? value)
        where K : notnull
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (Dictionary<K, V>)done;
        if (src.GetType() != typeof(Dictionary<K, V>)) return (Dictionary<K, V>?)Copy(src);
        var copy = new Dictionary<K, V>(src.Count, src.Comparer);
        map[src] = copy;
        Fill(src, copy, key, value);
        return copy;
    }

    public SortedDictionary<K, V>? CopySortedDictionary<K, V>(SortedDictionary<K, V>? src, Func<K, CopyContext, K>? key, Func<V, CopyContext, V>? value)
        where K : notnull
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (SortedDictionary<K, V>)done;
        if (src.GetType() != typeof(SortedDictionary<K, V>)) return (SortedDictionary<K, V>?)Copy(src);
        var copy = new SortedDictionary<K, V>(src.Comparer);
        map[src] = copy;
        Fill(src, copy, key, value);
        return copy;
    }

    public SortedList<K, V>? CopySortedList<K, V>(SortedList<K, V>? src, Func<K, CopyContext, K>? key, Func<V, CopyContext, V>? value)
        where K : notnull
    {
        if (src is null) return null;
        if (map.TryGetValue(src, out var done)) return (SortedList<K, V>)done;
        if (src.GetType() != typeof(SortedList<K, V>)) return (SortedList<K, V>?)Copy(src);
        var copy = new SortedList<K, V>(src.Count, src.Comparer);
        map[src] = copy;
        Fill(src, copy, key, value);
        return copy;
    }

    void Fill<K, V>(IEnumerable<KeyValuePair<K, V>> src, IDictionary<K, V> copy, Func<K, CopyContext, K>? key, Func<V, CopyContext, V>? value)
    {
        foreach (var kv in src)
            copy[key is null ? kv.Key : key(kv.Key, this)] = value is null ? kv.Value : value(kv.Value, this);
    }

    /// <summary>An array met only by its runtime type (held as object, or of more than one dimension).</summary>
    object CopyAnyArray(Array arr)
    {
        var copy = (Array)arr.Clone();
        map[arr] = copy;
        var element = arr.GetType().GetElementType();
        if (arr.Length == 0 || element is null || element.IsPrimitive || element.IsEnum || element == typeof(string)) return copy;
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
}
