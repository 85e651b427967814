using Truckload.Engine;
using Truckload.Game.UI;
using Xunit;

namespace Truckload.Game.Tests.UI;

public class CameraFollowTests
{
    /// <summary>Where on the floor (z relative to the mover) the view's centre line lands.</summary>
    static float AimAhead(int width, int height)
    {
        using var f = new GameFixture();
        f.Input.ScreenWidth = width;
        f.Input.ScreenHeight = height;
        f.LoadMinimalLevel();
        var target = new GameObject("Mover").Transform;
        target.Position = new Vector3(2f, 0f, -3f);
        var follow = new GameObject("View").AddComponent<CameraFollow>();
        follow.Target = target;
        f.Run(2f);

        var cam = follow.Transform;
        Vector3 fwd = cam.Forward;
        float along = -cam.Position.Y / fwd.Y;
        Vector3 hit = cam.Position + fwd * along;
        Assert.Equal(2f, hit.X, 2);
        return hit.Z - target.Position.Z;
    }

    [Theory]
    [InlineData(540, 960, 0f)]      // portrait: straight at the mover
    [InlineData(1000, 1000, 0f)]    // square: still no HUD to clear
    [InlineData(1280, 720, 2.5f)]   // 16:9 landscape: the full look-ahead
    [InlineData(2560, 1080, 2.5f)]  // wider still: no more than the full amount
    public void The_view_aims_ahead_of_the_mover_only_on_a_landscape_screen(int width, int height, float ahead)
    {
        Assert.Equal(ahead, AimAhead(width, height), 1);
    }
}
