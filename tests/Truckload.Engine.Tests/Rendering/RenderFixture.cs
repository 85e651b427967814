/*
 * Gives rendering tests a headless world to step by hand, a screen size and a few helpers. Tests
 * create it before their GameObjects, which are made without being handed a world, and dispose it
 * at the end.
 */
namespace Truckload.Engine.Tests.Rendering;

/// <summary>A headless world with a chosen screen size.</summary>
internal sealed class RenderFixture : IDisposable
{
    public readonly World World = new(EngineServices.Headless());

    public RenderFixture(int width = 1000, int height = 500) => SetScreen(width, height);

    public void SetScreen(int width, int height)
    {
        World.Services.InputState.ScreenWidth = width;
        World.Services.InputState.ScreenHeight = height;
        // Scripted input carries a screen size of its own, so both are set to keep them from
        // disagreeing.
        if (World.Services.Input is ScriptedInput s) { s.ScreenWidth = width; s.ScreenHeight = height; }
    }

    public void Step(float dt, int frames = 1) { for (int i = 0; i < frames; i++) World.Step(dt); }

    public static Camera MakeCamera(Vector3 position, Quaternion rotation, bool orthographic = false, float fov = 60f, float size = 5f, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = fov;
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// Measures the straight distance between the points, not each axis apart; a NaN coordinate
    /// fails the check, as it compares false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True((expected - actual).Magnitude <= tol, $"expected {expected:F4} got {actual:F4} (x {actual.X}, y {actual.Y}, z {actual.Z})");

    public void Dispose() => World.Dispose();
}
