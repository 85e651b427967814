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
        var circle = GameContext.Current.LevelProgressCircle;
        if (!circle) return;
        circle!.Transform.Find("Badge")?.GameObject.SetActive(true);
        circle.RefreshAll(LevelManager.ShownLevel());
        GameContext.Current.Events.DropItem += OnDrop;
    }

    static void OnDrop(SingleSpot spot)
    {
        var circle = GameContext.Current.LevelProgressCircle;
        int total = ItemsAndSpotsManager.Spots.Count;
        if (circle && total > 0) circle!.Fill_Change((float)SpotsDataManager.FilledSpots / total);
    }
}
