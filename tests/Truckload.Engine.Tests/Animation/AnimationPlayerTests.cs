/*
 * Tests the component that plays animation clips on an object and its children. Each test adds
 * clips built in code, starts one, advances the World by fixed time steps, and compares the
 * resulting pose, the playing state or the events that EventLog recorded. Expected values follow
 * from frames times step length, so changing a step or a clip length means working out the numbers
 * again. The alias Anim is needed because the tests' own namespace also ends in Animation.
 */
using Truckload.Engine;
using Anim = Truckload.Engine.Animation;

namespace Truckload.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// One second long, with tracks addressed by path from the playing object; an empty path is
    /// that object itself. The values run linearly, so a pose at time t can be written as a
    /// formula, while the active flag switches at its key.
    /// </summary>
    static AnimationClip Move() => new AnimationClip("Move")
        .Position("", (0f, Vector3.zero), (1f, new Vector3(10, 0, 0)))
        .Euler("Arm/Hand", (0f, Vector3.zero), (1f, new Vector3(0, 90, 0)))
        .Scale("Arm", (0f, Vector3.one), (1f, Vector3.one * 3))
        .Color("", (0f, Color.black), (1f, Color.white))
        .Active("Arm/Hand/Light", (0f, false), (0.5f, true));

    /// <summary>
    /// Here t is frames * 0.25 held at 1. Three frames give t = 0.75: x 7.5, a turn of 67.5
    /// degrees, scale 2.5 and grey 0.75. Seven frames reach 1.75 s but must show the pose of t = 1.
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

        Rig.Near(new Vector3(10 * t, 0, 0), box.transform.localPosition);
        Rig.Near(Quaternion.Euler(0, 90 * t, 0), hand.localRotation);
        Rig.Near(Vector3.one * (1 + 2 * t), arm.localScale);
        Rig.Near(new Color(t, t, t, 1), tint.color);
        Assert.Equal(t >= 0.5f, light.activeSelf);
        // Reaching the end exactly already counts as finished, so the four-frame row expects
        // false.
        Assert.Equal(t < 1f, anim.isPlaying);
    }

    [Fact]
    public void Looping_clip_wraps_and_euler_keys_turn_all_the_way_round()
    {
        using var w = new World();
        var go = new GameObject("Clock");
        var anim = go.AddComponent<Anim>();
        // The angles themselves are interpolated. As rotations, 0 and 360 degrees are the same, so
        // blending between those would not turn the object at all.
        anim.AddClip(new AnimationClip("Spin", WrapMode.Loop).Euler("", (0f, Vector3.zero), (1f, new Vector3(0, 0, 360))));
        anim.Play("Spin");

        Rig.Steps(w, 2, 0.25f);
        Rig.Near(Quaternion.Euler(0, 0, 180), go.transform.localRotation);
        Rig.Steps(w, 3, 0.25f); // 1.25 s
        // 1.25 s wraps to 0.25 s of the pass, a quarter turn. The clip's own time is not wrapped
        // and reads 1.25.
        Rig.Near(Quaternion.Euler(0, 0, 90), go.transform.localRotation);
        Assert.True(anim.isPlaying);
        Assert.Equal(1.25f, anim["Spin"]!.time, 4);
    }

    /// <summary>
    /// All rows sample at a quarter of the way from 0 to 10. Smooth gives 10 * (3 * 0.0625 - 2 *
    /// 0.015625) = 1.5625, and Step keeps the left key's value.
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
        anim.AddClip(new AnimationClip("Go").Position("", mode, (0f, Vector3.zero), (1f, new Vector3(10, 0, 0))));
        anim.Play("Go");
        w.Step(0.25f);
        Assert.Equal(x, go.transform.localPosition.x, 3);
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

        // An event fires in the first frame whose time reaches it: 0.5 in frame 2, at 0.6 s. Both
        // events at 1 s fire in frame 4, in the order they were added, although that frame passes
        // the end by 0.2 s.
        Rig.Steps(w, 8, 0.3f); // 0.3, 0.6, 0.9, 1.2 (end) ...
        Assert.Equal(new[] { "Hit@1", "Say half@2", "Count 3@4", "Amount 0.25@4" }, log.calls);
        Assert.False(anim.isPlaying);

        // Playing a finished clip starts it from 0, so its event at 0 fires again. Eight frames
        // have gone by, hence "Hit@9".
        anim.Play("Pop");
        w.Step(0.3f);
        Assert.Equal(5, log.calls.Count);
        Assert.Equal("Hit@9", log.calls[^1]);
    }

    [Fact]
    public void Looping_clip_fires_its_events_on_every_pass()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Anim>();
        // No track gives this clip a length, so it is passed as the last argument: one second.
        anim.AddClip(new AnimationClip("Walk", WrapMode.Loop, 1f).Event(0f, "Hit").Event(0.5f, "Count", 1));
        anim.Play("Walk");

        Rig.Steps(w, 12, 0.25f); // three passes; the fourth begins at 3.0
        // Hit falls at 0, 1, 2 and 3 s, and Count at 0.5, 1.5 and 2.5 s. Landing exactly on 3.0
        // already opens the next pass, which is why Hit leads by one.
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
            .Position("", (0f, Vector3.zero), (1f, new Vector3(10, 0, 0))).Event(0.25f, "Hit"));
        anim.Play("Bob");

        // 1.25 s is 0.25 s into the way back, so the clip is sampled at 0.75 and x is 7.5. At 2 s
        // it is back at the start.
        Rig.Steps(w, 5, 0.25f);
        Assert.Equal(7.5f, go.transform.localPosition.x, 3);
        Rig.Steps(w, 3, 0.25f);
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        // The event at 0.25 is met at 0.25 s going up, in frame 1, and at 1.75 s coming down, in
        // frame 7.
        Assert.Equal(new[] { "Hit@1", "Hit@7" }, log.calls);
    }

    [Fact]
    public void Events_reach_private_operations_and_a_failing_or_missing_receiver_is_logged()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Anim>();
        // All three events fall in the first frame, with the throwing one first. Hidden is still
        // called after it, so one failing receiver neither stops the later events nor breaks the
        // step.
        anim.AddClip(new AnimationClip("Odd").Event(0.1f, "Boom").Event(0.1f, "Hidden").Event(0.1f, "Nobody"));
        anim.Play("Odd");
        Rig.Steps(w, 3, 0.1f);

        Assert.Equal(new[] { "Hidden@1" }, log.calls);
        var lines = w.services.log.lines;
        // Single also checks that the problem is reported once, not again in the two frames that
        // follow.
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
        anim.AddClip(new AnimationClip("In").Position("", (0f, Vector3.zero), (0.5f, Vector3.one)).Event(0.5f, "Hit"));
        anim.AddClip(new AnimationClip("Wait", WrapMode.Loop).Position("", (0f, Vector3.one * 2), (1f, Vector3.one * 2)));
        // Plays the other clip from inside the event, while the player is still working through
        // the frame that ends "In".
        log.onCall = _ => anim.Play("Wait");
        anim.Play("In");

        Rig.Steps(w, 2, 0.25f);
        Assert.True(anim.IsPlaying("Wait"));
        Assert.False(anim.IsPlaying("In"));
        // The frame that fires the event still shows the end pose of "In". "Wait" reaches the
        // transform in the next step, where the position becomes 2.
        Rig.Near(Vector3.one, go.transform.localPosition);
        w.Step(0.25f);
        Rig.Near(Vector3.one * 2, go.transform.localPosition);
    }

    [Fact]
    public void Default_clip_plays_on_each_enable_and_copies_play_on_their_own()
    {
        using var w = new World();
        var template = GameObject.CreateTemplate("Cashier");
        var anim = template.AddComponent<Anim>();
        var wave = new AnimationClip("Wave", WrapMode.Loop).Position("", (0f, Vector3.zero), (1f, new Vector3(0, 4, 0)));
        // Set on the template, which does not play itself. Each copy starts the clip when it is
        // instantiated and keeps its own time, so stopping one leaves the other running.
        anim.SetDefault(wave);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var aa = a.GetComponent<Anim>()!;
        var ba = b.GetComponent<Anim>()!;
        Rig.Steps(w, 2, 0.25f);
        Assert.True(aa.IsPlaying("Wave") && ba.IsPlaying("Wave"));
        Assert.False(anim.isPlaying);
        // The clip rises 4 units in a second, so 0.5 s gives 2. After one more step the stopped
        // copy stays at 2 and the running one reaches 3.
        Assert.Equal(2f, a.transform.localPosition.y, 3);

        aa.Stop();
        w.Step(0.25f);
        Assert.False(aa.isPlaying);
        Assert.True(ba.isPlaying);
        Assert.Equal(2f, a.transform.localPosition.y, 3);
        Assert.Equal(3f, b.transform.localPosition.y, 3);

        // Switched off and on again: the default starts over.
        ba.enabled = false;
        Assert.False(ba.isPlaying);
        ba.enabled = true;
        w.Step(0.25f);
        // 0.25 s from a fresh start gives 1. Had the clip gone on from 0.75 s, it would have
        // wrapped to 0 here.
        Assert.Equal(1f, b.transform.localPosition.y, 3);

        var quiet = EngineObject.Instantiate(template);
        var qa = quiet.GetComponent<Anim>()!;
        // Already playing without a step, because enabling the copy starts the default clip.
        Assert.True(qa.isPlaying);
        qa.playAutomatically = false;
        quiet.SetActive(false);
        quiet.SetActive(true);
        // Switching the object off ended the clip, and with playAutomatically false nothing starts
        // it again.
        Assert.False(qa.isPlaying);
    }

    [Fact]
    public void Play_keeps_a_running_clip_going_and_unknown_names_are_refused()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Go").Position("", (0f, Vector3.zero), (1f, new Vector3(4, 0, 0))));
        anim.Play("Go");
        w.Step(0.25f);
        w.Step(0.25f);
        // Must not rewind: 0.75 s of a 4-unit move gives x = 3, while a restart would give 1.
        anim.Play("Go");
        w.Step(0.25f);
        Assert.Equal(3f, go.transform.localPosition.x, 3);

        anim.Stop();
        w.Step(0.25f);
        Assert.Equal(3f, go.transform.localPosition.x, 3); // stopping leaves the pose
        // An unknown name returns false and is logged, and nothing is thrown.
        Assert.False(anim.Play("Nope"));
        Assert.Contains(w.services.log.lines, l => l.Contains("Nope"));
    }

    [Fact]
    public void CrossFade_blends_from_the_old_clip_to_the_new_one()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Anim>();
        anim.AddClip(new AnimationClip("Left", WrapMode.Loop).Position("", (0f, Vector3.zero), (1f, Vector3.zero)));
        anim.AddClip(new AnimationClip("Right", WrapMode.Loop).Position("", (0f, new Vector3(10, 0, 0)), (1f, new Vector3(10, 0, 0))));
        anim.Play("Left");
        w.Step(0.1f);

        anim.CrossFade("Right", 0.5f);
        w.Step(0.25f);
        // 0.25 s of a 0.5 s fade weighs both clips equally: 0 * 0.5 + 10 * 0.5 = 5. Until the fade
        // is over, both count as playing.
        Assert.Equal(5f, go.transform.localPosition.x, 2);
        Assert.True(anim.IsPlaying("Left") && anim.IsPlaying("Right"));
        w.Step(0.25f);
        // One step past the end of the fade, so the old clip must have been dropped and the new
        // one stands alone.
        w.Step(0.1f);
        Assert.Equal(10f, go.transform.localPosition.x, 3);
        Assert.False(anim.IsPlaying("Left"));
    }

    [Fact]
    public void A_clip_for_a_missing_child_animates_the_rest_and_warns()
    {
        using var w = new World();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Anim>();
        // The track with the missing target comes first, so the test also shows that the one after
        // it still runs.
        anim.AddClip(new AnimationClip("Go")
            .Position("Ghost", (0f, Vector3.zero), (1f, Vector3.one))
            .Position("", (0f, Vector3.zero), (1f, Vector3.one)));
        anim.Play("Go");
        w.Step(0.25f);
        Rig.Near(Vector3.one * 0.25f, go.transform.localPosition);
        Assert.Contains(w.services.log.lines, l => l.Contains("Ghost"));
    }
}
