/*
 * Checks how a camera maps between world, viewport and screen, and which camera counts as the main
 * one. RenderFixture sets the screen size, which gives the aspect, and its MakeCamera places a
 * camera with a known pose and lens. Expected values are worked out by hand, found by going to the
 * screen and back, or compared with the camera's own matrices. Viewport points run from 0 to 1
 * across the picture, with the depth along the camera's forward axis as third value.
 */
using M4 = System.Numerics.Matrix4x4;
using V4 = System.Numerics.Vector4;

namespace Truckload.Engine.Tests.Rendering;

public class CameraTests
{
    // Screen 1000 x 500 (aspect 2). Perspective: fov 90 at the origin looking +z, so at depth 10 the
    // picture spans x -20..20, y -10..10. Orthographic: size 5, so x -10..10, y -5..5 at any depth.
    [Theory]
    [InlineData(false, 0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(false, 10f, 0f, 10f, 0.75f, 0.5f, 10f)]
    [InlineData(false, 0f, 10f, 10f, 0.5f, 1f, 10f)]
    [InlineData(false, -20f, -10f, 10f, 0f, 0f, 10f)]
    [InlineData(false, 2f, 2f, 2f, 0.75f, 1f, 2f)]
    [InlineData(false, 0f, 0f, -5f, 0.5f, 0.5f, -5f)]
    [InlineData(true, 10f, 5f, 3f, 1f, 1f, 3f)]
    [InlineData(true, -5f, 0f, 7f, 0.25f, 0.5f, 7f)]
    [InlineData(true, 0f, -2.5f, 100f, 0.5f, 0.25f, 100f)]
    public void ViewportAndScreenPointsAtKnownPlaces(bool ortho, float x, float y, float z, float vx, float vy, float vz)
    {
        using var f = new RenderFixture(1000, 500);
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity, ortho, fov: 90f, size: 5f);
        var p = new Vector3(x, y, z);
        // In perspective, x is 0.5 + x / (4 * depth) and y is 0.5 + y / (2 * depth), so (2, 2, 2)
        // gives 0.75 and 1. In orthographic, depth drops out: x = -5 of a half width of 10 gives
        // 0.25. The third value is the plain depth, and it stays negative behind the camera.
        RenderFixture.Near(new Vector3(vx, vy, vz), cam.WorldToViewportPoint(p));
        RenderFixture.Near(new Vector3(vx * 1000f, vy * 500f, vz), cam.WorldToScreenPoint(p), 0.05f);
    }

