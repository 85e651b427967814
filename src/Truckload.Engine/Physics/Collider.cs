namespace Truckload.Engine;

/// <summary>
/// A shape that collides or, as a trigger, reports bodies entering and leaving it. A collider
/// belongs to the nearest active <see cref="Rigidbody"/> on its object or up the tree; without
/// one it is static.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger;
    /// <summary>Friction and bounce; null means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? SharedMaterial;

    [NonSerialized] internal PhysicsWorld? system;
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal int id;
    [NonSerialized] internal Rigidbody? body;
    [NonSerialized] internal int queryStamp;
    // World box: centre, rotation, half extents and bounds, refreshed by the physics step and by queries.
    [NonSerialized] internal Vector3 wCenter, wHalf, wMin, wMax;
    [NonSerialized] internal Quaternion wRot = Quaternion.Identity;
    // The box in its body's frame (origin-relative), for contact tests inside a step.
    [NonSerialized] internal Vector3 bCenter;
    [NonSerialized] internal Quaternion bRot = Quaternion.Identity;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (system is not null) return body;
            return FindBody(Transform);
        }
    }

    public PhysicsMaterial Material => SharedMaterial ?? PhysicsMaterial.Default;

    /// <summary>The world-aligned bounds of the shape as of the last physics update.</summary>
    public Bounds Bounds
    {
        get
        {
            if (system is null) ComputeWorldBox();
            return new Bounds((wMin + wMax) * 0.5f, wMax - wMin);
        }
    }

    protected internal override void OnEnable() => World.Current.Physics.AddCollider(this);
    protected internal override void OnDisable() => system?.RemoveCollider(this);

    /// <summary>The box in local space of this collider's transform.</summary>
    internal abstract void LocalBox(out Vector3 center, out Vector3 size);

    internal static Rigidbody? FindBody(Transform t)
    {
        for (Transform? p = t; p is not null; p = p._parent)
        {
            var comps = p.GameObject.components;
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
        int v = Transform.Version;
        bool same = readVersion != 0 && v == readVersion && c.Equals(readCenter) && size.Equals(readSize);
        readCenter = c; readSize = size; readVersion = v;
        return !same;
    }

    /// <summary>Recomputes the world box from the transforms.</summary>
    internal void ComputeWorldBox()
    {
        var t = Transform;
        LocalBox(out var c, out var size);
        Vector3 s = t.LossyScale;
        wCenter = t.TransformPoint(c);
        wRot = t.Rotation;
        wHalf = new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f;
        UpdateBounds();
    }

    internal void UpdateBounds()
    {
        // Extent of a rotated box along each world axis.
        Vector3 ax = wRot * new Vector3(wHalf.X, 0, 0), ay = wRot * new Vector3(0, wHalf.Y, 0), az = wRot * new Vector3(0, 0, wHalf.Z);
        var e = new Vector3(MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X),
                            MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y),
                            MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z));
        wMin = wCenter - e;
        wMax = wCenter + e;
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (system is null) ComputeWorldBox();
        Vector3 l = Quaternion.Inverse(wRot) * (position - wCenter);
        l = new Vector3(Mathf.Clamp(l.X, -wHalf.X, wHalf.X), Mathf.Clamp(l.Y, -wHalf.Y, wHalf.Y), Mathf.Clamp(l.Z, -wHalf.Z, wHalf.Z));
        return wCenter + wRot * l;
    }

    /// <summary>This collider alone, hit by a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance)
    {
        if (system is null) ComputeWorldBox();
        hitInfo = default;
        Vector3 d = direction.Normalized;
        if (d.SqrMagnitude == 0f || !Geometry.RayBox(origin, d, wCenter, wRot, wHalf, maxDistance, out float t, out Vector3 n)) return false;
        hitInfo = new RaycastHit { _collider = this, Distance = t, Point = origin + d * t, Normal = n };
        return true;
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local space (scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center = Vector3.Zero;
    public Vector3 Size = Vector3.One;

    internal override void LocalBox(out Vector3 c, out Vector3 s) { c = Center; s = Size; }
}

/// <summary>A world-aligned box.</summary>
public struct Bounds
{
    public Vector3 Center, Size;
    public Bounds(Vector3 center, Vector3 size) { this.Center = center; this.Size = size; }
    public readonly Vector3 Extents => Size * 0.5f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
}
