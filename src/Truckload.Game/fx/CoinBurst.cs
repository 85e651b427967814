using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Coins that fly off the coin counter to what they bought, one after another on a little arc, and vanish
/// there: the answer to a purchase. The coins are made once with the screen and reused.
/// </summary>
public sealed class CoinBurst : Behaviour
{
    public List<RectTransform> coins = new();
    /// <summary>Seconds one coin flies, and between two coins leaving.</summary>
    public float flight = 0.5f, stagger = 0.06f;
    /// <summary>Coins a purchase sends: one per this many coins spent, between 4 and every coin there is.</summary>
    public int coinsPerCoin = 60;

    [NonSerialized] Vector3 from, to;
    [NonSerialized] float elapsed;
    [NonSerialized] int flying;
    // Scratch for corner reads, one per thread: games on several threads lay out at once.
    [ThreadStatic] static Vector3[]? cornersOfThread;
    static Vector3[] corners => cornersOfThread ??= new Vector3[4];

    /// <summary>True while coins are in the air.</summary>
    public bool isFlying => flying > 0;

    /// <summary>Sends coins for a purchase of <paramref name="spent"/> from <paramref name="counter"/> to <paramref name="target"/>.</summary>
    public void Fly(RectTransform counter, RectTransform target, int spent)
    {
        from = Centre(counter);
        to = Centre(target);
        elapsed = 0f;
        flying = Math.Clamp(spent / Math.Max(1, coinsPerCoin), Math.Min(4, coins.Count), coins.Count);
        for (int i = 0; i < coins.Count; i++) coins[i].gameObject.SetActive(false);
        Place();
    }

    protected override void OnDisable()
    {
        flying = 0;
        for (int i = 0; i < coins.Count; i++) coins[i].gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (flying == 0) return;
        // Real time: the shop is a menu, and menus answer whatever the game clock does.
        elapsed += Time.unscaledDeltaTime;
        Place();
    }

    void Place()
    {
        Vector3 span = to - from;
        float lift = span.magnitude * 0.35f;
        bool any = false;
        for (int i = 0; i < flying; i++)
        {
            var coin = coins[i];
            float k = (elapsed - i * stagger) / flight;
            bool up = k >= 0f && k < 1f;
            if (coin.gameObject.activeSelf != up) coin.gameObject.SetActive(up);
            if (k < 1f) any = true;
            if (!up) continue;
            float e = k * k * (3f - 2f * k);
            // Each coin on its own side of the straight line, so they fan out and meet again.
            float side = ((i % 3) - 1) * 0.35f;
            Vector3 p = from + span * e;
            p.x += -span.y * side * 4f * e * (1f - e);
            p.y += span.x * side * 4f * e * (1f - e) + lift * 4f * e * (1f - e);
            coin.position = p;
            float s = 0.7f + 0.5f * Mathf.Sin(k * Mathf.PI);
            coin.localScale = new Vector3(s, s, 1f);
        }
        if (!any) flying = 0;
    }

    static Vector3 Centre(RectTransform r)
    {
        r.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}
