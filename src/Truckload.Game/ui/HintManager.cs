using System.Collections;
using System.Globalization;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// Helps a player who stands idle with a load: when nothing has landed for <see cref="WaitTime"/> seconds
/// after a load, pointers stand on every open spot that takes the first carried item; the next landing
/// hides them. Connected at level start (<see cref="ShowHint"/>) or when a tutorial ends. A disabled hint
/// manager gives no hints at all.
/// </summary>
public sealed class HintManager : Behaviour
{
    /// <summary>Connect before the first frame.</summary>
    public bool ShowHint;
    /// <summary>Idle seconds after a load before the hint shows.</summary>
    public float WaitTime;
    /// <summary>Copied three times when connecting; it bounces by itself.</summary>
    public GameObject PointerTemplate = null!;
    [NonSerialized] public List<SingleSpot> Spots = new();
    [NonSerialized] public List<GameObject> Pointers = new();
    [NonSerialized] public List<Vector3> DropPoints = new();

    public const int PointerCount = 3;

    [NonSerialized] Coroutine? countdown;
    [NonSerialized] WaitForSeconds? wait;
    [NonSerialized] bool connected;

    public bool IsConnected => connected;

    protected override void Awake() => GameContext.Current.HintManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.HintManager, this)) GameContext.Current.HintManager = null;
    }

    protected override void Start()
    {
        if (ShowHint) ConnectToLevel();
    }

    /// <summary>The tutorial's hand-over.</summary>
    public static void Connect()
    {
        var h = GameContext.Current.HintManager;
        if (h && h!.IsActiveAndEnabled) h.ConnectToLevel();
    }

    /// <summary>Listens to the level and makes the pointers; a second connection is refused.</summary>
    public void ConnectToLevel()
    {
        if (connected) return;
        connected = true;
        GameContext.Current.Events.PickUpItem += PickUpItem;
        GameContext.Current.Events.DropItem += DroppedItem;
        GameContext.Current.Events.ChangeGameState += OnChangeGameState;
        Spots = new List<SingleSpot>(ItemsAndSpotsManager.Spots);
        for (int i = 0; i < PointerCount; i++)
        {
            var p = Instantiate(PointerTemplate);
            p.SetActive(false);
            Pointers.Add(p);
        }
    }

    /// <summary>A spot a pointer may stand on: shown and not filled (nor being filled).</summary>
    public static bool Open(SingleSpot spot) => spot && spot.GameObject.ActiveInHierarchy && !spot.HoldedItem;

    void PickUpItem()
    {
        // Only the newest load counts: an older countdown still running is stopped.
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(Countdown());
    }

    IEnumerator Countdown()
    {
        if (wait is null || wait.Seconds != WaitTime) wait = new WaitForSeconds(WaitTime);
        yield return wait;
        countdown = null;
        var carried = PlayerItemHolder.HoldingItems();
        if (carried.Count == 0) yield break;
        GiveHint(carried[0], Spots);
        GameLog.Info("Giving Hint");
    }

    void GiveHint(SingleItem item, List<SingleSpot> list)
    {
        DropPoints.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var spot = list[i];
            if (!spot.CanGetItem(item) || !Open(spot)) continue;
            Vector3 at = spot.Transform.Position;
            if (!DropPoints.Contains(at)) DropPoints.Add(at);
        }
        ShowPointer(DropPoints);
    }

    /// <summary>Puts a pointer on each position at once; with more positions than pointers the first ones get them.</summary>
    public void ShowPointer(List<Vector3> positions)
    {
        GameLog.Info("Giving Hint");
        GameLog.Info(positions.Count.ToString(CultureInfo.InvariantCulture));
        HideAll();
        for (int n = 0; n < positions.Count && n < Pointers.Count; n++)
        {
            Pointers[n].SetActive(true);
            Pointers[n].Transform.Position = positions[n];
        }
    }

    void DroppedItem(SingleSpot spot)
    {
        Spots.Remove(spot);
        if (countdown is not null) { StopCoroutine(countdown); countdown = null; }
        HideAll();
    }

    /// <summary>Once the level has ended no hint stands in the ending view behind the card.</summary>
    void OnChangeGameState(GameState state)
    {
        if (state != GameState.GameEnded) return;
        if (countdown is not null) { StopCoroutine(countdown); countdown = null; }
        HideAll();
    }

    void HideAll()
    {
        for (int i = 0; i < Pointers.Count; i++) Pointers[i].SetActive(false);
    }
}
