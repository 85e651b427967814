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
    public GameObject CameraObject = null!;
    public GameObject RotatingStand = null!;
    public GameObject PreviewCamera = null!;
    public GameObject WinningParticle = null!;
    [NonSerialized] public RaycastHit Hit;
    public LayerMask Icons;
    [NonSerialized] public WaitForSeconds Wait = new(0.01f);
    [NonSerialized] public Coroutine? IconsShow;
    public Transform CameraTarget = null!;
    public Transform StartPoint = null!;
    public Transform EndPoint = null!;
    [NonSerialized] public List<SingleSpot> Spot = new();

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
        GameContext.Current.Events.ChangeGameState += OnChangeGameState;
        // Confetti celebrates a win only: the win is raised just before the level ends, a time-out is not.
        GameContext.Current.Events.WinGame += _ => won = true;
        Spot = ItemsAndSpotsManager.Spots;
    }

    void OnChangeGameState(GameState state)
    {
        switch (state)
        {
            case GameState.StartMenu:
                GetActive(false);
                break;
            case GameState.LevelPreview:
                StartCoroutine(MoveBackAndForth());
                break;
            case GameState.Playing:
                for (int i = 0; i < Spot.Count; i++)
                    if (Spot[i].SpotIcon.ShowIcon) Spot[i].SpotIcon.ShowIcon = false;
                StopCoroutine(IconsShow);
                break;
            case GameState.GameEnded:
                if (won) WinningParticle.SetActive(true);
                CalculateMiddlePosition();
                GetActive(true);
                break;
        }
    }

    void GetActive(bool getActive)
    {
        RotatingStand.SetActive(true);
        CameraObject.SetActive(getActive);
    }

    /// <summary>Moves to the average of the spots; a level without spots keeps the view where it stands.</summary>
    void CalculateMiddlePosition()
    {
        var spots = ItemsAndSpotsManager.Spots;
        if (spots.Count == 0) return;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < spots.Count; i++) sum += spots[i].Transform.Position;
        Transform.Position = sum / (float)spots.Count;
    }

    IEnumerator MoveBackAndForth()
    {
        PreviewCamera.SetActive(true);
        float timer = 0f;
        float duration = OutboundDuration;
        while (timer < duration)
        {
            timer = Mathf.Min(timer + DeltaTime, duration);
            Vector3 s = StartPoint.LocalPosition, e = EndPoint.LocalPosition;
            CameraTarget.LocalPosition = s + (e - s) * Mathf.Clamp01(timer / duration);
            yield return WaitForEndOfFrame.Instance;
        }

        timer = 0f;
        duration = 1f * Vector3.Distance(StartPoint.Position, EndPoint.Position) / ReturnUnitsPerSecond;
        IconsShow = StartCoroutine(ShowIcons());
        while (timer < duration)
        {
            timer = Mathf.Min(timer + DeltaTime, duration);
            Vector3 s = StartPoint.LocalPosition, e = EndPoint.LocalPosition;
            CameraTarget.LocalPosition = e + (s - e) * Mathf.Clamp01(timer / duration);
            yield return WaitForEndOfFrame.Instance;
        }

        PreviewCamera.SetActive(false);
        ActionManager.OnChangeGameState(GameState.Playing);
    }

    IEnumerator ShowIcons()
    {
        int showRate = Spot.Count / 2;
        while (true)
        {
            Spot = SortedByDistance(Spot, CameraTarget.Position);
            Vector3 origin = PreviewCamera.Transform.Position;
            for (int i = 0; i < Spot.Count; i++)
            {
                var icon = Spot[i].SpotIcon;
                Vector3 direction = Spot[i].Transform.Position - origin;
                if (Physics.Raycast(origin, direction, out Hit, IconRayLength, Icons) && i < showRate)
                {
                    if (!icon.ShowIcon) icon.ShowIcon = true;
                }
                else if (icon.ShowIcon) icon.ShowIcon = false;
            }
            yield return Wait;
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
            float d = (spots[i].Transform.Position - from).SqrMagnitude;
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
