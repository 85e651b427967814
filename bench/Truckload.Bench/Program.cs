using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Truckload.Bench;

/// <summary>
/// `quick`: the frame-loop check with a stopwatch and the allocation counter (a few seconds).
/// Anything else goes to BenchmarkDotNet's switcher over every benchmark class of this assembly
/// (add a class with [Benchmark] methods in its own file and it is listed), e.g.
/// `--filter *FrameLoop*`. Runs in process so several shells can bench one tree.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
        {
            int frameLoop = QuickFrameCheck.Run(args.Skip(1).ToArray());
            Console.WriteLine();
            int levels = LevelPlayCheck.Report(Console.Out, 1, 9);
            return frameLoop != 0 || levels != 0 ? 1 : 0;
        }
        if (args.Length > 0 && args[0] == "physics") return PhysicsScene.Scaling();
        if (args.Length > 0 && args[0] == "pacing") return PacingCheck.Run(args.Skip(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "stalls") return StallCheck.Run(args.Skip(1).ToArray(), Console.Out);
        if (args.Length > 0 && args[0] == "level")
            return LevelPlayCheck.Report(Console.Out, args.Skip(1).Select(int.Parse).ToArray()) == 0 ? 0 : 1;
        var config = ManualConfig.Create(DefaultConfig.Instance)
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
        return 0;
    }
}
