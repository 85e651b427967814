using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;

namespace Truckload.Game.UI;

/// <summary>
/// Guides the first loads of a level with jumping pointers, one step after another: a pointer over the
/// truck while the player is to fetch a load, one on a matching spot per carried item while the player
/// is to deliver them. When the steps are used up the idle hints take over.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public bool RunTutorial;
    public List<TutorialAction> StepByStepActions = new();
    [NonSerialized] public TutorialAction? CurrentAction;
    [NonSerialized] public int StepsRun;
    /// <summary>Its root plays "JumpMove", "LandMove" and "jump".</summary>
    public GameObject PointerTemplate = null!;
    [NonSerialized] public List<GameObject> Pointers = new();
    [NonSerialized] public bool FirstTime = true;

    public const int PointerCount = 3;
    public const float FirstWait = 1.5f, FirstJump = 0.5f, JumpTime = 1f, ArcHeight = 15f, LandWait = 0.3f;
    public const string JumpClip = "JumpMove", LandClip = "LandMove", BounceClip = "jump";

    // One run at a time: a new run stops the one in flight, so these are never shared by two.
    [NonSerialized] Coroutine? run, warmUp;
    [NonSerialized] Vector3 home;
    [NonSerialized] readonly List<GameObject> runPointers = new(PointerCount);
    [NonSerialized] readonly List<Vector3> runTargets = new(PointerCount);
    [NonSerialized] readonly Vector3[] starts = new Vector3[PointerCount], controls = new Vector3[PointerCount];
    [NonSerialized] readonly WaitForSeconds firstWait = new(FirstWait), landWait = new(LandWait);

    protected override void Awake() => GameContext.Current.TutorialManager = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.TutorialManager, this)) GameContext.Current.TutorialManager = null;
    }

    protected override void Start()
    {
        GameContext.Current.Events.ChangeGameState += OnChangeGameState;
        home = TruckManager.GetDropPoint.Parent!.Position;
        for (int i = 0; i < PointerCount; i++)
            Pointers.Add(Instantiate(PointerTemplate, home, Quaternion.Identity));
        HideAll();
        warmUp = StartCoroutine(WarmUp());
    }

    /// <summary>
    /// Plays each clip once, out of sight under the floor, while the start screen is up: a clip binds to the
    /// pointer's parts the first time it is played, and a frame of play should not pay for that.
    /// </summary>
    IEnumerator WarmUp()
    {
        for (int i = 0; i < Pointers.Count; i++)
        {
            Pointers[i].Transform.Position = home + Vector3.Down * 100f;
            Pointers[i].SetActive(true);
            runPointers.Add(Pointers[i]);
        }
        Play(runPointers, JumpClip);
        yield return null;
        Play(runPointers, LandClip);
        yield return null;
        Play(runPointers, BounceClip);
        yield return null;
        EndWarmUp();
    }

    void EndWarmUp()
    {
        warmUp = null;
        runPointers.Clear();
        for (int i = 0; i < Pointers.Count; i++) Pointers[i].Transform.Position = home;
        HideAll();
    }

    public void OnChangeGameState(GameState state)
    {
        if (state == GameState.Playing) LoadNextStep();
        else if (state == GameState.GameEnded)
        {
            // The ending view is the level's, not the guide's: no pointer stands in it behind the card.
            if (run is not null) { StopCoroutine(run); run = null; }
            HideAll();
        }
    }

    /// <summary>Starts the next step, or hands over to the hints once every step has run.</summary>
    public static void LoadNextStep()
    {
        var t = GameContext.Current.TutorialManager!;
        if (t.StepsRun >= t.StepByStepActions.Count)
        {
            GameLog.Info("no point Left");
            HintManager.Connect();
            return;
        }
        var step = t.StepByStepActions[t.StepsRun];
        step.RunAction();
        t.CurrentAction = step;
        t.StepsRun++;
    }

    /// <summary>The player has taken a load from the truck.</summary>
    public static void CollectItem() => GameContext.Current.TutorialManager!.CurrentAction?.CollectItem();

    /// <summary>An item has landed at <paramref name="position"/>: the pointer nearest to it goes.</summary>
    public static void DroppedItem(Vector3 position)
    {
        var t = GameContext.Current.TutorialManager!;
        GameObject? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < t.Pointers.Count; i++)
        {
            float d = (t.Pointers[i].Transform.Position - position).SqrMagnitude;
            // On equal distances the later pointer wins.
            if (d <= best) { best = d; nearest = t.Pointers[i]; }
        }
        nearest?.SetActive(false);
        t.CurrentAction?.DroppedItem();
    }

    /// <summary>
    /// Shows one pointer per position (the first ones, when there are more positions than pointers) and
    /// flies them there; a run still in flight is replaced.
    /// </summary>
    public void ShowPointer(List<Vector3> positions)
    {
        if (warmUp is not null) { StopCoroutine(warmUp); EndWarmUp(); }
        if (run is not null) { StopCoroutine(run); run = null; }
        HideAll();
        // A step that follows a landing after the end (an item still in the air) shows nothing.
        if (ActionManager.CurrentGameState() == GameState.GameEnded) return;
        runPointers.Clear();
        runTargets.Clear();
        for (int n = 0; n < positions.Count && n < Pointers.Count; n++)
        {
            Pointers[n].SetActive(true);
            runPointers.Add(Pointers[n]);
            runTargets.Add(positions[n]);
        }
        run = StartCoroutine(ShowPointerAsync(runPointers, runTargets));
    }

    void HideAll()
    {
        for (int i = 0; i < Pointers.Count; i++) Pointers[i].SetActive(false);
    }

    IEnumerator ShowPointerAsync(List<GameObject> points, List<Vector3> targetPosition)
    {
        float duration = JumpTime;
        if (FirstTime)
        {
            yield return firstWait;
            duration = FirstJump;
            FirstTime = false;
        }
        Play(points, JumpClip);
        for (int i = 0; i < points.Count; i++)
        {
            starts[i] = points[i].Transform.Position;
            controls[i] = (starts[i] + targetPosition[i]) / 2f + Vector3.Up * ArcHeight;
        }
        float timer = 0f;
        while (timer < duration)
        {
            timer = Mathf.Min(timer + DeltaTime, duration);
            float t = Mathf.Clamp01(timer / duration);
            for (int i = 0; i < points.Count; i++)
                points[i].Transform.Position = Arc(starts[i], controls[i], targetPosition[i], t);
            yield return WaitForEndOfFrame.Instance;
        }
        Play(points, LandClip);
        yield return landWait;
        Play(points, BounceClip);
        run = null;
    }

    /// <summary>The quadratic curve from <paramref name="a"/> through control <paramref name="c"/> to <paramref name="b"/>.</summary>
    public static Vector3 Arc(Vector3 a, Vector3 c, Vector3 b, float t) =>
        // At its end exactly on the target: the lerps' rounding would leave it a hair off.
        t >= 1f ? b : Vector3.Lerp(Vector3.Lerp(a, c, t), Vector3.Lerp(c, b, t), t);

    static void Play(List<GameObject> points, string clip)
    {
        for (int i = 0; i < points.Count; i++)
        {
            var anim = points[i].GetComponent<Animation>();
            if (anim) anim!.Play(clip);
        }
    }
}
