using Truckload.Engine;
using Truckload.Game.UI;

namespace Truckload.Game.Fx;

/// <summary>
/// The level's sound players: three one-shot sources taking turns so sounds overlap, and one loop
/// source. One-shots obey the sound switch; the loop does not.
/// </summary>
public class AudioManager : Behaviour
{

    public AudioSource? audioPlayer_1, audioPlayer_2, audioPlayer_3;
    public AudioSource? audioPlayer_LoopAudio;
    /// <summary>Minimum gap in seconds between two rate-limited sounds.</summary>
    public float audioSpamRate;
    public float timer;
    public float lastPlay;
    public bool firstOne = true, secondOne, thierOne;
    /// <summary>Real time of the last sound effect: the music ducks under it.</summary>
    [NonSerialized] public float lastEffect = float.NegativeInfinity;

    protected override void Awake()
    {
        GameContext.Current.audioManager = this;
        // Sources exist before any component's first frame, so a Start may already play.
        audioPlayer_1 = gameObject.AddComponent<AudioSource>();
        audioPlayer_2 = gameObject.AddComponent<AudioSource>();
        audioPlayer_3 = gameObject.AddComponent<AudioSource>();
        audioPlayer_LoopAudio = gameObject.AddComponent<AudioSource>();
        audioPlayer_LoopAudio.loop = true;
    }

    protected override void Update() => timer += Time.deltaTime;

    public void Play(AudioClip audio, float pitch, float volume)
    {
        if (!GameContext.Current.settings.isMute) return;
        AudioSource player;
        if (firstOne) { player = audioPlayer_1!; firstOne = false; secondOne = true; }
        else if (secondOne) { player = audioPlayer_2!; secondOne = false; thierOne = true; }
        else { player = audioPlayer_3!; thierOne = false; firstOne = true; }
        player.pitch = pitch;
        player.volume = volume * (GameContext.Current.settings.soundVolume / 100f);
        player.PlayOneShot(audio);
        lastEffect = Time.unscaledTime;
    }

    public void PlayLoopAudio(AudioClip audio, float pitch, float volume)
    {
        var loop = audioPlayer_LoopAudio!;
        loop.clip = audio;
        loop.pitch = pitch;
        loop.volume = volume * (GameContext.Current.settings.soundVolume / 100f);
        loop.Play();
    }

    /// <summary>A one-shot on player 1 that plays at most once per <see cref="audioSpamRate"/>.</summary>
    public void SpammingAudio(AudioClip audio, float pitch, float volume)
    {
        if (!GameContext.Current.settings.isMute || !(timer - lastPlay > audioSpamRate)) return;
        var player = audioPlayer_1!;
        player.pitch = pitch;
        player.volume = volume * (GameContext.Current.settings.soundVolume / 100f);
        player.PlayOneShot(audio);
        lastPlay = timer;
        lastEffect = Time.unscaledTime;
    }

    public void StopSound() => audioPlayer_LoopAudio?.Stop();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.audioManager, this)) GameContext.Current.audioManager = null;
    }
}
