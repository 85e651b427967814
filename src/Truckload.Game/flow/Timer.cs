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
    public float Duration;
    public Image Fill = null!;
    public Text TxtTimeLeft = null!;
    public Animation ClockAnimation = null!;
    public ClipAudio TickingClock = null!;
    public ClipAudio TimedOut = null!;
    [NonSerialized] public float PassedTime;
    [NonSerialized] public Coroutine? GameTimer;
    [NonSerialized] public bool InHurry;
    /// <summary>The pill behind the seconds: the hurried digits grow only as far as its right end.</summary>
    public RectTransform? Pill;
    /// <summary>Room kept between the digits and the pill's end, in overlay units.</summary>
    public float PillPadding = 14f;
    [NonSerialized] float fitScale = float.MaxValue;
    // Scratch for corner reads, one per thread: games on several threads lay out at once.
    [ThreadStatic] static Vector3[]? cornersOfThread;
    static Vector3[] Corners => cornersOfThread ??= new Vector3[4];

    public const float HurryFraction = 0.75f;
    /// <summary>In the hurry the seconds grow by up to this much by the end, and beat by this much at each new second, easing out over the beat time.</summary>
    public const float HurryGrow = 0.35f, HurryBeat = 0.3f, BeatTime = 0.35f;
    [NonSerialized] float beatAt;

    public float TimeLeft => Duration - PassedTime;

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
        int longest = (int)MathF.Ceiling(Duration);
        if (longest >= labels.Length) labels = MakeLabels(longest);
        GameContext.Current.Events.WinGame += OnWinGame;
        GameContext.Current.Events.ReloadLevel += ReloadLevel;
        GameContext.Current.Events.TimeOut += OnTimeOut;
        GameTimer = StartCoroutine(CountDown());
    }

    IEnumerator CountDown()
    {
        if (ClockAnimation) ClockAnimation.Play("NormalSpin");
        PassedTime = 0f;
        float duration = Duration;
        while (true)
        {
            if (PassedTime >= duration)
            {
                // Silence the clock before the hub's listeners hear of the time-out.
                if (ClockAnimation) ClockAnimation.Stop();
                if (TickingClock is not null) TickingClock.StopAudio();
                CalmText();
                ActionManager.OnTimeOut();
                yield break;
            }
            PassedTime = Mathf.Min(PassedTime + DeltaTime, duration);
            // Up to the next whole second (less a hair of float noise): "00s" only once the time is out.
            Show(Mathf.CeilToInt(duration - PassedTime - 1e-4f));
            if (Fill) Fill.FillAmount = PassedTime / duration;
            if (PassedTime / duration >= HurryFraction && !InHurry)
            {
                GameLog.Info("Hurry");
                InHurry = true;
                if (ClockAnimation) ClockAnimation.Play("Hurry");
                if (TickingClock is not null) TickingClock.PlayLoop();
            }
            if (InHurry) Beat(duration);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The hurried seconds: bigger the less time is left, with a thump each time the number changes.</summary>
    void Beat(float duration)
    {
        if (!TxtTimeLeft) return;
        float urgency = Mathf.Clamp01((PassedTime / duration - HurryFraction) / (1f - HurryFraction));
        float k = Mathf.Clamp01(1f - (PassedTime - beatAt) / BeatTime);
        float s = Mathf.Min((1f + HurryGrow * urgency) * (1f + HurryBeat * k * k), Mathf.Max(1f, fitScale));
        TxtTimeLeft.RectTransform.LocalScale = new Vector3(s, s, 1f);
    }

    void CalmText()
    {
        if (TxtTimeLeft) TxtTimeLeft.RectTransform.LocalScale = Vector3.One;
    }

    void Show(int seconds)
    {
        if (!TxtTimeLeft || seconds == shownSeconds) return;
        shownSeconds = seconds;
        beatAt = PassedTime;
        TxtTimeLeft.Content = Label(seconds);
        fitScale = FitScale();
    }

    /// <summary>
    /// The largest scale at which the seconds, grown about their centre, still end inside the pill; no limit
    /// without a pill. Measured when the number changes, so a wider digit gets its own limit.
    /// </summary>
    float FitScale()
    {
        if (!Pill) return float.MaxValue;
        var parent = TxtTimeLeft.RectTransform.Parent;
        float unit = parent is null ? 1f : Mathf.Max(1e-6f, parent.LossyScale.X);
        Pill!.GetWorldCorners(Corners);
        float pillRight = Corners[2].X;
        TxtTimeLeft.RectTransform.GetWorldCorners(Corners);
        float centre = (Corners[0].X + Corners[2].X) * 0.5f;
        float half = (pillRight - centre) / unit - PillPadding;
        float width = TxtTimeLeft.PreferredWidth;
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
        StopCoroutine(GameTimer);
        if (ClockAnimation) ClockAnimation.Stop();
        CalmText();
    }

    public void OnTimeOut()
    {
        if (TimedOut is not null) TimedOut.Play();
    }

    /// <summary>A restart in place counts again from the full time; the hurry stage is not undone.</summary>
    public void ReloadLevel()
    {
        GameLog.Info("Have to reset the time");
        StopCoroutine(GameTimer);
        shownSeconds = -1;
        CalmText();
        GameTimer = StartCoroutine(CountDown());
    }
}
