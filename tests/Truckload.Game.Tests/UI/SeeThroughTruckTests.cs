using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The docked truck never hides the mover: its body thins while the mover stands behind it in the picture.</summary>
public class SeeThroughTruckTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_truck_thins_while_the_mover_stands_behind_it_and_is_solid_again_once_it_walks_off(int width, int height)
    {
        using var v = new HudView(1, width, height, autopilot: false);
        // As in a window: something draws the frames.
        v.Game.World.OnRender = _ => { };
        v.ReachPlaying(tap: true);
        // The truck has driven in and stands.
        v.Game.Run(3f);
        var see = GameContext.Current.TruckManager.GetComponent<SeeThroughTruck>()!;
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        var parts = see.Model.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(1f, see.Alpha);

        // Right behind its body, at the hand-out side, where the truck is drawn over it.
        var body = see.Model.Position;
        mover.Position = new Vector3(body.X, mover.Position.Y, body.Z + 1.8f);
        v.Game.Run(0.6f);
        Assert.Equal(see.ThinAlpha, see.Alpha, 3);
        Assert.All(parts, p => Assert.Equal(see.ThinAlpha, p.SharedMaterial!.Color.A, 3));

        // Up the room, clear of it in the picture: solid again.
        mover.Position = new Vector3(body.X, mover.Position.Y, body.Z + 9f);
        v.Game.Run(0.6f);
        Assert.Equal(1f, see.Alpha);
        Assert.All(parts, p => Assert.Equal(1f, p.SharedMaterial!.Color.A, 3));
        Assert.Empty(v.Game.World.Exceptions);
    }
}
