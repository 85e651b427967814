namespace Truckload.Engine;

/// <summary>
/// A camera view: while its object is active (and the component enabled) it may take over the main
/// camera's picture. The view with the highest <see cref="Priority"/> wins (ties: the one activated last).
/// When the winner changes, the picture blends from where it was to the new view over the new view's
/// <see cref="BlendTime"/> (eased position, rotation and field of view; 0 = a cut). When the last view
/// goes away the picture blends back to the camera's own pose over the departing view's blend time.
/// The view's pose is its transform, or <see cref="Follow"/>'s position plus <see cref="FollowOffset"/>,
/// turned toward <see cref="LookAt"/> when set.
/// </summary>
public sealed class CameraView : Behaviour, IRenderSlot
{
    public int Priority = 10;
    /// <summary>Vertical field of view in degrees; 0 or less keeps the camera's own.</summary>
    public float FieldOfView;
    /// <summary>Seconds the picture takes to blend into this view; 0 cuts.</summary>
    public float BlendTime;
    /// <summary>If set, the view sits at this transform's position plus <see cref="FollowOffset"/> (world axes).</summary>
    public Transform? Follow;
    public Vector3 FollowOffset;
    /// <summary>If set, the view turns to look at this transform's position.</summary>
    public Transform? LookAt;

    [NonSerialized] int renderSlot = -1;
    [NonSerialized] internal long activationStamp;
    int IRenderSlot.RenderSlot { get => renderSlot; set => renderSlot = value; }

    /// <summary>Whether this view currently holds the picture (it may still be blending in).</summary>
    public bool IsLive => World.CurrentOrNull is { } w && ReferenceEquals(w.Rendering.ActiveView, this);

    protected internal override void OnEnable() => World.Current.Rendering.Register(this);
    protected internal override void OnDisable() => World.Current.Rendering.Unregister(this);

    /// <summary>The pose this view asks for now, with <paramref name="cameraFieldOfView"/> when it sets none.</summary>
    public CameraPose GetPose(float cameraFieldOfView)
    {
        var t = Transform;
        Vector3 pos = Follow ? Follow!.Position + FollowOffset : t.Position;
        Quaternion rot = t.Rotation;
        if (LookAt)
        {
            var d = LookAt!.Position - pos;
            if (d.SqrMagnitude > 1e-10f) rot = Quaternion.LookRotation(d);
        }
        return new CameraPose(pos, rot, FieldOfView > 0f ? FieldOfView : cameraFieldOfView);
    }
}
