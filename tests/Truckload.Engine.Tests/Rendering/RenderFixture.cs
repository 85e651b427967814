/*
 * Gives the rendering tests a world they step by hand, with helpers to make a camera and compare
 * vectors. New objects join this world without being passed it, so a test creates the fixture
 * first and disposes it last.
 */
namespace Truckload.Engine.Tests.Rendering;

/// <summary>A headless world with a chosen screen size.</summary>
internal sealed class RenderFixture : IDisposable
{
    public readonly World world = new(EngineServices.Headless());

    public RenderFixture(int width = 1000, int height = 500) => SetScreen(width, height);

    public void SetScreen(int width, int height)
    {
        world.services.inputState.screenWidth = width;
        world.services.inputState.screenHeight = height;
        // The scripted input carries its own screen size, so both are set to keep them in
        // agreement.
        if (world.services.input is ScriptedInput s) { s.screenWidth = width; s.screenHeight = height; }
    }

    public void Step(float dt, int frames = 1) { for (int i = 0; i < frames; i++) world.Step(dt); }

    public static Camera MakeCamera(Vector3 position, Quaternion rotation, bool orthographic = false, float fov = 60f, float size = 5f, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        go.transform.rotation = rotation;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.fieldOfView = fov;
        cam.orthographicSize = size;
        return cam;
    }

    /// <summary>
    /// Measures straight-line distance, not each axis; a NaN fails because its comparison is false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True((expected - actual).magnitude <= tol, $"expected {expected:F4} got {actual:F4} (x {actual.x}, y {actual.y}, z {actual.z})");

    public void Dispose() => world.Dispose();
}
