using System.Collections;
using Truckload.Engine;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Fx;

/// <summary>
/// On the win card: coins fly from the filled spots to the reward counter, which counts up as they
/// land and ends on the reward the card pays.
/// </summary>
public sealed class CoinStream : Behaviour
{
    public WinPanel WinPanel = null!;
    public Text RewardText = null!;
    public SplashManager Splashes = null!;
    /// <summary>Where the coins land: the world point seen at the card's coin.</summary>
    public OverlayAnchor Target = null!;
    public ClipAudio? CoinSound;
    public int MaxCoins = 16;
    /// <summary>Seconds before the first coin (the card pops in) and between two launches.</summary>
    public float StartDelay = 0.2f, LaunchGap = 0.05f;

    [NonSerialized] string[] labels = Array.Empty<string>();
    [NonSerialized] readonly List<Transform> from = new();
    [NonSerialized] int coins, landed;
    [NonSerialized] bool listening;
    [NonSerialized] WaitForSeconds? firstWait, gapWait;

    /// <summary>How many coins a win of <paramref name="filled"/> spots sends: two a spot, six at least, at most <see cref="MaxCoins"/>.</summary>
    public int CoinsFor(int filled) => filled <= 0 ? 0 : Math.Min(MaxCoins, Math.Max(6, filled * 2));

    /// <summary>The counter after <paramref name="landed"/> of <paramref name="coins"/> coins: an even share of the reward, all of it at the end.</summary>
    public static int Counted(int reward, int landed, int coins) => coins <= 0 || landed >= coins ? reward : (int)((long)reward * landed / coins);

    protected override void OnEnable()
    {
        if (!listening) { Splashes.OnSplashLanded += OnLanded; listening = true; }
        coins = landed = 0;
        StartCoroutine(Stream());
    }

    IEnumerator Stream()
    {
        from.Clear();
        var spots = ItemsAndSpotsManager.Spots;
        for (int i = 0; i < spots.Count; i++)
            if (spots[i].HoldedItem) from.Add(spots[i].SpotItem);
        int reward = WinPanel.Reward;
        int n = CoinsFor(from.Count);
        if (n == 0 || reward <= 0) yield break;
        // Every label is made now, while the card comes in, not as the coins land.
        labels = new string[n + 1];
        for (int i = 0; i <= n; i++) labels[i] = Counted(reward, i, n).ToString();
        coins = n;
        RewardText.Content = labels[0];
        yield return firstWait ??= new WaitForSeconds(StartDelay);
        Target.Refresh();
        gapWait ??= new WaitForSeconds(LaunchGap);
        for (int i = 0; i < n; i++)
        {
            Splashes.CreateSplash(from[i % from.Count], Target.Transform);
            yield return gapWait;
        }
    }

    void OnLanded(SplashSolo splash)
    {
        if (!IsActiveAndEnabled || landed >= coins) return;
        landed++;
        RewardText.Content = labels[landed];
        if (CoinSound is not null) CoinSound.SpamingAudio();
    }
}
