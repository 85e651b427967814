using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Items;

/// <summary>The wanted kind's icon over a spot never hides the mover: it thins while the mover is drawn under it.</summary>
public class SpotIconTests
{
    /// <summary>
    /// An empty-handed mover stands at (dx, dz) from a spot of level 1 (in units of the spot's half size, plus
    /// <paramref name="beyond"/> floor units outside its edge); the spot's icon pops up as it does for any mover near.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, -0.6f, true)]  // on the spot, near its front edge: the icon hangs over the body
    [InlineData(0f, 0f, -1f, true)]     // in the middle of it
    [InlineData(0f, 1f, -0.6f, true)]   // on the spot, near its back edge
    [InlineData(1f, 0f, 1.5f, false)]   // beside it: the icon hangs clear of the body
    [InlineData(-1f, 0f, 1.5f, false)]
    public void The_icon_thins_exactly_while_it_hangs_over_the_mover(float dx, float dz, float beyond, bool over)
    {
        using var f = GameFixture.StartShipped(1);
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Run(0.5f);
        SingleSpot spot = null!;
        foreach (var s in ItemsAndSpotsManager.Spots)
            if (s.GameObject.ActiveInHierarchy) { spot = s; break; }
        var c = spot.Transform.Position;
        var half = new Vector3(spot.SpotSize.X, 0f, spot.SpotSize.Y) * 0.5f;
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        mover.Position = new Vector3(c.X + dx * (half.X + beyond), mover.Position.Y, c.Z + dz * (half.Z + beyond));
        spot.SpotIcon.ShowIcon = true;
        f.Run(1.2f);

        var cam = Camera.Main!;
        Assert.True(ScreenBox.OfMover(cam, mover.Position, out var body));
        var icon = spot.SpotIcon.IconBG;
        float size = icon.LossyScale.X * 0.95f;
        Assert.True(size > 0.1f, "the icon did not pop up");
        Assert.True(ScreenBox.Of(cam, icon.Position - Vector3.One * size, icon.Position + Vector3.One * size, out var drawn));
        Assert.Equal(over, ScreenBox.Overlap(drawn, body));
        Assert.Equal(over ? SingleSpotIcon.ThinAlpha : 1f, spot.SpotIcon.Alpha, 3);
        Assert.Equal(spot.SpotIcon.Alpha, spot.SpotIcon.Icon.GetComponent<SpriteRenderer>()!.Color.A, 3);

        // Gone from under it, the icon is solid again.
        mover.Position = new Vector3(c.X + 30f, mover.Position.Y, c.Z);
        f.Run(1f);
        Assert.Equal(1f, spot.SpotIcon.Alpha, 3);
        Assert.Empty(f.World.Exceptions);
    }
}
