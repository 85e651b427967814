using Truckload.Engine;

namespace Truckload.Game.Ambient;

/// <summary>A prop (a fan, a sign) that turns by a fixed angle every frame about its own up axis.</summary>
public sealed class AlwaysRotating : Behaviour
{
    /// <summary>Degrees per frame: the spin rate follows the frame rate.</summary>
    public float RotationSpeed;
    /// <summary>The heading in degrees set when the prop starts; any tilt is dropped.</summary>
    public float StartValue;

    protected override void Start() => Transform.Rotation = Quaternion.Euler(0f, StartValue, 0f);

    protected override void Update() => Transform.Rotate(0f, RotationSpeed, 0f);
}
