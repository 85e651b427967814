namespace Truckload.Engine;

/// <summary>
/// A camera view: while its object is active (and the component enabled) it may take over the main
/// camera's picture. The view with the highest <see cref="priority"/> wins (ties: the one activated last).
/// When the winner changes, the picture blends from where it was to the new view over the new view's
/// <see cref="blendTime"/> (eased position, rotation and field of view; 0 = a cut). When the last view
/// goes away the picture blends back to the camera's own pose over the departing view's blend time.
/// The view's pose is its transform, or <see cref="follow"/>'s position plus <see cref="followOffset"/>,
/// turned toward <see cref="lookAt"/> when set.
/// </summary>
public sealed class CameraView : Behaviour, IRenderSlot
{
    public int priority = 10;
    /// <summary>Vertical field of view in degrees; 0 or less keeps the camera's own.</summary>
    public float fieldOfView;
    /// <summary>Seconds the picture takes to blend into this view; 0 cuts.</summary>
    public float blendTime;
    /// <summary>If set, the view sits at this transform's position plus <see cref="followOffset"/> (world axes).</summary>
    public Transform? follow;
    public Vector3 followOffset;
    /// <summary>If set, the view turns to look at this transform's position.</summary>
    public Transform? lookAt;

    [NonSerialized] int renderSlot = -1;
    [NonSerialized] internal long activationStamp;
    int IRenderSlot.renderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>Whether this view currently holds the picture (it may still be blending in).</summary>
    public bool isLive => World.CurrentOrNull is { } w && ReferenceEquals(w.rendering.activeView, this);

    protected internal override void OnEnable() => World.Current.rendering.Register(this);
    protected internal override void OnDisable() => World.Current.rendering.Unregister(this);

    /// <summary>The pose this view asks for now, with <paramref name="cameraFieldOfView"/> when it sets none.</summary>
    public CameraPose GetPose(float cameraFieldOfView)
    {
        var t = transform;
        Vector3 pos = follow ? follow!.position + followOffset : t.position;
        Quaternion rot = t.rotation;
        if (lookAt)
        {
            var d = lookAt!.position - pos;
            if (d.sqrMagnitude > 1e-10f) rot = Quaternion.LookRotation(d);
        }
        return new CameraPose(pos, rot, fieldOfView > 0f ? fieldOfView : cameraFieldOfView);
    }
}
