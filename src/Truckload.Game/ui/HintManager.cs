using System.Collections;
using System.Globalization;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Truckload.Game.Player;

namespace Truckload.Game.UI;

/// <summary>
/// Helps a player who stands idle with a load: when nothing has landed for <see cref="waitTime"/> seconds
/// after a load, pointers stand on every open spot that takes the first carried item; the next landing
/// hides them. Connected at level start (<see cref="ShowHint"/>) or when a tutorial ends. A disabled hint
/// manager gives no hints at all.
/// </summary>
public sealed class HintManager : Behaviour
{
    /// <summary>Connect before the first frame.</summary>
    public bool ShowHint;
    /// <summary>Idle seconds after a load before the hint shows.</summary>
    public float waitTime;
    /// <summary>Copied three times when connecting; it bounces by itself.</summary>
    public GameObject pointerTemplate = null!;
    [NonSerialized] public List<SingleSpot> spots = new();
    [NonSerialized] public List<GameObject> pointers = new();
    [NonSerialized] public List<Vector3> dropPoints = new();

    public const int PointerCount = 3;

    [NonSerialized] Coroutine? countdown;
    [NonSerialized] WaitForSeconds? wait;
    [NonSerialized] bool connected;

    public bool isConnected => connected;

    protected override void Awake() => GameContext.Current.hintManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.hintManager, this)) GameContext.Current.hintManager = null;
    }

    protected override void Start()
    {
        if (ShowHint) ConnectToLevel();
    }

    /// <summary>The tutorial's hand-over.</summary>
    public static void Connect()
    {
        var h = GameContext.Current.hintManager;
        if (h && h!.isActiveAndEnabled) h.ConnectToLevel();
    }

    /// <summary>Listens to the level and makes the pointers; a second connection is refused.</summary>
    public void ConnectToLevel()
    {
        if (connected) return;
        connected = true;
        GameContext.Current.events.pickUpItem += PickUpItem;
        GameContext.Current.events.dropItem += DropedItem;
        GameContext.Current.events.changeGameState += OnChangeGameState;
        spots = new List<SingleSpot>(ItemsAndSpotsManager.Spots);
        for (int i = 0; i < PointerCount; i++)
        {
            var p = Instantiate(pointerTemplate);
            p.SetActive(false);
            pointers.Add(p);
        }
    }

    /// <summary>A spot a pointer may stand on: shown and not filled (nor being filled).</summary>
    public static bool Open(SingleSpot spot) => spot && spot.gameObject.activeInHierarchy && !spot.holdedItem;

    void PickUpItem()
    {
        // Only the newest load counts: an older countdown still running is stopped.
        if (countdown is not null) StopCoroutine(countdown);
        countdown = StartCoroutine(Countdown());
    }

    IEnumerator Countdown()
    {
        if (wait is null || wait.seconds != waitTime) wait = new WaitForSeconds(waitTime);
        yield return wait;
        countdown = null;
        var carried = PlayerItemHolder.HoldingItems();
        if (carried.Count == 0) yield break;
        GiveHint(carried[0], spots);
        Debug.Log("Giving Hint");
    }

    void GiveHint(SingleItem item, List<SingleSpot> list)
    {
        dropPoints.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var spot = list[i];
            if (!spot.CanGetItem(item) || !Open(spot)) continue;
            Vector3 at = spot.transform.position;
            if (!dropPoints.Contains(at)) dropPoints.Add(at);
        }
        ShowPointer(dropPoints);
    }

    /// <summary>Puts a pointer on each position at once; with more positions than pointers the first ones get them.</summary>
    public void ShowPointer(List<Vector3> positions)
    {
        Debug.Log("Giving Hint");
        Debug.Log(positions.Count.ToString(CultureInfo.InvariantCulture));
        HideAll();
        for (int n = 0; n < positions.Count && n < pointers.Count; n++)
        {
            pointers[n].SetActive(true);
            pointers[n].transform.position = positions[n];
        }
    }

    void DropedItem(SingleSpot spot)
    {
        spots.Remove(spot);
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
        for (int i = 0; i < pointers.Count; i++) pointers[i].SetActive(false);
    }
}
