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
    public Timer timer = null!;

    protected override void OnEnable() => Load();

    void Load()
    {
        spotsScore = SpotsDataManager.FilledSpots;
        reward = spotsScore * spotsCoef;
        txtSpotsScore.text = spotsScore.ToString();
        txtReward.text = reward.ToString();
    }

    public void Restart()
    {
        LevelManager.RestartLevelCaller();
        if (GameEventsManager.Instance) GameOverPanelEvent.HidePanel();
        else gameObject.SetActive(false);
    }
}
