/*
 * Plays the shipped first level through its key moments and checks the effects the level content
 * binds to them. Playing() loads the level and enters the playing state, Deliver() seats items
 * without any player movement, and f.Run or f.Step then moves game time to the point where an
 * effect is due. The checks find running effects by looking for active clones of a template, so
 * they depend on clone names and on the times chosen. The level, its spots and the item queue are
 * reached through static state that the fixture sets up, so a fixture must be alive before any
 * helper is called.
 */
using Truckload.Engine;
using Truckload.Game.Flow;
using Truckload.Game.Fx;
using Truckload.Game.Items;
using Truckload.Game.UI;

namespace Truckload.Game.Tests.Effects;

/// <summary>The shipped first level's moments: landings, the win and the time-out, with the effects the content binds.</summary>
public class MomentTests
{
    static MomentEffects Effects() => EngineObject.FindObjectOfType<MomentEffects>()!;

    static GameFixture Playing()
    {
        var f = GameFixture.StartShipped();
        // The state change comes after loading because it acts on the current level; the step then
        // gives the level one frame in the new state before a test uses it.
        ActionManager.OnChangeGameState(GameState.Playing);
        f.Step();
        return f;
    }

    /// <summary>Hands the next item straight to the free spot of its kind; returns that spot.</summary>
    static SingleSpot Deliver()
    {
        // Takes the item from the queue first, so a call uses it up even when no spot accepts it
        // and the throw below is reached.
        var item = ItemsAndSpotsManager.GetItem()!;
        foreach (var spot in ItemsAndSpotsManager.Spots)
            if (!spot.HoldedItem && spot.GetItem(item)) return spot;
        throw new InvalidOperationException("no spot for " + item.ItemType);
    }

    /// <summary>The copies of <paramref name="template"/>'s pool that are playing now.</summary>
    static List<ParticlePool> Playing(ParticlePool template)
    {
        var found = new List<ParticlePool>();
        // The "(Clone)" suffix keeps the template itself out, and IsPlaying drops copies that are
        // waiting in the pool.
        foreach (var c in EngineObject.FindObjectsOfType<ParticlePool>())
            if (c.Particle.IsPlaying && c.GameObject.Name.StartsWith(template.Name + "(Clone)", StringComparison.Ordinal)) found.Add(c);
        return found;
    }

    /// <summary>
    /// Height is ignored, so an effect raised above or sunk below its spot still counts as being at
    /// it.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Magnitude;

    [Fact]
    public void Each_landing_plays_pooled_dust_bits_and_a_ring_at_its_spot_and_the_pools_never_grow()
    {
        using var f = Playing();
        var fx = Effects();
        // The spots bring no dust of their own, so what plays below comes from the templates held
        // by the effects object.
        foreach (var s in ItemsAndSpotsManager.Spots) Assert.False(s.DropDust);
        Assert.Equal(fx.Warmup, Pool.GetPool(fx.SpotRing).Objects.Count);

        var spot = Deliver();
        f.Run(0.2f);
        // At 0.2 s the item is still on its way; by 0.35 s it has landed, which brackets the
        // moment the effects must start.
        Assert.Empty(Playing(fx.SpotRing));
        f.Run(0.15f);
        foreach (var template in new[] { fx.SpotDust, fx.SpotBits, fx.SpotRing })
        {
            var copy = Assert.Single(Playing(template));
            Assert.True(Flat(copy.Transform.Position, spot.Transform.Position) < 1e-3f);
        }
        // The seat squashes the landed item flat and wide, then springs back.
        Assert.True(spot.SpotItem.LocalScale.Y < 0.95f && spot.SpotItem.LocalScale.X > 1.05f, spot.SpotItem.LocalScale.ToString());
        f.Run(0.2f);
        var ring = Assert.Single(Playing(fx.SpotRing));
        // IsPlaying alone could hold for a system that shows nothing, so the live particles are
        // checked too.
        Assert.True(ring.Particle.ParticleCount > 0);

        // A second landing later takes copies that went back; every pool keeps its warm-up size.
        f.Run(1.5f);
        Assert.Equal(Vector3.One, spot.SpotItem.LocalScale);
        Deliver();
        f.Run(2f);
        foreach (var template in new[] { fx.SpotDust, fx.SpotBits, fx.SpotRing })
            Assert.Equal(fx.Warmup, Pool.GetPool(template).Objects.Count);
    }

