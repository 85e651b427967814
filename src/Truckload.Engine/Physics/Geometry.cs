/*
 * Supplies the math for oriented boxes and rotations: inertia tensors turned into another frame,
 * ray and overlap tests, conversions between quaternions and rotation vectors, and joint frames.
 * The functions keep no state and work purely on their arguments. A box is given as centre,
 * rotation and half extents, the form Collider keeps in its world fields and passes to RayBox.
 * Small thresholds throughout catch parallel, zero-length or tiny inputs before they reach a
 * division or a normalization.
 */
namespace Truckload.Engine;

/// <summary>A 3x3 matrix for inertia tensors (row-major).</summary>
internal struct Mat3
{
    public float m00, m01, m02, m10, m11, m12, m20, m21, m22;

    public static Mat3 Zero => default;

    /// <summary>R * diag(d) * R^T for the rotation q.</summary>
    public static Mat3 RotatedDiagonal(Quaternion q, Vector3 d)
    {
        // The rotated unit axes are the columns of R, and each entry below sums their products
        // weighted by d. With equal weights k the result is k times the identity, whatever the
        // rotation.
        Vector3 c0 = q * new Vector3(1, 0, 0), c1 = q * new Vector3(0, 1, 0), c2 = q * new Vector3(0, 0, 1);
        Mat3 m;
        m.m00 = c0.x * c0.x * d.x + c1.x * c1.x * d.y + c2.x * c2.x * d.z;
        m.m01 = c0.x * c0.y * d.x + c1.x * c1.y * d.y + c2.x * c2.y * d.z;
        m.m02 = c0.x * c0.z * d.x + c1.x * c1.z * d.y + c2.x * c2.z * d.z;
        m.m11 = c0.y * c0.y * d.x + c1.y * c1.y * d.y + c2.y * c2.y * d.z;
        m.m12 = c0.y * c0.z * d.x + c1.y * c1.z * d.y + c2.y * c2.z * d.z;
        m.m22 = c0.z * c0.z * d.x + c1.z * c1.z * d.y + c2.z * c2.z * d.z;
        // The tensor is symmetric, so the lower triangle is copied from the upper one.
        m.m10 = m.m01; m.m20 = m.m02; m.m21 = m.m12;
        return m;
    }

    public static Vector3 operator *(in Mat3 m, Vector3 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z);
}

