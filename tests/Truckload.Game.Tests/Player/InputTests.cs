/*
 * Drives the touch input and its on-screen pad with a scripted finger, then checks the signals
 * sent and where the pad and knob end up. The fixture's input queues the gesture: a press and a
 * lift take one frame each, a drag or a hold takes the number of frames given. Nothing is
 * processed until the fixture is stepped, so each frame count must cover the queued script. The
 * kit records the signals in order as text, with a drag written as direction X, direction Y and
 * strength.
 */
using Truckload.Engine;
using Truckload.Game.Player;

namespace Truckload.Game.Tests.Player;

/// <summary>
/// The steering finger through the real touch area. On the 1080 x 1920 reference screen one overlay
/// unit is one pixel, the normaliser is 1080 and the level's drag threshold of 0.0016 is 43.2 pixels
/// (a flick needs 0.3 of it, 23.7 pixels). The pad's range is half the pad less half the knob.
/// </summary>
public class InputTests
{
    /// <summary>
    /// Leaves room on the 1080 pixel wide screen: the longest drag from here, 400 to the right,
    /// ends at 940.
    /// </summary>
    static readonly Vector2 At = new(540f, 700f);

    /// <summary>
    /// Both limits are squared fractions of the short side: the root of 0.0016 is 0.04, or 43.2
    /// pixels, and the root of 0.3 x 0.0016 gives 23.7. So 10 pixels send nothing, while 30, 35 and
    /// 40 flick on the lift. The offset (20, 15) is 25 long, just enough, and its direction is
    /// (0.80, 0.60). A flick has strength 1.50, above the 1.00 of a steering drag.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, new[] { "down", "up" })]
    [InlineData(30f, 0f, new[] { "down", "drag 1.00 0.00 1.50", "up" })]
    [InlineData(0f, -35f, new[] { "down", "drag 0.00 -1.00 1.50", "up" })]
    [InlineData(20f, 15f, new[] { "down", "drag 0.80 0.60 1.50", "up" })]
    [InlineData(-40f, 0f, new[] { "down", "drag -1.00 0.00 1.50", "up" })] // just short of a drag
    public void A_press_that_lifts_before_the_drag_threshold_sends_nothing_or_one_flick(float dx, float dy, string[] expected)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Input.TouchDown(At);
        f.Input.DragTo(At + new Vector2(dx, dy), 3);
        f.Input.TouchUp();
        f.Frames(8);
        Assert.Equal(expected, kit.Events);
        Assert.False(kit.Input.Touched);
    }

    [Fact]
    public void A_drag_past_the_threshold_ends_the_press_and_steers_every_frame_at_full_strength()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Input.TouchDown(At);
        f.Input.DragTo(At + new Vector2(100f, 0f), 4); // 25, 50 (past 43.2), 75, 100 pixels
        f.Input.Hold(5);
        f.Input.TouchUp();
        f.Frames(12);

        Assert.Equal("down", kit.Events[0]);
        // Crossing the threshold sends unhold even though no hold was signalled before it.
        Assert.Equal("unhold", kit.Events[1]);
        Assert.Equal("up", kit.Events[^1]);
        // Cuts off the leading down and unhold and the closing up.
        var drags = kit.Events.GetRange(2, kit.Events.Count - 3);
        // The 25 pixel frame is too short; the frames at 50, 75 and 100 and the five held ones
        // make eight.
        Assert.Equal(8, drags.Count);
        Assert.All(drags, d => Assert.Equal("drag 1.00 0.00 1.00", d));
    }

    [Fact]
    public void A_still_touch_holds_once_then_a_drag_unholds_and_steers_in_the_same_frame()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Input.TouchDown(At);
        f.Input.Hold(70);
        f.Frames(71);
        Assert.Equal(new[] { "down", "hold" }, kit.Events);
        // The timer stops exactly at the limit, and the single hold in the list shows that it does
        // not fire again while the finger rests.
        Assert.Equal(kit.Input.HoldInputTimeLimit, kit.Input.DragTimer);

        f.Input.DragTo(At + new Vector2(0f, 200f), 1);
        f.Step();
        Assert.Equal(new[] { "down", "hold", "unhold", "drag 0.00 1.00 1.00" }, kit.Events);
        Assert.False(kit.Input.HasTriggeredHoldInput);
    }

    [Fact]
    public void Lifting_a_held_touch_that_never_dragged_unholds_after_the_lift()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Input.TouchDown(At);
        f.Input.Hold(70);
        f.Input.TouchUp();
        f.Frames(73);
        // Here up comes before unhold, the reverse of a press that ended in a drag.
        Assert.Equal(new[] { "down", "hold", "up", "unhold" }, kit.Events);
    }

    /// <summary>
    /// The sensitive strength is the square of the distance over the range, capped at 1: half the
    /// range gives 0.5 x 0.5 = 0.25, and three ranges give 1.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1f, 1080, 1920)]
    [InlineData(false, 3f, 1f, 1080, 1920)]
    [InlineData(true, 0.5f, 0.25f, 1080, 1920)]   // half the range from the pad centre
    [InlineData(true, 3f, 1f, 1080, 1920)]        // beyond the ring
    [InlineData(true, 0.5f, 0.25f, 540, 960)]     // the range is measured in pixels on any portrait screen
    public void Strength_grows_with_the_distance_only_when_distance_sensitive(bool sensitive, float ranges, float strength, int width, int height)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f, width, height, level: l => l.Tuning.DistanceSensitive = sensitive);
        // The range is in overlay units, so it is scaled to pixels before the finger is moved by
        // it.
        float rangePixels = kit.Pad.HandleRange * kit.Pad.PixelsPerUnit;
        float threshold = Mathf.Sqrt(kit.Input.DragMinDelta) * Mathf.Min(width, height);
        // Guards the setup: a shorter move would never become a drag, and the cases at half the
        // range would test nothing.
        Assert.True(rangePixels * 0.5f > threshold, "half the range must be past the drag threshold");
        var at = new Vector2(width * 0.5f, height * 0.36f);
        f.Input.TouchDown(at);
        f.Input.DragTo(at + new Vector2(ranges * rangePixels, 0f), 1);
        f.Input.Hold(3);
        f.Frames(5);
        var drags = kit.Drags();
        // One moving frame and three held ones, each already past the threshold.
        Assert.Equal(4, drags.Count);
        Assert.All(drags, d => Assert.Equal($"drag 1.00 0.00 {strength:0.00}", d));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pad_trails_a_finger_beyond_the_ring_at_its_speed_and_stops_with_the_finger_on_the_ring(bool follow)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f, extra: k =>
        {
            k.Pad.Follow = follow;
            k.Pad.HandleFollowSpeed = 300f; // 5 pixels a frame
        });
        Vector2 finger = At + new Vector2(400f, 0f);
        f.Input.TouchDown(At);
        f.Input.DragTo(finger, 1);
        f.Input.Hold(9);
        f.Frames(11); // ten steering frames

        // Ten frames at 5 pixels move the pad 50 when it follows.
        Assert.Equal(follow ? At.X + 50f : At.X, kit.PadPixels.X, 2);
        Assert.Equal(At.Y, kit.PadPixels.Y, 2);
        // The knob moves at the same limit toward the clamped finger offset.
        Assert.Equal(50f, kit.Pad.Handle.LocalPosition.X, 2);

        // Seventy steering frames allow 350 pixels in all, enough for the 400 less the range that
        // the pad must cover.
        f.Input.Hold(60);
        f.Frames(60);
        float range = kit.Pad.HandleRange;
        Assert.Equal(follow ? finger.X - range : At.X, kit.PadPixels.X, 2);
        Assert.Equal(range, kit.Pad.Handle.LocalPosition.X, 2);
        // The marker points from the centre toward the knob.
        Assert.Equal(1f, kit.Pad.Glow!.Transform.Up.X, 3);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_pad_opens_under_the_finger_the_knob_follows_it_and_the_release_puts_both_back(int width, int height)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f, width, height);
        Vector2 rest = new(width * 0.5f, height * 0.2f);
        Assert.Equal(rest.X, kit.PadPixels.X, 1);
        Assert.Equal(rest.Y, kit.PadPixels.Y, 1);

        float scale = Mathf.Min(width, height) / 1080f;
        // The offset is 84.9 reference pixels long, which is why the range must exceed 85, and
        // scaling it keeps the gesture alike on each screen. The landscape case scales by its
        // height, 720 / 1080.
        Vector2 down = new(width * 0.6f, height * 0.45f);
        // Inside the ring and past the drag threshold (0.04 of the short side).
        Vector2 finger = down + new Vector2(60f, -60f) * scale;
        Assert.True(85f < kit.Pad.HandleRange);
        f.Input.TouchDown(down);
        f.Step();
        Assert.Equal(down.X, kit.PadPixels.X, 1);
        Assert.Equal(down.Y, kit.PadPixels.Y, 1);

        f.Input.DragTo(finger, 3);
        // The knob has a speed limit, so the held frames give it time to reach the finger.
        f.Input.Hold(20);
        f.Frames(23);
        Assert.Equal(down.X, kit.PadPixels.X, 1);
        Assert.Equal(finger.X, kit.KnobPixels.X, 1);
        Assert.Equal(finger.Y, kit.KnobPixels.Y, 1);
        Assert.Equal("drag 0.71 -0.71 1.00", kit.Drags()[^1]);

        f.Input.TouchUp();
        f.Step();
        Assert.Equal(rest.X, kit.PadPixels.X, 1);
        Assert.Equal(rest.Y, kit.PadPixels.Y, 1);
        Assert.Equal(Vector3.Zero, kit.Pad.Handle.LocalPosition);
        // The marker points straight up again once the knob is centred.
        Assert.Equal(1f, kit.Pad.Glow!.Transform.Up.Y, 4);
        Assert.Equal(scale, kit.Pad.PixelsPerUnit, 4);
    }

    [Fact]
    public void Reset_input_returns_to_idle_without_a_signal()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.Input.TouchDown(At);
        f.Input.DragTo(At + new Vector2(300f, 0f), 2);
        f.Frames(3);
        Assert.True(kit.Input.StartDrag);

        // Drops the signals of the drag itself, so that the empty list below speaks only for the
        // reset and what follows.
        kit.Events.Clear();
        kit.Input.ResetInput();
        // The finger stays down after the reset, and the old press must not resume.
        f.Input.Hold(5);
        f.Frames(5);
        Assert.Empty(kit.Events);
        Assert.False(kit.Input.Touched);
        Assert.False(kit.Input.StartDrag);
        Assert.Equal(Vector3.Zero, kit.Pad.Handle.LocalPosition);
        Assert.Equal(540f, kit.PadPixels.X, 1);
    }

    [Fact]
    public void The_driver_empties_its_lists_when_created_so_only_subscriptions_made_afterwards_count()
    {
        using var f = new GameFixture();
        int early = 0;
        var kit = PlayerKit.Load(f, extra: k => k.Input.OnDrag += _ => early++);
        f.Input.TouchDown(At);
        f.Step();
        Assert.Equal(0, early);
        // The mover and the model subscribed before their first frame and hear the touch.
        Assert.True(kit.Animator.GetBool("Running"));
        // The kit's own recorder hears the press, so its subscription outlived the emptying.
        Assert.Equal(new[] { "down" }, kit.Events);
    }
}
