using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>A prop (a fan, a sign) that turns by a fixed angle every frame about its own up axis.</summary>
public sealed class AlwaysRotating : Behaviour
{
    /// <summary>Degrees per frame: the spin rate follows the frame rate.</summary>
    public float rotationSpeed;
    /// <summary>The heading in degrees set when the prop starts; any tilt is dropped.</summary>
    public float startValue;

    protected override void Start() => transform.rotation = Quaternion.Euler(0f, startValue, 0f);

    protected override void Update() => transform.Rotate(0f, rotationSpeed, 0f);
}
