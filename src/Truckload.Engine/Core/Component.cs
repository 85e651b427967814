using System.Diagnostics.CodeAnalysis;

namespace Truckload.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
/// <remarks>Every component type keeps its methods in a trimmed, ahead-of-time compiled program: lifecycle calls,
/// invokes by name and clip events find them by name.</remarks>
[DynamicallyAccessedMembers(Methods)]
public abstract class Component : EngineObject
{
    internal const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal GameObject? _gameObject;
    // Its object's world (none on a template), kept here too (an object never changes world): a behaviour's clock
    // members read it every Update, and a load from the component itself is as cheap as GameClock's thread-static
    // look-up is dear.
    internal World? world_;

    internal void AttachTo(GameObject go)
    {
        _gameObject = go;
        world_ = go.world_;
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string t) => GameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called when the component is copied by Instantiate, after all fields were copied and remapped.</summary>
    internal virtual void OnCopied() { }
}
