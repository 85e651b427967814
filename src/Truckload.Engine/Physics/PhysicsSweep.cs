namespace Truckload.Engine;

/// <summary>What a swept disc met first: how far along the motion (0..1) it touched and the surface's outward normal on the ground.</summary>
public struct SweepHit
{
    internal Collider? _collider;
    public float Fraction;
    public Vector3 Normal;

    public readonly Collider Collider => _collider!;
}

/// <summary>
/// Ground-plane queries for a walker: a flat disc (a body seen from above) swept along a motion, and how far a
/// disc sits inside what it overlaps. Boxes count by their footprint on the ground when their height meets the
/// disc's band; a box tilted off the vertical counts by its world bounds. Triggers never count.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly List<Collider> sweepFound = new(64);

    /// <summary>
    /// The first solid collider (only those on no body, with <paramref name="staticOnly"/>) of <paramref name="layerMask"/> that a disc of <paramref name="radius"/> at
    /// <paramref name="center"/> meets moving by <paramref name="motion"/> (its y ignored), within the heights
    /// <paramref name="bottom"/>..<paramref name="top"/>. Something already overlapped counts at fraction 0 only
    /// while the motion heads into it, so a body that got inside can always walk out.
    /// </summary>
    internal bool SweepDisc(Vector3 center, float radius, Vector3 motion, float bottom, float top, int layerMask, bool staticOnly, out SweepHit hit)
    {
        hit = default;
        hit.Fraction = 1f;
        motion.Y = 0f;
        SyncQueries(false);
        float reach = radius + motion.Magnitude;
        Vector3 min = new(center.X - reach, bottom, center.Z - reach), max = new(center.X + reach, top, center.Z + reach);
        sweepFound.Clear();
        Query(min, max, sweepFound, ++queryStamp);
        bool any = false;
        for (int i = 0; i < sweepFound.Count; i++)
        {
            var c = sweepFound[i];
            if (!Counts(c, layerMask, bottom, top) || staticOnly && c.body is not null) continue;
            Footprint(c, out Vector2 mid, out Vector2 axisU, out Vector2 axisV, out Vector2 half);
            Vector2 p = center.ToGround() - mid, d = motion.ToGround();
            Vector2 lp = new(Vector2.Dot(p, axisU), Vector2.Dot(p, axisV)), ld = new(Vector2.Dot(d, axisU), Vector2.Dot(d, axisV));
            if (!Ground.SweepRoundedRect(lp, ld, half, radius, out float t, out Vector2 n)) continue;
            if (t >= hit.Fraction && any) continue;
            Vector2 wn = axisU * n.X + axisV * n.Y;
            hit.Fraction = t;
            hit.Normal = new Vector3(wn.X, 0f, wn.Y);
            hit._collider = c;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Sums how far a disc must move (to within half the contact slop) on the ground to clear every solid collider of <paramref name="layerMask"/>
    /// it overlaps (each taken on its own). Zero when it is clear.
    /// </summary>
    internal Vector3 DiscPenetration(Vector3 center, float radius, float bottom, float top, int layerMask, bool staticOnly)
    {
        SyncQueries(false);
        Vector3 min = new(center.X - radius, bottom, center.Z - radius), max = new(center.X + radius, top, center.Z + radius);
        sweepFound.Clear();
        Query(min, max, sweepFound, ++queryStamp);
        Vector2 push = Vector2.Zero;
        for (int i = 0; i < sweepFound.Count; i++)
        {
            var c = sweepFound[i];
            if (!Counts(c, layerMask, bottom, top) || staticOnly && c.body is not null) continue;
            Footprint(c, out Vector2 mid, out Vector2 axisU, out Vector2 axisV, out Vector2 half);
            Vector2 p = center.ToGround() - mid;
            Vector2 lp = new(Vector2.Dot(p, axisU), Vector2.Dot(p, axisV));
            float depth = Ground.Depth(lp, half, radius, out Vector2 n);
            // A touch within the slop is contact, not overlap: pushing it out would only make the next step shake.
            if (depth > Physics.ContactSlop) push += (axisU * n.X + axisV * n.Y) * (depth - Physics.ContactSlop * 0.5f);
        }
        return new Vector3(push.X, 0f, push.Y);
    }

    /// <summary>
    /// As <see cref="SweepDisc"/> for a turned rectangle on the ground: middle <paramref name="center"/>, its first
    /// axis <paramref name="axis"/> (a ground direction) and half sizes <paramref name="half"/> along it and across.
    /// </summary>
    internal bool SweepRect(Vector3 center, Vector3 axis, Vector2 half, Vector3 motion, float bottom, float top, int layerMask, bool staticOnly, out SweepHit hit)
    {
        hit = default;
        hit.Fraction = 1f;
        motion.Y = 0f;
        SyncQueries(false);
        Vector2 u = new Vector2(axis.X, axis.Z).Normalized, v = new(-u.Y, u.X);
        float reach = half.Magnitude + motion.Magnitude;
        Vector3 min = new(center.X - reach, bottom, center.Z - reach), max = new(center.X + reach, top, center.Z + reach);
        sweepFound.Clear();
        Query(min, max, sweepFound, ++queryStamp);
        bool any = false;
        Vector2 c0 = center.ToGround(), d = motion.ToGround();
        for (int i = 0; i < sweepFound.Count; i++)
        {
            var c = sweepFound[i];
            if (!Counts(c, layerMask, bottom, top) || staticOnly && c.body is not null) continue;
            Footprint(c, out Vector2 mid, out Vector2 bu, out Vector2 bv, out Vector2 bh);
            if (!Ground.SweepRects(c0, u, v, half, d, mid, bu, bv, bh, out float t, out Vector2 n)) continue;
            if (any && t >= hit.Fraction) continue;
            hit.Fraction = t;
            hit.Normal = new Vector3(n.X, 0f, n.Y);
            hit._collider = c;
            any = true;
        }
        return any;
    }

    /// <summary>As <see cref="DiscPenetration"/> for a turned rectangle (see <see cref="SweepRect"/>).</summary>
    internal Vector3 RectPenetration(Vector3 center, Vector3 axis, Vector2 half, float bottom, float top, int layerMask, bool staticOnly)
    {
        SyncQueries(false);
        Vector2 u = new Vector2(axis.X, axis.Z).Normalized, v = new(-u.Y, u.X);
        float reach = half.Magnitude;
        Vector3 min = new(center.X - reach, bottom, center.Z - reach), max = new(center.X + reach, top, center.Z + reach);
        sweepFound.Clear();
        Query(min, max, sweepFound, ++queryStamp);
        Vector2 push = Vector2.Zero, c0 = center.ToGround();
        for (int i = 0; i < sweepFound.Count; i++)
        {
            var c = sweepFound[i];
            if (!Counts(c, layerMask, bottom, top) || staticOnly && c.body is not null) continue;
            Footprint(c, out Vector2 mid, out Vector2 bu, out Vector2 bv, out Vector2 bh);
            float depth = Ground.RectsOverlap(c0, u, v, half, mid, bu, bv, bh, out Vector2 n);
            if (depth > Physics.ContactSlop) push += n * (depth - Physics.ContactSlop * 0.5f);
        }
        return new Vector3(push.X, 0f, push.Y);
    }

    static bool Counts(Collider c, int layerMask, float bottom, float top) =>
        !c.IsTrigger && c.slot >= 0 && (layerMask & (1 << c.GameObject.Layer)) != 0 && c.wMax.Y >= bottom && c.wMin.Y <= top;

    /// <summary>A collider's footprint: its middle, its two ground axes and its half sizes along them.</summary>
    static void Footprint(Collider c, out Vector2 mid, out Vector2 axisU, out Vector2 axisV, out Vector2 half)
    {
        Vector3 up = c.wRot * Vector3.Up;
        mid = c.wCenter.ToGround();
        if (up.Y > 0.999f)
        {
            Vector3 right = c.wRot * Vector3.Right;
            axisU = new Vector2(right.X, right.Z).Normalized;
            axisV = new Vector2(-axisU.Y, axisU.X);
            half = new Vector2(c.wHalf.X, c.wHalf.Z);
            return;
        }
        axisU = new Vector2(1f, 0f);
        axisV = new Vector2(0f, 1f);
        mid = new Vector2((c.wMin.X + c.wMax.X) * 0.5f, (c.wMin.Z + c.wMax.Z) * 0.5f);
        half = new Vector2((c.wMax.X - c.wMin.X) * 0.5f, (c.wMax.Z - c.wMin.Z) * 0.5f);
    }
}

/// <summary>Flat geometry on the ground plane (x, z as a 2D x, y).</summary>
internal static class Ground
{
    public static Vector2 ToGround(this Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// When a disc of radius <paramref name="r"/> at <paramref name="p"/> moving by <paramref name="d"/> first
    /// touches the axis-aligned rectangle of half size <paramref name="half"/> about the origin: the fraction of
    /// <paramref name="d"/> and the outward normal there. A disc already overlapping hits at 0 only while moving inward.
    /// </summary>
    public static bool SweepRoundedRect(Vector2 p, Vector2 d, Vector2 half, float r, out float t, out Vector2 n)
    {
        t = 0f;
        float depth = Depth(p, half, r, out n);
        if (depth > 0f || Distance(p, half) <= r + Physics.ContactSlop)
        {
            // Touching or inside: blocked only in the directions that lead further in.
            return Vector2.Dot(d, n) < -1e-6f * d.Magnitude;
        }
        if (d.SqrMagnitude < 1e-14f) return false;
        // The rounded rectangle is two slabs and four corner discs; the earliest entry over them is the touch.
        float best = float.MaxValue;
        Vector2 bestN = Vector2.Zero;
        SlabEntry(p, d, new Vector2(half.X + r, half.Y), ref best, ref bestN);
        SlabEntry(p, d, new Vector2(half.X, half.Y + r), ref best, ref bestN);
        for (int i = 0; i < 4; i++)
        {
            Vector2 corner = new((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y);
            DiscEntry(p - corner, d, r, ref best, ref bestN);
        }
        if (best > 1f) return false;
        t = best;
        n = bestN;
        return true;
    }

    static void SlabEntry(Vector2 p, Vector2 d, Vector2 h, ref float best, ref Vector2 bestN)
    {
        float tmin = 0f, tmax = 1f;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 2; i++)
        {
            float pi = i == 0 ? p.X : p.Y, di = i == 0 ? d.X : d.Y, hi = i == 0 ? h.X : h.Y;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (pi < -hi || pi > hi) return;
                continue;
            }
            float t1 = (-hi - pi) / di, t2 = (hi - pi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin || axis < 0 && t1 >= tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return;
        }
        if (axis < 0 || tmin >= best) return;
        best = tmin;
        bestN = axis == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign);
    }

    static void DiscEntry(Vector2 p, Vector2 d, float r, ref float best, ref Vector2 bestN)
    {
        // |p + t d| = r, entering: the smaller root.
        float a = Vector2.Dot(d, d), b = Vector2.Dot(p, d), c = Vector2.Dot(p, p) - r * r;
        if (c <= 0f || b >= 0f) return;
        float disc = b * b - a * c;
        if (disc < 0f) return;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t > 1f || t >= best) return;
        best = t;
        bestN = (p + d * t) / r;
    }

    /// <summary>The half width of a rectangle (middle-relative axes u, v, half sizes h) projected on <paramref name="axis"/>.</summary>
    static float Radius(Vector2 axis, Vector2 u, Vector2 v, Vector2 h) =>
        MathF.Abs(Vector2.Dot(axis, u)) * h.X + MathF.Abs(Vector2.Dot(axis, v)) * h.Y;

    /// <summary>
    /// When rectangle A (middle a, axes au/av, half sizes ah) moving by d first touches rectangle B, by the
    /// separating axes: the latest entry over the four axes, if before every exit. The normal points from B to A.
    /// Already touching or overlapping, it is held only while moving further in.
    /// </summary>
    public static bool SweepRects(Vector2 a, Vector2 au, Vector2 av, Vector2 ah, Vector2 d, Vector2 b, Vector2 bu, Vector2 bv, Vector2 bh, out float t, out Vector2 n)
    {
        t = 0f;
        n = Vector2.Zero;
        float depth = RectsOverlap(a, au, av, ah, b, bu, bv, bh, out Vector2 outward);
        if (depth > -Physics.ContactSlop)
        {
            n = outward;
            return Vector2.Dot(d, outward) < -1e-6f * d.Magnitude;
        }
        float enter = 0f, exit = 1f;
        Vector2 enterAxis = Vector2.Zero;
        for (int i = 0; i < 4; i++)
        {
            Vector2 axis = i switch { 0 => au, 1 => av, 2 => bu, _ => bv };
            float reach = Radius(axis, au, av, ah) + Radius(axis, bu, bv, bh);
            float gap = Vector2.Dot(a - b, axis), speed = Vector2.Dot(d, axis);
            // The projections overlap while |gap + speed t| < reach.
            if (MathF.Abs(speed) < 1e-12f)
            {
                if (MathF.Abs(gap) >= reach) return false;
                continue;
            }
            float t1 = (-reach - gap) / speed, t2 = (reach - gap) / speed;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; enterAxis = gap > 0f ? axis : -axis; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (enterAxis == Vector2.Zero) return false;
        t = enter;
        n = enterAxis;
        return true;
    }

    /// <summary>
    /// How far rectangles A and B overlap along the axis where they overlap least (negative: the gap along the
    /// axis that separates them most), and the way out for A.
    /// </summary>
    public static float RectsOverlap(Vector2 a, Vector2 au, Vector2 av, Vector2 ah, Vector2 b, Vector2 bu, Vector2 bv, Vector2 bh, out Vector2 n)
    {
        float least = float.MaxValue;
        n = Vector2.Zero;
        for (int i = 0; i < 4; i++)
        {
            Vector2 axis = i switch { 0 => au, 1 => av, 2 => bu, _ => bv };
            float gap = Vector2.Dot(a - b, axis);
            float overlap = Radius(axis, au, av, ah) + Radius(axis, bu, bv, bh) - MathF.Abs(gap);
            if (overlap < least) { least = overlap; n = gap >= 0f ? axis : -axis; }
        }
        return least;
    }

    /// <summary>The distance from <paramref name="p"/> to the rectangle (0 inside).</summary>
    public static float Distance(Vector2 p, Vector2 half)
    {
        float dx = MathF.Max(MathF.Abs(p.X) - half.X, 0f), dy = MathF.Max(MathF.Abs(p.Y) - half.Y, 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>How far a disc at <paramref name="p"/> reaches into the rectangle, and the outward way out; 0 when clear.</summary>
    public static float Depth(Vector2 p, Vector2 half, float r, out Vector2 n)
    {
        float ax = MathF.Abs(p.X), ay = MathF.Abs(p.Y);
        float sx = p.X < 0f ? -1f : 1f, sy = p.Y < 0f ? -1f : 1f;
        if (ax <= half.X && ay <= half.Y)
        {
            // The middle inside the box: out through the nearer side.
            float ox = half.X - ax, oy = half.Y - ay;
            if (ox < oy) { n = new Vector2(sx, 0f); return ox + r; }
            n = new Vector2(0f, sy);
            return oy + r;
        }
        float dx = MathF.Max(ax - half.X, 0f), dy = MathF.Max(ay - half.Y, 0f);
        float dist = MathF.Sqrt(dx * dx + dy * dy);
        n = dist > 1e-9f ? new Vector2(dx * sx / dist, dy * sy / dist) : new Vector2(sx, 0f);
        return dist < r ? r - dist : 0f;
    }
}
