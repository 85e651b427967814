using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>The panel a level opens on: its number and a call to touch.</summary>
public sealed class StartPanel : Behaviour
{
    public Text levelCount = null!;

    protected override void Start() => levelCount.text = "Level " + LevelManager.shownLevel();

    public void PanelSetActive(bool active) => gameObject.SetActive(active);
}
