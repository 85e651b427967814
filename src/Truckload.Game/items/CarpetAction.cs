using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>A rolled carpet that lies spread out once it has landed.</summary>
public sealed class CarpetAction : ItemAction
{
    public GameObject SpreadObject = null!;
    public GameObject RolledCarpet = null!;

    public override void Caller() => SpreadCarpet();

    public void SpreadCarpet()
    {
        GameLog.Info("Play animation in have one");
        SpreadObject.SetActive(true);
        RolledCarpet.SetActive(false);
    }
}
