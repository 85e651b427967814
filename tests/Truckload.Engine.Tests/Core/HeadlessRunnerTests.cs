/*
 * Drives a world through the headless runner, as a scripted play session would, and checks the
 * input, time, records and errors that come out. Input calls such as a touch, drag, tap or key
 * press advance frames themselves, so the tests check frame numbers as well as effects. Small
 * behaviours added after the runner is made act as the game: one writes down its input each frame,
 * one makes a log line, a vibration and a sound, and one throws.
 */
using Truckload.Engine.Headless;

namespace Truckload.Engine.Tests.Core;

public class HeadlessRunnerTests
{
    /// <summary>Writes what the input looked like in each frame: "phase x,y" of the touch, keys, mouse edges.</summary>
    sealed class InputRecorder : Behaviour
    {
        public readonly List<string> Frames = new();
        protected internal override void Update()
        {
            var parts = new List<string>();
            // A frame without input still adds an empty string, so the list has one entry per
            // frame and quiet frames show up in the comparison.
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                parts.Add($"{touch.Phase} {touch.Position.X},{touch.Position.Y}");
            }
            if (Input.GetMouseButtonDown(0)) parts.Add("down");
            if (Input.GetMouseButtonUp(0)) parts.Add("up");
            if (Input.GetKeyDown(KeyCode.D)) parts.Add("key D");
            Frames.Add(string.Join(" ", parts));
        }
    }

    [Fact]
    public void A_scripted_drag_plays_frame_by_frame_as_touches()
    {
        using var run = new HeadlessRunner(0.05f);
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        run.TouchDown(new Vector2(100, 100));
        // Four equal moves of 25 by 50 reach the target in the fourth frame. With one frame each
        // for the press, the hold, the release and the last step, that makes 8.
        run.DragTo(new Vector2(200, 300), 4);
        run.Hold(1);
        run.TouchUp();
        run.Step();
        Assert.Equal(new[]
        {
            "Began 100,100 down",
            "Moved 125,150", "Moved 150,200", "Moved 175,250", "Moved 200,300",
            "Stationary 200,300",
            "Ended 200,300 up",
            "",
        }, rec.Frames);
        Assert.Equal(8, run.Frame);
    }

    [Fact]
    public void A_tap_and_a_key_press_show_their_edges_once()
    {
        using var run = new HeadlessRunner();
        var rec = new GameObject("rec").AddComponent<InputRecorder>();
        // The tap takes two frames, press and release, and the key press one; the last step shows
        // that no edge is repeated.
        run.Tap(new Vector2(10, 20));
        run.PressKey(KeyCode.D);
        run.Step();
        Assert.Equal(new[] { "Began 10,20 down", "Ended 10,20 up", "key D", "" }, rec.Frames);
    }

    [Fact]
    public void Time_runs_in_whole_frames_of_the_chosen_length()
    {
        using var run = new HeadlessRunner(0.05f);
        run.RunSeconds(1f);
        // One second in frames of 0.05 s is 20 frames, and the half-second drag below adds 10.
        Assert.Equal(20, run.Frame);
        Assert.Equal(1.0, run.Time, 4);
        run.DragToOver(new Vector2(1, 1), 0.5f);
        Assert.Equal(30, run.Frame);

        int fired = 0;
        var go = new GameObject("timer").AddComponent<Runner>();
        go.Invoke(() => fired++, 0.3f);
        // The call is due after 0.3 / 0.05 = 6 frames, and the run stops there instead of using up
        // its full second: frame 36.
        Assert.True(run.RunUntil(() => fired == 1, 1f));
        Assert.Equal(36, run.Frame);
        // This condition is never met, so the run uses its whole limit, 0.2 / 0.05 = 4 frames, and
        // returns false at frame 40.
        Assert.False(run.RunUntil(() => fired == 2, 0.2f));
        Assert.Equal(40, run.Frame);
    }

    sealed class Noisy : Behaviour
    {
        public readonly AudioClip Clip = new("pop", new float[441]);
        protected internal override void Start()
        {
            GameLog.Info("Hit Spot");
            Haptics.Vibrate(40, 300);
            World.Current.Services.Audio.Play(Clip, 1f, 1f, false);
        }
    }

    [Fact]
    public void Log_lines_vibrations_and_sounds_are_recorded()
    {
        using var run = new HeadlessRunner(store: new MemoryStore());
        new GameObject("n").AddComponent<Noisy>();
        run.Step();
        Assert.True(run.Logged("Hit Spot"));
        Assert.Equal(1, run.LogCount("Hit Spot"));
        // The strength of 300 that was asked for is recorded as 255, the upper limit, while the
        // duration of 40 is kept.
        Assert.Equal(new[] { (40, 255) }, run.Vibrations);
        Assert.Equal("pop", Assert.Single(run.Sounds).Clip);
        GameStore.SetInt("Coin", 3);
        // What game code saves through GameStore can be read from the runner's store.
        Assert.Equal(3, run.Store.GetInt("Coin"));
    }

    [Fact]
    public void An_exception_in_game_code_fails_the_step_unless_asked_not_to()
    {
        using var run = new HeadlessRunner();
        new GameObject("bad").AddComponent<Thrower>();
        run.Step();
        // Frame 1 passes and frame 2 throws. The runner wraps the game's exception, so the
        // original message is on the inner one.
        var e = Assert.Throws<InvalidOperationException>(() => run.Step());
        Assert.Equal("boom", e.InnerException!.Message);
        run.ThrowOnException = false;
        run.Step(3);
        // The failed step counts as a frame: 1 + 1 + 3 = 5.
        Assert.Equal(5, run.Frame);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() { if (GameClock.FrameCount == 2) throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void Clicking_a_button_that_is_not_there_says_so()
    {
        using var run = new HeadlessRunner();
        var e = Assert.Throws<InvalidOperationException>(() => run.ClickButton("Continue"));
        // The message must quote the name of the missing button, so a failed script tells which
        // one it wanted.
        Assert.Contains("\"Continue\"", e.Message);
    }
}
