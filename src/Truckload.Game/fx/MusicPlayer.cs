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

    public AudioSource source = null!;
    public AudioClip play = null!, calm = null!;
    /// <summary>Full loudness of the loops before the player's volume, so the effects stand out over them.</summary>
    public float loudness = 0.45f;
    /// <summary>The music falls to this share of its level while an effect sounds, for this long after it.</summary>
    public float duck = 0.45f, duckTime = 0.4f, duckSpeed = 5f;

    [NonSerialized] float level = 1f;
    [NonSerialized] World? world;

    /// <summary>The music player of the current world, made on first call and kept across scenes.</summary>
    public static MusicPlayer Ensure()
    {
        if (GameContext.Current.musicPlayer && ReferenceEquals(GameContext.Current.musicPlayer!.world, World.Current)) return GameContext.Current.musicPlayer;
        var go = new GameObject("Music");
        DontDestroyOnLoad(go);
        var m = go.AddComponent<MusicPlayer>();
        // Known at once: a scene being built awakens its components only once it is all made.
        GameContext.Current.musicPlayer = m;
        m.world = World.Current;
        m.source = go.AddComponent<AudioSource>();
        m.source.loop = true;
        m.source.playOnAwake = false;
        m.play = Tracks.Value.play;
        m.calm = Tracks.Value.calm;
        return m;
    }

    // Synthesised once for the run: the clips are shared data.
    static readonly Lazy<(AudioClip play, AudioClip calm)> Tracks = new(() => (Music.Play(), Music.Calm()));
    static readonly Dictionary<string, AudioClip> variants = new(StringComparer.Ordinal);

    /// <summary>
    /// The play loop of a family of levels: the same tune in its own key and pace, so each family sounds its
    /// own; made the first time a level of that family is built (a loading frame).
    /// </summary>
    public static AudioClip PlayLoopFor(int family, string familyName)
    {
        if (family <= 0) return Tracks.Value.play;
        // Games on several threads build their levels at once.
        lock (variants)
        {
            if (variants.TryGetValue(familyName, out var clip)) return clip;
            // Keys a fourth or a second away and a little faster or slower: related, never the same.
            int[] keys = { 0, 5, -3, 2, -5 };
            float[] paces = { 112f, 118f, 106f, 124f, 100f };
            int i = family % keys.Length;
            clip = Music.Play("music play " + familyName, keys[i], paces[i]);
            variants[familyName] = clip;
            return clip;
        }
    }

    protected override void Awake()
    {
        GameContext.Current.musicPlayer ??= this;
        world ??= World.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.musicPlayer, this)) GameContext.Current.musicPlayer = null;
    }

    /// <summary>The loop the game's state asks for: play from the preview to the end, calm around it.</summary>
    public AudioClip? Wanted()
    {
        if (!GameContext.Current.settings.isMusic) return null;
        if (!GameContext.Current.actionManager) return calm;
        var state = ActionManager.CurrentGameState();
        return state is GameState.LevelPreview or GameState.Playing ? play : calm;
    }

    protected override void Update()
    {
        var wanted = Wanted();
        if (wanted is null)
        {
            if (source.isPlaying) source.Stop();
        }
        else if (!ReferenceEquals(source.clip, wanted) || !source.isPlaying)
        {
            source.clip = wanted;
            source.Play();
        }

        // Real time: the music goes on over the pause card.
        var effects = GameContext.Current.audioManager;
        bool ducked = effects is not null && Time.unscaledTime - effects.lastEffect < duckTime;
        level = Mathf.MoveTowards(level, ducked ? duck : 1f, duckSpeed * Time.unscaledDeltaTime);
        float volume = loudness * level * (GameContext.Current.settings.musicVolume / 100f);
        if (source.volume != volume) source.volume = volume;
    }
}
