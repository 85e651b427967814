/*
 * Eases the camera toward a fixed offset from the target after movement updates, with a constant
 * viewing direction.
 */
using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Follows the target from above at an angle, smoothly.</summary>
public sealed class DemoFollow : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0, 14f, -10f);

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var want = Target.Position + Offset;
        // The exponential weight makes smoothing independent of frame rate; the first frame snaps.
        Transform.Position = FrameCount <= 1 ? want : Vector3.Lerp(Transform.Position, want, 1f - MathF.Exp(-6f * DeltaTime));
        Transform.LookAt(Transform.Position - Offset);
    }
}
