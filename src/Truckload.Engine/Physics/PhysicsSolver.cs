/*
 * Advances the bodies through one physics step in substeps, correcting positions first and
 * deriving speeds from the result. Solve integrates each simulated dynamic body, runs the joint
 * sweeps, then lets SolveContacts push boxes out of the floor and their candidate colliders.
 * Velocities are next recomputed from the change of pose, after which joint damping, friction and
 * bounce act on them. The passes share the poses on Rigidbody and the contacts list, which Touch
 * fills and the velocity pass reads in the same substep, so their order matters.
 */
namespace Truckload.Engine;

/// <summary>One touching point of a dynamic body, kept for the velocity pass of its substep.</summary>
internal struct Contact
{
    /// <summary>
    /// The body that gets pushed; the other side of the touch is not stored, so the velocity pass
    /// gives it no reaction.
    /// </summary>
    public Rigidbody body;
    /// <summary>
    /// Both are in world space: normal points the way the body is pushed, and r runs from its
    /// centre of mass to the touching point, taken before the push.
    /// </summary>
    public Vector3 normal, r;
    /// <summary>
    /// lambda is the positional push (mass times distance), so dividing it by the substep length
    /// gives an impulse. normalSpeedBefore is negative when the point was approaching.
    /// </summary>
    public float lambda, normalSpeedBefore, friction, bounce;
}

public sealed partial class PhysicsWorld
{
    void Solve(float dt)
    {
        // At least one substep runs, so a count of zero or less cannot divide dt by zero.
        int n = Math.Max(1, substeps);
        float h = dt / n;
        for (int s = 1; s <= n; s++)
        {
            // The fraction is exactly 1 in the last substep, so kinematic bodies finish on their
            // target pose.
            float f = (float)s / n;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.isKinematic)
                {
                    rb.xPrev = rb.xc; rb.qPrev = rb.q;
                    rb.xc = Vector3.LerpUnclamped(rb.xStart, rb.xTarget, f);
                    rb.q = Quaternion.SlerpUnclamped(rb.qStart, rb.qTarget, f);
                    continue;
                }
                if (!rb.simulated) continue;
                rb.xPrev = rb.xc; rb.qPrev = rb.q;
                // Force and torque are only read here, never cleared, so the same values act in
                // each substep.
                Vector3 a = rb.force * rb.invMass;
                if (rb.useGravity) a += gravity;
                // Velocity is updated before position, so the move below already uses the new
                // speed.
                rb._velocity += a * h;
                if (rb.torque.sqrMagnitude > 0f) rb._angularVelocity += rb.invInertiaWorld * rb.torque * h;
                rb.xc += rb._velocity * h;
                rb.q = Geometry.Rotate(rb.q, rb._angularVelocity * h);
                // The joint and contact passes weigh turns with this world-space tensor, so it
                // must follow the new rotation before they run.
                rb.invInertiaWorld = Mat3.RotatedDiagonal(rb.q, rb.invInertiaLocal);
            }

