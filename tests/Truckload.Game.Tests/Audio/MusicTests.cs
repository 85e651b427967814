using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Audio;

/// <summary>The music loops and how the game plays them: which one when, its switch, its volume, ducking.</summary>
public class MusicTests
{
    public static TheoryData<string> Loops => new() { "play", "calm", "play 3", "play 4" };

    static AudioClip Loop(string which) => which switch
    {
        "play" => Music.Play(),
        "calm" => Music.Calm(),
        _ => MusicPlayer.PlayLoopFor(which[^1] - '0', "family " + which[^1]),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_meets_itself_at_its_end_without_a_click(string which)
    {
        var clip = Loop(which);
        var s = clip.samples;
        Assert.InRange(clip.length, 6f, 20f);
        float peak = 0f, largestStep = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(s[i]));
            if (i > 0) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.InRange(peak, 0.3f, 0.6f);
        // The step from the last sample back to the first is no larger than the signal's own steps.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"the seam steps {seam}, the loop at most {largestStep}");
        // And the last few milliseconds run into the first ones: the same slope on both sides of the seam.
        float before = s[^1] - s[^2], after = s[1] - s[0];
        Assert.True(MathF.Abs(after - before) <= largestStep, $"the slope jumps from {before} to {after} at the seam");
    }

    static GameFixture Start()
    {
        var f = GameFixture.StartShipped();
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        return f;
    }

    /// <summary>The voice the music sounds on now.</summary>
    static PlayedSound Now(GameFixture f)
    {
        for (int i = f.audio.played.Count - 1; i >= 0; i--)
        {
            var p = f.audio.played[i];
            if (p.clip.StartsWith("music", StringComparison.Ordinal) && f.audio.TryGetVoice(p.voice, out var now)) return now;
        }
        return default;
    }

    [Fact]
    public void The_calm_loop_plays_on_the_start_screen_and_the_cards_and_the_play_loop_in_play()
    {
        using var f = Start();
        Assert.Equal("music calm", Now(f).clip);
        Assert.True(Now(f).loop);
        f.input.PressKey(KeyCode.Space);
        f.Frames(3);
        // The first level's family is the rooms, whose loop is the plain one.
        Assert.Equal("music play", Now(f).clip);
        ActionManager.OnTimeOunt();
        f.Run(1f);
        Assert.Equal("music calm", Now(f).clip);
        // One loop at a time.
        int voices = 0;
        foreach (var p in f.audio.played)
            if (p.clip.StartsWith("music", StringComparison.Ordinal) && f.audio.TryGetVoice(p.voice, out _)) voices++;
        Assert.Equal(1, voices);
    }

