using System.Collections;
using M4 = System.Numerics.Matrix4x4;

namespace Truckload.Engine;

/// <summary>Position, rotation and scale relative to a parent, and the children in order.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    internal Transform? _parent;
    internal readonly List<Transform> children = new(0);
    Vector3 _localPosition = Vector3.Zero;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;

    // Change tracking: the local version moves when the local pose or the parent changes; the world version
    // when it or any parent's does, as found on the next read. Readers that keep a value worked out from
    // the pose (world boxes, the still-scene test, cached world values) compare versions instead of poses.
    int _localVersion = 1;
    int _worldVersion;
    int _seenLocal, _seenParent;
    Transform? _seenParentRef;
    // Cached world values, each valid while its stamp equals the world version.
    int _matrixAt, _positionAt, _rotationAt, _scaleAt;
    M4 _matrix;
    Vector3 _position, _lossyScale;
    Quaternion _rotation;
    static long s_nextId;

    /// <summary>Unique over the process, so a digest can tell a new transform from an old one of the same version.</summary>
    internal readonly long uid = Interlocked.Increment(ref s_nextId);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!value.Equals(_localPosition)) { _localPosition = value; _localVersion++; } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (!value.Equals(_localRotation)) { _localRotation = value; _localVersion++; } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!value.Equals(_localScale)) { _localScale = value; _localVersion++; } }
    }

    /// <summary>Moves whenever this transform's own pose or its parent changes (setting an equal value is no change).</summary>
    public int LocalVersion => _localVersion;

    /// <summary>
    /// Moves whenever the world pose may have changed: this transform's local pose, its parent, or any parent's
    /// pose up the chain. Two equal reads mean nothing in the chain changed in between.
    /// </summary>
    public int Version
    {
        get
        {
            var p = _parent;
            int pv = p is null ? 0 : p.Version;
            if (_seenLocal != _localVersion || _seenParent != pv || !ReferenceEquals(_seenParentRef, p))
            {
                _seenLocal = _localVersion; _seenParent = pv; _seenParentRef = p;
                _worldVersion++;
            }
            return _worldVersion;
        }
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public int GetSiblingIndex() => _parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.children.Remove(this);
        // The count is read after the removal, so the clamp allows the end slot: with three
        // children, int.MaxValue becomes 2, which is last.
        _parent.children.Insert(Math.Clamp(index, 0, _parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return _localPosition;
            int v = Version;
            if (_positionAt != v) { _position = _parent.TransformPoint(_localPosition); _positionAt = v; }
            return _position;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            int v = Version;
            if (_rotationAt != v) { _rotation = (_parent.Rotation * _localRotation).Normalized; _rotationAt = v; }
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : (Quaternion.Inverse(_parent.Rotation) * value).Normalized;
    }

    public Vector3 EulerAngles { get => Rotation.EulerAngles; set => Rotation = Quaternion.Euler(value); }
    public Vector3 LocalEulerAngles { get => LocalRotation.EulerAngles; set => LocalRotation = Quaternion.Euler(value); }

    /// <summary>World scale, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            int v = Version;
            if (_scaleAt != v) { _lossyScale = Vector3.Scale(_parent.LossyScale, _localScale); _scaleAt = v; }
            return _lossyScale;
        }
    }

    public Vector3 Forward { get => Rotation * Vector3.Forward; set => Rotation = Quaternion.LookRotation(value); }
    public Vector3 Up { get => Rotation * Vector3.Up; set => Rotation = Quaternion.FromToRotation(Vector3.Up, value); }
    public Vector3 Right { get => Rotation * Vector3.Right; set => Rotation = Quaternion.FromToRotation(Vector3.Right, value); }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { Position = p; Rotation = r; }
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { LocalPosition = p; LocalRotation = r; }

    public Vector3 TransformPoint(Vector3 p)
    {
        if (_parent is null) return _localPosition + _localRotation * Vector3.Scale(_localScale, p);
        // Through the cached world matrix: one product instead of a rotation per link of the chain.
        M4 m = LocalToWorldMatrix;
        return new Vector3(
            p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
            p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
            p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent is not null) p = _parent.InverseTransformPoint(p);
        Vector3 v = Quaternion.Inverse(LocalRotation) * (p - LocalPosition);
        return new Vector3(Div(v.X, LocalScale.X), Div(v.Y, LocalScale.Y), Div(v.Z, LocalScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(Rotation) * d;

    public Vector3 TransformVector(Vector3 v)
    {
        Vector3 local = LocalRotation * Vector3.Scale(LocalScale, v);
        return _parent is null ? local : _parent.TransformVector(local);
    }

    /// <summary>
    /// A near-zero scale can't be inverted; the axis gives 0 rather than infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: p' = p * M).</summary>
    public M4 LocalToWorldMatrix
    {
        get
        {
            int v = Version;
            if (_matrixAt == v) return _matrix;
            var r = _localRotation;
            M4 local = M4.CreateScale(_localScale.X, _localScale.Y, _localScale.Z)
                       * M4.CreateFromQuaternion(new System.Numerics.Quaternion(r.X, r.Y, r.Z, r.W))
                       * M4.CreateTranslation(_localPosition.X, _localPosition.Y, _localPosition.Z);
            _matrix = _parent is null ? local : local * _parent.LocalToWorldMatrix;
            _matrixAt = v;
            return _matrix;
        }
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : Rotation * delta;

    public void Rotate(Vector3 eulers, bool worldSpace = false)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = (LocalRotation * q).Normalized;
    }

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.AngleAxis(degrees, axis);
        Position = point + q * (Position - point);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - Position;
        if (d.SqrMagnitude < 1e-12f) return;
        Rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting to itself.
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException("cannot parent a transform under its own child");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        SetParentRaw(newParent);
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            if (newParent is null) LocalScale = ws;
            else
            {
                Vector3 ps = newParent.LossyScale;
                LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        var go = GameObject;
        if (go.world_ is not null && !go.IsTemplate && !go.destroyed)
        {
            // A child lives in its parent's scene (under a kept object it is kept too); a detached one stays where it was.
            if (newParent is not null) go.world_.scenes.Adopt(go, newParent.GameObject);
            else go.world_.scenes.Unparented(go);
            bool parentActive = newParent is null || newParent.GameObject.activeInHierarchy_;
            go.world_.lifecycle.ApplyActivation(go, parentActive && go.activeSelf_);
        }
    }

    internal void SetParentRaw(Transform? newParent)
    {
        _parent?.children.Remove(this);
        _parent = newParent;
        newParent?.children.Add(this);
        _localVersion++;
    }

    public void DetachChildren()
    {
        // Backwards, because each SetParent removes the child from this list and would shift the
        // later ones past a forward index.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null);
    }

    /// <summary>
    /// Enumerates the live list, so adding, removing or reordering children inside a foreach makes
    /// its next step throw.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
