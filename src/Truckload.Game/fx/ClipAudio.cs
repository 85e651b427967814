using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>One game sound: interchangeable clips with a pitch and a volume, played on the scene's <see cref="AudioManager"/>.</summary>
public class ClipAudio
{
    public string Name = "";
    public List<AudioClip> Clips = new();
    public float AudioPitch = 1f;
    public bool RandomizeVolume;
    public float Volume = 1f;

    public ClipAudio() { }

    public ClipAudio(string name, params AudioClip[] clips)
    {
        this.Name = name;
        Clips.AddRange(clips);
    }

    /// <summary>The volume for one play; drawn anew on each read when randomised.</summary>
    public float PlayVolume => RandomizeVolume ? GameRandom.Range(Volume - 0.1f, Volume + 0.1f) : Volume;

    public void Play()
    {
        var clip = Pick();
        var manager = GameContext.Current.AudioManager;
        if (clip is null || manager is null) return;
        manager.Play(clip, AudioPitch, PlayVolume);
    }

    public void PlayLoop()
    {
        if (Clips.Count == 0 || GameContext.Current.AudioManager is null) return;
        GameContext.Current.AudioManager.PlayLoopAudio(Clips[GameRandom.Range(0, Clips.Count)], AudioPitch, PlayVolume);
    }

    /// <summary>Stops the scene's loop player, whichever asset started it.</summary>
    public void StopAudio()
    {
        if (GameContext.Current.AudioManager is not null) GameContext.Current.AudioManager.StopSound();
    }

    public void SpamingAudio()
    {
        var clip = Pick();
        var manager = GameContext.Current.AudioManager;
        if (clip is null || manager is null) return;
        manager.SpammingAudio(clip, AudioPitch, PlayVolume);
    }

    // An empty list is a content error: it plays nothing rather than failing mid-level.
    AudioClip? Pick() => Clips.Count switch
    {
        0 => null,
        1 => Clips[0],
        _ => Clips[GameRandom.Range(0, Clips.Count)],
    };

    public override string ToString() => Name;
}
