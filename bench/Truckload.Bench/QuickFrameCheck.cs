using System.Diagnostics;

namespace Truckload.Bench;

/// <summary>
/// 10,000 frames of 1,000 active components, each with an Update and an end-of-frame routine loop:
/// bytes allocated after warm-up (must be 0) and time per component per frame beside a plain loop.
/// </summary>
public static class QuickFrameCheck
{
    /// <summary>Seconds both loops run before the measured frames.</summary>
    public const double WarmSeconds = 1.5;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        int components = args.Length > 1 ? int.Parse(args[1]) : 1_000;
        using var scene = new FrameScene(components);

        // Warm both paths until the JIT's tiers settle (tier-1 code comes in the background after about 100 ms
        // without new methods), so the steady state is measured, not the start-up code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmSeconds)
        {
            scene.Frames(200);
            scene.PlainFrames(200);
        }
        scene.World.MakeCurrent();

        var endsBefore = new int[components];
        for (int i = 0; i < components; i++) endsBefore[i] = scene.Tickers[i].Ends;
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcs = GC.CollectionCount(0);
        sw.Start();
        scene.Frames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gcs;
        double engineNs = sw.Elapsed.TotalNanoseconds / ((double)frames * components);
        int wrong = 0;
        for (int i = 0; i < components; i++) if (scene.Tickers[i].Ends - endsBefore[i] != frames) wrong++;

        long plainBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        scene.PlainFrames(frames);
        sw.Stop();
        long plainAllocated = GC.GetAllocatedBytesForCurrentThread() - plainBefore;
        double plainNs = sw.Elapsed.TotalNanoseconds / ((double)frames * components);


        Console.WriteLine($"{frames} frames x {components} components (Update + WaitForEndOfFrame routine)");
        Console.WriteLine($"engine frame : {engineNs,7:F1} ns per component per frame, {allocated} bytes allocated, {collections} gen0 collections");
        Console.WriteLine($"plain loop   : {plainNs,7:F1} ns per component per frame, {plainAllocated} bytes allocated");
        Console.WriteLine($"engine/plain : {engineNs / plainNs,7:F1}x");
        if (wrong > 0) Console.WriteLine($"{wrong} components did not step their routine once per frame");
        return allocated == 0 && wrong == 0 ? 0 : 1;
    }
}
