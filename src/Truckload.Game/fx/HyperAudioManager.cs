using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>Music and effects player for the whole run: the first one kept, later copies remove themselves.</summary>
public class HyperAudioManager : Behaviour
{
    [ThreadStatic] // one game per thread: each world has its own
    static HyperAudioManager? instance;
    // A player left over from another world (an earlier test, a restarted game) does not count.
    [ThreadStatic] static World? instanceWorld;

    public static HyperAudioManager? Instance =>
        instance is not null && instance && ReferenceEquals(instanceWorld, World.CurrentOrNull) ? instance : null;

    public AudioSource? musicSource;
    public AudioSource? sfxSource;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        instanceWorld = World.Current;
        DontDestroyOnLoad(gameObject);
        musicSource = gameObject.AddComponent<AudioSource>();
        sfxSource = gameObject.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void PlayClip(AudioClip? targetClip, ClipType clipType, float volume)
    {
        switch (clipType)
        {
            case ClipType.sfx:
                if (targetClip is not null) sfxSource!.PlayOneShot(targetClip);
                sfxSource!.volume = volume;
                break;
            case ClipType.music:
                musicSource!.clip = targetClip;
                musicSource.Play();
                musicSource.volume = volume;
                break;
            default:
                Debug.LogError(">>> ERROR : clip type has NO audioSource");
                break;
        }
    }
}
