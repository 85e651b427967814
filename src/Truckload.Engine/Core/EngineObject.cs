namespace Truckload.Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so stale references held by game code read as "gone" without extra bookkeeping.
/// </summary>
public abstract class EngineObject
{
    string _name = "";
    internal bool destroyed, destroying;

    /// <summary>A component shares its object's name, as it does in the scene editor.</summary>
    public string Name
    {
        get => this is Component { _gameObject: { } go } ? go.Name : _name;
        set
        {
            if (this is Component { _gameObject: { } go }) go.Name = value;
            else _name = value ?? "";
        }
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    public override string ToString() => Name;

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.QueueDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj is Component c ? c.GameObject : (GameObject)obj;
        go.Transform.Root.GameObject.MarkPersistent();
    }

    /// <summary>
    /// Copies a whole object tree (of a template or a live object) and returns the copy of
    /// <paramref name="original"/>. Copy rules: every field of every component is copied, private and
    /// inherited ones too, except [NonSerialized] ones; a reference to an object or component inside the
    /// copied tree points at its copy; arrays, lists, sets, queues, stacks, dictionaries, structs and our
    /// own [Serializable] classes are copied with the same remapping; everything else (data assets,
    /// meshes, materials, sounds, objects outside the tree) stays shared. The copy is named
    /// "Name(Clone)". Under a parent it keeps the original's local pose (its world pose with
    /// <c>keepWorldPose</c>); without one, the world pose. All copied components are
    /// created before any of them awakes.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiator.Instantiate(original, null, false, null, null);
    public static T Instantiate<T>(T original, Transform? parent, bool keepWorldPose = false) where T : EngineObject =>
        Instantiator.Instantiate(original, parent, keepWorldPose, null, null);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Instantiator.Instantiate(original, parent, false, position, rotation);

    public static T? FindObjectOfType<T>() where T : Component => World.Current.FindObjectOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : Component => World.Current.FindObjectsOfType<T>();
}
