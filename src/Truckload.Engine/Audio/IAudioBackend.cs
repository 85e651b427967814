namespace Truckload.Engine;

/// <summary>The platform's sound output. Voices are numbered by the backend; 0 is "none".</summary>
public interface IAudioBackend
{
    /// <summary>Plays a clip once (or looping), overlapping whatever else plays. Returns its voice.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Changes a playing voice's volume (0..1).</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Changes a playing voice's pitch (1 = unchanged; also its speed).</summary>
    void SetPitch(int voice, float pitch);
    /// <summary>Advances the backend's own clock (headless) or streams (desktop); called once per frame.</summary>
    void Update(float dt);
}

/// <summary>A heard sound, as the headless backend records it when it starts.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, float Pitch, bool Loop, double AtTime, int Voice = 0);

/// <summary>
/// Records every play; a voice "plays" for the clip's length over its pitch in game time unless it loops.
/// Live voices keep their current volume and pitch, so tests can check changes made while they play.
/// </summary>
public sealed class RecordedAudio : IAudioBackend
{
    public readonly List<PlayedSound> Played = new();
    readonly Dictionary<int, Voice> voices = new();
    double clock;
    int next = 1;

    sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume, Pitch;
        public bool Loop;
        public double Position;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int v = next++;
        Played.Add(new PlayedSound(clip.Name, volume, pitch, loop, clock, v));
        voices[v] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        return v;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var s) && (s.Loop || s.Position < s.Clip.Length);

    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var s)) s.Volume = volume; }

    public void SetPitch(int voice, float pitch) { if (voices.TryGetValue(voice, out var s)) s.Pitch = pitch; }

    public void Update(float dt)
    {
        clock += dt;
        foreach (var (id, s) in voices)
        {
            s.Position += dt * MathF.Abs(s.Pitch);
            if (!s.Loop && s.Position >= s.Clip.Length) voices.Remove(id);
        }
    }

    /// <summary>Seconds of backend time since it started.</summary>
    public double Time => clock;

    /// <summary>How many times a clip of this name was started.</summary>
    public int Count(string clip) { int n = 0; foreach (var p in Played) if (p.Clip == clip) n++; return n; }

    /// <summary>Voices still sounding.</summary>
    public int PlayingCount => voices.Count;

    /// <summary>A live voice as it sounds now (its volume and pitch after any change).</summary>
    public bool TryGetVoice(int voice, out PlayedSound now)
    {
        if (!voices.TryGetValue(voice, out var s)) { now = default; return false; }
        now = new PlayedSound(s.Clip.Name, s.Volume, s.Pitch, s.Loop, clock, voice);
        return true;
    }
}
