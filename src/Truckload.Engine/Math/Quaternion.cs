/*
 * Represents 3D rotations as four floats and converts them to and from Euler angles, axis and
 * angle, and direction vectors. Euler and FromToRotation build on AngleAxis, and Slerp, Lerp and
 * RotateTowards all end in SlerpUnclamped, which takes the shorter arc. Rotating a vector assumes
 * unit length, which the constructor does not enforce; the interpolation and look methods
 * normalise what they compute. A default value is all zeros, not Identity, though Normalized and
 * Inverse turn it into Identity.
 */
namespace Truckload.Engine;

/// <summary>A rotation. Euler angles are in degrees, applied z, then x, then y (left-handed, clockwise seen from the axis).</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float X, Y, Z, W;

    public Quaternion(float x, float y, float z, float w) { this.X = x; this.Y = y; this.Z = z; this.W = w; }

    public static Quaternion Identity => new(0, 0, 0, 1);

    /// <summary>
    /// Order matters: (a * b) * v equals a * (b * v), so b turns the vector first and a second.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    /// <summary>
    /// Expands q into its rotation matrix, with the doubled products computed once, and multiplies
    /// v by it. This holds for unit q only; another length would distort v as well as turn it.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.X * 2f, y2 = q.Y * 2f, z2 = q.Z * 2f;
        float xx = q.X * x2, yy = q.Y * y2, zz = q.Z * z2;
        float xy = q.X * y2, xz = q.X * z2, yz = q.Y * z2;
        float wx = q.W * x2, wy = q.W * y2, wz = q.W * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.X + (xy - wz) * v.Y + (xz + wy) * v.Z,
            (xy + wz) * v.X + (1f - (xx + zz)) * v.Y + (yz - wx) * v.Z,
            (xz - wy) * v.X + (yz + wx) * v.Y + (1f - (xx + yy)) * v.Z);
    }

    /// <summary>
    /// Tolerant, unlike Equals: for unit values a dot above 0.999999 means the rotations are less
    /// than about 0.16 degrees apart.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        axis = axis.Normalized;
        // Without a usable axis there is nothing to turn about, so the result is no rotation.
        if (axis.SqrMagnitude < 1e-12f) return Identity;
        // A quaternion stores the half angle: 90 degrees about y gives (0, 0.7071, 0, 0.7071).
        float h = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(h);
        return new Quaternion(axis.X * s, axis.Y * s, axis.Z * s, MathF.Cos(h));
    }

    /// <summary>
    /// The rightmost factor acts first, which gives the order z, x, y. EulerAngles inverts exactly
    /// this product, so change both together.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.Up) * AngleAxis(x, Vector3.Right) * AngleAxis(z, Vector3.Forward);
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>
    /// Gives one of several equivalent triples, with x within 90 degrees of level before wrapping:
    /// Euler(100, 0, 0) reads back as (80, 180, 180).
    /// </summary>
    public readonly Vector3 EulerAngles
    {
        get
        {
            // Inverse of Euler(): R = Ry * Rx * Rz.
            Quaternion q = Normalized;
            float sinX = 2f * (q.W * q.X - q.Y * q.Z);
            float ex, ey, ez;
            // With x within about 0.26 degrees of straight up or down, y and z turn about the same
            // line and can't be told apart. Then z is set to 0 and y takes the whole turn:
            // Euler(90, 30, 10) reads back as (90, 20, 0).
            if (MathF.Abs(sinX) > 0.99999f)
            {
                ex = MathF.CopySign(90f, sinX);
                ey = MathF.Atan2(2f * (q.W * q.Y - q.X * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
                ez = 0f;
                if (sinX < 0) ey = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
            }
            else
            {
                ex = MathF.Asin(sinX) * Mathf.Rad2Deg;
                ey = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * Mathf.Rad2Deg;
                ez = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * Mathf.Rad2Deg;
            }
            return new Vector3(Wrap(ex), Wrap(ey), Wrap(ez));
        }
    }

    /// <summary>
    /// Brings an angle into 0 up to but not including 360: -90 becomes 270. Values within 0.0001 of
    /// 360 snap to 0, so a tiny negative rounding error doesn't read as a full turn.
    /// </summary>
    static float Wrap(float a) { a %= 360f; if (a < 0) a += 360f; return a >= 359.9999f ? 0f : a; }

    public readonly Quaternion Normalized
    {
        get
        {
            float m = MathF.Sqrt(X * X + Y * Y + Z * Z + W * W);
            return m < 1e-12f ? Identity : new Quaternion(X / m, Y / m, Z / m, W / m);
        }
    }

    public static Quaternion Inverse(Quaternion q)
    {
        // Dividing the conjugate by the squared length makes this a true inverse for non-unit
        // values too.
        float n = Dot(q, q);
        if (n < 1e-12f) return Identity;
        return new Quaternion(-q.X / n, -q.Y / n, -q.Z / n, q.W / n);
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot is dropped and the result stays
        // within 0..180. The cap at 1 keeps rounding from handing Acos a value that yields NaN.
        float d = MathF.Min(MathF.Abs(Dot(a.Normalized, b.Normalized)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        // Negating b keeps its rotation but picks the shorter way round.
        if (cos < 0f) { b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W); cos = -cos; }
        float k0, k1;
        // Below roughly 3.6 degrees of rotation Sin(th) nears zero and the division loses
        // precision, so plain linear weights are used; the final Normalized restores unit length.
        if (cos > 0.9995f) { k0 = 1f - t; k1 = t; }
        else
        {
            float th = MathF.Acos(cos);
            float s = MathF.Sin(th);
            k0 = MathF.Sin((1f - t) * th) / s;
            k1 = MathF.Sin(t * th) / s;
        }
        return new Quaternion(a.X * k0 + b.X * k1, a.Y * k0 + b.Y * k1, a.Z * k0 + b.Z * k1, a.W * k0 + b.W * k1).Normalized;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// Same as Slerp, arc weights included, not a cheaper linear blend.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Slerp(a, b, t);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Also keeps a zero angle out of the division below.
        if (angle < 1e-4f) return to;
        // The cap at 1 prevents overshoot. With 90 degrees to go and maxDegrees 30, t is 1/3.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = from.Normalized, t = to.Normalized;
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Identity;
        // Opposite vectors have a cross product near zero and so no axis. Any perpendicular axis
        // serves for the half turn; Up replaces Right when f itself lies along Right.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.Right, f);
            if (axis.SqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.Up, f);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(f, t);
        // Cross product and 1 + d are the sine and cosine of the half angle up to a common factor,
        // which Normalized removes. From x to y: (0, 0, 1, 1) becomes 90 degrees about z.
        return new Quaternion(c.X, c.Y, c.Z, 1f + d).Normalized;
    }

    /// <summary>A rotation whose forward (z) looks along <paramref name="forward"/> with y as close to <paramref name="upwards"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.Normalized;
        if (f.SqrMagnitude < 1e-12f) return Identity;
        Vector3 r = Vector3.Cross(upwards, f);
        // When upwards is parallel to f or zero, another reference is needed: Up, or Forward when
        // f is itself nearly vertical.
        if (r.SqrMagnitude < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.Up : Vector3.Forward, f);
        r = r.Normalized;
        Vector3 u = Vector3.Cross(f, r);
        // Rotation matrix columns: r, u, f.
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        // Each branch below takes the root for a component that is not near zero, where s is four
        // times that component, then divides by s for the others. Looking along -z gives trace -1
        // and m11 = 1, so the y branch has s = 4 and yields (0, 1, 0, 0), a half turn about y.
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.Normalized;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>
    /// Exact comparison, consistent with GetHashCode, so hashed collections don't use the tolerance
    /// of ==.
    /// </summary>
    public readonly bool Equals(Quaternion o) => X == o.X && Y == o.Y && Z == o.Z && W == o.W;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => $"({X:0.000}, {Y:0.000}, {Z:0.000}, {W:0.000})";
}
