using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.Tests.Flow;

public class TimerTests
{
    // A quarter second is exact in binary, so 30 s and 40 s are reached on a known frame.
    const float Dt = 0.25f;

    sealed class Clock
    {
        public Timer timer = null!;
        public GameObject display = null!, progressBar = null!;
        public Animation anim = null!;
        public AudioManager audio = null!;
        public int timeOuts;
        /// <summary>What the time-out listeners saw: text, fill, loop playing, clock spinning, state.</summary>
        public (string text, float fill, bool ticking, bool spinning, GameState state) atTimeOut;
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
            t.m_timer = seconds;
            t.fill = new GameObject("Fill", display.transform).AddComponent<Image>();
            t.fill.type = Image.Type.Filled;
            t.txtTimeLeft = new GameObject("Time", display.transform).AddComponent<Text>();
            var anim = display.AddComponent<Animation>();
            anim.playAutomatically = false;
            anim.AddClip(new AnimationClip("NormalSpin", WrapMode.Loop, 4f));
            anim.AddClip(new AnimationClip("Hurry", WrapMode.Loop, 0.5f));
            t.clockAnimation = anim;
            t.tickingClock = new ClipAudio("tick", Clip("tick"));
            t.timedOut = new ClipAudio("lose", Clip("lose"));
            display.SetActive(false);

            var bar = new GameObject("Progress");
            bar.SetActive(false);
            var tap = new GameObject("TimerAndProgress").AddComponent<TimerAndProgress>();
            tap.timer = display;
            tap.progressBar = bar;
            (c.timer, c.display, c.progressBar, c.anim) = (t, display, bar, anim);
        });
        c.audio = parts.audio;
        GameContext.Current.events.timeOut += () =>
        {
            c.timeOuts++;
            c.atTimeOut = (c.timer.txtTimeLeft.text, c.timer.fill.fillAmount,
                c.audio.audioPlayer_LoopAudio!.isPlaying, c.anim.isPlaying, ActionManager.CurrentGameState());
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
        for (int guard = 0; c.timer.passedTime < passed && guard < 10_000; guard++) f.Step(Dt);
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
        Assert.Equal(passed, c.timer.passedTime);
        Assert.Equal(text, c.timer.txtTimeLeft.text);
        Assert.Equal(0, c.timeOuts);
    }

    [Fact]
    public void Forty_seconds_read_40s_hurry_at_30_and_time_out_on_the_step_after_00s()
    {
        using var f = new GameFixture();
        var c = Level(f, 40f);
        Assert.False(c.display.activeSelf);
        Assert.Equal(40f, c.timer.TimeLeft);

        Play(f);
        Assert.True(c.display.activeSelf);
        Assert.True(c.progressBar.activeSelf);
        Assert.Equal("40s", c.timer.txtTimeLeft.text);
        Assert.True(c.anim.IsPlaying("NormalSpin"));

        RunTo(f, c, 20f);
        Assert.Equal(20f, c.timer.passedTime);
        Assert.Equal("20s", c.timer.txtTimeLeft.text);
        Assert.Equal(0.5f, c.timer.fill.fillAmount, 4);

        // One frame short of three quarters: still calm.
        RunTo(f, c, 30f - Dt);
        Assert.False(c.timer.inHurry);
        Assert.Equal(0, f.world.services.log.Count("Hurry"));
        f.Step(Dt);
        Assert.Equal(30f, c.timer.passedTime);
        Assert.True(c.timer.inHurry);
        Assert.Equal(1, f.world.services.log.Count("Hurry"));
        Assert.True(c.anim.IsPlaying("Hurry"));
        Assert.Single(f.audio.played, p => p.clip == "tick" && p.loop);
        Assert.True(c.audio.audioPlayer_LoopAudio!.isPlaying);

        RunTo(f, c, 40f);
        // The run-out frame shows 00s and a full clock; the time-out comes one step later.
        Assert.Equal("00s", c.timer.txtTimeLeft.text);
        Assert.Equal(1f, c.timer.fill.fillAmount);
        Assert.Equal(0, c.timeOuts);
        Assert.Equal(GameState.Playing, ActionManager.CurrentGameState());

        f.Step(Dt);
        Assert.Equal(1, c.timeOuts);
        // Clock and ticking were silenced before the hub's listeners heard, which still saw Playing.
        Assert.Equal(("00s", 1f, false, false, GameState.Playing), c.atTimeOut);
        Assert.Equal(GameState.GameEnded, ActionManager.CurrentGameState());
        Assert.Equal(1, f.audio.Count("lose"));
        Assert.False(c.display.activeSelf);
        Assert.False(c.progressBar.activeSelf);

        f.Run(5f, Dt);
        Assert.Equal(1, c.timeOuts);
        Assert.Equal(1, f.world.services.log.Count("Hurry"));
        Assert.Equal(1, f.audio.Count("tick"));
        Assert.Equal(0f, c.timer.TimeLeft);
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

        ActionManager.OnWinGame(3);
        float left = c.timer.TimeLeft;
        Assert.Equal(40f - winAt, left);
        Assert.False(c.anim.isPlaying);

        f.Run(60f, Dt);
        Assert.Equal(left, c.timer.TimeLeft);
        Assert.Equal(0, c.timeOuts);
        Assert.Equal(0, f.audio.Count("lose"));
        Assert.False(c.display.activeSelf);
    }

    [Fact]
    public void A_restart_in_place_counts_again_from_the_full_time_without_a_second_hurry()
    {
        using var f = new GameFixture();
        var c = Level(f, 40f);
        Play(f);
        RunTo(f, c, 35f);
        Assert.True(c.timer.inHurry);

        ActionManager.OnReloadLevel();
        Assert.Equal(1, f.world.services.log.Count("Have to reset the time"));
        Assert.True(c.anim.IsPlaying("NormalSpin"));
        Assert.True(c.timer.inHurry);

        // Only the new routine counts: one frame time per frame.
        float before = c.timer.passedTime;
        f.Step(Dt);
        Assert.Equal(before + Dt, c.timer.passedTime);
        Assert.True(c.timer.passedTime < 1f);
        Assert.Equal("40s", c.timer.txtTimeLeft.text);

        RunTo(f, c, 32f);
        Assert.Equal(1, f.world.services.log.Count("Hurry"));
        Assert.True(c.anim.IsPlaying("NormalSpin"));
        Assert.Equal(0, c.timeOuts);
    }

    [Fact]
    public void The_display_follows_the_state_only_into_play_and_out_at_the_end()
    {
        using var f = new GameFixture();
        var c = Level(f, 40f);

        ActionManager.OnChangeGameState(GameState.LevelPreview);
        f.Step(Dt);
        Assert.False(c.display.activeSelf);
        Assert.False(c.progressBar.activeSelf);
        // The preview reads the full time from the clock that has not run.
        Assert.Equal(40f, c.timer.TimeLeft);

        Play(f);
        Assert.True(c.display.activeSelf && c.progressBar.activeSelf);
        ActionManager.OnChangeGameState(GameState.StartMenu);
        Assert.True(c.display.activeSelf && c.progressBar.activeSelf);
        ActionManager.OnChangeGameState(GameState.GameEnded);
        Assert.False(c.display.activeSelf || c.progressBar.activeSelf);
    }

    [Theory]
    [InlineData(45, "45s")]
    [InlineData(9, "09s")]
    [InlineData(0, "00s")]
    [InlineData(120, "120s")]
    public void Seconds_read_with_at_least_two_digits(int seconds, string text) =>
        Assert.Equal(text, Timer.Label(seconds));
}
