using Truckload.Engine;

namespace Truckload.Demo;

/// <summary>Follows the target from above at an angle, smoothly.</summary>
public sealed class DemoFollow : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 14f, -10f);

    protected override void LateUpdate()
    {
        if (target is null) return;
        var want = target.position + offset;
        transform.position = Time.frameCount <= 1 ? want : Vector3.Lerp(transform.position, want, 1f - MathF.Exp(-6f * Time.deltaTime));
        transform.LookAt(transform.position - offset);
    }
}
