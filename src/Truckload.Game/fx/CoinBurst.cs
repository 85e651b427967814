using Truckload.Engine;

namespace Truckload.Game.Fx;

/// <summary>
/// Coins that fly off the coin counter to what they bought, one after another on a little arc, and vanish
/// there: the answer to a purchase. The coins are made once with the screen and reused.
/// </summary>
public sealed class CoinBurst : Behaviour
{
    public List<RectTransform> Coins = new();
    /// <summary>Seconds one coin flies, and between two coins leaving.</summary>
    public float Flight = 0.5f, Stagger = 0.06f;
    /// <summary>Coins a purchase sends: one per this many coins spent, between 4 and every coin there is.</summary>
    public int CoinsPerCoin = 60;

    [NonSerialized] Vector3 from, to;
    [NonSerialized] float elapsed;
    [NonSerialized] int flying;
    // Scratch for corner reads, one per thread: games on several threads lay out at once.
    [ThreadStatic] static Vector3[]? cornersOfThread;
    static Vector3[] Corners => cornersOfThread ??= new Vector3[4];

    /// <summary>True while coins are in the air.</summary>
    public bool IsFlying => flying > 0;

    /// <summary>Sends coins for a purchase of <paramref name="spent"/> from <paramref name="counter"/> to <paramref name="target"/>.</summary>
    public void Fly(RectTransform counter, RectTransform target, int spent)
    {
        from = Centre(counter);
        to = Centre(target);
        elapsed = 0f;
        flying = Math.Clamp(spent / Math.Max(1, CoinsPerCoin), Math.Min(4, Coins.Count), Coins.Count);
        for (int i = 0; i < Coins.Count; i++) Coins[i].GameObject.SetActive(false);
        Place();
    }

    protected override void OnDisable()
    {
        flying = 0;
        for (int i = 0; i < Coins.Count; i++) Coins[i].GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (flying == 0) return;
        // Real time: the shop is a menu, and menus answer whatever the game clock does.
        elapsed += UnscaledDeltaTime;
        Place();
    }

    void Place()
    {
        Vector3 span = to - from;
        float lift = span.Magnitude * 0.35f;
        bool any = false;
        for (int i = 0; i < flying; i++)
        {
            var coin = Coins[i];
            float k = (elapsed - i * Stagger) / Flight;
            bool up = k >= 0f && k < 1f;
            if (coin.GameObject.ActiveSelf != up) coin.GameObject.SetActive(up);
            if (k < 1f) any = true;
            if (!up) continue;
            float e = k * k * (3f - 2f * k);
            // Each coin on its own side of the straight line, so they fan out and meet again.
            float side = ((i % 3) - 1) * 0.35f;
            Vector3 p = from + span * e;
            p.X += -span.Y * side * 4f * e * (1f - e);
            p.Y += span.X * side * 4f * e * (1f - e) + lift * 4f * e * (1f - e);
            coin.Position = p;
            float s = 0.7f + 0.5f * Mathf.Sin(k * Mathf.PI);
            coin.LocalScale = new Vector3(s, s, 1f);
        }
        if (!any) flying = 0;
    }

    static Vector3 Centre(RectTransform r)
    {
        r.GetWorldCorners(Corners);
        return (Corners[0] + Corners[2]) * 0.5f;
    }
}