    [Fact]
    public void Each_family_of_levels_plays_its_own_variant_of_the_play_loop()
    {
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var family in Enum.GetValues<Truckload.Game.Content.Levels.ItemFamily>())
        {
            var clip = MusicPlayer.PlayLoopFor((int)family, family.ToString());
            Assert.Same(clip, MusicPlayer.PlayLoopFor((int)family, family.ToString()));
            clips.Add(clip);
        }
        Assert.Equal(Enum.GetValues<Truckload.Game.Content.Levels.ItemFamily>().Length, clips.Count);
    }

    [Fact]
    public void The_music_ducks_under_a_sound_effect_and_comes_back()
    {
        using var f = Start();
        f.Run(0.5f);
        float full = Now(f).volume;
        Assert.True(full > 0f);
        SoundBank.Default.Get(SoundBank.Coin).Play();
        f.Run(0.3f);
        Assert.True(Now(f).volume < full * 0.7f, $"{Now(f).volume} under the effect, {full} before");
        f.Run(1f);
        Assert.Equal(full, Now(f).volume, 3);
    }

    static void Press(GameFixture f, params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            f.input.PressKey(k);
            f.Frames(2);
        }
    }

    [Fact]
    public void The_pause_cards_music_switch_and_volume_bars_set_what_is_heard_and_are_stored()
    {
        using var f = Start();
        f.Run(0.3f);
        float before = Now(f).volume;
        Press(f, KeyCode.Escape);
        Assert.True(PauseMenu.paused);
        // Resume, restart, sound | music: right of sound is the music switch.
        Press(f, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Return);
        Assert.False(GameContext.Current.settings.isMusic);
        Assert.Equal(0, f.store.GetInt(Setting.musicKey, -1));
        Assert.Equal(PauseMenu.MusicOff, GameContext.Current.pauseMenu!.musicLabel!.text);
        f.Frames(2);
        Assert.Equal(default, Now(f));
        // The sound switch keeps its meaning.
        Assert.True(GameContext.Current.settings.isMute);
        Press(f, KeyCode.Return);
        Assert.True(GameContext.Current.settings.isMusic);
        f.Frames(2);
        Assert.Equal("music calm", Now(f).clip);

        // Down to the music bar and two steps left; then the sound bar, three steps left.
        Press(f, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.A);
        Assert.Equal(Setting.DefaultMusicVolume - 2 * Setting.VolumeStep, GameContext.Current.settings.musicVolume);
        Assert.Equal(GameContext.Current.settings.musicVolume, f.store.GetInt(Setting.musicVolumeKey, -1));
        // Clear of the clicks' ducking.
        f.Frames(90);
        Assert.Equal(before * GameContext.Current.settings.musicVolume / Setting.DefaultMusicVolume, Now(f).volume, 3);
        Press(f, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.PadLeft);
        Assert.Equal(70, GameContext.Current.settings.soundVolume);
        Assert.Equal(70, f.store.GetInt(Setting.soundVolumeKey, -1));

        // Effects play at the sound volume.
        Press(f, KeyCode.Escape);
        int at = f.audio.played.Count;
        SoundBank.Default.Get(SoundBank.Coin).Play();
        var coin = f.audio.played[at];
        Assert.Equal(SoundBank.Coin, coin.clip);
        Assert.Equal(SoundBank.Default.Get(SoundBank.Coin).volume * 0.7f, coin.volume, 3);
    }

    [Theory]
    // stored music switch and volumes, and what the next run reads
    [InlineData(0, 30, 40, false, 30, 40)]
    [InlineData(1, 100, 0, true, 100, 0)]
    [InlineData(7, 55, 250, false, 60, 100)]
    public void The_music_switch_and_volumes_are_read_back_on_the_next_run(int music, int musicVolume, int soundVolume, bool on, int readMusic, int readSound)
    {
        var store = new MemoryStore();
        store.SetInt(Setting.musicKey, music);
        store.SetInt(Setting.musicVolumeKey, musicVolume);
        store.SetInt(Setting.soundVolumeKey, soundVolume);
        store.SetInt(LevelManager.passedLevelPrefsKey, 1);
        using var f = new GameFixture(store);
        f.world.MakeCurrent();
        GameSetup.Install(f.world);
        f.world.LoadScene(0);
        f.Run(2.2f);
        Assert.Equal(on, GameContext.Current.settings.isMusic);
        Assert.Equal(readMusic, GameContext.Current.settings.musicVolume);
        Assert.Equal(readSound, GameContext.Current.settings.soundVolume);
        Assert.Equal(on ? "music calm" : null, Now(f).clip);
    }

    [Fact]
    public void A_volume_bar_follows_a_press_and_a_drag_along_it()
    {
        using var f = Start();
        Press(f, KeyCode.Escape);
        var slider = GameContext.Current.pauseMenu!.card.transform.Find("Card/MusicVolume")!.GetComponent<VolumeSlider>()!;
        var c = new Vector3[4];
        slider.bar.GetWorldCorners(c);
        float y = (c[0].y + c[2].y) / 2;
        var at = new Vector2(c[0].x + (c[2].x - c[0].x) * 0.2f, y);
        f.input.TouchDown(at);
        f.Frames(2);
        Assert.Equal(20, GameContext.Current.settings.musicVolume);
        f.input.DragTo(new Vector2(c[2].x + 50f, y), 5);
        f.Frames(6);
        Assert.Equal(100, GameContext.Current.settings.musicVolume);
        f.input.TouchUp();
        f.Frames(2);
        Assert.Equal(100, f.store.GetInt(Setting.musicVolumeKey, -1));
        Assert.Equal("100%", slider.valueText.text);
        Assert.True(PauseMenu.paused);
    }
}
