/*
 * Checks the generated music loops as sample data and then the music as the running game plays it.
 * The first tests take clips from Music and MusicPlayer and look at their seam, caching and late
 * writing. The others start the shipped game, drive it by keys and touches, and read the live
 * music voice through Now, along with the settings and the store behind them. Volume changes and
 * ducking take time to settle, so frames are run between an action and its check.
 */
using Truckload.Engine;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Audio;

/// <summary>The music loops and how the game plays them: which one when, its switch, its volume, ducking.</summary>
public class MusicTests
{
    /// <summary>
    /// Two named loops and two family variants; Loop turns each name into its clip.
    /// </summary>
    public static TheoryData<string> Loops => new() { "play", "calm", "play 3", "play 4" };

    /// <summary>
    /// Any other name must end in a digit, which becomes the family number: "play 3" gives 3 and
    /// the name "family 3".
    /// </summary>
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
        var s = clip.Samples;
        Assert.InRange(clip.Length, 6f, 20f);
        // The largest step between neighbouring samples is the yardstick for the seam: a jump the
        // loop already makes inside itself will not stand out at its end.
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

    /// <summary>
    /// Starts the shipped game and makes sure it rests on the start screen, which the key presses
    /// in the tests count on. The caller disposes the fixture.
    /// </summary>
    static GameFixture Start()
    {
        var f = GameFixture.StartShipped();
        Assert.Equal(GameState.StartMenu, ActionManager.CurrentGameState());
        return f;
    }

    /// <summary>The voice the music sounds on now.</summary>
    static PlayedSound Now(GameFixture f)
    {
        // Searches from the newest play backwards, because the record keeps sounds that have
        // ended; the first music entry whose voice still exists is the current one.
        for (int i = f.Audio.Played.Count - 1; i >= 0; i--)
        {
            var p = f.Audio.Played[i];
            if (p.Clip.StartsWith("music", StringComparison.Ordinal) && f.Audio.TryGetVoice(p.Voice, out var now)) return now;
        }
        // With no music sounding the result is the default value, whose Clip is null and Volume 0;
        // tests compare against that to prove silence.
        return default;
    }

    [Fact]
    public void The_calm_loop_plays_on_the_start_screen_and_the_cards_and_the_play_loop_in_play()
    {
        using var f = Start();
        Assert.Equal("music calm", Now(f).Clip);
        Assert.True(Now(f).Loop);
        f.Input.PressKey(KeyCode.Space);
        f.Frames(3);
        // The first level's family is the rooms, whose loop is the plain one.
        Assert.Equal("music play", Now(f).Clip);
        // Ends the level directly instead of waiting for its countdown; the second that follows
        // gives the music time to change over.
        ActionManager.OnTimeOut();
        f.Run(1f);
        Assert.Equal("music calm", Now(f).Clip);
        // One loop at a time.
        int voices = 0;
        // Counts the music voices still alive, not the plays recorded: a loop that was left
        // running under the new one would make this 2.
        foreach (var p in f.Audio.Played)
            if (p.Clip.StartsWith("music", StringComparison.Ordinal) && f.Audio.TryGetVoice(p.Voice, out _)) voices++;
        Assert.Equal(1, voices);
    }

