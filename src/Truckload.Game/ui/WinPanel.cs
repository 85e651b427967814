using System.Collections;
using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Items;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.UI;

/// <summary>
/// The win screen: filled spots, time left, the stars they earn (counted up one by one, a chime each)
/// and the reward; its continue action pays, keeps the level's best stars and time, and moves on. A
/// replay from the map pays less and goes back to the run's place instead of passing a level.
/// </summary>
public sealed class WinPanel : Behaviour
{
    public int SpotsScore;
    public int TimeScore;
    public int Reward;
    /// <summary>Coins paid per filled spot and per whole second left.</summary>
    public int SpotsCoef = 10;
    public int TimeCoef = 1;
    public Text TxtTimeValue = null!;
    public Text TxtSpotsScore = null!;
    public Text TxtReward = null!;
    public Timer Timer = null!;
    public bool Tapped;

    /// <summary>The level file's build index (1 for the first); 0 takes the active scene's.</summary>
    public int LevelIndex;
    public StarRules StarRules = new();
    /// <summary>What a replay pays: -1 for half of what the first win pays.</summary>
    public int ReplayReward = -1;
    /// <summary>The earned stars' faces, in order; each pops in over its empty socket.</summary>
    public List<RectTransform> StarFaces = new();
    public List<ClipAudio> StarSounds = new();
    public Text? TxtRewardCaption;
    /// <summary>The card's title: "NEW BEST!" when the win beats the level's record, its usual words otherwise.</summary>
    public Text? TxtBest;
    public const string Title = "LEVEL COMPLETE!", BestTitle = "NEW BEST!";
    /// <summary>Seconds before the first star and between stars; how long each pop takes.</summary>
    public float StarDelay = 0.45f, StarGap = 0.35f, StarPop = 0.3f;

    [NonSerialized] public int Stars;
    [NonSerialized] public bool Replay;
    /// <summary>Stars shown so far by the count-up.</summary>
    [NonSerialized] public int StarsShown;
    [NonSerialized] int tenthsLeft;
    /// <summary>True once every earned star is in place.</summary>
    [NonSerialized] public bool CountedUp;

    protected override void OnEnable() => Load();

    int Level => LevelIndex > 0 ? LevelIndex : SceneManager.GetActiveScene().BuildIndex;

    void Load()
    {
        SpotsScore = SpotsDataManager.FilledSpots;
        // The win stopped the countdown, so this is what was left at the win.
        float t = Timer.TimeLeft;
        TimeScore = (int)t;
        tenthsLeft = LevelRecords.Tenths(t);
        Stars = StarRules.Stars(t, Timer.Duration);
        Replay = LevelManager.Replaying;
        int first = SpotsScore * SpotsCoef + TimeCoef * TimeScore;
        Reward = Replay ? ReplayRewardFor(first, ReplayReward) : first;
        TxtSpotsScore.Content = SpotsDataManager.FilledLabel(SpotsScore);
        // As the clock showed it: a part of a second left reads as a second.
        TxtTimeValue.Content = Timer.Label(Mathf.CeilToInt(Mathf.Max(0f, t)));
        TxtReward.Content = Reward.ToString();
        if (TxtRewardCaption) TxtRewardCaption!.Content = Replay ? "Replay reward" : "Reward";
        if (TxtBest) TxtBest!.Content = BeatsRecord() ? BestTitle : Title;
        StarsShown = 0;
        CountedUp = false;
        for (int i = 0; i < StarFaces.Count; i++) StarFaces[i].LocalScale = Vector3.Zero;
        StartCoroutine(CountStars());
    }

    /// <summary>A replay pays what its level file says, or half of the first win's reward (rounded down).</summary>
    public static int ReplayRewardFor(int firstWinReward, int fromFile) => fromFile >= 0 ? fromFile : firstWinReward / 2;

    // Only a level won before counts as beaten: a first win is no "best" yet.
    bool BeatsRecord()
    {
        int level = Level;
        int best = LevelRecords.BestStars(level), time = LevelRecords.BestTimeTenths(level);
        if (best == 0 && time < 0) return false;
        return Stars > best || tenthsLeft > time;
    }

    // Waits by counting frames' time rather than with fresh wait objects: the card's frames allocate nothing.
    IEnumerator CountStars()
    {
        for (float w = 0f; w < StarDelay; w += DeltaTime) yield return null;
        for (int i = 0; i < Stars; i++)
        {
            if (i > 0)
                for (float w = 0f; w < StarGap; w += DeltaTime) yield return null;
            StarsShown = i + 1;
            if (i < StarSounds.Count) StarSounds[i].Play();
            if (i >= StarFaces.Count) continue;
            var face = StarFaces[i];
            for (float a = 0f; a < StarPop; a += DeltaTime)
            {
                // Overshoots, then settles: a stamp rather than a fade.
                float k = a / StarPop;
                float s = k < 0.6f ? Mathf.Lerp(0f, 1.3f, k / 0.6f) : Mathf.Lerp(1.3f, 1f, (k - 0.6f) / 0.4f);
                face.LocalScale = new Vector3(s, s, 1f);
                yield return null;
            }
            face.LocalScale = Vector3.One;
        }
        CountedUp = true;
    }

    /// <summary>The continue button: pays once and loads one scene, however often it is pressed.</summary>
    public void NextLevel()
    {
        if (Tapped) return;
        StartCoroutine(LoadNextLevel());
        Tapped = true;
    }

    IEnumerator LoadNextLevel()
    {
        // The coins, the records and the progress change together, so they go to the disk in one write.
        int coins = Coins.Plus(Coins.Value, Reward);
        var pairs = new List<KeyValuePair<string, int>> { new(Coins.PrefsKey, coins) };
        LevelRecords.Improvements(Level, Stars, tenthsLeft, pairs);
        if (Replay) LevelManager.StoreReplayCaller(pairs.ToArray());
        else LevelManager.PassLevelCaller(pairs.ToArray());
        Coins.Show(coins);
        yield return new WaitForSeconds(0.5f);
        // The card stays until the next scene replaces this one, so the finished level never shows bare.
        LevelManager.LoadChosenLevelCaller();
    }
}
