using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>The deliver step: one pointer per carried item on a free spot of its kind, done after a load's worth of landings.</summary>
public sealed class DropAction : TutorialAction
{
    public int DropedItems;
    [NonSerialized] public List<SingleItem> currentHodlingItems = new();
    [NonSerialized] public List<SingleSpot> levelSpots = new();
    [NonSerialized] public List<Vector3> dropPoints = new();

    public override void RunAction()
    {
        DropedItems = 0;
        currentHodlingItems = PlayerItemHolder.HoldingItems();
        levelSpots = ItemsAndSpotsManager.Spots;
        FindTheSpots();
    }

    /// <summary>
    /// For each carried item, the first spot in the level's list that takes it and has no pointer yet. A spot
    /// already filled, or not shown yet, is passed over: pointing a new player at it would mislead.
    /// </summary>
    void FindTheSpots()
    {
        dropPoints = new List<Vector3>(currentHodlingItems.Count);
        for (int i = 0; i < currentHodlingItems.Count; i++)
        {
            var item = currentHodlingItems[i];
            for (int s = 0; s < levelSpots.Count; s++)
            {
                var spot = levelSpots[s];
                if (!spot.CanGetItem(item) || !HintManager.Open(spot)) continue;
                Vector3 at = spot.transform.position;
                if (dropPoints.Contains(at)) continue;
                dropPoints.Add(at);
                break;
            }
        }
        GameContext.Current.tutorialManager!.ShowPointer(dropPoints);
    }

    public override void DropedItem()
    {
        DropedItems++;
        if (DropedItems >= PlayerItemHolder.SetPlayerHoldLimit) TutorialManager.LoadNextStep();
    }

    public override void CollectItem() { }
}
