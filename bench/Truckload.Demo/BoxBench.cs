/*
 * Compares the engine's full frame with two hand-written raylib loops drawing the same grid of
 * boxes. Run opens the window, runs the three loops in it one after the other and prints their
 * statistics, with the ratio of the first to the second. Box and View give the loops the same
 * positions, colours and camera points, while Loop does the timing: each loop passes it one whole
 * iteration as a delegate and gets back a FrameStats. The loops draw to the window, so they run
 * between Open and CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Hosting;
using Truckload.Desktop.Platform;
using Truckload.Desktop.Rendering;
using Truckload.Engine;
using EngineCamera = Truckload.Engine.Camera;
using EngineColor = Truckload.Engine.Color;
using EngineVector3 = Truckload.Engine.Vector3;

namespace Truckload.Demo;

/// <summary>
/// The box bench: N lit boxes drawn through the whole program (world step, registry walk, batching,
/// instanced draws), then the same boxes by bare raylib loops in the same window and run: instanced with
/// transforms made once, and one DrawCube per box. Frame times are whole loop iterations, uncapped.
/// </summary>
public static class BoxBench
{
    const int Warmup = 60, Frames = 400;
    /// <summary>
    /// The length also sets the number of materials and instance groups, and Box picks colours by
    /// remainder with it.
    /// </summary>
    static readonly EngineColor[] Colors = [EngineColor.Hex(0x7BC8A4), EngineColor.Hex(0xFFC857), EngineColor.Hex(0x8E9AFB), EngineColor.Hex(0xF49CBB), EngineColor.Hex(0x6CC4DC)];

    /// <summary>Draws <paramref name="n"/> boxes in a window opened as <paramref name="o"/> asks (size, edge smoothing) and reports the three loops' frame times.</summary>
    public static int Run(DesktopOptions o, int n, TextWriter report)
    {
        GameWindow.Open(o);
        var smoothing = o.Smoothing;
        try
        {
            // --max-time is shared out between the three loops; each stops early when its share is spent.
            double? share = o.MaxTime / 3;
            var ours = Ours(n, smoothing, share);
            var bareInstanced = BareInstanced(n, share);
            var bareCubes = BareCubes(n, share);
            report.WriteLine($"bench {n} lit boxes at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}");
            report.WriteLine($"  ours (world + renderer):     {ours}");
            report.WriteLine($"  bare raylib, instanced:      {bareInstanced}");
            report.WriteLine($"  bare raylib, DrawCube each:  {bareCubes}");
            // A ratio of 1 means no overhead: a median of 3 ms against 2 ms prints 1.50.
            report.WriteLine($"  overhead ours / bare instanced: median {ours.Median / bareInstanced.Median:0.00}, p99 {ours.P99 / bareInstanced.P99:0.00}");
            return 0;
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Grid position and colour of box i, the same for every loop.</summary>
    static (EngineVector3 pos, float yaw, int color) Box(int i, int n)
    {
        // The smallest square grid that holds n. With n = 10 the side is 4, so box 9 falls in
        // column 1, row 2, at x = (1 - 2) * 1.6 = -1.6 and z = 0, turned 333 % 90 = 63 degrees,
        // with colour 4.
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        int gx = i % side, gz = i / side;
        float spacing = 1.6f;
        return (new EngineVector3((gx - side * 0.5f) * spacing, 0.5f, (gz - side * 0.5f) * spacing), (i * 37) % 90, i % Colors.Length);
    }

    static (EngineVector3 eye, EngineVector3 target) View(int n)
    {
        // The 1.6 repeats the spacing in Box and must change with it; the eye then moves back as
        // the grid grows, to (0, 14.4, -12) for 100 boxes.
        float side = MathF.Ceiling(MathF.Sqrt(n)) * 1.6f;
        return (new EngineVector3(0, side * 0.9f, -side * 0.75f), EngineVector3.Zero);
    }

    static FrameStats Ours(int n, EdgeSmoothingMode smoothing, double? seconds)
    {
        var input = new RaylibInput { Mapping = GameWindow.Mapping() };
        var services = new EngineServices(input, new MemoryStore(), new RecordedHaptics(), new SilentAudio(), 1);
        services.Log.Keep = 0;
        using var world = new World(services);
        var renderer = new DesktopRenderer(TextWriter.Null, smoothing);
        var mats = new Engine.Material[Colors.Length];
        for (int c = 0; c < mats.Length; c++) mats[c] = new Engine.Material("Box " + c, Colors[c]);
        world.AddScene("Bench", () =>
        {
            for (int i = 0; i < n; i++)
            {
                var (pos, yaw, color) = Box(i, n);
                var g = new GameObject("Box");
                g.Transform.Position = pos;
                g.Transform.Rotation = Engine.Quaternion.Euler(0, yaw, 0);
                var r = g.AddComponent<MeshRenderer>();
                r.Mesh = Engine.Mesh.Box;
                r.SharedMaterial = mats[color];
            }
            var (eye, target) = View(n);
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target);
            var c = cam.AddComponent<EngineCamera>();
            c.BackgroundColor = EngineColor.Hex(0xCFE8F5);
            c.FarClipPlane = 500f;
        });
        world.LoadScene(0);
        // The loop below calls only Step, so drawing gets into the timed iteration through this
        // callback.
        world.OnRender = w =>
        {
            renderer.Prepare(w);
            Raylib.BeginDrawing();
            renderer.Draw(w, input.Mapping);
            Raylib.EndDrawing();
        };
        var stats = Loop(() =>
        {
            // Refreshed each iteration, so the draw callback uses the window's present mapping.
            input.Mapping = GameWindow.Mapping();
            world.Step(1f / 60f);
        }, seconds);
        renderer.Dispose();
        return stats;
    }

    static Camera3D RaylibCamera(int n)
    {
        var (eye, target) = View(n);
        // Ours sets no field of view, so the two pictures agree only while the engine camera's
        // default matches this 60.
        float fov = 60f;
        return new Camera3D(RaylibMath.Point(eye), RaylibMath.Point(target), System.Numerics.Vector3.UnitY, fov, CameraProjection.Perspective);
    }

    static FrameStats BareInstanced(int n, double? seconds)
    {
        using var lit = new LitShader();
        lit.SetLight(RaylibMath.Point(SceneRenderer.LightDirection));
        var mesh = Raylib.GenMeshCube(1, 1, 1);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        var groups = new List<Matrix4x4>[Colors.Length];
        for (int c = 0; c < groups.Length; c++) groups[c] = new List<Matrix4x4>();
        for (int i = 0; i < n; i++)
        {
            var (pos, yaw, color) = Box(i, n);
            // The left factor applies first, so each box turns about its own centre before it is
            // moved; the other order would swing it around the origin. CreateRotationY wants
            // radians.
            var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pos.X, pos.Y, pos.Z);
            groups[color].Add(RaylibMath.WithColor(RaylibMath.ModelToRaylib(m), Colors[color]));
        }
        // Fixed before the loop, so a timed frame pays for no transform work. With fewer than five
        // boxes some arrays are empty.
        var arrays = Array.ConvertAll(groups, g => g.ToArray());
        var cam = RaylibCamera(n);
        lit.SetView(cam.Position);
        var stats = Loop(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibMath.ToRaylib(EngineColor.Hex(0xCFE8F5)));
            Raylib.BeginMode3D(cam);
            foreach (var a in arrays) Raylib.DrawMeshInstanced(mesh, material, a, a.Length);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }, seconds);
        Raylib.UnloadMesh(mesh);
        return stats;
    }

    static FrameStats BareCubes(int n, double? seconds)
    {
        var cam = RaylibCamera(n);
        var boxes = new (System.Numerics.Vector3 p, Raylib_cs.Color c)[n];
        for (int i = 0; i < n; i++)
        {
            // The yaw is dropped because DrawCube takes no rotation, so these boxes stand square
            // to the axes.
            var (pos, _, color) = Box(i, n);
            boxes[i] = (RaylibMath.Point(pos), RaylibMath.ToRaylib(Colors[color]));
        }
        return Loop(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RaylibMath.ToRaylib(EngineColor.Hex(0xCFE8F5)));
            Raylib.BeginMode3D(cam);
            foreach (var (p, c) in boxes) Raylib.DrawCube(p, 1, 1, 1, c);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }, seconds);
    }

    /// <summary>
    /// Warm-up and measured frames, or as many as fit in <paramref name="seconds"/> of wall time; a loop cut short
    /// measures its second half, the first being its warm-up.
    /// </summary>
    static FrameStats Loop(Action frame, double? seconds)
    {
        // Sized for the full 460 frames so that the list does not grow during the run.
        var times = new List<double>(Warmup + Frames);
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            sw.Restart();
            frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
            // Checked after the frame, so at least one time is recorded even for a tiny share;
            // null means no limit.
            if (seconds is double s && total.Elapsed.TotalSeconds >= s) break;
        }
        // From 160 times on, the first 60 are dropped, so a full run of 460 keeps 400. Below that
        // half goes: 159 times drop 79 and keep 80, and a single time is kept.
        int skip = times.Count >= Warmup + Frames / 4 ? Warmup : times.Count / 2;
        var stats = new FrameStats();
        for (int i = skip; i < times.Count; i++) stats.Add(times[i]);
        return stats;
    }
}
