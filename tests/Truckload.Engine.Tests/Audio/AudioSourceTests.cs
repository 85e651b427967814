/*
 * Plays short made-up clips through audio sources in a stepped world and checks what the world's
 * recording audio service noted down. A test makes the world first, then gets a source and the
 * recorder from one helper, acts on the source, and steps time where an ending or a start time
 * matters. The recorder keeps two views that the tests compare: the list of started sounds, which
 * keeps its entries after a sound ends, and the voices still sounding, looked up by the voice
 * stored in an entry.
 */
using Truckload.Engine;

namespace Truckload.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A clip has 1000 samples for each second, so its length is the seconds asked for: 0.5 gives
    /// 500 samples.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// Needs the world made beforehand, since the new object lands in the current world. The cast
    /// throws if that world was built with another audio service.
    /// </summary>
    static AudioSource Source(World w, out RecordedAudio audio)
    {
        audio = (RecordedAudio)w.Services.Audio;
        return new GameObject("Speaker").AddComponent<AudioSource>();
    }

    [Fact]
    public void One_shots_on_one_source_overlap_and_follow_its_volume_and_pitch()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        var thud = Clip("thud", 1f);
        src.Volume = 0.8f;
        src.PlayOneShot(thud);
        src.PlayOneShot(thud, 0.5f);
        src.PlayOneShot(Clip("pop", 1f));
        w.Step(0.1f);

        Assert.Equal(new[] { "thud", "thud", "pop" }, audio.Played.Select(p => p.Clip));
        // The scale multiplies the source's volume, 0.8 × 0.5 = 0.4, and a call without a scale
        // counts as 1.
        Assert.Equal(new[] { 0.8f, 0.4f, 0.8f }, audio.Played.Select(p => p.Volume));
        Assert.Equal(3, audio.PlayingCount);
        Assert.True(src.IsPlaying);

        // A later change reaches what still sounds, each one-shot keeping its own scale.
        src.Pitch = 1.5f;
        src.Volume = 0.5f;
        Assert.True(audio.TryGetVoice(audio.Played[1].Voice, out var second));
        // The second one-shot was started with scale 0.5, so the new source volume gives 0.5 × 0.5
        // = 0.25.
        Assert.Equal(0.25f, second.Volume, 4);
        Assert.Equal(1.5f, second.Pitch);
    }

    [Fact]
    public void Play_restarts_the_clip_without_cutting_the_one_shots()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        src.Clip = Clip("engine", 1f);
        src.Play();
        src.PlayOneShot(Clip("horn", 1f));
        w.Step(0.25f);
        src.Play();

        Assert.Equal(3, audio.Played.Count);
        // The first engine voice is gone because Play was called again, while the horn in entry 1
        // sounds on. The restart is entry 2, at 0.25 s, so two voices remain.
        Assert.False(audio.TryGetVoice(audio.Played[0].Voice, out _));
        Assert.True(audio.TryGetVoice(audio.Played[1].Voice, out _));
        Assert.Equal(0.25, audio.Played[2].AtTime, 4);
        Assert.Equal(2, audio.PlayingCount);

        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, audio.PlayingCount);
    }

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
        src.Volume = set;
        Assert.Equal(expected, src.Volume);
        src.PlayOneShot(Clip("tick", 0.1f), 2f); // a loud scale is limited too
        // The scale is applied to the already limited volume and the product is limited again: 0.4
        // gives 0.8, while 1 gives 2 and is cut to 1.
        Assert.Equal(Mathf.Clamp01(expected * 2f), audio.Played[0].Volume);
    }

    [Fact]
    public void Sounds_end_after_their_length_over_pitch_unless_they_loop()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        src.Clip = Clip("tick", 0.5f);
        src.Loop = true;
        src.Play();
        var fast = new GameObject("Fast").AddComponent<AudioSource>();
        fast.Pitch = 2f;
        fast.PlayOneShot(Clip("whoosh", 0.5f));

        // After 0.2 s the whoosh must still sound, as it needs 0.5 / 2 = 0.25 s.
        AudioFrames.Steps(w, 2, 0.1f);
        Assert.True(fast.IsPlaying);
        AudioFrames.Steps(w, 2, 0.1f); // 0.4 s: the whoosh at double speed took 0.25 s
        Assert.False(fast.IsPlaying);
        // This brings the total to 1.4 s, well past the 0.5 s of the looping tick.
        AudioFrames.Steps(w, 10, 0.1f);
        Assert.True(src.IsPlaying);
        Assert.True(audio.Played[0].Loop);
    }

    [Fact]
    public void Muted_sources_play_silently_and_disabled_ones_stop_and_refuse()
    {
        using var w = new World();
        var src = Source(w, out var audio);
        src.Mute = true;
        src.PlayOneShot(Clip("pop", 1f));
        // A muted sound still gets a voice at volume 0, which is why unmuting can bring it back to
        // 1 midway.
        Assert.Equal(0f, audio.Played[0].Volume);
        src.Mute = false;
        Assert.True(audio.TryGetVoice(audio.Played[0].Voice, out var now));
        Assert.Equal(1f, now.Volume);

        src.Enabled = false;
        Assert.Equal(0, audio.PlayingCount);
        src.PlayOneShot(Clip("pop", 1f));
        // The refused call adds no entry, so the one from the muted part is still alone.
        Assert.Single(audio.Played);
        Assert.Contains(w.Services.Log.Lines, l => l.Contains("disabled audio source"));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_source_is_enabled()
    {
        using var w = new World();
        var template = GameObject.CreateTemplate("Music");
        var src = template.AddComponent<AudioSource>();
        src.Clip = Clip("theme", 10f);
        src.Loop = true;
        // The template's own source stays silent; the copy comes to life with its clip already
        // set, and that starts the theme without a call to Play.
        var copy = EngineObject.Instantiate(template);
        var audio = (RecordedAudio)w.Services.Audio;
        Assert.Single(audio.Played);
        Assert.True(copy.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(src.IsPlaying);
    }
}

internal static class AudioFrames
{
    public static void Steps(World w, int frames, float dt) { for (int i = 0; i < frames; i++) w.Step(dt); }
}
