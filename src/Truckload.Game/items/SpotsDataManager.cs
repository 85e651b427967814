using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;

namespace Truckload.Game.Items;

/// <summary>The level's registered spots, the count of filled ones and the win rule.</summary>
public sealed class SpotsDataManager : Behaviour
{
    /// <summary>A creative level is never won by filling its spots.</summary>
    public bool isCreative;
    public List<SingleSpot> spots = new();
    public ClipAudio winConfitte = null!;
    public int filledSpots;

    public static int FilledSpots => GameContext.Current.spotsDataManager.filledSpots;

    protected override void Awake() => GameContext.Current.spotsDataManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.spotsDataManager, this)) GameContext.Current.spotsDataManager = null!;
    }

    protected override void Start() => GameContext.Current.events.timeOut += TimeOut;

    /// <summary>"filled / total" for the result cards; the bare count when no spot is registered.</summary>
    public static string FilledLabel(int filled)
    {
        int total = GameContext.Current.spotsDataManager is null ? 0 : GameContext.Current.spotsDataManager.spots.Count;
        return total > 0 ? filled + " / " + total : filled.ToString();
    }

    public static void AddMe(SingleSpot spot) => GameContext.Current.spotsDataManager.spots.Add(spot);

    /// <summary>Counts one filled spot; the last one wins the level at once, unless it has already ended.</summary>
    public static void getFillder()
    {
        var r = GameContext.Current.spotsDataManager;
        r.filledSpots++;
        if (r.filledSpots < r.spots.Count || r.isCreative) return;
        // A level lost on time stays lost: an item the player still carried must not pay it out.
        if (ActionManager.CurrentGameState() == GameState.GameEnded) return;
        if (r.winConfitte is not null)
        {
            r.winConfitte.Play();
            // Silences the clock's ticking loop; the fanfare itself goes on.
            r.winConfitte.StopAudio();
        }
        ActionManager.OnWinGame(3);
    }

    public void TimeOut()
    {
        for (int i = 0; i < spots.Count; i++) spots[i].DropItem();
    }
}
