using Truckload.Engine;
using Random = Truckload.Engine.Random;

namespace Truckload.Game.Items;

/// <summary>
/// Pairs every spot of the level with a fresh copy of its item and hands the items out by delivery
/// group, lowest first. Must be created after the spot registry.
/// </summary>
public sealed class ItemsAndSpotsManager : Behaviour
{
    public bool DontShuffleList;
    public Transform itemsParnet = null!;
    public Dictionary<int, List<SingleItem>> itemsDictionary = new();
    public Dictionary<int, List<SingleSpot>> spotsDictionary = new();
    public List<SingleSpot> spots = new();

    [NonSerialized] int lowestGroup, highestGroup = -1;

    public static List<SingleSpot> Spots => GameContext.Current.itemsAndSpotsManager.spots;

    protected override void Awake()
    {
        GameContext.Current.itemsAndSpotsManager = this;
        if (!DontShuffleList) Shuffle(spots);
        lowestGroup = int.MaxValue;
        highestGroup = int.MinValue;
        for (int i = 0; i < spots.Count; i++)
        {
            var spot = spots[i];
            spot.ActiveTheSpot();
            var copy = Instantiate(spot.requiredItem, itemsParnet);
            GameContext.Current.itemsCount++;
            Add(itemsDictionary, spot.sortIndex, copy);
            Add(spotsDictionary, spot.sortIndex, spot);
            if (spot.sortIndex < lowestGroup) lowestGroup = spot.sortIndex;
            if (spot.sortIndex > highestGroup) highestGroup = spot.sortIndex;
        }
        if (spots.Count == 0) { lowestGroup = 0; highestGroup = -1; }
    }

    protected override void OnDestroy()
    {
        GameContext.Current.itemsCount = 0;
        if (ReferenceEquals(GameContext.Current.itemsAndSpotsManager, this)) GameContext.Current.itemsAndSpotsManager = null!;
    }

    /// <summary>The next item to hand out, or null when every item has gone.</summary>
    public static SingleItem? GetItem() => GameContext.Current.itemsAndSpotsManager.NextItem();

    SingleItem? NextItem()
    {
        // Walks every group from the lowest to the highest, so a group left out never hides the ones after it.
        for (int key = lowestGroup; key <= highestGroup; key++)
        {
            if (!itemsDictionary.TryGetValue(key, out var list) || list.Count == 0) continue;
            var next = list[0];
            list.RemoveAt(0);
            return next;
        }
        return null;
    }

    /// <summary>Each position swaps with a uniformly drawn one at or after it.</summary>
    static void Shuffle(List<SingleSpot> list)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int j = Random.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    static void Add<T>(Dictionary<int, List<T>> map, int key, T value)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
        list.Add(value);
    }
}
