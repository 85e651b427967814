using Truckload.Engine;

namespace Truckload.Desktop.Platform;

/// <summary>No sound device: voices still last as long as their clip would play, so the game behaves the same.</summary>
public sealed class SilentAudio : IAudioBackend
{
    readonly Dictionary<int, (double end, bool loop, float pitch)> voices = new();
    readonly List<int> ended = new();
    double clock;
    int next = 1;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int v = next++;
        pitch = MathF.Max(0.01f, pitch);
        voices[v] = (clock + clip.Length / pitch, loop, pitch);
        return v;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var s) && (s.loop || s.end > clock);
    public void SetVolume(int voice, float volume) { }

    /// <summary>A faster voice ends sooner: what is left of it shrinks by the ratio of the pitches.</summary>
    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var s)) return;
        pitch = MathF.Max(0.01f, pitch);
        double left = Math.Max(0, s.end - clock) * s.pitch / pitch;
        voices[voice] = (clock + left, s.loop, pitch);
    }

    public void Update(float dt)
    {
        clock += dt;
        foreach (var (v, s) in voices) if (!s.loop && s.end <= clock) ended.Add(v);
        for (int i = 0; i < ended.Count; i++) voices.Remove(ended[i]);
        ended.Clear();
    }
}
