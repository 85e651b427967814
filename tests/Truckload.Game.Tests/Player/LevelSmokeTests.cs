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

    static Transform Player() => GameContext.Current.PlayerItemHolder.Transform;

    [Fact]
    public void The_built_mover_starts_on_its_mark_walks_where_it_is_steered_and_stops_at_the_walls()
    {
        using var f = Play();
        var data = LevelLoader.LoadFile(Path.Combine(GameSetup.DefaultLevelsFolder, "level01.json"));
        var player = Player();
        Assert.Equal("Player", player.GameObject.Tag);
        Assert.Equal(Layers.Player, player.GameObject.Layer);
        Assert.Equal(new Vector3(data.Player.At.X, 0f, data.Player.At.Y), player.Position);
        Assert.Same(player, Camera.Main!.GetComponent<CameraFollow>()!.Target);
        Assert.Equal(data.Tuning.DragMinDelta, GameContext.Current.InputManager.DragMinDelta);
        // In play, a tutorial's first fetch step sets its own hold limit.
        var first = data.Tutorial?.Steps.FirstOrDefault();
        Assert.Equal(first?.Action == "collect" ? first.Count : data.HoldLimit, PlayerItemHolder.PlayerHoldLimit);
        // The marker moved in with the level's screens and waits hidden.
        var pointer = GameContext.Current.PlayerItemHolder.Pointer!;
        Assert.Same(GameContext.Current.UiManager.Transform, pointer.Transform.Parent);
        Assert.Equal(Vector3.Zero, pointer.Transform.LocalScale);

        f.Input.TouchDown(At);
        f.Input.DragTo(At + new Vector2(-200f, 0f), 2);
        f.Input.Hold(400);
        f.Run(5f);
        // The left wall's inner face is at -width / 2; the probe stops the centre its reach (body and a little) off it.
        float wall = -data.Floor.Size.X / 2;
        Assert.True(player.GetComponent<PlayerMovement>()!.HitWall);
        Assert.InRange(player.Position.X, wall + PlayerBuilder.BodyReach - 0.1f, wall + PlayerBuilder.BodyReach + 0.05f);
        Assert.True(player.GetComponentInChildren<Animator>()!.GetBool("Running"));
        f.Input.Clear();
        f.Input.TouchUp();
        f.Step();
        Assert.False(player.GetComponentInChildren<Animator>()!.GetBool("Running"));
    }

    [Fact]
    public void A_load_carried_by_touch_to_its_spot_fills_it()
    {
        using var f = Play();
        var item = ItemsAndSpotsManager.GetItem()!;
        var spot = ItemsAndSpotsManager.Spots.Find(s => s.Type == item.Type && !s.HoldedItem)!;
        item.Transform.Position = Player().Position + new Vector3(0f, 1f, -2f);
        PlayerItemHolder.PickUpItem(item);
        f.Run(0.3f);

        f.Input.TouchDown(At);
        f.Step();
        // Steer like a player: aim at the spot every few frames until the item leaves the arms.
        for (int frame = 0; frame < 600 && PlayerItemHolder.HoldCount > 0; frame++)
        {
            if (frame % 5 == 0)
            {
                Vector3 to = spot.Transform.Position - Player().Position;
                var aim = new Vector2(to.X, to.Z).Normalized * 150f;
                f.Input.Clear();
                f.Input.DragTo(At + aim, 1);
            }
            f.Step();
        }
        Assert.Equal(0, PlayerItemHolder.HoldCount);
        Assert.Same(item, spot.HoldedItem);
        Assert.Equal(1, SpotsDataManager.FilledSpots);
    }
}
