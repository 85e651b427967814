/*
 * Runs particle systems in a headless world with fixed time steps and checks emission, ageing,
 * motion, curves, play state and copying. Most tests configure a system through MakeSystem,
 * advance it with RenderFixture.Step and then read particleCount, particles or the play flags. The
 * fixture has to exist before the system is made, because the system joins that fixture's world.
 * Expected counts and ages depend on the step: a particle born in the first frame has aged one
 * step less than the time stepped.
 */
namespace Truckload.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Twenty frames make one second; the frame counts in the tests are worked out from this.
    /// </summary>
    const float Dt = 0.05f;

    /// <summary>A still system: no rate, no bursts, long-lived, motionless particles from a point.</summary>
    static ParticleSystem MakeSystem(Action<ParticleSystem>? setup = null, bool active = true)
    {
        var go = new GameObject("fx");
        // The object stays inactive while it is configured, so a system that plays on awake starts
        // with the finished settings and not with the defaults.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Ten seconds outlasts the runs that keep this default, so there particleCount equals the
        // number emitted.
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        ps.main.duration = 5f;
        ps.emission.rateOverTime = 0f;
        ps.shape.enabled = false;
        // Runs after the defaults above, so a test can override any of them.
        setup?.Invoke(ps);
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
        // Bursts at 0.1 with 3 cycles 0.2 apart fall at 0.1, 0.3 and 0.5: after 0.35 s two have
        // fired, 2 * 4 = 8, and after 1 s all three, 12. The 5 s duration keeps the loop from
        // starting over within a probe.
        using var f = new RenderFixture();
        var ps = MakeSystem(p => p.emission.SetBursts(new ParticleSystem.Burst(time, min, max, cycles, interval)));
        // Rounded, because a float quotient such as 0.55 / 0.05 can land just under 11 and a bare
        // cast would drop a frame.
        f.Step(Dt, (int)MathF.Round(stepped / Dt));
        // An expected count of -1 marks a burst of random size, for which just the range from min
        // to max can be checked.
        if (expected >= 0) Assert.Equal(expected, ps.particleCount);
        else Assert.InRange(ps.particleCount, min, max);
    }

    [Fact]
    public void LoopingBurstsRepeatEveryCycleAndNonLoopingOnesOnce()
    {
        using var f = new RenderFixture();
        var looping = MakeSystem(p => { p.main.duration = 1f; p.emission.SetBursts(new ParticleSystem.Burst(0f, 5)); });
        var once = MakeSystem(p => { p.main.duration = 1f; p.main.loop = false; p.emission.SetBursts(new ParticleSystem.Burst(0f, 5)); });
        f.Step(Dt, 50); // 2.5 s: cycles starting at 0, 1 and 2
        Assert.Equal(15, looping.particleCount);
        Assert.Equal(5, once.particleCount);
        Assert.False(once.isEmitting);
        Assert.True(once.isPlaying); // its particles still live
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(35f)]
    public void RateEmitsThatManyPerSecond(float rate)
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => p.emission.rateOverTime = rate);
        f.Step(Dt, 40);
        // Forty steps are 2 s, so 35 a second gives 70. One fewer is allowed, since the fractions
        // carried from frame to frame may fall just short of a whole particle.
        Assert.InRange(ps.particleCount, 2 * rate - 1, 2 * rate);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndTheSystemThenStops()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.main.startLifetime = 0.5f;
            p.main.duration = 0.2f;
            p.main.loop = false;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 6));
        });
        f.Step(Dt, 9); // 0.45 s
        Assert.Equal(6, ps.particleCount);
        // Emission ended at 0.2 s, yet the system counts as playing for as long as a particle
        // lives.
        Assert.True(ps.isPlaying);
        f.Step(Dt, 2); // 0.55 s: emitted in the first frame, so they lived 0.5 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void MaxParticlesCapsEverything()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.main.maxParticles = 30;
            p.emission.rateOverTime = 100f;
            // The burst alone asks for 100, so the cap is reached in the first frame; the rate and
            // the later Emit then find no room.
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 100));
        });
        f.Step(Dt, 20);
        Assert.Equal(30, ps.particleCount);
        ps.Emit(5);
        Assert.Equal(30, ps.particleCount);
        // The particles view covers the living ones, so its length must agree with particleCount.
        Assert.Equal(30, ps.particles.Length);
    }

    [Fact]
    public void GravityPullsParticlesDownByHalfGTSquared()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.main.gravityModifier = 1f;
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            // Without playing on awake, the one particle comes from Emit, after the transform has
            // been moved to its starting height.
            p.main.playOnAwake = false;
        });
        ps.transform.position = new Vector3(0, 20, 0);
        ps.Emit(1);
        // One hundred steps of 0.01 s make one second, so the fall should be 0.5 * 9.81 = 4.905.
        f.Step(0.01f, 100);
        var p0 = ps.particles[0];
        float fall = 20f - p0.worldPosition.y;
        // Stepwise integration strays about 1% from the exact fall at this step, to one side or
        // the other depending on whether speed or position is updated first; 2% admits both.
        Assert.InRange(fall, 0.5f * 9.81f * 0.98f, 0.5f * 9.81f * 1.02f);
        Assert.Equal(-9.81f, p0.velocity.y, 1);
        Assert.Equal(0f, p0.worldPosition.x, 4);
    }

    [Fact]
    public void SpeedCarriesParticlesAlongTheShapeDirectionTurnedByTheTransform()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.main.startSpeed = 2f;
            p.shape.enabled = true;
            p.shape.shapeType = ParticleSystemShapeType.Cone;
            // Zero angle and zero radius shrink the cone to a single ray along local +z, which
            // makes the direction exact.
            p.shape.angle = 0f;
            p.shape.radius = 0f;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 3));
        }, active: false);
        // The turn is made while the object is inactive, so it is in place before the burst is
        // born.
        ps.transform.rotation = Quaternion.Euler(0, 90, 0); // local +z is world +x
        ps.gameObject.SetActive(true);
        f.Step(0.1f, 10); // born in the first frame, then nine steps of 0.2
        foreach (var p in ps.particles) RenderFixture.Near(new Vector3(1.8f, 0, 0), p.worldPosition, 1e-3f);
    }

    [Fact]
    public void LocalParticlesMoveWithTheSystemAndWorldParticlesStayBehind()
    {
        using var f = new RenderFixture();
        var local = MakeSystem(p => p.emission.SetBursts(new ParticleSystem.Burst(0f, 1)));
        var world = MakeSystem(p => { p.main.simulationSpace = ParticleSystemSimulationSpace.World; p.emission.SetBursts(new ParticleSystem.Burst(0f, 1)); });
        // This step gives birth to both particles at the origin; moving the systems any earlier
        // would make the two spaces look alike.
        f.Step(Dt);
        local.transform.position = new Vector3(5, 0, 0);
        world.transform.position = new Vector3(5, 0, 0);
        f.Step(Dt);
        // The first system keeps the default simulation space, so its particle is carried along to
        // x = 5.
        RenderFixture.Near(new Vector3(5, 0, 0), local.particles[0].worldPosition);
        RenderFixture.Near(Vector3.zero, world.particles[0].worldPosition);
    }

    [Fact]
    public void StopEndsEmissionButLetsLivingParticlesDie()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => { p.emission.rateOverTime = 20f; p.main.startLifetime = 1f; });
        // Half a second at 20 a second gives about 10 particles; the check below allows one fewer
        // for rounding.
        f.Step(Dt, 10);
        int before = ps.particleCount;
        Assert.True(before >= 9);
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.isPlaying);
        // By now 1.1 s have passed since the start, so those born in the first tenth of a second
        // are gone and the later ones remain.
        f.Step(Dt, 12); // the oldest are now past their second of life
        Assert.InRange(ps.particleCount, 1, before - 1); // some died, none were added
        // Another second is longer than any remaining life, so the system must run empty and stop
        // by itself.
        f.Step(Dt, 20);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        // A system that has run out can be played again and emits at the same rate as before.
        ps.Play();
        f.Step(Dt, 10);
        Assert.True(ps.particleCount >= 9);
        // Clearing removes the particles at once, so the counts are checked without a further
        // step.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void PlayAndStopReachChildSystems()
    {
        using var f = new RenderFixture();
        var parent = MakeSystem(p => { p.main.playOnAwake = false; p.emission.rateOverTime = 20f; });
        var child = MakeSystem(p => { p.main.playOnAwake = false; p.emission.rateOverTime = 20f; });
        // The child is attached while neither system plays, so its state below can come just from
        // calls on the parent.
        child.transform.SetParent(parent.transform);
        parent.Play();
        Assert.True(child.isPlaying);
        parent.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.False(child.isPlaying);
        // The false argument leaves children out; the child was stopped just above, so it must
        // still be stopped.
        parent.Play(false);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLife()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.main.startLifetime = 1f;
            p.main.startSize = 2f;
            p.main.startColor = new Color(1f, 0.5f, 0f, 1f);
            p.sizeOverLifetime.enabled = true;
            // Size falls in a straight line from 1 to 0 over life and multiplies the start size:
            // at half life 2 * 0.5 = 1.
            p.sizeOverLifetime.size = ParticleSystem.MinMaxCurve.Samples(1f, 0f);
            p.colorOverLifetime.enabled = true;
            // The gradient is multiplied into the start colour: alpha is 1 * 0.5 at half life,
            // while green stays 0.5 * 1.
            p.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1f, 1f, 1f, 0f));
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 1));
        });
        // The first step gives birth and the other four age the particle by 4 * 0.125 = 0.5 s,
        // half of its 1 s life. An eighth is exact in binary, so no rounding error builds up.
        f.Step(0.125f, 5); // born, then half a second old
        var p0 = ps.particles[0];
        Assert.Equal(1f, p0.size, 3);
        Assert.Equal(0.5f, p0.color.a, 3);
        Assert.Equal(0.5f, p0.color.g, 3);
        // The start size is kept apart from the current size and must not shrink with the curve.
        Assert.Equal(2f, p0.startSize);
    }

    [Fact]
    public void TransformScaleScalesParticleSize()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => { p.main.startSize = 0.5f; p.main.playOnAwake = false; });
        ps.transform.localScale = new Vector3(3, 3, 3);
        // The size is read without a step in between, so the scale has to count from birth: 0.5 *
        // 3 = 1.5.
        ps.Emit(1);
        Assert.Equal(1.5f, ps.particles[0].size, 4);
    }

    [Fact]
    public void DisablingClearsAndEnablingPlaysAgain()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p => p.emission.SetBursts(new ParticleSystem.Burst(0f, 4)));
        f.Step(Dt);
        Assert.Equal(4, ps.particleCount);
        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Enabling starts the system from time zero, so the burst at 0 fires again. The count
        // below would be 8 if disabling had kept the old particles.
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        f.Step(Dt);
        Assert.Equal(4, ps.particleCount);
    }

    [Fact]
    public void StopActionDisablesTheObjectOnceTheLastParticleDies()
    {
        using var f = new RenderFixture();
        var ps = MakeSystem(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.1f;
            p.main.startLifetime = 0.2f;
            p.main.stopAction = ParticleSystemStopAction.Disable;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 2));
        });
        // At 0.15 s the duration of 0.1 s is over, but the particles are just 0.1 s old, so the
        // stop action must wait.
        f.Step(Dt, 3);
        Assert.True(ps.gameObject.activeSelf);
        // At 0.3 s the particles are past their 0.2 s of life, and the action has run.
        f.Step(Dt, 3);
        Assert.False(ps.gameObject.activeSelf);
    }

    [Fact]
    public void AFixedSeedRepeatsTheSameEffect()
    {
        using var f = new RenderFixture();
        void Setup(ParticleSystem p)
        {
            // Both settings matter: the given seed is meant to hold just when automatic seeding is
            // off.
            p.useAutoRandomSeed = false;
            p.randomSeed = 1234;
            p.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 4f);
            p.shape.enabled = true;
            p.shape.shapeType = ParticleSystemShapeType.Sphere;
            p.emission.SetBursts(new ParticleSystem.Burst(0f, 8));
        }
        var a = MakeSystem(Setup);
        var b = MakeSystem(Setup);
        f.Step(Dt, 3);
        // Particles are compared index by index, so the order of emission has to repeat as well as
        // the random values.
        for (int i = 0; i < 8; i++) RenderFixture.Near(a.particles[i].worldPosition, b.particles[i].worldPosition, 1e-5f);
        // Particles within one system must differ, otherwise the comparison above would also pass
        // with no randomness at all.
        Assert.NotEqual(a.particles[0].worldPosition, a.particles[1].worldPosition);
    }

    [Fact]
    public void ShapesEmitInsideTheirVolumes()
    {
        using var f = new RenderFixture();
        foreach (var type in new[] { ParticleSystemShapeType.Sphere, ParticleSystemShapeType.Hemisphere, ParticleSystemShapeType.Cone, ParticleSystemShapeType.Box, ParticleSystemShapeType.Circle })
        {
            var ps = MakeSystem(p =>
            {
                p.main.playOnAwake = false;
                // A speed above zero is needed for the velocity to have a direction to check.
                p.main.startSpeed = 1f;
                p.shape.enabled = true;
                p.shape.shapeType = type;
                p.shape.radius = 2f;
                p.shape.angle = 30f;
                // Set for all the shapes, though the bounds below show it as the size of the box;
                // the round shapes must still keep within their radius of 2.
                p.shape.scale = new Vector3(1, 2, 3);
            });
            // No step follows, so the positions read below are those at birth, before any
            // movement.
            ps.Emit(200);
            foreach (var p in ps.particles)
            {
                var q = p.position;
                var d = p.velocity.normalized;
                switch (type)
                {
                    case ParticleSystemShapeType.Sphere:
                        Assert.True(q.magnitude <= 2.0001f);
                        // Directions point away from the centre, never back through it; the small
                        // negative limit absorbs rounding.
                        Assert.True(Vector3.Dot(d, q) >= -1e-4f);
                        break;
                    case ParticleSystemShapeType.Hemisphere:
                        Assert.True(q.magnitude <= 2.0001f && q.z >= -1e-4f);
                        break;
                    case ParticleSystemShapeType.Cone:
                        // Cone particles start on the flat base disc at z = 0, and the angle just
                        // limits how far they lean from +z.
                        Assert.True(new Vector2(q.x, q.y).magnitude <= 2.0001f && Mathf.Abs(q.z) < 1e-5f);
                        Assert.True(Vector3.Angle(Vector3.forward, d) <= 30.01f);
                        break;
                    case ParticleSystemShapeType.Box:
                        // The scale is the full size, so the limits are its halves: 0.5, 1 and
                        // 1.5.
                        Assert.True(Mathf.Abs(q.x) <= 0.5f && Mathf.Abs(q.y) <= 1f && Mathf.Abs(q.z) <= 1.5f);
                        break;
                    default:
                        Assert.True(new Vector2(q.x, q.y).magnitude <= 2.0001f && Mathf.Abs(q.z) < 1e-5f);
                        // The circle sends its particles outward within its own plane.
                        Assert.True(Mathf.Abs(d.z) < 1e-5f);
                        break;
                }
            }
        }
    }

    [Fact]
    public void CopiesGetTheirOwnModules()
    {
        using var f = new RenderFixture();
        // A template serves for copying and does not take part in the world, so its own burst must
        // never fire.
        var template = GameObject.CreateTemplate("dust");
        var tps = template.AddComponent<ParticleSystem>();
        tps.main.startSpeed = 3f;
        tps.emission.SetBursts(new ParticleSystem.Burst(0f, 5));
        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.NotSame(tps.main, copy.main);
        // Were the module shared between the two, this write would also change the template's
        // speed of 3.
        copy.main.startSpeed = 7f;
        Assert.Equal(3f, tps.main.startSpeed.constant);
        Assert.True(copy.isPlaying);
        f.Step(Dt);
        Assert.Equal(5, copy.particleCount);
        Assert.Equal(0, tps.particleCount);
    }
}
