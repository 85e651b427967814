namespace Truckload.Engine;

/// <summary>
/// The root of a screen overlay: its rectangle covers the screen, one unit of it is <see cref="ScaleFactor"/>
/// screen pixels (set by a <see cref="CanvasScaler"/> on the same object, 1 without one). Canvases draw in
/// ascending <see cref="SortingOrder"/>, equal orders in the order they were enabled; a canvas under another
/// canvas is an ordinary element of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder;
    float _scaleFactor = 1f;
    [NonSerialized] float _applied = 1f;
    [NonSerialized] Vector2 _size;
    [NonSerialized] internal int enableStamp;
    [NonSerialized] RectTransform? _rect;
    // What the pose was last applied for: while the screen, the scale, the rectangle's values and the transform's
    // version (its pose and every parent's) are the same, the canvas covers the screen as it is.
    [NonSerialized] Vector2 _posedScreen;
    [NonSerialized] int _posedValues, _posedVersion;

    /// <summary>Screen pixels per unit of the overlay. Settable only as the base for a canvas without a scaler.</summary>
    public float ScaleFactor
    {
        get { Refresh(); return _applied; }
        set
        {
            _scaleFactor = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(ScaleFactor), "the scale must be positive");
            _gameObject?.world_?.Ui.InvalidateLayout();
        }
    }

    /// <summary>The overlay's size in its own units (screen size / scale factor).</summary>
    public Vector2 Size { get { Refresh(); return _size; } }

    public bool IsRootCanvas
    {
        get
        {
            for (var t = _gameObject?.Transform._parent; t is not null; t = t._parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.destroyed) return false;
            return true;
        }
    }

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = _gameObject?.Transform._parent; t is not null; t = t._parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && !c.destroyed) root = c;
            return root;
        }
    }

    public RectTransform RectTransform
    {
        get
        {
            if (_rect is null || _rect.destroyed || !ReferenceEquals(_rect._gameObject, _gameObject))
                _rect = UISystem.EnsureRect(GameObject);
            return _rect;
        }
    }

    protected internal override void Awake() => UISystem.EnsureRect(GameObject);

    protected internal override void OnEnable()
    {
        GameObject.world_?.Ui.Register(this);
        Refresh();
    }

    protected internal override void OnDisable() => GameObject.world_?.Ui.Unregister(this);

    void Refresh()
    {
        if (_gameObject is null) return;
        if (IsRootCanvas) ApplyRootPose(UISystem.ScreenSizeFor(_gameObject));
        else { _applied = RootCanvas.ScaleFactor; _size = RectTransform.Rect.Size; }
    }

    /// <summary>Covers the screen: pivot at its centre, scaled to the scale factor. Returns the size in overlay units.</summary>
    internal Vector2 ApplyRootPose(Vector2 screen)
    {
        var scaler = _gameObject!.GetComponent<CanvasScaler>();
        float s = scaler is not null && scaler.Enabled ? scaler.ScaleFor(screen) : _scaleFactor;
        if (!(s > 1e-4f)) s = 1e-4f;
        var rt = RectTransform;
        var t = _gameObject.Transform;
        if (_posedValues == rt.Values && _posedVersion == t.Version && BitConverter.SingleToInt32Bits(s) == BitConverter.SingleToInt32Bits(_applied)
            && screen.Equals(_posedScreen))
            return _size;
        _applied = s;
        _size = new Vector2(screen.X / s, screen.Y / s);
        rt.Drive(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(screen.X * 0.5f, screen.Y * 0.5f), _size);

        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (t._parent is null)
        {
            if (t.LocalPosition != centre) t.LocalPosition = centre;
            t.LocalScale = new Vector3(s, s, 1f);
        }
        else
        {
            t.Position = centre;
            Vector3 ps = t._parent.LossyScale;
            t.LocalScale = new Vector3(Div(s, ps.X), Div(s, ps.Y), 1f);
        }
        rt.MarkDriven();
        _posedScreen = screen;
        _posedValues = rt.Values;
        _posedVersion = t.Version;
        return _size;
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
