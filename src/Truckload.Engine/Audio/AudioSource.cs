namespace Truckload.Engine;

/// <summary>
/// Plays clips through the world's audio backend. <see cref="Play"/> (re)starts the source's own clip;
/// <see cref="PlayOneShot"/> layers sounds that overlap it and each other. Volume and pitch changes reach
/// every voice of the source that still sounds. Disabling the source silences it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;
    float _volume = 1f, _pitch = 1f;
    bool _mute;

    struct Shot { public int Voice; public float Scale; }

    [NonSerialized] int mainVoice;
    [NonSerialized] Shot[] shots = new Shot[4];
    [NonSerialized] int shotCount;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); Refresh(); }
    }

    /// <summary>1 plays unchanged; clamped to -3..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Mathf.Clamp(value, -3f, 3f);
            var b = Backend;
            if (b is null) return;
            if (mainVoice != 0) b.SetPitch(mainVoice, _pitch);
            for (int i = 0; i < shotCount; i++) b.SetPitch(shots[i].Voice, _pitch);
        }
    }

    /// <summary>Keeps playing but silently.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; Refresh(); }
    }

    /// <summary>Whether any sound of this source still plays (its clip or a one-shot).</summary>
    public bool IsPlaying
    {
        get
        {
            var b = Backend;
            if (b is null) return false;
            if (mainVoice != 0 && b.IsPlaying(mainVoice)) return true;
            for (int i = 0; i < shotCount; i++) if (b.IsPlaying(shots[i].Voice)) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the beginning, cutting off its previous play (not the one-shots).</summary>
    public void Play()
    {
        var b = Playable("play");
        if (b is null || Clip is null) return;
        if (mainVoice != 0) b.Stop(mainVoice);
        mainVoice = b.Play(Clip, Effective(1f), _pitch, Loop);
    }

    /// <summary>Plays a clip once over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) { GameLog.Warning($"{SafeName}: PlayOneShot without a clip"); return; }
        var b = Playable("play a one-shot");
        if (b is null) return;
        Prune(b);
        float scale = float.IsNaN(volumeScale) || volumeScale < 0f ? 0f : volumeScale;
        int v = b.Play(oneShot, Effective(scale), _pitch, false);
        if (shotCount == shots.Length) Array.Resize(ref shots, shotCount * 2);
        shots[shotCount++] = new Shot { Voice = v, Scale = scale };
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var b = Backend;
        if (b is not null)
        {
            if (mainVoice != 0) b.Stop(mainVoice);
            for (int i = 0; i < shotCount; i++) b.Stop(shots[i].Voice);
        }
        mainVoice = 0;
        shotCount = 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    float Effective(float scale) => _mute ? 0f : Mathf.Clamp01(_volume * scale);

    void Refresh()
    {
        var b = Backend;
        if (b is null) return;
        if (mainVoice != 0) b.SetVolume(mainVoice, Effective(1f));
        for (int i = 0; i < shotCount; i++) b.SetVolume(shots[i].Voice, Effective(shots[i].Scale));
    }

    /// <summary>Forgets one-shots that have ended, so the list stays as long as what overlaps.</summary>
    void Prune(IAudioBackend b)
    {
        int w = 0;
        for (int r = 0; r < shotCount; r++)
            if (b.IsPlaying(shots[r].Voice)) shots[w++] = shots[r];
        shotCount = w;
    }

    IAudioBackend? Playable(string what)
    {
        if (!IsActiveAndEnabled || destroyed)
        {
            GameLog.Warning($"{SafeName}: cannot {what} on a disabled audio source");
            return null;
        }
        return Backend;
    }

    IAudioBackend? Backend => _gameObject?.world_?.Services.Audio;

    string SafeName => _gameObject?.Name ?? "(detached)";
}
