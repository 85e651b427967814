using System.Globalization;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Timer = Truckload.Game.Flow.Timer;

namespace Truckload.Game.UI;

/// <summary>Shown during the preview flight: how many items the level holds and how long it lasts.</summary>
public sealed class LevelPreview : Behaviour
{
    public Text TxtItemsCount = null!;
    public Text TxtTimer = null!;
    public Timer Timer = null!;

    // First shown on entering the preview, before the countdown has run: its full time.
    protected override void Start()
    {
        TxtItemsCount.Content = GameContext.Current.ItemsCount.ToString(CultureInfo.InvariantCulture);
        TxtTimer.Content = Timer.TimeLeft.ToString(CultureInfo.InvariantCulture);
    }

    public void PanelSetActive(bool active) => GameObject.SetActive(active);
}
