using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>A placed item that makes the follow-on spots on or beside it appear.</summary>
public abstract class RevealAction : ItemAction
{
    public List<SingleSpot> Spots = new();

    public override void Caller() => ActiveSpot();

    /// <summary>Shows every listed spot, in list order; a spot already shown stays so.</summary>
    public void ActiveSpot()
    {
        for (int i = 0; i < Spots.Count; i++)
            if (Spots[i]) Spots[i].GameObject.SetActive(true);
    }
}
