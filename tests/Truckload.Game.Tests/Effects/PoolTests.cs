/*
 * Checks how pooled effect copies are made, handed out, returned and replaced, using small
 * templates built in code. A first Play or Pool.GetPool call creates the pool for a template;
 * later calls take copies from Pool.Objects, which holds the available ones, and add more when it
 * is empty. A ParticlePool copy comes back after its duration, a plain PooledComponent copy when
 * its object is hidden. Pools live in the scene while templates outlast it, so a scene change
 * forces a new pool for the same template.
 */
using Truckload.Engine;
using Truckload.Game.Fx;

namespace Truckload.Game.Tests.Effects;

public class PoolTests
{
    /// <summary>
    /// Counts the ObjectInitiated calls a copy receives, so a test can tell that the hook ran once
    /// for it.
    /// </summary>
    sealed class Marker : PooledComponent
    {
        [NonSerialized] public int Initiated;
        public override void ObjectInitiated() => Initiated++;
    }

    static ParticlePool Puff(string name = "Puff", float duration = 0.5f, int size = 1)
    {
        // Built to be predictable: no looping, no start on awake and no steady emission, only one
        // burst of 5 at time 0, so the live count is exact. Emission of 0.2 s plus a lifetime of
        // 0.3 s fits the default duration of 0.5 s, so the particles are gone when the copy goes
        // back.
        var go = GameObject.CreateTemplate(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.Loop = false;
        ps.Main.PlayOnAwake = false;
        ps.Main.Duration = 0.2f;
        ps.Main.StartLifetime = 0.3f;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts = new[] { new ParticleSystem.Burst(0f, 5) };
        var pp = go.AddComponent<ParticlePool>();
        pp.Particle = ps;
        pp.ParticleDuration = duration;
        pp.InitialCount = size;
        return pp;
    }

    /// <summary>Every copy of the pool: the shown ones in use and the available ones.</summary>
    static List<string> CopyNames(Pool pool)
    {
        // A returned copy may still be shown and so turn up in both the scene search and the
        // available list; the set counts it once.
        var copies = new HashSet<GameObject>(FindAll(pool.Template));
        foreach (var c in pool.Objects) copies.Add(c.GameObject);
        var names = new List<string>();
        foreach (var go in copies) names.Add(go.Name);
        // Sets have no fixed order, so the names are sorted for comparison. They are kept in a
        // list because different copies can share a name.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    static List<GameObject> FindAll(PooledComponent template)
    {
        var found = new List<GameObject>();
        foreach (var c in EngineObject.FindObjectsOfType<PooledComponent>())
            if (c.GameObject.Name.StartsWith(template.Name + "(Clone)", StringComparison.Ordinal)) found.Add(c.GameObject);
        return found;
    }

    [Fact]
    public void The_first_play_makes_the_pool_with_one_copy_and_plays_it_there()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var puff = Puff();

        var copy = puff.Play(new Vector3(1f, 2f, 3f), 2f, true);

        var poolObject = GameObject.Find("Pool-Puff");
        Assert.NotNull(poolObject);
        Assert.Same(poolObject!.GetComponent<Pool>(), puff.Pool);
        Assert.Equal(new[] { "Puff(Clone) 0" }, CopyNames(puff.Pool));
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), copy.Transform.LocalScale);
        Assert.True(copy.Particle.IsPlaying);
        // The template's own system must stay untouched, as later copies are made from it.
        Assert.NotSame(puff.Particle, copy.Particle);
        // The burst is emitted when the system is simulated, so one step has to pass before the
        // particles can be counted.
        f.Step();
        Assert.Equal(5, copy.Particle.ParticleCount);
    }

    [Theory]
    // Every growth counts from 0, by the template's pool size.
    [InlineData(1, 2, new[] { "Puff(Clone) 0", "Puff(Clone) 0" })]
    [InlineData(1, 3, new[] { "Puff(Clone) 0", "Puff(Clone) 0", "Puff(Clone) 0" })]
    [InlineData(2, 3, new[] { "Puff(Clone) 0", "Puff(Clone) 0", "Puff(Clone) 1", "Puff(Clone) 1" })]
    public void Plays_before_the_first_returns_grow_the_pool(int poolSize, int plays, string[] names)
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var puff = Puff(size: poolSize);
        var copies = new HashSet<ParticlePool>();
        // No time passes between plays, so nothing can return; the set then proves that each play
        // got a copy of its own.
        for (int i = 0; i < plays; i++) copies.Add(puff.Play(new Vector3(i, 0f, 0f)));

        Assert.Equal(plays, copies.Count);
        Assert.Equal(names, CopyNames(puff.Pool));
    }

    [Fact]
    public void An_automatic_copy_returns_after_its_duration_and_is_played_again_at_the_new_place()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var puff = Puff(duration: 0.5f);
        var first = puff.Play(new Vector3(1f, 0f, 0f));
        // 0.4 s is short of the 0.5 s duration. After the next 0.2 s the first copy has passed it
        // at 0.6 s, while the second has been out for just 0.2 s.
        f.Run(0.4f);
        // Still in use: a second play takes a new copy.
        var second = puff.Play(new Vector3(2f, 0f, 0f));
        Assert.NotSame(first, second);

        f.Run(0.2f);
        Assert.Single(puff.Pool.Objects);
        // Going back does not hide or move a particle copy: it stays active where it played until
        // it is taken again.
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0f, 0f), first.Transform.Position);

        var again = puff.Play(new Vector3(5f, 0f, 5f));
        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal(new Vector3(5f, 0f, 5f), again.Transform.Position);
        Assert.True(again.Particle.IsEmitting);
        // The replay reused a returned copy, so the total stays at two.
        Assert.Equal(2, CopyNames(puff.Pool).Count);
    }

    [Fact]
    public void A_scene_change_leaves_a_dead_pool_that_the_next_use_replaces()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var puff = Puff();
        puff.Play(Vector3.Zero);
        var old = puff.Pool;

        f.LoadMinimalLevel();
        // The reference is not null, but an engine object converts to false once destroyed; a
        // plain null check would miss this.
        Assert.False(old);
        var pool = Pool.GetPool(puff);

        Assert.NotSame(old, pool);
        Assert.True(pool);
        // GetPool alone already fills the new pool, before anything is played.
        Assert.Single(CopyNames(pool));
        puff.Play(Vector3.One);
        Assert.Same(pool, puff.Pool);
    }

    [Fact]
    public void A_plain_pooled_copy_goes_back_when_hidden_and_settles_under_its_pool()
    {
        using var f = new GameFixture();
        f.LoadMinimalLevel();
        var template = GameObject.CreateTemplate("Thing").AddComponent<Marker>();
        // This size sets later growth, while the count of 3 passed to GetPool sets how many copies
        // the new pool starts with.
        template.InitialCount = 2;
        var pool = Pool.GetPool(template, 3);
        // A warm-up count applies to a new pool only.
        Assert.Same(pool, Pool.GetPool(template, 10));
        Assert.Equal(3, pool.Objects.Count);
        f.Step();

        var parent = new GameObject("Holder").Transform;
        parent.Position = new Vector3(4f, 0f, 0f);
        var copy = template.Get<Marker>(parent, resetTransform: true);
        Assert.Equal(1, copy.Initiated);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.Same(parent, copy.Transform.Parent);
        // The reset puts the copy at its parent's origin, so its world position equals the
        // holder's.
        Assert.Equal(new Vector3(4f, 0f, 0f), copy.Transform.Position);
        Assert.Equal(2, pool.Objects.Count);

        // Hiding makes the copy available at once, but it is moved back under the pool during the
        // next step, so code reading the parent in between still sees the holder.
        copy.GameObject.SetActive(false);
        Assert.Equal(3, pool.Objects.Count);
        f.Step();
        Assert.Same(pool.Transform, copy.Transform.Parent);

        // Taken in order, oldest first; a dry pool grows by the template's size.
        for (int i = 0; i < 3; i++) template.Get<Marker>(false);
        Assert.Empty(pool.Objects);
        // The pool is empty here, so it adds 2 copies and hands out one, which leaves one.
        template.Get<Marker>(false);
        Assert.Single(pool.Objects);
    }
}