internal static class Geometry
{
    /// <summary>Ray (unit direction) against an oriented box; no hit when the origin is inside.</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, Vector3 center, Quaternion rot, Vector3 half, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f; normal = Vector3.zero;
        Quaternion inv = Quaternion.Inverse(rot);
        // In the box's own frame the box is axis-aligned, so three slab tests suffice. Rotation
        // keeps lengths, so with a unit dir the t values are world distances.
        Vector3 o = inv * (origin - center), d = inv * dir;
        // The faces count as inside, so a ray starting exactly on the surface reports no hit
        // either.
        if (MathF.Abs(o.x) <= half.x && MathF.Abs(o.y) <= half.y && MathF.Abs(o.z) <= half.z) return false;
        // The span of the ray still inside the slabs tested so far; starting at 0 and maxDistance
        // rules out hits behind the origin or too far away.
        float tmin = 0f, tmax = maxDistance;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            // Parallel to this pair of faces: dividing would blow up, and the ray either stays
            // between them throughout or misses the box.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv_d = 1f / di;
            float t1 = (-hi - oi) * inv_d, t2 = (hi - oi) * inv_d;
            float s = -1f;
            // Puts the entry before the exit; a swap means the ray enters by the positive face.
            // With oi = 5, di = -1, hi = 1, t1 = 6 and t2 = 4 swap, giving entry at 4 and sign +1.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // Without an entry face there is no normal to report, and n[-1] below would throw.
        if (axis < 0) return false;
        distance = tmin;
        Vector3 n = Vector3.zero;
        n[axis] = sign;
        normal = rot * n;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = ra * Vector3.right; a[1] = ra * Vector3.up; a[2] = ra * Vector3.forward;
        b[0] = rb * Vector3.right; b[1] = rb * Vector3.up; b[2] = rb * Vector3.forward;
        Vector3 t = cb - ca;
        // One separating axis proves the boxes apart, so the six face normals go first and the
        // nine edge pairs follow only if those fail.
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], t, a, ha, b, hb)) return false;
            if (Separated(b[i], t, a, ha, b, hb)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a[i], b[j]);
                // Nearly parallel edges give a cross product too short to be a usable axis; the
                // face normals cover that case.
                if (axis.sqrMagnitude < 1e-8f) continue;
                if (Separated(axis, t, a, ha, b, hb)) return false;
            }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> a, Vector3 ha, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        float ra = ha.x * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = hb.x * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.z * MathF.Abs(Vector3.Dot(b[2], axis));
        // Compares the centre distance with both boxes' reach along the axis. The margin makes
        // touching boxes overlap: half extents of 1 at distance 2 are not separated, at 2.1 they
        // are.
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    /// <summary>Rotation vector (axis times angle in radians) of a unit quaternion, taking the short way round.</summary>
    public static Vector3 Log(Quaternion q)
    {
        // q and -q are the same rotation; the one with w >= 0 has an angle of at most pi.
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        float s = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z);
        // Near zero, angle / s tends to 2, so that limit replaces a possible 0 / 0.
        if (s < 1e-7f) return new Vector3(q.x * 2f, q.y * 2f, q.z * 2f);
        float angle = 2f * MathF.Atan2(s, q.w);
        // Scales the vector part, whose length is s, to the angle: 90 degrees about y has s = w =
        // 0.707, angle 1.571, and gives (0, 1.571, 0).
        float k = angle / s;
        return new Vector3(q.x * k, q.y * k, q.z * k);
    }

    /// <summary>Unit quaternion of a rotation vector.</summary>
    public static Quaternion Exp(Vector3 v)
    {
        float angle = v.magnitude;
        // Same idea as in Log: sin(angle / 2) / angle tends to 0.5 for tiny angles.
        if (angle < 1e-7f) return new Quaternion(v.x * 0.5f, v.y * 0.5f, v.z * 0.5f, 1f).normalized;
        float s = MathF.Sin(angle * 0.5f) / angle;
        return new Quaternion(v.x * s, v.y * s, v.z * s, MathF.Cos(angle * 0.5f));
    }

    /// <summary>q turned by the small rotation vector w (world space): q' = normalize(q + 0.5 [w,0] q).</summary>
    public static Quaternion Rotate(Quaternion q, Vector3 w)
    {
        var dq = new Quaternion(w.x, w.y, w.z, 0f) * q;
        // A first-order step, so accuracy drops as w grows: the real turn is 2 * atan(|w| / 2), or
        // 0.0999 for 0.1. Normalizing stops the length drifting over repeated steps.
        return new Quaternion(q.x + 0.5f * dq.x, q.y + 0.5f * dq.y, q.z + 0.5f * dq.z, q.w + 0.5f * dq.w).normalized;
    }

    /// <summary>The joint frame built from a primary and a secondary axis (x = axis, y = secondary made orthogonal).</summary>
    public static Quaternion Frame(Vector3 axis, Vector3 secondary)
    {
        Vector3 x = axis.sqrMagnitude > 1e-10f ? axis.normalized : Vector3.right;
        Vector3 y = secondary - x * Vector3.Dot(secondary, x);
        // The secondary axis was parallel to x or zero, so another is made orthogonal instead. Up
        // serves unless x is within 0.9 of vertical, where it would leave too little after the
        // subtraction; forward then takes over.
        if (y.sqrMagnitude < 1e-10f) y = MathF.Abs(x.y) < 0.9f ? Vector3.up - x * x.y : Vector3.forward - x * x.z;
        y = y.normalized;
        Vector3 z = Vector3.Cross(x, y);
        // Left-handed: LookRotation(forward = z, up = y) gives right = x.
        return Quaternion.LookRotation(z, y);
    }
}