            // Links pass their corrections along a chain one joint per sweep; a few sweeps keep long chains stiff.
            for (int it = 0; it < jointIterations; it++)
            {
                for (int i = 0; i < joints.Count; i++) SolveJointPositions(joints[i], h);
                // The backward sweep carries corrections toward the other end of the list, so one
                // iteration solves each joint twice.
                for (int i = joints.Count - 1; i >= 0; i--) SolveJointPositions(joints[i], h);
            }
            // Contacts hold pushes measured for one substep; keeping them would apply old friction
            // and bounce again.
            contacts.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                // Contacts come after the joints, so a joint correction that pulls a body into the
                // floor is still pushed out in this substep.
                if (rb.simulated && !rb.isKinematic && rb.hasSolid) SolveContacts(rb);
            }

            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.isKinematic || !rb.simulated) continue;
                // Joint and contact corrections moved the pose without touching the velocity, and
                // this turns them into speed. A net move of 0.02 in a substep of 0.01 gives 2
                // units per second.
                rb._velocity = (rb.xc - rb.xPrev) / h;
                var dq = rb.q * Quaternion.Inverse(rb.qPrev);
                // For a small turn the vector part of the quaternion is about half the angle times
                // the axis, hence the factor 2. A turn of 0.1 radians in 0.01 seconds gives 2 *
                // sin(0.05) / 0.01, about 9.996 radians per second.
                var w = new Vector3(dq.x, dq.y, dq.z) * (2f / h);
                // A quaternion and its negation are the same rotation; a negative w describes the
                // long way round, so the sign is flipped to get the short turn.
                rb._angularVelocity = dq.w >= 0f ? w : -w;
            }

            for (int i = 0; i < joints.Count; i++) SolveJointDamping(joints[i], h);
            // Contacts act after the joint damping, so their friction and normal speed are worked
            // out from the damped velocities.
            for (int i = 0; i < contacts.Count; i++) SolveContactVelocity(contacts[i], h);

            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                if (rb.isKinematic || !rb.simulated) continue;
                // Dividing keeps the factor between 0 and 1 however large the drag is, so it
                // cannot reverse the motion: drag 50 with h 0.02 gives 1 / (1 + 1), half the
                // speed.
                if (rb.drag > 0f) rb._velocity *= 1f / (1f + h * rb.drag);
                if (rb.angularDrag > 0f) rb._angularVelocity *= 1f / (1f + h * rb.angularDrag);
                float wm = rb._angularVelocity.magnitude;
                if (wm > rb.maxAngularVelocity) rb._angularVelocity *= rb.maxAngularVelocity / wm;
            }
        }
    }

    /// <summary>
    /// A null, kinematic or unsimulated body counts as immovable: the solvers leave its mass out
    /// and do not write to it.
    /// </summary>
    static bool Moves(Rigidbody? rb) => rb is not null && !rb.isKinematic && rb.simulated;

    // ---------------------------------------------------------------- joints

    void SolveJointPositions(Joint j, float h)
    {
        var a = j.body;
        // A joint whose own body has no slot, or whose connected body was lost, does nothing
        // rather than falling back to a world anchor.
        if (a is null || a.slot < 0 || j.connectionLost) return;
        var b = j.connectedRaw;
        if (b is not null && b.slot < 0) return;
        if (!Moves(a) && !Moves(b)) return;
        var cj = j as ConfigurableJoint;
        Quaternion frame = j.frame;
        Quaternion qb = b?.q ?? Quaternion.identity;
        // The rest pose is taken on the first solve after the link is made or changed, so limits
        // and drives start from zero there.
        if (!j.restValid || !ReferenceEquals(j.restFor, b)) CaptureRest(j, a, b, frame);

        // Linear part.
        Vector3 pa = a.xc + a.q * (j.anchor - a.comLocal);
        // Bodies are tracked by centre of mass, so anchors are shifted by comLocal before
        // rotating: anchor y 1 with centre y 0.25 gives an arm of 0.75. Without a connected body
        // the anchor is already a world point.
        Vector3 pb = b is null ? j.connectedAnchor : b.xc + b.q * (j.connectedAnchor - b.comLocal);
        var xm = cj?.xMotion ?? ConfigurableJointMotion.Locked;
        var ym = cj?.yMotion ?? ConfigurableJointMotion.Locked;
        var zm = cj?.zMotion ?? ConfigurableJointMotion.Locked;
        // With each axis locked, a single correction along the straight gap closes it, with no
        // need to go axis by axis.
        if (xm == ConfigurableJointMotion.Locked && ym == ConfigurableJointMotion.Locked && zm == ConfigurableJointMotion.Locked)
        {
            Vector3 d = pb - pa;
            float len = d.magnitude;
            if (len > 1e-7f) Positional(a, b, d / len, len, pa, pb);
        }
        else
        {
            Quaternion fa = a.q * frame;
            // The cast is non-null here, because a joint of another type gets three Locked axes
            // and takes the branch above.
            float limit = cj!.linearLimit.limit;
            for (int k = 0; k < 3; k++)
            {
                var m = k == 0 ? xm : k == 1 ? ym : zm;
                if (m == ConfigurableJointMotion.Free) continue;
                Vector3 axisW = fa * (k == 0 ? Vector3.right : k == 1 ? Vector3.up : Vector3.forward);
                // The previous axis may have moved both bodies, so the anchors are measured again;
                // the axis directions stay those from before the loop.
                pa = a.xc + a.q * (j.anchor - a.comLocal);
                pb = b is null ? j.connectedAnchor : b.xc + b.q * (j.connectedAnchor - b.comLocal);
                float c = Vector3.Dot(pb - pa, axisW);
                if (m == ConfigurableJointMotion.Limited)
                {
                    // Only the excess beyond the limit is corrected: with limit 0.5, a gap of 0.7
                    // leaves 0.2, -0.7 leaves -0.2, and 0.3 is left alone.
                    if (c > limit) c -= limit;
                    else if (c < -limit) c += limit;
                    else continue;
                }
                if (MathF.Abs(c) > 1e-7f) Positional(a, b, axisW, c, pa, pb);
            }
        }

        if (cj is null) return;

        // Angular limits: clamp the relative rotation vector per axis and rotate the bodies onto it.
        Quaternion baseB = (qb * j.restB).normalized;
        // This is the identity at the rest pose, so the vector below holds the turn away from rest
        // in radians, x being twist and y and z swing.
        Quaternion rel = Quaternion.Inverse(baseB) * (a.q * frame);
        Vector3 v = Geometry.Log(rel.normalized);
        Vector3 clamped = v;
        ClampAxis(ref clamped.x, cj.angularXMotion, cj.lowAngularXLimit.limit, cj.highAngularXLimit.limit);
        ClampAxis(ref clamped.y, cj.angularYMotion, -cj.angularYLimit.limit, cj.angularYLimit.limit);
        ClampAxis(ref clamped.z, cj.angularZMotion, -cj.angularZLimit.limit, cj.angularZLimit.limit);
        if (!clamped.Equals(v))
        {
            Quaternion goal = baseB * Geometry.Exp(clamped);
            // The turn from the current pose to the goal, in world space as Angular expects.
            Vector3 corr = Geometry.Log((goal * Quaternion.Inverse(a.q * frame)).normalized);
            float angle = corr.magnitude;
            if (angle > 1e-7f) Angular(a, b, corr / angle, angle, 0f, h, float.MaxValue);
            // The limit correction may have turned both bodies, so the angles are measured again
            // before the drives use them.
            baseB = ((b?.q ?? Quaternion.identity) * j.restB).normalized;
            rel = Quaternion.Inverse(baseB) * (a.q * frame);
            v = Geometry.Log(rel.normalized);
        }

        // Drives: springs toward the rest pose, twist and swing apart.
        JointDrive twist = cj.rotationDriveMode == RotationDriveMode.Slerp ? cj.slerpDrive : cj.angularXDrive;
        JointDrive swing = cj.rotationDriveMode == RotationDriveMode.Slerp ? cj.slerpDrive : cj.angularYZDrive;
        // Compliance is the inverse of the spring, so a spring of zero must skip the drive instead
        // of dividing by it. The angle is negated to turn back toward rest.
        if (twist.positionSpring > 0f && MathF.Abs(v.x) > 1e-7f)
            Angular(a, b, baseB * Vector3.right, -v.x, 1f / twist.positionSpring, h, twist.maximumForce);
        // The two swing axes are driven as one rotation, so the torque cap applies to their
        // combined angle.
        var sv = new Vector3(0f, v.y, v.z);
        float sAngle = sv.magnitude;
        if (swing.positionSpring > 0f && sAngle > 1e-7f)
            Angular(a, b, baseB * (sv / sAngle), -sAngle, 1f / swing.positionSpring, h, swing.maximumForce);
    }

    /// <summary>The limits and drives measure from the relative pose the two bodies had when linked.</summary>
    internal static void CaptureRest(Joint j, Rigidbody a, Rigidbody? b, Quaternion frame)
    {
        // Without a connected body the rest pose is measured against the world.
        Quaternion qb = b?.q ?? Quaternion.identity;
        j.restB = (Quaternion.Inverse(qb) * a.q * frame).normalized;
        j.restFor = b;
        j.restValid = true;
    }

    /// <summary>
    /// Clamps one component in radians against limits in degrees; Locked holds it at the rest angle
    /// of 0. The limits may come in either order: with -30 and 45, a value of 1.0 becomes about
    /// 0.785.
    /// </summary>
    static void ClampAxis(ref float v, ConfigurableJointMotion m, float lowDeg, float highDeg)
    {
        if (m == ConfigurableJointMotion.Free) return;
        if (m == ConfigurableJointMotion.Locked) { v = 0f; return; }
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
        // The inverse mass felt at the anchor along n: the lever arm adds to it, because the body
        // can also give way by turning.
        if (ma) w += a.invMass + Vector3.Dot(rna, a.invInertiaWorld * rna);
        Vector3 rb_ = Vector3.zero, rnb = Vector3.zero;
        if (mb) { rb_ = pb - b!.xc; rnb = Vector3.Cross(rb_, n); w += b.invMass + Vector3.Dot(rnb, b.invInertiaWorld * rnb); }
        if (w < 1e-12f) return;
        // Splits the gap by inverse mass. With no lever arm, inverse masses 1 and 0.5 and c 0.3
        // give lambda 0.2, so a moves 0.2 and b moves 0.1 the other way.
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
        Vector3 ia = Vector3.zero, ib = Vector3.zero;
        if (ma) { ia = a.invInertiaWorld * n; w += Vector3.Dot(n, ia); }
        if (mb) { ib = b!.invInertiaWorld * n; w += Vector3.Dot(n, ib); }
        // Dividing by the squared substep turns compliance into a softness comparable with w.
        // Spring 100 and h 0.01 give 0.01 / 0.0001 = 100, so with w 1 this call corrects 1/101 of
        // the angle.
        float alpha = compliance / (h * h);
        if (w + alpha < 1e-12f) return;
        float lambda = angle / (w + alpha);
        // Torque times h squared has the units of lambda, so the drive's limit can be applied to
        // the correction directly.
        float cap = maxTorque * h * h;
        if (lambda > cap) lambda = cap;
        else if (lambda < -cap) lambda = -cap;
        // The inertia tensor stays that of the substep's start: the turns here are small.
        if (ma) a.q = Geometry.Rotate(a.q, ia * lambda);
        if (mb) b!.q = Geometry.Rotate(b.q, -ib * lambda);
    }

    /// <summary>
    /// Works on the velocities just derived from the poses, so it must run after that step; it
    /// needs a captured rest pose to know the twist axis.
    /// </summary>
    void SolveJointDamping(Joint j, float h)
    {
        if (j is not ConfigurableJoint cj) return;
        var a = j.body;
        if (a is null || a.slot < 0 || j.connectionLost || !j.restValid) return;
        var b = j.connectedRaw;
        if (b is not null && b.slot < 0) return;
        bool ma = Moves(a), mb = Moves(b);
        if (!ma && !mb) return;
        JointDrive twist = cj.rotationDriveMode == RotationDriveMode.Slerp ? cj.slerpDrive : cj.angularXDrive;
        JointDrive swing = cj.rotationDriveMode == RotationDriveMode.Slerp ? cj.slerpDrive : cj.angularYZDrive;
        if (twist.positionDamper <= 0f && swing.positionDamper <= 0f) return;
        Quaternion baseB = ((b?.q ?? Quaternion.identity) * j.restB).normalized;
        Vector3 tx = baseB * Vector3.right;
        Vector3 wb = b is null ? Vector3.zero : b._angularVelocity;
        Vector3 rel = a._angularVelocity - wb;
        float wx = Vector3.Dot(rel, tx);
        // What is left after removing the twist is swing: a relative speed of (3, 4, 0) about a
        // twist axis of x splits into 3 and (0, 4, 0).
        Vector3 ws = rel - tx * wx;
        if (twist.positionDamper > 0f) Damp(a, b, ma, mb, tx, wx, twist.positionDamper, h);
        float sm = ws.magnitude;
        if (swing.positionDamper > 0f && sm > 1e-7f) Damp(a, b, ma, mb, ws / sm, sm, swing.positionDamper, h);
    }

    /// <summary>Implicit damping of the relative turning speed s about n: never overshoots, whatever the damper.</summary>
    static void Damp(Rigidbody a, Rigidbody? b, bool ma, bool mb, Vector3 n, float s, float damper, float h)
    {
        Vector3 ia = ma ? a.invInertiaWorld * n : Vector3.zero;
        Vector3 ib = mb ? b!.invInertiaWorld * n : Vector3.zero;
        float w = Vector3.Dot(n, ia) + Vector3.Dot(n, ib);
        if (w < 1e-12f) return;
        // The remaining speed is s / (1 + damper * h * w). With s 2, damper 10, h 0.1 and w 1 the
        // impulse is -1 and the speed halves; a huge damper only brings it closer to zero.
        float impulse = -s * damper * h / (1f + damper * h * w);
        if (ma) a._angularVelocity += ia * impulse;
        if (mb) b!._angularVelocity -= ib * impulse;
    }

    // ---------------------------------------------------------------- contacts

    void SolveContacts(Rigidbody rb)
    {
        var floorMat = floorMaterial ?? PhysicsMaterial.Default;
        for (int k = 0; k < rb.colCount; k++)
        {
            var c = bodyColliders[rb.colStart + k];
            if (c.isTrigger) continue;
            // This box is placed from the body's pose within the substep, while the other collider
            // is read at its stored world pose, which this solver does not change.
            Quaternion cr = (rb.q * c.bRot).normalized;
            Vector3 cc = rb.xc + rb.q * (c.bCenter - rb.comLocal);
            Vector3 half = c.wHalf;
            var mat = c.material;
            if (floorEnabled)
            {
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 p = cc + cr * Corner(half, corner);
                    float depth = floorHeight - p.y;
                    if (depth > 0f) Touch(rb, p, Vector3.up, depth, mat, floorMat);
                }
            }
            for (int m = 0; m < rb.contactCount; m++)
            {
                var o = candidates[rb.contactStart + m];
                if (LayersIgnored(c, o)) continue;
                Quaternion oinv = Quaternion.Inverse(o.wRot);
                // Corners of this box inside the other, pushed out through the nearest face.
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 p = cc + cr * Corner(half, corner);
                    if (Inside(oinv * (p - o.wCenter), o.wHalf, out int axis, out float depth, out float sign))
                        Touch(rb, p, o.wRot * Axis(axis, sign), depth, mat, o.material);
                }
                // Corners of the other inside this box (a big box resting on a small one).
                Quaternion cinv = Quaternion.Inverse(cr);
                for (int corner = 0; corner < 8; corner++)
                {
                    Vector3 p = o.wCenter + o.wRot * Corner(o.wHalf, corner);
                    // The axis points out of this box toward the other one, so it is negated to
                    // push this body away from the corner.
                    if (Inside(cinv * (p - cc), half, out int axis, out float depth, out float sign))
                        Touch(rb, p, -(cr * Axis(axis, sign)), depth, mat, o.material);
                }
                // Touches may have moved the body, so the box is placed again before the next
                // candidate is tested.
                cr = (rb.q * c.bRot).normalized;
                cc = rb.xc + rb.q * (c.bCenter - rb.comLocal);
            }
        }
    }

    /// <summary>
    /// The three low bits of i pick the signs of x, y and z: 5 gives +x, -y, +z.
    /// </summary>
    static Vector3 Corner(Vector3 h, int i) => new((i & 1) != 0 ? h.x : -h.x, (i & 2) != 0 ? h.y : -h.y, (i & 4) != 0 ? h.z : -h.z);
    static Vector3 Axis(int axis, float sign) => axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);

    /// <summary>
    /// Finds the nearest face for a point in box space; a point exactly on a face counts as
    /// outside. With half sizes of 1, the point (0.9, 0.2, -0.5) has depths 0.1, 0.8 and 0.5, so it
    /// leaves through +x by 0.1.
    /// </summary>
    static bool Inside(Vector3 l, Vector3 half, out int axis, out float depth, out float sign)
    {
        axis = 0; depth = 0f; sign = 1f;
        float dx = half.x - MathF.Abs(l.x), dy = half.y - MathF.Abs(l.y), dz = half.z - MathF.Abs(l.z);
        if (dx <= 0f || dy <= 0f || dz <= 0f) return false;
        if (dx <= dy && dx <= dz) { axis = 0; depth = dx; sign = l.x >= 0 ? 1f : -1f; }
        else if (dy <= dz) { axis = 1; depth = dy; sign = l.y >= 0 ? 1f : -1f; }
        else { axis = 2; depth = dz; sign = l.z >= 0 ? 1f : -1f; }
        return true;
    }

    /// <summary>Pushes the body out along n by depth at point p, and remembers the contact for the velocity pass.</summary>
    void Touch(Rigidbody rb, Vector3 p, Vector3 n, float depth, PhysicsMaterial mine, PhysicsMaterial other)
    {
        Vector3 r = p - rb.xc;
        // The approach speed is read now because the velocity is later rederived from the
        // corrected pose, where the impact speed is gone.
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
            body = rb, normal = n, r = r, lambda = lambda, normalSpeedBefore = vn,
            friction = (mine.dynamicFriction + other.dynamicFriction) * 0.5f,
            bounce = (mine.bounciness + other.bounciness) * 0.5f,
        });
    }

    void SolveContactVelocity(Contact c, float h)
    {
        var rb = c.body;
        Vector3 n = c.normal, r = c.r;
        Vector3 v = rb._velocity + Vector3.Cross(rb._angularVelocity, r);
        float vn = Vector3.Dot(v, n);
        Vector3 vt = v - n * vn;
        float vtLen = vt.magnitude;

        // Friction: at most mu times the normal push of this substep.
        if (vtLen > 1e-6f)
        {
            Vector3 t = vt / vtLen;
            Vector3 rt = Vector3.Cross(r, t);
            float wt = rb.invMass + Vector3.Dot(rt, rb.invInertiaWorld * rt);
            float stop = vtLen / wt;
            // The first value would stop the slide entirely, so friction cannot reverse it. The
            // cap turns the push into an impulse: friction 0.6, lambda 0.04 and h 0.01 allow 2.4.
            float jt = MathF.Min(stop, c.friction * c.lambda / h);
            Apply(rb, r, -t * jt);
        }

        // Bounce off fast hits; otherwise end with no speed along the normal in either direction.
        v = rb._velocity + Vector3.Cross(rb._angularVelocity, r);
        // Friction may have turned the body, which changes the normal speed at this point, so it
        // is measured again.
        vn = Vector3.Dot(v, n);
        // Slow hits get no bounce, which lets resting bodies settle. A hit at -5 beyond the
        // threshold with bounce 0.2 aims for an outward speed of 1.
        float target = c.normalSpeedBefore < -bounceThreshold ? -c.bounce * c.normalSpeedBefore : 0f;
        // The push out of an overlap shows up as outward speed in the derived velocity; steering
        // to the target removes it, so a deep overlap does not launch the body.
        float dv = target - vn;
        if (vn > 0f && target == 0f) dv = -vn;
        Vector3 rn = Vector3.Cross(r, n);
        float wn = rb.invMass + Vector3.Dot(rn, rb.invInertiaWorld * rn);
        if (wn > 1e-12f && MathF.Abs(dv) > 0f) Apply(rb, r, n * (dv / wn));
    }

    static void Apply(Rigidbody rb, Vector3 r, Vector3 impulse)
    {
        rb._velocity += impulse * rb.invMass;
        rb._angularVelocity += rb.invInertiaWorld * Vector3.Cross(r, impulse);
    }
}
