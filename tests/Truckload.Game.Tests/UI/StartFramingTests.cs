/*
 * Checks that the start screen's camera does not depend on how the level was reached. The test
 * plays level 1, ends it by a win or a time-out, taps the card's button and samples the camera
 * twice on the start screen that follows. Fresh samples a newly started game at the same two
 * moments, and AssertSame compares the poses within small tolerances.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The start screen frames the room and the mover alike on a fresh run, after continue and after retry.</summary>
public class StartFramingTests
{
    /// <summary>The picture's pose, half a second and three seconds into a level's start screen.</summary>
    static (CameraPose early, CameraPose late) StartScreen(GameFixture f)
    {
        // Both sample times count from this call, so it must come right as the start screen opens;
        // the second is taken at 0.5 + 2.5 = 3 s.
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        f.Run(0.5f);
        var early = f.World.Rendering.Picture;
        f.Run(2.5f);
        return (early, f.World.Rendering.Picture);
    }

    static (CameraPose, CameraPose) Fresh(int level)
    {
        using var f = GameFixture.StartShipped(level);
        return StartScreen(f);
    }

    static void AssertSame(CameraPose expected, CameraPose actual, string when)
    {
        // Position may differ by under 0.05 units and rotation by under half a degree.
        Assert.True((expected.Position - actual.Position).Magnitude < 0.05f, $"{when}: camera at {actual.Position}, a fresh start has it at {expected.Position}");
        Assert.True(Quaternion.Angle(expected.Rotation, actual.Rotation) < 0.5f, $"{when}: camera turned {Quaternion.Angle(expected.Rotation, actual.Rotation):0.0} degrees off a fresh start");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_continue_or_retry_the_start_screen_is_framed_as_on_a_fresh_run(bool won)
    {
        using var f = GameFixture.StartShipped(1);
        f.Input.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
        for (int i = 0; i < 900 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        f.Run(1f);
        if (won) ActionManager.OnWinGame(3); else ActionManager.OnTimeOut();
        // The ending view circles while the card is up.
        f.Run(won ? 4f : 2f);
        string button = won ? "ContinueButton" : "RetryButton";
        Assert.True(f.World.Ui.TryFindButton(button, out var at));
        f.Input.Tap(at);
        // The hub belongs to the running scene, so a different reference means that the tapped
        // button has brought in the next one.
        var hub = GameContext.Current.ActionManager;
        for (int i = 0; i < 120 && ReferenceEquals(hub, GameContext.Current.ActionManager); i++) f.Step();
        f.Step();
        var (early, late) = StartScreen(f);
        // Continue leads from level 1 to level 2, while retry stays on level 1, so the fresh run
        // must start on the matching level.
        var (freshEarly, freshLate) = Fresh(won ? 2 : 1);
        AssertSame(freshEarly, early, "half a second in");
        AssertSame(freshLate, late, "three seconds in");
    }
}
