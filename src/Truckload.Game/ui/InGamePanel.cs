using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>The panel over play: the level number and the speed booster, which pops up after a delay.</summary>
public sealed class InGamePanel : Behaviour
{
    public SpeedBooster SpeedBooster = null!;
    public Text InGameCounter = null!;
    public float SpeedBoostDelay;

    protected override void Start()
    {
        // The delay runs on this panel: a level that ends first never shows the booster.
        StartCoroutine(ActiveSpeedBooster());
        InGameCounter.Content = "level " + LevelManager.ShownLevel();
        GameLog.Info("Gettig active Now");
    }

    IEnumerator ActiveSpeedBooster()
    {
        yield return new WaitForSeconds(SpeedBoostDelay);
        SpeedBooster.PopUp();
    }

    public void PanelSetActive(bool active) => GameObject.SetActive(active);
}
