namespace Truckload.Engine;

/// <summary>
/// A camera's world-to-screen mapping taken once: its pose, the picture's half extents and the screen size. Code
/// that projects many points in one frame (the corners of every box of a model) takes one of these instead of
/// asking the camera per point, which works out the field of view's tangent and reads the screen each time.
/// </summary>
public readonly struct ScreenProjection
{
    readonly Vector3 position;
    readonly Quaternion inverseRotation;
    readonly float halfWidth, halfHeight, pixelWidth, pixelHeight;
    readonly bool orthographic;

    public ScreenProjection(Camera camera)
    {
        var t = camera.Transform;
        position = t.Position;
        inverseRotation = Quaternion.Inverse(t.Rotation);
        pixelWidth = camera.PixelWidth;
        pixelHeight = camera.PixelHeight;
        orthographic = camera.Orthographic;
        halfHeight = orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        halfWidth = halfHeight * (pixelHeight > 0 ? pixelWidth / pixelHeight : 1f);
    }

    /// <summary>Viewport point (0..1 from the lower left; z the depth in front of the camera).</summary>
    public Vector3 ToViewport(Vector3 world)
    {
        var local = inverseRotation * (world - position);
        float hw = halfWidth, hh = halfHeight;
        if (!orthographic)
        {
            hw *= local.Z;
            hh *= local.Z;
        }
        return new Vector3(0.5f + 0.5f * local.X / hw, 0.5f + 0.5f * local.Y / hh, local.Z);
    }

    /// <summary>Screen point (pixels from the lower left; z the depth in front of the camera).</summary>
    public Vector3 ToScreen(Vector3 world)
    {
        var v = ToViewport(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }
}
