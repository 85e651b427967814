using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;

namespace Truckload.Game.Items;

/// <summary>The level's registered spots, the count of filled ones and the win rule.</summary>
public sealed class SpotsDataManager : Behaviour
{
    /// <summary>A creative level is never won by filling its spots.</summary>
    public bool IsCreative;
    public List<SingleSpot> Spots = new();
    public ClipAudio WinConfetti = null!;
    public int FilledCount;

    public static int FilledSpots => GameContext.Current.SpotsDataManager.FilledCount;

    protected override void Awake() => GameContext.Current.SpotsDataManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.SpotsDataManager, this)) GameContext.Current.SpotsDataManager = null!;
    }

    protected override void Start() => GameContext.Current.Events.TimeOut += TimeOut;

    /// <summary>"filled / total" for the result cards; the bare count when no spot is registered.</summary>
    public static string FilledLabel(int filled)
    {
        int total = GameContext.Current.SpotsDataManager is null ? 0 : GameContext.Current.SpotsDataManager.Spots.Count;
        return total > 0 ? filled + " / " + total : filled.ToString();
    }

    public static void AddMe(SingleSpot spot) => GameContext.Current.SpotsDataManager.Spots.Add(spot);

    /// <summary>Counts one filled spot; the last one wins the level at once, unless it has already ended.</summary>
    public static void GetFiller()
    {
        var r = GameContext.Current.SpotsDataManager;
        r.FilledCount++;
        if (r.FilledCount < r.Spots.Count || r.IsCreative) return;
        // A level lost on time stays lost: an item the player still carried must not pay it out.
        if (ActionManager.CurrentGameState() == GameState.GameEnded) return;
        if (r.WinConfetti is not null)
        {
            r.WinConfetti.Play();
            // Silences the clock's ticking loop; the fanfare itself goes on.
            r.WinConfetti.StopAudio();
        }
        ActionManager.OnWinGame(3);
    }

    public void TimeOut()
    {
        for (int i = 0; i < Spots.Count; i++) Spots[i].DropItem();
    }
}