    [Fact]
    public void Each_family_of_levels_plays_its_own_variant_of_the_play_loop()
    {
        // Compares by reference, so the count is of separate clip objects, one for each family.
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var family in Enum.GetValues<Truckload.Game.Content.Levels.ItemFamily>())
        {
            var clip = MusicPlayer.PlayLoopFor((int)family, family.ToString());
            // Asking again while the clip is held must return the same object, not a second copy.
            Assert.Same(clip, MusicPlayer.PlayLoopFor((int)family, family.ToString()));
            clips.Add(clip);
        }
        Assert.Equal(Enum.GetValues<Truckload.Game.Content.Levels.ItemFamily>().Length, clips.Count);
    }

    [Fact]
    public void A_loop_is_written_only_when_its_samples_are_asked_for()
    {
        // The name belongs to this test alone, so no other test can have asked for this clip's
        // samples already.
        var clip = MusicPlayer.PlayLoopFor(4, "family written late");
        Assert.False(clip.IsWritten);
        Assert.True(clip.Length > 4f);
        var samples = clip.Samples;
        Assert.True(clip.IsWritten);
        Assert.Equal(clip.SampleCount, samples.Length);
        // A second read returns the array already written instead of making it again.
        Assert.Same(samples, clip.Samples);
        Assert.Contains(samples, v => v != 0f);
    }

    [Fact]
    public void A_family_loop_nobody_plays_is_let_go_and_made_again_alike()
    {
        // A family name of this test's own, so no other test holds the clip.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        static (WeakReference<AudioClip> weak, float[] samples) MakeAndDrop()
        {
            // The clip is made in a method that is not inlined, so no local of the test itself
            // keeps it alive through the collection. The cloned samples outlive it for the
            // comparison.
            var clip = MusicPlayer.PlayLoopFor(3, "family let go");
            return (new WeakReference<AudioClip>(clip), (float[])clip.Samples.Clone());
        }
        var (weak, samples) = MakeAndDrop();
        // The second collection takes what only became free once the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.TryGetTarget(out _));
        var again = MusicPlayer.PlayLoopFor(3, "family let go");
        Assert.Equal(samples, again.Samples);
    }

    [Fact]
    public void The_music_ducks_under_a_sound_effect_and_comes_back()
    {
        using var f = Start();
        // Lets the music settle, so that the volume read next is the full one.
        f.Run(0.5f);
        float full = Now(f).Volume;
        Assert.True(full > 0f);
        SoundBank.Default.Get(SoundBank.Coin).Play();
        f.Run(0.3f);
        // Ducked means below 70% of the full volume 0.3 s after the effect began; one more second
        // must bring it back.
        Assert.True(Now(f).Volume < full * 0.7f, $"{Now(f).Volume} under the effect, {full} before");
        f.Run(1f);
        Assert.Equal(full, Now(f).Volume, 3);
    }

    /// <summary>
    /// Runs two frames after each key, so the menu handles one press before the next arrives.
    /// </summary>
    static void Press(GameFixture f, params KeyCode[] keys)
    {
        foreach (var k in keys)
        {
            f.Input.PressKey(k);
            f.Frames(2);
        }
    }

    [Fact]
    public void The_pause_cards_music_switch_and_volume_bars_set_what_is_heard_and_are_stored()
    {
        using var f = Start();
        f.Run(0.3f);
        // Read before pausing and compared later with the card open, so the test also requires
        // that pausing leaves the music volume alone.
        float before = Now(f).Volume;
        Press(f, KeyCode.Escape);
        Assert.True(PauseMenu.Paused);
        // Resume, restart, sound | music: right of sound is the music switch.
        Press(f, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Return);
        Assert.False(GameContext.Current.Settings.IsMusic);
        // The fallback of -1 tells a stored 0 from a value that was never written.
        Assert.Equal(0, f.Store.GetInt(Setting.MusicKey, -1));
        Assert.Equal(PauseMenu.MusicOff, GameContext.Current.PauseMenu!.MusicLabel!.Content);
        f.Frames(2);
        Assert.Equal(default, Now(f));
        // The sound switch keeps its meaning.
        Assert.True(GameContext.Current.Settings.IsMute);
        // The selection is still on the music switch, so the same key turns it on again.
        Press(f, KeyCode.Return);
        Assert.True(GameContext.Current.Settings.IsMusic);
        f.Frames(2);
        Assert.Equal("music calm", Now(f).Clip);

        // Down to the music bar and two steps left; then the sound bar, three steps left.
        Press(f, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.A);
        Assert.Equal(Setting.DefaultMusicVolume - 2 * Setting.VolumeStep, GameContext.Current.Settings.MusicVolume);
        Assert.Equal(GameContext.Current.Settings.MusicVolume, f.Store.GetInt(Setting.MusicVolumeKey, -1));
        // Clear of the clicks' ducking.
        f.Frames(90);
        // Loudness follows the setting in proportion: the volume heard at the default, times the
        // new setting over the default.
        Assert.Equal(before * GameContext.Current.Settings.MusicVolume / Setting.DefaultMusicVolume, Now(f).Volume, 3);
        Press(f, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.PadLeft);
        Assert.Equal(70, GameContext.Current.Settings.SoundVolume);
        Assert.Equal(70, f.Store.GetInt(Setting.SoundVolumeKey, -1));

        // Effects play at the sound volume.
        Press(f, KeyCode.Escape);
        // The count before the play is the index the coin's entry will get.
        int at = f.Audio.Played.Count;
        SoundBank.Default.Get(SoundBank.Coin).Play();
        var coin = f.Audio.Played[at];
        Assert.Equal(SoundBank.Coin, coin.Clip);
        // The sound's own volume is scaled by the setting: 70 gives a factor of 0.7.
        Assert.Equal(SoundBank.Default.Get(SoundBank.Coin).Volume * 0.7f, coin.Volume, 3);
    }

    /// <summary>
    /// Stored values are tidied when read: a switch value of 7 reads as off, a volume of 55 becomes
    /// 60, and 250 is held to 100.
    /// </summary>
    [Theory]
    // stored music switch and volumes, and what the next run reads
    [InlineData(0, 30, 40, false, 30, 40)]
    [InlineData(1, 100, 0, true, 100, 0)]
    [InlineData(7, 55, 250, false, 60, 100)]
    public void The_music_switch_and_volumes_are_read_back_on_the_next_run(int music, int musicVolume, int soundVolume, bool on, int readMusic, int readSound)
    {
        // The store is filled before the fixture is built on it, as an earlier run would have left
        // it.
        var store = new MemoryStore();
        store.SetInt(Setting.MusicKey, music);
        store.SetInt(Setting.MusicVolumeKey, musicVolume);
        store.SetInt(Setting.SoundVolumeKey, soundVolume);
        store.SetInt(LevelManager.PassedLevelPrefsKey, 1);
        using var f = new GameFixture(store);
        f.World.MakeCurrent();
        GameSetup.Install(f.World);
        f.World.LoadScene(0);
        f.Run(2.2f);
        Assert.Equal(on, GameContext.Current.Settings.IsMusic);
        Assert.Equal(readMusic, GameContext.Current.Settings.MusicVolume);
        Assert.Equal(readSound, GameContext.Current.Settings.SoundVolume);
        // When the switch is off no music voice exists, so Now gives its default and the clip name
        // is null.
        Assert.Equal(on ? "music calm" : null, Now(f).Clip);
    }

    [Fact]
    public void A_volume_bar_follows_a_press_and_a_drag_along_it()
    {
        using var f = Start();
        Press(f, KeyCode.Escape);
        var slider = GameContext.Current.PauseMenu!.Card.Transform.Find("Card/MusicVolume")!.GetComponent<VolumeSlider>()!;
        var c = new Vector3[4];
        slider.Bar.GetWorldCorners(c);
        float y = (c[0].Y + c[2].Y) / 2;
        // A fifth of the way from the left corner to the right one, at mid height, which must set
        // the volume to 20.
        var at = new Vector2(c[0].X + (c[2].X - c[0].X) * 0.2f, y);
        f.Input.TouchDown(at);
        f.Frames(2);
        Assert.Equal(20, GameContext.Current.Settings.MusicVolume);
        // The finger goes 50 past the right end, where the value must stop at 100.
        f.Input.DragTo(new Vector2(c[2].X + 50f, y), 5);
        f.Frames(6);
        Assert.Equal(100, GameContext.Current.Settings.MusicVolume);
        f.Input.TouchUp();
        f.Frames(2);
        Assert.Equal(100, f.Store.GetInt(Setting.MusicVolumeKey, -1));
        Assert.Equal("100%", slider.ValueText.Content);
        // Dragging beyond the bar must not close the card or resume the game.
        Assert.True(PauseMenu.Paused);
    }
}
