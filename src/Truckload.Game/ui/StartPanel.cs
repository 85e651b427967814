using Truckload.Engine;
using Truckload.Game.Flow;

namespace Truckload.Game.UI;

/// <summary>The panel a level opens on: its number and a call to touch.</summary>
public sealed class StartPanel : Behaviour
{
    public Text LevelCount = null!;

    protected override void Start() => LevelCount.Content = "Level " + LevelManager.ShownLevel();

    public void PanelSetActive(bool active) => GameObject.SetActive(active);
}
