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
        public int Level;
        public int Frames, EventFrames, SteadyFrames, AllocatingSteadyFrames;
        public long GameBytes, PilotBytes, SteadyBytes, EventBytes;
        public double MsPerFrame;
        public int PickUps, Deliveries;
        public bool Ended;
        public readonly List<(int frame, long bytes)> WorstSteady = new();
    }

    /// <summary>Counts lines without keeping them.</summary>
    sealed class LineCounter : ILogSink
    {
        public int Count;
        public void Write(LogLevel level, string line) => Count++;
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
            ends[v] = loop ? double.MaxValue : clock + clip.Length / MathF.Max(0.01f, pitch);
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
        public Action PilotUpdate = null!;
        public long Bytes;
        protected internal override void Update()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            PilotUpdate();
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    public static Result Run(int level, int warmupSeconds = 2, int maxFrames = 3600, int keepWorst = 8)
    {
        var input = new ScriptedInput { ScreenWidth = 540, ScreenHeight = 960 };
        var audio = new QuietAudio();
        var services = new EngineServices(input, new MemoryStore(), new RecordedHaptics(), audio, 7);
        services.Log.Keep = 0;
        var lines = new LineCounter();
        services.Log.Sinks.Add(lines);
        using var world = new World(services);
        world.MakeCurrent();

        // Files watched as the program watches them, so the steady frames include the live reload's check.
        var levels = GameSetup.Install(world, LevelLoader.LoadFolder(GameSetup.DefaultLevelsFolder), null, watchFiles: true);
        services.Store.SetInt(LevelManager.PassedLevelPrefsKey, level);
        var pilot = Autopilot.Create(input, levels, AutopilotMode.Win);
        pilot.Enabled = false;
        var meter = pilot.GameObject.AddComponent<PilotMeter>();
        meter.PilotUpdate = typeof(Autopilot).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(pilot);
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

        var r = new Result { Level = level };
        var sw = new Stopwatch();
        int picks = 0, drops = 0;
        GameContext.Current.Events.PickUpItem += () => picks++;
        GameContext.Current.Events.DropItem += _ => drops++;
        var steadyBytes = new List<(int, long)>(maxFrames);
        // The last warm-up frame is not known to be quiet.
        bool previousEvent = true;
        for (int f = 0; f < maxFrames && Playing(); f++)
        {
            int linesBefore = lines.Count, picksBefore = picks, dropsBefore = drops;
            var state = ActionManager.CurrentGameState();
            long enters = world.Physics.TriggerEventCount, started = world.RoutinesStarted, finished = world.RoutinesFinished, invoked = world.InvokesRun, shown = world.ActivationsApplied;
            long pilotBefore = meter.Bytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            Step();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (meter.Bytes - pilotBefore);
            r.Frames++;
            r.GameBytes += bytes;
            bool eventFrame = lines.Count != linesBefore || picks != picksBefore || drops != dropsBefore
                || ActionManager.CurrentGameState() != state || world.Physics.TriggerEventCount != enters || world.RoutinesStarted != started || world.RoutinesFinished != finished || world.InvokesRun != invoked || world.ActivationsApplied != shown;
            if (eventFrame || previousEvent) { r.EventFrames++; r.EventBytes += bytes; }
            else
            {
                r.SteadyFrames++;
                r.SteadyBytes += bytes;
                if (bytes > 0) { r.AllocatingSteadyFrames++; steadyBytes.Add((f, bytes)); }
            }
            previousEvent = eventFrame;
        }
        r.PilotBytes = meter.Bytes;
        r.MsPerFrame = sw.Elapsed.TotalMilliseconds / Math.Max(1, r.Frames);
        r.PickUps = picks;
        r.Deliveries = drops;
        r.Ended = !Playing();
        steadyBytes.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        for (int i = 0; i < steadyBytes.Count && i < keepWorst; i++) r.WorstSteady.Add(steadyBytes[i]);
        return r;

        static bool Playing() => GameContext.Current.ActionManager && ActionManager.CurrentGameState() == GameState.Playing;
    }

    public static int Report(TextWriter w, params int[] levels)
    {
        int failed = 0;
        foreach (int level in levels)
        {
            var r = Run(level);
            w.WriteLine($"level {r.Level} played by the autopilot: {r.Frames} frames ({r.PickUps} loads taken, {r.Deliveries} deliveries{(r.Ended ? ", to the end" : "")})");
            w.WriteLine($"  game    : {r.MsPerFrame,6:F3} ms per frame, {(double)r.GameBytes / r.Frames,8:F1} bytes per frame on average");
            w.WriteLine($"  steady  : {r.SteadyFrames} frames, {r.SteadyBytes} bytes, {r.AllocatingSteadyFrames} of them allocating");
            w.WriteLine($"  events  : {r.EventFrames} frames, {r.EventBytes} bytes");
            w.WriteLine($"  autopilot (test harness): {(double)r.PilotBytes / r.Frames,8:F1} bytes per frame");
            foreach (var (frame, bytes) in r.WorstSteady) w.WriteLine($"    steady frame {frame} allocated {bytes} bytes");
            if (r.AllocatingSteadyFrames > 0) failed++;
            else if (r.SteadyFrames * 2 < r.Frames) { w.WriteLine("  too few steady frames to judge"); failed++; }
        }
        return failed;
    }
}
