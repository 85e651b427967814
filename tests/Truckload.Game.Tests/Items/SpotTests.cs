/*
 * Tests a single spot from the moment an item is offered until it has landed, along with the icon
 * that hangs over it. GetItem either refuses the item and changes nothing, or takes it over at
 * once, makes the first step of a curved jump and leaves the rest to later frames, ending in a
 * fixed sequence of landing effects. Most tests use TwoSpotLevel, where a bed is wanted at spot A
 * and a lamp at spot B, and step frames by hand. The taps defined here pass on or note calls to
 * the services, so the order of the landing's effects can be read from one list.
 */
using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Items;

public class SpotTests
{
    /// <summary>
    /// The step-by-step tests count frames for exactly this value: progress per step is 3.5 * 0.05
    /// = 0.175. Another value changes the number of steps and breaks their expected positions and
    /// counts.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>Notes what it is called for, so the landing's steps can be read in order.</summary>
    sealed class RecordingAction : ItemAction
    {
        /// <summary>
        /// Stays null until a test sets it on the bed that was handed out, so tests that don't care
        /// about the action can land the same bed without any effect from it.
        /// </summary>
        [NonSerialized] public Action? Called;
        public override void Caller() => Called?.Invoke();
    }

    sealed class HapticsTap : IHaptics
    {
        public Action<int, int>? OnVibrate;
        public void Vibrate(int milliseconds, int amplitude) => OnVibrate?.Invoke(milliseconds, amplitude);
    }

    /// <summary>The real headless backend, with a tap on every sound that starts.</summary>
    sealed class AudioTap : IAudioBackend
    {
        public readonly RecordedAudio Inner;
        public Action<string>? OnPlay;
        public AudioTap(RecordedAudio inner) { this.Inner = inner; }
        /// <summary>
        /// The tap is told before the sound is passed on, so what it notes shows the scene as the
        /// sound starts. The voice number comes from the inner backend, which keeps the later Stop
        /// and volume calls valid.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { OnPlay?.Invoke(clip.Name); return Inner.Play(clip, volume, pitch, loop); }
        public void Stop(int voice) => Inner.Stop(voice);
        public bool IsPlaying(int voice) => Inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => Inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => Inner.SetPitch(voice, pitch);
        public void Update(float dt) => Inner.Update(dt);
    }

    /// <summary>
    /// A is in group 0 and B in group 1 with no shuffling, so DrainItems gives the bed at index 0
    /// and the lamp at index 1. B is also listed as the spot that A brings up once filled.
    /// </summary>
    static SpotsLevel TwoSpotLevel(GameFixture f, bool secondHidden = false) => SpotsLevel.Load(f, () =>
    {
        var bed = ItemsKit.Room("Bed");
        // Half size, so that the landing's rescale to one can be seen; at full size the test of
        // the landing order could not tell whether it had happened.
        bed.GameObject.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        bed.Action = bed.GameObject.AddComponent<RecordingAction>();
        var a = ItemsKit.Spot("Spot A", bed, 0, new Vector3(4f, 0f, 6f));
        // The turn gives the jump a rotation to end on, which the jump test compares with the
        // bed's own.
        a.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        // Not at its parent's origin: the item rests offset by this same local position.
        a.SpotItem.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var b = ItemsKit.Spot("Spot B", ItemsKit.Room("Lamp"), 1, new Vector3(-4f, 0f, 6f), secondHidden);
        a.Spots.Add(b);
        return new List<SingleSpot> { a, b };
    }, dontShuffle: true);

    [Fact]
    public void A_spot_sizes_its_trigger_and_frame_and_takes_its_kind_and_icon_from_its_item()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.Spots[0];

