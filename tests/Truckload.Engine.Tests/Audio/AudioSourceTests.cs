/*
 * Tests how an audio source turns its settings and calls into voices. The World's audio service is
 * a RecordedAudio, which keeps a list of what was started and can look up a voice that still
 * sounds, so nothing has to be heard. The tests compare that list with the live voices while
 * changing volume, pitch, mute or enabled, and step the World where time matters.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds, so a 0.5 s clip
    /// has 500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The cast is also a precondition: it throws if the World was given another audio service.
    /// </summary>
    static AudioSource Source(World w, out RecordedAudio audio)
    {
        audio = (RecordedAudio)w.services.audio;
        return new GameObject("Speaker").AddComponent<AudioSource>();
    }

    [Fact]
    public void One_shots_on_one_source_overlap_and_follow_its_volume_and_pitch()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        var thud = Clip("thud", 1f);
        src.volume = 0.8f;
        src.PlayOneShot(thud);
        src.PlayOneShot(thud, 0.5f);
        src.PlayOneShot(Clip("pop", 1f));
        w.Step(0.1f);

        Assert.Equal(new[] { "thud", "thud", "pop" }, audio.played.Select(p => p.clip));
        // Each voice gets the source volume times its own scale, so the second is 0.8 * 0.5 = 0.4.
        Assert.Equal(new[] { 0.8f, 0.4f, 0.8f }, audio.played.Select(p => p.volume));
        Assert.Equal(3, audio.playingCount);
        Assert.True(src.isPlaying);

        // A later change reaches what still sounds, each one-shot keeping its own scale.
        src.pitch = 1.5f;
        src.volume = 0.5f;
        Assert.True(audio.TryGetVoice(audio.played[1].voice, out var second));
        // The kept scale of 0.5 is applied to the new source volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, second.volume, 4);
        Assert.Equal(1.5f, second.pitch);
    }

    [Fact]
    public void Play_restarts_the_clip_without_cutting_the_one_shots()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        src.clip = Clip("engine", 1f);
        src.Play();
        src.PlayOneShot(Clip("horn", 1f));
        w.Step(0.25f);
        src.Play();

        // The list of played sounds keeps ended ones too. Three were started, but the restart
        // ended the first engine voice, leaving the horn and the new engine voice.
        Assert.Equal(3, audio.played.Count);
        Assert.False(audio.TryGetVoice(audio.played[0].voice, out _));
        Assert.True(audio.TryGetVoice(audio.played[1].voice, out _));
        Assert.Equal(0.25, audio.played[2].atTime, 4);
        Assert.Equal(2, audio.playingCount);

        // Stop, unlike Play, ends the one-shots as well.
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0, audio.playingCount);
    }

    /// <summary>
    /// NaN needs its own row, because comparisons with it are false and a plain range check could
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_0_1(float set, float expected)
    {
        using var w = new World();
        var src = Source(w, out var audio);
        src.volume = set;
        Assert.Equal(expected, src.volume);
        src.PlayOneShot(Clip("tick", 0.1f), 2f); // a loud scale is limited too
        // The product is clamped again: 0.4 * 2 gives 0.8, while 1 * 2 is held at 1.
        Assert.Equal(Mathf.Clamp01(expected * 2f), audio.played[0].volume);
    }

    [Fact]
    public void Sounds_end_after_their_length_over_pitch_unless_they_loop()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        src.clip = Clip("tick", 0.5f);
        src.loop = true;
        src.Play();
        var fast = new GameObject("Fast").AddComponent<AudioSource>();
        fast.pitch = 2f;
        fast.PlayOneShot(Clip("whoosh", 0.5f));

        AudioFrames.Steps(w, 2, 0.1f);
        Assert.True(fast.isPlaying);
        AudioFrames.Steps(w, 2, 0.1f); // 0.4 s: the whoosh at double speed took 0.25 s
        Assert.False(fast.isPlaying);
        AudioFrames.Steps(w, 10, 0.1f);
        // 1.4 s have passed, nearly three lengths of the 0.5 s clip, so only looping keeps it
        // going.
        Assert.True(src.isPlaying);
        Assert.True(audio.played[0].loop);
    }

    [Fact]
    public void Muted_sources_play_silently_and_disabled_ones_stop_and_refuse()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        src.mute = true;
        src.PlayOneShot(Clip("pop", 1f));
        // Muting does not refuse the sound. The voice runs at volume 0, and the same voice goes to
        // 1 when the mute is lifted.
        Assert.Equal(0f, audio.played[0].volume);
        src.mute = false;
        Assert.True(audio.TryGetVoice(audio.played[0].voice, out var now));
        Assert.Equal(1f, now.volume);

        src.enabled = false;
        Assert.Equal(0, audio.playingCount);
        src.PlayOneShot(Clip("pop", 1f));
        // The refused call must not reach the audio service, so the list still holds only the
        // first sound; the log line shows that it was turned down.
        Assert.Single(audio.played);
        Assert.Contains(w.services.log.lines, l => l.Contains("disabled audio source"));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        using var w = new World();
        var template = GameObject.CreateTemplate("Music");
        var src = template.AddComponent<AudioSource>();
        src.clip = Clip("theme", 10f);
        src.loop = true;
        // The clip is set on the template beforehand, so the copy has it when it is enabled.
        // Playback starts here, without a step, and the template itself stays silent.
        var copy = EngineObject.Instantiate(template);
        var audio = (RecordedAudio)w.services.audio;
        Assert.Single(audio.played);
        Assert.True(copy.GetComponent<AudioSource>()!.isPlaying);
        Assert.False(src.isPlaying);
    }
}

internal static class AudioFrames
{
    public static void Steps(World w, int frames, float dt) { for (int i = 0; i < frames; i++) w.Step(dt); }
}
