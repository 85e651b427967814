namespace Truckload.Engine;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>How the angular drives act: twist and swing apart, or one drive for every axis.</summary>
public enum RotationDriveMode { XYAndZ, Slerp }

/// <summary>A limit in degrees (angular) or world units (linear).</summary>
[Serializable]
public struct SoftJointLimit
{
    public float limit;
    public SoftJointLimit(float limit) { this.limit = limit; }
}

/// <summary>A spring toward the rest pose and a damper on the relative motion.</summary>
[Serializable]
public struct JointDrive
{
    /// <summary>Torque per radian away from the rest pose.</summary>
    public float positionSpring;
    /// <summary>Torque per radian per second of relative turning.</summary>
    public float positionDamper;
    /// <summary>The largest torque the drive gives (unbounded by default).</summary>
    public float maximumForce;

    public JointDrive(float spring, float damper, float maximumForce = float.MaxValue)
    {
        positionSpring = spring; positionDamper = damper; this.maximumForce = maximumForce;
    }
}

/// <summary>Links the body on this object to <see cref="connectedBody"/> (or to a world point when none).</summary>
public abstract class Joint : Behaviour
{
    Rigidbody? _connectedBody;
    bool connectedBodySet;
    /// <summary>The anchor in this body's space.</summary>
    public Vector3 anchor = Vector3.zero;
    /// <summary>The anchor in the connected body's space, or in the world when there is none.</summary>
    public Vector3 connectedAnchor = Vector3.zero;
    /// <summary>The joint's primary (twist) axis in this body's space.</summary>
    public Vector3 axis = Vector3.right;
    public Vector3 secondaryAxis = Vector3.up;
    /// <summary>Whether the two linked bodies collide with each other's colliders.</summary>
    public bool enableCollision;

    [NonSerialized] internal PhysicsWorld? system;
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal Rigidbody? body;
    // Rest pose: the relative rotation the limits and drives measure from, taken when the link is made.
    [NonSerialized] internal bool restValid;
    [NonSerialized] internal Quaternion restB = Quaternion.identity;
    [NonSerialized] internal Rigidbody? restFor;
    [NonSerialized] internal Quaternion frame = Quaternion.identity;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            connectedBodySet = value is not null;
            restValid = false;
            body?.WakeUp();
            value?.WakeUp();
        }
    }

    /// <summary>True when a body was connected and has since been destroyed or switched off: the joint then rests.</summary>
    internal bool connectionLost => connectedBodySet && (_connectedBody is null || _connectedBody.destroyed || _connectedBody.slot < 0);
    internal Rigidbody? connectedRaw => _connectedBody;

    protected internal override void OnEnable() { restValid = false; World.Current.physics.AddJoint(this); }
    protected internal override void OnDisable() => system?.RemoveJoint(this);
}

/// <summary>
/// A joint with each linear axis locked, limited or free, angular limits per axis and angular drives
/// (spring and damper) toward the relative pose the bodies had when they were linked.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    public ConfigurableJointMotion xMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion yMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion zMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion angularYMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion angularZMotion = ConfigurableJointMotion.Free;
    /// <summary>How far a Limited linear axis may move from the anchor.</summary>
    public SoftJointLimit linearLimit;
    public SoftJointLimit lowAngularXLimit;
    public SoftJointLimit highAngularXLimit;
    public SoftJointLimit angularYLimit;
    public SoftJointLimit angularZLimit;
    public RotationDriveMode rotationDriveMode = RotationDriveMode.XYAndZ;
    public JointDrive angularXDrive;
    public JointDrive angularYZDrive;
    public JointDrive slerpDrive;
}
