using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.UI;

namespace Truckload.Game.Fx;

/// <summary>
/// The music: the calm loop on the start screen and the cards, the play loop from the preview to the end
/// of the level. It lives for the whole run, so a new level does not start the music again from the top
/// when the same loop goes on. It follows the music switch and volume, and ducks under the sound effects.
/// </summary>
public sealed class MusicPlayer : Behaviour
{

    public AudioSource Source = null!;
    public AudioClip Play = null!, Calm = null!;
    /// <summary>Full loudness of the loops before the player's volume, so the effects stand out over them.</summary>
    public float Loudness = 0.45f;
    /// <summary>The music falls to this share of its level while an effect sounds, for this long after it.</summary>
    public float Duck = 0.45f, DuckTime = 0.4f, DuckSpeed = 5f;

    [NonSerialized] float level = 1f;
    [NonSerialized] World? world;

    /// <summary>The music player of the current world, made on first call and kept across scenes.</summary>
    public static MusicPlayer Ensure()
    {
        if (GameContext.Current.MusicPlayer && ReferenceEquals(GameContext.Current.MusicPlayer!.world, World.Current)) return GameContext.Current.MusicPlayer;
        var go = new GameObject("Music");
        DontDestroyOnLoad(go);
        var m = go.AddComponent<MusicPlayer>();
        // Known at once: a scene being built awakens its components only once it is all made.
        GameContext.Current.MusicPlayer = m;
        m.world = World.Current;
        m.Source = go.AddComponent<AudioSource>();
        m.Source.Loop = true;
        m.Source.PlayOnAwake = false;
        m.Play = Tracks.Value.play;
        m.Calm = Tracks.Value.calm;
        return m;
    }

    // Made once for the run (their samples are written when a sound device first plays them): shared data.
    static readonly Lazy<(AudioClip play, AudioClip calm)> Tracks = new(() => (Music.Play(), Music.Calm()));
    // A family's loop is 1.5-2 MB of samples: only the loops still playing or about to play are kept (the music
    // player holds its family's), and one seen again after its family was left is made again.
    static readonly Dictionary<string, WeakReference<AudioClip>> variants = new(StringComparer.Ordinal);

    /// <summary>
    /// The play loop of a family of levels: the same tune in its own key and pace, so each family sounds its
    /// own; made when a level of that family is built, its samples written when it is first played.
    /// </summary>
    public static AudioClip PlayLoopFor(int family, string familyName)
    {
        if (family <= 0) return Tracks.Value.play;
        // Games on several threads build their levels at once.
        lock (variants)
        {
            if (variants.TryGetValue(familyName, out var kept) && kept.TryGetTarget(out var clip)) return clip;
            // Keys a fourth or a second away and a little faster or slower: related, never the same.
            int[] keys = { 0, 5, -3, 2, -5 };
            float[] paces = { 112f, 118f, 106f, 124f, 100f };
            int i = family % keys.Length;
            clip = Music.Play("music play " + familyName, keys[i], paces[i]);
            variants[familyName] = new WeakReference<AudioClip>(clip);
            return clip;
        }
    }

    protected override void Awake()
    {
        GameContext.Current.MusicPlayer ??= this;
        world ??= World.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.MusicPlayer, this)) GameContext.Current.MusicPlayer = null;
    }

    /// <summary>The loop the game's state asks for: play from the preview to the end, calm around it.</summary>
    public AudioClip? Wanted()
    {
        if (!GameContext.Current.Settings.IsMusic) return null;
        if (!GameContext.Current.ActionManager) return Calm;
        var state = ActionManager.CurrentGameState();
        return state is GameState.LevelPreview or GameState.Playing ? Play : Calm;
    }

    protected override void Update()
    {
        var wanted = Wanted();
        if (wanted is null)
        {
            if (Source.IsPlaying) Source.Stop();
        }
        else if (!ReferenceEquals(Source.Clip, wanted) || !Source.IsPlaying)
        {
            Source.Clip = wanted;
            Source.Play();
        }

        // Real time: the music goes on over the pause card.
        var effects = GameContext.Current.AudioManager;
        bool ducked = effects is not null && GameClock.UnscaledTime - effects.LastEffect < DuckTime;
        level = Mathf.MoveTowards(level, ducked ? Duck : 1f, DuckSpeed * UnscaledDeltaTime);
        float volume = Loudness * level * (GameContext.Current.Settings.MusicVolume / 100f);
        if (Source.Volume != volume) Source.Volume = volume;
    }
}
