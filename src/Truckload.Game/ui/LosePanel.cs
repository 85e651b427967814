using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.UI;

/// <summary>The time-out screen: filled spots and what they would have paid (shown, never paid); retry reloads.</summary>
public sealed class LosePanel : Behaviour
{
    public int SpotsScore;
    public int Reward;
    /// <summary>Coins a filled spot would have paid; the same rate as the win.</summary>
    public int SpotsCoef = 10;
    public Text TxtSpotsScore = null!;
    public Text TxtReward = null!;
    /// <summary>The "Could have won" line, left out when nothing was filled (there was nothing to win).</summary>
    public GameObject? RewardRow;
    /// <summary>The line of cheer, which moves up into the reward row's place when that is left out.</summary>
    public RectTransform? Cheer;
    public Vector2 CheerAt, CheerAtWithoutReward;
    /// <summary>The card, a row shorter without the reward row, so no gap stands above its button.</summary>
    public RectTransform? Card;
    public float CardHeight, RowPitch;
    public Timer Timer = null!;
    /// <summary>What a replay's win would pay: -1 for half of a first win's (as the win card).</summary>
    public int ReplayReward = -1;

    protected override void OnEnable() => Load();

    void Load()
    {
        SpotsScore = SpotsDataManager.FilledSpots;
        int first = SpotsScore * SpotsCoef;
        // A replay could only have won what its win card pays.
        Reward = LevelManager.Replaying ? WinPanel.ReplayRewardFor(first, ReplayReward) : first;
        TxtSpotsScore.Content = SpotsDataManager.FilledLabel(SpotsScore);
        TxtReward.Content = Reward.ToString();
        if (RewardRow) RewardRow!.SetActive(SpotsScore > 0);
        if (Cheer) Cheer!.AnchoredPosition = SpotsScore > 0 ? CheerAt : CheerAtWithoutReward;
        if (Card)
        {
            var size = Card!.SizeDelta;
            Card.SizeDelta = new Vector2(size.X, SpotsScore > 0 ? CardHeight : CardHeight - RowPitch);
        }
    }

    public void Restart()
    {
        LevelManager.RestartLevelCaller();
        var events = GameContext.Current.Events;
        if (events.GameOverPanelHeard) events.HideGameOverPanel();
        else GameObject.SetActive(false);
    }
}
