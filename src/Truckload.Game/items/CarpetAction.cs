using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>A rolled carpet that lies spread out once it has landed.</summary>
public sealed class CarpetAction : ItemAction
{
    public GameObject spreadObject = null!;
    public GameObject rolledCarpet = null!;

    public override void Caller() => spreadCarpet();

    public void spreadCarpet()
    {
        Debug.Log("Play animation in have one");
        spreadObject.SetActive(true);
        rolledCarpet.SetActive(false);
    }
}
