using Truckload.Engine;
using Truckload.Game.UI;

namespace Truckload.Game.Fx;

/// <summary>
/// The level's sound players: three one-shot sources taking turns so sounds overlap, and one loop
/// source. One-shots obey the sound switch; the loop does not.
/// </summary>
public class AudioManager : Behaviour
{

    public AudioSource? AudioPlayer1, AudioPlayer2, AudioPlayer3;
    public AudioSource? AudioPlayerLoopAudio;
    /// <summary>Minimum gap in seconds between two rate-limited sounds.</summary>
    public float AudioSpamRate;
    public float Timer;
    public float LastPlay;
    public bool FirstOne = true, SecondOne, ThirdOne;
    /// <summary>Real time of the last sound effect: the music ducks under it.</summary>
    [NonSerialized] public float LastEffect = float.NegativeInfinity;

    protected override void Awake()
    {
        GameContext.Current.AudioManager = this;
        // Sources exist before any component's first frame, so a Start may already play.
        AudioPlayer1 = GameObject.AddComponent<AudioSource>();
        AudioPlayer2 = GameObject.AddComponent<AudioSource>();
        AudioPlayer3 = GameObject.AddComponent<AudioSource>();
        AudioPlayerLoopAudio = GameObject.AddComponent<AudioSource>();
        AudioPlayerLoopAudio.Loop = true;
    }

    protected override void Update() => Timer += DeltaTime;

    public void Play(AudioClip audio, float pitch, float volume)
    {
        if (!GameContext.Current.Settings.IsMute) return;
        AudioSource player;
        if (FirstOne) { player = AudioPlayer1!; FirstOne = false; SecondOne = true; }
        else if (SecondOne) { player = AudioPlayer2!; SecondOne = false; ThirdOne = true; }
        else { player = AudioPlayer3!; ThirdOne = false; FirstOne = true; }
        player.Pitch = pitch;
        player.Volume = volume * (GameContext.Current.Settings.SoundVolume / 100f);
        player.PlayOneShot(audio);
        LastEffect = GameClock.UnscaledTime;
    }

    public void PlayLoopAudio(AudioClip audio, float pitch, float volume)
    {
        var loop = AudioPlayerLoopAudio!;
        loop.Clip = audio;
        loop.Pitch = pitch;
        loop.Volume = volume * (GameContext.Current.Settings.SoundVolume / 100f);
        loop.Play();
    }

    /// <summary>A one-shot on player 1 that plays at most once per <see cref="AudioSpamRate"/>.</summary>
    public void SpammingAudio(AudioClip audio, float pitch, float volume)
    {
        if (!GameContext.Current.Settings.IsMute || !(Timer - LastPlay > AudioSpamRate)) return;
        var player = AudioPlayer1!;
        player.Pitch = pitch;
        player.Volume = volume * (GameContext.Current.Settings.SoundVolume / 100f);
        player.PlayOneShot(audio);
        LastPlay = Timer;
        LastEffect = GameClock.UnscaledTime;
    }

    public void StopSound() => AudioPlayerLoopAudio?.Stop();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.AudioManager, this)) GameContext.Current.AudioManager = null;
    }
}
