using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.UI;

/// <summary>
/// Binds the run-long level circle to this level (the replayed one during a replay): it shows this level and the next, and fills as the
/// spots are filled.
/// </summary>
public sealed class LevelCircleBinding : Behaviour
{
    protected override void Start()
    {
        var circle = GameContext.Current.levelProgress_Circle;
        if (!circle) return;
        circle!.transform.Find("Badge")?.gameObject.SetActive(true);
        circle.RefreshAll(LevelManager.shownLevel());
        GameContext.Current.events.dropItem += OnDrop;
    }

    static void OnDrop(SingleSpot spot)
    {
        var circle = GameContext.Current.levelProgress_Circle;
        int total = ItemsAndSpotsManager.Spots.Count;
        if (circle && total > 0) circle!.Fill_Change((float)SpotsDataManager.FilledSpots / total);
    }
}