    [Fact]
    public void TopDownCameraShowsWorldXToTheRightAndZUpward()
    {
        using var f = new RenderFixture(540, 960);
        // Pitching by 90 degrees turns forward to world down and the camera's up to world +Z, so
        // north belongs at the top of the picture.
        var cam = RenderFixture.MakeCamera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0));
        var centre = cam.WorldToViewportPoint(Vector3.Zero);
        RenderFixture.Near(new Vector3(0.5f, 0.5f, 10f), centre);
        var east = cam.WorldToViewportPoint(new Vector3(1, 0, 0));
        var north = cam.WorldToViewportPoint(new Vector3(0, 0, 1));
        // Only the direction of the shift is checked, since its size depends on a field of view
        // that this test does not set.
        Assert.True(east.X > 0.5f && Mathf.Approximately(east.Y, 0.5f), $"east {east}");
        Assert.True(north.Y > 0.5f && Mathf.Approximately(north.X, 0.5f), $"north {north}");
    }

    [Fact]
    public void LookingCameraPutsItsTargetInTheMiddleAtItsDistance()
    {
        using var f = new RenderFixture(540, 960);
        var cam = RenderFixture.MakeCamera(new Vector3(3, 12, -9), Quaternion.Identity);
        var target = new Vector3(1, 0, 2);
        cam.Transform.LookAt(target);
        var v = cam.WorldToViewportPoint(target);
        // Depth is measured along forward, not straight to the point. The two agree here because
        // the target lies exactly on the camera's axis.
        RenderFixture.Near(new Vector3(0.5f, 0.5f, Vector3.Distance(cam.Transform.Position, target)), v);
        RenderFixture.Near(new Vector3(270f, 480f, v.Z), cam.WorldToScreenPoint(target), 0.01f);
    }

    /// <summary>
    /// The columns are orthographic or not, screen x, screen y and depth. The points lie on a 540 x
    /// 960 screen, some close to its edges, where an error in scale is largest.
    /// </summary>
    public static TheoryData<bool, float, float, float> RoundTripCases => new()
    {
        { false, 100f, 200f, 5f },
        { false, 10f, 900f, 40f },
        { false, 530f, 5f, 0.5f },
        { true, 100f, 200f, 5f },
        { true, 539f, 959f, 20f },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void ScreenPointRayPassesThroughTheWorldPointSeenThere(bool ortho, float sx, float sy, float depth)
    {
        using var f = new RenderFixture(540, 960);
        var cam = RenderFixture.MakeCamera(new Vector3(2, 15, -12), Quaternion.Euler(50, 20, 0), ortho, fov: 40f, size: 8f);
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        var back = cam.WorldToScreenPoint(world);
        RenderFixture.Near(new Vector3(sx, sy, depth), back, 0.01f);

        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
        Assert.Equal(1f, ray.Direction.Magnitude, 4);
        // The ray starts on the near plane and reaches the same world point.
        Assert.Equal(cam.NearClipPlane, cam.WorldToViewportPoint(ray.Origin).Z, 3);
        var toPoint = world - ray.Origin;
        // This is the distance along the ray, which for an off-centre perspective point is longer
        // than the difference in depth. GetPoint lands on the world point only if that point lies
        // on the ray, so a sideways error would remain visible.
        float along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        RenderFixture.Near(world, ray.GetPoint(along), 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MatricesProjectLikeTheViewportFunction(bool ortho)
    {
        using var f = new RenderFixture(540, 960);
        var cam = RenderFixture.MakeCamera(new Vector3(-4, 9, -6), Quaternion.Euler(35, -15, 5), ortho, fov: 50f, size: 6f);
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 80f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. Swapping them would give a different matrix.
        M4 vp = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(3, 1, 4), new Vector3(-2, 0.5f, 10) })
        {
            var clip = V4.Transform(new V4(p.X, p.Y, p.Z, 1f), vp);
            var v = cam.WorldToViewportPoint(p);
            // Dividing by W gives -1 to 1, and (n + 1) / 2 brings that to the viewport's 0 to 1. W
            // matters only in perspective.
            Assert.Equal(v.X, (clip.X / clip.W + 1f) * 0.5f, 3);
            Assert.Equal(v.Y, (clip.Y / clip.W + 1f) * 0.5f, 3);
        }
        // Depth: the near plane maps to -1 and the far plane to +1 (OpenGL clip space).
        var fwd = cam.Transform.Forward;
        foreach (var (d, ndc) in new[] { (0.5f, -1f), (80f, 1f) })
        {
            var p = cam.Transform.Position + fwd * d;
            var clip = V4.Transform(new V4(p.X, p.Y, p.Z, 1f), vp);
            Assert.Equal(ndc, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraElseTheFirst()
    {
        using var f = new RenderFixture();
        Assert.Null(Camera.Main);
        var first = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        Assert.Same(first, Camera.Main);
        var tagged = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(tagged, Camera.Main);
        // A tagged camera loses its place both when its component is disabled and when its object
        // is inactive. After each, the untagged one must take over again.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        tagged.Enabled = true;
        tagged.GameObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        EngineObject.DestroyImmediate(first.GameObject);
        // The tagged camera still exists, but its object is inactive, so it does not count.
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void AspectFollowsTheScreenAndCullingMaskTestsLayers()
    {
        using var f = new RenderFixture(540, 960);
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(0.5625f, cam.Aspect, 4);
        f.SetScreen(1920, 1080);
        // The new aspect is read after a frame has run on the resized screen.
        f.Step(0.016f);
        Assert.Equal(1920f / 1080f, cam.Aspect, 4);
        // The mask has all bits set but bit 6, so layer 6 alone is hidden.
        cam.CullingMask = ~(1 << 6);
        Assert.True(cam.Sees(0));
        Assert.False(cam.Sees(6));
    }
}
