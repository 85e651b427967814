using System.Diagnostics;
using System.Reflection;
using Truckload.Engine;
using Truckload.Game;
using Truckload.Game.Autoplay;
using Truckload.Game.Content.Levels;
using Truckload.Game.Content.Scene;
using Truckload.Game.Flow;
using Truckload.Game.Player;

namespace Truckload.Bench;

/// <summary>
/// A shipped level played headless by the autopilot through the touch input, as the program's
/// `--headless --autoplay win` runs it. The level is played once to its end to warm the world up (the
/// physics scratch lists, label caches and the JIT's tiers, as earlier levels would in the game), loaded
/// again, and after two seconds of play every frame of the second play (walking, carrying, delivering)
/// is measured with the thread's allocation counter until the level ends. The pilot's own share (its
/// aiming, path finding and scripted finger) is read around its Update and reported apart: it is the
/// test harness, not the game.
///
/// The rule: a steady frame allocates nothing. A frame is an event frame, allowed to allocate once for
/// what happened, when in it the hub raised a pick-up or a delivery, the game state changed, a line was
/// written to the log, a trigger was entered or left, a routine was started or ran to its end (a
/// flight landing, a fill animation beginning), a delayed call was made, or an object was shown or hidden
/// (the truck's dust and load marker appearing as it docks); the frame after an event frame counts with it. Every
/// other frame must allocate 0 bytes, and at least half of the frames must be steady, so a routine
/// started every frame cannot hide as an event.
/// </summary>
public static class LevelPlayCheck
{
    public const float Frame = 1f / 60f;

    public sealed class Result
    {
        public int level;
        public int frames, eventFrames, steadyFrames, allocatingSteadyFrames;
        public long gameBytes, pilotBytes, steadyBytes, eventBytes;
        public double msPerFrame;
        public int pickUps, deliveries;
        public bool ended;
        public readonly List<(int frame, long bytes)> worstSteady = new();
    }

    /// <summary>Counts lines without keeping them.</summary>
    sealed class LineCounter : ILogSink
    {
        public int count;
        public void Write(LogLevel level, string line) => count++;
    }

