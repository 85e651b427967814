namespace Truckload.Engine;

/// <summary>
/// The rectangle of a screen-overlay element, beside its <see cref="Transform"/>. Anchors are fractions of the
/// parent's rectangle, the pivot a fraction of this one; the anchored position places the pivot relative to the
/// anchor point. The rectangle drives the transform's local x and y (and the root canvas its position and scale),
/// so <c>transform</c> keeps working for position, rotation and scale: world units of the overlay are screen
/// pixels, origin lower-left, y up. A direct move of the transform (a clip, game code) is taken into the anchored
/// position rather than overwritten.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    internal Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    internal Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    // The anchor point and local x, y last written to the transform: a transform that no longer shows them was moved by someone else.
    Vector2 _anchorRef, _written;
    [NonSerialized] Transform? _refParent;
    [NonSerialized] bool _placed;

    public Vector2 anchorMin { get { Sync(); return _anchorMin; } set { Sync(); _anchorMin = value; Refresh(); } }
    public Vector2 anchorMax { get { Sync(); return _anchorMax; } set { Sync(); _anchorMax = value; Refresh(); } }
    public Vector2 pivot { get { Sync(); return _pivot; } set { Sync(); _pivot = value; Refresh(); } }
    public Vector2 anchoredPosition { get { Sync(); return _anchoredPosition; } set { Sync(); _anchoredPosition = value; Refresh(); } }
    public Vector2 sizeDelta { get { Sync(); return _sizeDelta; } set { Sync(); _sizeDelta = value; Refresh(); } }

    public Vector3 anchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchoredPosition.x, _anchoredPosition.y, transform.localPosition.z); }
        set
        {
            Sync();
            _anchoredPosition = value;
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.x, lp.y, value.z);
            Refresh();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot); }
        set
        {
            Sync();
            Vector2 offset = value - (_anchoredPosition - Vector2.Scale(_sizeDelta, _pivot));
            _sizeDelta -= offset;
            _anchoredPosition += Vector2.Scale(offset, Vector2.one - _pivot);
            Refresh();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot); }
        set
        {
            Sync();
            Vector2 offset = value - (_anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot));
            _sizeDelta += offset;
            _anchoredPosition += Vector2.Scale(offset, _pivot);
            Refresh();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot, for the current screen size.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Refresh();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>World position of the pivot, in screen pixels.</summary>
    public Vector3 position
    {
        get { Refresh(); return transform.position; }
        set { Refresh(); transform.position = value; Sync(); }
    }

    public Vector3 localPosition { get => transform.localPosition; set { transform.localPosition = value; Sync(); } }
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    public Vector3 localEulerAngles { get => transform.localEulerAngles; set => transform.localEulerAngles = value; }
    public Transform? parent => transform.parent;

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        int i = (int)axis;
        Vector2 parentSize = ParentSize();
        Vector2 sd = _sizeDelta;
        sd[i] = size - parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        _sizeDelta = sd;
        Refresh();
    }

    /// <summary>Corners in local units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs an array of four", nameof(corners));
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in screen pixels (rotation and scale included): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var t = transform;
        for (int i = 0; i < 4; i++) corners[i] = t.TransformPoint(corners[i]);
    }

    // ---- layout ----

    internal Vector2 SizeIn(Vector2 parentSize) => new(
        parentSize.x * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x,
        parentSize.y * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y);

    internal Vector2 pivotRaw => _pivot;

    /// <summary>Takes a move of the transform made behind the rectangle's back into the anchored position.</summary>
    void Sync()
    {
        if (_gameObject is null) return;
        if (!_placed) { Refresh(); return; }
        var lp = transform.localPosition;
        if (lp.x != _written.x || lp.y != _written.y)
        {
            _anchoredPosition = new Vector2(lp.x - _anchorRef.x, lp.y - _anchorRef.y);
            _written = new Vector2(lp.x, lp.y);
        }
    }

    /// <summary>
    /// Places the transform in its parent for the parent's size and pivot. A transform moved by someone else keeps
    /// where it went: relative to the old anchor point, or, when it was moved to a new parent, to the new one.
    /// </summary>
    internal void Place(Vector2 parentSize, Vector2 parentPivot, AspectRatioFitter? fitter)
    {
        var t = transform;
        var lp = t.localPosition;
        if (lp.x != _written.x || lp.y != _written.y)
        {
            bool newParent = !ReferenceEquals(_refParent, t._parent);
            Vector2 basis = newParent || !_placed ? AnchorReference(parentSize, parentPivot) : _anchorRef;
            _anchoredPosition = new Vector2(lp.x - basis.x, lp.y - basis.y);
        }
        if (fitter is not null && fitter.isActiveAndEnabled) fitter.Apply(this, parentSize);
        Vector2 reference = AnchorReference(parentSize, parentPivot);
        _refParent = t._parent;
        _anchorRef = reference;
        _placed = true;
        float x = reference.x + _anchoredPosition.x, y = reference.y + _anchoredPosition.y;
        if (lp.x != x || lp.y != y) t.localPosition = new Vector3(x, y, lp.z);
        _written = new Vector2(x, y);
    }

    /// <summary>The anchor point in the parent's local units (their origin is the parent's pivot).</summary>
    Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) => new(
        parentSize.x * (_anchorMin.x + (_anchorMax.x - _anchorMin.x) * _pivot.x - parentPivot.x),
        parentSize.y * (_anchorMin.y + (_anchorMax.y - _anchorMin.y) * _pivot.y - parentPivot.y));

    /// <summary>Marks the transform as driven from outside (a root canvas), so its moves are not read as anchored moves.</summary>
    internal void MarkDriven()
    {
        var lp = transform.localPosition;
        _written = new Vector2(lp.x, lp.y);
        _anchorRef = _written - _anchoredPosition;
        _refParent = transform._parent;
        _placed = true;
    }

    internal RectTransform? parentRect
    {
        get
        {
            var p = _gameObject?.transform._parent;
            return p?.gameObject.GetComponent<RectTransform>();
        }
    }

    internal Canvas? rootCanvasHere
    {
        get
        {
            var c = _gameObject?.GetComponent<Canvas>();
            return c is not null && c.isRootCanvas ? c : null;
        }
    }

    /// <summary>Brings this rectangle and its ancestors up to date for the current screen; returns its size.</summary>
    internal Vector2 Refresh()
    {
        if (_gameObject is null) return _sizeDelta;
        var canvas = rootCanvasHere;
        if (canvas is not null) return canvas.ApplyRootPose(UISystem.ScreenSizeFor(_gameObject));
        var p = parentRect;
        Vector2 ps, pp;
        if (p is null) { ps = UISystem.ScreenSizeFor(_gameObject); pp = Vector2.zero; }
        else { ps = p.Refresh(); pp = p._pivot; }
        Place(ps, pp, _gameObject.GetComponent<AspectRatioFitter>());
        return SizeIn(ps);
    }

    Vector2 ParentSize()
    {
        var p = parentRect;
        return p is null ? UISystem.ScreenSizeFor(_gameObject!) : p.Refresh();
    }
}
