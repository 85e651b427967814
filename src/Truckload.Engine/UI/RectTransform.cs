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

    // Change tracking. The values version moves with every change of the five values above (and with every move
    // taken in). A placement stays right while the values, the parent's size and pivot and the position written
    // are the ones it was made with, and no fitter drives it: Place then has nothing to do. The size Refresh
    // returns stays right while the values, the transform's version (every pose and parent up the chain) and the
    // world's layout epoch (screen, shapes, components, settings) are the ones it was worked out with.
    [NonSerialized] int _values = 1;
    [NonSerialized] int _placedValues;
    [NonSerialized] Vector2 _placedIn, _placedPivot;
    [NonSerialized] bool _fitted;
    [NonSerialized] int _freshEpoch, _freshValues, _freshVersion;
    [NonSerialized] Vector2 _freshSize;
    // The world corners, kept with the stamp of the size they were worked out from.
    [NonSerialized] Vector3 _world0, _world1, _world2, _world3;
    [NonSerialized] int _worldEpoch, _worldValues, _worldVersion;

    public Vector2 AnchorMin { get { Sync(); return _anchorMin; } set { Sync(); Assign(ref _anchorMin, value, true); Refresh(); } }
    public Vector2 AnchorMax { get { Sync(); return _anchorMax; } set { Sync(); Assign(ref _anchorMax, value, true); Refresh(); } }
    public Vector2 Pivot { get { Sync(); return _pivot; } set { Sync(); Assign(ref _pivot, value, true); Refresh(); } }
    public Vector2 AnchoredPosition { get { Sync(); return _anchoredPosition; } set { Sync(); Assign(ref _anchoredPosition, value, false); Refresh(); } }
    public Vector2 SizeDelta { get { Sync(); return _sizeDelta; } set { Sync(); Assign(ref _sizeDelta, value, true); Refresh(); } }

    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(_anchoredPosition.X, _anchoredPosition.Y, Transform.LocalPosition.Z); }
        set
        {
            Sync();
            Assign(ref _anchoredPosition, value, false);
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
            Refresh();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot); }
        set
        {
            Sync();
            Vector2 offset = value - (_anchoredPosition - Vector2.Scale(_sizeDelta, _pivot));
            Assign(ref _sizeDelta, _sizeDelta - offset, true);
            Assign(ref _anchoredPosition, _anchoredPosition + Vector2.Scale(offset, Vector2.One - _pivot), false);
            Refresh();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot); }
        set
        {
            Sync();
            Vector2 offset = value - (_anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot));
            Assign(ref _sizeDelta, _sizeDelta + offset, true);
            Assign(ref _anchoredPosition, _anchoredPosition + Vector2.Scale(offset, _pivot), false);
            Refresh();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot, for the current screen size.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Refresh();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>World position of the pivot, in screen pixels.</summary>
    public Vector3 Position
    {
        get { Refresh(); return Transform.Position; }
        set { Refresh(); Transform.Position = value; Sync(); }
    }

    public Vector3 LocalPosition { get => Transform.LocalPosition; set { Transform.LocalPosition = value; Sync(); } }
    public Quaternion LocalRotation { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }
    public Vector3 LocalEulerAngles { get => Transform.LocalEulerAngles; set => Transform.LocalEulerAngles = value; }
    public Transform? Parent => Transform.Parent;

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        int i = (int)axis;
        Vector2 parentSize = ParentSize();
        Vector2 sd = _sizeDelta;
        sd[i] = size - parentSize[i] * (_anchorMax[i] - _anchorMin[i]);
        Assign(ref _sizeDelta, sd, true);
        Refresh();
    }

    /// <summary>Corners in local units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("needs an array of four", nameof(corners));
        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in screen pixels (rotation and scale included): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        // The same size, pivot and poses up the chain as when they were last worked out: the same points.
        if (_worldEpoch != 0 && _worldEpoch == _freshEpoch && _worldValues == _freshValues && _worldVersion == _freshVersion)
        {
            corners[0] = _world0; corners[1] = _world1; corners[2] = _world2; corners[3] = _world3;
            return;
        }
        var t = Transform;
        for (int i = 0; i < 4; i++) corners[i] = t.TransformPoint(corners[i]);
        _world0 = corners[0]; _world1 = corners[1]; _world2 = corners[2]; _world3 = corners[3];
        _worldEpoch = _freshEpoch; _worldValues = _freshValues; _worldVersion = _freshVersion;
    }

    // ---- layout ----

    internal Vector2 SizeIn(Vector2 parentSize) => new(
        parentSize.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
        parentSize.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);

    internal Vector2 PivotRaw => _pivot;

    /// <summary>Moves with every change of the rectangle's own values.</summary>
    internal int Values => _values;

    /// <summary>Sets the values the layout itself drives (a fitter, the root canvas); a change counts as any other.</summary>
    internal void Drive(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Assign(ref _anchorMin, anchorMin, true);
        Assign(ref _anchorMax, anchorMax, true);
        Assign(ref _pivot, pivot, true);
        Assign(ref _anchoredPosition, anchoredPosition, false);
        Assign(ref _sizeDelta, sizeDelta, true);
    }

    /// <summary>
    /// Sets one of the values. A new shape (anchors, pivot, size) moves the rectangles below too, so every
    /// placement of the world is checked again; a new anchored position moves only this one.
    /// </summary>
    void Assign(ref Vector2 field, Vector2 value, bool shape)
    {
        if (Same(field, value)) return;
        field = value;
        _values++;
        if (shape) _gameObject?.world_?.Ui.InvalidateLayout();
    }

    /// <summary>The same bits: a value that works out the same in every sum (unlike ==, which is approximate, or -0 against 0).</summary>
    static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    /// <summary>Takes a move of the transform made behind the rectangle's back into the anchored position.</summary>
    void Sync()
    {
        if (_gameObject is null) return;
        if (!_placed) { Refresh(); return; }
        var lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchoredPosition = new Vector2(lp.X - _anchorRef.X, lp.Y - _anchorRef.Y);
            _written = new Vector2(lp.X, lp.Y);
            // Counted even when the sum comes out as before: the next placement writes the position back.
            _values++;
        }
    }

    /// <summary>
    /// Places the transform in its parent for the parent's size and pivot. A transform moved by someone else keeps
    /// where it went: relative to the old anchor point, or, when it was moved to a new parent, to the new one.
    /// </summary>
    internal void Place(Vector2 parentSize, Vector2 parentPivot, AspectRatioFitter? fitter)
    {
        var t = Transform;
        var lp = t.LocalPosition;
        bool fitting = fitter is not null && fitter.IsActiveAndEnabled;
        // Nothing it depends on changed since it was placed, and no fitter drives it: it stands where it was put.
        if (_placedValues == _values && !fitting && !_fitted && lp.X == _written.X && lp.Y == _written.Y
            && ReferenceEquals(_refParent, t._parent) && Same(parentSize, _placedIn) && Same(parentPivot, _placedPivot))
            return;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            bool newParent = !ReferenceEquals(_refParent, t._parent);
            Vector2 basis = newParent || !_placed ? AnchorReference(parentSize, parentPivot) : _anchorRef;
            _anchoredPosition = new Vector2(lp.X - basis.X, lp.Y - basis.Y);
            _values++;
        }
        if (fitting) fitter!.Apply(this, parentSize);
        Vector2 reference = AnchorReference(parentSize, parentPivot);
        _refParent = t._parent;
        _anchorRef = reference;
        _placed = true;
        float x = reference.X + _anchoredPosition.X, y = reference.Y + _anchoredPosition.Y;
        if (lp.X != x || lp.Y != y) t.LocalPosition = new Vector3(x, y, lp.Z);
        _written = new Vector2(x, y);
        _placedValues = _values;
        _placedIn = parentSize;
        _placedPivot = parentPivot;
        _fitted = fitting;
    }

    /// <summary>The anchor point in the parent's local units (their origin is the parent's pivot).</summary>
    Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) => new(
        parentSize.X * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X - parentPivot.X),
        parentSize.Y * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y - parentPivot.Y));

    /// <summary>Marks the transform as driven from outside (a root canvas), so its moves are not read as anchored moves.</summary>
    internal void MarkDriven()
    {
        var lp = Transform.LocalPosition;
        _written = new Vector2(lp.X, lp.Y);
        _anchorRef = _written - _anchoredPosition;
        _refParent = Transform._parent;
        _placed = true;
        _placedValues = 0; // not a placement in a parent
    }

    internal RectTransform? ParentRect
    {
        get
        {
            var p = _gameObject?.Transform._parent;
            return p?.GameObject.GetComponent<RectTransform>();
        }
    }

    internal Canvas? RootCanvasHere
    {
        get
        {
            var c = _gameObject?.GetComponent<Canvas>();
            return c is not null && c.IsRootCanvas ? c : null;
        }
    }

    /// <summary>Brings this rectangle and its ancestors up to date for the current screen; returns its size.</summary>
    internal Vector2 Refresh()
    {
        var go = _gameObject;
        if (go is null) return _sizeDelta;
        var ui = go.world_?.Ui;
        // Nothing up the chain changed since the size was worked out: this rectangle and its ancestors stand placed.
        if (ui is not null && _freshEpoch == ui.LayoutEpoch && _freshValues == _values && _freshVersion == go.Transform.Version)
            return _freshSize;
        Vector2 size;
        var canvas = RootCanvasHere;
        if (canvas is not null) size = canvas.ApplyRootPose(UISystem.ScreenSizeFor(go));
        else
        {
            var p = ParentRect;
            Vector2 ps, pp;
            if (p is null) { ps = UISystem.ScreenSizeFor(go); pp = Vector2.Zero; }
            else { ps = p.Refresh(); pp = p._pivot; }
            Place(ps, pp, go.GetComponent<AspectRatioFitter>());
            size = SizeIn(ps);
        }
        // Stamped after the work: whatever it changed is part of what the size was worked out with.
        if (ui is not null)
        {
            _freshEpoch = ui.LayoutEpoch;
            _freshValues = _values;
            _freshVersion = go.Transform.Version;
            _freshSize = size;
        }
        return size;
    }

    Vector2 ParentSize()
    {
        var p = ParentRect;
        return p is null ? UISystem.ScreenSizeFor(_gameObject!) : p.Refresh();
    }
}
