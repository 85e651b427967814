using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>
/// Picks the level scene to play and keeps the progress on the device. Lives in the start-up scene
/// and survives every later load.
/// </summary>
public class LevelManager : Behaviour
{
    public const string passedLevelPrefsKey = "PassedLevelCount";

    /// <summary>Its count is the length of the ordered run; its first element is a fresh device's progress.</summary>
    public List<int> levels = new();
    /// <summary>Its count is the length of the loop run (build indices 2..count + 1).</summary>
    public List<int> loopLevels = new();

    int PassedLevelCount
    {
        get => PlayerPrefs.GetInt(passedLevelPrefsKey, levels[0]);
        set => PlayerPrefs.SetInt(passedLevelPrefsKey, value);
    }

    internal int listIndex => ListIndex(PassedLevelCount, levels.Count);
    internal int loopListIndex => LoopListIndex(PassedLevelCount, loopLevels.Count);

    /// <summary>P mod L, with 0 standing for L (so P = 1..L maps to itself).</summary>
    internal static int ListIndex(int p, int count)
    {
        int r = p % count;
        return r == 0 ? count : r;
    }

    /// <summary>The loop run starts at build index 2 and never replays scene 1.</summary>
    internal static int LoopListIndex(int p, int count)
    {
        int r = p % count;
        return (r == 0 ? count : r) + 1;
    }

    /// <summary>The build index for progress P: the ordered run up to L, the loop run past it.</summary>
    internal static int SceneFor(int p, int levelCount, int loopCount) =>
        p > levelCount ? LoopListIndex(p, loopCount) : ListIndex(p, levelCount);

    // Set when a list is unusable: the game then stays in the start-up scene instead of loading half a sequence.
    bool rejected;

    protected override void Awake()
    {
        GameContext.Current.levelManager = this;
        rejected = true;
        Check(levels.Count, loopLevels.Count);
        rejected = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.levelManager, this)) GameContext.Current.levelManager = null;
    }

    /// <summary>Both lists feed a modulo; an empty one would fail on the first load, so refuse it up front.</summary>
    internal static void Check(int levelCount, int loopCount)
    {
        if (levelCount == 0)
            throw new InvalidOperationException("LevelManager.levels is empty: it needs at least one level (its first element is a fresh device's progress)");
        if (loopCount == 0)
            throw new InvalidOperationException("LevelManager.loopLevels is empty: it needs at least one level to loop over after the ordered run");
    }

    protected override void Start()
    {
        if (!rejected) StartCoroutine(StartUp());
    }

    /// <summary>Seconds the start-up scene shows before the first level loads.</summary>
    public const float StartUpWait = 2f;

    IEnumerator StartUp()
    {
        yield return new WaitForSeconds(StartUpWait);
        DontDestroyOnLoad(gameObject);
        LoadChosenLevel();
    }

    public static void NextLevelCaller() => GameContext.Current.levelManager!.NextLevel();

    public static void RestartLevelCaller() => GameContext.Current.levelManager!.RestartLevel();

    public static int passedLevels() => GameContext.Current.levelManager!.PassedLevelCount;

    /// <summary>The level file replayed from the map (its build index), or 0 while the run is played.</summary>
    [NonSerialized] public int replaying;

    /// <summary>True while a passed level is replayed from the map: its win never moves the run on.</summary>
    public static bool Replaying => GameContext.Current.levelManager && GameContext.Current.levelManager!.replaying > 0;

    /// <summary>The number the player sees for the level in play: the replayed one, or the run's place.</summary>
    public static int shownLevel() => GameContext.Current.levelManager!.replaying > 0 ? GameContext.Current.levelManager.replaying : GameContext.Current.levelManager.PassedLevelCount;

    /// <summary>The length of the ordered run (the map's tiles); 0 before the start-up scene.</summary>
    public static int LevelCount() => GameContext.Current.levelManager ? GameContext.Current.levelManager!.levels.Count : 0;

    bool Passed(int level) => level >= 1 && level <= levels.Count && level < PassedLevelCount;

    /// <summary>Replays a passed level of the ordered run; says false (and loads nothing) for any other.</summary>
    public static bool ReplayCaller(int level) => GameContext.Current.levelManager && GameContext.Current.levelManager!.Replay(level);

    bool Replay(int level)
    {
        if (!Passed(level) || level >= SceneManager.sceneCountInBuildSettings)
        {
            Debug.LogWarning($">>> level {level} is not passed; nothing to replay");
            return false;
        }
        replaying = level;
        SceneManager.LoadScene(level);
        return true;
    }

    /// <summary>Stores what a replay's win earned (coins, records) in one write; the run's place stays as it is.</summary>
    public static void StoreReplayCaller(params KeyValuePair<string, int>[] pairs)
    {
        if (pairs.Length > 0) PlayerPrefs.SetInts(pairs);
        Debug.Log(">>> replayed level" + GameContext.Current.levelManager!.replaying);
    }

    void NextLevel()
    {
        PassLevel();
        LoadChosenLevel();
    }

    /// <summary>
    /// Counts the level as passed without loading the next one yet; <paramref name="alongside"/> (the win's coins) is
    /// stored in the same write, so a crash or a damaged file never gives back one without the other.
    /// </summary>
    public static void PassLevelCaller(params KeyValuePair<string, int>[] alongside) => GameContext.Current.levelManager!.PassLevel(alongside);

    /// <summary>Loads the level the stored progress points to.</summary>
    public static void LoadChosenLevelCaller() => GameContext.Current.levelManager!.LoadChosenLevel();

    void PassLevel(params KeyValuePair<string, int>[] alongside)
    {
        // At the top the count stays put: every later win replays the loop at the same number, never a negative one.
        int p = PassedLevelCount;
        int next = p == int.MaxValue ? p : p + 1;
        var pairs = new KeyValuePair<string, int>[alongside.Length + 1];
        alongside.CopyTo(pairs, 0);
        pairs[^1] = new(passedLevelPrefsKey, next);
        PlayerPrefs.SetInts(pairs);
        Debug.Log(">>> passed level" + next);
    }

    void RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);

    void LoadChosenLevel()
    {
        // Back to the run: a replay ends when the level the progress points to loads.
        replaying = 0;
        int p = PassedLevelCount;
        int index = SceneFor(p, levels.Count, loopLevels.Count);
        int scenes = SceneManager.sceneCountInBuildSettings;
        // Progress only counts up from a fresh device's value; a negative one would still map onto a scene
        // (-10 onto the last level) and show as "level -10".
        if (p < 0 || index < 1 || index >= scenes)
        {
            // Corrupt or hand-edited progress: start over rather than ask for a scene that is not there.
            Debug.LogWarning($">>> progress {p} points to scene {index}, outside the build list; playing the first level");
            PassedLevelCount = levels[0];
            index = SceneFor(levels[0], levels.Count, loopLevels.Count);
            if (index < 1 || index >= scenes) index = 1;
        }
        SceneManager.LoadScene(index);
    }
}
