/*
 * Builds a headless world of animated characters and looping clip players, then measures what one
 * 1/60 s step of it costs. AnimScene's constructor wires the objects and steps 240 frames, so
 * first-use work is over before anyone measures. From there Quick times a run with a stopwatch and
 * the thread's allocation counter, while AnimBench hands the same scene to BenchmarkDotNet. During
 * the steps each Walker flips its animator's Running flag, which moves the shared controller
 * between Idle and Run.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Truckload.Engine;

namespace Truckload.Bench;

/// <summary>Counts the footstep events of a walk clip and flips the run flag now and then, as game code would.</summary>
public sealed class Walker : Behaviour
{
    public Animator? Animator;
    public int Steps, Period = 45, Phase;

    protected internal override void Update()
    {
        // Phase is raised before the test, so a walker starting at 0 flips on its 45th update and
        // one starting at 44 on its first. The differing starts spread state changes over the
        // frames instead of bunching them. At 60 frames a second 45 updates are 0.75 s, longer
        // than the 0.15 s blends.
        if (++Phase % Period == 0) Animator!.SetBool("Running", !Animator.GetBool("Running"));
    }

    /// <summary>
    /// The clips name this method as a string in their Event calls, so a rename has to be made
    /// there too.
    /// </summary>
    public void Footstep() => Steps++;
}

/// <summary>
/// 50 characters with a two-layer animator (idle and run on five parts, a carry layer at half weight,
/// footstep events) switching state every few frames, plus 10 looping clip players.
/// </summary>
public sealed class AnimScene : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly World World;
    public readonly Walker[] Walkers;

    public AnimScene(int characters = 50, int players = 10)
    {
        World = new World(EngineServices.Headless());
        var controller = Controller();
        Walkers = new Walker[characters];
        for (int i = 0; i < characters; i++)
        {
            var body = new GameObject("Character");
            // These names are the track paths used by the controller's clips; the two sets must
            // stay equal.
            foreach (var part in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" }) new GameObject(part, body.Transform);
            var a = body.AddComponent<Animator>();
            a.RuntimeAnimatorController = controller;
            // Layer 1 is Carry, which the controller adds after the base layer; its weight of 1 is
            // halved here for each animator.
            a.SetLayerWeight(1, 0.5f);
            var w = body.AddComponent<Walker>();
            w.Animator = a;
            w.Phase = i;
            Walkers[i] = w;
        }
        var spin = new AnimationClip("Spin", WrapMode.Loop)
            .Euler("", (0f, Vector3.Zero), (2f, new Vector3(0, 360, 0)))
            .Scale("", (0f, Vector3.One), (1f, Vector3.One * 1.2f), (2f, Vector3.One))
            .Event(1f, "Footstep");
        for (int i = 0; i < players; i++)
        {
            var go = GameObject.CreateTemplate("Coin");
            // Coins have no animator, so their Update must not reach the toggle, which
            // dereferences it. The huge period keeps it away, and the copy's walker is disabled as
            // well.
            go.AddComponent<Walker>().Period = int.MaxValue;
            go.AddComponent<Engine.Animation>().SetDefault(spin);
            var copy = EngineObject.Instantiate(go);
            copy.GetComponent<Walker>()!.Animator = null;
            copy.GetComponent<Walker>()!.Enabled = false;
        }
        // Binding, first plays and list growth happen here, not in the measured frames.
        for (int i = 0; i < 240; i++) World.Step(FrameTime);
    }

    static AnimatorController Controller()
    {
        var c = new AnimatorController("Character");
        c.AddBool("Running").AddFloat("RunSpeed", 1.2f);
        var idle = new AnimationClip("Idle", WrapMode.Loop)
            .Position("Head", (0f, new Vector3(0, 1.6f, 0)), (1f, new Vector3(0, 1.65f, 0)), (2f, new Vector3(0, 1.6f, 0)))
            .Euler("ArmL", (0f, Vector3.Zero), (2f, Vector3.Zero))
            .Euler("ArmR", (0f, Vector3.Zero), (2f, Vector3.Zero));
        // Limb tracks end on the pose they began with, at 0.6 s, so the loop has no jump. The
        // head's bob ends at 0.3 s, and the two footsteps fall half a cycle apart.
        var run = new AnimationClip("Run", WrapMode.Loop)
            .Euler("ArmL", (0f, new Vector3(40, 0, 0)), (0.3f, new Vector3(-40, 0, 0)), (0.6f, new Vector3(40, 0, 0)))
            .Euler("ArmR", (0f, new Vector3(-40, 0, 0)), (0.3f, new Vector3(40, 0, 0)), (0.6f, new Vector3(-40, 0, 0)))
            .Euler("LegL", Interpolation.Smooth, (0f, new Vector3(-30, 0, 0)), (0.3f, new Vector3(30, 0, 0)), (0.6f, new Vector3(-30, 0, 0)))
            .Euler("LegR", Interpolation.Smooth, (0f, new Vector3(30, 0, 0)), (0.3f, new Vector3(-30, 0, 0)), (0.6f, new Vector3(30, 0, 0)))
            .Position("Head", (0f, new Vector3(0, 1.6f, 0)), (0.15f, new Vector3(0, 1.7f, 0)), (0.3f, new Vector3(0, 1.6f, 0)))
            .Event(0f, "Footstep").Event(0.3f, "Footstep");
        var idleState = c.BaseLayer.AddState("Idle", idle);
        var runState = c.BaseLayer.AddState("Run", run).WithSpeed(1f, "RunSpeed");
        idleState.AddTransition(runState).If("Running").Blend(0.15f);
        runState.AddTransition(idleState).IfNot("Running").Blend(0.15f);
        var carry = c.AddLayer("Carry", 1f);
        carry.AddState("Hold", new AnimationClip("Hold", WrapMode.Loop)
            .Euler("ArmL", (0f, new Vector3(-80, 0, 0)), (1f, new Vector3(-85, 0, 0)))
            .Euler("ArmR", (0f, new Vector3(-80, 0, 0)), (1f, new Vector3(-85, 0, 0))));
        return c;
    }

    public void Frames(int n)
    {
        for (int f = 0; f < n; f++) World.Step(FrameTime);
    }

    /// <summary>
    /// Sums the characters only; walkers on the coins are not in the array.
    /// </summary>
    public int Footsteps { get { int n = 0; foreach (var w in Walkers) n += w.Steps; return n; } }

    public void Dispose() => World.Dispose();

    /// <summary>Time per frame and bytes allocated per steady frame (must be 0), with a stopwatch.</summary>
    public static int Quick(int frames = 10_000, int characters = 50, int players = 10)
    {
        using var scene = new AnimScene(characters, players);
        scene.Frames(600);
        scene.World.MakeCurrent();
        int stepsBefore = scene.Footsteps;
        var sw = new Stopwatch();
        // Read after the stopwatch is created and again before the report is formatted, so neither
        // allocation is counted. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        scene.Frames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} frames, {characters} animators + {players} clip players: {sw.Elapsed.TotalMicroseconds / frames:F1} us per frame, "
            + $"{allocated} bytes allocated, {scene.Footsteps - stepsBefore} footstep events");
        // Works as an exit code: a single allocated byte in the whole run gives 1.
        return allocated == 0 ? 0 : 1;
    }
}

/// <summary>A whole frame of the animation scene (the frame loop's own cost included).</summary>
public class AnimBench
{
    const int FramesPerInvoke = 100;
    AnimScene scene = null!;

    [GlobalSetup] public void Setup() => scene = new AnimScene();
    [GlobalCleanup] public void Cleanup() => scene.Dispose();

    /// <summary>
    /// Each call steps 100 frames and the result is divided by 100, so the figure reported is for
    /// one frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void AnimatedFrame()
    {
        scene.World.MakeCurrent();
        scene.Frames(FramesPerInvoke);
    }
}
