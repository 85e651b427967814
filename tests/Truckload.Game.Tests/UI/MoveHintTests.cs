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
        var texts = hint.GetComponentsInChildren<Text>(true).Select(t => t.Content).ToList();
        Assert.Contains("Drag anywhere to move", texts);
        Assert.Contains(texts, t => t.Contains("WASD") && t.Contains("arrow"));
        Assert.Equal(0f, hint.Group.Alpha);

        v.ReachPlaying(tap: true);
        // The truck drives in: the player has not moved yet and the hint stays up.
        v.Game.Run(2.5f);
        Assert.Equal(1f, hint.Group.Alpha);
        // Over the mover's head, on the screen and under the HUD.
        var box = GameContext.Current.HudPieces!.Bounds(hint.Group.GetComponent<RectTransform>()!);
        var head = Camera.Main!.WorldToScreenPoint(GameContext.Current.PlayerItemHolder.Transform.Position + new Vector3(0f, 2.2f, 0f));
        Assert.True(box.YMin >= head.Y, $"the hint {box} covers the mover (head at {head})");
        Assert.InRange(head.X, box.XMin, box.XMax);
        Assert.True(box.XMin >= 0f && box.XMax <= v.Width && box.YMax <= GameContext.Current.HudPieces.Bottom(), $"the hint {box} leaves the open picture");

        var mover = GameContext.Current.PlayerItemHolder.Transform;
        Vector3 from = mover.Position;
        if (steer == "drag")
        {
            v.Game.Runner.TouchDown(new Vector2(300f, 400f));
            v.Game.Runner.DragTo(new Vector2(300f, 520f), 20);
            v.Game.Runner.Hold(20);
            v.Game.Runner.TouchUp();
        }
        else
        {
            var key = Enum.Parse<KeyCode>(steer);
            v.Game.Input.HoldKey(key);
            v.Game.Run(0.6f);
            v.Game.Input.ReleaseKey(key);
        }
        Assert.True((mover.Position - from).Magnitude > hint.Moved, "the mover did not move");
        Assert.True(hint.Done);
        v.Game.Run(hint.FadeTime + 0.1f);
        Assert.Equal(0f, hint.Group.Alpha);
        // Standing still again does not bring it back.
        v.Game.Run(3f);
        Assert.Equal(0f, hint.Group.Alpha);
        Assert.Empty(v.Game.World.Exceptions);
    }

    [Fact]
    public void Later_levels_have_no_hint()
    {
        using var v = new HudView(2, 540, 960, autopilot: false);
        v.ReachStartScreen();
        Assert.Null(EngineObject.FindObjectOfType<MoveHint>());
        Assert.Empty(v.Game.World.Exceptions);
    }
}
