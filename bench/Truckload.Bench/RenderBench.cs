/*
 * Measures the cost of a headless world's frame together with a read of what a renderer would need
 * from it. RenderScene builds the world once in its constructor; Frames then steps it and calls
 * Walk, which reads the rendering registry and adds what it finds to a public checksum. Two
 * callers share that path: Quick times it with a stopwatch and counts allocated bytes, and
 * RenderBench runs it under BenchmarkDotNet. The frame counter lives in the scene, so the rhythm
 * of view changes carries on from one call of Frames to the next.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Truckload.Engine;

namespace Truckload.Bench;

/// <summary>
/// 10 particle systems (rates, bursts, gravity, size and colour over life) and 1,000 renderers
/// (800 meshes, 200 sprites) under a main camera with two views that take turns with a blend,
/// walked each frame the way the desktop draws: every list, every particle.
/// </summary>
public sealed class RenderScene : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly World world;
    readonly GameObject[] views = new GameObject[2];
    int frame;
    /// <summary>
    /// Grows with each Walk and is readable from outside, which keeps the reads in Walk from being
    /// dead code.
    /// </summary>
    public double checksum;

    public RenderScene(int systems = 10, int meshes = 800, int sprites = 200)
    {
        world = new World(EngineServices.Headless());
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 14, -10);
        cam.transform.rotation = Quaternion.Euler(55, 0, 0);
        cam.AddComponent<Camera>();
        for (int i = 0; i < 2; i++)
        {
            var v = new GameObject("View" + i);
            v.transform.position = new Vector3(i * 6 - 3, 12, -8);
            v.transform.rotation = Quaternion.Euler(50, i * 20 - 10, 0);
            var view = v.AddComponent<CameraView>();
            view.priority = 10 + i;
            // Half a second is 30 steps of FrameTime, half of the 60 frames between two toggles in
            // Frames.
            view.blendTime = 0.5f;
            view.fieldOfView = 45f + i * 10f;
            views[i] = v;
        }
        var materials = new[] { new Material("a", Color.red), new Material("b", Color.blue), new Material("c", Color.white, transparent: true) };
        var shapes = new[] { Mesh.Box, Mesh.RoundedBox(0.15f), Mesh.Cylinder, Mesh.Sphere, Mesh.Capsule(), Mesh.Cone, Mesh.Plane };
        for (int i = 0; i < meshes; i++)
        {
            var go = new GameObject("Mesh" + i);
            // Lays the meshes out in rows of 40. With the default 800, x runs from -20 to 19 and z
            // from -10 to 9; mesh 799 stands at (19, 0, 9).
            go.transform.position = new Vector3(i % 40 - 20, 0, i / 40 - 10);
            var r = go.AddComponent<MeshRenderer>();
            // Seven shapes and three materials share no factor, so 21 meshes in a row cover every
            // pairing before the pattern repeats.
            r.mesh = shapes[i % shapes.Length];
            r.sharedMaterial = materials[i % materials.Length];
            r.castShadow = i % 5 == 0;
        }
        var sprite = Sprite.Circle("Dot");
        for (int i = 0; i < sprites; i++)
        {
            var go = new GameObject("Sprite" + i);
            go.transform.position = new Vector3(i % 20 - 10, 1, i / 20 - 5);
            var s = go.AddComponent<SpriteRenderer>();
            s.sprite = sprite;
            s.alignment = i % 2 == 0 ? SpriteAlignment.Billboard : SpriteAlignment.Floor;
        }
        for (int i = 0; i < systems; i++)
        {
            var go = new GameObject("Fx" + i);
            go.transform.position = new Vector3(i * 2 - 10, 0, 0);
            // The object stays inactive while its particle system is configured, so the system
            // first becomes active with all these settings in place.
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.duration = 1f;
            ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
            ps.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
            ps.main.gravityModifier = 0.5f;
            // At 40 particles a second living at most 1.5 seconds, about 60 are alive, plus bursts
            // of 10, so this cap leaves room to spare.
            ps.main.maxParticles = 200;
            ps.main.simulationSpace = i % 2 == 0 ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
            ps.emission.rateOverTime = 40f;
            ps.emission.SetBursts(new ParticleSystem.Burst(0f, 10));
            ps.shape.shapeType = ParticleSystemShapeType.Cone;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = ParticleSystem.MinMaxCurve.Samples(0.2f, 1f, 0f);
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = Gradient.Between(Color.white, new Color(1, 1, 1, 0));
            go.SetActive(true);
        }
        // Buffers fill and lists settle here, not in the measured frames.
        Frames(240);
    }

    /// <summary>
    /// Can be called repeatedly with any split of frames, because the counter is a field: view 1
    /// goes off at frame 60, on at 120 and so on. The walk follows the step so that it reads the
    /// state of the frame just simulated.
    /// </summary>
    public void Frames(int n)
    {
        for (int f = 0; f < n; f++)
        {
            // The views take turns every second, so a blend is often under way.
            if (++frame % 60 == 0) views[1].SetActive(!views[1].activeSelf);
            world.Step(FrameTime);
            Walk();
        }
    }

    /// <summary>What the desktop reads each frame, summed so the work cannot be skipped.</summary>
    void Walk()
    {
        // The constructor creates the main camera, so the null-forgiving read below relies on that
        // object staying in the world.
        var reg = world.rendering;
        var cam = reg.mainCamera!;
        var pose = reg.picture;
        var view = Camera.ViewMatrix(pose);
        double sum = view.M11 + pose.fieldOfView;
        var meshes = reg.meshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!cam.Sees(r.layer) || r.mesh is null) continue;
            var m = r.transform.localToWorldMatrix;
            // A renderer without a material adds 1 in place of its red channel, so it does not
            // break the sum.
            sum += r.mesh.id + m.M41 + (r.sharedMaterial?.color.r ?? 1f);
        }
        // Sprites are read without a layer or null test; the constructor gives each one a sprite,
        // and one added without it would fail here.
        foreach (var s in reg.spriteRenderers)
            sum += s.sprite!.id + s.transform.position.x + s.color.a + s.drawSize.x;
        // Iterating by readonly reference reads the particles in place instead of copying each
        // struct.
        foreach (var ps in reg.particleSystems)
            foreach (ref readonly var p in ps.particles)
                sum += p.worldPosition.y + p.size + p.color.a;
        checksum += sum;
    }

    public int particles => world.particles.totalParticles;

    public void Dispose() => world.Dispose();

    /// <summary>Time per frame and bytes allocated after warm-up (must be 0).</summary>
    public static int Quick(int frames = 5_000)
    {
        // The constructor has already run 240 frames, so with the 600 below the measured part
        // starts at frame 840, after 14 toggles, with view 1 active.
        using var scene = new RenderScene();
        scene.Frames(600);
        scene.world.MakeCurrent();
        var sw = new Stopwatch(); // made before counting: it is an object itself
        // The counter covers the current thread only, so allocations made on other threads do not
        // show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        scene.Frames(frames);
        sw.Stop();
        // Taken before the report is built, since formatting that string allocates.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} frames, 10 particle systems ({scene.particles} particles) + 1,000 renderers, views blending: "
            + $"{sw.Elapsed.TotalMicroseconds / frames:F1} us per frame (simulation and walk), {allocated} bytes allocated");
        return allocated == 0 ? 0 : 1;
    }
}

/// <summary>A whole frame of the render scene plus the desktop-style walk of every list.</summary>
public class RenderBench
{
    /// <summary>
    /// BenchmarkDotNet divides by this number, so results read as time per frame. As toggles come
    /// every 60 frames, one invocation of 100 holds one or two of them.
    /// </summary>
    const int FramesPerInvoke = 100;
    RenderScene scene = null!;

    [GlobalSetup] public void Setup() => scene = new RenderScene();
    [GlobalCleanup] public void Cleanup() => scene.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void RenderFrame()
    {
        scene.world.MakeCurrent();
        scene.Frames(FramesPerInvoke);
    }
}
