using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>The deliver step: one pointer per carried item on a free spot of its kind, done after a load's worth of landings.</summary>
public sealed class DropAction : TutorialAction
{
    public int DroppedItems;
    [NonSerialized] public List<SingleItem> CurrentHoldingItems = new();
    [NonSerialized] public List<SingleSpot> LevelSpots = new();
    [NonSerialized] public List<Vector3> DropPoints = new();

    public override void RunAction()
    {
        DroppedItems = 0;
        CurrentHoldingItems = PlayerItemHolder.HoldingItems();
        LevelSpots = ItemsAndSpotsManager.Spots;
        FindTheSpots();
    }

    /// <summary>
    /// For each carried item, the first spot in the level's list that takes it and has no pointer yet. A spot
    /// already filled, or not shown yet, is passed over: pointing a new player at it would mislead.
    /// </summary>
    void FindTheSpots()
    {
        DropPoints = new List<Vector3>(CurrentHoldingItems.Count);
        for (int i = 0; i < CurrentHoldingItems.Count; i++)
        {
            var item = CurrentHoldingItems[i];
            for (int s = 0; s < LevelSpots.Count; s++)
            {
                var spot = LevelSpots[s];
                if (!spot.CanGetItem(item) || !HintManager.Open(spot)) continue;
                Vector3 at = spot.Transform.Position;
                if (DropPoints.Contains(at)) continue;
                DropPoints.Add(at);
                break;
            }
        }
        GameContext.Current.TutorialManager!.ShowPointer(DropPoints);
    }

    public override void DroppedItem()
    {
        DroppedItems++;
        if (DroppedItems >= PlayerItemHolder.PlayerHoldLimit) TutorialManager.LoadNextStep();
    }

    public override void CollectItem() { }
}
