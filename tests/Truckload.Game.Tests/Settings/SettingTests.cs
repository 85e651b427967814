using Truckload.Engine;
using Truckload.Game.Content.Art;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Settings;

public class SettingTests
{
    static readonly AudioClip Blip = new("blip", new float[441]);

    static void PlayOneShot() => new ClipAudio("blip", Blip).Play();

    [Fact]
    public void First_start_has_both_switches_on_and_a_sound_switch_turned_off_stays_off_after_a_restart()
    {
        var store = new MemoryStore();
        using (var f = new GameFixture(store))
        {
            var level = f.LoadMinimalLevel();
            Assert.True(GameContext.Current.settings.isMute);
            Assert.True(GameContext.Current.settings.isVibrating);
            PlayOneShot();
            Assert.Equal(1, f.audio.Count("blip"));

            level.setting.OnSoundClick();
            Assert.Equal(0, store.GetInt("Sound", -1));
            // The switch holds back the next sound; the one already playing is not cut off.
            Assert.Equal(1, f.audio.playingCount);
            PlayOneShot();
            Assert.Equal(1, f.audio.Count("blip"));
        }

        using (var f = new GameFixture(store))
        {
            Assert.False(GameContext.Current.settings.isMute);
            f.LoadMinimalLevel();
            Assert.False(GameContext.Current.settings.isMute);
            Assert.True(GameContext.Current.settings.isVibrating);
            PlayOneShot();
            Assert.Equal(0, f.audio.Count("blip"));
        }
    }

    [Theory]
    // stored "Vibrate", stored "Sound" -> vibrating, sound on. Mixed rows catch swapped keys.
    [InlineData(null, null, true, true)]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(2, 2, false, false)]
    [InlineData(-1, -1, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, null, false, true)]
    [InlineData(null, 0, true, false)]
    public void Only_a_stored_one_reads_as_on(int? vibrate, int? sound, bool vibrating, bool soundOn)
    {
        using var f = new GameFixture();
        // The keys as the device stores them, not the constants.
        if (vibrate is int v) f.store.SetInt("Vibrate", v);
        if (sound is int s) f.store.SetInt("Sound", s);
        f.LoadMinimalLevel();
        Assert.Equal(vibrating, GameContext.Current.settings.isVibrating);
        Assert.Equal(soundOn, GameContext.Current.settings.isMute);
    }

    [Fact]
    public void Switches_store_one_or_zero_and_show_the_matching_icon()
    {
        var sprites = new[] { HudShapes.VibrationMark("off", true), HudShapes.VibrationMark("on"), HudShapes.Speaker("off", true), HudShapes.Speaker("on") };
        using var f = new GameFixture();
        Image vibrationIcon = null!, soundIcon = null!;
        var level = f.LoadMinimalLevel(p =>
        {
            vibrationIcon = new GameObject("Vibration").AddComponent<Image>();
            soundIcon = new GameObject("Sound").AddComponent<Image>();
            var s = p.setting;
            (s.vibrationIcon, s.soundIcon) = (vibrationIcon, soundIcon);
            (s.vibrateOff, s.vibrateOn, s.soundOff, s.soundOn) = (sprites[0], sprites[1], sprites[2], sprites[3]);
        });
        var setting = level.setting;
        Assert.Same(setting.vibrateOn, vibrationIcon.sprite);
        Assert.Same(setting.soundOn, soundIcon.sprite);

        setting.OnVibrateClick();
        Assert.False(GameContext.Current.settings.isVibrating);
        Assert.Equal(0, f.store.GetInt("Vibrate", -1));
        Assert.Same(setting.vibrateOff, vibrationIcon.sprite);
        Assert.Same(setting.soundOn, soundIcon.sprite);

        setting.OnSoundClick();
        setting.OnSoundClick();
        Assert.True(GameContext.Current.settings.isMute);
        Assert.Equal(1, f.store.GetInt(Setting.soundKey, -1));
        Assert.Same(setting.soundOn, soundIcon.sprite);

        setting.OnVibrateClick();
        Assert.Equal(1, f.store.GetInt(Setting.vibrationKey, -1));
        Assert.Same(setting.vibrateOn, vibrationIcon.sprite);
    }

    [Fact]
    public void The_gear_opens_then_closes_the_menu()
    {
        using var f = new GameFixture();
        var setting = f.LoadMinimalLevel(p =>
        {
            var anim = p.setting.gameObject.AddComponent<Animation>();
            anim.playAutomatically = false;
            anim.AddClip(new AnimationClip("Setting_Open", WrapMode.Once, 0.3f));
            anim.AddClip(new AnimationClip("Setting_Close", WrapMode.Once, 0.3f));
            p.setting.anim = anim;
        }).setting;
        Assert.False(setting.isOpen);

        setting.OnGearClick();
        Assert.True(setting.isOpen);
        Assert.True(setting.anim!.IsPlaying("Setting_Open"));
        setting.OnGearClick();
        Assert.False(setting.isOpen);
        Assert.True(setting.anim.IsPlaying("Setting_Close"));
        Assert.False(setting.anim.IsPlaying("Setting_Open"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Haptic_requests_honour_the_vibration_switch(bool vibrating, int requests)
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        GameContext.Current.settings.isVibrating = vibrating;

        Vibration.Vibrate();

        Assert.Equal(requests, f.haptics.requests.Count);
        if (requests > 0) Assert.Equal((30, 30), f.haptics.requests[0]);
    }

    [Fact]
    public void Before_any_settings_menu_exists_nothing_plays_or_vibrates()
    {
        using var f = new GameFixture();
        f.world.AddScene("No menu", () => new GameObject("AudioManager").AddComponent<AudioManager>());
        f.world.LoadScene(0);
        f.Step();

        PlayOneShot();
        Vibration.Vibrate();

        Assert.Empty(f.audio.played);
        Assert.Empty(f.haptics.requests);
    }
}
