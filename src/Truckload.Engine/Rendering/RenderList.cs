namespace Truckload.Engine;

/// <summary>
/// A live list of registered components that the desktop walks every frame:
/// <c>for (int i = 0; i &lt; list.Count; i++) list[i]</c> or <c>foreach</c> (a struct enumerator), neither allocates.
/// Order is registration order until a removal moves the last item into the freed place.
/// Items are added in OnEnable and removed in OnDisable; do not enable or disable them while walking.
/// </summary>
public sealed class RenderList<T> where T : class
{
    T[] items = new T[16];
    int count;

    public int Count => count;
    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The registered items as a span (valid until the list changes).</summary>
    public ReadOnlySpan<T> AsSpan() => new(items, 0, count);

    public bool Contains(T item) => item is IRenderSlot s && s.RenderSlot >= 0 && s.RenderSlot < count && ReferenceEquals(items[s.RenderSlot], item);

    internal void Add(T item)
    {
        var s = (IRenderSlot)item;
        if (s.RenderSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        s.RenderSlot = count;
        items[count++] = item;
    }

    internal void Remove(T item)
    {
        var s = (IRenderSlot)item;
        int i = s.RenderSlot;
        if (i < 0 || i >= count || !ReferenceEquals(items[i], item)) { s.RenderSlot = -1; return; }
        int last = --count;
        if (i != last)
        {
            items[i] = items[last];
            ((IRenderSlot)items[i]).RenderSlot = i;
        }
        items[last] = null!;
        s.RenderSlot = -1;
    }

    public Enumerator GetEnumerator() => new(this);

    public struct Enumerator
    {
        readonly RenderList<T> list;
        int index;
        internal Enumerator(RenderList<T> list) { this.list = list; index = -1; }
        public bool MoveNext() => ++index < list.count;
        public readonly T Current => list.items[index];
    }
}