    /// <summary>Voices last as long as their clip and nothing is kept per play.</summary>
    sealed class QuietAudio : IAudioBackend
    {
        readonly Dictionary<int, double> ends = new();
        readonly List<int> over = new();
        double clock;
        int next = 1;
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            int v = next++;
            ends[v] = loop ? double.MaxValue : clock + clip.length / MathF.Max(0.01f, pitch);
            return v;
        }
        public void Stop(int voice) => ends.Remove(voice);
        public bool IsPlaying(int voice) => ends.TryGetValue(voice, out var end) && end > clock;
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Update(float dt)
        {
            clock += dt;
            foreach (var (v, end) in ends) if (end <= clock) over.Add(v);
            for (int i = 0; i < over.Count; i++) ends.Remove(over[i]);
            over.Clear();
        }
    }

    /// <summary>Runs the pilot's Update in its place in the frame, between two readings of the counter.</summary>
    public sealed class PilotMeter : Behaviour
    {
        public Action pilotUpdate = null!;
        public long bytes;
        protected internal override void Update()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pilotUpdate();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    public static Result Run(int level, int warmupSeconds = 2, int maxFrames = 3600, int keepWorst = 8)
    {
        var input = new ScriptedInput { screenWidth = 540, screenHeight = 960 };
        var audio = new QuietAudio();
        var services = new EngineServices(input, new MemoryStore(), new RecordedHaptics(), audio, 7);
        services.log.keep = 0;
        var lines = new LineCounter();
        services.log.sinks.Add(lines);
        using var world = new World(services);
        world.MakeCurrent();

        // Files watched as the program watches them, so the steady frames include the live reload's check.
        var levels = GameSetup.Install(world, LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder), null, watchFiles: true);
        services.store.SetInt(LevelManager.passedLevelPrefsKey, level);
        var pilot = Autopilot.Create(input, levels, AutopilotMode.Win);
        pilot.enabled = false;
        var meter = pilot.gameObject.AddComponent<PilotMeter>();
        meter.pilotUpdate = typeof(Autopilot).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(pilot);
        world.LoadScene(0);

        void Step() { world.Step(Frame); audio.Update(Frame); }
        void PlayUntil(Func<bool> done, int limit, string what)
        {
            for (int i = 0; i < limit && !done(); i++) Step();
            if (!done()) throw new InvalidOperationException($"level {level}: {what} within {limit / 60} s of game time");
        }

        // A whole first play warms the world up (its physics lists, label caches, the JIT's tiers), as the
        // levels before it would in the game; the level is then loaded again and the second play measured.
        PlayUntil(Playing, 3600, "no play");
        PlayUntil(() => !Playing(), 60 * 300, "no end");
        world.LoadScene(level);
        PlayUntil(Playing, 3600, "no play after the reload");
        for (int i = 0; i < warmupSeconds * 60 && Playing(); i++) Step();

        var r = new Result { level = level };
        var sw = new Stopwatch();
        int picks = 0, drops = 0;
        GameContext.Current.events.pickUpItem += () => picks++;
        GameContext.Current.events.dropItem += _ => drops++;
        var steadyBytes = new List<(int, long)>(maxFrames);
        // The last warm-up frame is not known to be quiet.
        bool previousEvent = true;
        for (int f = 0; f < maxFrames && Playing(); f++)
        {
            int linesBefore = lines.count, picksBefore = picks, dropsBefore = drops;
            var state = ActionManager.CurrentGameState();
            long enters = world.physics.triggerEventCount, started = world.routinesStarted, finished = world.routinesFinished, invoked = world.invokesRun, shown = world.activationsApplied;
            long pilotBefore = meter.bytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            Step();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (meter.bytes - pilotBefore);
            r.frames++;
            r.gameBytes += bytes;
            bool eventFrame = lines.count != linesBefore || picks != picksBefore || drops != dropsBefore
                || ActionManager.CurrentGameState() != state || world.physics.triggerEventCount != enters || world.routinesStarted != started || world.routinesFinished != finished || world.invokesRun != invoked || world.activationsApplied != shown;
            if (eventFrame || previousEvent) { r.eventFrames++; r.eventBytes += bytes; }
            else
            {
                r.steadyFrames++;
                r.steadyBytes += bytes;
                if (bytes > 0) { r.allocatingSteadyFrames++; steadyBytes.Add((f, bytes)); }
            }
            previousEvent = eventFrame;
        }
        r.pilotBytes = meter.bytes;
        r.msPerFrame = sw.Elapsed.TotalMilliseconds / Math.Max(1, r.frames);
        r.pickUps = picks;
        r.deliveries = drops;
        r.ended = !Playing();
        steadyBytes.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        for (int i = 0; i < steadyBytes.Count && i < keepWorst; i++) r.worstSteady.Add(steadyBytes[i]);
        return r;

        static bool Playing() => GameContext.Current.actionManager && ActionManager.CurrentGameState() == GameState.Playing;
    }

    public static int Report(TextWriter w, params int[] levels)
    {
        int failed = 0;
        foreach (int level in levels)
        {
            var r = Run(level);
            w.WriteLine($"level {r.level} played by the autopilot: {r.frames} frames ({r.pickUps} loads taken, {r.deliveries} deliveries{(r.ended ? ", to the end" : "")})");
            w.WriteLine($"  game    : {r.msPerFrame,6:F3} ms per frame, {(double)r.gameBytes / r.frames,8:F1} bytes per frame on average");
            w.WriteLine($"  steady  : {r.steadyFrames} frames, {r.steadyBytes} bytes, {r.allocatingSteadyFrames} of them allocating");
            w.WriteLine($"  events  : {r.eventFrames} frames, {r.eventBytes} bytes");
            w.WriteLine($"  autopilot (test harness): {(double)r.pilotBytes / r.frames,8:F1} bytes per frame");
            foreach (var (frame, bytes) in r.worstSteady) w.WriteLine($"    steady frame {frame} allocated {bytes} bytes");
            if (r.allocatingSteadyFrames > 0) failed++;
            else if (r.steadyFrames * 2 < r.frames) { w.WriteLine("  too few steady frames to judge"); failed++; }
        }
        return failed;
    }
}
