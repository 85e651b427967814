namespace Truckload.Engine;

/// <summary>
/// Bodies, colliders, joints and triggers of one world, stepped in the fixed step. Dynamic bodies are
/// solved position-first in small substeps (joints, contacts with the floor and with static or
/// kinematic boxes), which keeps hanging chains stiff and quiet at 50 steps a second.
/// Kinematic and unbodied objects are read from their transforms at the start of a step; dynamic
/// bodies' transforms are written at its end, then triggers are found and reported.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly World world;

    public Vector3 gravity = new(0f, -9.81f, 0f);
    public bool queriesHitTriggers = true;
    /// <summary>An endless plane under the level that loose bodies land on.</summary>
    public bool floorEnabled = true;
    public float floorHeight;
    public PhysicsMaterial? floorMaterial;
    /// <summary>Substeps per fixed step; more is stiffer and costs more.</summary>
    public int substeps = 8;
    /// <summary>Forward and backward sweeps over the joints in each substep.</summary>
    public int jointIterations = 2;
    /// <summary>Contacts closing slower than this (units per second) do not bounce.</summary>
    public float bounceThreshold = 1f;
    /// <summary>A loose body slower than its sleep threshold this long stops being simulated until woken.</summary>
    public float sleepDelay = 0.5f;

    readonly uint[] ignoreLayers = new uint[32];
    internal readonly List<Rigidbody> bodies = new();
    internal readonly List<Collider> colliders = new();
    internal readonly List<Joint> joints = new();
    // Static colliders (no body) in one grid, rebuilt only when one of them came, went or moved; bodies' in another, every step.
    readonly SpatialGrid grid = new(), movingGrid = new();
    bool staticDirty = true, bodiesChanged = true;
    int nextColliderId = 1;
    int stepCount;
    int queryStamp;
    int syncedFrame = -1, syncedStep = -1;
    bool syncDirty = true;

    // Per-step scratch, kept between steps so steady steps allocate nothing; sized for a busy level so
    // a new high-water mark in mid-play (a body walking into a crowded corner) does not grow them.
    readonly List<Collider> bodyColliders = new(64);
    readonly List<Collider> candidates = new(256);
    readonly List<Collider> found = new(256);
    readonly List<Contact> contacts = new(256);

    internal PhysicsWorld(World world) { this.world = world; }

    public float gridCellSize
    {
        get => grid.cellSize;
        set { grid.cellSize = movingGrid.cellSize = value; staticDirty = true; }
    }
    public int bodyCount => bodies.Count;
    public int colliderCount => colliders.Count;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore) { ignoreLayers[a] |= 1u << b; ignoreLayers[b] |= 1u << a; }
        else { ignoreLayers[a] &= ~(1u << b); ignoreLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (ignoreLayers[a] & (1u << b)) != 0;

    bool LayersIgnored(Collider a, Collider b) => (ignoreLayers[a.gameObject.layer] & (1u << b.gameObject.layer)) != 0;

    // ---------------------------------------------------------------- registration

    internal void AddBody(Rigidbody rb)
    {
        if (rb.slot >= 0) return;
        rb.system = this;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        rb.SyncFromTransform();
        rb.WakeUp();
        syncDirty = true;
        bodiesChanged = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.slot < 0) return;
        SwapRemove(bodies, rb.slot).slot = rb.slot;
        rb.slot = -1;
        rb.system = null;
        syncDirty = true;
        bodiesChanged = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.slot >= 0) return;
        c.system = this;
        c.slot = colliders.Count;
        c.id = nextColliderId++;
        colliders.Add(c);
        c.body = Collider.FindBody(c.transform);
        c.ComputeWorldBox();
        c.body?.WakeUp();
        syncDirty = true;
        if (c.body is null) staticDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.slot < 0) return;
        EndPairsOf(c);
        SwapRemove(colliders, c.slot).slot = c.slot;
        c.slot = -1;
        c.system = null;
        c.body?.WakeUp();
        syncDirty = true;
        if (c.body is null) staticDirty = true;
    }

    internal void AddJoint(Joint j)
    {
        if (j.slot >= 0) return;
        j.system = this;
        j.slot = joints.Count;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.slot < 0) return;
        SwapRemove(joints, j.slot).slot = j.slot;
        j.slot = -1;
        j.system = null;
        j.body?.WakeUp();
    }

    /// <summary>
    /// Takes list[index] out by moving the last item into its place (the lists' order means nothing) and returns
    /// the item now at index, for it to learn its new slot; when the last item itself was taken, that is the
    /// taken item, and the caller's next write (its slot = -1) wins.
    /// </summary>
    internal static T SwapRemove<T>(List<T> list, int index)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        return moved;
    }

    // ---------------------------------------------------------------- the step

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        stepCount++;
        ReadPoses(dt);
        ResolveJoints();
        FindContactCandidates(dt);
        Solve(dt);
        WriteBack(dt);
        RefreshMovedColliders();
        RebuildGrid();
        syncedFrame = world.frameCount; syncedStep = stepCount; syncDirty = false;
        DetectTriggers();
        DispatchEvents();
    }

    /// <summary>Bodies take their transforms where those lead (kinematic ones, teleports); colliders find their bodies.</summary>
    void ReadPoses(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.transform;
            rb.tfPos = t.position;
            rb.tfRot = t.rotation.normalized;
            rb.colCount = 0;
            rb.hasSolid = false;
            rb.jointed = false;
            if (rb.isKinematic)
            {
                if (!rb.hasPose) { rb.pos = rb.tfPos; rb.rot = rb.tfRot; rb.hasPose = true; }
            }
            else if (!rb.written || t.localVersion != rb.writtenVersion)
            {
                // Someone set the transform (or reparented it): that is where the body is now.
                rb.pos = rb.tfPos; rb.rot = rb.tfRot; rb.hasPose = true;
                rb.WakeUp();
            }
        }

        // Colliders: world boxes from the transforms, their bodies, their place in the body's frame. A static
        // collider that did not move, with no body come or gone, keeps its box (most of a level stands still).
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Only static colliders keep their box between steps, so only they need to know whether they moved.
            bool moved = c.body is null && c.TakePose();
            if (c.body is null && !moved && !bodiesChanged) continue;
            if (moved || c.body is not null) c.ComputeWorldBox();
            var rb = Collider.FindBody(c.transform);
            // The static grid changes when a static collider moves, or one joins or leaves the static set.
            if (c.body is null ? moved || rb is not null : rb is null) staticDirty = true;
            // Turning static: note the pose its box was just computed for.
            if (c.body is not null && rb is null) c.TakePose();
            c.body = rb;
            if (rb is null) continue;
            Quaternion inv = Quaternion.Inverse(rb.tfRot);
            c.bRot = (inv * c.wRot).normalized;
            c.bCenter = inv * (c.wCenter - rb.tfPos);
            rb.colCount++;
            if (!c.isTrigger) rb.hasSolid = true;
        }

        // Each body's colliders as one run of bodyColliders.
        int start = 0;
        for (int i = 0; i < bodies.Count; i++) { var rb = bodies[i]; rb.colStart = start; start += rb.colCount; rb.colCount = 0; }
        bodyColliders.Clear();
        for (int i = 0; i < start; i++) bodyColliders.Add(null!);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.body is null) continue;
            bodyColliders[c.body.colStart + c.body.colCount++] = c;
        }

        bodiesChanged = false;
        for (int i = 0; i < bodies.Count; i++) MassProperties(bodies[i], dt);
    }

    void MassProperties(Rigidbody rb, float dt)
    {
        Vector3 min = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity), max = -min;
        for (int k = 0; k < rb.colCount; k++)
        {
            var c = bodyColliders[rb.colStart + k];
            if (c.isTrigger) continue;
            Vector3 ax = c.bRot * new Vector3(c.wHalf.x, 0, 0), ay = c.bRot * new Vector3(0, c.wHalf.y, 0), az = c.bRot * new Vector3(0, 0, c.wHalf.z);
            var e = new Vector3(MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
                                MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
                                MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
            min = Vector3.Min(min, c.bCenter - e);
            max = Vector3.Max(max, c.bCenter + e);
        }
        Vector3 size;
        if (rb.hasSolid) { rb.comLocal = (min + max) * 0.5f; size = max - min; rb.boxMinLocal = min; rb.boxMaxLocal = max; }
        else { rb.comLocal = Vector3.zero; size = Vector3.one; rb.boxMinLocal = rb.boxMaxLocal = Vector3.zero; }
        if (rb.hasCenterOfMass) rb.comLocal = rb.centerOfMassRaw;
        float m = rb.mass;
        // Inertia of the bounding box of the solid shapes; thin boxes keep a floor so they cannot spin up wildly.
        float sx = MathF.Max(size.x, 0.05f), sy = MathF.Max(size.y, 0.05f), sz = MathF.Max(size.z, 0.05f);
        rb.invMass = rb.isKinematic ? 0f : 1f / m;
        rb.invInertiaLocal = rb.isKinematic ? Vector3.zero : new Vector3(12f / (m * (sy * sy + sz * sz)), 12f / (m * (sx * sx + sz * sz)), 12f / (m * (sx * sx + sy * sy)));

        rb.q = rb.rot;
        rb.xc = rb.pos + rb.rot * rb.comLocal;
        if (rb.isKinematic)
        {
            rb.qStart = rb.rot;
            rb.xStart = rb.xc;
            Vector3 tp = rb.moveRequested ? rb.movePos : rb.tfPos;
            Quaternion tr = rb.rotateRequested ? rb.moveRot : rb.tfRot;
            rb.qTarget = tr;
            rb.xTarget = tp + tr * rb.comLocal;
            rb.simulated = false;
        }
        else rb.simulated = !rb.sleeping;
        rb.invInertiaWorld = Mat3.RotatedDiagonal(rb.q, rb.invInertiaLocal);
    }

    void ResolveJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var rb = j.body;
            if (rb is null || rb.destroyed || rb.slot < 0 || !ReferenceEquals(rb._gameObject, j._gameObject))
            {
                rb = j.body = j.gameObject.GetComponent<Rigidbody>();
                if (rb is not null && rb.slot < 0) rb = null;
            }
            if (rb is null || j.connectionLost) continue;
            rb.jointed = true;
            var other = j.connectedRaw;
            if (other is not null) other.jointed = true;
            // A chain is only as asleep as its parts: anything linked stays simulated.
            if (!rb.isKinematic) { rb.sleeping = false; rb.simulated = true; }
            if (other is not null && !other.isKinematic) { other.sleeping = false; other.simulated = true; }
            j.frame = Geometry.Frame(j.axis, j.secondaryAxis);
            // Taken before anything moves in this step, so a chain linked in one go rests straight.
            if (!j.restValid || !ReferenceEquals(j.restFor, other)) CaptureRest(j, rb, other, j.frame);
        }
    }

    void FindContactCandidates(float dt)
    {
        candidates.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.contactStart = candidates.Count;
            rb.contactCount = 0;
            if (!rb.simulated || !rb.hasSolid) continue;
            // The body's box around where it may get to in this step.
            Vector3 lc = (rb.boxMinLocal + rb.boxMaxLocal) * 0.5f, lh = (rb.boxMaxLocal - rb.boxMinLocal) * 0.5f;
            Vector3 wc = rb.pos + rb.rot * lc;
            Vector3 ax = rb.rot * new Vector3(lh.x, 0, 0), ay = rb.rot * new Vector3(0, lh.y, 0), az = rb.rot * new Vector3(0, 0, lh.z);
            float reach = rb.velocity.magnitude * dt + 0.1f;
            var e = new Vector3(MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x) + reach,
                                MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y) + reach,
                                MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z) + reach);
            Vector3 min = wc - e, max = wc + e;
            found.Clear();
            Query(min, max, found, ++queryStamp);
            for (int k = 0; k < found.Count; k++)
            {
                var o = found[k];
                if (o.isTrigger || o.slot < 0) continue;
                var ob = o.body;
                if (ob is not null && (ReferenceEquals(ob, rb) || !ob.isKinematic)) continue;
                if (o.wMax.x < min.x || o.wMin.x > max.x || o.wMax.y < min.y || o.wMin.y > max.y || o.wMax.z < min.z || o.wMin.z > max.z) continue;
                if (ob is not null && LinkedWithoutCollision(rb, ob)) continue;
                candidates.Add(o);
            }
            rb.contactCount = candidates.Count - rb.contactStart;
        }
    }

    bool LinkedWithoutCollision(Rigidbody a, Rigidbody b)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.enableCollision || j.body is null) continue;
            var c = j.connectedRaw;
            if ((ReferenceEquals(j.body, a) && ReferenceEquals(c, b)) || (ReferenceEquals(j.body, b) && ReferenceEquals(c, a))) return true;
        }
        return false;
    }

    void WriteBack(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.force = rb.torque = Vector3.zero;
            var t = rb.transform;
            if (rb.isKinematic)
            {
                Vector3 from = rb.pos;
                Quaternion fromRot = rb.rot;
                rb.pos = rb.moveRequested ? rb.movePos : rb.tfPos;
                rb.rot = rb.rotateRequested ? rb.moveRot : rb.tfRot;
                rb._velocity = (rb.pos - from) / dt;
                rb._angularVelocity = AngularVelocity(fromRot, rb.rot, dt);
                if (rb.moveRequested || rb.rotateRequested)
                {
                    t.SetPositionAndRotation(rb.pos, rb.rot);
                    rb.moveRequested = rb.rotateRequested = false;
                }
                continue;
            }
            if (!rb.simulated) continue;
            rb.rot = rb.q.normalized;
            rb.pos = rb.xc - rb.rot * rb.comLocal;
            t.SetPositionAndRotation(rb.pos, rb.rot);
            rb.writtenVersion = t.localVersion;
            rb.written = true;
            UpdateSleep(rb, dt);
        }
    }

    void UpdateSleep(Rigidbody rb, float dt)
    {
        if (rb.jointed) { rb.sleepTime = 0f; return; }
        float e = 0.5f * (rb._velocity.sqrMagnitude + rb._angularVelocity.sqrMagnitude);
        if (e < rb.sleepThreshold)
        {
            rb.sleepTime += dt;
            if (rb.sleepTime >= sleepDelay)
            {
                rb.sleeping = true;
                rb._velocity = rb._angularVelocity = Vector3.zero;
            }
        }
        else rb.sleepTime = 0f;
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Inverse(from);
        return Geometry.Log(d.normalized) / dt;
    }

    /// <summary>Colliders of bodies that moved in the step follow their bodies.</summary>
    void RefreshMovedColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rb = c.body;
            if (rb is null) continue;
            if (rb.isKinematic)
            {
                if (rb.pos.Equals(rb.tfPos) && rb.rot.Equals(rb.tfRot)) continue;
            }
            else if (!rb.simulated) continue;
            c.wRot = (rb.rot * c.bRot).normalized;
            c.wCenter = rb.pos + rb.rot * c.bCenter;
            c.UpdateBounds();
        }
    }

    /// <summary>The moving grid from scratch; the static one only when a static collider came, went or moved.</summary>
    void RebuildGrid()
    {
        if (staticDirty)
        {
            grid.Clear();
            for (int i = 0; i < colliders.Count; i++)
                if (colliders[i].body is null) grid.Insert(colliders[i]);
            staticDirty = false;
        }
        movingGrid.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].body is not null) movingGrid.Insert(colliders[i]);
    }

    /// <summary>Colliders whose cells meet the box, from both grids, each once.</summary>
    void Query(Vector3 min, Vector3 max, List<Collider> into, int stamp)
    {
        grid.Query(min, max, into, stamp);
        movingGrid.Query(min, max, into, stamp);
    }

    /// <summary>Brings collider boxes and the grids up to the transforms before a query, once per frame and step.</summary>
    internal void SyncQueries(bool force)
    {
        if (!force && !syncDirty && syncedFrame == world.frameCount && syncedStep == stepCount) return;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            bool moved = c.body is null && c.TakePose();
            if (c.body is null && !moved && !force) continue;
            c.ComputeWorldBox();
            if (c.body is null) staticDirty = true;
        }
        RebuildGrid();
        syncedFrame = world.frameCount; syncedStep = stepCount; syncDirty = false;
    }

    // ---------------------------------------------------------------- queries

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction qti)
    {
        hit = default;
        float len = direction.magnitude;
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        SyncQueries(false);
        var visitor = new RayVisitor
        {
            world = this, origin = origin, dir = direction / len, best = maxDistance, mask = layerMask,
            hitTriggers = qti == QueryTriggerInteraction.Collide || (qti == QueryTriggerInteraction.UseGlobal && queriesHitTriggers),
            stamp = ++queryStamp,
        };
        found.Clear();
        grid.LargeInto(found, visitor.stamp);
        movingGrid.LargeInto(found, visitor.stamp);
        for (int i = 0; i < found.Count; i++) visitor.Test(found[i]);
        // The nearest hit of the first grid bounds the walk of the second.
        grid.WalkRay(visitor.origin, visitor.dir, maxDistance, ref visitor);
        movingGrid.WalkRay(visitor.origin, visitor.dir, visitor.best, ref visitor);
        if (visitor.hitCollider is null) return false;
        hit = new RaycastHit
        {
            _collider = visitor.hitCollider, distance = visitor.best, normal = visitor.normal,
            point = visitor.origin + visitor.dir * visitor.best,
        };
        return true;
    }

    struct RayVisitor : ICellVisitor
    {
        public PhysicsWorld world;
        public Vector3 origin, dir, normal;
        public float best;
        public int mask, stamp;
        public bool hitTriggers;
        public Collider? hitCollider;

        public bool Visit(SpatialGrid grid, int x, int z, float tEnter)
        {
            if (tEnter > best) return false;
            var list = world.found;
            list.Clear();
            grid.CellInto(x, z, list, stamp);
            for (int i = 0; i < list.Count; i++) Test(list[i]);
            return true;
        }

        public void Test(Collider c)
        {
            if (c.isTrigger && !hitTriggers) return;
            if ((mask & (1 << c.gameObject.layer)) == 0) return;
            if (Geometry.RayBox(origin, dir, c.wCenter, c.wRot, c.wHalf, best, out float t, out Vector3 n) && (hitCollider is null || t < best))
            {
                best = t; normal = n; hitCollider = c;
            }
        }
    }
}
