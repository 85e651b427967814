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
    public int spotsScore;
    public int timeScore;
    public int reward;
    /// <summary>Coins paid per filled spot and per whole second left.</summary>
    public int spotsCoef = 10;
    public int timeCoef = 1;
    public Text txtTimeValue = null!;
    public Text txtSpotsScore = null!;
    public Text txtReward = null!;
    public Timer timer = null!;
    public bool tapped;

    /// <summary>The level file's build index (1 for the first); 0 takes the active scene's.</summary>
    public int levelIndex;
    public StarRules starRules = new();
    /// <summary>What a replay pays: -1 for half of what the first win pays.</summary>
    public int replayReward = -1;
    /// <summary>The earned stars' faces, in order; each pops in over its empty socket.</summary>
    public List<RectTransform> starFaces = new();
    public List<ClipAudio> starSounds = new();
    public Text? txtRewardCaption;
    /// <summary>The card's title: "NEW BEST!" when the win beats the level's record, its usual words otherwise.</summary>
    public Text? txtBest;
    public const string Title = "LEVEL COMPLETE!", BestTitle = "NEW BEST!";
    /// <summary>Seconds before the first star and between stars; how long each pop takes.</summary>
    public float starDelay = 0.45f, starGap = 0.35f, starPop = 0.3f;

    [NonSerialized] public int stars;
    [NonSerialized] public bool replay;
    /// <summary>Stars shown so far by the count-up.</summary>
    [NonSerialized] public int starsShown;
    [NonSerialized] int tenthsLeft;
    /// <summary>True once every earned star is in place.</summary>
    [NonSerialized] public bool countedUp;

    protected override void OnEnable() => Load();

    int Level => levelIndex > 0 ? levelIndex : SceneManager.GetActiveScene().buildIndex;

    void Load()
    {
        spotsScore = SpotsDataManager.FilledSpots;
        // The win stopped the countdown, so this is what was left at the win.
        float t = timer.TimeLeft;
        timeScore = (int)t;
        tenthsLeft = LevelRecords.Tenths(t);
        stars = starRules.Stars(t, timer.m_timer);
        replay = LevelManager.Replaying;
        int first = spotsScore * spotsCoef + timeCoef * timeScore;
        reward = replay ? ReplayReward(first, replayReward) : first;
        txtSpotsScore.text = SpotsDataManager.FilledLabel(spotsScore);
        // As the clock showed it: a part of a second left reads as a second.
        txtTimeValue.text = Timer.Label(Mathf.CeilToInt(Mathf.Max(0f, t)));
        txtReward.text = reward.ToString();
        if (txtRewardCaption) txtRewardCaption!.text = replay ? "Replay reward" : "Reward";
        if (txtBest) txtBest!.text = BeatsRecord() ? BestTitle : Title;
        starsShown = 0;
        countedUp = false;
        for (int i = 0; i < starFaces.Count; i++) starFaces[i].localScale = Vector3.zero;
        StartCoroutine(CountStars());
    }

    /// <summary>A replay pays what its level file says, or half of the first win's reward (rounded down).</summary>
    public static int ReplayReward(int firstWinReward, int fromFile) => fromFile >= 0 ? fromFile : firstWinReward / 2;

    // Only a level won before counts as beaten: a first win is no "best" yet.
    bool BeatsRecord()
    {
        int level = Level;
        int best = LevelRecords.BestStars(level), time = LevelRecords.BestTimeTenths(level);
        if (best == 0 && time < 0) return false;
        return stars > best || tenthsLeft > time;
    }

    // Waits by counting frames' time rather than with fresh wait objects: the card's frames allocate nothing.
    IEnumerator CountStars()
    {
        for (float w = 0f; w < starDelay; w += Time.deltaTime) yield return null;
        for (int i = 0; i < stars; i++)
        {
            if (i > 0)
                for (float w = 0f; w < starGap; w += Time.deltaTime) yield return null;
            starsShown = i + 1;
            if (i < starSounds.Count) starSounds[i].Play();
            if (i >= starFaces.Count) continue;
            var face = starFaces[i];
            for (float a = 0f; a < starPop; a += Time.deltaTime)
            {
                // Overshoots, then settles: a stamp rather than a fade.
                float k = a / starPop;
                float s = k < 0.6f ? Mathf.Lerp(0f, 1.3f, k / 0.6f) : Mathf.Lerp(1.3f, 1f, (k - 0.6f) / 0.4f);
                face.localScale = new Vector3(s, s, 1f);
                yield return null;
            }
            face.localScale = Vector3.one;
        }
        countedUp = true;
    }

    /// <summary>The continue button: pays once and loads one scene, however often it is pressed.</summary>
    public void NextLevel()
    {
        if (tapped) return;
        StartCoroutine(loadNexLevel());
        tapped = true;
    }

    IEnumerator loadNexLevel()
    {
        // The coins, the records and the progress change together, so they go to the disk in one write.
        int coins = Coins.Plus(Coins.value, reward);
        var pairs = new List<KeyValuePair<string, int>> { new(Coins.prefsKey, coins) };
        LevelRecords.Improvements(Level, stars, tenthsLeft, pairs);
        if (replay) LevelManager.StoreReplayCaller(pairs.ToArray());
        else LevelManager.PassLevelCaller(pairs.ToArray());
        Coins.Show(coins);
        yield return new WaitForSeconds(0.5f);
        // The card stays until the next scene replaces this one, so the finished level never shows bare.
        LevelManager.LoadChosenLevelCaller();
    }
}
