/*
 * Steps 1000 tickers for 100 frames per call, through the engine or through plain array loops.
 * Times are divided by 100,000, giving the cost per component per frame, and the plain loop is the
 * baseline for the ratio.
 */
using BenchmarkDotNet.Attributes;

namespace Truckload.Bench;

/// <summary>Cost per component per frame (OperationsPerInvoke), engine frame against a plain loop.</summary>
public class FrameLoopBench
{
    const int Components = 1000, FramesPerInvoke = 100;
    FrameScene scene = null!;

    [GlobalSetup] public void Setup() => scene = new FrameScene(Components);
    [GlobalCleanup] public void Cleanup() => scene.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Components * FramesPerInvoke)]
    public void PlainLoop() => scene.PlainFrames(FramesPerInvoke);

    [Benchmark(OperationsPerInvoke = Components * FramesPerInvoke)]
    public void EngineFrame()
    {
        scene.World.MakeCurrent();
        scene.Frames(FramesPerInvoke);
    }
}
