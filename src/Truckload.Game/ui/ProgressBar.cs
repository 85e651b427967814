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

    public Image filler = null!;
    public Image fadeFiller = null!;
    public Text txtValue = null!;
    public int dustPreObject = 1;
    public GameObject dustTemplate = null!;
    public Animation anim = null!;
    public AnimationCurve fillerCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public ClipAudio audioClip = null!;
    [NonSerialized] public GameObject progressDusts = null!;
    [NonSerialized] public float fullProgress;
    [NonSerialized] public float progressMade;

    const float FillDuration = 0.75f;
    const float FlightDuration = 0.75f;
    static readonly WaitForSeconds fillPause = new(0.3f);

    // Counter texts are few and small per level; kept so a refresh does not build a string each time.
    [NonSerialized] string[]? labels;

    protected override void Awake() => GameContext.Current.progressBar = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameContext.Current.progressBar, this)) GameContext.Current.progressBar = null!;
    }

    protected override void Start()
    {
        fullProgress = ItemsAndSpotsManager.Spots.Count;
        ReFreshUI();
        var root = GameContext.Current.uiManager.transform;
        for (int i = 0; i < dustPreObject; i++)
        {
            progressDusts = Instantiate(dustTemplate, root, false);
            progressDusts.SetActive(false);
        }
    }

    /// <summary>A spot at <paramref name="position"/> has just received its item.</summary>
    public static void MakeProgress(Vector3 position)
    {
        // A hidden bar (the level has ended) starts nothing; a scene without one has nothing to count.
        var bar = GameContext.Current.progressBar;
        if (!bar || !bar.isActiveAndEnabled) return;
        bar.StartCoroutine(bar.move(position));
    }

    /// <summary>Overlay coordinates of a world point, relative to the overlay's centre.</summary>
    public static Vector3 WorldToSceen(Vector3 position)
    {
        Vector3 v = Camera.main!.WorldToViewportPoint(position);
        Vector2 size = GameContext.Current.uiManager.GetComponent<RectTransform>()!.rect.size;
        return new Vector3(v.x * size.x - size.x * 0.5f, v.y * size.y - size.y * 0.5f, 0f);
    }

    void ReFreshUI()
    {
        StartCoroutine(FillBarAnimation());
        txtValue.text = Label((int)progressMade, (int)fullProgress);
    }

    string Label(int made, int total)
    {
        if (made < 0 || made > total) return made + "/" + total;
        labels ??= new string[total + 1];
        return labels[made] ??= made + "/" + total;
    }

    IEnumerator FillBarAnimation()
    {
        float start = (progressMade - 1f) / fullProgress;
        float target = progressMade / fullProgress;
        float timer = 0f;
        fadeFiller.fillAmount = target;
        yield return fillPause;
        while (timer < FillDuration)
        {
            timer = Mathf.Min(timer + Time.deltaTime, FillDuration);
            float c = fillerCurve.Evaluate(Mathf.Clamp01(timer / FillDuration));
            filler.fillAmount = start + (target - start) * c;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    IEnumerator move(Vector3 position)
    {
        Vector3 s = WorldToSceen(position);
        progressDusts.SetActive(true);
        var puff = progressDusts.GetComponent<RectTransform>()!;
        puff.anchoredPosition = new Vector2(s.x, s.y);
        Vector3 start = puff.position;
        Vector3 end = txtValue.rectTransform.position;
        Vector3 d = (start - end).normalized;
        Vector3 side = d.x > 0f ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
        Vector3 control = start - end + 2f * side;
        float timer = 0f;
        while (timer < FlightDuration)
        {
            timer = Mathf.Min(timer + Time.deltaTime, FlightDuration);
            float t = Mathf.Clamp01(timer / FlightDuration);
            Vector3 a = start + (control - start) * t;
            Vector3 b = control + (end - control) * t;
            puff.position = a + (b - a) * t;
            yield return WaitForEndOfFrame.Instance;
        }
        progressDusts.SetActive(false);
        progressMade += 1f;
        if (anim) anim.Play("Bounse");
        ReFreshUI();
        if (audioClip is not null) audioClip.Play();
    }
}
