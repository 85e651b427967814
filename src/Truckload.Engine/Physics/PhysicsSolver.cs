/*
 * Advances the bodies through one physics step by cutting it into substeps and correcting poses
 * directly. Each substep predicts poses from velocities, shifts them to satisfy joints and then
 * contacts, and derives velocities from how far the poses moved. Joint damping, friction, bounce
 * and drag then edit those velocities. The order is essential: deriving velocities overwrites the
 * old ones, so an edit made earlier would be lost. Contacts recorded in the position pass wait in
 * a shared list for the velocity pass of the same substep.
 */
namespace Truckload.Engine;

/// <summary>One touching point of a dynamic body, kept for the velocity pass of its substep.</summary>
internal struct Contact
{
    public Rigidbody Body;
    /// <summary>
    /// Normal points the way the body is pushed out. R runs from the centre of mass to the touching
    /// point in world axes, taken before the push moved the body.
    /// </summary>
    public Vector3 Normal, R;
    /// <summary>
    /// Lambda is mass times distance, so dividing it by the substep length gives an impulse.
    /// NormalSpeedBefore is negative when the body was approaching the surface.
    /// </summary>
    public float Lambda, NormalSpeedBefore, Friction, Bounce;
}

public sealed partial class PhysicsWorld
{
    void Solve(float dt)
    {
        // At least one substep, so the division below is defined even when Substeps is zero or
        // negative.
        int n = Math.Max(1, Substeps);
        float h = dt / n;
        for (int s = 1; s <= n; s++)
        {
            // Reaches exactly 1 in the last substep, so kinematic bodies end on their targets;
            // with n = 4 it runs 0.25, 0.5, 0.75, 1.
            float f = (float)s / n;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.IsKinematic)
                {
                    rb.xPrev = rb.xc; rb.qPrev = rb.q;
                    rb.xc = Vector3.LerpUnclamped(rb.xStart, rb.xTarget, f);
                    rb.q = Quaternion.SlerpUnclamped(rb.qStart, rb.qTarget, f);
                    continue;
                }
                if (!rb.simulated) continue;
                // The pose before prediction has to be saved here, because the velocities are
                // later measured from it.
                rb.xPrev = rb.xc; rb.qPrev = rb.q;
                Vector3 a = rb.force * rb.invMass;
                if (rb.UseGravity) a += Gravity;
                // Velocity is advanced before position, so the move below already uses the new
                // velocity.
                rb._velocity += a * h;
                if (rb.torque.SqrMagnitude > 0f) rb._angularVelocity += rb.invInertiaWorld * rb.torque * h;
                rb.xc += rb._velocity * h;
                rb.q = Geometry.Rotate(rb.q, rb._angularVelocity * h);
                // The world inverse inertia follows the predicted orientation and then serves
                // every joint and contact of this substep; later corrections turn the body without
                // rebuilding it.
                rb.invInertiaWorld = Mat3.RotatedDiagonal(rb.q, rb.invInertiaLocal);
            }

