using System.Collections;
using Truckload.Engine;
using Truckload.Game.Currency;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.UI;

/// <summary>The win screen: filled spots, time left and the reward; its continue action pays and moves on.</summary>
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

    protected override void OnEnable() => Load();

    void Load()
    {
        spotsScore = SpotsDataManager.FilledSpots;
        // The win stopped the countdown, so this is what was left at the win.
        float t = timer.TimeLeft;
        timeScore = (int)t;
        reward = spotsScore * spotsCoef + timeCoef * timeScore;
        txtSpotsScore.text = SpotsDataManager.FilledLabel(spotsScore);
        // As the clock showed it: a part of a second left reads as a second.
        txtTimeValue.text = Timer.Label(Mathf.CeilToInt(Mathf.Max(0f, t)));
        txtReward.text = reward.ToString();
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
        // The coins and the progress change together, so they go to the disk in one write.
        int coins = Coins.Plus(Coins.value, reward);
        LevelManager.PassLevelCaller(new KeyValuePair<string, int>(Coins.prefsKey, coins));
        Coins.Show(coins);
        yield return new WaitForSeconds(0.5f);
        // The card stays until the next scene replaces this one, so the finished level never shows bare.
        LevelManager.LoadChosenLevelCaller();
    }
}
