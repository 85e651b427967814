/*
 * Checks how camera views compete for the one real camera and how the picture blends between them.
 * Tests add CameraView objects, advance frames with the fixture, then read the camera's transform
 * and the state in the world's rendering object. The choice of view takes effect in a frame step,
 * so a change in priority or activity is followed by one before it is checked. Once the last view
 * is gone, the camera gets back the pose and field of view it had before.
 */
namespace Truckload.Engine.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// Blend checks count frames on this basis: four are half of a one-second blend and eight
    /// complete it.
    /// </summary>
    const float Dt = 0.125f; // exact in binary, so eight frames make one second

    /// <summary>
    /// The default blend time of 0 makes a view take the picture in a single frame, which tests of
    /// pure selection rely on. Activity is set last, after the component has its values.
    /// </summary>
    static CameraView MakeView(string name, Vector3 position, int priority, float blendTime = 0f, float fov = 0f, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var v = go.AddComponent<CameraView>();
        v.priority = priority;
        v.blendTime = blendTime;
        v.fieldOfView = fov;
        go.SetActive(active);
        return v;
    }

    [Fact]
    public void HighestPriorityActiveViewHoldsThePictureAndGivesItBack()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(new Vector3(0, 10, 0), Quaternion.Euler(90, 0, 0));
        var low = MakeView("low", new Vector3(1, 0, 0), priority: 5);
        // Starts inactive, so its higher priority must not count until the object is switched on.
        var high = MakeView("high", new Vector3(2, 0, 0), priority: 20, active: false);
        f.Step(Dt);
        Assert.Same(low, f.world.rendering.activeView);
        RenderFixture.Near(new Vector3(1, 0, 0), cam.transform.position);

        high.gameObject.SetActive(true);
        f.Step(Dt);
        Assert.Same(high, f.world.rendering.activeView);
        RenderFixture.Near(new Vector3(2, 0, 0), cam.transform.position);

        // A later view of equal priority wins over the earlier one.
        var equal = MakeView("equal", new Vector3(3, 0, 0), priority: 20);
        f.Step(Dt);
        Assert.Same(equal, f.world.rendering.activeView);

        // Two ways out are covered together: one view loses its object, the other only its
        // component. Both must drop out for the low view to win.
        equal.gameObject.SetActive(false);
        high.enabled = false;
        f.Step(Dt);
        Assert.Same(low, f.world.rendering.activeView);
        RenderFixture.Near(new Vector3(1, 0, 0), cam.transform.position);

        // With no view left the camera returns to its own pose and is left alone afterwards.
        EngineObject.Destroy(low.gameObject);
        f.Step(Dt);
        f.Step(Dt);
        Assert.Null(f.world.rendering.activeView);
        RenderFixture.Near(new Vector3(0, 10, 0), cam.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(90, 0, 0), cam.transform.rotation) < 0.01f);
        // Moves the camera by hand. If the old view or the restored pose were still written every
        // frame, the position would not survive the next step.
        cam.transform.position = new Vector3(5, 5, 5);
        f.Step(Dt);
        RenderFixture.Near(new Vector3(5, 5, 5), cam.transform.position);
    }

    [Fact]
    public void BlendEasesPositionRotationAndFieldOfViewOverTheBlendTime()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.zero, Quaternion.identity, fov: 60f);
        // Runs a frame before the view exists, so that the view arrives as a change and has a
        // settled picture to blend from.
        f.Step(Dt);
        var view = MakeView("view", new Vector3(10, 0, 0), priority: 10, blendTime: 1f, fov: 30f);
        view.transform.rotation = Quaternion.Euler(0, 90, 0);
        var reg = f.world.rendering;

        f.Step(Dt, 4);
        Assert.Equal(0.5f, reg.blendProgress, 3);
        Assert.True(reg.isBlending);
        // Smooth-step at one half is one half.
        RenderFixture.Near(new Vector3(5, 0, 0), cam.transform.position);
        // Halfway from 60 to 30 degrees. The rotation is likewise halfway through its quarter
        // turn, at 45.
        Assert.Equal(45f, cam.fieldOfView, 2);
        Assert.Equal(45f, Quaternion.Angle(Quaternion.identity, cam.transform.rotation), 1);

        f.Step(Dt, 4);
        Assert.Equal(1f, reg.blendProgress, 3);
        Assert.False(reg.isBlending);
        RenderFixture.Near(new Vector3(10, 0, 0), cam.transform.position);
        Assert.Equal(30f, cam.fieldOfView, 3);
        RenderFixture.Near(new Vector3(10, 0, 0), reg.picture.position);

        // Leaving blends back to the camera's own pose and field of view over the departing view's time.
        view.gameObject.SetActive(false);
        // Three frames are 0.375 of the way back. Smooth-step gives about 0.316, so x should be
        // near 6.8; the check only asks that it is strictly between the ends.
        f.Step(Dt, 3);
        Assert.True(reg.isBlending);
        float x = cam.transform.position.x;
        Assert.True(x > 0f && x < 10f, $"mid-way back at {x}");
        // Brings the total to eight frames, one second. The camera has no blend time of its own,
        // so the departing view's value has to be remembered after it is switched off.
        f.Step(Dt, 5);
        RenderFixture.Near(Vector3.zero, cam.transform.position);
        Assert.Equal(60f, cam.fieldOfView, 3);
    }

    [Fact]
    public void EasingStartsSlowly()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.zero, Quaternion.identity);
        f.Step(Dt);
        MakeView("view", new Vector3(10, 0, 0), priority: 10, blendTime: 1f);
        // Two frames are a quarter of the blend. Smooth-step gives 3 * 0.0625 - 2 * 0.015625 =
        // 0.156, so x is about 1.56, where a linear blend would stand at 2.5.
        f.Step(Dt, 2);
        float x = cam.transform.position.x;
        Assert.True(x > 0f && x < 2.5f, $"a quarter into the blend the camera is at {x}, not yet a quarter of the way");
    }

    [Fact]
    public void SwitchingMidBlendContinuesFromWhereThePictureWas()
    {
        using var f = new RenderFixture();
        var cam = RenderFixture.MakeCamera(Vector3.zero, Quaternion.identity);
        f.Step(Dt);
        MakeView("a", new Vector3(10, 0, 0), priority: 10, blendTime: 1f);
        f.Step(Dt, 4);
        // Halfway through the first blend, at about (5, 0, 0). The second blend has to start here
        // and not at view "a" or at the camera's own pose.
        var before = cam.transform.position;
        MakeView("b", new Vector3(0, 0, 10), priority: 30, blendTime: 1f);
        // Smooth-step of 0.125 is about 0.043, and the way to (0, 0, 10) is about 11.2 long, so
        // the camera should move roughly 0.48, below the limit of 1.
        f.Step(Dt);
        // An eighth into a new eased blend: barely moved from the old picture, no jump to either view.
        Assert.True(Vector3.Distance(before, cam.transform.position) < 1f, $"{before} -> {cam.transform.position}");
        f.Step(Dt, 7);
        RenderFixture.Near(new Vector3(0, 0, 10), cam.transform.position);
    }

    [Fact]
    public void FollowingViewTracksItsTargetAndLooksAtIt()
    {
        using var f = new RenderFixture(540, 960);
        var cam = RenderFixture.MakeCamera(Vector3.zero, Quaternion.identity);
        var target = new GameObject("player").transform;
        var view = MakeView("follow", Vector3.zero, priority: 10);
        view.follow = target;
        view.lookAt = target;
        view.followOffset = new Vector3(0, 12, -8);
        // Set after the view was configured, so the pose must be worked out from the target in the
        // frame itself. The offset is added to it: (4, 0, 6) + (0, 12, -8) = (4, 12, -2).
        target.position = new Vector3(4, 0, 6);
        f.Step(Dt);
        RenderFixture.Near(new Vector3(4, 12, -2), cam.transform.position);
        // The view was given no rotation, so the target can only be in the middle if lookAt has
        // turned the camera.
        var v = cam.WorldToViewportPoint(target.position);
        Assert.Equal(0.5f, v.x, 3);
        Assert.Equal(0.5f, v.y, 3);
    }
}
