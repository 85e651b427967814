using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.UI;

/// <summary>The time-out screen: filled spots and what they would have paid (shown, never paid); retry reloads.</summary>
public sealed class LosePanel : Behaviour
{
    public int spotsScore;
    public int reward;
    /// <summary>Coins a filled spot would have paid; the same rate as the win.</summary>
    public int spotsCoef = 10;
    public Text txtSpotsScore = null!;
    public Text txtReward = null!;
    /// <summary>The "Could have won" line, left out when nothing was filled (there was nothing to win).</summary>
    public GameObject? rewardRow;
    /// <summary>The line of cheer, which moves up into the reward row's place when that is left out.</summary>
    public RectTransform? cheer;
    public Vector2 cheerAt, cheerAtWithoutReward;
    /// <summary>The card, a row shorter without the reward row, so no gap stands above its button.</summary>
    public RectTransform? card;
    public float cardHeight, rowPitch;
    public Timer timer = null!;
    /// <summary>What a replay's win would pay: -1 for half of a first win's (as the win card).</summary>
    public int replayReward = -1;

    protected override void OnEnable() => Load();

    void Load()
    {
        spotsScore = SpotsDataManager.FilledSpots;
        int first = spotsScore * spotsCoef;
        // A replay could only have won what its win card pays.
        reward = LevelManager.Replaying ? WinPanel.ReplayReward(first, replayReward) : first;
        txtSpotsScore.text = SpotsDataManager.FilledLabel(spotsScore);
        txtReward.text = reward.ToString();
        if (rewardRow) rewardRow!.SetActive(spotsScore > 0);
        if (cheer) cheer!.anchoredPosition = spotsScore > 0 ? cheerAt : cheerAtWithoutReward;
        if (card)
        {
            var size = card!.sizeDelta;
            card.sizeDelta = new Vector2(size.x, spotsScore > 0 ? cardHeight : cardHeight - rowPitch);
        }
    }

    public void Restart()
    {
        LevelManager.RestartLevelCaller();
        var events = GameContext.Current.events;
        if (events.gameOverPanelHeard) events.HideGameOverPanel();
        else gameObject.SetActive(false);
    }
}
