using System.Collections;
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Items;
using Random = Truckload.Engine.Random;

namespace Truckload.Game.Fx;

/// <summary>
/// The effects of a level's big moments, taken from pools: a landing raises dust, bursts bits and
/// flashes a ring round the spot; a win rains confetti over the room; a time-out sends the thrown
/// items tumbling, with a puff of dust where each leaves and where it lands.
/// </summary>
public sealed class MomentEffects : Behaviour
{
    public ParticlePool spotDust = null!;
    public ParticlePool spotBits = null!;
    public ParticlePool spotRing = null!;
    public ParticlePool tumbleDust = null!;
    /// <summary>The room's confetti, played once on a win.</summary>
    public ParticleSystem? confetti;
    /// <summary>Copies made at level start, so a delivery never waits for a pool to grow.</summary>
    public int warmup = 2;
    /// <summary>Spin of a thrown item, degrees per second at most about each axis.</summary>
    public float tumbleSpin = 540f;

    [NonSerialized] readonly List<SingleItem> thrown = new();
    /// <summary>Per thrown item, its fall speed last frame; below zero until it has risen clear of its spot.</summary>
    [NonSerialized] readonly List<float> falling = new();

    const float RiseHeight = 1.6f, TumbleWatch = 5f, ImpactSpeed = 2f;

    protected override void Start()
    {
        GameContext.Current.events.dropItem += OnDropItem;
        GameContext.Current.events.winGame += OnWinGame;
        GameContext.Current.events.timeOut += OnTimeOut;
        if (spotDust) spotDust.PreLoad(warmup);
        if (spotBits) spotBits.PreLoad(warmup);
        if (spotRing) spotRing.PreLoad(warmup);
        if (tumbleDust) tumbleDust.PreLoad(warmup);
        ParticlePool.WarmUp(confetti);
    }

    void OnDropItem(SingleSpot spot)
    {
        Vector3 at = spot.transform.position;
        float small = MathF.Min(spot.spotSize.x, spot.spotSize.y), big = MathF.Max(spot.spotSize.x, spot.spotSize.y);
        if (spotDust) spotDust.Play(at + new Vector3(0f, 0.15f, 0f), MathF.Max(0.6f, small * 0.45f));
        if (spotBits) spotBits.Play(at + new Vector3(0f, 0.4f, 0f), Mathf.Clamp(small * 0.45f, 0.8f, 1.4f));
        if (spotRing) spotRing.Play(at + new Vector3(0f, 0.06f, 0f), MathF.Max(1.2f, big * 1.15f));
    }

    void OnWinGame(int delay)
    {
        if (confetti) confetti!.Play();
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
            var item = spots[i].holdedItem;
            if (!item || item!.rigidbody.isKinematic) continue;
            item.rigidbody.angularVelocity = new Vector3(Spin(), Spin() * 0.5f, Spin()) * Mathf.Deg2Rad;
            if (tumbleDust) tumbleDust.Play(spots[i].transform.position + new Vector3(0f, 0.15f, 0f), 1f);
            thrown.Add(item);
            falling.Add(-1f);
        }
        float watched = 0f;
        while (thrown.Count > 0 && watched < TumbleWatch)
        {
            watched += Time.deltaTime;
            for (int i = thrown.Count - 1; i >= 0; i--)
            {
                var item = thrown[i];
                if (!item) { thrown.RemoveAt(i); falling.RemoveAt(i); continue; }
                Vector3 p = item.transform.position;
                if (falling[i] < 0f) { if (p.y > RiseHeight) falling[i] = 0f; continue; }
                // An impact: a fast fall stopped short, on the floor or on whatever it hit.
                float fall = -item.rigidbody.velocity.y;
                bool hit = falling[i] > ImpactSpeed && fall < falling[i] * 0.5f;
                falling[i] = MathF.Max(0f, fall);
                if (!hit) continue;
                if (tumbleDust) tumbleDust.Play(new Vector3(p.x, 0.15f, p.z), 0.8f);
                thrown.RemoveAt(i);
                falling.RemoveAt(i);
            }
            yield return null;
        }
    }

    float Spin() => Random.Range(-tumbleSpin, tumbleSpin);
}
