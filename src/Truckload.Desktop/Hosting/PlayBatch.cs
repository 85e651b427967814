using System.Diagnostics;
using System.Globalization;
using Truckload.Desktop.CommandLine;
using Truckload.Desktop.Platform;
using Truckload.Engine;

namespace Truckload.Desktop.Hosting;

/// <summary>One level played headless from a fresh store: what came of it.</summary>
public readonly record struct PlayResult(int Play, int Level, bool Won, int Frames, double GameSeconds, int Exceptions)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"play {Play + 1} level {Level} {(Won ? "won" : "lost")} in {GameSeconds:0.00} s of game time, {Frames} frames, {Exceptions} exceptions");
}

/// <summary>
/// Plays many single levels at once, one world per thread. Play i plays progress value <c>--level</c> + i from a
/// fresh in-memory store with seed <c>--seed</c> + i, so its result does not depend on which thread played it, nor
/// on what that thread played before.
/// </summary>
public static class PlayBatch
{
    /// <summary>A play that never reports a result ends after this much game time and counts as lost.</summary>
    public const double MaxSecondsPerPlay = 600;

    public static PlayResult[] Run(DesktopOptions o, Func<IGameBootstrap> bootstrap, int plays, int threads)
    {
        var results = new PlayResult[plays];
        int next = -1;
        Exception? failure = null;
        var workers = new Thread[Math.Clamp(threads, 1, Math.Max(1, plays))];
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                try
                {
                    for (int i = Interlocked.Increment(ref next); i < plays && failure is null; i = Interlocked.Increment(ref next))
                        results[i] = PlayOne(o, bootstrap(), i);
                }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            }) { IsBackground = true, Name = "play " + w };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        if (failure is not null) throw new InvalidOperationException("a play failed: " + failure.Message, failure);
        return results;
    }

    /// <summary>Plays the level of play <paramref name="play"/> on the calling thread.</summary>
    public static PlayResult PlayOne(DesktopOptions o, IGameBootstrap bootstrap, int play)
    {
        int level = (o.Level ?? 1) + play;
        var one = o with { Level = level, Levels = 1, Seed = (o.Seed ?? 1) + play, Headless = true };
        var input = new ScriptedInput { ScreenWidth = o.Width, ScreenHeight = o.Height };
        var audio = new SilentAudio();
        var services = Services.Create(one, new MemoryStore(), input, audio, new RecordedHaptics(), TextWriter.Null);
        var host = new Recorder();
        using var world = new World(services);
        bootstrap.Start(world, one, host);
        float dt = one.FrameTime;
        double clock = 0;
        int frames = 0;
        while (!host.QuitRequested && clock < MaxSecondsPerPlay)
        {
            world.Step(dt);
            audio.Update(dt);
            clock += Math.Min(dt, world.MaximumDeltaTime);
            frames++;
        }
        return new PlayResult(play, level, host.Won, frames, clock, world.ExceptionCount);
    }

    /// <summary>The --plays command: every play's line in play order, then the plays a second.</summary>
    public static int Command(DesktopOptions o, TextWriter stdout, TextWriter stderr)
    {
        int plays = o.Plays;
        int threads = o.Threads ?? Environment.ProcessorCount;
        var clock = Stopwatch.StartNew();
        var results = Run(o, () => new GameBootstrap(), plays, threads);
        double wall = clock.Elapsed.TotalSeconds;
        double game = 0;
        int won = 0, exceptions = 0;
        foreach (var r in results)
        {
            stdout.WriteLine(r);
            game += r.GameSeconds;
            if (r.Won) won++;
            exceptions += r.Exceptions;
        }
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plays} plays on {Math.Min(threads, plays)} threads: {won} won, {exceptions} exceptions, {game:0} s of game time in {wall:0.00} s ({plays / wall:0.0} plays a second, {game / wall:0}x real time)"));
        return exceptions > 0 ? Program.Failed : 0;
    }

    sealed class Recorder : IGameHost
    {
        public bool Headless => true;
        public bool Won, QuitRequested;
        public void ReportLevelResult(int levelNumber, bool won) { this.Won = won; QuitRequested = true; }
        public void Quit(int exitCode = 0) => QuitRequested = true;
    }
}
