using Truckload.Engine;
using Truckload.Game.Content.Levels;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Items;

public class SpotTests
{
    const float Dt = 0.05f;

    /// <summary>Notes what it is called for, so the landing's steps can be read in order.</summary>
    sealed class RecordingAction : ItemAction
    {
        [NonSerialized] public Action? called;
        public override void Caller() => called?.Invoke();
    }

    sealed class HapticsTap : IHaptics
    {
        public Action<int, int>? onVibrate;
        public void Vibrate(int milliseconds, int amplitude) => onVibrate?.Invoke(milliseconds, amplitude);
    }

    /// <summary>The real headless backend, with a tap on every sound that starts.</summary>
    sealed class AudioTap : IAudioBackend
    {
        public readonly RecordedAudio inner;
        public Action<string>? onPlay;
        public AudioTap(RecordedAudio inner) { this.inner = inner; }
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { onPlay?.Invoke(clip.name); return inner.Play(clip, volume, pitch, loop); }
        public void Stop(int voice) => inner.Stop(voice);
        public bool IsPlaying(int voice) => inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void Update(float dt) => inner.Update(dt);
    }

    static SpotsLevel TwoSpotLevel(GameFixture f, bool secondHidden = false) => SpotsLevel.Load(f, () =>
    {
        var bed = ItemsKit.Room("Bed");
        bed.gameObject.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        bed.action = bed.gameObject.AddComponent<RecordingAction>();
        var a = ItemsKit.Spot("Spot A", bed, 0, new Vector3(4f, 0f, 6f));
        a.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        // Not at its parent's origin: the item rests offset by this same local position.
        a.spotItem.localPosition = new Vector3(0f, 0.5f, 0f);
        var b = ItemsKit.Spot("Spot B", ItemsKit.Room("Lamp"), 1, new Vector3(-4f, 0f, 6f), secondHidden);
        a.spots.Add(b);
        return new List<SingleSpot> { a, b };
    }, dontShuffle: true);

    [Fact]
    public void A_spot_sizes_its_trigger_and_frame_and_takes_its_kind_and_icon_from_its_item()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.spots[0];

