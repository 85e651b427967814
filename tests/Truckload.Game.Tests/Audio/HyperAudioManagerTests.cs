/*
 * Covers the audio player that outlives scene changes, and the events that send clips to it. The
 * scene being loaded has to create a HyperAudioManager and a frame has to run before an event is
 * played, since the tests reach the player through its static Instance. The clip type then selects
 * the music or the effects source.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Audio;

[Collection(GameCollection.Name)]
public class HyperAudioManagerTests
{
    /// <summary>
    /// Five seconds long, so the music is still sounding after the 2.1 s run of the first test.
    /// </summary>
    static readonly AudioClip Song = new("song", new float[5 * 44100]);

    [Fact]
    public void The_player_of_the_start_up_scene_survives_and_a_later_copy_removes_itself()
    {
        using var f = new GameFixture();
        LevelManagerScenes.Register(f.world, _ => new GameObject("HyperAudioManager").AddComponent<HyperAudioManager>());
        f.world.LoadScene(0);
        f.Step();
        var first = HyperAudioManager.Instance!;
        new HyperAudioEvent { clip = Song, clipType = ClipType.music, volume = 0.5f }.PlayClip();

        // Long enough for the start-up scene to hand over to level scene 1, which the next check
        // confirms.
        f.Run(2.1f);

        Assert.Equal(1, f.activeScene);
        Assert.Same(first, HyperAudioManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<HyperAudioManager>());
        Assert.True(first.musicSource!.isPlaying);
    }

    /// <summary>
    /// The value 7 is no defined clip type: it must produce one log entry and start no sound,
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData(ClipType.sfx, false, 0)]
    [InlineData(ClipType.music, true, 0)]
    [InlineData((ClipType)7, false, 1)]
    public void Clips_go_to_their_channel_and_an_unknown_channel_is_logged(ClipType type, bool musicPlays, int errors)
    {
        using var f = new GameFixture();
        f.world.AddScene("Start", () => new GameObject("HyperAudioManager").AddComponent<HyperAudioManager>());
        f.world.LoadScene(0);
        f.Step();
        // Not bound to the sound switch.
        Setting.isMute = false;

        new HyperAudioEvent { clip = Song, clipType = type, volume = 0.4f }.PlayClip();

        var hm = HyperAudioManager.Instance!;
        Assert.Equal(errors, f.world.services.log.Count(">>> ERROR : clip type has NO audioSource"));
        Assert.Equal(errors == 0 ? 1 : 0, f.audio.Count("song"));
        // For an effect this must be false, which shows that the clip did not end up on the music
        // source.
        Assert.Equal(musicPlays, hm.musicSource!.isPlaying);
        if (type == ClipType.sfx) Assert.Equal(0.4f, hm.sfxSource!.volume, 5);
        if (type == ClipType.music) Assert.Equal(0.4f, hm.musicSource.volume, 5);
    }
}