            // Links pass their corrections along a chain one joint per sweep; a few sweeps keep long chains stiff.
            for (int it = 0; it < JointIterations; it++)
            {
                for (int i = 0; i < joints.Count; i++) SolveJointPositions(joints[i], h);
                // Sweeping back through the list carries corrections the other way, so neither end
                // of a chain depends on list order alone.
                for (int i = joints.Count - 1; i >= 0; i--) SolveJointPositions(joints[i], h);
            }
            // Contacts belong to one substep only, since their Lambda is turned into an impulse
            // with that substep's h. They are solved after the joints, so pushing out of obstacles
            // has the last word on the pose.
            contacts.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.simulated && !rb.IsKinematic && rb.hasSolid) SolveContacts(rb);
            }

            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.IsKinematic || !rb.simulated) continue;
                // Joint and contact corrections become velocity here. A body pushed out by 0.01 in
                // a substep of 0.005 gains a speed of 2, which the contact velocity pass then
                // takes back or replaces with a bounce.
                rb._velocity = (rb.xc - rb.xPrev) / h;
                var dq = rb.q * Quaternion.Inverse(rb.qPrev);
                // For a small turn the vector part of the quaternion is about half the rotation
                // vector, hence the factor 2 / h.
                var w = new Vector3(dq.X, dq.Y, dq.Z) * (2f / h);
                // q and -q are the same rotation; a negative W describes the long way round, so
                // the sign is flipped to get the short turn.
                rb._angularVelocity = dq.W >= 0f ? w : -w;
            }

            for (int i = 0; i < joints.Count; i++) SolveJointDamping(joints[i], h);
            for (int i = 0; i < contacts.Count; i++) SolveContactVelocity(contacts[i], h);

            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.IsKinematic || !rb.simulated) continue;
                // The factor stays between 0 and 1 for any positive drag, so drag slows a body but
                // cannot reverse it. With h = 0.01 and Drag = 2 it is 1 / 1.02, about 0.98.
                if (rb.Drag > 0f) rb._velocity *= 1f / (1f + h * rb.Drag);
                if (rb.AngularDrag > 0f) rb._angularVelocity *= 1f / (1f + h * rb.AngularDrag);
                float wm = rb._angularVelocity.Magnitude;
                if (wm > rb.MaxAngularVelocity) rb._angularVelocity *= rb.MaxAngularVelocity / wm;
            }
        }
    }

    /// <summary>
    /// A null body, which stands for the world in a joint, counts as immovable just like a
    /// kinematic one.
    /// </summary>
    static bool Moves(Rigidbody? rb) => rb is not null && !rb.IsKinematic && rb.simulated;

    // ---------------------------------------------------------------- joints

    void SolveJointPositions(Joint j, float h)
    {
        var a = j.body;
        // A negative slot on either body skips the whole joint; it is not treated as a link to the
        // world.
        if (a is null || a.slot < 0 || j.ConnectionLost) return;
        var b = j.ConnectedRaw;
        if (b is not null && b.slot < 0) return;
        if (!Moves(a) && !Moves(b)) return;
        var cj = j as ConfigurableJoint;
        Quaternion frame = j.frame;
        Quaternion qb = b?.q ?? Quaternion.Identity;
        // The rest pose is captured on the first solve, and again whenever the connected body is a
        // different one.
        if (!j.restValid || !ReferenceEquals(j.restFor, b)) CaptureRest(j, a, b, frame);

        // Linear part.
        Vector3 pa = a.xc + a.q * (j.Anchor - a.comLocal);
        // Anchors are local to their body and xc is the centre of mass, so comLocal is subtracted
        // first. Without a connected body the anchor is already a world point.
        Vector3 pb = b is null ? j.ConnectedAnchor : b.xc + b.q * (j.ConnectedAnchor - b.comLocal);
        // Joints of other kinds have no motion settings and count as locked on all three axes.
        var xm = cj?.XMotion ?? ConfigurableJointMotion.Locked;
        var ym = cj?.YMotion ?? ConfigurableJointMotion.Locked;
        var zm = cj?.ZMotion ?? ConfigurableJointMotion.Locked;
        if (xm == ConfigurableJointMotion.Locked && ym == ConfigurableJointMotion.Locked && zm == ConfigurableJointMotion.Locked)
        {
            // With every axis locked, one correction along the gap itself closes it, whatever the
            // joint frame.
            Vector3 d = pb - pa;
            float len = d.Magnitude;
            if (len > 1e-7f) Positional(a, b, d / len, len, pa, pb);
        }
        else
        {
            Quaternion fa = a.q * frame;
            float limit = cj!.LinearLimit.Limit;
            for (int k = 0; k < 3; k++)
            {
                var m = k == 0 ? xm : k == 1 ? ym : zm;
                if (m == ConfigurableJointMotion.Free) continue;
                Vector3 axisW = fa * (k == 0 ? Vector3.Right : k == 1 ? Vector3.Up : Vector3.Forward);
                // The anchors are read again for each axis because the previous axis may have
                // moved both bodies.
                pa = a.xc + a.q * (j.Anchor - a.comLocal);
                pb = b is null ? j.ConnectedAnchor : b.xc + b.q * (j.ConnectedAnchor - b.comLocal);
                float c = Vector3.Dot(pb - pa, axisW);
                if (m == ConfigurableJointMotion.Limited)
                {
                    // Only the part beyond the limit is corrected: with a limit of 0.5, an offset
                    // of 0.7 leaves 0.2 and one of -0.7 leaves -0.2.
                    if (c > limit) c -= limit;
                    else if (c < -limit) c += limit;
                    else continue;
                }
                if (MathF.Abs(c) > 1e-7f) Positional(a, b, axisW, c, pa, pb);
            }
        }

        // Other joints hold only the anchor points together and leave rotation free.
        if (cj is null) return;

        // Angular limits: clamp the relative rotation vector per axis and rotate the bodies onto it.
        Quaternion baseB = (qb * j.restB).Normalized;
        // The turn of a's joint frame away from its rest pose, seen from that rest pose; identity
        // means no deflection.
        Quaternion rel = Quaternion.Inverse(baseB) * (a.q * frame);
        Vector3 v = Geometry.Log(rel.Normalized);
        Vector3 clamped = v;
        ClampAxis(ref clamped.X, cj.AngularXMotion, cj.LowAngularXLimit.Limit, cj.HighAngularXLimit.Limit);
        ClampAxis(ref clamped.Y, cj.AngularYMotion, -cj.AngularYLimit.Limit, cj.AngularYLimit.Limit);
        ClampAxis(ref clamped.Z, cj.AngularZMotion, -cj.AngularZLimit.Limit, cj.AngularZLimit.Limit);
        if (!clamped.Equals(v))
        {
            Quaternion goal = baseB * Geometry.Exp(clamped);
            // The world rotation that carries a's present frame onto the clamped one. Zero
            // compliance and an unbounded torque make the limit hard.
            Vector3 corr = Geometry.Log((goal * Quaternion.Inverse(a.q * frame)).Normalized);
            float angle = corr.Magnitude;
            if (angle > 1e-7f) Angular(a, b, corr / angle, angle, 0f, h, float.MaxValue);
            // The limit may have turned both bodies, so the deflection is measured again before
            // the drives act on it.
            baseB = ((b?.q ?? Quaternion.Identity) * j.restB).Normalized;
            rel = Quaternion.Inverse(baseB) * (a.q * frame);
            v = Geometry.Log(rel.Normalized);
        }

        // Drives: springs toward the rest pose, twist and swing apart.
        JointDrive twist = cj.RotationDriveMode == RotationDriveMode.Slerp ? cj.SlerpDrive : cj.AngularXDrive;
        JointDrive swing = cj.RotationDriveMode == RotationDriveMode.Slerp ? cj.SlerpDrive : cj.AngularYZDrive;
        // Compliance is the inverse of the spring, so a zero spring must be skipped. The minus
        // sign turns the deflection back towards rest.
        if (twist.PositionSpring > 0f && MathF.Abs(v.X) > 1e-7f)
            Angular(a, b, baseB * Vector3.Right, -v.X, 1f / twist.PositionSpring, h, twist.MaximumForce);
        // Y and Z are treated as one swing about a single combined axis, so the spring pulls
        // straight back instead of axis by axis.
        var sv = new Vector3(0f, v.Y, v.Z);
        float sAngle = sv.Magnitude;
        if (swing.PositionSpring > 0f && sAngle > 1e-7f)
            Angular(a, b, baseB * (sv / sAngle), -sAngle, 1f / swing.PositionSpring, h, swing.MaximumForce);
    }

    /// <summary>The limits and drives measure from the relative pose the two bodies had when linked.</summary>
    internal static void CaptureRest(Joint j, Rigidbody a, Rigidbody? b, Quaternion frame)
    {
        Quaternion qb = b?.q ?? Quaternion.Identity;
        // a's joint frame expressed in b's axes, or in world axes when there is no b.
        j.restB = (Quaternion.Inverse(qb) * a.q * frame).Normalized;
        j.restFor = b;
        j.restValid = true;
    }

    static void ClampAxis(ref float v, ConfigurableJointMotion m, float lowDeg, float highDeg)
    {
        if (m == ConfigurableJointMotion.Free) return;
        if (m == ConfigurableJointMotion.Locked) { v = 0f; return; }
        // Limits come in degrees while v is in radians. Sorting them lets the pair be given in
        // either order.
        float lo = MathF.Min(lowDeg, highDeg) * Mathf.Deg2Rad, hi = MathF.Max(lowDeg, highDeg) * Mathf.Deg2Rad;
        if (v < lo) v = lo;
        else if (v > hi) v = hi;
    }

    /// <summary>Moves the anchor points pa (on a) and pb (on b) together by c along n, by inverse mass.</summary>
    static void Positional(Rigidbody a, Rigidbody? b, Vector3 n, float c, Vector3 pa, Vector3 pb)
    {
        bool ma = Moves(a), mb = Moves(b);
        Vector3 ra = pa - a.xc, rna = Vector3.Cross(ra, n);
        float w = 0f;
        // Inverse mass felt at the anchor along n: the straight part plus the part from turning
        // about the centre of mass. Two free bodies of inverse mass 1 held at their centres give w
        // = 2, so a gap of 0.1 moves each by 0.05.
        if (ma) w += a.invMass + Vector3.Dot(rna, a.invInertiaWorld * rna);
        Vector3 rb_ = Vector3.Zero, rnb = Vector3.Zero;
        if (mb) { rb_ = pb - b!.xc; rnb = Vector3.Cross(rb_, n); w += b.invMass + Vector3.Dot(rnb, b.invInertiaWorld * rnb); }
        if (w < 1e-12f) return;
        float lambda = c / w;
        Vector3 p = n * lambda;
        if (ma)
        {
            a.xc += p * a.invMass;
            a.q = Geometry.Rotate(a.q, a.invInertiaWorld * Vector3.Cross(ra, p));
        }
        if (mb)
        {
            b!.xc -= p * b.invMass;
            b.q = Geometry.Rotate(b.q, -(b.invInertiaWorld * Vector3.Cross(rb_, p)));
        }
    }

    /// <summary>Turns a by angle about n (world) and b the other way, by inverse inertia; compliance 0 is rigid.</summary>
    static void Angular(Rigidbody a, Rigidbody? b, Vector3 n, float angle, float compliance, float h, float maxTorque)
    {
        bool ma = Moves(a), mb = Moves(b);
        float w = 0f;
        Vector3 ia = Vector3.Zero, ib = Vector3.Zero;
        if (ma) { ia = a.invInertiaWorld * n; w += Vector3.Dot(n, ia); }
        if (mb) { ib = b!.invInertiaWorld * n; w += Vector3.Dot(n, ib); }
        // Scaling by the substep makes a drive's stiffness independent of the mass ratio to h. A
        // spring of 100 has compliance 0.01; with h = 0.01 alpha is 100, so for w = 1 a call
        // corrects 1/101 of the angle.
        float alpha = compliance / (h * h);
        if (w + alpha < 1e-12f) return;
        float lambda = angle / (w + alpha);
        // lambda is a torque times h squared, so the torque limit is scaled the same way before
        // comparing.
        float cap = maxTorque * h * h;
        if (lambda > cap) lambda = cap;
        else if (lambda < -cap) lambda = -cap;
        // The inertia tensor stays that of the substep's start: the turns here are small.
        if (ma) a.q = Geometry.Rotate(a.q, ia * lambda);
        if (mb) b!.q = Geometry.Rotate(b.q, -ib * lambda);
    }

    void SolveJointDamping(Joint j, float h)
    {
        if (j is not ConfigurableJoint cj) return;
        var a = j.body;
        // Damping needs the rest pose for its twist axis, so it waits until the position pass has
        // captured one.
        if (a is null || a.slot < 0 || j.ConnectionLost || !j.restValid) return;
        var b = j.ConnectedRaw;
        if (b is not null && b.slot < 0) return;
        bool ma = Moves(a), mb = Moves(b);
        if (!ma && !mb) return;
        JointDrive twist = cj.RotationDriveMode == RotationDriveMode.Slerp ? cj.SlerpDrive : cj.AngularXDrive;
        JointDrive swing = cj.RotationDriveMode == RotationDriveMode.Slerp ? cj.SlerpDrive : cj.AngularYZDrive;
        if (twist.PositionDamper <= 0f && swing.PositionDamper <= 0f) return;
        Quaternion baseB = ((b?.q ?? Quaternion.Identity) * j.restB).Normalized;
        Vector3 tx = baseB * Vector3.Right;
        Vector3 wb = b is null ? Vector3.Zero : b._angularVelocity;
        Vector3 rel = a._angularVelocity - wb;
        float wx = Vector3.Dot(rel, tx);
        // What remains after removing the spin about the twist axis is the swing, which has its
        // own damper.
        Vector3 ws = rel - tx * wx;
        if (twist.PositionDamper > 0f) Damp(a, b, ma, mb, tx, wx, twist.PositionDamper, h);
        float sm = ws.Magnitude;
        if (swing.PositionDamper > 0f && sm > 1e-7f) Damp(a, b, ma, mb, ws / sm, sm, swing.PositionDamper, h);
    }

    /// <summary>Implicit damping of the relative turning speed s about n: never overshoots, whatever the damper.</summary>
    static void Damp(Rigidbody a, Rigidbody? b, bool ma, bool mb, Vector3 n, float s, float damper, float h)
    {
        Vector3 ia = ma ? a.invInertiaWorld * n : Vector3.Zero;
        Vector3 ib = mb ? b!.invInertiaWorld * n : Vector3.Zero;
        float w = Vector3.Dot(n, ia) + Vector3.Dot(n, ib);
        if (w < 1e-12f) return;
        // With s = 2, damper * h = 1 and w = 1 the impulse is -1 and half the speed remains; as
        // the damper grows the impulse tends to -s / w, which just stops the turning.
        float impulse = -s * damper * h / (1f + damper * h * w);
        if (ma) a._angularVelocity += ia * impulse;
        if (mb) b!._angularVelocity -= ib * impulse;
    }

    // ---------------------------------------------------------------- contacts

    void SolveContacts(Rigidbody rb)
    {
        var floorMat = FloorMaterial ?? PhysicsMaterial.Default;
        for (int k = 0; k < rb.colCount; k++)
        {
            var c = bodyColliders[rb.colStart + k];
            if (c.IsTrigger) continue;
            // The box pose is worked out from the body's current pose, which the prediction and
            // joints have just changed.
            Quaternion cr = (rb.q * c.bRot).Normalized;
            Vector3 cc = rb.xc + rb.q * (c.bCenter - rb.comLocal);
            Vector3 half = c.wHalf;
            var mat = c.Material;
            if (FloorEnabled)
            {
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 p = cc + cr * Corner(half, corner);
                    float depth = FloorHeight - p.Y;
                    if (depth > 0f) Touch(rb, p, Vector3.Up, depth, mat, floorMat);
                }
            }
            for (int m = 0; m < rb.contactCount; m++)
            {
                // Candidates form a slice of a shared list, found by the body's own start and
                // count. Touch moves only rb, so each candidate acts as an immovable obstacle
                // here.
                var o = candidates[rb.contactStart + m];
                if (LayersIgnored(c, o)) continue;
                Quaternion oinv = Quaternion.Inverse(o.wRot);
                // Corners of this box inside the other, pushed out through the nearest face.
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 p = cc + cr * Corner(half, corner);
                    if (Inside(oinv * (p - o.wCenter), o.wHalf, out int axis, out float depth, out float sign))
                        Touch(rb, p, o.wRot * Axis(axis, sign), depth, mat, o.Material);
                }
                // Corners of the other inside this box (a big box resting on a small one).
                Quaternion cinv = Quaternion.Inverse(cr);
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 p = o.wCenter + o.wRot * Corner(o.wHalf, corner);
                    // The axis found is the way out for the other's corner, so it is negated to
                    // push this body the opposite way.
                    if (Inside(cinv * (p - cc), half, out int axis, out float depth, out float sign))
                        Touch(rb, p, -(cr * Axis(axis, sign)), depth, mat, o.Material);
                }
                // Touches have moved the body, so the pose is rebuilt before the next candidate is
                // tested.
                cr = (rb.q * c.bRot).Normalized;
                cc = rb.xc + rb.q * (c.bCenter - rb.comLocal);
            }
        }
    }

    /// <summary>
    /// The three low bits of i pick the signs, so 0 to 7 cover the eight corners; 5 gives +X, -Y,
    /// +Z.
    /// </summary>
    static Vector3 Corner(Vector3 h, int i) => new((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
    static Vector3 Axis(int axis, float sign) => axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    /// <summary>
    /// Tests a point in the box's own axes and picks the face needing the shortest push. For half
    /// sizes of 1 and a point at (0.9, 0.2, 0), that is the +X face with depth 0.1. A point exactly
    /// on a face counts as outside.
    /// </summary>
    static bool Inside(Vector3 l, Vector3 half, out int axis, out float depth, out float sign)
    {
        axis = 0; depth = 0f; sign = 1f;
        float dx = half.X - MathF.Abs(l.X), dy = half.Y - MathF.Abs(l.Y), dz = half.Z - MathF.Abs(l.Z);
        if (dx <= 0f || dy <= 0f || dz <= 0f) return false;
        if (dx <= dy && dx <= dz) { axis = 0; depth = dx; sign = l.X >= 0 ? 1f : -1f; }
        else if (dy <= dz) { axis = 1; depth = dy; sign = l.Y >= 0 ? 1f : -1f; }
        else { axis = 2; depth = dz; sign = l.Z >= 0 ? 1f : -1f; }
        return true;
    }

    /// <summary>Pushes the body out along n by depth at point p, and remembers the contact for the velocity pass.</summary>
    void Touch(Rigidbody rb, Vector3 p, Vector3 n, float depth, PhysicsMaterial mine, PhysicsMaterial other)
    {
        Vector3 r = p - rb.xc;
        // Must be read now: this is the approach speed of the predicted motion, and the bounce
        // needs it after the velocities have been derived afresh.
        float vn = Vector3.Dot(rb._velocity + Vector3.Cross(rb._angularVelocity, r), n);
        Vector3 rn = Vector3.Cross(r, n);
        float w = rb.invMass + Vector3.Dot(rn, rb.invInertiaWorld * rn);
        if (w < 1e-12f) return;
        float lambda = depth / w;
        Vector3 imp = n * lambda;
        rb.xc += imp * rb.invMass;
        rb.q = Geometry.Rotate(rb.q, rb.invInertiaWorld * Vector3.Cross(r, imp));
        contacts.Add(new Contact
        {
            Body = rb, Normal = n, R = r, Lambda = lambda, NormalSpeedBefore = vn,
            Friction = (mine.DynamicFriction + other.DynamicFriction) * 0.5f,
            Bounce = (mine.Bounciness + other.Bounciness) * 0.5f,
        });
    }

    void SolveContactVelocity(Contact c, float h)
    {
        var rb = c.Body;
        Vector3 n = c.Normal, r = c.R;
        Vector3 v = rb._velocity + Vector3.Cross(rb._angularVelocity, r);
        float vn = Vector3.Dot(v, n);
        Vector3 vt = v - n * vn;
        float vtLen = vt.Magnitude;

        // Friction: at most mu times the normal push of this substep.
        if (vtLen > 1e-6f)
        {
            Vector3 t = vt / vtLen;
            Vector3 rt = Vector3.Cross(r, t);
            float wt = rb.invMass + Vector3.Dot(rt, rb.invInertiaWorld * rt);
            float stop = vtLen / wt;
            // stop is the impulse that would end the sliding, and Lambda / h is the normal
            // impulse. With Lambda 0.002, h 0.005 and friction 0.6 the cap is 0.24, so a stop of
            // 0.2 is applied in full.
            float jt = MathF.Min(stop, c.Friction * c.Lambda / h);
            Apply(rb, r, -t * jt);
        }

        // Bounce off fast hits; otherwise end with no speed along the normal in either direction.
        v = rb._velocity + Vector3.Cross(rb._angularVelocity, r);
        vn = Vector3.Dot(v, n);
        // An approach at -3 with a threshold of 1 and a bounce of 0.2 leaves at 0.6; slower hits
        // aim for zero, which lets bodies come to rest.
        float target = c.NormalSpeedBefore < -BounceThreshold ? -c.Bounce * c.NormalSpeedBefore : 0f;
        float dv = target - vn;
        if (vn > 0f && target == 0f) dv = -vn;
        Vector3 rn = Vector3.Cross(r, n);
        float wn = rb.invMass + Vector3.Dot(rn, rb.invInertiaWorld * rn);
        if (wn > 1e-12f && MathF.Abs(dv) > 0f) Apply(rb, r, n * (dv / wn));
    }

    static void Apply(Rigidbody rb, Vector3 r, Vector3 impulse)
    {
        rb._velocity += impulse * rb.invMass;
        // An impulse away from the centre of mass also turns the body, in proportion to its lever
        // arm r.
        rb._angularVelocity += rb.invInertiaWorld * Vector3.Cross(r, impulse);
    }
}
