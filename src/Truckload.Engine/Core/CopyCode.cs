using System.Collections.Concurrent;
using System.ComponentModel;

namespace Truckload.Engine;

/// <summary>
/// The table of field copies Instantiate uses, filled at start-up by code written at build time
/// (Truckload.CopyGenerator, referenced by every project with components). Each class registers the copy of the
/// fields it declares itself; a component's copy runs those of its class and of each base class down to
/// <see cref="Behaviour"/>. Nothing here makes code at run time, so it works compiled ahead of time.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class CopyCode
{
    sealed class Entry
    {
        public Func<object>? Create;
        public Action<object, object, CopyContext>? Fields;
        public Func<object, CopyContext, object>? Value;
        public bool IsObject;
    }

    static readonly ConcurrentDictionary<Type, Entry> entries = new();
    static readonly ConcurrentDictionary<Type, Plan> plans = new();

    static Entry EntryOf(Type t) => entries.GetOrAdd(t, static _ => new Entry());

    /// <summary>The copy of the fields <paramref name="type"/> declares (not its base classes').</summary>
    public static void Fields(Type type, Action<object, object, CopyContext> copy) => EntryOf(type).Fields = copy;

    /// <summary>How a new, blank <paramref name="type"/> is made for a copy.</summary>
    public static void Create(Type type, Func<object> create) => EntryOf(type).Create = create;

    /// <summary>A data class copied per instance wherever it is held (our own [Serializable] classes).</summary>
    public static void Object(Type type) => EntryOf(type).IsObject = true;

    /// <summary>The copy of a value of exactly this type held in a field of a wider type (a struct, a collection).</summary>
    public static void Value(Type type, Func<object, CopyContext, object> copy) => EntryOf(type).Value = copy;

    internal static Func<object, CopyContext, object>? ValueCopy(Type t) => entries.TryGetValue(t, out var e) ? e.Value : null;
    internal static bool IsObject(Type t) => entries.TryGetValue(t, out var e) && e.IsObject;

    /// <summary>How one runtime type is made and copied; worked out once.</summary>
    internal sealed class Plan
    {
        readonly Type type;
        readonly Func<object>? create;
        readonly Action<object, object, CopyContext>[] levels;

        public Plan(Type type, Func<object>? create, Action<object, object, CopyContext>[] levels)
        {
            this.type = type;
            this.create = create;
            this.levels = levels;
        }

        public object New() => create is not null ? create() : throw new InvalidOperationException($"{type.FullName} cannot be made for a copy");

        public void CopyFields(object src, object dst, CopyContext ctx)
        {
            var l = levels;
            for (int i = 0; i < l.Length; i++) l[i](src, dst, ctx);
        }
    }

    internal static Plan PlanFor(Type t) => plans.TryGetValue(t, out var p) ? p : plans.GetOrAdd(t, MakePlan(t));

    static Plan MakePlan(Type t)
    {
        var levels = new List<Action<object, object, CopyContext>>();
        for (Type? k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            if (!entries.TryGetValue(k, out var e) || e.Fields is null)
                throw new InvalidOperationException(
                    $"{t.FullName} cannot be copied: {k.FullName} has no copy code (its project needs the Truckload.CopyGenerator analyzer; private types, and types with fields of private types, get none)");
            levels.Add(e.Fields);
        }
        return new Plan(t, entries.TryGetValue(t, out var own) ? own.Create : null, levels.ToArray());
    }
}
