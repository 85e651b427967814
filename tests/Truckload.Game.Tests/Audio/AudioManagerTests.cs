/*
 * Checks how one-shot, looped and rate-limited sounds share the players of a level's audio
 * manager. Each test builds a GameFixture, loads a minimal level to get its manager, plays through
 * ClipAudio or the manager itself, then reads the fixture's record of what was played. ClipAudio
 * reaches the manager through GameContext.Current, so a level must be loaded before anything can
 * sound. One-shots take three players in turn, the loop has its own, and rate-limited sounds leave
 * the turn alone.
 */
using Truckload.Engine;
using Truckload.Game.Fx;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// Silent samples are enough, as only the play calls are checked: 0.5 s at 44100 a second gives
    /// 22050 zeros.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(seconds * 44100)]);

    [Fact]
    public void Four_one_shots_in_one_frame_take_players_one_two_three_one_and_all_sound()
    {
        using var f = new GameFixture();
        var am = f.LoadMinimalLevel().Audio;

        // Call 1 plays at pitch 1.1 and volume 0.9, call 4 at 1.4 and 0.6, so a player's settings
        // tell which call set them last.
        for (int i = 1; i <= 4; i++) am.Play(Clip("s" + i), 1f + i / 10f, 1f - i / 10f);

        Assert.Equal(new[] { "s1", "s2", "s3", "s4" }, f.Audio.Played.Select(p => p.Clip));
        Assert.Equal(new[] { 1.1f, 1.2f, 1.3f, 1.4f }, f.Audio.Played.Select(p => p.Pitch));
        // Player 1 carries the fourth call's settings.
        Assert.Equal(1.4f, am.AudioPlayer1!.Pitch);
        Assert.Equal(0.6f, am.AudioPlayer1.Volume, 5);
        Assert.Equal(1.2f, am.AudioPlayer2!.Pitch);
        Assert.Equal(1.3f, am.AudioPlayer3!.Pitch);
        // Call 4 wrapped round to player 1, which leaves the turn with player 2.
        Assert.Equal((false, true, false), (am.FirstOne, am.SecondOne, am.ThirdOne));
        // All four still sound, and the first sound now plays at the fourth call's pitch and volume.
        Assert.Equal(4, f.Audio.PlayingCount);
        Assert.True(f.Audio.TryGetVoice(f.Audio.Played[0].Voice, out var first));
        Assert.Equal(1.4f, first.Pitch);
        Assert.Equal(0.6f, first.Volume, 5);
    }

    [Fact]
    public void With_sound_off_one_shots_are_silent_and_keep_their_turn_but_the_loop_still_plays()
    {
        using var f = new GameFixture();
        var am = f.LoadMinimalLevel().Audio;
        // Moves the turn to player 2, so the check below can tell a kept turn from one that was
        // reset or moved on.
        am.Play(Clip("first"), 1, 1);
        // IsMute is true while sound is on, so false is the value that silences the one-shots.
        GameContext.Current.Settings.IsMute = false;
        f.Step();

        var tick = new ClipAudio("tick", Clip("tick"));
        new ClipAudio("pop", Clip("pop")).Play();
        new ClipAudio("pop", Clip("pop")).SpamingAudio();
        Assert.Equal(0, f.Audio.Count("pop"));
        Assert.Equal((false, true, false), (am.FirstOne, am.SecondOne, am.ThirdOne));

        tick.PlayLoop();
        Assert.Single(f.Audio.Played, p => p.Clip == "tick" && p.Loop);
        Assert.True(am.AudioPlayerLoopAudio!.IsPlaying);
        tick.StopAudio();
        Assert.False(am.AudioPlayerLoopAudio.IsPlaying);
    }

    /// <summary>
    /// With rate 0.5 and frames of 0.25 s, the gap is 0.25, then 0.5 (not greater), then 0.75,
    /// which plays; the next play comes at 1.5 s, so 8 frames give 2. With rate 0 the second call
    /// in a frame sees a gap of 0 and stays silent.
    /// </summary>
    [Theory]
    // rate, frame time, calls per frame, frames -> plays. The gap must be strictly greater than the rate.
    [InlineData(0f, 0.25f, 2, 1, 1)]
    [InlineData(0f, 0.25f, 1, 4, 4)]
    [InlineData(0f, 0.25f, 1, 0, 0)]
    [InlineData(0.5f, 0.25f, 1, 8, 2)]
    [InlineData(0.25f, 0.25f, 1, 8, 4)]
    public void Rate_limited_sounds_play_at_most_once_per_gap(float rate, float dt, int callsPerFrame, int frames, int plays)
    {
        using var f = new GameFixture();
        var am = f.LoadMinimalLevel().Audio;
        am.AudioSpamRate = rate;
        // Time counted during the load would otherwise lengthen the first gap.
        am.Timer = 0;
        var sound = new ClipAudio("spam", Clip("spam"));
        // No step is taken here, so the gap is still 0 and even a rate of 0 lets nothing through.
        if (frames == 0) for (int c = 0; c < callsPerFrame; c++) sound.SpamingAudio();
        for (int i = 0; i < frames; i++)
        {
            f.Step(dt);
            for (int c = 0; c < callsPerFrame; c++) sound.SpamingAudio();
        }

        Assert.Equal(plays, f.Audio.Count("spam"));
        // Always player 1; the turn of the one-shots does not move.
        Assert.True(am.FirstOne);
    }

    [Fact]
    public void A_randomised_volume_stays_within_a_tenth_of_the_base_and_the_source_caps_it()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var sound = new ClipAudio("pop", Clip("pop")) { RandomizeVolume = true, Volume = 1f };

        var drawn = Enumerable.Range(0, 400).Select(_ => sound.PlayVolume).ToList();
        Assert.All(drawn, v => Assert.InRange(v, 0.9f, 1.1f));
        Assert.Contains(drawn, v => v > 1f);
        Assert.Contains(drawn, v => v < 1f);

        // The draw may reach 1.1, but what the source records stops at 1, hence the lower upper
        // bound below.
        for (int i = 0; i < 50; i++) { sound.Play(); }
        Assert.All(f.Audio.Played, p => Assert.InRange(p.Volume, 0.9f, 1f));
    }

    [Fact]
    public void Winning_while_the_clock_ticks_stops_the_ticking_and_the_win_sound_plays()
    {
        using var f = new GameFixture();
        var am = f.LoadMinimalLevel().Audio;
        var tickingClock = new ClipAudio("tick", Clip("tick"));
        var winConfetti = new ClipAudio("fanfare", Clip("fanfare", 1.3f));
        tickingClock.PlayLoop();
        f.Frames(3);

        winConfetti.Play();
        // StopAudio stops the shared loop player, whichever sound it is called on: the ticking
        // ends and the fanfare's one-shot is left to play.
        winConfetti.StopAudio();

        Assert.False(am.AudioPlayerLoopAudio!.IsPlaying);
        Assert.Equal(1, f.Audio.Count("fanfare"));
        f.Step();
        Assert.Equal(1, f.Audio.Count("tick"));
    }

    [Fact]
    public void An_empty_clip_list_or_a_scene_without_players_plays_nothing()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var empty = new ClipAudio("empty");
        empty.Play(); empty.PlayLoop(); empty.SpamingAudio(); empty.StopAudio();
        Assert.Empty(f.Audio.Played);

        // Without a manager Play must return quietly instead of throwing.
        GameContext.Current.AudioManager = null;
        new ClipAudio("pop", Clip("pop")).Play();
        Assert.Empty(f.Audio.Played);
    }

    [Fact]
    public void Each_level_restarts_the_turn_and_the_timer()
    {
        using var f = new GameFixture();
        var first = f.LoadMinimalLevel().Audio;
        first.Play(Clip("a"), 1, 1);
        f.Frames(10);

        var second = f.LoadMinimalLevel().Audio;

        Assert.NotSame(first, second);
        Assert.Same(second, GameContext.Current.AudioManager);
        Assert.True(second.FirstOne);
        Assert.InRange(second.Timer, 0f, 0.02f);
    }
}
