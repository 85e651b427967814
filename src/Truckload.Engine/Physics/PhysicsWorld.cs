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

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers = true;
    /// <summary>An endless plane under the level that loose bodies land on.</summary>
    public bool FloorEnabled = true;
    public float FloorHeight;
    public PhysicsMaterial? FloorMaterial;
    /// <summary>Substeps per fixed step; more is stiffer and costs more.</summary>
    public int Substeps = 8;
    /// <summary>Forward and backward sweeps over the joints in each substep.</summary>
    public int JointIterations = 2;
    /// <summary>Contacts closing slower than this (units per second) do not bounce.</summary>
    public float BounceThreshold = 1f;
    /// <summary>A loose body slower than its sleep threshold this long stops being simulated until woken.</summary>
    public float SleepDelay = 0.5f;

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

    public float GridCellSize
    {
        get => grid.CellSize;
        set { grid.CellSize = movingGrid.CellSize = value; staticDirty = true; }
    }
    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (ignore) { ignoreLayers[a] |= 1u << b; ignoreLayers[b] |= 1u << a; }
        else { ignoreLayers[a] &= ~(1u << b); ignoreLayers[b] &= ~(1u << a); }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (ignoreLayers[a] & (1u << b)) != 0;

    bool LayersIgnored(Collider a, Collider b) => (ignoreLayers[a.GameObject.Layer] & (1u << b.GameObject.Layer)) != 0;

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
        c.body = Collider.FindBody(c.Transform);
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
            var t = rb.Transform;
            rb.tfPos = t.Position;
            rb.tfRot = t.Rotation.Normalized;
            rb.colCount = 0;
            rb.hasSolid = false;
            rb.jointed = false;
            if (rb.IsKinematic)
            {
                if (!rb.hasPose) { rb.pos = rb.tfPos; rb.rot = rb.tfRot; rb.hasPose = true; }
            }
            else if (!rb.written || t.LocalVersion != rb.writtenVersion)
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
            var rb = Collider.FindBody(c.Transform);
            // The static grid changes when a static collider moves, or one joins or leaves the static set.
            if (c.body is null ? moved || rb is not null : rb is null) staticDirty = true;
            // Turning static: note the pose its box was just computed for.
            if (c.body is not null && rb is null) c.TakePose();
            c.body = rb;
            if (rb is null) continue;
            Quaternion inv = Quaternion.Inverse(rb.tfRot);
            c.bRot = (inv * c.wRot).Normalized;
            c.bCenter = inv * (c.wCenter - rb.tfPos);
            rb.colCount++;
            if (!c.IsTrigger) rb.hasSolid = true;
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
            if (c.IsTrigger) continue;
            Vector3 ax = c.bRot * new Vector3(c.wHalf.X, 0, 0), ay = c.bRot * new Vector3(0, c.wHalf.Y, 0), az = c.bRot * new Vector3(0, 0, c.wHalf.Z);
            var e = new Vector3(MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X),
                                MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y),
                                MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z));
            min = Vector3.Min(min, c.bCenter - e);
            max = Vector3.Max(max, c.bCenter + e);
        }
        Vector3 size;
        if (rb.hasSolid) { rb.comLocal = (min + max) * 0.5f; size = max - min; rb.boxMinLocal = min; rb.boxMaxLocal = max; }
        else { rb.comLocal = Vector3.Zero; size = Vector3.One; rb.boxMinLocal = rb.boxMaxLocal = Vector3.Zero; }
        if (rb.HasCenterOfMass) rb.comLocal = rb.CenterOfMassRaw;
        float m = rb.Mass;
        // Inertia of the bounding box of the solid shapes; thin boxes keep a floor so they cannot spin up wildly.
        float sx = MathF.Max(size.X, 0.05f), sy = MathF.Max(size.Y, 0.05f), sz = MathF.Max(size.Z, 0.05f);
        rb.invMass = rb.IsKinematic ? 0f : 1f / m;
        rb.invInertiaLocal = rb.IsKinematic ? Vector3.Zero : new Vector3(12f / (m * (sy * sy + sz * sz)), 12f / (m * (sx * sx + sz * sz)), 12f / (m * (sx * sx + sy * sy)));

        rb.q = rb.rot;
        rb.xc = rb.pos + rb.rot * rb.comLocal;
        if (rb.IsKinematic)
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
                rb = j.body = j.GameObject.GetComponent<Rigidbody>();
                if (rb is not null && rb.slot < 0) rb = null;
            }
            if (rb is null || j.ConnectionLost) continue;
            rb.jointed = true;
            var other = j.ConnectedRaw;
            if (other is not null) other.jointed = true;
            // A chain is only as asleep as its parts: anything linked stays simulated.
            if (!rb.IsKinematic) { rb.sleeping = false; rb.simulated = true; }
            if (other is not null && !other.IsKinematic) { other.sleeping = false; other.simulated = true; }
            j.frame = Geometry.Frame(j.Axis, j.SecondaryAxis);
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
            Vector3 ax = rb.rot * new Vector3(lh.X, 0, 0), ay = rb.rot * new Vector3(0, lh.Y, 0), az = rb.rot * new Vector3(0, 0, lh.Z);
            float reach = rb.Velocity.Magnitude * dt + 0.1f;
            var e = new Vector3(MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X) + reach,
                                MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y) + reach,
                                MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z) + reach);
            Vector3 min = wc - e, max = wc + e;
            found.Clear();
            Query(min, max, found, ++queryStamp);
            for (int k = 0; k < found.Count; k++)
            {
                var o = found[k];
                if (o.IsTrigger || o.slot < 0) continue;
                var ob = o.body;
                if (ob is not null && (ReferenceEquals(ob, rb) || !ob.IsKinematic)) continue;
                if (o.wMax.X < min.X || o.wMin.X > max.X || o.wMax.Y < min.Y || o.wMin.Y > max.Y || o.wMax.Z < min.Z || o.wMin.Z > max.Z) continue;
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
            if (j.EnableCollision || j.body is null) continue;
            var c = j.ConnectedRaw;
            if ((ReferenceEquals(j.body, a) && ReferenceEquals(c, b)) || (ReferenceEquals(j.body, b) && ReferenceEquals(c, a))) return true;
        }
        return false;
    }

    void WriteBack(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.force = rb.torque = Vector3.Zero;
            var t = rb.Transform;
            if (rb.IsKinematic)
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
            rb.rot = rb.q.Normalized;
            rb.pos = rb.xc - rb.rot * rb.comLocal;
            t.SetPositionAndRotation(rb.pos, rb.rot);
            rb.writtenVersion = t.LocalVersion;
            rb.written = true;
            UpdateSleep(rb, dt);
        }
    }

    void UpdateSleep(Rigidbody rb, float dt)
    {
        if (rb.jointed) { rb.sleepTime = 0f; return; }
        float e = 0.5f * (rb._velocity.SqrMagnitude + rb._angularVelocity.SqrMagnitude);
        if (e < rb.SleepThreshold)
        {
            rb.sleepTime += dt;
            if (rb.sleepTime >= SleepDelay)
            {
                rb.sleeping = true;
                rb._velocity = rb._angularVelocity = Vector3.Zero;
            }
        }
        else rb.sleepTime = 0f;
    }

    static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Inverse(from);
        return Geometry.Log(d.Normalized) / dt;
    }

    /// <summary>Colliders of bodies that moved in the step follow their bodies.</summary>
    void RefreshMovedColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var rb = c.body;
            if (rb is null) continue;
            if (rb.IsKinematic)
            {
                if (rb.pos.Equals(rb.tfPos) && rb.rot.Equals(rb.tfRot)) continue;
            }
            else if (!rb.simulated) continue;
            c.wRot = (rb.rot * c.bRot).Normalized;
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
        float len = direction.Magnitude;
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        SyncQueries(false);
        var visitor = new RayVisitor
        {
            World = this, Origin = origin, Dir = direction / len, Best = maxDistance, Mask = layerMask,
            HitTriggers = qti == QueryTriggerInteraction.Collide || (qti == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers),
            Stamp = ++queryStamp,
        };
        found.Clear();
        grid.LargeInto(found, visitor.Stamp);
        movingGrid.LargeInto(found, visitor.Stamp);
        for (int i = 0; i < found.Count; i++) visitor.Test(found[i]);
        // The nearest hit of the first grid bounds the walk of the second.
        grid.WalkRay(visitor.Origin, visitor.Dir, maxDistance, ref visitor);
        movingGrid.WalkRay(visitor.Origin, visitor.Dir, visitor.Best, ref visitor);
        if (visitor.HitCollider is null) return false;
        hit = new RaycastHit
        {
            _collider = visitor.HitCollider, Distance = visitor.Best, Normal = visitor.Normal,
            Point = visitor.Origin + visitor.Dir * visitor.Best,
        };
        return true;
    }

    struct RayVisitor : ICellVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir, Normal;
        public float Best;
        public int Mask, Stamp;
        public bool HitTriggers;
        public Collider? HitCollider;

        public bool Visit(SpatialGrid grid, int x, int z, float tEnter)
        {
            if (tEnter > Best) return false;
            var list = World.found;
            list.Clear();
            grid.CellInto(x, z, list, Stamp);
            for (int i = 0; i < list.Count; i++) Test(list[i]);
            return true;
        }

        public void Test(Collider c)
        {
            if (c.IsTrigger && !HitTriggers) return;
            if ((Mask & (1 << c.GameObject.Layer)) == 0) return;
            if (Geometry.RayBox(Origin, Dir, c.wCenter, c.wRot, c.wHalf, Best, out float t, out Vector3 n) && (HitCollider is null || t < Best))
            {
                Best = t; Normal = n; HitCollider = c;
            }
        }
    }
}
