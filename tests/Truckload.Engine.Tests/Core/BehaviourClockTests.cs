/*
 * Compares the clock values a behaviour reads through its own members with those GameClock gives
 * on the same thread. A small behaviour exposes its clock members and records both readings in its
 * fixed and frame updates. One test makes a second world on the thread so that the two sources
 * disagree, then reads again from a thread that has no world; the other checks which delta each
 * kind of update sees.
 */
namespace Truckload.Engine.Tests.Core;

/// <summary>A behaviour's clock members read its own world's clock; GameClock reads the thread's world.</summary>
public class BehaviourClockTests
{
    sealed class Reader : Behaviour
    {
        public readonly List<(float own, float thread)> FixedSteps = new(), Frames = new();
        public (float dt, float unscaled, float time, int frame) Read() => (DeltaTime, UnscaledDeltaTime, Time, FrameCount);
        protected internal override void FixedUpdate() => FixedSteps.Add((DeltaTime, GameClock.DeltaTime));
        protected internal override void Update() => Frames.Add((DeltaTime, GameClock.DeltaTime));
    }

    static (float dt, float unscaled, float time, int frame) ThreadClock() =>
        (GameClock.DeltaTime, GameClock.UnscaledDeltaTime, GameClock.Time, GameClock.FrameCount);

    /// <summary>
    /// Runs the reader on a fresh thread and waits for it, so the result is set before it is
    /// returned. An exception escaping the reader would be unhandled on that thread and end the
    /// process, so callers must catch inside it, as Record.Exception does.
    /// </summary>
    static T OnThreadWithoutWorld<T>(Func<T> read)
    {
        T result = default!;
        var thread = new Thread(() => result = read());
        thread.Start();
        thread.Join();
        return result;
    }

    [Fact]
    public void A_behaviour_reads_its_own_world_whichever_world_the_thread_has()
    {
        using var a = new World(EngineServices.Headless());
        var built = new GameObject("built").AddComponent<Reader>();
        var template = GameObject.CreateTemplate("template").AddComponent<Reader>();
        var copied = EngineObject.Instantiate(template);
        GameClock.TimeScale = 0.5f;
        // Three steps of 0.1 at half speed leave a scaled delta of 0.05, an unscaled one of 0.1
        // and frame 3.
        for (int i = 0; i < 3; i++) a.Step(0.1f);
        var clockOfA = ThreadClock();

        // Making the second world also makes it the thread's current one, so GameClock stops
        // reading the first from here on.
        using var b = new World(EngineServices.Headless());
        b.Step(0.25f);
        var clockOfB = ThreadClock();
        Assert.NotEqual(clockOfA, clockOfB);

        Assert.Equal(clockOfA, built.Read());
        Assert.Equal(clockOfA, copied.Read());
        // A template belongs to no world: it reads the thread's, as GameClock does.
        Assert.Equal(clockOfB, template.Read());

        var (builtThere, threadClock, templateThere) = OnThreadWithoutWorld(() =>
            (built.Read(), Record.Exception(() => GameClock.DeltaTime), Record.Exception(() => template.Read())));
        Assert.Equal(clockOfA, builtThere);
        Assert.IsType<InvalidOperationException>(threadClock);
        Assert.IsType<InvalidOperationException>(templateThere);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_in_FixedUpdate_and_the_scaled_frame_in_Update()
    {
        using var w = new World(EngineServices.Headless());
        var reader = new GameObject("reader").AddComponent<Reader>();
        GameClock.TimeScale = 0.5f;
        for (int i = 0; i < 5; i++) w.Step(0.1f);

        Assert.Equal(5, reader.Frames.Count);
        Assert.All(reader.Frames, s => Assert.Equal((0.05f, 0.05f), s));
        // Five frames of 0.05 scaled seconds make 0.25 s. Fixed steps fed by unscaled time would
        // cover 0.5 s and come to about twice this range.
        Assert.InRange(reader.FixedSteps.Count, 10, 13);
        Assert.All(reader.FixedSteps, s => Assert.Equal((GameClock.FixedDeltaTime, GameClock.FixedDeltaTime), s));
    }
}
