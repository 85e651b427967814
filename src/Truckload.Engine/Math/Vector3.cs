/*
 * Supplies the 3D float vector behind positions, directions and box extents, with interpolation,
 * projection and angle helpers. Operators and static helpers return new values, while the fields,
 * the indexer setter, Set and Normalize change an instance in place. Slerp relies on Quaternion to
 * turn a direction, and clamping and damping of single numbers go to Mathf. As in Vector2, ==
 * accepts tiny differences and Equals is exact.
 */
namespace Truckload.Engine;

/// <summary>A 3D vector in the left-handed world: x right, y up, z forward.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float X, Y, Z;

    public Vector3(float x, float y, float z) { this.X = x; this.Y = y; this.Z = z; }
    public Vector3(float x, float y) { this.X = x; this.Y = y; Z = 0f; }

    public static Vector3 Zero => new(0, 0, 0);
    public static Vector3 One => new(1, 1, 1);
    public static Vector3 Up => new(0, 1, 0);
    public static Vector3 Down => new(0, -1, 0);
    public static Vector3 Right => new(1, 0, 0);
    public static Vector3 Left => new(-1, 0, 0);
    public static Vector3 Forward => new(0, 0, 1);
    public static Vector3 Back => new(0, 0, -1);

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z);
    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z;
    public readonly Vector3 Normalized { get { float m = Magnitude; return m > 1e-5f ? this / m : Zero; } }
    /// <summary>
    /// Replaces this value with its unit form; a length of 1e-5 or less becomes Zero.
    /// </summary>
    public void Normalize() => this = Normalized;

    public float this[int i]
    {
        readonly get => i switch { 0 => X, 1 => Y, 2 => Z, _ => throw new IndexOutOfRangeException() };
        // Lets loops write a component by axis number, as Geometry.RayBox does for its normal; an
        // index outside 0 to 2 throws.
        set { switch (i) { case 0: X = value; break; case 1: Y = value; break; case 2: Z = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    public void Set(float nx, float ny, float nz) { X = nx; Y = ny; Z = nz; }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator -(Vector3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.X / d, a.Y / d, a.Z / d);
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);
    /// <summary>
    /// Drops Z without a cast at the call site, so a round trip through Vector2 comes back with Z =
    /// 0.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);
    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0);

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    /// <summary>
    /// Order matters: Right with Up gives Forward, and swapping the arguments gives Back. Parallel
    /// inputs give a zero vector.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5, 0) and (3, 2, 0) give (1,
    /// 2, 0).
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));
    public static Vector3 Normalize(Vector3 v) => v.Normalized;
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float s = Dot(onNormal, onNormal);
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) is 6 / 4 = 1.5 times it, or (3, 0, 0). A near-zero normal gives Zero.
        return s < 1e-12f ? Zero : onNormal * (Dot(v, onNormal) / s);
    }
    /// <summary>
    /// With a near-zero normal Project returns Zero, so v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    public static Vector3 ClampMagnitude(Vector3 v, float max) => v.SqrMagnitude > max * max ? v.Normalized * max : v;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float m = d.Magnitude;
        if (m <= maxDelta || m < 1e-6f) return target;
        return current + d / m * maxDelta;
    }

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // The cross product's side of the axis sets the sign: Right to Up is +90 about Forward and
        // -90 about Back. A dot product of exactly zero, as for parallel vectors, keeps the
        // unsigned angle.
        return Dot(axis, Cross(from, to)) < 0 ? -a : a;
    }

    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float ma = a.Magnitude, mb = b.Magnitude;
        // A near-zero vector has no direction to turn from or to, and ma is a divisor below, so
        // this case blends in a straight line.
        if (ma < 1e-6f || mb < 1e-6f) return Lerp(a, b, t);
        Quaternion q = Quaternion.FromToRotation(a, b);
        // Direction and length are blended apart: the unit form of a is turned part of the way to
        // b, then scaled. Perpendicular vectors of lengths 1 and 3 at t = 0.5 give length 2, 45
        // degrees from each.
        Vector3 dir = Quaternion.Slerp(Quaternion.Identity, q, t) * (a / ma);
        return dir * Mathf.Lerp(ma, mb, t);
    }

    /// <summary>
    /// Damps each axis on its own. The velocity is carried from one call to the next through the
    /// ref argument, so the caller must keep one variable per damped value.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        return new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, deltaTime));
    }

    /// <summary>
    /// Collider.TakePose uses this exact test, so it also notices changes too small for == to see.
    /// </summary>
    public readonly bool Equals(Vector3 o) => X == o.X && Y == o.Y && Z == o.Z;
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => $"({X:0.00}, {Y:0.00}, {Z:0.00})";
}
