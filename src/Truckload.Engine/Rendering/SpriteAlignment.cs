namespace Truckload.Engine;

/// <summary>How a sprite quad is turned in the world.</summary>
public enum SpriteAlignment
{
    /// <summary>In the object's local XY plane, facing its -z (turn the object to aim it).</summary>
    Local,
    /// <summary>Always facing the camera, upright on the camera's up.</summary>
    Billboard,
    /// <summary>Flat on the floor (world XZ), turned by the object's yaw; seen from above.</summary>
    Floor,
}
