/*
 * Drives shipped level 1 with simulated keys, stick and taps, and checks movement, boost, the
 * pause card and the countdown. Most tests begin with Playing, which goes past the start screen
 * and the preview flight; Walk then turns held keys into a displacement that can be compared. The
 * game is reached through statics such as GameContext.Current, ActionManager and PauseMenu, so the
 * fixture has to be started before they are read. Input is set first and then frames are run,
 * because a press has no effect until the game steps. With the game paused, tests count frames
 * instead of seconds, since game time stands still.
 */
using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Player;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.UI;

/// <summary>The keyboard and gamepad on a shipped level: steering, the start screen and cards, boost, pause.</summary>
public class DesktopControlsTests
{
    /// <summary>Shipped level 1 started with Space and played until the preview flight hands over to play.</summary>
    static GameFixture Playing()
    {
        // The caller owns the fixture and disposes it.
        var f = GameFixture.StartShipped();
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        f.Input.PressKey(KeyCode.Space);
        f.Frames(2);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        // The cap of 600 steps turns a preview that never ends into a failed assert below instead
        // of a hang.
        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        // One more frame runs in the Playing state before the test acts on it.
        f.Step();
        return f;
    }

    /// <summary>
    /// Looked up afresh on every call, so after a reload it gives the mover of the scene that is
    /// loaded now.
    /// </summary>
    static Transform Mover() => EngineObject.FindObjectOfType<PlayerMovement>()!.Transform;

    /// <summary>Holds the keys for half a second and gives the mover's displacement on the ground.</summary>
    static Vector3 Walk(GameFixture f, params KeyCode[] keys)
    {
        var mover = Mover();
        Vector3 from = mover.Position;
        // All the keys go down before time runs, so a pair such as D and W steers as one diagonal,
        // not as two walks.
        foreach (var k in keys) f.Input.HoldKey(k);
        f.Run(0.5f);
        foreach (var k in keys) f.Input.ReleaseKey(k);
        // The two frames let the game notice the release, so the signal that ends the drag falls
        // inside this walk.
        f.Frames(2);
        Vector3 d = mover.Position - from;
        // Height is dropped, so the magnitude is the distance covered on the ground.
        return new Vector3(d.X, 0f, d.Z);
    }

