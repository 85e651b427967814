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

    public const float HurryFraction = 0.75f;

    public float TimeLeft { get => m_timer - passedTime; private set { } }

    // Labels 00s..99s made up front, so the countdown never builds a string while it runs.
    static readonly string[] labels = MakeLabels();

    static string[] MakeLabels()
    {
        var all = new string[100];
        for (int i = 0; i < all.Length; i++) all[i] = i.ToString("00") + "s";
        return all;
    }
    [NonSerialized] int shownSeconds = -1;

    protected override void Start()
    {
        var hub = ActionManager.instance;
        hub.OnWinGameEvent += OnWinGame;
        hub.OnReloadLevelEvnet += ReloadLevel;
        hub.OnTimeOutEvent += OnTImeOut;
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
                ActionManager.OnTimeOunt();
                yield break;
            }
            passedTime = Mathf.Min(passedTime + Time.deltaTime, duration);
            Show(Mathf.RoundToInt(duration - passedTime));
            if (fill) fill.fillAmount = passedTime / duration;
            if (passedTime / duration >= HurryFraction && !inHurry)
            {
                Debug.Log("Hurry");
                inHurry = true;
                if (clockAnimation) clockAnimation.Play("Hurry");
                if (tickingClock is not null) tickingClock.PlayLoop();
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    void Show(int seconds)
    {
        if (!txtTimeLeft || seconds == shownSeconds) return;
        shownSeconds = seconds;
        txtTimeLeft.text = Label(seconds);
    }

    /// <summary>At least two digits and an "s": 45s, 09s, 00s.</summary>
    public static string Label(int seconds)
    {
        if (seconds is < 0 or > 99) return seconds.ToString("00") + "s";
        return labels[seconds];
    }

    public void OnWinGame(int delay)
    {
        StopCoroutine(gameTimer);
        if (clockAnimation) clockAnimation.Stop();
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
        gameTimer = StartCoroutine(CountDown());
    }
}
