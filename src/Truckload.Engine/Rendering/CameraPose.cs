namespace Truckload.Engine;

/// <summary>
/// Where a picture is taken from: world position, world rotation and vertical field of view in degrees.
/// The registry resolves one each frame from the main camera and the active camera views.
/// </summary>
public struct CameraPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.Position = position;
        this.Rotation = rotation;
        this.FieldOfView = fieldOfView;
    }

    public readonly Vector3 Forward => Rotation * Vector3.Forward;
    public readonly Vector3 Up => Rotation * Vector3.Up;
    public readonly Vector3 Right => Rotation * Vector3.Right;

    /// <summary>Position and rotation interpolated, then the field of view; t is clamped to 0..1.</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        t = Mathf.Clamp01(t);
        return new CameraPose(
            Vector3.LerpUnclamped(a.Position, b.Position, t),
            Quaternion.Slerp(a.Rotation, b.Rotation, t),
            Mathf.LerpUnclamped(a.FieldOfView, b.FieldOfView, t));
    }

    public override readonly string ToString() => $"pos {Position} rot {Rotation} fov {FieldOfView:0.0}";
}
