using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;

namespace Truckload.Game.UI;

/// <summary>
/// The level's two camera sequences: the preview flight out and back on entering the preview (which
/// then starts play), and the ending view over the centre of the spots once the level has ended.
/// </summary>
public sealed class EndingCamera : Behaviour
{
    public GameObject endingCamera = null!;
    public GameObject rotatingStand = null!;
    public GameObject previewCamera = null!;
    public GameObject winningParticle = null!;
    [NonSerialized] public RaycastHit hit;
    public LayerMask icons;
    [NonSerialized] public WaitForSeconds wait = new(0.01f);
    [NonSerialized] public Coroutine? iconsShow;
    public Transform cameraTarget = null!;
    public Transform StartPoint = null!;
    public Transform EndPoint = null!;
    [NonSerialized] public List<SingleSpot> spot = new();

    [NonSerialized] bool won;

    const float OutboundDuration = 1f;
    /// <summary>World units of flight per second on the way back.</summary>
    const float ReturnUnitsPerSecond = 10f;
    const float IconRayLength = 100f;

    // The icon routine sorts into whichever of these is not the current list, so the level's own
    // list is never reordered and the loop allocates nothing.
    [NonSerialized] readonly List<SingleSpot> sortedA = new(), sortedB = new();
    [NonSerialized] float[] distances = Array.Empty<float>();

    protected override void Start()
    {
        GameContext.Current.events.changeGameState += OnChangeGameState;
        // Confetti celebrates a win only: the win is raised just before the level ends, a time-out is not.
        GameContext.Current.events.winGame += _ => won = true;
        spot = ItemsAndSpotsManager.Spots;
    }

    void OnChangeGameState(GameState state)
    {
        switch (state)
        {
            case GameState.StartMenu:
                GetActive(false);
                break;
            case GameState.LevelPreview:
                StartCoroutine(MoveBackAndForf());
                break;
            case GameState.Playing:
                for (int i = 0; i < spot.Count; i++)
                    if (spot[i].spotIcon.ShowIcon) spot[i].spotIcon.ShowIcon = false;
                StopCoroutine(iconsShow);
                break;
            case GameState.GameEnded:
                if (won) winningParticle.SetActive(true);
                CalculateMiddlePosition();
                GetActive(true);
                break;
        }
    }

    void GetActive(bool getActive)
    {
        rotatingStand.SetActive(true);
        endingCamera.SetActive(getActive);
    }

    /// <summary>Moves to the average of the spots; a level without spots keeps the view where it stands.</summary>
    void CalculateMiddlePosition()
    {
        var spots = ItemsAndSpotsManager.Spots;
        if (spots.Count == 0) return;
        Vector3 sum = Vector3.zero;
        for (int i = 0; i < spots.Count; i++) sum += spots[i].transform.position;
        transform.position = sum / (float)spots.Count;
    }

    IEnumerator MoveBackAndForf()
    {
        previewCamera.SetActive(true);
        float timer = 0f;
        float duration = OutboundDuration;
        while (timer < duration)
        {
            timer = Mathf.Min(timer + Time.deltaTime, duration);
            Vector3 s = StartPoint.localPosition, e = EndPoint.localPosition;
            cameraTarget.localPosition = s + (e - s) * Mathf.Clamp01(timer / duration);
            yield return WaitForEndOfFrame.Instance;
        }

        timer = 0f;
        duration = 1f * Vector3.Distance(StartPoint.position, EndPoint.position) / ReturnUnitsPerSecond;
        iconsShow = StartCoroutine(Icons());
        while (timer < duration)
        {
            timer = Mathf.Min(timer + Time.deltaTime, duration);
            Vector3 s = StartPoint.localPosition, e = EndPoint.localPosition;
            cameraTarget.localPosition = e + (s - e) * Mathf.Clamp01(timer / duration);
            yield return WaitForEndOfFrame.Instance;
        }

        previewCamera.SetActive(false);
        ActionManager.OnChangeGameState(GameState.Playing);
    }

    IEnumerator Icons()
    {
        int showRate = spot.Count / 2;
        while (true)
        {
            spot = SortedByDistance(spot, cameraTarget.position);
            Vector3 origin = previewCamera.transform.position;
            for (int i = 0; i < spot.Count; i++)
            {
                var icon = spot[i].spotIcon;
                Vector3 direction = spot[i].transform.position - origin;
                if (Physics.Raycast(origin, direction, out hit, IconRayLength, icons) && i < showRate)
                {
                    if (!icon.ShowIcon) icon.ShowIcon = true;
                }
                else if (icon.ShowIcon) icon.ShowIcon = false;
            }
            yield return wait;
        }
    }

    /// <summary>Another list, nearest first; spots at equal distance keep their order (a stable insertion sort).</summary>
    List<SingleSpot> SortedByDistance(List<SingleSpot> spots, Vector3 from)
    {
        int n = spots.Count;
        if (distances.Length < n) distances = new float[n];
        var byDistance = ReferenceEquals(spots, sortedA) ? sortedB : sortedA;
        byDistance.Clear();
        for (int i = 0; i < n; i++)
        {
            float d = (spots[i].transform.position - from).sqrMagnitude;
            int j = byDistance.Count;
            while (j > 0 && distances[j - 1] > d)
            {
                distances[j] = distances[j - 1];
                j--;
            }
            distances[j] = d;
            byDistance.Insert(j, spots[i]);
        }
        return byDistance;
    }
}
