/*
 * Checks the WAV bytes the encoder writes, and how long the silent backend counts a voice as
 * playing when time moves only through explicit Update calls.
 */
using Truckload.Desktop.Platform;
using Truckload.Engine;

namespace Truckload.Desktop.Tests;

public class AudioTests
{
    [Fact]
    public void Wav_header_describes_mono_16_bit_samples_and_clamps_them()
    {
        var bytes = WavEncoder.Encode([0f, 1f, -1f, 2f, float.NaN], 22050);
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own tag and size field: 54 - 8 = 46.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));          // channels
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));      // sample rate
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));         // bits
        Assert.Equal(10, BitConverter.ToInt32(bytes, 40));         // data bytes
        short[] s = [.. Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + i * 2))];
        // Full scale is 32767 both ways, so -1 gives -32767, not -32768; 2 clamps to 32767 and NaN
        // becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0 }, s);
    }

    [Fact]
    public void Silent_voices_last_as_long_as_the_clip_would_play()
    {
        var audio = new SilentAudio();
        var clip = new AudioClip("pop", new float[44100]); // one second
        int once = audio.Play(clip, 1f, 2f, loop: false);  // twice as fast: half a second
        int loop = audio.Play(clip, 1f, 1f, loop: true);
        int other = audio.Play(clip, 1f, 1f, loop: false);
        Assert.NotEqual(once, other);
        audio.Update(0.4f);
        Assert.True(audio.IsPlaying(once));
        audio.SetPitch(other, 0.5f);                       // 0.6 s left at half speed: 1.2 s more
        // Now 0.6 s have passed, beyond the 0.5 s of the first voice; the slowed one has 1.2 - 0.2
        // = 1 s left.
        audio.Update(0.2f);
        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(other));
        audio.Update(0.9f);                                // 1.5 s: 0.1 s left
        Assert.True(audio.IsPlaying(other));
        // Overshoots the remaining 0.1 s, so rounding cannot decide the result; the loop, at 1.7
        // s, has outlasted its one-second clip.
        audio.Update(0.2f);
        Assert.False(audio.IsPlaying(other));
        Assert.True(audio.IsPlaying(loop));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        Assert.False(audio.IsPlaying(0));
    }
}
