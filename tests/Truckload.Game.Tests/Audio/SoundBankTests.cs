/*
 * Checks the generated sound effects sample by sample for length, loudness, resting ends and
 * centring, then the bank's lookup. The theory takes each listed name from the shared default bank
 * and goes through all its clips; the last test builds banks of its own to compare them.
 */
using Truckload.Game.Fx;

namespace Truckload.Game.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// A new effect has to be added here by hand to be checked.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        SoundBank.Thud, SoundBank.Pop, SoundBank.Tick, SoundBank.Whoosh, SoundBank.Fanfare, SoundBank.Coin,
        SoundBank.Click, SoundBank.Lose, SoundBank.TruckIn, SoundBank.TruckOut, SoundBank.Boost,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_short_clean_and_below_full_scale(string name)
    {
        var sound = SoundBank.Default.Get(name);
        Assert.NotEmpty(sound.Clips);
        foreach (var clip in sound.Clips)
        {
            Assert.Equal(44100, clip.Frequency);
            Assert.InRange(clip.Length, 0.04f, 1.5f);
            // The sum divided by the sample count is the clip's mean, which must stay within 0.05
            // of zero.
            float peak = 0, sum = 0;
            foreach (var s in clip.Samples)
            {
                // Tested first, so that a bad sample fails with the clip's name and not as a
                // puzzling peak.
                Assert.True(float.IsFinite(s), $"{clip.Name} has a sample that is not a number");
                peak = MathF.Max(peak, MathF.Abs(s));
                sum += s;
            }
            Assert.InRange(peak, 0.3f, 0.9f);
            // Both ends at rest: no click when a clip starts, stops or loops.
            Assert.InRange(MathF.Abs(clip.Samples[0]), 0f, 1e-3f);
            Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, 1e-3f);
            Assert.InRange(MathF.Abs(sum / clip.Samples.Length), 0f, 0.05f);
        }
    }

    [Fact]
    public void Sounds_are_the_same_on_every_run_and_an_unknown_name_lists_the_known_ones()
    {
        // Two fresh banks, so equal samples cannot come from one shared clip.
        var a = new SoundBank().Get(SoundBank.Whoosh).Clips[0].Samples;
        var b = new SoundBank().Get(SoundBank.Whoosh).Clips[0].Samples;
        Assert.Equal(a, b);

        // Lookup minds upper and lower case: "Thud" is unknown, and the message must offer "thud".
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Default.Get("Thud"));
        Assert.Contains("thud", e.Message);
    }
}
