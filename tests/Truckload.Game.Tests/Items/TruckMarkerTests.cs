using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Items;

/// <summary>Empty arms in the truck's marker always get a load, whatever way the mover came to stand there.</summary>
public class TruckMarkerTests
{
    /// <summary>Puts every carried item into a free spot of its kind, as walking into those spots would.</summary>
    static void DeliverAll()
    {
        var carried = new List<SingleItem>(PlayerItemHolder.HoldingItems());
        foreach (var item in carried)
            foreach (var spot in ItemsAndSpotsManager.Spots)
                if (spot.GameObject.ActiveInHierarchy && spot.HoldedItem is null && spot.CanGetItem(item) && spot.GetItem(item))
                {
                    GameContext.Current.PlayerItemHolder.DropItem(item);
                    break;
                }
        Assert.Equal(0, PlayerItemHolder.HoldCount);
    }

    [Theory]
    [InlineData("stay")]
    [InlineData("leave")]
    [InlineData("carrying")]
    [InlineData("stay", "leave")]
    [InlineData("carrying", "stay")]
    public void Empty_arms_in_the_marker_get_a_load_within_a_moment(params string[] paths)
    {
        // A level with loads enough for three trips, no tutorial and no hidden spots.
        using var f = GameFixture.StartShipped(8);
        ActionManager.OnChangeGameState(GameState.Playing);
        var marker = TruckManager.GetDropPoint;
        for (int i = 0; i < 900 && !marker.GameObject.ActiveInHierarchy; i++) f.Step();
        Assert.True(marker.GameObject.ActiveInHierarchy, "the truck never docked");
        var mover = GameContext.Current.PlayerItemHolder.Transform;
        Vector3 away = mover.Position;
        Vector3 on = new(marker.Position.X, mover.Position.Y, marker.Position.Z);

        // Walked in with empty arms: the first load.
        mover.Position = on;
        f.Run(0.6f);
        Assert.Equal(2, PlayerItemHolder.HoldCount);

        foreach (var path in paths)
        {
            switch (path)
            {
                case "stay":
                    // Never leaves: the arms empty while it stands there.
                    DeliverAll();
                    break;
                case "leave":
                    mover.Position = away;
                    f.Run(0.3f);
                    DeliverAll();
                    f.Run(0.3f);
                    mover.Position = on;
                    break;
                case "carrying":
                    // Comes back still carrying (the truck refuses), then the arms empty inside.
                    mover.Position = away;
                    f.Run(0.3f);
                    mover.Position = on;
                    f.Run(0.5f);
                    Assert.Equal(2, PlayerItemHolder.HoldCount);
                    DeliverAll();
                    break;
            }
            f.Run(0.6f);
            Assert.True(PlayerItemHolder.HoldCount > 0, $"no load after '{path}'");
        }
    }
}
