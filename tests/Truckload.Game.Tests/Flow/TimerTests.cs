/*
 * Runs the level countdown through whole frames and checks its text, fill, clock animation,
 * sounds, time-out, win, restart and the showing of its display. Level builds a scene with the
 * clock wired by hand and returns a Clock holding its parts and what the time-out listener saw.
 * Play then switches the game to Playing and steps one frame, and RunTo steps until the count has
 * reached a given time. That order matters, since the display starts hidden and the count runs
 * only in play. Seconds can be compared exactly because the times used are multiples of the
 * quarter-second frame.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.Flow;

public class TimerTests
{
    // A quarter second is exact in binary, so 30 s and 40 s are reached on a known frame.
    const float Dt = 0.25f;

    /// <summary>
    /// Filled in stages: the scene callback sets the parts while the level loads, Level adds the
    /// audio afterwards, and the time-out listener writes the last two fields. The null! fields are
    /// unset until Level returns.
    /// </summary>
    sealed class Clock
    {
        public Timer Timer = null!;
        public GameObject Display = null!, ProgressBar = null!;
        public Animation Anim = null!;
        public AudioManager Audio = null!;
        public int TimeOuts;
        /// <summary>What the time-out listeners saw: text, fill, loop playing, clock spinning, state.</summary>
        public (string text, float fill, bool ticking, bool spinning, GameState state) AtTimeOut;
    }

    static AudioClip Clip(string name) => new(name, new float[4410]);

    /// <summary>A level with the clock on its hidden display and the display switcher, still in the start menu.</summary>
    static Clock Level(GameFixture f, float seconds)
    {
        var c = new Clock();
        var parts = f.LoadMinimalLevel(_ =>
        {
            var display = new GameObject("Timer");
            var t = display.AddComponent<Timer>();
            t.Duration = seconds;
            t.Fill = new GameObject("Fill", display.Transform).AddComponent<Image>();
            t.Fill.Type = Image.ImageType.Filled;
            t.TxtTimeLeft = new GameObject("Time", display.Transform).AddComponent<Text>();
            var anim = display.AddComponent<Animation>();
            // Without automatic play, a clip found running was started by game code.
            anim.PlayAutomatically = false;
            anim.AddClip(new AnimationClip("NormalSpin", WrapMode.Loop, 4f));
            anim.AddClip(new AnimationClip("Hurry", WrapMode.Loop, 0.5f));
            t.ClockAnimation = anim;
            t.TickingClock = new ClipAudio("tick", Clip("tick"));
            t.TimedOut = new ClipAudio("lose", Clip("lose"));
            // Hidden before the first frame, so the tests can see play turn it on.
            // TimerAndProgress sits on an object of its own, which stays active while the two
            // parts it holds are switched.
            display.SetActive(false);

            var bar = new GameObject("Progress");
            bar.SetActive(false);
            var tap = new GameObject("TimerAndProgress").AddComponent<TimerAndProgress>();
            tap.Timer = display;
            tap.ProgressBar = bar;
            (c.Timer, c.Display, c.ProgressBar, c.Anim) = (t, display, bar, anim);
        });
        c.Audio = parts.Audio;
        GameContext.Current.Events.TimeOut += () =>
        {
            c.TimeOuts++;
            // Recorded inside the event, since by the end of the step the state is already
            // GameEnded and the display is hidden.
            c.AtTimeOut = (c.Timer.TxtTimeLeft.Content, c.Timer.Fill.FillAmount,
                c.Audio.AudioPlayerLoopAudio!.IsPlaying, c.Anim.IsPlaying, ActionManager.CurrentGameState());
        };
        return c;
    }

    static void Play(GameFixture f)
    {
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step(Dt);
    }

    /// <summary>Steps until the count has reached <paramref name="passed"/> seconds.</summary>
    static void RunTo(GameFixture f, Clock c, float passed)
    {
        // The guard ends the loop after 10,000 steps, 2500 s of game time, if the count stands
        // still. It returns without failing, so the test has to check the time or text it reached.
        for (int guard = 0; c.Timer.PassedTime < passed && guard < 10_000; guard++) f.Step(Dt);
    }

    [Theory]
    // Seconds passed of a ten-second count, and what the clock reads: any part of a second left reads as a second.
    [InlineData(0.5f, "10s")]
    [InlineData(1f, "09s")]
    [InlineData(8.75f, "02s")]
    [InlineData(9f, "01s")]
    [InlineData(9.5f, "01s")]
    [InlineData(9.75f, "01s")]
    [InlineData(10f, "00s")]
    public void The_count_reads_zero_only_once_the_time_is_out(float passed, string text)
    {
        using var f = new GameFixture();
        var c = Level(f, 10f);
        Play(f);
        RunTo(f, c, passed);
        // The text is the time left rounded up: 8.75 s passed leave 1.25 s, which read 02s, and
        // 9.75 s leave 0.25 s, which read 01s. A new row needs a multiple of 0.25, or this
        // equality cannot hold.
        Assert.Equal(passed, c.Timer.PassedTime);
        Assert.Equal(text, c.Timer.TxtTimeLeft.Content);
        Assert.Equal(0, c.TimeOuts);
    }

    [Fact]
    public void Forty_seconds_read_40s_hurry_at_30_and_time_out_on_the_step_after_00s()
    {
        using var f = new GameFixture();
        var c = Level(f, 40f);
        Assert.False(c.Display.ActiveSelf);
        Assert.Equal(40f, c.Timer.TimeLeft);

        Play(f);
        Assert.True(c.Display.ActiveSelf);
        Assert.True(c.ProgressBar.ActiveSelf);
        Assert.Equal("40s", c.Timer.TxtTimeLeft.Content);
        Assert.True(c.Anim.IsPlayingClip("NormalSpin"));

        RunTo(f, c, 20f);
        Assert.Equal(20f, c.Timer.PassedTime);
        Assert.Equal("20s", c.Timer.TxtTimeLeft.Content);
        // The fill grows with the time passed: 20 of 40 s is half.
        Assert.Equal(0.5f, c.Timer.Fill.FillAmount, 4);

        // One frame short of three quarters: still calm.
        RunTo(f, c, 30f - Dt);
        Assert.False(c.Timer.InHurry);
        Assert.Equal(0, f.World.Services.Log.Count("Hurry"));
        f.Step(Dt);
        Assert.Equal(30f, c.Timer.PassedTime);
        Assert.True(c.Timer.InHurry);
        Assert.Equal(1, f.World.Services.Log.Count("Hurry"));
        Assert.True(c.Anim.IsPlayingClip("Hurry"));
        Assert.Single(f.Audio.Played, p => p.Clip == "tick" && p.Loop);
        Assert.True(c.Audio.AudioPlayerLoopAudio!.IsPlaying);

        RunTo(f, c, 40f);
        // The run-out frame shows 00s and a full clock; the time-out comes one step later.
        Assert.Equal("00s", c.Timer.TxtTimeLeft.Content);
        Assert.Equal(1f, c.Timer.Fill.FillAmount);
        Assert.Equal(0, c.TimeOuts);
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());

        f.Step(Dt);
        Assert.Equal(1, c.TimeOuts);
        // Clock and ticking were silenced before the hub's listeners heard, which still saw Playing.
        Assert.Equal(("00s", 1f, false, false, GameState.Playing), c.AtTimeOut);
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        Assert.Equal(1, f.Audio.Count("lose"));
        Assert.False(c.Display.ActiveSelf);
        Assert.False(c.ProgressBar.ActiveSelf);

        // Twenty more frames after the end: time-out, hurry and ticking must not come a second
        // time, and the time left stays at zero instead of going negative.
        f.Run(5f, Dt);
        Assert.Equal(1, c.TimeOuts);
        Assert.Equal(1, f.World.Services.Log.Count("Hurry"));
        Assert.Equal(1, f.Audio.Count("tick"));
        Assert.Equal(0f, c.Timer.TimeLeft);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(35f)]
    public void A_win_stops_the_count_and_keeps_the_time_left(float winAt)
    {
        using var f = new GameFixture();
        var c = Level(f, 40f);
        Play(f);
        RunTo(f, c, winAt);

        // One win falls before the hurry point at 30 s and one after it. The time left is read
        // straight after the call, with no frame between: 40 - 5 = 35 s, or 40 - 35 = 5 s.
        ActionManager.OnWinGame(3);
        float left = c.Timer.TimeLeft;
        Assert.Equal(40f - winAt, left);
        Assert.False(c.Anim.IsPlaying);

        // Sixty seconds outlast the 35 s left in the longer case, so a count still running would
        // reach its time-out here.
        f.Run(60f, Dt);
        Assert.Equal(left, c.Timer.TimeLeft);
        Assert.Equal(0, c.TimeOuts);
        Assert.Equal(0, f.Audio.Count("lose"));
        Assert.False(c.Display.ActiveSelf);
    }

    [Fact]
    public void A_restart_in_place_counts_again_from_the_full_time_without_a_second_hurry()
    {
        using var f = new GameFixture();
        var c = Level(f, 40f);
        Play(f);
        RunTo(f, c, 35f);
        Assert.True(c.Timer.InHurry);

        // Restarting at 35 s, past the hurry point, means InHurry is already set. It stays set
        // through the restart, while the animation goes back to the normal spin.
        ActionManager.OnReloadLevel();
        Assert.Equal(1, f.World.Services.Log.Count("Have to reset the time"));
        Assert.True(c.Anim.IsPlayingClip("NormalSpin"));
        Assert.True(c.Timer.InHurry);

        // Only the new routine counts: one frame time per frame.
        float before = c.Timer.PassedTime;
        f.Step(Dt);
        Assert.Equal(before + Dt, c.Timer.PassedTime);
        Assert.True(c.Timer.PassedTime < 1f);
        Assert.Equal("40s", c.Timer.TxtTimeLeft.Content);

        // With InHurry still set, passing 30 s again is expected to change nothing: the log keeps
        // its one entry and the normal spin goes on. Stopping at 32 s stays short of the time-out.
        RunTo(f, c, 32f);
        Assert.Equal(1, f.World.Services.Log.Count("Hurry"));
        Assert.True(c.Anim.IsPlayingClip("NormalSpin"));
        Assert.Equal(0, c.TimeOuts);
    }

    [Fact]
    public void The_display_follows_the_state_only_into_play_and_out_at_the_end()
    {
        using var f = new GameFixture();
        var c = Level(f, 40f);

        ActionManager.OnChangeGameState(GameState.LevelPreview);
        f.Step(Dt);
        Assert.False(c.Display.ActiveSelf);
        Assert.False(c.ProgressBar.ActiveSelf);
        // The preview reads the full time from the clock that has not run.
        Assert.Equal(40f, c.Timer.TimeLeft);

        Play(f);
        Assert.True(c.Display.ActiveSelf && c.ProgressBar.ActiveSelf);
        // Going from play to the start menu leaves both parts showing; it takes GameEnded to hide
        // them.
        ActionManager.OnChangeGameState(GameState.StartMenu);
        Assert.True(c.Display.ActiveSelf && c.ProgressBar.ActiveSelf);
        ActionManager.OnChangeGameState(GameState.GameEnded);
        Assert.False(c.Display.ActiveSelf || c.ProgressBar.ActiveSelf);
    }

    [Theory]
    [InlineData(45, "45s")]
    [InlineData(9, "09s")]
    [InlineData(0, "00s")]
    [InlineData(120, "120s")]
    public void Seconds_read_with_at_least_two_digits(int seconds, string text) =>
        Assert.Equal(text, Timer.Label(seconds));
}
