/*
 * Checks how the vibration and sound switches travel between the key store, the live flags in
 * GameContext, the icons and the actual sound and haptic output. Loading a level with a settings
 * menu turns stored values into flags, and a click changes flag, store and icon together.
 * Throughout, IsMute reads true while sound is on, the reverse of what its name suggests.
 */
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
        // The store is created outside both fixtures and handed to each, while the first fixture
        // is disposed before the second starts. That imitates a restart in which only stored
        // values survive.
        using (var f = new GameFixture(store))
        {
            var level = f.LoadMinimalLevel();
            Assert.True(GameContext.Current.Settings.IsMute);
            Assert.True(GameContext.Current.Settings.IsVibrating);
            PlayOneShot();
            Assert.Equal(1, f.Audio.Count("blip"));

            level.Setting.OnSoundClick();
            Assert.Equal(0, store.GetInt("Sound", -1));
            // The switch holds back the next sound; the one already playing is not cut off.
            Assert.Equal(1, f.Audio.PlayingCount);
            PlayOneShot();
            Assert.Equal(1, f.Audio.Count("blip"));
        }

        using (var f = new GameFixture(store))
        {
            // Checked before and again after the level load, because loading the menu must not
            // switch the stored "off" back on.
            Assert.False(GameContext.Current.Settings.IsMute);
            f.LoadMinimalLevel();
            Assert.False(GameContext.Current.Settings.IsMute);
            Assert.True(GameContext.Current.Settings.IsVibrating);
            PlayOneShot();
            // This counts plays in the second fixture only; the blip heard in the first run is not
            // included.
            Assert.Equal(0, f.Audio.Count("blip"));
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
        // Values go into the store before the level loads, since the load is what reads them. A
        // null row writes nothing and leaves the key absent, which counts as on. For the row (2,
        // null), 2 is not 1, so vibration is off, while the missing sound key gives sound on.
        using var f = new GameFixture();
        // The keys as the device stores them, not the constants.
        if (vibrate is int v) f.Store.SetInt("Vibrate", v);
        if (sound is int s) f.Store.SetInt("Sound", s);
        f.LoadMinimalLevel();
        Assert.Equal(vibrating, GameContext.Current.Settings.IsVibrating);
        Assert.Equal(soundOn, GameContext.Current.Settings.IsMute);
    }

    [Fact]
    public void Switches_store_one_or_zero_and_show_the_matching_icon()
    {
        // Four separate sprite objects, because Assert.Same compares references and a swapped pair
        // would otherwise go unnoticed. The order, off before on and vibration before sound, must
        // match the assignment in the callback.
        var sprites = new[] { HudShapes.VibrationMark("off", true), HudShapes.VibrationMark("on"), HudShapes.Speaker("off", true), HudShapes.Speaker("on") };
        using var f = new GameFixture();
        Image vibrationIcon = null!, soundIcon = null!;
        var level = f.LoadMinimalLevel(p =>
        {
            vibrationIcon = new GameObject("Vibration").AddComponent<Image>();
            soundIcon = new GameObject("Sound").AddComponent<Image>();
            var s = p.Setting;
            (s.VibrationIcon, s.SoundIcon) = (vibrationIcon, soundIcon);
            (s.VibrateOff, s.VibrateOn, s.SoundOff, s.SoundOn) = (sprites[0], sprites[1], sprites[2], sprites[3]);
        });
        var setting = level.Setting;
        Assert.Same(setting.VibrateOn, vibrationIcon.Sprite);
        Assert.Same(setting.SoundOn, soundIcon.Sprite);

        setting.OnVibrateClick();
        Assert.False(GameContext.Current.Settings.IsVibrating);
        Assert.Equal(0, f.Store.GetInt("Vibrate", -1));
        Assert.Same(setting.VibrateOff, vibrationIcon.Sprite);
        Assert.Same(setting.SoundOn, soundIcon.Sprite);

        // Two clicks go off and back on, so the flag, the stored 1 and the icon must all return to
        // their starting state, with vibration still off.
        setting.OnSoundClick();
        setting.OnSoundClick();
        Assert.True(GameContext.Current.Settings.IsMute);
        Assert.Equal(1, f.Store.GetInt(Setting.SoundKey, -1));
        Assert.Same(setting.SoundOn, soundIcon.Sprite);

        setting.OnVibrateClick();
        Assert.Equal(1, f.Store.GetInt(Setting.VibrationKey, -1));
        Assert.Same(setting.VibrateOn, vibrationIcon.Sprite);
    }

    [Fact]
    public void The_gear_opens_then_closes_the_menu()
    {
        using var f = new GameFixture();
        var setting = f.LoadMinimalLevel(p =>
        {
            // Automatic play is off so that only a gear click can start a clip. No frame runs
            // between the two clicks, so the opening clip is still unfinished when the closing one
            // begins, and the last assertion proves that closing stops it.
            var anim = p.Setting.GameObject.AddComponent<Animation>();
            anim.PlayAutomatically = false;
            anim.AddClip(new AnimationClip("Setting_Open", WrapMode.Once, 0.3f));
            anim.AddClip(new AnimationClip("Setting_Close", WrapMode.Once, 0.3f));
            p.Setting.Anim = anim;
        }).Setting;
        Assert.False(setting.IsOpen);

        setting.OnGearClick();
        Assert.True(setting.IsOpen);
        Assert.True(setting.Anim!.IsPlayingClip("Setting_Open"));
        setting.OnGearClick();
        Assert.False(setting.IsOpen);
        Assert.True(setting.Anim.IsPlayingClip("Setting_Close"));
        Assert.False(setting.Anim.IsPlayingClip("Setting_Open"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Haptic_requests_honour_the_vibration_switch(bool vibrating, int requests)
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        // Set after the load, which turns the flag on by itself when the store is empty.
        GameContext.Current.Settings.IsVibrating = vibrating;

        Vibration.Vibrate();

        Assert.Equal(requests, f.Haptics.Requests.Count);
        if (requests > 0) Assert.Equal((30, 30), f.Haptics.Requests[0]);
    }

    [Fact]
    public void Before_any_settings_menu_exists_nothing_plays_or_vibrates()
    {
        using var f = new GameFixture();
        // The scene has an AudioManager but no Setting, so the silence comes from the absent menu
        // and not from a lack of anything to play through.
        f.World.AddScene("No menu", () => new GameObject("AudioManager").AddComponent<AudioManager>());
        f.World.LoadScene(0);
        f.Step();

        PlayOneShot();
        Vibration.Vibrate();

        Assert.Empty(f.Audio.Played);
        Assert.Empty(f.Haptics.Requests);
    }
}
