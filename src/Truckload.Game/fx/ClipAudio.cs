using Truckload.Engine;
using Random = Truckload.Engine.Random;

namespace Truckload.Game.Fx;

/// <summary>One game sound: interchangeable clips with a pitch and a volume, played on the scene's <see cref="AudioManager"/>.</summary>
public class ClipAudio
{
    public string name = "";
    public List<AudioClip> audioes = new();
    public float audioPich = 1f;
    public bool RandomizeVolume;
    public float volume = 1f;

    public ClipAudio() { }

    public ClipAudio(string name, params AudioClip[] clips)
    {
        this.name = name;
        audioes.AddRange(clips);
    }

    /// <summary>The volume for one play; drawn anew on each read when randomised.</summary>
    public float _volume => RandomizeVolume ? Random.Range(volume - 0.1f, volume + 0.1f) : volume;

    public void Play()
    {
        var clip = Pick();
        var manager = GameContext.Current.audioManager;
        if (clip is null || manager is null) return;
        manager.Play(clip, audioPich, _volume);
    }

    public void PlayLoop()
    {
        if (audioes.Count == 0 || GameContext.Current.audioManager is null) return;
        GameContext.Current.audioManager.PlayLoopAudio(audioes[Random.Range(0, audioes.Count)], audioPich, _volume);
    }

    /// <summary>Stops the scene's loop player, whichever asset started it.</summary>
    public void StopAudio()
    {
        if (GameContext.Current.audioManager is not null) GameContext.Current.audioManager.StopSound();
    }

    public void SpamingAudio()
    {
        var clip = Pick();
        var manager = GameContext.Current.audioManager;
        if (clip is null || manager is null) return;
        manager.SpammingAudio(clip, audioPich, _volume);
    }

    // An empty list is a content error: it plays nothing rather than failing mid-level.
    AudioClip? Pick() => audioes.Count switch
    {
        0 => null,
        1 => audioes[0],
        _ => audioes[Random.Range(0, audioes.Count)],
    };

    public override string ToString() => name;
}
