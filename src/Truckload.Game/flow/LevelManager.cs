using System.Collections;
using Truckload.Engine;

namespace Truckload.Game.Flow;

/// <summary>
/// Picks the level scene to play and keeps the progress on the device. Lives in the start-up scene
/// and survives every later load.
/// </summary>
public class LevelManager : Behaviour
{
    public const string PassedLevelPrefsKey = "PassedLevelCount";

    /// <summary>Its count is the length of the ordered run; its first element is a fresh device's progress.</summary>
    public List<int> Levels = new();
    /// <summary>Its count is the length of the loop run (build indices 2..count + 1).</summary>
    public List<int> LoopLevels = new();

    int PassedLevelCount
    {
        get => GameStore.GetInt(PassedLevelPrefsKey, Levels[0]);
        set => GameStore.SetInt(PassedLevelPrefsKey, value);
    }

    internal int ListIndex => ListIndexOf(PassedLevelCount, Levels.Count);
    internal int LoopListIndex => LoopListIndexOf(PassedLevelCount, LoopLevels.Count);

    /// <summary>P mod L, with 0 standing for L (so P = 1..L maps to itself).</summary>
    internal static int ListIndexOf(int p, int count)
    {
        int r = p % count;
        return r == 0 ? count : r;
    }

    /// <summary>The loop run starts at build index 2 and never replays scene 1.</summary>
    internal static int LoopListIndexOf(int p, int count)
    {
        int r = p % count;
        return (r == 0 ? count : r) + 1;
    }

    /// <summary>The build index for progress P: the ordered run up to L, the loop run past it.</summary>
    internal static int SceneFor(int p, int levelCount, int loopCount) =>
        p > levelCount ? LoopListIndexOf(p, loopCount) : ListIndexOf(p, levelCount);

    // Set when a list is unusable: the game then stays in the start-up scene instead of loading half a sequence.
    bool rejected;

    protected override void Awake()
    {
        GameContext.Current.LevelManager = this;
        rejected = true;
        Check(Levels.Count, LoopLevels.Count);
        rejected = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.LevelManager, this)) GameContext.Current.LevelManager = null;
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
        DontDestroyOnLoad(GameObject);
        LoadChosenLevel();
    }

    public static void NextLevelCaller() => GameContext.Current.LevelManager!.NextLevel();

    public static void RestartLevelCaller() => GameContext.Current.LevelManager!.RestartLevel();

    public static int PassedLevels() => GameContext.Current.LevelManager!.PassedLevelCount;

    /// <summary>The level file replayed from the map (its build index), or 0 while the run is played.</summary>
    [NonSerialized] public int ReplayingLevel;

    /// <summary>True while a passed level is replayed from the map: its win never moves the run on.</summary>
    public static bool Replaying => GameContext.Current.LevelManager && GameContext.Current.LevelManager!.ReplayingLevel > 0;

    /// <summary>The number the player sees for the level in play: the replayed one, or the run's place.</summary>
    public static int ShownLevel() => GameContext.Current.LevelManager!.ReplayingLevel > 0 ? GameContext.Current.LevelManager.ReplayingLevel : GameContext.Current.LevelManager.PassedLevelCount;

    /// <summary>The length of the ordered run (the map's tiles); 0 before the start-up scene.</summary>
    public static int LevelCount() => GameContext.Current.LevelManager ? GameContext.Current.LevelManager!.Levels.Count : 0;

    bool Passed(int level) => level >= 1 && level <= Levels.Count && level < PassedLevelCount;

    /// <summary>Replays a passed level of the ordered run; says false (and loads nothing) for any other.</summary>
    public static bool ReplayCaller(int level) => GameContext.Current.LevelManager && GameContext.Current.LevelManager!.Replay(level);

    bool Replay(int level)
    {
        if (!Passed(level) || level >= SceneManager.SceneCountInBuildSettings)
        {
            GameLog.Warning($">>> level {level} is not passed; nothing to replay");
            return false;
        }
        ReplayingLevel = level;
        SceneManager.LoadScene(level);
        return true;
    }

    /// <summary>Stores what a replay's win earned (coins, records) in one write; the run's place stays as it is.</summary>
    public static void StoreReplayCaller(params KeyValuePair<string, int>[] pairs)
    {
        if (pairs.Length > 0) GameStore.SetInts(pairs);
        GameLog.Info(">>> replayed level" + GameContext.Current.LevelManager!.ReplayingLevel);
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
    public static void PassLevelCaller(params KeyValuePair<string, int>[] alongside) => GameContext.Current.LevelManager!.PassLevel(alongside);

    /// <summary>Loads the level the stored progress points to.</summary>
    public static void LoadChosenLevelCaller() => GameContext.Current.LevelManager!.LoadChosenLevel();

    void PassLevel(params KeyValuePair<string, int>[] alongside)
    {
        // At the top the count stays put: every later win replays the loop at the same number, never a negative one.
        int p = PassedLevelCount;
        int next = p == int.MaxValue ? p : p + 1;
        var pairs = new KeyValuePair<string, int>[alongside.Length + 1];
        alongside.CopyTo(pairs, 0);
        pairs[^1] = new(PassedLevelPrefsKey, next);
        GameStore.SetInts(pairs);
        GameLog.Info(">>> passed level" + next);
    }

    void RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);

    void LoadChosenLevel()
    {
        // Back to the run: a replay ends when the level the progress points to loads.
        ReplayingLevel = 0;
        int p = PassedLevelCount;
        int index = SceneFor(p, Levels.Count, LoopLevels.Count);
        int scenes = SceneManager.SceneCountInBuildSettings;
        // Progress only counts up from a fresh device's value; a negative one would still map onto a scene
        // (-10 onto the last level) and show as "level -10".
        if (p < 0 || index < 1 || index >= scenes)
        {
            // Corrupt or hand-edited progress: start over rather than ask for a scene that is not there.
            GameLog.Warning($">>> progress {p} points to scene {index}, outside the build list; playing the first level");
            PassedLevelCount = Levels[0];
            index = SceneFor(Levels[0], Levels.Count, LoopLevels.Count);
            if (index < 1 || index >= scenes) index = 1;
        }
        SceneManager.LoadScene(index);
    }
}
