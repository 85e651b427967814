namespace Truckload.Engine;

/// <summary>The platform's sound output. Voices are numbered by the backend; 0 is "none".</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once, overlapping whatever else plays. Returns its voice.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Advances the backend's own clock (headless) or streams (desktop); called once per frame.</summary>
    void Update(float dt);
}

/// <summary>A heard sound, as the headless backend records it.</summary>
public readonly record struct PlayedSound(string clip, float volume, float pitch, bool loop, double atTime);

/// <summary>Records every play; a voice "plays" for the clip's length of game time unless it loops.</summary>
public sealed class RecordedAudio : IAudioBackend
{
    public readonly List<PlayedSound> played = new();
    readonly Dictionary<int, (double end, bool loop)> voices = new();
    double clock;
    int next = 1;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        played.Add(new PlayedSound(clip.name, volume, pitch, loop, clock));
        int v = next++;
        voices[v] = (clock + clip.length / MathF.Max(0.01f, pitch), loop);
        return v;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var s) && (s.loop || s.end > clock);
    public void SetVolume(int voice, float volume) { }
    public void Update(float dt) => clock += dt;
    public int Count(string clip) { int n = 0; foreach (var p in played) if (p.clip == clip) n++; return n; }
}