    /// <summary>
    /// x and z are the expected unit direction. A diagonal expects 0.7071 on both axes, that is 1 /
    /// sqrt(2), so two keys together must not go faster than one.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.UpArrow }, 0f, 1f)]
    [InlineData(new[] { KeyCode.S }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.D, KeyCode.W }, 0.7071f, 0.7071f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.DownArrow }, -0.7071f, -0.7071f)]
    public void Keys_steer_like_the_joystick_at_the_same_speed_diagonals_included_and_the_joystick_stays_hidden(KeyCode[] keys, float x, float z)
    {
        using var f = Playing();
        var input = GameContext.Current.InputManager;
        var fade = EngineObject.FindObjectOfType<JoyPadFade>()!;
        // Away from the walls, so the probe stops nothing.
        Mover().Position = new Vector3(0f, Mover().Position.Y, 0f);

        // The W walk measures the normal speed, so no speed is written into the test. It comes
        // before the subscription below, which keeps its own down and up signals out of the list.
        var reference = Walk(f, KeyCode.W);
        var drags = new List<bool>();
        input.OnDrag += drags.Add;
        var moved = Walk(f, keys);
        // Guards the divisions below: with hardly any movement the direction would mean nothing.
        Assert.True(moved.Magnitude > 1f, $"moved only {moved}");
        Assert.Equal(reference.Magnitude, moved.Magnitude, 1);
        Assert.Equal(x, moved.X / moved.Magnitude, 2);
        Assert.Equal(z, moved.Z / moved.Magnitude, 2);
        // Down and up through the joystick's own signals, once a walk; the pad never faded in.
        Assert.Equal(new[] { true, false }, drags);
        Assert.Equal(fade.RestAlpha, fade.Group.Alpha);
        Assert.False(input.Touched);
        // Let go: the mover stands.
        var still = Mover().Position;
        // With the keys up, another 0.3 seconds must not move the mover at all; the comparison is
        // exact, so even a slow slide fails.
        f.Run(0.3f);
        Assert.Equal(still, Mover().Position);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2 with the rest stretched to 0..1: 0.6 gives (0.6 - 0.2) / 0.8
    /// = 0.5, and 0.15 gives nothing. The last row has length 1, so it steers at full strength.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.8f, -0.6f, 1f)]
    public void The_left_stick_steers_past_its_dead_zone_with_its_deflection_as_the_strength(float x, float y, float strength)
    {
        using var f = Playing();
        var steering = EngineObject.FindObjectOfType<KeySteering>()!;
        var seen = new List<(Vector3 direction, float strength)>();
        GameContext.Current.InputManager.Drag += (d, s) => seen.Add((d, s));
        f.Input.SetStick(new Vector2(x, y));
        f.Frames(3);
        // Inside the dead zone no drag signal is sent, so there is no last entry to read and the
        // row ends here.
        if (strength == 0f)
        {
            Assert.Empty(seen);
            Assert.False(steering.Steering);
            return;
        }
        var last = seen[^1];
        Assert.Equal(strength, last.strength, 2);
        // The direction is expected at unit length whatever the deflection, with stick Y becoming
        // world Z; (0.6, 0) gives (1, 0) and only the strength says 0.5.
        var m = MathF.Sqrt(x * x + y * y);
        Assert.Equal(x / m, last.direction.X, 3);
        Assert.Equal(y / m, last.direction.Z, 3);
        f.Input.SetStick(Vector2.Zero);
        f.Frames(2);
        Assert.False(steering.Steering);
    }

    [Fact]
    public void Keys_do_not_steer_on_the_start_screen()
    {
        // Started without Playing, so the level is still waiting on its start screen.
        using var f = GameFixture.StartShipped();
        var from = Mover().Position;
        f.Input.HoldKey(KeyCode.W);
        f.Run(0.5f);
        Assert.Equal(from, Mover().Position);
    }

    [Theory]
    [InlineData(KeyCode.B)]
    [InlineData(KeyCode.LeftShift)]
    [InlineData(KeyCode.RightShift)]
    public void B_or_Shift_press_the_boost_button_once_it_is_ready(KeyCode key)
    {
        using var f = Playing();
        var boosts = new List<float>();
        GameContext.Current.Events.ApplySpeedBoost += boosts.Add;
        // This press comes before the button is ready. It must be dropped, not stored, or the list
        // further down would hold two boosts.
        f.Input.PressKey(key);
        f.Frames(2);
        Assert.Empty(boosts);

        // Waits out the delay, with 0.6 seconds to spare for the button to become usable.
        f.Run(PanelBuilder.BoostDelay + 0.6f);
        f.Input.PressKey(key);
        f.Frames(2);
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed }, boosts);
        // Pressed again at once, the spent button gives no second boost.
        f.Input.PressKey(key);
        f.Frames(2);
        Assert.Single(boosts);
    }

    [Fact]
    public void Esc_pauses_game_time_until_Esc_or_resume_and_the_card_switches_sound_and_vibration()
    {
        using var f = Playing();
        var timer = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
        var menu = GameContext.Current.PauseMenu!;
        // W stays held to the end of the test, so the pause has to stop a mover under way, and it
        // moves on after the resume without a new press.
        f.Input.HoldKey(KeyCode.W);
        f.Run(0.3f);

        f.Input.PressKey(KeyCode.Escape);
        f.Step();
        Assert.True(PauseMenu.Paused);
        Assert.True(menu.Card.ActiveSelf);
        float passed = timer.PassedTime;
        var at = Mover().Position;
        // Game time stands still, so count frames.
        f.Frames(60);
        Assert.Equal(passed, timer.PassedTime);
        Assert.Equal(at, Mover().Position);
        // Space takes the card's own button (resume), not anything behind it.
        bool sound = GameContext.Current.Settings.IsMute, vibration = GameContext.Current.Settings.IsVibrating;
        Assert.True(f.World.Ui.TryFindButton("SoundButton", out var soundAt));
        f.Input.Tap(soundAt);
        f.Frames(2);
        Assert.Equal(!sound, GameContext.Current.Settings.IsMute);
        // IsMute being true goes with the SoundOn text, so do not read the flag by its name.
        Assert.Equal(!sound ? PauseMenu.SoundOn : PauseMenu.SoundOff, menu.SoundLabel.Content);
        Assert.True(f.World.Ui.TryFindButton("VibrationButton", out var vibrationAt));
        f.Input.Tap(vibrationAt);
        f.Frames(2);
        Assert.Equal(!vibration, GameContext.Current.Settings.IsVibrating);

        f.Input.PressKey(KeyCode.Escape);
        f.Step();
        Assert.False(PauseMenu.Paused);
        f.Run(0.3f);
        Assert.True(timer.PassedTime > passed);
        Assert.NotEqual(at, Mover().Position);

        // A second pause, this time closed with Return, which takes the card's resume button.
        f.Input.PressKey(KeyCode.Escape);
        f.Step();
        f.Input.PressKey(KeyCode.Return);
        f.Step();
        Assert.False(PauseMenu.Paused);
        Assert.Equal(1f, GameClock.TimeScale);
    }

    [Fact]
    public void The_pause_cards_restart_reloads_the_level_running_and_quit_asks_the_program_to_end()
    {
        using var f = Playing();
        int quits = 0;
        // Counts the request to quit in place of carrying it out; it must be set before the button
        // is pressed.
        f.World.Services.Quit = () => quits++;
        var ui = GameContext.Current.UiManager;
        f.Input.PressKey(KeyCode.Escape);
        f.Step();
        Assert.True(f.World.Ui.TryFindButton("QuitButton", out var quitAt));
        f.Input.Tap(quitAt);
        f.Frames(2);
        Assert.Equal(1, quits);

        // The counted quit leaves the card open, so restart can be tapped on the same card.
        Assert.True(f.World.Ui.TryFindButton("RestartButton", out var restartAt));
        f.Input.Tap(restartAt);
        f.Frames(3);
        // A different UiManager shows that the scene was loaded anew. The restart came from a
        // paused game, so the time scale must also be back at 1.
        Assert.NotSame(ui, GameContext.Current.UiManager);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(1f, GameClock.TimeScale);
        Assert.False(PauseMenu.Paused);
    }

    [Fact]
    public void In_the_hurry_the_seconds_grow_toward_the_end_and_beat_each_second()
    {
        using var f = Playing();
        var timer = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
        var text = timer.TxtTimeLeft.RectTransform;
        // At half the countdown the text still has its normal size; the next run ends just past
        // three quarters, inside the hurry.
        f.Run(timer.Duration * 0.5f);
        Assert.Equal(1f, text.LocalScale.X);
        f.Run(timer.Duration * 0.25f + 0.2f);
        Assert.True(timer.InHurry);
        // Sixty steps make about a second, long enough for one beat; min and max catch its low and
        // high point.
        float min = float.MaxValue, max = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            min = MathF.Min(min, text.LocalScale.X);
            max = MathF.Max(max, text.LocalScale.X);
        }
        Assert.True(max - min > 0.15f, $"no beat: {min}..{max}");
        // The low point is kept for the comparison, because it does not depend on where in the
        // beat the sampling began.
        float early = min;
        // Near the end, whatever the level's countdown: the last second and a half but half a second.
        f.Run(timer.TimeLeft - 1.5f);
        min = float.MaxValue;
        for (int i = 0; i < 60; i++) { f.Step(); min = MathF.Min(min, text.LocalScale.X); }
        Assert.True(min > early + 0.1f, $"not growing: {early} then {min}");
    }
}
