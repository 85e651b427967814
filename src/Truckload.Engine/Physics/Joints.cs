namespace Truckload.Engine;

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>How the angular drives act: twist and swing apart, or one drive for every axis.</summary>
public enum RotationDriveMode { XYAndZ, Slerp }

/// <summary>A limit in degrees (angular) or world units (linear).</summary>
[Serializable]
public struct SoftJointLimit
{
    public float Limit;
    public SoftJointLimit(float limit) { this.Limit = limit; }
}

/// <summary>A spring toward the rest pose and a damper on the relative motion.</summary>
[Serializable]
public struct JointDrive
{
    /// <summary>Torque per radian away from the rest pose.</summary>
    public float PositionSpring;
    /// <summary>Torque per radian per second of relative turning.</summary>
    public float PositionDamper;
    /// <summary>The largest torque the drive gives (unbounded by default).</summary>
    public float MaximumForce;

    public JointDrive(float spring, float damper, float maximumForce = float.MaxValue)
    {
        PositionSpring = spring; PositionDamper = damper; this.MaximumForce = maximumForce;
    }
}

/// <summary>Links the body on this object to <see cref="ConnectedBody"/> (or to a world point when none).</summary>
public abstract class Joint : Behaviour
{
    Rigidbody? _connectedBody;
    bool connectedBodySet;
    /// <summary>The anchor in this body's space.</summary>
    public Vector3 Anchor = Vector3.Zero;
    /// <summary>The anchor in the connected body's space, or in the world when there is none.</summary>
    public Vector3 ConnectedAnchor = Vector3.Zero;
    /// <summary>The joint's primary (twist) axis in this body's space.</summary>
    public Vector3 Axis = Vector3.Right;
    public Vector3 SecondaryAxis = Vector3.Up;
    /// <summary>Whether the two linked bodies collide with each other's colliders.</summary>
    public bool EnableCollision;

    [NonSerialized] internal PhysicsWorld? system;
    [NonSerialized] internal int slot = -1;
    [NonSerialized] internal Rigidbody? body;
    // Rest pose: the relative rotation the limits and drives measure from, taken when the link is made.
    [NonSerialized] internal bool restValid;
    [NonSerialized] internal Quaternion restB = Quaternion.Identity;
    [NonSerialized] internal Rigidbody? restFor;
    [NonSerialized] internal Quaternion frame = Quaternion.Identity;

    public Rigidbody? ConnectedBody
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
    internal bool ConnectionLost => connectedBodySet && (_connectedBody is null || _connectedBody.destroyed || _connectedBody.slot < 0);
    internal Rigidbody? ConnectedRaw => _connectedBody;

    protected internal override void OnEnable() { restValid = false; World.Current.Physics.AddJoint(this); }
    protected internal override void OnDisable() => system?.RemoveJoint(this);
}

/// <summary>
/// A joint with each linear axis locked, limited or free, angular limits per axis and angular drives
/// (spring and damper) toward the relative pose the bodies had when they were linked.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    public ConfigurableJointMotion XMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion YMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion ZMotion = ConfigurableJointMotion.Locked;
    public ConfigurableJointMotion AngularXMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion AngularYMotion = ConfigurableJointMotion.Free;
    public ConfigurableJointMotion AngularZMotion = ConfigurableJointMotion.Free;
    /// <summary>How far a Limited linear axis may move from the anchor.</summary>
    public SoftJointLimit LinearLimit;
    public SoftJointLimit LowAngularXLimit;
    public SoftJointLimit HighAngularXLimit;
    public SoftJointLimit AngularYLimit;
    public SoftJointLimit AngularZLimit;
    public RotationDriveMode RotationDriveMode = RotationDriveMode.XYAndZ;
    public JointDrive AngularXDrive;
    public JointDrive AngularYZDrive;
    public JointDrive SlerpDrive;
}
