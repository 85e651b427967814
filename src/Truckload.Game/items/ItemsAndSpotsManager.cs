using Truckload.Engine;

namespace Truckload.Game.Items;

/// <summary>
/// Pairs every spot of the level with a fresh copy of its item and hands the items out by delivery
/// group, lowest first. Must be created after the spot registry.
/// </summary>
public sealed class ItemsAndSpotsManager : Behaviour
{
    public bool DontShuffleList;
    public Transform ItemsParent = null!;
    public Dictionary<int, List<SingleItem>> ItemsDictionary = new();
    public Dictionary<int, List<SingleSpot>> SpotsDictionary = new();
    public List<SingleSpot> LevelSpots = new();

    [NonSerialized] int lowestGroup, highestGroup = -1;

    public static List<SingleSpot> Spots => GameContext.Current.ItemsAndSpotsManager.LevelSpots;

    protected override void Awake()
    {
        GameContext.Current.ItemsAndSpotsManager = this;
        if (!DontShuffleList) Shuffle(LevelSpots);
        lowestGroup = int.MaxValue;
        highestGroup = int.MinValue;
        for (int i = 0; i < LevelSpots.Count; i++)
        {
            var spot = LevelSpots[i];
            spot.ActivateSpot();
            var copy = Instantiate(spot.RequiredItem, ItemsParent);
            GameContext.Current.ItemsCount++;
            Add(ItemsDictionary, spot.SortIndex, copy);
            Add(SpotsDictionary, spot.SortIndex, spot);
            if (spot.SortIndex < lowestGroup) lowestGroup = spot.SortIndex;
            if (spot.SortIndex > highestGroup) highestGroup = spot.SortIndex;
        }
        if (LevelSpots.Count == 0) { lowestGroup = 0; highestGroup = -1; }
    }

    protected override void OnDestroy()
    {
        GameContext.Current.ItemsCount = 0;
        if (ReferenceEquals(GameContext.Current.ItemsAndSpotsManager, this)) GameContext.Current.ItemsAndSpotsManager = null!;
    }

    /// <summary>The next item to hand out, or null when every item has gone.</summary>
    public static SingleItem? GetItem() => GameContext.Current.ItemsAndSpotsManager.NextItem();

    SingleItem? NextItem()
    {
        // Walks every group from the lowest to the highest, so a group left out never hides the ones after it.
        for (int key = lowestGroup; key <= highestGroup; key++)
        {
            if (!ItemsDictionary.TryGetValue(key, out var list) || list.Count == 0) continue;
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
            int j = GameRandom.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    static void Add<T>(Dictionary<int, List<T>> map, int key, T value)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
        list.Add(value);
    }
}
