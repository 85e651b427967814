using System.Collections;
using Truckload.Engine;
using Truckload.Game.Fx;

namespace Truckload.Game.Flow;

/// <summary>
/// The level's countdown: seconds left and a filling clock, hurried at three quarters, the hub's
/// time-out when the time is up. It sits on the hidden timer display, so it starts counting when play starts.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>The level's time in seconds.</summary>
    public float m_timer;
    public Image fill = null!;
    public Text txtTimeLeft = null!;
    public Animation clockAnimation = null!;
    public ClipAudio tickingClock = null!;
    public ClipAudio timedOut = null!;
    [NonSerialized] public float passedTime;
    [NonSerialized] public Coroutine? gameTimer;
    [NonSerialized] public bool inHurry;
    /// <summary>The pill behind the seconds: the hurried digits grow only as far as its right end.</summary>
    public RectTransform? pill;
    /// <summary>Room kept between the digits and the pill's end, in overlay units.</summary>
    public float pillPadding = 14f;
    [NonSerialized] float fitScale = float.MaxValue;
    // Scratch for corner reads, one per thread: games on several threads lay out at once.
    [ThreadStatic] static Vector3[]? cornersOfThread;
    static Vector3[] corners => cornersOfThread ??= new Vector3[4];

    public const float HurryFraction = 0.75f;
    /// <summary>In the hurry the seconds grow by up to this much by the end, and beat by this much at each new second, easing out over the beat time.</summary>
    public const float HurryGrow = 0.35f, HurryBeat = 0.3f, BeatTime = 0.35f;
    [NonSerialized] float beatAt;

    public float TimeLeft => m_timer - passedTime;

    // Labels made up front for the longest countdown seen, so the countdown never builds a string while it runs.
    static string[] labels = MakeLabels(99);

    static string[] MakeLabels(int max)
    {
        var all = new string[max + 1];
        for (int i = 0; i < all.Length; i++) all[i] = i.ToString("00") + "s";
        return all;
    }
    [NonSerialized] int shownSeconds = -1;

    protected override void Start()
    {
        int longest = (int)MathF.Ceiling(m_timer);
        if (longest >= labels.Length) labels = MakeLabels(longest);
        GameContext.Current.events.winGame += OnWinGame;
        GameContext.Current.events.reloadLevel += ReloadLevel;
        GameContext.Current.events.timeOut += OnTImeOut;
        gameTimer = StartCoroutine(CountDown());
    }

    IEnumerator CountDown()
    {
        if (clockAnimation) clockAnimation.Play("NormalSpin");
        passedTime = 0f;
        float duration = m_timer;
        while (true)
        {
            if (passedTime >= duration)
            {
                // Silence the clock before the hub's listeners hear of the time-out.
                if (clockAnimation) clockAnimation.Stop();
                if (tickingClock is not null) tickingClock.StopAudio();
                CalmText();
                ActionManager.OnTimeOunt();
                yield break;
            }
            passedTime = Mathf.Min(passedTime + Time.deltaTime, duration);
            // Up to the next whole second (less a hair of float noise): "00s" only once the time is out.
            Show(Mathf.CeilToInt(duration - passedTime - 1e-4f));
            if (fill) fill.fillAmount = passedTime / duration;
            if (passedTime / duration >= HurryFraction && !inHurry)
            {
                Debug.Log("Hurry");
                inHurry = true;
                if (clockAnimation) clockAnimation.Play("Hurry");
                if (tickingClock is not null) tickingClock.PlayLoop();
            }
            if (inHurry) Beat(duration);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The hurried seconds: bigger the less time is left, with a thump each time the number changes.</summary>
    void Beat(float duration)
    {
        if (!txtTimeLeft) return;
        float urgency = Mathf.Clamp01((passedTime / duration - HurryFraction) / (1f - HurryFraction));
        float k = Mathf.Clamp01(1f - (passedTime - beatAt) / BeatTime);
        float s = Mathf.Min((1f + HurryGrow * urgency) * (1f + HurryBeat * k * k), Mathf.Max(1f, fitScale));
        txtTimeLeft.rectTransform.localScale = new Vector3(s, s, 1f);
    }

    void CalmText()
    {
        if (txtTimeLeft) txtTimeLeft.rectTransform.localScale = Vector3.one;
    }

    void Show(int seconds)
    {
        if (!txtTimeLeft || seconds == shownSeconds) return;
        shownSeconds = seconds;
        beatAt = passedTime;
        txtTimeLeft.text = Label(seconds);
        fitScale = FitScale();
    }

    /// <summary>
    /// The largest scale at which the seconds, grown about their centre, still end inside the pill; no limit
    /// without a pill. Measured when the number changes, so a wider digit gets its own limit.
    /// </summary>
    float FitScale()
    {
        if (!pill) return float.MaxValue;
        var parent = txtTimeLeft.rectTransform.parent;
        float unit = parent is null ? 1f : Mathf.Max(1e-6f, parent.lossyScale.x);
        pill!.GetWorldCorners(corners);
        float pillRight = corners[2].x;
        txtTimeLeft.rectTransform.GetWorldCorners(corners);
        float centre = (corners[0].x + corners[2].x) * 0.5f;
        float half = (pillRight - centre) / unit - pillPadding;
        float width = txtTimeLeft.preferredWidth;
        return width > 0f && half > 0f ? 2f * half / width : float.MaxValue;
    }

    /// <summary>At least two digits and an "s": 45s, 09s, 00s.</summary>
    public static string Label(int seconds)
    {
        var all = labels;
        if (seconds < 0 || seconds >= all.Length) return seconds.ToString("00") + "s";
        return all[seconds];
    }

    public void OnWinGame(int delay)
    {
        StopCoroutine(gameTimer);
        if (clockAnimation) clockAnimation.Stop();
        CalmText();
    }

    public void OnTImeOut()
    {
        if (timedOut is not null) timedOut.Play();
    }

    /// <summary>A restart in place counts again from the full time; the hurry stage is not undone.</summary>
    public void ReloadLevel()
    {
        Debug.Log("Have to reset the time");
        StopCoroutine(gameTimer);
        shownSeconds = -1;
        CalmText();
        gameTimer = StartCoroutine(CountDown());
    }
}
