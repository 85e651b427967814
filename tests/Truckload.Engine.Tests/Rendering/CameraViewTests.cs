/*
 * Checks how camera views take over the real camera. On a frame step the active view with the
 * highest priority becomes the rendering registry's ActiveView, and the camera's pose and field of
 * view move to it over that view's blend time. When no view is left, the camera goes back to its
 * own pose. The tests create views with MakeView, advance time in frames of Dt, and read the
 * result from the camera and from World.Rendering, so a change to a view shows only after a step.
 */
namespace Truckload.Engine.Tests.Rendering;

public class CameraViewTests
{
    const float Dt = 0.125f; // exact in binary, so eight frames make one second

    /// <summary>
    /// The object is switched on or off last, when the view already has all its settings. With the
    /// default blend time of 0 the camera reaches the view in a single step, which the tests
    /// without a blend rely on.
    /// </summary>
    static CameraView MakeView(string name, Vector3 position, int priority, float blendTime = 0f, float fov = 0f, bool active = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var v = go.AddComponent<CameraView>();
        v.Priority = priority;
        v.BlendTime = blendTime;
        v.FieldOfView = fov;
        go.SetActive(active);
        return v;
    }

    [Fact]
    public void HighestPriorityActiveViewHoldsThePictureAndGivesItBack()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0));
        var low = MakeView("low", new Vector3(1, 0, 0), priority: 5);
        var high = MakeView("high", new Vector3(2, 0, 0), priority: 20, active: false);
        f.Step(Dt);
        Assert.Same(low, f.World.Rendering.ActiveView);
        RenderFixture.Near(new Vector3(1, 0, 0), cam.Transform.Position);

        high.GameObject.SetActive(true);
        f.Step(Dt);
        Assert.Same(high, f.World.Rendering.ActiveView);
        RenderFixture.Near(new Vector3(2, 0, 0), cam.Transform.Position);

        // A later view of equal priority wins over the earlier one.
        var equal = MakeView("equal", new Vector3(3, 0, 0), priority: 20);
        f.Step(Dt);
        Assert.Same(equal, f.World.Rendering.ActiveView);

        // The two views of priority 20 are taken out in different ways, one through its object and
        // one through its component, and both must free the picture for the view of priority 5.
        equal.GameObject.SetActive(false);
        high.Enabled = false;
        f.Step(Dt);
        Assert.Same(low, f.World.Rendering.ActiveView);
        RenderFixture.Near(new Vector3(1, 0, 0), cam.Transform.Position);

        // With no view left the camera returns to its own pose and is left alone afterwards.
        EngineObject.Destroy(low.GameObject);
        f.Step(Dt);
        f.Step(Dt);
        Assert.Null(f.World.Rendering.ActiveView);
        RenderFixture.Near(new Vector3(0, 10, 0), cam.Transform.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(90, 0, 0), cam.Transform.Rotation) < 0.01f);
        // With no view active, a pose set by hand must survive the next frame rather than be
        // overwritten by the one given back.
        cam.Transform.Position = new Vector3(5, 5, 5);
        f.Step(Dt);
        RenderFixture.Near(new Vector3(5, 5, 5), cam.Transform.Position);
    }

    [Fact]
    public void BlendEasesPositionRotationAndFieldOfViewOverTheBlendTime()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 60f);
        f.Step(Dt);
        var view = MakeView("view", new Vector3(10, 0, 0), priority: 10, blendTime: 1f, fov: 30f);
        view.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var reg = f.World.Rendering;

        // Four frames of 0.125 make 0.5 of the 1 second blend. The frame in which the view first
        // takes over already counts, otherwise progress would be 0.375 here.
        f.Step(Dt, 4);
        Assert.Equal(0.5f, reg.BlendProgress, 3);
        Assert.True(reg.IsBlending);
        // Smooth-step at one half is one half.
        RenderFixture.Near(new Vector3(5, 0, 0), cam.Transform.Position);
        // Halfway between 60 and 30 is 45, and half of the 90 degree turn is also 45.
        Assert.Equal(45f, cam.FieldOfView, 2);
        Assert.Equal(45f, Quaternion.Angle(Quaternion.Identity, cam.Transform.Rotation), 1);

        f.Step(Dt, 4);
        Assert.Equal(1f, reg.BlendProgress, 3);
        Assert.False(reg.IsBlending);
        RenderFixture.Near(new Vector3(10, 0, 0), cam.Transform.Position);
        Assert.Equal(30f, cam.FieldOfView, 3);
        RenderFixture.Near(new Vector3(10, 0, 0), reg.Picture.Position);

        // Leaving blends back to the camera's own pose and field of view over the departing view's time.
        view.GameObject.SetActive(false);
        // Three frames are 0.375 of the way, which smooth-step turns into about 0.32, so x should
        // be near 6.8. The five frames after that complete the second.
        f.Step(Dt, 3);
        Assert.True(reg.IsBlending);
        float x = cam.Transform.Position.X;
        Assert.True(x > 0f && x < 10f, $"mid-way back at {x}");
        f.Step(Dt, 5);
        RenderFixture.Near(Vector3.Zero, cam.Transform.Position);
        Assert.Equal(60f, cam.FieldOfView, 3);
    }

    [Fact]
    public void EasingStartsSlowly()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity);
        f.Step(Dt);
        MakeView("view", new Vector3(10, 0, 0), priority: 10, blendTime: 1f);
        // At a quarter of the time, smooth-step gives 3/16 - 2/64 = 0.156, so x is about 1.56. A
        // linear blend would stand at 2.5 and fail the check.
        f.Step(Dt, 2);
        float x = cam.Transform.Position.X;
        Assert.True(x > 0f && x < 2.5f, $"a quarter into the blend the camera is at {x}, not yet a quarter of the way");
    }

    [Fact]
    public void SwitchingMidBlendContinuesFromWhereThePictureWas()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity);
        f.Step(Dt);
        MakeView("a", new Vector3(10, 0, 0), priority: 10, blendTime: 1f);
        f.Step(Dt, 4);
        // Halfway through the first blend, this is about (5, 0, 0).
        var before = cam.Transform.Position;
        MakeView("b", new Vector3(0, 0, 10), priority: 30, blendTime: 1f);
        // One frame is an eighth of the time, eased to about 0.043. Over the 11.2 units from the
        // old picture to b that is about 0.5, well under the limit of 1. Starting from view a's
        // own place instead would jump by about 5.
        f.Step(Dt);
        // An eighth into a new eased blend: barely moved from the old picture, no jump to either view.
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 1f, $"{before} -> {cam.Transform.Position}");
        // Seven more frames make eight since the switch, so the new blend gets its full second and
        // is not shortened by the interrupted one.
        f.Step(Dt, 7);
        RenderFixture.Near(new Vector3(0, 0, 10), cam.Transform.Position);
    }

    [Fact]
    public void FollowingViewTracksItsTargetAndLooksAtIt()
    {
        using var f = new RenderFixture(540, 960);
        var cam = RenderFixture.MakeCamera(Vector3.Zero, Quaternion.Identity);
        var target = new GameObject("player").Transform;
        var view = MakeView("follow", Vector3.Zero, priority: 10);
        view.Follow = target;
        view.LookAt = target;
        view.FollowOffset = new Vector3(0, 12, -8);
        target.Position = new Vector3(4, 0, 6);
        f.Step(Dt);
        // The target at (4, 0, 6) plus the offset (0, 12, -8) gives this place, whatever position
        // the view itself was created with.
        RenderFixture.Near(new Vector3(4, 12, -2), cam.Transform.Position);
        // Looking at the target means that it appears in the middle of the picture, wherever the
        // camera stands.
        var v = cam.WorldToViewportPoint(target.Position);
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(0.5f, v.Y, 3);
    }
}
