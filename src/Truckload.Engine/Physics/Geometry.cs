/*
 * Holds the calculations for oriented boxes and rotations: a matrix for tensors, box tests, and
 * conversions between quaternions and rotation vectors. The methods keep no state between calls.
 * Boxes arrive as centre, rotation and half extents, the form Collider keeps as its world box, and
 * Collider.Raycast normalises its direction before calling RayBox. Log and Exp are inverses for
 * turns below 180 degrees, while Rotate takes a first-order step.
 */
namespace Truckload.Engine;

/// <summary>A 3x3 matrix for inertia tensors (row-major).</summary>
internal struct Mat3
{
    public float M00, M01, M02, M10, M11, M12, M20, M21, M22;

    public static Mat3 Zero => default;

    /// <summary>R * diag(d) * R^T for the rotation q.</summary>
    public static Mat3 RotatedDiagonal(Quaternion q, Vector3 d)
    {
        Vector3 c0 = q * new Vector3(1, 0, 0), c1 = q * new Vector3(0, 1, 0), c2 = q * new Vector3(0, 0, 1);
        Mat3 m;
        // Each entry sums the products of the rotated axes weighted by d; with no rotation this
        // leaves d on the diagonal. The result is symmetric, so six entries are computed and three
        // copied.
        m.M00 = c0.X * c0.X * d.X + c1.X * c1.X * d.Y + c2.X * c2.X * d.Z;
        m.M01 = c0.X * c0.Y * d.X + c1.X * c1.Y * d.Y + c2.X * c2.Y * d.Z;
        m.M02 = c0.X * c0.Z * d.X + c1.X * c1.Z * d.Y + c2.X * c2.Z * d.Z;
        m.M11 = c0.Y * c0.Y * d.X + c1.Y * c1.Y * d.Y + c2.Y * c2.Y * d.Z;
        m.M12 = c0.Y * c0.Z * d.X + c1.Y * c1.Z * d.Y + c2.Y * c2.Z * d.Z;
        m.M22 = c0.Z * c0.Z * d.X + c1.Z * c1.Z * d.Y + c2.Z * c2.Z * d.Z;
        m.M10 = m.M01; m.M20 = m.M02; m.M21 = m.M12;
        return m;
    }

    public static Vector3 operator *(in Mat3 m, Vector3 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z);
}

internal static class Geometry
{
    /// <summary>Ray (unit direction) against an oriented box; no hit when the origin is inside.</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, Vector3 center, Quaternion rot, Vector3 half, float maxDistance,
        out float distance, out Vector3 normal)
    {
        distance = 0f; normal = Vector3.Zero;
        Quaternion inv = Quaternion.Inverse(rot);
        // In the box's own frame its faces are axis-aligned, so each axis reduces to a pair of
        // parallel planes.
        Vector3 o = inv * (origin - center), d = inv * dir;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false;
        // The ray is inside the box where the three axis intervals overlap. From x = -5 along +X
        // towards a box of half size 1 at the origin, X gives 4 to 6, so the distance is 4; a
        // maxDistance of 3 would miss.
        float tmin = 0f, tmax = maxDistance;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                // A ray parallel to these planes never crosses them, so it misses if it starts
                // outside them and is otherwise unrestricted by this axis.
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv_d = 1f / di;
            float t1 = (-hi - oi) * inv_d, t2 = (hi - oi) * inv_d;
            // Moving up the axis, the ray enters through the low face, whose normal is -1; the
            // swap below marks travel the other way, entering at +1.
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // Without an entry face ahead there is no normal, and n[-1] would throw.
        if (axis < 0) return false;
        distance = tmin;
        Vector3 n = Vector3.Zero;
        n[axis] = sign;
        normal = rot * n;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(Vector3 ca, Quaternion ra, Vector3 ha, Vector3 cb, Quaternion rb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = ra * Vector3.Right; a[1] = ra * Vector3.Up; a[2] = ra * Vector3.Forward;
        b[0] = rb * Vector3.Right; b[1] = rb * Vector3.Up; b[2] = rb * Vector3.Forward;
        Vector3 t = cb - ca;
        // Two boxes are apart exactly when one of 15 axes separates them: three face normals from
        // each, then nine edge cross products.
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
                if (axis.SqrMagnitude < 1e-8f) continue;
                if (Separated(axis, t, a, ha, b, hb)) return false;
            }
        return true;
    }

    /// <summary>
    /// Compares the projected centre distance with the sum of both projected half extents. Boxes of
    /// half size 1 with centres 2 apart only touch, which counts as overlap; at 2.1 they are
    /// separated.
    /// </summary>
    static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> a, Vector3 ha, ReadOnlySpan<Vector3> b, Vector3 hb)
    {
        float ra = ha.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = hb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + 1e-6f;
    }

    /// <summary>Rotation vector (axis times angle in radians) of a unit quaternion, taking the short way round.</summary>
    public static Vector3 Log(Quaternion q)
    {
        // q and -q are the same rotation. A 270 degree turn has negative W, and flipping it yields
        // 90 degrees the other way.
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        float s = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
        // For tiny angles sin(a / 2) is about a / 2, so doubling the vector part gives the result
        // without dividing by s.
        if (s < 1e-7f) return new Vector3(q.X * 2f, q.Y * 2f, q.Z * 2f);
        float angle = 2f * MathF.Atan2(s, q.W);
        float k = angle / s;
        return new Vector3(q.X * k, q.Y * k, q.Z * k);
    }

    /// <summary>Unit quaternion of a rotation vector.</summary>
    public static Quaternion Exp(Vector3 v)
    {
        float angle = v.Magnitude;
        // The same small-angle limit in reverse, avoiding 0 / 0 for a zero vector.
        if (angle < 1e-7f) return new Quaternion(v.X * 0.5f, v.Y * 0.5f, v.Z * 0.5f, 1f).Normalized;
        float s = MathF.Sin(angle * 0.5f) / angle;
        return new Quaternion(v.X * s, v.Y * s, v.Z * s, MathF.Cos(angle * 0.5f));
    }

    /// <summary>q turned by the small rotation vector w (world space): q' = normalize(q + 0.5 [w,0] q).</summary>
    public static Quaternion Rotate(Quaternion q, Vector3 w)
    {
        var dq = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
        // The step is only first-order and lengthens the quaternion, so it must be normalised
        // again.
        return new Quaternion(q.X + 0.5f * dq.X, q.Y + 0.5f * dq.Y, q.Z + 0.5f * dq.Z, q.W + 0.5f * dq.W).Normalized;
    }

    /// <summary>The joint frame built from a primary and a secondary axis (x = axis, y = secondary made orthogonal).</summary>
    public static Quaternion Frame(Vector3 axis, Vector3 secondary)
    {
        Vector3 x = axis.SqrMagnitude > 1e-10f ? axis.Normalized : Vector3.Right;
        Vector3 y = secondary - x * Vector3.Dot(secondary, x);
        // A secondary axis that is zero or parallel to x leaves nothing here, so Up replaces it,
        // or Forward when x is nearly vertical, each with its part along x removed.
        if (y.SqrMagnitude < 1e-10f) y = MathF.Abs(x.Y) < 0.9f ? Vector3.Up - x * x.Y : Vector3.Forward - x * x.Z;
        y = y.Normalized;
        Vector3 z = Vector3.Cross(x, y);
        // Left-handed: LookRotation(forward = z, up = y) gives right = x.
        return Quaternion.LookRotation(z, y);
    }
}
