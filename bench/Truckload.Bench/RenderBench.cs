/*
 * Builds a headless world of particle systems, meshes, sprites and two camera views, and measures
 * what one frame of it costs. The RenderScene constructor fills the world and runs it until it
 * settles; Frames then steps the world and has Walk read the render lists back into a running sum.
 * Two drivers share that path: Quick times it with a stopwatch and the thread's allocation
 * counter, and RenderBench hands it to BenchmarkDotNet. Both make the scene's world current before
 * the frames they measure.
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
    public readonly World World;
    readonly GameObject[] views = new GameObject[2];
    /// <summary>
    /// Counts on over all calls of Frames, so the view switches keep their rhythm however the
    /// frames are split up; the constructor's 240 frames make four switches and leave view 1 as it
    /// began.
    /// </summary>
    int frame;
    public double Checksum;

    public RenderScene(int systems = 10, int meshes = 800, int sprites = 200)
    {
        World = new World(EngineServices.Headless());
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 14, -10);
        cam.Transform.Rotation = Quaternion.Euler(55, 0, 0);
        cam.AddComponent<Camera>();
        for (int i = 0; i < 2; i++)
        {
            var v = new GameObject("View" + i);
            v.Transform.Position = new Vector3(i * 6 - 3, 12, -8);
            v.Transform.Rotation = Quaternion.Euler(50, i * 20 - 10, 0);
            var view = v.AddComponent<CameraView>();
            // View 1 gets priority 11 against 10 and is the only one switched on and off; view 0
            // stays active throughout. The 0.5 s blend fills about 30 of the 60 frames between
            // switches.
            view.Priority = 10 + i;
            view.BlendTime = 0.5f;
            view.FieldOfView = 45f + i * 10f;
            views[i] = v;
        }
        var materials = new[] { new Material("a", Color.Red), new Material("b", Color.Blue), new Material("c", Color.White, transparent: true) };
        var shapes = new[] { Mesh.Box, Mesh.RoundedBox(0.15f), Mesh.Cylinder, Mesh.Sphere, Mesh.Capsule(), Mesh.Cone, Mesh.Plane };
        for (int i = 0; i < meshes; i++)
        {
            var go = new GameObject("Mesh" + i);
            // Integer division puts 40 meshes in a row: mesh 85 stands at x = 85 % 40 - 20 = -15
            // and z = 2 - 10 = -8.
            go.Transform.Position = new Vector3(i % 40 - 20, 0, i / 40 - 10);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i % shapes.Length];
            // Seven shapes and three materials share no factor, so the pairs repeat only after 21
            // meshes.
            r.SharedMaterial = materials[i % materials.Length];
            r.CastShadow = i % 5 == 0;
        }
        var sprite = Sprite.Circle("Dot");
        for (int i = 0; i < sprites; i++)
        {
            var go = new GameObject("Sprite" + i);
            go.Transform.Position = new Vector3(i % 20 - 10, 1, i / 20 - 5);
            var s = go.AddComponent<SpriteRenderer>();
            s.Sprite = sprite;
            s.Alignment = i % 2 == 0 ? SpriteAlignment.Billboard : SpriteAlignment.Floor;
        }
        for (int i = 0; i < systems; i++)
        {
            var go = new GameObject("Fx" + i);
            go.Transform.Position = new Vector3(i * 2 - 10, 0, 0);
            // Inactive while its settings are filled in, so that switching it on below starts the
            // system with all of them in place.
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.Main.Duration = 1f;
            ps.Main.StartLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
            ps.Main.StartSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
            ps.Main.GravityModifier = 0.5f;
            ps.Main.MaxParticles = 200;
            ps.Main.SimulationSpace = i % 2 == 0 ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
            // At 40 a second and lives of at most 1.5 s, the rate alone keeps no more than about
            // 60 particles alive, well under the cap of 200.
            ps.Emission.RateOverTime = 40f;
            ps.Emission.SetBursts(new ParticleSystem.Burst(0f, 10));
            ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
            ps.SizeOverLifetime.Enabled = true;
            ps.SizeOverLifetime.Size = ParticleSystem.MinMaxCurve.FromSamples(0.2f, 1f, 0f);
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Color = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
            go.SetActive(true);
        }
        // Buffers fill and lists settle here, not in the measured frames.
        Frames(240);
    }

    public void Frames(int n)
    {
        for (int f = 0; f < n; f++)
        {
            // The views take turns every second, so a blend is often under way.
            if (++frame % 60 == 0) views[1].SetActive(!views[1].ActiveSelf);
            World.Step(FrameTime);
            Walk();
        }
    }

    /// <summary>What the desktop reads each frame, summed so the work cannot be skipped.</summary>
    void Walk()
    {
        var reg = World.Rendering;
        // Relies on the camera tagged in the constructor; without a main camera the walk would
        // fail.
        var cam = reg.MainCamera!;
        var pose = reg.Picture;
        var view = Camera.ViewMatrix(pose);
        double sum = view.M11 + pose.FieldOfView;
        var meshes = reg.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!cam.Sees(r.Layer) || r.Mesh is null) continue;
            var m = r.Transform.LocalToWorldMatrix;
            sum += r.Mesh.Id + m.M41 + (r.SharedMaterial?.Color.R ?? 1f);
        }
        foreach (var s in reg.SpriteRenderers)
            sum += s.Sprite!.Id + s.Transform.Position.X + s.Color.A + s.DrawSize.X;
        foreach (var ps in reg.ParticleSystems)
            foreach (ref readonly var p in ps.Particles)
                sum += p.WorldPosition.Y + p.Size + p.Color.A;
        Checksum += sum;
    }

    public int Particles => World.Particles.TotalParticles;

    public void Dispose() => World.Dispose();

    /// <summary>Time per frame and bytes allocated after warm-up (must be 0).</summary>
    public static int Quick(int frames = 5_000)
    {
        using var scene = new RenderScene();
        // Ten more simulated seconds, 600 / 60, on top of the constructor's 240 frames, before
        // anything is counted.
        scene.Frames(600);
        scene.World.MakeCurrent();
        var sw = new Stopwatch(); // made before counting: it is an object itself
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        scene.Frames(frames);
        sw.Stop();
        // Read before the report is printed, since building that text allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} frames, 10 particle systems ({scene.Particles} particles) + 1,000 renderers, views blending: "
            + $"{sw.Elapsed.TotalMicroseconds / frames:F1} us per frame (simulation and walk), {allocated} bytes allocated");
        return allocated == 0 ? 0 : 1;
    }
}

/// <summary>A whole frame of the render scene plus the desktop-style walk of every list.</summary>
public class RenderBench
{
    /// <summary>
    /// Used both as the loop length and as OperationsPerInvoke, so the reported time is per frame.
    /// At 100 frames an invocation holds one or two view switches, as they come every 60.
    /// </summary>
    const int FramesPerInvoke = 100;
    RenderScene scene = null!;

    [GlobalSetup] public void Setup() => scene = new RenderScene();
    [GlobalCleanup] public void Cleanup() => scene.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void RenderFrame()
    {
        scene.World.MakeCurrent();
        scene.Frames(FramesPerInvoke);
    }
}
