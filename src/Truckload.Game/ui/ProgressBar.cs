using System.Collections;
using Truckload.Engine;
using Truckload.Game.Fx;
using Truckload.Game.Items;

namespace Truckload.Game.UI;

/// <summary>
/// Counts the filled spots as made/total with a filling bar. Each landing sends a dust puff across
/// the overlay from the spot to the counter; the count goes up when the puff arrives.
/// </summary>
public sealed class ProgressBar : Behaviour
{

    public Image Filler = null!;
    public Image FadeFiller = null!;
    public Text TxtValue = null!;
    public int DustPreObject = 1;
    public GameObject DustTemplate = null!;
    public Animation Anim = null!;
    public AnimationCurve FillerCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public ClipAudio AudioClip = null!;
    [NonSerialized] public GameObject ProgressDusts = null!;
    [NonSerialized] public float FullProgress;
    [NonSerialized] public float ProgressMade;

    const float FillDuration = 0.75f;
    const float FlightDuration = 0.75f;
    static readonly WaitForSeconds fillPause = new(0.3f);

    // Counter texts are few and small per level; kept so a refresh does not build a string each time.
    [NonSerialized] string[]? labels;

    protected override void Awake() => GameContext.Current.ProgressBar = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.ProgressBar, this)) GameContext.Current.ProgressBar = null!;
    }

    protected override void Start()
    {
        FullProgress = ItemsAndSpotsManager.Spots.Count;
        ReFreshUI();
        var root = GameContext.Current.UiManager.Transform;
        for (int i = 0; i < DustPreObject; i++)
        {
            ProgressDusts = Instantiate(DustTemplate, root, false);
            ProgressDusts.SetActive(false);
        }
    }

    /// <summary>A spot at <paramref name="position"/> has just received its item.</summary>
    public static void MakeProgress(Vector3 position)
    {
        // A hidden bar (the level has ended) starts nothing; a scene without one has nothing to count.
        var bar = GameContext.Current.ProgressBar;
        if (!bar || !bar.IsActiveAndEnabled) return;
        bar.StartCoroutine(bar.Move(position));
    }

    /// <summary>Overlay coordinates of a world point, relative to the overlay's centre.</summary>
    public static Vector3 WorldToScreen(Vector3 position)
    {
        Vector3 v = Camera.Main!.WorldToViewportPoint(position);
        Vector2 size = GameContext.Current.UiManager.GetComponent<RectTransform>()!.Rect.Size;
        return new Vector3(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f, 0f);
    }

    void ReFreshUI()
    {
        StartCoroutine(FillBarAnimation());
        TxtValue.Content = Label((int)ProgressMade, (int)FullProgress);
    }

    string Label(int made, int total)
    {
        if (made < 0 || made > total) return made + "/" + total;
        labels ??= new string[total + 1];
        return labels[made] ??= made + "/" + total;
    }

    IEnumerator FillBarAnimation()
    {
        float start = (ProgressMade - 1f) / FullProgress;
        float target = ProgressMade / FullProgress;
        float timer = 0f;
        FadeFiller.FillAmount = target;
        yield return fillPause;
        while (timer < FillDuration)
        {
            timer = Mathf.Min(timer + DeltaTime, FillDuration);
            float c = FillerCurve.Evaluate(Mathf.Clamp01(timer / FillDuration));
            Filler.FillAmount = start + (target - start) * c;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    IEnumerator Move(Vector3 position)
    {
        Vector3 s = WorldToScreen(position);
        ProgressDusts.SetActive(true);
        var puff = ProgressDusts.GetComponent<RectTransform>()!;
        puff.AnchoredPosition = new Vector2(s.X, s.Y);
        Vector3 start = puff.Position;
        Vector3 end = TxtValue.RectTransform.Position;
        Vector3 d = (start - end).Normalized;
        Vector3 side = d.X > 0f ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
        Vector3 control = start - end + 2f * side;
        float timer = 0f;
        while (timer < FlightDuration)
        {
            timer = Mathf.Min(timer + DeltaTime, FlightDuration);
            float t = Mathf.Clamp01(timer / FlightDuration);
            Vector3 a = start + (control - start) * t;
            Vector3 b = control + (end - control) * t;
            puff.Position = a + (b - a) * t;
            yield return WaitForEndOfFrame.Instance;
        }
        ProgressDusts.SetActive(false);
        ProgressMade += 1f;
        if (Anim) Anim.Play("Bounse");
        ReFreshUI();
        if (AudioClip is not null) AudioClip.Play();
    }
}
