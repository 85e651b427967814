namespace Truckload.Engine;

/// <summary>
/// Where a picture is taken from: world position, world rotation and vertical field of view in degrees.
/// The registry resolves one each frame from the main camera and the active camera views.
/// </summary>
public struct CameraPose
{
    public Vector3 position;
    public Quaternion rotation;
    public float fieldOfView;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
    }

    public readonly Vector3 forward => rotation * Vector3.forward;
    public readonly Vector3 up => rotation * Vector3.up;
    public readonly Vector3 right => rotation * Vector3.right;

    /// <summary>Position and rotation interpolated, then the field of view; t is clamped to 0..1.</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        t = Mathf.Clamp01(t);
        return new CameraPose(
            Vector3.LerpUnclamped(a.position, b.position, t),
            Quaternion.Slerp(a.rotation, b.rotation, t),
            Mathf.LerpUnclamped(a.fieldOfView, b.fieldOfView, t));
    }

    public override readonly string ToString() => $"pos {position} rot {rotation} fov {fieldOfView:0.0}";
}
