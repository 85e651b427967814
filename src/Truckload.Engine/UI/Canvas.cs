namespace Truckload.Engine;

/// <summary>
/// The root of a screen overlay: its rectangle covers the screen, one unit of it is <see cref="scaleFactor"/>
/// screen pixels (set by a <see cref="CanvasScaler"/> on the same object, 1 without one). Canvases draw in
/// ascending <see cref="sortingOrder"/>, equal orders in the order they were enabled; a canvas under another
/// canvas is an ordinary element of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    float _scaleFactor = 1f;
    [NonSerialized] float _applied = 1f;
    [NonSerialized] Vector2 _size;
    [NonSerialized] internal int enableStamp;
    [NonSerialized] RectTransform? _rect;

    /// <summary>Screen pixels per unit of the overlay. Settable only as the base for a canvas without a scaler.</summary>
    public float scaleFactor
    {
        get { Refresh(); return _applied; }
        set => _scaleFactor = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(scaleFactor), "the scale must be positive");
    }

    /// <summary>The overlay's size in its own units (screen size / scale factor).</summary>
    public Vector2 size { get { Refresh(); return _size; } }

    public bool isRootCanvas
    {
        get
        {
            for (var t = _gameObject?.transform._parent; t is not null; t = t._parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.destroyed) return false;
            return true;
        }
    }

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = _gameObject?.transform._parent; t is not null; t = t._parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.destroyed) root = c;
            return root;
        }
    }

    public RectTransform rectTransform
    {
        get
        {
            if (_rect is null || _rect.destroyed || !ReferenceEquals(_rect._gameObject, _gameObject))
                _rect = UISystem.EnsureRect(gameObject);
            return _rect;
        }
    }

    protected internal override void Awake() => UISystem.EnsureRect(gameObject);

    protected internal override void OnEnable()
    {
        gameObject.world_?.ui.Register(this);
        Refresh();
    }

    protected internal override void OnDisable() => gameObject.world_?.ui.Unregister(this);

    void Refresh()
    {
        if (_gameObject is null) return;
        if (isRootCanvas) ApplyRootPose(UISystem.ScreenSizeFor(_gameObject));
        else { _applied = rootCanvas.scaleFactor; _size = rectTransform.rect.size; }
    }

    /// <summary>Covers the screen: pivot at its centre, scaled to the scale factor. Returns the size in overlay units.</summary>
    internal Vector2 ApplyRootPose(Vector2 screen)
    {
        var scaler = _gameObject!.GetComponent<CanvasScaler>();
        float s = scaler is not null && scaler.enabled ? scaler.ScaleFor(screen) : _scaleFactor;
        if (!(s > 1e-4f)) s = 1e-4f;
        _applied = s;
        _size = new Vector2(screen.x / s, screen.y / s);

        var rt = rectTransform;
        rt._anchorMin = Vector2.zero;
        rt._anchorMax = Vector2.zero;
        rt._pivot = new Vector2(0.5f, 0.5f);
        rt._sizeDelta = _size;
        rt._anchoredPosition = new Vector2(screen.x * 0.5f, screen.y * 0.5f);

        var t = _gameObject.transform;
        var centre = new Vector3(screen.x * 0.5f, screen.y * 0.5f, 0f);
        if (t._parent is null)
        {
            if (t.localPosition != centre) t.localPosition = centre;
            t.localScale = new Vector3(s, s, 1f);
        }
        else
        {
            t.position = centre;
            Vector3 ps = t._parent.lossyScale;
            t.localScale = new Vector3(Div(s, ps.x), Div(s, ps.y), 1f);
        }
        rt.MarkDriven();
        return _size;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
