/*
 * Scripts touches on a fake input and checks what the steering driver signals and how the
 * on-screen pad moves. Each test creates a game fixture, loads the player kit into it, queues a
 * touch-down, drag steps, holds and a lift, then runs frames that play the queue back one entry a
 * frame. The kit logs the driver's signals as text in the order they come, so comparing the log
 * checks order, direction and strength at once. Frame counts are part of the assertions: changing
 * a queued length changes how many drag signals are due.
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
    /// Halfway across the 1080 pixel reference screen, so the sideways drags of up to 400 pixels
    /// stay on it, and well above the pad's rest height of 384 (0.2 of 1920).
    /// </summary>
    static readonly Vector2 At = new(540f, 700f);

    /// <summary>
    /// The offset is measured as a straight line, not per axis: (20, 15) is 25 pixels long, past
    /// the 23.7 a flick needs though neither axis is, and its direction comes out as 0.80, 0.60. A
    /// flick has the fixed strength 1.50, whatever its length.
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
        f.input.TouchDown(At);
        f.input.DragTo(At + new Vector2(dx, dy), 3);
        f.input.TouchUp();
        // Down, three drag steps and the lift take five frames; the other three would show a late
        // or repeated signal.
        f.Frames(8);
        Assert.Equal(expected, kit.events);
        Assert.False(kit.input.Touched);
    }

    /// <summary>
    /// The unhold comes when the drag starts, even though no hold was signalled before it.
    /// </summary>
    [Fact]
    public void A_drag_past_the_threshold_ends_the_press_and_steers_every_frame_at_full_strength()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.input.TouchDown(At);
        f.input.DragTo(At + new Vector2(100f, 0f), 4); // 25, 50 (past 43.2), 75, 100 pixels
        f.input.Hold(5);
        f.input.TouchUp();
        f.Frames(12);

        Assert.Equal("down", kit.events[0]);
        Assert.Equal("unhold", kit.events[1]);
        Assert.Equal("up", kit.events[^1]);
        // Drops the leading down and unhold and the closing up, three entries, leaving only the
        // drags.
        var drags = kit.events.GetRange(2, kit.events.Count - 3);
        // The 25 pixel step is short of the threshold, so steering starts at 50: three drag frames
        // and five held ones make eight.
        Assert.Equal(8, drags.Count);
        Assert.All(drags, d => Assert.Equal("drag 1.00 0.00 1.00", d));
    }

    [Fact]
    public void A_still_touch_holds_once_then_a_drag_unholds_and_steers_in_the_same_frame()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.input.TouchDown(At);
        f.input.Hold(70);
        f.Frames(71);
        Assert.Equal(new[] { "down", "hold" }, kit.events);
        // The timer stops exactly at the limit instead of counting on, and the hold is signalled
        // once however long the finger rests.
        Assert.Equal(kit.input.HoldInputTimeLimit, kit.input.Dragtimer);

        f.input.DragTo(At + new Vector2(0f, 200f), 1);
        f.Step();
        Assert.Equal(new[] { "down", "hold", "unhold", "drag 0.00 1.00 1.00" }, kit.events);
        Assert.False(kit.input.HasTrigeredHoldInput);
    }

    /// <summary>
    /// Here the up comes before the unhold, whereas a drag sends its unhold at the start, long
    /// before the up.
    /// </summary>
    [Fact]
    public void Lifting_a_held_touch_that_never_dragged_unholds_after_the_lift()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.input.TouchDown(At);
        f.input.Hold(70);
        f.input.TouchUp();
        f.Frames(73);
        Assert.Equal(new[] { "down", "hold", "up", "unhold" }, kit.events);
    }

    [Theory]
    [InlineData(false, 0.5f, 1f, 1080, 1920)]
    [InlineData(false, 3f, 1f, 1080, 1920)]
    [InlineData(true, 0.5f, 0.25f, 1080, 1920)]   // half the range from the pad centre
    [InlineData(true, 3f, 1f, 1080, 1920)]        // beyond the ring
    [InlineData(true, 0.5f, 0.25f, 540, 960)]     // the range is measured in pixels on any portrait screen
    public void Strength_grows_with_the_distance_only_when_distance_sensitive(bool sensitive, float ranges, float strength, int width, int height)
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f, width, height, level: l => l.tuning.distanceSensitive = sensitive);
        float rangePixels = kit.pad.HandleRange * kit.pad.PixelsPerUnit;
        // The drag threshold is stored as a squared share of the short side, hence the root: 0.04
        // of 540 is 21.6 pixels on the small screen.
        float threshold = Mathf.Sqrt(kit.input.DragMinDelta) * Mathf.Min(width, height);
        // Guards the test's own premise: below the threshold the half-range cases would send no
        // steady drags to measure.
        Assert.True(rangePixels * 0.5f > threshold, "half the range must be past the drag threshold");
        var at = new Vector2(width * 0.5f, height * 0.36f);
        f.input.TouchDown(at);
        f.input.DragTo(at + new Vector2(ranges * rangePixels, 0f), 1);
        f.input.Hold(3);
        f.Frames(5);
        var drags = kit.Drags();
        // One drag step and three held frames steer; the touch-down frame does not.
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
            k.pad.Follow = follow;
            k.pad.HandleFollowSpeed = 300f; // 5 pixels a frame
        });
        Vector2 finger = At + new Vector2(400f, 0f);
        f.input.TouchDown(At);
        f.input.DragTo(finger, 1);
        f.input.Hold(9);
        f.Frames(11); // ten steering frames

        // Ten steering frames at 5 pixels each give 50; with Follow off the pad stays where it
        // opened.
        Assert.Equal(follow ? At.x + 50f : At.x, kit.PadPixels.x, 2);
        Assert.Equal(At.y, kit.PadPixels.y, 2);
        // The knob moves at the same limit toward the clamped finger offset.
        Assert.Equal(50f, kit.pad.Handle.localPosition.x, 2);

        f.input.Hold(60);
        f.Frames(60);
        float range = kit.pad.HandleRange;
        // The following pad halts one range short of the finger, which leaves the knob on the
        // ring.
        Assert.Equal(follow ? finger.x - range : At.x, kit.PadPixels.x, 2);
        Assert.Equal(range, kit.pad.Handle.localPosition.x, 2);
        // The marker points from the centre toward the knob.
        Assert.Equal(1f, kit.pad.Glow!.transform.up.x, 3);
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
        Assert.Equal(rest.x, kit.PadPixels.x, 1);
        Assert.Equal(rest.y, kit.PadPixels.y, 1);

        float scale = Mathf.Min(width, height) / 1080f;
        Vector2 down = new(width * 0.6f, height * 0.45f);
        // Inside the ring and past the drag threshold (0.04 of the short side).
        Vector2 finger = down + new Vector2(60f, -60f) * scale;
        // The (60, -60) offset is about 84.9 units long, so a range above 85 lets the knob reach
        // the finger without being clamped.
        Assert.True(85f < kit.pad.HandleRange);
        f.input.TouchDown(down);
        f.Step();
        Assert.Equal(down.x, kit.PadPixels.x, 1);
        Assert.Equal(down.y, kit.PadPixels.y, 1);

        f.input.DragTo(finger, 3);
        // The knob moves at a limited speed, so it needs these still frames to catch up with the
        // finger.
        f.input.Hold(20);
        f.Frames(23);
        Assert.Equal(down.x, kit.PadPixels.x, 1);
        Assert.Equal(finger.x, kit.KnobPixels.x, 1);
        Assert.Equal(finger.y, kit.KnobPixels.y, 1);
        Assert.Equal("drag 0.71 -0.71 1.00", kit.Drags()[^1]);

        f.input.TouchUp();
        // A single frame after the lift must be enough to put pad and knob back; nothing glides
        // home.
        f.Step();
        Assert.Equal(rest.x, kit.PadPixels.x, 1);
        Assert.Equal(rest.y, kit.PadPixels.y, 1);
        Assert.Equal(Vector3.zero, kit.pad.Handle.localPosition);
        Assert.Equal(1f, kit.pad.Glow!.transform.up.y, 4);
        Assert.Equal(scale, kit.pad.PixelsPerUnit, 4);
    }

    /// <summary>
    /// After a reset the finger still on the screen is ignored: five more held frames neither
    /// resume the drag nor start a new press.
    /// </summary>
    [Fact]
    public void Reset_input_returns_to_idle_without_a_signal()
    {
        using var f = new GameFixture();
        var kit = PlayerKit.Load(f);
        f.input.TouchDown(At);
        f.input.DragTo(At + new Vector2(300f, 0f), 2);
        f.Frames(3);
        Assert.True(kit.input.StartDrag);

        kit.events.Clear();
        kit.input.ResetInput();
        f.input.Hold(5);
        f.Frames(5);
        Assert.Empty(kit.events);
        Assert.False(kit.input.Touched);
        Assert.False(kit.input.StartDrag);
        Assert.Equal(Vector3.zero, kit.pad.Handle.localPosition);
        Assert.Equal(540f, kit.PadPixels.x, 1);
    }

    [Fact]
    public void The_driver_empties_its_lists_when_created_so_only_subscriptions_made_afterwards_count()
    {
        using var f = new GameFixture();
        int early = 0;
        var kit = PlayerKit.Load(f, extra: k => k.input.OnDrag += _ => early++);
        // A touch-down alone, with no drag yet, already sets the model's Running flag.
        f.input.TouchDown(At);
        f.Step();
        Assert.Equal(0, early);
        // The mover and the model subscribed before their first frame and hear the touch.
        Assert.True(kit.animator.GetBool("Running"));
        Assert.Equal(new[] { "down" }, kit.events);
    }
}
