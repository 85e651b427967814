namespace Truckload.Engine;

/// <summary>
/// A shape that collides or, as a trigger, reports bodies entering and leaving it. A collider
/// belongs to the nearest active <see cref="Rigidbody"/> on its object or up the tree; without
/// one it is static.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    /// <summary>Friction and bounce; null means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? sharedMaterial;

    [NonSerialized] internal PhysicsWorld? system;
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal int id;
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal int queryStamp;
    // World box: centre, rotation, half extents and bounds, refreshed by the physics step and by queries.
    [NonSerialized] internal Vector3 wCenter, wHalf, wMin, wMax;
    [NonSerialized] internal Quaternion wRot = Quaternion.identity;
    // The box in its body's frame (origin-relative), for contact tests inside a step.
    [NonSerialized] internal Vector3 bCenter;
    [NonSerialized] internal Quaternion bRot = Quaternion.identity;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (system is not null) return body;
            return FindBody(transform);
        }
    }

    public PhysicsMaterial material => sharedMaterial ?? PhysicsMaterial.Default;

    /// <summary>The world-aligned bounds of the shape as of the last physics update.</summary>
    public Bounds bounds
    {
        get
        {
            if (system is null) ComputeWorldBox();
            return new Bounds((wMin + wMax) * 0.5f, wMax - wMin);
        }
    }

    protected internal override void OnEnable() => World.Current.physics.AddCollider(this);
    protected internal override void OnDisable() => system?.RemoveCollider(this);

    /// <summary>The box in local space of this collider's transform.</summary>
    internal abstract void LocalBox(out Vector3 center, out Vector3 size);

    internal static Rigidbody? FindBody(Transform t)
    {
        for (Transform? p = t; p is not null; p = p._parent)
        {
            var comps = p.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && !rb.destroyed && rb.slot >= 0) return rb;
        }
        return null;
    }

    // What the world box was last read from: the local box and the transform's world version.
    [NonSerialized] int readVersion;
    [NonSerialized] Vector3 readCenter, readSize;

    /// <summary>
    /// Notes the local box and the transform's world version as they are now; true when either differs from the
    /// last call, i.e. the world box read from them may have changed.
    /// </summary>
    internal bool TakePose()
    {
        LocalBox(out var c, out var size);
        int v = transform.version;
        bool same = readVersion != 0 && v == readVersion && c.Equals(readCenter) && size.Equals(readSize);
        readCenter = c; readSize = size; readVersion = v;
        return !same;
    }

    /// <summary>Recomputes the world box from the transforms.</summary>
    internal void ComputeWorldBox()
    {
        var t = transform;
        LocalBox(out var c, out var size);
        Vector3 s = t.lossyScale;
        wCenter = t.TransformPoint(c);
        wRot = t.rotation;
        wHalf = new Vector3(MathF.Abs(size.x * s.x), MathF.Abs(size.y * s.y), MathF.Abs(size.z * s.z)) * 0.5f;
        UpdateBounds();
    }

    internal void UpdateBounds()
    {
        // Extent of a rotated box along each world axis.
        Vector3 ax = wRot * new Vector3(wHalf.x, 0, 0), ay = wRot * new Vector3(0, wHalf.y, 0), az = wRot * new Vector3(0, 0, wHalf.z);
        var e = new Vector3(MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
                            MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
                            MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
        wMin = wCenter - e;
        wMax = wCenter + e;
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (system is null) ComputeWorldBox();
        Vector3 l = Quaternion.Inverse(wRot) * (position - wCenter);
        l = new Vector3(Mathf.Clamp(l.x, -wHalf.x, wHalf.x), Mathf.Clamp(l.y, -wHalf.y, wHalf.y), Mathf.Clamp(l.z, -wHalf.z, wHalf.z));
        return wCenter + wRot * l;
    }

    /// <summary>This collider alone, hit by a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance)
    {
        if (system is null) ComputeWorldBox();
        hitInfo = default;
        Vector3 d = direction.normalized;
        if (d.sqrMagnitude == 0f || !Geometry.RayBox(origin, d, wCenter, wRot, wHalf, maxDistance, out float t, out Vector3 n)) return false;
        hitInfo = new RaycastHit { _collider = this, distance = t, point = origin + d * t, normal = n };
        return true;
    }
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space (scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center = Vector3.zero;
    public Vector3 size = Vector3.one;

    internal override void LocalBox(out Vector3 c, out Vector3 s) { c = center; s = size; }
}

/// <summary>A world-aligned box.</summary>
public struct Bounds
{
    public Vector3 center, size;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }
    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p) =>
        p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;

    public readonly bool Intersects(Bounds o) =>
        min.x <= o.max.x && max.x >= o.min.x && min.y <= o.max.y && max.y >= o.min.y && min.z <= o.max.z && max.z >= o.min.z;
}
