using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Truckload.Engine;
using Random = System.Random;

namespace Truckload.Bench;

/// <summary>Walks a kinematic carrier in a circle and probes ahead and down each step, as the player does.</summary>
public sealed class CircleWalker : Behaviour
{
    public float Radius = 6f, Speed = 8f, Angle;
    public Vector3 Centre;
    public int WallHits, GroundHits;
    public int WallMask, GroundMask;

    protected internal override void FixedUpdate()
    {
        float dt = GameClock.FixedDeltaTime;
        Angle += Speed / Radius * dt;
        var dir = new Vector3(-MathF.Sin(Angle), 0, MathF.Cos(Angle));
        if (Truckload.Engine.Physics.Raycast(Transform.Position, dir, 0.5f, WallMask)) WallHits++;
        Transform.Position = Centre + new Vector3(MathF.Cos(Angle) * Radius, 0, MathF.Sin(Angle) * Radius);
        if (Truckload.Engine.Physics.Raycast(Transform.Position + Vector3.Up * 0.5f, Vector3.Down, out _, 1.5f, GroundMask)) GroundHits++;
    }
}

/// <summary>Counts trigger calls, like a spot or the truck's trigger would react to them.</summary>
public sealed class TriggerCounter : Behaviour
{
    public int Enters, Exits;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
}

/// <summary>
/// A level-sized scene: 200 colliders (floor tiles, walls, props, spot triggers, items, loose boxes)
/// and 20 jointed bodies (two stacks of ten carried in circles through the spots), with two probes
/// per carrier per step; <c>tiles</c> copies of it side by side make a level that many times larger.
/// </summary>
public sealed class PhysicsScene : IDisposable
{
    public const float StepTime = 0.02f;
    public const int GroundLayer = 8, WallLayer = 9;
    public readonly World World;
    public readonly List<CircleWalker> Walkers = new();
    public readonly List<TriggerCounter> Spots = new();

    public PhysicsScene(int tiles = 1)
    {
        World = new World(EngineServices.Headless());
        int colliders = 0;
        int side = (int)MathF.Ceiling(MathF.Sqrt(tiles));
        for (int t = 0; t < tiles; t++) Room(new Vector3((t % side) * 50f, 0, (t / side) * 50f), new Random(7 + t), ref colliders);
        if (colliders != 200 * tiles) throw new InvalidOperationException($"scene has {colliders} colliders");
        // Lists grow, loose boxes land and fall asleep, pairs form: all before measuring.
        Steps(300);
    }

