/*
 * Tests the component that plays named clips on an object and its children. Each test builds a
 * world, adds clips to a player, starts one, and advances time by fixed steps so that the expected
 * pose and event frames can be worked out by hand. Clip paths are relative to the player's object,
 * with an empty path for the object itself. Poses, recorded events and the world's log are what
 * the tests read back.
 */
using Truckload.Engine;
using Anim = Truckload.Engine.Animation;

namespace Truckload.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// One track of each kind, each on a different part of the Rig tree. The clip lasts 1 second,
    /// and all but the active flag run evenly from first to last key, so the pose at time t follows
    /// directly from t.
    /// </summary>
    static AnimationClip Move() => new AnimationClip("Move")
        .Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)))
        .Euler("Arm/Hand", (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0)))
        .Scale("Arm", (0f, Vector3.One), (1f, Vector3.One * 3))
        .Color("", (0f, Color.Black), (1f, Color.White))
        .Active("Arm/Hand/Light", (0f, false), (0.5f, true));

    /// <summary>
    /// Each row gives the number of 0.25 s frames and the clip time they reach; seven frames make
    /// 1.75 s, which is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.75f)]
    [InlineData(4, 1f)]
    [InlineData(7, 1f)] // past the end: the last pose stays
    public void Samples_position_rotation_scale_colour_and_active_flag(int frames, float t)
    {
        using var w = new World();
        var box = Rig.Build(out var arm, out var hand, out var light);
        var tint = box.AddComponent<Tint>();
        var anim = box.AddComponent<Anim>();
        anim.AddClip(Move());
        Assert.True(anim.Play("Move"));

        Rig.Steps(w, frames, 0.25f);

        Rig.Near(new Vector3(10 * t, 0, 0), box.Transform.LocalPosition);
        Rig.Near(Quaternion.Euler(0, 90 * t, 0), hand.LocalRotation);
        Rig.Near(Vector3.One * (1 + 2 * t), arm.LocalScale);
        Rig.Near(new Color(t, t, t, 1), tint.Color);
        // The flag does not blend: it switches on exactly when the key at 0.5 is reached.
        Assert.Equal(t >= 0.5f, light.ActiveSelf);
        // A clip that does not loop counts as finished on the frame that reaches its end, not one
        // frame later.
        Assert.Equal(t < 1f, anim.IsPlaying);
    }

    /// <summary>
    /// The keys 0 and 360 degrees are the same rotation, so the turn only shows if the angles are
    /// interpolated before they become a quaternion.
    /// </summary>
    [Fact]
    public void Looping_clip_wraps_and_euler_keys_turn_all_the_way_round()
    {
        using var w = new World();
        var go = new GameObject("Clock");
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Spin", WrapMode.Loop).Euler("", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 360))));
        anim.Play("Spin");

        Rig.Steps(w, 2, 0.25f);
        Rig.Near(Quaternion.Euler(0, 0, 180), go.Transform.LocalRotation);
        // Five steps in all give 1.25 s, which wraps to 0.25 of a turn, or 90 degrees.
        Rig.Steps(w, 3, 0.25f); // 1.25 s
        Rig.Near(Quaternion.Euler(0, 0, 90), go.Transform.LocalRotation);
        Assert.True(anim.IsPlaying);
        // The state's time keeps counting across loops; only the sampled pose wraps.
        Assert.Equal(1.25f, anim["Spin"]!.Time, 4);
    }

    /// <summary>
    /// All rows sample a quarter of the way from 0 to 10. Smooth gives 3 x 0.0625 - 2 x 0.015625 =
    /// 0.15625 of the distance, and Step holds the first key.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 2.5f)]
    [InlineData(Interpolation.Smooth, 1.5625f)]
    [InlineData(Interpolation.Step, 0f)]
    public void Interpolation_between_keys(Interpolation mode, float x)
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Go").Position("", mode, (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0))));
        anim.Play("Go");
        w.Step(0.25f);
        Assert.Equal(x, go.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Events_fire_once_each_with_their_argument_even_when_a_frame_overshoots_the_end()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Pop")
            .Event(0f, "Hit").Event(0.5f, "Say", "half").Event(1f, "Count", 3).Event(1f, "Amount", 0.25f));
        anim.Play("Pop");

        Rig.Steps(w, 8, 0.3f); // 0.3, 0.6, 0.9, 1.2 (end) ...
        // The event at 0 fires in the first frame. The fourth frame jumps from 0.9 to 1.2 and
        // still delivers both events at 1, in the order they were added. The four frames after the
        // end add nothing.
        Assert.Equal(new[] { "Hit@1", "Say half@2", "Count 3@4", "Amount 0.25@4" }, log.Calls);
        Assert.False(anim.IsPlaying);

        anim.Play("Pop");
        w.Step(0.3f);
        // Playing a finished clip starts it from 0, so its first event fires again, as the fifth
        // entry.
        Assert.Equal(5, log.Calls.Count);
        Assert.Equal("Hit@9", log.Calls[^1]);
    }

    [Fact]
    public void Looping_clip_fires_its_events_on_every_pass()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Anim>();
        // The clip has no pose tracks and its last event is at 0.5, so the length of 1 s is given
        // explicitly; it sets where the loop wraps.
        anim.AddClip(new AnimationClip("Walk", WrapMode.Loop, 1f).Event(0f, "Hit").Event(0.5f, "Count", 1));
        anim.Play("Walk");

        Rig.Steps(w, 12, 0.25f); // three passes; the fourth begins at 3.0
        // Hit falls at 0, 1, 2 and 3 s, the last one on the final frame; Count falls at 0.5, 1.5
        // and 2.5 s.
        Assert.Equal(4, log.CountOf("Hit"));
        Assert.Equal(3, log.CountOf("Count"));
        Assert.Equal(new[] { "Hit", "Count 1", "Hit", "Count 1", "Hit", "Count 1", "Hit" }, log.Names);
    }

    [Fact]
    public void Ping_pong_goes_back_and_fires_its_events_on_the_way_down_too()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Bob", WrapMode.PingPong)
            .Position("", (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0))).Event(0.25f, "Hit"));
        anim.Play("Bob");

        Rig.Steps(w, 5, 0.25f);
        // After 1.25 s the clip is 0.25 s into its way back, at 0.75, so x is 7.5.
        Assert.Equal(7.5f, go.Transform.LocalPosition.X, 3);
        Rig.Steps(w, 3, 0.25f);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        // The event at 0.25 is passed going up in frame 1, and coming down at 1.75 s, which is
        // frame 7.
        Assert.Equal(new[] { "Hit@1", "Hit@7" }, log.Calls);
    }

    [Fact]
    public void Events_reach_private_operations_and_a_failing_or_missing_receiver_is_logged()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Anim>();
        // All three events fall in the same frame, with the one that throws first, so the test
        // shows that a failure does not hold back the events after it.
        anim.AddClip(new AnimationClip("Odd").Event(0.1f, "Boom").Event(0.1f, "Hidden").Event(0.1f, "Nobody"));
        anim.Play("Odd");
        Rig.Steps(w, 3, 0.1f);

        Assert.Equal(new[] { "Hidden@1" }, log.Calls);
        var lines = w.Services.Log.Lines;
        // Two more frames follow the events, and each problem must still be logged just once.
        Assert.Single(lines, l => l.Contains("Nobody"));
        Assert.Single(lines, l => l.Contains("Boom") && l.Contains("failed"));
    }

    [Fact]
    public void An_event_may_play_the_next_clip()
    {
        using var w = new World();
        var go = new GameObject("Truck");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("In").Position("", (0f, Vector3.Zero), (0.5f, Vector3.One)).Event(0.5f, "Hit"));
        anim.AddClip(new AnimationClip("Wait", WrapMode.Loop).Position("", (0f, Vector3.One * 2), (1f, Vector3.One * 2)));
        // Starts the next clip from inside the event, while the player is still busy with the
        // frame that ends the first one.
        log.OnCall = _ => anim.Play("Wait");
        anim.Play("In");

        Rig.Steps(w, 2, 0.25f);
        Assert.True(anim.IsPlayingClip("Wait"));
        Assert.False(anim.IsPlayingClip("In"));
        // The frame that ends "In" keeps its final pose. "Wait" first shows its own pose, at 2, in
        // the following step.
        Rig.Near(Vector3.One, go.Transform.LocalPosition);
        w.Step(0.25f);
        Rig.Near(Vector3.One * 2, go.Transform.LocalPosition);
    }

    [Fact]
    public void Default_clip_plays_on_each_enable_and_copies_play_on_their_own()
    {
        using var w = new World();
        var template = GameObject.CreateTemplate("Cashier");
        var anim = template.AddComponent<Anim>();
        var wave = new AnimationClip("Wave", WrapMode.Loop).Position("", (0f, Vector3.Zero), (1f, new Vector3(0, 4, 0)));
        // The clip goes on the template, which never plays it itself; the instances below start it
        // as they become enabled.
        anim.SetDefault(wave);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var aa = a.GetComponent<Anim>()!;
        var ba = b.GetComponent<Anim>()!;
        Rig.Steps(w, 2, 0.25f);
        Assert.True(aa.IsPlayingClip("Wave") && ba.IsPlayingClip("Wave"));
        Assert.False(anim.IsPlaying);
        // Half a second of a clip that rises 4 in one second gives 2.
        Assert.Equal(2f, a.Transform.LocalPosition.Y, 3);

        aa.Stop();
        w.Step(0.25f);
        Assert.False(aa.IsPlaying);
        Assert.True(ba.IsPlaying);
        // The stopped copy keeps its pose while the other moves on to 0.75 s, which shows that the
        // copies share no playing state.
        Assert.Equal(2f, a.Transform.LocalPosition.Y, 3);
        Assert.Equal(3f, b.Transform.LocalPosition.Y, 3);

        // Switched off and on again: the default starts over.
        ba.Enabled = false;
        Assert.False(ba.IsPlaying);
        ba.Enabled = true;
        w.Step(0.25f);
        // Only 0.25 s after being enabled again y is 1; had the clip resumed, it would have been 4
        // or wrapped to 0.
        Assert.Equal(1f, b.Transform.LocalPosition.Y, 3);

        var quiet = EngineObject.Instantiate(template);
        var qa = quiet.GetComponent<Anim>()!;
        // The copy plays as soon as it is instantiated, before any step.
        Assert.True(qa.IsPlaying);
        // Does not stop the running clip by itself. The switch off ends it, and with this flag
        // cleared the switch on does not start it again.
        qa.PlayAutomatically = false;
        quiet.SetActive(false);
        quiet.SetActive(true);
        Assert.False(qa.IsPlaying);
    }

    [Fact]
    public void Play_keeps_a_running_clip_going_and_unknown_names_are_refused()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Go").Position("", (0f, Vector3.Zero), (1f, new Vector3(4, 0, 0))));
        anim.Play("Go");
        w.Step(0.25f);
        w.Step(0.25f);
        anim.Play("Go");
        w.Step(0.25f);
        // Three steps of 0.25 s reach 3 out of 4. If the second Play had restarted the clip, x
        // would be 1.
        Assert.Equal(3f, go.Transform.LocalPosition.X, 3);

        anim.Stop();
        w.Step(0.25f);
        Assert.Equal(3f, go.Transform.LocalPosition.X, 3); // stopping leaves the pose
        // An unknown name returns false and logs the name instead of throwing.
        Assert.False(anim.Play("Nope"));
        Assert.Contains(w.Services.Log.Lines, l => l.Contains("Nope"));
    }

    [Fact]
    public void CrossFade_blends_from_the_old_clip_to_the_new_one()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Anim>();
        // Both clips hold a constant position, 0 and 10, so x directly shows the weight of the new
        // clip.
        anim.AddClip(new AnimationClip("Left", WrapMode.Loop).Position("", (0f, Vector3.Zero), (1f, Vector3.Zero)));
        anim.AddClip(new AnimationClip("Right", WrapMode.Loop).Position("", (0f, new Vector3(10, 0, 0)), (1f, new Vector3(10, 0, 0))));
        anim.Play("Left");
        w.Step(0.1f);

        anim.CrossFade("Right", 0.5f);
        w.Step(0.25f);
        // Halfway through the 0.5 s fade each clip weighs half, and both count as playing.
        Assert.Equal(5f, go.Transform.LocalPosition.X, 2);
        Assert.True(anim.IsPlayingClip("Left") && anim.IsPlayingClip("Right"));
        w.Step(0.25f);
        // Goes past the end of the fade, after which the old clip has stopped.
        w.Step(0.1f);
        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        Assert.False(anim.IsPlayingClip("Left"));
    }

    /// <summary>
    /// The track for the missing child comes first, so the test also shows that it does not keep
    /// later tracks from being applied.
    /// </summary>
    [Fact]
    public void A_clip_for_a_missing_child_animates_the_rest_and_warns()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Go")
            .Position("Ghost", (0f, Vector3.Zero), (1f, Vector3.One))
            .Position("", (0f, Vector3.Zero), (1f, Vector3.One)));
        anim.Play("Go");
        w.Step(0.25f);
        Rig.Near(Vector3.One * 0.25f, go.Transform.LocalPosition);
        Assert.Contains(w.Services.Log.Lines, l => l.Contains("Ghost"));
    }
}