        Assert.Equal(new ItemKind(ItemFamily.Room, "Bed"), a.type);
        Assert.Same(a.requiredItem.itemRenderer, a.RendererSprite.sprite);
        Assert.Equal(new Vector3(1f, 1f, 1.5f), a.spotCollider.collider.size);
        Assert.Equal(new Vector3(2f, 3f, 0f), a.spotFrame.frame.transform.localScale);
    }

    [Fact]
    public void An_item_of_another_kind_is_refused_and_nothing_changes()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.spots[0];
        var lamp = level.DrainItems()[1];
        var parent = lamp.transform.parent;
        var position = lamp.transform.position;
        bool kinematic = lamp.rigidbody.isKinematic;

        Assert.False(a.GetItem(lamp));
        f.Frames(10, Dt);

        Assert.Null(a.holdedItem);
        Assert.Equal(0, SpotsDataManager.FilledSpots);
        Assert.True(a.spotCollider.collider.enabled);
        Assert.True(a.spotIcon.collider.enabled);
        Assert.True(a.spotIcon.icon.gameObject.activeSelf);
        Assert.True(a.spotFrame.frame.activeSelf);
        Assert.True(a.framse[0].activeSelf);
        Assert.Same(parent, lamp.transform.parent);
        Assert.Equal(position, lamp.transform.position);
        Assert.Equal(kinematic, lamp.rigidbody.isKinematic);
        Assert.NotNull(lamp.GetComponent<ConfigurableJoint>());
        Assert.False(a.anim.IsPlaying("GetFull"));
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    [Fact]
    public void At_a_frame_time_of_005_the_jump_takes_six_steps_and_lands_on_the_next_resume()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.spots[0];
        var bed = level.DrainItems()[0];
        f.Step(Dt);
        bed.transform.position = new Vector3(0f, 2f, -3f);
        bed.transform.rotation = Quaternion.Euler(0f, -30f, 0f);
        int drops = 0;
        GameContext.Current.events.dropItem += _ => drops++;
        Vector3 from = bed.transform.position;

        Assert.True(a.GetItem(bed));

        // Taken over at once: counted, parented, switched off, cut from the stack.
        Assert.Same(bed, a.holdedItem);
        Assert.Same(a.spotItem, bed.transform.parent);
        Assert.Equal(1, SpotsDataManager.FilledSpots);
        Assert.False(a.spotCollider.collider.enabled);
        Assert.False(a.spotIcon.collider.enabled);
        Assert.False(a.spotIcon.icon.gameObject.activeSelf);
        Assert.False(a.spotIcon.iconBG.gameObject.activeSelf);
        Assert.False(a.spotFrame.frame.activeSelf);
        Assert.False(a.framse[0].activeSelf);
        Assert.True(bed.rigidbody.isKinematic);

        Vector3 start = a.spotItem.InverseTransformPoint(from);
        Vector3 end = a.spotItem.localPosition;
        Vector3 mid = (start + end) / 2f + new Vector3(0f, 10f, 0f);
        for (int step = 1; step <= 6; step++)
        {
            if (step > 1) f.Step(Dt);
            float t = Math.Min(0.175f * step, 1f);
            Vector3 expected = Vector3.Lerp(Vector3.Lerp(start, mid, t), Vector3.Lerp(mid, end, t), t);
            Assert.True((bed.transform.localPosition - expected).magnitude < 1e-3f, $"step {step}: {bed.transform.localPosition} vs {expected}");
            Assert.Equal(0, drops);
            Assert.False(a.anim.IsPlaying("GetFull"));
        }
        // Exactly in place after the sixth step, not yet landed.
        Assert.Equal(end, bed.transform.localPosition);
        Assert.True(Quaternion.Angle(a.transform.rotation, bed.transform.rotation) < 0.01f);

        f.Step(Dt);
        Assert.Equal(1, drops);
        Assert.True(a.anim.IsPlaying("GetFull"));
        f.Frames(5, Dt);
        Assert.Equal(1, drops);
    }

    [Fact]
    public void The_landing_vibrates_sounds_raises_dust_fills_rescales_acts_speeds_up_tells_the_hub_then_shows_the_next_spots()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f, secondHidden: true);
        var a = level.spots[0];
        var b = level.spots[1];
        var bed = level.DrainItems()[0];
        Assert.True(GameContext.Current.settings.isVibrating && GameContext.Current.settings.isMute);

        var timeline = new List<string>();
        string Seen()
        {
            var on = new List<string>();
            // The landing dust is the level's pooled effect, heard through the drop event (tested with the effects).
            if (a.anim.IsPlaying("GetFull")) on.Add("GetFull");
            if (bed.transform.localScale == Vector3.one) on.Add("scale 1");
            if (b.gameObject.activeSelf) on.Add("next shown");
            return "[" + string.Join(", ", on) + "]";
        }
        var haptics = new HapticsTap { onVibrate = (ms, amp) => timeline.Add($"vibrate {ms}/{amp} {Seen()}") };
        var audio = new AudioTap(f.audio) { onPlay = clip => timeline.Add($"sound {clip} {Seen()}") };
        f.world.services.haptics = haptics;
        f.world.services.audio = audio;
        ((RecordingAction)bed.action!).called = () => timeline.Add($"action {Seen()}");
        GameContext.Current.events.changePlayerSpeed += v => timeline.Add($"speed {v} {Seen()}");
        GameContext.Current.events.dropItem += s => timeline.Add($"drop {s.name} {Seen()}");

        f.Step(Dt);
        a.GetItem(bed);
        f.Frames(5, Dt);
        Assert.Empty(timeline);
        f.Step(Dt);

        Assert.Equal(new[]
        {
            "vibrate 30/30 []",
            "sound thud []",
            "action [GetFull, scale 1]",
            "speed 14.1 [GetFull, scale 1]",
            "drop Spot A [GetFull, scale 1]",
        }, timeline);
        Assert.True(b.gameObject.activeSelf);
        // The hidden spot was registered from the start, so filling A alone wins nothing.
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
    }

    [Fact]
    public void An_item_thrown_off_in_mid_jump_is_left_to_physics_and_its_landing_still_follows()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var a = level.spots[0];
        var bed = level.DrainItems()[0];
        f.Step(Dt);
        bed.transform.position = new Vector3(0f, 2f, -3f);
        int drops = 0;
        GameContext.Current.events.dropItem += _ => drops++;

        Assert.True(a.GetItem(bed));
        f.Frames(2, Dt);
        ActionManager.OnTimeOunt();
        Vector3 thrownAt = bed.transform.position;
        Vector3 velocity = bed.rigidbody.velocity;

        f.Step(Dt);
        // One physics frame further along its throw, not snapped to a point of the jump's curve.
        Assert.Null(bed.transform.parent);
        Assert.True((bed.transform.position - thrownAt).magnitude < velocity.magnitude * Dt * 2f + 0.1f,
            $"from {thrownAt} to {bed.transform.position}");
        Assert.True(bed.rigidbody.velocity.magnitude > 6f);

        f.Frames(6, Dt);
        Assert.Equal(1, drops);
        Assert.Null(bed.transform.parent);
        Assert.True((bed.transform.position - a.transform.position).magnitude > 1f);
    }

    [Fact]
    public void With_vibration_off_the_landing_asks_for_no_vibration()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var bed = level.DrainItems()[0];
        GameContext.Current.settings.isVibrating = false;

        level.spots[0].GetItem(bed);
        f.Frames(10, Dt);

        Assert.Empty(f.haptics.requests);
        Assert.True(level.spots[0].anim.IsPlaying("GetFull"));
    }

    [Fact]
    public void A_shown_icon_keeps_facing_the_camera_from_the_next_frame_until_it_is_hidden()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f);
        var icon = level.spots[0].spotIcon;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(4f, 12f, -10f);
        f.Step();
        bool Faces(Transform t) =>
            Vector3.Angle(t.forward, cam.transform.position - t.position) < 0.5f;
        Assume(!Faces(icon.icon) && !Faces(icon.iconBG));

        icon.ShowIcon = true;
        Assert.True(icon.anim.IsPlaying("IconPopUp"));
        // The routine waits for the end of the frame before its first turn.
        Assert.False(Faces(icon.icon));
        f.Step();
        Assert.True(Faces(icon.icon) && Faces(icon.iconBG));

        cam.transform.position = new Vector3(-20f, 8f, 15f);
        f.Step();
        Assert.True(Faces(icon.icon) && Faces(icon.iconBG));

        icon.ShowIcon = false;
        Assert.False(icon.ShowIcon);
        Assert.True(icon.anim.IsPlaying("IconPopDown"));
        f.Step();
        cam.transform.position = new Vector3(20f, 8f, -15f);
        f.Frames(3);
        Assert.False(Faces(icon.icon));
        Assert.False(Faces(icon.iconBG));
    }

    static void Assume(bool condition) => Assert.True(condition, "fixture: the icon must not face the camera to begin with");

    [Fact]
    public void The_icon_pops_up_for_the_player_only_and_ignores_show_requests_while_its_spot_is_hidden()
    {
        using var f = new GameFixture();
        var level = TwoSpotLevel(f, secondHidden: true);
        var shown = level.spots[0].spotIcon;
        var hidden = level.spots[1].spotIcon;
        Rigidbody Body(string name, string tag)
        {
            var go = new GameObject(name) { tag = tag };
            go.transform.position = new Vector3(0f, 0f, -30f);
            go.AddComponent<BoxCollider>();
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            return rb;
        }
        var walker = Body("Walker", "Untagged");
        var player = Body("Player", "Player");
        f.Frames(3);

        walker.transform.position = shown.transform.position;
        f.Frames(3);
        Assert.False(shown.anim.IsPlaying("IconPopUp"));
        player.transform.position = shown.transform.position;
        f.Frames(3);
        Assert.True(shown.anim.IsPlaying("IconPopUp"));
        player.transform.position = new Vector3(0f, 0f, -30f);
        f.Frames(3);
        Assert.True(shown.anim.IsPlaying("IconPopDown"));

        hidden.ShowIcon = true;
        Assert.False(hidden.ShowIcon);
        Assert.False(hidden.anim.IsPlaying("IconPopUp"));

        // The desktop trial key does nothing without the development switch.
        f.input.PressKey(KeyCode.S);
        f.Step();
        Assert.False(shown.ShowIcon);

        // With it, S shows every visible icon, a second S puts them down...
        f.world.services.developer = true;
        f.input.PressKey(KeyCode.S);
        f.Step();
        Assert.True(shown.ShowIcon);
        Assert.True(shown.anim.IsPlaying("IconPopUp"));
        Assert.False(hidden.ShowIcon);
        f.input.PressKey(KeyCode.S);
        f.Step();
        Assert.False(shown.ShowIcon);
        Assert.True(shown.anim.IsPlaying("IconPopDown"));

        // ...and left alone they go down after a moment.
        f.input.PressKey(KeyCode.S);
        f.Step();
        Assert.True(shown.ShowIcon);
        f.Run(singleSpotIcon.TrialShowTime - 0.5f);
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
        var bar = GameContext.Current.progressBar;
        int total = ItemsAndSpotsManager.Spots.Count;
        Assert.True(total > 1);
        Assert.Equal("0/" + total, bar.txtValue.text);

        var item = ItemsAndSpotsManager.GetItem()!;
        SingleSpot? spot = null;
        foreach (var s in ItemsAndSpotsManager.Spots)
            if (s.gameObject.activeInHierarchy && s.CanGetItem(item)) { spot = s; break; }
        Assert.True(spot!.GetItem(item));
        f.Run(0.25f);
        Assert.Equal(0f, bar.progressMade);

        // Landed at 2/7 s; the dust puff then flies to the counter, which goes up when it arrives.
        f.Run(1.5f);
        Assert.Equal(1f, bar.progressMade);
        Assert.Equal("1/" + total, bar.txtValue.text);
    }
}
