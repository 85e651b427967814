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
        var f = GameFixture.StartShipped();
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        f.input.PressKey(KeyCode.Space);
        f.Frames(2);
        Assert.Equal(GameState.LevelPreview, ActionManager.CurrentGameState());
        for (int i = 0; i < 600 && ActionManager.CurrentGameState() != GameState.Playing; i++) f.Step();
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());
        f.Step();
        return f;
    }

    static Transform Mover() => EngineObject.FindObjectOfType<PlayerMovement>()!.transform;

    /// <summary>Holds the keys for half a second and gives the mover's displacement on the ground.</summary>
    static Vector3 Walk(GameFixture f, params KeyCode[] keys)
    {
        var mover = Mover();
        Vector3 from = mover.position;
        foreach (var k in keys) f.input.HoldKey(k);
        f.Run(0.5f);
        foreach (var k in keys) f.input.ReleaseKey(k);
        f.Frames(2);
        Vector3 d = mover.position - from;
        return new Vector3(d.x, 0f, d.z);
    }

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
        var input = GameContext.Current.inputManager;
        var fade = EngineObject.FindObjectOfType<JoyPadFade>()!;
        // Away from the walls, so the probe stops nothing.
        Mover().position = new Vector3(0f, Mover().position.y, 0f);

        var reference = Walk(f, KeyCode.W);
        var drags = new List<bool>();
        input.OnDrag += drags.Add;
        var moved = Walk(f, keys);
        Assert.True(moved.magnitude > 1f, $"moved only {moved}");
        Assert.Equal(reference.magnitude, moved.magnitude, 1);
        Assert.Equal(x, moved.x / moved.magnitude, 2);
        Assert.Equal(z, moved.z / moved.magnitude, 2);
        // Down and up through the joystick's own signals, once a walk; the pad never faded in.
        Assert.Equal(new[] { true, false }, drags);
        Assert.Equal(fade.restAlpha, fade.group.alpha);
        Assert.False(input.Touched);
        // Let go: the mover stands.
        var still = Mover().position;
        f.Run(0.3f);
        Assert.Equal(still, Mover().position);
    }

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
        GameContext.Current.inputManager.Drag += (d, s) => seen.Add((d, s));
        f.input.SetStick(new Vector2(x, y));
        f.Frames(3);
        if (strength == 0f)
        {
            Assert.Empty(seen);
            Assert.False(steering.steering);
            return;
        }
        var last = seen[^1];
        Assert.Equal(strength, last.strength, 2);
        var m = MathF.Sqrt(x * x + y * y);
        Assert.Equal(x / m, last.direction.x, 3);
        Assert.Equal(y / m, last.direction.z, 3);
        f.input.SetStick(Vector2.zero);
        f.Frames(2);
        Assert.False(steering.steering);
    }

    [Fact]
    public void Keys_do_not_steer_on_the_start_screen()
    {
        using var f = GameFixture.StartShipped();
        var from = Mover().position;
        f.input.HoldKey(KeyCode.W);
        f.Run(0.5f);
        Assert.Equal(from, Mover().position);
    }

    [Theory]
    [InlineData(KeyCode.B)]
    [InlineData(KeyCode.LeftShift)]
    [InlineData(KeyCode.RightShift)]
    public void B_or_Shift_press_the_boost_button_once_it_is_ready(KeyCode key)
    {
        using var f = Playing();
        var boosts = new List<float>();
        GameContext.Current.events.applySpeedBoost += boosts.Add;
        f.input.PressKey(key);
        f.Frames(2);
        Assert.Empty(boosts);

        f.Run(PanelBuilder.BoostDelay + 0.6f);
        f.input.PressKey(key);
        f.Frames(2);
        Assert.Equal(new[] { PanelBuilder.ExtraSpeed }, boosts);
        f.input.PressKey(key);
        f.Frames(2);
        Assert.Single(boosts);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void Space_or_Enter_take_the_win_cards_continue_and_the_lose_cards_retry(KeyCode key)
    {
        using (var f = Playing())
        {
            ActionManager.OnWinGame(3);
            f.Run(3.5f);
            Assert.True(GameContext.Current.uiManager.winPanel.gameObject.activeSelf);
            f.input.PressKey(key);
            f.Run(0.7f);
            Assert.Equal(2, f.activeScene);
        }
        using (var f = Playing())
        {
            var ui = GameContext.Current.uiManager;
            ActionManager.OnTimeOunt();
            f.Run(0.5f);
            f.input.PressKey(key);
            f.Run(0.5f);
            Assert.NotSame(ui, GameContext.Current.uiManager);
            Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        }
    }

    [Fact]
    public void Esc_pauses_game_time_until_Esc_or_resume_and_the_card_switches_sound_and_vibration()
    {
        using var f = Playing();
        var timer = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
        var menu = GameContext.Current.pauseMenu!;
        f.input.HoldKey(KeyCode.W);
        f.Run(0.3f);

        f.input.PressKey(KeyCode.Escape);
        f.Step();
        Assert.True(PauseMenu.paused);
        Assert.True(menu.card.activeSelf);
        float passed = timer.passedTime;
        var at = Mover().position;
        // Game time stands still, so count frames.
        f.Frames(60);
        Assert.Equal(passed, timer.passedTime);
        Assert.Equal(at, Mover().position);
        // Space takes the card's own button (resume), not anything behind it.
        bool sound = GameContext.Current.settings.isMute, vibration = GameContext.Current.settings.isVibrating;
        Assert.True(f.world.ui.TryFindButton("SoundButton", out var soundAt));
        f.input.Tap(soundAt);
        f.Frames(2);
        Assert.Equal(!sound, GameContext.Current.settings.isMute);
        Assert.Equal(!sound ? PauseMenu.SoundOn : PauseMenu.SoundOff, menu.soundLabel.text);
        Assert.True(f.world.ui.TryFindButton("VibrationButton", out var vibrationAt));
        f.input.Tap(vibrationAt);
        f.Frames(2);
        Assert.Equal(!vibration, GameContext.Current.settings.isVibrating);

        f.input.PressKey(KeyCode.Escape);
        f.Step();
        Assert.False(PauseMenu.paused);
        f.Run(0.3f);
        Assert.True(timer.passedTime > passed);
        Assert.NotEqual(at, Mover().position);

        f.input.PressKey(KeyCode.Escape);
        f.Step();
        f.input.PressKey(KeyCode.Return);
        f.Step();
        Assert.False(PauseMenu.paused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_pause_cards_restart_reloads_the_level_running_and_quit_asks_the_program_to_end()
    {
        using var f = Playing();
        int quits = 0;
        f.world.services.quit = () => quits++;
        var ui = GameContext.Current.uiManager;
        f.input.PressKey(KeyCode.Escape);
        f.Step();
        Assert.True(f.world.ui.TryFindButton("QuitButton", out var quitAt));
        f.input.Tap(quitAt);
        f.Frames(2);
        Assert.Equal(1, quits);

        Assert.True(f.world.ui.TryFindButton("RestartButton", out var restartAt));
        f.input.Tap(restartAt);
        f.Frames(3);
        Assert.NotSame(ui, GameContext.Current.uiManager);
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PauseMenu.paused);
    }

    [Fact]
    public void In_the_hurry_the_seconds_grow_toward_the_end_and_beat_each_second()
    {
        using var f = Playing();
        var timer = EngineObject.FindObjectOfType<Truckload.Game.Flow.Timer>()!;
        var text = timer.txtTimeLeft.rectTransform;
        f.Run(timer.m_timer * 0.5f);
        Assert.Equal(1f, text.localScale.x);
        f.Run(timer.m_timer * 0.25f + 0.2f);
        Assert.True(timer.inHurry);
        float min = float.MaxValue, max = 0f;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            min = MathF.Min(min, text.localScale.x);
            max = MathF.Max(max, text.localScale.x);
        }
        Assert.True(max - min > 0.15f, $"no beat: {min}..{max}");
        float early = min;
        // Near the end, whatever the level's countdown: the last second and a half but half a second.
        f.Run(timer.TimeLeft - 1.5f);
        min = float.MaxValue;
        for (int i = 0; i < 60; i++) { f.Step(); min = MathF.Min(min, text.localScale.x); }
        Assert.True(min > early + 0.1f, $"not growing: {early} then {min}");
    }
}
