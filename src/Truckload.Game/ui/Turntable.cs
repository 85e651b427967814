using Truckload.Engine;

namespace Truckload.Game.UI;

/// <summary>Turns its object about the up axis at a steady rate (the ending view circles the room on it).</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed = 10f;

    protected override void Update() => Transform.LocalRotation = Transform.LocalRotation * Quaternion.Euler(0f, Speed * DeltaTime, 0f);
}