    [Fact]
    public void A_win_rains_confetti_then_coins_fly_from_the_filled_spots_while_the_reward_counts_up()
    {
        using var f = Playing();
        var fx = Effects();
        var win = GameContext.Current.UiManager.WinPanel;
        var splashes = EngineObject.FindObjectOfType<SplashManager>()!;
        int count = ItemsAndSpotsManager.Spots.Count;
        // Half a second per item lets each landing finish before the next; the last one fills the
        // level and starts the win.
        for (int i = 0; i < count; i++) { Deliver(); f.Run(0.5f); }
        Assert.True(fx.Confetti!.IsPlaying);
        Assert.False(win.GameObject.ActiveSelf);

        var shown = new List<string>();
        int landed = 0;
        // Subscribed while the win panel is still closed, before coins fly, so the count covers
        // the whole stream.
        splashes.OnSplashLanded += _ => landed++;
        f.Run(3f);
        Assert.True(win.GameObject.ActiveSelf);
        for (int i = 0; i < 180; i++)
        {
            // The text is sampled before each step and stored only when it changes, so the list
            // holds the distinct values in the order shown.
            string now = win.TxtReward.Content;
            if (shown.Count == 0 || shown[^1] != now) shown.Add(now);
            f.Step();
        }
        var stream = win.GetComponent<CoinStream>()!;
        int coins = stream.CoinsFor(count);
        Assert.Equal(coins, landed);
        // As many splash objects as ever flew at once.
        Assert.InRange(splashes.Transform.ChildCount, 1, coins);
        Assert.Equal("0", shown[0]);
        Assert.Equal(win.Reward.ToString(), shown[^1]);
        // The opening "0" plus one new value per coin. Two coins landing within one step would
        // merge into one change and fail here.
        Assert.Equal(coins + 1, shown.Count);
        for (int i = 1; i < shown.Count; i++) Assert.True(int.Parse(shown[i]) > int.Parse(shown[i - 1]));
    }

    [Fact]
    public void A_time_out_sends_the_placed_items_tumbling_with_dust_where_they_leave_and_land_and_no_confetti_of_ours()
    {
        using var f = Playing();
        var fx = Effects();
        var spots = new List<SingleSpot> { Deliver() };
        // Staggers the two landings, and the two seconds after the second let their effects play
        // out before the time-out.
        f.Run(0.5f);
        spots.Add(Deliver());
        f.Run(2f);

        ActionManager.OnTimeOut();
        f.Frames(2);
        var dust = Playing(fx.TumbleDust);
        Assert.Equal(spots.Count, dust.Count);
        foreach (var spot in spots)
        {
            Assert.True(spot.HoldedItem!.Rigidbody.AngularVelocity.Magnitude > 0.5f);
            // Matching by position and not by index, since the search promises no order for the
            // copies.
            Assert.Contains(dust, d => Flat(d.Transform.Position, spot.Transform.Position) < 1e-3f);
        }
        Assert.False(fx.Confetti!.IsPlaying);

        // Each lands somewhere else and puffs there.
        var landings = new List<Vector3>();
        // Gives the items at most 240 steps to land and stops as soon as one landing per item has
        // been seen.
        for (int i = 0; i < 240 && landings.Count < spots.Count; i++)
        {
            f.Step();
            foreach (var d in Playing(fx.TumbleDust))
            {
                bool atSpot = spots.Exists(s => Flat(d.Transform.Position, s.Transform.Position) < 1e-3f);
                // A puff stays put while it plays and is met again on later steps; the exact
                // position match counts it once. Puffs at the spots are the departures and are
                // left out.
                if (!atSpot && !landings.Contains(d.Transform.Position)) landings.Add(d.Transform.Position);
            }
        }
        Assert.Equal(spots.Count, landings.Count);
    }

    /// <summary>
    /// The share is reward * landed / coins, rounded to a whole number: 70 * 5 / 6 = 58.33 shows
    /// 58.
    /// </summary>
    [Theory]
    [InlineData(70, 0, 6, 0)]
    [InlineData(70, 3, 6, 35)]
    [InlineData(70, 5, 6, 58)]
    [InlineData(70, 6, 6, 70)]
    // Past the last coin, and with no coins at all, the counter shows the whole reward.
    [InlineData(70, 9, 6, 70)]
    [InlineData(70, 0, 0, 70)]
    public void The_counter_shows_an_even_share_per_landed_coin(int reward, int landed, int coins, int shown) =>
        Assert.Equal(shown, CoinStream.Counted(reward, landed, coins));
}
