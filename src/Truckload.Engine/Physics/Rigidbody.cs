namespace Truckload.Engine;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step.</summary>
    Force,
    /// <summary>An acceleration, applied over the next step whatever the mass.</summary>
    Acceleration,
    /// <summary>A change of momentum, at once.</summary>
    Impulse,
    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A body moved by the physics step. A kinematic body follows its transform (or MovePosition) and
/// pushes without being pushed; a dynamic one is moved by gravity, forces, joints and contacts, and
/// its transform is written in each step. Setting the transform of a dynamic body teleports it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    bool _isKinematic;
    bool _useGravity = true;
    public float Drag;
    public float AngularDrag = 0.05f;
    /// <summary>Turning faster than this (radians per second) is clamped, so a bad set-up cannot spin up forever.</summary>
    public float MaxAngularVelocity = 50f;
    /// <summary>Below this kinetic energy per unit mass a loose body falls asleep.</summary>
    public float SleepThreshold = 0.005f;
    internal Vector3 _velocity, _angularVelocity;
    bool centerOfMassSet;
    Vector3 _centerOfMass;

    [NonSerialized] internal PhysicsWorld? system;
    [NonSerialized] internal int slot = -1;
    // Pose of the transform origin; the step works on the centre of mass derived from it.
    [NonSerialized] internal Vector3 pos;
    [NonSerialized] internal Quaternion rot = Quaternion.Identity;
    [NonSerialized] internal bool hasPose;
    // The transform's local version after the step last wrote it: a teleport or a new parent moves it, a moving parent does not.
    [NonSerialized] internal int writtenVersion;
    [NonSerialized] internal bool written;
    [NonSerialized] internal Vector3 force, torque;
    [NonSerialized] internal bool sleeping;
    [NonSerialized] internal float sleepTime;
    [NonSerialized] internal bool moveRequested, rotateRequested;
    [NonSerialized] internal Vector3 movePos;
    [NonSerialized] internal Quaternion moveRot;
    // Solver state for one step.
    [NonSerialized] internal Vector3 comLocal, invInertiaLocal, xc, xPrev, xStart, xTarget;
    [NonSerialized] internal Quaternion q, qPrev, qStart, qTarget;
    [NonSerialized] internal float invMass;
    [NonSerialized] internal Mat3 invInertiaWorld;
    [NonSerialized] internal bool simulated, jointed;
    [NonSerialized] internal int contactStart, contactCount;
    [NonSerialized] internal Vector3 boxMinLocal, boxMaxLocal;
    [NonSerialized] internal bool hasSolid;
    [NonSerialized] internal Vector3 tfPos;
    [NonSerialized] internal Quaternion tfRot;
    [NonSerialized] internal int colStart, colCount;

    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-7f ? value : 1e-7f;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            // A body let go starts from rest; velocity changes made after this call still count.
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            moveRequested = rotateRequested = false;
            if (!value) SyncFromTransform();
            WakeUp();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity != value) { _useGravity = value; WakeUp(); } }
    }

    public Vector3 Velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    /// <summary>The body's position; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => hasPose && system is not null ? pos : Transform.Position;
        set { Transform.Position = value; SyncFromTransform(); WakeUp(); }
    }

    public Quaternion Rotation
    {
        get => hasPose && system is not null ? rot : Transform.Rotation;
        set { Transform.Rotation = value; SyncFromTransform(); WakeUp(); }
    }

    /// <summary>In the body's own space; worked out from its solid colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMassSet ? _centerOfMass : comLocal;
        set { _centerOfMass = value; centerOfMassSet = true; }
    }

    public void ResetCenterOfMass() => centerOfMassSet = false;
    internal bool HasCenterOfMass => centerOfMassSet;
    internal Vector3 CenterOfMassRaw => _centerOfMass;

    public Vector3 WorldCenterOfMass => Position + Rotation * CenterOfMass;

    public bool IsSleeping() => sleeping;
    public void Sleep() { if (!_isKinematic) { sleeping = true; _velocity = _angularVelocity = Vector3.Zero; } }
    public void WakeUp() { sleeping = false; sleepTime = 0f; }

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: force += f * _mass; break;
            case ForceMode.Impulse: _velocity += f / _mass; break;
            case ForceMode.VelocityChange: _velocity += f; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A torque in world space; Impulse and VelocityChange act at once.</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: torque += t * _mass; break;
            case ForceMode.Impulse: _angularVelocity += system is not null && hasPose ? InvInertiaWorldNow() * t : t / _mass; break;
            case ForceMode.VelocityChange: _angularVelocity += t; break;
        }
        WakeUp();
    }

    /// <summary>Moves a kinematic body to <paramref name="p"/> over the next step (a dynamic one is placed there).</summary>
    public void MovePosition(Vector3 p)
    {
        if (_isKinematic) { movePos = p; moveRequested = true; }
        else Position = p;
    }

    public void MoveRotation(Quaternion r)
    {
        if (_isKinematic) { moveRot = r.Normalized; rotateRequested = true; }
        else Rotation = r;
    }

    internal Mat3 InvInertiaWorldNow() => Mat3.RotatedDiagonal(rot, invInertiaLocal);

    /// <summary>Takes the transform's pose as the body's.</summary>
    internal void SyncFromTransform()
    {
        if (_gameObject is null) return;
        var t = Transform;
        pos = t.Position;
        rot = t.Rotation.Normalized;
        hasPose = true;
        writtenVersion = t.LocalVersion;
        written = true;
    }

    protected internal override void OnEnable() => World.Current.Physics.AddBody(this);
    protected internal override void OnDisable() => system?.RemoveBody(this);
}
