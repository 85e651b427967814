using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The first level says how to steer from the start of play until the mover first moves, by drag or by keys alike.</summary>
public class MoveHintTests
{
    static MoveHint Hint() => EngineObject.FindObjectOfType<MoveHint>()!;

    [Theory]
    [InlineData("drag")]
    [InlineData("W")]
    [InlineData("RightArrow")]
    public void The_hint_shows_in_play_until_the_mover_first_moves_then_fades_for_good(string steer)
    {
        using var v = new HudView(1, 540, 960, autopilot: false);
        v.ReachStartScreen();
        var hint = Hint();
        Assert.NotNull(hint);
        var texts = hint.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        Assert.Contains("Drag anywhere to move", texts);
        Assert.Contains(texts, t => t.Contains("WASD") && t.Contains("arrow"));
        Assert.Equal(0f, hint.group.alpha);

        v.ReachPlaying(tap: true);
        // The truck drives in: the player has not moved yet and the hint stays up.
        v.game.Run(2.5f);
        Assert.Equal(1f, hint.group.alpha);
        // Over the mover's head, on the screen and under the HUD.
        var box = GameContext.Current.hudTopRow!.Bounds(hint.group.GetComponent<RectTransform>()!);
        var head = Camera.main!.WorldToScreenPoint(GameContext.Current.playerItemHolder.transform.position + new Vector3(0f, 2.2f, 0f));
        Assert.True(box.yMin >= head.y, $"the hint {box} covers the mover (head at {head})");
        Assert.InRange(head.x, box.xMin, box.xMax);
        Assert.True(box.xMin >= 0f && box.xMax <= v.width && box.yMax <= GameContext.Current.hudTopRow.Bottom(), $"the hint {box} leaves the open picture");

        var mover = GameContext.Current.playerItemHolder.transform;
        Vector3 from = mover.position;
        if (steer == "drag")
        {
            v.game.runner.TouchDown(new Vector2(300f, 400f));
            v.game.runner.DragTo(new Vector2(300f, 520f), 20);
            v.game.runner.Hold(20);
            v.game.runner.TouchUp();
        }
        else
        {
            var key = Enum.Parse<KeyCode>(steer);
            v.game.input.HoldKey(key);
            v.game.Run(0.6f);
            v.game.input.ReleaseKey(key);
        }
        Assert.True((mover.position - from).magnitude > hint.moved, "the mover did not move");
        Assert.True(hint.Done);
        v.game.Run(hint.fadeTime + 0.1f);
        Assert.Equal(0f, hint.group.alpha);
        // Standing still again does not bring it back.
        v.game.Run(3f);
        Assert.Equal(0f, hint.group.alpha);
        Assert.Empty(v.game.world.exceptions);
    }

    [Fact]
    public void Later_levels_have_no_hint()
    {
        using var v = new HudView(2, 540, 960, autopilot: false);
        v.ReachStartScreen();
        Assert.Null(EngineObject.FindObjectOfType<MoveHint>());
        Assert.Empty(v.game.world.exceptions);
    }
}
