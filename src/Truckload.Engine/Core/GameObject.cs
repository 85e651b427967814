namespace Truckload.Engine;

/// <summary>A node of a scene: a name, a tag, a layer, an own active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelf_ = true;
    internal bool activeInHierarchy_;
    internal Scene? scene_;
    internal readonly World? world_;
    readonly Transform _transform;
    int _layer;

    /// <summary>Creates a live object at the root of the active scene (or under <paramref name="parent"/>, in its scene).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.Name = name;
        _transform = new Transform();
        _transform._gameObject = this;
        components.Add(_transform);
        if (parent is not null && parent.GameObject.IsTemplate)
        {
            scene_ = Scene.Templates;
            _transform.SetParentRaw(parent);
            return;
        }
        world_ = World.Current;
        world_.Register(this);
        if (parent is null)
        {
            scene_ = world_.scenes.SceneForNewObject();
            activeInHierarchy_ = true;
        }
        else
        {
            scene_ = parent.GameObject.scene_ ?? world_.scenes.SceneForNewObject();
            _transform.SetParentRaw(parent);
            activeInHierarchy_ = parent.GameObject.activeInHierarchy_;
        }
    }

    /// <summary>
    /// A detached node for copies: a template object when <paramref name="world"/> is null, otherwise a live
    /// object of the scene being filled, inactive until the copy places it and sets its flags.
    /// </summary>
    internal GameObject(string name, World? world)
    {
        this.Name = name;
        _transform = new Transform();
        _transform._gameObject = this;
        components.Add(_transform);
        if (world is null) { scene_ = Scene.Templates; return; }
        world_ = world;
        world.Register(this);
        scene_ = world.scenes.SceneForNewObject();
    }

    /// <summary>
    /// Creates a template root: an object kept out of every scene (no lifecycle calls, never destroyed by a
    /// scene load) that <see cref="EngineObject.Instantiate{T}(T)"/> copies into the running scene.
    /// Objects created under it are template objects too.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, (World?)null);

    public Transform Transform => _transform;
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(Layer), "layers are 0..31");
    }
    public bool ActiveSelf => activeSelf_;
    public bool ActiveInHierarchy => activeInHierarchy_ && !destroyed;
    public bool IsTemplate => ReferenceEquals(scene_, Scene.Templates);
    public Scene? Scene => scene_;
    public bool CompareTag(string t) => Tag == t;

    public void SetActive(bool value)
    {
        if (activeSelf_ == value) return;
        activeSelf_ = value;
        if (IsTemplate || world_ is null || destroyed) return;
        bool parentActive = _transform.Parent is null || _transform.Parent.GameObject.activeInHierarchy_;
        world_.lifecycle.ApplyActivation(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component c)
    {
        c.AttachTo(this);
        components.Add(c);
        if (!IsTemplate && world_ is not null) world_.lifecycle.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type) => AddComponent((Component)(Activator.CreateInstance(type)
        ?? throw new ArgumentException($"cannot create {type}")));

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) found.Add(t);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in components) if (c is T t && !c.destroyed) found.Add(t);
        foreach (var child in _transform.children) child.GameObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = _transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void MarkPersistent()
    {
        if (world_ is null || IsTemplate) return;
        world_.scenes.MakePersistent(this);
    }

    /// <summary>The first live object with this name, searched over every loaded scene.</summary>
    public static GameObject? Find(string name) => World.Current.FindObject(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindObjectWithTag(tag);
}