    void Room(Vector3 origin, Random rng, ref int colliders)
    {
        int made = 0;
        GameObject Static(string name, Vector3 at, Vector3 size, int layer, bool trigger = false)
        {
            var g = new GameObject(name) { Layer = layer };
            g.Transform.Position = origin + at;
            var box = g.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = trigger;
            made++;
            return g;
        }

        for (int x = 0; x < 8; x++)                       // 64 floor tiles
            for (int z = 0; z < 8; z++) Static("Tile", new Vector3(x * 5 - 17.5f, -0.5f, z * 5 - 17.5f), new Vector3(5, 1, 5), GroundLayer);
        for (int i = 0; i < 10; i++)                      // 40 wall pieces around the room
        {
            float p = i * 4 - 18;
            Static("Wall", new Vector3(p, 1.5f, -20), new Vector3(4, 3, 0.5f), WallLayer);
            Static("Wall", new Vector3(p, 1.5f, 20), new Vector3(4, 3, 0.5f), WallLayer);
            Static("Wall", new Vector3(-20, 1.5f, p), new Vector3(0.5f, 3, 4), WallLayer);
            Static("Wall", new Vector3(20, 1.5f, p), new Vector3(0.5f, 3, 4), WallLayer);
        }
        for (int i = 0; i < 34; i++)                      // 34 props (shelves, tables)
            Static("Prop", new Vector3(rng.Next(-16, 16), 0.5f, rng.Next(-16, 16)), new Vector3(1.5f, 1, 1), WallLayer);
        for (int i = 0; i < 30; i++)                      // 30 spot triggers, some on the carriers' circles
        {
            float a = i * MathF.Tau / 30;
            float r = i % 2 == 0 ? 6f : 12f;
            var spot = Static("Spot", new Vector3(MathF.Cos(a) * r, 0.5f, MathF.Sin(a) * r), new Vector3(1.5f, 1, 1.5f), 0, trigger: true);
            spot.Tag = "Spot";
            Spots.Add(spot.AddComponent<TriggerCounter>());
        }
        for (int i = 0; i < 10; i++)                      // 10 thrown items lying around
        {
            var g = new GameObject("Loose");
            g.Transform.Position = origin + new Vector3(rng.Next(-15, 15), 2f + i * 0.3f, rng.Next(-15, 15));
            g.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 0.8f);
            g.AddComponent<Rigidbody>().AddForce(new Vector3(rng.Next(-3, 3), 4, rng.Next(-3, 3)), ForceMode.VelocityChange);
            made++;
        }
        for (int s = 0; s < 2; s++)                       // 2 carriers with a trigger volume and a stack of 10
        {
            var player = new GameObject("Player") { Tag = "Player" };
            var w = player.AddComponent<CircleWalker>();
            w.Centre = origin + new Vector3(s * 2 - 1, 0, 0);
            w.Angle = s * MathF.PI;
            w.WallMask = 1 << WallLayer;
            w.GroundMask = 1 << GroundLayer;
            player.Transform.Position = w.Centre + new Vector3(MathF.Cos(w.Angle) * w.Radius, 0, MathF.Sin(w.Angle) * w.Radius);
            Walkers.Add(w);
            var body = player.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var volume = player.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(1, 2, 1);
            volume.Center = new Vector3(0, 1, 0);
            made++;
            Rigidbody below = body;
            float height = 1f;
            for (int i = 0; i < 10; i++)
            {
                var item = new GameObject("Item");
                item.Transform.Position = below.Transform.Position + Vector3.Up * height;
                var box = item.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.8f, 0.5f, 0.8f);
                box.Center = new Vector3(0, 0.25f, 0);
                made++;
                var rb = item.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                rb.Drag = 2f;
                var j = item.AddComponent<ConfigurableJoint>();
                j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
                j.LowAngularXLimit = new SoftJointLimit(-20);
                j.HighAngularXLimit = new SoftJointLimit(20);
                j.AngularYLimit = j.AngularZLimit = new SoftJointLimit(20);
                j.AngularXDrive = j.AngularYZDrive = new JointDrive(2000, 300);
                j.ConnectedBody = below;
                j.ConnectedAnchor = Vector3.Up * height;
                below = rb;
                height = 0.5f;
            }
        }
        colliders += made;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Step(StepTime);
    }

    public void Dispose() => World.Dispose();

    /// <summary>Time per step and bytes allocated per steady step (must be 0), with a stopwatch.</summary>
    public static int Quick(int steps = 5_000, int tiles = 1)
    {
        using var scene = new PhysicsScene(tiles);
        scene.World.MakeCurrent();
        int enters = 0;
        foreach (var s in scene.Spots) enters -= s.Enters;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        scene.Steps(steps);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        foreach (var s in scene.Spots) enters += s.Enters;
        int ground = 0;
        foreach (var w in scene.Walkers) ground += w.GroundHits;
        lastMicroseconds = sw.Elapsed.TotalMicroseconds / steps;
        Console.WriteLine($"{steps} steps, {scene.World.Physics.ColliderCount} colliders, {scene.World.Physics.BodyCount} bodies: "
            + $"{lastMicroseconds:F1} us per frame with one fixed step, {allocated} bytes allocated, "
            + $"{enters} spot enters, {ground} ground probe hits");
        return allocated == 0 ? 0 : 1;
    }

    static double lastMicroseconds;

    /// <summary>`physics`: the level-sized scene and one 16 times larger; the step's time should grow with the work, no faster.</summary>
    public static int Scaling()
    {
        int failed = Quick(5_000, 1);
        double one = lastMicroseconds;
        failed |= Quick(500, 16);
        Console.WriteLine($"16x level / 1x level: {lastMicroseconds / one:F1}x the time per step");
        return failed;
    }
}

/// <summary>A whole frame of the physics scene with one fixed step in it (the frame loop's own cost included).</summary>
public class PhysicsBench
{
    const int StepsPerInvoke = 100;
    PhysicsScene scene = null!;

    [GlobalSetup] public void Setup() => scene = new PhysicsScene();
    [GlobalCleanup] public void Cleanup() => scene.Dispose();

    [Benchmark(OperationsPerInvoke = StepsPerInvoke)]
    public void PhysicsFrame()
    {
        scene.World.MakeCurrent();
        scene.Steps(StepsPerInvoke);
    }

    /// <summary>The same 200 colliders, every pair tested box against box: what the grid saves.</summary>
    [Benchmark]
    public int AllPairsOverlapBaseline()
    {
        var cs = scene.World.Physics.colliders;
        int n = 0;
        for (int i = 0; i < cs.Count; i++)
            for (int k = i + 1; k < cs.Count; k++)
            {
                Collider a = cs[i], b = cs[k];
                if (Geometry.BoxesOverlap(a.wCenter, a.wRot, a.wHalf, b.wCenter, b.wRot, b.wHalf)) n++;
            }
        return n;
    }
}
