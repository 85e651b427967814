using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Player;

/// <summary>The player inside a whole built level (the first shipped one), steered through real touches.</summary>
public class LevelSmokeTests
{
    static readonly Vector2 At = new(540f, 700f);

    static GameFixture Play()
    {
        var f = GameFixture.StartShipped(1);
        // In play the panels leave the touch area uncovered.
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        return f;
    }

    static Transform Player() => GameContext.Current.playerItemHolder.transform;

    [Fact]
    public void The_built_mover_starts_on_its_mark_walks_where_it_is_steered_and_stops_at_the_walls()
    {
        using var f = Play();
        var data = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, "level01.json"));
        var player = Player();
        Assert.Equal("Player", player.gameObject.tag);
        Assert.Equal(Layers.Player, player.gameObject.layer);
        Assert.Equal(new Vector3(data.player.at.x, 0f, data.player.at.y), player.position);
        Assert.Same(player, Camera.main!.GetComponent<CameraFollow>()!.target);
        Assert.Equal(data.tuning.dragMinDelta, GameContext.Current.inputManager.DragMinDelta);
        // In play, a tutorial's first fetch step sets its own hold limit.
        var first = data.tutorial?.steps.FirstOrDefault();
        Assert.Equal(first?.action == "collect" ? first.count : data.holdLimit, PlayerItemHolder.SetPlayerHoldLimit);
        // The marker moved in with the level's screens and waits hidden.
        var pointer = GameContext.Current.playerItemHolder.pointer!;
        Assert.Same(GameContext.Current.uiManager.transform, pointer.transform.parent);
        Assert.Equal(Vector3.zero, pointer.transform.localScale);

        f.input.TouchDown(At);
        f.input.DragTo(At + new Vector2(-200f, 0f), 2);
        f.input.Hold(400);
        f.Run(5f);
        // The left wall's inner face is at -width / 2; the probe stops the centre its reach (body and a little) off it.
        float wall = -data.floor.size.x / 2;
        Assert.True(player.GetComponent<PlayerMovement>()!.hitWall);
        Assert.InRange(player.position.x, wall + PlayerBuilder.BodyReach - 0.1f, wall + PlayerBuilder.BodyReach + 0.05f);
        Assert.True(player.GetComponentInChildren<Animator>()!.GetBool("Running"));
        f.input.Clear();
        f.input.TouchUp();
        f.Step();
        Assert.False(player.GetComponentInChildren<Animator>()!.GetBool("Running"));
    }

    [Fact]
    public void A_load_carried_by_touch_to_its_spot_fills_it()
    {
        using var f = Play();
        var item = ItemsAndSpotsManager.GetItem()!;
        var spot = ItemsAndSpotsManager.Spots.Find(s => s.type == item.type && !s.holdedItem)!;
        item.transform.position = Player().position + new Vector3(0f, 1f, -2f);
        PlayerItemHolder.PickUpItem(item);
        f.Run(0.3f);

        f.input.TouchDown(At);
        f.Step();
        // Steer like a player: aim at the spot every few frames until the item leaves the arms.
        for (int frame = 0; frame < 600 && PlayerItemHolder.HoldCount > 0; frame++)
        {
            if (frame % 5 == 0)
            {
                Vector3 to = spot.transform.position - Player().position;
                var aim = new Vector2(to.x, to.z).normalized * 150f;
                f.input.Clear();
                f.input.DragTo(At + aim, 1);
            }
            f.Step();
        }
        Assert.Equal(0, PlayerItemHolder.HoldCount);
        Assert.Same(item, spot.holdedItem);
        Assert.Equal(1, SpotsDataManager.FilledSpots);
    }
}