        Assert.Equal(new ItemKind(ItemFamily.Room, "Bed"), a.Type);
        Assert.Same(a.RequiredItem.ItemRenderer, a.RendererSprite.Sprite);
        // Trigger and frame use different axes for depth: the frame's 2 by 3 lies in its x and y,
        // while the trigger's 1 by 1.5, half of that, lies in x and z.
        Assert.Equal(new Vector3(1f, 1f, 1.5f), a.SpotCollider.Collider.Size);
        Assert.Equal(new Vector3(2f, 3f, 0f), a.SpotFrame.Frame.Transform.LocalScale);
    }

    [Fact]
    public void An_item_of_another_kind_is_refused_and_nothing_changes()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.Spots[0];
        var lamp = level.DrainItems()[1];
        // Parent, position and physics mode are noted before the offer, because a refusal must
        // leave the lamp as it was in the carrier's stack, joint included.
        var parent = lamp.Transform.Parent;
        var position = lamp.Transform.Position;
        bool kinematic = lamp.Rigidbody.IsKinematic;

        Assert.False(a.GetItem(lamp));
        // Half a second is longer than a whole jump, so a jump started by mistake would have
        // landed and shown up in the checks below.
        f.Frames(10, Dt);

        Assert.Null(a.HoldedItem);
        Assert.Equal(0, SpotsDataManager.FilledSpots);
        Assert.True(a.SpotCollider.Collider.Enabled);
        Assert.True(a.SpotIcon.Collider.Enabled);
        Assert.True(a.SpotIcon.Icon.GameObject.ActiveSelf);
        Assert.True(a.SpotFrame.Frame.ActiveSelf);
        Assert.True(a.Frames[0].ActiveSelf);
        Assert.Same(parent, lamp.Transform.Parent);
        Assert.Equal(position, lamp.Transform.Position);
        Assert.Equal(kinematic, lamp.Rigidbody.IsKinematic);
        Assert.NotNull(lamp.GetComponent<ConfigurableJoint>());
        Assert.False(a.Anim.IsPlayingClip("GetFull"));
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    [Fact]
    public void At_a_frame_time_of_005_the_jump_takes_six_steps_and_lands_on_the_next_resume()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.Spots[0];
        var bed = level.DrainItems()[0];
        f.Step(Dt);
        bed.Transform.Position = new Vector3(0f, 2f, -3f);
        bed.Transform.Rotation = Quaternion.Euler(0f, -30f, 0f);
        int drops = 0;
        GameContext.Current.Events.DropItem += _ => drops++;
        Vector3 from = bed.Transform.Position;

        Assert.True(a.GetItem(bed));

        // Taken over at once: counted, parented, switched off, cut from the stack.
        Assert.Same(bed, a.HoldedItem);
        Assert.Same(a.SpotItem, bed.Transform.Parent);
        Assert.Equal(1, SpotsDataManager.FilledSpots);
        Assert.False(a.SpotCollider.Collider.Enabled);
        Assert.False(a.SpotIcon.Collider.Enabled);
        Assert.False(a.SpotIcon.Icon.GameObject.ActiveSelf);
        Assert.False(a.SpotIcon.IconBG.GameObject.ActiveSelf);
        Assert.False(a.SpotFrame.Frame.ActiveSelf);
        Assert.False(a.Frames[0].ActiveSelf);
        Assert.True(bed.Rigidbody.IsKinematic);

        // The bed is parented to SpotItem at its old world position, so the curve runs in
        // SpotItem's local space and the start has to be converted into it.
        Vector3 start = a.SpotItem.InverseTransformPoint(from);
        Vector3 end = a.SpotItem.LocalPosition;
        // The middle control point is raised by 10, but the curve reaches only half of that: at t
        // = 0.5 the bed is 5 above the straight line from start to end.
        Vector3 mid = (start + end) / 2f + new Vector3(0f, 10f, 0f);
        for (int step = 1; step <= 6; step++)
        {
            // The first step was made inside GetItem, so the loop checks it before any frame has
            // passed.
            if (step > 1) f.Step(Dt);
            // Progress runs 0.175, 0.35, 0.525, 0.7, 0.875 and then 1.05, which is cut to 1, so
            // the sixth step is exactly at the end of the curve and not past it.
            float t = Math.Min(0.175f * step, 1f);
            Vector3 expected = Vector3.Lerp(Vector3.Lerp(start, mid, t), Vector3.Lerp(mid, end, t), t);
            Assert.True((bed.Transform.LocalPosition - expected).Magnitude < 1e-3f, $"step {step}: {bed.Transform.LocalPosition} vs {expected}");
            Assert.Equal(0, drops);
            Assert.False(a.Anim.IsPlayingClip("GetFull"));
        }
        // Exactly in place after the sixth step, not yet landed.
        Assert.Equal(end, bed.Transform.LocalPosition);
        Assert.True(Quaternion.Angle(a.Transform.Rotation, bed.Transform.Rotation) < 0.01f);

        // Reaching the end and landing are separate frames: the routine needs one more resume
        // before it raises the drop event. The five frames after that show that the event comes
        // once.
        f.Step(Dt);
        Assert.Equal(1, drops);
        Assert.True(a.Anim.IsPlayingClip("GetFull"));
        f.Frames(5, Dt);
        Assert.Equal(1, drops);
    }

    [Fact]
    public void The_landing_vibrates_sounds_raises_dust_fills_rescales_acts_speeds_up_tells_the_hub_then_shows_the_next_spots()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f, secondHidden: true);
        var a = level.Spots[0];
        var b = level.Spots[1];
        var bed = level.DrainItems()[0];
        // The thud is expected below while IsMute is true, so in this code a true value goes with
        // sound being played.
        Assert.True(GameContext.Current.Settings.IsVibrating && GameContext.Current.Settings.IsMute);

        var timeline = new List<string>();
        // Describes which of the landing's visible changes have already taken place. It is called
        // from inside the callbacks, so an entry records the state at that very moment and not at
        // the end of the frame.
        string Seen()
        {
            var on = new List<string>();
            // The landing dust is the level's pooled effect, heard through the drop event (tested with the effects).
            if (a.Anim.IsPlayingClip("GetFull")) on.Add("GetFull");
            if (bed.Transform.LocalScale == Vector3.One) on.Add("scale 1");
            if (b.GameObject.ActiveSelf) on.Add("next shown");
            return "[" + string.Join(", ", on) + "]";
        }
        var haptics = new HapticsTap { OnVibrate = (ms, amp) => timeline.Add($"vibrate {ms}/{amp} {Seen()}") };
        var audio = new AudioTap(f.Audio) { OnPlay = clip => timeline.Add($"sound {clip} {Seen()}") };
        // Both services are swapped before the bed is delivered, so the landing calls the taps.
        // The audio tap wraps the fixture's own backend and the sounds still reach it.
        f.World.Services.Haptics = haptics;
        f.World.Services.Audio = audio;
        ((RecordingAction)bed.Action!).Called = () => timeline.Add($"action {Seen()}");
        GameContext.Current.Events.ChangePlayerSpeed += v => timeline.Add($"speed {v} {Seen()}");
        GameContext.Current.Events.DropItem += s => timeline.Add($"drop {s.Name} {Seen()}");

        f.Step(Dt);
        a.GetItem(bed);
        // The call and these five frames make the six steps of the jump, during which nothing may
        // be heard; the frame after them brings all the entries.
        f.Frames(5, Dt);
        Assert.Empty(timeline);
        f.Step(Dt);

        // Vibration and thud come before the spot's clip and the rescale, and the action, the
        // speed change and the drop event after both. No entry holds "next shown", though B is
        // active afterwards, so the next spots appear after the drop event.
        Assert.Equal(new[]
        {
            "vibrate 30/30 []",
            "sound thud []",
            "action [GetFull, scale 1]",
            "speed 14.1 [GetFull, scale 1]",
            "drop Spot A [GetFull, scale 1]",
        }, timeline);
        Assert.True(b.GameObject.ActiveSelf);
        // The hidden spot was registered from the start, so filling A alone wins nothing.
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    [Fact]
    public void An_item_thrown_off_in_mid_jump_is_left_to_physics_and_its_landing_still_follows()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.Spots[0];
        var bed = level.DrainItems()[0];
        f.Step(Dt);
        bed.Transform.Position = new Vector3(0f, 2f, -3f);
        int drops = 0;
        GameContext.Current.Events.DropItem += _ => drops++;

        Assert.True(a.GetItem(bed));
        // Three of the six steps are done here, so t is 0.525 and the bed is near the top of its
        // curve when time runs out.
        f.Frames(2, Dt);
        ActionManager.OnTimeOut();
        Vector3 thrownAt = bed.Transform.Position;
        Vector3 velocity = bed.Rigidbody.Velocity;

        f.Step(Dt);
        // One physics frame further along its throw, not snapped to a point of the jump's curve.
        Assert.Null(bed.Transform.Parent);
        // The bound is two frames of travel at the throwing speed plus 0.1. A jump that went on
        // writing positions would put the bed back on its curve and also give it a parent's space
        // again.
        Assert.True((bed.Transform.Position - thrownAt).Magnitude < velocity.Magnitude * Dt * 2f + 0.1f,
            $"from {thrownAt} to {bed.Transform.Position}");
        // Throws start at a speed of 7 or more; the limit of 6 leaves room for what gravity takes
        // away in a frame.
        Assert.True(bed.Rigidbody.Velocity.Magnitude > 6f);

        // Enough frames for the rest of the jump's time to run out. The drop event must come once,
        // yet the bed must stay unparented and away from the spot.
        f.Frames(6, Dt);
        Assert.Equal(1, drops);
        Assert.Null(bed.Transform.Parent);
        Assert.True((bed.Transform.Position - a.Transform.Position).Magnitude > 1f);
    }

    [Fact]
    public void With_vibration_off_the_landing_asks_for_no_vibration()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var bed = level.DrainItems()[0];
        // The setting is changed after the level has loaded, so it has to be read at the landing.
        // The clip check below proves that a landing took place and the empty list is not empty
        // for lack of one.
        GameContext.Current.Settings.IsVibrating = false;

        level.Spots[0].GetItem(bed);
        f.Frames(10, Dt);

        Assert.Empty(f.Haptics.Requests);
        Assert.True(level.Spots[0].Anim.IsPlayingClip("GetFull"));
    }

    [Fact]
    public void A_shown_icon_keeps_facing_the_camera_from_the_next_frame_until_it_is_hidden()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var icon = level.Spots[0].SpotIcon;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(4f, 12f, -10f);
        f.Step();
        bool Faces(Transform t) =>
            Vector3.Angle(t.Forward, cam.Transform.Position - t.Position) < 0.5f;
        // If the icons happened to face the camera already, the later checks would pass without
        // any turning, so the starting position is checked first.
        Assume(!Faces(icon.Icon) && !Faces(icon.IconBG));

        icon.ShowIcon = true;
        Assert.True(icon.Anim.IsPlayingClip("IconPopUp"));
        // The routine waits for the end of the frame before its first turn.
        Assert.False(Faces(icon.Icon));
        f.Step();
        Assert.True(Faces(icon.Icon) && Faces(icon.IconBG));

        cam.Transform.Position = new Vector3(-20f, 8f, 15f);
        f.Step();
        Assert.True(Faces(icon.Icon) && Faces(icon.IconBG));

        icon.ShowIcon = false;
        Assert.False(icon.ShowIcon);
        Assert.True(icon.Anim.IsPlayingClip("IconPopDown"));
        // One frame goes by before the camera moves, so a last turn after hiding would still aim
        // at the old place. The new place must then be ignored.
        f.Step();
        cam.Transform.Position = new Vector3(20f, 8f, -15f);
        f.Frames(3);
        Assert.False(Faces(icon.Icon));
        Assert.False(Faces(icon.IconBG));
    }

    static void Assume(bool condition) => Assert.True(condition, "fixture: the icon must not face the camera to begin with");

    [Fact]
    public void The_icon_pops_up_for_the_player_only_and_ignores_show_requests_while_its_spot_is_hidden()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f, secondHidden: true);
        var shown = level.Spots[0].SpotIcon;
        var hidden = level.Spots[1].SpotIcon;
        // Both bodies are built alike and wait at z = -30, far from the spots at z = 6. Their tag
        // is the difference that matters, so a different result for the two comes from the tag.
        Rigidbody Body(string name, string tag)
        {
            var go = new GameObject(name) { Tag = tag };
            go.Transform.Position = new Vector3(0f, 0f, -30f);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            return rb;
        }
        var walker = Body("Walker", "Untagged");
        var player = Body("Player", "Player");
        f.Frames(3);

        walker.Transform.Position = shown.Transform.Position;
        f.Frames(3);
        Assert.False(shown.Anim.IsPlayingClip("IconPopUp"));
        player.Transform.Position = shown.Transform.Position;
        f.Frames(3);
        Assert.True(shown.Anim.IsPlayingClip("IconPopUp"));
        // The walker is still standing in the icon's trigger at this point, so the icon has to go
        // down on the player's leaving and not wait for the trigger to be empty.
        player.Transform.Position = new Vector3(0f, 0f, -30f);
        f.Frames(3);
        Assert.True(shown.Anim.IsPlayingClip("IconPopDown"));

        // The setter drops the request while the spot is inactive, so the property reads false
        // straight after being set to true.
        hidden.ShowIcon = true;
        Assert.False(hidden.ShowIcon);
        Assert.False(hidden.Anim.IsPlayingClip("IconPopUp"));

        // The desktop trial key does nothing without the development switch.
        f.Input.PressKey(KeyCode.S);
        f.Step();
        Assert.False(shown.ShowIcon);

        // With it, S shows every visible icon, a second S puts them down...
        f.World.Services.Developer = true;
        f.Input.PressKey(KeyCode.S);
        f.Step();
        Assert.True(shown.ShowIcon);
        Assert.True(shown.Anim.IsPlayingClip("IconPopUp"));
        Assert.False(hidden.ShowIcon);
        f.Input.PressKey(KeyCode.S);
        f.Step();
        Assert.False(shown.ShowIcon);
        Assert.True(shown.Anim.IsPlayingClip("IconPopDown"));

        // ...and left alone they go down after a moment.
        f.Input.PressKey(KeyCode.S);
        f.Step();
        Assert.True(shown.ShowIcon);
        // The two waits bracket the time limit: half a second before it the icon is still up, and
        // half a second after it the icon is down without another key press.
        f.Run(SingleSpotIcon.TrialShowTime - 0.5f);
        Assert.True(shown.ShowIcon);
        f.Run(1f);
        Assert.False(shown.ShowIcon);
    }

    [Fact]
    public void In_a_shipped_level_a_landing_moves_the_progress_display_on()
    {
        using var f = GameFixture.StartShipped(1);
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        var bar = GameContext.Current.ProgressBar;
        int total = ItemsAndSpotsManager.Spots.Count;
        // With a single spot the first delivery would win the level, and the test would no longer
        // be watching ordinary progress.
        Assert.True(total > 1);
        Assert.Equal("0/" + total, bar.TxtValue.Content);

        var item = ItemsAndSpotsManager.GetItem()!;
        // The item is matched to a spot that is active as well as of the right kind, since hidden
        // spots are in the list too.
        SingleSpot? spot = null;
        foreach (var s in ItemsAndSpotsManager.Spots)
            if (s.GameObject.ActiveInHierarchy && s.CanGetItem(item)) { spot = s; break; }
        Assert.True(spot!.GetItem(item));
        // At 0.25 s the jump, which takes about 0.29 s, is still in the air, so the counter must
        // not have moved although the spot already holds the item.
        f.Run(0.25f);
        Assert.Equal(0f, bar.ProgressMade);

        // Landed at 2/7 s; the dust puff then flies to the counter, which goes up when it arrives.
        f.Run(1.5f);
        Assert.Equal(1f, bar.ProgressMade);
        Assert.Equal("1/" + total, bar.TxtValue.Content);
    }
}
