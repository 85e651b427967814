/*
 * Runs particle systems in a headless world and compares the live particles with counts and
 * positions worked out by hand. MakeSystem gives each test a quiet system with one feature
 * switched on, and the fixture's Step then advances time in fixed frames. The tests cover emission
 * by rate and burst, the end of life, motion, curves over life, shapes, child systems, seeding and
 * copying. Expected numbers depend on a particle being born during a frame and ageing only from
 * the next one, so after n frames a first-frame particle is n - 1 frames old.
 */
namespace Truckload.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Twenty frames make one second.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>A still system: no rate, no bursts, long-lived, motionless particles from a point.</summary>
    static ParticleSystem MakeSystem(Action<ParticleSystem>? setup = null, bool active = true)
    {
        // The object stays inactive while its system is set up, because enabling is what starts a
        // system that plays on awake; the settings must be in place by then.
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = 10f;
        ps.Main.StartSpeed = 0f;
        ps.Main.Duration = 5f;
        ps.Emission.RateOverTime = 0f;
        ps.Shape.Enabled = false;
        setup?.Invoke(ps);
        // With active false the caller can still place or turn the object, and must activate it
        // itself.
        go.SetActive(active);
        return ps;
    }

    // time, min, max, cycles, interval; probes: (seconds stepped, expected count)
    [Theory]
    [InlineData(0f, 10, 10, 1, 0f, 0.05f, 10)]
    [InlineData(0.5f, 7, 7, 1, 0f, 0.45f, 0)]
    [InlineData(0.5f, 7, 7, 1, 0f, 0.55f, 7)]
    [InlineData(0.1f, 4, 4, 3, 0.2f, 0.35f, 8)]
    [InlineData(0.1f, 4, 4, 3, 0.2f, 1f, 12)]
    [InlineData(0f, 3, 6, 1, 0f, 0.05f, -1)]
    public void BurstsFireAtTheirTimesAndCycles(float time, int min, int max, int cycles, float interval, float stepped, int expected)
    {
        using var f = new RenderFixture();
        // A burst at 0.1 with 3 cycles 0.2 apart fires at 0.1, 0.3 and 0.5: after 0.35 s two have
        // fired, giving 8 particles, and by 1 s all three, giving 12.
        var ps = MakeSystem(p => p.Emission.SetBursts(new ParticleSystem.Burst(time, min, max, cycles, interval)));
        // Rounding keeps a quotient that falls just under a whole number from losing a frame: 0.55
        // / 0.05 must give 11 steps, not 10.
        f.Step(Dt, (int)MathF.Round(stepped / Dt));
        // An expected count of -1 marks a random burst, for which only the range is known.
        if (expected >= 0) Assert.Equal(expected, ps.ParticleCount);
        else Assert.InRange(ps.ParticleCount, min, max);
    }

    [Fact]
    public void LoopingBurstsRepeatEveryCycleAndNonLoopingOnesOnce()
    {
        using var f = new RenderFixture();
        var looping = MakeSystem(p => { p.Main.Duration = 1f; p.Emission.SetBursts(new ParticleSystem.Burst(0f, 5)); });
        var once = MakeSystem(p => { p.Main.Duration = 1f; p.Main.Loop = false; p.Emission.SetBursts(new ParticleSystem.Burst(0f, 5)); });
        f.Step(Dt, 50); // 2.5 s: cycles starting at 0, 1 and 2
        Assert.Equal(15, looping.ParticleCount);
        Assert.Equal(5, once.ParticleCount);
        // Emission ended with the single 1 s cycle, but playing lasts as long as there are
        // particles, and these live for 10 s.
        Assert.False(once.IsEmitting);
        Assert.True(once.IsPlaying); // its particles still live
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(35f)]
    public void RateEmitsThatManyPerSecond(float rate)
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => p.Emission.RateOverTime = rate);
        f.Step(Dt, 40);
        // Forty frames are 2 s, so a rate of 35 gives 70. One fewer is accepted, since the last
        // fraction may not quite have added up to a whole particle.
        Assert.InRange(ps.ParticleCount, 2 * rate - 1, 2 * rate);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndTheSystemThenStops()
    {
        using var f = new RenderFixture();
        // The lifetime outlasts the 0.2 s of emission, so it is the death of the last particle
        // that stops the system, not the end of its duration.
        var ps = MakeSystem(p =>
        {
            p.Main.StartLifetime = 0.5f;
            p.Main.Duration = 0.2f;
            p.Main.Loop = false;
            p.Emission.SetBursts(new ParticleSystem.Burst(0f, 6));
        });
        f.Step(Dt, 9); // 0.45 s
        Assert.Equal(6, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        f.Step(Dt, 2); // 0.55 s: emitted in the first frame, so they lived 0.5 s
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void MaxParticlesCapsEverything()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.Main.MaxParticles = 30;
            p.Emission.RateOverTime = 100f;
            p.Emission.SetBursts(new ParticleSystem.Burst(0f, 100));
        });
        // One second asks for 100 from the burst and about 100 from the rate; only 30 find room.
        f.Step(Dt, 20);
        Assert.Equal(30, ps.ParticleCount);
        ps.Emit(5);
        Assert.Equal(30, ps.ParticleCount);
        Assert.Equal(30, ps.Particles.Length);
    }

    [Fact]
    public void GravityPullsParticlesDownByHalfGTSquared()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.Main.GravityModifier = 1f;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            // Emit works on a system that is not playing, so the one particle here is the only
            // one.
            p.Main.PlayOnAwake = false;
        });
        ps.Transform.Position = new Vector3(0, 20, 0);
        ps.Emit(1);
        // A hundred steps of 0.01 s make one second, for which the exact fall is 4.905. Adding up
        // steps strays by about 1%, to 4.954 if speed is updated before position, hence the 2% of
        // slack.
        f.Step(0.01f, 100);
        var p0 = ps.Particles[0];
        float fall = 20f - p0.WorldPosition.Y;
        Assert.InRange(fall, 0.5f * 9.81f * 0.98f, 0.5f * 9.81f * 1.02f);
        Assert.Equal(-9.81f, p0.Velocity.Y, 1);
        Assert.Equal(0f, p0.WorldPosition.X, 4);
    }

    [Fact]
    public void SpeedCarriesParticlesAlongTheShapeDirectionTurnedByTheTransform()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.Main.StartSpeed = 2f;
            p.Shape.Enabled = true;
            p.Shape.ShapeType = ParticleSystemShapeType.Cone;
            // Zero angle and zero radius narrow the cone to a single ray along local +z, so the
            // three particles share one exact path.
            p.Shape.Angle = 0f;
            p.Shape.Radius = 0f;
            p.Emission.SetBursts(new ParticleSystem.Burst(0f, 3));
        }, active: false);
        ps.Transform.Rotation = Quaternion.Euler(0, 90, 0); // local +z is world +x
        ps.GameObject.SetActive(true);
        f.Step(0.1f, 10); // born in the first frame, then nine steps of 0.2
        foreach (var p in ps.Particles) RenderFixture.Near(new Vector3(1.8f, 0, 0), p.WorldPosition, 1e-3f);
    }

    [Fact]
    public void LocalParticlesMoveWithTheSystemAndWorldParticlesStayBehind()
    {
        using var f = new RenderFixture();
        var local = MakeSystem(p => p.Emission.SetBursts(new ParticleSystem.Burst(0f, 1)));
        var world = MakeSystem(p => { p.Main.SimulationSpace = ParticleSystemSimulationSpace.World; p.Emission.SetBursts(new ParticleSystem.Burst(0f, 1)); });
        // Both particles must be born at the origin before the systems move; otherwise the world
        // one would start at the new place and the two spaces would look alike.
        f.Step(Dt);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Transform.Position = new Vector3(5, 0, 0);
        f.Step(Dt);
        RenderFixture.Near(new Vector3(5, 0, 0), local.Particles[0].WorldPosition);
        RenderFixture.Near(Vector3.Zero, world.Particles[0].WorldPosition);
    }

    [Fact]
    public void StopEndsEmissionButLetsLivingParticlesDie()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => { p.Emission.RateOverTime = 20f; p.Main.StartLifetime = 1f; });
        // Half a second at 20 a second gives 10 particles, or 9 if the last is not yet due.
        f.Step(Dt, 10);
        int before = ps.ParticleCount;
        Assert.True(before >= 9);
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        // This brings the clock to 1.1 s, so only particles born in about the first 0.1 s have
        // died and the rest are still alive.
        f.Step(Dt, 12); // the oldest are now past their second of life
        Assert.InRange(ps.ParticleCount, 1, before - 1); // some died, none were added
        f.Step(Dt, 20);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // A system that ran dry after Stop can be played again and emits afresh.
        ps.Play();
        f.Step(Dt, 10);
        Assert.True(ps.ParticleCount >= 9);
        // Clearing removes the particles at once, so nothing is left to keep the system playing,
        // unlike the plain Stop above.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        using var f = new RenderFixture();
        var parent = MakeSystem(p => { p.Main.PlayOnAwake = false; p.Emission.RateOverTime = 20f; });
        var child = MakeSystem(p => { p.Main.PlayOnAwake = false; p.Emission.RateOverTime = 20f; });
        child.Transform.SetParent(parent.Transform);
        parent.Play();
        Assert.True(child.IsPlaying);
        // Clearing matters for the child too: with living particles it would still count as
        // playing after the stop.
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(child.IsPlaying);
        // Passing false confines the call to this system and leaves its children alone.
        parent.Play(false);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLife()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.Main.StartLifetime = 1f;
            p.Main.StartSize = 2f;
            p.Main.StartColor = new Color(1f, 0.5f, 0f, 1f);
            p.SizeOverLifetime.Enabled = true;
            p.SizeOverLifetime.Size = ParticleSystem.MinMaxCurve.FromSamples(1f, 0f);
            p.ColorOverLifetime.Enabled = true;
            p.ColorOverLifetime.Color = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
            p.Emission.SetBursts(new ParticleSystem.Burst(0f, 1));
        });
        // Five steps of 0.125 s give one frame for the birth and four of ageing, so the age is 0.5
        // of a 1 s life. Size is then 2 * 0.5 = 1, alpha is halfway from 1 to 0, and green stays
        // 0.5 * 1.
        f.Step(0.125f, 5); // born, then half a second old
        var p0 = ps.Particles[0];
        Assert.Equal(1f, p0.Size, 3);
        Assert.Equal(0.5f, p0.Color.A, 3);
        Assert.Equal(0.5f, p0.Color.G, 3);
        // The curve scales the current size only; the size at birth is kept as it was.
        Assert.Equal(2f, p0.StartSize);
    }

    [Fact]
    public void TransformScaleScalesParticleSize()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => { p.Main.StartSize = 0.5f; p.Main.PlayOnAwake = false; });
        ps.Transform.LocalScale = new Vector3(3, 3, 3);
        ps.Emit(1);
        // The transform's scale already shows right after Emit, with no step between: 0.5 * 3 =
        // 1.5.
        Assert.Equal(1.5f, ps.Particles[0].Size, 4);
    }

    [Fact]
    public void DisablingClearsAndEnablingPlaysAgain()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => p.Emission.SetBursts(new ParticleSystem.Burst(0f, 4)));
        f.Step(Dt);
        Assert.Equal(4, ps.ParticleCount);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        // Enabling starts the system's time over, so the burst at 0 fires again: 4 new particles,
        // with none left from before.
        f.Step(Dt);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void StopActionDisablesTheObjectOnceTheLastParticleDies()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.Main.Loop = false;
            p.Main.Duration = 0.1f;
            p.Main.StartLifetime = 0.2f;
            p.Main.StopAction = ParticleSystemStopAction.Disable;
            p.Emission.SetBursts(new ParticleSystem.Burst(0f, 2));
        });
        // At 0.15 s emission is over but the particles still live, so the object must stay active;
        // by 0.3 s they have outlived their 0.2 s and the stop action runs.
        f.Step(Dt, 3);
        Assert.True(ps.GameObject.ActiveSelf);
        f.Step(Dt, 3);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFixedSeedRepeatsTheSameEffect()
    {
        using var f = new RenderFixture();
        // Automatic seeding has to be turned off, as the two systems must draw the same numbers
        // for speed and direction.
        void Setup(ParticleSystem p)
        {
            p.UseAutoRandomSeed = false;
            p.RandomSeed = 1234;
            p.Main.StartSpeed = new ParticleSystem.MinMaxCurve(1f, 4f);
            p.Shape.Enabled = true;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Emission.SetBursts(new ParticleSystem.Burst(0f, 8));
        }
        var a = MakeSystem(Setup);
        var b = MakeSystem(Setup);
        f.Step(Dt, 3);
        for (int i = 0; i < 8; i++) RenderFixture.Near(a.Particles[i].WorldPosition, b.Particles[i].WorldPosition, 1e-5f);
        // Guards the comparison above: if the seed made all particles alike, the two systems would
        // match without proving anything.
        Assert.NotEqual(a.Particles[0].WorldPosition, a.Particles[1].WorldPosition);
    }

    [Fact]
    public void ShapesEmitInsideTheirVolumes()
    {
        using var f = new RenderFixture();
        foreach (var type in new[] { ParticleSystemShapeType.Sphere, ParticleSystemShapeType.Hemisphere, ParticleSystemShapeType.Cone, ParticleSystemShapeType.Box, ParticleSystemShapeType.Circle })
        {
            var ps = MakeSystem(p =>
            {
                p.Main.PlayOnAwake = false;
                p.Main.StartSpeed = 1f;
                p.Shape.Enabled = true;
                p.Shape.ShapeType = type;
                p.Shape.Radius = 2f;
                p.Shape.Angle = 30f;
                p.Shape.Scale = new Vector3(1, 2, 3);
            });
            // The particles are read without a step in between, so their positions are still those
            // of birth and can be held against the shape itself.
            ps.Emit(200);
            foreach (var p in ps.Particles)
            {
                var q = p.Position;
                var d = p.Velocity.Normalized;
                switch (type)
                {
                    case ParticleSystemShapeType.Sphere:
                        Assert.True(q.Magnitude <= 2.0001f);
                        // Particles fly outward, so the direction never points back towards the
                        // centre.
                        Assert.True(Vector3.Dot(d, q) >= -1e-4f);
                        break;
                    case ParticleSystemShapeType.Hemisphere:
                        Assert.True(q.Magnitude <= 2.0001f && q.Z >= -1e-4f);
                        break;
                    case ParticleSystemShapeType.Cone:
                        // A cone emits from the disc at its base, so z is zero and only the
                        // direction opens out, up to the angle from +z.
                        Assert.True(new Vector2(q.X, q.Y).Magnitude <= 2.0001f && Mathf.Abs(q.Z) < 1e-5f);
                        Assert.True(Vector3.Angle(Vector3.Forward, d) <= 30.01f);
                        break;
                    case ParticleSystemShapeType.Box:
                        // The box takes its full size from Scale, so (1, 2, 3) reaches 0.5, 1 and
                        // 1.5 to either side. The other shapes get the same Scale, yet their
                        // limits here come from Radius.
                        Assert.True(Mathf.Abs(q.X) <= 0.5f && Mathf.Abs(q.Y) <= 1f && Mathf.Abs(q.Z) <= 1.5f);
                        break;
                    // The circle: particles start in the xy plane and stay in it.
                    default:
                        Assert.True(new Vector2(q.X, q.Y).Magnitude <= 2.0001f && Mathf.Abs(q.Z) < 1e-5f);
                        Assert.True(Mathf.Abs(d.Z) < 1e-5f);
                        break;
                }
            }
        }
    }

    [Fact]
    public void CopiesGetTheirOwnModules()
    {
        using var f = new RenderFixture();
        var template = GameObject.CreateTemplate("dust");
        var tps = template.AddComponent<ParticleSystem>();
        tps.Main.StartSpeed = 3f;
        tps.Emission.SetBursts(new ParticleSystem.Burst(0f, 5));
        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.NotSame(tps.Main, copy.Main);
        // If the copy shared its modules with the template, this write would change the template
        // and each later copy of it.
        copy.Main.StartSpeed = 7f;
        Assert.Equal(3f, tps.Main.StartSpeed.Constant);
        Assert.True(copy.IsPlaying);
        f.Step(Dt);
        Assert.Equal(5, copy.ParticleCount);
        // The template itself is not simulated, although its settings are the ones the copy plays.
        Assert.Equal(0, tps.ParticleCount);
    }
}
