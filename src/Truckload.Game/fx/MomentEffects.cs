using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;

namespace Truckload.Game.Fx;

/// <summary>
/// The effects of a level's big moments, taken from pools: a landing raises dust, bursts bits and
/// flashes a ring round the spot; a win rains confetti over the room; a time-out sends the thrown
/// items tumbling, with a puff of dust where each leaves and where it lands.
/// </summary>
public sealed class MomentEffects : Behaviour
{
    public ParticlePool SpotDust = null!;
    public ParticlePool SpotBits = null!;
    public ParticlePool SpotRing = null!;
    public ParticlePool TumbleDust = null!;
    /// <summary>The room's confetti, played once on a win.</summary>
    public ParticleSystem? Confetti;
    /// <summary>Copies made at level start, so a delivery never waits for a pool to grow.</summary>
    public int Warmup = 2;
    /// <summary>Spin of a thrown item, degrees per second at most about each axis.</summary>
    public float TumbleSpin = 540f;

    [NonSerialized] readonly List<SingleItem> thrown = new();
    /// <summary>Per thrown item, its fall speed last frame; below zero until it has risen clear of its spot.</summary>
    [NonSerialized] readonly List<float> falling = new();

    const float RiseHeight = 1.6f, TumbleWatch = 5f, ImpactSpeed = 2f;

    protected override void Start()
    {
        GameContext.Current.Events.DropItem += OnDropItem;
        GameContext.Current.Events.WinGame += OnWinGame;
        GameContext.Current.Events.TimeOut += OnTimeOut;
        if (SpotDust) SpotDust.PreLoad(Warmup);
        if (SpotBits) SpotBits.PreLoad(Warmup);
        if (SpotRing) SpotRing.PreLoad(Warmup);
        if (TumbleDust) TumbleDust.PreLoad(Warmup);
        ParticlePool.WarmUp(Confetti);
    }

    void OnDropItem(SingleSpot spot)
    {
        Vector3 at = spot.Transform.Position;
        float small = MathF.Min(spot.SpotSize.X, spot.SpotSize.Y), big = MathF.Max(spot.SpotSize.X, spot.SpotSize.Y);
        if (SpotDust) SpotDust.Play(at + new Vector3(0f, 0.15f, 0f), MathF.Max(0.6f, small * 0.45f));
        if (SpotBits) SpotBits.Play(at + new Vector3(0f, 0.4f, 0f), Mathf.Clamp(small * 0.45f, 0.8f, 1.4f));
        if (SpotRing) SpotRing.Play(at + new Vector3(0f, 0.06f, 0f), MathF.Max(1.2f, big * 1.15f));
    }

    void OnWinGame(int delay)
    {
        if (Confetti) Confetti!.Play();
    }

    void OnTimeOut() => StartCoroutine(Tumble());

    /// <summary>Waits a frame so the registry has thrown every item, then spins them and watches them land.</summary>
    IEnumerator Tumble()
    {
        yield return null;
        thrown.Clear();
        falling.Clear();
        var spots = ItemsAndSpotsManager.Spots;
        for (int i = 0; i < spots.Count; i++)
        {
            var item = spots[i].HoldedItem;
            if (!item || item!.Rigidbody.IsKinematic) continue;
            item.Rigidbody.AngularVelocity = new Vector3(Spin(), Spin() * 0.5f, Spin()) * Mathf.Deg2Rad;
            if (TumbleDust) TumbleDust.Play(spots[i].Transform.Position + new Vector3(0f, 0.15f, 0f), 1f);
            thrown.Add(item);
            falling.Add(-1f);
        }
        float watched = 0f;
        while (thrown.Count > 0 && watched < TumbleWatch)
        {
            watched += DeltaTime;
            for (int i = thrown.Count - 1; i >= 0; i--)
            {
                var item = thrown[i];
                if (!item) { thrown.RemoveAt(i); falling.RemoveAt(i); continue; }
                Vector3 p = item.Transform.Position;
                if (falling[i] < 0f) { if (p.Y > RiseHeight) falling[i] = 0f; continue; }
                // An impact: a fast fall stopped short, on the floor or on whatever it hit.
                float fall = -item.Rigidbody.Velocity.Y;
                bool hit = falling[i] > ImpactSpeed && fall < falling[i] * 0.5f;
                falling[i] = MathF.Max(0f, fall);
                if (!hit) continue;
                if (TumbleDust) TumbleDust.Play(new Vector3(p.X, 0.15f, p.Z), 0.8f);
                thrown.RemoveAt(i);
                falling.RemoveAt(i);
            }
            yield return null;
        }
    }

    float Spin() => GameRandom.Range(-TumbleSpin, TumbleSpin);
}
